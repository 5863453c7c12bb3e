using System.Diagnostics;
using System.Text.Json;
using Coinhall.Desktop.Host;
using Coinhall.Engine.Graphics;

namespace Coinhall.Desktop.Measuring;

/// <summary>A measuring run, asked for with the hidden --measure-* options (the frame benchmark uses them).</summary>
internal sealed record MeasureOptions
{
    public required string ReportPath { get; init; }

    /// <summary>Seconds of play after the scene first shows and before measuring, so art and first showings are done.</summary>
    public double WarmUpSeconds { get; init; } = 3;

    public double Seconds { get; init; } = 5;
    public int MinFrames { get; init; } = 300;

    /// <summary>Measure a bare window that draws one full-window picture instead of the game.</summary>
    public bool Bare { get; init; }

    public string Driver { get; init; } = FrameDrivers.Idle;
}

/// <summary>What one measuring run found; written as JSON for the benchmark to read.</summary>
internal sealed record FrameReport
{
    /// <summary>The scene measured, or <see cref="BareCase"/>.</summary>
    public required string Case { get; init; }

    public const string BareCase = "bare window";

    public required string Driver { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public int Frames { get; init; }
    public double Seconds { get; init; }
    public double MeanMs { get; init; }
    public double P99Ms { get; init; }
    public double MaxMs { get; init; }

    /// <summary>From the launch of the process to the first frame shown with its art in.</summary>
    public double FirstFrameMs { get; init; }

    /// <summary>The engine's step and the draw list's building, a frame.</summary>
    public double LogicMs { get; init; }

    /// <summary>Allocated on the main thread a frame, all of the frame loop counted.</summary>
    public double BytesPerFrame { get; init; }

    /// <summary>Of <see cref="BytesPerFrame"/>: during the step and the draw list's building.</summary>
    public double LogicBytesPerFrame { get; init; }

    /// <summary>Of <see cref="BytesPerFrame"/>: during the renderer's drawing of the list.</summary>
    public double RenderBytesPerFrame { get; init; }

    public int Collections { get; init; }
    public long WorkingSetBytes { get; init; }
    public long GcHeapBytes { get; init; }
    public int Batches { get; init; }

    /// <summary>Area covered by the last frame's triangles, in window areas.</summary>
    public double Fill { get; init; }

    public static readonly JsonSerializerOptions Json = new() { WriteIndented = false };
}

/// <summary>
/// Times a window's frames with the limiter off: waits out the warm-up, then records each frame's span
/// (start of one update to the start of the next, so the present is in it), the logic's share and the
/// main thread's allocations, and says when it has enough. The clock and the allocation counter can be
/// swapped for tests.
/// </summary>
internal sealed class FrameProbe
{
    private const int Capacity = 1 << 17;

    /// <summary>Why a measuring run failed when its window closed before it had what it came for.</summary>
    public const string ClosedEarly = "The window closed before its frames were measured";

    private readonly MeasureOptions _options;
    private readonly Func<long> _now;
    private readonly Func<long> _allocated;
    private readonly long _frequency;
    private readonly double[] _frameMs;
    private readonly List<Func<bool>> _settledWhen = new();
    private Phase _phase;
    private bool _shown;
    private long _shownAt, _lastStart, _measureStart, _allocatedAtStart, _allocatedAtEnd, _measureEnd;
    private long _logicTicks, _logicBytes, _renderBytes;
    private int _collectionsAtStart, _collections;
    private int _frames;
    private double _firstFrameMs;

    public FrameProbe(MeasureOptions options, Func<long>? now = null, Func<long>? allocated = null, long? frequency = null)
    {
        _options = options;
        _now = now ?? Stopwatch.GetTimestamp;
        _allocated = allocated ?? (() => GC.GetAllocatedBytesForCurrentThread());
        _frequency = frequency ?? Stopwatch.Frequency;
        _frameMs = new double[Capacity];
    }

    public MeasureOptions Options => _options;

    public bool Measuring => _phase == Phase.Measuring;

    /// <summary>The run has what it came for; the window should write the report and close.</summary>
    public bool Done => _phase == Phase.Done;

    /// <summary>Measuring also waits for this (background work the window started, say) to be true.</summary>
    public void SettledWhen(Func<bool> condition) => _settledWhen.Add(condition);

