using System.Globalization;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Services.Ads;

/// <summary>
/// A video button: watch an advertisement for tickets. It is greyed, and drops presses, while the ads
/// manager has no rewarded ad ready, and lights in the frame after a load delivers one, so a press
/// never goes unanswered and never shows an ad that pays nothing.
/// </summary>
public sealed class VideoButton : Component
{
    public required Button Button;

    protected override void Update() => Button.Interactable = GoogleAdmobController.instance?.VideoReady ?? false;

    /// <summary>Builds the button, named "VideoButton"; the scene binds its click.</summary>
    public static Button Build(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = Ui.PillButton(parent, "VideoButton", "green", "+" + GoogleAdmobController.RewardedTickets.ToString(CultureInfo.InvariantCulture),
            anchor, position, size, () => { }, TextStyles.ButtonLabel with { FontSize = size.Y * 0.5f });
        button.OnClick.RemoveAll();
        var video = Ui.Image(button.Transform, "Video", Art.Icon("video"), new Vector2(0, 0.5f), new Vector2(size.Y * 0.3f, 0),
            new Vector2(size.Y * 0.72f));
        video.PreserveAspect = true;
        video.Rect.Pivot = new Vector2(0, 0.5f);
        var ticket = Ui.Image(button.Transform, "Ticket", Art.Ticket, new Vector2(1, 0.5f), new Vector2(-size.Y * 0.22f, 0),
            new Vector2(size.Y * 0.9f));
        ticket.PreserveAspect = true;
        ticket.Rect.Pivot = new Vector2(1, 0.5f);
        button.GameObject.Add(new VideoButton { Button = button });
        return button;
    }
}
