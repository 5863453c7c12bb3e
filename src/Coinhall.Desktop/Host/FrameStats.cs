using System.Diagnostics;
using Coinhall.Engine.Graphics;
using Microsoft.Extensions.Logging;

namespace Coinhall.Desktop.Host;

/// <summary>
/// With --verbose, every few seconds: the frame rate, the time spent building and drawing a frame, and
/// what the main thread allocated a frame (a steady frame should allocate nothing), and how many
/// window areas the last frame filled.
/// </summary>
internal sealed class FrameStats(ILogger log)
{
    private static readonly long Period = 5 * Stopwatch.Frequency;

    private readonly bool _enabled = log.IsEnabled(LogLevel.Debug);
    private long _periodStart = Stopwatch.GetTimestamp();
    private long _drawTicks;
    private long _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    private int _frames;

    public long BeginDraw() => _enabled ? Stopwatch.GetTimestamp() : 0;

    public void EndDraw(long started, DrawList frame)
    {
        if (!_enabled) return;
        var now = Stopwatch.GetTimestamp();
        _drawTicks += now - started;
        _frames++;
        if (now - _periodStart < Period) return;
        var seconds = (double)(now - _periodStart) / Stopwatch.Frequency;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        log.LogDebug("{Fps:F1} frames a second, {DrawMs:F2} ms to draw one, {Bytes} bytes allocated a frame, {Batches} batches filling {Fill:F1} screens",
            _frames / seconds, _drawTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, _frames), (allocated - _allocatedAtStart) / Math.Max(1, _frames),
            frame.Batches.Count, Fill(frame));
        _allocatedAtStart = allocated;
        _periodStart = now;
        _drawTicks = 0;
        _frames = 0;
    }

    // Pixels covered by the frame's triangles, clipped area aside, in window areas: without a GPU the
    // fill is what a frame costs.
    internal static double Fill(DrawList frame)
    {
        var v = frame.Vertices;
        var idx = frame.Indices;
        double area = 0;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position;
            var b = v[idx[i + 1]].Position;
            var c = v[idx[i + 2]].Position;
            area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        var screen = frame.Screen.Width * (double)frame.Screen.Height;
        return screen > 0 ? area / screen : 0;
    }
}
