/*
 * Checks how routines and delayed calls advance with the engine's frames. A routine is an iterator
 * that yields waits: null stands for the next frame, and others wait for game time, for another
 * routine or report a failure. A component owns each one, so the tests start them through a probe,
 * step the engine and read from a log or counter how far they got.
 */
namespace Coinhall.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Each entry marks that a wait is over, so the log length tells how many have passed. An
    /// iterator's body does not run when called, so even step0 appears only once the routine is
    /// started.
    /// </summary>
    private static IEnumerator<Wait?> Steps(List<string> log, params Wait?[] waits)
    {
        log.Add("step0");
        var i = 1;
        foreach (var w in waits)
        {
            yield return w;
            log.Add($"step{i++}");
        }
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_then_waits_game_time()
    {
        var log = new List<string>();
        Probe? owner = null;
        var engine = TestEngine.WithScene(e => owner = e.CreateObject("O").AddComponent<Probe>());
        owner!.StartRoutine(Steps(log, Wait.Seconds(1f), null));
        Assert.Equal(["step0"], log);

        // One second is 60 frames, so 59 must not be enough and the sixtieth must be. The null
        // wait then costs exactly one more frame.
        engine.Frames(59);
        Assert.Equal(["step0"], log);
        engine.Frames(1);
        Assert.Equal(["step0", "step1"], log);
        engine.Frames(1);
        Assert.Equal(["step0", "step1", "step2"], log);
    }

    [Fact]
    public void Time_scale_zero_freezes_waits_and_a_stall_counts_as_one_short_frame()
    {
        var log = new List<string>();
        Probe? owner = null;
        var engine = TestEngine.WithScene(e => owner = e.CreateObject("O").AddComponent<Probe>());
        owner!.StartRoutine(Steps(log, Wait.Seconds(0.5f)));
        engine.Time.TimeScale = 0;
        engine.Frames(100);
        Assert.Single(log);
        engine.Time.TimeScale = 1;
        // The long step is cut to MaxDeltaTime, so the half-second wait is still running
        // afterwards. Counted in full, 30 seconds would have ended it at once.
        engine.Step(30); // a thirty-second stall
        Assert.Single(log);
        Assert.Equal(GameTime.MaxDeltaTime, engine.Time.DeltaTime, 5);
    }

    [Fact]
    public void A_routine_stops_with_its_object_deactivated_or_destroyed()
    {
        var log = new List<string>();
        Probe? owner = null;
        var engine = TestEngine.WithScene(e => owner = e.CreateObject("O").AddComponent<Probe>());
        // Two null waits would be over after two frames, so three frames give the routine time to
        // finish if deactivation had not ended it.
        owner!.StartRoutine(Steps(log, null, null));
        owner.GameObject.SetActive(false);
        engine.Frames(3);
        Assert.Equal(["step0"], log);
    }

    [Fact]
    public void A_routine_waiting_for_one_that_fails_ends_there()
    {
        var log = new List<string>();
        Probe? owner = null;
        var engine = TestEngine.WithScene(e => owner = e.CreateObject("O").AddComponent<Probe>());

        IEnumerator<Wait?> Failing()
        {
            // Waiting one frame first makes the exception arrive while Outer is already waiting,
            // and not during the StartRoutine call.
            yield return null;
            throw new InvalidOperationException("no answer");
        }

        IEnumerator<Wait?> Outer()
        {
            log.Add("before");
            yield return Wait.For(owner!.StartRoutine(Failing()));
            log.Add("after");
        }

        owner!.StartRoutine(Outer());
        engine.Frames(5);
        Assert.Equal(["before"], log);
        // Only the routine that threw is logged; the one waiting for it ends without an entry of
        // its own.
        Assert.Single(engine.Log.Errors);
    }

    [Fact]
    public void A_routine_that_ends_with_a_failure_wait_ends_its_waiters_and_logs_no_error()
    {
        var log = new List<string>();
        Probe? owner = null;
        var engine = TestEngine.WithScene(e => owner = e.CreateObject("O").AddComponent<Probe>());

        IEnumerator<Wait?> Fetch()
        {
            yield return null;
            // Yielding the failure ends the routine on the spot, so the line below it is never
            // reached.
            yield return Wait.Fail("no answer");
            log.Add("past the failure");
        }

        IEnumerator<Wait?> Outer()
        {
            log.Add("before");
            yield return Wait.For(owner!.StartRoutine(Fetch()));
            log.Add("after");
        }

        var outer = owner!.StartRoutine(Outer());
        engine.Frames(5);
        Assert.Equal(["before"], log);
        // The failure passes on to the waiter, which ends up done and failed though its own code
        // did nothing wrong. A caller can test Failed, which is why an expected failure needs no
        // error in the log.
        Assert.True(outer is { IsDone: true, Failed: true });
        Assert.Empty(engine.Log.Errors);
    }

    [Fact]
    public void A_delayed_call_of_zero_seconds_runs_at_the_next_update_not_inside_the_call()
    {
        var calls = 0;
        Probe? owner = null;
        var engine = TestEngine.WithScene(e => owner = e.CreateObject("O").AddComponent<Probe>());
        // Even a delay of zero is queued, so the caller can finish its own work before the action
        // runs.
        owner!.Invoke(() => calls++, 0f);
        Assert.Equal(0, calls);
        engine.Step(TestEngine.Frame);
        Assert.Equal(1, calls);

        owner.Invoke(() => calls++, 0.5f);
        // Half a second is 30 frames: after 29 the count is unchanged, and the next frame makes
        // the call.
        engine.Frames(29);
        Assert.Equal(1, calls);
        engine.Frames(1);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Delayed_calls_of_a_destroyed_component_never_run()
    {
        var calls = 0;
        Probe? owner = null;
        var engine = TestEngine.WithScene(e => owner = e.CreateObject("O").AddComponent<Probe>());
        owner!.Invoke(() => calls++, 0.1f);
        engine.Destroy(owner.GameObject);
        // The call was due after 6 frames, so 20 leave ample time for it to show up if destruction
        // had not cancelled it.
        engine.Frames(20);
        Assert.Equal(0, calls);
    }
}
