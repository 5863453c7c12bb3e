/*
 * Assembles the lobby in one pass and wires its buttons. BuildAll creates the hall, the dimming
 * sheet, the panels and the notices first, then adds the HomePopup and LevelManager components
 * that take those objects, and only then binds most of the buttons. The builder methods pass
 * results on through fields: each leaves its buttons there for the binding steps at the end. Doors
 * go through LevelManager, while panels, free play, the wheel and the shop go through HomePopup.
 * Creation order also sets what lies over what, so steps in BuildAll should not be moved lightly.
 */
using Coinhall.Game.Lobby;
using Coinhall.Game.Rewards.Tickets;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Services.Network;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Helpers;
using Coinhall.Game.Shell.Links;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Scenes.Home;

/// <summary>
/// The main lobby: a grand hall with three doors to the games, the coin and ticket counters, the
/// free-play plaque, and the settings, quit and shop panels that slide up from below.
/// </summary>
public sealed class HomeScene
{
    // Layout, in canvas units at 1280×720.
    private static readonly Vector2 DoorSize = new(300, 415);
    /// <summary>
    /// Centre to centre: doors 300 wide leave gaps of 57, and the whole row is 2 × 357 + 300 = 1014
    /// units wide.
    /// </summary>
    private const float DoorSpacing = 357;
    private const float DoorRowY = 4; // the plates clear the reward medallions below
    private static readonly Vector2 BackdropSize = new(1680, 960); // covers every ratio from 4:3 to 21:9
    private static readonly Vector2 PanelSize = new(800, 520);
    private static readonly Vector2 QuitPanelSize = new(720, 440); // the question, its picture and two buttons
    /// <summary>
    /// Counted from the centre of the canvas, a panel 520 high has its top edge at -800 + 260 =
    /// -540, below the bottom edge at -360, and still below -480 on a canvas 960 high. A taller
    /// panel needs a lower value.
    /// </summary>
    private const float PanelHiddenY = -800;
    private const float TopButtonSize = 64;
    private const float SwitchGap = 236;

    private readonly EngineContext _e;
    private Transform _root = null!;
    /// <summary>
    /// This field and _popup stay null until late in BuildAll. A handler made earlier must read
    /// them inside a lambda, at click time; a method group such as _popup.ShowKavroAds takes its
    /// target at once and would throw if bound too soon.
    /// </summary>
    private LevelManager _level = null!;
    private HomePopup _popup = null!;

    private HomeScene(EngineContext engine) => _e = engine;

    /// <summary>
    /// The instance is not returned or stored; the listeners registered on the buttons are what
    /// keep it and its fields alive.
    /// </summary>
    public static void Build(EngineContext engine) => new HomeScene(engine).BuildAll();

