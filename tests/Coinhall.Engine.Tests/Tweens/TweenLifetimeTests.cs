/*
 * Checks how a tween is stopped, held or cut short: by a kill, a pause, the death of its target or
 * owner, a change of scene or a callback that throws. Build makes an engine whose scene holds a
 * panel with an image beneath it, and Slide starts a one-second move of the panel that counts its
 * callbacks on the shared Stage. The tests then step the engine with Frames, 60 steps to a second,
 * and compare positions, counters and the engine's tween count. The last one measures that running
 * tweens allocate no memory.
 */
using System.Numerics;
using Coinhall.Engine.Tests.Core;
using Coinhall.Engine.Tweens;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.Tweens;

public class TweenLifetimeTests
{
    /// <summary>
    /// The callbacks and the assertions meet here: Slide and the tests raise the two counters on
    /// this object, so a test that starts several tweens adds them to the same totals.
    /// </summary>
    private sealed class Stage
    {
        public required EngineContext Engine;
        public required GameObject Panel;
        public required Image Image;
        public int Completed;
        public int Updated;
    }

    private static Stage Build()
    {
        GameObject? panel = null;
        Image? image = null;
        // The setup lambda has to run before WithScene returns, since the null-forgiving marks
        // below rely on both locals being filled by then.
        var engine = TestEngine.WithScene(e =>
        {
            panel = e.CreateObject("Panel");
            image = e.CreateUI("Badge", panel.Transform).AddComponent<Image>();
        });
        return new Stage { Engine = engine, Panel = panel!, Image = image! };
    }

    /// <summary>
    /// A linear second makes expected places easy to work out: from x = 0, 15 frames give 25 and 30
    /// frames give 50.
    /// </summary>
    private static ValueTween<Vector3> Slide(Stage s) =>
        s.Panel.Transform.MoveTo(new Vector3(100, 0, 0), 1f, EaseType.Linear)
            .WhenCompleted(() => s.Completed++).WhenUpdated(() => s.Updated++);

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end_and_calls_back()
    {
        var s = Build();
        var stopped = Slide(s);
        s.Engine.Frames(30);
        stopped.Kill();
        // Another full second would carry the slide to 100 if the kill had been ignored, so x
        // still at 50 shows that it held.
        s.Engine.Frames(60);
        Assert.Equal(50f, s.Panel.Transform.Position.X, 3);
        Assert.Equal(0, s.Completed);

        // This slide sets out from 50 and ten linear frames bring it to about 58, so the 100 below
        // comes from the jump made by the kill.
        var finished = Slide(s);
        s.Engine.Frames(10);
        finished.Kill(complete: true);
        Assert.Equal(100f, s.Panel.Transform.Position.X);
        Assert.Equal(1, s.Completed);
        // Both calls reach a tween that has already ended and must do nothing: the completion
        // count stays at 1.
        finished.Complete();
        finished.Kill(complete: true);
        Assert.Equal(1, s.Completed);
        Assert.Equal(0, s.Engine.Tweens.Count);
    }

    [Fact]
    public void Kill_all_on_an_object_reaches_its_components_tweens_and_those_inside_sequences()
    {
        var s = Build();
        var other = 0f;
        Slide(s);
        // No frame runs between here and KillAll, so the killed tweens have written nothing. That
        // is why scale and alpha still read 1 at the end.
        var fade = s.Image.FadeTo(0f, 1f);
        var seq = s.Engine.Tweens.Sequence()
            .Append(s.Image.GameObject.Transform.ScaleTo(3f, 1f))
            .Join(s.Engine.Tweens.Float(() => other, v => other = v, 1f, 1f));
        Assert.True(s.Engine.Tweens.IsTweening(s.Image.GameObject));

        // The two are the fade on the image component and the scale inside the sequence. The slide
        // survives although the panel is the image's parent, and the joined float has no target on
        // the image, so the sequence lives on to carry it to 1.
        Assert.Equal(2, s.Engine.Tweens.KillAll(s.Image.GameObject));
        Assert.False(fade.IsAlive);
        Assert.True(seq.IsAlive);
        Assert.False(s.Engine.Tweens.IsTweening(s.Image.GameObject));
        Assert.True(s.Engine.Tweens.IsTweening(s.Panel));
        s.Engine.Frames(60);
        Assert.Equal(1f, other);
        Assert.Equal(Vector3.One, s.Image.Transform.LocalScale);
        Assert.Equal(1f, s.Image.Color.A);
    }

    [Fact]
    public void A_paused_tween_holds_and_resumes_where_it_was()
    {
        var s = Build();
        var slide = Slide(s);
        s.Engine.Frames(15);
        slide.Pause();
        s.Engine.Frames(100);
        Assert.Equal(25f, s.Panel.Transform.Position.X, 3);
        Assert.True(slide.IsAlive);
        Assert.False(slide.IsPlaying);
        slide.Play();
        // 15 frames before the pause and 45 after it make up the full 60, so completing here means
        // the 100 paused frames were not counted.
        s.Engine.Frames(45);
        Assert.Equal(1, s.Completed);
    }

