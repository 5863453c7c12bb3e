/*
 * Presses the buttons, switches and touch points of Golden Bells in a headless game and checks
 * what the displays, the wallet and the stored preferences then say. Each test opens its own
 * Bells, so no coins, bets or switches carry over between tests. Where a spin matters, its window
 * is queued with Script before the click that starts it, and Spin then plays it out before the
 * checks. Amounts follow from the opening stake of 5 on 20 lines, 100 coins in all.
 */
using Coinhall.Engine.Input;
using Coinhall.Engine.UI;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Tests.Slots;

/// <summary>The machine's buttons, displays and switches.</summary>
public class GoldenBellsControlsTests
{
    [Fact]
    public void Lines_and_bet_step_round_and_the_displays_follow()
    {
        var bells = new Bells();
        Assert.Equal(("20", "5", "100"), (bells.Display("Lines"), bells.Display("Bet"), bells.Display("TotalBet")));
        // Lines wrap from 20 to 1, and two steps down take the bet from 5 to 2, so the total is 1
        // × 2 = 2.
        bells.Host.Click("LinesUp");
        bells.Host.Click("BetDown");
        bells.Host.Click("BetDown");
        Assert.Equal(("1", "2", "2"), (bells.Display("Lines"), bells.Display("Bet"), bells.Display("TotalBet")));
        Assert.True(bells.Game.Engine.Find("Line1")!.ActiveSelf);
        Assert.Null(bells.Game.Engine.Find("Line2"));
        // Wraps back from 1 line to 20, which makes the total 20 × 250,000 = 5,000,000.
        bells.Host.Click("LinesDown");
        for (var i = 0; i < 2; i++) bells.Host.Click("BetDown"); // 1, then round to 250,000
        Assert.Equal(("20", "250000", "5000000"), (bells.Display("Lines"), bells.Display("Bet"), bells.Display("TotalBet")));
        bells.Game.AssertNoErrors();
    }

    [Fact]
    public void A_refused_maximum_bet_shows_the_bet_and_lines_it_left_so_the_next_spin_stakes_what_is_shown()
    {
        var bells = new Bells(coins: 3_000);
        for (var i = 0; i < 15; i++) bells.Host.Click("LinesDown"); // 5 lines
        bells.Host.Click("MaxBetButton");
        // 500 on 5 lines was the largest affordable; on all 20 lines it is 10,000, more than the coins.
        Assert.False(bells.Machine.spinning);
        // The refusal takes nothing, yet the 20 lines and the bet of 500 stay selected; the
        // displays must show that stake, since a later spin would use it.
        Assert.Equal(3_000, bells.Coins);
        Assert.Equal(("20", "500", "10000"), (bells.Display("Lines"), bells.Display("Bet"), bells.Display("TotalBet")));
        Assert.Equal(StakeRefusal.LowerTheStake, bells.Game.Engine.Find("LastWin")!.Require<Coinhall.Engine.UI.Label>().Text);

        // The same coins starting from 20 lines: the bet is now sized for all 20, and 3,000 / 20 =
        // 150 fits exactly, so the spin starts.
        var full = new Bells(coins: 3_000);
        full.Script(Bells.Blank);
        full.Host.Click("MaxBetButton");
        Assert.True(full.Machine.spinning);
        Assert.Equal(0, full.Coins); // 150 on 20 lines
        Assert.Equal("3000", full.Display("TotalBet"));
    }

    [Fact]
    public void Only_a_lit_button_takes_a_tap_and_the_pay_table_darkens_them_until_it_closes()
    {
        var bells = new Bells();
        bells.Host.Click("PayTableButton");
        bells.Host.WaitForShown("PayTablePanel", 1);
        Assert.NotNull(bells.Game.Engine.Find("PayCherry"));
        Assert.NotNull(bells.Game.Engine.Find("PayLine20"));
        bells.Host.Click("SpinButton"); // covered and darkened
        Assert.False(bells.Machine.spinning);
        bells.Host.Click("Close");
        bells.Host.WaitForGone("PayTablePanel", 1);
        bells.Host.Click("SpinButton"); // a tap meant for the pay table as it went
        Assert.False(bells.Machine.spinning);
        bells.Host.Wait(EventSystem.ClosedModalSeconds); // a player's moment to see it gone
        bells.Script(Bells.Blank);
        bells.Spin();
        // One stake is gone, so neither of the two earlier taps on the spin button was charged.
        Assert.Equal(10_000_000 - Bells.Stake, bells.Coins);
        bells.Game.AssertNoErrors();
    }

