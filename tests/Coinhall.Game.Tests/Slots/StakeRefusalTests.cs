using Coinhall.Engine.UI;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Tests.Slots;

/// <summary>SPIN and MAX BET on both reel machines with coins below the stake: refused aloud and in words, taking nothing.</summary>
public class StakeRefusalTests
{
    private sealed record Machine(TestGame Game, Func<bool> RoundRuns)
    {
        public static Machine Open(string scene, int coins)
        {
            if (scene == SceneNames.GoldenBells)
            {
                var b = new Bells(coins);
                return new Machine(b.Game, () => b.Machine.spinning);
            }
            var g = new Gems(coins);
            return new Machine(g.Game, () => g.Busy);
        }

        public string Strip => Game.Engine.Find("LastWin")!.Require<Label>().Text;
    }

    public static TheoryData<string, string, int, string> Refusals => new()
    {
        // The opening stake is 100 (5 a line on 20 lines); MAX BET's least is 20 (1 a line on 20 lines).
        { SceneNames.GoldenBells, "SpinButton", 50, StakeRefusal.LowerTheStake },
        { SceneNames.GoldenBells, "SpinButton", 0, StakeRefusal.NoStake },
        { SceneNames.GoldenBells, "MaxBetButton", 10, StakeRefusal.LowerTheStake },
        { SceneNames.GoldenBells, "MaxBetButton", 0, StakeRefusal.NoStake },
        { SceneNames.GemFalls, "SpinButton", 50, StakeRefusal.LowerTheStake },
        { SceneNames.GemFalls, "SpinButton", 0, StakeRefusal.NoStake },
        { SceneNames.GemFalls, "MaxBetButton", 10, StakeRefusal.LowerTheStake },
        { SceneNames.GemFalls, "MaxBetButton", 0, StakeRefusal.NoStake },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_press_the_coins_cannot_cover_plays_the_refusal_says_why_and_takes_nothing(string scene, string button, int coins, string line)
    {
        var m = Machine.Open(scene, coins);
        var welcome = m.Strip;
        var audio = m.Game.Engine.Audio;
        audio.ClearRecentOneShots();
        m.Game.Host.Click(button);
        m.Game.Host.Wait(0.5);

        Assert.False(m.RoundRuns());
        Assert.Equal(coins, DataManager.Instance!.Coins);
        Assert.Equal(0, m.Game.Store.GetInt(PrefKeys.SpinTimes));
        Assert.Equal(["Beep3"], audio.RecentOneShots);
        Assert.Equal(line, m.Strip);

        // A stake within the coins is taken, and the strip says again what it said before.
        if (line == StakeRefusal.LowerTheStake)
        {
            DataManager.Instance.AddCoins(100, LedgerReason.Win);
            m.Game.Host.Click("SpinButton");
            Assert.True(m.RoundRuns());
            Assert.Equal(coins, DataManager.Instance.Coins);
            Assert.Equal(welcome, m.Strip);
        }
        m.Game.AssertNoErrors();
    }
}
