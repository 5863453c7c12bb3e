/*
 * Plays the Night Market through a headless host, from the opening scene to the wallet. A typical
 * test calls Open for a purse and a finished intro, Stock to fix what the reels can show, clicks a
 * button of the deck, and lets PlayOut run frames until the machine rests. It then compares coins,
 * credits, sounds or scene with worked numbers. Callbacks on the slot record what happens in
 * between, so they must be attached before the click that starts the round.
 */
using Coinhall.Engine.Input;
using Coinhall.Game.Reelwright;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Game.Tests.ThemedSlot;

/// <summary>
/// Whole rounds in the real scene, clicked from the deck. Each reel is stocked with one charm, so the
/// window is known wherever the reel starts, and the wallet can be checked to the coin.
/// </summary>
public sealed class NightMarketRoundTests
{
    private const int Cost = 25; // bet 5 on one line, 5 a line
    /// <summary>
    /// Line hits multiply this bet, so five dumplings pay 200 × 5 = 1,000. The back room multiplies
    /// the round's cost instead.
    /// </summary>
    private const int Bet = 5;

    private static TestGame Open(int coins = 1_000_000)
    {
        var store = new Engine.Storage.MemoryPreferences();
        // The coins go into the store before the game starts, so that the wallet opens with them.
        store.SetInt(PrefKeys.Coins, coins);
        var game = new TestGame(store, SceneNames.NightMarket);
        game.WaitForIntro();
        return game;
    }

    /// <summary>
    /// Looked up afresh on each call, because a restart replaces the machine and an old reference
    /// would point at the one before.
    /// </summary>
    private static Vesk Game(TestGame game) => game.Engine.FindObjectOfType<Vesk>()!;

    private static bool FreeSpinSign(TestGame game) => game.Engine.FindObjectOfType<VeskUI>()!.goFreeSpin!.ActiveInHierarchy;

    private static int Coins => DataManager.Instance!.Coins;

    /// <summary>Fills every position of reel i with the charm named <paramref name="perReel"/>[i], for this and every later mode.</summary>
    private static void Stock(CustomSlot slot, params string[] perReel)
    {
        // Charms are found by their exact name; an unknown one throws here instead of leaving a
        // reel unstocked.
        var byName = slot.definitions.ToDictionary(d => d.name);
        slot.SetStrips([.. perReel.Select(n => (IReadOnlyList<Symbol>)Enumerable.Repeat(byName[n], slot.config.symbolsPerReel).ToList())]);
        // The modes keep a map of their own, so it is renewed along with the strips; otherwise a
        // change of mode could bring the old charms back.
        slot.modes.cleanMap = slot.symbolManager.GetSymbolMap();
        // The holders already on show take their charms from the new strips here.
        foreach (var r in slot.reels) r.RefreshHolders();
    }

    /// <summary>
    /// The name is repeated once per reel of the given slot, so this serves both the market's reels
    /// and the back room's.
    /// </summary>
    private static void Stock(CustomSlot slot, string all) => Stock(slot, [.. Enumerable.Repeat(all, slot.reels.Length)]);

    private static void PlayOut(TestGame game, CustomSlot slot, double limit = 120)
    {
        // Being idle is not enough: auto play, free spins still owed or an open back room mean
        // that more is to come, and the wait must not end between two rounds.
        bool AtRest() => slot.isIdle && !slot.autoPlaying && slot.gameInfo.freeSpins == 0 && !Game(game).bonusGame.GameObject.ActiveSelf;
        try
        {
            // One frame runs before the first check, so that something only just queued, such as a
            // bonus game, can leave the resting state.
            game.Host.Step();
            game.Host.WaitUntil(AtRest, "the machine to come to rest", limit);
        }
        catch (TimeoutException e)
        {
            // A timeout becomes a failed assertion that carries the slot's state and the logged
            // errors, since the wait's own message does not say where the round stuck.
            Assert.Fail($"{e.Message}: {slot.state}, locked {slot.isLocked}, auto {slot.autoPlaying}, free spins {slot.gameInfo.freeSpins}\n{string.Join("\n", game.Engine.Log.Errors)}");
        }
    }

