using System.Collections.Concurrent;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Coinhall.Desktop;
using Coinhall.Desktop.Measuring;
using Coinhall.Engine;
using Coinhall.Game.Shell;
using Coinhall.Game.Slots;

namespace Coinhall.Bench;

/// <summary>
/// ./bench kill: the real game, playing Golden Bells on auto-spin under a private X server, is killed (SIGKILL)
/// over and over at a random moment. After each kill the save left behind must be whole (one flat object of
/// numbers and text, every key it had before, its check agreeing with its coins and key count) and at most a
/// second older than the kill; the next start must load that very save, with the same coins and no notice
/// of damage. Several lanes run side by side, each with its own X server and data folder.
/// </summary>
internal static class KillCommand
{
    /// <summary>How old the save a kill leaves may be.</summary>
    public const double MaxAgeMs = 1000;

    /// <summary>The kill lands this long after the game says it plays, drawn uniformly.</summary>
    private const double MinPlayMs = 500, MaxPlayMs = 2500;

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    private sealed record Settings(int Times, ulong Seed, int Lanes, bool ShowOutput);

    /// <summary>What one kill left and what the start after it loaded.</summary>
    /// <param name="Killed">False for the last start of a lane, which only loads the last save.</param>
    internal sealed record KillResult(int Lane, bool Killed, double AgeMs, bool MidWrite, double StartMs, IReadOnlyList<string> Faults);

