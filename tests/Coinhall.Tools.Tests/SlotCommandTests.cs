using Coinhall.Game.ThemedSlot;

namespace Coinhall.Tools.Tests;

public sealed class SlotCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("slot-tool").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Strips => Path.Combine(_dir, "strips.json");

    [Fact]
    public void Generate_asks_before_replacing_the_strips_and_keeps_them_unless_told_yes()
    {
        var output = new StringWriter();
        Assert.Equal(0, SlotCommand.Generate(Strips, 3, false, new StringReader(""), output));
        var first = File.ReadAllText(Strips);

        Assert.Equal(1, SlotCommand.Generate(Strips, 4, false, new StringReader("n\n"), output));
        Assert.Contains("Replace the strips", output.ToString());
        Assert.Equal(first, File.ReadAllText(Strips));

        Assert.Equal(0, SlotCommand.Generate(Strips, 4, false, new StringReader("y\n"), output));
        Assert.NotEqual(first, File.ReadAllText(Strips));
    }

    [Fact]
    public void Simulate_prints_the_report_on_the_generated_strips()
    {
        SlotCommand.Generate(Strips, 3, true, TextReader.Null, TextWriter.Null);
        var output = new StringWriter();
        Assert.Equal(0, SlotCommand.Simulate(Strips, 20_000, 1, output));
        var text = output.ToString();
        Assert.StartsWith("Summary   ( Result of 20000 spins )", text);
        foreach (var line in new[] { "Win rate:  ", "Hit rate:  ", "FreeSpins:  ", "Bonuses:  ", "[Symbol]    -    [Profit]    -    [Hits]", "[x3] " })
            Assert.Contains(line, text);
        Assert.Contains("Lucky Cat[", text);
    }

    [Fact]
    public void Simulate_and_paytable_name_a_missing_strips_file()
    {
        var output = new StringWriter();
        Assert.Equal(1, SlotCommand.Simulate(Path.Combine(_dir, "none.json"), 10, 1, output));
        Assert.Equal(1, SlotCommand.PayTable(Path.Combine(_dir, "none.json"), output));
        Assert.Contains("none.json", output.ToString());
    }

    [Fact]
    public void Paytable_and_layout_describe_the_machine()
    {
        SlotCommand.Generate(Strips, 3, true, TextReader.Null, TextWriter.Null);
        var output = new StringWriter();
        Assert.Equal(0, SlotCommand.PayTable(Strips, output));
        Assert.Equal(0, SlotCommand.Layout(output));
        var text = output.ToString();
        Assert.Contains("Owl Lantern      x3: 300   x4: 1500   x5: 7500", text);
        Assert.Contains("Shooting Star    Free Spin", text);
        Assert.Contains("window 750x450", text);
    }

    [Fact]
    public void The_stored_strips_give_the_promised_odds()
    {
        // The stored strips, as the game ships them; a fixed seed makes the measurement repeatable.
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "strips", "nightmarket.json");
        var odds = NightMarketOdds.Measure(400_000, 5, shipped);
        Assert.InRange(odds.Return.Value, 0.94, 0.97);
        Assert.InRange(odds.HitRate.Value, 0.25, 0.50);
        Assert.True(odds.RoundsPerFreeSpins < 150, $"free spins once in {odds.RoundsPerFreeSpins:0} rounds");
        Assert.True(odds.RoundsPerBonusGame < 150, $"bonus game once in {odds.RoundsPerBonusGame:0} rounds");
    }
}
