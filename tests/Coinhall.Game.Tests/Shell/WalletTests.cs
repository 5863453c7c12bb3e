/*
 * Checks the wallet's totals against the preferences they are stored in. A test fills a memory
 * store or leaves it empty, starts a game, and then works through the wallet's static instance,
 * which belongs to the game started last. Values are read from the store when the wallet starts,
 * and later changes go to the store and to static events. Because of those statics, a listener has
 * to be removed or the game restarted before the next test.
 */
using Coinhall.Engine.Storage;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Tests.Shell;

public class WalletTests
{
    /// <summary>
    /// Looked up afresh on each use, so after a restart it gives the new game's wallet.
    /// </summary>
    private static DataManager Wallet => DataManager.Instance!;

    [Fact]
    public void First_launch_starts_from_the_scene_values_and_writes_only_the_flux_and_volume_keys()
    {
        var game = new TestGame();
        Assert.Equal(10_000_000, Wallet.Coins);
        Assert.Equal(10_000_000, Wallet.FluxCoins);
        Assert.Equal(10, Wallet.FreeAdNumber);
        Assert.Equal(0, Wallet.CheckTutorial);
        // The fallback of -1 tells a written 0 from a missing key. The stored value is 0 although
        // the wallet in memory holds 10,000,000.
        Assert.Equal(0, game.Store.GetInt(PrefKeys.FluxCoins, -1));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.SlotMusic));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.SlotSound));
        // Starting values that come from the scene stay out of the store until something changes
        // them.
        Assert.False(game.Store.HasKey(PrefKeys.Coins));
        Assert.False(game.Store.HasKey(PrefKeys.FreeAdNumber));
        Assert.False(game.Store.HasKey(PrefKeys.FirstTimePlay));
        game.AssertNoErrors();
    }

    /// <summary>
    /// Adding 0 still raises the event. AddCoins10 puts 10 on top of its amount, so 5 gives
    /// 10,000,015, and removing 20,000,000 then goes below zero to -9,999,985 without a floor.
    /// </summary>
    [Fact]
    public void Each_change_writes_its_key_and_raises_its_event_with_the_new_value()
    {
        var game = new TestGame();
        var raised = new List<int>();
        void OnCoins(int v) => raised.Add(v);
        DataManager.CoinsUpdated += OnCoins;
        try
        {
            Wallet.AddCoins(0, LedgerReason.Refund);
            Wallet.AddCoins10(5, LedgerReason.Reward);
            Wallet.RemoveCoins(20_000_000, LedgerReason.Stake);
        }
        finally
        {
            // The event is static and would keep this listener if an assertion or a call above
            // threw.
            DataManager.CoinsUpdated -= OnCoins;
        }
        Assert.Equal([10_000_000, 10_000_015, -9_999_985], raised);
        Assert.Equal(-9_999_985, game.Store.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void A_new_game_tells_none_of_the_last_games_listeners_and_holds_none_of_its_persistent_objects()
    {
        var first = new TestGame();
        var heard = new List<int>();
        // These listeners are left attached on purpose, since the restart itself must drop them.
        DataManager.CoinsUpdated += heard.Add;
        DataManager.FreeAdsNumberUpdated += heard.Add;
        var firstWallet = Wallet;

        var second = first.Restart();
        Wallet.AddCoins(5, LedgerReason.Win);
        Wallet.AddFreeAdNumber(1);
        Assert.Empty(heard);
        Assert.NotSame(firstWallet, Wallet);
        // The new wallet has to be tied to the second engine, not just be a different object.
        Assert.Same(second.Engine, Wallet.Engine);
        second.AssertNoErrors();
    }

    /// <summary>
    /// A sum past either end sticks to that end: int.MaxValue - 5 plus 100 would wrap to a negative
    /// number in plain int arithmetic, but gives int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(-2_000_000_000, -2_000_000_000, int.MinValue)]
    public void Totals_stop_at_the_ends_of_the_range_instead_of_wrapping(int start, int amount, int expected)
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.Coins, start);
        _ = new TestGame(store);
        Wallet.AddCoins(amount, LedgerReason.Win);
        Assert.Equal(expected, Wallet.Coins);
        Assert.Equal(expected, store.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void A_second_wallet_in_a_reloaded_scene_removes_itself_and_the_first_keeps_its_values()
    {
        var game = new TestGame();
        var first = Wallet;
        Wallet.AddCoins(5, LedgerReason.Win);
        game.Store.SetInt(PrefKeys.Coins, 1); // a stale value the first wallet must not reread
        // Loading the hall again brings in another wallet, while the first one persists across
        // scenes. The steps give the newcomer time to remove itself.
        game.Engine.Scenes.Load(SceneNames.Home);
        game.Host.Step(2);
        Assert.Same(first, DataManager.Instance);
        Assert.Equal(10_000_005, Wallet.Coins);
        Assert.Single(game.Engine.FindObjectsOfType<DataManager>());
        game.AssertNoErrors();
    }

    [Fact]
    public void A_slot_side_volume_switched_off_stays_off_after_a_restart()
    {
        var game = new TestGame();
        game.Store.SetInt(PrefKeys.SlotMusic, 0);
        game.Restart();
        // Startup writes 1 to these keys when they are missing, so this shows that a stored 0 is
        // not overwritten.
        Assert.Equal(0, game.Store.GetInt(PrefKeys.SlotMusic));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.SlotSound));
    }

    [Fact]
    public void The_stored_values_are_loaded_when_the_wallet_starts()
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.Coins, 1234);
        store.SetInt(PrefKeys.FreeAdNumber, 3);
        store.SetInt(PrefKeys.FirstTimePlay, 2);
        _ = new TestGame(store);
        Assert.Equal((1234, 1234, 3, 2), (Wallet.Coins, Wallet.FluxCoins, Wallet.FreeAdNumber, Wallet.CheckTutorial));
        // With coins in the store, the flux key takes their total, unlike on a first launch, where
        // it is written as 0.
        Assert.Equal(1234, store.GetInt(PrefKeys.FluxCoins));
    }
}
