/*
 * Checks buying ticket packs with coins, both by calling the manager's purchase methods and by
 * clicking the shop's buttons. Each test starts its own AdsGame with a chosen coin balance, buys,
 * then compares the coins, the tickets and the success pop-up with what the pack should cost and
 * give. Time passes only when the test steps or waits on the host, so the pop-up's hiding can be
 * checked to a fraction of a second.
 */
using Coinhall.Engine.UI;
using Coinhall.Game.Rewards.Tickets;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Tests.Services.Ads;

namespace Coinhall.Game.Tests.Rewards;

public class TicketTests
{
    /// <summary>
    /// Keyed by the number of tickets in the pack, so a theory row can name its purchase by that
    /// number; a size with no entry throws when it is looked up.
    /// </summary>
    private static readonly Dictionary<int, Action<GoogleAdmobController>> Packs = new()
    {
        [1] = m => m.tambahTiket1(),
        [5] = m => m.tambahTiket5(),
        [10] = m => m.tambahTiket10(),
        [25] = m => m.tambahTiket25(),
        [50] = m => m.tambahTiket50(),
    };

    /// <summary>
    /// Reads the live instance, so a game must have been started before this is used.
    /// </summary>
    private static int Coins => DataManager.Instance!.Coins;

    [Theory]
    [InlineData(39_999, 50, 39_999, 0)]
    [InlineData(40_000, 50, 0, 50)]
    [InlineData(1_000, 1, 0, 1)]
    [InlineData(999, 1, 999, 0)]
    [InlineData(8_000, 10, 0, 10)]
    [InlineData(19_999, 25, 19_999, 0)]
    public void A_pack_is_bought_only_when_the_coins_cover_it(int coins, int pack, int coinsLeft, int tickets)
    {
        var game = new AdsGame(coins: coins);
        // Taken after start-up, so only a save made by the purchase itself can raise the count.
        var saves = game.Store.SaveCount;
        Packs[pack](game.Manager);
        Assert.Equal(coinsLeft, Coins);
        // The balance in memory and the stored one must agree, whether or not the purchase went
        // through.
        Assert.Equal(coinsLeft, game.Store.GetInt(PrefKeys.Coins));
        Assert.Equal(tickets, game.Tickets);
        Assert.Equal(tickets > 0, game.Manager.Sukses.ActiveSelf);
        Assert.Equal(tickets > 0, game.Store.SaveCount > saves);
        if (tickets > 0)
            Assert.Equal(tickets == 1 ? "+1 TICKET" : $"+{tickets} TICKETS", game.Manager.Sukses.GetComponent<SuccessPopup>()?.Amount.Text);
    }

    [Fact]
    public void The_success_pop_up_hides_one_point_two_seconds_after_the_first_of_two_purchases()
    {
        var game = new AdsGame(coins: 100_000);
        game.Manager.tambahTiket1();
        game.Host.Wait(1.0);
        game.Manager.tambahTiket5();
        // 1.15 seconds after the first purchase the pop-up is still up; 0.1 later, at 1.25, it
        // must be gone. Had the second purchase restarted the 1.2 seconds, it would stay until
        // 2.2.
        game.Host.Wait(0.15);
        Assert.True(game.Manager.Sukses.ActiveSelf);
        game.Host.Wait(0.1);
        Assert.False(game.Manager.Sukses.ActiveSelf);
        // Runs on to 2.75, past the 2.2 at which a timer of the second purchase would end.
        game.Host.Wait(1.5);
        Assert.False(game.Manager.Sukses.ActiveSelf);
        Assert.Equal(6, game.Tickets);
    }

    [Fact]
    public void The_shop_greys_the_packs_the_coins_do_not_cover_and_sells_the_others()
    {
        var game = new AdsGame(coins: 5_000);
        Button[] buttons = [];
        game.OpenFixture(canvas => buttons = TicketShop.Build(Ui(canvas)));
        game.Host.Step();
        // 5,000 coins cover the packs of 1 (1,000) and 5 (4,000), but not the 10 at 8,000 or
        // anything dearer.
        Assert.Equal([true, true, false, false, false], buttons.Select(b => b.Interactable));

        game.Host.Click("Pack5");
        Assert.Equal((1_000, 5), (Coins, game.Tickets));
        // The pop-up lets clicks through, so the next pack can be bought at once.
        game.Host.Click("Pack5");
        // The second click on Pack5 bought nothing, as 1,000 coins were left of the 4,000 needed;
        // this one spends them, making 5 + 1 tickets.
        game.Host.Click("Pack1");
        Assert.Equal((0, 6), (Coins, game.Tickets));
        Assert.All(buttons, b => Assert.False(b.Interactable));
        game.AssertNoErrors();
    }

    /// <summary>
    /// The widget class is written with its full name because inside this class plain Ui means this
    /// method.
    /// </summary>
    private static Transform Ui(Transform canvas) =>
        Coinhall.Game.Shell.Widgets.Ui.Node(canvas, "ShopContent", Coinhall.Game.Shell.Widgets.Ui.Center, Vector2.Zero, new Vector2(800, 520));
}
