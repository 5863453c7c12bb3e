using Coinhall.Game.Reelwright;
using Coinhall.Game.Shell;
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Game.Tests.ThemedSlot;

/// <summary>
/// Thousands of auto-played rounds in the real scene, with every line on: the window stays whole, the
/// reels stop uniformly and independently, and the rounds hit as often as the simulator says.
/// </summary>
public sealed class NightMarketSoakTests
{
    // Chi-square bounds at p = 0.001 for the degrees of freedom used below.
    private const double Chi23 = 49.73, Chi9 = 27.88;

    [Theory]
    [InlineData(15, 2_000, 11UL)]
    [InlineData(60, 1_000, 12UL)]
    public void The_reels_stop_uniformly_and_independently_and_hit_as_the_simulator_says(int fps, int rounds, ulong seed)
    {
        var store = new Engine.Storage.MemoryPreferences();
        store.SetInt(PrefKeys.Coins, 1_000_000_000);
        var game = new TestGame(store, SceneNames.NightMarket);
        game.Host.FrameSeconds = 1.0 / fps;
        game.Engine.Random.Reseed(seed);
        game.WaitForIntro();
        var slot = game.Engine.FindObjectOfType<Vesk>()!.slot;
        var linesUp = game.Host.PixelOf(game.Host.Get("Lines").FindChild("Up")!);
        while (slot.lineManager.activeLines < slot.lineManager.lines.Length) game.Host.ClickAt(linesUp);
        var n = slot.config.symbolsPerReel;
        var reels = slot.reels.Length;
        var stops = new List<int[]>();
        var withHit = 0;
        var faults = new List<string>();
        slot.callbacks.onRoundComplete += () =>
        {
            if (slot.gameInfo.roundHits > 0) withHit++;
            stops.Add(TopOfWindow(slot, faults));
        };

        game.Host.Click("AutoPlay");
        game.Host.WaitUntil(() => stops.Count >= rounds, $"{rounds} rounds to play", rounds * 10.0);

        Assert.Empty(faults.Take(5));
        for (var r = 0; r < reels; r++)
        {
            var counts = new int[n];
            foreach (var s in stops) counts[s[r]]++;
            Assert.True(ChiSquare(counts) < Chi23, $"reel {r + 1} stops unevenly: {string.Join(",", counts)}");
        }
        // Independence between neighbouring reels and between a reel's consecutive rounds, in quarters of the strip.
        int Quarter(int p) => p * 4 / n;
        for (var r = 0; r + 1 < reels; r++)
        {
            var pairs = new int[16];
            foreach (var s in stops) pairs[Quarter(s[r]) * 4 + Quarter(s[r + 1])]++;
            Assert.True(Independence(pairs) < Chi9, $"reels {r + 1} and {r + 2} stop together: {string.Join(",", pairs)}");
        }
        var runs = new int[16];
        for (var i = 1; i < stops.Count; i++) runs[Quarter(stops[i - 1][0]) * 4 + Quarter(stops[i][0])]++;
        Assert.True(Independence(runs) < Chi9, $"reel 1 follows its last stop: {string.Join(",", runs)}");

        var simulated = NightMarketOdds.Measure(400_000, seed).HitRate.Value;
        var observed = (double)withHit / stops.Count;
        var error = Math.Sqrt(simulated * (1 - simulated) / stops.Count);
        Assert.True(Math.Abs(observed - simulated) < 4 * error, $"hit rate {observed:P2} in play, {simulated:P2} simulated");
        game.AssertNoErrors();
    }

    /// <summary>The strip index in the top visible row of each reel, after checking that every visible cell holds one symbol at rest.</summary>
    private static int[] TopOfWindow(CustomSlot slot, List<string> faults)
    {
        var top = new int[slot.reels.Length];
        var n = slot.config.symbolsPerReel;
        for (var r = 0; r < slot.reels.Length; r++)
        {
            var reel = slot.reels[r];
            for (var row = 0; row < slot.config.rows; row++)
            {
                var index = slot.config.hiddenTopRows + row;
                var here = reel.holders.Where(h => Math.Abs(h.y + index * slot.rowHeight) < 0.5f).ToList();
                if (here.Count != 1 || here[0].symbol is null || here[0].isMoving || !ReferenceEquals(slot.rows[index].holders[r], here[0]))
                    faults.Add($"reel {r + 1} row {row + 1}: {here.Count} holders");
                else if (row == 0) top[r] = here[0].symbolIndex;
                else if (here[0].symbolIndex != ((top[r] - row) % n + n) % n) faults.Add($"reel {r + 1} row {row + 1} is out of strip order");
            }
        }
        return top;
    }

    private static double ChiSquare(int[] counts)
    {
        var expected = counts.Sum() / (double)counts.Length;
        return counts.Sum(c => (c - expected) * (c - expected) / expected);
    }

    /// <summary>The chi-square of a 4×4 table against the product of its margins.</summary>
    private static double Independence(int[] table)
    {
        var total = (double)table.Sum();
        var chi = 0.0;
        for (var a = 0; a < 4; a++)
            for (var b = 0; b < 4; b++)
            {
                var row = table.Skip(a * 4).Take(4).Sum();
                var col = Enumerable.Range(0, 4).Sum(k => table[k * 4 + b]);
                var e = row * col / total;
                chi += (table[a * 4 + b] - e) * (table[a * 4 + b] - e) / e;
            }
        return chi;
    }
}
