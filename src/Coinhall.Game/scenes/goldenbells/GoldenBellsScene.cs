using Coinhall.Game.Scenes.Shared;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.Slots;
using static Coinhall.Game.Slots.ButtonInfo;

namespace Coinhall.Game.Scenes.GoldenBells;

/// <summary>
/// Golden Bells, the classic reel machine: the title and coin bar, the cabinet with its bulbs, reel window,
/// numbered line boxes and pay lines, the control deck, and the pop-ups (free spins, pay table, bonus).
/// The cabinet lives in the world, one unit to <see cref="Ppu"/> canvas units, so its sprite buttons and
/// the canvas lettering over them line up at every window size.
/// </summary>
public sealed partial class GoldenBellsScene
{
    // World and canvas: the middle row of the reel window sits at the world origin.
    private const float Ppu = 32;
    private const float WindowY = 52;
    private static readonly Vector2 Cell = new(148, 128);
    private const float WindowHalfWidth = 370, WindowBottom = -140, WindowTop = 244;
    private const float BoxX = 401, BulbY = 268, TopBarY = 328, HomeX = 290;
    private const float DeckY = -288, CaptionY = -238, LedY = -172;

    // Sorting orders of the world layers.
    private const int BackOrder = -100, CellOrder = 0, FrameOrder = 2, LineOrder = 5, BoxOrder = 6, ButtonOrder = 10, ShowerOrder = 50;

    private readonly EngineContext _e;
    private Transform _hud = null!;
    private GameObject _machine = null!;
    private ReelDeckParts _parts = null!;

    private GoldenBellsScene(EngineContext engine) => _e = engine;

    public static void Build(EngineContext engine) => new GoldenBellsScene(engine).BuildAll();

    internal static Vector2 World(float x, float y) => new(x / Ppu, (y - WindowY) / Ppu);

    private static Vector2 WorldSize(float w, float h) => new(w / Ppu, h / Ppu);

    private void BuildAll()
    {
        _parts = ReelDeckParts.Open(_e, "goldenbells", Ppu, World, ButtonOrder, CaptionY, Palette.PlumDark);
        _hud = _parts.Hud;
        _machine = _e.CreateObject("SlotMachines");

        var title = TopBar(out var coins);
        var bulbs = Cabinet(out var ledText);
        var lines = PayLines();
        var winFrames = WinFrames();
        ControlDeck();
        var shower = CoinShower();
        var freeSpins = FreeSpinPanel(out var freeCount);
        var banner = _parts.WinBanner(WindowY);
        var payTable = PayTablePanel(out var payTableMotion);
        var bonus = BonusScreens(title);
        var curtain = SlotCurtain.Build(_e);
        BannerPlace.Build(_hud); // over the machine, under the pop-ups' and the curtain's canvases

        var symbols = SymbolTable();
        var m = _machine.Add(new SlotMachines
        {
            iconInfo = symbols,
            linesInfo = lines,
            buttonInfo = _parts.Buttons,
            displayInfo = _parts.Displays,
            reelWindow = new RectF(-WindowHalfWidth / Ppu, (WindowBottom - WindowY) / Ppu, 2 * WindowHalfWidth / Ppu,
                (WindowTop - WindowBottom) / Ppu),
            cellSortingOrder = CellOrder,
            music = SlotCatalogue.Of(SceneNames.GoldenBells).Track,
            LastWin = ledText,
            CoinsTxt = coins,
            payTableImage = payTable,
            PayTableAnimator = payTableMotion,
            coinShower = shower,
            scatterObject = freeSpins,
            scatterCountObject = freeCount,
            winBanner = banner,
            winFrames = winFrames,
            Auto = _autoButton,
            homeButton = _home,
            Stop = _stopButton,
            AutoSpinEffect = _autoGlow,
            CanvasBonus = bonus.Board,
            bonusInfo = bonus.Info,
            BonusAnimation = bonus.Animate,
            BoxHalfWidth = 18 / Ppu,
        });
        m.Leave = scene => curtain.CloseThen(() => _e.Scenes.Load(scene));
        _home!.OnClick.RemoveAll();
        _home.OnClick.AddListener(m.Click);
        _home.OnClick.AddListener(m.Home);
        _machine.Add(new BulbChase { Bulbs = bulbs });
        bonus.Info.fadeObjects.AddRange(bulbs.Select(b => b.Require<SpriteRenderer>()));
        _stopButton!.SetActive(false);
        _parts.Buttons.First(b => b.sprite == _stopButton).caption!.GameObject.SetActive(false);
        _autoGlow!.SetActive(false);
        BindPayTableClose(m);
        BindBonusBoard(bonus);
    }

