using Coinhall.Desktop.Measuring;
using Coinhall.Game.Scenes;

namespace Coinhall.Bench;

/// <summary>What a measured scene may cost, against the bare window measured in the same run.</summary>
internal sealed record FrameBudget
{
    /// <summary>
    /// The mean frame may cost at most this many bare windows' mean frames. The bare window blits one opaque
    /// picture; a scene blends several window areas of art and labels, which without a GPU is most of its cost.
    /// </summary>
    public double MaxTimesBare { get; init; } = 6;

    /// <summary>The 99th-percentile frame must stay under this: one frame at 60 a second.</summary>
    public double P99UnderMs { get; init; } = 16.7;

    /// <summary>The logic's mean share a frame must stay under this.</summary>
    public double LogicUnderMs { get; init; } = 0.3;

    /// <summary>At most this many bytes allocated on the main thread a frame, on the mean.</summary>
    public double MaxBytesPerFrame { get; init; }

    /// <summary>Seconds of play beyond the run's warm-up before measuring, for a state the driver takes a while to reach.</summary>
    public double ExtraWarmUp { get; init; }

    /// <summary>A scene left alone in its steady state.</summary>
    public static readonly FrameBudget Idle = new();

    public FrameVerdict Check(FrameReport measured, FrameReport bare) => new(
        measured.MeanMs <= MaxTimesBare * bare.MeanMs,
        measured.P99Ms < P99UnderMs,
        measured.LogicMs < LogicUnderMs,
        measured.BytesPerFrame <= MaxBytesPerFrame);
}

internal readonly record struct FrameVerdict(bool Time, bool P99, bool Logic, bool Allocation)
{
    public bool Passed => Time && P99 && Logic && Allocation;
}

/// <summary>One measurement: a scene played by one of the game's frame drivers, and the budget it must meet.</summary>
internal sealed record FrameCase(string Scene, string Driver, FrameBudget Budget)
{
    public string Label => Driver == FrameDrivers.Idle ? Scene : $"{Scene} ({Driver})";
}

internal static class FrameCases
{
    /// <summary>
    /// A machine at play allocates as it goes (strips rebuilt each spin, tiles and effects, balloons and floating
    /// amounts); its frames must still be quick.
    /// </summary>
    private static readonly FrameBudget Busy = new() { MaxBytesPerFrame = 16 * 1024 };

    /// <summary>
    /// The arcade's machines at their busiest, measured after the idle scenes: each busiest case of
    /// <see cref="SlotCatalogue"/>, played by the driver it names, under the busy budget while the machine plays.
    /// </summary>
    private static readonly FrameCase[] Busiest =
    [
        .. SlotCatalogue.Machines.SelectMany(m => m.Busiest.Select(c =>
            new FrameCase(m.Scene, c.Name, (c.Playing ? Busy : FrameBudget.Idle) with { ExtraWarmUp = c.ExtraWarmUp }))),
    ];

    /// <summary>Scenes whose opening runs past the warm-up, and for how many seconds more.</summary>
    private static readonly Dictionary<string, double> Openings =
        SlotCatalogue.Machines.Where(m => m.OpeningSeconds > 0).ToDictionary(m => m.Scene, m => m.OpeningSeconds);

    /// <summary>Each of these scenes idle, then those of them that have a busiest case.</summary>
    public static IReadOnlyList<FrameCase> For(IEnumerable<string> scenes)
    {
        var chosen = scenes.ToList();
        return [.. chosen.Select(s => new FrameCase(s, FrameDrivers.Idle, Openings.TryGetValue(s, out var w) ? FrameBudget.Idle with { ExtraWarmUp = w } : FrameBudget.Idle)),
            .. Busiest.Where(c => chosen.Contains(c.Scene))];
    }
}
