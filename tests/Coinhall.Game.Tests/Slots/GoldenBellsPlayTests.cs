/*
 * Plays whole rounds of Golden Bells through its buttons and checks coins, counters, displays and
 * the symbols left on the reels. Each test queues the windows, and for the bonus the random draws,
 * in the order the machine will use them, then clicks and waits in game time. A spin can lead on
 * to free spins or to the chest board, and the tests follow that path until the machine rests.
 * PlayBonus and ScriptPick hold the shared bonus steps, and BonusPaid is the sum those steps must
 * pay. Several waits are cut close to the machine's pauses, so a change in its timing shows up
 * here.
 */
using Coinhall.Engine.UI;
using Coinhall.Game.Rewards.MiniGames;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Tests.Slots;

/// <summary>Golden Bells played through its buttons, with the outcome of each spin scripted.</summary>
public class GoldenBellsPlayTests
{
    /// <summary>
    /// Has to equal the coins a Bells opened without arguments starts with, since the expected
    /// balances are worked out from it.
    /// </summary>
    private const int Start = 10_000_000;

    /// <summary>
    /// Each row holds a label, the reading direction, the window from top to bottom and the
    /// expected win, written as the line's pay times the bet of 5 a line.
    /// </summary>
    public static TheoryData<string, PayoutOrder, string[], int> LineWins => new()
    {
        // Three cherries on line 1 from the left pay 13 a line bet; the same three on the right count only when read from the right.
        { "from the left", PayoutOrder.fromLeft, ["Plum Bell Plum Bell Plum", "Cherry Cherry Cherry Grapes Melon", "Bar Diamond Bar Diamond Bar"], 13 * 5 },
        { "from the right", PayoutOrder.fromRight, ["Plum Bell Plum Bell Plum", "Melon Grapes Cherry Cherry Cherry", "Bar Diamond Bar Diamond Bar"], 13 * 5 },
        { "right-hand run read from the left", PayoutOrder.fromLeft, ["Plum Bell Plum Bell Plum", "Melon Grapes Cherry Cherry Cherry", "Bar Diamond Bar Diamond Bar"], 0 },
        // W A W A B on line 2: the wilds stand for the seven, a run of four.
        // The chest and clover on reel two stop every other line that a wild leads.
        { "wilds", PayoutOrder.fromLeft, ["Wild Seven Wild Seven Melon", "Lemon Chest Plum Grapes Bar", "Orange Clover Grapes Plum Diamond"], 600 * 5 },
    };

    [Theory]
    [MemberData(nameof(LineWins))]
    public void A_spin_pays_its_lines_and_rests_on_what_was_paid(string _, PayoutOrder order, string[] window, int win)
    {
        // The reading direction is set before the spin because the win is worked out from it when
        // the reels stop.
        var bells = new Bells();
        bells.Machine.payoutOrder = order;
        bells.Script(window);
        bells.Spin();

        Assert.Equal(Bells.Face(window), bells.Resting());
        // For three cherries this is 10,000,000 - 100 + 65 = 9,999,965; a losing spin leaves
        // 9,999,900 and an empty win display.
        Assert.Equal(Start - Bells.Stake + win, bells.Coins);
        Assert.Equal(win == 0 ? "" : win.ToString(System.Globalization.CultureInfo.InvariantCulture), bells.Display("TotalWin"));
        Assert.Equal(1, bells.Pref(PrefKeys.SpinTimes));
        Assert.Equal(win, bells.Machine.totalPayout);
        Assert.False(bells.Machine.spinning);
        bells.Game.AssertNoErrors();
    }