    // ---- helpers ----

    // ---- top bar ----

    private GameObject TopBar(out Label coins)
    {
        // Placed from the middle, like the cabinet, so the bar stays with the machine in a taller window.
        var title = Ui.Label(_hud, "Title", "GOLDEN BELLS", TextStyles.Title with { FontSize = 54 }, Ui.Center, new Vector2(0, TopBarY - 2),
            new Vector2(440, 66));
        coins = Ui.Counter(_hud, "Coins", Art.Coin, Ui.Center, new Vector2(486, TopBarY - 7), new Vector2(260, 50));
        _parts.SpriteButton("LobbyButton", "btn_lobby", FunctionType.Lobby, "LOBBY", -568, TopBarY, 130, 46, 20);
        _parts.SpriteButton("PayTableButton", "btn_paytable", FunctionType.PayTable, "PAY TABLE", -412, TopBarY, 170, 46, 20);
        SlotSwitches.Build(_hud, new Vector2(-290, TopBarY), new Vector2(-236, TopBarY));
        // Straight to the main lobby; the title leaves room for it only on its right.
        _home = Ui.IconButton(_hud, "HomeButton", "quit", Ui.Center, new Vector2(HomeX, TopBarY), 48, () => { });
        return title.GameObject;
    }

    // ---- cabinet ----

    private List<GameObject> Cabinet(out Label ledText)
    {
        _parts.WorldSprite(null, "Cabinet", "machine", 0, 0, 1680, 960, BackOrder);
        var bulbs = new List<GameObject>();
        for (var x = -400; x <= 400; x += 40) bulbs.Add(_parts.WorldSprite(null, "Bulb", "bulb_on", x, BulbY, 34, 34, BoxOrder));
        ledText = Ui.Label(_hud, "LastWin", "", TextStyles.Counter with { FontSize = 22, Color = Palette.Gold }, Ui.Center,
            new Vector2(0, LedY), new Vector2(540, 30));
        return bulbs;
    }

    private static List<IconInfo> SymbolTable()
    {
        var table = GoldenBellsRules.Symbols();
        var size = WorldSize(Cell.X, Cell.Y);
        foreach (var s in table)
        {
            var path = $"goldenbells/sym_{s.Name.ToLowerInvariant()}.svg";
            s.sprite = Sprite.Svg(path, new Vector2(0, 0.5f), size);
            // The win animation swells the symbol and lets it settle: frames cut ever closer from the same picture.
            foreach (var zoom in (float[])[0.04f, 0.08f, 0.1f, 0.08f, 0.04f, 0.02f, 0f])
                s.spriteAnimation.Add(new Sprite(s.sprite.Source, new RectF(zoom, zoom, 1 - 2 * zoom, 1 - 2 * zoom))
                {
                    Name = path,
                    Pivot = new Vector2(0, 0.5f),
                    WorldSizeOverride = size,
                });
            s.spriteAnimation.Insert(0, s.sprite);
            s.animatedFramesPerSecond = 0.07f;
        }
        return table;
    }

    /// <summary>Twenty lines: boxes 1 to 10 down the left side, 11 to 20 down the right, each beside its first row.</summary>
    private LinesInfo PayLines() =>
        _parts.PayLines(GoldenBellsRules.Lines, lineWidth: 16, new Vector2(36, 28), BoxX, top: WindowTop, step: 38.4f, BoxOrder, LineOrder);

