using Coinhall.Game.Rewards.MiniGames;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Slots;

/// <summary>
/// Golden Bells' controller, the classic five-reel machine: its numbers, bonus and bonus music are
/// <see cref="GoldenBellsRules"/>'s and its own track comes from the scene. A spin is paid, its strips rebuilt and its outcome decided before any reel
/// moves; the reels then run, stop in turn and settle, and the fifth stop pays and presents the result. The
/// controls, the drivers (free spins, autospin), the presentation and the pick bonus are in the partial files
/// named for them; the strips, buttons and line drawing are collaborators shared with the cascade machine.
/// </summary>
public sealed partial class SlotMachines : Component, IPickBonus, ISlotControls, IBetControls
{
    // ---- scene values ----
    public required List<IconInfo> iconInfo;
    public required LinesInfo linesInfo;
    public required List<ButtonInfo> buttonInfo;
    public required List<DisplayInfo> displayInfo;
    public List<float> betAmounts = [.. BetTable.Default];
    public int maxBet = GoldenBellsRules.MaxBetIndex;
    public PayoutOrder payoutOrder = PayoutOrder.fromLeft;
    public int iconsPerReel = 9;
    public int iconsPerReelDifference = 3;
    public float iconSize = 1;
    public float spinSpeed = 46;
    public int reboundAmount = 1;
    public int reboundSpeed = 10;

    /// <summary>The world rectangle of the reel window; cells are clipped to it.</summary>
    public RectF reelWindow;

    public int cellSortingOrder;

    /// <summary>The machine's own track, played from its start; the scene takes it from the slot catalogue.</summary>
    public required SlotTrack music;

    // ---- state ----
    public int lineCount;
    public float currentBet = BetTable.StartIndex;
    public float curSpinSpeed;
    public bool spinning;
    public bool inBonusGame;
    public int tempScatter;
    public int tempBonusState;

    /// <summary>What the spin now running or last run has paid: its lines, and its bonus picks.</summary>
    public long totalPayout;

    /// <summary>
    /// What the last paid spin has paid in all: its own pay and that of the free spins it won. The WIN display
    /// shows it, so the total of a run of free spins stands there until the next paid spin starts.
    /// </summary>
    public long roundPayout;

    /// <summary>The strips: cells, reels and the visible symbols.</summary>
    private ReelStrips _strips = null!;

    private readonly SpriteButtonPanel _panel = new();
    private Action<Vector2>? _tap;
    private LineResult[] _lineResults = [];
    private int[][] _lineFaces = [];

    public List<ReelInfo> reelInfo => _strips.reelInfo;
    public List<int> faceIcons => _strips.faceIcons;
    public bool touching => _panel.touching;

    /// <summary>Raised at the fifth stop, with the spin's line win (0 when none).</summary>
    public event Action<long>? SpinCompleted;

    private int BetIndex => (int)currentBet;
    public double PerLineBet => betAmounts[BetIndex];
    public double Stake => BetTable.Stake(betAmounts, BetIndex, lineCount);
    private static DataManager? Wallet => DataManager.Instance;
    private int Coins => Wallet?.Coins ?? 0;

    protected override void Awake()
    {
        _panel.buttonInfo = buttonInfo;
        _strips = new ReelStrips(GameObject)
        {
            Table = () => iconInfo,
            Window = reelWindow,
            SortingOrder = cellSortingOrder,
        };
        ApplyStripValues();
        isAddCoins = false;
        scatterObject?.SetActive(false);
        bonusInfo.bonusInfoParent?.SetActive(false);
        coinShower?.Stop();
        _strips.GenerateNewReels();
        for (var r = 0; r < reelInfo.Count; r++) RepositionReel(r, reelInfo[r].targetPosition);
        GenerateLineInfo();
        lineCount = linesInfo.lineInfo.Count;
        UpdateText();
        _strips.iconsSet = true;
        fadeValue = 1;
    }

    /// <summary>Sets the world height of reel <paramref name="ID"/>, keeping its x and z.</summary>
    public void RepositionReel(int ID, float yPos) => _strips.Reposition(ID, yPos);

    private void ApplyStripValues()
    {
        _strips.iconsPerReel = iconsPerReel;
        _strips.iconsPerReelDifference = iconsPerReelDifference;
        _strips.iconSize = iconSize;
    }

    protected override void Start()
    {
        ShowWelcome();
        Music.THIS?.Loop((int)music);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        UpdateCoins();
        UpdateFlux();
        if (iconsPerReel != _strips.prevIconCount)
        {
            ApplyStripValues();
            _strips.GenerateNewReels();
        }
        _panel.Poll(Engine.Input, inBonusGame || Engine.Events.PressTakenByUi, _tap ??= p => Click(new Vector3(p, 0)));
        if (!inBonusGame) _panel.Feedback(Engine.ScreenToWorld(Engine.Input.MousePosition), Engine.Input.GetMouseButton(0));
        Fade(dt);
        if (spinning) MoveReels(dt);
        WinEffects(dt);
        FreeSpinDriver(dt);
        if (isAutoSpin) EngageScatters1(dt);
        _strips.Settle(dt, reboundSpeed);
        if (homeButton != null) homeButton.Interactable = !WayOutHeld;
    }

    // ---- the spin ----

    /// <summary>Starts a spin that debits <paramref name="Deduction"/> coins: the stake, or 0 for a free spin.</summary>
    /// <returns>Whether the spin started.</returns>
    public bool Spin(double Deduction) => StartSpin(Deduction, automatic: false);

