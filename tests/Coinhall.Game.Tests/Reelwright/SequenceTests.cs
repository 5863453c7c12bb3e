/*
 * Runs five equal sequences, each delayed a little more than the last, inside one outer sequence,
 * and checks that they end in order and on time at several frame rates.
 */
using Coinhall.Game.Reelwright;

namespace Coinhall.Game.Tests.Reelwright;

public sealed class SequenceTests
{
    /// <summary>A hit's presentation joins one delayed sequence per holder; it must end at any frame rate, or the machine stays locked.</summary>
    [Theory]
    [InlineData(2.0f, 0.1f, 60)]
    [InlineData(2.0f, 0.1f, 15)]
    [InlineData(1.4f, 0.08f, 60)]
    [InlineData(1.6f, 0.15f, 144)]
    public void Joined_delayed_sequences_complete_on_time(float duration, float delay, int fps)
    {
        var outer = new SlotSequence();
        var ends = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // Each callback needs its own copy, because a for loop's variable is shared and would
            // read 5 in all of them.
            var k = i;
            var inner = new SlotSequence { StartDelay = delay * i };
            inner.Append(duration, onComplete: () => ends.Add(k));
            outer.Join(inner);
        }
        outer.Play();
        var dt = 1f / fps;
        var frames = 0;
        // The limit of ten simulated seconds turns a sequence that never ends into a failed check
        // instead of an endless loop.
        while (!outer.IsComplete && frames < 10 * fps)
        {
            outer.Update(dt);
            frames++;
        }
        Assert.True(outer.IsComplete);
        Assert.Equal([0, 1, 2, 3, 4], ends);
        Assert.InRange(frames * dt, duration + 4 * delay, duration + 4 * delay + 2 * dt);
    }
}
