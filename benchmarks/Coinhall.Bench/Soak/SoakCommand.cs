/*
 * Splits a requested number of game hours into stretches, has a SoakWorker play each one, and
 * merges their reports into one table and an exit code. Run parses the options and Plan fixes the
 * number and length of the stretches. With --slice the stretch is played in this process;
 * otherwise RunChildren starts the bench again once per stretch with --json. Such a child writes
 * its SoakReport as a line of JSON on standard output, which the parent reads back. Parent, child
 * and replay must all get the same seed and hours, since every stretch is derived from those two.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Coinhall.Engine;

namespace Coinhall.Bench.Soak;

/// <summary>
/// ./bench soak: seeded monkeys play the whole game without a window, one stretch a process on all cores,
/// and fail on a logged error, a wallet the ledger does not explain, two tracks at once, a lobby out of
/// reach or a steady growth of objects. The stretches and their seeds depend only on --seed and --hours,
/// so a failure replays exactly with the same two.
/// </summary>
public static class SoakCommand
{
    /// <summary>A quarter of an hour a stretch for short runs, up to this many stretches for long ones.</summary>
    public const int MaxSlices = 64;

    public static (int Count, double Seconds) Plan(double hours)
    {
        // One hour gives 4 stretches of 900 s; 0.3 hours rounds 1.2 up to 2 stretches of 540 s;
        // 100 hours is held at 64 stretches of 5,625 s. The lower bound of 1 keeps the division
        // below from meeting zero.
        var count = (int)Math.Clamp(Math.Ceiling(hours * 4), 1, MaxSlices);
        return (count, hours * 3600 / count);
    }

    /// <summary>Each stretch's seed, mixed from the run's seed and its number.</summary>
    public static ulong SliceSeed(ulong seed, int slice) => new GameRandom(seed * 0x9E3779B97F4A7C15UL + (ulong)slice + 1).NextULong();

    /// <summary>Plays one stretch here, in this process.</summary>
    public static SoakReport RunSlice(ulong seed, double hours, int slice, bool trace = false)
    {
        var (_, seconds) = Plan(hours);
        return new SoakWorker(slice, SliceSeed(seed, slice), seconds, trace).Run();
    }

    internal static int Run(string[] args, CancellationToken stop)
    {
        double hours = 1;
        ulong seed = 1;
        // Null means the whole run, which keeps it distinct from --slice 0, the first stretch.
        int? slice = null;
        bool json = false, trace = false;
        var parallel = Math.Max(1, Environment.ProcessorCount - 1);
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, malformed or non-positive value fails the guard, so the option falls
                // through to the default case and ends as a usage error. The extra i++ steps over
                // the value.
                case "--hours" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var h) && h > 0:
                    hours = h; i++; break;
                case "--seed" when i + 1 < args.Length && ulong.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s):
                    seed = s; i++; break;
                case "--slice" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var k) && k >= 0:
                    slice = k; i++; break;
                case "--workers" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var w) && w > 0:
                    parallel = w; i++; break;
                case "--json":
                    json = true; break;
                case "--trace":
                    trace = true; break;
                case "--help" or "-h":
                    Console.Out.WriteLine("""
                        Usage: ./bench soak [--hours H] [--seed S] [--slice K] [--workers N]

                          --hours H    game hours to play in all (1 by default), cut into stretches of a quarter hour and more
                          --seed S     the run's seed (1); the stretches' seeds follow from it
                          --slice K    play only stretch K of this run, as a failure's replay line says
                          --workers N  stretches played at once, one process each (the cores less one)
                          --trace      with --slice: print every monkey step, and what is on screen at a lobby out of reach, to standard error
                        """);
                    return BenchExit.Ok;
                default:
                    Console.Error.WriteLine($"bench soak: \"{args[i]}\" is not an option (see ./bench soak --help)");
                    return BenchExit.Usage;
            }
        }

        var (count, seconds) = Plan(hours);
        // Checked only after the loop, because the count depends on --hours, which may follow
        // --slice. One hour has stretches 0 to 3, so 4 is refused.
        if (slice is { } only && only >= count)
        {
            Console.Error.WriteLine($"bench soak: this run has stretches 0 to {count - 1}");
            return BenchExit.Usage;
        }
        // Returns before the heading is printed. The exit code is Ok even when the stretch failed,
        // as the parent learns of that from the report's Failure.
        if (json)
        {
            // A child of a parallel run: one stretch, its report on standard output.
            var r = RunSlice(seed, hours, slice ?? 0);
            Console.Out.WriteLine(JsonSerializer.Serialize(r));
            return BenchExit.Ok;
        }

        var slices = slice is { } one ? [one] : Enumerable.Range(0, count).ToArray();
        Console.Out.WriteLine($"Soak: {hours:0.##} game hours in {count} stretches of {seconds / 60:0.#} game minutes, seed {seed}; {Math.Min(parallel, slices.Length)} at once.");
        var wall = Stopwatch.StartNew();
        // A run that plans just one stretch still goes to a child unless --slice was given, so a
        // crash there becomes a reported failure. Only the in-process path passes on the trace
        // flag.
        var reports = slices.Length == 1 && slice != null
            ? [RunSlice(seed, hours, slices[0], trace)]
            : RunChildren(slices, seed, hours, parallel, stop);
        wall.Stop();
        // Must come before the reports are read: a stopped run leaves null entries for stretches
        // that were not begun.
        if (stop.IsCancellationRequested) return BenchExit.NotMeasured;

        var total = new SoakReport();
        foreach (var r in reports) total.Add(r);
        Print(total, wall.Elapsed);
        var failed = reports.Where(r => r.Failure != null).OrderBy(r => r.Slice).ToList();
        foreach (var r in failed)
        {
            var f = r.Failure!;
            Console.Out.WriteLine($"FAILED in stretch {r.Slice} (seed {r.Seed}) at frame {f.Frame:N0}, monkey step {f.Step:N0}, game time {r.GameSeconds / 60:0.#} min, in {f.Scene}: {f.What}");
            Console.Out.WriteLine($"  replay: ./bench soak --seed {seed} --hours {hours.ToString(CultureInfo.InvariantCulture)} --slice {r.Slice}");
        }
        return failed.Count > 0 ? BenchExit.OverBudget : BenchExit.Ok;
    }

    /// <summary>
    /// Each iteration writes only its own index, so the array needs no lock and the reports keep
    /// the order of the slices.
    /// </summary>
    private static List<SoakReport> RunChildren(int[] slices, ulong seed, double hours, int parallel, CancellationToken stop)
    {
        var reports = new SoakReport?[slices.Length];
        // The stop token is kept out of the options because Parallel.For would throw on
        // cancellation; the body checks it instead and returns early.
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallel, CancellationToken = CancellationToken.None };
        Parallel.For(0, slices.Length, options, i =>
        {
            if (stop.IsCancellationRequested) return;
            // Round-trip, culture-free formatting makes the child parse the very same hours, and
            // so reach the same plan.
            var args = new[] { "soak", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--hours", hours.ToString("R", CultureInfo.InvariantCulture), "--slice", slices[i].ToString(CultureInfo.InvariantCulture), "--json" };
            var outcome = BenchProcess.Run(args, stop);
            // Other output may surround the report, so the last line opening with a brace is
            // taken. Without one, a failure is made up here to keep the stretch from vanishing
            // from the totals.
            var line = outcome.Output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
            reports[i] = line != null ? JsonSerializer.Deserialize<SoakReport>(line) : new SoakReport
            {
                Slice = slices[i],
                Seed = SliceSeed(seed, slices[i]),
                Failure = new SoakFailure($"the stretch's process ended without a report (exit {outcome.ExitCode}): {Tail(outcome.Output)}", 0, 0, ""),
            };
        });
        return reports.Select(r => r!).ToList();
    }

    /// <summary>
    /// Keeps the end, where standard error was appended after standard output.
    /// </summary>
    private static string Tail(string output) => output.Length > 2000 ? output[^2000..] : output;

    private static void Print(SoakReport total, TimeSpan wall)
    {
        var w = Console.Out;
        var hours = total.GameSeconds / 3600;
        w.WriteLine($"Played {hours:0.00} game hours ({total.Frames:N0} frames, {total.Steps:N0} monkey steps) in {wall.TotalMinutes:0.0} min of wall time: {total.GameSeconds / Math.Max(1e-9, wall.TotalSeconds):0}x real time.");
        // Keys have the form "section|name" and are cut at the first bar; a key without a bar
        // would throw here.
        foreach (var section in total.Counts.Keys.Select(k => k[..k.IndexOf('|')]).Distinct().Order(StringComparer.Ordinal))
        {
            w.WriteLine();
            w.WriteLine(section);
            // The bar in the prefix keeps "ledger" from also collecting the rows of "ledger
            // totals".
            var rows = total.Counts.Where(kv => kv.Key.StartsWith(section + "|", StringComparison.Ordinal))
                .OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).ToList();
            var shown = section.StartsWith("pressed", StringComparison.Ordinal) ? rows.Take(12) : rows;
            foreach (var (k, v) in shown)
            {
                // This section counts milliseconds: 5,400,000 prints as 1.50 h.
                var value = section == "game seconds by scene" ? $"{v / 3_600_000.0:0.00} h" : v.ToString("N0", CultureInfo.InvariantCulture);
                w.WriteLine($"  {k[(section.Length + 1)..],-52} {value,14}");
            }
            if (rows.Count > 12 && section.StartsWith("pressed", StringComparison.Ordinal)) w.WriteLine($"  ... and {rows.Count - 12} more");
        }
        w.WriteLine();
    }
}