    [Fact]
    public void Two_games_in_one_process_each_stake_from_and_pay_into_their_own_wallet()
    {
        // Both games are open and scripted before either spins, so a wallet or draw queue shared
        // between them would mix up their results.
        var first = new Bells(coins: 1_000_000);
        var second = new Bells(coins: 2_000_000);
        first.Script(Bells.Blank);
        second.Script("Plum Bell Plum Bell Plum", "Cherry Cherry Cherry Grapes Melon", "Bar Diamond Bar Diamond Bar");

        first.Spin();
        second.Spin();

        // The balances come from each game's own store: 999,900 for the blank spin and 1,999,965
        // for the win of 65.
        Assert.Equal((1_000_000 - Bells.Stake, ""), (first.Pref(PrefKeys.Coins), first.Display("TotalWin")));
        Assert.Equal((2_000_000 - Bells.Stake + 13 * 5, "65"), (second.Pref(PrefKeys.Coins), second.Display("TotalWin")));
        first.Game.AssertNoErrors();
        second.Game.AssertNoErrors();
    }

    [Fact]
    public void Three_scatters_give_three_free_spins_that_cost_nothing_and_count_only_when_they_start()
    {
        var bells = new Bells();
        bells.Script(Bells.ThreeClovers);
        bells.Spin();
        // The award is already counted when the paid spin rests, though no free spin has begun.
        Assert.Equal(3, bells.Machine.scattersLeft);
        Assert.Equal(1, bells.Pref(PrefKeys.ScatterGames));

        // The spin button only clicks while free spins are left.
        bells.Host.Click("SpinButton");
        Assert.False(bells.Machine.spinning);

        // The second free spin wins a line; each one starts by itself, about 2 s and then 3 s apart.
        bells.Script(Bells.Blank);
        bells.Script("Plum Bell Plum Bell Plum", "Cherry Cherry Cherry Grapes Melon", "Bar Diamond Bar Diamond Bar");
        bells.Script(Bells.Blank);
        // Stops short of the first free spin, to show that the count stays at 3 during the pause;
        // the next 0.3 s takes it past the start.
        bells.Host.Wait(1.3);
        Assert.Equal(3, bells.Machine.scattersLeft);
        Assert.Equal("3", bells.Game.Engine.Find("FreeSpins")!.Transform.Find("Count")!.GameObject.Require<Label>().Text);
        bells.Host.Wait(0.3);
        Assert.True(bells.Machine.spinning);
        Assert.Equal(2, bells.Machine.scattersLeft);
        bells.Rest();
        // The same bracket around the second start: still 2 left after 2.4 s, and 1 left by 2.7 s.
        bells.Host.Wait(2.4);
        Assert.Equal(2, bells.Machine.scattersLeft);
        bells.Host.Wait(0.3);
        Assert.Equal(1, bells.Machine.scattersLeft);
        bells.Rest();
        // Covers the whole pause before the last free spin, so that Rest finds it running and
        // waits for its end.
        bells.Host.Wait(2.7);
        bells.Rest();
        Assert.Equal(0, bells.Machine.scattersLeft);
        Assert.Null(bells.Game.Engine.Find("FreeSpins"));

        // Four spins ran on one stake: the three free ones took nothing, and the second of them
        // added 65. SpinTimes counts all four.
        Assert.Equal(Start - Bells.Stake + 65, bells.Coins);
        Assert.Equal(4, bells.Pref(PrefKeys.SpinTimes));
        Assert.Equal(Bells.Face(Bells.Blank), bells.Resting());
        bells.Game.AssertNoErrors();
    }

    /// <summary>
    /// Queues the draws of one chest in the order the pick uses them: first the draw that decides
    /// on a prize, then the divisor and the share that make up the amount. With a divisor of 0 just
    /// the first draw is queued. The amount is stake / divisor + stake × share / 20,000, rounded.
    /// </summary>
    private static void ScriptPick(Bells bells, double draw, int divisor = 0, int share = 0)
    {
        bells.Random.Script(draw);
        if (divisor > 0)
        {
            bells.Random.ScriptInt(divisor, 1, 10);
            bells.Random.ScriptInt(share, 100, 1000);
        }
    }

