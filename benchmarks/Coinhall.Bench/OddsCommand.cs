using System.Globalization;
using Coinhall.Engine;
using Coinhall.Game.Odds;
using Coinhall.Game.Rewards.Wheel;
using Coinhall.Game.Scenes;
using Coinhall.Game.Slots.Odds;

namespace Coinhall.Bench;

/// <summary>
/// ./bench odds: each machine's rules played bare for millions of paid spins on all cores, through the game's
/// own draw and evaluation; return, win rate, free-spin and bonus rates with their sampling error, one row a
/// bet, and a non-zero exit when any row's return, or a targeted row's win rate or features, is out of range.
/// </summary>
internal static class OddsCommand
{
    /// <summary>Every machine of the slot catalogue, each naming its own rows.</summary>
    private static readonly Func<IOddsModel>[] Models = [.. SlotCatalogue.Machines.Select(m => m.Odds)];

    private static readonly (double Lo, double Hi) ReturnRange = (0.94, 0.97), WinRange = (0.25, 0.45);
    private const double FeatureAtLeast = 1.0 / 150;

    /// <summary>A ticket is worth up to 800 coins in the shop; the wheel pays a little under that on average.</summary>
    private static readonly (double Lo, double Hi) WheelMeanRange = (600, 790);

    private sealed class Tally
    {
        public long Spins, Wins, Free, Bonus;
        public double Stake, Won, RatioSquares;

        public void Add(Tally t)
        {
            Spins += t.Spins; Wins += t.Wins; Free += t.Free; Bonus += t.Bonus;
            Stake += t.Stake; Won += t.Won; RatioSquares += t.RatioSquares;
        }
    }

    public static int Run(string[] args, CancellationToken stop) => Run(args, Models, Console.Out, stop);

