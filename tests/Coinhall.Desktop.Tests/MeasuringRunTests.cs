/*
 * Tests what the measuring runs record and how they are asked for. SaveStamps marks each committed
 * save, so one found after a kill can be checked and dated; StartProbe times scene changes over a
 * tour; MeasureCommandLine turns options into arguments and back. Clocks are passed in, a fake
 * time provider for the stamps and a tick counter for the probe, so expected times can be worked
 * out by hand. The stamp tests write real files to a temporary folder, while the probe tests drive
 * the game itself on an in-memory store.
 */
using System.Diagnostics;
using System.Text.Json;
using Coinhall.Desktop.Measuring;
using Coinhall.Engine.Storage;
using Coinhall.Game;
using Coinhall.Game.Shell;
using Coinhall.Game.Slots;
using Microsoft.Extensions.Time.Testing;

namespace Coinhall.Desktop.Tests;

public sealed class SaveStampsTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("coinhall-stamps-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Reads the file past the store, so the count of entries includes the stamp and the check
    /// themselves.
    /// </summary>
    private Dictionary<string, JsonElement> OnDisk() =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(_folder.FullName, "preferences.json")))!;

    [Fact]
    public void Every_commit_carries_the_wall_clock_and_a_check_of_its_own_coins_and_key_count()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.FromUnixTimeMilliseconds(1_798_000_000_123));
        // The block closes the store before the folder is opened again below; a folder still in
        // use would be refused.
        using (var file = new FilePreferences(_folder.FullName, CoinhallGame.PreferenceSchema))
        {
            // The coins come from the store itself: a wallet that another test left in the shared instance must not leak in.
            var store = new SaveStamps(file, clock, () => file.GetInt(PrefKeys.Coins));
            Assert.Null(store.LoadedStamp);
            store.SetInt(PrefKeys.Coins, 500);
            // EndFrame hands over the frame's changes and Flush waits for them to reach the disk,
            // so the file read next is the finished one.
            store.EndFrame();
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
            var first = OnDisk();
            Assert.Equal("1798000000123", first[SaveStamps.StampKey].GetString());
            Assert.Equal(SaveStamps.Check(500, first.Count), first[SaveStamps.CheckKey].GetString());

            // A later frame with a new key: the count in the check follows it.
            clock.Advance(TimeSpan.FromMilliseconds(40));
            store.SetInt(PrefKeys.Coins, 480);
            store.SetString("Another", "x");
            store.EndFrame();
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
            var second = OnDisk();
            // "Another" is the one key added, and the clock moved 40 ms, which takes the stamp
            // from ...123 to ...163.
            Assert.Equal(first.Count + 1, second.Count);
            Assert.Equal("1798000000163", second[SaveStamps.StampKey].GetString());
            Assert.Equal(SaveStamps.Check(480, second.Count), second[SaveStamps.CheckKey].GetString());
        }

        // The stamps are keys the game does not know, so a stamped save loads as the window's store opens it, with no notice.
        using var reopened = new FilePreferences(_folder.FullName, CoinhallGame.PreferenceSchema);
        Assert.Null(reopened.LoadProblem);
        Assert.Equal("1798000000163", new SaveStamps(reopened, clock).LoadedStamp);
        var bytes = File.ReadAllBytes(Path.Combine(_folder.FullName, "preferences.json"));
        // Read returns the problem, or null for a good save, and gives the save through the out
        // parameter.
        Assert.Null(SaveStamps.Read(bytes, out var read));
        Assert.Equal(("1798000000163", 480), (read!.Stamp, read.Coins));
        Assert.Contains("Another", read.Keys);
    }

    [Theory]
    [InlineData("9500", "9000", 8000, 500)] // written since the start: its own stamp
    [InlineData("9000", "9000", 8000, 1000)] // still the loaded save, from before the run: since the run began to play
    [InlineData("9000", "9000", 9800, 200)]
    [InlineData("9000", null, 9800, 1000)] // the first start loads a save with no stamp
    [InlineData("soon", "9000", 8000, double.NaN)]
    public void A_saves_age_at_a_kill_counts_from_its_stamp_or_from_when_the_run_began_on_it(string stamp, string? loaded, long playingSince, double age)
    {
        var save = new StampedSave(stamp, 5, new HashSet<string>());
        var run = new SaveWatchStatus { LoadedStamp = loaded, PlayingSinceUnixMs = playingSince };

        // The kill is at 10,000. A stamp other than the loaded one dates the save itself: 10,000 -
        // 9,500 = 500. When the two are equal, the age counts from the later of the stamp and the
        // start of play: from 9,000 it is 1,000, from 9,800 it is 200. With no loaded stamp, 9,000
        // counts as the save's own. A stamp that is no number gives NaN.
        Assert.Equal(age, save.AgeAt(10_000, run));
    }

    /// <summary>
    /// The check "5 4" stands for five coins and four keys, with the check and the stamp among the
    /// four.
    /// </summary>
    private const string Whole = """{"CoinsGame": 5, "MeasureCheck": "5 4", "MeasureStamp": "100", "Tiket": 2}""";

    /// <summary>
    /// Each text spoils Whole, and the second value is part of the reason expected. Without its
    /// stamp the save has three keys, so that case says "5 3": its check holds and the missing
    /// stamp is what gets reported. A key given twice has to be caught while reading, since a
    /// dictionary would keep just one of the two.
    /// </summary>
    [Theory]
    [InlineData("""{"CoinsGame": 5, "MeasureCheck": "5 4", "MeasureStamp": "100", "Tik""", "does not parse")] // cut off mid-write
    [InlineData("""[1, 2]""", "not one object")]
    [InlineData("""{"CoinsGame": 6, "MeasureCheck": "5 4", "MeasureStamp": "100", "Tiket": 2}""", "check")] // coins of another frame
    [InlineData("""{"CoinsGame": 5, "MeasureCheck": "5 4", "MeasureStamp": "100"}""", "check")] // a key lost
    [InlineData("""{"CoinsGame": 5, "MeasureCheck": "5 3", "Tiket": 2}""", "no stamp")]
    [InlineData("""{"CoinsGame": 5, "MeasureCheck": "5 4", "MeasureStamp": "100", "Tiket": 2.5}""", "neither")]
    [InlineData("""{"CoinsGame": 5, "MeasureCheck": "5 4", "MeasureStamp": "100", "Tiket": 2, "Tiket": 3}""", "twice")]
    public void A_save_that_is_not_one_whole_frame_is_told_apart(string text, string expected)
    {
        // The unspoiled text must pass first, so a refusal below is due to what was changed in it.
        Assert.Null(SaveStamps.Read(System.Text.Encoding.UTF8.GetBytes(Whole), out var whole));
        Assert.Equal(4, whole!.Keys.Count);

        Assert.Contains(expected, SaveStamps.Read(System.Text.Encoding.UTF8.GetBytes(text), out var save));
        Assert.Null(save);
    }
}

