using System.Runtime.CompilerServices;

namespace Coinhall.Engine.Platform.Share;

/// <summary>
/// An engine's sharing: the bridge the host installed and the pop-up the game shows choosers in.
/// Kept beside the engine rather than in it, so the core knows nothing of platforms; each engine has
/// its own, so a test's fakes never reach another game.
/// </summary>
public sealed class PlatformShare
{
    private static readonly ConditionalWeakTable<EngineContext, PlatformShare> ByEngine = new();

    private PlatformShare(EngineLog log) => Bridge = new NoShareBridge(log);

    public static PlatformShare Of(EngineContext engine) => ByEngine.GetValue(engine, static e => new PlatformShare(e.Log));

    /// <summary>Until the host installs one, nothing can be shared or opened.</summary>
    public IShareBridge Bridge { get; private set; }

    /// <summary>Set by the game's chooser pop-up; it stays across a later <see cref="Install"/>.</summary>
    public IShareChooserView? ChooserView { get; set; }

    public void Install(IShareBridge bridge) => Bridge = bridge;

    public void StartChooser(ShareChooser chooser) => Bridge.StartChooser(chooser, ChooserView);

    public bool OpenLink(string? url) => Bridge.OpenLink(url);

    /// <summary>A host without a way out of the game (the headless one).</summary>
    private sealed class NoShareBridge(EngineLog log) : IShareBridge
    {
        public void StartChooser(ShareChooser chooser, IShareChooserView? view) => log.Debug("Sharing is not available here");

        public bool OpenLink(string? url)
        {
            log.Debug("Links cannot be opened here");
            return false;
        }
    }
}
