using System.Globalization;
using Coinhall.Desktop.Measuring;

namespace Coinhall.Bench;

/// <summary>What start-up may cost, against the bare window measured in the same run.</summary>
internal static class StartBudget
{
    /// <summary>A launch to the lobby's first frame, in bare windows' launches to their first frame.</summary>
    public const double LaunchTimesBare = 2;

    /// <summary>The same on the very first launch, with an empty data folder.</summary>
    public const double FirstLaunchTimesBare = 4;

    /// <summary>From the request (behind the curtain, where there is one) to the new scene's first frame.</summary>
    public const double SceneChangeMs = 250;

    /// <summary>Working set after the last round, in bare windows' working sets (the bare window holds no art, sound or scenes).</summary>
    public const double MemoryTimesBare = 3.5;

    /// <summary>A later reading of the memory may exceed an earlier one by this share, or by <see cref="GrowthSlackBytes"/>, whichever is more.</summary>
    public const double GrowthShare = 0.05;

    public const long GrowthSlackBytes = 4L << 20;

    /// <summary>The 99th-percentile frame of every scene, first showing and saves included: one frame at 60 a second.</summary>
    public const double P99UnderMs = 16.7;

    public static bool Grew(long earlier, long later) => later - earlier > Math.Max(GrowthSlackBytes, (long)(earlier * GrowthShare));
}

