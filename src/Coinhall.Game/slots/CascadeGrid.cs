namespace Coinhall.Game.Slots;

/// <summary>
/// The cascade machine's grid rules. A grid is five columns of three cells, cell 0 the bottom; the evaluation
/// reads it by face index, where row 0 is the top, so cell s of column c is face 3 × c + 2 − s. After a paying
/// step the winning cells burst, the survivors of each column fall to its bottom keeping their order, and new
/// symbols fill the top, drawn column by column from the bottom up.
/// </summary>
public static class CascadeGrid
{
    public const int Columns = WindowPayout.Reels, Cells = WindowPayout.Rows, Size = Columns * Cells;

    public static int FaceIndex(int column, int cell) => Cells * column + Cells - 1 - cell;

    /// <summary>
    /// Where each cell of a column is filled from after a burst: the cell it falls from, or −1 for a new symbol.
    /// </summary>
    /// <param name="gone">Whether each cell, bottom first, burst.</param>
    /// <param name="from">One entry a cell, bottom first.</param>
    /// <returns>How many new symbols the column takes.</returns>
    public static int Collapse(ReadOnlySpan<bool> gone, Span<int> from)
    {
        var next = 0;
        for (var s = 0; s < gone.Length; s++)
            if (!gone[s]) from[next++] = s;
        for (var s = next; s < gone.Length; s++) from[s] = -1;
        return gone.Length - next;
    }

    /// <summary>Marks the face indices of every winning run in <paramref name="burst"/>.</summary>
    public static bool MarkRuns(ReadOnlySpan<LineResult> results, IReadOnlyList<int[]> lineFaces, PayoutOrder order, Span<bool> burst)
    {
        var any = false;
        for (var k = 0; k < results.Length && k < lineFaces.Count; k++)
        {
            if (!results[k].Winner) continue;
            for (var j = 0; j < results[k].Run; j++) burst[lineFaces[k][LineMarks.ReelOf(j, order)]] = true;
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Bursts the marked faces of a grid held by face index and refills it in place: survivors fall, new symbols
    /// are drawn for the top, column by column from the bottom up.
    /// </summary>
    public static void Refill(Span<int> face, ReadOnlySpan<bool> burst, IReadOnlyList<IconInfo> table, GameRandom random)
    {
        Span<bool> gone = stackalloc bool[Cells];
        Span<int> from = stackalloc int[Cells];
        Span<int> column = stackalloc int[Cells];
        for (var c = 0; c < Columns; c++)
        {
            for (var s = 0; s < Cells; s++)
            {
                gone[s] = burst[FaceIndex(c, s)];
                column[s] = face[FaceIndex(c, s)];
            }
            Collapse(gone, from);
            for (var s = 0; s < Cells; s++)
                face[FaceIndex(c, s)] = from[s] >= 0 ? column[from[s]] : SymbolDraw.Draw(table, random);
        }
    }
}
