/*
 * Pins down when objects and components wake, start, update, switch off and vanish. Most tests
 * build a small scene with probes that write each handler call to a log, run a number of frames
 * and compare the log as an exact sequence. Scene building, the frame and direct calls such as
 * SetActive and Destroy act at different moments, so where a call stands in a test is part of what
 * it checks. Scene loads, errors, searches and templates are covered by the same means.
 */
namespace Coinhall.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_values_are_set_before_awake_and_start_runs_before_the_first_update()
    {
        var log = new List<string>();
        Probe? probe = null;
        var engine = TestEngine.WithScene(e =>
        {
            var go = e.CreateObject("A");
            // The callback fills in the probe before Awake can run. The "built" entry comes ahead
            // of A.Awake because waking waits until the scene builder has returned.
            probe = go.AddComponent<Probe>(p => { p.Log = log; p.SceneValue = 42; });
            log.Add("built");
        });

        Assert.Equal(42, probe!.ValueSeenInAwake);
        Assert.Equal(["built", "A.Awake", "A.OnEnable"], log);
        engine.Frames(2);
        // Start appears once and in the same frame as the first Update; the second frame adds only
        // an Update.
        Assert.Equal(["built", "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.Update"], log);
    }

    [Fact]
    public void An_inactive_object_wakes_on_its_first_activation_and_stops_updating_when_deactivated()
    {
        var log = new List<string>();
        GameObject? go = null;
        var engine = TestEngine.WithScene(e =>
        {
            go = e.CreateObject("B");
            go.AddComponent<Probe>(p => p.Log = log);
            // The object is switched off before the builder returns, so it has not woken yet and
            // the log stays empty.
            go.SetActive(false);
        });
        engine.Frames(1);
        Assert.Empty(log);

        go!.SetActive(true);
        engine.Frames(1);
        go.SetActive(false);
        engine.Frames(1);
        go.SetActive(true);
        engine.Frames(1);
        // Awake and Start happen once in a lifetime. The second activation brings only OnEnable,
        // followed by the next frame's Update.
        Assert.Equal(["B.Awake", "B.OnEnable", "B.Start", "B.Update", "B.OnDisable", "B.OnEnable", "B.Update"], log);
    }

    [Fact]
    public void Every_component_of_an_object_is_disabled_and_enabled_again()
    {
        var log = new List<string>();
        GameObject? go = null;
        var engine = TestEngine.WithScene(e =>
        {
            go = e.CreateObject("Two");
            // Both probes sit on one object, so they get their own names to be told apart in the
            // log.
            go.AddComponent<Probe>(p => { p.Log = log; p.Name = "First"; });
            go.AddComponent<Probe>(p => { p.Log = log; p.Name = "Second"; });
        });
        engine.Frames(1);
        log.Clear();
        go!.SetActive(false);
        go.SetActive(true);
        // No frame runs between the calls and the check, so the handlers must fire inside
        // SetActive, and in the order the components were added, for switching off as well.
        Assert.Equal(["First.OnDisable", "Second.OnDisable", "First.OnEnable", "Second.OnEnable"], log);
    }

    [Fact]
    public void Deactivating_a_parent_reaches_the_children_but_not_those_already_inactive()
    {
        var log = new List<string>();
        GameObject? parent = null;
        TestEngine.WithScene(e =>
        {
            parent = e.CreateObject("P");
            var c1 = e.CreateObject("C1", parent.Transform);
            var c2 = e.CreateObject("C2", parent.Transform);
            c1.AddComponent<Probe>(p => p.Log = log);
            c2.AddComponent<Probe>(p => p.Log = log);
            // C2 is already off when its parent is deactivated. Sending it OnDisable again would
            // break the pairing of each OnDisable with an earlier OnEnable.
            c2.SetActive(false);
        });
        log.Clear();
        parent!.SetActive(false);
        Assert.Equal(["C1.OnDisable"], log);
    }

    [Fact]
    public void A_destroyed_object_reads_as_absent_at_once_and_its_children_go_with_it()
    {
        GameObject? parent = null, child = null;
        Probe? probe = null;
        var engine = TestEngine.WithScene(e =>
        {
            parent = e.CreateObject("P");
            child = e.CreateObject("C", parent.Transform);
            probe = child.AddComponent<Probe>();
        });
        engine.Frames(1);
        engine.Destroy(parent);

        // The variables still hold references; it is the conversion to bool that reports a
        // destroyed object as absent. The log can still be read through the probe for the same
        // reason.
        Assert.False(parent!);
        Assert.False(child!);
        Assert.False(probe!);
        Assert.Equal(["C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.OnDisable", "C.OnDestroy"], probe!.Log);
        Assert.Null(engine.Find("P"));
        engine.Frames(1);
        // The first four entries include the one rightful Update, so they are skipped and just
        // what came after the destruction is searched.
        Assert.DoesNotContain("C.Update", probe.Log.Skip(4));
    }

    [Fact]
    public void A_scene_load_takes_effect_after_the_frame_and_persistent_objects_survive()
    {
        var log = new List<string>();
        GameObject? keeper = null;
        var after = false;
        var engine = new EngineContext();
        engine.Scenes.Register("One", e =>
        {
            keeper = e.CreateObject("Keeper");
            // Only Keeper is marked as persistent, so Local shows what happens to an ordinary
            // object in the same scene.
            e.DontDestroyOnLoad(keeper);
            var local = e.CreateObject("Local");
            local.AddComponent<Probe>(p =>
            {
                p.Log = log;
                p.OnUpdate = self =>
                {
                    // Load is called from inside an Update, where replacing the scene at once
                    // would destroy the object whose handler is still running. The request waits,
                    // and the line after it still executes.
                    self.Engine.Scenes.Load("Two");
                    after = true; // steps after the request still run
                };
            });
        });
        engine.Scenes.Register("Two", e => e.CreateObject("Fresh"));
        engine.Scenes.LoadNow("One");

        // One step is enough for both the request and the swap, so the new scene is active when
        // Step returns.
        engine.Step(TestEngine.Frame);
        Assert.True(after);
        Assert.Equal("Two", engine.Scenes.Active.Name);
        Assert.Contains("Local.OnDestroy", log);
        Assert.True(keeper!);
        Assert.NotNull(engine.Find("Keeper"));
        Assert.NotNull(engine.Find("Fresh"));
        Assert.Null(engine.Find("Local"));
    }

    [Fact]
    public void A_failure_in_one_handler_is_logged_and_ends_that_handler_alone()
    {
        var log = new List<string>();
        var engine = TestEngine.WithScene(e =>
        {
            // Bad is created first and throws in each frame, so Good only gets its updates if the
            // failure is contained.
            e.CreateObject("Bad").AddComponent<Probe>(p => { p.Log = log; p.OnUpdate = _ => throw new InvalidOperationException("boom"); });
            e.CreateObject("Good").AddComponent<Probe>(p => p.Log = log);
        });
        engine.Frames(2);
        Assert.Equal(2, log.Count(l => l == "Good.Update"));
        // Two frames give two errors, which shows that a component that failed is still updated in
        // the next frame.
        Assert.Equal(2, engine.Log.Errors.Count);
        Assert.Contains("boom", engine.Log.Errors[0]);
    }

    [Fact]
    public void Components_added_during_a_frame_start_and_update_from_the_next()
    {
        var log = new List<string>();
        var engine = TestEngine.WithScene(e =>
        {
            e.CreateObject("Spawner").AddComponent<Probe>(p => p.OnUpdate = self =>
            {
                // The check on FrameCount makes the spawner act in the first frame only, so the
                // log belongs to a single new object.
                if (self.Time.FrameCount == 1) self.Engine.CreateObject("Late").AddComponent<Probe>(q => q.Log = log);
            });
        });
        engine.Step(TestEngine.Frame);
        // Outside scene building a new component wakes as soon as it is added. Start still falls
        // in the same frame, but its Update waits for the next.
        Assert.Equal(["Late.Awake", "Late.OnEnable", "Late.Start"], log);
        engine.Step(TestEngine.Frame);
        Assert.Equal("Late.Update", log[^1]);
    }

    [Fact]
    public void Find_by_name_and_type_skip_inactive_objects()
    {
        var engine = TestEngine.WithScene(e =>
        {
            // The hidden object is created first and carries a probe too, so a search that ignored
            // the active state could return it.
            var hidden = e.CreateObject("Hidden");
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
            e.CreateObject("Shown").AddComponent<Probe>();
        });
        Assert.Null(engine.Find("Hidden"));
        Assert.Equal("Shown", engine.FindObjectOfType<Probe>()!.Name);
    }

    [Fact]
    public void Templates_make_independent_copies_that_wake_with_their_values()
    {
        // The builder runs again for each copy, so the two share no objects, and the configured
        // value is in place before the copy wakes.
        var template = new Template("Coin", (e, parent) =>
        {
            var go = e.CreateObject("Coin", parent);
            go.AddComponent<Probe>(p => p.SceneValue = 7);
            return go;
        });
        GameObject? a = null, b = null;
        TestEngine.WithScene(e =>
        {
            a = e.Instantiate(template);
            b = e.Instantiate(template);
        });
        Assert.NotSame(a, b);
        // The values are read after the scene is built, because copies made inside the builder
        // wake only once it has returned.
        Assert.Equal(7, a!.GetComponent<Probe>()!.ValueSeenInAwake);
        Assert.Equal(7, b!.GetComponent<Probe>()!.ValueSeenInAwake);
    }
}
