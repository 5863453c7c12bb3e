namespace Coinhall.Game.Slots;

/// <summary>
/// The weighted symbol draw both reel machines fill their cells with: pick an entry of the whole table
/// uniformly, accept it with probability 1 / (frequency + 1), else draw again. Relative weights are
/// therefore 12 : 6 : 4 : 3 for the four frequencies.
/// </summary>
public static class SymbolDraw
{
    /// <summary>One symbol index; 0 for a table of one entry. The table must not be empty.</summary>
    public static int Draw(IReadOnlyList<IconInfo> table, GameRandom random)
    {
        var n = table.Count;
        while (true)
        {
            var i = random.Range(0, n);
            var v = random.Value;
            if (v < Acceptance(table[i].frequency)) return i;
        }
    }

    /// <summary>Queues the next <see cref="Draw"/> from a table of <paramref name="tableSize"/> entries to come out as <paramref name="id"/>.</summary>
    public static void Script(GameRandom random, int id, int tableSize)
    {
        random.ScriptInt(id, 0, tableSize);
        random.Script(0); // accepted at once
    }

    public static float Acceptance(IconInfo.Frequency frequency) => 1f / ((float)(int)frequency + 1f);

    /// <summary>The long-run share of each entry, for the pay table and the odds.</summary>
    public static double[] Shares(IReadOnlyList<IconInfo> table)
    {
        var w = table.Select(s => (double)Acceptance(s.frequency)).ToArray();
        var sum = w.Sum();
        return w.Select(x => x / sum).ToArray();
    }
}
