/*
 * Builds the blackjack scene in one pass and wires it together; the play itself is in the
 * components it creates. Build runs BuildAll on a throwaway builder whose only state is the engine
 * and the canvas root. The cloth and its card deck come first, then the overlay widgets in drawing
 * order, then CardGame, UIAnimation, SliderScriptBJ and HandTotals, which receive those widgets.
 * Most buttons are created with empty handlers and get their real ones at the end, because the
 * handlers belong to components that need the buttons first.
 */
using Coinhall.Engine.Animation;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Blackjack;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Scenes.Blackjack;

/// <summary>
/// The blackjack table: green felt under a padded rail, the shoe, the house rules lettered on the cloth,
/// the cards as meshes; over it the top bar, the control deck with the bet panel, the result pictures,
/// the sliding menu and the free-coins pointer for a player who has run out.
/// </summary>
public sealed class BlackjackScene
{
    // ---- the cloth, in world units (the hands' places are the table controller's) ----
    private static readonly Vector3 CameraAt = new(2, -1.5f, 0);
    private const float CameraHalfHeight = 6f;
    /// <summary>
    /// At 16:9 a half height of 6 gives a half width of 10.67, just above this minimum. At 4:3 it
    /// would give only 8, so the minimum takes over and the view's left edge stands at 2 - 10.6 =
    /// -8.6.
    /// </summary>
    private const float CameraMinHalfWidth = 10.6f; // the shoe and an eight-card dealer hand, at 4:3 too
    /// <summary>
    /// At 21:9 the view is 2 × 6 × 21/9 = 28 wide; at 4:3, widened to 21.2, it is 15.9 high. The
    /// felt outreaches both by a little, so check it again after changing the camera's numbers.
    /// </summary>
    private static readonly Vector2 FeltSize = new(30, 17); // covers 4:3 to 21:9 around the camera
    private static readonly Vector3 ShoeAt = new(-7.0f, 0.15f, 2); // whole from 4:3 on, where the view starts at x = -8.6
    /// <summary>
    /// Half the width puts the shoe's left edge at -7 - 1.45 = -8.45, just 0.15 inside the
    /// narrowest view; a wider shoe has to move right.
    /// </summary>
    private static readonly Vector2 ShoeSize = new(2.9f, 2.3f);
    // The player's chips, right of the bet's place, past where the third and fourth cards land.
    private static readonly Vector3 ChipsAt = new(6.75f, -3.1f, 4);
    private static readonly Vector2 ChipsSize = new(4.1f, 3.1f);
    private static readonly Vector3 RulesAt = new(2.5f, -0.6f, 5);
    /// <summary>
    /// Cloth divides this by 100, so the text covers 13 × 1.3 world units.
    /// </summary>
    private static readonly Vector2 RulesBox = new(1300, 130); // a hundred to the unit
    private const float RulesRadius = 24; // the arc the rules are printed on; felt.svg draws its lines round the same circle
    private const int RulesSegments = 32;
    private static readonly Vector3 DealerTotalAt = new(-2.8f, 1.7f, 5), PlayerTotalAt = new(-1.5f, -2.55f, 5); // under the result banner, over the open bet panel
    private static readonly Vector2 TotalBox = new(150, 80);

    // The cards: 1.8 × 2.6 with a border wide enough for the corner indices.
    private static readonly Vector2 CardSize = new(1.8f, 2.6f);
    /// <summary>
    /// CardStock takes this as the border and its X alone as the corner size, so changing X alters
    /// both.
    /// </summary>
    private static readonly Vector2 CardBorder = new(0.22f, 0.22f);
    /// <summary>
    /// 12.8 × 160 makes 2048 texels across. The card material uses half of this for its height, 6.4
    /// units or 1024 texels, so the atlas is treated as twice as wide as it is high.
    /// </summary>
    private const float AtlasUnits = 12.8f; // the atlas texture's side in card units: 160 texels a unit

