/*
 * Drives tween sequences through a test engine frame by frame, then checks the tweened values and
 * the order in which callbacks fired. Step supplies most of the children: each moves a one-element
 * array and adds its name to a shared log on completion, so a single list comparison proves the
 * order. Each test builds its own engine, and sequence time moves only when Frames is called.
 * Frame counts therefore stand for seconds, 60 to one second.
 */
using System.Numerics;
using Coinhall.Engine.Tests.Core;
using Coinhall.Engine.Tweens;

namespace Coinhall.Engine.Tests.Tweens;

public class SequenceTests
{
    private static EngineContext Engine() => TestEngine.WithScene(_ => { });

    /// <summary>A linear 0 → 1 tween of its own cell that logs its name when it completes.</summary>
    private static ValueTween<float> Step(EngineContext e, List<string> log, string name, float seconds, float[] cell) =>
        e.Tweens.Float(() => cell[0], v => cell[0] = v, 1f, seconds).WithEase(EaseType.Linear).WhenCompleted(() => log.Add(name));

    [Fact]
    public void Append_join_insert_interval_and_callbacks_play_in_timeline_order()
    {
        var e = Engine();
        var log = new List<string>();
        float[] a = [0], b = [0], c = [0], d = [0];
        var seq = e.Tweens.Sequence()
            .Append(Step(e, log, "a", 1f, a))            // 0 .. 1
            .Join(Step(e, log, "b", 0.5f, b))            // 0 .. 0.5
            .AppendCallback(() => log.Add("call"))       // 1
            .AppendInterval(0.5f)                        // 1 .. 1.5
            .Append(Step(e, log, "c", 0.5f, c))          // 1.5 .. 2
            .Insert(0.25f, Step(e, log, "d", 0.5f, d))   // 0.25 .. 0.75
            .WhenCompleted(() => log.Add("seq"));
        // The appended parts add up to 1 + 0.5 + 0.5 = 2 s. The joined and inserted steps end at
        // 0.5 and 0.75, inside that span, so they don't lengthen it.
        Assert.Equal(2f, seq.Duration, 5);
        // Children belong to the sequence once added, so the engine counts one tween rather than
        // five.
        Assert.Equal(1, e.Tweens.Count);

        // At 0.5 s, d has run for 0.25 of its 0.5 s and stands halfway, while b has just ended.
        e.Frames(30, 1 / 60.0);
        Assert.Equal(0.5f, a[0], 3);
        Assert.Equal(0.5f, d[0], 3);
        Assert.Equal(["b"], log);

        // At 1.5 s c is only about to start, so its cell still reads 0. The callback shares the 1
        // s mark with the end of a and must come after it.
        e.Frames(60, 1 / 60.0);
        Assert.Equal(0f, c[0], 3);
        Assert.Equal(["b", "d", "a", "call"], log);

        e.Frames(30, 1 / 60.0);
        Assert.Equal(["b", "d", "a", "call", "c", "seq"], log);
        Assert.Equal(0, e.Tweens.Count);
    }

    [Fact]
    public void A_sequence_made_paused_waits_for_play()
    {
        var e = Engine();
        var log = new List<string>();
        float[] cell = [0];
        var seq = e.Tweens.Sequence(paused: true).Append(Step(e, log, "a", 0.5f, cell));
        // One second is twice the child's length, so an unpaused sequence would have finished by
        // now.
        e.Frames(60);
        Assert.Equal(0f, cell[0]);
        Assert.True(seq.IsAlive);

        seq.Play();
        e.Frames(30);
        Assert.Equal(1f, cell[0]);
        Assert.Equal(["a"], log);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_children_and_fires_its_callbacks_every_pass()
    {
        GameObject? coin = null;
        var e = TestEngine.WithScene(s => coin = s.CreateObject("Coin"));
        var calls = 0;
        e.Tweens.Sequence()
            .Append(coin!.Transform.LocalMoveTo(new Vector3(10, 0, 0), 0.5f, EaseType.Linear))
            .Append(coin.Transform.LocalMoveTo(new Vector3(10, 10, 0), 0.5f, EaseType.Linear))
            .AppendCallback(() => calls++)
            .WithLoops(3);

        e.Frames(75); // 1.25 s: a quarter into the second pass's first move
        Assert.Equal(1, calls);
        // The pass lasts 1 s, so 0.25 s into the second one the first move is half done: x = 5. Y
        // must be 0 again, which holds only if the second move was rewound too.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), coin.Transform.LocalPosition) < 1e-3f);
        // In total 275 frames run, well past the three 1 s passes, so a fourth pass would show up
        // as an extra call.
        e.Frames(200);
        Assert.Equal(3, calls);
        Assert.Equal(new Vector3(10, 10, 0), coin.Transform.LocalPosition);
    }

    [Fact]
    public void A_ping_pong_sequence_plays_back_to_its_start_and_calls_only_going_forwards()
    {
        var e = Engine();
        var log = new List<string>();
        float[] cell = [0];
        e.Tweens.Sequence().Append(Step(e, log, "a", 0.5f, cell)).AppendCallback(() => log.Add("call"))
            .WithLoops(2, LoopMode.PingPong);
        // 0.75 s is 0.25 s into the backward pass, so the cell has come back from 1 to 0.5.
        e.Frames(45);
        Assert.Equal(0.5f, cell[0], 3);
        e.Frames(30);
        Assert.Equal(0f, cell[0]);
        Assert.Equal(["a", "call"], log);
    }

    [Fact]
    public void A_started_or_endless_tween_cannot_join_and_a_started_sequence_cannot_change()
    {
        var e = Engine();
        float[] cell = [0];
        var log = new List<string>();
        var running = Step(e, log, "r", 1f, cell);
        // One frame is enough to make the tween count as started, which is what Append rejects
        // below.
        e.Frames(1);
        var seq = e.Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => seq.Append(running));
        // An endless child has no end time, so nothing could be placed after it on the timeline.
        Assert.Throws<ArgumentException>(() => seq.Append(Step(e, log, "x", 1f, cell).WithLoops(Tween.Infinite)));
        // The two rejected calls leave the sequence usable. This interval gives it a length of 1
        // s, so it is started but unfinished when the last edit is tried.
        seq.AppendInterval(1f);
        e.Frames(1);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
}