public class StartProbeTests
{
    /// <summary>
    /// A sixtieth of a second in Stopwatch ticks, rounded down: the unit the probe's clock counts
    /// in.
    /// </summary>
    private static readonly long FrameTicks = Stopwatch.Frequency / 60;

    [Fact]
    public void A_tour_asks_for_every_change_in_turn_times_each_to_its_first_frame_and_keeps_frames_with_their_scene()
    {
        var store = new MemoryPreferences();
        var engine = CoinhallGame.Start(new GameStartOptions { Preferences = store });
        // Time moves only where the loop adds to it, so each measured time is a whole number of
        // frames.
        long now = 1_000_000;
        var probe = new StartProbe(new StartOptions
        {
            ReportPath = "unused",
            TourRounds = 1,
            Legs = [new StartLeg(SceneNames.GoldenBells, GoldenBellsDriver.Spin, 0.5)],
        }, () => now);

        // As the window runs it: the top of an update, the step, the draw; each frame a sixtieth of a second.
        for (var frame = 0; frame < 10_000 && !probe.Done; frame++)
        {
            // Nothing has been drawn before frame 0, so drew is false there. The probe may finish
            // inside this call, so Done is checked again before another step is run. The limit of
            // 10,000 frames ends the loop if the probe never finishes, and the assert after it
            // then fails.
            probe.FrameStarted(drew: frame > 0, engine);
            if (probe.Done) break;
            probe.BeforeStep(engine);
            engine.Step(1.0 / 60);
            // The clock moves after the step, where the window would draw, so building a scene
            // inside a step takes no time at all.
            now += FrameTicks;
        }
        Assert.True(probe.Done);

        var report = probe.Report();
        Assert.Equal(SceneNames.Home, report.FirstScene);
        string[] route = [SceneNames.Home, .. StartProbe.Round, SceneNames.GoldenBells];
        // Changes join neighbours on the route: their targets are the route without its first
        // scene, their origins the route without its last.
        Assert.Equal(route[1..], report.Changes.Select(c => c.To));
        Assert.Equal(route[..^1], report.Changes.Select(c => c.From));
        // Each load is built in the step that asked for it, so its first frame is the next one.
        Assert.All(report.Changes, c => Assert.Equal(1000.0 / 60, c.Ms, 0.5));
        Assert.All(report.Changes, c => Assert.Equal(0, c.BuildMs)); // the clock stands still within a frame
        Assert.Equal([1], report.Memory.Select(m => m.Round));
        Assert.All(report.Memory, m => Assert.True(m.WorkingSet > 0 && m.PrivateBytes > 0 && m.GcHeap > 0));

        var tour = report.Pools.Where(p => p.Phase == StartProbe.Tour).ToList();
        // A scene visited several times still has one pool, hence Distinct. The last scene is left
        // out because its frames belong to the leg.
        Assert.Equal(route[..^1].Distinct().Order(), tour.Select(p => p.Scene).Order());
        // The lobby is visited at the start and three times a round; the arcade four times.
        Assert.InRange(tour.Single(p => p.Scene == SceneNames.Home).Frames, 4 * 23, 4 * 25);
        // A visit of 0.4 s is 24 frames at sixty a second. Allowing one frame either way, four
        // visits give 92 to 100.
        Assert.InRange(tour.Single(p => p.Scene == SceneNames.SlotLobby).Frames, 4 * 23, 4 * 25);
        var leg = Assert.Single(report.Pools, p => p.Phase == StartProbe.Leg);
        Assert.Equal((SceneNames.GoldenBells, GoldenBellsDriver.Spin), (leg.Scene, leg.Driver));
        // Half a second is 30 frames, again give or take one.
        Assert.InRange(leg.Frames, 29, 31);
        Assert.All(report.Pools, p => Assert.Equal(1000.0 / 60, p.P99Ms, 0.5));
        // The store was changed as the frames ran (four times a second, so once in each visit of 0.4 s), and the spin driver played.
        Assert.InRange(store.GetInt(StartProbe.PokeKey), route.Length, route.Length + 2);
        Assert.True(store.GetInt(PrefKeys.SpinTimes) > 0);
    }

