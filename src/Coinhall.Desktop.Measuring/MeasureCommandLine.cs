/*
 * Turns measuring runs into command-line words and back. The Arguments overloads write a run's
 * options as the words that ask for it, while Options, Problem and Read declare, check and read
 * those words in the process being measured. Problem has to return null before Read is called,
 * since Read builds its records without checking again. The option objects are the shared state:
 * they are the keys by which values are looked up in a ParseResult.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Coinhall.Desktop.Host;

namespace Coinhall.Desktop.Measuring;

/// <summary>
/// The hidden options of the measuring runs (./bench frames, start and kill), and the extensions each asks for;
/// with none of them, a run with the real-window tests' hooks when the environment asks for those.
/// </summary>
internal sealed class MeasureCommandLine : IHostOptions
{
    private const string ReportName = "--measure-frames", WarmUpName = "--measure-warmup", SecondsName = "--measure-seconds",
        FramesName = "--measure-min-frames", BareName = "--measure-bare", DriverName = "--measure-driver",
        SavesName = "--measure-saves", StartName = "--measure-start", TourName = "--measure-tour", LegName = "--measure-leg";

    private readonly Option<string?> _report = new(ReportName)
    {
        Description = "For measuring: run with the frame limiter off, write frame statistics as JSON to FILE, then close",
        HelpName = "FILE",
        Hidden = true,
    };
    /// <summary>
    /// Nullable, so an option left out reads as null and ReadFrames can fall back to the default,
    /// while a typed 0 stays 0.
    /// </summary>
    private readonly Option<double?> _warmUp = new(WarmUpName) { Hidden = true, CustomParser = r => ParseSeconds(r, WarmUpName) };
    private readonly Option<double?> _seconds = new(SecondsName) { Hidden = true, CustomParser = r => ParseSeconds(r, SecondsName) };
    private readonly Option<int?> _frames = new(FramesName) { Hidden = true };
    private readonly Option<bool> _bare = new(BareName) { Hidden = true };
    private readonly Option<string?> _driver = new(DriverName) { Hidden = true };

    // A run killed while it plays: where it says what it loaded; it plays with --measure-driver.
    private readonly Option<string?> _saves = new(SavesName) { Hidden = true, HelpName = "FILE" };

    // A start-up run: the report, the tour's rounds and the legs ("SCENE,DRIVER,SECONDS", repeated).
    private readonly Option<string?> _start = new(StartName) { Hidden = true, HelpName = "FILE" };
    private readonly Option<int?> _tour = new(TourName) { Hidden = true };
    private readonly Option<string[]> _legs = new(LegName) { Hidden = true, AllowMultipleArgumentsPerToken = false };

    /// <summary>The command line that asks for this run: what the frame benchmark passes to the game.</summary>
    public static IEnumerable<string> Arguments(MeasureOptions m)
    {
        // Round-trip form in the invariant culture, so 2.5 is written with a point on every
        // machine, as ParseSeconds expects.
        string Number(double x) => x.ToString("R", CultureInfo.InvariantCulture);
        IEnumerable<string> all =
        [
            ReportName, m.ReportPath, WarmUpName, Number(m.WarmUpSeconds), SecondsName, Number(m.Seconds),
            FramesName, m.MinFrames.ToString(CultureInfo.InvariantCulture), DriverName, m.Driver,
        ];
        return m.Bare ? all.Append(BareName) : all;
    }

    public static IEnumerable<string> Arguments(SaveWatchOptions w) => [SavesName, w.StatusPath, DriverName, w.Driver];

    public static IEnumerable<string> Arguments(StartOptions s)
    {
        IEnumerable<string> all = [StartName, s.ReportPath, TourName, s.TourRounds.ToString(CultureInfo.InvariantCulture)];
        // The name is repeated for each leg because the option takes one value per occurrence.
        foreach (var leg in s.Legs) all = all.Concat([LegName, leg.Spec]);
        return all;
    }

    public IEnumerable<Option> Options => [_report, _warmUp, _seconds, _frames, _bare, _driver, _saves, _start, _tour, _legs];

    /// <summary>
    /// With no measuring option all three are null, and the run then carries just the test hooks,
    /// if the environment asks for them.
    /// </summary>
    public HostRun Read(ParseResult result) => new MeasuringRun(ReadFrames(result), ReadSaveWatch(result), ReadStart(result));

    /// <summary>
    /// Gives the first problem found, or null when the options fit together. Conflicting runs are
    /// ruled out first, so the later checks deal with at most one run.
    /// </summary>
    public string? Problem(ParseResult result)
    {
        // True for an option typed on the command line; one left out has no result, or an implicit
        // one holding its default.
        bool Given(Option o) => result.GetResult(o) is { Implicit: false };
        var frames = result.GetValue(_report) is not null;
        var saves = result.GetValue(_saves) is not null;
        if (new[] { frames, saves, result.GetValue(_start) is not null }.Count(x => x) > 1)
            return $"{ReportName}, {SavesName} and {StartName} ask for different runs; give one";
        if (!frames && new Option[] { _warmUp, _seconds, _frames, _bare }.FirstOrDefault(Given) is { } stray)
            return $"{stray.Name} needs {ReportName} FILE";
        // Checked apart from the strays above because two kinds of run take a driver. A start-up
        // run does not: each of its legs names its own.
        if (!frames && !saves && Given(_driver)) return $"{DriverName} needs {ReportName} or {SavesName} FILE";
        if (result.GetValue(_start) is null && new Option[] { _tour, _legs }.FirstOrDefault(Given) is { } startStray)
            return $"{startStray.Name} needs {StartName} FILE";
        // An option left out is null, which matches neither this pattern nor the next, so it
        // passes.
        if (result.GetValue(_frames) is < 1) return "--measure-min-frames takes a whole number of at least 1";
        if (result.GetValue(_tour) is < 0 or > 1000) return $"{TourName} takes 0 to 1000 rounds";
        if (result.GetValue(_driver) is { } d && !FrameDrivers.Names.Contains(d))
            return DriverProblem(d);
        foreach (var spec in result.GetValue(_legs) ?? [])
        {
            // ReadStart parses the same text again and takes the result as non-null, which holds
            // because a malformed leg is turned away here.
            if (StartLeg.Parse(spec) is not { } leg) return $"{LegName} takes SCENE,DRIVER,SECONDS, not \"{spec}\"";
            if (!FrameDrivers.Names.Contains(leg.Driver)) return DriverProblem(leg.Driver);
        }
        return null;
    }

    private static string DriverProblem(string d) =>
        $"There is no frame driver named \"{d}\". The drivers are: {string.Join(", ", FrameDrivers.Names)}.";

    private SaveWatchOptions? ReadSaveWatch(ParseResult result) =>
        result.GetValue(_saves) is { } path
            ? new SaveWatchOptions { StatusPath = path, Driver = result.GetValue(_driver) ?? FrameDrivers.Idle }
            : null;

    private StartOptions? ReadStart(ParseResult result) =>
        result.GetValue(_start) is { } path
            ? new StartOptions
            {
                ReportPath = path,
                TourRounds = result.GetValue(_tour) ?? 0,
                Legs = [.. (result.GetValue(_legs) ?? []).Select(s => StartLeg.Parse(s)!)],
            }
            : null;

    private MeasureOptions? ReadFrames(ParseResult result)
    {
        if (result.GetValue(_report) is not { } path) return null;
        // The record's own initialisers supply the defaults: with just --measure-seconds 10 beside
        // the report, the run gets 3 s of warm-up, 10 s of measuring, at least 300 frames and the
        // idle driver.
        var defaults = new MeasureOptions { ReportPath = path };
        return defaults with
        {
            WarmUpSeconds = result.GetValue(_warmUp) ?? defaults.WarmUpSeconds,
            Seconds = result.GetValue(_seconds) ?? defaults.Seconds,
            MinFrames = result.GetValue(_frames) ?? defaults.MinFrames,
            Bare = result.GetValue(_bare),
            Driver = result.GetValue(_driver) ?? defaults.Driver,
        };
    }

    private static double? ParseSeconds(ArgumentResult r, string name)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The style takes digits and a decimal point but no minus sign or exponent: 1.5 passes, -1
        // and 1e3 do not parse, and 3601 fails the upper bound.
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value <= 3600) return value;
        // The error is what rejects the value; the null returned after it would by itself read as
        // an option left out.
        r.AddError($"{name} takes seconds from 0 to 3600, not \"{text}\".");
        return null;
    }
}
