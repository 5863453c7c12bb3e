/*
 * Tests that a lookup through Singletons answers for the right engine when several exist. Game
 * builds an engine whose scene holds one Keeper, which claims its place in Awake and then, in each
 * Update, stores what the lookup returns and raises a per-engine counter. The tests make engines
 * in turn, on parallel threads or inside a started task, run frames, and compare what each Keeper
 * saw with itself. Between frames the lookup depends on which engine the calling flow made or made
 * current last, so the order of creation matters in these tests.
 */
namespace Coinhall.Engine.Tests.Core;

/// <summary>Every engine keeps its own one-of-a-kind objects and run state, whichever was made last and wherever it runs.</summary>
public class SingletonsTests
{
    /// <summary>One of its kind in a run, as a game's wallet is; each frame it looks itself up and counts in the run's state.</summary>
    private sealed class Keeper : Component
    {
        public Keeper? Seen;
        public int Counted;
        public Action? OnUpdate;

        /// <summary>
        /// The claim is what makes the later Get return this keeper, so it has to come before the
        /// first Update.
        /// </summary>
        protected internal override void Awake() => Persistent.Claim(this);

        protected internal override void Update()
        {
            Seen = Singletons.Get<Keeper>();
            // State returns the same Frames object on later calls in one engine, so three frames
            // leave Counted at 3.
            Counted = ++Singletons.State<Frames>().Count;
            OnUpdate?.Invoke();
        }
    }

    private sealed class Frames
    {
        public int Count;
    }

    private sealed class Watch : IDisposable
    {
        public bool Disposed;

        public void Dispose() => Disposed = true;
    }

    private static Keeper Game(Action? onUpdate = null) =>
        TestEngine.WithScene(e => e.CreateObject("Keeper").AddComponent<Keeper>(k => k.OnUpdate = onUpdate))
            .FindObjectOfType<Keeper>()!;

    [Fact]
    public void Engines_made_one_after_another_each_keep_their_own_objects_and_state()
    {
        var first = Game();
        var second = Game();

        first.Engine.Frames(3);
        second.Engine.Frames(1);

        Assert.True(EngineObject.Alive(first) && EngineObject.Alive(second), "a game's copy was taken for the other's");
        Assert.Equal((first, 3), (first.Seen, first.Counted));
        Assert.Equal((second, 1), (second.Seen, second.Counted));
        // Between frames, this flow works on the engine made here last.
        Assert.Same(second, Singletons.Get<Keeper>());
    }

    [Fact]
    public async Task Games_running_at_once_on_other_threads_see_only_their_own_and_leave_this_flow_its_engine()
    {
        var here = Game();
        // Holds both tasks until two engines exist, so their frames run while the other engine is
        // alive; the timeout keeps a failed task from hanging the run.
        using var bothMade = new Barrier(2);
        Task<Keeper> Elsewhere() => Task.Run(() =>
        {
            var keeper = Game();
            bothMade.SignalAndWait(TimeSpan.FromSeconds(10));
            keeper.Engine.Frames(2);
            return keeper;
        });

        var played = await Task.WhenAll(Elsewhere(), Elsewhere());

        foreach (var keeper in played) Assert.Equal((keeper, 2), (keeper.Seen, keeper.Counted));
        Assert.Same(here, Singletons.Get<Keeper>());
    }

    [Fact]
    public async Task Work_a_game_starts_in_its_frame_reads_that_game_even_once_another_is_made()
    {
        using var gate = new ManualResetEventSlim();
        Task<Keeper?>? work = null;
        // The assignment happens only while work is null, so further frames would not start a
        // second task.
        var first = Game(() => work ??= Task.Run(() =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return Singletons.Get<Keeper>();
        }));
        first.Engine.Frames(1);

        var second = Game();
        // Opened only after the second engine exists, so the lookup inside the task runs when a
        // newer engine could be mistaken for its own.
        gate.Set();

        Assert.Same(first, await work!);
        Assert.Same(second, Singletons.Get<Keeper>());
    }

    [Fact]
    public void A_state_that_holds_something_is_let_go_when_its_engine_closes_and_not_when_another_starts()
    {
        var first = new EngineContext();
        var watch = Singletons.State<Watch>();

        var second = new EngineContext();
        Assert.False(watch.Disposed);
        // Creating the second engine switched this flow to it, so the same call now yields a
        // different Watch.
        Assert.NotSame(watch, Singletons.State<Watch>());

        first.NotifyClosing();
        Assert.True(watch.Disposed);
        second.NotifyClosing();
    }

    [Fact]
    public void A_game_made_on_another_thread_and_made_current_here_reads_its_own_objects_between_its_frames()
    {
        var here = Game();
        Keeper? made = null;
        var maker = new Thread(() => made = Game());
        maker.Start();
        maker.Join();
        var elsewhere = made!;
        // Making an engine on another thread leaves this thread's current engine as it was.
        Assert.Same(here, Singletons.Get<Keeper>());

        elsewhere.Engine.MakeCurrent();
        Assert.Same(elsewhere, Singletons.Get<Keeper>());
        elsewhere.Engine.Step(0.1);
        Assert.Same(elsewhere, elsewhere.Seen);
        Assert.Same(elsewhere, Singletons.Get<Keeper>());
    }
}
