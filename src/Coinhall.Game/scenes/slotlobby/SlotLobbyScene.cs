/*
 * Lays out the slot lobby in a single pass and then connects it. BuildAll creates the canvas,
 * which sets the root that the helper methods build under, and the helpers return the buttons,
 * labels and panels they make. Those parts are gathered into one HomeScript, and only afterwards
 * are the buttons bound, since most handlers are its methods. Objects made later under the root
 * lie above earlier ones, so the order of the calls is also the order of the layers: controls,
 * banner, panels, curtain, title. A curtain that has finished closing starts the LoadingAnimation
 * routine that leads out of the lobby.
 */
using Coinhall.Game.Rewards.Tickets;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Services.Network;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.SlotLobby;

namespace Coinhall.Game.Scenes.SlotLobby;

/// <summary>
/// The slot arcade: three illustrated cabinets on a carousel, the coin and ticket counters, the way back
/// to the hall, the shop and settings panels that slide up from below, and the curtain that closes on a
/// chosen machine. The bottom strip stays clear for the banner.
/// </summary>
public sealed class SlotLobbyScene
{
    // Layout, in canvas units at 1280×720.
    private static readonly Vector2 BackdropSize = new(1680, 960); // covers every ratio from 4:3 to 21:9
    private static readonly Vector2 CabinetSize = new(330, 471);
    /// <summary>
    /// Wider than the cabinets need, so that the clear board behind them offers a broad area to
    /// drag on.
    /// </summary>
    private static readonly Vector2 CarouselSize = new(1240, 520);
    private const float CarouselY = -8;
    private const float CarouselRadius = 450;
    private const float ArrowSize = 92;
    private const float ArrowInset = 26;
    /// <summary>
    /// The row is anchored 64 above the bottom edge, 8 more than BannerRoom, which keeps the dots
    /// off the banner. Raise both together.
    /// </summary>
    private const float DotsY = 64;
    private const float TopButtonSize = 64;
    private static readonly Vector2 CounterSize = new(250, 50);
    private const float CounterGap = 8;
    /// <summary>The coin counter's top-right corner from the window's, and the header's top from the window's top.</summary>
    private static readonly Vector2 CoinPanelAt = new(-42, -30);
    private const float HeaderTop = -2;
    private static readonly Vector2 HeaderSize = new(400, 92);
    private static readonly Vector2 ShopSize = new(800, 560);
    private static readonly Vector2 SettingsSize = new(640, 420);

    /// <summary>Canvas units at the bottom kept free of controls for the banner.</summary>
    public const float BannerRoom = 56;

    private readonly EngineContext _e;
    /// <summary>
    /// Null until BuildAll has made the canvas, so any helper that builds under it must be called
    /// after that.
    /// </summary>
    private Transform _root = null!;

    private SlotLobbyScene(EngineContext engine) => _e = engine;

    /// <summary>
    /// The instance only carries the engine and the root from one helper to the next while the
    /// scene is built; callers get nothing back.
    /// </summary>
    public static void Build(EngineContext engine) => new SlotLobbyScene(engine).BuildAll();