    private void BuildAll()
    {
        PersistentObjects.Place(_e);
        _e.CreateObject("Camera").AddComponent<Camera>(c => c.Background = Palette.PlumDark);

        var canvas = Ui.Canvas(_e, "HomeCanvas");
        _root = canvas.Transform;
        Ui.Image(_root, "Backdrop", Sprite.Svg("lobby/backdrop.svg"), Ui.Center, Vector2.Zero, BackdropSize);

        // Both counter labels are handed on: HomePopup takes the coins and the tickets, and
        // LevelManager takes the same ticket label.
        var tickets = TopBar(out var coins);
        Doors();
        FreePlay();
        FreeTickets();
        var wheel = HomeRewards.Build(_root);
        // Made after the hall and before the panels, so that it can dim the doors without covering
        // the panel in front of it.
        var overlay = Ui.Blocker(_root, "Overlay", Palette.Dim).GameObject;
        overlay.SetActive(false);
        var target = Ui.Node(_root, "PanelTarget", Ui.Center, Vector2.Zero, PanelSize);

        var settings = SlidingPanel(HomePopup.SettingsPanel, "SETTINGS", PanelSize);
        var quit = SlidingPanel(HomePopup.QuitPanel, "LEAVE?", QuitPanelSize);
        var shop = SlidingPanel(HomePopup.ShopPanel, "SHOP", PanelSize);
        // The contents are separate objects from the panel frames because HomePopup is given them
        // one by one, as OptionsObj, ExitGameObj and ShopGameObj; each starts inactive.
        var options = SettingsContent(settings);
        var exit = QuitContent(quit);
        var shopContent = ShopContent(shop, out var coinsInShop);

        var notice = ShortOfTicketsNotice();
        var walletForm = WalletForm.Build(_root);
        var introOverlay = Ui.TransitionCover(_root, "IntroOverlay").GameObject;
        // The object comes before its component: the curtains are built under it here, and
        // LevelManager is added further down, when the notice and cover it takes exist.
        var levelObject = Ui.Fill(_root, "LevelManager").GameObject;
        Intro(levelObject.Transform);
        OfflineGuard.Place(_root);

        // Added only now because the labels, contents, target, overlay and wheel it is given must
        // all have been created; the bindings below in turn need _popup to be set.
        _popup = _root.GameObject.Add(new HomePopup
        {
            CoinTex = coins,
            CoinTex1 = coinsInShop,
            OptionsObj = options,
            ExitGameObj = exit,
            ShopGameObj = shopContent,
            target = target,
            overlay = overlay,
            SpinObj = wheel.SpinObj,
            Tikettext = tickets,
        });
        _level = levelObject.Add(new LevelManager { bgOverlay = introOverlay, TiketKurang = notice, Tikettext = tickets });

        // Buttons bound now that the components exist.
        BindTopButtons(settings, shop, quit);
        Rebind(_coinsButton!, walletForm.Open);
        // Rebind drops whatever listeners the button already had, so a click runs ShowKavroAds
        // alone.
        Rebind(_videoButton!, _popup.ShowKavroAds);
        BindDoors();
        BindWheel(wheel);
        // Stay and the close buttons call the same Move as the top-bar buttons that open the
        // panels; the caller does not say which way the panel should go.
        _quitStay?.OnClick.AddListener(() => _popup.Move(quit));
        _settingsClose?.OnClick.AddListener(() => _popup.Move(settings));
        _quitClose?.OnClick.AddListener(() => _popup.Move(quit));
        _shopClose?.OnClick.AddListener(() => _popup.Move(shop));

        // Each lobby start loads what the ads have spent; the first-run pop-ups go over everything.
        _root.GameObject.AddComponent<AdLoads>();
        FirstRunPopups.Build(_root, () => OutboundLink.Open(_e, Links.RateAddress, Rate.NoStorePage));
    }

    /// <summary>
    /// Runs after _popup is set, since SpinScene is bound as a method group. HomeRewards has
    /// already emptied the close button, so the listener added here is its only one.
    /// </summary>
    private void BindWheel(HomeRewards.Wheel wheel)
    {
        wheel.Open.OnClick.AddListener(_popup.SpinScene);
        wheel.Close.OnClick.AddListener(() =>
        {
            // A turning wheel stays up; one that has stopped pays what it won as it closes.
            if (wheel.Spinner.Turning)
            {
                SoundController.Sound?.DisactiveButtonSound();
                return;
            }
            // HomePopup does its part of the closing while the wheel's object is still active; the
            // object is hidden only afterwards.
            _popup.CloseLuckyWheel();
            wheel.SpinObj.SetActive(false);
        });
    }

    // ---- top bar ----

    private Button? _settingsButton, _shopButton, _quitButton, _coinsButton, _videoButton;

