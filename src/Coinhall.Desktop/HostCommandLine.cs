using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Coinhall.Desktop;

/// <summary>What the player asked for on the command line.</summary>
internal sealed record HostOptions
{
    public string? Scene { get; init; }
    public string? DataDir { get; init; }

    /// <summary>Null for a fresh game each run.</summary>
    public ulong? Seed { get; init; }

    public int Width { get; init; } = HostCommandLine.DefaultWidth;
    public int Height { get; init; } = HostCommandLine.DefaultHeight;
    public bool Verbose { get; init; }

    /// <summary>Turns the Night Market's debug keys on.</summary>
    public bool DebugKeys { get; init; }

    /// <summary>The time endpoint to ask over HTTP; null for the built-in one.</summary>
    public string? TimeUrl { get; init; }

    /// <summary>Set only by the hidden options of a measuring run.</summary>
    public Host.MeasureOptions? Measure { get; init; }

    /// <summary>Set only by the hidden options of a run that is killed while it plays.</summary>
    public Host.SaveWatchOptions? SaveWatch { get; init; }

    /// <summary>Set only by the hidden options of a start-up run.</summary>
    public Host.StartOptions? Start { get; init; }
}

internal abstract record CommandLineOutcome
{
    public sealed record Run(HostOptions Options) : CommandLineOutcome;

    public sealed record Help(string Text) : CommandLineOutcome;

    /// <summary>One line, ready for stderr.</summary>
    public sealed record Error(string Message) : CommandLineOutcome;
}

