using Coinhall.Engine.Physics;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Slots;

/// <summary>
/// The cascade machine. A spin is paid, the trap doors open and the old tiles fall away, fifteen new ids are
/// drawn and evaluated, and fifteen tiles drop as physics bodies and stack. When they rest, each cascade step
/// pays its lines, bursts their tiles, lets the rest fall and drops new ones, until a step pays nothing. The
/// steps, the drivers and the presentation are in DropSlots.Cascade.cs, the controls in DropSlots.Controls.cs.
/// </summary>
public sealed partial class DropSlots : Component, ISlotControls, IBetControls
{
    public const int Columns = CascadeGrid.Columns, CellsPerColumn = CascadeGrid.Cells;

    /// <summary>Tiles fall this many times faster than the world's gravity, so a drop feels heavy.</summary>
    public const float TileGravityScale = 15;

    /// <summary>A tile rests once its speed stays below this for <see cref="SettleSeconds"/>.</summary>
    private const float RestSpeed = 0.05f, SettleSeconds = 0.1f;

    /// <summary>Every resting tile lies below this world height; one above it is still falling in.</summary>
    public const float RestTop = 5;

    private const float DoorInterval = 0.1f, DoorsOpenSeconds = 0.5f, SpawnInterval = 0.05f;

    // ---- scene values ----
    public required List<IconInfo> iconInfo;
    public required LinesInfo linesInfo;
    public required List<ButtonInfo> buttonInfo;
    public required List<DisplayInfo> displayInfo;

    /// <summary>One a column; hiding a door lets its column fall through. Door 1's height fixes the spawn height.</summary>
    public required List<GameObject> trapDoors;

    /// <summary>The pay-line anchor of every resting cell, by 3 × column + row, row 0 the top.</summary>
    public required List<Vector2> elbowPositions;

    /// <summary>The machine's own track, played from its start; the scene takes it from the slot catalogue.</summary>
    public required SlotTrack music;

    public List<float> betAmounts = [.. BetTable.Default];
    public int maxBet = GemFallsRules.MaxBetIndex;
    public PayoutOrder payoutOrder = PayoutOrder.fromLeft;
    public float iconSize = 1;

    /// <summary>The machine's window: tiles are drawn only inside it.</summary>
    public RectF symbolWindow;

    public int tileSortingOrder;

    // ---- state ----
    public int currentBet = BetTable.StartIndex;
    public int lineCount;
    public List<ReelInfo> reelInfo = [];
    public List<int> faceIcons = [];

    public bool spinning, dropping, generatingSymbols;
    public GameObject? currentSymbolBundle;

    private readonly SpriteButtonPanel _panel = new();
    private Action<Vector2>? _tap;
    private int[][] _lineFaces = [];
    private LineResult[] _lineResults = [];
    private readonly bool[] _burst = new bool[CascadeGrid.Size];
    private readonly int[] _face = new int[CascadeGrid.Size];
    private GemFallsRules.Step _step;
    private float _restFor;

    public bool touching => _panel.touching;
    public double PerLineBet => betAmounts[currentBet];
    public double Stake => BetTable.Stake(betAmounts, currentBet, lineCount);
    private static DataManager? Wallet => DataManager.Instance;
    private int Coins => Wallet?.Coins ?? 0;

    /// <summary>Raised when a round ends, with the sum of its steps' wins.</summary>
    public event Action<long>? RoundCompleted;

    protected override void Awake()
    {
        _panel.buttonInfo = buttonInfo;
        isAddCoins = false;
        // Coins may have changed elsewhere since the flux counter was last set: start it from the total.
        Wallet?.ResetFluxCoins();
        ShowCoins();
        generatingSymbols = true;
        // The opening drop is a round of its own, and the machine refuses play until it lands (its end lights the panel).
        _panel.Darken();
        faceIcons = [.. new int[CascadeGrid.Size]];
        reelInfo = [];
        for (var c = 0; c < Columns; c++)
        {
            var reel = new ReelInfo();
            for (var s = 0; s < CellsPerColumn; s++) reel.slotOrder.Add(new SlotInfo { ID = GenerateNewID() });
            reelInfo.Add(reel);
        }
        scatterObject?.SetActive(false);
        coinShower?.Stop();
        StartRoutine(GenerateNewColumns());
        GenerateLineInfo();
        lineCount = linesInfo.lineInfo.Count;
        PopulateFaceIcons(false);
        UpdateText();
    }

