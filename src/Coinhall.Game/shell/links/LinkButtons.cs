using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Shell.Links;

/// <summary>The round share button: it carries <see cref="TombolShare"/>, which binds the sharing when it starts.</summary>
public static class ShareButton
{
    public const string Name = "ShareButton";

    public static Button Build(Transform parent, Vector2 anchor, Vector2 position, float size, string message = Links.ShareMessage)
    {
        var button = Ui.IconButton(parent, Name, "share", anchor, position, size, () => SoundController.Sound?.CameraSound());
        button.GameObject.Add(new TombolShare { shareMessage = message });
        return button;
    }
}

/// <summary>The round rate button, leading to the store page, or to a notice while there is none.</summary>
public static class RateButton
{
    public const string Name = "RateButton";

    public static Button Build(Transform parent, Vector2 anchor, Vector2 position, float size, string address = Links.RateAddress)
    {
        var button = Ui.IconButton(parent, Name, "rate", anchor, position, size, () => SoundController.Sound?.ClickBtn());
        var rate = button.GameObject.Add(new Rate { RateURL = address });
        button.OnClick.AddListener(rate.RateGame);
        return button;
    }
}

/// <summary>The round button for the advertising account, which shows a notice while the game has none.</summary>
public static class AdsAccountButton
{
    public const string Name = "AdsAccountButton";

    public static Button Build(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var button = Ui.IconButton(parent, Name, "video", anchor, position, size, () => SoundController.Sound?.ClickBtn());
        var link = button.GameObject.AddComponent<LinkToAdmobAccount>();
        button.OnClick.AddListener(link.GoToAdmob);
        return button;
    }
}