    // ---- the overlay, in canvas units at 1280×720 ----
    private static readonly Vector2 DeckButton = new(170, 76);
    private static readonly Vector2 StartButton = new(300, 104);
    private static readonly Vector2 MenuSize = new(560, 470);
    private const float TopButton = 64;
    private static readonly Vector2 ResultAt = new(0, 70); // over the rules, clear of the player's indices

    /// <summary>
    /// Two lines at size 40 with 1.15 spacing need about 92 of the 130 units the box is high; a
    /// third line would need about 138 and no longer fit at full size.
    /// </summary>
    private static readonly TextStyle RulesStyle = new()
    {
        FontSize = 40,
        Weight = 900,
        Color = Palette.Gold.WithAlpha(0.85f),
        GradientBottom = Palette.GoldDeep.WithAlpha(0.75f),
        LineSpacing = 1.15f,
        MinFontSize = 12,
    };

    private static readonly TextStyle TotalStyle = new()
    {
        FontSize = 58,
        Weight = 900,
        Color = Palette.Cream,
        OutlineColor = Palette.Outline,
        OutlineWidth = 0.12f,
        ShadowColor = new ColorF(0, 0, 0, 0.5f),
    };

    /// <summary>
    /// The line break splits the lettering into two rows on the cloth. The menu carries its own
    /// wording of the same rules as a separate literal, so a change of rules means editing both.
    /// </summary>
    internal const string HouseRules = "DEALER DRAWS UNTIL AHEAD OR AT 18 · BOTH DEALER CARDS FACE UP\nEVERY WIN PAYS 1 TO 1";

    private readonly EngineContext _e;
    /// <summary>
    /// Null until BuildAll has made the canvas; the methods that build overlay widgets parent them
    /// here, so none of them may run before that.
    /// </summary>
    private Transform _root = null!;

    private BlackjackScene(EngineContext engine) => _e = engine;

    public static void Build(EngineContext engine) => new BlackjackScene(engine).BuildAll();

    private void BuildAll()
    {
        // Comes first because the next statement looks for the music player among these objects.
        PersistentObjects.Place(_e);
        // Starts the table's track only when another clip, or none, is loaded, so coming back with
        // it already playing doesn't restart it. With no music player the step is skipped.
        if (MusicController.Music is { } music && music.audiosource.Clip?.Name != nameof(LobbyTrack.BG_BlackJack)) music.BG_BlackJack();

        var deck = Cloth();
        var canvas = Ui.Canvas(_e, "BlackjackCanvas");
        _root = canvas.Transform;

        // From here the order of calls is the drawing order, since later children of the root lie
        // over earlier ones: results, deck and bet panel, then the out-of-coins dim, then the top
        // bar and pointer, and the menu over everything.
        var results = ResultPictures();
        var deckUi = ControlDeck();
        var bet = BetPanel(deckUi.BetLabel);
        // Out of coins, the dim covers the table and the control deck, which can do nothing then; the top
        // bar with its free coins and the way home stays above it.
        var overlayMoney = Ui.Blocker(_root, "overlayMoney", Palette.Dim).GameObject;
        overlayMoney.SetActive(false);
        var top = TopBar();
        var finger = Pointer(top.FreeCoins);
        var menu = Menu(out var menuOverlay, out var options, out var exit, out var menuTarget, out var menuClose, out var lobby);

        // CardGame joins the deck on the same object, and Totals later adds HandTotals there too.
        // It holds the pointer and the dim, both of which start hidden.
        var game = deck.GameObject.Add(new CardGame
        {
            finger = finger,
            overlayMoney = overlayMoney,
            Deck = deck,
            Results = results,
            BetBtn = deckUi.Bet,
            StayBtn = deckUi.Stand,
            _HitBtn = deckUi.Hit,
            _ResetBtn = deckUi.Deal,
        });
        var ui = _root.GameObject.Add(new UIAnimation
        {
            Table = game,
            ExitButtons = [top.Back, lobby],
            StartAnimator = deckUi.StartPop,
            overlay = menuOverlay,
            OptionsObj = options,
            ExitGameObj = exit,
            target = menuTarget,
            easeTypeGoTo = EaseType.InOutBack,
        });
        // The game and the menu refer to each other: UIAnimation takes the game when it is
        // created, so the link back can be set only now.
        game.Menu = ui;
        // Shares two labels built elsewhere: the bet amount from the control deck and the coin
        // counter from the top bar.
        _root.GameObject.Add(new SliderScriptBJ { Table = game, Panel = bet, BetTex = deckUi.BetLabel, MoneyTex = top.Coins });
        Totals(game);

        // Buttons bound now that the components exist.
        deckUi.Start.OnClick.AddListener(ui.StartAnimation);
        deckUi.Deal.OnClick.AddListener(game.ResetBtn);
        deckUi.Hit.OnClick.AddListener(game.HitBtn);
        deckUi.Stand.OnClick.AddListener(game.StopBtn);
        deckUi.Bet.OnClick.AddListener(ui.Show_Bar);
        top.Back.OnClick.AddListener(ui.BackToHomeScene);
        lobby.OnClick.AddListener(ui.BackToHomeScene);
        // Wrapped in a lambda because Move needs the panel to slide; closing passes the same
        // panel.
        top.Menu.OnClick.AddListener(() => ui.Move(menu));
        menuClose.OnClick.AddListener(() => ui.CloseMenu(menu));
        top.FreeCoins.OnClick.AddListener(ui.ShowKavroAds);
        top.FreeCoins.OnClick.AddListener(ui.ShowKavroAdsCallBack);
        // Under the button, where the pointer shows once the wallet is empty.
        FreeCoinsGate.Add(top.FreeCoins, () => ui.FreeCoinsPay, _root, Ui.TopRight, new Vector2(-24, -128), new Vector2(200, 22), 15);
    }

