using System.CommandLine;

namespace Coinhall.Tools;

/// <summary>Authoring and support commands, one subcommand each (./tools --help lists them).</summary>
public static class Program
{
    public static Task<int> Main(string[] args)
    {
        var root = new RootCommand("Coinhall tools.")
        {
            TimeServerCommand.Create(),
            SlotCommand.Create(),
        };
        return root.Parse(args).InvokeAsync();
    }
}
