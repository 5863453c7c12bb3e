using System.Collections.Concurrent;

namespace Coinhall.Game.Services.Ads;

/// <summary>How the house's loads end: drawn from the seeded random numbers, or forced (tests, demos).</summary>
public enum AdLoadOutcome : byte
{
    Random,
    Succeed,
    Fail,
}

/// <summary>
/// Our own advertising layer: it shows drawn advertisements for Coinhall's games and nothing else. A
/// load finishes after a short seeded delay and now and then fails, as a real one would; nothing
/// leaves the machine and nothing is recorded about the player.
/// </summary>
public sealed class HouseAdService : IAdService
{
    private readonly EngineContext _engine;
    private readonly ConcurrentQueue<(long Frame, Action Action)> _mainThread = new();
    private readonly List<PendingLoad> _loads = new(8);
    private readonly FormatRecord[] _formats = [new(), new(), new(), new()];

    internal HouseAdService(EngineContext engine, AdScreen screen, BannerSlot banner, AdInspectorPanel inspector)
    {
        _engine = engine;
        Screen = screen;
        Banner = banner;
        Inspector = inspector;
        engine.ForegroundChanged += OnApplicationForeground;
    }

    internal AdScreen Screen { get; }
    internal BannerSlot Banner { get; }
    internal AdInspectorPanel Inspector { get; }

    public AdLoadOutcome Outcome { get; set; } = AdLoadOutcome.Random;

    /// <summary>The share of loads that fail when <see cref="Outcome"/> is random.</summary>
    public float FailureRate { get; set; } = 0.08f;

    public float MinLoadSeconds { get; set; } = 0.4f;
    public float MaxLoadSeconds { get; set; } = 1.6f;

    public RequestConfiguration? Configuration { get; private set; }

    public bool Initialized { get; private set; }

    /// <summary>Whether a full-screen advertisement is on screen and taking all input.</summary>
    public bool ShowingFullScreen => Screen.IsShowing;

    public event Action<AppState>? AppStateChanged;

    // ---- set-up ----

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<InitializationStatus> onComplete) =>
        Schedule(0, AdFormat.Banner, counts: false, _ =>
        {
            Initialized = true;
            onComplete(new InitializationStatus(true));
        });

    public void RunOnMainThread(Action action) => _mainThread.Enqueue((_engine.Time.FrameCount, action));

    // The window reports being minimised and restored through the engine, which drops repeats.
    private void OnApplicationForeground(bool foreground) =>
        AppStateChanged?.Invoke(foreground ? AppState.Foreground : AppState.Background);

    public void OpenInspector(Action<AdError?> onClosed)
    {
        if (Screen.IsShowing || Inspector.IsOpen)
        {
            onClosed(new AdError(AdErrors.Busy, "Something else is on screen"));
            return;
        }
        Inspector.Open(this, onClosed);
    }

    // ---- formats ----

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new HouseBanner(this, size, position);
        _formats[(int)AdFormat.Banner].Latest = banner;
        return banner;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, creative => new HouseInterstitial(this, creative), (ad, error) => onLoaded(ad as IInterstitialAd, error));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, creative => new HouseRewarded(this, creative), (ad, error) => onLoaded(ad as IRewardedAd, error));

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Load(AdFormat.AppOpen, creative => new HouseAppOpen(this, creative), (ad, error) => onLoaded(ad as IAppOpenAd, error));

    private void Load(AdFormat format, Func<HouseCreative, HouseFullScreenAd> make, Action<HouseFullScreenAd?, AdError?> onLoaded)
    {
        var creative = PickCreative();
        Screen.Preload(creative);
        Schedule(RandomDelay(), format, counts: true, failed =>
        {
            if (failed)
            {
                onLoaded(null, NoFill);
                return;
            }
            var ad = make(creative);
            _formats[(int)format].Latest = ad;
            onLoaded(ad, null);
        });
    }

    internal PendingLoad LoadBanner(HouseBanner banner) =>
        Schedule(RandomDelay(), AdFormat.Banner, counts: true, failed =>
        {
            if (failed) banner.Failed(NoFill);
            else banner.Delivered(PickCreative());
        });

    private static readonly AdError NoFill = new(AdErrors.NoFill, "No advertisement to show");

    private HouseCreative PickCreative() => HouseCreatives.All[_engine.Random.Range(0, HouseCreatives.All.Count)];

    private float RandomDelay() => _engine.Random.Range(MinLoadSeconds, MaxLoadSeconds);

    // The outcome is drawn when the load ends, so a test can force it after the loads began.
    private bool DrawFailure() => Outcome switch
    {
        AdLoadOutcome.Succeed => false,
        AdLoadOutcome.Fail => true,
        _ => _engine.Random.Value < FailureRate,
    };

    private PendingLoad Schedule(float seconds, AdFormat format, bool counts, Action<bool> complete)
    {
        var load = new PendingLoad(_engine.Time.UnscaledTimeSinceStart + seconds, format, counts, complete);
        if (counts)
        {
            _formats[(int)format].Loading++;
            _formats[(int)format].Started++;
        }
        _loads.Add(load);
        return load;
    }

    // ---- the frame ----

    /// <summary>Ends the loads that are due, then runs what was handed to the main thread in earlier frames.</summary>
    internal void Tick()
    {
        var now = _engine.Time.UnscaledTimeSinceStart;
        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (load.Due > now && !load.Cancelled) continue;
            _loads.RemoveAt(i--);
            ref var record = ref _formats[(int)load.Format];
            if (load.Counts) record.Loading--;
            if (load.Cancelled) continue;
            var failed = load.Counts && DrawFailure();
            if (load.Counts) record.LastFailed = failed;
            Guard(() => load.Complete(failed));
        }

        var frame = _engine.Time.FrameCount;
        while (_mainThread.TryPeek(out var item) && item.Frame < frame)
        {
            _mainThread.TryDequeue(out _);
            Guard(item.Action);
        }
    }

    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { _engine.Log.Exception(e, "ad callback"); }
    }

    // ---- what the inspector lists ----

    internal string Describe(AdFormat format)
    {
        var record = _formats[(int)format];
        if (record.Loading > 0) return AdStateText.Loading;
        return record.Latest?.StateText ?? (record.LastFailed ? AdStateText.Failed : AdStateText.None);
    }

    /// <summary>How many loads of a format were ever started.</summary>
    internal int LoadsStarted(AdFormat format) => _formats[(int)format].Started;

    private struct FormatRecord
    {
        public int Started;
        public int Loading;
        public bool LastFailed;
        public IHouseAd? Latest;
    }

    internal sealed class PendingLoad(double due, AdFormat format, bool counts, Action<bool> complete)
    {
        public readonly double Due = due;
        public readonly AdFormat Format = format;
        public readonly bool Counts = counts;
        public readonly Action<bool> Complete = complete;
        public bool Cancelled;
    }
}

public static class AdErrors
{
    public const int NoFill = 3;
    public const int Busy = 8;
}

/// <summary>The inspector's words for each state; constants, so a refresh allocates nothing.</summary>
internal static class AdStateText
{
    public const string None = "NOT YET";
    public const string Loading = "ON ITS WAY";
    public const string Failed = "NONE TO SHOW";
    public const string Ready = "READY";
    public const string Showing = "ON SCREEN";
    public const string Used = "SEEN";
    public const string Released = "DONE";
}

internal interface IHouseAd
{
    string StateText { get; }
}
