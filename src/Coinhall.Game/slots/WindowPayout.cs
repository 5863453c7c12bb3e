namespace Coinhall.Game.Slots;

/// <summary>The result of one pay line in a spin.</summary>
public struct LineResult
{
    public int Symbol;
    public int Run;
    public bool Winner;

    /// <summary>Multiplier times per-line bet; 0 for a winner whose multiplier is 0.</summary>
    public double Value;
}

/// <summary>What a window of fifteen symbols wins, decided before any reel moves.</summary>
public readonly record struct WindowOutcome(int FreeSpins, bool Bonus, double LineWin);

/// <summary>
/// The classic machine's evaluation of a window: scatters anywhere give n × (n − 2) free spins from three,
/// three bonus symbols anywhere trigger the bonus, and every active line pays its run.
/// </summary>
public static class WindowPayout
{
    public const int Reels = 5, Rows = 3, Cells = Reels * Rows;
    public const int MinScatters = 3, MinBonus = 3;

    public static int FreeSpinsFor(int scatters) => scatters >= MinScatters ? scatters * (scatters - 2) : 0;

    public static int Count(ReadOnlySpan<int> face, IReadOnlyList<IconInfo> table, IconInfo.IconType type)
    {
        var n = 0;
        foreach (var id in face)
            if (table[id].iconType == type) n++;
        return n;
    }

    /// <param name="face">The symbol of each visible cell by face index (3 × reel + row, row 0 the top).</param>
    /// <param name="lineFaces">Each line's face index on reels one to five.</param>
    /// <param name="results">One slot a line; lines from <paramref name="lineCount"/> on are cleared.</param>
    public static WindowOutcome Evaluate(ReadOnlySpan<int> face, IReadOnlyList<IconInfo> table, IReadOnlyList<int[]> lineFaces,
        int lineCount, PayoutOrder order, double bet, Span<LineResult> results)
    {
        var freeSpins = FreeSpinsFor(Count(face, table, IconInfo.IconType.Scatter));
        var bonus = Count(face, table, IconInfo.IconType.Bonus) >= MinBonus;
        double win = 0;
        Span<int> cells = stackalloc int[Reels];
        for (var k = 0; k < results.Length; k++)
        {
            results[k] = default;
            if (k >= lineCount || k >= lineFaces.Count) continue;
            var line = lineFaces[k];
            for (var r = 0; r < Reels; r++) cells[r] = face[line[order == PayoutOrder.fromLeft ? r : Reels - 1 - r]];
            var read = LineReader.Read(cells, table);
            results[k].Symbol = read.ID;
            results[k].Run = read.amount;
            if (LineReader.Multiplier(read, table) is not { } m) continue;
            results[k].Winner = true;
            results[k].Value = m * bet;
            if (results[k].Value > 0) win += results[k].Value;
        }
        return new WindowOutcome(freeSpins, bonus, win);
    }
}
