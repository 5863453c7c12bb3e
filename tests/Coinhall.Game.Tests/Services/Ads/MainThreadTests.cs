/*
 * Checks that a `GoogleAdmobController` acts on ad callbacks only in a frame on the main thread.
 * The fake layer and fake ads raise their callbacks on short-lived worker threads. What the
 * manager passes to `RunOnMainThread` waits in a queue, which a `Drainer` component empties in its
 * `Update`. The test therefore works in pairs: it raises a callback and asserts nothing has
 * changed, then steps the host and asserts the effect.
 */
using System.Collections.Concurrent;
using Coinhall.Engine.Platform;
using Coinhall.Game.Rewards.Tickets;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;

namespace Coinhall.Game.Tests.Services.Ads;

/// <summary>
/// An ad layer that reports from its own threads, as a real one does: the manager must hand every
/// result, notice and reward to the main thread before it touches the game.
/// </summary>
public class MainThreadTests
{
    private sealed class ThreadedLayer : IAdService
    {
        /// <summary>
        /// Worker threads enqueue while the main thread dequeues in `Drain`, so the queue has to be
        /// a concurrent one.
        /// </summary>
        private readonly ConcurrentQueue<Action> _main = new();
        /// <summary>
        /// The test calls this to finish a load. Each new request overwrites it, so a load must be
        /// requested before it is invoked.
        /// </summary>
        public Action<IInterstitialAd?, AdError?>? Interstitial;
        public Action<IRewardedAd?, AdError?>? Rewarded;

        public event Action<AppState>? AppStateChanged;

        public void SetRequestConfiguration(RequestConfiguration configuration) { }
        public void Initialize(Action<InitializationStatus> onComplete) => OffThread(() => onComplete(new InitializationStatus(true)));
        public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => throw new NotSupportedException();
        public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) => Interstitial = onLoaded;
        public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) => Rewarded = onLoaded;
        /// <summary>
        /// The callback is dropped, so an app-open load neither succeeds nor fails here.
        /// </summary>
        public void LoadAppOpen(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) { }
        public void RunOnMainThread(Action action) => _main.Enqueue(action);
        public void OpenInspector(Action<AdError?> onClosed) => onClosed(null);
        public void RaiseAppState(AppState state) => OffThread(() => AppStateChanged?.Invoke(state));

        /// <summary>Runs what was handed over; a component calls it once a frame.</summary>
        public void Drain()
        {
            while (_main.TryDequeue(out var action)) action();
        }
    }

    private sealed class Drainer : Component
    {
        public required ThreadedLayer Layer;
        protected override void Update() => Layer.Drain();
    }

    private sealed class FakeAd : IInterstitialAd, IRewardedAd
    {
        public Action<AdReward>? OnReward;
        public event Action? Opened;
        public event Action? Closed;
        public bool RewardEarned { get; private set; }
        public bool CanShowAd() => true;
        public void Destroy() { }
        public void Show() => OffThread(() => Opened?.Invoke());
        /// <summary>
        /// Only stores the callback, unlike the interstitial `Show`, which reports `Opened` at
        /// once; the reward waits for `Earn`.
        /// </summary>
        public void Show(Action<AdReward> onReward) => OnReward = onReward;

        /// <summary>
        /// Needs an earlier `Show(onReward)`, or `OnReward` is null and the worker thread throws.
        /// The reward is reported before the close, both from the same worker.
        /// </summary>
        public void Earn()
        {
            RewardEarned = true;
            OffThread(() =>
            {
                OnReward!(new AdReward("Anything", 99));
                Closed?.Invoke();
            });
        }
    }

    /// <summary>
    /// Joining means the callback has finished, and anything it queued is waiting, before the next
    /// assertion. The thread is foreign but the order is fixed.
    /// </summary>
    private static void OffThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    private static (EngineContext, HeadlessHost, ThreadedLayer, GoogleAdmobController) Game()
    {
        var engine = new EngineContext();
        var layer = new ThreadedLayer();
        // Without this component in the scene nothing would call `Drain`, and queued actions would
        // never run.
        engine.CreateObject("Layer").Add(new Drainer { Layer = layer });
        var manager = engine.CreateObject("GoogleAdmobController").Add(new GoogleAdmobController
        {
            Service = layer,
            Sukses = engine.CreateObject("Sukses"),
            Tickets = new TicketDesk(engine),
        });
        var host = new HeadlessHost(engine);
        host.Step();
        return (engine, host, layer, manager);
    }

    [Fact]
    public void Loads_notices_and_rewards_reported_off_the_main_thread_reach_the_game_only_in_a_frame_on_the_main_thread()
    {
        var (engine, host, layer, manager) = Game();
        var mainThread = Environment.CurrentManagedThreadId;
        var opened = new List<int>();
        // Records the thread of each call, so comparing with `[mainThread]` later proves both the
        // thread and that it fired exactly once.
        manager.OnAdOpeningEvent.AddListener(() => opened.Add(Environment.CurrentManagedThreadId));

        manager.RequestAndLoadInterstitialAd();
        var first = new FakeAd();
        OffThread(() => layer.Interstitial!(first, null));
        // The callback has already returned on its worker, yet the ad is not visible until the
        // next frame drains the queue.
        Assert.Null(manager.interstitialAd);
        host.Step();
        Assert.Same(first, manager.interstitialAd);

        // A load that fails afterwards changes nothing, and nothing is logged.
        manager.RequestAndLoadInterstitialAd();
        OffThread(() => layer.Interstitial!(null, new AdError(AdErrors.NoFill, "none")));
        host.Step(2);
        Assert.Same(first, manager.interstitialAd);

        manager.ShowInterstitialAd();
        Assert.Empty(opened);
        host.Step();
        Assert.Equal([mainThread], opened);

        manager.RequestAndLoadRewardedAd3();
        var rewarded = new FakeAd();
        OffThread(() => layer.Rewarded!(rewarded, null));
        host.Step();
        manager.ShowRewardedAd3();
        rewarded.Earn();
        Assert.Equal(0, engine.Preferences.GetInt(PrefKeys.Tickets, 0));
        host.Step();
        // The ad reported 99 of "Anything" but the stored count goes from 0 to 2, so the credited
        // amount does not come from the ad.
        Assert.Equal(2, engine.Preferences.GetInt(PrefKeys.Tickets, 0));

        layer.RaiseAppState(AppState.Background);
        layer.RaiseAppState(AppState.Foreground);
        host.Step();
        Assert.Empty(engine.Log.Errors);
    }
}
