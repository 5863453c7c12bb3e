using Coinhall.Engine.Platform.Share;

namespace Coinhall.Game.Shell.Links;

/// <summary>Shares a text set in the scene through the platform's chooser, each time its own button is clicked.</summary>
public sealed class TombolShare : Component
{
    public const string ChooserTitle = "Share via";

    public required string shareMessage;

    /// <summary>The button on this object, taken when the component starts.</summary>
    public Button? button;

    protected override void Start()
    {
        button = GameObject.Require<Button>();
        button.OnClick.AddListener(Share);
    }

    public void Share() => StartRoutine(ShareText());

    private IEnumerator<Wait?> ShareText()
    {
        var request = ShareRequest.SendText(shareMessage);
        var chooser = new ShareChooser(request, ChooserTitle);
        PlatformShare.Of(Engine).StartChooser(chooser);
        yield return null;
    }
}

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>A share component that shares nothing; its routine waits a frame and ends, and nothing starts it.</summary>
public sealed class settingshare : Component
#pragma warning restore CS8981
{
    public IEnumerator<Wait?> AShareNow()
    {
        yield return null;
    }
}
