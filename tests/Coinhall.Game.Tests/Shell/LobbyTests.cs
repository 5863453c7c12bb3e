/*
 * Plays the entrance hall through clicks on named objects: its doors and their ticket prices, its
 * sliding panels, its switches and its music. Most tests start from the Lobby helper, which fills
 * a memory store, starts a game on it and waits until the hall is ready. Results are then read
 * from the store, the active scene and the objects that can be found in it. The music controller
 * and the switches are reached through statics, so they belong to the game started last, and a
 * test reads them after its own game is up.
 */
using Coinhall.Engine.Storage;
using Coinhall.Game.Lobby;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Helpers;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Tests.Shell;

public class LobbyTests
{
    /// <summary>
    /// Starts a game in the hall with the given tickets and waits out the intro. The tickets go
    /// into the store before the game is built, because the wallet loads its totals as it starts.
    /// </summary>
    private static TestGame Lobby(int tickets, params string[] tableScenes)
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.Tickets, tickets);
        var game = new TestGame(store);
        // Stand-ins for tables that live elsewhere, so an entry can be followed to its scene.
        foreach (var name in tableScenes) game.Engine.Scenes.Register(name, e => e.CreateObject(name + "Marker"));
        // The scenes are registered after the hall has first loaded, so the hall is loaded again
        // to let its doors notice them. Without table scenes the first load will do.
        if (tableScenes.Length > 0)
        {
            game.Engine.Scenes.Load(SceneNames.Home); // doors open only to tables that exist
            game.Host.Step();
        }
        game.WaitForHall();
        return game;
    }

    /// <summary>
    /// The name of the hall's current track, or null when the source has no clip.
    /// </summary>
    private static string? MusicClip => MusicController.Music!.audiosource.Clip?.Name;

    [Fact]
    public void The_intro_closes_and_opens_the_curtains_and_starts_the_home_track()
    {
        var game = Lobby(0);
        Assert.Equal("BG_Home", MusicClip);
        Assert.True(MusicController.Music!.audiosource.IsPlaying);
        Assert.Null(game.Engine.Find("IntroOverlay"));
        Assert.Null(game.Engine.Find("CurtainLeft"));
        game.AssertNoErrors();
    }

    /// <summary>
    /// Each row is one ticket short of the door's price: 0 against 1 for poker and blackjack, 2
    /// against 3 for the slots. The table scenes are registered, so the lack of tickets is what
    /// refuses the click.
    /// </summary>
    [Theory]
    [InlineData("PokerDoor", 0)]
    [InlineData("BlackjackDoor", 0)]
    [InlineData("SlotsDoor", 2)]
    public void A_door_refused_for_want_of_tickets_shows_the_notice_and_keeps_the_halls_track(string door, int tickets)
    {
        var game = Lobby(tickets, SceneNames.VideoPoker, SceneNames.Blackjack, SceneNames.SlotLobby);
        game.Host.Click(door);
        Assert.NotNull(game.Engine.Find("TiketKurang"));
        // A refusal must leave the stored total as it was, with no partial charge.
        Assert.Equal(tickets, game.Store.GetInt(PrefKeys.Tickets));
        Assert.Equal(SceneNames.Home, game.Engine.Scenes.Active.Name);
        Assert.Equal("BG_Home", MusicClip);
        Assert.True(MusicController.Music!.audiosource.IsPlaying);
        game.Host.Wait(3);
        Assert.Null(game.Engine.Find("TiketKurang")); // the notice hides itself
        Assert.Equal("BG_Home", MusicClip);

        game.Host.Click(door); // and does so every time
        game.Host.WaitForShown("TiketKurang", 1);
        // The second showing must reach full scale again, which would fail if the closing
        // animation left the notice shrunk.
        Assert.Equal(1f, game.Host.Get("TiketKurang").Transform.LocalScale.X, 2);
        game.Host.Wait(3);
        Assert.Null(game.Engine.Find("TiketKurang"));
    }

    /// <summary>
    /// The columns are door, tickets before, tickets after, scene and track. Three tickets at the
    /// slot door leave 0 and open the arcade, while two stay at 2 and the player remains in the
    /// hall.
    /// </summary>
    [Theory]
    [InlineData("SlotsDoor", 2, 2, SceneNames.Home, "BG_Home")]
    [InlineData("SlotsDoor", 3, 0, SceneNames.SlotLobby, "BG_SlotMachine")]
    [InlineData("PokerDoor", 1, 0, SceneNames.VideoPoker, "BG_VideoPoker")]
    [InlineData("BlackjackDoor", 5, 4, SceneNames.Blackjack, "BG_BlackJack")]
    public void A_door_charges_its_price_saves_and_opens_its_scene_or_refuses(string door, int tickets, int left, string scene, string track)
    {
        var game = Lobby(tickets, SceneNames.VideoPoker, SceneNames.Blackjack, SceneNames.SlotLobby);
        // Starting the game may save too, so the count is taken just before the click and compared
        // with the one after it.
        var saves = game.Store.SaveCount;
        game.Host.Click(door);
        Assert.Equal(left, game.Store.GetInt(PrefKeys.Tickets));
        Assert.Equal(scene, game.Engine.Scenes.Active.Name);
        Assert.Equal(track, MusicClip);
        // A refused entry charges nothing, so a save is demanded just for the rows where the total
        // changed.
        if (left != tickets) Assert.True(game.Store.SaveCount > saves);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_free_entries_open_the_tables_without_touching_tickets()
    {
        // With no tickets at all, a door that charged would refuse, so reaching the table shows
        // that this entry skips the price.
        var game = Lobby(0, SceneNames.Blackjack);
        game.Host.Click("FreeBlackjack");
        Assert.Equal(SceneNames.Blackjack, game.Engine.Scenes.Active.Name);
        Assert.Equal(0, game.Store.GetInt(PrefKeys.Tickets));
        Assert.Equal("BG_BlackJack", MusicClip);
    }

    /// <summary>
    /// A ledger entry carries the purse, the reason, and the total before and after. The pack takes
    /// 4,000 coins from 10,000,000 and lifts the tickets from 0 to 5, then the poker door takes one
    /// and leaves 4.
    /// </summary>
    [Fact]
    public void A_pack_and_a_door_reach_the_ledger_with_their_reasons_and_the_stored_totals_follow_it()
    {
        var store = new MemoryPreferences();
        var entries = new List<LedgerEntry>();
        // The callback is handed over when the game is built, so entries written during startup
        // would land in the list as well and break the exact comparison below.
        var game = new TestGame(store, ledger: entries.Add);
        game.Engine.Scenes.Register(SceneNames.VideoPoker, e => e.CreateObject("PokerMarker"));
        game.Engine.Scenes.Load(SceneNames.Home);
        game.Host.Step();
        game.WaitForHall();
        Game.Services.Ads.GoogleAdmobController.instance!.tambahTiket5();
        game.Host.Click("PokerDoor");
        Assert.Equal(
            [
                new LedgerEntry(Purse.Coins, LedgerReason.Price, 10_000_000, 9_996_000),
                new LedgerEntry(Purse.Tickets, LedgerReason.Purchase, 0, 5),
                new LedgerEntry(Purse.Tickets, LedgerReason.Price, 5, 4),
            ],
            entries);
        Assert.Equal(9_996_000, store.GetInt(PrefKeys.Coins));
        Assert.Equal(4, store.GetInt(PrefKeys.Tickets));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_panel_slides_to_the_middle_shows_only_its_content_and_slides_back_when_closed()
    {
        var game = Lobby(0);
        var shop = game.Host.Get(HomePopup.ShopPanel).Transform;
        // The resting place is noted before the click, since the closing slide has to end at the
        // same height.
        var start = shop.Position;
        game.Host.Click("ShopButton");
        game.Host.WaitForShown(HomePopup.ShopPanel, 1);
        Assert.Equal(0, shop.Position.Y, 1);
        Assert.NotNull(game.Engine.Find("Shop"));
        Assert.Null(game.Engine.Find("Options"));
        Assert.NotNull(game.Engine.Find("Overlay"));

        // The shade takes clicks meant for the doors behind it.
        game.Host.ClickAt(new Vector2(60, 600));
        Assert.Equal(SceneNames.Home, game.Engine.Scenes.Active.Name);

        // The button is looked up inside the shop panel and clicked by its pixel, so a button
        // named Close in another panel can't be taken by mistake.
        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get(HomePopup.ShopPanel).FindChild("Close")!));
        Assert.Null(game.Engine.Find("Shop")); // contents go at once
        // The slide outlasts the contents, so the position can be compared only once the popup
        // reports itself closed.
        game.Host.WaitUntil(() => !game.Engine.FindObjectOfType<HomePopup>()!.IsOpen, "the shop to slide home", 1);
        Assert.Equal(start.Y, shop.Position.Y, 1);
        Assert.False(game.Engine.FindObjectOfType<HomePopup>()!.IsOpen);
    }

    [Fact]
    public void The_labels_show_coins_and_tickets_in_plain_digits()
    {
        var game = Lobby(12);
        Assert.Equal("10000000", game.Host.Get("Coins").FindChild("Value")!.Require<Engine.UI.Label>().Text);
        Assert.Equal("12", game.Host.Get("Tickets").FindChild("Value")!.Require<Engine.UI.Label>().Text);
    }

    /// <summary>
    /// The switch is checked twice: as a live mute on the source with 1 stored, and then in a
    /// restarted game, which has to read that 1 back and apply it to both the source and the icon.
    /// </summary>
    [Fact]
    public void The_lobby_music_switch_mutes_at_once_and_is_applied_again_when_the_lobby_starts()
    {
        var game = Lobby(0);
        game.Host.Click("SettingsButton");
        game.Host.WaitForShown(HomePopup.SettingsPanel, 1);
        game.Host.Click("MusicSwitch");
        Assert.True(MusicController.Music!.audiosource.Mute);
        Assert.Equal(1, game.Store.GetInt(PrefKeys.LobbyMusicMuted));

        var again = game.Restart();
        again.Host.Step(2);
        Assert.True(MusicController.Music!.audiosource.Mute);
        // Index 1 of the sprite pair is the picture for the muted state.
        Assert.Same(ButtonActionController.Click!.ButtonSprite[1], again.Engine.FindObjectOfType<SoundMusicButtonControll>()?.Music.Sprite);
    }

    [Fact]
    public void The_vibration_switch_turns_on_and_off_and_shows_its_state()
    {
        var game = Lobby(0);
        game.Host.Click("SettingsButton");
        game.Host.WaitForShown(HomePopup.SettingsPanel, 1);
        // The image is fetched once and read again after each click, so the switch must swap the
        // sprite on the same component.
        var toggle = game.Host.Get("VibrateSwitch").Require<Engine.UI.Image>();
        Assert.Equal("common/toggle_off.svg", toggle.Sprite!.Name);
        game.Host.Click("VibrateSwitch");
        Assert.Equal(1, SoundMusicButtonControll.VibrateStateInt);
        Assert.Equal("common/toggle_on.svg", toggle.Sprite!.Name);
        game.Host.Click("VibrateSwitch");
        Assert.Equal(0, SoundMusicButtonControll.VibrateStateInt);
        Assert.Equal("common/toggle_off.svg", toggle.Sprite!.Name);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Pages count from 0. Two clicks on Next reach the last of three pages, where Next is hidden;
    /// one step back gives index 1, which is the object named Page2, and Next must return.
    /// </summary>
    [Fact]
    public void The_help_pager_shows_next_whenever_a_page_follows()
    {
        var game = Lobby(0);
        game.Host.Click("SettingsButton");
        game.Host.WaitForShown(HomePopup.SettingsPanel, 1);
        game.Host.Click("Next");
        game.Host.Click("Next");
        Assert.Null(game.Engine.Find("Next"));
        game.Host.Click("Previous");
        var pager = game.Engine.FindObjectOfType<HowToPlay>()!;
        Assert.Equal(1, pager.CurrentPage);
        Assert.NotNull(game.Engine.Find("Next"));
        Assert.NotNull(game.Engine.Find("Page2"));
        Assert.Null(game.Engine.Find("Page3"));
    }

    [Fact]
    public void Quit_asks_the_engine_to_quit()
    {
        var game = Lobby(0);
        game.Host.Click("QuitButton");
        game.Host.WaitForShown(HomePopup.QuitPanel, 1);
        game.Host.Click("Quit");
        Assert.True(game.Engine.QuitRequested);
    }

    /// <summary>
    /// Measures the tallest vertical gap between the title and the bottom rail. For contents at 10
    /// to 50 and 80 to 120 in a space from 0 to 130, the gaps are 10, 30 and 10, so the widest is
    /// 30 and passes the limit of 40.
    /// </summary>
    [Fact]
    public void The_leave_panel_leaves_no_empty_band_between_its_title_and_its_frame()
    {
        var game = Lobby(0);
        game.Host.Click("QuitButton");
        game.Host.WaitForShown(HomePopup.QuitPanel, 1);
        var panel = game.Host.Get(HomePopup.QuitPanel).Transform;
        // The usable space runs from the top of the bottom rail to the lower edge of the title.
        var inside = (Bottom: Extent(panel).Bottom + FrameRail, Top: Extent(panel.Find("Title")!).Bottom);
        // The sweep below needs the children from bottom to top, and hidden ones fill no space.
        var shown = panel.Find("Exit")!.Children.Where(c => c.GameObject.ActiveSelf).Select(Extent).OrderBy(s => s.Bottom);
        var reached = inside.Bottom;
        var widest = 0f;
        foreach (var (bottom, top) in shown)
        {
            // A child that starts above the title's lower edge is cut off there, so space beyond
            // the title isn't counted as a gap.
            widest = Math.Max(widest, Math.Min(bottom, inside.Top) - reached);
            // Taking the larger value keeps a short child that lies beside or within a taller one
            // from pulling the mark down again.
            reached = Math.Max(reached, top);
        }
        widest = Math.Max(widest, inside.Top - reached);
        Assert.True(widest <= 40, $"an empty band {widest} units deep");
        game.AssertNoErrors();
    }

    /// <summary>How deep the panel frame's bottom rail is, in canvas units.</summary>
    private const float FrameRail = 50;

    /// <summary>
    /// Reads the lower and upper edge from the first two world corners, which share the left side
    /// of an unrotated rectangle. The span lives on the stack because the corners are needed just
    /// for this call.
    /// </summary>
    private static (float Bottom, float Top) Extent(Transform t)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return (corners[0].Y, corners[1].Y);
    }

    /// <summary>
    /// Spreads the bytes allocated on this thread over 120 frames and demands exactly 0, so even
    /// one 24-byte object in a single frame gives 0.2 and fails.
    /// </summary>
    [Fact]
    public void An_idle_lobby_frame_allocates_nothing()
    {
        var game = Lobby(3);
        game.Host.Step(120); // settle: tweens done, labels drawn once
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(120);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;
        Assert.Equal(0, perFrame);
    }
}
