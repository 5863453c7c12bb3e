using System.Collections.Concurrent;
using System.Globalization;
using Coinhall.Engine.Animation;
using Coinhall.Engine.Input;
using Coinhall.Engine.Tweens;
using Coinhall.Game.Reelwright;
using Coinhall.Game.Scenes.SlotLobby;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.SlotLobby;
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Game.Scenes.NightMarket;

/// <summary>
/// Olvessa's Night Market: lanterns on indigo, five reels of talking charms, twenty lines, the control deck,
/// the back-room bonus machine, the pay table, the owl's shop and the options panel.
/// </summary>
public sealed class NightMarketScene
{
    // Layout, in canvas units at 1280×720.
    private const float Cell = 120;
    private static readonly Vector2 WindowAt = new(0, 34);
    private static readonly Vector2 FrameSize = new(672, 432);
    private const float DeckY = 62;
    // A caption stands clear above its pill's rim rather than across it.
    private const float DeckCaptionY = 24;
    private const float TopY = -40;
    private static readonly Vector2 BonusWindowAt = new(0, -10);
    // The top bar from the left: the way out in the corner where every machine has it, the options, the coins,
    // the last-win plate (whose place the free-spin sign takes while free spins play), the pays and the shop.
    private static readonly Vector2 LobbyAt = new(20, TopY - 4), LobbySize = new(120, 56);
    private const float OptionsX = 152, CoinsX = -252;
    private static readonly Vector2 PlateAt = new(112, TopY);
    private static readonly Vector2 PlateSize = new(416, 48);
    // How far the top bar reaches down from the top (its round buttons in the corners, its counters in the
    // middle), and the deck, its captions and the spin button up from the bottom.
    private const float TopBarDepth = -TopY + 64 + 4, TopCountersDepth = -TopY + 52 + 4, DeckReach = 170;
    // The charms talk from beside the cabinet, clear of the line badges on its sides, their balloons' tails towards
    // the reels; a balloon pops out of its tail, swelling a tenth past its size, and rises a little as it shows.
    private static readonly Vector2 TalkSize = new(256, 128);
    private const float TalkGap = 22, TalkRise = 20, Swell = 1.1f;
    // A win's amount floats down from over the reels' top row.
    private static readonly Vector2 MoneyAt = new(0, 150), MoneySize = new(400, 120);
    // A run's banner fills the strip between that amount and the top bar's counters, up to this size.
    private static readonly Vector2 RunBannerMax = new(620, 100);

    /// <summary>Whether the debug keys act; the command line sets it.</summary>
    public static bool DebugKeys { get => Singletons.State<Keys>().Act; set => Singletons.State<Keys>().Act = value; }

    private sealed class Keys
    {
        public bool Act;
    }

    private readonly EngineContext _e;
    private RectTransform _root = null!;

    private NightMarketScene(EngineContext engine) => _e = engine;

    public static void Build(EngineContext engine) => new NightMarketScene(engine).BuildAll();

    private sealed class Wallet : ISlotWallet
    {
        public int Coins => DataManager.Instance?.Coins ?? 0;

        public void AddCoins(int amount) => DataManager.Instance?.AddCoins(amount, amount < 0 ? LedgerReason.Stake : LedgerReason.Win);
    }

    // Sprites never change, so every game of the process shares them, whichever thread builds its scene.
    private static readonly ConcurrentDictionary<string, Sprite> Charms = new(StringComparer.Ordinal);

    private static Sprite? SpriteOf(Symbol s) =>
        s is VeskSymbol v ? Charms.GetOrAdd(v.art, static art => Sprite.Svg($"nightmarket/charm_{art}.svg")) : null;