    private void BuildAll()
    {
        PersistentObjects.Place(_e);
        _e.CreateObject("Camera").AddComponent<Camera>(c => c.Background = Palette.PlumDark);

        var canvas = Ui.Canvas(_e, "SlotLobbyCanvas");
        _root = canvas.Transform;
        Ui.Image(_root, "Backdrop", Sprite.Svg("slotlobby/backdrop.svg"), Ui.Center, Vector2.Zero, BackdropSize);

        // Comes before Dots, which subscribes to the list's change event, and hands out the
        // cabinet buttons still without handlers.
        var list = Carousel(out var cabinets);
        var (turnLeft, turnRight) = Arrows();
        Dots(list);
        Header();
        CoinPanel(out var coins, out var tickets);
        var (homeButton, settingsButton, shopButton) = TopButtons();
        BannerPlace.Build(_root); // under the panels' shades and the curtain that follow
        // The trophy takes slot 3 of the button row by the same formula as TopButtons: 18 + 3 * 74
        // = 240, after home at 18, settings at 92 and shop at 166. A button added to that row must
        // move this number too.
        SlotLobbyRewards.Build(_root, list, new Vector2(18 + 3 * (TopButtonSize + 10), -12), TopButtonSize);

        var shop = Panel("Shop", "SHOP", ShopSize, out var shopClose);
        var coinsInShop = ShopContent(shop.Board, out var packs);
        var settings = Panel("Setting", "SETTINGS", SettingsSize, out var settingsClose);
        SettingsContent(settings.Board);

        // Made after the panels, so the curtain closes over them; the titles follow in their own
        // layer, so the name lies on top of the curtain.
        var loading = Ui.Fill(_root, "Loading");
        var ending = loading.GameObject.AddComponent<LoadingAnimation>();
        // The callback runs at the end of the closing clip, 0.8 seconds of movement plus 0.7 of
        // standing shut, so the routine starts 1.5 seconds after the trigger.
        var curtain = SlotLobbyAnimations.Curtain(loading, () => ending.StartRoutine(ending.AloadingEnd()));
        var titles = SlotLobbyAnimations.Title(Ui.Fill(_root, "Titles"), out var title);

        // Titles is copied from the catalogue in its own order, so the title at position i belongs
        // to the machine at position i.
        var home = _root.GameObject.Add(new HomeScript
        {
            ShopAni = SlotLobbyAnimations.SlidingPanel(shop.Holder, shop.View, shop.Shade, shop.Board, SlotLobbyTriggers.ShopOn, SlotLobbyTriggers.ShopOff),
            Setting = SlotLobbyAnimations.SlidingPanel(settings.Holder, settings.View, settings.Shade, settings.Board,
                SlotLobbyTriggers.SettingOn, SlotLobbyTriggers.SettingOff),
            LoadingAnimator = curtain,
            TitlesAnimator = titles,
            CoinTxt = coins,
            CoinsInShop = coinsInShop,
            Tikettext = tickets,
            TitleText = title,
            Titles = [.. SlotCatalogue.Machines.Select(m => m.Title)],
        });
        // Set afterwards because the two need each other: the curtain's callback needs the loading
        // component before HomeScript exists, and this handler needs HomeScript.
        ending.MachineMissing = home.StayInLobby;
        _root.GameObject.AddComponent<AdLoads>();
        OfflineGuard.Place(_root);

        // Buttons bound now that the arcade exists.
        for (var i = 0; i < cabinets.Length; i++)
        {
            // The handler must capture a copy. A for loop has one shared variable, so with i
            // itself each cabinet would compare against the final value, cabinets.Length, and none
            // would ever count as the one in front.
            var index = i;
            var machine = SlotCatalogue.Machines[i];
            // With cabinet 0 in front, a click on cabinet 2 only turns the list to 2; another
            // click, once Current is 2, chooses it. TurnTo takes the position in the list, while
            // Choose takes the catalogue's machine number, and the two must not be swapped.
            Bind(cabinets[i], () =>
            {
                // The cabinet in front opens its machine; one at the side turns to the front first.
                if (list.Current == index) home.Choose(machine.Number);
                else
                {
                    home.ClickBtn();
                    list.TurnTo(index);
                }
            });
            // A machine not built in this version stays greyed and shut, like the hall's doors.
            cabinets[i].Interactable = _e.Scenes.Exists(machine.Scene);
        }
        // The turn is added first and the click second. Both arrows work on the list directly,
        // without a check on which machine is in front.
        Bind(turnLeft, list.Previous, home.ClickBtn);
        Bind(turnRight, list.Next, home.ClickBtn);
        Bind(homeButton, home.ExitToHome);
        Bind(settingsButton, home.SettingOn);
        Bind(shopButton, home.ShopOn);
        Bind(shopClose, home.ShopOff);
        // The pack handlers only click; each sits beside the pack that does the work.
        Action[] clicks = [home.IAP1_5000, home.IAP2_12000, home.IAP3_30000, home.IAP4_150000, home.IAP5_500000];
        // AddListener and not Bind, because Bind would first clear whatever the shop has attached
        // to the pack. The two arrays are matched by position, so there may be no more packs than
        // the five handlers; a sixth would run past the end of clicks.
        for (var i = 0; i < packs.Length; i++) packs[i].OnClick.AddListener(clicks[i]);
        Bind(settingsClose, home.SettingOff);
    }

