using Coinhall.Game.Shell;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Tests.Slots;

/// <summary>Many seeded rounds with the real physics, at slow, common and fast frame rates and through stalls.</summary>
public class GemFallsSoakTests
{
    private const int Rounds = 1000;

    [Theory]
    [InlineData(15, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(60, true)]
    public void A_thousand_rounds_all_end_with_every_tile_resting_in_its_cell_and_nothing_left_over(int fps, bool stalls)
    {
        var gems = new Gems(coins: 2_000_000_000, frameSeconds: 1.0 / fps);
        var m = gems.Machine;
        var frame = 0;
        void Step()
        {
            // A stall now and then: the window was dragged, or the machine was busy elsewhere.
            gems.Host.FrameSeconds = stalls && ++frame % 53 == 0 ? 0.4 : 1.0 / fps;
            gems.Host.Step();
        }
        for (var round = 0; round < Rounds; round++)
        {
            Assert.True(m.Spin(m.Stake), $"round {round} was refused");
            for (var f = 0; f < 200 * fps && (gems.Busy || m.scattersLeft > 0); f++) Step();
            Assert.False(gems.Busy || m.scattersLeft > 0, $"round {round} did not end");
            if (round % 50 == 0) gems.Resting();
            // Fifteen tiles and five doors, and nothing else, are simulated between rounds.
            Assert.Equal(20, gems.Game.Engine.Physics.BodyCount);
            // Tiles that burst or fell away are shown again, not made anew: the first drop's fifteen serve every round.
            Assert.Equal(15, gems.TileObjects);
            Assert.Equal(0, gems.Game.Engine.Physics.SetAsideCount);
        }
        gems.Resting();
        gems.Game.AssertNoErrors();

        gems.Game.Engine.Scenes.Load(SceneNames.Home);
        gems.Host.Step(2);
        Assert.Equal(0, gems.Game.Engine.Physics.BodyCount);
        Assert.Null(gems.Game.Engine.FindObjectOfType<DropSlots>());
        Assert.Null(gems.Game.Engine.Find("TileBurst"));
    }
}