    /// <summary>Announcement, board, three picks: the first finds a prize, the two after it draw their amounts too.</summary>
    private static void PlayBonus(Bells bells, Action? afterPicks = null)
    {
        bells.WaitForBoard();
        // The reels are hidden while the board is up and have to come back once it closes.
        Assert.False(bells.Machine.reelInfo[0].reel!.ActiveSelf);
        // 100 / 4 + 100 × 250 / 20,000 = 26.25 (26); 100 / 3 + 2.5 = 35.8 (36); 100 / 9 + 0.5 = 11.6 (12).
        ScriptPick(bells, 0.0, 4, 250);
        bells.Host.Click("Chest5");
        // Gives the chest time to open and show its amount before the next pick.
        bells.Host.Wait(0.8);
        Assert.Equal("+26", bells.Game.Engine.Find("Chest5")!.Transform.Find("Paid")!.GameObject.Require<Label>().Text);
        ScriptPick(bells, 1.0, 3, 500);
        bells.Host.Click("Chest1");
        // A second tap on an open chest takes no pick.
        bells.Host.Click("Chest1");
        bells.Host.Wait(0.8);
        ScriptPick(bells, 1.0, 9, 100);
        bells.Host.Click("Chest9");
        // A fourth pick, however quick, is not taken.
        bells.Host.Click("Chest2");
        bells.Host.Wait(0.8);
        // An empty queue shows that the three picks used exactly the draws scripted for them and
        // that the refused taps used none.
        Assert.Equal(0, bells.Random.ScriptedLeft);
        // Runs after the last pick but before the board closes, so a caller can check the state
        // during the bonus and queue the spins that follow it.
        afterPicks?.Invoke();
        Assert.Equal(0, bells.Machine.picks);
        Assert.Equal("0", bells.Game.Engine.Find("BonusInfo")!.Transform.Find("PicksLeft")!.GameObject.Require<Label>().Text);
        bells.WaitForBoardToClose();
        Assert.True(bells.Machine.reelInfo[0].reel!.ActiveSelf);
    }

    /// <summary>
    /// 74 coins, the sum of the rounded amounts scripted in PlayBonus; the two must change
    /// together.
    /// </summary>
    private const int BonusPaid = 26 + 36 + 12;

    [Fact]
    public void Three_chests_start_the_bonus_whose_three_picks_are_paid_once_each()
    {
        var bells = new Bells();
        // The chests stand on reels one, three and five; the remaining symbols make no paying
        // line, so the bonus is the whole win.
        bells.Script("Chest Plum Chest Plum Chest", "Lemon Grapes Lemon Grapes Bar", "Orange Melon Orange Melon Diamond");
        bells.Spin();
        Assert.True(bells.Machine.inBonusGame);
        PlayBonus(bells);

        // 10,000,000 - 100 + 74 = 9,999,974. A pick paid twice, at its opening and again at the
        // close, would show here.
        Assert.Equal(Start - Bells.Stake + BonusPaid, bells.Coins);
        Assert.Equal(1, bells.Pref(PrefKeys.BonusGames));
        Assert.Equal(BonusPaid, bells.Pref(PrefKeys.LastWinSlot));
        Assert.Equal(BonusPaid.ToString(System.Globalization.CultureInfo.InvariantCulture), bells.Display("TotalWin"));
        // The bonus must hand the music back to the lobby track when it ends.
        Assert.Equal(SoundBank.Get(SlotTrack.BG_SlotLobby), Music.THIS!.musicAudioSource.Clip);
        bells.Game.AssertNoErrors();
    }