    /// <summary>
    /// Replaces the handlers instead of adding to them, which drops the placeholder a button was
    /// created with and means that a second call for the same button leaves only the later actions.
    /// </summary>
    private static void Bind(Button b, params Action[] actions)
    {
        b.OnClick.RemoveAll();
        foreach (var a in actions) b.OnClick.AddListener(a);
    }

    /// <summary>
    /// Placeholder for buttons and panels that must be created before HomeScript exists; Bind
    /// removes it later.
    /// </summary>
    private static void Nothing() { }

    // ---- carousel ----

    private CircularList Carousel(out Button[] cabinets)
    {
        // The name comes from HomeScript's constant, so that the object and the script agree on
        // it. Change it there and not here.
        var board = Ui.Image(_root, HomeScript.MachineListName, null, Ui.Center, new Vector2(0, CarouselY), CarouselSize, raycast: true);
        board.Color = ColorF.Clear; // empty space between the cabinets takes the drag too
        var machines = Ui.Fill(board.Transform, "Machines");
        var catalogue = SlotCatalogue.Machines;
        cabinets = new Button[catalogue.Count];
        // Runs parallel to cabinets and to the children of Machines: position i in all three
        // belongs to catalogue entry i. The object names use the machine's number instead.
        var shades = new Graphic?[catalogue.Count];
        for (var i = 0; i < catalogue.Count; i++)
        {
            var number = catalogue[i].Number;
            var slot = Ui.Node(machines, $"Slot{number}", Ui.Center, Vector2.Zero, CabinetSize);
            // Made before the cabinet so that it lies behind, and 1.3 times as large, about 429 by
            // 612, so that its rim shows around the picture.
            var glow = Ui.Image(slot, "Glow", Art.Glow, Ui.Center, new Vector2(0, 10), CabinetSize * 1.3f);
            glow.Color = Palette.Gold.WithAlpha(0.45f);
            var art = Sprite.Svg(catalogue[i].CabinetArt);
            var cabinet = Ui.Image(slot, $"Machine{number}", art, Ui.Center, Vector2.Zero, CabinetSize, raycast: true);
            cabinet.PreserveAspect = true;
            // The cabinet's own plate, near its foot, carries the machine's name.
            var name = Ui.Label(cabinet.Transform, "Name", catalogue[i].Title, TextStyles.Plate with { FontSize = 24 },
                Ui.Bottom, new Vector2(0, 36), new Vector2(214, 34));
            name.Rect.Pivot = Ui.Center;
            // Uses the cabinet's own picture, stretched over it and tinted dark, so the darkening
            // follows the cabinet's outline and not its rectangle. It starts at alpha 0 and is
            // handed to the carousel, together with BackShade.
            var shade = Ui.Image(cabinet.Transform, "Shade", art, Ui.Center, Vector2.Zero, CabinetSize);
            shade.Rect.Stretch();
            shade.PreserveAspect = true;
            shade.Color = ColorF.Hex("#0A0212").WithAlpha(0);
            shades[i] = shade;
            cabinets[i] = cabinet.GameObject.AddComponent<Button>(b => b.HoverScale = 1.03f);
        }
        // Sits on the board because that is the object whose clear image takes the drags; the
        // cabinets it turns are under Content.
        return board.GameObject.Add(new CircularList
        {
            Content = machines,
            Shades = shades,
            Radius = CarouselRadius,
            BackScale = 0.62f,
            BackLift = 24,
            BackShade = 0.62f,
            DragPerItem = 380,
            KeyboardTurns = true,
        });
    }