    private void BuildAll()
    {
        PersistentObjects.Place(_e);
        _e.CreateObject("Camera").AddComponent<Camera>(c => c.Background = ColorF.Hex("#0A0830"));
        var canvas = Ui.Canvas(_e, "NightMarketCanvas");
        _root = canvas.Transform.As<RectTransform>();
        var screen = Ui.Fill(_root, "Screen");
        var fade = screen.GameObject.AddComponent<CanvasGroup>();
        var backdrop = Ui.Backdrop(screen, Sprite.Svg("nightmarket/backdrop.svg"));

        var wallet = new Wallet();
        var main = NightMarketMachine.Main(wallet, () => _e.Preferences.GetInt(PrefKeys.LastWinThemed), Cell);
        var bonus = NightMarketMachine.Bonus(wallet, Cell);
        NightMarketMachine.LoadStrips(main, bonus);
        main.debug.useDebugKeys = DebugKeys;
        main.functionKeyDown = f => _e.Input.GetKeyDown(Key.F1 + (f - 1));

        _lineCount = () => main.lineManager.activeLines;
        Vector2 HolderPosition(SymbolHolder h) => WindowAt + new Vector2(-Cell * main.reels.Length / 2 + Cell * (h.reel.index + 0.5f),
            Cell * main.config.rows / 2 + h.y - Cell / 2 + Cell * main.config.hiddenTopRows);
        var (frame, window, view) = Cabinet(screen, main);
        var deck = Deck(screen);
        var top = TopBar(screen);
        var freeSpin = FreeSpinSign(screen, out var freeSpinText);
        BannerPlace.Build(screen); // under the back room's shade, the panels and the curtain that follow
        var bonusPanel = BonusRoom(screen, bonus, out var bonusView);
        // Above the back room, so the prize it pays floats in sight.
        var effects = Ui.Fill(screen, "Effects");
        var banners = Ui.Fill(_root, "Banners");
        var assets = Assets(banners, effects, () => bonusPanel.GameObject.ActiveSelf);

        var bonusGame = bonusPanel.GameObject.Add(new VeskBonusGame { bonusSlot = bonus, vesk = null! });
        var vesk = screen.GameObject.Add(new Vesk
        {
            slot = main,
            assets = assets,
            bonusGame = bonusGame,
            setting = { allowDebt = false },
            cg = fade,
        });
        bonusGame.vesk = vesk;

        var payTable = PayTable(_root, main, out var payClose);
        var ui = effects.GameObject.Add(new VeskUI
        {
            slot = main,
            vesk = vesk,
            betList = [.. NightMarketMachine.BetList],
            betIndex = 2,
            music = SlotCatalogue.Of(SceneNames.NightMarket).Track,
            targetFrameRate = 60,
            textMoney = top.coins,
            textRoundCost = deck.cost,
            textBet = deck.bet,
            textFreeSpin = freeSpinText,
            goFreeSpin = freeSpin,
            background = backdrop,
            backgroundSlot = frame,
            buttonPlay = deck.spin,
            stakeButtons = [deck.betUp, deck.betDown, deck.linesUp, deck.linesDown],
            payTable = payTable.GameObject,
            lastWin = top.lastWin,
            autoSpinButton = deck.auto,
            autoSpinStop = deck.autoStop.GameObject,
            holderPosition = HolderPosition,
            talkBalloon = (holder, side) => TalkBalloon(screen, side, HolderPosition(holder).Y),
        });
        vesk.ui = ui;
        payTable.GameObject.SetActive(false);

        var shop = Shop(_root, vesk, out var shopClose);
        shop.view = screen;
        var options = Options(_root, out var optionsPanel, out var language, out var flag, out var demoButton, out var arcade, out var restart);
        var demo = DemoMenuPanel(_root.Find("Options")!.As<RectTransform>(), screen, flag, () => shop.Refresh());
        options.LoadingAnimator = Curtain(_root);

        // Buttons bound now that the game exists.
        Bind(deck.spin, vesk.Play);
        Bind(deck.betUp, () => ui.RaiseBet());
        Bind(deck.betDown, () => ui.LowerBet());
        Bind(deck.linesUp, () => ui.EnableNextLine());
        Bind(deck.linesDown, () => ui.DisableCurrentLine());
        Bind(deck.auto, main.AutoPlayGame);
        Bind(deck.autoStop, main.DisactiveAutoPlayGame);
        Bind(top.pays, ui.TogglePayTable);
        Bind(payClose, ui.TogglePayTable);
        Bind(top.shop, shop.Activate);
        Bind(shopClose, shop.Deactivate);
        Bind(top.options, () =>
        {
            demo.menu.SetActive(false);
            options.Move(optionsPanel);
        });
        Bind(language, demo.ToggleLanguage);
        Bind(demoButton, demo.ToggleMenu);
        _root.Find("Options")!.Find("Overlay")!.GameObject.Require<Button>().OnClick.AddListener(() => demo.menu.SetActive(false));
        // No way out is taken while a round plays out (its stake is paid and its result still to come) or won
        // free spins wait: LOBBY is dark meanwhile, the options' ways refuse with a beep.
        bool Busy() => !main.isIdle || bonusPanel.GameObject.ActiveSelf || main.gameInfo.freeSpins > 0 || main.gameInfo.bonuses > 0;
        options.wayOut = top.lobby;
        options.held = Busy;
        Bind(top.lobby, () => options.LeaveForArcade(Busy()));
        Bind(arcade, () => options.LeaveForArcade(Busy()));
        Bind(restart, () => options.Restart(Busy()));
        _ = view;
        _ = bonusView;
        _ = window;
        _root.GameObject.AddComponent<AdLoads>();
    }

    /// <summary>Keeps a label in the current language; its English text is the one it was made with.</summary>
    private static Label Say(Label label, string jp)
    {
        label.GameObject.Add(new LangText { label = label, en = label.Text, jp = jp });
        return label;
    }

    private static Button Say(Button button, string jp)
    {
        Say(button.Transform.Find("Label")!.GameObject.Require<Label>(), jp);
        return button;
    }

    private static void SayTitle(RectTransform panel, string jp) => Say(panel.Transform.Find("Title")!.Find("Text")!.GameObject.Require<Label>(), jp);

    private static void Bind(Button b, Action a)
    {
        b.OnClick.RemoveAll();
        b.OnClick.AddListener(a);
    }

    // ---- cabinet ----

