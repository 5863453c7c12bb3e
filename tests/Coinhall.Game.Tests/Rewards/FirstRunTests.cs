/*
 * Plays through what a new player meets in the lobby: the welcome gift, the notice of what it
 * added, the request for a rating and the wallet form. Each test builds an AdsGame, opens the
 * needed objects as a fixture, and then clicks, types and waits through its Host. Progress between
 * runs lives in a MemoryPreferences store, so handing the same store to a new game stands for
 * starting the program again.
 */
using Coinhall.Engine.Storage;
using Coinhall.Game.Rewards.Tickets;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Tests.Services.Ads;

namespace Coinhall.Game.Tests.Rewards;

public class FirstRunTests
{
    /// <summary>
    /// Without a store the game begins with no shared progress. The 2.5 s are already used up when
    /// this returns, which matters to tests that count time from the fixture's opening.
    /// </summary>
    private static AdsGame FirstRun(MemoryPreferences? store = null, int coins = 1_000)
    {
        var game = new AdsGame(store, coins, firstRunDone: false);
        game.OpenFixture(canvas => FirstRunPopups.Build(canvas));
        game.Host.Wait(2.5); // the welcome pop-up waits for the lobby's intro
        return game;
    }

    private static bool Shown(AdsGame game, string name) => game.Engine.Find(name) != null;

    [Fact]
    public void The_welcome_button_grants_the_gift_once_closes_the_pop_up_and_shows_what_it_added()
    {
        var game = FirstRun();
        Assert.True(Shown(game, "Welcome"));
        Assert.False(Shown(game, "RatePopup"));

        game.Host.Click("WelcomeCollect");
        // Calls the component directly, because the pop-up is still closing and the gift must not
        // be granted a second time.
        game.Engine.FindObjectOfType<WelecomeBonus>()!.WelcomeBonus(); // a second press before it has gone
        game.Host.WaitForGone("Welcome", 1);
        Assert.Equal(50, game.Tickets);
        // The gift adds 5,000 coins to the starting 1,000, and a double grant would show as
        // 11,000.
        Assert.Equal(6_000, DataManager.Instance!.Coins);

        Assert.True(Shown(game, "BonusNotice"));
        game.Host.Wait(PeriksaBonus.HideSeconds);
        Assert.False(Shown(game, "BonusNotice"));
        Assert.False(Shown(game, "RatePopup")); // not on the run that collects the gift
        game.AssertNoErrors();
    }

    /// <summary>
    /// Each pass of the loop is one run of the program on the same store. When the gift is
    /// collected on run 2, the welcome shows on runs 1 and 2, the rating request on run 4 only, and
    /// run 5 checks that it does not return after being put off.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)] // the first run closed with the gift uncollected
    [InlineData(3)]
    public void The_welcome_comes_back_until_collected_and_the_rate_pop_up_waits_two_runs_after_it(int collectedOnRun)
    {
        var store = new MemoryPreferences();
        for (var run = 1; run <= collectedOnRun + 3; run++)
        {
            var game = FirstRun(store);
            Assert.Equal(run <= collectedOnRun, Shown(game, "Welcome"));
            if (run == collectedOnRun) game.Host.Click("WelcomeCollect");
            // Long enough for the bonus notice to hide, with a second to spare for the rating
            // pop-up to appear.
            game.Host.Wait(PeriksaBonus.HideSeconds + 1);
            var rate = run == collectedOnRun + 2;
            Assert.True(rate == Shown(game, "RatePopup"), $"run {run}: the rate pop-up {(rate ? "missing" : "shown")}");
            if (rate) game.Host.Click("RateLater");

            // The lobby entered again within the run asks nothing more.
            game.OpenFixture(canvas => FirstRunPopups.Build(canvas));
            game.Host.Wait(PeriksaBonus.HideSeconds + 1);
            Assert.False(Shown(game, "RatePopup"));
            // The comparison is now strict: on the run that collects the gift, the welcome showed
            // at first but must stay away when the lobby is entered again.
            Assert.Equal(run < collectedOnRun, Shown(game, "Welcome"));
            // Tickets are read back from the shared store on later runs, so this also shows that
            // the gift is kept and not added again.
            Assert.Equal(run < collectedOnRun ? 0 : WelecomeBonus.GiftTickets, game.Tickets);
            game.AssertNoErrors();
            game.Engine.NotifyClosing(); // the window closed, with whatever is up still up
        }
    }

    /// <summary>
    /// The stored flag alone stands for a collected gift. The welcome is skipped, no tickets are
    /// added, and the rating request needs no further runs.
    /// </summary>
    [Fact]
    public void A_save_whose_welcome_was_taken_before_keeps_it_taken_and_may_ask_for_a_rating()
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.FirstTime, 1);
        var game = FirstRun(store);
        Assert.False(Shown(game, "Welcome"));
        game.Host.Wait(1);
        Assert.True(Shown(game, "RatePopup"));
        Assert.Equal(0, game.Tickets);
    }

    [Fact]
    public void The_bonus_object_hides_three_seconds_after_its_flag_is_raised()
    {
        var game = new AdsGame();
        // Both are assigned inside the fixture callback, so they can be used only after
        // OpenFixture has run it.
        GameObject bonus = null!;
        PeriksaBonus periksa = null!;
        game.OpenFixture(canvas =>
        {
            bonus = canvas.GameObject.Engine.CreateObject("Bonus");
            periksa = canvas.GameObject.Add(new PeriksaBonus { bonusObject = bonus, isBonusActive = true });
        });
        // The two waits put a check on each side of the three seconds, at 2.9 s and 3.1 s.
        game.Host.Wait(2.9);
        Assert.True(bonus.ActiveSelf);
        game.Host.Wait(0.2);
        Assert.False(bonus.ActiveSelf);
        Assert.False(periksa.isBonusActive);

        // Hiding cleared both the object and the flag, so both are set again. The second round
        // shows that the timer starts afresh and does not keep the time already counted.
        bonus.SetActive(true);
        periksa.isBonusActive = true;
        game.Host.Wait(3.1);
        Assert.False(bonus.ActiveSelf);
    }

    /// <summary>
    /// An empty name brings up the request for a name, and a filled one the notice about cash
    /// value. Whichever appears, the coins stay at 1,000 and the form remains open behind the
    /// notice.
    /// </summary>
    [Theory]
    [InlineData("", "WalletNameNotice", "WalletValueNotice")]
    [InlineData("Robin", "WalletValueNotice", "WalletNameNotice")]
    public void The_wallet_form_asks_for_a_name_or_says_coins_have_no_cash_value(string name, string shown, string hidden)
    {
        var game = new AdsGame(coins: 1_000);
        wallet form = null!;
        game.OpenFixture(canvas => form = WalletForm.Build(canvas));
        form.Open();
        game.Host.Wait(0.5);
        Assert.Equal("1000", form.CoinText.Text);

        game.Host.Click("WalletName");
        game.Host.Type(name);
        game.Host.Click("WalletAmount");
        game.Host.Type("1000");
        game.Host.Click("WalletConfirm");
        Assert.True(Shown(game, shown));
        Assert.False(Shown(game, hidden));
        Assert.Equal(1_000, DataManager.Instance!.Coins);

        game.Host.Click("Ok");
        Assert.False(Shown(game, shown));
        Assert.True(Shown(game, "WalletForm"));
    }
}
