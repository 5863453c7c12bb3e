namespace Coinhall.Game.Services.Ads;

/// <summary>
/// The advertising layer as the ads manager sees it: set-up, a banner, three full-screen formats that
/// load later and are shown once, an application-state notice and an inspector. Loads, ad notices and
/// the reward may be reported from outside the frame; whoever touches game state hands them to
/// <see cref="RunOnMainThread"/> first.
/// </summary>
public interface IAdService
{
    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Starts the layer; nothing needs to wait for <paramref name="onComplete"/>.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Delivers an ad or an error, later.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);

    /// <summary>Raised when the application comes to the foreground or goes to the background.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>Runs <paramref name="action"/> in the next frame update.</summary>
    void RunOnMainThread(Action action);

    /// <summary>Opens a panel listing each format's state; <paramref name="onClosed"/> gets an error if it cannot open.</summary>
    void OpenInspector(Action<AdError?> onClosed);
}

/// <summary>A full-screen ad: shown at most once, it reports when its content opens and closes.</summary>
public interface IFullScreenAd
{
    event Action? Opened;

    event Action? Closed;

    /// <summary>Loaded, not yet shown and not released.</summary>
    bool CanShowAd();

    /// <summary>Releases the ad; a presentation already on screen plays on.</summary>
    void Destroy();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Whether the ad was watched to its end while shown.</summary>
    bool RewardEarned { get; }

    /// <summary>Shows the ad; <paramref name="onReward"/> runs only if it is watched to its end.</summary>
    void Show(Action<AdReward> onReward);
}

public interface IBannerAd
{
    event Action? Loaded;

    event Action<AdError>? FailedToLoad;

    event Action? Opened;

    event Action? Closed;

    /// <summary>Loads the banner, which shows itself once loaded.</summary>
    void Load(AdRequest request);

    void Destroy();
}

public enum AppState : byte
{
    Foreground,
    Background,
}

public enum AdFormat : byte
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
}

public enum AdPosition : byte
{
    Top,
    Bottom,
}

public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

public sealed record AdRequest(IReadOnlyList<string> Keywords);

/// <param name="ChildDirected">Null leaves child-directed treatment unspecified.</param>
public sealed record RequestConfiguration(bool? ChildDirected, IReadOnlyList<string> TestDeviceIds);

public sealed record InitializationStatus(bool Ready);

public sealed record AdError(int Code, string Message);

public readonly record struct AdReward(string Type, double Amount);
