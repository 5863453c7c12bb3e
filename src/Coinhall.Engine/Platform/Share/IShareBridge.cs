namespace Coinhall.Engine.Platform.Share;

/// <summary>
/// What the game asks of the platform when it leaves itself: start a share chooser, and open an
/// address in the system browser.
/// </summary>
public interface IShareBridge
{
    /// <summary>
    /// Starts a chooser. A platform with no chooser of its own shows it in <paramref name="view"/>,
    /// the game's pop-up; without one the request goes nowhere.
    /// </summary>
    void StartChooser(ShareChooser chooser, IShareChooserView? view);

    /// <summary>Opens an http, https or mailto address; false when it was refused or could not be opened.</summary>
    bool OpenLink(string? url);
}

/// <summary>An in-game pop-up that shows a chooser's options and sends the one picked.</summary>
public interface IShareChooserView
{
    void Show(ShareChooser chooser, IReadOnlyList<ShareOption> options);
}