    [Fact]
    public void A_run_without_a_tour_ends_at_the_first_frame_drawn()
    {
        var engine = CoinhallGame.Start(new GameStartOptions { Preferences = new MemoryPreferences() });
        var probe = new StartProbe(new StartOptions { ReportPath = "unused" }, () => 5);

        // The first update comes before anything is drawn, so it must not end the run; the next
        // one reports a drawn frame and does.
        probe.FrameStarted(drew: false, engine);
        Assert.False(probe.Done);
        probe.FrameStarted(drew: true, engine);
        Assert.True(probe.Done);
        var report = probe.Report();
        // Above zero although the clock passed in stands still at 5, so this time can't be the
        // difference between two of its readings.
        Assert.True(report.FirstFrameMs > 0);
        Assert.Empty(report.Changes);
    }
}

public class MeasureCommandLineTests
{
    private static readonly string[] Scenes = ["HomeScene", "Blackjack"];

    /// <summary>
    /// Unwraps two layers: the outcome must be a run, and its extras must be the measuring kind,
    /// which holds Frames, SaveWatch and Start.
    /// </summary>
    private static MeasuringRun Run(params string[] args) =>
        Assert.IsType<MeasuringRun>(Assert.IsType<CommandLineOutcome.Run>(HostCommandLine.Parse(args, Scenes, new MeasureCommandLine())).Options.Extras);

