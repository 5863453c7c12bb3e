/*
 * Checks the slot commands that generate, simulate and describe a strips file, and the odds of the
 * strips in the assets folder. All tests but the one on odds first generate strips from seed 3 in
 * a temporary folder. They then call SlotCommand directly or go through Tool, which parses a whole
 * command line and captures both output streams. Exit code 0 means the work was done; declining a
 * replacement gives 1, and other failures need only be nonzero.
 */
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
        // There is no file to replace yet, so this succeeds with no answer to read.
        Assert.Equal(0, SlotCommand.Generate(Strips, 3, false, new StringReader(""), output));
        var first = File.ReadAllText(Strips);

        // Seed 4 yields other strips than seed 3, as the last assertion confirms, so an unchanged
        // file proves that "n" was obeyed.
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
        // Only the labels are checked, not the figures beside them, so the test doesn't depend on
        // the rates these spins give.
        foreach (var line in new[] { "Win rate:  ", "Hit rate:  ", "FreeSpins:  ", "Bonuses:  ", "[Symbol]    -    [Profit]    -    [Hits]", "[x3] " })
            Assert.Contains(line, text);
        Assert.Contains("Lucky Cat[", text);
    }

    /// <summary>The tool as run from the command line: its exit code, what it printed and what it put on stderr.</summary>
    private static (int Code, string Output, string Error) Tool(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        // The streams are handed over in the configuration, so the console itself is not
        // redirected.
        var code = Program.Root().Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each case gives the text the error must contain, then the command line. A lone "~" aims
    /// generate at the folder itself, "~/notes.txt/strips.json" has a file where a folder is
    /// needed, and the longest name passes the 255 characters that common file systems allow.
    /// </summary>
    [Theory]
    [InlineData("--spins", "simulate", "--spins", "0", "--file", "~/strips.json")]
    [InlineData("--spins", "simulate", "--spins", "-5", "--file", "~/strips.json")]
    [InlineData("none.json", "simulate", "--file", "~/none.json")]
    [InlineData("none.json", "paytable", "--file", "~/none.json")]
    [InlineData("none.json", "layout", "--file", "~/none.json")]
    [InlineData("notes.txt is not a strips file", "simulate", "--file", "~/notes.txt")]
    [InlineData("notes.txt is not a strips file", "paytable", "--file", "~/notes.txt")]
    [InlineData("notes.txt is not a strips file", "layout", "--file", "~/notes.txt")]
    [InlineData("holds no main and bonus strips", "simulate", "--file", "~/empty.json")]
    [InlineData("There is no folder", "generate", "--yes", "--file", "~/nowhere/strips.json")]
    [InlineData("notes.txt is a file, not a folder", "generate", "--yes", "--file", "~/notes.txt/strips.json")]
    [InlineData("is a folder", "generate", "--yes", "--file", "~")]
    [InlineData("could not be written", "generate", "--yes", "--file", "~/a-name-longer-than-any-file-system-allows-a-name-longer-than-any-file-system-allows-a-name-longer-than-any-file-system-allows-a-name-longer-than-any-file-system-allows-a-name-longer-than-any-file-system-allows-a-name-longer-than-any-file-system-allows.json")]
    public void A_command_that_cannot_do_its_work_says_why_in_one_line_on_stderr_and_fails(string reason, string command, params string[] options)
    {
        // With good strips in place, the --spins cases can fail only because of the count.
        SlotCommand.Generate(Strips, 3, true, TextReader.Null, TextWriter.Null);
        // Two lines long, so an error that quoted the content as it is would break the one-line
        // rule.
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not strips\nat all");
        File.WriteAllText(Path.Combine(_dir, "empty.json"), "{}");
        // "~" stands for the test's own folder.
        string[] args = ["slot", command, .. options.Select(o => o.StartsWith('~') ? _dir + o[1..] : o)];

        var (code, output, error) = Tool(args);

        Assert.NotEqual(0, code);
        // Empty entries are dropped so that the closing line break doesn't count as a second line.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.DoesNotContain("Exception", line);
        Assert.Equal("", output);
        // Neither reading it as strips nor generating to a path beneath it may change the file.
        Assert.Equal("not strips\nat all", File.ReadAllText(Path.Combine(_dir, "notes.txt")));
    }

    [Fact]
    public void Paytable_and_layout_describe_the_machine()
    {
        SlotCommand.Generate(Strips, 3, true, TextReader.Null, TextWriter.Null);
        var output = new StringWriter();
        Assert.Equal(0, SlotCommand.PayTable(Strips, output));
        // Goes through the command line, unlike the pay table above, so its exit code and empty
        // error text are checked as well.
        var layout = Tool("slot", "layout", "--file", Strips);
        Assert.Equal((0, ""), (layout.Code, layout.Error));
        var text = output + layout.Output;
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
        // Ranges leave room for sampling error: 0.94 to 0.97 is 94 to 97 coins back for every 100
        // staked, and the hit rate below means a win every two to four rounds.
        Assert.InRange(odds.Return.Value, 0.94, 0.97);
        Assert.InRange(odds.HitRate.Value, 0.25, 0.50);
        // Fewer than 150 rounds apart means more than 2,666 awards in the 400,000 rounds measured.
        Assert.True(odds.RoundsPerFreeSpins < 150, $"free spins once in {odds.RoundsPerFreeSpins:0} rounds");
        Assert.True(odds.RoundsPerBonusGame < 150, $"bonus game once in {odds.RoundsPerBonusGame:0} rounds");
    }
}
