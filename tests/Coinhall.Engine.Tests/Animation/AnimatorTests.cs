/*
 * Checks the animator's state machine by running a real engine a counted number of frames and
 * reading back states, triggers and poses. Each test calls Build for a fresh engine with a lever
 * and a cabinet, pokes the animator through Play, SetTrigger or SetBool, then steps frames, since
 * transitions are only taken while frames run. Frames are a sixtieth of a second, so expected
 * values are frame counts turned into clip time: 30 frames are half a second.
 */
using System.Numerics;
using Coinhall.Engine.Animation;
using Coinhall.Engine.Tests.Core;
using AnimationPlayer = Coinhall.Engine.Animation.Animation;

namespace Coinhall.Engine.Tests.Animation;

public class AnimatorTests
{
    // How a game names its animator's states and parameters once.
    private static class Cabinet
    {
        public static readonly AnimatorKey Idle = new("Idle");
        public static readonly AnimatorKey Spinning = new("Spinning");
        public static readonly AnimatorKey Stopping = new("Stopping");
        public static readonly AnimatorKey Win = new("Win");
        public static readonly AnimatorKey Jackpot = new("Jackpot");
        public static readonly AnimatorKey Pull = new("Pull");
        public static readonly AnimatorKey Won = new("Won");
        /// <summary>
        /// A plain string where the others are keys, so the tests go through both ways of naming a
        /// state or parameter.
        /// </summary>
        public const string Bonus = "Bonus";
    }

    private sealed class Machine
    {
        public required EngineContext Engine;
        public required Animator Animator;
        public required Transform Lever;
    }

    /// <summary>
    /// Idle ⇄ Spinning on the Pull trigger (either way), Spinning → Stopping on Won, Stopping (half a second,
    /// once) → Idle at its end, and Jackpot from any state on the Bonus trigger.
    /// </summary>
    private static Machine Build()
    {
        // Filled in by the scene callback, which has to run before WithScene returns for the
        // result below to be non-null.
        Machine? m = null;
        TestEngine.WithScene(e =>
        {
            var lever = e.CreateObject("Lever").Transform;
            var animator = e.CreateObject("Cabinet").AddComponent<Animator>(a =>
            {
                // Added first, which makes it the state the animator enters on start; keep it
                // first.
                a.AddState(Cabinet.Idle, new AnimationClip(1f, ClipWrap.Loop));
                // Turns 120 degrees in half a second, so the lever's angle shows how long the
                // state has played.
                a.AddState(Cabinet.Spinning, new AnimationClip(0.5f, ClipWrap.Loop)
                    .LocalAngle(lever, FloatCurve.Linear((0, 0), (0.5f, 120))));
                a.AddState(Cabinet.Stopping, new AnimationClip(0.5f));
                a.AddState(Cabinet.Jackpot, new AnimationClip(2f), speed: 2f);
                a.AddTransition(Cabinet.Idle, Cabinet.Spinning).OnTrigger(Cabinet.Pull);
                a.AddTransition(Cabinet.Spinning, Cabinet.Idle).OnTrigger(Cabinet.Pull);
                a.AddTransition(Cabinet.Spinning, Cabinet.Stopping).WhenBool(Cabinet.Won);
                a.AddTransition(Cabinet.Stopping, Cabinet.Idle).AtClipEnd();
                a.AddTransitionFromAny(Cabinet.Jackpot).OnTrigger(Cabinet.Bonus);
            });
            m = new Machine { Engine = e, Animator = animator, Lever = lever };
        });
        return m!;
    }