    // The machine's arrival: after the curtain has half opened it grows into place, then the lines light up
    // while every charm turns. Both fit within the first three seconds of the scene.
    private static void Arrival(CustomSlot main)
    {
        main.effects.transitionIn = new EffectTransition
        {
            disableTransition = false,
            wait = 0.6f,
            duration = 0.8f,
            fade = 0,
            scale = new Vector3(0.86f, 0.86f, 1),
            scaleEase = EaseType.OutBack,
        };
        // A line switched on flashes its badge and shows its trail long enough to read its path.
        main.effects.lineSwitchEffect = new LineSwitchEffect { iconDuration = 0.5f, pathDuration = 1.2f };
        main.effects.introAnimation = new IntroEffect
        {
            introType = IntroEffect.IntroType.Demo,
            wait = 0.2f,
            duration = 1.2f,
            delay = 0.02f,
            playOnlyOnce = true,
        };
    }

    // The back room's board pops open and, once its prize is paid, shrinks away.
    private static void BackRoomTransitions(CustomSlot bonus)
    {
        bonus.effects.transitionIn = new EffectTransition
        {
            disableTransition = false,
            wait = 0.1f,
            duration = 0.6f,
            fade = 0,
            scale = new Vector3(0.2f, 0.2f, 1),
            scaleEase = EaseType.OutBack,
        };
        bonus.effects.transitionOut = new EffectTransition
        {
            disableTransition = false,
            wait = 0.4f,
            duration = 0.5f,
            fade = 0,
            scale = new Vector3(0.6f, 0.6f, 1),
            scaleEase = EaseType.InBack,
        };
    }

    /// <summary>A transition poses <paramref name="node"/>: its opacity and scale.</summary>
    private static void Pose(CustomSlot machine, RectTransform node)
    {
        var group = node.GameObject.GetComponent<CanvasGroup>() ?? node.GameObject.AddComponent<CanvasGroup>();
        machine.effects.drawTransition = p =>
        {
            group.Alpha = p.opacity;
            node.LocalScale = new Vector3(p.scale.X, p.scale.Y, 1);
            node.SetEuler(p.rotation);
        };
    }

    private (Image frame, RectTransform window, ReelView view) Cabinet(RectTransform screen, CustomSlot main)
    {
        var parent = Ui.Fill(screen, "Machine");
        Arrival(main);
        Pose(main, parent);
        var frame = Ui.Image(parent, "Cabinet", Sprite.Svg("nightmarket/frame.svg"), Ui.Center, WindowAt, FrameSize);
        var (window, view) = ReelWindow(parent, main, WindowAt, badges: true);
        return (frame, window, view);
    }

    /// <summary>A machine's clipped window and its view; the line badges, when shown, stand outside the clip.</summary>
    private static (RectTransform window, ReelView view) ReelWindow(Transform parent, CustomSlot machine, Vector2 at, bool badges)
    {
        var size = new Vector2(Cell * machine.reels.Length, Cell * machine.config.rows);
        var window = Ui.Node(parent, "Window", Ui.Center, at, size);
        var clip = Ui.Node(window, "Clip", Ui.Center, Vector2.Zero, size);
        clip.GameObject.AddComponent<RectMask>();
        var view = window.GameObject.Add(new ReelView
        {
            slot = machine,
            window = clip,
            spriteOf = SpriteOf,
            cell = Cell,
            border = Sprite.Svg("nightmarket/cell_border.svg"),
            dot = Sprite.Svg("nightmarket/dot.svg"),
            badge = badges ? Sprite.Svg("nightmarket/badge.svg") : null,
            badgeParent = badges ? window : null,
            showBadges = badges,
        });
        return (window, view);
    }

    private sealed record DeckControls(Button spin, Button auto, Button autoStop, Button betUp, Button betDown, Button linesUp, Button linesDown,
        Label bet, Label cost);

    private DeckControls Deck(RectTransform parent)
    {
        var deck = Ui.Node(parent, "Deck", Ui.Bottom, new Vector2(0, DeckY), new Vector2(1180, 96));
        var caption = TextStyles.Caption;
        Label Stepper(string name, string title, string titleJp, float x, out Button down, out Button up)
        {
            var box = Ui.Image(deck, name, Art.CounterPill, Ui.Center, new Vector2(x, 0), new Vector2(230, 60), sliced: true);
            box.SliceScale = 0.75f;
            Say(Ui.Label(box.Transform, "Title", title, caption, Ui.Top, new Vector2(0, DeckCaptionY), new Vector2(200, 24)), titleJp);
            var value = Ui.Label(box.Transform, "Value", "0", TextStyles.Counter with { FontSize = 28 }, Ui.Center, Vector2.Zero, new Vector2(120, 40));
            down = Ui.PillButton(box.Transform, "Down", "purple", "−", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(56, 52), () => { });
            up = Ui.PillButton(box.Transform, "Up", "purple", "+", new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(56, 52), () => { });
            return value;
        }
        var bet = Stepper("Bet", "BET", "ベット", -440, out var betDown, out var betUp);
        var lines = Stepper("Lines", "LINES", "ライン", -190, out var linesDown, out var linesUp);
        var costBox = Ui.Image(deck, "Cost", Art.CounterPill, Ui.Center, new Vector2(40, 0), new Vector2(200, 60), sliced: true);
        costBox.SliceScale = 0.75f;
        Say(Ui.Label(costBox.Transform, "Title", "SPIN COST", caption, Ui.Top, new Vector2(0, DeckCaptionY), new Vector2(180, 24)), "1回の料金");
        var cost = Ui.Label(costBox.Transform, "Value", "0", TextStyles.Counter with { FontSize = 28, Color = Palette.Gold }, Ui.Center, Vector2.Zero, new Vector2(180, 40));
        var auto = Say(Ui.PillButton(deck, "AutoPlay", "purple", "AUTO", Ui.Center, new Vector2(250, 0), new Vector2(160, 70), () => { }), "オート");
        var autoStop = Say(Ui.PillButton(deck, "AutoStop", "red", "STOP", Ui.Center, new Vector2(250, 0), new Vector2(160, 70), () => { }), "ストップ");
        autoStop.GameObject.SetActive(false);
        var spin = Say(Ui.PillButton(deck, "Spin", "gold", "SPIN", Ui.Center, new Vector2(460, 4), new Vector2(220, 92), () => { }), "スピン");
        lines.GameObject.AddComponent<LineCount>().Source = () => _lineCount?.Invoke() ?? 0;
        return new DeckControls(spin, auto, autoStop, betUp, betDown, linesUp, linesDown, bet, cost);
    }

