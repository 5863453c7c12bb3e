/*
 * Lays out the frame reports as aligned text, with the failures in words below. Print asks each
 * case's budget for a verdict and hands that one verdict to Row, for the PASS and FAIL cells, and
 * to Failures, for the sentences, so the two can't disagree. The header and the rows must keep the
 * same cells in the same order, since columns are matched by index alone. The result of Print
 * depends only on whether a failure sentence was collected.
 */
using System.Globalization;
using Coinhall.Desktop.Measuring;

namespace Coinhall.Bench;

/// <summary>The frame benchmark's table: the bare window first, then each case with its budget checks.</summary>
internal static class FrameTable
{
    /// <summary>
    /// The limits named here are those of the idle budget, while each case is judged by its own. A
    /// busy case at 9000 B/frame therefore shows PASS under "0 B/frame", because its budget allows
    /// 16384.
    /// </summary>
    private static readonly string[] Header =
    [
        "case", "frames", "mean ms", "p99 ms", "logic ms", "B/frame", "batches", "fill", "working set", "GC heap", "x bare",
        $"mean<={F(FrameBudget.Idle.MaxTimesBare, "0.#")}x bare", $"p99<{F(FrameBudget.Idle.P99UnderMs, "0.0")}ms", $"logic<{F(FrameBudget.Idle.LogicUnderMs, "0.0##")}ms",
        $"{F(FrameBudget.Idle.MaxBytesPerFrame, "0")} B/frame",
    ];

    /// <summary>Prints the table and what failed; returns whether every case met its budget.</summary>
    public static bool Print(TextWriter output, FrameReport bare, IReadOnlyList<(FrameCase Case, FrameReport Report)> results, string heading)
    {
        // The bare window is compared with itself, so its "x bare" cell reads 1.00; the null
        // verdict leaves its check cells empty.
        var rows = new List<string[]> { Header, Row("bare window", bare, bare, null) };
        var failures = new List<string>();
        foreach (var (c, r) in results)
        {
            var verdict = c.Budget.Check(r, bare);
            rows.Add(Row(c.Label, r, bare, verdict));
            failures.AddRange(Failures(c, r, bare, verdict));
        }

        output.WriteLine(heading);
        output.WriteLine();
        var widths = Enumerable.Range(0, Header.Length).Select(i => rows.Max(row => row[i].Length)).ToArray();
        // Labels align left and numbers right. TrimEnd drops the padding that the bare window's
        // empty check cells would leave at the end of its line.
        foreach (var row in rows)
            output.WriteLine(string.Join("  ", row.Select((cell, i) => i == 0 ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]))).TrimEnd());
        output.WriteLine();
        if (failures.Count == 0) output.WriteLine($"All {results.Count} cases within budget.");
        else foreach (var f in failures) output.WriteLine($"FAIL {f}");
        return failures.Count == 0;
    }

    private static string[] Row(string label, FrameReport r, FrameReport bare, FrameVerdict? v) =>
    [
        label,
        r.Frames.ToString(CultureInfo.InvariantCulture),
        F(r.MeanMs, "0.00"),
        F(r.P99Ms, "0.00"),
        F(r.LogicMs, "0.000"),
        Bytes(r.BytesPerFrame),
        r.Batches.ToString(CultureInfo.InvariantCulture),
        F(r.Fill, "0.0"),
        MiB(r.WorkingSetBytes),
        MiB(r.GcHeapBytes),
        F(r.MeanMs / bare.MeanMs, "0.00"),
        v is { } a ? Mark(a.Time) : "",
        v is { } p ? Mark(p.P99) : "",
        v is { } b ? Mark(b.Logic) : "",
        v is { } c ? Mark(c.Allocation) : "",
    ];

    // Each failed check with the numbers that tell where to look.
    private static IEnumerable<string> Failures(FrameCase c, FrameReport r, FrameReport bare, FrameVerdict v)
    {
        // The texts quote the case's own budget, not the header's limits. One case can yield up to
        // four.
        var b = c.Budget;
        if (!v.Time)
            yield return $"{c.Label}: mean {F(r.MeanMs, "0.00")} ms is over {b.MaxTimesBare:0.#} x the bare window's {F(bare.MeanMs, "0.00")} ms "
                + $"({r.Batches} batches filling {F(r.Fill, "0.0")} window areas a frame; without a GPU the fill is most of the cost)";
        if (!v.P99)
            yield return $"{c.Label}: the 99th-percentile frame is {F(r.P99Ms, "0.00")} ms, not under {F(b.P99UnderMs, "0.0")} ms (the longest {F(r.MaxMs, "0.00")} ms)";
        if (!v.Logic)
            yield return $"{c.Label}: logic {F(r.LogicMs, "0.000")} ms a frame is not under {b.LogicUnderMs} ms";
        if (!v.Allocation)
        {
            // What neither measured part accounts for: 500 bytes in all, 300 in logic and 150 in
            // the renderer leave 50.
            var other = r.BytesPerFrame - r.LogicBytesPerFrame - r.RenderBytesPerFrame;
            yield return $"{c.Label}: {Bytes(r.BytesPerFrame)} bytes allocated a frame ({Bytes(r.LogicBytesPerFrame)} in the step and draw list, "
                + $"{Bytes(r.RenderBytesPerFrame)} in the renderer, {Bytes(other)} in the rest of the frame loop; {r.Collections} collections)";
        }
    }

    private static string Mark(bool passed) => passed ? "PASS" : "FAIL";

    private static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    // Exact zero shows as 0; a few stray bytes over many frames still show.
    private static string Bytes(double perFrame) =>
        perFrame == 0 ? "0" : perFrame.ToString(Math.Abs(perFrame) < 10 ? "0.00" : "0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Dividing as a double rounds to the nearest MiB instead of cutting off: 1.6 MiB shows as 2.
    /// </summary>
    private static string MiB(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture) + " MiB";
}
