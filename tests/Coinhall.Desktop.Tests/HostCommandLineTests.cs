/*
 * Tests how the desktop program reads its command line and how it refuses to start.
 * HostCommandLine gives one of several outcomes (run, error or help), and the helpers unwrap the
 * one a test expects. Environment variables are looked up through a function passed in, so the
 * tests can pretend a display or a CI run without touching the process. Refusals gets a writer and
 * a list in place of stderr and the message box. The refusal tests work in a temporary folder that
 * is deleted after each case.
 */
namespace Coinhall.Desktop.Tests;

public class HostCommandLineTests
{
    private static readonly string[] Scenes = ["HomeScene", "Blackjack"];

    /// <summary>
    /// Fails the test at once when the outcome is of another kind, so a caller can go straight to
    /// the options.
    /// </summary>
    private static HostOptions Run(params string[] args) =>
        Assert.IsType<CommandLineOutcome.Run>(HostCommandLine.Parse(args, Scenes)).Options;

    private static string Error(params string[] args) =>
        Assert.IsType<CommandLineOutcome.Error>(HostCommandLine.Parse(args, Scenes)).Message;

    [Fact]
    public void No_options_open_the_default_window_with_a_fresh_seed()
    {
        var options = Run();

        Assert.Equal((1280, 720), (options.Width, options.Height));
        Assert.Null(options.Scene);
        Assert.Null(options.DataDir);
        Assert.Null(options.Seed);
        Assert.False(options.Verbose);
        Assert.Null(options.TimeUrl);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The seed is the largest ulong, so reading it through a signed type would fail here; one
        // more is among the refused values below.
        var options = Run("--scene", "Blackjack", "--data-dir", "my-saves", "--seed", "18446744073709551615", "--size", "900x300", "--verbose",
            "--time-url", "http://127.0.0.1:8080/TimeSpan.php");

        Assert.Equal("Blackjack", options.Scene);
        Assert.Equal("my-saves", options.DataDir);
        Assert.Equal(ulong.MaxValue, options.Seed);
        Assert.Equal((900, 300), (options.Width, options.Height));
        Assert.True(options.Verbose);
        Assert.Equal("http://127.0.0.1:8080/TimeSpan.php", options.TimeUrl);
    }