    private Func<int>? _lineCount;

    /// <summary>Shows a count that the deck reads each frame (the lines in play).</summary>
    private sealed class LineCount : Component
    {
        public Func<int> Source = () => 0;

        private int? _shown;

        protected override void Update()
        {
            var n = Source();
            if (n == _shown) return;
            _shown = n;
            GetComponent<Label>()!.Text = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    private sealed record TopControls(Button lobby, Button options, Label coins, Label lastWin, Button pays, Button shop);

    private TopControls TopBar(RectTransform parent)
    {
        var lobby = Say(Ui.PillButton(parent, "LobbyButton", "purple", "LOBBY", Ui.TopLeft, LobbyAt, LobbySize, () => { }), "ロビー");
        var options = Ui.IconButton(parent, "Options", "settings", Ui.TopLeft, new Vector2(OptionsX, TopY), 64, () => { });
        var coins = Ui.Counter(parent, "Coins", Art.Coin, Ui.Top, new Vector2(CoinsX, TopY), new Vector2(280, 52));
        var plate = Ui.Image(parent, "LastWinPlate", Art.CounterPill, Ui.Top, PlateAt, PlateSize, sliced: true);
        plate.SliceScale = 0.6f;
        var lastWin = Ui.Label(plate.Transform, "LastWin", "", TextStyles.Plate with { FontSize = 24 }, Ui.Center, Vector2.Zero, new Vector2(PlateSize.X - 30, 40));
        var pays = Ui.IconButton(parent, "PayTable", "info", Ui.TopRight, new Vector2(-132, TopY), 64, () => { });
        var shop = Ui.IconButton(parent, "Shop", "shop", Ui.TopRight, new Vector2(-52, TopY), 64, () => { }, "red");
        return new TopControls(lobby, options, coins, lastWin, pays, shop);
    }

    private GameObject FreeSpinSign(RectTransform parent, out Label count)
    {
        var sign = Ui.Image(parent, "FreeSpins", Art.CounterPill, Ui.Top, PlateAt, PlateSize, sliced: true);
        sign.SliceScale = 0.6f;
        sign.Color = ColorF.Hex("#B8A0FF");
        Say(Ui.Label(sign.Transform, "Title", "FREE SPINS", TextStyles.Badge with { FontSize = 24 }, Ui.Center, new Vector2(-30, 0), new Vector2(200, 36)), "フリースピン");
        count = Ui.Label(sign.Transform, "Count", "0", TextStyles.Badge with { FontSize = 28, Color = Palette.Gold }, Ui.Center, new Vector2(110, 0), new Vector2(60, 36));
        return sign.GameObject;
    }

    // ---- bonus room ----

    private RectTransform BonusRoom(RectTransform parent, CustomSlot bonus, out ReelView view)
    {
        var room = Ui.Fill(parent, "BonusGame");
        Ui.Blocker(room, "Shade", Palette.Dim);
        var board = Ui.Image(room, "Board", Art.Panel, Ui.Center, Vector2.Zero, new Vector2(560, 360), sliced: true);
        board.SliceScale = 0.7f;
        BackRoomTransitions(bonus);
        Pose(bonus, board.Rect);
        Say(Ui.Label(board.Transform, "Title", "THE BACK ROOM", TextStyles.PanelTitle, Ui.Top, new Vector2(0, -56), new Vector2(460, 60)), "奥の部屋");
        // The back room reads its one line like any other: the leftmost charm names the prize, the others add nothing.
        Say(Ui.Label(board.Transform, "Hint", "The leftmost charm pays: x2, x3, x5 or x10 the spin", TextStyles.Caption, Ui.Bottom, new Vector2(0, 46), new Vector2(480, 30)),
            "左端のお守りが当たり：スピンの2・3・5・10倍");
        var size = new Vector2(Cell * bonus.reels.Length, Cell * bonus.config.rows);
        var well = Ui.Image(board.Transform, "Well", Art.CounterPill, Ui.Center, BonusWindowAt, size + new Vector2(24, 24), sliced: true);
        well.SliceScale = 0.6f;
        (_, view) = ReelWindow(board.Transform, bonus, BonusWindowAt, badges: false);
        return room;
    }

    // ---- effects ----

    private Vesk.Assets Assets(RectTransform banners, RectTransform effects, Func<bool> backRoomOpen)
    {
        TweenSprite Banner(string name, string text, string? textJP, float y, ColorF colour, Func<(float Y, Vector2 Size)>? place = null)
        {
            var holder = Ui.Node(banners, name, Ui.Center, Vector2.Zero, Vector2.Zero);
            var t = holder.GameObject.Add(new TweenSprite
            {
                build = parent =>
                {
                    var (at, size) = place?.Invoke() ?? (y, new Vector2(900, 170));
                    var root = Ui.Node(parent, name + "Copy", Ui.Center, new Vector2(0, at), size);
                    var cg = root.GameObject.AddComponent<CanvasGroup>();
                    var glow = Ui.Image(root, "Glow", Art.Glow, Ui.Center, Vector2.Zero, size * new Vector2(1, 1.53f));
                    glow.Color = colour.WithAlpha(0.55f);
                    var label = Ui.Label(root, "Text", "", TextStyles.Title with { Color = ColorF.White, GradientBottom = colour }, Ui.Center, Vector2.Zero, size);
                    return (root, cg, label);
                },
                targetParent = banners,
                tweens = TweenSprite.PopHoldFade(),
            });
            t.SetText(text, 0);
            t.textJP = textJP;
            return t;
        }
        ParticleSystem Particles(string name, ColorF colour, int burst, bool looping)
        {
            var node = Ui.Node(effects, name, Ui.Center, Vector2.Zero, Vector2.Zero);
            return node.GameObject.AddComponent<ParticleSystem>(p =>
            {
                p.Sprite = Art.Sparkle;
                p.Looping = looping;
                p.Rate = looping ? 18 : 0;
                p.Lifetime = new RangeF(0.6f, 1.2f);
                p.StartSpeed = new RangeF(120, 320);
                p.Spread = 180;
                p.StartSize = new RangeF(16, 34);
                p.Gravity = new Vector2(0, -300);
                p.StartColor = colour;
                p.BurstOnPlay = burst;
                p.Capacity = 256;
            });
        }
        var freeSpinFx = Particles("FreeSpinParticles", ColorF.Hex("#D8C8FF"), 0, true);
        freeSpinFx.Transform.LocalPosition = new Vector3(0, 300, 0);
        freeSpinFx.SpawnRadius = 500;
        freeSpinFx.Stop();
        return new Vesk.Assets
        {
            tweens = new Vesk.Assets.Tweens
            {
                BonusTxt = Banner("BonusBanner", "THE BACK ROOM!", "奥の部屋へ！", 190, ColorF.Hex("#FF9A30")),
                tsIntro1 = Banner("IntroBanner", "OLVESSA'S NIGHT MARKET", "オルヴェッサの夜市", 40, ColorF.Hex("#FFD24A")),
                tsWin = Banner("WinBanner", "", null, 0, ColorF.Hex("#FF6AB0"), () =>
                {
                    var low = MoneyAt.Y + MoneySize.Y / 2 + VeskUI.MoneyJitter + 2;
                    var high = banners.Rect.Y + banners.Rect.H - TopCountersDepth;
                    return ((low + high) / 2, new Vector2(RunBannerMax.X, MathF.Min(RunBannerMax.Y, (high - low) / Swell)));
                }),
                tsWinSpecial = Banner("SpecialBanner", "", null, 150, ColorF.Hex("#8AD8FF")),
            },
            particlePay = Particles("PayParticles", Palette.Gold, 0, false),
            particlePrize = Particles("PrizeParticles", ColorF.Hex("#FFF2A0"), 0, false),
            particleFreeSpin = freeSpinFx,
            effectMoney = parent =>
            {
                // Over the top row of the reels; in the back room below its reels, clear of the prize's banner.
                var at = backRoomOpen() ? new Vector2(0, BonusWindowAt.Y - 110) : MoneyAt;
                var node = Ui.Node(parent, "Money", Ui.Center, at, MoneySize);
                var cg = node.GameObject.AddComponent<CanvasGroup>();
                var amount = Ui.Label(node, "Amount", "", TextStyles.Title, Ui.Center, new Vector2(0, 10), new Vector2(400, 80));
                var hint = Ui.Label(node, "Hint", "", TextStyles.Plate, Ui.Center, new Vector2(0, -44), new Vector2(400, 40));
                return node.GameObject.Add(new VeskEffectMoney { textAmount = amount, textHint = hint, cg = cg });
            },
            effectBalloon = parent =>
            {
                var node = Ui.Node(parent, "Balloon", Ui.Center, Vector2.Zero, new Vector2(300, 150));
                node.Pivot = new Vector2(0.4f, 0f);
                Ui.Image(node, "Shape", Sprite.Svg("nightmarket/balloon.svg"), Ui.Center, Vector2.Zero, new Vector2(300, 150));
                var text = Ui.Label(node, "Text", "", TextStyles.Body with { Color = ColorF.Hex("#2A0A3A"), FontSize = 22, Wrap = false, ShadowColor = ColorF.Clear },
                    Ui.Center, new Vector2(0, 14), new Vector2(270, 100));
                return node.GameObject.Add(new VeskEffectBalloon { textMain = text, moveY = 60, duration = 2.6f });
            },
        };
    }

    /// <summary>
    /// A charm's balloon in the margin on one side of the cabinet (0 left, 1 right), level with the charm's row
    /// and kept, rise and all, between the top bar and the deck in any window.
    /// </summary>
    private static VeskEffectBalloon TalkBalloon(RectTransform screen, int side, float y)
    {
        var sign = side == 0 ? -1 : 1;
        var node = Ui.Node(screen, "Talk", Ui.Center, Vector2.Zero, TalkSize);
        node.Pivot = new Vector2(side == 0 ? 1 : 0, 0.5f);
        var shape = Ui.Image(node, "Shape", Sprite.Svg("nightmarket/balloon_side.svg"), Ui.Center, Vector2.Zero, TalkSize);
        // The picture's tail points right; on the right of the cabinet it is turned to point left.
        if (side == 1) shape.Transform.LocalScale = new Vector3(-1, 1, 1);
        var text = Ui.Label(node, "Text", "", TextStyles.Body with { Color = ColorF.Hex("#2A0A3A"), FontSize = 22, Wrap = false, ShadowColor = ColorF.Clear },
            Ui.Center, new Vector2(sign * 13, 3), new Vector2(200, 82));
        var area = screen.Rect;
        var low = area.Y + DeckReach + TalkSize.Y / 2 * Swell;
        var high = area.Y + area.H - TopBarDepth - TalkSize.Y / 2 * Swell - TalkRise;
        var x = WindowAt.X + sign * (FrameSize.X / 2 + TalkGap);
        node.LocalPosition = new Vector3(x, Math.Clamp(y, low, MathF.Max(low, high)), 0);
        return node.GameObject.Add(new VeskEffectBalloon { textMain = text, moveY = TalkRise, duration = 2.6f });
    }

    // ---- pop-ups ----

    // Five rows of pays, two to a row, with the note above the frame's bottom rail; a row's pays keep to
    // one line and shrink rather than leave a number alone on a second.
    private const float PayRowTop = 180, PayRowStep = 88, PayNoteY = 62;

    // The pays stand over a shade that takes every click behind them, as every other pop-up does; the room is what opens.
    private RectTransform PayTable(RectTransform parent, CustomSlot main, out Button close)
    {
        var room = Ui.Fill(parent, "PayTableRoom");
        Ui.Blocker(room, "PayShade", Palette.Dim);
        var panel = Ui.Panel(room, "PayTable", "PAYS", new Vector2(900, 600), () => { }, out close);
        SayTitle(panel, "配当");
        var rows = new PayTableGen { setting = { textForFreeSpin = "3+ anywhere: free spins", textForCustom = "3+ anywhere: the back room" } }.Generate(main);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var col = i % 2;
            var line = i / 2;
            var at = new Vector2(-210 + col * 420, PayRowTop - line * PayRowStep);
            var cellImg = Ui.Image(panel, $"Row{i}", SpriteOf(row.Symbol), Ui.Center, at + new Vector2(-140, 0), new Vector2(80));
            cellImg.PreserveAspect = true;
            // A chain and its pay are joined by no-break spaces, so a wrapped row never parts them.
            var cells = string.Join("   ", row.Cells.Select(c => string.Create(CultureInfo.InvariantCulture, $"x{c.chain}\u00A0\u00A0{c.pay}")));
            var text = row.Text ?? (row.Symbol.IsWild ? "WILD\n" + cells : cells);
            var pays = Ui.Label(panel, $"Pays{i}", text, TextStyles.Body with { FontSize = 20, Align = TextAlign.Left }, Ui.Center, at + new Vector2(60, 0), new Vector2(300, 70));
            if (row.Text is not null) Say(pays, row.Symbol.payType == Symbol.PayType.FreesSpin ? "どこでも3つ以上：フリースピン" : "どこでも3つ以上：奥の部屋");
            else if (row.Symbol.IsWild) Say(pays, "ワイルド\n" + cells);
        }
        Say(Ui.Label(panel, "Note", "Pays per line × bet, from the left reel. The owl stands in for any charm.", TextStyles.Caption, Ui.Bottom, new Vector2(0, PayNoteY), new Vector2(800, 30)),
            "配当はライン×ベット、左のリールから。フクロウはどのお守りにもなります。");
        return room;
    }

