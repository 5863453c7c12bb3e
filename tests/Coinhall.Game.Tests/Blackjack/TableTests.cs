/*
 * Plays whole hands by clicks and keys and checks the state, the wallet, the ledger and which
 * controls are live. A test starts a table with a given wallet, sets the bet, stacks the deck,
 * deals, acts and waits for the settlement. Bet and stack must both come before the deal: dealing
 * locks the bet button, and its shuffle uses up the scripted random numbers. The wallet and the
 * bet panel are read through static instances, whereas the saved coins are read from the game's
 * store.
 */
using Coinhall.Engine.Input;
using Coinhall.Engine.Storage;
using Coinhall.Engine.UI;
using Coinhall.Game.Blackjack;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Tests.Blackjack;

/// <summary>Hands played in the real scene, with the deck forced through the scripted random numbers.</summary>
public class TableTests
{
    /// <summary>
    /// The coins go into the store before the game is built, since the wallet is loaded from there
    /// when it starts.
    /// </summary>
    private static TestGame Table(int coins)
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.Coins, coins);
        return new TestGame(store, SceneNames.Blackjack);
    }

    /// <summary>
    /// Looked up afresh on each call, so it still finds the right game after the table has
    /// reloaded, as it does when free coins are granted.
    /// </summary>
    private static CardGame Game(TestGame g) => g.Engine.FindObjectOfType<CardGame>()!;

    private static int Coins => DataManager.Instance!.Coins;

    /// <summary>
    /// Scripts the shuffle so the deck deals these cards first ("AH", "10S", "KC"...). The shuffle fills the
    /// top of the deck first, one draw a place, so the first draws decide the first cards dealt.
    /// </summary>
    private static void Stack(TestGame g, params string[] cards)
    {
        // A copy of the deck as Reset fills it, suit by suit with the ranks in order. Names join
        // the rank's text and the suit's first letter, so the ten of hearts is "10H".
        var deck = new List<string>();
        foreach (var (_, prefix) in DeckStandard.Suits)
            foreach (var (text, _, _) in DeckStandard.Ranks) deck.Add(text + prefix[0]);
        var top = deck.Count - 1;
        foreach (var card in cards)
        {
            var j = deck.IndexOf(card);
            // Fails with the card's name if the deck has no such card or if it was already placed:
            // after a swap, a card asked for twice sits above top.
            Assert.True(j >= 0 && j <= top, card);
            // Scripts one draw and makes the same swap here, so that later lookups see the deck as
            // the shuffle leaves it. For "10S" first: hearts fill 0 to 12, so the ten of spades is
            // at 13 + 9 = 22, and 22 is scripted for the range 0 to 52, upper end excluded. The
            // king of clubs then moves from 51 to 22, and the next draw ranges over 0 to 51.
            g.Engine.Random.ScriptInt(j, 0, top + 1);
            (deck[top], deck[j]) = (deck[j], deck[top]);
            top--;
        }
    }

    /// <summary>
    /// Returns only once the cards are at rest, so the caller can act on the hand at once. The
    /// default button is the one that deals the first hand after the scene loads.
    /// </summary>
    private static void Deal(TestGame g, string button = "StartButton")
    {
        g.Host.Click(button);
        Landed(g);
    }

    /// <summary>Waits until the hand is in play and no card is still flying to its place.</summary>
    private static void Landed(TestGame g) => g.Host.WaitUntil(() => Game(g).m_state == GameState.Started
        && Game(g).m_dealer.Concat(Game(g).m_player).All(c => !c.m_flying), "the cards to be dealt and land");

    /// <summary>Waits until no card is still flying to its place, as after a hit.</summary>
    private static void AllLanded(TestGame g) =>
        g.Host.WaitUntil(() => Game(g).m_dealer.Concat(Game(g).m_player).All(c => !c.m_flying), "the cards to land");

    private static void Settled(TestGame g) => g.Host.WaitUntil(() => Game(g).IsSettled, "the hand to be settled");

    /// <summary>
    /// Sets the bet through the panel as a player would, with Enter committing the typed number.
    /// The waits are needed because the panel unfolds and folds over several frames, and the field
    /// can be used only while it is open. The result is not checked here: the panel keeps the bet
    /// between 1 and the wallet, so a caller asking for 5000 with 300 coins gets 300.
    /// </summary>
    private static void SetBet(TestGame g, int bet)
    {
        g.Host.Click("BetButton");
        g.Host.WaitUntil(() => SliderScriptBJ._sliderScipt!.Panel.IsOpen, "the bet panel to unfold");
        g.Host.Click("BetField");
        g.Host.Type(bet.ToString(System.Globalization.CultureInfo.InvariantCulture));
        g.Host.Key(Key.Enter);
        g.Host.Click("BetButton"); // folds it
        g.Host.WaitUntil(() => SliderScriptBJ._sliderScipt!.Panel.IsClosed, "the bet panel to fold");
    }

    // Dealer's two cards first, then the player's two, then whatever is drawn next.
    [Fact]
    public void A_stand_on_19_against_a_dealer_who_draws_to_17_then_busts_wins_the_bet()
    {
        var g = Table(1000);
        SetBet(g, 250);
        // The dealer holds 10 + 7 = 17 and the player 10 + 9 = 19. The dealer is behind and draws
        // the six: 23, a bust. The stake of 250 has left 750, and the win brings back 500, which
        // makes 1250.
        Stack(g, "10S", "7H", "10H", "9C", "6D");
        Deal(g);
        Assert.Equal(GameState.Started, Game(g).m_state);
        Assert.Equal(750, Coins); // the stake goes with the deal
        g.Host.Click("StandButton");
        Settled(g);
        Assert.Equal(GameState.PlayerWins, Game(g).m_state);
        Assert.Equal(1250, Coins);
        Assert.NotNull(g.Engine.Find("PlayerWin"));
        Assert.Null(g.Engine.Find("PlayerLose"));
        g.AssertNoErrors();
    }

    /// <summary>
    /// From 1000 coins and a bet of 250, a loss leaves 750, a push 1000 and a win 1250. In the last
    /// row both have 17, and the dealer draws an ace; counted as eleven it would bust, so it counts
    /// one, and 18 beats 17.
    /// </summary>
    [Theory]
    [InlineData(new[] { "10S", "9H", "10H", "8C" }, 750, GameState.DealerWins, "PlayerLose")] // dealer ahead
    [InlineData(new[] { "10S", "8H", "10H", "8C" }, 1000, GameState.NobodyWins, "NoWin")] // level at 18: push
    [InlineData(new[] { "AS", "KH", "10H", "QC" }, 750, GameState.DealerWins, "PlayerLose")] // dealer natural
    [InlineData(new[] { "10S", "QH", "AH", "KC" }, 1250, GameState.PlayerWins, "PlayerWin")] // a natural is paid even money
    [InlineData(new[] { "AS", "KH", "AH", "JC" }, 1000, GameState.NobodyWins, "NoWin")] // two naturals push
    [InlineData(new[] { "10S", "7H", "10H", "7C", "AD" }, 750, GameState.DealerWins, "PlayerLose")] // level at 17 draws to 18
    public void A_stand_is_settled_by_the_house_rule(string[] cards, int coins, GameState state, string picture)
    {
        var g = Table(1000);
        SetBet(g, 250);
        Stack(g, cards);
        Deal(g);
        // F3 stands, as StandButton does in the other tests, so the key's path is covered too.
        g.Host.Key(Key.F3);
        Settled(g);
        Assert.Equal(state, Game(g).m_state);
        Assert.Equal(coins, Coins);
        Assert.NotNull(g.Engine.Find(picture));
        // In the row with int.MaxValue coins
        g.AssertNoErrors();
    }

    // The dealer's two cards, the player's two, then what is drawn; the wallet and bet; hits before the stand
    // (none after a bust); how the hand ends, the wallet after it and the reason of the settlement's credit.
    [Theory]
    [InlineData(new[] { "10S", "7H", "10H", "9C", "6D" }, 1000, 250, 0, GameState.PlayerWins, 1250, LedgerReason.Win)] // the dealer busts
    [InlineData(new[] { "10S", "8H", "10H", "8C" }, 1000, 250, 0, GameState.NobodyWins, 1000, LedgerReason.Refund)] // level at 18
    [InlineData(new[] { "10S", "9H", "10H", "8C" }, 1000, 250, 0, GameState.DealerWins, 750, null)]
    [InlineData(new[] { "10S", "QH", "AH", "KC" }, 1000, 250, 0, GameState.PlayerWins, 1250, LedgerReason.Win)] // a natural
    [InlineData(new[] { "10S", "7H", "10H", "6C", "QD" }, 1000, 250, 1, GameState.PlayerBusted, 750, null)]
    [InlineData(new[] { "10S", "7H", "10H", "9C", "6D" }, 250, 250, 0, GameState.PlayerWins, 500, LedgerReason.Win)] // all in
    [InlineData(new[] { "10S", "8H", "10H", "8C" }, 250, 250, 0, GameState.NobodyWins, 250, LedgerReason.Refund)]
    [InlineData(new[] { "10S", "9H", "10H", "8C" }, 250, 250, 0, GameState.DealerWins, 0, null)]
    [InlineData(new[] { "10S", "QH", "AH", "KC" }, int.MaxValue, int.MaxValue, 0, GameState.PlayerWins, int.MaxValue, LedgerReason.Win)] // wins stop at the limit
    public void The_deal_takes_and_saves_the_stake_and_the_settlement_pays_back_stake_and_win(string[] cards, int coins, int bet, int hits,
        GameState state, int after, LedgerReason? credit)
    {
        // Collects each wallet change the game reports, with its reason and the balance before and
        // after.
        var ledger = new List<LedgerEntry>();
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.Coins, coins);
        var g = new TestGame(store, SceneNames.Blackjack, ledger: ledger.Add);
        SetBet(g, bet);
        Stack(g, cards);
        // Counted and cleared after the bet is set, so that what follows shows the deal's own save
        // and ledger entry and nothing from the setup.
        var saves = store.SaveCount;
        ledger.Clear();
        Deal(g);
        Assert.Equal(GameState.Started, Game(g).m_state);
        Assert.Equal(coins - bet, Coins);
        Assert.True(store.SaveCount > saves, "the deal asks for a save");
        Assert.Equal([new LedgerEntry(Purse.Coins, LedgerReason.Stake, coins, coins - bet)], ledger);
        Assert.Equal(BetRules.Text(bet), BetShown(g)); // the bet the hand was dealt for, not what the wallet now covers

        ledger.Clear();
        // Each hit waits for its card to land before the next click.
        for (var i = 0; i < hits; i++)
        {
            g.Host.Click("HitButton");
            AllLanded(g);
        }
        // A bust has already ended the hand, so there is nothing left to stand on.
        if (state != GameState.PlayerBusted) g.Host.Click("StandButton");
        Settled(g);
        Assert.Equal(state, Game(g).m_state);
        Assert.Equal(after, Coins);
        Assert.Equal(after, store.GetInt(PrefKeys.Coins));
        // A win or a push is a single credit on top of the balance left by the stake: 750 to 1250,
        // or 750 to 1000. A lost hand writes nothing here, because its coins went with the deal.
        // With int.MaxValue staked the balance goes from 0 to int.MaxValue, not to twice the
        // stake.
        if (credit is { } reason) Assert.Equal([new LedgerEntry(Purse.Coins, reason, coins - bet, after)], ledger);
        else Assert.Empty(ledger);
        g.AssertNoErrors();
    }

    [Fact]
    public void A_hand_in_play_keeps_the_ways_out_dark_and_its_stake_taken_until_it_is_settled()
    {
        var g = Table(1000);
        SetBet(g, 250);
        Stack(g, "10S", "9H", "10H", "5C"); // 15 against a dealer's 19, both dealer cards face up
        Deal(g);
        bool Lit(string name) => g.Host.Get(name).Require<Button>().IsInteractable();
        Assert.False(Lit("BackButton"));
        Assert.False(Lit("FreeCoins"));
        g.Host.Click("BackButton");
        // Gives a scene change time to happen; without the waits, the check below that the table
        // is still active would prove little.
        g.Host.Wait(1.5);
        g.Host.Click("MenuButton");
        g.Host.Wait(1);
        var lobby = g.Host.Get("LobbyButton").Require<Button>();
        Assert.False(lobby.IsInteractable());
        g.Host.Click("LobbyButton");
        g.Host.Wait(1.5);
        Assert.Equal(SceneNames.Blackjack, g.Engine.Scenes.Active.Name);
        Assert.Equal(GameState.Started, Game(g).m_state);
        Assert.Equal(750, Coins);

        g.Host.Click("Close"); // the menu
        g.Host.Wait(1);
        // The player's 15 stands against 19 and loses. The wallet stays at 750, since the stake is
        // not taken a second time.
        g.Host.Click("StandButton");
        Settled(g);
        Assert.Equal(GameState.DealerWins, Game(g).m_state);
        Assert.Equal(750, Coins);
        Assert.True(Lit("BackButton"));
        Assert.False(Lit("FreeCoins")); // the wallet holds coins: dark, and it says whom the coins are for
        Assert.NotNull(g.Engine.Find("FreeCoinsNote"));
        Assert.True(lobby.Interactable);
        g.Host.Click("BackButton");
        g.Host.WaitUntil(() => g.Engine.Scenes.Active.Name == SceneNames.Home, "the lobby to load");
        g.AssertNoErrors();
    }

    [Fact]
    public void A_hand_cut_short_by_a_restart_has_lost_its_stake()
    {
        var g = Table(1000);
        SetBet(g, 250);
        Stack(g, "10S", "9H", "10H", "5C");
        Deal(g);
        // Starts the game again in the middle of the hand. The deal had already saved the wallet
        // without the stake, so 750 comes back, while the hand itself does not: the state is
        // Invalid, with nothing to settle.
        var again = g.Restart(SceneNames.Blackjack);
        Assert.Equal(750, Coins);
        Assert.Equal(GameState.Invalid, Game(again).m_state);
        Assert.Equal("750", again.Host.Get("Coins").FindChild("Value")!.Require<Label>().Text);
        again.AssertNoErrors();
    }

    [Fact]
    public void A_bust_loses_at_once_and_a_soft_21_hit_is_not_a_bust()
    {
        var g = Table(1000);
        SetBet(g, 250);
        // The player's ace and king make 21; a second ace counts one: 12, still in play.
        Stack(g, "10S", "7H", "AH", "KC", "AD", "QS");
        Deal(g);
        g.Host.Click("HitButton");
        AllLanded(g);
        Assert.Equal(GameState.Started, Game(g).m_state);
        Assert.Equal(12, Game(g).GetPlayerScore());
        // F2 hits. The queen takes 12 to 22, and the state is checked without waiting for the card
        // to land: the bust is decided by the draw, not by the end of the flight.
        g.Host.Key(Key.F2); // 22
        Assert.Equal(GameState.PlayerBusted, Game(g).m_state);
        Assert.Equal(750, Coins);
        g.Host.Key(Key.F3); // a settled hand is never settled again
        g.Host.Key(Key.F2);
        g.Host.Wait(1);
        Assert.Equal(750, Coins);
        Assert.True(g.Host.Get("DealButton").Require<Button>().Interactable);
        g.AssertNoErrors();
    }

    [Fact]
    public void F1_deals_only_when_the_deal_button_could_and_never_throws_away_a_hand_in_play()
    {
        var g = Table(1000);
        SetBet(g, 100);
        Stack(g, "10S", "9H", "10H", "5C");
        g.Host.Key(Key.F1); // the start button's work
        Landed(g);
        Assert.Equal(GameState.Started, Game(g).m_state);
        // A copy, because the game's own list changes when the next hand is dealt.
        var cards = Game(g).m_player.ToArray();
        g.Host.Key(Key.F1); // a losing hand in play is kept
        g.Host.Wait(1);
        Assert.Equal(cards, Game(g).m_player);
        Assert.Equal(900, Coins);
        // The player stands on 15 against 19 and loses, which frees F1 to deal again.
        g.Host.Key(Key.F3);
        g.Host.Wait(1);
        Assert.Equal(900, Coins);
        g.Host.Key(Key.F1); // now it deals again
        Landed(g);
        Assert.Equal(GameState.Started, Game(g).m_state);
        // This second hand is not stacked, so the test can ask only that its cards are not the
        // earlier ones.
        Assert.NotEqual(cards, Game(g).m_player);
        g.AssertNoErrors();
    }

    [Fact]
    public void The_bet_is_whole_within_the_wallet_and_a_hand_settles_on_the_bet_it_was_dealt_with()
    {
        var g = Table(300);
        SetBet(g, 5000); // above the wallet
        Assert.Equal(300, SliderScriptBJ._sliderScipt!.Bet);
        SetBet(g, 0); // below one
        Assert.Equal(1, SliderScriptBJ._sliderScipt!.Bet);
        // Done by hand because SetBet takes whole numbers only.
        g.Host.Click("BetButton");
        g.Host.WaitUntil(() => SliderScriptBJ._sliderScipt!.Panel.IsOpen, "the bet panel to unfold");
        g.Host.Click("BetField");
        g.Host.Type("12.5"); // the whole part
        g.Host.Key(Key.Enter);
        Assert.Equal(12, SliderScriptBJ._sliderScipt!.Bet);
        g.Host.Click("BetButton");
        g.Host.WaitUntil(() => SliderScriptBJ._sliderScipt!.Panel.IsClosed, "the bet panel to fold");

        Stack(g, "10S", "9H", "10H", "5C");
        Deal(g);
        Assert.False(g.Host.Get("BetButton").Require<Button>().Interactable);
        // Moves the bet away from 12 after the deal. The lost hand must still cost 12, leaving 288
        // of the 300 coins.
        SliderScriptBJ._sliderScipt.slider.Value = 1; // even if the slider were moved mid-hand
        g.Host.Key(Key.F3);
        g.Host.Wait(1);
        Assert.Equal(300 - 12, Coins);
        g.AssertNoErrors();
    }

    [Fact]
    public void Going_broke_points_to_free_coins_which_only_a_broke_player_gets_and_can_play_on()
    {
        var g = Table(100);
        SetBet(g, 100);
        Assert.False(g.Host.Get("FreeCoins").Require<Button>().IsInteractable()); // with coins: dark, with its reason
        Assert.NotNull(g.Engine.Find("FreeCoinsNote"));
        // The click must do nothing while the wallet holds coins.
        g.Host.Click("FreeCoins");
        Assert.Equal(100, Coins);
        Stack(g, "10S", "9H", "10H", "5C");
        Deal(g);
        g.Host.Click("StandButton");
        Settled(g);
        Assert.Equal(0, Coins);

        Assert.Equal("0", BetShown(g)); // not a bet of 1 that the wallet cannot cover

        // With an empty wallet the button deals no hand; it brings up the pointer and the dim
        // instead, and the state stays that of the lost hand.
        g.Host.Click("DealButton");
        Assert.NotNull(g.Engine.Find("finger"));
        Assert.NotNull(g.Engine.Find("overlayMoney"));
        // The dim lies over the control deck too: a click there lands on it, not on the dead buttons.
        Assert.Same(g.Host.Get("overlayMoney"), TopmostAt(g, "BetButton"));
        // The free coins button must lie above the dim, or the one way on would be covered as
        // well.
        Assert.NotSame(g.Host.Get("overlayMoney"), TopmostAt(g, "FreeCoins"));
        Assert.Equal(GameState.DealerWins, Game(g).m_state);
        Assert.True(g.Host.Get("FreeCoins").Require<Button>().IsInteractable());
        Assert.Null(g.Engine.Find("FreeCoinsNote"));

        // Fixes the size of the grant at 77. The range is spelled with the game's own limits, the
        // upper one excluded.
        g.Engine.Random.ScriptInt(77, UIAnimation.FreeCoinsMin, UIAnimation.FreeCoinsMaxExclusive);
        g.Host.Click("FreeCoins");
        g.Host.Step(2); // the table reloads
        Assert.Equal(77, Coins);
        Assert.Null(g.Engine.Find("finger"));
        // The wallet now holds 77, so the player is no longer broke and the amount must not
        // change.
        g.Host.Click("FreeCoins"); // a second grant is refused
        g.Host.Step(2);
        Assert.Equal(77, Coins);

        Stack(g, "10S", "7H", "10H", "9C", "6D");
        Deal(g);
        Assert.Equal(GameState.Started, Game(g).m_state);
        // No bet was set after the reload, and the hand is dealt for 1. The stake leaves 76 and
        // the win pays back 2, which gives 78.
        Assert.Equal(1, Game(g).HandBet);
        g.Host.Click("StandButton");
        Settled(g);
        Assert.Equal(78, Coins);
        Assert.Equal(78, g.Store.GetInt(PrefKeys.Coins));
        g.AssertNoErrors();
    }

    [Fact]
    public void The_open_bet_panel_leaves_the_settled_hand_and_its_total_in_view_from_4_3_to_21_9()
    {
        var g = Table(1000);
        Stack(g, "10S", "7H", "10H", "9C");
        Deal(g);
        g.Host.Click("StandButton");
        Settled(g);
        g.Host.Click("BetButton");
        var bet = SliderScriptBJ._sliderScipt!.Panel;
        // IsOpen can be true before the animation has ended, so its time is awaited too; a panel
        // measured half unfolded would cover less than it finally does.
        g.Host.WaitUntil(() => bet.IsOpen && bet.Animator.NormalizedTime >= 1, "the bet panel to unfold all the way");
        var cam = g.Engine.MainCamera!;
        var total = g.Host.Get("PlayerTotal").Transform.Position;
        // The shapes run from 4:3 through 16:9 and 2340×1080 to 21:9, as the room beside the table
        // changes with the window's width.
        foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (2340, 1080), (2520, 1080) })
        {
            g.Host.Resize(w, h);
            var panel = PixelRect(g, "BetPanel");
            // Guards the checks below: a folded panel would overlap nothing and let them pass for
            // no reason.
            Assert.True(panel.W > 100, "the panel is open");
            // Each entry is a centre in world units with half its width and height. A card of 1.8
            // by 2.6 gives 0.9 and 1.3.
            foreach (var (at, half) in new[] { (CardGame.PlayerPlace(0), new Vector2(0.9f, 1.3f)), (CardGame.DealerPlace(0), new Vector2(0.9f, 1.3f)),
                         (total, new Vector2(0.75f, 0.4f)) })
            {
                var a = cam.WorldToScreen(at + new Vector3(-half.X, half.Y, 0));
                var b = cam.WorldToScreen(at + new Vector3(half.X, -half.Y, 0));
                // Sorted by Min and Abs, so the rectangle has a positive size whichever way screen
                // y runs against world y.
                var shown = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
                Assert.False(panel.Overlaps(shown), $"at {w}×{h} the bet panel {panel} covers {shown}");
            }
        }
    }

    /// <summary>
    /// Casts at the element's own pixel and returns whatever lies on top there, which may be
    /// another object, or null if nothing is hit.
    /// </summary>
    private static GameObject? TopmostAt(TestGame g, string name) => g.Engine.Events.Raycast(g.Host.PixelOf(g.Host.Get(name)), out _)?.GameObject;

    private static string BetShown(TestGame g) => g.Host.Get("BetAmount").FindChild("Value")!.Require<Label>().Text;

    /// <summary>The window rectangle a UI element covers, scale and all.</summary>
    private static RectF PixelRect(TestGame g, string name)
    {
        var rt = (RectTransform)g.Host.Get(name).Transform;
        // With System.Numerics the left matrix is applied first: from the element's own space to
        // the world, then to pixels.
        var toPixels = rt.LocalToWorld * g.Host.Get("BlackjackCanvas").Require<Canvas>().ToPixels;
        var a = Vector3.Transform(new Vector3(rt.Rect.Min, 0), toPixels);
        var b = Vector3.Transform(new Vector3(rt.Rect.Max, 0), toPixels);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    [Fact]
    public void Eight_cards_of_either_hand_stay_in_view()
    {
        var g = Table(1000);
        var cam = g.Engine.MainCamera!;
        foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (2520, 1080) })
        {
            g.Host.Resize(w, h);
            // Place 7 is the eighth card and place 0 the first. No hand is dealt, because the
            // places are computed from the index alone.
            foreach (var place in new[] { CardGame.DealerPlace(7), CardGame.PlayerPlace(7), CardGame.DealerPlace(0), CardGame.PlayerPlace(0) })
                foreach (var corner in new[] { new Vector3(-0.9f, -1.3f, 0), new Vector3(0.9f, 1.3f, 0) })
                {
                    var p = cam.WorldToScreen(place + corner);
                    Assert.InRange(p.X, 0, w);
                    Assert.InRange(p.Y, 0, h);
                }
        }
    }
}
