/*
 * Checks the timing and drawing of a slot machine's effects: transitions in and out, the
 * illumination of lines and the demo intro. The tests replace the draw callbacks with recorders,
 * advance the machine frame by frame and compare the recorded poses with the configured times.
 * They also check when the machine is locked or idle, since an effect holds up play until it ends.
 */
using Coinhall.Game.Reelwright;

namespace Coinhall.Game.Tests.Reelwright;

public sealed class EffectTests
{
    [Theory]
    [InlineData(true, false, 0f)] // disabled, the default: activation completes in the same frame
    [InlineData(false, true, 0f)] // skipped with the intro
    [InlineData(false, false, 1.5f)] // wait 1 + duration 0.5
    public void The_in_transition_completes_the_activation_when_it_ends(bool disabled, bool skipIntro, float after)
    {
        var m = new SmallMachine();
        var s = m.Slot;
        s.debug.skipIntro = skipIntro;
        s.effects.transitionIn = new EffectTransition { disableTransition = disabled, wait = 1f, duration = 0.5f, fade = 0.2f, scale = new Vector3(0.5f, 0.5f, 1) };
        var poses = new List<TransitionPose>();
        s.effects.drawTransition = poses.Add;
        // Starts below every accepted range, so a machine that never activates fails even where 0
        // is expected.
        var activated = -1f;
        var t = 0f;
        s.callbacks.onActivated += () => activated = t;
        s.Activate();
        while (t < 3)
        {
            s.Update(SmallMachine.Frame);
            // Time moves on after the update, so an activation within the first frame is recorded
            // as 0; the accepted range leaves two frames of slack.
            t += SmallMachine.Frame;
        }
        Assert.InRange(activated, after - 0.001f, after + 2 * SmallMachine.Frame);
        if (after == 0)
        {
            Assert.Empty(poses);
            return;
        }
        // On the way in, fade and scale describe the starting pose, from which the machine grows
        // to full opacity and size.
        Assert.Equal(new TransitionPose(0.2f, new Vector3(0.5f, 0.5f, 1), Vector3.Zero), poses[0]);
        Assert.Equal(1f, poses[^1].opacity, 4);
        Assert.Equal(Vector3.One, poses[^1].scale);
        Assert.True(s.isIdle);
    }

    [Fact]
    public void The_out_transition_raises_deactivated_only_when_it_has_faded_the_machine()
    {
        var m = new SmallMachine().Start();
        var s = m.Slot;
        s.effects.transitionOut = new EffectTransition { disableTransition = false, wait = 0.2f, duration = 0.4f, fade = 0 };
        var poses = new List<TransitionPose>();
        s.effects.drawTransition = poses.Add;
        var done = false;
        s.callbacks.onDeactivated += () => done = true;
        s.Deactivate();
        // Wait and duration add up to 0.6 seconds: at 0.5 the event must still be missing, and at
        // 0.7 it must have come.
        m.Run(0.5f);
        Assert.False(done);
        m.Run(0.2f);
        Assert.True(done);
        Assert.Equal(1f, poses[0].opacity);
        // On the way out, fade is the opacity to end at, so the machine goes from 1 down to 0.
        Assert.Equal(0f, poses[^1].opacity, 4);
    }

    [Fact]
    public void The_illumination_lights_every_line_flashing_its_badge_then_gives_each_line_its_own_state()
    {
        var m = new SmallMachine().Start();
        var s = m.Slot;
        var shown = new Dictionary<Line, bool>();
        foreach (var l in s.lineManager.lines) l.switchEffect = (line, on, _) => shown[line] = on;
        var peaks = new Dictionary<Line, int>();
        var last = new Dictionary<Line, float>();
        var bright = new HashSet<Line>();
        // Removing a line from the bright set succeeds once per flash, so a dark spell of many
        // frames adds one. The gap between 0.3 and 0.95 keeps small changes of light from
        // counting.
        s.effects.drawIllumination = (line, lit) =>
        {
            // A flash counts once the light has been full and has gone dark again.
            if (lit > 0.95f) bright.Add(line);
            else if (lit < 0.3f && bright.Remove(line)) peaks[line] = peaks.GetValueOrDefault(line) + 1;
            last[line] = lit;
        };
        // With one active line, only the first may stay switched on when the illumination is over.
        Assert.Equal(1, s.lineManager.activeLines);
        var seq = s.effects.IlluminateLines(2f, 4);
        s.AddEvent(seq);
        // Halfway through the 2 seconds the machine is locked with every line on; at 2.2 seconds
        // it must be free again.
        m.Run(1f);
        Assert.True(s.isLocked);
        Assert.All(s.lineManager.lines, l => Assert.True(shown[l]));
        m.Run(1.2f);
        Assert.False(s.isLocked);
        Assert.Equal([true, false, false], s.lineManager.lines.Select(l => shown[l]));
        // A closing value of -1 tells the drawing that the line's illumination has ended.
        Assert.All(s.lineManager.lines, l => Assert.Equal(-1f, last[l]));
        Assert.All(s.lineManager.lines, l => Assert.Equal(4, peaks[l]));
    }

    [Fact]
    public void The_demo_intro_queues_a_wait_then_turns_every_visible_holder_and_plays_only_once_when_asked()
    {
        var m = new SmallMachine();
        var s = m.Slot;
        s.effects.introAnimation = new IntroEffect { introType = IntroEffect.IntroType.Demo, wait = 0.5f, duration = 1f, delay = 0.1f, playOnlyOnce = true };
        var posed = new HashSet<SymbolHolder>();
        var ended = new HashSet<SymbolHolder>();
        // A null pose marks the end of a holder's turn, so the two sets must finish equal.
        s.effects.drawIntro = (h, pose) => (pose is null ? ended : posed).Add(h);
        s.Activate();
        m.Run(0.4f);
        Assert.Empty(posed);
        // 0.4 of the 0.5 seconds of waiting have passed, leaving 0.1 + 1 + 9 × 0.1 = 2 seconds
        // until idle.
        var locked = m.RunUntil(() => s.isIdle);
        // wait, then the illumination of duration + delay × the nine visible holders
        Assert.InRange(locked, 0.1f + 1f + 0.9f - 0.05f, 0.1f + 1f + 0.9f + 0.1f);
        Assert.Equal(9, posed.Count);
        Assert.Equal(posed, ended);

        posed.Clear();
        s.Activate();
        // Three seconds outlast the whole 2.4 second intro, so a second showing could not be
        // missed.
        m.Run(3f);
        Assert.Empty(posed);
    }
}