    [Fact]
    public void Three_line_hits_pay_one_after_another_and_the_wallet_ends_exact()
    {
        var game = Open();
        var slot = Game(game).slot;
        Stock(slot, "Dumpling");
        var lines = game.Host.Get("Lines").FindChild("Up")!;
        // Two steps up from the opening single line make three lines, and the round's cost rises
        // from 25 to 75.
        game.Host.ClickAt(game.Host.PixelOf(lines));
        game.Host.ClickAt(game.Host.PixelOf(lines));
        Assert.Equal(3 * Cost, slot.gameInfo.roundCost);
        var credits = new List<BalanceInfo>();
        slot.callbacks.onAddBalance += credits.Add;
        var before = Coins;

        game.Host.Click("Spin");
        PlayOut(game, slot);

        var pay = Bet * 200; // five dumplings
        // The callback reports the debit as well as the pays, and each line is credited by itself:
        // -75, then 1,000 three times.
        Assert.Equal([-3 * Cost, pay, pay, pay], credits.Select(c => c.amount));
        Assert.All(credits.Skip(1), c => Assert.Equal(5, c.hitInfo!.hitChains));
        Assert.Equal(3, credits.Skip(1).Select(c => c.hitInfo!.line).Distinct().Count());
        Assert.Equal(before - 3 * Cost + 3 * pay, Coins);
        // The stored last win is that of one line, 1,000, and not the round's 3,000.
        Assert.Equal(pay, game.Store.GetInt(PrefKeys.LastWinThemed));
        game.AssertNoErrors();
    }

    /// <summary>The slot-side cues heard from now on, by name.</summary>
    private static List<string> Listen(TestGame game)
    {
        // The list goes on growing while the game runs, so a test clears it before the step it
        // wants to hear alone.
        var heard = new List<string>();
        game.Engine.Audio.OneShotStarted += clip => heard.Add(clip.Name);
        return heard;
    }