    private List<GameObject> WinFrames()
    {
        var frames = new List<GameObject>();
        for (var r = 0; r < 5; r++)
            for (var row = 0; row < 3; row++)
            {
                var f = _parts.WorldSprite(null, $"WinFrame{3 * r + row}", "win_frame", (r - 2) * Cell.X, WindowY + (1 - row) * Cell.Y, Cell.X, Cell.Y, FrameOrder);
                f.SetActive(false);
                frames.Add(f);
            }
        return frames;
    }

    // ---- control deck ----

    private GameObject? _autoButton, _stopButton, _autoGlow;
    private Button? _home;

    private void ControlDeck()
    {
        _parts.Stepper("Lines", -536, DeckY, FunctionType.DecreaseLines, FunctionType.IncreaseLines, DisplayInfo.FunctionType.LineCount);
        _parts.Stepper("Bet", -340, DeckY, FunctionType.DecreaseBet, FunctionType.IncreaseBet, DisplayInfo.FunctionType.BetAmount);
        _parts.Caption("TOTAL BET", -160);
        _parts.Well("TotalBet", -160, DeckY, 150, TextStyles.Counter with { FontSize = 26 }, DisplayInfo.FunctionType.TotalBet);
        _parts.Caption("WIN", 35);
        _parts.Well("TotalWin", 35, DeckY, 180, TextStyles.Counter with { FontSize = 26, Color = Palette.Gold }, DisplayInfo.FunctionType.TotalWin);
        _parts.SpriteButton("MaxBetButton", "btn_maxbet", FunctionType.MaxBet, "MAX BET", 212, DeckY, 130, 64, 21);
        _autoGlow = _parts.WorldSprite(null, "AutoGlow", "bulb_on", 352, DeckY, 190, 120, ButtonOrder - 1);
        _autoGlow.Require<SpriteRenderer>().Color = Palette.Gold;
        _autoButton = _parts.SpriteButton("AutoButton", "btn_auto", FunctionType.AutoSpin, "AUTO", 352, DeckY, 120, 64, 22);
        _stopButton = _parts.SpriteButton("StopButton", "btn_stop", FunctionType.StopAuto, "STOP", 352, DeckY, 120, 64, 22);
        _parts.SpriteButton("SpinButton", "btn_spin", FunctionType.Spin, "SPIN", 525, DeckY + 2, 200, 96, 44);
        // The captions follow their button's object: the stop caption shows only while autospin runs.
        CaptionFollows(_autoButton);
        CaptionFollows(_stopButton);
    }

    private void CaptionFollows(GameObject button)
    {
        var caption = _parts.Buttons.First(b => b.sprite == button).caption!;
        button.AddComponent<CaptionSync>(c => c.Caption = caption.GameObject);
    }

    private ParticleSystem CoinShower()
    {
        var go = _e.CreateObject("CoinShower");
        go.Transform.Position = new Vector3(World(0, DeckY), -1);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = Art.Coin;
            p.RandomSource = new GameRandom(0xC01D);
            p.Space = ParticleSpace.World;
            // A burst from below the window that arcs up past its sides, so the winning symbols stay in sight.
            p.Rate = 34;
            p.Looping = false;
            p.Duration = 1.4f;
            p.Lifetime = new RangeF(1.4f, 2.0f);
            p.StartSpeed = new RangeF(20f, 30f);
            p.Direction = 90;
            p.Spread = 110;
            p.SpawnRadius = 3;
            p.Gravity = new Vector2(0, -30);
            p.StartSize = new RangeF(0.7f, 1.1f);
            p.RotationSpeed = new RangeF(-360f, 360f);
            p.StartColor = ColorF.White;
            p.EndColor = ColorF.White.WithAlpha(0.6f);
            p.SortingOrder = ShowerOrder;
            p.Capacity = 220;
        });
    }
}