    /// <summary>
    /// Returns the ticket label and gives out the coin label, and leaves the buttons in fields.
    /// They are made with empty actions because HomePopup does not exist yet.
    /// </summary>
    private Label TopBar(out Label coins)
    {
        coins = Ui.Counter(_root, "Coins", Art.Coin, Ui.TopRight, new Vector2(-24, -16), new Vector2(250, 50));
        // The coin counter opens the wallet form.
        _coinsButton = Clickable(coins.Transform.Parent!);
        var tickets = Ui.Counter(_root, "Tickets", Art.Ticket, Ui.TopRight, new Vector2(-24, -74), new Vector2(250, 50));

        var logo = Ui.Image(_root, "Logo", Sprite.Svg("lobby/logo.svg"), Ui.Top, new Vector2(0, 4), new Vector2(518, 144));
        // The plate's clear band sits a little below its middle, under the crown.
        Ui.Label(logo.Transform, "Title", "COINHALL", TextStyles.Title with { FontSize = 60 }, Ui.Center, new Vector2(0, -10),
            new Vector2(390, 64));

        _settingsButton = Ui.IconButton(_root, "SettingsButton", "settings", Ui.TopLeft, new Vector2(18, -12), TopButtonSize, () => { });
        // The same place as TopRow(1), written out; a change to the margin or the gap must be made
        // here, in the line above and in TopRow.
        _shopButton = Ui.IconButton(_root, "ShopButton", "shop", Ui.TopLeft, new Vector2(18 + TopButtonSize + 10, -12), TopButtonSize, () => { });
        _quitButton = Ui.IconButton(_root, "QuitButton", "quit", Ui.TopLeft, TopRow(2), TopButtonSize, () => { }, "red");
        ShareButton.Build(_root, Ui.TopLeft, TopRow(3), TopButtonSize);
        RateButton.Build(_root, Ui.TopLeft, TopRow(4), TopButtonSize);
        return tickets;
    }

    /// <summary>
    /// Turns a plain picture into a button. The object must carry an Image, and that image must
    /// accept raycasts, or the pointer would pass through and the button would get no clicks.
    /// </summary>
    private static Button Clickable(Transform pill)
    {
        pill.GameObject.Require<Image>().RaycastTarget = true;
        return pill.GameObject.AddComponent<Button>(b => b.HoverScale = 1.04f);
    }

    /// <summary>
    /// Left edges fall at 18, 92, 166, 240 and 314 for k from 0 to 4. The fifth button ends at 378,
    /// and on a canvas 1280 wide the logo begins at 640 - 259 = 381, so a sixth would run under it.
    /// </summary>
    private static Vector2 TopRow(int k) => new(18 + k * (TopButtonSize + 10), -12);

    private void BindTopButtons(Transform settings, Transform shop, Transform quit)
    {
        Rebind(_settingsButton!, () => _popup.Move(settings));
        Rebind(_shopButton!, () => _popup.Move(shop));
        Rebind(_quitButton!, () => _popup.Move(quit));
    }

    /// <summary>
    /// Replaces instead of adding: after this the button has exactly one listener, and calling it
    /// again does not make a click run twice.
    /// </summary>
    private static void Rebind(Button b, Action a)
    {
        b.OnClick.RemoveAll();
        b.OnClick.AddListener(a);
    }

    // ---- doors ----

    private Button? _pokerDoor, _slotsDoor, _blackjackDoor;

    private void Doors()
    {
        var row = Ui.Node(_root, "Doors", Ui.Center, new Vector2(0, DoorRowY), new Vector2(DoorSpacing * 2 + DoorSize.X, DoorSize.Y));
        // The badge shows the LevelManager constant itself, so the price on the door follows any
        // change made there.
        _pokerDoor = Door(row, "PokerDoor", "lobby/door_poker.svg", "VIDEO POKER", LevelManager.TableTicketPrice, -DoorSpacing);
        _slotsDoor = Door(row, "SlotsDoor", "lobby/door_slots.svg", "SLOTS", LevelManager.SlotLobbyTicketPrice, 0);
        _blackjackDoor = Door(row, "BlackjackDoor", "lobby/door_blackjack.svg", "BLACKJACK", LevelManager.TableTicketPrice, DoorSpacing);
    }

