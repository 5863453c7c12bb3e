using Coinhall.Engine.Input;
using Coinhall.Engine.Platform;
using Coinhall.Engine.UI;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Slots;
using static Coinhall.Game.Slots.ButtonInfo;

namespace Coinhall.Game.Tests.Slots;

/// <summary>Won free spins on both reel machines: the machine is not left and no paid round starts until they are played.</summary>
public class FreeSpinTests
{
    /// <summary>A reel machine as these tests drive it: a win of free spins, blank rounds, and its round and buttons.</summary>
    private sealed class Rig(TestGame game, int awarded, Func<int> freeSpinsLeft, Func<bool> roundRuns, Func<bool> autoSpinOn,
        List<ButtonInfo> buttons, Action scriptFreeSpinWin, Action scriptBlank, Action scriptFreeSpinWinPaying, Action scriptWin, int win)
    {
        public const int Stake = 100;

        public static Rig Open(string machine) => machine switch
        {
            SceneNames.GoldenBells => Of(new Bells()),
            SceneNames.GemFalls => Of(new Gems()),
            _ => throw new ArgumentOutOfRangeException(nameof(machine)),
        };

        // Three cherries on the middle row pay 13 a line bet on one line; Golden Bells adds three clovers to them.
        private static readonly string[] BellsWin = ["Plum Bell Plum Bell Plum", "Cherry Cherry Cherry Grapes Melon", "Bar Diamond Bar Diamond Bar"];
        private static readonly string[] BellsCloversAndWin = ["Clover Bell Clover Bell Clover", BellsWin[1], BellsWin[2]];

        private static Rig Of(Bells b) => new(b.Game, 3, () => b.Machine.scattersLeft, () => b.Machine.spinning || b.Machine.inBonusGame,
            () => b.Machine.isAutoSpin, b.Machine.buttonInfo, () => b.Script(Bells.ThreeClovers), () => b.Script(Bells.Blank),
            () => b.Script(BellsCloversAndWin), () => b.Script(BellsWin), 13 * 5);

        // Three ambers on the middle row pay 9 a line bet on one line, burst and are refilled with tiles that pay nothing.
        private static readonly string[] GemsWin = ["Ruby Opal Ruby Opal Ruby", "Amber Amber Amber Mask Sapphire", "Emerald Quartz Emerald Quartz Emerald"];
        private static readonly string[] GemsScarabsAndWin = ["Scarab Opal Scarab Opal Scarab", GemsWin[1], "Emerald Quartz Emerald Quartz Scarab"];

        private static void ScriptGemsWin(Gems g, string[] grid)
        {
            g.ScriptDrop(grid);
            g.ScriptNew("Ruby", "Opal", "Ruby");
        }

        private static Rig Of(Gems g) => new(g.Game, 8, () => g.Machine.scattersLeft, () => g.Busy,
            () => g.Machine.isAutoSpin, g.Machine.buttonInfo, () => g.ScriptDrop(Gems.FourScarabs), () => g.ScriptDrop(Gems.Blank),
            () => ScriptGemsWin(g, GemsScarabsAndWin), () => ScriptGemsWin(g, GemsWin), 9 * 5);

        public TestGame Game => game;
        public string Scene { get; } = game.Engine.Scenes.Active.Name;

        /// <summary>The free spins the scripted win gives.</summary>
        public int Awarded => awarded;

        public int FreeSpinsLeft => freeSpinsLeft();
        public bool RoundRuns => roundRuns();
        public bool AutoSpinOn => autoSpinOn();

        /// <summary>The next round wins <see cref="Awarded"/> free spins and pays nothing else.</summary>
        public void ScriptFreeSpinWin() => scriptFreeSpinWin();

        /// <summary>The next round pays nothing.</summary>
        public void ScriptBlank() => scriptBlank();

        /// <summary>The next round wins <see cref="Awarded"/> free spins and <see cref="Win"/>.</summary>
        public void ScriptFreeSpinWinPaying() => scriptFreeSpinWinPaying();

        /// <summary>The next round pays <see cref="Win"/> and nothing else.</summary>
        public void ScriptWin() => scriptWin();

        public int Win => win;

        public string WinDisplay => Game.Engine.Find("TotalWin")!.Transform.Find("Value")!.GameObject.Require<Label>().Text;

        public HeadlessHost Host => Game.Host;
        public int Coins => DataManager.Instance!.Coins;
        public int Rounds => Game.Store.GetInt(PrefKeys.SpinTimes);
        public string ActiveScene => Game.Engine.Scenes.Active.Name;
        public bool Dark(FunctionType f) => SpriteButtonPanel.IsDark(buttons.First(b => b.functionType == f));
        public bool HomeTakesClicks => Host.Get("HomeButton").Require<Button>().Interactable;

        /// <summary>Steps until <paramref name="done"/>, within two minutes of game time.</summary>
        public void Until(Func<bool> done, string what) => Host.WaitUntil(done, what, 120);
    }

    public static TheoryData<string> Machines => [SceneNames.GoldenBells, SceneNames.GemFalls];

