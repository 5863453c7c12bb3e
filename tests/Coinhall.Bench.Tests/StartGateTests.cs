using Coinhall.Desktop.Measuring;

namespace Coinhall.Bench.Tests;

public class StartGateTests
{
    private const string Later = "lobby, later launches", First = "lobby, first launch";

    /// <summary>A run in which every other budget is met, the bare window launching in 250 ms.</summary>
    private static (bool Passed, string Table) Judge(double firstMs, double laterMs)
    {
        var memory = new[] { 2, 5, 10 }.Select(r => new MemorySample(r, 300L << 20, 300L << 20, 50L << 20, 100L << 20)).ToList();
        var tour = new StartReport
        {
            FirstScene = "HomeScene",
            Changes = [new SceneChange(1, "HomeScene", "Blackjack", 40, 10)],
            Memory = memory,
            Pools = [new FramePool(StartProbe.Tour, "HomeScene", "idle", 100, 5, 6, 2)],
        };
        var findings = new StartCommand.Findings([250, 240, 260], 200L << 20, 1, firstMs, [laterMs, laterMs, laterMs], tour);
        var output = new StringWriter();
        return (StartTable.Print(output, findings, "heading"), output.ToString());
    }

    [Theory]
    [InlineData(1000, 500, null)] // four and two bare launches: on the budgets
    [InlineData(1000, 501, Later)]
    [InlineData(1001, 500, First)]
    [InlineData(600, 700, Later)] // a later launch is held to its own budget, not the first one's
    public void A_later_launch_may_take_two_bare_launches_and_the_first_four(double firstMs, double laterMs, string? fails)
    {
        var (passed, table) = Judge(firstMs, laterMs);

        Assert.Equal(fails == null, passed);
        var failures = table.Split('\n').Where(l => l.StartsWith("FAIL", StringComparison.Ordinal)).ToList();
        if (fails == null) Assert.Empty(failures);
        else Assert.Contains(fails, Assert.Single(failures), StringComparison.Ordinal);
    }
}
