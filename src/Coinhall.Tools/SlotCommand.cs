/*
 * Builds a command with four subcommands that write, load, measure and print reel strips for a
 * main slot and a bonus slot. Each action reads its options and hands them, with the writers, to
 * one method whose return value is the exit code: 0 for done, 1 for refused or failed. Generating
 * fills fresh slots by seeded draw and saves them; the other three start from fresh slots too, but
 * fill them from the stored file through one shared loader, so that file must exist first.
 * Problems go through one helper that writes a line and gives back 1.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Coinhall.Engine;
using Coinhall.Game.Reelwright;
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Tools;

/// <summary><c>slot</c>: lays out, fills, measures and prints the night market machine without a window.</summary>
internal static class SlotCommand
{
    /// <summary>
    /// Relative, so it resolves against the current directory: the default works only when run from
    /// the folder that holds src.
    /// </summary>
    public const string DefaultStrips = "src/Coinhall.Game/assets/strips/nightmarket.json";

    /// <summary>
    /// The option objects are shared between subcommands and looked up by object, so an option an
    /// action reads must also stand in that subcommand's own list.
    /// </summary>
    public static Command Create()
    {
        var file = new Option<string>("--file") { Description = "The strips file", HelpName = "PATH", DefaultValueFactory = _ => DefaultStrips };
        var seed = new Option<ulong>("--seed") { Description = "Seed of the draw", HelpName = "N", DefaultValueFactory = _ => 1UL };
        var yes = new Option<bool>("--yes") { Description = "Replace the strips without asking" };
        var spins = new Option<int>("--spins") { Description = "Rounds to play", HelpName = "N", DefaultValueFactory = _ => 1_000_000 };

        // What is printed goes where the invocation says (the console, or a test's writers); a problem is one line on its error writer.
        static TextWriter Out(ParseResult r) => r.InvocationConfiguration.Output;
        static TextWriter Err(ParseResult r) => r.InvocationConfiguration.Error;
        var generate = new Command("generate", "Fill the strips by weighted draw and store them") { file, seed, yes };
        generate.SetAction(r => Generate(r.GetValue(file)!, r.GetValue(seed), r.GetValue(yes), Console.In, Out(r), Err(r)));
        var simulate = new Command("simulate", "Play many rounds on the stored strips and print the report") { file, seed, spins };
        simulate.SetAction(r => Simulate(r.GetValue(file)!, r.GetValue(spins), r.GetValue(seed), Out(r), Err(r)));
        var layout = new Command("layout", "Print the machine's grids with the stored strips") { file };
        layout.SetAction(r => Layout(r.GetValue(file)!, Out(r), Err(r)));
        var paytable = new Command("paytable", "Print the pay table") { file };
        paytable.SetAction(r => PayTable(r.GetValue(file)!, Out(r), Err(r)));
        return new Command("slot", "Authoring tools of the night market machine") { generate, simulate, layout, paytable };
    }

    /// <summary>
    /// The path checks and the question come before the draw, and the save comes last, so a failed
    /// check, a refusal or a failed draw ends with the old strips untouched.
    /// </summary>
    public static int Generate(string path, ulong seed, bool yes, TextReader input, TextWriter output, TextWriter? error = null)
    {
        if (Directory.Exists(path)) return Fail(error, $"{path} is a folder; --file names the strips file to write.");
        // The full path comes first because a bare file name has an empty directory part, which
        // would fail the folder check. Only a root has no parent, and the folder test above has
        // already turned that away.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
            return Fail(error, File.Exists(folder) ? $"{folder} is a file, not a folder; the strips were not written." : $"There is no folder {folder}; the strips were not written.");
        if (File.Exists(path) && !yes)
        {
            output.Write($"Replace the strips in {path}? [y/N] ");
            // At the end of input ReadLine gives null, which matches neither answer, so a run with
            // nothing to read keeps the strips unless --yes is given.
            var answer = input.ReadLine()?.Trim();
            if (!string.Equals(answer, "y", StringComparison.OrdinalIgnoreCase) && !string.Equals(answer, "yes", StringComparison.OrdinalIgnoreCase))
            {
                output.WriteLine("Kept the strips as they were.");
                return 1;
            }
        }
        var (main, bonus) = NightMarketOdds.Bare();
        // One generator serves both slots, main first and bonus from where it stopped; swapping
        // the two draws would change what a given seed produces.
        var random = new GameRandom(seed);
        try
        {
            new SymbolGen(main).Generate(random.Range);
            new SymbolGen(bonus).Generate(random.Range);
        }
        catch (SlotConfigException e)
        {
            return Fail(error, e.Message + "; the strips were not written.");
        }
        try
        {
            NightMarketMachine.SaveStrips(main, bonus, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(error, $"The strips could not be written to {path}: {e.Message}");
        }
        output.WriteLine($"Wrote {main.reels.Length} strips of {main.config.symbolsPerReel} and {bonus.reels.Length} bonus strips of {bonus.config.symbolsPerReel} to {path}.");
        return 0;
    }

    public static int Simulate(string path, int spins, ulong seed, TextWriter output, TextWriter? error = null)
    {
        if (spins < 1) return Fail(error, $"--spins takes a whole number of rounds, at least 1, not {spins.ToString(CultureInfo.InvariantCulture)}.");
        var (main, bonus) = NightMarketOdds.Bare();
        if (!Load(main, bonus, path, error)) return 1;
        // Started after the load, so the time printed last covers setting up the simulator,
        // playing the rounds and writing the report, not reading the file.
        var watch = Stopwatch.StartNew();
        var random = new GameRandom(seed);
        var gen = NightMarketOdds.Simulator(main, bonus, random.Range);
        gen.setting.spinsPerTry = spins;
        gen.setting.sortMode = SymbolGen.SortMode.Profit;
        var log = gen.Simulate(spins, random.Range);
        output.Write(log.summary);
        output.WriteLine();
        // 100.0 forces floating-point division: 250,000 hit rounds of 1,000,000 print as 25.0%.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Rounds with a hit: {100.0 * log.roundsWithHit / log.spins:0.0}%   Free-spin starts: 1 in {Every(log.freeSpinTriggers, log.spins)}   Bonus games: 1 in {Every(log.customTriggers, log.spins)} (paid {log.customIncome})"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"({watch.Elapsed.TotalSeconds:0.00} s)"));
        return 0;
    }

    public static int Layout(string path, TextWriter output, TextWriter? error = null)
    {
        var (main, bonus) = NightMarketOdds.Bare();
        if (!Load(main, bonus, path, error)) return 1;
        foreach (var slot in new[] { main, bonus })
        {
            // A null layout comes with its reason in problem and ends the command; if only the
            // bonus slot fails, the main slot's grid has already been printed.
            var layout = new SlotLayouter().Refresh(slot, out var problem);
            if (layout is null) return Fail(error, problem!);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{slot.name}: {slot.config.reelLength} reels x {slot.config.rows} rows (+{slot.config.hiddenTopRows} above, +{slot.config.hiddenBottomRows} below), {layout.HolderCount} holders a reel"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  symbol {layout.ReelCell.X}x{layout.ReelCell.Y}  row cell {layout.RowCell.X}x{layout.RowCell.Y}  window {layout.Window.X}x{layout.Window.Y}  grids at ({layout.GridPosition.X}, {layout.GridPosition.Y})"));
            // The rebuilt grids at rest: every visible row holds one symbol a reel.
            for (var row = 0; row < slot.config.rows; row++)
                output.WriteLine("  row " + (row + 1).ToString(CultureInfo.InvariantCulture) + ": " +
                    string.Join(" | ", Enumerable.Range(0, slot.reels.Length).Select(r => slot.SymbolAt(r, row)?.name ?? "-")));
        }
        return 0;
    }

    public static int PayTable(string path, TextWriter output, TextWriter? error = null)
    {
        var (main, bonus) = NightMarketOdds.Bare();
        if (!Load(main, bonus, path, error)) return 1;
        // Only the main slot's pays are listed; the bonus slot is filled because the loader takes
        // both.
        foreach (var row in new PayTableGen().Generate(main))
        {
            // A row with its own text prints that instead of its cells; otherwise each cell reads
            // like "x3: 10", chain before pay.
            var cells = row.Text ?? string.Join("   ", row.Cells.Select(c => string.Create(CultureInfo.InvariantCulture, $"x{c.chain}: {c.pay}")));
            output.WriteLine($"{row.Symbol.name,-16} {cells}");
        }
        return 0;
    }

    /// <summary>
    /// Fills both slots in place and reports its own failure, so on false a caller only returns 1
    /// and must not use the slots.
    /// </summary>
    private static bool Load(CustomSlot main, CustomSlot bonus, string path, TextWriter? error)
    {
        try
        {
            NightMarketMachine.LoadStrips(main, bonus, path);
            return true;
        }
        catch (SlotConfigException e)
        {
            Fail(error, e.Message + " (./tools slot generate makes one)");
        }
        catch (JsonException e)
        {
            Fail(error, $"{path} is not a strips file: it is not JSON (line {(e.LineNumber ?? 0) + 1}; ./tools slot generate makes one)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(error, $"{path} cannot be read: {e.Message}");
        }
        return false;
    }

    /// <summary>Tells a problem in one line, on stderr unless the caller names another writer.</summary>
    private static int Fail(TextWriter? error, string message)
    {
        (error ?? Console.Error).WriteLine(message);
        return 1;
    }

    /// <summary>
    /// Gives the average rounds per event as a whole number: 8,000 events in 1,000,000 rounds give
    /// "125". Zero events are answered first, since the division would yield infinity.
    /// </summary>
    private static string Every(long count, long rounds) =>
        count == 0 ? "never" : ((double)rounds / count).ToString("0", CultureInfo.InvariantCulture);
}