    /// <summary>Every way out of the machine is tried: the LOBBY button, the home icon and the escape key.</summary>
    private static void TryToLeave(Rig m)
    {
        Assert.True(m.Dark(FunctionType.Lobby), "LOBBY is lit");
        Assert.False(m.HomeTakesClicks, "the home icon takes clicks");
        m.Host.Click("LobbyButton");
        m.Host.Click("HomeButton");
        m.Host.Key(Key.Escape);
        m.Host.Wait(1); // the curtain would have closed and the scene gone by now
        Assert.Equal(m.Scene, m.ActiveScene);
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Won_free_spins_keep_every_way_out_dark_until_they_are_played_and_then_the_lobby_opens(string machine)
    {
        var m = Rig.Open(machine);
        var start = m.Coins;
        m.ScriptFreeSpinWin();
        m.Host.Click("SpinButton");
        m.Until(() => !m.RoundRuns, "the winning round ends");
        Assert.Equal(m.Awarded, m.FreeSpinsLeft);

        for (var i = 0; i < m.Awarded; i++) m.ScriptBlank();
        for (var i = 0; i < m.Awarded; i++)
        {
            TryToLeave(m);
            m.Until(() => m.RoundRuns, "the next free spin starts by itself");
            Assert.Equal(m.Awarded - 1 - i, m.FreeSpinsLeft);
            m.Until(() => !m.RoundRuns, "the free spin ends");
        }
        Assert.Equal(start - Rig.Stake, m.Coins);
        Assert.Equal(1 + m.Awarded, m.Rounds);

        m.Host.Step();
        Assert.False(m.Dark(FunctionType.Lobby));
        Assert.True(m.HomeTakesClicks);
        m.Host.Click("LobbyButton");
        m.Game.WaitForScene(SceneNames.SlotLobby);
        Assert.Equal(SceneNames.SlotLobby, m.ActiveScene);
        m.Game.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void With_autospin_on_won_free_spins_are_played_before_the_next_paid_round(string machine)
    {
        var m = Rig.Open(machine);
        var start = m.Coins;
        m.ScriptFreeSpinWin();
        for (var i = 0; i <= m.Awarded; i++) m.ScriptBlank(); // the free spins, then a paid round
        m.Host.Click("AutoButton");
        m.Until(() => m.FreeSpinsLeft > 0 && !m.RoundRuns, "the autospin wins free spins");

        // Between free spins the stop button stays lit, while the ways out are dark.
        Assert.True(m.AutoSpinOn);
        Assert.False(m.Dark(FunctionType.StopAuto));
        TryToLeave(m);

        m.Until(() => m.Rounds == m.Awarded + 2, "the paid round after the free spins starts");
        Assert.Equal(0, m.FreeSpinsLeft);
        Assert.Equal(start - 2 * Rig.Stake, m.Coins);

        m.Host.Click("StopButton");
        Assert.False(m.AutoSpinOn);
        m.Until(() => !m.RoundRuns, "the last round ends");
        m.Host.Wait(5);
        Assert.Equal(m.Awarded + 2, m.Rounds);
        m.Game.AssertNoErrors();
    }

    public static TheoryData<string, bool, int[]> Runs => new()
    {
        // machine, whether the round that wins the free spins pays a line too, the free spins that pay
        { SceneNames.GoldenBells, false, [1] },
        { SceneNames.GoldenBells, true, [0, 2] },
        { SceneNames.GemFalls, false, [2, 5] },
        { SceneNames.GemFalls, true, [7] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void When_a_run_of_free_spins_ends_the_WIN_display_shows_what_it_paid_in_all_until_the_next_paid_round(
        string machine, bool triggerPays, int[] paying)
    {
        var m = Rig.Open(machine);
        var start = m.Coins;
        if (triggerPays) m.ScriptFreeSpinWinPaying();
        else m.ScriptFreeSpinWin();
        m.Host.Click("SpinButton");
        m.Until(() => !m.RoundRuns, "the winning round ends");
        Assert.Equal(m.Awarded, m.FreeSpinsLeft);
        for (var i = 0; i < m.Awarded; i++)
        {
            if (paying.Contains(i)) m.ScriptWin();
            else m.ScriptBlank();
        }
        m.Until(() => m.FreeSpinsLeft == 0 && !m.RoundRuns, "the free spins are played");

        // The paid round and its free spins, all of it.
        var total = ((triggerPays ? 1 : 0) + paying.Length) * m.Win;
        Assert.Equal(start - Rig.Stake + total, m.Coins);
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), m.WinDisplay);
        m.Host.Wait(10);
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), m.WinDisplay);

        m.ScriptBlank();
        m.Host.Click("SpinButton");
        Assert.True(m.RoundRuns);
        Assert.Equal("", m.WinDisplay);
        m.Game.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Closing_the_pay_table_while_won_free_spins_wait_leaves_the_ways_out_dark(string machine)
    {
        var m = Rig.Open(machine);
        m.ScriptBlank();
        m.ScriptFreeSpinWin();
        for (var i = 0; i < m.Awarded; i++) m.ScriptBlank();
        m.Host.Click("AutoButton");
        m.Until(() => m.Rounds == 1 && !m.RoundRuns, "the first autospin ends");

        // The pay table opens between autospins; the next one runs behind it and wins free spins.
        m.Host.Click("PayTableButton");
        m.Until(() => m.FreeSpinsLeft > 0 && !m.RoundRuns, "the round behind the pay table wins free spins");
        m.Host.Click("Close");
        m.Host.WaitForGone("PayTablePanel", 1);
        TryToLeave(m);
        m.Game.AssertNoErrors();
    }
}