    internal static int Run(string[] args, IReadOnlyList<Func<IOddsModel>> models, TextWriter w, CancellationToken stop)
    {
        long spins = 10_000_000;
        ulong seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--spins" when i + 1 < args.Length && long.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
                    spins = n; i++; break;
                case "--seed" when i + 1 < args.Length && ulong.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s):
                    seed = s; i++; break;
                case "--help" or "-h":
                    Console.Out.WriteLine("Usage: ./bench odds [--spins N] [--seed S]\n\n  --spins N  paid spins a row (10,000,000 by default)\n  --seed S   first seed of the random streams (1)");
                    return BenchExit.Ok;
                default:
                    Console.Error.WriteLine($"bench odds: \"{args[i]}\" is not an option (see ./bench odds --help)");
                    return BenchExit.Usage;
            }
        }

        var passed = true;
        w.WriteLine($"Odds over {spins:N0} paid spins a row, on all lines unless the row names fewer; free spins and the bonus counted in the spin that won them; ± is one standard error.");
        foreach (var make in models)
        {
            var model = make();
            var name = model.Name;
            w.WriteLine();
            w.WriteLine(name);
            w.WriteLine($"  {"bet",-22} {"return",16} {"win rate",16} {"free spins every",18} {"bonus every",14}  targets");
            foreach (var row in model.Rows)
            {
                if (stop.IsCancellationRequested) return BenchExit.NotMeasured;
                var t = Measure(make, row, spins, seed, stop);
                var n = (double)t.Spins;
                var rtp = t.Won / t.Stake;
                var rtpErr = Math.Sqrt(Math.Max(0, t.RatioSquares / n - rtp * rtp) / n);
                var win = t.Wins / n;
                var winErr = Math.Sqrt(win * (1 - win) / n);
                var free = t.Free / n;
                var bonus = t.Bonus / n;
                var ok = InRange(model, row, rtp, win, free, bonus);
                passed &= ok;
                var verdict = ok ? "in range" : "OUT OF RANGE";
                w.WriteLine($"  {row.Label,-22} {Pct(rtp, rtpErr),16} {Pct(win, winErr),16} {Every(free, t.Free),18} {Every(bonus, t.Bonus),14}  {verdict}");
            }
        }
        passed &= Wheel(w, spins, seed);
        w.WriteLine();
        w.WriteLine($"Targets: a return of {ReturnRange.Lo:P0} to {ReturnRange.Hi:P0} at every row; at the targeted row also a win on {WinRange.Lo:P0} to {WinRange.Hi:P0} of spins, free spins at least once in 150 rounds (250 on the cascade machine), the bonus once in 150 where there is one.");
        return passed ? BenchExit.Ok : BenchExit.OverBudget;
    }

    /// <summary>
    /// Every row must return within range, since a player may stake any of them. The win rate falls with fewer
    /// lines, so it and the feature rates are held at the targeted row.
    /// </summary>
    private static bool InRange(IOddsModel model, OddsRow row, double rtp, double win, double free, double bonus)
    {
        if (rtp < ReturnRange.Lo || rtp > ReturnRange.Hi) return false;
        return !row.Targeted || (win >= WinRange.Lo && win <= WinRange.Hi
                                 && free >= model.FreeSpinsAtLeast && (!model.HasBonus || bonus >= FeatureAtLeast));
    }

    /// <summary>The prize wheel's mean prize a ticket: exact from the weights, and drawn through the game's own pick.</summary>
    private static bool Wheel(TextWriter w, long spins, ulong seed)
    {
        var exact = WheelRules.MeanPrize();
        var random = new GameRandom(seed);
        double sum = 0, squares = 0;
        for (long i = 0; i < spins; i++)
        {
            double prize = WheelRules.Prizes[WheelRules.Pick(WheelRules.Weights, random.Value)];
            sum += prize;
            squares += prize * prize;
        }
        var mean = sum / spins;
        var err = Math.Sqrt(Math.Max(0, squares / spins - mean * mean) / spins);
        var ok = exact >= WheelMeanRange.Lo && exact <= WheelMeanRange.Hi && Math.Abs(mean - exact) <= 5 * err;
        w.WriteLine();
        w.WriteLine("Prize wheel, a ticket a spin");
        w.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {"mean prize",-22} {exact,10:0.0} coins exact, {mean:0.0} ± {err:0.0} drawn  target {WheelMeanRange.Lo:0} to {WheelMeanRange.Hi:0}: {(ok ? "in range" : "OUT OF RANGE")}"));
        return ok;
    }

    private static string Pct(double p, double err) => string.Create(CultureInfo.InvariantCulture, $"{p * 100:0.00} ± {err * 100:0.00} %");

    /// <summary>"1 in N" with the error of N from the count's Poisson error.</summary>
    private static string Every(double rate, long count)
    {
        if (count == 0) return "never";
        var every = 1 / rate;
        var err = every / Math.Sqrt(count);
        return string.Create(CultureInfo.InvariantCulture, $"{every:0.0} ± {err:0.0}");
    }

    private static Tally Measure(Func<IOddsModel> make, OddsRow row, long spins, ulong seed, CancellationToken stop)
    {
        var workers = Environment.ProcessorCount;
        var total = new Tally();
        var gate = new object();
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers, CancellationToken = stop }, k =>
        {
            var model = make();
            var random = new GameRandom(seed * 1_000_003UL + (ulong)k * 7_919UL + (ulong)row.BetIndex);
            var share = spins / workers + (k < spins % workers ? 1 : 0);
            var t = new Tally();
            for (long i = 0; i < share; i++)
            {
                var r = model.Play(random, row);
                t.Spins++;
                t.Stake += r.Stake;
                t.Won += r.Won;
                var ratio = r.Won / r.Stake;
                t.RatioSquares += ratio * ratio;
                if (r.Won > 0) t.Wins++;
                if (r.FreeSpins) t.Free++;
                if (r.Bonus) t.Bonus++;
            }
            lock (gate) total.Add(t);
        });
        return total;
    }
}
