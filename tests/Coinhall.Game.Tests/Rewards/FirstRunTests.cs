using Coinhall.Engine.Storage;
using Coinhall.Game.Rewards.Tickets;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Tests.Services.Ads;

namespace Coinhall.Game.Tests.Rewards;

public class FirstRunTests
{
    private static AdsGame FirstRun(MemoryPreferences? store = null, int coins = 1_000)
    {
        var game = new AdsGame(store, coins, firstRunDone: false);
        game.OpenFixture(canvas => FirstRunPopups.Build(canvas));
        game.Host.Wait(2.5); // the welcome pop-up waits for the lobby's intro
        return game;
    }

    private static bool Shown(AdsGame game, string name) => game.Engine.Find(name) != null;

    [Fact]
    public void The_welcome_button_grants_the_gift_once_closes_the_pop_up_and_the_rate_pop_up_follows()
    {
        var game = FirstRun();
        Assert.True(Shown(game, "Welcome"));
        Assert.False(Shown(game, "RatePopup"));

        game.Host.Click("WelcomeCollect");
        game.Engine.FindObjectOfType<WelecomeBonus>()!.WelcomeBonus(); // a second press before it has gone
        game.Host.Wait(0.5);
        Assert.False(Shown(game, "Welcome"));
        Assert.Equal(50, game.Tickets);
        Assert.Equal(6_000, DataManager.Instance!.Coins);

        // One pop-up at a time: the rate pop-up waits for the gift's notice to hide itself.
        Assert.True(Shown(game, "BonusNotice"));
        Assert.False(Shown(game, "RatePopup"));
        game.Host.Wait(PeriksaBonus.HideSeconds);
        Assert.False(Shown(game, "BonusNotice"));
        Assert.True(Shown(game, "RatePopup"));

        game.Host.Click("RateLater");
        game.Host.Wait(0.5);
        Assert.False(Shown(game, "RatePopup"));
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Neither_pop_up_shows_on_the_next_run_whether_or_not_its_button_was_pressed(bool pressed)
    {
        var first = FirstRun();
        if (pressed)
        {
            first.Host.Click("WelcomeCollect");
            first.Host.Wait(PeriksaBonus.HideSeconds + 1);
            first.Host.Click("RateLater");
        }
        else
        {
            first.Engine.FindObjectOfType<WelecomeBonus>()!.Welcome.SetActive(false); // quit with it open
            first.Host.Wait(1);
        }
        Assert.True(first.Store.HasKey(PrefKeys.FirstTime));
        Assert.True(first.Store.HasKey(PrefKeys.FirstTimeRate));

        var next = FirstRun(first.Store);
        next.Host.Wait(4);
        Assert.False(Shown(next, "Welcome"));
        Assert.False(Shown(next, "RatePopup"));
        Assert.Equal(pressed ? 50 : 0, next.Tickets);
    }

    [Fact]
    public void The_bonus_object_hides_three_seconds_after_its_flag_is_raised()
    {
        var game = new AdsGame();
        GameObject bonus = null!;
        PeriksaBonus periksa = null!;
        game.OpenFixture(canvas =>
        {
            bonus = canvas.GameObject.Engine.CreateObject("Bonus");
            periksa = canvas.GameObject.Add(new PeriksaBonus { bonusObject = bonus, isBonusActive = true });
        });
        game.Host.Wait(2.9);
        Assert.True(bonus.ActiveSelf);
        game.Host.Wait(0.2);
        Assert.False(bonus.ActiveSelf);
        Assert.False(periksa.isBonusActive);

        bonus.SetActive(true);
        periksa.isBonusActive = true;
        game.Host.Wait(3.1);
        Assert.False(bonus.ActiveSelf);
    }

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
