using System.Text.Json;

namespace Coinhall.Desktop.Tests.Window;

/// <summary>Golden Bells in the real window: a click on SPIN stakes the opening bet, and the save file holds it.</summary>
[Collection(WindowTests.Name)]
[Trait("Needs", "Window")]
public class GoldenBellsWindowTests
{
    // The spin button's middle at 1280×720.
    private const int SpinX = 1165, SpinY = 654;

    [WindowFact]
    public void A_click_on_spin_stakes_the_bet_and_the_save_file_holds_it()
    {
        using var session = WindowSession.Start("--scene", "SlotMachine_1");
        session.WaitForWindow();
        var file = Path.Combine(session.DataDir, "preferences.json");
        // The machine is up once its curtain has opened.
        Task.Delay(TimeSpan.FromSeconds(4)).Wait();
        session.Click(SpinX, SpinY);

        // The stake is saved as the spin starts; any win comes 2.5 s later, when the reels have stopped.
        int? coins = null;
        var saved = WindowSession.WaitUntil(() =>
        {
            if (Read(file, "SpinTimes") != 1) return false;
            coins = Read(file, "CoinsGame");
            return true;
        }, TimeSpan.FromSeconds(30));
        Assert.True(saved, $"no spin reached the save file:\n{session.Output}");
        Assert.Equal(9_999_900, coins);
        Assert.Equal(0, session.Stop());
    }

    private static int? Read(string file, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null; // not written yet, or caught mid-rename
        }
    }
}
