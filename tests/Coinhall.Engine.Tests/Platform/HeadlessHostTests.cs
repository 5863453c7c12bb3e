/*
 * Tests that HeadlessHost.WaitUntil steps the engine until a condition holds and returns the
 * seconds waited, or throws a TimeoutException naming the awaited thing once the cap is reached.
 */
using Coinhall.Engine.Platform;

namespace Coinhall.Engine.Tests.Platform;

public class HeadlessHostTests
{
    [Fact]
    public void Waiting_until_a_condition_stops_at_the_frame_it_holds_and_fails_by_name_past_the_cap()
    {
        var engine = new EngineContext();
        var host = new HeadlessHost(engine);

        // A condition that already holds costs no frame.
        Assert.Equal(0, host.WaitUntil(() => true, "nothing"));
        Assert.Equal(0, engine.Time.FrameCount);

        var start = engine.Time.FrameCount;
        var waited = host.WaitUntil(() => engine.Time.FrameCount - start >= 30, "half a second of frames");
        Assert.Equal(30, engine.Time.FrameCount - start);
        // 30 frames at 60 a second.
        Assert.Equal(0.5, waited, 9);

        start = engine.Time.FrameCount;
        var failure = Assert.Throws<TimeoutException>(() => host.WaitUntil(() => false, "the reels stop", maxSeconds: 2));
        // The cap of 2 s is spent in full, 120 frames, before it throws.
        Assert.Equal(120, engine.Time.FrameCount - start);
        Assert.Contains("the reels stop", failure.Message);
        Assert.Contains("2 s", failure.Message);
    }
}
