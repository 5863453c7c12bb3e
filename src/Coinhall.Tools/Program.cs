using System.CommandLine;

namespace Coinhall.Tools;

/// <summary>Authoring and support commands, one subcommand each (./tools --help lists them).</summary>
public static class Program
{
    public static Task<int> Main(string[] args) => Root().Parse(args).InvokeAsync();

    internal static RootCommand Root() => new("Coinhall tools.")
    {
        TimeServerCommand.Create(),
        SlotCommand.Create(),
    };
}
