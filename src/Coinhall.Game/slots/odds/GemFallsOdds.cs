using Coinhall.Game.Odds;

namespace Coinhall.Game.Slots.Odds;

/// <summary>
/// Gem Falls played bare: a paid drop on the row's lines (all twenty unless it names fewer) and every cascade
/// step it leads to, then the free spins the round won (each a round of its own, which may win more), by the
/// functions the machine calls.
/// </summary>
public sealed class GemFallsOdds : IOddsModel
{
    private readonly List<IconInfo> _table = GemFallsRules.Symbols();
    private readonly int[][] _lines = GemFallsRules.LineFaces();
    private readonly IReadOnlyList<float> _bets = BetTable.Default;

    public string Name => "Gem Falls";

    public bool HasBonus => false;

    public double FreeSpinsAtLeast => 1.0 / 250;

    public IReadOnlyList<OddsRow> Rows { get; } =
    [
        new("opening bet 5", BetTable.StartIndex, false),
        new("1,000 a line", BetTable.Default.ToList().IndexOf(GemFallsRules.ReferenceBet), true),
        new("highest bet 250,000", BetTable.Default.Count - 1, false),
    ];

    /// <summary>Cascade steps a round may take before the model gives up, far beyond any seen.</summary>
    public const int StepLimit = 1000;

    public RoundResult Play(GameRandom random, OddsRow row)
    {
        var bet = (double)_bets[row.BetIndex];
        var lineCount = row.Lines ?? GemFallsRules.PayLines;
        var stake = bet * lineCount;
        var freeLeft = Round(random, bet, lineCount, out var won);
        var anyFree = freeLeft > 0;
        while (freeLeft > 0)
        {
            freeLeft--;
            freeLeft += Round(random, bet, lineCount, out var more);
            won += more;
        }
        return new RoundResult(stake, won, anyFree, false);
    }

    /// <summary>One round: the drop and its cascade; returns the free spins it awards.</summary>
    public int Round(GameRandom random, double bet, int lineCount, out double won)
    {
        Span<int> face = stackalloc int[CascadeGrid.Size];
        Span<bool> burst = stackalloc bool[CascadeGrid.Size];
        Span<LineResult> lines = stackalloc LineResult[GemFallsRules.PayLines];
        // The drop draws column by column, bottom cell first.
        for (var c = 0; c < CascadeGrid.Columns; c++)
            for (var s = 0; s < CascadeGrid.Cells; s++)
                face[CascadeGrid.FaceIndex(c, s)] = SymbolDraw.Draw(_table, random);
        won = 0;
        var freeSpins = 0;
        for (var step = 0; step < StepLimit; step++)
        {
            var o = GemFallsRules.Evaluate(face, _table, _lines, lineCount, PayoutOrder.fromLeft, bet, lines, burst);
            if (o.FreeSpins > 0) freeSpins = o.FreeSpins;
            if (!o.Paid) break;
            won += Math.Floor(o.Win);
            CascadeGrid.Refill(face, burst, _table, random);
        }
        return freeSpins;
    }
}
