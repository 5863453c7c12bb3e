/*
 * Sums up the kill results as text: counts, start times, a spread of save ages with a bar chart,
 * then the faults. It judges nothing itself, since a save that is too old arrives as a fault
 * already written by the lane. The results must not be empty, because the longest start time is
 * taken from them; KillCommand.Run returns before printing when there are none.
 */
using System.Globalization;
using Coinhall.Desktop.Measuring;

namespace Coinhall.Bench;

/// <summary>The kill benchmark's report: how old the saves were, how many kills landed mid-write, and every fault.</summary>
internal static class KillTable
{
    private const int BucketMs = 100;

    /// <summary>Prints the report; returns whether every kill left a good save that the next start loaded.</summary>
    public static bool Print(TextWriter output, IReadOnlyList<KillCommand.KillResult> results, int lanes, TimeSpan took, string load)
    {
        // NaN marks a kill whose save could not be read, so it has no age. The ascending order
        // lets the first and last entries serve as minimum and maximum below.
        var ages = results.Where(r => r.Killed).Select(r => r.AgeMs).Where(a => !double.IsNaN(a)).Order().ToArray();
        // 500 and 2500 repeat KillCommand's private play-time bounds and must change along with
        // them.
        output.WriteLine($"Kills at {FramesCommand.Width}x{FramesCommand.Height} on private X servers: Golden Bells on auto-spin, "
            + $"{lanes} games side by side, killed (SIGKILL) {Ms(500)} to {Ms(2500)} ms after each start began to play; {took.TotalSeconds:0} s in all. "
            + $"Load average {load}, on {Environment.ProcessorCount} processors.");
        output.WriteLine();
        output.WriteLine($"kills                 {results.Count(r => r.Killed)}");
        output.WriteLine($"landed mid-write      {results.Count(r => r.MidWrite)} (a temporary file was left beside the save)");
        output.WriteLine($"start to play         median {Ms(Median(results.Select(r => r.StartMs)))} ms, max {Ms(results.Max(r => r.StartMs))} ms");
        if (ages.Length > 0)
        {
            output.WriteLine($"save age at the kill  min {Ms(ages[0])}  median {Ms(FrameProbe.Percentile(ages, 0.5))}  p90 {Ms(FrameProbe.Percentile(ages, 0.9))}  "
                + $"p99 {Ms(FrameProbe.Percentile(ages, 0.99))}  max {Ms(ages[^1])} ms (budget {Ms(KillCommand.MaxAgeMs)} ms)");
            output.WriteLine();
            output.WriteLine("save age     kills");
            // The last bucket to print. Ages within 999 ms give 9, so the whole budget is drawn
            // even when its end is empty; a save of 1234 ms extends the chart to 12.
            var top = (int)(Math.Max(KillCommand.MaxAgeMs - 1, ages[^1]) / BucketMs);
            for (var b = 0; b <= top; b++)
            {
                // A negative age would floor to bucket -1, so it is counted in the first one and
                // the rows still add up to all ages.
                var n = ages.Count(a => (int)Math.Floor(a / BucketMs) == b || (b == 0 && a < 0));
                // A full bar is 50 marks. Rounding up keeps rare buckets visible: 1 of 200 kills
                // is 0.25 and still draws one mark.
                output.WriteLine($"{b * BucketMs,4}-{(b + 1) * BucketMs - 1,4} ms  {n,5}  {new string('#', (int)Math.Ceiling(n * 50.0 / ages.Length))}");
            }
        }
        output.WriteLine();
        var faults = results.SelectMany(r => r.Faults.Select(f => $"lane {r.Lane + 1}: {f}")).ToList();
        if (faults.Count == 0) output.WriteLine($"Every save was whole, at most {Ms(KillCommand.MaxAgeMs)} ms old, and loaded as it was.");
        else foreach (var f in faults) output.WriteLine($"FAIL {f}");
        return faults.Count == 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : FrameProbe.Percentile(sorted, 0.5);
    }

    private static string Ms(double ms) => ms.ToString("0", CultureInfo.InvariantCulture);
}
