using Coinhall.Game.Odds;
using Coinhall.Game.Reelwright;

namespace Coinhall.Game.ThemedSlot;

/// <summary>
/// Olvessa's Night Market played bare on its stored strips: a paid spin on all twenty lines and the free spins
/// it wins, by the machine's own simulator, with each bonus game drawn on the back-room strip and paid as the
/// round's cost times its prize.
/// </summary>
public sealed class NightMarketOddsModel : IOddsModel
{
    private readonly SymbolGen.Simulation _run;
    private GameRandom _random = null!;

    public NightMarketOddsModel()
    {
        var (main, bonus) = NightMarketOdds.Bare();
        NightMarketMachine.LoadStrips(main, bonus);
        _run = NightMarketOdds.Simulator(main, bonus, (lo, hi) => _random.Range(lo, hi)).Prepare();
    }

    public string Name => "Olvessa's Night Market";

    public IReadOnlyList<OddsRow> Rows { get; } =
    [
        new("opening bet 5, 25 a line", 2, true),
        new("highest bet 1,000, 5,000 a line", NightMarketMachine.BetList.Length - 1, false),
    ];

    public RoundResult Play(GameRandom random, OddsRow row)
    {
        _random = random;
        var log = _run.log;
        var (cost, income, free, bonus) = (log.totalCost, log.income, log.freeSpinTriggers, log.customTriggers);
        _run.PaidRound(random.Range);
        double bet = NightMarketMachine.BetList[row.BetIndex];
        return new RoundResult((log.totalCost - cost) * bet, (log.income - income) * bet, log.freeSpinTriggers > free, log.customTriggers > bonus);
    }
}
