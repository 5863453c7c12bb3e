using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Coinhall.Bench;

/// <summary>Ctrl+C or SIGTERM cancels the token instead of killing the bench, so it can stop what it started.</summary>
internal sealed class StopRequest : IDisposable
{
    private readonly CancellationTokenSource _source = new();
    private readonly List<PosixSignalRegistration> _registrations = new();

    public StopRequest()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    _source.Cancel();
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
    }

    public CancellationToken Token => _source.Token;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _source.Dispose();
    }
}

/// <summary>A private X server for the measured windows, so nothing else on a desktop shares its frames.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process _process;

    private XServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Starts Xvfb on a display it picks itself; it writes the number once it takes connections.</summary>
    public static XServer Start(int width, int height)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"Xvfb could not be started ({e.Message}); install it (Debian: xvfb) or pass --display", e);
        }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out var number))
        {
            Stop(process);
            throw new InvalidOperationException("Xvfb did not start taking connections");
        }
        return new XServer(process, $":{number}");
    }

    public void Dispose() => Stop(_process);

    internal static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }
}

/// <summary>One run of the built game, its output kept for when it fails.</summary>
internal static class GameProcess
{
    /// <summary>The game in its window with the measuring runs, as built beside the bench.</summary>
    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "Coinhall.Measuring.dll");

    public sealed record Outcome(int? ExitCode, string Output, bool TimedOut);

    public static Outcome Run(IEnumerable<string> args, string display, TimeSpan timeout, CancellationToken stop)
    {
        using var game = Start(args, display);
        var process = game.Process;
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        var timedOut = false;
        while (!process.WaitForExit(100))
        {
            if (!stop.IsCancellationRequested && Stopwatch.GetTimestamp() < until) continue;
            timedOut = !stop.IsCancellationRequested;
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
            break;
        }
        process.WaitForExit(); // drains the output readers
        return new Outcome(timedOut || stop.IsCancellationRequested ? null : process.ExitCode, game.Output, timedOut);
    }

    /// <summary>Starts the game and returns at once; what it prints is kept.</summary>
    public static Running Start(IEnumerable<string> args, string display)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GamePath);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start");
        return new Running(process);
    }

    /// <summary>A game process and what it has printed so far.</summary>
    public sealed class Running : IDisposable
    {
        private readonly List<string> _output = new();

        internal Running(Process process)
        {
            Process = process;
            process.OutputDataReceived += (_, e) => Keep(e.Data);
            process.ErrorDataReceived += (_, e) => Keep(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string Output
        {
            get { lock (_output) return string.Join('\n', _output); }
        }

        private void Keep(string? line)
        {
            if (line == null) return;
            lock (_output) _output.Add(line);
        }

        /// <summary>Ends the process if it still runs (SIGKILL on Unix) and waits for it.</summary>
        public void Dispose()
        {
            try
            {
                if (!Process.HasExited) Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }
            catch (InvalidOperationException)
            {
                // Never started, or already reaped.
            }
            Process.Dispose();
        }
    }

    // The same dotnet that runs the bench, when it was started through one.
    private static string DotnetHost() =>
        Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
}

/// <summary>How busy the machine is: frames measured on a busy machine read long, so the tables say.</summary>
internal static class MachineLoad
{
    /// <summary>The one-minute load average where the system tells it, else "unknown".</summary>
    public static string Average()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }
}