    [Fact]
    public void Each_moment_of_a_round_is_heard_as_its_own_cue()
    {
        var store = new Engine.Storage.MemoryPreferences();
        store.SetInt(PrefKeys.Coins, 1_000_000);
        // Built here and not through Open, which would play the intro out before anyone listens.
        var game = new TestGame(store, SceneNames.NightMarket);
        var heard = Listen(game);
        game.WaitForIntro();
        Assert.Contains("Intro3", heard); // the machine's arrival

        var vesk = Game(game);
        var slot = vesk.slot;
        heard.Clear();
        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get("Lines").FindChild("Down")!)); // line 1 always plays
        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get("Bet").FindChild("Up")!));
        // The refused step below one line gives Beep3, and the accepted raise of the bet gives
        // Bet3.
        Assert.Equal(["Beep3", "Bet3"], heard);

        // A round without a hit: the debit, the start, five stops, the last stop and the loss.
        Stock(slot, "Teapot", "Dumpling", "Teapot", "Dumpling", "Teapot");
        heard.Clear();
        game.Host.Click("Spin");
        PlayOut(game, slot);
        Assert.Equal(["Pay3", "Spin3", "SpinLoop3", "ReelStop3", "ReelStop3", "ReelStop3", "ReelStop3", "ReelStop3", "Spin3", "Lose3"], heard);

        // Five of a kind: a big credit and the special win, and no loss.
        Stock(slot, "Dumpling");
        heard.Clear();
        game.Host.Click("Spin");
        PlayOut(game, slot);
        // Only the win cues are kept, and repeats are folded together, so the check rests on which
        // cues sound and in what order, not on how often.
        Assert.Equal(["EarnBig", "WinSpecial"], heard.Where(n => n is "EarnBig" or "EarnSmall" or "WinSmall" or "WinMedium" or "WinSpecial").Distinct());
        Assert.DoesNotContain("Lose3", heard);

        // Three in a row wins small.
        Stock(slot, "Dumpling", "Dumpling", "Dumpling", "Teapot", "Teapot");
        heard.Clear();
        game.Host.Click("Spin");
        PlayOut(game, slot);
        Assert.Equal(["EarnSmall", "WinSmall"], heard.Where(n => n is "EarnBig" or "EarnSmall" or "WinSmall" or "WinMedium" or "WinSpecial").Distinct());

        // The back room: its banner and cue, a tick for every charm that rolls in, and the credit of its prize.
        Stock(slot, "Lucky Cat", "Dumpling", "Teapot", "Dumpling", "Dumpling");
        // The cat on the first reel opens the back room, and the charms behind it make no line.
        heard.Clear();
        game.Host.Click("Spin");
        PlayOut(game, slot);
        Assert.Equal(["WinSpecial", "Bonus", "SpinBonus", "EarnSmall"], heard.Where(n => n is "WinSpecial" or "Bonus" or "SpinBonus" or "EarnSmall").Distinct());
        // Counted apart because the folded list above hides how often the tick sounds.
        Assert.True(heard.Count(n => n == "SpinBonus") > 3);

        heard.Clear();
        // The click must come after the pause that the event system keeps once a modal has closed.
        game.Host.Wait(Engine.UI.EventSystem.ClosedModalSeconds); // a player's moment to see the back room gone
        game.Host.Click("PayTable");
        Assert.Equal(["ButtonClick"], heard);
        game.AssertNoErrors();
    }

    [Fact]
    public void Three_stars_give_five_free_spins_that_play_out_for_nothing_and_pay_as_usual()
    {
        var game = Open();
        var slot = Game(game).slot;
        // A full reel of stars puts three in the window, enough for the free spins, and a star at
        // the head of the line keeps the dumplings behind it from paying.
        Stock(slot, "Shooting Star", "Dumpling", "Dumpling", "Dumpling", "Dumpling");
        // Once the free spins are won, the reels turn to dumplings, so each free spin pays one line.
        slot.callbacks.onRoundComplete += () =>
        {
            // The count is 1 only after the paid round, so the reels are changed once, before the
            // first free spin.
            if (slot.gameInfo.roundsCompleted == 1) Stock(slot, "Dumpling");
        };
        var signDuringFreeSpins = new List<bool>();
        slot.callbacks.onReelStart += info =>
        {
            // The callback comes for each reel; taking the first alone gives one sample per spin,
            // hence five entries.
            if (slot.currentMode == slot.modes.freeSpinMode && info.isFirstReel) signDuringFreeSpins.Add(FreeSpinSign(game));
        };
        var before = Coins;

        game.Host.Click("Spin");
        PlayOut(game, slot);

        Assert.Equal([true, true, true, true, true], signDuringFreeSpins);

        Assert.Equal(6, slot.gameInfo.roundsCompleted);
        // One paid round and five free ones: 25 out and 5 × 1,000 in.
        Assert.Equal(before - Cost + 5 * Bet * 200, Coins);
        Assert.Equal(slot.modes.defaultMode, slot.currentMode);
        Assert.False(FreeSpinSign(game));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.ScatterGames) / 3); // one hit on three stars
        game.AssertNoErrors();
    }

    /// <summary>Queues a click at the middle of the named object; the next two frames press and release it.</summary>
    private static void Press(TestGame game, string name)
    {
        var at = game.Host.PixelOf(game.Host.Get(name));
        // The move comes first, so the pointer is over the object when the press arrives. The
        // position is fixed now, so an object that moves before then is missed.
        game.Engine.Input.Enqueue(new InputEvent(InputKind.PointerMove, at));
        game.Engine.Input.Enqueue(new InputEvent(InputKind.PointerDown, at));
        game.Engine.Input.Enqueue(new InputEvent(InputKind.PointerUp, at));
    }

    private static bool Lit(TestGame game, string name) => game.Host.Get(name).Require<Engine.UI.Button>().IsInteractable();

    private static string CostShown(TestGame game) => game.Host.Get("Cost").FindChild("Value")!.Require<Engine.UI.Label>().Text;

    /// <summary>Clicks a way out: the curtain closes over the market first, then the arcade loads.</summary>
    private static void LeaveBehindTheCurtain(TestGame game, string button)
    {
        game.Host.Click(button);
        // Half a second falls while the curtain is still closing: the market must still be the
        // active scene, which shows that the load waits for the curtain.
        game.Host.Wait(0.5);
        Assert.Equal(SceneNames.NightMarket, game.Engine.Scenes.Active.Name);
        Assert.True(game.Host.Get("CurtainLeft").ActiveInHierarchy);
        game.Host.WaitUntil(() => game.Engine.Scenes.Active.Name == SceneNames.SlotLobby, "the arcade to load", 2);
    }

    [Fact]
    public void Free_spins_show_that_they_cost_nothing_and_keep_spin_and_the_way_out_dark_until_they_have_played_out()
    {
        var game = Open();
        var slot = Game(game).slot;
        Stock(slot, "Shooting Star", "Dumpling", "Teapot", "Dumpling", "Teapot"); // three stars, no line
        slot.callbacks.onRoundComplete += () =>
        {
            // Taking the stars out after the paid round keeps the free spins at five; left in,
            // they would show three stars on every free spin.
            if (slot.gameInfo.roundsCompleted == 1) Stock(slot, "Dumpling", "Teapot", "Dumpling", "Teapot", "Dumpling");
        };
        var before = Coins;
        // A set keeps each combination once, however many frames it lasts.
        var seen = new HashSet<(string Phase, bool Spin, bool Lobby, string Cost)>();
        // The free mode is asked about first, so an idle moment between two free spins still
        // counts as free and not as rest.
        string Phase() => slot.currentMode == slot.modes.freeSpinMode ? "free" : slot.isIdle ? "rest" : "paid";

        game.Host.Click("Spin");
        // Presses on SPIN and LOBBY all through the free spins are dropped: nothing is paid, the market is not left.
        for (var f = 0; f < 60 * 40; f++)
        {
            // A press goes in every 45 frames of the free phase, on SPIN when the frame is a
            // multiple of 90 and on LOBBY otherwise.
            if (f % 45 == 0 && Phase() == "free") Press(game, f % 90 == 0 ? "Spin" : "LobbyButton");
            game.Host.Step();
            seen.Add((Phase(), Lit(game, "Spin"), Lit(game, "LobbyButton"), CostShown(game)));
        }

        // Sorted by phase name, exactly three combinations may occur. A single frame with a lit
        // button during a free spin would add a fourth and fail the test.
        Assert.Equal([("free", false, false, "0"), ("paid", false, false, "25"), ("rest", true, true, "25")], seen.Order());
        Assert.Equal(6, slot.gameInfo.roundsCompleted);
        Assert.Equal(before - Cost, Coins);
        Assert.Equal(SceneNames.NightMarket, game.Engine.Scenes.Active.Name);
        // The curtain may be absent or merely inactive; either way nobody is leaving.
        Assert.False(game.Engine.Find("CurtainLeft")?.ActiveInHierarchy ?? false);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_decks_way_out_is_dark_while_a_round_plays_and_at_rest_leads_to_the_arcade_behind_the_curtain()
    {
        var game = Open();
        var slot = Game(game).slot;
        Stock(slot, "Dumpling", "Teapot", "Dumpling", "Teapot", "Dumpling"); // no line, no scatter
        Assert.True(Lit(game, "LobbyButton"));
        Assert.Equal("LOBBY", game.Host.Get("LobbyButton").FindChild("Label")!.Require<Engine.UI.Label>().Text);

        game.Host.Click("Spin");
        var heard = Listen(game);
        var dark = 0;
        // Presses go in every 20 frames until the machine is idle again, so they fall in different
        // stages of the round.
        for (var f = 0; !slot.isIdle; f++)
        {
            if (!Lit(game, "LobbyButton")) dark++;
            if (f % 20 == 0) Press(game, "LobbyButton");
            game.Host.Step();
        }
        // Shows that the loop really ran: had the round not started, no dark frame would have been
        // counted.
        Assert.True(dark > 60, $"dark for {dark} frames");
        Assert.DoesNotContain("Beep3", heard); // a dark button is silent
        Assert.Equal(SceneNames.NightMarket, game.Engine.Scenes.Active.Name);
        Assert.Null(game.Engine.Find("CurtainLeft"));

        // One more frame lets the button light up again after the machine has come to rest.
        game.Host.Step();
        Assert.True(Lit(game, "LobbyButton"));
        LeaveBehindTheCurtain(game, "LobbyButton");
        game.AssertNoErrors();
    }

    [Fact]
    public void A_cat_hit_and_the_bonus_key_run_two_bonus_games_in_one_round_each_paying_once()
    {
        var game = Open();
        var vesk = Game(game);
        var slot = vesk.slot;
        var bonus = vesk.bonusGame.bonusSlot;
        // The bonus key is one of the slot's debug keys, so they are switched on before the round.
        slot.debug.useDebugKeys = true;
        Stock(slot, "Lucky Cat", "Dumpling", "Teapot", "Dumpling", "Dumpling");
        // The back room has reels of its own and needs its own stocking. Jade Frog makes each
        // visit pay 3 × 25 = 75.
        Stock(bonus, "Jade Frog"); // pays three times the round
        var bonusRounds = 0;
        bonus.callbacks.onRoundComplete += () => bonusRounds++;
        var credits = new List<int>();
        slot.callbacks.onAddBalance += c => credits.Add(c.amount);
        slot.callbacks.onProcessHit += h =>
        {
            // While the cat's hit is shown, the debug key queues a second bonus game behind the first.
            game.Engine.Input.Enqueue(new InputEvent(InputKind.KeyDown, Vector2.Zero, Key: Key.F10));
            game.Engine.Input.Enqueue(new InputEvent(InputKind.KeyUp, Vector2.Zero, Key: Key.F10));
        };
        var before = Coins;

        game.Host.Click("Spin");
        PlayOut(game, slot);

        Assert.Equal(2, bonusRounds);
        // Both bonus games belong to the one round, so the market's own count stays at 1 while the
        // back room's reaches 2.
        Assert.Equal(1, slot.gameInfo.roundsCompleted);
        // Bonus prizes are credited through the market's slot, one entry for each game: -25, 75,
        // 75.
        Assert.Equal([-Cost, 3 * Cost, 3 * Cost], credits);
        Assert.Equal(before - Cost + 6 * Cost, Coins);
        Assert.False(vesk.bonusGame.GameObject.ActiveSelf);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_bonus_game_in_a_free_round_pays_on_the_stake_the_round_stands_for()
    {
        var game = Open();
        var vesk = Game(game);
        var slot = vesk.slot;
        Stock(slot, "Dumpling", "Teapot", "Dumpling", "Teapot", "Dumpling"); // no line, no scatter
        Stock(vesk.bonusGame.bonusSlot, "Golden Carp"); // five times
        // Added while the machine is at rest, the free spin does not make the next click free:
        // that click pays 25, and the free round follows by itself.
        slot.AddFreeSpin(1);
        var credits = new List<int>();
        slot.callbacks.onAddBalance += c => credits.Add(c.amount);
        slot.callbacks.onRoundStart += () =>
        {
            // Limited to the free mode, because the paid round also raises this callback and would
            // queue a bonus game too.
            if (slot.currentMode == slot.modes.freeSpinMode) vesk.QueueBonusGame();
        };
        var before = Coins;

        game.Host.Click("Spin"); // the round that started before the free spin was added
        PlayOut(game, slot);

        Assert.Equal(0, slot.gameInfo.freeSpins);
        // The closing 0 is the free round's own debit. The prize of 5 × 25 = 125 shows that the
        // stake is the usual cost and not that zero.
        Assert.Equal([-Cost, 5 * Cost, 0], credits); // the bonus game runs as the free round starts
        Assert.Equal(before - Cost + 5 * Cost, Coins);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The first two rows swap the same two charms, so a pay taken from the majority would fail:
    /// with one dragon on the left it is 10 × 25 = 250, with two dragons behind a moth only 50.
    /// </summary>
    [Theory]
    [InlineData("Paper Dragon", "Silver Moth", "Silver Moth", 10)]
    [InlineData("Silver Moth", "Paper Dragon", "Paper Dragon", 2)]
    [InlineData("Jade Frog", "Jade Frog", "Jade Frog", 3)]
    public void The_back_room_pays_what_its_leftmost_charm_says_as_its_hint_tells(string left, string middle, string right, int times)
    {
        var game = Open();
        var vesk = Game(game);
        Stock(vesk.bonusGame.bonusSlot, left, middle, right);
        var before = Coins;
        vesk.QueueBonusGame();
        // The call only queues the game, and the hint is read while the room is open, so the test
        // waits for it first.
        game.Host.WaitUntil(() => vesk.bonusGame.GameObject.ActiveSelf, "the back room to open", 2);
        var hint = game.Host.Get("BonusGame").FindChild("Hint")!.Require<Engine.UI.Label>().Text;
        Assert.StartsWith("The leftmost charm pays", hint, StringComparison.Ordinal);
        PlayOut(game, vesk.slot);
        // No round was spun, so no debit stands against the prize.
        Assert.Equal(before + times * Cost, Coins);
        game.AssertNoErrors();
    }

    [Fact]
    public void Auto_play_runs_until_the_wallet_cannot_pay_another_round_and_then_stays_still()
    {
        // 85 coins cover three rounds of 25 and leave 10, too little for a fourth.
        var game = Open(coins: 3 * Cost + 10);
        var slot = Game(game).slot;
        Stock(slot, "Dumpling", "Teapot", "Dumpling", "Teapot", "Dumpling");

        game.Host.Click("AutoPlay");
        PlayOut(game, slot);
        // Ten more seconds give a wrongly started fourth round time to show itself.
        game.Host.Wait(10);

        Assert.Equal(3, slot.gameInfo.roundsCompleted);
        Assert.Equal(10, Coins);
        Assert.False(slot.autoPlaying);
        Assert.False(game.Host.Get("AutoPlay").Require<Engine.UI.Button>().Interactable);
        game.Host.Click("Spin"); // without debt the gate refuses
        game.Host.Wait(2);
        Assert.Equal(3, slot.gameInfo.roundsCompleted);
        Assert.Equal(10, Coins);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_shop_sells_what_the_wallet_pays_for_and_gives_its_gift_only_to_a_light_purse()
    {
        var game = Open(coins: 900);
        var heard = Listen(game);
        var screen = game.Host.Get("Screen").Transform;
        game.Host.Click("Shop");
        game.Host.Wait(0.6);
        Assert.NotEqual(Vector3.Zero, screen.LocalPosition); // the market shakes as the keeper lands
        game.WaitForShop();
        // The shake must end exactly where it began, or the market would stay shifted under the
        // shop.
        Assert.Equal(Vector3.Zero, screen.LocalPosition);
        Assert.Equal(["ButtonClick", "Impact"], heard); // the door, then the landing
        var shop = game.Engine.FindObjectOfType<VeskShop>()!;
        VeskShopItem Item(string id) => shop.items.First(i => i.id == id).actor!;
        void Buy(string id)
        {
            game.Host.ClickAt(game.Host.PixelOf(Item(id).GameObject));
            game.Host.Step();
        }

        Assert.True(Item("gift").GameObject.ActiveSelf);
        heard.Clear();
        Buy("bell"); // 2,000: refused
        Assert.Equal(900, Coins);
        Buy("dumpling");
        Assert.Equal(400, Coins);
        Buy("gift");
        Buy("gift");
        // One cue for each click, in order: the refused bell, the paid dumpling and the two gifts.
        Assert.Equal(["Beep3", "Pay3", "EarnSmall", "EarnSmall"], heard);
        // 900 - 500 for the dumpling + 2 × 500 from the gift.
        Assert.Equal(1_400, Coins);
        Assert.False(Item("gift").GameObject.ActiveSelf); // the purse is no longer light
        // A gift is stored as a win, so the last win reads 500.
        Assert.Equal(500, game.Store.GetInt(PrefKeys.LastWinThemed));
        // The price colours follow the purse: at 1,400 coins the bell at 2,000 is out of reach and
        // the dumpling at 500 is not.
        Assert.Equal(Item("bell").colorInvalid, Item("bell").textCost.Color);
        Assert.Equal(Item("dumpling").colorValid, Item("dumpling").textCost.Color);

        game.Host.Wait(2);
        game.Host.Click("Close");
        game.Host.WaitUntil(() => !shop.GameObject.ActiveSelf, "the shop to close", 1);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_third_cabinet_opens_the_market_and_the_options_lead_back_to_the_arcade_behind_the_curtain()
    {
        var game = new TestGame(new Engine.Storage.MemoryPreferences(), SceneNames.SlotLobby);
        game.WaitForScene(SceneNames.SlotLobby);
        game.Host.Click("TurnRight");
        game.Host.Click("TurnRight");
        var carousel = game.Engine.FindObjectOfType<Engine.UI.CircularList>()!;
        // The cabinet is clicked where it stands on the screen, so the carousel has to be still
        // first.
        game.Host.WaitUntil(() => !carousel.IsTurning, "the carousel to stop turning", 1);
        game.Host.Click("Machine3");
        game.WaitForIntro();
        Assert.Same(Music.THIS!.music[(int)SlotTrack.BG_NightMarket], Music.THIS.musicAudioSource.Clip);

        var slot = Game(game).slot;
        game.Host.Click("Spin");
        game.Host.Step(2);
        Assert.False(slot.isIdle);
        game.Host.Click("Options");
        game.WaitForOptions();
        game.Host.Click("Arcade"); // refused mid-spin
        game.Host.Wait(2);
        Assert.Equal(SceneNames.NightMarket, game.Engine.Scenes.Active.Name);
        game.Host.Click("Restart"); // so is a restart, which would lose the paid spin
        game.Host.Wait(0.5);
        // The same slot object shows that the scene was not loaded again; its name alone would not
        // tell.
        Assert.Same(slot, Game(game).slot);

        PlayOut(game, slot);
        // The button refused during the spin works once the round has played out.
        LeaveBehindTheCurtain(game, "Arcade");
        game.WaitForScene(SceneNames.SlotLobby);
        Assert.Same(Music.THIS!.music[(int)SlotTrack.BG_SlotLobby], Music.THIS.musicAudioSource.Clip);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_restart_between_rounds_opens_the_market_afresh_on_the_same_wallet()
    {
        var game = Open();
        var slot = Game(game).slot;
        Stock(slot, "Dumpling", "Teapot", "Dumpling", "Teapot", "Dumpling"); // no line, no scatter
        game.Host.Click("Spin");
        PlayOut(game, slot);
        var coins = Coins;
        game.Host.Click("Options");
        game.WaitForOptions();
        // The scene has the same name before and after a restart, so the load count is what tells
        // when the new one is there.
        var loads = game.Engine.Scenes.LoadCount;
        game.Host.Click("Restart");
        game.Host.WaitUntil(() => game.Engine.Scenes.LoadCount > loads, "the market to load again", 2);
        Assert.Equal(SceneNames.NightMarket, game.Engine.Scenes.Active.Name);
        Assert.NotSame(slot, Game(game).slot);
        Assert.Equal(coins, Coins);
        // The new machine takes its balance from the wallet, so the two must agree straight after
        // the load.
        Assert.Equal(coins, Game(game).slot.gameInfo.balance);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_open_pay_table_takes_every_click_behind_it_until_it_is_closed()
    {
        var game = Open();
        game.Host.Click("PayTable");
        game.Host.Step();
        var room = game.Host.Get("PayTableRoom");
        // Asks whether a click at the middle of the object would arrive at it or be taken by
        // something lying on top.
        bool Reachable(string name) => Engine.UI.ScreenProbe.Reaches(game.Engine, game.Host.Get(name), game.Host.PixelOf(game.Host.Get(name)));
        Assert.All(new[] { "LobbyButton", "Shop", "Spin" }, name => Assert.False(Reachable(name), name));
        game.Host.Click("Shop"); // lands on the shade: no shop over the pays
        game.Host.Step();
        Assert.Null(game.Engine.Find("ShopRoom"));
        // Close is looked up inside the pay table's own room and invoked directly, without a click
        // on the screen.
        room.FindChild("Close")!.Require<Engine.UI.Button>().OnClick.Invoke();
        // Buttons behind a modal become reachable only after the event system's pause, so the wait
        // is a little longer than that.
        game.Host.Wait(Engine.UI.EventSystem.ClosedModalSeconds + 0.1);
        Assert.False(room.ActiveSelf);
        Assert.All(new[] { "LobbyButton", "Shop", "Spin" }, name => Assert.True(Reachable(name), name));
        game.AssertNoErrors();
    }

    [Fact]
    public void The_options_reach_the_demo_menu_whose_language_switch_turns_the_deck_the_shop_and_the_talk_japanese()
    {
        var game = Open();
        string Text(string button) => game.Host.Get(button).FindChild("Label")!.Require<Engine.UI.Label>().Text;
        game.Host.Click("Options");
        game.WaitForOptions();
        game.Host.Click("Demo");
        game.Host.Step();
        Assert.True(game.Host.Get("DemoMenu").ActiveSelf);

        game.Host.Click("MenuLanguage");
        game.Host.Step();
        Assert.Equal(Lang.ID.JP, Lang.current);
        Assert.Equal("スピン", Text("Spin"));
        Assert.Equal("アーケードへ", Text("Arcade"));

        // The menu's shade covers the options behind it: a tap there only closes the menu, and the way out stays shut.
        Assert.False(Engine.UI.ScreenProbe.Reaches(game.Engine, game.Host.Get("Arcade"), game.Host.PixelOf(game.Host.Get("Arcade"))));
        game.Host.Click("Arcade");
        game.Host.Wait(2);
        Assert.Equal(SceneNames.NightMarket, game.Engine.Scenes.Active.Name);
        Assert.Null(game.Engine.Find("DemoMenu"));
        Assert.True(game.Host.Get("Arcade").ActiveInHierarchy); // the options stay open
        game.Host.Click("Demo");
        game.Host.Step();
        game.Host.Click("MenuClose"); // and its own close button
        game.Host.Step();
        Assert.Null(game.Engine.Find("DemoMenu"));
        game.Host.Wait(Engine.UI.EventSystem.ClosedModalSeconds); // a player's moment to see it gone
        game.Host.Click("Demo");
        game.Host.Step();

        game.Host.Click("MenuMarket"); // the machine already shown: the menu only closes
        game.Host.Step();
        Assert.Null(game.Engine.Find("DemoMenu"));
        Assert.True(game.Host.Get("Screen").ActiveSelf);
        game.Host.Wait(Engine.UI.EventSystem.ClosedModalSeconds);

        game.Host.Click("Language"); // the same switch, from the options panel itself
        game.Host.Step();
        Assert.Equal(Lang.ID.EN, Lang.current);
        Assert.Equal("SPIN", Text("Spin"));
        // Switches back to Japanese, since the shop and the banner below are checked in that
        // language.
        game.Host.Click("Language");
        game.Host.Step();
        game.Host.Click("Overlay");
        game.WaitForOptions();
        game.Host.Click("Shop");
        game.WaitForShop();
        var shop = game.Engine.FindObjectOfType<VeskShop>()!;
        // The shop is first opened after the switch, and its labels must already be in the
        // language chosen.
        Assert.Equal("お団子", shop.items.First(i => i.id == "dumpling").actor!.textName.Text);

        game.Host.Wait(1);
        game.Host.Click("Close");
        game.Host.WaitUntil(() => !shop.GameObject.ActiveSelf, "the shop to close", 1);
        Game(game).QueueBonusGame(); // the back room's banner speaks the language too
        // The banner's copy appears only when the queued game begins, so the test waits for it by
        // name before reading the text.
        game.Host.WaitUntil(() => game.Engine.Find("BonusBannerCopy") is not null, "the back room's banner to show", 1);
        Assert.Equal("奥の部屋へ！", game.Host.Get("BonusBannerCopy").FindChild("Text")!.Require<Engine.UI.Label>().Text);
        game.AssertNoErrors();
    }
}
