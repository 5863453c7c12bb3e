/*
 * Plays whole hands at the video poker table and checks the wallet, the message line and which
 * controls answer. PokerTable does the clicking and forces the cards, Gamble brings a table to the
 * open double-up panel, and Reachable asks the event system what a click would hit. Most tests
 * follow the coins: the stake leaves at the deal, a win comes back at the draw, and accepting the
 * gamble puts that win at risk until Take. Several press a button twice to prove that it acts
 * once.
 */
using Coinhall.Engine.UI;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.VideoPoker;

namespace Coinhall.Game.Tests.VideoPoker;

public class TableTests
{
    /// <summary>
    /// Mixed suits with no pair and no run, so holding all five of them pays nothing.
    /// </summary>
    private static readonly string[] Junk = ["2_s", "7_d", "9_c", "4_h", "13_d"];

    /// <summary>
    /// The second case runs at 15 frames a second, so the outcome must not depend on small time
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 15.0)]
    public void A_losing_hand_costs_the_stake_and_the_table_deals_again(double frame)
    {
        var t = new PokerTable(1000, frame);
        t.TypeBet("10");
        Assert.Equal("10", t.Bet);
        t.Deal(Junk);
        Assert.Equal(990, t.Coins);
        t.Hold(2, 3); // held cards stay through the draw
        // Cards 2 and 3 are held, so these three names fill places 1, 4 and 5 in that order.
        t.Draw("3_c", "6_h", "8_s");
        Assert.Equal([PokerTable.C("3_c"), PokerTable.C("7_d"), PokerTable.C("9_c"), PokerTable.C("6_h"), PokerTable.C("8_s")], t.Shown);
        Assert.Equal(RotateCard.NextTime, t.Line);
        // The stake went at the deal, and a losing draw must not take it a second time.
        Assert.Equal(990, t.Coins);
        t.WaitForNewHand();
        t.Game.AssertNoErrors();
    }

    [Fact]
    public void A_win_declined_is_kept_names_the_hand_and_the_offer_answers_once()
    {
        var t = new PokerTable(1000);
        t.TypeBet("10");
        t.Deal("11_h", "11_s", "2_c", "5_d", "8_h");
        t.Hold(1, 2);
        t.Draw("3_s", "6_c", "9_d");
        Assert.Equal("JACKS OR BETTER!", t.Line);
        Assert.Equal(1000, t.Coins); // 10 staked, 10 paid
        t.WaitForOffer();
        t.Host.Click("DeclineGamble");
        // Clicked before any time passes, while the offer may still be on screen. Then the wait
        // gives a wrongly opened panel time to appear.
        t.Host.Click("AcceptGamble"); // the offer is answered: this does nothing
        t.Host.Wait(0.3);
        Assert.False(t.Game.Engine.Find("DoubleUpPanel") != null);
        // The 10 won was already paid at the draw, so declining neither adds nor removes coins.
        Assert.Equal(1000, t.Coins);
        t.WaitForNewHand();
        t.Game.AssertNoErrors();
    }

    /// <summary>
    /// Wins with a pair of queens, which pays the stake back once, so the argument is both the
    /// stake and the win. The wallet stands at 1000 less that amount on return, with the same
    /// amount in play.
    /// </summary>
    private static PokerTable Gamble(int stakeWin = 10)
    {
        var t = new PokerTable(1000);
        t.TypeBet(stakeWin.ToString(System.Globalization.CultureInfo.InvariantCulture));
        t.Deal("12_h", "12_s", "2_c", "5_d", "8_h");
        t.Hold(1, 2);
        t.Draw("3_s", "6_c", "9_d");
        t.WaitForOffer();
        t.Host.Click("AcceptGamble");
        // The second press must not take the win out of the wallet again: with 10 staked, 990
        // remain and not 980.
        t.Host.Click("AcceptGamble");
        Assert.Equal(1000 - stakeWin, t.Coins); // the win went back into play, once
        return t;
    }

    /// <summary>True when a click at the control's middle reaches the control rather than a cover over it.</summary>
    private static bool Reachable(PokerTable t, string name)
    {
        // A control that is missing or cannot be found counts as out of reach.
        if (t.Game.Engine.Find(name) is not { } control) return false;
        var hit = t.Game.Engine.Events.Raycast(t.Host.PixelOf(control), out _);
        // The ray may land on a child such as a label, so the walk goes up the parents until it
        // meets the control. A cover has other parents, and the walk then ends at null.
        for (var n = hit?.Transform; n != null; n = n.Parent)
            if (n.GameObject == control) return true;
        return false;
    }

    /// <summary>
    /// Looks for Close inside the popup, since the menu has a button of that name too, and clicks
    /// at its pixel as a player would.
    /// </summary>
    private static void CloseHelp(PokerTable t) => t.Host.ClickAt(t.Host.PixelOf(t.Host.Get("HelpPopup").FindChild("Close")!));

    [Theory]
    [InlineData("Help", 0.4)] // closed while the menu still slides back
    [InlineData("Help", 1.0)] // closed once it is home
    [InlineData("PokerRules", 1.0)] // the game's rules are the help pages
    public void The_help_opened_from_the_menu_shows_and_closing_it_leaves_no_shade_over_the_table(string entry, double closeAfter)
    {
        var t = new PokerTable(1000);
        t.Host.Click("MenuButton");
        // Gives the menu time to slide in, so its entry can be clicked.
        t.Host.Wait(0.8);
        t.Host.Click(entry); // the menu slides back as the help pops up
        t.Host.Wait(closeAfter);
        Assert.True(Zoom.IsShown(t.Host.Get("HelpPopup").Transform), entry);
        CloseHelp(t);
        // Both must go: a shade that outlives the popup would still catch clicks over the whole
        // table.
        t.Host.WaitUntil(() => t.Game.Engine.Find("Overlay") is null && !Zoom.IsShown(t.Host.Get("HelpPopup").Transform),
            "the help and its shade to go");
        // Tests real hits and not mere presence, because a leftover invisible cover would leave
        // these controls in view but dead.
        Assert.All(["MenuButton", "DealBtn", "TapPlay"], name => Assert.True(Reachable(t, name), name));
        t.Game.AssertNoErrors();
    }

    [Fact]
    public void The_win_offer_and_the_gamble_cover_every_control_behind_them()
    {
        string[] behind = ["MenuButton", "FreeCoins", "DealBtn"];
        var t = new PokerTable(1000);
        // Checked first with nothing open, so that the later failures to reach them are due to the
        // covers.
        Assert.All(behind, name => Assert.True(Reachable(t, name), name));
        t.TypeBet("10");
        t.Deal("12_h", "12_s", "2_c", "5_d", "8_h");
        t.Hold(1, 2);
        t.Draw("3_s", "6_c", "9_d");
        // Draw returns once the cards are at rest, and the controls must be covered by then,
        // before the offer appears.
        Assert.All(behind, name => Assert.False(Reachable(t, name), name)); // the win banner
        t.WaitForOffer();
        Assert.All(behind, name => Assert.False(Reachable(t, name), name));
        t.Host.Click("AcceptGamble");
        Assert.All(behind, name => Assert.False(Reachable(t, name), name));
        t.Host.Click("MenuButton");
        // The click landed on the cover, so the menu did not open behind the gamble.
        Assert.False(Common.common!.isOpen);
        // The cover must lie behind the gamble's own buttons, or the player could not finish it.
        foreach (var name in new[] { "Black", "Spade", "OpenCard", "Take" }) Assert.True(Reachable(t, name), name);
        t.Game.AssertNoErrors();
    }

    // The help is opened from the menu that the tag opens, and closed after the given time, as often as given.
    [Theory]
    [InlineData(1.0, 1)]
    [InlineData(0.3, 1)] // closed once it has popped up: the menu is still on its way back when the tag is pressed
    [InlineData(0.3, 2)]
    [InlineData(1.0, 2)]
    public void The_menu_tag_beside_the_gear_stays_and_opens_the_menu_after_the_help_was_opened_and_closed(double closeAfter, int times)
    {
        var t = new PokerTable(1000);
        // A second round shows whether the first left the tag or the menu in a wrong state.
        for (var i = 0; i < times; i++)
        {
            t.Host.Click("TapPlay");
            t.Host.Wait(1);
            // Proves that the menu has arrived and is uncovered before its Help entry is used.
            Assert.True(Reachable(t, "Lobby"));
            t.Host.Click("Help");
            t.Host.Wait(closeAfter);
            CloseHelp(t);
            // Shorter than the full second given to the menu elsewhere: the tag has to be usable
            // soon after the help closes.
            t.Host.Wait(0.5);
            Assert.NotNull(t.Game.Engine.Find("TapPlay"));
            Assert.True(Reachable(t, "TapPlay"));
        }
        t.Host.Click("TapPlay");
        t.Host.Wait(1);
        Assert.True(Common.common!.isOpen);
        Assert.True(Reachable(t, "Lobby"));
        t.Host.Click("Close"); // the menu's own way out, pressed twice, leaves it going home
        t.Host.Wait(0.1);
        // Pressed again a tenth of a second later, while the menu is still moving. A press that
        // merely toggled would send it back in.
        t.Host.Click("Close");
        t.Host.Wait(1);
        Assert.False(Common.common.isOpen);
        Assert.True(Reachable(t, "TapPlay"));
        t.Game.AssertNoErrors();
    }

    [Fact]
    public void Mixed_gamble_guesses_grow_the_amount_and_take_pays_it_once()
    {
        // Starts with 10 in play and 990 in the wallet.
        var t = Gamble();
        var gamble = DoubleUp.doubleUp!;
        t.Guess("Heart", "6_h");
        // A right suit makes 10 into 40, and the label shows the 80 that a right colour would make
        // of it.
        Assert.Equal(40, gamble.sumDoubleWin);
        Assert.Equal("80", gamble.txtX2.Text);
        // The next guess has to wait until the card shows its back again.
        t.WaitForCardDown();
        t.Guess("Black", "13_c");
        Assert.Equal(80, gamble.sumDoubleWin); // a correct colour doubles, never lowers
        Assert.Equal("80", gamble.txtTake.Text);
        t.Host.Click("Take");
        // A second Take before the panel has gone must not pay again, or the wallet would reach
        // 1150 and not 1070.
        t.Host.Click("Take");
        t.Host.WaitForGone("DoubleUpPanel", 1);
        Assert.Equal(990 + 80, t.Coins);
        t.WaitForNewHand();
        t.Game.AssertNoErrors();
    }

    [Fact]
    public void A_wrong_guess_loses_what_is_in_play_and_take_then_pays_nothing()
    {
        var t = Gamble();
        Assert.Equal("JACKS OR BETTER!", t.Line);
        // The four of diamonds is red, so this guess wins and 20 is in play.
        t.Guess("Red", "4_d");
        t.WaitForCardDown();
        Assert.Equal("JACKS OR BETTER!", t.Line); // won twice over so far
        // A spade against a guess of clubs: the colour is right but the suit is not, so everything
        // in play is lost.
        t.Guess("Club", "4_s");
        Assert.Equal("0$", DoubleUp.doubleUp!.txtTake.Text);
        Assert.Equal(RotateCard.NextTime, t.Line); // the win is gone: the line no longer names the hand
        t.Host.Click("Take");
        t.Host.WaitUntil(() => t.Game.Engine.Find("DoubleUpPanel") is null, "the gamble to close");
        // Take closes the panel but has nothing to pay, so only the stake of 10 is missing from
        // the first 1000.
        Assert.Equal(990, t.Coins);
        t.WaitForNewHand();
        Assert.Equal(RotateCard.NextTime, t.Line);
        t.Game.AssertNoErrors();
    }

    [Fact]
    public void Five_correct_suits_pay_1024_times_the_stake_and_no_sixth_card_opens()
    {
        var t = Gamble();
        string[] cards = ["2_s", "3_h", "4_c", "5_d", "14_s"];
        string[] buttons = ["Spade", "Heart", "Club", "Diamond", "Spade"];
        // Each pair of button and card agrees in suit, so the amount goes 10, 40, 160, 640, 2560,
        // 10240.
        for (var i = 0; i < 5; i++)
        {
            t.Guess(buttons[i], cards[i]);
            t.WaitForCardDown();
        }
        Assert.Equal(10 * 1024, DoubleUp.doubleUp!.sumDoubleWin);
        // A sixth try is made with a card that would win, so only the limit of five can stop it.
        // The count and the payout show that it did nothing.
        t.Guess("Red", "6_h"); // only Take remains
        Assert.Equal(5, DoubleUp.doubleUp.count);
        t.Host.Click("Take");
        t.Host.WaitForGone("DoubleUpPanel", 1);
        // 990 + 10,240 leaves 11,230 coins.
        Assert.Equal(990 + 10 * 1024, t.Coins);
        t.Game.AssertNoErrors();
    }

    [Fact]
    public void A_guess_left_unplayed_does_not_carry_into_the_next_gamble()
    {
        var t = Gamble();
        t.Host.Click("Red");
        // A guess is chosen but no card opened, so Take returns the untouched 10 and the wallet is
        // back at 1000.
        t.Host.Click("Take");
        t.WaitForNewHand();
        Assert.Equal(1000, t.Coins);
        t.Deal("13_h", "13_s", "2_c", "5_d", "8_h");
        t.Hold(1, 2);
        t.Draw("3_s", "6_c", "9_d");
        t.WaitForOffer();
        t.Host.Click("AcceptGamble");
        // Pressed without choosing, so it would open a card only if Red were remembered from the
        // first gamble.
        t.Host.Click("OpenCard"); // no guess yet: nothing opens
        Assert.Equal(0, DoubleUp.doubleUp!.count);
        // The guess is held in a static member and not in the panel, so it has to be cleared
        // between gambles.
        Assert.Equal(kindChose.none, DoubleUp.kindChose);
        t.Game.AssertNoErrors();
    }

    [Fact]
    public void An_all_in_royal_flush_stops_at_the_32_bit_limit()
    {
        var t = new PokerTable(10_000_000);
        // Stakes the whole wallet, the largest bet it allows, which leaves 0 after the deal.
        t.Host.Click("MaxBet");
        Assert.Equal("10000000", t.Bet);
        t.Deal("10_s", "11_s", "12_s", "13_s", "14_s");
        Assert.Equal(0, t.Coins);
        t.Hold(1, 2, 3, 4, 5);
        t.Draw();
        Assert.Equal("ROYAL FLUSH!", t.Line);
        // 800 times the stake would be 8 billion. Starting from an empty wallet, the capped pay
        // alone fills it to the limit.
        Assert.Equal(int.MaxValue, t.Coins);
        t.Game.AssertNoErrors();
    }

    [Fact]
    public void Going_broke_points_at_the_free_coins_which_pay_only_when_needed()
    {
        // Follows a wallet from 5 coins to none, through the free gift and into a new hand. The
        // button's state is checked at each point.
        var t = new PokerTable(5);
        // The wallet covers the bet: the button is dark and says whom its coins are for.
        Assert.False(t.Host.Get("FreeCoins").Require<Button>().IsInteractable());
        Assert.NotNull(t.Game.Engine.Find("FreeCoinsNote"));
        // A press on the dark button must give nothing while the player can still bet.
        t.Host.Click("FreeCoins");
        Assert.Equal(5, t.Coins);
        t.Host.Click("MaxBet");
        t.Deal(Junk);
        t.Hold(1, 2, 3, 4, 5);
        t.Draw();
        Assert.Equal(0, t.Coins);
        t.Host.WaitUntil(() => t.Game.Engine.Find("Finger") is not null, "the finger to point at the free coins");
        // The bet shown stays at 1 even though the wallet holds 0, so dealing has to be refused on
        // the wallet and not on the bet.
        Assert.Equal("1", t.Bet);
        t.WaitForNewHand();
        t.Host.Click("DealBtn"); // refused
        Assert.Equal(StageDealAndDraw.deal, t.Stage);
        Assert.True(t.Host.Get("FreeCoins").Require<Button>().IsInteractable());
        Assert.Null(t.Game.Engine.Find("FreeCoinsNote"));
        // Fixes the size of the gift, drawn from the range 50 to 100, so the wallet can be checked
        // exactly.
        t.Random.ScriptInt(77, 50, 100);
        t.Host.Click("FreeCoins");
        Assert.Equal(77, t.Coins);
        Assert.Null(t.Game.Engine.Find("Finger"));
        // The button goes dark again only after a frame has run, so it is read after this step.
        t.Host.Step();
        Assert.False(t.Host.Get("FreeCoins").Require<Button>().IsInteractable());
        t.Host.Wait(EventSystem.ClosedModalSeconds); // a player's moment to see it gone
        t.Deal(Junk);
        // The bet is still 1 from the empty wallet, so the deal takes 77 down to 76.
        Assert.Equal(76, t.Coins);
        t.Game.AssertNoErrors();
    }

    [Fact]
    public void The_bet_cannot_move_once_the_cards_are_out_even_with_the_panel_caught_half_open()
    {
        var t = new PokerTable(1000);
        t.TypeBet("20");
        // Clicked without waiting, so the deal catches the panel in motion.
        t.Host.Click("BetButton"); // the panel starts to unfold...
        t.Deal("14_h", "14_s", "2_c", "5_d", "8_h"); // ...and folds as the cards come
        Assert.True(SliderScript.sliderScipt!.Panel.IsClosed || !SliderScript.sliderScipt.Panel.IsOpen);
        // Sets the control directly, past any cover, to show that the bet itself is locked and not
        // just hidden. The MaxBet click below tries the other way in.
        SliderScript.sliderScipt.slider.Value = 1; // a late slider change counts for nothing
        t.Host.Click("MaxBet");
        Assert.Equal("20", t.Bet);
        t.Hold(1, 2);
        t.Draw("3_s", "6_c", "9_d");
        // The pair of aces pays 20 on a stake of 20. Had the bet moved to the full wallet, the
        // stake and pay would no longer match.
        Assert.Equal(1000, t.Coins); // paid on the 20 staked
        t.Game.AssertNoErrors();
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("-7")]
    [InlineData("99999999999999999999")]
    public void Odd_entries_in_either_number_field_never_stick_the_table(string typed)
    {
        var t = new PokerTable(500);
        t.TypeBet(typed);
        // Refused text and clamped numbers alike must leave a bet the wallet can cover. The value
        // is kept, since it differs between entries and the deal below must take exactly that.
        Assert.True(int.TryParse(t.Bet, out var bet) && bet is >= 1 and <= 500, t.Bet);
        t.Host.Click("CoinMultiple");
        t.Host.Type(typed);
        t.Host.Key(Engine.Input.Key.Enter);
        t.Host.Wait(0.3);
        // Each of these entries ends as 1, even the huge one, which is not clamped to a wallet as
        // the bet is.
        Assert.Equal("1", t.Game.Host.Get("CoinMultiple").Require<NumberField>().Text);
        t.Deal(Junk);
        Assert.Equal(500 - bet, t.Coins);
        // No card was held, so the draw replaces all five and needs five names.
        t.Draw("3_c", "6_h", "8_s", "10_d", "12_c");
        t.Game.AssertNoErrors();
    }

    [Fact]
    public void The_coin_multiple_rescales_the_columns_and_highlights_its_own()
    {
        var t = new PokerTable(500);
        t.Host.Click("CoinMultiple");
        t.Host.Type("8");
        t.Host.Key(Engine.Input.Key.Enter);
        t.Host.Wait(0.3);
        Assert.Equal("8", t.Host.Get("CoinMultiple").Require<NumberField>().Text);
        // With 8 entered the columns stand for 4 to 8 coins. The top row pays 800 for one coin, so
        // the last column shows 8 * 800 = 6400 and the first 4 * 800 = 3200.
        Assert.Equal("6400", t.Host.Get("Column5").Transform.Find("Cell0")!.GameObject.Require<Label>().Text);
        Assert.Equal("3200", t.Host.Get("Column1").Transform.Find("Cell0")!.GameObject.Require<Label>().Text);
        Assert.True(t.Host.Get("Column5").Transform.Find("Highlight")!.GameObject.ActiveSelf);
        Assert.False(t.Host.Get("Column1").Transform.Find("Highlight")!.GameObject.ActiveSelf);
        t.Game.AssertNoErrors();
    }
}
