namespace Coinhall.Game.Slots;

/// <summary>
/// Reads one pay line: which symbol it pays for and how long its run is. The two reel machines differ in one
/// rule, whether a bonus symbol met behind a leading wild ends the search for the line's symbol.
/// </summary>
public static class LineReader
{
    /// <param name="cells">The line's five symbols in reading order.</param>
    /// <param name="bonusEndsSearch">The classic machine's rule: a bonus symbol, like a scatter, ends the search.</param>
    public static PayoutInfo Read(ReadOnlySpan<int> cells, IReadOnlyList<IconInfo> table, bool bonusEndsSearch = true)
    {
        var lead = cells[0];
        var id = lead;
        if (table[lead].iconType == IconInfo.IconType.Wild)
        {
            for (var k = 1; k < cells.Length; k++)
            {
                var type = table[cells[k]].iconType;
                if (type == IconInfo.IconType.Normal) { id = cells[k]; break; }
                if (type == IconInfo.IconType.Scatter || (bonusEndsSearch && type == IconInfo.IconType.Bonus)) break;
            }
        }
        var run = 1;
        while (run < cells.Length && (cells[run] == id || table[cells[run]].iconType == IconInfo.IconType.Wild)) run++;
        return new PayoutInfo { amount = run, ID = id };
    }

    /// <summary>
    /// The line's multiplier of the per-line bet, or null when the line does not win. Runs of three or more of
    /// a paying symbol win even at multiplier 0 (their cells still animate); a run of two only above 0.
    /// </summary>
    public static float? Multiplier(PayoutInfo line, IReadOnlyList<IconInfo> table)
    {
        var s = table[line.ID];
        if (s.iconType is not (IconInfo.IconType.Normal or IconInfo.IconType.Wild)) return null;
        return line.amount switch
        {
            2 when s.xTwo > 0 => s.xTwo,
            >= 3 => s.Multiplier(line.amount),
            _ => null,
        };
    }
}
