namespace Coinhall.Game.Services.Ads;

/// <summary>
/// Placed in each lobby: when the lobby starts it loads each full-screen format that has nothing
/// showable, and it keeps a rewarded ad behind the video button: another is loaded when one is closed
/// before its end, and again every few seconds while the last load failed.
/// </summary>
public sealed class AdLoads : Component
{
    public const float RetrySeconds = 4f;

    private GoogleAdmobController? _ads;
    private bool _fullScreenUp;
    private double _nextCheck;

    protected override void Start()
    {
        _ads = GoogleAdmobController.instance;
        if (!Alive(_ads)) return;
        if (_ads!.interstitialAd is not { } interstitial || !interstitial.CanShowAd()) _ads.RequestAndLoadInterstitialAd();
        if (!RewardedReady) _ads.RequestAndLoadRewardedAd3();
        if (!_ads.IsAppOpenAdAvailable) _ads.RequestAndLoadAppOpenAd();
        _ads.OnAdOpeningEvent.AddListener(OnAdOpened);
        _ads.OnAdClosedEvent.AddListener(OnAdClosed);
        _nextCheck = Time.UnscaledTimeSinceStart + RetrySeconds;
    }

    protected override void OnDestroy()
    {
        if (!Alive(_ads)) return;
        _ads!.OnAdOpeningEvent.RemoveListener(OnAdOpened);
        _ads.OnAdClosedEvent.RemoveListener(OnAdClosed);
    }

    private bool RewardedReady => _ads!.rewardedAd?.CanShowAd() == true;

    protected override void Update()
    {
        if (!Alive(_ads) || _fullScreenUp || Time.UnscaledTimeSinceStart < _nextCheck) return;
        _nextCheck = Time.UnscaledTimeSinceStart + RetrySeconds;
        if (!RewardedReady) _ads!.RequestAndLoadRewardedAd3();
    }

    private void OnAdOpened() => _fullScreenUp = true;

    private void OnAdClosed()
    {
        _fullScreenUp = false;
        // A rewarded ad that granted has already asked for the next one.
        if (!Alive(_ads) || _ads!.rewardedAd is not { } ad || ad.RewardEarned || ad.CanShowAd()) return;
        _nextCheck = Time.UnscaledTimeSinceStart + RetrySeconds;
        _ads.RequestAndLoadRewardedAd3();
    }
}
