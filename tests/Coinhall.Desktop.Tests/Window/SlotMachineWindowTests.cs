namespace Coinhall.Desktop.Tests.Window;

/// <summary>The reel machines in the real window: a click on SPIN stakes the opening bet, and the save file holds it.</summary>
[Collection(WindowTests.Name)]
[Trait("Needs", "Window")]
public class SlotMachineWindowTests
{
    // Both machines put the spin button's middle here at 1280×720.
    private const int SpinX = 1165, SpinY = 654;

    /// <summary>
    /// The machine is up once its curtain has opened (Golden Bells) or its opening drop has landed (Gem Falls).
    /// The stake is saved as the spin starts; any win comes seconds later, when the reels stop or the tiles rest.
    /// </summary>
    [WindowTheory]
    [InlineData("SlotMachine_1", 4)]
    [InlineData("SlotMachine_2", 6)]
    public void A_click_on_spin_stakes_the_bet_and_the_save_file_holds_it(string scene, int readySeconds)
    {
        using var session = WindowSession.Start("--scene", scene);
        session.WaitForWindow();
        Task.Delay(TimeSpan.FromSeconds(readySeconds)).Wait();
        session.Click(SpinX, SpinY);

        int? coins = null;
        var saved = WindowSession.WaitUntil(() =>
        {
            if (session.Saved("SpinTimes") != 1) return false;
            coins = session.Saved("CoinsGame");
            return true;
        }, TimeSpan.FromSeconds(30));
        Assert.True(saved, $"no spin reached the save file:\n{session.Output}");
        Assert.Equal(9_999_900, coins);
        Assert.Equal(0, session.Stop());
    }
}
