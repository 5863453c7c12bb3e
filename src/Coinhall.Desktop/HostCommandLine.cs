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

        var root = new RootCommand("Coinhall: a hall of casino games played for virtual coins.")
        {
            scene, dataDir, seed, size, verbose,
        };
        var result = root.Parse(args);

        if (result.Action is HelpAction)
        {
            var text = new StringWriter(CultureInfo.InvariantCulture);
            result.Invoke(new InvocationConfiguration { Output = text });
            return new CommandLineOutcome.Help(text.ToString());
        }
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
        });
    }

    private static ulong? ParseSeed(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return value;
        r.AddError($"--seed takes a whole number from 0 to {ulong.MaxValue}, not \"{text}\".");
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