/// <summary>The command line: parsed here, apart from the window, so it can be tested.</summary>
internal static class HostCommandLine
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinSide = 200, MaxSide = 16384;

    public static CommandLineOutcome Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> sceneNames)
    {
        var scene = new Option<string?>("--scene")
        {
            Description = "Start in this scene, once the game's persistent objects are up",
            HelpName = "NAME",
        };
        scene.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            if (name != null && !sceneNames.Contains(name))
                r.AddError($"There is no scene named \"{name}\". The scenes are: {string.Join(", ", sceneNames)}.");
        });
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Keep the player's preferences in this folder",
            HelpName = "DIR",
        };
        dataDir.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } dir && string.IsNullOrWhiteSpace(dir))
                r.AddError($"--data-dir takes the name of a folder, not \"{dir}\".");
        });
        var seed = new Option<ulong?>("--seed")
        {
            Description = "Seed the game's random numbers, for a repeatable session",
            HelpName = "N",
            CustomParser = ParseSeed,
        };
        var size = new Option<(int W, int H)>("--size")
        {
            Description = $"Window size in points (default {DefaultWidth}x{DefaultHeight})",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var verbose = new Option<bool>("--verbose") { Description = "Log debug lines to the console" };
        var debugKeys = new Option<bool>("--debug-keys") { Description = "Turn on the Night Market's debug keys" };
        var timeUrl = new Option<string?>("--time-url")
        {
            Description = "Ask this HTTP address for the date and time (./tools time-server serves one); by default the game answers from this machine's clock",
            HelpName = "URL",
            CustomParser = ParseTimeUrl,
        };

        var measure = new MeasureCommandLine();

        var root = new RootCommand("Coinhall: a hall of casino games played for virtual coins.")
        {
            scene, dataDir, seed, size, verbose, debugKeys, timeUrl,
        };
        measure.AddTo(root);
        var result = root.Parse(args);

        if (result.Action is HelpAction)
        {
            var text = new StringWriter(CultureInfo.InvariantCulture);
            result.Invoke(new InvocationConfiguration { Output = text });
            return new CommandLineOutcome.Help(text.ToString());
        }
        if (result.Errors.Count == 0 && measure.Problem(result) is { } problem) return new CommandLineOutcome.Error(problem);
        if (result.Errors.Count > 0)
            return new CommandLineOutcome.Error(OneLine(result.Errors[0].Message) + " (see --help)");

        var (w, h) = result.GetResult(size) is null ? (DefaultWidth, DefaultHeight) : result.GetValue(size);
        return new CommandLineOutcome.Run(new HostOptions
        {
            Scene = result.GetValue(scene),
            DataDir = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            Width = w,
            Height = h,
            Verbose = result.GetValue(verbose),
            DebugKeys = result.GetValue(debugKeys),
            TimeUrl = result.GetValue(timeUrl),
            Measure = measure.Read(result),
            SaveWatch = measure.ReadSaveWatch(result),
            Start = measure.ReadStart(result),
        });
    }

    /// <summary>
    /// The options of a measuring run, for the frame benchmark: hidden from --help, as a player has
    /// no use for them.
    /// </summary>
    private sealed class MeasureCommandLine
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
        public static IEnumerable<string> Arguments(Host.MeasureOptions m)
        {
            string Number(double x) => x.ToString("R", CultureInfo.InvariantCulture);
            IEnumerable<string> all =
            [
                ReportName, m.ReportPath, WarmUpName, Number(m.WarmUpSeconds), SecondsName, Number(m.Seconds),
                FramesName, m.MinFrames.ToString(CultureInfo.InvariantCulture), DriverName, m.Driver,
            ];
            return m.Bare ? all.Append(BareName) : all;
        }

        public static IEnumerable<string> Arguments(Host.SaveWatchOptions w) => [SavesName, w.StatusPath, DriverName, w.Driver];

        public static IEnumerable<string> Arguments(Host.StartOptions s)
        {
            IEnumerable<string> all = [StartName, s.ReportPath, TourName, s.TourRounds.ToString(CultureInfo.InvariantCulture)];
            foreach (var leg in s.Legs) all = all.Concat([LegName, leg.Spec]);
            return all;
        }

        public void AddTo(RootCommand root)
        {
            foreach (var o in new Option[] { _report, _warmUp, _seconds, _frames, _bare, _driver, _saves, _start, _tour, _legs }) root.Options.Add(o);
        }

        public string? Problem(ParseResult result)
        {
            bool Given(Option o) => result.GetResult(o) is { Implicit: false };
            var frames = result.GetValue(_report) is not null;
            var saves = result.GetValue(_saves) is not null;
            if (new[] { frames, saves, result.GetValue(_start) is not null }.Count(x => x) > 1)
                return $"{ReportName}, {SavesName} and {StartName} ask for different runs; give one";
            if (!frames && new Option[] { _warmUp, _seconds, _frames, _bare }.FirstOrDefault(Given) is { } stray)
                return $"{stray.Name} needs {ReportName} FILE";
            if (!frames && !saves && Given(_driver)) return $"{DriverName} needs {ReportName} or {SavesName} FILE";
            if (result.GetValue(_start) is null && new Option[] { _tour, _legs }.FirstOrDefault(Given) is { } startStray)
                return $"{startStray.Name} needs {StartName} FILE";
            if (result.GetValue(_frames) is < 1) return "--measure-min-frames takes a whole number of at least 1";
            if (result.GetValue(_tour) is < 0 or > 1000) return $"{TourName} takes 0 to 1000 rounds";
            if (result.GetValue(_driver) is { } d && !Host.FrameDrivers.Names.Contains(d))
                return DriverProblem(d);
            foreach (var spec in result.GetValue(_legs) ?? [])
            {
                if (Host.StartLeg.Parse(spec) is not { } leg) return $"{LegName} takes SCENE,DRIVER,SECONDS, not \"{spec}\"";
                if (!Host.FrameDrivers.Names.Contains(leg.Driver)) return DriverProblem(leg.Driver);
            }
            return null;
        }

        private static string DriverProblem(string d) =>
            $"There is no frame driver named \"{d}\". The drivers are: {string.Join(", ", Host.FrameDrivers.Names)}.";

        public Host.SaveWatchOptions? ReadSaveWatch(ParseResult result) =>
            result.GetValue(_saves) is { } path
                ? new Host.SaveWatchOptions { StatusPath = path, Driver = result.GetValue(_driver) ?? Host.FrameDrivers.Idle }
                : null;

        public Host.StartOptions? ReadStart(ParseResult result) =>
            result.GetValue(_start) is { } path
                ? new Host.StartOptions
                {
                    ReportPath = path,
                    TourRounds = result.GetValue(_tour) ?? 0,
                    Legs = [.. (result.GetValue(_legs) ?? []).Select(s => Host.StartLeg.Parse(s)!)],
                }
                : null;

        public Host.MeasureOptions? Read(ParseResult result)
        {
            if (result.GetValue(_report) is not { } path) return null;
            var defaults = new Host.MeasureOptions { ReportPath = path };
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
            if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value <= 3600) return value;
            r.AddError($"{name} takes seconds from 0 to 3600, not \"{text}\".");
            return null;
        }
    }

    /// <summary>The hidden options that ask the game for a measuring run.</summary>
    public static IEnumerable<string> MeasureArguments(Host.MeasureOptions options) => MeasureCommandLine.Arguments(options);

    /// <summary>The hidden options that ask for a run to be killed while it plays.</summary>
    public static IEnumerable<string> MeasureArguments(Host.SaveWatchOptions options) => MeasureCommandLine.Arguments(options);

    /// <summary>The hidden options that ask for a start-up run.</summary>
    public static IEnumerable<string> MeasureArguments(Host.StartOptions options) => MeasureCommandLine.Arguments(options);

    private static ulong? ParseSeed(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return value;
        r.AddError($"--seed takes a whole number from 0 to {ulong.MaxValue}, not \"{text}\".");
        return null;
    }

    private static string? ParseTimeUrl(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Uri.TryCreate(text, UriKind.Absolute, out var address) && address.Scheme is ("http" or "https") && address.Host.Length > 0)
            return address.AbsoluteUri;
        r.AddError($"--time-url takes an http or https address such as http://127.0.0.1:8080/TimeSpan.php, not \"{text}\".");
        return null;
    }

    private static (int, int) ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide)
            return (w, h);
        r.AddError($"--size takes WIDTHxHEIGHT, each {MinSide} to {MaxSide}, such as {DefaultWidth}x{DefaultHeight}; not \"{text}\".");
        return default;
    }

    private static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