    private (Button Left, Button Right) Arrows()
    {
        Button Arrow(string name, string icon, Vector2 anchor, float x)
        {
            var b = Ui.IconButton(_root, name, icon, anchor, new Vector2(x, CarouselY), ArrowSize, Nothing);
            // With the pivot in the middle, x means the button's centre, which is what the inset
            // below is reckoned for.
            b.Transform.As<RectTransform>().Pivot = Ui.Center;
            return b;
        }
        // Half the button plus the inset: 46 + 26 = 72 from the window's edge to the centre, which
        // leaves 26 units free beside the button. The right arrow takes the same distance as a
        // negative offset.
        var half = ArrowSize / 2 + ArrowInset;
        return (Arrow("TurnLeft", "arrow_left", new Vector2(0, 0.5f), half), Arrow("TurnRight", "arrow_right", new Vector2(1, 0.5f), -half));
    }

    /// <summary>
    /// Dot 1 is made lit, which matches a list that starts at its first machine; from then on the
    /// dots follow only the list's change event.
    /// </summary>
    private void Dots(CircularList list)
    {
        var row = Ui.Node(_root, "MachineDots", Ui.Bottom, new Vector2(0, DotsY), new Vector2(120, 24));
        var dots = new Image[SlotCatalogue.Machines.Count];
        for (var i = 0; i < dots.Length; i++)
            dots[i] = Ui.Image(row, $"Dot{i + 1}", i == 0 ? Art.DotOn : Art.DotOff, Ui.Center,
                new Vector2((i - (dots.Length - 1) / 2f) * 34, 0), new Vector2(22, 22));
        Sprite on = Art.DotOn, off = Art.DotOff;
        list.OnCurrentChanged.AddListener(current =>
        {
            // Sets each dot anew, so the previous one goes dark without being remembered.
            for (var i = 0; i < dots.Length; i++) dots[i].Sprite = i == current ? on : off;
        });
    }

    // ---- top bar ----

    // The header and the counters keep to the window's top and right edges at every ratio.
    private void Header()
    {
        var header = Ui.Node(_root, "Header", Ui.Top, new Vector2(0, HeaderTop), HeaderSize);
        var logo = Ui.Image(header, "Logo", Sprite.Svg("slotlobby/logo.svg"), Ui.Center, Vector2.Zero, HeaderSize);
        logo.PreserveAspect = true;
        Ui.Label(logo.Transform, "Title", "SLOT ARCADE", TextStyles.Title with { FontSize = 40 }, Ui.Center, new Vector2(0, -2),
            new Vector2(290, 46));
    }

    private void CoinPanel(out Label coins, out Label tickets)
    {
        // The panel is the coin counter's box; the tickets hang below it.
        var panel = Ui.Node(_root, "CoinPanel", Ui.TopRight, CoinPanelAt, CounterSize);
        coins = Ui.Counter(panel, "Coins", Art.Coin, Ui.Center, Vector2.Zero, CounterSize);
        // Hangs one counter height and the gap below the coins: 50 + 8 = 58 units down.
        tickets = Ui.Counter(panel, "Tickets", Art.Ticket, Ui.Center, new Vector2(0, -(CounterSize.Y + CounterGap)), CounterSize);
    }

    private (Button Home, Button Settings, Button Shop) TopButtons()
    {
        // Each slot is a button width plus 10 wide, starting 18 from the left edge.
        Button At(string name, string icon, int slot)
        {
            var b = Ui.IconButton(_root, name, icon, Ui.TopLeft, new Vector2(18 + slot * (TopButtonSize + 10), -12), TopButtonSize, Nothing);
            return b;
        }
        var home = At("HomeButton", "quit", 0);
        // The button is made with a stock icon whose picture is then exchanged. This relies on
        // IconButton having a child called Icon; without it the lookup gives null and the build
        // stops here.
        home.Transform.Find("Icon")!.GameObject.Require<Image>().Sprite = Sprite.Svg("slotlobby/icon_home.svg");
        return (home, At("SettingsButton", "settings", 1), At("ShopButton", "shop", 2));
    }

