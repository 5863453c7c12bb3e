/*
 * Checks that the prize wheel, achievements, free-coin ads and daily claim pay what they should,
 * once, however the player leaves them. The wheel's arithmetic and the stored-instant format are
 * tested by direct calls; the rest starts a whole game, clicks its controls by name or by pixel
 * and runs frames until the result shows. Expected results are read from three places:
 * DataManager.Instance for the live wallet, the preference store for what survives a close, and
 * the scene for what the player sees. A typical test notes the coins, acts, waits for the payment,
 * then waits longer to catch a second one. PrefKeys.RewardOwed holds a prize that is promised but
 * not yet paid, so its absence at the end matters as much as the coin count.
 */
using Coinhall.Engine.Input;
using Coinhall.Engine.Storage;
using Coinhall.Engine.UI;
using Coinhall.Game.Rewards.Achievements;
using Coinhall.Game.Rewards.Daily;
using Coinhall.Game.Rewards.Popup;
using Coinhall.Game.Rewards.Timers;
using Coinhall.Game.Rewards.Wheel;
using Coinhall.Game.Scenes.SlotLobby;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Services.Network;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Tests.Services.Ads;
using Coinhall.Game.Tests.Slots;

namespace Coinhall.Game.Tests.Rewards;

public class RewardTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 9)] // the very top of the draw still lands on a sector, the last one
    [InlineData(0.5f, 3)] // half of 116.8 falls past 30 + 14 + 12
    public void The_wheel_draw_always_names_a_sector(float u, int sector) =>
        Assert.Equal(sector, WheelRules.Pick(WheelRules.Weights, u));

    [Fact]
    public void Every_landing_point_lies_in_its_sector_clear_of_the_pegs()
    {
        // Three values of v for each sector take in both ends of the range a landing may fall in,
        // where a point would be likeliest to cross into the neighbouring sector or touch a peg.
        for (var s = 0; s < WheelRules.Sectors; s++)
            foreach (var v in new[] { 0f, 0.5f, 1f })
            {
                var a = WheelRules.Landing(s, v);
                Assert.Equal(s, WheelRules.SectorAt(a));
                // The peg offset is signed, so its size is compared: a landing has to keep the
                // peg's reach on either side.
                Assert.True(Math.Abs(WheelRules.PegOffset(a)) >= WheelRules.PegReach);
            }
        // The mean prize ties the weights to the prizes, so changing either table enough to shift
        // what a ticket is worth fails here.
        Assert.InRange(WheelRules.MeanPrize(), 600, 790);
    }

    /// <summary>
    /// Two frame rates, because the wheel's motion advances frame by frame and has to stop on the
    /// drawn sector with coarse steps as well as fine ones.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(60)]
    public void Seeded_spins_in_the_lobby_pay_the_sector_under_the_pointer_for_one_ticket_each(int fps)
    {
        var game = new TestGame();
        game.Host.FrameSeconds = 1.0 / fps;
        // With this many spins the rarest sector is expected about 1,050 × 0.3 / 116.8 = 2.7
        // times. It can therefore miss a run altogether, which is why the count of sectors hit
        // allows for one absentee.
        const int spins = 1_050;
        game.Store.SetInt(PrefKeys.Tickets, spins);
        game.WaitForHall();
        game.Host.Click("WheelButton");
        game.Host.Step(2);
        var wheel = game.Host.Get("SpinObj").GetComponent<PrizeWheel>()!;
        var payouts = game.Host.Get("SpinObj").GetComponent<SpinWheelController>()!;
        var paid = new List<int>();
        // Notes each amount as it is paid, so that the number of payments can be checked apart
        // from the wallet's total.
        payouts.Paid = paid.Add;
        var hits = new int[WheelRules.Sectors];
        for (var i = 0; i < spins; i++)
        {
            var coins = DataManager.Instance!.Coins;
            game.Host.Click("SpinButton");
            // The ticket goes at the press, before the wheel has turned: after the first click
            // 1,049 are left.
            Assert.Equal(spins - i - 1, game.Store.GetInt(PrefKeys.Tickets));
            // The loop below runs only while this is true, so a press that started nothing has to
            // be caught here.
            Assert.True(wheel.Unpaid);
            // The longest spin and its settle take 7.4 s and the prize shows 1.4 s more; a spin still unpaid at 10 s is a
            // fault. Frames without drawing: only the motion and the payout are looked at here.
            for (var frames = (int)(10.0 * fps); wheel.Unpaid && frames > 0; frames--) game.Engine.Step(game.Host.FrameSeconds);
            Assert.False(wheel.Unpaid);
            // The resting angle is the reference: the sector drawn, the amount reported and the
            // change in the wallet are each compared with what lies under the pointer. LastTarget
            // is a position in mRewards, so the sector number is taken from that entry's Index.
            var under = WheelRules.SectorAt(wheel.Angle);
            Assert.Equal(((PrizeWheel_Reward)wheel.mRewards[wheel.LastTarget]).Index, under); // it stopped where it was drawn
            Assert.Equal(WheelRules.Prizes[under], paid[^1]);
            Assert.Equal(coins + WheelRules.Prizes[under], DataManager.Instance!.Coins);
            hits[under]++;
        }
        // One payment per spin over the whole run; a double payment anywhere would make the list
        // longer than the number of spins.
        Assert.Equal(spins, paid.Count);
        Assert.Equal(0, game.Store.GetInt(PrefKeys.Tickets));
        // All sectors but perhaps the rarest (0.3 in 116.8) came up: the draw reaches the whole wheel.
        Assert.True(hits.Count(h => h > 0) >= WheelRules.Sectors - 1, string.Join(",", hits));
        game.AssertNoErrors();
    }

    /// <summary>Opens the hall's wheel with one ticket and leaves only <paramref name="sector"/> to be drawn (all of them without one).</summary>
    private static (TestGame Game, PrizeWheel Wheel) WheelOn(int sector = -1)
    {
        var game = new TestGame();
        game.Store.SetInt(PrefKeys.Tickets, 1);
        game.WaitForHall();
        game.Host.Click("WheelButton");
        game.Host.Step(2);
        var wheel = game.Host.Get("SpinObj").GetComponent<PrizeWheel>()!;
        // Names count from one and sectors from zero, so for sector 4 only Sector5 keeps its
        // priority. With the others at 0 the draw is certain, and a test can name its prize
        // beforehand.
        for (var i = 0; i < WheelRules.Sectors; i++)
            if (sector >= 0 && i != sector) wheel.SetRewardPriority($"Sector{i + 1}", 0);
        return (game, wheel);
    }

    [Theory]
    [InlineData(4, 0f, 4)]
    [InlineData(12, 0f, 0)] // the wheel has no such sector: the first is paid
    [InlineData(2, -1f, -1)] // the wheel stops and says where, and pays nothing
    public void A_forced_spin_lands_on_its_sector_without_spending_a_ticket(int forced, float collect, int paidSector)
    {
        // No sector is given, so the weights stay as they are and only the forced number decides
        // where the wheel stops.
        var (game, wheel) = WheelOn();
        wheel._TimeCollectReward = collect;
        var finished = new List<int>();
        wheel._OnFinishSpinning.AddListener(finished.Add);
        var coins = DataManager.Instance!.Coins;

        // Empties the list of recent sounds, so that a click found in it below was played after
        // the spin began and not by the presses that opened the wheel.
        game.Engine.Audio.ClearRecentOneShots();
        // Started by a direct call and not by the spin button, which is where a ticket is spent;
        // the one ticket is still there at the end.
        wheel.StartSpinning(forced);
        // The pegs click as they pass the pointer.
        game.Host.WaitUntil(() => game.Engine.Audio.RecentOneShots.Contains(nameof(LobbyCue.Click)), "a peg to click", 2);
        // Stopping and settling are separate steps, so both are awaited: the listener tells that
        // the wheel has stopped, and Unpaid turning false that nothing is left to pay.
        game.Host.WaitUntil(() => finished.Count > 0 && !wheel.Unpaid, "the wheel to stop and settle its prize");
        // Follows the wheel's own fallback: 4 stays 4, while 12 is beyond the last sector and
        // becomes 0.
        var landed = forced < WheelRules.Sectors ? forced : 0;
        Assert.Equal([landed], finished);
        Assert.Equal(landed, WheelRules.SectorAt(wheel.Angle));
        // A paidSector of -1 stands for no payment: the wheel still reports its sector, but the
        // coins stay as they were.
        Assert.Equal(paidSector < 0 ? coins : coins + WheelRules.Prizes[paidSector], DataManager.Instance!.Coins);
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Tickets));
        Assert.False(wheel.Unpaid);
        Assert.True(wheel.SpinNormalBtn.Interactable);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Returns when the motion ends, which comes before the payment, so a caller can look at the
    /// wheel while its prize is shown and still unpaid. The limit of 9 leaves room above the 7.4 s
    /// of the longest spin and its settling.
    /// </summary>
    private static void UntilStopped(TestGame game, PrizeWheel wheel)
    {
        game.Host.WaitUntil(() => !wheel.mIsPlaying, "the wheel to stop", 9);
    }

    /// <summary>
    /// The amount is the text expected on the plate; null expects the no-prize face in place of the
    /// winning one.
    /// </summary>
    [Theory]
    [InlineData(4, "5,000")]
    [InlineData(1, null)] // a sector that pays nothing says so
    public void A_stopped_wheel_lights_the_sector_it_won_and_shows_its_prize_before_the_coins_move_once(int sector, string? amount)
    {
        var (game, wheel) = WheelOn(sector);
        var paid = new List<int>();
        game.Host.Get("SpinObj").GetComponent<SpinWheelController>()!.Paid = paid.Add;
        var before = DataManager.Instance!.Coins;
        var prize = WheelRules.Prizes[sector];

        game.Host.Click("SpinButton");
        game.Host.Wait(1);
        Assert.Null(game.Engine.Find("WheelPrize")); // nothing is shown while it turns
        Assert.Null(game.Engine.Find("WheelLit"));
        UntilStopped(game, wheel);
        // Finding the plate is not enough: its scale is measured below, and is only final once the
        // tween on it has ended.
        game.Host.WaitUntil(() => game.Engine.Find("WheelPrize") is { } shown && !game.Engine.Tweens.IsTweening(shown.Transform),
            "the prize plate to pop up", 1);

        // The light stands over the sector under the pointer, and the plate says what it pays.
        var lit = game.Host.Get("WheelLit").Transform;
        // The light hangs on the turning wheel, so its local angle depends on the sector alone.
        // Both sides are wrapped because equal directions may differ by a full turn.
        Assert.Equal(WheelRules.Wrap(-sector * WheelRules.Slice), WheelRules.Wrap(lit.LocalAngle), 2);
        // Adding the parent's angle gives the light's direction relative to the pointer. Wrapping
        // with 180 added and then taken off puts it between -180 and 180, so 359 becomes -1 and
        // can be compared with half a slice on either side.
        var offset = WheelRules.Wrap(lit.LocalAngle + lit.Parent!.LocalAngle + 180) - 180;
        Assert.InRange(offset, -WheelRules.Slice / 2, WheelRules.Slice / 2);
        var plate = game.Host.Get("WheelPrize");
        Assert.Equal(1f, plate.Transform.LocalScale.X, 2);
        Assert.Equal(amount != null, plate.Transform.Find("Win")!.GameObject.ActiveSelf);
        Assert.Equal(amount == null, plate.Transform.Find("NoPrize")!.GameObject.ActiveSelf);
        if (amount != null) Assert.Equal(amount, plate.Transform.Find("Win/Amount")!.GameObject.GetComponent<Coinhall.Engine.UI.Label>()!.Text);
        Assert.Equal(before, DataManager.Instance!.Coins); // shown, and not yet paid
        Assert.Empty(paid);

        // Waits for the report and not for a change in coins, since a sector that pays nothing
        // leaves the wallet as it was but is still reported, as a payment of 0.
        game.Host.WaitUntil(() => paid.Count > 0, "the prize to be paid", 2);
        Assert.Equal(before + prize, DataManager.Instance!.Coins);
        Assert.Equal([prize], paid);
        Assert.True(wheel.SpinNormalBtn.Interactable);
        // Time for a second payment to show itself, if anything still held one.
        game.Host.Wait(3);
        Assert.Equal(before + prize, DataManager.Instance!.Coins);
        Assert.Single(paid);
        Assert.NotNull(game.Engine.Find("WheelLit")); // it stays lit until the next spin
        game.AssertNoErrors();
    }

    /// <summary>
    /// A connection the test can cut and restore, reachable to begin with.
    /// </summary>
    private sealed class Network : IReachability
    {
        public bool IsReachable { get; set; } = true;
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("close")] // the window closed mid-spin; the engine steps on only to show nothing more is paid
    [InlineData("kill")] // killed mid-spin: a restart on what the store holds
    [InlineData("leave")] // offline mid-spin, and TRY AGAIN reloads the hall under the turning wheel
    [InlineData("shut")] // the wheel closed once it has stopped, while its prize shows
    public void A_wheel_spin_pays_the_prize_drawn_at_its_start_exactly_once_however_it_ends(string end)
    {
        // The only sector left to be drawn, so the prize is known before the spin and can be
        // looked for in the store while the wheel still turns.
        const int sector = 4;
        var prize = WheelRules.Prizes[sector];
        var (game, wheel) = WheelOn(sector);
        var network = new Network();
        Reachability.Use(network);
        var before = DataManager.Instance!.Coins;

        game.Host.Click("SpinButton");
        game.Host.Wait(1);
        Assert.True(wheel.Unpaid);
        Assert.Equal(before, DataManager.Instance!.Coins);
        // The heart of the guarantee: from the start of the spin the ticket is gone and the prize
        // is on record as owed, though the wallet has not moved. Whatever cuts the spin short can
        // pay from that record.
        Assert.Equal((0, prize), (game.Store.GetInt(PrefKeys.Tickets), game.Store.GetInt(PrefKeys.RewardOwed)));
        var close = game.Host.Get("SpinObj").Transform.Find("WheelPanel/Close")!.GameObject;
        game.Host.ClickAt(game.Host.PixelOf(close));
        Assert.NotNull(game.Engine.Find("SpinObj")); // a turning wheel stays up
        switch (end)
        {
            case "shut":
                UntilStopped(game, wheel);
                // The wheel has stopped but its prize is only on show, so closing it now has to
                // bring the payment forward.
                Assert.Equal(before, DataManager.Instance!.Coins);
                game.Host.ClickAt(game.Host.PixelOf(close));
                Assert.Null(game.Engine.Find("SpinObj"));
                // Read straight after the click, with no wait: the coins have to be stored by the
                // time the wheel is gone. The wait that follows would reveal the delayed payment
                // coming as well.
                Assert.Equal(before + prize, game.Store.GetInt(PrefKeys.Coins));
                game.Host.Wait(3);
                break;
            case "close":
                // Closing has to settle the debt within the call, as a real game would run no more
                // frames after it.
                game.Engine.NotifyClosing();
                Assert.Equal(before + prize, game.Store.GetInt(PrefKeys.Coins));
                game.Host.Wait(8);
                break;
            case "kill":
                // The restarted game has only the store to go by: it finds the prize owed and pays
                // it while the hall opens. The old wheel belongs to the old game and is not
                // consulted again.
                game = game.Restart();
                game.WaitForHall();
                break;
            case "leave":
                // One frame lets the game notice the lost connection and put up its TRY AGAIN
                // button. The connection returns only after the click, so it is the button that
                // reloads the hall.
                network.IsReachable = false;
                game.Host.Step();
                game.Host.Click(OfflineGuard.TryAgainName);
                network.IsReachable = true;
                game.WaitForHall();
                break;
            default:
                game.Host.Wait(9);
                Assert.False(wheel.Unpaid);
                break;
        }
        // All five endings meet here and are judged by the store, which is what the next start
        // will read. The debt has to be gone as well as paid, or that start would pay it again.
        Assert.Equal(before + prize, game.Store.GetInt(PrefKeys.Coins));
        Assert.False(game.Store.HasKey(PrefKeys.RewardOwed));
        game.AssertNoErrors();

        // A further start proves it: the same coins, and the spent ticket not given back.
        var next = game.Restart();
        next.WaitForHall();
        Assert.Equal((before + prize, 0), (DataManager.Instance!.Coins, next.Store.GetInt(PrefKeys.Tickets)));
        next.AssertNoErrors();
    }

    [Fact]
    public void An_achievement_earned_by_real_spins_pays_once_and_stays_claimed_after_a_restart()
    {
        var bells = new Bells();
        bells.Script(Bells.Blank);
        bells.Spin();
        Assert.Equal(1, bells.Pref(PrefKeys.SpinTimes));

        var game = bells.Game;
        game.Engine.Scenes.Load(SceneNames.SlotLobby);
        game.WaitForScene(SceneNames.SlotLobby);
        var badge = game.Host.Get("AchievementButton").Transform.Find("Badge")!.GameObject;
        game.Host.WaitUntil(() => badge.ActiveSelf, "the achievements badge to show", 2);
        Assert.Equal("1", badge.Transform.Find("Count")!.GameObject.GetComponent<Coinhall.Engine.UI.Label>()!.Text);

        // Opens the panel and returns the row of the first achievement. It captures the variable
        // game and not its value, so after the restart below the same function works on the new
        // game.
        AchiementItem FirstSpin()
        {
            game.Host.Click("AchievementButton");
            var slide = game.Engine.FindObjectOfType<AchievemenManager>()!.AchievementAni!;
            // The row is clicked by its pixel, which is only settled once the slide has run to its
            // end.
            game.Host.WaitUntil(() => slide.IsInState("In") && slide.NormalizedTime >= 1, "the achievements to slide in", 1);
            return game.Engine.FindObjectsOfType<AchiementItem>().Single(r => r.text_Name.Text.StartsWith("First spin", StringComparison.Ordinal));
        }
        var row = FirstSpin();
        Assert.True(row.btn_Money.IsInteractable());
        Assert.Equal("First spin", row.text_Name.Text);
        Assert.Equal($"<color={AchiementItem.ProgressColour}>1/1</color> spins", row.text_infor.Text);
        // Every row says its title once: above, and not again in the progress under it.
        foreach (var r in game.Engine.FindObjectsOfType<AchiementItem>()) Assert.DoesNotContain(r.text_Name.Text, r.text_infor.Text);
        var coins = DataManager.Instance!.Coins;
        // Cleared so that the win sound heard next comes from this claim.
        game.Engine.Audio.ClearRecentOneShots();
        game.Host.ClickAt(game.Host.PixelOf(row.btn_Money.GameObject));
        Assert.Contains(nameof(SlotClip.WinSmall), game.Engine.Audio.RecentOneShots);
        game.Host.ClickAt(game.Host.PixelOf(row.btn_Money.GameObject)); // a second press pays nothing
        game.Host.Wait(4);
        Assert.Equal(coins + SlotLobbyRewards.List[0].money, DataManager.Instance!.Coins);
        Assert.False(row.btn_Money.GameObject.ActiveSelf);
        Assert.True(row.DoneAchi.ActiveSelf);

        // The back button slides the panel away; once gone it is off and the carousel turns again.
        var panel = game.Host.Get("AchievementPanel");
        game.Host.ClickAt(game.Host.PixelOf(panel.GetComponent<Achievements>()!.btn_Back.GameObject));
        Assert.True(panel.ActiveSelf);
        // The panel stays active while it slides out, so its going is awaited and not expected at
        // once.
        game.Host.WaitUntil(() => !panel.ActiveSelf, "the achievements panel to slide away and go", 2);
        game.AssertNoErrors();

        game = game.Restart(SceneNames.SlotLobby);
        // As long as the badge was given to appear the first time, so that its absence now means
        // something.
        game.Host.Wait(2);
        Assert.False(game.Host.Get("AchievementButton").Transform.Find("Badge")!.GameObject.ActiveSelf);
        row = FirstSpin();
        Assert.False(row.btn_Money.GameObject.ActiveSelf);
        Assert.True(row.DoneAchi.ActiveSelf);
        // The coins of the claim are kept and not paid again on loading; the flag stored under the
        // claim's key is what marks the row as done.
        Assert.Equal(coins + SlotLobbyRewards.List[0].money, DataManager.Instance!.Coins);
        Assert.Equal(1, game.Store.GetInt(AchiementItem.ClaimKey(0)));
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("FreeCoins", 1, null, "Face")]
    [InlineData("FreeCoins", 0, FreeCoinRewardUI.Spent, "Face")] // greyed out as spent, so the press never reaches it
    [InlineData("TimedEvent", 1, null, "Face")]
    [InlineData("TimedEvent", 0, DailyEvent.UsedUp, "Face")]
    // The plate under the medallion says what it offers, and a press on it is a press on the medallion.
    [InlineData("FreeCoins", 1, null, "Plate")]
    [InlineData("FreeCoins", 0, FreeCoinRewardUI.Spent, "Plate")]
    [InlineData("TimedEvent", 1, null, "Plate")]
    public void A_free_coin_press_spends_a_free_ad_and_pays_coins_without_tickets_in_a_pop_up_that_opens_once_the_ad_has_closed(
        string control, int freeAds, string? greyedAs, string pressed)
    {
        var store = new MemoryPreferences();
        // Set before the game is built, so the controls come up already knowing whether a free ad
        // is left.
        store.SetInt(PrefKeys.FreeAdNumber, freeAds);
        var game = new AdsGame(store, lobby: true);
        game.Engine.Scenes.Load(SceneNames.SlotLobby);
        game.Host.WaitForScene(SceneNames.SlotLobby);
        // With the ad loaded beforehand, the press can put it on screen at once, as is asserted
        // right after it.
        game.WaitForLoads();
        var face = game.Host.Get(control).Transform.Find("Face")!.GameObject;
        var status = game.Host.Get(control).Transform.Find("Plate")!.Find("Status")!.GameObject.GetComponent<Coinhall.Engine.UI.Label>()!;
        // Being clickable and glowing go together: both hold with a free ad left, and neither
        // without one.
        Assert.Equal(greyedAs == null, face.GetComponent<Coinhall.Engine.UI.Button>()!.IsInteractable());
        Assert.Equal(greyedAs == null, face.GetComponent<Coinhall.Engine.Animation.Animator>()!.IsInState("Ready"));
        if (greyedAs != null) Assert.Equal(greyedAs, status.Text);
        var (coins, tickets) = (DataManager.Instance!.Coins, game.Tickets);
        bool PopupShows() => game.Engine.Find("RewardUI") != null;

        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get(control).Transform.Find(pressed)!.GameObject));
        if (freeAds == 0)
        {
            Assert.Null(game.FormatOnScreen);
            // Waits out a whole ad and the time a pop-up would need, so that a reward set off by
            // mistake would have appeared.
            game.Host.Wait(AdConfig.RewardedSeconds + 8);
            Assert.False(PopupShows());
            Assert.Equal(coins, DataManager.Instance!.Coins);
        }
        else
        {
            Assert.Equal(AdFormat.Rewarded, game.FormatOnScreen);
            // Watched to its end, the ad stays up until the player closes it; the reward waits for that.
            game.Host.Wait(AdConfig.RewardedSeconds + 3);
            Assert.True(game.AdOnScreen);
            Assert.False(PopupShows());
            Assert.Equal(coins, DataManager.Instance!.Coins);
            game.CloseAd();
            game.Host.Step(2);
            Assert.True(PopupShows());
            game.Host.WaitUntil(() => !PopupShows(), "the gift to shake, the coins to count up and the pop-up to close", 8);
            // The amount is drawn at random, so it is measured once the pop-up has closed, checked
            // as a multiple of 5 from 5 to 20, and then expected to stay the same.
            var paid = DataManager.Instance!.Coins - coins;
            Assert.InRange(paid, 5, 20);
            Assert.Equal(0, paid % 5);
            game.Host.Wait(5);
            Assert.Equal(coins + paid, DataManager.Instance!.Coins);
            Assert.False(store.HasKey(PrefKeys.RewardOwed));
        }
        // Holds for both branches: one free ad was spent down to 0, or there was none and the
        // press took nothing. Tickets are untouched either way.
        Assert.Equal((0, tickets), (DataManager.Instance!.FreeAdNumber, game.Tickets));
        if (control == "FreeCoins") Assert.Equal(FreeCoinRewardUI.Spent, status.Text);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("FreeCoins")]
    [InlineData("TimedEvent")]
    public void Coins_an_ad_has_earned_are_in_the_wallet_when_the_game_closes_before_the_ad_does(string control)
    {
        var game = new AdsGame(lobby: true);
        game.Engine.Scenes.Load(SceneNames.SlotLobby);
        game.Host.WaitForScene(SceneNames.SlotLobby);
        game.WaitForLoads();
        var coins = DataManager.Instance!.Coins;
        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get(control).Transform.Find("Face")!.GameObject));
        // Just past the ad's length: the reward is earned, but the ad is still up and the player
        // has not closed it.
        game.Host.Wait(AdConfig.RewardedSeconds + 1);
        Assert.True(game.AdOnScreen);

        game.Engine.NotifyClosing();
        // Read from the store, since the pop-up that would have paid the coins never opened.
        Assert.InRange(game.Store.GetInt(PrefKeys.Coins) - coins, 5, 20);
        Assert.False(game.Store.HasKey(PrefKeys.RewardOwed));
        game.AssertNoErrors();
    }

    [Fact]
    public void The_reward_medallions_glow_while_their_reward_waits_and_rest_once_it_is_taken()
    {
        var game = new TestGame();
        game.WaitForHall();
        // The animator's state is what gives a medallion its look, so the state's name is compared
        // and not the drawing.
        Coinhall.Engine.Animation.Animator Look(string medallion) =>
            game.Host.Get(medallion).Transform.Find("Face")!.GameObject.GetComponent<Coinhall.Engine.Animation.Animator>()!;
        Assert.True(Look("DailyClaim").IsInState("Ready"));
        Assert.True(Look("SixHour").IsInState("Ready"));
        Assert.True(Look("WheelButton").IsInState("Rest")); // the wheel has no reward of its own waiting

        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get("SixHour").Transform.Find("Face")!.GameObject));
        game.Host.WaitUntil(() => game.Engine.Find("RewardUI") is null, "the reward pop-up to close", 6);
        Assert.True(Look("SixHour").IsInState("Rest"));
        // Taking one reward leaves the other medallion glowing.
        Assert.True(Look("DailyClaim").IsInState("Ready"));

        game.Engine.Scenes.Load(SceneNames.SlotLobby);
        game.WaitForScene(SceneNames.SlotLobby);
        Assert.True(Look("FreeCoins").IsInState("Ready"), Look("FreeCoins").CurrentStateName);
        Assert.True(Look("TimedEvent").IsInState("Ready"), Look("TimedEvent").CurrentStateName);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_daily_claim_pays_once_even_when_the_lobby_is_left_during_the_animation()
    {
        var game = new TestGame();
        game.WaitForHall();
        var before = DataManager.Instance!.Coins;
        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get("DailyClaim").Transform.Find("Face")!.GameObject));
        // Half a second in, the gift is still shaking and no coins have moved, so leaving now has
        // to bring the payment about.
        game.Host.Wait(0.5);
        game.Engine.Scenes.Load(SceneNames.SlotLobby);
        game.WaitForScene(SceneNames.SlotLobby);
        var paid = DataManager.Instance!.Coins - before;
        Assert.InRange(paid, 20, 50);
        Assert.Equal(0, paid % 5);
        Assert.Equal(1, game.Store.GetInt(PrefKeys.MisteryBox));
        // Outlasts the animation that was cut off, in case it still paid at its own time.
        game.Host.Wait(5);
        Assert.Equal(before + paid, DataManager.Instance!.Coins);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("Collect", 0.0, false)] // a tap on COLLECT as the pop-up closes itself
    [InlineData("Collect", 0.12, false)] // a deliberate press, held
    [InlineData("Congrats", 0.0, false)] // the card's body
    [InlineData("Collect", 0.0, true)] // COLLECT taken, and clicked again a moment later
    // The pop-up closes itself without warning: a player already reaching for COLLECT lands a moment late.
    [InlineData("Collect", 0.0, false, 0.6)]
    [InlineData("Collect", 0.12, false, 0.9)]
    public void A_click_meant_for_the_hall_reward_pop_up_as_it_goes_never_opens_the_door_behind_it(string on, double held, bool collected,
        double late = 0)
    {
        var game = new TestGame();
        // Tickets show whether the door was opened: going through takes three, so 10 means it
        // stayed shut and 7 that it let the player in.
        game.Store.SetInt(PrefKeys.Tickets, 10);
        game.WaitForHall();
        var coins = DataManager.Instance!.Coins;
        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get("DailyClaim").Transform.Find("Face")!.GameObject));
        var popUp = game.Host.Get("RewardUI").Require<RewardUIController>();
        game.Host.WaitUntil(() => !popUp.isRewarding, "the coins to count up", 5);
        // Taken while the pop-up is still up; once it has gone there is nothing left to measure,
        // but the player's hand still aims here.
        var pixel = game.Host.PixelOf(game.Host.Get(on));
        if (collected)
        {
            game.Host.ClickAt(pixel);
            Assert.False(popUp.Showing);
            game.Host.Wait(0.2);
        }
        else
        {
            game.Host.WaitUntil(() => !popUp.Showing, "the pop-up to close itself", 5);
            game.Host.Wait(late);
        }
        Assert.Equal("SlotsDoor", game.Engine.Events.Raycast(pixel, out _)?.GameObject.Name); // nothing else would take it now

        // Sent as separate events and not as one click, so that frames can pass between press and
        // release. The step after the press puts the two in different frames even when nothing is
        // held.
        game.Engine.Input.Enqueue(new InputEvent(InputKind.PointerMove, pixel));
        game.Engine.Input.Enqueue(new InputEvent(InputKind.PointerDown, pixel));
        game.Host.Step();
        if (held > 0) game.Host.Wait(held);
        game.Engine.Input.Enqueue(new InputEvent(InputKind.PointerUp, pixel));
        game.Host.Step(2);
        Assert.Equal((10, SceneNames.Home), (game.Store.GetInt(PrefKeys.Tickets), game.Engine.Scenes.Active.Name));
        // The refused click costs nothing and pays nothing more: the claim's own 20 to 50 coins
        // are all that was added.
        Assert.InRange(DataManager.Instance!.Coins - coins, 20, 50);

        // A player who looks before clicking goes through the door as ever.
        game.Host.Wait(collected ? EventSystem.ClosedModalSeconds : EventSystem.SelfClosedSeconds);
        game.Host.Click("SlotsDoor");
        game.Host.Step();
        Assert.Equal((7, SceneNames.SlotLobby), (game.Store.GetInt(PrefKeys.Tickets), game.Engine.Scenes.Active.Name));
        game.AssertNoErrors();
    }

    [Fact]
    public void Collect_pressed_again_and_again_after_it_closed_the_pop_up_never_opens_the_door_behind_it()
    {
        var game = new TestGame();
        game.Store.SetInt(PrefKeys.Tickets, 10);
        game.WaitForHall();
        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get("DailyClaim").Transform.Find("Face")!.GameObject));
        var popUp = game.Host.Get("RewardUI").Require<RewardUIController>();
        game.Host.WaitUntil(() => !popUp.isRewarding, "the coins to count up", 5);
        var pixel = game.Host.PixelOf(game.Host.Get("Collect"));
        game.Host.ClickAt(pixel);
        Assert.False(popUp.Showing);
        // An impatient player's rhythm, every 0.7 s on where COLLECT was, over the SLOTS door.
        for (var i = 0; i < 5; i++)
        {
            game.Host.Wait(0.7);
            game.Host.ClickAt(pixel);
        }
        Assert.Equal((10, SceneNames.Home), (game.Store.GetInt(PrefKeys.Tickets), game.Engine.Scenes.Active.Name));

        // One who stops and looks goes through.
        game.Host.Wait(EventSystem.HammeredSeconds + 0.1);
        game.Host.ClickAt(pixel);
        game.Host.Step();
        Assert.Equal((7, SceneNames.SlotLobby), (game.Store.GetInt(PrefKeys.Tickets), game.Engine.Scenes.Active.Name));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_reward_still_counting_when_the_game_closes_is_in_the_wallet_before_it_closes()
    {
        var game = new TestGame();
        game.WaitForHall();
        var before = DataManager.Instance!.Coins;
        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get("DailyClaim").Transform.Find("Face")!.GameObject));
        game.Host.Wait(0.5);
        Assert.Equal(before, DataManager.Instance!.Coins); // the gift is still shaking

        // The payment has to be made inside this call: the store is read next with no frame run
        // between.
        game.Engine.NotifyClosing();
        Assert.InRange(game.Store.GetInt(PrefKeys.Coins) - before, 20, 50);
        Assert.False(game.Store.HasKey(PrefKeys.RewardOwed));
        game.AssertNoErrors();
    }

    /// <summary>
    /// Two results pass: null, or a date in the year 9999, the end of the calendar. Any earlier
    /// date fails, since it would mean that unreadable text had been taken for a real instant.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("-1")] // the top bit set and every tick bit too: past the calendar's end
    public void A_stored_instant_that_cannot_be_read_means_the_reward_is_due(string stored) =>
        Assert.Null(RewardTimerController.Decode(stored) is { } d && d.Year < 9999 ? d : null);

    [Fact]
    public void The_stored_instant_keeps_the_UTC_ticks_with_the_local_mark()
    {
        // Ten o'clock two hours ahead of UTC is 08:00 UTC. The ticks are compared in UTC, so the
        // instant has to survive but the offset need not.
        var at = new DateTimeOffset(2024, 5, 6, 10, 0, 0, TimeSpan.FromHours(2));
        var text = RewardTimerController.Encode(at);
        // The local mark sits in the top bit, which makes the signed number negative: hence the
        // leading minus.
        Assert.StartsWith("-", text);
        Assert.Equal(at.UtcTicks, RewardTimerController.Decode(text)!.Value.UtcTicks);
        // The day is read as year, month and day in one number: 29 February exists in the leap
        // year 2024, while month 13 with day 99 does not.
        Assert.True(DailyReward.IsCalendarDay(20240229));
        Assert.False(DailyReward.IsCalendarDay(20231399));
    }
}