    [Fact]
    public void The_moment_the_board_closes_the_reels_show_their_symbols_and_the_WIN_display_what_the_bonus_paid()
    {
        var bells = new Bells();
        var window = new[] { "Chest Plum Chest Plum Chest", "Lemon Grapes Lemon Grapes Bar", "Orange Melon Orange Melon Diamond" };
        bells.Script(window);
        bells.Spin();
        bells.WaitForBoard();
        // The same three picks as in PlayBonus, so BonusPaid is the expected total here too.
        foreach (var (draw, divisor, flat, chest) in new[] { (0.0, 4, 250, "Chest5"), (1.0, 3, 500, "Chest1"), (1.0, 9, 100, "Chest9") })
        {
            ScriptPick(bells, draw, divisor, flat);
            bells.Host.Click(chest);
            bells.Host.Wait(0.8);
        }
        // No wait may be added between this and the checks on the reels, or a late return of the
        // symbols would go unnoticed.
        bells.WaitForBoardToClose();

        // The first frame without the board.
        Assert.All(bells.Machine.reelInfo, r => Assert.True(r.reel!.ActiveInHierarchy));
        for (var r = 0; r < 5; r++)
            for (var row = 0; row < 3; row++)
            {
                var strip = bells.Machine.reelInfo[r].slotOrder;
                // The window is the end of the strip: row 0 is its last entry, row 2 the third
                // from last. An active reel is not enough, as each renderer must be visible too.
                Assert.True(strip[strip.Count - 1 - row].sprite!.Require<Coinhall.Engine.Graphics.SpriteRenderer>().IsVisible, $"reel {r} row {row} is blank");
            }
        Assert.Equal(Bells.Face(window), bells.Resting());
        Assert.Equal(BonusPaid.ToString(System.Globalization.CultureInfo.InvariantCulture), bells.Display("TotalWin"));
        Assert.Equal("WIN " + BonusPaid.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), bells.Game.Engine.Find("WinBanner")!.Require<Label>().Text);
        bells.Game.AssertNoErrors();
    }

    [Fact]
    public void A_spin_with_both_plays_the_bonus_first_and_the_free_spins_after_it()
    {
        var bells = new Bells();
        // Three chests on reels one, three and five, and three clovers: two in the top row and one
        // in the middle of reel one.
        bells.Script("Chest Clover Chest Clover Chest", "Clover Grapes Lemon Grapes Bar", "Orange Melon Orange Melon Diamond");
        bells.Spin();
        Assert.Equal(3, bells.Machine.scattersLeft);
        Assert.Equal(0, bells.Pref(PrefKeys.ScatterGames)); // counted as a bonus, not as a free-spin award
        PlayBonus(bells, afterPicks: () =>
        {
            // None has started while the bonus ran.
            Assert.Equal(3, bells.Machine.scattersLeft);
            Assert.Equal(1, bells.Pref(PrefKeys.SpinTimes));
            // Queued this late because PlayBonus expects an empty queue after its picks, and
            // blanks queued earlier would stand ahead of the chest draws.
            for (var i = 0; i < 3; i++) bells.Script(Bells.Blank);
        });
        // The count reaches 0 when the last free spin starts, not when it ends, so Rest is still
        // needed before the balance is checked.
        bells.Host.WaitUntil(() => bells.Machine.scattersLeft == 0 && bells.Machine.spinning, "the last free spin to start", 15);
        bells.Rest();
        Assert.Equal(Start - Bells.Stake + BonusPaid, bells.Coins);
        Assert.Equal(4, bells.Pref(PrefKeys.SpinTimes));
        Assert.Equal(Bells.Face(Bells.Blank), bells.Resting());
        bells.Game.AssertNoErrors();
    }

    [Fact]
    public void Autospin_runs_until_the_coins_run_dry_and_can_be_switched_off_and_left_between_spins()
    {
        // Enough for two stakes of 100 with 50 left over, which cannot pay for a third.
        var bells = new Bells(coins: 250);
        // Registers a lobby scene holding just a marker object, by which the test can tell that
        // leaving the machine got there.
        bells.Game.Engine.Scenes.Register(SceneNames.SlotLobby, e => e.CreateObject("SlotLobbyMarker"));
        bells.Script(Bells.Blank);
        bells.Script(Bells.Blank);
        bells.Host.Click("AutoButton");
        Assert.True(bells.Machine.isAutoSpin);
        // Long enough for two full spins, the pauses around them and a third attempt.
        bells.Host.Wait(3.5 + 3.2 + 3.5 + 3);

        // Two spins paid in full, then 50 coins are too few: nothing starts, nothing is taken.
        Assert.Equal(50, bells.Coins);
        Assert.Equal(2, bells.Pref(PrefKeys.SpinTimes));
        Assert.False(bells.Machine.spinning);
        // Lack of coins stops the spins but leaves autospin switched on; it takes the stop button
        // to end it.
        Assert.True(bells.Machine.isAutoSpin);
        Assert.Equal(0, bells.Random.ScriptedLeft);

        bells.Host.Click("StopButton");
        Assert.False(bells.Machine.isAutoSpin);
        Assert.True(bells.Game.Engine.Find("AutoButton")!.ActiveSelf);

        bells.Host.Click("LobbyButton");
        bells.Game.WaitForScene(SceneNames.SlotLobby);
        Assert.NotNull(bells.Game.Engine.Find("SlotLobbyMarker"));
        Assert.Equal(50, bells.Coins);
        bells.Game.AssertNoErrors();
    }

    [Fact]
    public void Both_reel_machines_go_straight_to_the_main_lobby_by_their_home_button_but_not_while_a_spin_runs()
    {
        var bells = new Bells();
        bells.Script(Bells.Blank);
        bells.Host.Click("SpinButton");
        Assert.True(bells.Machine.spinning);
        Assert.False(bells.Host.Get("HomeButton").Require<Button>().Interactable);
        bells.Host.Click("HomeButton");
        // Time enough for a scene change to show if the click had been taken.
        bells.Host.Wait(3);
        Assert.Equal(SceneNames.GoldenBells, bells.Game.Engine.Scenes.Active.Name);
        bells.Rest();
        Assert.True(bells.Host.Get("HomeButton").Require<Button>().Interactable);
        bells.Host.Click("HomeButton");
        bells.Game.WaitForHall();
        Assert.Equal(SceneNames.Home, bells.Game.Engine.Scenes.Active.Name);
        bells.Game.AssertNoErrors();

        // The same rule on Gem Falls, where a drop in progress plays the part of the running
        // reels.
        var gems = new Gems();
        gems.ScriptDrop(Gems.Blank);
        gems.Host.Click("SpinButton");
        Assert.False(gems.Host.Get("HomeButton").Require<Button>().Interactable);
        gems.Settle();
        gems.Host.Click("HomeButton");
        gems.Game.WaitForHall();
        Assert.Equal(SceneNames.Home, gems.Game.Engine.Scenes.Active.Name);
        gems.Game.AssertNoErrors();
    }

    [Fact]
    public void The_stop_button_switches_autospin_off_while_the_reels_run()
    {
        var bells = new Bells();
        bells.Script(Bells.Blank);
        bells.Host.Click("AutoButton");
        // Autospin starts its first spin after a pause, so the test steps frame by frame to catch
        // the reels while they run; the limit of 600 frames keeps a failure from looping on.
        for (var i = 0; i < 600 && !bells.Machine.spinning; i++) bells.Host.Step();
        Assert.True(bells.Machine.spinning);

        bells.Host.Click("StopButton");
        Assert.False(bells.Machine.isAutoSpin);
        Assert.True(bells.Game.Engine.Find("AutoButton")!.ActiveSelf);
        // The spin under way is still played to its end; the stop button prevents just the ones
        // after it, and the idle seconds below would reveal another.
        bells.Rest();
        bells.Host.Wait(5);
        Assert.Equal(1, bells.Pref(PrefKeys.SpinTimes));
        Assert.Equal(Start - Bells.Stake, bells.Coins);
        bells.Game.AssertNoErrors();
    }

    [Fact]
    public void Autospin_is_switched_off_between_free_spins_too()
    {
        var bells = new Bells();
        bells.Host.Click("AutoButton");
        // Queued after the click but in time, since the pause before the first autospin has still
        // to pass.
        bells.Script(Bells.ThreeClovers);
        // Ends after the paid spin has awarded its free spins and before the first of them starts,
        // so the stop button is pressed in that gap.
        bells.Host.Wait(3.5);
        Assert.Equal(3, bells.Machine.scattersLeft);
        bells.Host.Click("StopButton");
        Assert.False(bells.Machine.isAutoSpin);
    }
}