    // ---- panels ----

    private readonly record struct SlidingPanel(Transform Holder, GameObject View, Image Shade, RectTransform Board);

    /// <summary>
    /// Returns the parts that the sliding animator needs. The holder stays active because it will
    /// carry the animator, while the view beneath it is what gets switched on and off.
    /// </summary>
    private SlidingPanel Panel(string name, string title, Vector2 size, out Button close)
    {
        var holder = Ui.Fill(_root, name);
        var view = Ui.Fill(holder, name + "View");
        var shade = Ui.Blocker(view, name + "Shade", Palette.Dim);
        var board = Ui.Panel(view, name + "Board", title, size, Nothing, out close);
        // Keeps the board out of sight from the start, before an animator has been attached to the
        // holder.
        view.GameObject.SetActive(false);
        return new SlidingPanel(holder, view.GameObject, shade, board);
    }

    /// <summary>
    /// Returns the shop's own coin label, separate from the one in the top bar; HomeScript gets
    /// both.
    /// </summary>
    private static Label ShopContent(Transform board, out Button[] packs)
    {
        // Between the title ribbon and the ticket packs.
        var coins = Ui.Counter(board, "ShopCoins", Art.Coin, Ui.Top, new Vector2(0, -84), new Vector2(300, 52));
        packs = TicketShop.Build(board);
        Ui.Label(board, "Note", "Tickets are bought with coins. Coins are for play only and have no cash value.",
            TextStyles.Body with { FontSize = 22 }, Ui.Bottom, new Vector2(0, 40), new Vector2(640, 64));
        return coins;
    }

    private static void SettingsContent(Transform board)
    {
        var rows = Ui.Node(board, "Switches", Ui.Center, new Vector2(0, -20), new Vector2(520, 220));
        // Gives back the switch's picture and, through the out parameter, the button on that same
        // object, since Settings needs the picture and the click is attached separately.
        Image Row(string name, string icon, string text, float y, out Button button)
        {
            var row = Ui.Node(rows, name + "Row", Ui.Center, new Vector2(0, y), new Vector2(520, 90));
            var ic = Ui.Image(row, "Icon", Art.Icon(icon), Ui.Center, new Vector2(-210, 0), new Vector2(62, 62));
            ic.PreserveAspect = true;
            Ui.Label(row, "Label", text, TextStyles.ButtonLabel with { Align = TextAlign.Left }, Ui.Center, new Vector2(-40, 0),
                new Vector2(220, 50));
            var toggle = Ui.Image(row, name + "Switch", Art.ToggleOn, Ui.Center, new Vector2(180, 0), new Vector2(132, 66), raycast: true);
            toggle.PreserveAspect = true;
            button = toggle.GameObject.AddComponent<Button>();
            return toggle;
        }
        // The rows stand at 56 and -56, so 112 apart; at 90 high they leave 22 between them and
        // fit the 220 high node.
        var music = Row("Music", "music_on", "MUSIC", 56, out var musicButton);
        var sound = Row("Sound", "sound_on", "SOUND", -56, out var soundButton);
        // The sprites are ordered off, then on, so index 0 is the off picture. Each row's picture
        // and handler go in as a pair: MUSIC with buttonMusicGame and ButtonMusicClicked, SOUND
        // with buttonMusicBackground and ButtonBackgroundMusicClicked.
        var switches = rows.GameObject.Add(new Settings
        {
            buttonClickSprite = [Art.ToggleOff, Art.ToggleOn],
            buttonMusicGame = music,
            buttonMusicBackground = sound,
        });
        musicButton.OnClick.AddListener(switches.ButtonMusicClicked);
        soundButton.OnClick.AddListener(switches.ButtonBackgroundMusicClicked);
    }
}
