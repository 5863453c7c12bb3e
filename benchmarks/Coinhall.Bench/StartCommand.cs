using System.CommandLine;
using System.Text.Json;
using Coinhall.Desktop;
using Coinhall.Desktop.Measuring;
using Coinhall.Game;
using Coinhall.Game.Shell;

namespace Coinhall.Bench;

/// <summary>
/// ./bench start: beside the bare window measured in the same run, how long the game takes from launch to the
/// lobby's first frame (on an empty data folder and again on a used one), how long each scene change a player
/// makes takes from the request to the new scene's first frame, the memory after round upon round of every
/// change, and the 99th-percentile frame of every scene from its first frame on, idle and at its busiest, with
/// the store saving among them. One table, and a non-zero exit when a budget is missed.
/// </summary>
internal static class StartCommand
{
    private sealed record Settings(int Launches, int Rounds, double LegSeconds, string? JsonPath, bool ShowOutput);

    /// <summary>What one run measured: the bare window's launches and memory, and the game's launches and tour.</summary>
    internal sealed record Findings(
        IReadOnlyList<double> BareLaunchMs, long BareWorkingSet, double BareP99Ms, double FirstLaunchMs, IReadOnlyList<double> LaunchMs, StartReport Tour);

    public static int Run(string[] args, CancellationToken stop)
    {
        var settings = Parse(args, out var exit);
        if (settings == null) return exit;
        XServer? x = null;
        try
        {
            x = XServer.Start(FramesCommand.Width, FramesCommand.Height);
            var loadBefore = MachineLoad.Average();
            var findings = Measure(settings, x.Display, stop);
            if (findings == null) return BenchExit.NotMeasured;
            if (settings.JsonPath is { } path) File.WriteAllText(path, JsonSerializer.Serialize(findings.Tour, StartReport.Json));
            var heading = $"Start-up at {FramesCommand.Width}x{FramesCommand.Height} on a private X server ({x.Display}): launches to the first frame "
                + $"(the median of {settings.Launches}), then one game, once its art is parsed, through {settings.Rounds} rounds of every scene change and each scene for "
                + $"{settings.LegSeconds:0.#} s idle and at its busiest, frame limiter off, the store saving as it plays. "
                + $"Load average {loadBefore} at the start, {MachineLoad.Average()} at the end, on {Environment.ProcessorCount} processors.";
            return StartTable.Print(Console.Out, findings, heading) ? BenchExit.Ok : BenchExit.OverBudget;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"bench: {e.Message}");
            return BenchExit.NotMeasured;
        }
        finally
        {
            x?.Dispose();
        }
    }

    private static Findings? Measure(Settings s, string display, CancellationToken stop)
    {
        // The bare window: the same launches, and its memory once it has drawn for a while.
        var bareSettings = new FramesCommand.Settings { Scenes = [], WarmUp = 1, Seconds = 1, MinFrames = 30, ShowOutput = s.ShowOutput };
        var bare = new List<FrameReport>();
        for (var i = 0; i < s.Launches; i++)
        {
            if (FramesCommand.Measure("bare window", bare: true, FrameDrivers.Idle, bareSettings, display, stop) is not { } r) return null;
            bare.Add(r);
        }

        var root = Directory.CreateTempSubdirectory("coinhall-start-");
        try
        {
            // The very first launch finds an empty data folder; the later ones find what it left.
            var used = Path.Combine(root.FullName, "used");
            Console.Error.WriteLine("bench: launching the game");
            if (Launch(used, new StartOptions { ReportPath = Path.Combine(root.FullName, "first.json") }, s, display, stop) is not { } first) return null;
            var launches = new List<double>();
            for (var i = 0; i < s.Launches; i++)
            {
                if (Launch(used, new StartOptions { ReportPath = Path.Combine(root.FullName, $"launch-{i}.json") }, s, display, stop) is not { } r) return null;
                launches.Add(r.FirstFrameMs);
            }

            Console.Error.WriteLine($"bench: touring every scene change {s.Rounds} times, then each scene idle and at its busiest");
            var toured = Path.Combine(root.FullName, "tour");
            Directory.CreateDirectory(toured);
            // A player past the first-run offers, as on most starts.
            File.WriteAllText(Path.Combine(toured, "preferences.json"),
                $"{{\"{PrefKeys.FirstTime}\":1,\"{PrefKeys.FirstTimeRate}\":1,\"{PrefKeys.Tickets}\":5}}\n");
            var legs = FrameCases.For(CoinhallGame.PlayableScenes).Select(c => new StartLeg(c.Scene, c.Driver, s.LegSeconds + c.Budget.ExtraWarmUp)).ToList();
            var tour = new StartOptions { ReportPath = Path.Combine(root.FullName, "tour.json"), TourRounds = s.Rounds, Legs = legs };
            if (Launch(toured, tour, s, display, stop) is not { } report) return null;
            return new Findings([.. bare.Select(b => b.FirstFrameMs)], (long)Median(bare.Select(b => (double)b.WorkingSetBytes)), Median(bare.Select(b => b.P99Ms)),
                first.FirstFrameMs, launches, report);
        }
        finally
        {
            BenchOptions.DeleteScratch(root);
        }
    }

    private static StartReport? Launch(string data, StartOptions start, Settings s, string display, CancellationToken stop)
    {
        if (stop.IsCancellationRequested) return null;
        List<string> args = ["--data-dir", data, "--size", $"{FramesCommand.Width}x{FramesCommand.Height}", "--seed", "1",
            .. MeasureCommandLine.Arguments(start)];
        var timeout = TimeSpan.FromSeconds(90 + start.TourRounds * StartProbe.Round.Length * 3 + start.Legs.Sum(l => l.Seconds + 10));
        var outcome = GameProcess.Run(args, display, timeout, stop);
        if (s.ShowOutput && outcome.Output.Length > 0) Console.Error.WriteLine(outcome.Output);
        if (stop.IsCancellationRequested) return null;
        if (outcome.ExitCode == 0 && File.Exists(start.ReportPath))
            return JsonSerializer.Deserialize<StartReport>(File.ReadAllText(start.ReportPath), StartReport.Json);
        var why = outcome.TimedOut ? $"did not finish within {timeout.TotalSeconds:0} s" : $"exited with {outcome.ExitCode} and no report";
        Console.Error.WriteLine($"bench: the game {why}. It printed:\n{outcome.Output}");
        return null;
    }

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : FrameProbe.Percentile(sorted, 0.5);
    }

    private static Settings? Parse(string[] args, out int exit)
    {
        var launches = BenchOptions.Ranged("--launches", "Launches of each window, for the median", "N", 5, 1, 100);
        var rounds = BenchOptions.Ranged("--rounds", "Rounds of every scene change (memory is read after rounds 2, 5 and the last)", "N", 10, 5, 1000);
        var seconds = BenchOptions.Ranged("--seconds", "Seconds each scene is played idle and at its busiest", "S", 4.0, 1, 600, "seconds");
        var json = new Option<string?>("--json") { Description = "Also write the game's own report of the tour to FILE, as JSON", HelpName = "FILE" };
        var verbose = new Option<bool>("--verbose") { Description = "Show what each game process printed" };
        var command = new RootCommand("./bench start: launch to first frame, scene changes, memory and every scene's 99th-percentile frame, with the budget checks")
        {
            launches, rounds, seconds, json, verbose,
        };
        var result = BenchOptions.Parse(command, args, "start", out exit);
        return result == null ? null : new Settings(result.GetValue(launches), result.GetValue(rounds), result.GetValue(seconds), result.GetValue(json),
            result.GetValue(verbose));
    }
}
