using System.Globalization;
using Coinhall.Engine.Physics;
using Coinhall.Game.Scenes.Shared;
using Coinhall.Game.Services.Ads;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.Slots;
using static Coinhall.Game.Slots.ButtonInfo;

namespace Coinhall.Game.Scenes.GemFalls;

/// <summary>
/// Gem Falls, the cascade machine: the title and coin bar, the temple frame with its shaft, trap doors, line
/// boxes and pay lines, the control deck, and the pop-ups (free spins, win banner, pay table). The world is one
/// unit to <see cref="Ppu"/> canvas units. Tiles pivot on their lower left corner; they rest on the doors at
/// <see cref="DoorY"/>, well below y 0, and their top row rests far below y 5, where the drop's landing is read.
/// </summary>
public sealed partial class GemFallsScene
{
    private const float Ppu = 100;
    private const float Tile = 1.2f;
    private const float DoorY = -2.4f, DoorThickness = 0.3f;

    // The grid's middle in the world, and where it sits on the canvas.
    private static readonly Vector2 GridCentre = new(-0.53f, -0.6f);
    private const float WindowY = 20;
    private const float TopBarY = 328, DeckY = -296, CaptionY = -250, LedY = -220, BoxX = 352;

    /// <summary>The house banner takes 320 × 50 at the bottom centre; the meters above it stop short of its top.</summary>
    private const float MeterBottom = -308, MeterHeight = 46;

    private const int BackOrder = -100, DoorOrder = -2, TileOrder = 0, LineOrder = 5, BoxOrder = 6, ButtonOrder = 10, BurstOrder = 40;

    private readonly EngineContext _e;
    private Transform _hud = null!;
    private ReelDeckParts _parts = null!;
    private GameObject? _autoButton, _stopButton, _autoGlow;
    private Button? _home;

    private GemFallsScene(EngineContext engine) => _e = engine;

    public static void Build(EngineContext engine) => new GemFallsScene(engine).BuildAll();

    internal static Vector2 World(float x, float y) => new(x / Ppu + GridCentre.X, (y - WindowY) / Ppu + GridCentre.Y);

    private static Vector2 WorldSize(float w, float h) => new(w / Ppu, h / Ppu);

    /// <summary>The left edge of column <paramref name="r"/>, as the drop places it.</summary>
    private static float ColumnX(int r) => DropSlots.SpawnPosition(r, 0, new Vector2(Tile), DoorY).X;

    private void BuildAll()
    {
        _parts = ReelDeckParts.Open(_e, "gemfalls", Ppu, World, ButtonOrder, CaptionY, ColorF.Hex("#04150f"));
        _hud = _parts.Hud;
        var machineObject = _e.CreateObject("DropSlots");

        _parts.WorldSprite(null, "Backdrop", "backdrop", 0, 0, 1680, 960, BackOrder - 1); // covers 21:9 and 4:3; the pillars stand just inside 16:9
        var coins = TopBar();
        _parts.WorldSprite(null, "Frame", "frame", 0, 36, 874, 570, BackOrder);
        var doors = TrapDoors();
        var lines = PayLines();
        ControlDeck(out var led);
        var freeSpins = FreeSpinPanel(out var freeCount);
        var banner = _parts.WinBanner(WindowY);
        var payTable = PayTablePanel(out var motion);
        var curtain = SlotCurtain.Build(_e);
        BannerPlace.Build(_hud); // over the machine, under the pop-ups' and the curtain's canvases

        var m = machineObject.Add(new DropSlots
        {
            iconInfo = SymbolTable(),
            linesInfo = lines,
            buttonInfo = _parts.Buttons,
            displayInfo = _parts.Displays,
            trapDoors = doors,
            elbowPositions = Anchors(),
            music = SlotCatalogue.Of(SceneNames.GemFalls).Track,
            symbolWindow = SymbolWindow(),
            tileSortingOrder = TileOrder,
            LastWin = led,
            CoinsTxt = coins,
            payTableImage = payTable,
            PayTableAnimator = motion,
            scatterObject = freeSpins,
            scatterCountObject = freeCount,
            winBanner = banner,
            explosionParticle = Burst(),
            coinShower = CoinShower(),
            Auto = _autoButton,
            homeButton = _home,
            Stop = _stopButton,
            AutoSpinEffect = _autoGlow,
            BoxHalfWidth = 20 / Ppu,
        });
        m.Leave = scene => curtain.CloseThen(() => _e.Scenes.Load(scene));
        _stopButton!.SetActive(false);
        _parts.Buttons.First(b => b.sprite == _stopButton).caption!.GameObject.SetActive(false);
        _autoGlow!.SetActive(false);
        _payTableClose!.OnClick.RemoveAll();
        _payTableClose.OnClick.AddListener(m.ButtonClicked);
        _payTableClose.OnClick.AddListener(m.CloseButton);
        _home!.OnClick.RemoveAll();
        _home.OnClick.AddListener(m.ButtonClicked);
        _home.OnClick.AddListener(m.Home);
    }

