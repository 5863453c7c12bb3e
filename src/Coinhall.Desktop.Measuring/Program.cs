namespace Coinhall.Desktop.Measuring;

/// <summary>The game's window, started with the measuring options on its command line.</summary>
public static class Program
{
    public static int Main(string[] args) => Desktop.Program.Run(args, new MeasureCommandLine());
}
