using System.Text;

namespace Coinhall.Desktop;

/// <summary>
/// How a refused start reaches the player: always one line on stderr, and the same words in a system message
/// box when the player may not be reading stderr (the game started from a desktop icon).
/// </summary>
internal sealed class Refusals(TextWriter stderr, Action<string>? box)
{
    /// <summary>The refusals of this process: stderr, and the box when <see cref="BoxWanted"/> says so.</summary>
    public static Refusals ForThisProcess() =>
        new(Console.Error, BoxWanted(Environment.GetEnvironmentVariable, stderrIsTerminal: !Console.IsErrorRedirected) ? ShowBox : null);

    /// <summary>
    /// A box is shown only where a desktop can show one (on Linux a display is named), when stderr is not a
    /// terminal (someone at a terminal reads the line there), and never on CI, where a box would wait for a click
    /// that never comes. A host whose runs a program watches drops the box itself (<see cref="WithoutBox"/>).
    /// </summary>
    public static bool BoxWanted(Func<string, string?> environment, bool stderrIsTerminal)
    {
        if (stderrIsTerminal) return false;
        if (environment("CI") is { Length: > 0 } ci && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        return DisplayCheck.Problem(environment) is null;
    }

    /// <summary>The same, with stderr alone: for a run that a program watches and a mistyped command line.</summary>
    public Refusals WithoutBox() => new(stderr, null);

    /// <summary>Tells why the start was refused and returns the exit code to end with.</summary>
    public int Refuse(string message, int code)
    {
        var line = OneLine(message);
        stderr.WriteLine($"coinhall: {line}");
        if (box != null)
        {
            using var ending = EndOnSignal(code);
            box(line);
        }
        return code;
    }

    // The box waits for a click; a process asked to end meanwhile (SIGTERM, Ctrl+C) ends at once, with the refusal's code.
    private static Registrations EndOnSignal(int code)
    {
        var registrations = new Registrations();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, _ => Environment.Exit(code)));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return registrations;
    }

    private sealed class Registrations : List<IDisposable>, IDisposable
    {
        public void Dispose() => ForEach(r => r.Dispose());
    }

    // Some desktops' boxes never break a line themselves, and a long folder name would run off a small screen.
    private const int BoxLineLength = 64;

    /// <summary>The words in lines of at most <paramref name="width"/> characters; a longer word stands on a line of its own.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join('\n', lines);
    }

    private static string OneLine(string text) =>
        string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    private static void ShowBox(string message)
    {
        try
        {
            // Returns once the player closes it, or at once when no box can be shown; the line is on stderr either way.
            Sdl.ShowErrorBox("Coinhall", Wrap(message, BoxLineLength));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
