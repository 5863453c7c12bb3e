/*
 * Starts the built program as a child process under conditions it must refuse: a bad option, an
 * unknown scene, no usable display, or a data folder it cannot have. Launch and LaunchOn run it
 * and collect the exit code and the stderr lines; OneLine then insists on a failing code and
 * exactly one line, which each test checks for its own wording. Most cases also name a display
 * that does not answer, so a refusal about something else shows that this was noticed first.
 */
using System.Diagnostics;
using Coinhall.Engine.Storage;

namespace Coinhall.Desktop.Tests.Window;

/// <summary>What the built program tells a player when it cannot start: one line on stderr, a failing exit code.</summary>
public sealed class StartUpFailureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own empty folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("coinhall-start-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private (int Code, string[] Errors) Launch(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        LaunchOn(_dataDir, environment, args);

    private static (int Code, string[] Errors) LaunchOn(string dataDir, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = WindowSession.GameStartInfo(["--data-dir", dataDir, .. args]);
        // Under test a refusal is told on stderr alone: a message box would wait for a click.
        info.Environment["COINHALL_TEST_HOOKS"] = "1";
        foreach (var (name, value) in environment)
        {
            // The child inherits this process's variables, so null has to remove one; otherwise a
            // developer's real display would leak in.
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        using var game = Process.Start(info)!;
        // Both pipes are drained from before the wait. If one filled up unread, the game would
        // block on writing and never exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game kept running");
        }
        // Dropping empty entries keeps the final newline from counting as a second line:
        // "coinhall: x\n" gives one entry.
        return (game.ExitCode, stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    // A display name that no server answers to.
    private static readonly Dictionary<string, string?> NowhereDisplay = new() { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = null };

    private static string OneLine((int Code, string[] Errors) result)
    {
        Assert.NotEqual(0, result.Code);
        return Assert.Single(result.Errors);
    }

    [Theory]
    [InlineData("--size", "900x")]
    [InlineData("--size", "900x300", "--help-me")]
    [InlineData("--seed", "many")]
    public void A_bad_option_is_one_line_and_a_failing_exit(params string[] args)
    {
        var line = OneLine(Launch(NowhereDisplay, args));

        Assert.StartsWith("coinhall: ", line);
        Assert.Contains("--help", line);
    }

    [Fact]
    public void An_unknown_scene_is_one_line_naming_the_scenes()
    {
        var line = OneLine(Launch(NowhereDisplay, "--scene", "Roulette"));

        Assert.Contains("Roulette", line);
        // One known scene name stands for the list the message should carry.
        Assert.Contains(Coinhall.Game.CoinhallGame.FirstScene, line);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line()
    {
        // The display variables matter on Linux only; on other systems the test returns here and
        // passes.
        if (!OperatingSystem.IsLinux()) return;

        var line = OneLine(Launch(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }));

        Assert.Contains("DISPLAY", line);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;

        var line = OneLine(Launch(NowhereDisplay));

        Assert.Contains("could not open its window", line);
        Assert.Contains(":987", line);
    }

    [Fact]
    public void A_data_folder_in_use_by_another_game_is_one_line()
    {
        // Holds the data folder from this process for as long as the launched game runs, and lets
        // go before Dispose deletes it.
        using var other = new FilePreferences(_dataDir);

        var line = OneLine(Launch(NowhereDisplay));

        Assert.Contains("--data-dir", line);
    }

    [Theory]
    [InlineData("")]
    [InlineData("saves")]
    public void A_data_folder_that_is_a_file_or_lies_under_one_is_refused_before_the_window_and_nothing_is_written(string below)
    {
        var notes = Path.Combine(_dataDir, "notes.txt");
        File.WriteAllText(notes, "a player's own file");
        // The empty case uses notes.txt itself as the data folder, the other a path beneath it,
        // notes.txt/saves; each has its own reason in the message.
        var folder = below == "" ? notes : Path.Combine(notes, below);
        var reason = below == "" ? "it is a file, not a folder" : $"{notes} is a file, so no folder can be made inside it";

        var line = OneLine(LaunchOn(folder, NowhereDisplay));

        // Refused before the window: the display that answers to nothing is never tried.
        Assert.Equal($"coinhall: The data folder {folder} cannot be used: {reason}. Start Coinhall with another --data-dir.", line);
        Assert.Equal("a player's own file", File.ReadAllText(notes));
        // The listing covers the whole tree, so a stray folder, lock or log left by the refused
        // start would fail here.
        Assert.Equal([notes], Directory.GetFileSystemEntries(_dataDir, "*", SearchOption.AllDirectories));
    }
}
