/*
 * Runs the frame benchmark from command line to exit code. Run parses the options, picks a
 * display, measures the bare window and then each case through Measure, and hands the reports to
 * FrameTable. The bare window comes first because the other cases are judged against its mean
 * frame. Measure starts one game process per call and gets its findings back through a JSON file
 * in a scratch folder. A case without a report ends the whole run as not measured, with no table
 * printed.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Coinhall.Desktop;
using Coinhall.Desktop.Measuring;
using Coinhall.Game;

namespace Coinhall.Bench;

/// <summary>
/// ./bench frames: each scene a player can reach, in a game process of its own with the frame limiter
/// off, beside a bare window drawing one full-window picture measured in the same run; one table,
/// and a non-zero exit when a scene is over its budget.
/// </summary>
internal static class FramesCommand
{
    /// <summary>
    /// Used for both the private X server's screen and the game's --size, so the two match; the
    /// kill benchmark takes its size from here too.
    /// </summary>
    public const int Width = 1280, Height = 720;

    internal sealed record Settings
    {
        public required IReadOnlyList<string> Scenes { get; init; }
        public double WarmUp { get; init; }
        public double Seconds { get; init; }
        public int MinFrames { get; init; }
        public string? JsonPath { get; init; }
        public bool OwnDisplay { get; init; }
        public bool ShowOutput { get; init; }
    }

    public static int Run(string[] args, CancellationToken stop)
    {
        // Null covers both help shown and a wrong line; exit already tells the two apart.
        var settings = Parse(args, out var exit);
        if (settings == null) return exit;

        // Stays null when measuring on $DISPLAY. The finally block then has nothing to stop, and
        // the heading names the display as not private.
        XServer? x = null;
        try
        {
            string display;
            if (settings.OwnDisplay)
            {
                display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
                if (display.Length == 0)
                {
                    Console.Error.WriteLine("bench: --display measures on $DISPLAY, and DISPLAY is not set.");
                    return BenchExit.Usage;
                }
            }
            else
            {
                x = XServer.Start(Width, Height);
                display = x.Display;
            }

            // Taken before the first game starts, so it shows how busy the machine was without the
            // bench's own work.
            var loadBefore = MachineLoad.Average();
            var cases = FrameCases.For(settings.Scenes);
            var bare = Measure("bare window", bare: true, FrameDrivers.Idle, settings, display, stop);
            if (bare == null) return BenchExit.NotMeasured;
            var results = new List<(FrameCase Case, FrameReport Report)>();
            foreach (var c in cases)
            {
                // A case's extra warm-up is added to a copy of the settings, so it doesn't carry
                // over to the next case. Measure derives its timeout from the same value, so a
                // longer warm-up also gets a longer wait.
                var report = Measure(c.Label, bare: false, c.Driver, settings with { WarmUp = settings.WarmUp + c.Budget.ExtraWarmUp }, display, stop,
                    c.Scene);
                if (report == null) return BenchExit.NotMeasured;
                results.Add((c, report));
            }

            // The bare window's report is the first line, then the cases in table order. The file
            // is written before the verdict is known, so a run over budget leaves it too.
            if (settings.JsonPath is { } json)
                File.WriteAllLines(json, results.Select(r => r.Report).Prepend(bare).Select(r => JsonSerializer.Serialize(r, FrameReport.Json)));
            var passed = FrameTable.Print(Console.Out, bare, results, Heading(settings, display, x != null) + $" Load average {loadBefore} at the start, {MachineLoad.Average()} at the end.");
            return passed ? BenchExit.Ok : BenchExit.OverBudget;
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

    private static string Heading(Settings s, string display, bool privateServer) =>
        $"Frames at {Width}x{Height} on {(privateServer ? $"a private X server ({display})" : $"display {display}")}, frame limiter off; "
        + $"each case in its own process, {s.WarmUp:0.#} s of warm-up after its first frame, then at least {s.Seconds:0.#} s and {s.MinFrames} frames.";

    /// <summary>One case in a game process of its own; null (having said why) when it gave no report.</summary>
    internal static FrameReport? Measure(string label, bool bare, string driver, Settings s, string display, CancellationToken stop,
        string? scene = null)
    {
        // A stop between two cases ends the run here, before another folder or process is made.
        if (stop.IsCancellationRequested) return null;
        Console.Error.WriteLine($"bench: measuring {label}");
        // A new folder for each case, so nothing one game saves can reach the next.
        var data = Directory.CreateTempSubdirectory("coinhall-bench-");
        try
        {
            var reportPath = Path.Combine(data.FullName, "frames.json");
            var measure = new MeasureOptions
            {
                ReportPath = reportPath,
                WarmUpSeconds = s.WarmUp,
                Seconds = s.Seconds,
                MinFrames = s.MinFrames,
                Bare = bare,
                Driver = driver,
            };
            // The seed is the same for each case and run, which keeps the measurements comparable.
            // The bare window is given no scene.
            List<string> args = ["--data-dir", data.FullName, "--size", $"{Width}x{Height}", "--seed", "1"];
            if (scene != null) args.AddRange(["--scene", scene]);
            args.AddRange(MeasureCommandLine.Arguments(measure));

            // Start-up and art take a few seconds; a slow machine gets plenty more before it counts as stuck.
            var timeout = TimeSpan.FromSeconds(90 + s.WarmUp + s.Seconds + s.MinFrames * 0.1);
            // With the default options the timeout is 90 + 3 + 5 + 300 * 0.1 = 128 seconds.
            var outcome = GameProcess.Run(args, display, timeout, stop);
            if (s.ShowOutput && outcome.Output.Length > 0) Console.Error.WriteLine(outcome.Output);
            // Checked before the outcome is judged, so a game ended by the stop isn't reported as
            // a failed case.
            if (stop.IsCancellationRequested) return null;
            // Both are needed: a zero exit without a file is no report, and a file left by a
            // failed game isn't used. The file is read here, before the finally block deletes its
            // folder.
            if (outcome.ExitCode == 0 && File.Exists(reportPath))
                return JsonSerializer.Deserialize<FrameReport>(File.ReadAllText(reportPath), FrameReport.Json);

            var why = outcome.TimedOut ? $"did not finish within {timeout.TotalSeconds:0} s" : $"exited with {outcome.ExitCode} and no report";
            Console.Error.WriteLine($"bench: {label} {why}. It printed:\n{Tail(outcome.Output, 40)}");
            return null;
        }
        finally
        {
            BenchOptions.DeleteScratch(data);
        }
    }

    private static string Tail(string text, int lines)
    {
        // Of 100 lines the first 60 are skipped; a text shorter than the limit is kept whole, as
        // Max stops the count at zero. A newline at the very end counts as one more, empty line.
        var all = text.Split('\n');
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }

    private static Settings? Parse(string[] args, out int exit)
    {
        var scenes = CoinhallGame.PlayableScenes;
        var scene = new Option<string[]>("--scene")
        {
            Description = "Measure only this scene (may be given more than once); all of them by default",
            HelpName = "NAME",
            AllowMultipleArgumentsPerToken = false,
        };
        // Adds an error for each unknown name, though BenchOptions.Parse prints only the first.
        // The list of scenes in the message comes from the game itself.
        scene.Validators.Add(r =>
        {
            foreach (var name in r.GetValueOrDefault<string[]>() ?? [])
                if (!scenes.Contains(name)) r.AddError($"There is no scene named \"{name}\". The scenes are: {string.Join(", ", scenes)}.");
        });
        // Both bounds are allowed values. The type of the default sets the option's type: 3.0
        // takes fractions of a second, while the 300 of --frames takes whole numbers only.
        var warmUp = BenchOptions.Ranged("--warmup", "Seconds of play before measuring (at least 2)", "S", 3.0, 2, 600, "seconds");
        var seconds = BenchOptions.Ranged("--seconds", "Least seconds measured a case", "S", 5.0, 1, 3600, "seconds");
        var frames = BenchOptions.Ranged("--frames", "Least frames measured a case", "N", 300, 30, 100_000, "frames");
        var json = new Option<string?>("--json") { Description = "Also write each case's findings to FILE, one JSON object a line", HelpName = "FILE" };
        var ownDisplay = new Option<bool>("--display") { Description = "Measure on $DISPLAY instead of a private X server" };
        var verbose = new Option<bool>("--verbose") { Description = "Show what each game process printed" };

        var command = new RootCommand("./bench frames: frame costs of each scene beside a bare window, with the budget checks")
        {
            scene, warmUp, seconds, frames, json, ownDisplay, verbose,
        };
        // The values below may be read only after this returns a result, since a line that failed
        // a validator gives null.
        var result = BenchOptions.Parse(command, args, "frames", out exit);
        if (result == null) return null;
        // No --scene means all playable scenes; one named twice is measured once.
        var chosen = result.GetValue(scene) is { Length: > 0 } some ? some.Distinct().ToArray() : scenes;
        return new Settings
        {
            Scenes = chosen,
            WarmUp = result.GetValue(warmUp),
            Seconds = result.GetValue(seconds),
            MinFrames = result.GetValue(frames),
            JsonPath = result.GetValue(json),
            OwnDisplay = result.GetValue(ownDisplay),
            ShowOutput = result.GetValue(verbose),
        };
    }
}
