/*
 * Turns the arguments the player typed into one of three outcomes: options to run with, help text
 * to print, or an error message. Parse declares the options, lets System.CommandLine read the
 * arguments, then looks for help, for errors and for a run, in that order. Validators check a
 * value that is already text, while the custom parsers turn the text into a number, an address or
 * a size. Both report through AddError, so HostOptions is filled only after a parse without
 * errors.
 */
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

    /// <summary>What the hidden options of a host built on this window ask for; nothing for the player's own.</summary>
    public Host.HostRun Extras { get; init; } = new();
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
    /// <summary>
    /// Both bounds are inclusive and hold for width and height alike: 200 is accepted, 199 is not.
    /// </summary>
    public const int MinSide = 200, MaxSide = 16384;

    /// <param name="extra">Hidden options a host adds, hidden from --help as a player has no use for them.</param>
    public static CommandLineOutcome Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> sceneNames, Host.IHostOptions? extra = null)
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
            // Refuses an empty or blank name, such as one a script passes from an unset variable.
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

        var root = new RootCommand("Coinhall: a hall of casino games played for virtual coins.")
        {
            scene, dataDir, seed, size, verbose, debugKeys, timeUrl,
        };
        // These must join the root before it parses, or their names would be reported as
        // unrecognised arguments.
        foreach (var option in extra?.Options ?? []) root.Options.Add(option);
        var result = root.Parse(args);

        // Tested before the errors, so asking for help shows it even when another option is wrong.
        if (result.Action is HelpAction)
        {
            var text = new StringWriter(CultureInfo.InvariantCulture);
            // Invoking the result runs the help action; its output goes to the writer, so the
            // caller decides where the text is printed.
            result.Invoke(new InvocationConfiguration { Output = text });
            return new CommandLineOutcome.Help(text.ToString());
        }
        // The host's own check runs only after a parse without errors, so it can rely on values
        // that parsed. Its message is passed on as it stands, without the --help hint.
        if (result.Errors.Count == 0 && extra?.Problem(result) is { } problem) return new CommandLineOutcome.Error(problem);
        // With several errors only the first is told, to keep the message to one line.
        if (result.Errors.Count > 0)
            return new CommandLineOutcome.Error(OneLine(result.Errors[0].Message) + " (see --help)");

        // A missing --size has no result, and GetValue would then give the tuple's default of 0 by
        // 0, so the default size is chosen here.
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
            Extras = extra?.Read(result) ?? new Host.HostRun(),
        });
    }

    private static ulong? ParseSeed(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // NumberStyles.None allows digits only, so "-1", "+5" and " 5" are refused, as is
        // 18446744073709551616, one above the maximum. 0 is a real seed, distinct from the null of
        // a missing option.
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
        // "1280x720" splits into 1280 and 720. "800" gives one part and "1x2x3" three, so both
        // fail on the count; "x720" fails because its first part is empty.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide)
            return (w, h);
        r.AddError($"--size takes WIDTHxHEIGHT, each {MinSide} to {MaxSide}, such as {DefaultWidth}x{DefaultHeight}; not \"{text}\".");
        // The 0 by 0 returned here never reaches HostOptions, because the error just added makes
        // Parse return before it reads the size.
        return default;
    }

    /// <summary>
    /// Joins the trimmed, non-empty lines with spaces, so "a\r\n b" becomes "a b".
    /// </summary>
    private static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
