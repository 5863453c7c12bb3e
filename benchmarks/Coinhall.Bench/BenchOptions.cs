using System.CommandLine;
using System.CommandLine.Help;
using System.Numerics;

namespace Coinhall.Bench;

/// <summary>The options of one bench command: --help printed under its ./bench name, and the first error in one line.</summary>
internal static class BenchOptions
{
    /// <summary>A number option with its default and the range it takes; <paramref name="unit"/> ends the error ("seconds", say).</summary>
    public static Option<T> Ranged<T>(string name, string description, string helpName, T defaultValue, T min, T max, string unit = "")
        where T : struct, INumber<T>
    {
        var option = new Option<T>(name) { Description = description, HelpName = helpName, DefaultValueFactory = _ => defaultValue };
        option.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<T>();
            if (value < min || value > max) r.AddError($"{name} takes {min} to {max}{(unit.Length > 0 ? " " + unit : "")}.");
        });
        return option;
    }

    /// <summary>Removes a scratch folder; one left in the temp folder is no reason to fail a run.</summary>
    public static void DeleteScratch(DirectoryInfo folder)
    {
        try
        {
            folder.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The parsed options, or null with <paramref name="exit"/> set when help was shown or the line was wrong.</summary>
    public static ParseResult? Parse(RootCommand command, string[] args, string name, out int exit)
    {
        foreach (var v in command.Options.OfType<VersionOption>().ToList()) command.Options.Remove(v);
        var result = command.Parse(args);
        if (result.Action is HelpAction)
        {
            var help = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
            result.Invoke(new InvocationConfiguration { Output = help });
            Console.Out.Write(help.ToString().Replace("Coinhall.Bench [options]", $"./bench {name} [options]", StringComparison.Ordinal));
            exit = BenchExit.Ok;
            return null;
        }
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine($"bench {name}: {result.Errors[0].Message} (see ./bench {name} --help)");
            exit = BenchExit.Usage;
            return null;
        }
        exit = BenchExit.Ok;
        return result;
    }
}