    // The shop's stall fills the panel's well: two shelves of three bays above a counter, where the gift stands.
    private static readonly Vector2 StallAt = new(0, 13), StallSize = new(696, 470);
    private static readonly Vector2 WareSize = new(225, 118);
    private static readonly float[] ShelfY = [156, 22];
    private const float CounterY = -108, BayX = 235;

    private VeskShop Shop(RectTransform parent, Vesk vesk, out Button close)
    {
        var room = Ui.Fill(parent, "ShopRoom");
        var shade = Ui.Blocker(room, "Backdrop", ColorF.Black.WithAlpha(0));
        var window = Ui.Panel(room, "Window", "NIGHT SHOP", new Vector2(780, 560), () => { }, out close);
        SayTitle(window, "夜の店");
        window.AnchoredPosition = new Vector2(140, -10);
        var mascot = Ui.Node(room, "Keeper", Ui.Center, new Vector2(-440, -40), new Vector2(330, 363));
        Ui.Image(mascot, "Owl", Sprite.Svg("nightmarket/keeper_owl.svg"), Ui.Center, Vector2.Zero, new Vector2(330, 363)).PreserveAspect = true;
        var grid = Ui.Image(window, "Items", Sprite.Svg("nightmarket/shop_stall.svg"), Ui.Center, StallAt, StallSize).Rect;
        var ware = Sprite.Svg("nightmarket/shop_ware.svg");
        var count = 0;
        var shop = room.GameObject.Add(new VeskShop
        {
            vesk = vesk,
            layoutItems = grid,
            window = window,
            background = shade,
            mascot = mascot,
            talks = NightMarketTexts.Keeper,
            items = NightMarketTexts.Goods(),
            minCheatBalance = 1_000,
            itemMold = g =>
            {
                // Six wares on the shelves, three to a shelf; the seventh, the gift, on the counter.
                var i = count++;
                var at = i < 6 ? new Vector2((i % 3 - 1) * BayX, ShelfY[i / 3]) : new Vector2(0, CounterY);
                var card = Ui.Image(g, "Item", ware, Ui.Center, at, WareSize, raycast: true);
                // The charm stands on the shelf at the left; name, hint and price are lettered on the board
                // hung beside it.
                const float BoardX = 47.5f, BoardWidth = 110;
                var icon = Ui.Image(card.Transform, "Icon", null, Ui.Left, new Vector2(20, -14), new Vector2(80));
                icon.PreserveAspect = true;
                var name = Ui.Label(card.Transform, "Name", "", TextStyles.Plate with { FontSize = 17 }, Ui.Center, new Vector2(BoardX, 31), new Vector2(BoardWidth, 26));
                var hint = Ui.Label(card.Transform, "Hint", "", TextStyles.Caption with { FontSize = 13, Wrap = true }, Ui.Center, new Vector2(BoardX, 1), new Vector2(BoardWidth, 34));
                var cost = Ui.Label(card.Transform, "Cost", "", TextStyles.Counter with { FontSize = 21 }, Ui.Center, new Vector2(BoardX, -34), new Vector2(BoardWidth, 28));
                var button = card.GameObject.AddComponent<Button>();
                return card.GameObject.Add(new VeskShopItem { textName = name, textHint = hint, textCost = cost, icon = icon, button = button });
            },
        });
        room.GameObject.SetActive(false);
        return shop;
    }