    private static string Error(params string[] args) =>
        Assert.IsType<CommandLineOutcome.Error>(HostCommandLine.Parse(args, Scenes, new MeasureCommandLine())).Message;

    [Fact]
    public void Help_leaves_the_measuring_options_out()
    {
        var help = Assert.IsType<CommandLineOutcome.Help>(HostCommandLine.Parse(["--help"], Scenes, new MeasureCommandLine())).Text;

        Assert.Contains("--scene", help);
        // Unlike in the player's tests, the parser does know the measuring options here, and help
        // must still not show them.
        Assert.DoesNotContain("--measure", help);
    }

    [Fact]
    public void A_measuring_run_is_read_whole_and_its_options_need_a_report_file()
    {
        // A round trip: Arguments writes the options out and the parser must read back an equal
        // value. An option added later is covered only if it is set here to something other than
        // its default.
        var asked = new MeasureOptions { ReportPath = "frames.json", WarmUpSeconds = 2.5, Seconds = 7, MinFrames = 90, Bare = true, Driver = FrameDrivers.Idle };
        Assert.Equal(asked, Run([.. MeasureCommandLine.Arguments(asked)]).Frames);
        Assert.Null(Run().Frames);

        // An option that only refines a frame run is refused on its own, and the message names the
        // report option it lacks.
        Assert.Contains("--measure-frames", Error("--measure-bare"));
        Assert.Contains("spin-forever", Error("--measure-frames", "f.json", "--measure-driver", "spin-forever"));
    }

    [Fact]
    public void A_killed_run_and_a_start_up_run_are_read_whole()
    {
        var watch = new SaveWatchOptions { StatusPath = "status.json", Driver = GoldenBellsDriver.Spin };
        Assert.Equal(watch, Run([.. MeasureCommandLine.Arguments(watch)]).SaveWatch);

        var start = new StartOptions
        {
            ReportPath = "start.json",
            TourRounds = 10,
            Legs = [new("HomeScene", FrameDrivers.Idle, 4), new("SlotMachine_1", GoldenBellsDriver.Bonus, 11.5)],
        };
        var read = Run([.. MeasureCommandLine.Arguments(start)]).Start!;
        // Compared piece by piece so that the legs go through Assert.Equal as sequences, item by
        // item; the parser builds a list of its own, and equal legs in another list must pass.
        Assert.Equal((start.ReportPath, start.TourRounds), (read.ReportPath, read.TourRounds));
        Assert.Equal(start.Legs, read.Legs);
        Assert.Null(Run().SaveWatch);
        Assert.Null(Run().Start);
    }

    /// <summary>
    /// The first value is text expected in the message, the rest are the arguments. Two kinds of
    /// report at once give "give one"; a tour or a leg without --measure-start names that option. A
    /// leg of 0 seconds gets the same reminder of the form as a leg with a part missing.
    /// </summary>
    [Theory]
    [InlineData("--measure-frames", "--measure-driver", "idle", "--measure-tour", "1")]
    [InlineData("--measure-driver", "--measure-driver", "idle")]
    [InlineData("give one", "--measure-frames", "f.json", "--measure-saves", "s.json")]
    [InlineData("give one", "--measure-saves", "s.json", "--measure-start", "r.json")]
    [InlineData("--measure-start", "--measure-tour", "3")]
    [InlineData("--measure-start", "--measure-leg", "HomeScene,idle,4")]
    [InlineData("SCENE,DRIVER,SECONDS", "--measure-start", "r.json", "--measure-leg", "HomeScene,idle")]
    [InlineData("SCENE,DRIVER,SECONDS", "--measure-start", "r.json", "--measure-leg", "HomeScene,idle,0")]
    [InlineData("spin-forever", "--measure-start", "r.json", "--measure-leg", "HomeScene,spin-forever,4")]
    [InlineData("spin-forever", "--measure-saves", "s.json", "--measure-driver", "spin-forever")]
    [InlineData("1000 rounds", "--measure-start", "r.json", "--measure-tour", "-1")]
    public void Measuring_options_out_of_place_are_refused_with_the_reason(string expected, params string[] args)
    {
        var message = Error(args);

        Assert.Contains(expected, message);
        Assert.DoesNotContain('\n', message);
    }
}