    /// <summary>
    /// The sizes 100x100 and 99999x300 are well formed and refused for their range alone. The last
    /// case has an option that lacks its value.
    /// </summary>
    [Theory]
    [InlineData("--size", "900")]
    [InlineData("--size", "0x0")]
    [InlineData("--size", "abc")]
    [InlineData("--size", "900x")]
    [InlineData("--size", "x300")]
    [InlineData("--size", "-900x300")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "99999x300")]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "lucky")]
    [InlineData("--seed", "18446744073709551616")]
    [InlineData("--time-url", "ftp://127.0.0.1/TimeSpan.php")]
    [InlineData("--time-url", "127.0.0.1:8080/TimeSpan.php")]
    [InlineData("--time-url", "/TimeSpan.php")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--frobnicate")]
    [InlineData("stray")]
    [InlineData("--scene")]
    public void A_bad_command_line_is_one_line_naming_the_problem(params string[] args)
    {
        var message = Error(args);

        Assert.DoesNotContain('\n', message);
        // The message must name the last argument, less its leading dashes: "--frobnicate" is
        // looked for as "frobnicate" and "-900x300" as "900x300".
        Assert.Contains(args[^1].TrimStart('-'), message);
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_there_are()
    {
        var message = Error("--scene", "Roulette");

        Assert.Contains("Roulette", message);
        Assert.Contains("HomeScene, Blackjack", message);
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void Help_describes_every_option()
    {
        var help = Assert.IsType<CommandLineOutcome.Help>(HostCommandLine.Parse(["--help"], Scenes)).Text;

        foreach (var option in new[] { "--scene", "--data-dir", "--seed", "--size", "--verbose", "--time-url", "--help" })
            Assert.Contains(option, help);
        Assert.DoesNotContain("--measure", help);
    }

    [Fact]
    public void The_players_command_line_knows_no_measuring_options()
    {
        // Parse gets no MeasureCommandLine here, so a measuring option is simply unknown, and a
        // plain run carries HostRun as its extras.
        Assert.Contains("--measure-frames", Error("--measure-frames", "f.json"));
        Assert.IsType<Host.HostRun>(Run().Extras);
    }
}

public class DisplayCheckTests
{
    [Fact]
    public void On_linux_a_display_server_must_be_named_and_either_kind_will_do()
    {
        static string? None(string _) => null;
        // Elsewhere these variables say nothing about a desktop, so there must be no problem even
        // with none of them set.
        if (!OperatingSystem.IsLinux())
        {
            Assert.Null(DisplayCheck.Problem(None));
            return;
        }

        var problem = DisplayCheck.Problem(None);
        Assert.NotNull(problem);
        Assert.Contains("DISPLAY", problem);
        Assert.Contains("WAYLAND_DISPLAY", problem);
        // A variable that is set but empty counts as not set.
        Assert.NotNull(DisplayCheck.Problem(_ => ""));
        Assert.Null(DisplayCheck.Problem(v => v == "DISPLAY" ? ":0" : null));
        Assert.Null(DisplayCheck.Problem(v => v == "WAYLAND_DISPLAY" ? "wayland-0" : null));
    }
}

public sealed class StartRefusalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coinhall-refusal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(":0", null, null, false, true)]
    [InlineData(null, "wayland-0", null, false, true)]
    [InlineData(":0", null, "false", false, true)]
    [InlineData(":0", null, null, true, false)] // started from a terminal: the line is read there
    [InlineData(":0", null, "true", false, false)]
    [InlineData(null, null, null, false, false)] // no desktop on Linux
    [InlineData("", "", null, false, false)]
    public void A_box_is_wanted_only_where_a_desktop_can_show_it_and_no_terminal_or_test_run_is_reading(
        string? display, string? wayland, string? ci, bool stderrIsTerminal, bool wanted)
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere a desktop is always there
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = wayland,
            ["CI"] = ci,
        };

        // A box needs a display, a stderr that is no terminal, and no CI; CI set to "false" counts
        // as no CI.
        Assert.Equal(wanted, Refusals.BoxWanted(v => environment.GetValueOrDefault(v), stderrIsTerminal));
    }

    [Theory]
    [InlineData("a file", true)]
    [InlineData("a folder inside a file", true)]
    [InlineData("a folder in use", true)]
    [InlineData("a measuring run on a file", false)]
    [InlineData("a mistyped option", false)]
    public void A_refused_start_is_one_line_on_stderr_and_the_same_words_in_a_box_unless_a_program_reads_stderr(string kind, bool boxed)
    {
        var file = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(file, "");
        // An open store on the folder is what makes it in use. It is closed as the test method
        // ends, before Dispose deletes the folder.
        using var other = kind == "a folder in use" ? new Coinhall.Engine.Storage.FilePreferences(_dir) : null;
        string[] args = kind switch
        {
            "a file" => ["--data-dir", file],
            "a folder inside a file" => ["--data-dir", Path.Combine(file, "saves")],
            "a folder in use" => ["--data-dir", _dir],
            "a measuring run on a file" => ["--data-dir", file, "--measure-saves", Path.Combine(_dir, "status.json")],
            _ => ["--data-dir", _dir, "--size", "9"],
        };
        var stderr = new StringWriter();
        var boxes = new List<string>();

        // The lookup names a display and no CI, so a missing desktop is not what keeps the box
        // away in the two unboxed cases. Should a start succeed after all, its store is closed
        // before the asserts so the folder can still be deleted.
        var start = Program.Prepare(args, v => v == "DISPLAY" ? ":987" : null, new Refusals(stderr, boxes.Add), new Measuring.MeasureCommandLine());

        (start as Start.Ready)?.Preferences?.Dispose();
        Assert.NotEqual(0, Assert.IsType<Start.Ended>(start).Code);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The box shows the line without its "coinhall: " prefix.
        if (boxed) Assert.Equal(line, "coinhall: " + Assert.Single(boxes));
        else Assert.Empty(boxes);
    }

    [Fact]
    public void The_box_breaks_its_text_between_words_into_short_lines()
    {
        var text = "The data folder /home/someone/a-rather-long-folder-name-that-goes-on-and-on/coinhall cannot be used: it is a file.";

        var lines = Refusals.Wrap(text, 40).Split('\n');

        // Joining the lines with spaces gives the text back, so wrapping only replaces spaces and
        // drops or splits no word.
        Assert.Equal(text, string.Join(' ', lines));
        // A line may pass the limit only when it is a single word: the path has 68 characters and
        // gets a line to itself.
        Assert.All(lines, l => Assert.True(l.Length <= 40 || !l.Contains(' '), l));
        Assert.Equal(["The data folder", "/home/someone/a-rather-long-folder-name-that-goes-on-and-on/coinhall", "cannot be used: it is a file."], lines);
    }
}