    /// <summary>The arcade's velvet curtain, drawn apart as the machine appears; once drawn shut it leads back to the arcade.</summary>
    private static Animator Curtain(RectTransform parent)
    {
        var loading = Ui.Fill(parent, "Loading");
        var ending = loading.GameObject.AddComponent<LoadingAnimationSlot2>();
        return SlotLobbyAnimations.Curtain(loading, () => ending.StartRoutine(ending.AloadingBackHome()));
    }

    /// <summary>The slot-side music and sound switches, each showing its state by its icon.</summary>
    private static void SoundSwitches(RectTransform parent, float y)
    {
        var music = Ui.IconButton(parent, "MusicSwitch", "music_on", Ui.Center, new Vector2(-60, y), 64, () => { });
        var sound = Ui.IconButton(parent, "SoundSwitch", "sound_on", Ui.Center, new Vector2(60, y), 64, () => { });
        var spare = Ui.Image(parent, "SwitchSpare", null, Ui.Center, Vector2.Zero, Vector2.One);
        spare.GameObject.SetActive(false);
        static Image Icon(Button b) => b.Transform.Find("Icon")!.GameObject.Require<Image>();
        var musicSettings = music.GameObject.Add(new Settings
        {
            buttonClickSprite = [Art.Icon("music_off"), Art.Icon("music_on")],
            buttonMusicGame = Icon(music),
            buttonMusicBackground = spare,
        });
        var soundSettings = sound.GameObject.Add(new Settings
        {
            buttonClickSprite = [Art.Icon("sound_off"), Art.Icon("sound_on")],
            buttonMusicGame = spare,
            buttonMusicBackground = Icon(sound),
        });
        Bind(music, musicSettings.ButtonMusicClicked);
        Bind(sound, soundSettings.ButtonBackgroundMusicClicked);
    }

