using Coinhall.Engine.UI;
using Coinhall.Game.Scenes;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Tests.SlotLobby;

/// <summary>Every machine of the catalogue reaches the places that offer and measure the machines.</summary>
public class SlotCatalogueTests
{
    public static TheoryData<int> Machines => [.. SlotCatalogue.Machines.Select(m => m.Number)];

    public static TheoryData<int, string> BusiestCases()
    {
        var data = new TheoryData<int, string>();
        foreach (var m in SlotCatalogue.Machines)
            foreach (var c in m.Busiest) data.Add(m.Number, c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_machine_can_be_started_has_its_cabinet_in_the_arcade_and_is_measured_busy(int number)
    {
        var machine = SlotCatalogue.Machines.Single(m => m.Number == number);
        Assert.Contains(machine.Scene, CoinhallGame.PlayableScenes);
        Assert.NotEmpty(machine.Busiest);
        var names = SlotCatalogue.Machines.SelectMany(m => m.Busiest).Select(c => c.Name).ToList();
        Assert.All(machine.Busiest, c => Assert.Single(names, c.Name));

        var game = new TestGame(scene: SceneNames.SlotLobby);
        Assert.Equal(machine.Title, game.Host.Get($"Machine{number}").FindChild("Name")!.Require<Label>().Text);
        game.AssertNoErrors();
    }

    /// <summary>
    /// A case said to play keeps staking rounds (so it is measured at play, under the allowance for a round's
    /// allocations); any other settles in one state after at most one round.
    /// </summary>
    [Theory]
    [MemberData(nameof(BusiestCases))]
    public void A_busiest_case_plays_its_machine_as_it_says(int number, string name)
    {
        var machine = SlotCatalogue.Machines.Single(m => m.Number == number);
        var busiest = machine.Busiest.Single(c => c.Name == name);
        var stakes = 0;
        var game = new TestGame(scene: machine.Scene, ledger: e => stakes += e.Reason == LedgerReason.Stake ? 1 : 0);
        var driver = busiest.Driver();
        var frames = (int)Math.Ceiling((10 + busiest.ExtraWarmUp + machine.OpeningSeconds) / game.Host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            driver.BeforeStep(game.Engine);
            game.Host.Step();
        }

        if (busiest.Playing) Assert.True(stakes >= 2, $"{name} staked {stakes} rounds");
        else Assert.InRange(stakes, 0, 1);
        game.AssertNoErrors();
    }
}
