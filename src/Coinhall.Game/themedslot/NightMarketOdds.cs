using Coinhall.Game.Reelwright;

namespace Coinhall.Game.ThemedSlot;

/// <summary>A measured rate and its standard error.</summary>
public readonly record struct Measured(double Value, double Error)
{
    public override string ToString() => FormattableString.Invariant($"{Value * 100:0.00} % ± {Error * 100:0.00}");
}

/// <summary>What the night market gives back over many rounds with every line on: return, rounds with a hit, and how often each feature starts.</summary>
public sealed record NightMarketOddsReport(long Rounds, Measured Return, Measured HitRate, Measured FreeSpinRate, Measured BonusGameRate)
{
    public double RoundsPerFreeSpins => FreeSpinRate.Value > 0 ? 1 / FreeSpinRate.Value : double.PositiveInfinity;

    public double RoundsPerBonusGame => BonusGameRate.Value > 0 ? 1 / BonusGameRate.Value : double.PositiveInfinity;
}

public static class NightMarketOdds
{
    private const int Batches = 20;

    private sealed class NoWallet : ISlotWallet
    {
        public int Coins => 0;

        public void AddCoins(int amount) { }
    }

    /// <summary>
    /// Plays <paramref name="rounds"/> rounds on the stored strips (free spins played as they are won,
    /// each bonus game drawn on the bonus machine and paid as the main round's cost times its prize).
    /// Errors are standard errors over twenty equal batches.
    /// </summary>
    public static NightMarketOddsReport Measure(int rounds, ulong seed = 1, string? stripFile = null)
    {
        var (main, bonus) = Bare();
        NightMarketMachine.LoadStrips(main, bonus, stripFile);
        return Measure(main, bonus, rounds, seed);
    }

    /// <summary>The main machine and the back room with no coins behind them, for measuring and authoring.</summary>
    public static (CustomSlot Main, CustomSlot Bonus) Bare() => (NightMarketMachine.Main(new NoWallet()), NightMarketMachine.Bonus(new NoWallet()));

    /// <summary>
    /// The main machine's simulator, with each bonus game it wins drawn on the checked back-room strip by
    /// <paramref name="range"/> and paid as the round's cost times that stop's prize.
    /// </summary>
    public static SymbolGen Simulator(CustomSlot main, CustomSlot bonus, Func<int, int, int> range)
    {
        bonus.Validate();
        var prizes = bonus.reels[0].symbols;
        return new SymbolGen(main) { customIncome = (_, _, cost) => (long)cost * PrizeOf(prizes[range(0, prizes.Length)]!) };
    }

    public static NightMarketOddsReport Measure(CustomSlot main, CustomSlot bonus, int rounds, ulong seed)
    {
        var random = new GameRandom(seed);
        var gen = Simulator(main, bonus, random.Range);
        var per = Math.Max(1, rounds / Batches);
        var ret = new double[Batches];
        var hit = new double[Batches];
        var free = new double[Batches];
        var bon = new double[Batches];
        long total = 0;
        for (var b = 0; b < Batches; b++)
        {
            var log = gen.Simulate(per, random.Range);
            total += log.spins;
            ret[b] = log.totalCost == 0 ? 0 : (double)log.income / log.totalCost;
            hit[b] = (double)log.roundsWithHit / log.spins;
            free[b] = (double)log.freeSpinTriggers / log.spins;
            bon[b] = (double)log.customTriggers / log.spins;
        }
        return new NightMarketOddsReport(total, Stat(ret), Stat(hit), Stat(free), Stat(bon));
    }

    /// <summary>What one bonus stop pays, as a multiple of the round's cost: its prize symbol's table, whatever the chain.</summary>
    public static int PrizeOf(Symbol s) => s.GetPayAmount(1);

    private static Measured Stat(double[] xs)
    {
        var mean = xs.Average();
        var variance = xs.Sum(x => (x - mean) * (x - mean)) / (xs.Length - 1);
        return new Measured(mean, Math.Sqrt(variance / xs.Length));
    }
}