    protected override void Start()
    {
        Music.THIS?.Loop((int)music);
        FXSound.PlayOnce(FXSound.THIS?.Drop);
        if (LastWin != null)
            LastWin.Text = SlotMessages.Arrival(Engine.Preferences.GetInt(PrefKeys.LastWin));
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _panel.Poll(Engine.Input, Engine.Events.PressTakenByUi, _tap ??= p => Click(new Vector3(p, 0)));
        _panel.Feedback(Engine.ScreenToWorld(Engine.Input.MousePosition), Engine.Input.GetMouseButton(0));
        ShowCoins();
        Blink(dt);
        EndBursts(dt);
        if (scattersLeft > 0) EngageScatters(dt);
        if (isAutoSpin) EngageScatters1(dt);
        if (spinning) LandingTest(dt);
        if (homeButton != null) homeButton.Interactable = !Busy;
    }

    // ---- the spin ----

    /// <summary>Starts a round that debits <paramref name="Deduction"/> coins: the stake, or 0 for a free spin.</summary>
    public bool Spin(double Deduction) => StartSpin(Deduction, automatic: false);

    /// <summary>The same round started by the autospin driver, which counts the spin before its sound.</summary>
    public bool AutoSpinMehod(double Deduction) => StartSpin(Deduction, automatic: true);

    /// <summary>Refused while a round runs or tiles are dropping, and when a stake is above the coins; a free spin (0) never lacks coins.</summary>
    public bool CanSpin(double deduction) =>
        !spinning && !dropping && !generatingSymbols && (deduction <= 0 || BetTable.Affordable(deduction, Coins));

    private bool StartSpin(double deduction, bool automatic)
    {
        if (!CanSpin(deduction)) return false;
        var store = Engine.Preferences;
        if (!automatic) FXSound.PlayOnce(FXSound.THIS?.Spin2);
        store.SetInt(PrefKeys.SpinTimes, store.GetInt(PrefKeys.SpinTimes) + 1);
        if (automatic) FXSound.PlayOnce(FXSound.THIS?.Spin2);
        isAddCoins = false;
        _refusal.Withdraw(LastWin);
        var last = store.GetInt(PrefKeys.LastWin);
        if (last > 0 && LastWin != null) LastWin.Text = SlotMessages.LastWin(last);
        Wallet?.RemoveCoins((int)deduction, LedgerReason.Stake);
        Wallet?.ResetFluxCoins();
        ShowCoins();
        store.Save();
        totalPayout = 0;
        _roundWin = 0;
        _freeRound = deduction <= 0;
        if (!_freeRound) _runWin = 0;
        dropping = true;
        DisableAllVisuals();
        UpdateText();
        _panel.Darken();
        generatingSymbols = true;
        StartRoutine(OpenTrapDoors());
        return true;
    }

    private IEnumerator<Wait?> OpenTrapDoors()
    {
        foreach (var door in trapDoors)
        {
            door.SetActive(false);
            yield return Wait.Seconds(DoorInterval);
        }
        yield return Wait.Seconds(DoorsOpenSeconds);
        PopulateFaceIcons(true);
        CalculatePayout();
        StartRoutine(GenerateNewColumns());
        foreach (var door in trapDoors) door.SetActive(true);
    }

    /// <summary>A symbol id by the weighted draw over the whole table.</summary>
    public int GenerateNewID() => SymbolDraw.Draw(iconInfo, Engine.Random);

    /// <summary>Reads the cells into <see cref="faceIcons"/> (face 3 × c + 2 − s), drawing new ids first when asked.</summary>
    public void PopulateFaceIcons(bool Repopulate)
    {
        for (var c = 0; c < reelInfo.Count; c++)
            for (var s = 0; s < CellsPerColumn; s++)
            {
                var cell = reelInfo[c].slotOrder[s];
                if (Repopulate) cell.ID = GenerateNewID();
                faceIcons[CascadeGrid.FaceIndex(c, s)] = cell.ID;
            }
    }

    /// <summary>Decides the step from the ids as they stand: every active line, the cells that burst and the free spins.</summary>
    public void CalculatePayout()
    {
        for (var i = 0; i < _face.Length; i++) _face[i] = faceIcons[i];
        _step = GemFallsRules.Evaluate(_face, iconInfo, _lineFaces, lineCount, payoutOrder, PerLineBet, _lineResults, _burst);
        if (_step.FreeSpins > 0) tempScatter = _step.FreeSpins;
        LineMarks.Apply(linesInfo.lineInfo, _lineResults, payoutOrder);
    }

    // ---- the drop ----