    /// <summary>
    /// The demo menu beside the open options: the language switch (the same one the options panel shows) and
    /// the machines of this build, of which the night market is the one. Its shade covers the options too, so
    /// the menu takes every click until it is closed; a tap on the shade closes it as its close button does.
    /// </summary>
    private DemoMenu DemoMenuPanel(RectTransform parent, RectTransform screen, Image flag, Action refresh)
    {
        var room = Ui.Fill(parent, "DemoMenu");
        var shade = Ui.Blocker(room, "DemoShade", Palette.Dim);
        var board = Ui.Image(room, "Board", Art.Panel, new Vector2(0, 0.5f), new Vector2(610, 0), new Vector2(340, 330), sliced: true, raycast: true);
        board.SliceScale = 0.6f;
        Say(Ui.Label(board.Transform, "Title", "DEMO", TextStyles.PanelTitle with { FontSize = 40 }, Ui.Top, new Vector2(0, -44), new Vector2(260, 50)), "デモ");
        var languageFlag = Ui.Image(board.Transform, "MenuFlag", Sprite.Svg("nightmarket/lang_en.svg"), Ui.Center, new Vector2(-96, 30), new Vector2(72, 48));
        languageFlag.PreserveAspect = true;
        var switchLanguage = Say(Ui.PillButton(board.Transform, "MenuLanguage", "purple", "LANGUAGE", Ui.Center, new Vector2(40, 30), new Vector2(190, 60), () => { }), "言語");
        var close = Ui.IconButton(board.Transform, "MenuClose", "close", Ui.TopRight, new Vector2(-34, -34), 58, () => { }, "red");
        var market = Say(Ui.PillButton(board.Transform, "MenuMarket", "gold", "NIGHT MARKET", Ui.Center, new Vector2(0, -60), new Vector2(270, 62), () => { }), "夜市");
        var menu = board.GameObject.Add(new DemoMenu
        {
            list = [new DemoCanvas { canvas = screen.GameObject }],
            menu = room.GameObject,
            imageLanguage = languageFlag,
            spriteEN = Sprite.Svg("nightmarket/lang_en.svg"),
            spriteJP = Sprite.Svg("nightmarket/lang_jp.svg"),
            toggleLanguage = () =>
            {
                Lang.ToggleLanguage();
                flag.Sprite = Sprite.Svg(Lang.isJP ? "nightmarket/lang_jp.svg" : "nightmarket/lang_en.svg");
                refresh();
                return Lang.isJP;
            },
        });
        Bind(switchLanguage, menu.ToggleLanguage);
        Bind(market, () => menu.SwitchSlot(0));
        Bind(close, menu.ToggleMenu);
        shade.GameObject.AddComponent<Button>(b => b.NormalTint = Palette.Dim).OnClick.AddListener(menu.ToggleMenu);
        return menu;
    }

