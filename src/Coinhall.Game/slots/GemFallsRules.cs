using static Coinhall.Game.Slots.IconInfo;

namespace Coinhall.Game.Slots;

/// <summary>
/// The numbers of Gem Falls, the cascade machine: its carved tiles, its twenty lines and its free spins. Every
/// paying tile pays above 0 for a run of three or more, so every run that wins also bursts and is refilled.
/// </summary>
public static class GemFallsRules
{
    public const int PayLines = 20;

    /// <summary>The per-line bet the odds are set for.</summary>
    public const float ReferenceBet = 1_000;

    public const int MaxBetIndex = 25;

    public static WindowRules Rules => WindowRules.Cascade;

    private static SymbolRow[] Rows =>
    [
        new("Jade", IconType.Normal, Frequency.MostCommon, 0, 9, 28, 90),
        new("Amber", IconType.Normal, Frequency.MostCommon, 0, 9, 28, 90),
        new("Topaz", IconType.Normal, Frequency.MostCommon, 0, 11, 34, 110),
        new("Quartz", IconType.Normal, Frequency.MostCommon, 0, 11, 34, 110),
        new("Ruby", IconType.Normal, Frequency.Common, 0, 22, 68, 225),
        new("Sapphire", IconType.Normal, Frequency.Common, 0, 28, 90, 340),
        new("Emerald", IconType.Normal, Frequency.LessCommon, 0, 45, 135, 560),
        new("Opal", IconType.Normal, Frequency.LessCommon, 0, 56, 170, 670),
        new("Mask", IconType.Normal, Frequency.Rare, 0, 90, 335, 1350),
        new("Idol", IconType.Wild, Frequency.Rare, 0, 135, 560, 2250),
        new("Scarab", IconType.Scatter, Frequency.LessCommon, 0, 0, 0, 0),
    ];

    /// <summary>A fresh symbol table (the scene adds the pictures to its own copy).</summary>
    public static List<IconInfo> Symbols() => SymbolTable.Build(Rows);

    public static IReadOnlyList<LineNumbersInfo> Lines => PayLineSets.Twenty;

    public static int[][] LineFaces() => Lines.Select(l => l.FaceIndices()).ToArray();

    /// <summary>What one cascade step comes to.</summary>
    public readonly record struct Step(double Win, int FreeSpins, bool Paid);

    /// <summary>Evaluates a grid held by face index and marks the cells that burst; the one rule shared by the machine and its odds.</summary>
    public static Step Evaluate(ReadOnlySpan<int> face, IReadOnlyList<IconInfo> table, IReadOnlyList<int[]> lineFaces, int lineCount,
        PayoutOrder order, double bet, Span<LineResult> results, Span<bool> burst)
    {
        var o = WindowPayout.Evaluate(face, table, lineFaces, lineCount, order, bet, results, Rules);
        burst.Clear();
        var marked = CascadeGrid.MarkRuns(results[..Math.Min(results.Length, lineCount)], lineFaces, order, burst);
        return new Step(o.LineWin, o.FreeSpins, marked && o.LineWin > 0);
    }
}