    private Button Door(Transform row, string name, string art, string title, int price, float x)
    {
        // Created before the door and 1.35 times its size, 405 by about 560, so it shows as a rim
        // of light around it. It is a sibling and takes no clicks.
        var glow = Ui.Image(row, name + "Glow", Art.Glow, Ui.Center, new Vector2(x, 10), DoorSize * 1.35f);
        glow.Color = Palette.Gold.WithAlpha(0.55f);
        var door = Ui.Image(row, name, Sprite.Svg(art), Ui.Center, new Vector2(x, 0), DoorSize, raycast: true);
        door.PreserveAspect = true;
        var plate = Ui.Label(door.Transform, "Name", title, TextStyles.Plate, Ui.Bottom, new Vector2(0, 36), new Vector2(226, 38));
        // With the pivot in the middle, the offset places the plate's centre, 36 units above the
        // door's lower edge, instead of its edge; the price badge is handled the same way.
        plate.Rect.Pivot = Ui.Center;
        var badge = Ui.Label(door.Transform, "Price", price.ToString(System.Globalization.CultureInfo.InvariantCulture),
            TextStyles.Badge with { FontSize = 22 }, Ui.TopRight, new Vector2(-50, -69), new Vector2(46, 22));
        badge.Rect.Pivot = Ui.Center;
        return door.GameObject.AddComponent<Button>(b => b.HoverScale = 1.04f);
    }

    /// <summary>
    /// Needs both the doors from Doors() and _level, because the LevelManager methods are bound as
    /// method groups.
    /// </summary>
    private void BindDoors()
    {
        Open(_pokerDoor!, SceneNames.VideoPoker, _level.VideoPokerScene);
        Open(_slotsDoor!, SceneNames.SlotLobby, _level.SlotMachineScene);
        Open(_blackjackDoor!, SceneNames.Blackjack, _level.BlackJackScene);
    }

    // A door to a room that is not built in this version stays shut (greyed) rather than taking a ticket.
    private void Open(Button door, string scene, Action enter)
    {
        // The listener is added even when the room is missing; Interactable alone keeps the door
        // shut, and it is decided once, when the lobby is built.
        door.OnClick.AddListener(enter);
        door.Interactable = _e.Scenes.Exists(scene);
    }

    // ---- free play ----

    private void FreePlay()
    {
        var plaque = Ui.Image(_root, "FreePlay", Sprite.Svg("lobby/panel_free.svg"), Ui.BottomRight, new Vector2(-18, 10), new Vector2(238, 147));
        Ui.Label(plaque.Transform, "Caption", "FREE PLAY", TextStyles.Caption with { FontSize = 18, Color = Palette.Gold }, Ui.Top,
            new Vector2(0, -20), new Vector2(180, 24));
        // Runs before _popup is assigned, so the lambda is required: it looks the field up when
        // the button is clicked.
        var poker = Ui.PillButton(plaque.Transform, "FreePoker", "purple", "VIDEO POKER", Ui.Center, new Vector2(0, 4), new Vector2(180, 44), () => _popup.VideoPokerScene());
        var blackjack = Ui.PillButton(plaque.Transform, "FreeBlackjack", "green", "BLACKJACK", Ui.Center, new Vector2(0, -46), new Vector2(180, 44), () => _popup.BlackJackScene());
        poker.Interactable = _e.Scenes.Exists(SceneNames.VideoPoker);
        blackjack.Interactable = _e.Scenes.Exists(SceneNames.Blackjack);
    }

    // The rewarded advertisement, on a plaque that mirrors the free-play one.
    private void FreeTickets()
    {
        var plaque = Ui.Image(_root, "FreeTickets", Sprite.Svg("lobby/panel_free.svg"), Ui.BottomLeft, new Vector2(18, 10), new Vector2(238, 147));
        Ui.Label(plaque.Transform, "Caption", "FREE TICKETS", TextStyles.Caption with { FontSize = 18, Color = Palette.Gold }, Ui.Top,
            new Vector2(0, -20), new Vector2(180, 24));
        // Kept in a field because its action, ShowKavroAds, can be bound only after HomePopup has
        // been added.
        _videoButton = VideoButton.Build(plaque.Transform, Ui.Center, new Vector2(0, -18), new Vector2(196, 64));
        Ui.Label(plaque.Transform, "Hint", "WATCH AN AD", TextStyles.Caption with { FontSize = 14 }, Ui.Top, new Vector2(0, -44),
            new Vector2(180, 20));
    }