    /// <summary>Clears the old tiles and drops fifteen new ones, bottom cells first, column by column.</summary>
    private IEnumerator<Wait?> GenerateNewColumns()
    {
        if (!Alive(currentSymbolBundle)) currentSymbolBundle = Engine.CreateObject("Symbols", Transform);
        foreach (var reel in reelInfo)
            foreach (var cell in reel.slotOrder)
            {
                Retire(cell.sprite);
                cell.sprite = null;
            }
        for (var c = 0; c < Columns; c++)
            for (var s = 0; s < CellsPerColumn; s++)
            {
                SpawnSymbol(c, s);
                yield return Wait.Seconds(SpawnInterval);
            }
        generatingSymbols = false;
        Arm();
    }

    /// <summary>Where a new tile for cell <paramref name="s"/> of column <paramref name="r"/> appears: above the window, over its column.</summary>
    public static Vector2 SpawnPosition(int r, int s, Vector2 size, float doorY) =>
        new(1.05f * r * size.X - 2.5f * size.X - 0.65f, 0.5f * (size.Y / 2) + -1.05f * doorY + 1.25f * s * size.Y);

    /// <summary>
    /// Puts the tile of cell <paramref name="s"/> of column <paramref name="r"/> above its column: a sprite pivoted
    /// at its lower left, and its body. A tile that burst or fell away earlier is shown again with the new face,
    /// keeping its body; only when none is spare is a new one made.
    /// </summary>
    public void SpawnSymbol(int r, int s)
    {
        FXSound.PlayOnce(FXSound.THIS?.Drop);
        var cell = reelInfo[r].slotOrder[s];
        var icon = iconInfo[cell.ID];
        var size = (icon.sprite?.WorldSize ?? Vector2.One) * iconSize;
        var p = new Vector3(SpawnPosition(r, s, size, trapDoors[0].Transform.Position.Y), 0);
        cell.size = size;
        cell.collided = false;
        while (_spareTiles.TryPop(out var spare))
        {
            if (!Alive(spare)) continue;
            spare.Name = icon.Name;
            var look = spare.Require<SpriteRenderer>();
            look.Sprite = icon.sprite;
            look.Color = ColorF.White;
            spare.Transform.Position = p;
            spare.SetActive(true);
            cell.sprite = spare;
            return;
        }
        var go = Engine.CreateObject(icon.Name, currentSymbolBundle?.Transform);
        go.Transform.LocalScale = new Vector3(iconSize, iconSize, 1);
        go.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = icon.sprite;
            sr.ClipWorld = symbolWindow;
            sr.SortingOrder = tileSortingOrder;
        });
        cell.sprite = go;
        go.Transform.Position = p;
        // Every tile is the same size, so a spare tile's box fits whatever face it shows next.
        go.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = size;
            b.Offset = size / 2;
        });
        go.AddComponent<Rigidbody2D>(b =>
        {
            b.GravityScale = TileGravityScale;
            b.KeepWhenHidden = true;
        });
    }

    /// <summary>Hides a tile that burst or fell away and keeps it, body and all, for the next drop.</summary>
    private void Retire(GameObject? tile)
    {
        if (!Alive(tile)) return;
        tile!.SetActive(false);
        _spareTiles.Push(tile);
    }

    private readonly Stack<GameObject> _spareTiles = new();

    private void Arm()
    {
        _restFor = 0;
        spinning = true;
    }

    /// <summary>
    /// The next step starts when every tile has come to rest inside the window, not merely the last one to land,
    /// so that a step never reads a grid that is still settling.
    /// </summary>
    private void LandingTest(float dt)
    {
        var still = true;
        foreach (var reel in reelInfo)
            foreach (var cell in reel.slotOrder)
            {
                if (!Alive(cell.sprite) || cell.sprite!.GetComponent<Rigidbody2D>() is not { Simulated: true } body)
                {
                    still = false;
                    continue;
                }
                var v = body.Velocity;
                var y = cell.sprite.Transform.Position.Y;
                if (v.Y >= 0 && y < RestTop) cell.collided = true;
                else if (v.Y < -0.1f) cell.collided = false;
                if (!cell.collided || v.Length() > RestSpeed) still = false;
            }
        _restFor = still ? _restFor + dt : 0;
        if (_restFor < SettleSeconds) return;
        spinning = false;
        StartRoutine(CheckForWinningSymbols());
    }

    private void ShowCoins()
    {
        var coins = Coins;
        if (coins == _shownCoins || CoinsTxt == null) return;
        _shownCoins = coins;
        CoinsTxt.Text = Amounts.Grouped(coins);
    }

    private long _shownCoins = long.MinValue;
}