    // ---- helpers ----

    /// <summary>
    /// A well with its caption on its upper edge and the value below, bottom at <see cref="MeterBottom"/>: low and
    /// slim enough to leave a clear band of the backdrop between its top and the frame's bottom edge.
    /// </summary>
    private void Meter(string name, string caption, float x, float w, TextStyle style, DisplayInfo.FunctionType shows)
    {
        const float h = MeterHeight;
        var y = MeterBottom + h / 2;
        var well = Ui.Image(_hud, name, Art.CounterPill, Ui.Center, new Vector2(x, y), new Vector2(w, h), sliced: true);
        well.SliceScale = 0.55f;
        Ui.Label(well.Transform, "Caption", caption, TextStyles.Caption with { FontSize = 12 }, Ui.Center, new Vector2(0, 11.5f),
            new Vector2(w - 30, 14));
        var label = Ui.Label(well.Transform, "Value", "", style, Ui.Center, new Vector2(0, -5.5f), new Vector2(w - 24, 25));
        _parts.Displays.Add(new DisplayInfo { textObject = label, functionType = shows });
    }

    // ---- top bar ----

    /// <summary>The round buttons in the temple's carved stone with amber glyphs, like the deck's own.</summary>
    private static readonly SwitchLook StoneLook =
        new(Sprite.Svg("gemfalls/btn_round.svg"), name => Sprite.Svg($"gemfalls/icon_{name}.svg"));

    private Label TopBar()
    {
        Ui.Label(_hud, "Title", "GEM FALLS", TextStyles.Title with { FontSize = 54, Color = ColorF.Hex("#FFC24A") }, Ui.Center,
            new Vector2(0, TopBarY - 2), new Vector2(440, 66));
        var coins = Ui.Counter(_hud, "Coins", Art.Coin, Ui.Center, new Vector2(486, TopBarY - 7), new Vector2(260, 50));
        _parts.SpriteButton("LobbyButton", "btn_lobby", FunctionType.Lobby, "LOBBY", -568, TopBarY, 130, 46, 20);
        _parts.SpriteButton("PayTableButton", "btn_paytable", FunctionType.PayTable, "PAY TABLE", -412, TopBarY, 170, 46, 20);
        SlotSwitches.Build(_hud, new Vector2(-290, TopBarY), new Vector2(-236, TopBarY), StoneLook);
        _home = Ui.IconButton(_hud, "HomeButton", StoneLook.Face, StoneLook.Glyph("quit"), Ui.Center, new Vector2(-182, TopBarY), 48,
            () => { });
        return coins;
    }

    // ---- the shaft: doors, tiles, lines ----

    private List<GameObject> TrapDoors()
    {
        var doors = new List<GameObject>();
        for (var r = 0; r < DropSlots.Columns; r++)
        {
            // The door's top is where the column's bottom tile rests.
            var go = _e.CreateObject($"TrapDoor{r + 1}");
            go.Transform.Position = new Vector3(ColumnX(r), DoorY, 0);
            go.AddComponent<SpriteRenderer>(s =>
            {
                s.Sprite = Sprite.Svg("gemfalls/door.svg", new Vector2(0, 1), new Vector2(Tile, DoorThickness));
                s.SortingOrder = DoorOrder;
            });
            go.AddComponent<BoxCollider2D>(b =>
            {
                b.Size = new Vector2(Tile, DoorThickness);
                b.Offset = new Vector2(Tile / 2, -DoorThickness / 2);
            });
            go.AddComponent<Rigidbody2D>(b => b.Kind = BodyKind.Static);
            doors.Add(go);
        }
        return doors;
    }

    /// <summary>Tiles are seen only inside the shaft, above the doors.</summary>
    private static RectF SymbolWindow()
    {
        var left = ColumnX(0) - 0.05f;
        var right = ColumnX(DropSlots.Columns - 1) + Tile + 0.05f;
        return new RectF(left, DoorY, right - left, DropSlots.CellsPerColumn * Tile + 0.08f);
    }

    /// <summary>The centre of every resting cell, by 3 × column + row, row 0 the top.</summary>
    private static List<Vector2> Anchors()
    {
        var list = new List<Vector2>();
        for (var r = 0; r < DropSlots.Columns; r++)
            for (var row = 0; row < DropSlots.CellsPerColumn; row++)
                list.Add(new Vector2(ColumnX(r) + Tile / 2, DoorY + (DropSlots.CellsPerColumn - 1 - row + 0.5f) * Tile));
        return list;
    }

    private static List<IconInfo> SymbolTable()
    {
        var table = GemFallsRules.Symbols();
        foreach (var s in table) s.sprite = TileSprite(s.Name);
        return table;
    }

    internal static Sprite TileSprite(string name) =>
        Sprite.Svg($"gemfalls/tile_{name.ToLowerInvariant()}.svg", Vector2.Zero, new Vector2(Tile));

