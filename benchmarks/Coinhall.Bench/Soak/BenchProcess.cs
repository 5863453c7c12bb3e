using System.Diagnostics;

namespace Coinhall.Bench.Soak;

/// <summary>The bench run again in a process of its own, so a stretch that crashes or hangs ends alone and is stopped by ending it.</summary>
internal static class BenchProcess
{
    public sealed record Outcome(int? ExitCode, string Output);

    public static Outcome Run(IEnumerable<string> args, CancellationToken stop)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet Coinhall.Bench.dll", the bench names its own assembly again.
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet") info.ArgumentList.Add(typeof(BenchProcess).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The bench did not start");
        var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        while (!process.WaitForExit(200))
        {
            if (!stop.IsCancellationRequested) continue;
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
            return new Outcome(null, "");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, output.Result + errors.Result);
    }
}