    /// <summary>
    /// At the top of every update. <paramref name="shown"/>: the scene is on screen and its art is in,
    /// so the warm-up clock runs.
    /// </summary>
    public void FrameStarted(bool shown)
    {
        var now = _now();
        switch (_phase)
        {
            case Phase.WarmingUp:
                if (!shown) return;
                if (!_shown)
                {
                    _shown = true;
                    _shownAt = now;
                    _firstFrameMs = LaunchClock.MillisecondsSinceLaunch();
                }
                if (Seconds(now - _shownAt) < _options.WarmUpSeconds || !Settled()) return;
                _phase = Phase.Measuring;
                _measureStart = now;
                _allocatedAtStart = _allocated();
                _collectionsAtStart = GC.CollectionCount(0);
                break;
            case Phase.Measuring:
                _frameMs[_frames++] = Seconds(now - _lastStart) * 1000;
                var enough = Seconds(now - _measureStart) >= _options.Seconds && _frames >= _options.MinFrames;
                if (enough || _frames == Capacity)
                {
                    _allocatedAtEnd = _allocated();
                    _collections = GC.CollectionCount(0) - _collectionsAtStart;
                    _measureEnd = now;
                    _phase = Phase.Done;
                }
                break;
        }
        _lastStart = now;
    }

    private bool Settled()
    {
        foreach (var c in _settledWhen) if (!c()) return false;
        return true;
    }

    /// <summary>Brackets the logic (the engine's step, the draw list's building); a no-op outside measuring.</summary>
    public (long Ticks, long Bytes) BeginLogic() => Measuring ? (_now(), _allocated()) : default;

    public void EndLogic((long Ticks, long Bytes) started)
    {
        if (!Measuring) return;
        _logicTicks += _now() - started.Ticks;
        _logicBytes += _allocated() - started.Bytes;
    }

    public long BeginRender() => Measuring ? _allocated() : 0;

    public void EndRender(long started)
    {
        if (Measuring) _renderBytes += _allocated() - started;
    }

    /// <summary>The findings, once <see cref="Done"/>; memory is read now.</summary>
    public FrameReport Report(string scene, DrawList lastFrame) =>
        Report(scene, lastFrame.Screen?.Width ?? 0, lastFrame.Screen?.Height ?? 0, lastFrame.Batches.Count, FrameStats.Fill(lastFrame));

    /// <summary>The findings, for a window that draws without a draw list: its size, draw batches and covered area (in window areas).</summary>
    public FrameReport Report(string scene, int width, int height, int batches, double fill)
    {
        if (!Done) throw new InvalidOperationException("The measurement has not finished");
        var frames = _frameMs.AsSpan(0, _frames);
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var ms in frames) sum += ms;
        var n = Math.Max(1, _frames);
        return new FrameReport
        {
            Case = _options.Bare ? FrameReport.BareCase : scene,
            Driver = _options.Bare ? "" : _options.Driver,
            Width = width,
            Height = height,
            Frames = _frames,
            Seconds = Seconds(_measureEnd - _measureStart),
            MeanMs = sum / n,
            P99Ms = Percentile(sorted, 0.99),
            MaxMs = sorted.Length > 0 ? sorted[^1] : 0,
            FirstFrameMs = _firstFrameMs,
            LogicMs = Seconds(_logicTicks) * 1000 / n,
            BytesPerFrame = (double)(_allocatedAtEnd - _allocatedAtStart) / n,
            LogicBytesPerFrame = (double)_logicBytes / n,
            RenderBytesPerFrame = (double)_renderBytes / n,
            Collections = _collections,
            WorkingSetBytes = Environment.WorkingSet,
            GcHeapBytes = GC.GetTotalMemory(false),
            Batches = batches,
            Fill = fill,
        };
    }

    public void Write(FrameReport report)
    {
        var path = _options.ReportPath;
        File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(report, FrameReport.Json));
        File.Move(path + ".tmp", path, overwrite: true);
    }

    /// <summary>Nearest rank: the smallest value that at least the given share of the values do not exceed.</summary>
    internal static double Percentile(double[] sorted, double share)
    {
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(share * sorted.Length - 1e-9); // 0.99 × 300 is 297.00000000000006 in doubles
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    private double Seconds(long ticks) => (double)ticks / _frequency;

    private enum Phase
    {
        WarmingUp,
        Measuring,
        Done,
    }
}