    // ---- panels ----

    private Button? _settingsClose, _quitClose, _shopClose, _quitStay;

    private Transform SlidingPanel(string name, string title, Vector2 size)
    {
        Button? close = null;
        var panel = Ui.Panel(_root, name, title, size, () => { }, out close);
        panel.AnchoredPosition = new Vector2(0, PanelHiddenY);
        // The close button is filed by panel name, and every name other than the first two counts
        // as the shop. A fourth panel needs its own case, or it would overwrite _shopClose.
        switch (name)
        {
            case HomePopup.SettingsPanel: _settingsClose = close; break;
            case HomePopup.QuitPanel: _quitClose = close; break;
            default: _shopClose = close; break;
        }
        return panel;
    }

    private GameObject SettingsContent(Transform panel)
    {
        var content = Ui.Fill(panel, "Options");
        // Three switches in a row, each a label and its button: music, sound, vibration.
        var switches = Ui.Node(content, "Switches", Ui.Top, new Vector2(0, -70), new Vector2(700, 96));
        // Slots are centred at -236, 0 and 236. In the first two the label stands 52 left of the
        // centre and the button 62 right of it; the wider vibration switch uses 62 and 58.
        Ui.Label(switches, "MusicLabel", "MUSIC", TextStyles.ButtonLabel, Ui.Center, new Vector2(-SwitchGap - 52, 0), new Vector2(130, 50));
        var musicButton = Ui.IconButton(switches, "MusicSwitch", "music_on", Ui.Center, new Vector2(-SwitchGap + 62, 0), 80, () => { });
        Ui.Label(switches, "SoundLabel", "SOUND", TextStyles.ButtonLabel, Ui.Center, new Vector2(-52, 0), new Vector2(130, 50));
        var soundButton = Ui.IconButton(switches, "SoundSwitch", "sound_on", Ui.Center, new Vector2(62, 0), 80, () => { });
        Ui.Label(switches, "VibrateLabel", "VIBRATE", TextStyles.ButtonLabel, Ui.Center, new Vector2(SwitchGap - 62, 0), new Vector2(140, 50));
        var vibrate = Ui.Image(switches, "VibrateSwitch", Art.ToggleOff, Ui.Center, new Vector2(SwitchGap + 58, 0), new Vector2(104, 52),
            raycast: true);
        vibrate.PreserveAspect = true;
        var vibrateButton = vibrate.GameObject.AddComponent<Button>();

        // The toggles component is given the picture inside each button, found by the child name
        // "Icon"; if that child were renamed, Find would give null and the build would fail here.
        var musicIcon = musicButton.Transform.Find("Icon")!.GameObject.Require<Image>();
        var soundIcon = soundButton.Transform.Find("Icon")!.GameObject.Require<Image>();
        // On the canvas, not the panel, so the stored mute applies as soon as the lobby starts.
        var toggles = _root.GameObject.Add(new SoundMusicButtonControll { Music = musicIcon, Sound = soundIcon });
        Rebind(musicButton, toggles.BMusic);
        Rebind(soundButton, toggles.BSound);
        // A desktop has nothing to vibrate; the switch keeps its state for the run, as a phone's would.
        vibrateButton.OnClick.AddListener(() =>
        {
            if (SoundMusicButtonControll.VibrateStateInt == 1) toggles.VibrateTurnOff();
            else toggles.VibrateTurnOn();
            // The state is read again after the change, so the picture shows what was stored and
            // not what the click assumed; 1 means on.
            vibrate.Sprite = SoundMusicButtonControll.VibrateStateInt == 1 ? Art.ToggleOn : Art.ToggleOff;
        });
        // Sets the first picture from the state as well, since the switch was created with the off
        // picture whatever the state is.
        vibrate.Sprite = SoundMusicButtonControll.VibrateStateInt == 1 ? Art.ToggleOn : Art.ToggleOff;

        HowToPlayPager(content);
        AdsButtons(content);
        content.GameObject.SetActive(false);
        return content.GameObject;
    }

