using Coinhall.Engine.Platform.Share;

namespace Coinhall.Game.Shell.Links;

/// <summary>How every link button leaves the game: through the platform's bridge, or to a notice when there is nowhere to go.</summary>
internal static class OutboundLink
{
    public static void Open(EngineContext engine, string address, LinkNoticeText whenEmpty)
    {
        if (address.Length == 0)
        {
            if (LinksOverlay.Instance is { } overlay) overlay.ShowNotice(whenEmpty);
            else engine.Log.Debug($"No address and no overlay for \"{whenEmpty.Title}\"");
            return;
        }
        PlatformShare.Of(engine).OpenLink(address);
    }
}

/// <summary>A short notice: a title ribbon and one line.</summary>
public sealed record LinkNoticeText(string Title, string Text);