    /// <summary>
    /// Picks what gets destroyed in the test below. It must be public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Doom { TargetObject, TargetComponent, Owner }

    [Theory]
    [InlineData(Doom.TargetObject)]
    [InlineData(Doom.TargetComponent)]
    [InlineData(Doom.Owner)]
    public void A_tween_dies_silently_with_its_target_or_owner(Doom doom)
    {
        var s = Build();
        var value = 0f;
        // The float has no target of its own, so BoundTo gives it the image as owner. The cast on
        // the first arm gives the switch the common type Tween.
        var tween = doom switch
        {
            Doom.TargetObject => (Tween)Slide(s),
            Doom.TargetComponent => s.Image.FadeTo(0f, 1f),
            _ => s.Engine.Tweens.Float(() => value, v => value = v, 1f, 1f).BoundTo(s.Image),
        };
        tween.WhenCompleted(() => s.Completed++).WhenUpdated(() => s.Updated++);
        s.Engine.Frames(30);
        // Slide has already hooked these counters in the first case, so the total depends on the
        // case; a snapshot works for all three.
        var updates = s.Updated;
        s.Engine.Destroy(doom == Doom.TargetObject ? s.Panel : s.Image);
        s.Engine.Frames(60);

        Assert.False(tween.IsAlive);
        Assert.Equal(0, s.Completed);
        Assert.Equal(updates, s.Updated);
        Assert.Empty(s.Engine.Log.Errors);
        Assert.Equal(0, s.Engine.Tweens.Count);
    }

    [Fact]
    public void A_sequence_child_whose_target_dies_drops_out_and_the_rest_plays_on()
    {
        var s = Build();
        var value = 0f;
        var seq = s.Engine.Tweens.Sequence()
            .Append(Slide(s))
            .Join(s.Engine.Tweens.Float(() => value, v => value = v, 1f, 1f))
            .WhenCompleted(() => s.Completed++);
        s.Engine.Frames(30);
        var updates = s.Updated;
        s.Engine.Destroy(s.Panel);
        // 30 and 40 frames pass the sequence's end at 60, giving the float time to reach 1 and the
        // sequence time to complete.
        s.Engine.Frames(40);

        Assert.Equal(1f, value);
        Assert.Equal(updates, s.Updated);
        Assert.Equal(1, s.Completed); // the sequence's own completion, not the slide's
        Assert.False(seq.IsAlive);
        Assert.Empty(s.Engine.Log.Errors);
    }

    [Fact]
    public void A_tween_with_neither_target_nor_owner_ends_with_its_scene()
    {
        var engine = TestEngine.WithScene(_ => { });
        engine.Scenes.Register("Next", _ => { });
        var value = 0f;
        // Five seconds is far longer than the three frames run here, so the tween cannot be dead
        // merely because it finished.
        var free = engine.Tweens.Float(() => value, v => value = v, 1f, 5f);
        engine.Frames(2);
        engine.Scenes.LoadNow("Next");
        engine.Frames(1);
        Assert.False(free.IsAlive);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_ends_only_its_own_tween()
    {
        var s = Build();
        var good = Slide(s);
        var bad = s.Image.FadeTo(0f, 1f).WhenUpdated(() => throw new InvalidOperationException("bad fade"));
        s.Engine.Frames(60);

        Assert.False(bad.IsAlive);
        // The fade's second is over by now, so its being dead proves little. The single entry
        // shows that it stopped at the first throw, as further updates would have logged again.
        Assert.Single(s.Engine.Log.Errors);
        Assert.Contains("bad fade", s.Engine.Log.Errors[0]);
        Assert.Equal(1, s.Completed);
        Assert.False(good.IsAlive);
    }

    [Fact]
    public void A_steady_frame_with_running_tweens_allocates_nothing()
    {
        var s = Build();
        var counter = 0L;
        s.Panel.Transform.MoveTo(new Vector3(500, 0, 0), 30f).WithLoops(Tween.Infinite, LoopMode.PingPong);
        s.Image.ColorTo(new ColorF(1, 0, 0, 0.5f), 30f);
        s.Engine.Tweens.Long(() => counter, v => counter = v, 1_000_000, 30f).BoundTo(s.Image);
        s.Panel.Transform.PunchScale(new Vector3(0.2f), 30f);
        // The measured frames lie within the first second, so the ten-second rotation is the part
        // that runs; the callback and the shake are not reached.
        s.Engine.Tweens.Sequence()
            .Append(s.Image.Transform.RotateTo(720f, 10f))
            .AppendCallback(() => { })
            .Append(s.Image.Transform.ShakePosition(10f, new Vector3(4, 4, 0)))
            .WithLoops(Tween.Infinite);
        // Lets the tweens start and first-use work happen before the measurement, which would
        // otherwise count it.
        s.Engine.Frames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Engine.Frames(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The sequence counts as one and its children are not added to it. Five also shows that
        // nothing ended while memory was measured.
        Assert.Equal(5, s.Engine.Tweens.Count);
    }
}