    /// <summary>
    /// The first page states the ticket prices in words, while the door badges read them from
    /// LevelManager, so a price change must also be made here. Pages can be added freely: the pager
    /// sizes itself by this array.
    /// </summary>
    private static readonly (string Art, string Text)[] HelpPages =
    [
        ("lobby/howto_1.svg", "Tickets open the doors: video poker and blackjack take 1, the slot arcade 3."),
        ("lobby/howto_2.svg", "Spin the prize wheel with a ticket for a chance at coins."),
        ("lobby/howto_3.svg", "Coins are for play only: they have no cash value and can't be bought."),
    ];

    private void HowToPlayPager(Transform content)
    {
        // Clear of the frame's bottom rail, which is about 50 units deep.
        var pager = Ui.Node(content, "HowToPlay", Ui.Bottom, new Vector2(0, 48), new Vector2(680, 252));
        var groups = new Transform[HelpPages.Length];
        var dots = new Transform[HelpPages.Length];
        for (var i = 0; i < HelpPages.Length; i++)
        {
            var page = Ui.Fill(pager, $"Page{i + 1}");
            var pic = Ui.Image(page, "Picture", Sprite.Svg(HelpPages[i].Art), Ui.Top, new Vector2(0, 0), new Vector2(300, 156));
            pic.PreserveAspect = true;
            Ui.Label(page, "Text", HelpPages[i].Text, TextStyles.Body with { FontSize = 22 }, Ui.Bottom, new Vector2(0, 28),
                new Vector2(560, 62));
            // Only page 0 starts visible, which matches the lit first dot and the hidden
            // "Previous" arrow below.
            page.GameObject.SetActive(i == 0);
            groups[i] = page;
            // Centres the row of dots: three pages give -34, 0 and 34, four give -51, -17, 17 and
            // 51. Dividing by 2f matters, as whole-number division would push an even row off
            // centre.
            dots[i] = Ui.Image(pager, $"Dot{i + 1}", i == 0 ? Art.DotOn : Art.DotOff, Ui.Bottom,
                new Vector2((i - (HelpPages.Length - 1) / 2f) * 34, 0), new Vector2(22, 22)).Transform;
        }
        var previous = Ui.IconButton(pager, "Previous", "arrow_left", Ui.Center, new Vector2(-300, 40), 64, () => { });
        var next = Ui.IconButton(pager, "Next", "arrow_right", Ui.Center, new Vector2(300, 40), 64, () => { });
        previous.GameObject.SetActive(false);
        // The two arrays run in step: dots[i] belongs to groups[i], so both must keep the page
        // order.
        var howTo = pager.GameObject.Add(new HowToPlay
        {
            on = Art.DotOn,
            off = Art.DotOff,
            onoffPos = dots,
            groups = groups,
            next = next.Transform,
            previous = previous.Transform,
        });
        Rebind(next, howTo.Next);
        Rebind(previous, howTo.Previous);
    }

    // The privacy page, the ad inspector and the advertising account, under the switches; the top row
    // keeps clear of the logo.
    private static void AdsButtons(Transform content)
    {
        var row = Ui.Node(content, "AdsButtons", Ui.Top, new Vector2(0, -170), new Vector2(600, 52));
        // The row is packed by hand: this button spans -300 to -80 and the next -65 to 185, a gap
        // of 15. If there is no GoogleAdmobController instance, a click on either does nothing.
        Ui.PillButton(row, "PrivacyButton", "purple", "PRIVACY", Ui.Center, new Vector2(-190, 0), new Vector2(220, 52),
            () => GoogleAdmobController.instance?.LoadUmpScene());
        Ui.PillButton(row, "AdInspectorButton", "purple", AdInspectorPanel.Title, Ui.Center, new Vector2(60, 0), new Vector2(250, 52),
            () => GoogleAdmobController.instance?.OpenAdInspector());
        AdsAccountButton.Build(row, Ui.Center, new Vector2(240, 0), 56);
    }