    public static int Run(string[] args, CancellationToken stop)
    {
        var settings = Parse(args, out var exit);
        if (settings == null) return exit;

        var servers = new List<XServer>();
        try
        {
            for (var i = 0; i < settings.Lanes; i++) servers.Add(XServer.Start(FramesCommand.Width, FramesCommand.Height));
            var results = new ConcurrentBag<KillResult>();
            var problems = new ConcurrentBag<string>();
            var taken = 0;
            var loadBefore = MachineLoad.Average();
            var clock = Stopwatch.StartNew();
            var lanes = servers.Select((x, i) => new Thread(() =>
            {
                try
                {
                    Lane(i, x.Display, settings, () => Interlocked.Increment(ref taken) <= settings.Times, results, stop);
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException)
                {
                    if (!stop.IsCancellationRequested) problems.Add($"lane {i + 1}: {e.Message}");
                }
            })
            { Name = $"Kill lane {i + 1}" }).ToList();
            foreach (var t in lanes) t.Start();
            foreach (var t in lanes) t.Join();
            if (stop.IsCancellationRequested) return BenchExit.NotMeasured;
            foreach (var p in problems) Console.Error.WriteLine($"bench: {p}");
            if (results.IsEmpty) return BenchExit.NotMeasured;
            var passed = KillTable.Print(Console.Out, [.. results.OrderBy(r => r.Lane)], settings.Lanes, clock.Elapsed, $"{loadBefore} at the start, {MachineLoad.Average()} at the end");
            return problems.IsEmpty && passed && results.Count(r => r.Killed) >= settings.Times ? BenchExit.Ok : BenchExit.OverBudget;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"bench: {e.Message}");
            return BenchExit.NotMeasured;
        }
        finally
        {
            foreach (var x in servers) x.Dispose();
        }
    }

    /// <summary>One data folder, killed while <paramref name="another"/> allows; then one more start checks the last save.</summary>
    private static void Lane(int lane, string display, Settings s, Func<bool> another, ConcurrentBag<KillResult> results, CancellationToken stop)
    {
        var root = Directory.CreateTempSubdirectory("coinhall-kill-");
        var random = new GameRandom(s.Seed * 1_000_003UL + (ulong)lane);
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(root.FullName, "data")).FullName;
            // A player past the first-run offers, so the machine plays at once.
            File.WriteAllText(Path.Combine(data, "preferences.json"),
                $"{{\"{PrefKeys.FirstTime}\":1,\"{PrefKeys.FirstTimeRate}\":1,\"{PrefKeys.Tickets}\":5}}\n");
            StampedSave? expected = null;
            var more = another();
            while (!stop.IsCancellationRequested)
            {
                var status = Path.Combine(root.FullName, "status.json");
                File.Delete(status);
                var watch = new SaveWatchOptions { StatusPath = status, Driver = GoldenBellsDriver.Spin };
                List<string> gameArgs = ["--data-dir", data, "--size", $"{FramesCommand.Width}x{FramesCommand.Height}",
                    "--seed", random.NextULong().ToString(CultureInfo.InvariantCulture), "--scene", SceneNames.GoldenBells,
                    .. MeasureCommandLine.Arguments(watch)];
                var started = Stopwatch.StartNew();
                using var game = GameProcess.Start(gameArgs, display);
                var loaded = WaitForStatus(game, status, stop);
                var startMs = started.Elapsed.TotalMilliseconds;
                if (s.ShowOutput) Console.Error.WriteLine(game.Output);
                var faults = expected is { } e ? StartFaults(loaded, e) : loaded.LoadProblem is { } p ? [$"the first start found damage: {p}"] : [];
                if (!more)
                {
                    // The last save's start is checked; it is no kill of its own.
                    if (faults.Count > 0) results.Add(new KillResult(lane, Killed: false, double.NaN, false, startMs, faults));
                    return;
                }

                stop.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(MinPlayMs + random.Value * (MaxPlayMs - MinPlayMs)));
                if (game.Process.HasExited) throw new InvalidOperationException($"the game exited with {game.Process.ExitCode} while playing:\n{game.Output}");
                var killedAt = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
                game.Process.Kill();
                game.Process.WaitForExit();

                var (save, midWrite, fileFaults) = Inspect(data, expected);
                var age = save?.AgeAt(killedAt, loaded) ?? double.NaN;
                if (!(age <= MaxAgeMs)) fileFaults.Add($"the save is {age:0} ms older than the kill");
                results.Add(new KillResult(lane, Killed: true, age, midWrite, startMs, [.. faults, .. fileFaults]));
                if (save != null) expected = save;
                more = another();
            }
        }
        finally
        {
            BenchOptions.DeleteScratch(root);
        }
    }

    private static SaveWatchStatus WaitForStatus(GameProcess.Running game, string path, CancellationToken stop)
    {
        var until = Stopwatch.GetTimestamp() + (long)(StartTimeout.TotalSeconds * Stopwatch.Frequency);
        while (!File.Exists(path))
        {
            if (game.Process.HasExited) throw new InvalidOperationException($"the game exited with {game.Process.ExitCode} before it played:\n{game.Output}");
            if (Stopwatch.GetTimestamp() > until) throw new InvalidOperationException($"the game did not play within {StartTimeout.TotalSeconds:0} s:\n{game.Output}");
            if (stop.WaitHandle.WaitOne(20)) throw new OperationCanceledException(stop);
        }
        return JsonSerializer.Deserialize<SaveWatchStatus>(File.ReadAllText(path), SaveWatchStatus.Json)
            ?? throw new InvalidOperationException("the game's status did not read");
    }

    /// <summary>What the start after a kill did wrong: it must load the save the bench read, and say nothing of damage.</summary>
    internal static List<string> StartFaults(SaveWatchStatus loaded, StampedSave expected)
    {
        var faults = new List<string>();
        if (loaded.LoadProblem is { } problem) faults.Add($"the start found damage: {problem}");
        if (loaded.BannerShown) faults.Add("the start showed the store's notice");
        if (loaded.LoadedStamp != expected.Stamp) faults.Add($"the start loaded the save stamped {loaded.LoadedStamp ?? "(none)"}, not {expected.Stamp}");
        if (loaded.WalletCoins != expected.Coins) faults.Add($"the start has {loaded.WalletCoins} coins, the save {expected.Coins}");
        return faults;
    }

    /// <summary>Reads the folder a kill left: the main file must be a whole save, and the copy beside it must read.</summary>
    internal static (StampedSave? Save, bool MidWrite, List<string> Faults) Inspect(string folder, StampedSave? before)
    {
        var main = Path.Combine(folder, "preferences.json");
        var midWrite = File.Exists(main + ".tmp") || File.Exists(main + ".bak.tmp");
        var faults = new List<string>();
        if (Directory.GetFiles(folder, "preferences.damaged-*").Length > 0) faults.Add("a damaged file was set aside");
        if (File.Exists(main + ".bak") && SaveStamps.Read(File.ReadAllBytes(main + ".bak"), out _) is { } bakProblem)
            faults.Add($"the last good copy does not read: {bakProblem}");
        if (!File.Exists(main))
        {
            faults.Add("there is no save");
            return (null, midWrite, faults);
        }
        if (SaveStamps.Read(File.ReadAllBytes(main), out var save) is { } problem)
        {
            faults.Add(problem);
            return (null, midWrite, faults);
        }
        if (before != null && before.Keys.Except(save!.Keys).ToList() is { Count: > 0 } lost)
            faults.Add($"the save lost {string.Join(", ", lost)}");
        return (save, midWrite, faults);
    }

    private static Settings? Parse(string[] args, out int exit)
    {
        var times = BenchOptions.Ranged("--times", "How many kills", "N", 200, 1, 100_000);
        var seed = new Option<ulong>("--seed") { Description = "Seed for when each kill lands and the games' own seeds", HelpName = "N", DefaultValueFactory = _ => 1 };
        var lanes = BenchOptions.Ranged("--lanes", "Games killed side by side, each on its own X server", "N", 5, 1, 32);
        var verbose = new Option<bool>("--verbose") { Description = "Show what each game process printed" };
        var command = new RootCommand("./bench kill: kills the playing game again and again; each save left must be whole, at most a second old, and load")
        {
            times, seed, lanes, verbose,
        };
        var result = BenchOptions.Parse(command, args, "kill", out exit);
        return result == null ? null : new Settings(result.GetValue(times), result.GetValue(seed), result.GetValue(lanes), result.GetValue(verbose));
    }
}
