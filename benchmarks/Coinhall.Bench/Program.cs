namespace Coinhall.Bench;

/// <summary>A bench command: its name on the command line, one line on what it measures, and its entry.</summary>
internal sealed record BenchCommand(string Name, string Summary, Func<string[], CancellationToken, int> Run);

/// <summary>Exit codes shared by the commands.</summary>
internal static class BenchExit
{
    public const int Ok = 0;

    /// <summary>Measured, and a budget failed.</summary>
    public const int OverBudget = 1;

    public const int Usage = 2;

    /// <summary>Something needed for measuring could not be started or did not report.</summary>
    public const int NotMeasured = 3;
}

public static class Program
{
    /// <summary>Every command, in the order they are listed; a new one is a line here.</summary>
    private static readonly BenchCommand[] Commands =
    [
        new("frames", "frame time, logic time, allocations and memory of each scene beside a bare window", FramesCommand.Run),
        new("start", "launch to first frame, scene changes, memory after every scene ten times, every scene's 99th-percentile frame", StartCommand.Run),
        new("kill", "kills the playing game 200 times; each save left must be whole, at most a second old, and load as it was", KillCommand.Run),
        new("odds", "return, win rate, free-spin and bonus rates of each machine, from millions of spins of its bare rules", OddsCommand.Run),
        new("soak", "seeded monkeys play the whole game without a window for hours of game time and fail on the first fault", Soak.SoakCommand.Run),
    ];

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "help" or "--help" or "-h")
        {
            Console.Out.Write(Listing());
            return BenchExit.Ok;
        }
        var command = Commands.FirstOrDefault(c => c.Name == args[0]);
        if (command == null)
        {
            Console.Error.WriteLine($"bench: there is no command \"{args[0]}\".");
            Console.Error.Write(Listing());
            return BenchExit.Usage;
        }
        using var stop = new StopRequest();
        return command.Run(args[1..], stop.Token);
    }

    private static string Listing()
    {
        var width = Commands.Max(c => c.Name.Length);
        var lines = Commands.Select(c => $"  {c.Name.PadRight(width)}  {c.Summary}");
        return "Usage: ./bench <command> [options]   (./bench <command> --help for its options)\n\nCommands:\n"
            + string.Join('\n', lines) + "\n";
    }
}
