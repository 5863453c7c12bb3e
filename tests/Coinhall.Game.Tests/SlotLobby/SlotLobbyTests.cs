using Coinhall.Engine.Audio;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Graphics.Raster;
using Coinhall.Engine.Input;
using Coinhall.Engine.Storage;
using Coinhall.Engine.UI;
using Coinhall.Game.Rewards.Achievements;
using Coinhall.Game.Scenes;
using Coinhall.Game.Scenes.SlotLobby;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.SlotLobby;

namespace Coinhall.Game.Tests.SlotLobby;

public class SlotLobbyTests
{
    /// <summary>
    /// Seconds to listen for while a curtain opens or closes around a scene change. Each must
    /// outlast the change, since the tests check the new scene straight afterwards.
    /// </summary>
    private const double CurtainOpens = 1.2;
    private const double CurtainCloses = 1.8;

    /// <summary>The arcade opened as the first scene, with stand-ins for exactly these machine scenes and no others.</summary>
    private static TestGame Arcade(MemoryPreferences? store = null, params int[] machines)
    {
        var game = new TestGame(store, SceneNames.SlotLobby);
        foreach (var machine in SlotCatalogue.Machines)
        {
            // Machines that weren't asked for are unregistered, so a real scene from the game
            // can't make their cabinets enterable.
            if (machines.Contains(machine.Number)) game.Engine.Scenes.Register(machine.Scene, e => e.CreateObject($"StandIn{machine.Number}"));
            else game.Engine.Scenes.Unregister(machine.Scene);
        }
        // Opened again, so the cabinets see the machines that now exist.
        game.Engine.Scenes.Load(SceneNames.SlotLobby);
        // One step lets the requested load happen; waiting for the curtain any earlier could watch
        // the old scene.
        game.Host.Step();
        game.WaitForCurtain();
        return game;
    }

    /// <summary>Lets the curtain close and machine <paramref name="number"/>'s scene load.</summary>
    private static void MachineOpens(TestGame game, int number) =>
        game.Host.WaitUntil(() => game.Engine.Scenes.Active.Name == SceneNames.SlotMachinePrefix + number, $"machine {number} to open");

    /// <summary>
    /// Waits for the scene first and the curtain second, so that the clicks that follow don't land
    /// on a curtain still opening.
    /// </summary>
    private static void ArcadeOpens(TestGame game)
    {
        game.Host.WaitUntil(() => game.Engine.Scenes.Active.Name == SceneNames.SlotLobby, "the arcade to load");
        game.WaitForCurtain();
    }

    private static CircularList Carousel(TestGame game) => game.Host.Get(HomeScript.MachineListName).Require<CircularList>();

    /// <summary>
    /// Clicks on a cabinet depend on its being in front, so tests wait here after turning the
    /// carousel.
    /// </summary>
    private static void StillCarousel(TestGame game)
    {
        var list = Carousel(game);
        game.Host.WaitUntil(() => !list.IsTurning, "the carousel to stop turning", 1);
    }

    /// <summary>
    /// Reads the Value label beneath a counter, as the player sees it, rather than the wallet's
    /// number.
    /// </summary>
    private static string Text(TestGame game, string counter) => game.Host.Get(counter).FindChild("Value")!.Require<Label>().Text;

    private static AudioSource SlotMusic => Music.THIS!.musicAudioSource;

    /// <summary>Brings machine <paramref name="number"/> to the front with the arrows and opens it.</summary>
    private static void Choose(TestGame game, int number)
    {
        // The carousel starts at machine 1, so machine 3 takes two clicks. The helper therefore
        // fits only a freshly loaded or unturned arcade.
        for (var i = 1; i < number; i++) game.Host.Click("TurnRight");
        // A cabinet that isn't in front yet would merely be turned there by the click and not
        // opened.
        StillCarousel(game);
        game.Host.Click($"Machine{number}");
    }