    /// <summary>Twenty lines: boxes 1 to 10 down the left side, 11 to 20 down the right, each beside its first row.</summary>
    private LinesInfo PayLines() =>
        _parts.PayLines(GemFallsRules.Lines, lineWidth: 9, new Vector2(40, 28), BoxX,
            top: (Tile * DropSlots.CellsPerColumn + DoorY - GridCentre.Y) * Ppu + WindowY, step: 36, BoxOrder, LineOrder);

    // ---- control deck ----

    private void ControlDeck(out Label led)
    {
        led = Ui.Label(_hud, "LastWin", "", TextStyles.Counter with { FontSize = 20, Color = Palette.Gold }, Ui.Center,
            new Vector2(0, LedY), new Vector2(480, 24));
        _parts.Stepper("Lines", -536, DeckY, FunctionType.DecreaseLines, FunctionType.IncreaseLines, DisplayInfo.FunctionType.LineCount);
        _parts.Stepper("Bet", -340, DeckY, FunctionType.DecreaseBet, FunctionType.IncreaseBet, DisplayInfo.FunctionType.BetAmount);
        // The bottom centre is kept clear below MeterY for the house banner, so the two meters sit a little higher
        // and carry their captions inside.
        Meter("TotalBet", "TOTAL BET", -150, 170, TextStyles.Counter with { FontSize = 24 }, DisplayInfo.FunctionType.TotalBet);
        Meter("TotalWin", "WIN", 42, 190, TextStyles.Counter with { FontSize = 24, Color = Palette.Gold }, DisplayInfo.FunctionType.TotalWin);
        _parts.SpriteButton("MaxBetButton", "btn_maxbet", FunctionType.MaxBet, "MAX BET", 228, DeckY, 124, 64, 20);
        _autoGlow = _e.CreateObject("AutoGlow");
        _autoGlow.Transform.Position = new Vector3(World(352, DeckY), 0);
        _autoGlow.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.Svg("gemfalls/glow_auto.svg", Ui.Center, WorldSize(220, 132));
            s.SortingOrder = ButtonOrder - 1;
        });
        _autoGlow.AddComponent<GlowPulse>();
        _autoButton = _parts.SpriteButton("AutoButton", "btn_auto", FunctionType.AutoSpin, "AUTO", 352, DeckY, 120, 64, 22);
        _stopButton = _parts.SpriteButton("StopButton", "btn_stop", FunctionType.StopAuto, "STOP", 352, DeckY, 120, 64, 22);
        _parts.SpriteButton("SpinButton", "btn_spin", FunctionType.Spin, "SPIN", 525, DeckY + 2, 200, 96, 44);
        foreach (var b in (GameObject[])[_autoButton, _stopButton])
        {
            var caption = _parts.Buttons.First(x => x.sprite == b).caption!;
            b.AddComponent<CaptionSync>(c => c.Caption = caption.GameObject);
        }
    }

    // ---- effects ----

    /// <summary>A burst of gem shards at a tile's centre.</summary>
    private static Template Burst() => new("TileBurst", (engine, parent) =>
    {
        var go = engine.CreateObject("TileBurst", parent);
        go.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = Sprite.Svg("gemfalls/shard.svg");
            p.RandomSource = new GameRandom(0x6E3);
            p.Space = ParticleSpace.World;
            p.Looping = false;
            p.Rate = 0;
            p.BurstOnPlay = 18;
            p.Duration = 0.1f;
            p.PlayOnEnable = true;
            p.Lifetime = new RangeF(0.5f, 0.9f);
            p.StartSpeed = new RangeF(3f, 7f);
            p.Direction = 90;
            p.Spread = 360;
            p.Gravity = new Vector2(0, -14);
            p.StartSize = new RangeF(0.18f, 0.34f);
            p.RotationSpeed = new RangeF(-540f, 540f);
            p.EndColor = ColorF.White.WithAlpha(0);
            p.SortingOrder = BurstOrder;
            p.Capacity = 24;
        });
        return go;
    });

    private ParticleSystem CoinShower()
    {
        var go = _e.CreateObject("CoinShower");
        go.Transform.Position = new Vector3(World(0, -200), -1);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = Art.Coin;
            p.RandomSource = new GameRandom(0xC01D);
            p.Space = ParticleSpace.World;
            p.Rate = 30;
            p.Looping = false;
            p.Duration = 0.8f;
            p.Lifetime = new RangeF(1.0f, 1.5f);
            p.StartSpeed = new RangeF(6f, 9f);
            p.Direction = 90;
            p.Spread = 120;
            p.SpawnRadius = 1;
            p.Gravity = new Vector2(0, -10);
            p.StartSize = new RangeF(0.25f, 0.35f);
            p.RotationSpeed = new RangeF(-360f, 360f);
            p.EndColor = ColorF.White.WithAlpha(0.6f);
            p.SortingOrder = BurstOrder + 1;
            p.Capacity = 80;
        });
    }
}
