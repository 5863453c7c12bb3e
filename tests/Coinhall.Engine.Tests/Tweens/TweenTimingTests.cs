/*
 * Checks when tweens start, what value they hold at a given moment and where they end. Lobby
 * supplies an engine with one panel, and the tests tween either that panel or a plain local
 * through a getter and a setter. Time moves in Frames alone, by default 60 steps to a second, or
 * with a step length passed in, so an expected value can be worked out from the frame count.
 * Linear easing is used where a value in mid-flight is checked.
 */
using System.Numerics;
using Coinhall.Engine.Tests.Core;
using Coinhall.Engine.Tweens;

namespace Coinhall.Engine.Tests.Tweens;

public class TweenTimingTests
{
    private static (EngineContext Engine, GameObject Panel) Lobby()
    {
        GameObject? panel = null;
        var engine = TestEngine.WithScene(e => panel = e.CreateObject("Panel"));
        return (engine, panel!);
    }

    [Fact]
    public void A_panel_slide_reaches_its_target_exactly_at_the_end_and_calls_back_once()
    {
        var (engine, panel) = Lobby();
        var target = new Vector3(400, -20, 0);
        var done = 0;
        var slide = panel.Transform.MoveTo(target, 0.7f, EaseType.InOutBack).WhenCompleted(() => done++);

        // One frame short of the end: 41 of the 42 frames that 0.7 s takes.
        engine.Frames(41);
        Assert.NotEqual(target, panel.Transform.Position);
        Assert.Equal(0, done);
        Assert.True(engine.Tweens.IsTweening(panel));

        engine.Frames(1); // 42 frames = 0.7 s
        // InOutBack overshoots its ends, so this exact comparison relies on the last step landing
        // on the target itself and not on a rounded point of the curve.
        Assert.Equal(target, panel.Transform.Position);
        Assert.Equal(1, done);
        Assert.False(slide.IsAlive);

        engine.Frames(30);
        Assert.Equal(1, done);
        Assert.Equal(0, engine.Tweens.Count);
        Assert.False(engine.Tweens.IsTweening(panel));
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        var (engine, _) = Lobby();
        var value = 0f;
        var started = 0;
        engine.Tweens.Float(() => value, v => value = v, 10f, 1f).WithEase(EaseType.Linear).WithDelay(0.5f)
            .WhenStarted(() => started++);

        engine.Frames(15);
        value = 4f; // changed during the delay: the tween starts from here
        // 15 and 14 frames make 29, one short of the 30-frame delay. The value must still be the 4
        // set from outside, which shows that a waiting tween writes nothing.
        engine.Frames(14);
        Assert.Equal(4f, value);
        Assert.Equal(0, started);

        engine.Frames(31); // 0.5 s into the tween
        Assert.Equal(1, started);
        // Frame 60 is 1 s in: 0.5 s of delay and half of the tween. Halfway from 4 to 10 is 7,
        // while a start value read before the delay would have given 5.
        Assert.Equal(7f, value, 3);
        engine.Frames(30);
        Assert.Equal(10f, value);
        Assert.Equal(1, started);
    }

    /// <summary>
    /// Each pass takes 1 s from 0 to 10. With PingPong, 1.5 s is halfway back, 5, and 2.25 s is a
    /// quarter into the third pass, 2.5. An odd count of passes ends at 10 and an even one at 0,
    /// while Restart ends at 10 whatever the count.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.PingPong, 3, 0.5, 5f)]
    [InlineData(LoopMode.PingPong, 3, 1.5, 5f)]
    [InlineData(LoopMode.PingPong, 3, 2.0, 0f)]
    [InlineData(LoopMode.PingPong, 3, 2.25, 2.5f)]
    [InlineData(LoopMode.PingPong, 3, 5.0, 10f)]
    [InlineData(LoopMode.PingPong, 2, 5.0, 0f)]
    [InlineData(LoopMode.Restart, 2, 1.25, 2.5f)]
    [InlineData(LoopMode.Restart, 2, 5.0, 10f)]
    public void Loops_play_the_right_pass_and_end_where_their_count_says(LoopMode mode, int loops, double seconds, float expected)
    {
        var (engine, _) = Lobby();
        var value = 0f;
        var completed = 0;
        engine.Tweens.Float(() => value, v => value = v, 10f, 1f).WithEase(EaseType.Linear)
            .WithLoops(loops, mode).WhenCompleted(() => completed++);

        // Steps of 1/20 s put each time in the table on a whole frame: 2.25 s is 45 frames and
        // 1.25 s is 25.
        engine.Frames((int)Math.Round(seconds * 20), 1 / 20.0);
        Assert.Equal(expected, value, 3);
        // The 5 s rows run well past the last pass, so a count of 1 also shows that completion is
        // not repeated.
        Assert.Equal(seconds >= loops ? 1 : 0, completed);
    }

