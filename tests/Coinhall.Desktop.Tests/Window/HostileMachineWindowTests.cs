namespace Coinhall.Desktop.Tests.Window;

/// <summary>The real window on machines that differ from the developer's: no sound device, a German or a Turkish locale.</summary>
[Collection(WindowTests.Name)]
[Trait("Needs", "Window")]
public sealed class HostileMachineWindowTests : IDisposable
{
    // The slot arcade's door in the hall, which takes three tickets.
    private const int SlotsDoorX = 640, SlotsDoorY = 400;

    private readonly string _dataDir = Directory.CreateTempSubdirectory("coinhall-machine-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    public static TheoryData<string, string, string> Machines => new()
    {
        // what the machine is like, its environment (NAME=value, ';' between), what the game must say (with --verbose)
        { "no sound device: the sound library's driver does not exist", "ALSOFT_DRIVERS=no-such-driver;SDL_AUDIODRIVER=dummy", "No audio device; playing in silence" },
        { "a German locale", "LANG=de_DE.UTF-8;LC_ALL=de_DE.UTF-8", "" },
        { "a Turkish locale", "LANG=tr_TR.UTF-8;LC_ALL=tr_TR.UTF-8", "" },
    };

    [WindowTheory]
    [MemberData(nameof(Machines))]
    public void The_game_opens_plays_saves_and_closes_cleanly(string what, string environment, string said)
    {
        File.WriteAllText(Path.Combine(_dataDir, "preferences.json"), """{"FirstTime":1,"FirstTimerate":1,"Tiket":5}""");
        var variables = environment.Split(';').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => (string?)v[1]);
        using var session = WindowSession.StartIn(_dataDir, variables, "--verbose");
        session.WaitForWindow();

        // The hall takes the click once its art is up: the door spends three tickets, and the save shows it.
        var spent = WindowSession.WaitUntil(() =>
        {
            session.Click(SlotsDoorX, SlotsDoorY);
            return WindowSession.WaitUntil(() => session.Saved("Tiket") == 2, TimeSpan.FromSeconds(2));
        }, TimeSpan.FromSeconds(60));

        Assert.True(spent, $"{what}: the door never opened:\n{session.Output}");
        Assert.Equal(0, session.Stop());
        Assert.Contains(said, session.Output);
        Assert.DoesNotContain(session.Output.Split('\n'), line => line.Contains("fail:") || line.Contains("crit:"));
        Assert.Equal(2, session.Saved("Tiket"));
    }
}
