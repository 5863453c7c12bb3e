using System.Text.Json;
using Coinhall.Engine.UI;

namespace Coinhall.Desktop.Tests.Window;

/// <summary>The hall's rewards in the real window: the daily claim pays through its pop-up, and a wheel spin costs a ticket and pays a prize.</summary>
[Collection(WindowTests.Name)]
[Trait("Needs", "Window")]
public class RewardsWindowTests
{
    // Middles at 1280×720: the daily claim's medallion, the wheel's medallion, and SPIN on the open wheel.
    private const int DailyX = 440, DailyY = 600, WheelX = 640, WheelY = 630, SpinX = 580, SpinY = 631;
    private const int Purse = 10_000;
    private static readonly int[] WheelPrizes = [300, 0, 1_500, 0, 5_000, 0, 70_000, 0, 10_000, 0];

    [WindowFact]
    public void A_click_claims_the_daily_reward_and_a_spin_of_the_wheel_costs_one_ticket_and_pays_a_prize()
    {
        var dataDir = Directory.CreateTempSubdirectory("coinhall-rewards-").FullName;
        try
        {
            var file = Path.Combine(dataDir, "preferences.json");
            File.WriteAllText(file, $$"""{"FirstTime":1,"FirstTimerate":1,"Tiket":3,"CoinsGame":{{Purse}}}""");
            using var session = WindowSession.StartIn(dataDir);
            session.WaitForWindow();
            Task.Delay(TimeSpan.FromSeconds(4)).Wait(); // the hall's opening

            session.Click(DailyX, DailyY);
            // The gift shakes, bursts and counts up before the coins are credited.
            int? coins = null;
            Assert.True(WindowSession.WaitUntil(() => Read(file, "MisteryBox") == 1 && (coins = Read(file, "CoinsGame")) > Purse,
                TimeSpan.FromSeconds(30)), $"no daily claim reached the save file:\n{session.Output}");
            Assert.InRange(coins!.Value - Purse, 20, 50);
            Assert.Equal(0, (coins.Value - Purse) % 5);
            // The pop-up goes away by itself about 2.2 s after the credit, and holds its place a second longer.
            Task.Delay(TimeSpan.FromSeconds(2.2 + EventSystem.SelfClosedSeconds + 1)).Wait();

            session.Click(WheelX, WheelY);
            Task.Delay(TimeSpan.FromSeconds(1)).Wait();
            session.Click(SpinX, SpinY);
            Assert.True(WindowSession.WaitUntil(() => Read(file, "Tiket") == 2, TimeSpan.FromSeconds(10)),
                $"the spin spent no ticket:\n{session.Output}");
            // The longest spin and its settle take 7.4 s, and its prize shows for 1.4 s before it is paid.
            Task.Delay(TimeSpan.FromSeconds(11)).Wait();
            var after = Read(file, "CoinsGame")!.Value;
            Assert.Contains(after - coins.Value, WheelPrizes);
            Assert.Equal(2, Read(file, "Tiket"));
            Assert.Equal(0, session.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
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
