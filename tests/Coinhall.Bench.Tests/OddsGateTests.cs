using Coinhall.Engine;
using Coinhall.Game.Odds;
using Coinhall.Game.Slots.Odds;

namespace Coinhall.Bench.Tests;

public class OddsGateTests
{
    /// <summary>
    /// A machine whose targeted row meets every target and whose other row pays a set number of coins on one
    /// round in three, a stake of 100 a round.
    /// </summary>
    private sealed class Fixture(int otherRowPays) : IOddsModel
    {
        private long _rounds;

        public string Name => "Fixture";

        public IReadOnlyList<OddsRow> Rows { get; } = [new("targeted", 0, true), new("other", 1, false)];

        public RoundResult Play(GameRandom random, OddsRow row)
        {
            var win = _rounds++ % 3 == 0;
            var pays = row.Targeted ? 285 : otherRowPays;
            return new RoundResult(100, win ? pays : 0, win, win);
        }
    }

    [Theory]
    [InlineData(285, BenchExit.Ok)] // 95 %
    [InlineData(360, BenchExit.OverBudget)] // 120 %: gives back more than it takes
    [InlineData(255, BenchExit.OverBudget)] // 85 %
    public void Every_row_is_held_to_the_return_target_not_only_the_targeted_one(int otherRowPays, int exit)
    {
        var output = new StringWriter();
        // A multiple of three rounds for every worker, so the fixture's rates come out exact.
        var spins = 3_000L * Environment.ProcessorCount;
        var code = OddsCommand.Run(["--spins", spins.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            [() => new Fixture(otherRowPays)], output, CancellationToken.None);

        Assert.Equal(exit, code);
        var lines = output.ToString().Split('\n');
        Assert.EndsWith("in range", lines.Single(l => l.TrimStart().StartsWith("targeted", StringComparison.Ordinal)).TrimEnd());
        var other = lines.Single(l => l.TrimStart().StartsWith("other", StringComparison.Ordinal)).TrimEnd();
        Assert.EndsWith(exit == BenchExit.Ok ? "in range" : "OUT OF RANGE", other);
    }
}
