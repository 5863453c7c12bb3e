using System.Diagnostics;
using SkiaSharp;

namespace Coinhall.Desktop.Tests.Window;

/// <summary>
/// The built game in a real window on a private X server: started with its own data folder, driven
/// with the X test extension as a person would drive it, photographed, and stopped with everything
/// it started even when the test fails.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public const int Width = 1280, Height = 720;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    private readonly Process _xvfb;
    private readonly Process _game;
    private readonly List<string> _output = new();

    private readonly bool _ownsData;

    private WindowSession(Process xvfb, string display, Process game, string dataDir, bool ownsData)
    {
        _xvfb = xvfb;
        Display = display;
        _game = game;
        DataDir = dataDir;
        _ownsData = ownsData;
    }

    public string Display { get; }

    public string DataDir { get; }

    /// <summary>The X window id once <see cref="WaitForWindow"/> has found it.</summary>
    public string? WindowId { get; private set; }

    /// <summary>The tools a real-window test needs: Xvfb, xdotool and ImageMagick's import.</summary>
    public static string? MissingTools()
    {
        var missing = new[] { "Xvfb", "xdotool", "import" }.Where(t => FindOnPath(t) == null).ToArray();
        return missing.Length == 0 ? null : string.Join(", ", missing);
    }

    /// <summary>Why real-window tests cannot run here, or null when they can.</summary>
    public static string? WhyNot() =>
        !OperatingSystem.IsLinux() ? "real-window tests run on Linux under Xvfb"
        : MissingTools() is { } missing ? $"real-window tests need {missing}"
        : null;

    /// <summary>An integer in the game's save file, or null before the file holds it (or while it is caught mid-rename).</summary>
    public int? Saved(string key)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "preferences.json")));
            return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>The built game in its window with the test hooks, as the test's build output holds it.</summary>
    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "Coinhall.Measuring.dll");

    public static WindowSession Start(params string[] extraArgs) => StartIn(null, extraArgs);

    /// <summary>Starts the game on a data folder that outlives the session, as a player relaunching it.</summary>
    public static WindowSession StartIn(string? keptDataDir, params string[] extraArgs) => StartIn(keptDataDir, new Dictionary<string, string?>(), extraArgs);

    /// <summary>As <see cref="StartIn(string?, string[])"/>, with these variables in the game's environment; a null value removes one.</summary>
    public static WindowSession StartIn(string? keptDataDir, IReadOnlyDictionary<string, string?> environment, params string[] extraArgs)
    {
        var xvfb = StartXvfb(out var display);
        var dataDir = keptDataDir ?? Directory.CreateTempSubdirectory("coinhall-window-").FullName;
        Process? game = null;
        try
        {
            var info = GameStartInfo(["--data-dir", dataDir, "--size", $"{Width}x{Height}", .. extraArgs]);
            info.Environment["DISPLAY"] = display;
            info.Environment.Remove("WAYLAND_DISPLAY");
            info.Environment["COINHALL_TEST_HOOKS"] = "1";
            foreach (var (name, value) in environment)
            {
                if (value == null) info.Environment.Remove(name);
                else info.Environment[name] = value;
            }
            game = Process.Start(info)!;
            var session = new WindowSession(xvfb, display, game, dataDir, keptDataDir == null);
            game.OutputDataReceived += (_, e) => session.Keep(e.Data);
            game.ErrorDataReceived += (_, e) => session.Keep(e.Data);
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            return session;
        }
        catch
        {
            Stop(game);
            Stop(xvfb);
            throw;
        }
    }

    /// <summary>How to run the built game with these arguments.</summary>
    public static ProcessStartInfo GameStartInfo(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GamePath);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    // Xvfb picks a free display itself and writes its number once it accepts connections.
    private static Process StartXvfb(out string display)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(a);
        var xvfb = Process.Start(info)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out var number))
        {
            Stop(xvfb);
            throw new InvalidOperationException("Xvfb did not start");
        }
        display = $":{number}";
        return xvfb;
    }

    private void Keep(string? line)
    {
        if (line == null) return;
        lock (_output) _output.Add(line);
    }

    /// <summary>Everything the game printed so far.</summary>
    public string Output
    {
        get { lock (_output) return string.Join('\n', _output); }
    }

    public bool HasExited => _game.HasExited;

    /// <summary>Waits for the game to end by itself (a quit button) and returns its exit code, or null on a time-out.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_game.WaitForExit(timeout)) return null;
        _game.WaitForExit();
        return _game.ExitCode;
    }

    public string WaitForWindow()
    {
        var found = WaitUntil(() =>
        {
            if (_game.HasExited) throw new InvalidOperationException($"The game exited with {_game.ExitCode}:\n{Output}");
            var ids = XdoTool("search", "--onlyvisible", "--name", "^Coinhall$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            WindowId = ids.FirstOrDefault();
            return WindowId != null;
        }, StartTimeout);
        if (!found) throw new TimeoutException($"No Coinhall window appeared:\n{Output}");
        return WindowId!;
    }

    public string WindowName() => XdoTool("getwindowname", RequireWindow()).Trim();

    public void MoveTo(int x, int y) => XdoTool("mousemove", "--window", RequireWindow(), x.ToString(), y.ToString());

    /// <summary>One press and release of the left button where the pointer is, as fast as X can deliver it.</summary>
    public void Click() => XdoTool("click", "1");

    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Click();
    }

    public void Key(string keys) => XdoTool("key", keys);

    /// <summary>The whole screen as the player sees it.</summary>
    public SKBitmap Screenshot(string? keepAs = null)
    {
        var path = keepAs ?? Path.Combine(DataDir, $"shot-{Guid.NewGuid():N}.png");
        Run("import", ["-display", Display, "-window", "root", path]);
        var bitmap = SKBitmap.Decode(path) ?? throw new InvalidOperationException($"{path} is not a picture");
        if (keepAs == null) File.Delete(path);
        return bitmap;
    }

    /// <summary>Asks the game to close as the system would (SIGTERM) and returns its exit code.</summary>
    public int Stop()
    {
        if (!_game.HasExited) Run("kill", ["-TERM", _game.Id.ToString()]);
        if (!_game.WaitForExit(TimeSpan.FromSeconds(20)))
            throw new TimeoutException($"The game did not stop on SIGTERM:\n{Output}");
        _game.WaitForExit(); // drains the output readers
        return _game.ExitCode;
    }

    /// <summary>The input counts the game's test hook last wrote; empty before the first event.</summary>
    public IReadOnlyDictionary<string, int> InputCounts()
    {
        var path = Path.Combine(DataDir, "test-input-counts.txt");
        if (!File.Exists(path)) return new Dictionary<string, int>();
        return File.ReadAllLines(path).Select(l => l.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]));
    }

    public static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            if (condition()) return true;
            if (Stopwatch.GetTimestamp() > until) return false;
            Task.Delay(100).Wait();
        }
    }

    private string RequireWindow() => WindowId ?? WaitForWindow();

    // xdotool's search fails when it finds nothing, which is an answer here.
    private string XdoTool(params string[] args) => Run("xdotool", args, Display, check: args[0] != "search");

    private static string Run(string tool, IEnumerable<string> args, string? display = null, bool check = true)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display != null) info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} did not finish");
        }
        if (check && p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result;
    }

    private static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    private static void Stop(Process? p)
    {
        if (p == null) return;
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(TimeSpan.FromSeconds(10));
        }
        catch (InvalidOperationException)
        {
            // Never started or already gone.
        }
        p.Dispose();
    }

    public void Dispose()
    {
        Stop(_game);
        Stop(_xvfb);
        if (!_ownsData) return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a dying process; the temp folder is cleaned eventually.
        }
    }
}

/// <summary>A test that needs a real window; skipped where the X tools are not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowSession.WhyNot();
}

/// <summary>A real-window test over a table of cases, skipped where <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowSession.WhyNot();
}