    [Fact]
    public void A_touch_gives_one_tap_and_the_next_touch_after_the_finger_lifts_gives_another()
    {
        var bells = new Bells();
        var plus = bells.Host.PixelOf(bells.Host.Get("BetUp"));
        bells.Host.Touch(plus);
        bells.Host.Touch(plus);
        Assert.Equal("10", bells.Display("Bet")); // 5 → 7 → 10

        // A second finger landing while the first is down is the same gesture.
        var input = bells.Game.Engine.Input;
        // The events are queued by hand so that the two presses overlap, with a frame between them
        // for the first to be handled before the second lands.
        input.Enqueue(new InputEvent(InputKind.PointerDown, plus, Pointer: 0, IsTouch: true));
        bells.Host.Step();
        input.Enqueue(new InputEvent(InputKind.PointerDown, plus, Pointer: 1, IsTouch: true));
        bells.Host.Step();
        input.Enqueue(new InputEvent(InputKind.PointerUp, plus, Pointer: 0, IsTouch: true));
        input.Enqueue(new InputEvent(InputKind.PointerUp, plus, Pointer: 1, IsTouch: true));
        bells.Host.Step(2);
        // The whole two-finger gesture moves the bet from 10 to 20; a second tap would have
        // carried it further.
        Assert.Equal("20", bells.Display("Bet"));
    }

    [Fact]
    public void A_spin_keeps_the_effects_silent_once_the_player_switched_sound_off()
    {
        var bells = new Bells();
        bells.Host.Click("SoundSwitch");
        Assert.Equal(0, bells.Pref(PrefKeys.SlotSound));
        bells.Script(Bells.Blank);
        bells.Spin();
        // Checked after a spin because playing the round must not turn the volume up again while
        // the switch is off.
        Assert.Equal(0f, FXSound.THIS!.fxSound.Volume);
        bells.Host.Click("SoundSwitch");
        bells.Script(Bells.Blank);
        bells.Spin();
        Assert.Equal(1f, FXSound.THIS!.fxSound.Volume);
    }

    [Fact]
    public void A_free_spin_is_never_refused_for_want_of_coins()
    {
        // Exactly one stake, so the paid spin empties the wallet and the removal below leaves it
        // at -50.
        var bells = new Bells(coins: 100);
        bells.Script(Bells.ThreeClovers);
        bells.Spin();
        Game.Shell.Wallet.DataManager.Instance!.RemoveCoins(50, Game.Shell.Wallet.LedgerReason.Stake); // below zero, as a debt elsewhere may leave it
        for (var i = 0; i < 3; i++) bells.Script(Bells.Blank);
        // Long enough for the pause before the first free spin, but not for the second to start.
        bells.Host.Wait(2.2);
        Assert.True(bells.Machine.spinning);
        Assert.Equal(2, bells.Machine.scattersLeft);
        // Still -50: the free spin was neither refused nor charged.
        Assert.Equal(-50, bells.Coins);
    }

    [Fact]
    public void The_flux_counter_climbs_by_the_win_each_frame_and_then_rests_on_the_coin_total()
    {
        var bells = new Bells();
        bells.Script("Plum Bell Plum Bell Plum", "Cherry Cherry Cherry Grapes Melon", "Bar Diamond Bar Diamond Bar");
        bells.Spin(); // a win of 65
        var wallet = Game.Shell.Wallet.DataManager.Instance!;
        Assert.Equal(bells.Coins, wallet.FluxCoins);
        // Puts the counter 200 behind the coins, so there is a gap to watch closing.
        wallet.AddFluxCoins(-200);
        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            bells.Host.Step();
            seen.Add(bells.Coins - wallet.FluxCoins);
        }
        // Each frame closes the gap by the last win of 65: 200 - 65 = 135, then 70, then 5. The
        // next step would overshoot by 60, so it stops at the total and stays there.
        Assert.Equal([135, 70, 5, 0, 0], seen);
        Assert.Equal(bells.Coins, bells.Pref(PrefKeys.FluxCoins));
    }

    [Fact]
    public void The_welcome_text_and_the_last_win_come_from_the_stored_last_win()
    {
        var fresh = new Bells();
        Assert.Equal("WELCOME TO SLOT MACHINE!", fresh.Game.Engine.Find("LastWin")!.Require<Coinhall.Engine.UI.Label>().Text);
        // A stored win greets a returning player; the amount itself appears after the first spin,
        // and a losing spin leaves it at 15,000.
        var back = new Bells(setup: s => s.SetInt(PrefKeys.LastWinSlot, 15_000));
        var led = back.Game.Engine.Find("LastWin")!.Require<Coinhall.Engine.UI.Label>();
        Assert.Equal(" WELCOME BACK!!!", led.Text);
        back.Script(Bells.Blank);
        back.Spin();
        Assert.Equal("YOUR LAST WIN: 15,000", led.Text);
    }
}
