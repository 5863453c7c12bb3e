using Coinhall.Game.Reelwright;
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Tools.Tests;

/// <summary>
/// Every pay the night market's table advertises must be one some stop of its strips gives: each is proven by
/// a search over real reel stops, read as a stopped reel shows its window (row k of the window holds the cell k
/// places before the stop), and evaluated by the machine's chain rule and pay table.
/// </summary>
public sealed class StripPaysTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strip-pays").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private sealed class NoWallet : ISlotWallet
    {
        public int Coins => 0;

        public void AddCoins(int amount) { }
    }

    [Fact]
    public void Every_advertised_pay_is_given_by_some_stop_of_the_shipped_strips()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "strips", "nightmarket.json");
        AssertAllProven(shipped);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(15UL)]
    [InlineData(40UL)]
    public void Generated_strips_give_every_advertised_pay_whatever_the_seed(ulong seed)
    {
        var file = Path.Combine(_dir, "strips.json");
        Assert.Equal(0, SlotCommand.Generate(file, seed, true, TextReader.Null, TextWriter.Null));
        AssertAllProven(file);
    }

    private static void AssertAllProven(string stripFile)
    {
        var unproven = Unproven(stripFile);
        Assert.True(unproven.Count == 0, "no stop gives " + string.Join(", ", unproven));
    }

    /// <summary>
    /// The pays of the table that no stop gives, as "name xN"; a line symbol's longest pay must also be given by
    /// its own cells alone, so that it does not hang on a wild.
    /// </summary>
    private static List<string> Unproven(string stripFile)
    {
        var main = NightMarketMachine.Main(new NoWallet());
        NightMarketMachine.LoadStrips(main, NightMarketMachine.Bonus(new NoWallet()), stripFile);
        var reels = main.reels.Length;
        var rows = main.config.rows;
        var n = main.config.symbolsPerReel;
        Symbol? At(int reel, int stop, int row) => main.reels[reel].symbols[((stop - row) % n + n) % n];

        // What the table promises: the pay cells of each line symbol, and the counts a scatter pays for.
        var promised = new List<(Symbol symbol, int count, int pay)>();
        foreach (var row in new PayTableGen().Generate(main))
        {
            var s = row.Symbol;
            if (row.Text is null) promised.AddRange(row.Cells.Select(c => (s, c.chain, c.pay)));
            else promised.AddRange(Enumerable.Range(1, reels).Where(c => s.GetPayAmount(c) != 0).Select(c => (s, c, s.GetPayAmount(c))));
        }

        var proven = new HashSet<(Symbol, int)>();
        var ownCells = new HashSet<(Symbol, int)>();
        foreach (var lineRows in NightMarketCharms.LineRows)
        {
            // One stop for each symbol a reel can bring to this line's row: every line content a spin can show.
            var stops = Enumerable.Range(0, reels)
                .Select(r => Enumerable.Range(0, n).DistinctBy(p => At(r, p, lineRows[r])).ToArray()).ToArray();
            var sizes = stops.Select(s => s.Length).ToArray();
            var pick = new int[reels];
            var line = new Symbol?[reels];
            do
            {
                for (var r = 0; r < reels; r++) line[r] = At(r, stops[r][pick[r]], lineRows[r]);
                var chain = HitRules.Chain(line, out var hit);
                if (hit is not null && promised.Contains((hit, chain, hit.GetPayAmount(chain))))
                {
                    proven.Add((hit, chain));
                    if (line.Take(chain).All(s => ReferenceEquals(s, hit))) ownCells.Add((hit, chain));
                }
            }
            while (Next(pick, sizes));
        }

        foreach (var scatter in promised.Select(p => p.symbol).Where(s => s.IsScatter).Distinct())
        {
            // The counts of the scatter in the window over each reel's stops, and every sum of one a reel.
            var counts = Enumerable.Range(0, reels).Select(r => Enumerable.Range(0, n)
                .Select(p => Enumerable.Range(0, rows).Count(row => ReferenceEquals(At(r, p, row), scatter))).Distinct().ToArray()).ToArray();
            var pick = new int[reels];
            do proven.Add((scatter, Enumerable.Range(0, reels).Sum(r => counts[r][pick[r]])));
            while (Next(pick, counts.Select(c => c.Length).ToArray()));
        }

        var unproven = new List<string>();
        foreach (var (symbol, count, _) in promised)
        {
            if (!proven.Contains((symbol, count))) unproven.Add($"{symbol.name} x{count}");
            else if (!symbol.IsScatter && count == promised.Where(p => p.symbol == symbol).Max(p => p.count) && !ownCells.Contains((symbol, count)))
                unproven.Add($"{symbol.name} x{count} of its own cells");
        }
        return unproven;
    }

    /// <summary>Steps an odometer of choices; false once every combination has been seen.</summary>
    private static bool Next(int[] pick, int[] sizes)
    {
        for (var k = 0; k < pick.Length; k++)
        {
            if (++pick[k] < sizes[k]) return true;
            pick[k] = 0;
        }
        return false;
    }
}