    // ---- the cloth ----

    private CardDeck Cloth()
    {
        var cam = _e.CreateObject("Camera");
        cam.Transform.Position = CameraAt;
        cam.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = CameraHalfHeight;
            c.MinHalfWidth = CameraMinHalfWidth;
            c.Background = ColorF.Hex("#06140C");
        });

        // The felt is centred on the camera, not on the world's origin, and at z 20 it lies
        // farther back than the rules (5), the chips (4) and the shoe (2).
        WorldSprite("Felt", Sprite.Svg("blackjack/felt.svg", new Vector2(0.5f), FeltSize), new Vector3(CameraAt.X, CameraAt.Y, 20));
        WorldSprite("Shoe", Sprite.Svg("blackjack/shoe.svg", new Vector2(0.5f), ShoeSize), ShoeAt);
        WorldSprite("Chips", Sprite.Svg("blackjack/chips.svg", new Vector2(0.5f), ChipsSize), ChipsAt);
        var rules = new TextSource();
        rules.Set(HouseRules, RulesStyle, RulesBox);
        var printed = _e.CreateObject("HouseRules");
        printed.Transform.Position = RulesAt;
        var arc = new Mesh();
        // The one size serves both the bent mesh and the material's UnitSize; if they differed,
        // the lettering would no longer match the strip it is printed on.
        var rulesSize = RulesBox / 100;
        ClothArc.Build(arc, rulesSize, RulesRadius, RulesSegments);
        printed.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = arc;
            r.Materials = [new Material { MainTexture = rules, UnitSize = rulesSize, Name = "HouseRules" }];
        });

        // Atlas and stock sit on an object of their own, and the deck is handed both. The stock's
        // material gets only its size and name here, no texture.
        var atlasObject = _e.CreateObject("CardAtlas");
        var atlas = atlasObject.Add(new CardAtlas { ShapeList = CardArt.Shapes() });
        var stock = atlasObject.Add(new CardStock
        {
            Smooth = 3,
            Paper = CardArt.Paper,
            Back = CardArt.Back,
            Size = CardSize,
            CornerSize = CardBorder.X,
            Border = CardBorder,
            DefaultMaterial = new Material { UnitSize = new Vector2(AtlasUnits, AtlasUnits / 2), Name = "Card" },
        });
        return _e.CreateObject("Deck").Add(new DeckStandard { Atlas = atlas, Stock = stock });
    }

    private void WorldSprite(string name, Sprite sprite, Vector3 at)
    {
        var go = _e.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<SpriteRenderer>(s => s.Sprite = sprite);
    }

    /// <summary>
    /// Each TextSource is shared: a world sprite displays it and HandTotals holds the same
    /// instance, so text set there appears on the cloth without touching the sprite.
    /// </summary>
    private void Totals(CardGame game)
    {
        var dealer = new TextSource();
        var player = new TextSource();
        WorldSprite("DealerTotal", new Sprite(dealer), DealerTotalAt);
        WorldSprite("PlayerTotal", new Sprite(player), PlayerTotalAt);
        game.GameObject.Add(new HandTotals { Game = game, Dealer = dealer, Player = player, Style = TotalStyle, Box = TotalBox });
    }

    // ---- top bar ----

    private sealed record Top(Button Back, Button Menu, Label Coins, Button FreeCoins);

    private Top TopBar()
    {
        var back = Ui.IconButton(_root, "BackButton", "arrow_left", Ui.TopLeft, new Vector2(18, -12), TopButton, () => { }, "red");
        // Stands 10 units right of the back button: 18 + 64 + 10 = 92.
        var menu = Ui.IconButton(_root, "MenuButton", "settings", Ui.TopLeft, new Vector2(18 + TopButton + 10, -12), TopButton, () => { });
        var logo = Ui.Image(_root, "Logo", Sprite.Svg("blackjack/logo.svg"), Ui.Top, new Vector2(0, 2), new Vector2(380, 96));
        logo.PreserveAspect = true;
        Ui.Label(logo.Transform, "Title", "BLACKJACK", TextStyles.Title with { FontSize = 44 }, Ui.Center, new Vector2(0, 2), new Vector2(300, 54));
        var coins = Ui.Counter(_root, "Coins", Art.Coin, Ui.TopRight, new Vector2(-24, -16), new Vector2(250, 50));
        // Starts 8 units under the coin counter, which ends at 16 + 50 = 66, and itself ends at 74
        // + 50 = 124, where the pointing finger begins. Moving it means moving the finger and the
        // gate's caption as well.
        var free = Ui.PillButton(_root, "FreeCoins", "green", "FREE COINS", Ui.TopRight, new Vector2(-24, -74), new Vector2(200, 50), () => { },
            TextStyles.ButtonLabel with { FontSize = 21 });
        return new Top(back, menu, coins, free);
    }

    // ---- control deck ----

    private sealed record ControlDeckParts(Button Start, Animator StartPop, Button Deal, Button Hit, Button Stand, Button Bet, Label BetLabel);

    private ControlDeckParts ControlDeck()
    {
        var betAmount = Ui.Counter(_root, "BetAmount", Art.Coin, Ui.BottomLeft, new Vector2(40, 24), new Vector2(190, 56));
        var bet = Ui.PillButton(_root, "BetButton", "gold", "BET", Ui.BottomLeft, new Vector2(244, 16), new Vector2(140, 72), () => { });
        var deal = Ui.PillButton(_root, "DealButton", "gold", "DEAL AGAIN", Ui.Bottom, new Vector2(0, 16), new Vector2(280, 96), () => { });
        // Keeps 20 units from STAND, whose left edge is 24 + 170 = 194 from the right side of the
        // canvas.
        var hit = Ui.PillButton(_root, "HitButton", "purple", "HIT", Ui.BottomRight, new Vector2(-214, 18), DeckButton, () => { });
        var stand = Ui.PillButton(_root, "StandButton", "red", "STAND", Ui.BottomRight, new Vector2(-24, 18), DeckButton, () => { });
        Ui.Label(_root, "KeysHint", "F1 DEAL · F2 HIT · F3 STAND", TextStyles.Caption with { FontSize = 15 }, Ui.BottomRight,
            new Vector2(-24, 100), new Vector2(360, 22));
        // The pop scales a holder, not the button: the button sets its own scale on hover and press, which
        // would bring a popped-away start button back.
        var holder = Ui.Node(_root, "StartHolder", Ui.Bottom, new Vector2(0, 12 + StartButton.Y / 2), StartButton);
        // With the pivot in the middle the pop grows and shrinks about the button's centre. The
        // position is then set again for that pivot: 12 + 104/2 = 64 puts the centre at 64 and the
        // lower edge 12 above the canvas's bottom.
        holder.Pivot = new Vector2(0.5f, 0.5f);
        holder.AnchoredPosition = new Vector2(0, 12 + StartButton.Y / 2);
        var start = Ui.PillButton(holder, "StartButton", "gold", "START", Ui.Center, Vector2.Zero, StartButton, () => { },
            TextStyles.ButtonLabel with { FontSize = 50 });
        start.Transform.As<RectTransform>().Pivot = new Vector2(0.5f, 0.5f);
        start.Transform.As<RectTransform>().AnchoredPosition = Vector2.Zero;
        var pop = Zoom.Add(holder.GameObject, shown: true);
        return new ControlDeckParts(start, pop, deal, hit, stand, bet, betAmount);
    }

    private BetSliderPanel BetPanel(Label betLabel)
    {
        _ = betLabel;
        // The bet button ends at 16 + 72 = 88, so the panel opens 12 units above it, nearly flush
        // with its left edge.
        return BetSliderPanel.Build(_root, "BetPanel", Ui.BottomLeft, new Vector2(250, 100));
    }

    // ---- result pictures ----

    private ResultPanel ResultPictures()
    {
        var panel = Ui.Node(_root, "InfoPanel", Ui.Center, ResultAt, new Vector2(560, 250));
        GameObject Picture(string name, string art, string title)
        {
            var img = Ui.Image(panel, name, Sprite.Svg(art), Ui.Center, Vector2.Zero, new Vector2(560, 250));
            img.PreserveAspect = true;
            Ui.Label(img.Transform, "Title", title, TextStyles.Title with { FontSize = 54 }, Ui.Center, new Vector2(0, 18), new Vector2(400, 64));
            return img.GameObject;
        }
        var win = Picture("PlayerWin", "blackjack/result_win.svg", "YOU WIN");
        var lose = Picture("PlayerLose", "blackjack/result_lose.svg", "DEALER WINS");
        var push = Picture("NoWin", "blackjack/result_push.svg", "PUSH");
        // Created after the three pictures, which share one spot, so the amount is drawn over
        // whichever is showing.
        var amount = Ui.Label(panel, "Amount", "", TextStyles.Counter with { FontSize = 34, Color = Palette.Cream }, Ui.Center,
            new Vector2(0, -46), new Vector2(300, 44));
        // The pop is on the parent, so picture and amount scale together.
        var pop = Zoom.Add(panel.GameObject, shown: true);
        return panel.GameObject.Add(new ResultPanel
        {
            InfoPanelObj = panel.GameObject,
            PlayerWinObj = win,
            PlayerLoseObj = lose,
            NoWinObj = push,
            Amount = amount,
            Pop = pop,
        });
    }

    // ---- the way to free coins ----

    private GameObject Pointer(Button freeCoins)
    {
        _ = freeCoins;
        // Centred under the free-coins button: the button's middle is 24 + 100 = 124 from the
        // right edge, the finger's 76 + 48 = 124.
        var finger = Ui.Image(_root, "finger", Sprite.Svg("blackjack/finger.svg"), Ui.TopRight, new Vector2(-76, -124), new Vector2(96, 96));
        finger.PreserveAspect = true;
        var note = Ui.Label(finger.Transform, "Note", "OUT OF COINS? TAKE SOME FREE ONES", TextStyles.Caption with { FontSize = 20, Color = Palette.Gold },
            Ui.Bottom, new Vector2(-150, -34), new Vector2(420, 28));
        note.Rect.Pivot = new Vector2(0.5f, 1f);
        // Bobs by its anchored place, which the layout keeps; the local position is not laid out yet here.
        finger.Rect.AnchoredMoveTo(finger.Rect.AnchoredPosition + new Vector2(0, 10), 0.45f, EaseType.InOutSine)
            .WithLoops(Tween.Infinite, LoopMode.PingPong);
        finger.GameObject.SetActive(false);
        return finger.GameObject;
    }

    // ---- sliding menu ----

    private Transform Menu(out GameObject overlay, out GameObject options, out GameObject exit, out Transform target, out Button close,
        out Button lobby)
    {
        overlay = Ui.Blocker(_root, "MenuOverlay", Palette.Dim).GameObject;
        overlay.SetActive(false);
        // An empty node of the panel's size at the canvas's centre; UIAnimation gets it as its
        // target, so it marks a place and draws nothing.
        target = Ui.Node(_root, "MenuTarget", Ui.Center, Vector2.Zero, MenuSize);
        var panel = Ui.Panel(_root, "MenuPanel", "MENU", MenuSize, () => { }, out close);
        // Parks the panel out of sight: its top is at -820 + 235 = -585, well under the canvas's
        // lower edge at -360.
        panel.AnchoredPosition = new Vector2(0, -820);

        // Options and Exit both fill the same panel and both start inactive; UIAnimation receives
        // them separately, as two faces of one menu.
        var opts = Ui.Fill(panel, "Options");
        var switches = Ui.Node(opts, "Switches", Ui.Top, new Vector2(0, -92), new Vector2(480, 90));
        Ui.Label(switches, "MusicLabel", "MUSIC", TextStyles.ButtonLabel, Ui.Center, new Vector2(-170, 0), new Vector2(130, 50));
        var musicButton = Ui.IconButton(switches, "MusicSwitch", "music_on", Ui.Center, new Vector2(-60, 0), 80, () => { });
        Ui.Label(switches, "SoundLabel", "SOUND", TextStyles.ButtonLabel, Ui.Center, new Vector2(70, 0), new Vector2(130, 50));
        var soundButton = Ui.IconButton(switches, "SoundSwitch", "sound_on", Ui.Center, new Vector2(180, 0), 80, () => { });
        // The switches need the buttons' icon images, so the buttons are built first with empty
        // handlers that are replaced below. Looking the image up by the child name "Icon" fails
        // here, while the scene is being built, if that name changes.
        var toggles = _root.GameObject.Add(new SoundMusicButtonControll
        {
            Music = musicButton.Transform.Find("Icon")!.GameObject.Require<Image>(),
            Sound = soundButton.Transform.Find("Icon")!.GameObject.Require<Image>(),
        });
        musicButton.OnClick.RemoveAll();
        musicButton.OnClick.AddListener(toggles.BMusic);
        soundButton.OnClick.RemoveAll();
        soundButton.OnClick.AddListener(toggles.BSound);
        Ui.Label(opts, "Rules", "Get nearer 21 than the dealer without going over. Aces count 1 or 11, pictures 10. "
            + "The dealer draws until ahead of you or at 18; both dealer cards are shown. Every win pays 1 to 1.",
            TextStyles.Body with { FontSize = 21 }, Ui.Center, new Vector2(0, -20), new Vector2(460, 150));
        opts.GameObject.SetActive(false);
        options = opts.GameObject;

        var leave = Ui.Fill(panel, "Exit");
        lobby = Ui.PillButton(leave, "LobbyButton", "red", "BACK TO LOBBY", Ui.Bottom, new Vector2(0, 40), new Vector2(300, 80), () => { });
        leave.GameObject.SetActive(false);
        exit = leave.GameObject;
        return panel;
    }
}