    /// <summary>The same spin started by the autospin driver: counted first, debited after the sound, not saved at once.</summary>
    public bool AutoSpinMehod(double Deduction) => StartSpin(Deduction, automatic: true);

    /// <summary>
    /// Refused while the reels run or the bonus plays, and when a stake is above the coins. A free spin (0) is
    /// never refused for want of coins.
    /// </summary>
    public bool CanSpin(double deduction) => !spinning && !inBonusGame && (deduction <= 0 || BetTable.Affordable(deduction, Coins));

    private bool StartSpin(double deduction, bool automatic)
    {
        if (!CanSpin(deduction)) return false;
        var store = Engine.Preferences;
        var debit = (int)deduction;
        if (automatic) store.SetInt(PrefKeys.SpinTimes, store.GetInt(PrefKeys.SpinTimes) + 1);
        else
        {
            Wallet?.RemoveCoins(debit, LedgerReason.Stake);
            store.Save();
            store.SetInt(PrefKeys.SpinTimes, store.GetInt(PrefKeys.SpinTimes) + 1);
        }
        isAddCoins = false;
        _refusal.Withdraw(LastWin);
        var last = store.GetInt(PrefKeys.LastWinSlot);
        if (last > 0 && LastWin != null) LastWin.Text = SlotMessages.LastWin(last);
        totalPayout = 0;
        if (deduction > 0) roundPayout = 0;
        effectsTimer = 0;
        SetWinEffects(false);
        coinShower?.Stop();
        _panel.Darken();
        UpdateText();
        FXSound.PlayOnce(FXSound.THIS?.Spin);
        if (automatic) Wallet?.RemoveCoins(debit, LedgerReason.Stake);
        _strips.GenerateNewReels();
        CalculatePayout();
        spinning = true;
        foreach (var r in reelInfo) r.spinning = true;
        if (Alive(FXSound.THIS))
        {
            // The player's sound switch holds through every spin.
            var fx = FXSound.THIS!.fxSound;
            fx.Volume = Math.Clamp(store.GetInt(PrefKeys.SlotSound, 0), 0, 1);
            fx.RolloffMode = RolloffMode.Linear;
            fx.SpatialBlend = 0;
        }
        return true;
    }

    private void MoveReels(float dt)
    {
        curSpinSpeed += (spinSpeed - curSpinSpeed) * Math.Clamp(dt, 0, 1);
        _strips.Move(curSpinSpeed, dt, reboundAmount, StopReel);
    }

    /// <summary>Decides the spin: free spins, the bonus trigger and every active line, from the fifteen resting symbols.</summary>
    public void CalculatePayout()
    {
        tempBonusState = 0;
        var face = faceIcons.ToArray();
        var outcome = WindowPayout.Evaluate(face, iconInfo, _lineFaces, lineCount, payoutOrder, PerLineBet, _lineResults);
        if (outcome.FreeSpins > 0) tempScatter = outcome.FreeSpins;
        if (outcome.Bonus)
        {
            tempBonusState = GoldenBellsRules.BonusPicks;
            Engine.Log.Debug("_____________________________________BONUS GAME");
        }
        LineMarks.Apply(linesInfo.lineInfo, _lineResults, payoutOrder);
    }

    /// <summary>Reel <paramref name="key"/> has reached its stop; the fifth completes the spin.</summary>
    public void StopReel(int key)
    {
        reelInfo[key].spinning = false;
        FXSound.PlayOnce(FXSound.THIS?.ReelStop);
        if (key < ReelStrips.ReelCount - 1) return;

        spinning = false;
        curSpinSpeed = 0;
        if (Alive(FXSound.THIS)) FXSound.THIS!.fxSound.Stop();
        FXSound.PlayOnce(FXSound.THIS?.ReelStop);

        double sum = 0;
        foreach (var line in linesInfo.lineInfo)
        {
            if (!line.winner) continue;
            for (var j = 0; j < line.winningIconIDs.Count; j++)
            {
                var r = payoutOrder == PayoutOrder.fromLeft ? j : ReelStrips.ReelCount - 1 - j;
                var strip = reelInfo[r].slotOrder;
                strip[ReelStrips.RestingCell(strip.Count, line.winningIconIDs[j])].canAnimate = true;
            }
            line.winningIconIDs = [];
            if (line.winningValue > 0) sum += line.winningValue;
        }
        if (tempScatter > 0)
        {
            scatterTimer = FirstFreeSpinDelay;
            scattersLeft += tempScatter;
            tempScatter = 0;
            if (tempBonusState == 0)
            {
                FXSound.PlayOnce(FXSound.THIS?.Scatter);
                var store = Engine.Preferences;
                store.SetInt(PrefKeys.ScatterGames, store.GetInt(PrefKeys.ScatterGames) + 1);
            }
        }
        if (tempBonusState >= GoldenBellsRules.BonusPicks)
        {
            picks = tempBonusState;
            BonusFade();
        }
        var won = (long)Math.Floor(sum);
        if (won > 0)
        {
            isAddCoins = true;
            Wallet?.AddCoins(CoinMath.Clamp(won), LedgerReason.Win);
            totalPayout += won;
            roundPayout += won;
            SetWinEffects(true);
        }
        if (won > 0) ShowWinFrames(true);
        // Won free spins keep every button dark, the ways out too, until the last of them has stopped.
        if (scattersLeft == 0) _panel.Lighten();
        for (var r = 0; r < reelInfo.Count; r++)
            for (var row = 0; row < ReelStrips.Rows; row++)
                CheckForAnimatedIcons(r, ReelStrips.RestingCell(reelInfo[r].slotOrder.Count, row));
        UpdateText();
        SpinCompleted?.Invoke(won);
    }
}
