using System.Diagnostics;
using System.Globalization;

namespace Coinhall.Desktop.Tests.Window;

/// <summary>A named object as the running game reports it: where it shows, how large and how opaque, whether a click there reaches it, whether it takes clicks, its text.</summary>
public sealed record Control(string Name, int X, int Y, int Width, int Height, float Opacity, bool Reached, bool TakesClicks, string Text)
{
    /// <summary>It shows in full, and a click at its middle, inside the window, would reach it and do its work.</summary>
    public bool Ready => Reached && TakesClicks && Opacity >= 0.99f && X is >= 0 and < WindowSession.Width && Y is >= 0 and < WindowSession.Height;
}

/// <summary>One answer of the game: the active scene, the errors it has logged, the looping sounds heard, and the objects asked about (absent ones missing).</summary>
public sealed record GameReport(string Scene, IReadOnlyList<string> Errors, IReadOnlyList<(string Clip, float Volume)> Loops,
    IReadOnlyDictionary<string, Control> Controls)
{
    public Control? this[string name] => Controls.GetValueOrDefault(name);

    public bool IsReady(string name) => this[name] is { Ready: true };
}

/// <summary>
/// Asks the game, through its test hook, about named objects, and clicks them where it draws them, waiting
/// on what the game reports rather than on time.
/// </summary>
public static class WindowControls
{
    private const string QueryFile = "test-query.txt", AnswerFile = "test-answer.txt";
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<WindowSession, Action<GameReport>> Watchers = new();

    /// <summary>Has every later answer of this session looked at, whatever asked for it: for what must hold all the time.</summary>
    public static void WatchEveryAnswer(this WindowSession session, Action<GameReport> watch) => Watchers.AddOrUpdate(session, watch);

    /// <summary>The game's answer about these objects, from the frame after the question.</summary>
    public static GameReport Ask(this WindowSession session, params string[] names)
    {
        var id = Guid.NewGuid().ToString("N");
        var query = Path.Combine(session.DataDir, QueryFile);
        File.WriteAllLines(query + ".w", [id, .. names]);
        File.Move(query + ".w", query, overwrite: true);
        var answer = Path.Combine(session.DataDir, AnswerFile);
        var until = Stopwatch.GetTimestamp() + (long)(AnswerTimeout.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            if (session.HasExited) throw new InvalidOperationException($"The game exited:\n{session.Output}");
            if (TryRead(answer, id) is { } report)
            {
                if (Watchers.TryGetValue(session, out var watch)) watch(report);
                return report;
            }
            Task.Delay(15).Wait();
        }
        throw new TimeoutException($"The game did not answer a query:\n{session.Output}");
    }

    /// <summary>Asks until <paramref name="done"/> holds, and returns that answer; fails with the last one when the deadline passes.</summary>
    public static GameReport WaitFor(this WindowSession session, string what, Func<GameReport, bool> done, TimeSpan timeout, params string[] names)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            var report = session.Ask(names);
            if (done(report)) return report;
            if (Stopwatch.GetTimestamp() > until)
                throw new TimeoutException($"{what}: not within {timeout.TotalSeconds:0} s; last seen in {report.Scene}: " +
                    string.Join("; ", names.Select(n => report[n] is { } c ? $"{n} at {c.X},{c.Y} reached {c.Reached} takes {c.TakesClicks} \"{c.Text}\"" : $"{n} absent")) +
                    $"\ninput seen: {string.Join(", ", session.InputCounts().Select(p => $"{p.Key} {p.Value}"))}\n{session.Output}");
        }
    }

    /// <summary>
    /// Waits until the control is ready and has kept its place and size over two answers (not mid-slide or
    /// mid-zoom), then clicks its
    /// middle. Anything named in <paramref name="dismiss"/> that is ready meanwhile (an advertisement's close
    /// button) is clicked first, as a player would.
    /// </summary>
    public static Control Press(this WindowSession session, string name, TimeSpan? timeout = null, params string[] dismiss)
    {
        Control? last = null;
        Control? pressed = null;
        session.WaitFor($"{name} ready", report =>
        {
            foreach (var cover in dismiss)
            {
                if (report[cover] is { Ready: true } c)
                {
                    session.Click(c.X, c.Y);
                    last = null;
                    return false;
                }
            }
            var now = report[name];
            var still = now is { Ready: true } && last is { Ready: true } && (now.X, now.Y, now.Width, now.Height) == (last.X, last.Y, last.Width, last.Height);
            last = now;
            if (still) pressed = now;
            return still;
        }, timeout ?? TimeSpan.FromSeconds(20), [name, .. dismiss]);
        session.Click(pressed!.X, pressed.Y);
        return pressed;
    }

    private static GameReport? TryRead(string path, string id)
    {
        string[] lines;
        try
        {
            if (!File.Exists(path)) return null;
            lines = File.ReadAllLines(path);
        }
        catch (IOException)
        {
            return null; // caught mid-rename
        }
        if (lines.Length < 4 || lines[0] != id) return null;
        var scene = lines[1]["scene ".Length..];
        var loops = lines[3].Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(l => l.Split(':'))
            .Select(p => (p[0], float.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
        var controls = new Dictionary<string, Control>();
        var errors = new List<string>();
        foreach (var line in lines.Skip(4))
        {
            if (line.StartsWith("error ", StringComparison.Ordinal))
            {
                errors.Add(line["error ".Length..]);
                continue;
            }
            var parts = line.Split(' ', 9);
            if (parts.Length < 9 || parts[1] == "absent") continue;
            int At(int i) => int.Parse(parts[i], CultureInfo.InvariantCulture);
            controls[parts[0]] = new Control(parts[0], At(1), At(2), At(3), At(4), float.Parse(parts[5], CultureInfo.InvariantCulture),
                parts[6] == "1", parts[7] == "1", parts[8]);
        }
        return new GameReport(scene, errors, loops, controls);
    }
}