/// <summary>The start benchmark's table: launches, scene changes, memory and every scene's 99th percentile, each beside its budget.</summary>
internal static class StartTable
{
    public static bool Print(TextWriter o, StartCommand.Findings f, string heading)
    {
        var failures = new List<string>();
        o.WriteLine(heading);
        o.WriteLine();

        var bare = StartCommand.Median(f.BareLaunchMs);
        var again = StartCommand.Median(f.LaunchMs);
        var rows = new List<string[]> { new[] { "launch to first frame", "ms", "x bare", "budget", "" } };
        rows.Add(["bare window", $"{Ms(bare)} ({string.Join(", ", f.BareLaunchMs.Select(Ms))})", "1.00", "", ""]);
        void Launch(string label, double ms, string all, double times)
        {
            var ok = ms <= times * bare;
            rows.Add([label, all, F(ms / bare, "0.00"), $"<= {times:0.#} x", Mark(ok)]);
            if (!ok) failures.Add($"{label}: {Ms(ms)} ms to the first frame is over {times:0.#} x the bare window's {Ms(bare)} ms");
        }
        Launch("lobby, first launch (empty data folder)", f.FirstLaunchMs, Ms(f.FirstLaunchMs), StartBudget.FirstLaunchTimesBare);
        Launch("lobby, later launches", again, $"{Ms(again)} ({string.Join(", ", f.LaunchMs.Select(Ms))})", StartBudget.LaunchTimesBare);
        Table(o, rows);

        // The legs' loads are the bench's own, not changes a player makes.
        var changes = f.Tour.Changes.Where(c => c.Round > 0).ToList();
        rows = [["scene change", "changes", "first ms", "first built", "median ms", "max ms", $"<= {Ms(StartBudget.SceneChangeMs)} ms"]];
        foreach (var g in changes.GroupBy(c => (c.From, c.To)))
        {
            var all = g.Select(c => c.Ms).ToList();
            var worst = all.Max();
            rows.Add([$"{g.Key.From} -> {g.Key.To}", all.Count.ToString(CultureInfo.InvariantCulture), Ms(all[0]), Ms(g.First().BuildMs),
                Ms(StartCommand.Median(all)), Ms(worst),
                Mark(worst <= StartBudget.SceneChangeMs)]);
            if (worst > StartBudget.SceneChangeMs)
                failures.Add($"{g.Key.From} -> {g.Key.To}: {Ms(worst)} ms from the request to the first frame "
                    + $"({all.Count(m => m > StartBudget.SceneChangeMs)} of {all.Count} changes over {Ms(StartBudget.SceneChangeMs)} ms; the first took {Ms(all[0])} ms)");
        }
        Table(o, rows);

        var memory = f.Tour.Memory;
        rows = [["memory after round", "working set", "private bytes", "GC heap", "textures", "x bare", $"<= {StartBudget.MemoryTimesBare:0.#} x bare", "not growing"]];
        rows.Add(["bare window", MiB(f.BareWorkingSet), "", "", "", "1.00", "", ""]);
        var picked = new[] { 2, 5, memory.Count > 0 ? memory[^1].Round : 10 }.Distinct().Select(r => memory.FirstOrDefault(m => m.Round == r)).OfType<MemorySample>().ToList();
        for (var i = 0; i < picked.Count; i++)
        {
            var m = picked[i];
            var times = (double)m.WorkingSet / f.BareWorkingSet;
            var grew = i > 0 && (StartBudget.Grew(picked[i - 1].WorkingSet, m.WorkingSet) || StartBudget.Grew(picked[i - 1].GcHeap, m.GcHeap));
            var last = i == picked.Count - 1;
            rows.Add([m.Round.ToString(CultureInfo.InvariantCulture), MiB(m.WorkingSet), MiB(m.PrivateBytes), MiB(m.GcHeap), MiB(m.TextureBytes), F(times, "0.00"),
                last ? Mark(times <= StartBudget.MemoryTimesBare) : "", i > 0 ? Mark(!grew) : ""]);
            if (last && times > StartBudget.MemoryTimesBare)
                failures.Add($"memory: a working set of {MiB(m.WorkingSet)} after round {m.Round} is over {StartBudget.MemoryTimesBare:0.#} x the bare window's {MiB(f.BareWorkingSet)}");
            if (grew)
                failures.Add($"memory grew from round {picked[i - 1].Round} to {m.Round}: working set {MiB(picked[i - 1].WorkingSet)} to {MiB(m.WorkingSet)}, "
                    + $"GC heap {MiB(picked[i - 1].GcHeap)} to {MiB(m.GcHeap)}");
        }
        if (picked.Count < 3) failures.Add($"memory was read after {picked.Count} of the rounds 2, 5 and the last");
        Table(o, rows);

        rows = [["frames from the first one", "frames", "p99 ms", "max ms", "saves", $"p99<{F(StartBudget.P99UnderMs, "0.0")}ms"]];
        rows.Add(["bare window (its measured frames)", "", F(f.BareP99Ms, "0.00"), "", "", ""]);
        foreach (var p in f.Tour.Pools)
        {
            var label = p.Phase == StartProbe.Tour ? $"{p.Scene} (every visit)" : p.Driver == FrameDrivers.Idle ? p.Scene : $"{p.Scene} ({p.Driver})";
            var ok = p.P99Ms < StartBudget.P99UnderMs && p.Frames > 0;
            rows.Add([label, p.Frames.ToString(CultureInfo.InvariantCulture), F(p.P99Ms, "0.00"), F(p.MaxMs, "0.00"), p.Saves.ToString(CultureInfo.InvariantCulture), Mark(ok)]);
            if (!ok) failures.Add($"{label}: the 99th-percentile frame is {F(p.P99Ms, "0.00")} ms over {p.Frames} frames (the longest {F(p.MaxMs, "0.00")} ms)");
        }
        Table(o, rows);

        if (failures.Count == 0) o.WriteLine("Every start-up budget met.");
        else foreach (var x in failures) o.WriteLine($"FAIL {x}");
        return failures.Count == 0;
    }

    private static void Table(TextWriter o, List<string[]> rows)
    {
        var widths = Enumerable.Range(0, rows[0].Length).Select(i => rows.Max(r => r[i].Length)).ToArray();
        foreach (var row in rows)
            o.WriteLine(string.Join("  ", row.Select((cell, i) => i == 0 ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]))).TrimEnd());
        o.WriteLine();
    }

    private static string Mark(bool passed) => passed ? "PASS" : "FAIL";

    private static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private static string Ms(double ms) => F(ms, "0");

    private static string MiB(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture) + " MiB";
}
