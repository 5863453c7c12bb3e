using Coinhall.Desktop.Measuring;
using Coinhall.Game.Shell;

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
    /// Scenes at their busiest, measured after the idle ones: a driver named in the game's
    /// <see cref="FrameDrivers"/> (one that keeps pressing the spin button, say) and the budget that holds then.
    /// </summary>
    private static readonly FrameCase[] Busiest =
    [
        new(SceneNames.GoldenBells, GoldenBellsDriver.Spin, Busy),
        new(SceneNames.GoldenBells, GoldenBellsDriver.Win, Busy),
        new(SceneNames.GoldenBells, GoldenBellsDriver.PayTable, FrameBudget.Idle),
        // The board shows after a spin (2.5 s) and the announcement (3.1 s); then it waits on the player, as idle as the machine.
        new(SceneNames.GoldenBells, GoldenBellsDriver.Bonus, FrameBudget.Idle with { ExtraWarmUp = 7 }),
        // Tiles are made for every drop and refill, so a round allocates; its frames must still be quick.
        new(SceneNames.GemFalls, GemFallsDriver.Spin, Busy),
        new(SceneNames.GemFalls, GemFallsDriver.Cascade, Busy),
        new(SceneNames.GemFalls, GemFallsDriver.PayTable, FrameBudget.Idle),
        // Auto-play on every line: spins, hits with their balloons and floating amounts, free spins and the back room.
        new(SceneNames.SlotMachine3, NightMarketDriver.Spin, Busy),
        // The shop opens once the machine is ready (3 s) and the keeper's welcome has gone (5 s later); then it waits on the player.
        new(SceneNames.SlotMachine3, NightMarketDriver.Shop, FrameBudget.Idle with { ExtraWarmUp = 6 }),
    ];

    /// <summary>
    /// Scenes whose opening runs past the warm-up, and for how many seconds more: the night market's curtain,
    /// arrival, lit lines and title banner take about four seconds before it waits on the player.
    /// </summary>
    private static readonly Dictionary<string, double> Openings = new() { [SceneNames.SlotMachine3] = 2 };

    /// <summary>Each of these scenes idle, then those of them that have a busiest case.</summary>
    public static IReadOnlyList<FrameCase> For(IEnumerable<string> scenes)
    {
        var chosen = scenes.ToList();
        return [.. chosen.Select(s => new FrameCase(s, FrameDrivers.Idle, Openings.TryGetValue(s, out var w) ? FrameBudget.Idle with { ExtraWarmUp = w } : FrameBudget.Idle)),
            .. Busiest.Where(c => chosen.Contains(c.Scene))];
    }
}