    [Fact]
    public void An_endless_loop_never_completes_on_its_own_and_complete_ends_its_current_pass()
    {
        var (engine, _) = Lobby();
        var value = 0f;
        var completed = 0;
        var spin = engine.Tweens.Float(() => value, v => value = v, 360f, 1f).WithEase(EaseType.Linear)
            .WithLoops(Tween.Infinite).WhenCompleted(() => completed++);
        // Ten whole passes go by without a completion call.
        engine.Frames(600);
        Assert.True(spin.IsAlive);
        Assert.Equal(0, completed);

        // Half a pass more leaves the value near 180, so the 360 below comes from Complete and not
        // from the end of a pass.
        engine.Frames(30);
        spin.Complete();
        Assert.Equal(360f, value);
        Assert.Equal(1, completed);
        Assert.False(spin.IsAlive);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(144)]
    public void The_end_state_does_not_depend_on_the_frame_rate(int framesPerSecond)
    {
        var (engine, panel) = Lobby();
        var calls = new List<string>();
        // The move takes 0.8 s and the joined scale 2 × 0.3 = 0.6 s, so "landed" falls at 0.8 s
        // and "done" at 1.25 s. The even PingPong count brings the scale back to 1.
        var seq = engine.Tweens.Sequence()
            .Append(panel.Transform.LocalMoveTo(new Vector3(100, 50, 0), 0.8f, EaseType.OutBounce))
            .Join(panel.Transform.ScaleTo(2f, 0.3f).WithLoops(2, LoopMode.PingPong))
            .AppendCallback(() => calls.Add("landed"))
            .Append(panel.Transform.RotateTo(90f, 0.45f, EaseType.InOutElastic))
            .WhenCompleted(() => calls.Add("done"));

        // At 15 frames a second the scale's turn comes at frame 4.5 and the sequence's end at
        // 18.75, so leftover time inside a frame must carry over to the next part. Three seconds
        // leave room to finish.
        engine.Frames(3 * framesPerSecond, 1.0 / framesPerSecond);

        Assert.Equal(new Vector3(100, 50, 0), panel.Transform.LocalPosition);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(90f, panel.Transform.LocalAngle, 3);
        Assert.Equal(["landed", "done"], calls);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void Time_scale_freezes_game_time_tweens_but_not_unscaled_ones()
    {
        var (engine, _) = Lobby();
        float scaled = 0, unscaled = 0;
        engine.Tweens.Float(() => scaled, v => scaled = v, 1f, 0.5f);
        engine.Tweens.Float(() => unscaled, v => unscaled = v, 1f, 0.5f).RunUnscaled();
        engine.Time.TimeScale = 0;
        // 30 frames are exactly the 0.5 s both tweens take, so the unscaled one ends while the
        // scaled one has not moved.
        engine.Frames(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_moving_in_the_next()
    {
        var (engine, panel) = Lobby();
        var value = 0f;
        panel.AddComponent<Probe>(p => p.OnUpdate = self =>
        {
            // The frame check makes one tween and not one per update. Its length is two frames, so
            // each step is worth 0.5.
            if (self.Time.FrameCount == 1) self.Engine.Tweens.Float(() => value, v => value = v, 1f, 2 * (float)TestEngine.Frame).WithEase(EaseType.Linear);
        });
        engine.Frames(1);
        // A tween that also advanced in the frame of its making would already read 0.5 here.
        Assert.Equal(0f, value);
        engine.Frames(1);
        Assert.Equal(0.5f, value, 4);
    }
}
