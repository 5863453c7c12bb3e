using Coinhall.Game.Shell;

namespace Coinhall.Game.Services.Ads;

/// <summary>
/// The ads manager, the only code that talks to the ad layer: a banner the slot lobby asks for, an
/// interstitial when a table or machine is left, a rewarded ad worth 2 tickets, and an app-open ad when
/// the game comes back from being minimised. It lives for the whole run; a later copy removes itself.
/// Every notice from the ad layer is handed to the main thread before it touches the game. Failures
/// are neither shown nor logged, and an interstitial is shown each time one is asked for and ready.
/// The ticket packs that the shops sell are its members too, so any scene's shop can bind them.
/// </summary>
public sealed partial class GoogleAdmobController : Component
{
    public static GoogleAdmobController? instance => Singletons.Get<GoogleAdmobController>();

    /// <summary>How long a loaded app-open ad stays usable, against the device clock.</summary>
    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    public DateTime appOpenExpireTime;
    public IAppOpenAd? appOpenAd;
    public IBannerAd? bannerView;
    public IInterstitialAd? interstitialAd;
    public IRewardedAd? rewardedAd;

    public UiEvent OnAdLoadedEvent { get; } = new();
    public UiEvent OnAdFailedToLoadEvent { get; } = new();
    public UiEvent OnAdOpeningEvent { get; } = new();
    public UiEvent OnAdClosedEvent { get; } = new();

    public required IAdService Service;

    protected override void Awake() => Persistent.Claim(this);

    protected override void Start()
    {
        Service.SetRequestConfiguration(new RequestConfiguration(ChildDirected: null, AdConfig.TestDevices));
        // Loads and shows may come before this completes.
        Service.Initialize(HandleInitCompleteAction);
        Service.AppStateChanged += OnAppStateChanged;
    }

    protected override void OnDestroy()
    {
        Service.AppStateChanged -= OnAppStateChanged;
        Singletons.Release(this);
    }

    public GoogleAdmobController? GetInstance() => instance;

    public void HandleInitCompleteAction(InitializationStatus initstatus) => Engine.Log.Debug("Initialization complete.");

    public AdRequest CreateAdRequest() => new([AdConfig.Keyword]);

    private DateTime LocalNow => Engine.WallClock.GetLocalNow().DateTime;

    // Notices from the ad layer reach the game one frame later, on the main thread.
    private Action Main(Action action) => () => Service.RunOnMainThread(action);

    private void AttachFullScreen(IFullScreenAd ad)
    {
        ad.Opened += Main(OnAdOpeningEvent.Invoke);
        ad.Closed += Main(OnAdClosedEvent.Invoke);
    }

    // ---- banner ----

    public void RequestBannerAd()
    {
        bannerView?.Destroy();
        var banner = Service.CreateBanner(AdConfig.BannerUnit, AdSize.Banner, AdPosition.Bottom);
        bannerView = banner;
        banner.Loaded += Main(OnAdLoadedEvent.Invoke);
        banner.FailedToLoad += _ => Service.RunOnMainThread(OnAdFailedToLoadEvent.Invoke);
        banner.Opened += Main(OnAdOpeningEvent.Invoke);
        banner.Closed += Main(OnAdClosedEvent.Invoke);
        banner.Load(CreateAdRequest());
    }

    public void DestroyBannerAd() => bannerView?.Destroy();

    // ---- interstitial ----

    public void RequestAndLoadInterstitialAd()
    {
        // The field keeps the released ad until a load delivers a new one.
        interstitialAd?.Destroy();
        Service.LoadInterstitial(AdConfig.InterstitialUnit, CreateAdRequest(), (ad, error) => Service.RunOnMainThread(() =>
        {
            if (error != null || ad == null || !Alive(this)) return;
            interstitialAd = ad;
            AttachFullScreen(ad);
        }));
    }

    /// <summary>Shows a ready interstitial and loads the next; otherwise nothing, and the caller goes on.</summary>
    public void ShowInterstitialAd()
    {
        if (interstitialAd == null || !interstitialAd.CanShowAd()) return;
        interstitialAd.Show();
        RequestAndLoadInterstitialAd();
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    // ---- rewarded ----

    public void RequestAndLoadRewardedAd3() =>
        Service.LoadRewarded(AdConfig.RewardedUnit, CreateAdRequest(), (ad, error) => Service.RunOnMainThread(() =>
        {
            if (error != null || ad == null || !Alive(this)) return;
            rewardedAd = ad;
            AttachFullScreen(ad);
        }));

    /// <summary>
    /// The video button: the rewarded ad, worth 2 tickets. Nothing while none is ready: the buttons that call this are
    /// greyed then (<see cref="VideoReady"/>), and no other format stands in for it, since none would pay.
    /// </summary>
    public void ShowRewardedAd3()
    {
        if (!VideoReady) return;
        rewardedAd!.Show(_ => Service.RunOnMainThread(() =>
        {
            // Whatever the layer reports, the grant is 2 tickets and no coins.
            tambahTiket2();
            RequestAndLoadRewardedAd3();
        }));
    }

    /// <summary>
    /// The rewarded ad for a reward of the caller's own, without the ad's tickets: <paramref name="earned"/> runs on the
    /// main thread once it has been watched to its end, while it is still on screen, and <paramref name="closed"/> once an
    /// ad that earned has gone, so that whatever shows the reward is seen. False, showing nothing, when no rewarded ad is
    /// ready.
    /// </summary>
    public bool ShowRewardedAd(Action earned, Action closed)
    {
        if (!VideoReady) return false;
        var ad = rewardedAd!;
        var watched = false;
        Action? gone = null;
        gone = () => Service.RunOnMainThread(() =>
        {
            ad.Closed -= gone;
            if (watched) closed();
        });
        ad.Closed += gone;
        ad.Show(_ => Service.RunOnMainThread(() =>
        {
            watched = true;
            earned();
            RequestAndLoadRewardedAd3();
        }));
        return true;
    }

    /// <summary>Whether a rewarded ad is ready, so that <see cref="ShowRewardedAd3"/> would show one that pays.</summary>
    public bool VideoReady => rewardedAd?.CanShowAd() ?? false;

    // ---- app open ----

    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShowAd() && LocalNow < appOpenExpireTime;

    public void RequestAndLoadAppOpenAd()
    {
        if (appOpenAd != null) DestroyAppOpenAd();
        Service.LoadAppOpen(AdConfig.AppOpenUnit, CreateAdRequest(), (ad, error) => Service.RunOnMainThread(() =>
        {
            if (error != null || ad == null || !Alive(this)) return;
            appOpenAd = ad;
            appOpenExpireTime = LocalNow + APPOPEN_TIMEOUT;
            AttachFullScreen(ad);
        }));
    }

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    public void ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable) appOpenAd!.Show();
    }

    public void OnAppStateChanged(AppState state)
    {
        Engine.Log.Debug("App State is " + state);
        Service.RunOnMainThread(() =>
        {
            if (state == AppState.Foreground && Alive(this)) ShowAppOpenAd();
        });
    }

    // ---- scene buttons ----

    public void TombolHilang() => GameObject.SetActive(false);

    public void TombolKembali() => GameObject.SetActive(true);

    public void OpenAdInspector() => Service.OpenInspector(static _ => { });

    /// <summary>The privacy and consent page: the game shows only its own ads and tracks nothing.</summary>
    public void LoadUmpScene() => Engine.Scenes.Load(SceneNames.Consent);
}
