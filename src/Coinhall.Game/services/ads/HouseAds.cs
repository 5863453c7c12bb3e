/*
 * Carries one loaded advertisement from delivery to release, reporting each change through events
 * raised at once, inside the call that caused it. A full-screen ad is made when its load succeeds;
 * the subclasses' Show goes through Present to the shared screen, and ClosedByPlayer ends the
 * showing. A banner exists before its load, so the service hands the outcome to Delivered or
 * Failed, and the shared banner slot draws it.
 */
namespace Coinhall.Game.Services.Ads;

/// <summary>A house full-screen advertisement: ready once loaded, shown once, then used.</summary>
internal abstract class HouseFullScreenAd(HouseAdService service, HouseCreative creative, AdFormat format) : IFullScreenAd, IHouseAd
{
    private bool _released;

    protected HouseAdService Service { get; } = service;

    public HouseCreative Creative { get; } = creative;

    public AdFormat Format { get; } = format;

    public bool Shown { get; private set; }

    public bool OnScreen { get; private set; }

    public event Action? Opened;

    public event Action? Closed;

    public bool CanShowAd() => !_released && !Shown;

    /// <summary>
    /// Only bars later shows; an ad already up stays up and still raises Closed. The controller
    /// relies on this: ShowInterstitialAd shows the ad, then destroys it at once while requesting
    /// the next.
    /// </summary>
    public void Destroy() => _released = true;

    /// <summary>
    /// OnScreen is tested first, so an ad released while showing reads ON SCREEN until it closes,
    /// then DONE.
    /// </summary>
    public string StateText => OnScreen ? AdStateText.Showing : _released ? AdStateText.Released : Shown ? AdStateText.Used : AdStateText.Ready;

    /// <summary>Puts the ad on screen unless it was used, released, or another ad is up.</summary>
    protected void Present(Action<AdReward>? onReward)
    {
        // When the screen refuses, Shown stays false and the same ad can be tried again.
        if (!CanShowAd() || !Service.Screen.Present(this, onReward)) return;
        Shown = true;
        OnScreen = true;
        Opened?.Invoke();
    }

    internal void ClosedByPlayer()
    {
        OnScreen = false;
        Closed?.Invoke();
    }
}

internal sealed class HouseInterstitial(HouseAdService service, HouseCreative creative)
    : HouseFullScreenAd(service, creative, AdFormat.Interstitial), IInterstitialAd
{
    public void Show() => Present(null);
}

internal sealed class HouseAppOpen(HouseAdService service, HouseCreative creative)
    : HouseFullScreenAd(service, creative, AdFormat.AppOpen), IAppOpenAd
{
    public void Show() => Present(null);
}

internal sealed class HouseRewarded(HouseAdService service, HouseCreative creative)
    : HouseFullScreenAd(service, creative, AdFormat.Rewarded), IRewardedAd
{
    public bool RewardEarned { get; private set; }

    public void Show(Action<AdReward> onReward) => Present(reward =>
    {
        RewardEarned = true;
        onReward(reward);
    });
}

/// <summary>A house banner: shows itself at its edge once loaded; a click opens the full-screen version of its picture.</summary>
internal sealed class HouseBanner(HouseAdService service, AdSize size, AdPosition position) : IBannerAd, IHouseAd
{
    private HouseAdService.PendingLoad? _pending;
    private bool _failed;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public HouseCreative? Creative { get; private set; }

    public bool Destroyed { get; private set; }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Opened;

    public event Action? Closed;

    public string StateText =>
        Destroyed ? AdStateText.Released : Creative != null ? AdStateText.Showing : _failed ? AdStateText.Failed : AdStateText.None;

    public void Load(AdRequest request)
    {
        if (Destroyed) return;
        // At most one load stays live: the service's tick drops a cancelled one without calling
        // Delivered or Failed.
        if (_pending != null) _pending.Cancelled = true;
        _pending = service.LoadBanner(this);
    }

    public void Destroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        if (_pending != null) _pending.Cancelled = true;
        // Does nothing when the slot already holds a newer banner.
        service.Banner.Remove(this);
    }

    /// <summary>Its creative, changed for another if it advertises <paramref name="room"/>, the scene it shows in.</summary>
    internal HouseCreative Outside(string room) => Creative = HouseCreatives.Outside(Creative!, room);

    internal void Delivered(HouseCreative creative)
    {
        _pending = null;
        _failed = false;
        // Must be set before Show, which letters the banner through Outside and may swap this
        // creative for another game's.
        Creative = creative;
        service.Banner.Show(this);
        Loaded?.Invoke();
    }

    internal void Failed(AdError error)
    {
        _pending = null;
        // Creative is kept, so after a failed reload StateText still reads ON SCREEN.
        _failed = true;
        FailedToLoad?.Invoke(error);
    }

    /// <summary>The banner was clicked: its picture opens full screen.</summary>
    internal void Expand()
    {
        if (Creative == null || !service.Screen.PresentExpanded(this)) return;
        Opened?.Invoke();
    }

    internal void Collapsed() => Closed?.Invoke();
}