    /// <summary>
    /// Moves the pointer over the carousel before turning the wheel, so that the notches are aimed
    /// at it, and handles both events in one step.
    /// </summary>
    private static void Wheel(TestGame game, float notches)
    {
        game.Engine.Input.Enqueue(new InputEvent(InputKind.PointerMove, game.Host.PixelOf(game.Host.Get(HomeScript.MachineListName))));
        game.Engine.Input.Enqueue(new InputEvent(InputKind.Wheel, Vector2.Zero, WheelDelta: notches));
        game.Host.Step();
    }

    /// <summary>
    /// The flag goes up by one per choice while it is 0 or less, and then stays. From -2 two
    /// choices give -1 and 0; from 0 they give 1 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(-2, -1, 0)]
    public void A_choice_counts_the_first_play_only_while_the_flag_is_not_yet_positive(int stored, int afterFirst, int afterSecond)
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.FirstTimePlay, stored);
        var game = Arcade(store, 1);

        Choose(game, 1);
        // Read right after the click, so the count must be written when the machine is chosen, not
        // when its scene opens.
        Assert.Equal(afterFirst, store.GetInt(PrefKeys.FirstTimePlay));
        MachineOpens(game, 1);
        game.Engine.Scenes.Load(SceneNames.SlotLobby); // as a machine's way back does
        ArcadeOpens(game);

        Choose(game, 1);
        Assert.Equal(afterSecond, store.GetInt(PrefKeys.FirstTimePlay));
        // The wallet's copy in memory must agree with the stored flag after the second choice.
        Assert.Equal(afterSecond, DataManager.Instance!.CheckTutorial);
    }

    /// <summary>
    /// Coins are grouped by thousands here, in the counter and in the shop alike, while 1234
    /// tickets show no separator.
    /// </summary>
    [Fact]
    public void Both_coin_labels_group_the_total_and_the_tickets_show_plain_digits()
    {
        var store = new MemoryPreferences();
        store.SetInt(PrefKeys.Tickets, 1234);
        var game = Arcade(store);
        Assert.Equal("10,000,000", Text(game, "Coins"));
        Assert.Equal("1234", Text(game, "Tickets"));

        game.Host.Click("ShopButton");
        game.Host.WaitForSlideIn("ShopBoard");
        Assert.Equal("10,000,000", Text(game, "ShopCoins"));
        Assert.NotNull(game.Engine.Find("Pack50"));
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("ShopButton", "ShopBoard")]
    [InlineData("SettingsButton", "SettingBoard")]
    public void An_open_panel_holds_the_carousel_still_and_takes_the_clicks_until_it_is_closed(string opener, string board)
    {
        var game = Arcade();
        var list = Carousel(game);
        game.Host.Click(opener);
        game.Host.WaitForSlideIn(board);
        Assert.False(list.Enabled);
        Assert.Equal(0, game.Host.Get(board).Transform.Position.Y, 1);

        // Tries the wheel, the arrow key, a drag and the arrow button in turn, as each is a
        // separate way to turn the carousel.
        Wheel(game, -1);
        game.Host.Key(Key.Right);
        var middle = game.Host.PixelOf(game.Host.Get(HomeScript.MachineListName));
        game.Host.Drag(middle, middle - new Vector2(400, 0));
        game.Host.Click("TurnRight"); // under the shade
        // Leaves time for a turn to show itself, since a check made at once could pass before any
        // movement.
        game.Host.Wait(0.5);
        Assert.Equal(0, list.Current);
        // Current could stay 0 during a slight shift, so the exact position is compared too.
        Assert.Equal(0f, list.Position);

        game.Host.ClickAt(game.Host.PixelOf(game.Host.Get(board).FindChild("Close")!));
        // The carousel is released as soon as Close is clicked, before the board has slid away.
        Assert.True(list.Enabled);
        game.Host.WaitForGone(board, 1);
        // For this long after a panel closes, clicks may still be held back, so the arrow is
        // pressed only when the time is over.
        game.Host.Wait(EventSystem.ClosedModalSeconds); // a player's moment to see it gone
        game.Host.Click("TurnRight");
        StillCarousel(game);
        Assert.Equal(1, list.Current);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Rows are grouped by the counter they watch. Each group must share one emblem, the emblem
    /// must exist as a file, and no two groups may use the same one.
    /// </summary>
    [Fact]
    public void Each_play_counter_has_an_emblem_of_its_own_on_every_row_that_watches_it()
    {
        var game = Arcade();
        game.Host.Click("AchievementButton");
        game.Host.WaitForSlideIn("AchievementPanel");
        var rows = game.Engine.FindObjectsOfType<AchiementItem>();
        Assert.Equal(SlotLobbyRewards.List.Count, rows.Count);

        var emblems = rows.GroupBy(r => r.KeyPlayerpref)
            .ToDictionary(g => g.Key, g => g.Select(r => r.Transform.Find("Icon")!.GameObject.Require<Image>().Sprite?.Name).Distinct().ToArray());
        // Groups keep the order in which their keys first appear, so this also fixes the order of
        // the counters in the list of rows.
        Assert.Equal([PrefKeys.SpinTimes, PrefKeys.ScatterGames, PrefKeys.BonusGames, PrefKeys.MisteryBox], emblems.Keys);
        foreach (var (counter, shown) in emblems)
        {
            var emblem = Assert.Single(shown);
            Assert.True(File.Exists(Path.Combine(SvgSource.ArtRoot, emblem!)), $"{counter}: {emblem} is not in the art");
            // The trophy is shared art, so a counter showing it would have no emblem of its own.
            Assert.NotEqual("common/icon_trophy.svg", emblem);
        }
        // As many different emblems as counters means that none is used twice. Taking the first is
        // enough, because the loop has shown each group to hold just one.
        Assert.Equal(emblems.Count, emblems.Values.Select(e => e[0]).Distinct().Count());
        game.AssertNoErrors();
    }

    /// <summary>
    /// The cases come from the catalogue, so a machine added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> Machines => [.. SlotCatalogue.Machines.Select(m => m.Number)];

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_choice_stops_the_arcade_music_and_the_closed_curtain_loads_that_machine(int number)
    {
        var game = Arcade(null, [.. SlotCatalogue.Machines.Select(m => m.Number)]);
        Assert.True(SlotMusic.IsPlaying);
        // Indexing by number - 1 relies on the catalogue listing the machines in order from 1; the
        // title check below would expose a mismatch.
        var machine = SlotCatalogue.Machines[number - 1];
        Assert.Equal(machine.Title, game.Host.Get($"Machine{number}").FindChild("Name")!.Require<Label>().Text);

        Choose(game, number);
        // The music stops with the click itself, while the arcade is still the active scene and
        // the curtain is closing.
        Assert.False(SlotMusic.IsPlaying);
        Assert.Equal(number, HomeScript.isSlotNumber);
        Assert.Equal(machine.Title, game.Host.Get("Titles").FindChild("MachineTitle")!.Require<Label>().Text);
        Assert.Equal(SceneNames.SlotLobby, game.Engine.Scenes.Active.Name); // the curtain closes first

        MachineOpens(game, number);
        Assert.NotNull(game.Engine.Find($"StandIn{number}"));
        game.AssertNoErrors();
    }

    /// <summary>
    /// Renders the curtain art at the size it has on screen and looks behind the loading label for
    /// gold points. Each label point is mapped back into the picture, so the test follows the
    /// layout at every window size listed.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2340, 1080)]
    [InlineData(1680, 720)]
    public void The_shut_curtain_hangs_no_rope_or_tassel_over_the_loading_label(int width, int height)
    {
        var game = Arcade(null, 1);
        // Resized before the choice, so the curtain and the title are laid out for the new window.
        game.Host.Resize(width, height);
        Choose(game, 1);
        game.Host.Wait(1.1); // shut, with the title settled on it, and the machine not yet loading
        var label = Bounds(game.Host.Get("TitleLoading").Rect);
        var rasterizer = new SvgRasterizer();
        foreach (var half in new[] { "CurtainLeft", "CurtainRight" })
        {
            var box = Bounds(game.Host.Get(half).Rect);
            // The right half is the same picture flipped by a negative scale, so one file serves
            // both halves and the horizontal share is counted from the other side.
            var mirrored = game.Host.Get(half).Transform.LocalScale.X < 0;
            var art = rasterizer.Render(Path.Combine(SvgSource.ArtRoot, "lobby/curtain_left.svg"), (int)box.W, (int)box.H)!;
            var gold = 0;
            for (var y = label.Y; y < label.Y + label.H; y++)
                for (var x = label.X; x < label.X + label.W; x++)
                {
                    // The label can reach past this half of the curtain, and points outside it
                    // have no pixel to look up.
                    if (x < box.X || x >= box.X + box.W) continue;
                    // The share runs from 0 at the outer edge to 1 where the halves meet, for the
                    // mirrored half as well.
                    var u = (mirrored ? box.X + box.W - x : x - box.X) / box.W;
                    if (u >= CurtainSeam) continue; // the braid where the halves meet runs behind every title
                    // Canvas heights grow upwards and picture rows downwards, so the row is
                    // counted from the top of the box. A point a quarter of the way down a picture
                    // 400 rows high reads row 100.
                    var pixel = art.Pixels[(int)((box.Y + box.H - y) / box.H * art.Height) * art.Width + (int)(u * art.Width)];
                    // Red sits in the lowest byte and green in the next.
                    float r = pixel & 0xFF, g = (pixel >> 8) & 0xFF;
                    // A point with red 200 and green 120 counts as gold, because 120 is above 100.
                    // Red 150 with green 40 is velvet, and red of 90 or less is too dark to count.
                    if (r > 90 && g > 0.5f * r) gold++; // the velvet's reds never carry half their red in green
                }
            Assert.True(gold == 0, $"{half}: {gold} points of rope or tassel behind LOADING at {width}x{height}");
        }
        game.AssertNoErrors();
    }

    /// <summary>Where the trim of a curtain half's inner edge begins, as a share of its width.</summary>
    private const float CurtainSeam = 660f / 700;

    /// <summary>
    /// The first click on a side cabinet only brings it to the front; the second one opens it.
    /// </summary>
    [Fact]
    public void A_side_cabinet_turns_to_the_front_before_it_opens()
    {
        var game = Arcade(null, 3);
        var list = Carousel(game);
        game.Host.Click("Machine3");
        StillCarousel(game);
        Assert.Equal(2, list.Current);
        // 0 means that no machine has been chosen, so the turning click must not have set it.
        Assert.Equal(0, HomeScript.isSlotNumber);
        Assert.Equal(0f, game.Host.Get("Slot3").Transform.Position.X, 0.5f);

        game.Host.Click("Machine3");
        MachineOpens(game, 3);
    }

    [Fact]
    public void A_machine_not_in_the_build_is_greyed_and_cannot_be_entered()
    {
        var game = Arcade(null, 2);
        Assert.False(game.Host.Get("Machine1").Require<Button>().Interactable);
        Assert.True(game.Host.Get("Machine2").Require<Button>().Interactable);

        game.Host.Click("Machine1");
        // Waits longer than a closing curtain takes, so a machine entered by mistake would have
        // changed the scene by now.
        game.Host.Wait(CurtainCloses + 0.5);
        Assert.Equal(SceneNames.SlotLobby, game.Engine.Scenes.Active.Name);
        Assert.Equal(0, HomeScript.isSlotNumber);
        Assert.True(SlotMusic.IsPlaying);
        Assert.Null(game.Engine.Find("Curtain"));

        // The carousel still turns past it to a machine that opens.
        Choose(game, 2);
        MachineOpens(game, 2);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Follows one banner and one interstitial through a visit. The banner is requested by the
    /// choice, survives the change into the machine and back, and is destroyed on the way to the
    /// hall, where the interstitial loaded beforehand is shown.
    /// </summary>
    [Fact]
    public void A_choice_asks_for_the_banner_and_the_way_home_shows_a_ready_interstitial_and_removes_the_banner()
    {
        var game = Arcade(null, 1);
        // The arcade was opened directly as the first scene, so the ad objects are placed by hand
        // before the controller is used.
        PersistentObjects.PlaceAds(game.Engine);
        game.Host.Step();
        var house = Ads.House(game.Engine)!;
        // The outcome is set before the request, so that loading succeeds and the interstitial is
        // ready by the time the wait ends.
        house.Outcome = AdLoadOutcome.Succeed;
        var ads = GoogleAdmobController.instance!;
        ads.RequestAndLoadInterstitialAd();
        game.Host.Wait(2);

        Choose(game, 1);
        // This reference is kept, so the checks below follow the same banner even if the
        // controller drops or replaces its own.
        var banner = Assert.IsType<HouseBanner>(ads.bannerView);
        MachineOpens(game, 1);
        Assert.False(banner.Destroyed); // it stays up in the machine

        game.Engine.Scenes.Load(SceneNames.SlotLobby);
        ArcadeOpens(game);
        game.Host.Click("HomeButton");
        game.Host.Step(2);
        Assert.Equal(SceneNames.Home, game.Engine.Scenes.Active.Name);
        Assert.True(banner.Destroyed);
        Assert.True(house.ShowingFullScreen);
        game.AssertNoErrors();
    }

    /// <summary>Runs frame by frame, failing at the first frame where two tracks can be heard together.</summary>
    private static void Listen(TestGame game, double seconds)
    {
        // Steps sixty frames per second asked for, rounded up: 1.2 seconds gives 72 frames. A very
        // short time still gets one.
        for (var i = 0; i < Math.Max(1, (int)Math.Ceiling(seconds * 60)); i++)
        {
            game.Host.Step();
            Assert.True(game.Engine.Audio.AudibleLoopingSources() <= 1, $"two tracks at once in {game.Engine.Scenes.Active.Name}");
        }
    }

    /// <summary>
    /// Walks hall, arcade, machine, arcade, hall, machine, hall and a relaunch, listening frame by
    /// frame so that a short overlap during a change fails as well. At each stop, one track must be
    /// heard, or none where that place's music is off.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)] // the hall's music switched off
    [InlineData(false, true)] // the arcade's music switched off
    public void At_most_one_music_track_is_heard_on_every_way_between_the_hall_and_the_arcade(bool hallMuted, bool arcadeMuted)
    {
        var store = new MemoryPreferences();
        // Nine tickets pay for both trips through the slot door, at three each: 9, then 6, then 3.
        store.SetInt(PrefKeys.Tickets, 9);
        store.SetInt(PrefKeys.LobbyMusicMuted, hallMuted ? 1 : 0);
        var game = new TestGame(store);
        game.Engine.Scenes.Register(SceneNames.SlotMachinePrefix + 1, e => e.CreateObject("StandIn1"));
        Listen(game, 2.5); // the hall's intro starts its track
        // The checks while listening allow silence, so the exact count is needed to show that the
        // track did start.
        Assert.Equal(hallMuted ? 0 : 1, game.Engine.Audio.AudibleLoopingSources());

        // Hall to arcade, through the slot door, which takes 3 tickets.
        game.Host.Click("SlotsDoor");
        Listen(game, CurtainOpens);
        Assert.Equal(SceneNames.SlotLobby, game.Engine.Scenes.Active.Name);
        Assert.Equal(6, store.GetInt(PrefKeys.Tickets));
        Assert.Equal(nameof(SlotTrack.BG_SlotLobby), SlotMusic.Clip?.Name);
        if (arcadeMuted)
        {
            game.Host.Click("SettingsButton");
            Listen(game, 0.6);
            game.Host.Click("MusicSwitch");
            // The panel has to be closed before going on, because it holds the carousel and would
            // take the click on the machine.
            game.Host.ClickAt(game.Host.PixelOf(game.Host.Get("SettingBoard").FindChild("Close")!));
            Listen(game, 0.6);
            Listen(game, EventSystem.ClosedModalSeconds); // a player's moment to see it gone
        }
        Assert.Equal(arcadeMuted ? 0 : 1, game.Engine.Audio.AudibleLoopingSources());

        // Into a machine and back, as its loading animation does.
        Choose(game, 1);
        Listen(game, CurtainCloses);
        Assert.Equal(SceneNames.SlotMachinePrefix + 1, game.Engine.Scenes.Active.Name);
        game.Engine.Scenes.Load(SceneNames.SlotLobby);
        Listen(game, CurtainOpens);
        Assert.Equal(arcadeMuted ? 0 : 1, game.Engine.Audio.AudibleLoopingSources());

        // Arcade to hall, past the interstitial if one was ready.
        game.Host.Click("HomeButton");
        Listen(game, 2.5);
        // Whether an interstitial appears isn't fixed here, so it is closed if present; the hall's
        // checks below hold in both cases.
        if (game.Engine.Find("AdClose") != null)
        {
            game.Host.Click("AdClose");
            Listen(game, 0.5);
        }
        Assert.Equal(SceneNames.Home, game.Engine.Scenes.Active.Name);
        Assert.False(SlotMusic.IsPlaying);
        // The clip must be the home track even with the hall muted, when nothing is audible.
        Assert.Equal(nameof(LobbyTrack.BG_Home), MusicController.Music!.audiosource.Clip?.Name);
        Assert.Equal(hallMuted ? 0 : 1, game.Engine.Audio.AudibleLoopingSources());

        // Into a machine again, and from it straight to the hall, as the reel machines may go.
        game.Host.Click("SlotsDoor");
        Listen(game, CurtainOpens);
        Choose(game, 1);
        Listen(game, CurtainCloses);
        // Starts another track on the same source, as a machine would, so the jump to the hall has
        // real music to stop. With the arcade muted this is left out.
        if (!arcadeMuted) Music.THIS!.Loop(0); // a machine's own track
        game.Engine.Scenes.Load(SceneNames.Home);
        Listen(game, 2.5);
        Assert.False(SlotMusic.IsPlaying);
        Assert.Equal(hallMuted ? 0 : 1, game.Engine.Audio.AudibleLoopingSources());

        // Relaunched straight into the arcade, which keeps the player's switch.
        var again = game.Restart(SceneNames.SlotLobby);
        Listen(again, CurtainOpens);
        Assert.Equal(arcadeMuted ? 0 : 1, again.Engine.Audio.AudibleLoopingSources());
        // A muted source still counts as playing, which is why this holds in every row while the
        // audible count may be 0.
        Assert.True(Music.THIS!.musicAudioSource.IsPlaying);
        Assert.False(MusicController.Music!.audiosource.IsPlaying);
        game.AssertNoErrors();
        again.AssertNoErrors();
    }

    [Fact]
    public void The_music_switch_silences_the_arcade_at_once_and_shows_it_off()
    {
        var game = Arcade();
        game.Host.Click("SettingsButton");
        game.Host.WaitForSlideIn("SettingBoard");
        var icon = game.Host.Get("MusicSwitch").Require<Image>();
        Assert.Equal("common/toggle_on.svg", icon.Sprite?.Name);

        game.Host.Click("MusicSwitch");
        // Checked without a step in between, so the switch must act within the click.
        Assert.Equal(0, game.Engine.Audio.AudibleLoopingSources());
        Assert.Equal(0, game.Store.GetInt(PrefKeys.SlotMusic));
        Assert.Equal("common/toggle_off.svg", icon.Sprite?.Name);
    }

    /// <summary>
    /// Compares the counters with their distance from the top right corner before resizing, then
    /// checks that the main items stay inside the canvas, above the banner's strip and clear of
    /// each other.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 800)]
    [InlineData(1440, 1008)]
    [InlineData(1500, 1000)]
    [InlineData(2000, 1000)]
    [InlineData(2340, 1080)]
    [InlineData(1680, 720)]
    [InlineData(1600, 720)] // 2.22, past every ratio that once had a row of its own
    [InlineData(2560, 1080)] // 21:9
    public void At_every_ratio_the_counters_and_the_header_stand_inside_the_window_clear_of_each_other_and_keep_to_its_top_right(
        int width, int height)
    {
        var game = Arcade();
        var canvas = game.Host.Get("SlotLobbyCanvas").Require<Canvas>();
        // How far the counters stand from the top right corner at 16:9, in canvas units.
        (float Right, float Top) FromCorner(string name)
        {
            // The canvas has its origin in the middle, so half its size is the corner, and the
            // result is the gap between it and the box's right and top edges.
            var box = Bounds(game.Host.Get(name).Rect);
            return (canvas.LogicalSize.X / 2 - (box.X + box.W), canvas.LogicalSize.Y / 2 - (box.Y + box.H));
        }
        string[] counters = ["Coins", "Tickets"];
        // Measured before the resize and stored as an array, since a lazy query would run later
        // and read the new layout.
        var wide = counters.Select(FromCorner).ToArray();
        game.Host.Resize(width, height);
        for (var i = 0; i < counters.Length; i++)
        {
            var (right, top) = FromCorner(counters[i]);
            Assert.True(Math.Abs(right - wide[i].Right) < 0.5f && Math.Abs(top - wide[i].Top) < 0.5f,
                $"{counters[i]} stands {right} from the right and {top} from the top, against {wide[i]} at 16:9");
        }
        // Read again after the resize, because the logical size changes with the window's ratio.
        var half = canvas.LogicalSize / 2;
        var placed = new[] { "Coins", "Tickets", "Logo", "ShopButton", "TurnLeft", "TurnRight" }
            .Select(n => (Name: n, Box: Bounds(game.Host.Get(n).Rect))).ToArray();
        foreach (var (name, box) in placed)
        {
            // The top edge alone is given 4 units of slack.
            Assert.True(box.X >= -half.X && box.X + box.W <= half.X && box.Y >= -half.Y && box.Y + box.H <= half.Y + 4,
                $"{name} {box} outside {canvas.LogicalSize}");
            Assert.True(box.Y >= -half.Y + SlotLobbyRoomForBanner, $"{name} sits in the banner's strip");
        }
        // Starting the inner loop at i + 1 compares each pair once and no item with itself: six
        // items make 15 pairs.
        for (var i = 0; i < placed.Length; i++)
            for (var j = i + 1; j < placed.Length; j++)
                Assert.False(placed[i].Box.Overlaps(placed[j].Box), $"{placed[i].Name} overlaps {placed[j].Name}");
    }

    /// <summary>
    /// Taken from the scene's own constant, so the tests follow when the strip kept for the banner
    /// changes height.
    /// </summary>
    private const float SlotLobbyRoomForBanner = Scenes.SlotLobby.SlotLobbyScene.BannerRoom;

    /// <summary>
    /// Builds an upright box from the smallest and largest corner coordinates. A mirrored object
    /// has its left and right corners swapped, and this still gives it a positive width.
    /// </summary>
    private static RectF Bounds(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void Nothing_the_player_can_press_lies_in_the_banners_strip()
    {
        var game = Arcade();
        var canvas = game.Host.Get("SlotLobbyCanvas").Require<Canvas>();
        // The canvas reaches from minus half its height upwards, so the strip's upper edge lies
        // the banner's room above that.
        var bottom = -canvas.LogicalSize.Y / 2 + SlotLobbyRoomForBanner;
        foreach (var button in game.Engine.FindObjectsOfType<Button>())
        {
            // Buttons under a closed panel or another inactive parent can't be pressed, so their
            // position doesn't matter.
            if (!button.GameObject.ActiveInHierarchy) continue;
            Assert.True(Bounds(button.GameObject.Rect).Y >= bottom, $"{button.GameObject.Name} reaches into the banner's strip");
        }
    }

    [Fact]
    public void An_idle_arcade_frame_allocates_nothing()
    {
        var game = Arcade();
        // The first frames may still allocate while the arcade settles, so they run before the
        // count begins.
        game.Host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(120);
        // The total over 120 frames must be exactly 0; the counter covers this thread, on which
        // the steps are called.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
