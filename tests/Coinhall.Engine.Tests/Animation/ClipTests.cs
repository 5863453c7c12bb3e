/*
 * Checks curves, clips and the player that runs them, from single curve values up to tracks that
 * move, colour and switch objects in a scene. Most timing tests share Play, which builds an engine
 * around one clip and returns a cell and a log that its track and events write to. The player is
 * then advanced by a chosen number of frames, and the test compares what was written with the clip
 * time those frames add up to, at 60 frames a second unless a step is given.
 */
using System.Numerics;
using Coinhall.Engine.Animation;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Tests.Core;
using Coinhall.Engine.UI;
using AnimationPlayer = Coinhall.Engine.Animation.Animation;

namespace Coinhall.Engine.Tests.Animation;

public class ClipTests
{
    [Theory]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 0.5f, 5f)]
    [InlineData(KeyInterpolation.Linear, 1.5f, 20f)]
    [InlineData(KeyInterpolation.Linear, 9f, 30f)]
    [InlineData(KeyInterpolation.Step, 0.99f, 0f)]
    [InlineData(KeyInterpolation.Step, 1f, 10f)]
    [InlineData(KeyInterpolation.Step, 1.5f, 10f)]
    [InlineData(KeyInterpolation.Smooth, 1f, 10f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 3.125f)]   // flat at the first key, rising towards the next
    [InlineData(KeyInterpolation.Smooth, 1.5f, 21.875f)]  // carries the slope through the middle key
    public void Curves_interpolate_between_keys_and_hold_outside_them(KeyInterpolation mode, float time, float expected)
    {
        // The keys are given out of order on purpose: the curve has to sort them by time. In
        // Smooth mode the middle key's slope is (30 - 0) / 2 = 15 and the end keys are flat, so at
        // 0.5 the value is 5 - 15/8 = 3.125 and at 1.5 it is 20 + 15/8 = 21.875.
        var curve = new FloatCurve(new Keyframe(2, 30, mode), new Keyframe(0, 0, mode), new Keyframe(1, 10, mode));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    /// <summary>A one-second clip whose track writes its time into a cell and whose events log their names.</summary>
    private static (EngineContext Engine, AnimationPlayer Player, float[] Cell, List<string> Log) Play(ClipWrap wrap)
    {
        // The curve only yields 0 to 1, so -1 left in the cell means the track never ran.
        float[] cell = [-1];
        var log = new List<string>();
        // Events are added as b, c, a but lie at 0.5, 1 and 0, so a log in order shows they fire
        // by time and not by order of adding.
        var clip = new AnimationClip(1f, wrap)
            .Track(FloatCurve.Linear((0, 0), (1, 1)), v => cell[0] = v)
            .Event(0.5f, () => log.Add("b"))
            .Event(1f, () => log.Add("c"))
            .Event(0f, () => log.Add("a"));
        AnimationPlayer? player = null;
        var engine = TestEngine.WithScene(e =>
            player = e.CreateObject("Coin").AddComponent<AnimationPlayer>(a => { a.Add("spin", clip); a.DefaultClip = "spin"; }));
        return (engine, player!, cell, log);
    }

    [Theory]
    [InlineData(ClipWrap.Once, 0.5, 0.5f, true)]
    [InlineData(ClipWrap.Once, 1.5, 1f, false)]
    [InlineData(ClipWrap.Loop, 1.25, 0.25f, true)]
    [InlineData(ClipWrap.PingPong, 1.25, 0.75f, true)]
    [InlineData(ClipWrap.PingPong, 2.5, 0.5f, true)]
    [InlineData(ClipWrap.ClampForever, 3.0, 1f, true)]
    public void Wrap_modes_map_playing_time_onto_the_clip(ClipWrap wrap, double seconds, float expected, bool playing)
    {
        var (engine, player, cell, _) = Play(wrap);
        // Steps of 0.05 s make each case a whole number of frames: 1.25 s is 25. There PingPong is
        // 0.25 s into its way back, at 0.75, while Loop has started over at 0.25.
        engine.Frames((int)Math.Round(seconds * 20), 1 / 20.0);
        Assert.Equal(expected, cell[0], 3);
        // Once and ClampForever both hold the last value, and only this tells them apart: Once
        // stops, ClampForever plays on.
        Assert.Equal(playing, player.IsPlaying);
    }

    [Theory]
    [InlineData(ClipWrap.Once, "abc")]
    [InlineData(ClipWrap.ClampForever, "abc")]
    [InlineData(ClipWrap.Loop, "abcabcab")]
    [InlineData(ClipWrap.PingPong, "abcbab")] // a turn is one moment: its event fires once
    public void Events_fire_once_per_pass_in_order_whether_frames_are_small_or_one_jumps_over_passes(ClipWrap wrap, string expected)
    {
        var (small, _, _, smallLog) = Play(wrap);
        // Loop gives two full passes and then a and b of the third; the event at exactly 2.5 s
        // counts.
        small.Frames(150); // 2.5 s
        Assert.Equal(expected, string.Concat(smallLog));

        var (big, player, _, bigLog) = Play(wrap);
        // Set before the first step, so the whole 2.5 s, turns and restarts included, falls into a
        // single update.
        player.Speed = 25;
        big.Step(0.1); // 2.5 s of clip in one frame
        Assert.Equal(expected, string.Concat(bigLog));
    }

    [Fact]
    public void Typed_tracks_pose_their_objects_and_a_destroyed_one_is_skipped()
    {
        Transform? coin = null;
        Image? glow = null;
        SpriteRenderer? sprite = null;
        GameObject? sparkle = null;
        AnimationPlayer? player = null;
        var engine = TestEngine.WithScene(e =>
        {
            coin = e.CreateObject("Coin").Transform;
            coin.LocalPosition = new Vector3(0, 0, 5);
            glow = e.CreateUI("Glow").AddComponent<Image>();
            sprite = e.CreateObject("Face", coin).AddComponent<SpriteRenderer>();
            sparkle = e.CreateObject("Sparkle", coin);
            // Starts inactive, so finding it active later proves the track switched it on.
            sparkle.SetActive(false);
            var clip = new AnimationClip(1f)
                .LocalPosition(coin, FloatCurve.Linear((0, 0), (1, 10)), FloatCurve.Linear((0, 0), (1, -4)))
                .LocalScale(coin, FloatCurve.Linear((0, 1), (1, 3)))
                .LocalAngle(coin, FloatCurve.Linear((0, 0), (1, 90)))
                .Color(glow, new ColorKey(0, ColorF.Black), new ColorKey(1, ColorF.White))
                .Alpha(sprite, FloatCurve.Linear((0, 1), (1, 0)))
                .Active(sparkle, (0, false), (0.4f, true), (0.8f, false));
            player = e.CreateObject("Player").AddComponent<AnimationPlayer>(a => a.Add("win", clip));
        });
        // No default clip is set here, so nothing would move without this call.
        player!.Play("win");
        // Half a second is half the clip, so each linear curve is at its midpoint, and the sparkle
        // is between its switches at 0.4 and 0.8.
        engine.Frames(30);

        Assert.Equal(new Vector3(5, -2, 5), coin!.LocalPosition); // z has no curve: kept
        Assert.Equal(new Vector3(2), coin.LocalScale);
        Assert.Equal(45f, coin.LocalAngle, 3);
        Assert.Equal(new ColorF(0.5f, 0.5f, 0.5f), glow!.Color);
        Assert.Equal(0.5f, sprite!.Color.A, 3);
        Assert.True(sparkle!.ActiveSelf);

        // The clip still has an alpha track for this sprite. The remaining tracks must reach their
        // end values and no error may be logged.
        engine.Destroy(sprite);
        engine.Frames(30);
        Assert.False(sparkle.ActiveSelf);
        Assert.Equal(new Vector3(10, -4, 5), coin.LocalPosition);
        Assert.Empty(engine.Log.Errors);
    }

    [Fact]
    public void The_player_starts_its_default_clip_and_stop_holds_the_pose()
    {
        var (engine, player, cell, _) = Play(ClipWrap.Loop);
        // The default clip starts with the first frame, not when the component is added.
        Assert.False(player.IsPlaying);
        engine.Frames(15);
        Assert.True(player.IsPlaying);
        Assert.Equal("spin", player.CurrentClip);
        player.Stop();
        engine.Frames(15);
        Assert.False(player.IsPlaying);
        // 15 frames are 0.25 s; the 15 after Stop neither advance the track nor reset it.
        Assert.Equal(0.25f, cell[0], 3);
        Assert.Throws<ArgumentException>(() => player.Play("nope"));
    }

    [Fact]
    public void A_failing_event_is_logged_and_the_others_still_fire()
    {
        var log = new List<string>();
        var clip = new AnimationClip(1f)
            .Event(0.2f, () => throw new InvalidOperationException("bad event"))
            .Event(0.4f, () => log.Add("after"));
        var engine = TestEngine.WithScene(e =>
            e.CreateObject("Coin").AddComponent<AnimationPlayer>(a => { a.Add("c", clip); a.DefaultClip = "c"; }));
        // Half a second passes both events: the one at 0.2 throws, the one at 0.4 must still run
        // in the same pass.
        engine.Frames(30);
        Assert.Equal(["after"], log);
        // Exactly one error: the throwing event is not tried again on later frames.
        Assert.Single(engine.Log.Errors);
    }
}
