/*
 * Drives the night market slot scene with clicks and stepped frames, then checks the wallet, the
 * stored counters and the machine's state. The tests build a fresh game over a store of their own,
 * reach the machine through the scene's Vesk object, and read costs from the labels on the deck.
 * Rounds take many frames, so a test acts, steps or waits until the machine reaches a given state,
 * and only then compares. Coins are read before the act under test, because the expected values
 * are differences from that reading.
 */
using Coinhall.Engine.Input;
using Coinhall.Engine.UI;
using Coinhall.Game.Reelwright;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Game.Tests.ThemedSlot;

public sealed class NightMarketSceneTests
{
    /// <summary>
    /// The coins go into the store before the game is built on it, so the wallet opens with them.
    /// Waiting out the intro matters because the machine takes no press until it ends.
    /// </summary>
    private static TestGame Open(int coins = 10_000_000)
    {
        var store = new Engine.Storage.MemoryPreferences();
        store.SetInt(PrefKeys.Coins, coins);
        var game = new TestGame(store, SceneNames.NightMarket);
        game.WaitForIntro();
        return game;
    }

    private static CustomSlot Machine(TestGame game) => game.Engine.FindObjectOfType<Vesk>()!.slot;

    private static string Label(TestGame game, string name) => game.Host.Get(name).FindChild("Value")!.Require<Label>().Text;

    [Fact]
    public void A_spin_from_the_deck_charges_the_shown_cost_and_adds_five_to_the_spin_counter()
    {
        var game = Open();
        var slot = Machine(game);
        Assert.Equal("25", Label(game, "Cost")); // bet 5 on one line
        game.Host.Click("Up"); // the first stepper is the bet
        Assert.Equal("50", Label(game, "Cost"));
        var before = DataManager.Instance!.Coins;
        game.Host.Click("Spin");
        // One frame is enough for the stake to leave the wallet. Checked after the round, the
        // balance could hold a win as well.
        game.Host.Step();
        Assert.Equal(before - 50, DataManager.Instance.Coins);
        game.Host.WaitUntil(() => slot.isIdle, "the round to end", 12);
        Assert.Equal(5, game.Store.GetInt(PrefKeys.SpinTimes));
        game.AssertNoErrors();
    }

    [Fact]
    public void The_spin_button_and_the_bet_and_line_steppers_take_clicks_exactly_when_the_machine_would_start_a_round_and_a_press_while_dark_is_dropped()
    {
        // Open is not used here, since it would wait out the intro, whose dark frames belong to
        // the check.
        var game = new TestGame(scene: SceneNames.NightMarket);
        var slot = Machine(game);
        var spin = game.Host.Get("Spin").Require<Button>();
        var at = game.Host.PixelOf(spin.GameObject);
        var steppers = new[] { "Bet", "Lines" }.SelectMany(s => new[] { "Up", "Down" }.Select(d => game.Host.Get(s).FindChild(d)!.Require<Button>())).ToArray();
        var seen = new HashSet<(bool Idle, bool Takes)>();
        var coins = DataManager.Instance!.Coins;
        // Through the intro, a round and the idle moment after it, the button never offers a press the machine would
        // drop; presses while it is dark (the intro, the reels starting, spinning and stopping, the result) start nothing.
        var presses = new[] { 1.0, 6.0, 6.2, 6.9, 7.6, 8.4 };
        for (var f = 0; f < 60 * 20; f++)
        {
            // Times are in seconds of 60 frames, so 1.0 falls on frame 60 and 6.0 on frame 360.
            // The raw pointer events go in whatever the button's state.
            if (presses.Any(p => f == (int)(p * 60)))
            {
                game.Engine.Input.Enqueue(new InputEvent(InputKind.PointerMove, at));
                game.Engine.Input.Enqueue(new InputEvent(InputKind.PointerDown, at));
                game.Engine.Input.Enqueue(new InputEvent(InputKind.PointerUp, at));
            }
            game.Host.Step();
            seen.Add((slot.isIdle, spin.IsInteractable()));
            // The bet and line steppers, which the machine refuses while it plays, say so alike.
            Assert.All(steppers, b => Assert.Equal(slot.isIdle, b.IsInteractable()));
        }
        // One frame on which the button and the machine disagreed would add a third pair, and a
        // run that never went idle would leave one out.
        Assert.Equal([(false, false), (true, true)], seen.Order());
        Assert.Equal(1, slot.gameInfo.roundsCompleted);
        Assert.Equal(5, game.Store.GetInt(PrefKeys.SpinTimes));
        // The round's balance is its win less its stake, so a second stake would break this sum.
        Assert.Equal(coins + slot.gameInfo.roundBalance, DataManager.Instance.Coins); // one stake taken
        game.AssertNoErrors();
    }

    [Fact]
    public void Without_debt_a_spin_the_wallet_cannot_pay_is_refused()
    {
        // One coin short of the opening cost of 25.
        var game = Open(coins: 24);
        var slot = Machine(game);
        game.Engine.Audio.ClearRecentOneShots();
        game.Host.Click("Spin");
        game.Host.Wait(1);
        Assert.Equal(CustomSlot.State.Idle, slot.state);
        Assert.Equal(24, DataManager.Instance!.Coins);
        Assert.Equal(["Beep3"], game.Engine.Audio.RecentOneShots);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_bonus_game_pays_the_round_cost_times_its_prize_once_and_frees_the_machine()
    {
        var game = Open();
        var slot = Machine(game);
        var vesk = game.Engine.FindObjectOfType<Vesk>()!;
        var credits = new List<BalanceInfo>();
        slot.callbacks.onAddBalance += credits.Add;
        var before = DataManager.Instance!.Coins;
        vesk.QueueBonusGame();
        // The credit arrives before the machine is free, so the wait also needs the bonus game
        // closed and the lock released.
        game.Host.WaitUntil(() => credits.Count > 0 && !vesk.bonusGame.GameObject.ActiveSelf && !slot.isLocked,
            "the back room to pay, close and free the machine", 20);
        var credit = Assert.Single(credits);
        Assert.Null(credit.hitInfo);
        Assert.Contains(credit.amount / slot.gameInfo.roundCost, new[] { 2, 3, 5, 10 });
        // The division above drops any remainder: at a cost of 25, a credit of 130 would also give
        // 5. This line rules that out.
        Assert.Equal(0, credit.amount % slot.gameInfo.roundCost);
        Assert.Equal(before + credit.amount, DataManager.Instance.Coins);
        Assert.Equal(credit.amount, game.Store.GetInt(PrefKeys.LastWinThemed));
        game.AssertNoErrors();
    }

    [Fact]
    public void Auto_play_plays_rounds_until_stopped()
    {
        var game = Open();
        var slot = Machine(game);
        game.Host.Click("AutoPlay");
        game.Host.Wait(15);
        var played = slot.gameInfo.roundsCompleted;
        Assert.True(played >= 2, $"played {played}");
        game.Host.Click("AutoStop");
        // Stopping lets the round in play finish, along with any free spins it won, so the count
        // is taken only once these are over.
        game.Host.WaitUntil(() => slot.isIdle && !slot.autoPlaying && slot.gameInfo.freeSpins == 0, "the last round to end", 25);
        var after = slot.gameInfo.roundsCompleted;
        game.Host.Wait(10);
        Assert.Equal(after, slot.gameInfo.roundsCompleted);
        game.AssertNoErrors();
    }
}