    [Fact]
    public void It_enters_the_first_state_on_start()
    {
        var m = Build();
        m.Engine.Frames(1);
        Assert.True(m.Animator.IsInState(Cabinet.Idle));
        Assert.Equal("Idle", m.Animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_takes_one_transition_and_is_used_up()
    {
        var m = Build();
        m.Engine.Frames(10);
        m.Animator.SetTrigger(Cabinet.Pull);
        m.Engine.Frames(1);
        Assert.True(m.Animator.IsInState(Cabinet.Spinning));
        Assert.False(m.Animator.IsTriggerSet(Cabinet.Pull));

        m.Engine.Frames(15); // Spinning → Idle also waits on Pull: no bounce back
        Assert.True(m.Animator.IsInState(Cabinet.Spinning));
        // 15 frames are 0.25 s, half the clip, so half of 120 degrees. The frame that took the
        // transition adds no time to the new state.
        Assert.Equal(60f, m.Lever.LocalAngle, 2);

        // Set and reset with no frame between them: had the trigger survived, Spinning → Idle
        // would have taken it.
        m.Animator.SetTrigger("Pull");
        m.Animator.ResetTrigger("Pull");
        m.Engine.Frames(5);
        Assert.True(m.Animator.IsInState(Cabinet.Spinning));
    }

    [Fact]
    public void A_bool_leads_out_of_a_state_and_exit_time_leaves_when_the_clip_ends_on_game_time()
    {
        var m = Build();
        // Played before the first frame, this replaces the start state; from Idle, Won would lead
        // nowhere.
        m.Animator.Play(Cabinet.Spinning);
        m.Engine.Frames(5);
        m.Animator.SetBool(Cabinet.Won, true);
        m.Engine.Frames(1);
        Assert.True(m.Animator.IsInState(Cabinet.Stopping));

        m.Engine.Frames(15);
        // 15 frames are 0.25 s of the 0.5 s clip.
        Assert.Equal(0.5f, m.Animator.NormalizedTime, 3);
        // At time scale 0 the hundred frames still run but add no clip time, so the exit must not
        // come.
        m.Engine.Time.TimeScale = 0;
        m.Engine.Frames(100);
        Assert.True(m.Animator.IsInState(Cabinet.Stopping));

        m.Engine.Time.TimeScale = 1;
        // 15 + 14 = 29 frames leave the clip one short of its end; the thirtieth reaches 0.5 s and
        // takes the exit.
        m.Engine.Frames(14);
        Assert.True(m.Animator.IsInState(Cabinet.Stopping));
        m.Engine.Frames(1);
        Assert.True(m.Animator.IsInState(Cabinet.Idle));
    }

    [Fact]
    public void An_any_state_transition_reaches_its_state_from_everywhere_but_itself()
    {
        var m = Build();
        m.Animator.Play(Cabinet.Stopping);
        m.Animator.SetTrigger(Cabinet.Bonus);
        m.Engine.Frames(1);
        Assert.True(m.Animator.IsInState(Cabinet.Jackpot));

        m.Engine.Frames(30); // state speed 2: half a second is half the two-second clip
        Assert.Equal(0.5f, m.Animator.NormalizedTime, 3);
        m.Animator.SetTrigger(Cabinet.Bonus);
        m.Engine.Frames(1);
        Assert.True(m.Animator.IsTriggerSet(Cabinet.Bonus)); // not restarted by its own trigger
        // Time moved on past the half; a restart would have put it back near 0.
        Assert.True(m.Animator.NormalizedTime > 0.5f);
    }

    [Fact]
    public void Unknown_states_are_refused_by_name()
    {
        var m = Build();
        Assert.Throws<ArgumentException>(() => m.Animator.Play("Nope"));
        // A name already taken is refused as well, not replaced.
        Assert.Throws<ArgumentException>(() => m.Animator.AddState(Cabinet.Idle, new AnimationClip(1)));
    }

    [Fact]
    public void A_steady_frame_of_playing_animations_allocates_nothing()
    {
        var m = Build();
        var count = 0;
        var coin = m.Engine.CreateObject("Coin");
        var player = coin.AddComponent<AnimationPlayer>(a => a
            .Add("bob", new AnimationClip(0.3f, ClipWrap.PingPong)
                .LocalPosition(coin.Transform, null, FloatCurve.Smooth((0, 0), (0.15f, 2), (0.3f, 0)))
                .Event(0.1f, () => count++)));
        // The first 30 frames warm up the code, so one-off allocations fall outside the measured
        // stretch.
        player.Play("bob");
        m.Animator.Play(Cabinet.Spinning);
        m.Engine.Frames(30);
        m.Animator.SetBool(Cabinet.Won, false);

        var before = GC.GetAllocatedBytesForCurrentThread();
        m.Engine.Frames(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, count); // at 0.1, 0.5 (coming back) and 0.7 s
        // At 1 s the 0.3 s clip is on its fourth pass, running back at clip time 0.2, where the
        // curve is between 2 and 0.
        Assert.NotEqual(Vector3.Zero, coin.Transform.LocalPosition);
    }
}
