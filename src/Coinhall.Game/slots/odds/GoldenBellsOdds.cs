using Coinhall.Game.Odds;
using Coinhall.Game.Rewards.MiniGames;

namespace Coinhall.Game.Slots.Odds;

/// <summary>
/// Golden Bells played bare: a paid spin on the row's lines (all twenty unless it names fewer), the free spins
/// it wins (which may win more), and the three-pick bonus on its board of chests, each by the same functions
/// the machine calls.
/// </summary>
public sealed class GoldenBellsOdds : IOddsModel
{
    private readonly List<IconInfo> _table = GoldenBellsRules.Symbols();
    private readonly int[][] _lines = GoldenBellsRules.LineFaces();
    private readonly IReadOnlyList<float> _bets = BetTable.Default;

    public string Name => "Golden Bells";

    public IReadOnlyList<OddsRow> Rows { get; } =
    [
        new("lowest, 1 line at 1", 0, false, 1),
        new("opening bet 5", BetTable.StartIndex, false),
        new("1,000 a line", BetTable.Default.ToList().IndexOf(GoldenBellsRules.ReferenceBet), true),
        new("highest bet 250,000", BetTable.Default.Count - 1, false),
    ];

    public RoundResult Play(GameRandom random, OddsRow row)
    {
        var bet = (double)_bets[row.BetIndex];
        var lineCount = row.Lines ?? GoldenBellsRules.PayLines;
        var stake = bet * lineCount;
        Span<int> face = stackalloc int[WindowPayout.Cells];
        Span<LineResult> lines = stackalloc LineResult[GoldenBellsRules.PayLines];
        double won = 0;
        var freeLeft = 0;
        bool anyFree = false, anyBonus = false;
        var first = true;
        while (first || freeLeft > 0)
        {
            if (!first) freeLeft--;
            first = false;
            for (var i = 0; i < face.Length; i++) face[i] = SymbolDraw.Draw(_table, random);
            var o = WindowPayout.Evaluate(face, _table, _lines, lineCount, PayoutOrder.fromLeft, bet, lines);
            won += Math.Floor(o.LineWin);
            if (o.FreeSpins > 0) { freeLeft += o.FreeSpins; anyFree = true; }
            if (o.Bonus) { anyBonus = true; won += Bonus(random, stake); }
        }
        return new RoundResult(stake, won, anyFree, anyBonus);
    }

    /// <summary>Three picks on a fresh board: before the first prize shows a pick pays nothing, from then on each draws its amount.</summary>
    private static double Bonus(GameRandom random, double stake)
    {
        Span<float> weights = stackalloc float[GoldenBellsRules.BonusPrizes];
        weights.Fill(1f);
        var closed = GoldenBellsRules.BonusChests;
        var prizesLeft = GoldenBellsRules.BonusPrizes;
        var rewarded = false;
        double total = 0;
        for (var pick = 0; pick < GoldenBellsRules.BonusPicks; pick++)
        {
            closed--;
            var got = RewardDraw.Pick(weights[..prizesLeft], Math.Max(0, closed - prizesLeft), random);
            if (got >= 0)
            {
                prizesLeft--;
                rewarded = true;
            }
            if (rewarded) total += GoldenBellsRules.DrawPickAmount((long)stake, random);
        }
        return total;
    }
}