    private GameObject QuitContent(Transform panel)
    {
        var content = Ui.Fill(panel, "Exit");
        // The coins and tickets the question speaks of, locked in the hall's safe.
        var safe = Ui.Image(content, "Safe", Sprite.Svg("lobby/leave_safe.svg"), Ui.Center, new Vector2(-182, 46), new Vector2(260, 210));
        safe.PreserveAspect = true;
        Ui.Label(content, "Question", "Leave the hall for now? Your coins and tickets are kept.", TextStyles.Body with { FontSize = 30 },
            Ui.Center, new Vector2(124, 46), new Vector2(370, 170));
        Ui.PillButton(content, "Quit", "red", "QUIT", Ui.Bottom, new Vector2(-140, 70), new Vector2(230, 84), () => _popup.QuitGame());
        _quitStay = Ui.PillButton(content, "Stay", "green", "STAY", Ui.Bottom, new Vector2(140, 70), new Vector2(230, 84), () => { });
        // Leaves the button empty for BuildAll, which adds the listener that moves the quit panel
        // once _popup exists.
        _quitStay.OnClick.RemoveAll();
        content.GameObject.SetActive(false);
        return content.GameObject;
    }

    private GameObject ShopContent(Transform panel, out Label coins)
    {
        var content = Ui.Fill(panel, "Shop");
        // A second coin counter with its own label, which must reach HomePopup as CoinTex1 beside
        // the one in the top bar.
        coins = Ui.Counter(content, "ShopCoins", Art.Coin, Ui.Top, new Vector2(0, -100), new Vector2(320, 62));
        var packs = TicketShop.Build(content);
        // The coin-pack handlers only click; they are bound beside the packs that do the work.
        Action[] clicks = [() => _popup.IAP_1_5000(), () => _popup.IAP_2_12000(), () => _popup.IAP_3_30000(),
            () => _popup.IAP_4_150000(), () => _popup.IAP_5_500000()];
        // AddListener and not Rebind, because the listeners that TicketShop put on the packs must
        // stay. The loop runs over the packs, so more than five would overrun the clicks array,
        // while fewer would just leave some unused.
        for (var i = 0; i < packs.Length; i++) packs[i].OnClick.AddListener(clicks[i]);
        Ui.Label(content, "Note", "Tickets are bought with coins. Coins are for play only and have no cash value.",
            TextStyles.Body with { FontSize = 20 }, Ui.Bottom, new Vector2(0, 52), new Vector2(660, 48));
        content.GameObject.SetActive(false);
        return content.GameObject;
    }

    // ---- notice and intro ----

    private GameObject ShortOfTicketsNotice()
    {
        // It accepts raycasts so that a click on the notice is caught there and does not reach the
        // door behind it.
        var notice = Ui.Image(_root, "TiketKurang", Art.Notice, Ui.Center, new Vector2(0, 0), new Vector2(560, 240), sliced: true, raycast: true);
        notice.SliceScale = 0.8f;
        Ui.Label(notice.Transform, "Title", "NOT ENOUGH TICKETS", TextStyles.PanelTitle with { FontSize = 34 }, Ui.Top, new Vector2(0, -30),
            new Vector2(480, 50));
        Ui.Label(notice.Transform, "Text", "Win or buy tickets to open this door.", TextStyles.Body with { FontSize = 22 }, Ui.Center,
            new Vector2(0, 4), new Vector2(470, 40));
        var ok = Ui.PillButton(notice.Transform, "Ok", "gold", "OK", Ui.Bottom, new Vector2(0, 26), new Vector2(170, 64), () => { });
        var hiding = notice.GameObject.AddComponent<SelfHidingNotice>();
        Rebind(ok, hiding.Hide);
        // Starts hidden; LevelManager receives this object as TiketKurang, and OK hides it again
        // through SelfHidingNotice.
        notice.GameObject.SetActive(false);
        return notice.GameObject;
    }

    private static void Intro(Transform level) => Curtains.Build(level);
}