    private SlotSettingUI Options(RectTransform parent, out Transform panel, out Button language, out Image flag, out Button demo, out Button lobby,
        out Button restart)
    {
        var layer = Ui.Fill(parent, "Options");
        var overlay = Ui.Blocker(layer, "Overlay", Palette.Dim);
        overlay.GameObject.SetActive(false);
        var board = Ui.Image(layer, "Panel", Art.Panel, new Vector2(0, 0.5f), new Vector2(-220, 0), new Vector2(380, 560), sliced: true, raycast: true);
        board.SliceScale = 0.7f;
        board.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var target = Ui.Node(layer, "OpenAt", new Vector2(0, 0.5f), new Vector2(230, 0), Vector2.Zero);
        Say(Ui.Label(board.Transform, "Title", "OPTIONS", TextStyles.PanelTitle, Ui.Top, new Vector2(0, -50), new Vector2(300, 56)), "オプション");
        var items = Ui.Node(board.Transform, "Items", Ui.Center, Vector2.Zero, new Vector2(300, 400));
        SoundSwitches(items, 140);
        language = Ui.PillButton(items, "Language", "purple", "English / 日本語", Ui.Center, new Vector2(0, 62), new Vector2(280, 66), () => { });
        var caption = language.Transform.Find("Label")!.As<RectTransform>();
        caption.GameObject.Require<Label>().FallbackText = "English / Japanese";
        caption.AnchoredPosition += new Vector2(34, 0);
        caption.SizeDelta = new Vector2(176, caption.SizeDelta.Y);
        flag = Ui.Image(language.Transform, "Flag", Sprite.Svg("nightmarket/lang_en.svg"), new Vector2(0, 0.5f), new Vector2(20, 2), new Vector2(54, 36));
        flag.PreserveAspect = true;
        demo = Say(Ui.PillButton(items, "Demo", "purple", "DEMO MENU", Ui.Center, new Vector2(0, -14), new Vector2(280, 66), () => { }), "デモメニュー");
        restart = Say(Ui.PillButton(items, "Restart", "green", "RESTART", Ui.Center, new Vector2(0, -90), new Vector2(280, 66), () => { }), "やり直す");
        var exit = Ui.Node(board.Transform, "Exit", Ui.Center, Vector2.Zero, new Vector2(300, 400));
        lobby = Say(Ui.PillButton(exit, "Arcade", "red", "TO THE ARCADE", Ui.Center, new Vector2(0, -170), new Vector2(280, 66), () => { }), "アーケードへ");
        items.GameObject.SetActive(false);
        exit.GameObject.SetActive(false);
        panel = board.Transform;
        var settings = layer.GameObject.Add(new SlotSettingUI
        {
            overlay = overlay.GameObject,
            OptionsObj = items.GameObject,
            ExitGameObj = exit.GameObject,
            target = target,
        });
        var p = panel;
        // A tap beside the open panel closes it; the shade keeps its own colour, not the button's tint.
        overlay.GameObject.AddComponent<Button>(b => b.NormalTint = Palette.Dim).OnClick.AddListener(() => settings.Move(p));
        // And a visible way out, on the board's corner as on every other pop-up.
        var close = Ui.IconButton(board.Transform, "Close", "close", Ui.TopRight, new Vector2(-34, -34), 66, () => settings.Move(p), "red");
        close.Transform.As<RectTransform>().Pivot = new Vector2(0.5f, 0.5f);
        return settings;
    }
}
