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
/// Where the two reel machines read a window differently: how many scatters start free spins, whether a bonus
/// symbol behind a leading wild ends the search for the line's symbol, and whether bonus symbols start a bonus.
/// </summary>
public readonly record struct WindowRules(int MinScatters, bool BonusEndsSearch, bool HasBonus)
{
    /// <summary>Golden Bells: free spins from three scatters, a bonus from three chests.</summary>
    public static WindowRules Classic { get; } = new(3, true, true);

    /// <summary>Gem Falls: free spins from four scatters, no bonus, and a bonus symbol is passed over like a wild.</summary>
    public static WindowRules Cascade { get; } = new(4, false, false);

    /// <summary>n × (n − 2) free spins from the minimum on: 3 give 3, 4 give 8, 5 give 15.</summary>
    public int FreeSpinsFor(int scatters) => scatters >= MinScatters ? scatters * (scatters - 2) : 0;
}

/// <summary>
/// The evaluation of a window: scatters anywhere give free spins, bonus symbols anywhere may trigger the bonus,
/// and every active line pays its run, by the machine's <see cref="WindowRules"/>.
/// </summary>
public static class WindowPayout
{
    public const int Reels = 5, Rows = 3, Cells = Reels * Rows;
    public const int MinBonus = 3;

    public static int FreeSpinsFor(int scatters) => WindowRules.Classic.FreeSpinsFor(scatters);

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
        int lineCount, PayoutOrder order, double bet, Span<LineResult> results) =>
        Evaluate(face, table, lineFaces, lineCount, order, bet, results, WindowRules.Classic);

    public static WindowOutcome Evaluate(ReadOnlySpan<int> face, IReadOnlyList<IconInfo> table, IReadOnlyList<int[]> lineFaces,
        int lineCount, PayoutOrder order, double bet, Span<LineResult> results, WindowRules rules)
    {
        var freeSpins = rules.FreeSpinsFor(Count(face, table, IconInfo.IconType.Scatter));
        var bonus = rules.HasBonus && Count(face, table, IconInfo.IconType.Bonus) >= MinBonus;
        double win = 0;
        Span<int> cells = stackalloc int[Reels];
        for (var k = 0; k < results.Length; k++)
        {
            results[k] = default;
            if (k >= lineCount || k >= lineFaces.Count) continue;
            var line = lineFaces[k];
            for (var r = 0; r < Reels; r++) cells[r] = face[line[order == PayoutOrder.fromLeft ? r : Reels - 1 - r]];
            var read = LineReader.Read(cells, table, rules.BonusEndsSearch);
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

/// <summary>Writes a window's line results into the machine's pay-line records, as both reel machines present them.</summary>
public static class LineMarks
{
    /// <summary>Clears every line, then marks the winners with their value and the rows of their run in reading order.</summary>
    public static void Apply(IReadOnlyList<LineInfo> lines, ReadOnlySpan<LineResult> results, PayoutOrder order)
    {
        for (var k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            line.lineParent?.SetActive(false);
            line.winningValue = 0;
            line.winner = false;
            if (k >= results.Length || !results[k].Winner) continue;
            var res = results[k];
            line.winner = true;
            line.winningValue = res.Value;
            line.winningIconIDs = new List<int>(res.Run);
            for (var j = 0; j < res.Run; j++) line.winningIconIDs.Add((int)line.LineNumbers.Row(ReelOf(j, order)));
        }
    }

    /// <summary>The reel of the j-th cell read.</summary>
    public static int ReelOf(int j, PayoutOrder order) => order == PayoutOrder.fromLeft ? j : WindowPayout.Reels - 1 - j;
}
