using Coinhall.Engine.Tweens;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Slots;

/// <summary>The cascade steps (pay, burst, refill, evaluate again) and the end of a round.</summary>
public sealed partial class DropSlots
{
    private const float BurstDelay = 1f, RefillDelay = 1.1f, ReevaluateDelay = 1f;
    private const float BurstSeconds = 1.2f;

    public int scattersLeft, tempScatter;
    public float scatterTimer, autoSpinTimer, effectsTimer;

    /// <summary>
    /// The win of the current step; 0 from each re-evaluation, so the display is empty once a round is over,
    /// but when a run of free spins ends it holds what the run paid in all until the next round starts.
    /// </summary>
    public long totalPayout;

    /// <summary>The round's win so far: the sum of its paid steps.</summary>
    private long _roundWin;

    /// <summary>What the last paid round and the free spins it won have paid so far.</summary>
    private long _runWin;

    /// <summary>The round running or last run is a free spin.</summary>
    private bool _freeRound;

    public bool displayWinningEffects, isAutoSpin;

    /// <summary>A step of this round has paid, so the next paid step adds to the stored last win instead of replacing it.</summary>
    public bool isAddCoins;

    public ParticleSystem? coinShower;

    /// <summary>Played at each burst tile's centre and hidden a moment later, to be played again at a later burst.</summary>
    public Template? explosionParticle;


    /// <summary>One cascade step, started when the tiles have landed.</summary>
    private IEnumerator<Wait?> CheckForWinningSymbols()
    {
        var step = _step;
        _step = default;
        for (var c = 0; c < Columns; c++)
            for (var s = 0; s < CellsPerColumn; s++)
                reelInfo[c].slotOrder[s].canAnimate = _burst[CascadeGrid.FaceIndex(c, s)];
        foreach (var line in linesInfo.lineInfo)
        {
            if (!line.winner) continue;
            displayWinningEffects = true;
            line.winningIconIDs = [];
        }
        effectsTimer = 0;
        var win = (long)Math.Floor(step.Win);
        if (step.Paid && win > 0)
        {
            Pay(win);
            MarkWinners();
        }
        UpdateText();
        if (!(step.Paid && win > 0))
        {
            for (var i = 0; i < _burst.Length; i++) _burst[i] = false;
            EndSpin();
            yield break;
        }
        ShowBanner(win);
        yield return Wait.Seconds(BurstDelay);
        for (var c = 0; c < Columns; c++)
            for (var s = 0; s < CellsPerColumn; s++)
                if (_burst[CascadeGrid.FaceIndex(c, s)]) ExplodeSymbol(c, CellsPerColumn - 1 - s);
        yield return Wait.Seconds(RefillDelay - BurstDelay);
        FXSound.PlayOnce(FXSound.THIS?.Explosion);
        DisableAllVisuals();
        yield return Wait.For(StartRoutine(Refill()));
        yield return Wait.Seconds(ReevaluateDelay);
        totalPayout = 0;
        PopulateFaceIcons(false);
        CalculatePayout();
        Arm();
    }

    private void Pay(long win)
    {
        var store = Engine.Preferences;
        Wallet?.AddCoins(CoinMath.Clamp(win), LedgerReason.Win);
        Wallet?.ResetFluxCoins();
        ShowCoins();
        totalPayout += win;
        _roundWin += win;
        _runWin += win;
        FXSound.PlayOnce(FXSound.THIS?.Win2);
        var last = isAddCoins ? (long)store.GetInt(PrefKeys.LastWin) + win : win;
        store.SetInt(PrefKeys.LastWin, CoinMath.Clamp(last));
        isAddCoins = true;
        store.Save();
        coinShower?.Play();
        // The strip shows the round's winnings as they grow, in the words it uses between rounds.
        if (LastWin != null) LastWin.Text = SlotMessages.LastWin(_roundWin);
    }

    /// <summary>Tiles that did not pay this step are shaded, so the ones that did stand out until they burst.</summary>
    private static readonly ColorF Unpaid = new(0.45f, 0.45f, 0.45f, 1f);

    private void MarkWinners()
    {
        foreach (var reel in reelInfo)
            foreach (var cell in reel.slotOrder)
                if (Alive(cell.sprite)) cell.sprite!.Require<SpriteRenderer>().Color = cell.canAnimate ? ColorF.White : Unpaid;
    }

    private void ClearMarks()
    {
        foreach (var reel in reelInfo)
            foreach (var cell in reel.slotOrder)
                if (Alive(cell.sprite)) cell.sprite!.Require<SpriteRenderer>().Color = ColorF.White;
    }

    /// <summary>Bursts the tile of column <paramref name="r"/>, row <paramref name="n"/> (0 the top); its cell keeps its record, empty.</summary>
    public void ExplodeSymbol(int r, int n)
    {
        var cell = reelInfo[r].slotOrder[CellsPerColumn - 1 - n];
        if (!Alive(cell.sprite)) return;
        var centre = cell.sprite!.Transform.Position + new Vector3(cell.size.X / 2, cell.size.Y / 2, 0);
        if (explosionParticle != null) StartBurst(centre with { Z = -1 });
        Retire(cell.sprite);
        cell.sprite = null;
    }

    /// <summary>Shows a burst at <paramref name="at"/>: one whose shards have all faded is played again, else a new one is made.</summary>
    private void StartBurst(Vector3 at)
    {
        for (var i = 0; i < _bursts.Count; i++)
        {
            var (go, left) = _bursts[i];
            if (left > 0 || !Alive(go)) continue;
            go.Transform.Position = at;
            go.SetActive(true);
            _bursts[i] = (go, BurstSeconds);
            return;
        }
        var burst = Engine.Instantiate(explosionParticle!, currentSymbolBundle?.Transform);
        burst.Transform.Position = at;
        _bursts.Add((burst, BurstSeconds));
    }

    /// <summary>Hides each burst once its shards have faded, to be played again at the next burst.</summary>
    private void EndBursts(float dt)
    {
        for (var i = 0; i < _bursts.Count; i++)
        {
            var (go, left) = _bursts[i];
            if (left <= 0) continue;
            left -= dt;
            if (left <= 0 && Alive(go)) go.SetActive(false);
            _bursts[i] = (go, left);
        }
    }

    private readonly List<(GameObject Burst, float Left)> _bursts = [];

    /// <summary>
    /// Each column's survivors fall to its bottom keeping their order (their bodies follow by gravity) and new
    /// tiles drop in above them, one column a frame.
    /// </summary>
    private IEnumerator<Wait?> Refill()
    {
        for (var c = 0; c < Columns; c++)
        {
            RefillColumn(c);
            yield return null;
        }
    }

    private void RefillColumn(int c)
    {
        Span<bool> gone = stackalloc bool[CellsPerColumn];
        Span<int> from = stackalloc int[CellsPerColumn];
        {
            var cells = reelInfo[c].slotOrder;
            for (var s = 0; s < CellsPerColumn; s++)
            {
                gone[s] = !Alive(cells[s].sprite);
                cells[s].canAnimate = false;
            }
            if (CascadeGrid.Collapse(gone, from) > 0)
            {
                for (var s = 0; s < CellsPerColumn; s++)
                {
                    if (from[s] < 0 || from[s] == s) continue;
                    var src = cells[from[s]];
                    (cells[s].ID, cells[s].sprite, cells[s].size, cells[s].collided) = (src.ID, src.sprite, src.size, false);
                    src.sprite = null;
                }
                for (var s = 0; s < CellsPerColumn; s++)
                {
                    if (from[s] >= 0) continue;
                    cells[s].ID = GenerateNewID();
                    SpawnSymbol(c, s);
                }
            }
        }
    }

    /// <summary>The end of a round: the free spins it won are credited once, and the controls come back.</summary>
    public void EndSpin()
    {
        if (tempScatter > 0)
        {
            scatterTimer = FirstFreeSpinDelay;
            scattersLeft += tempScatter;
            tempScatter = 0;
            FXSound.PlayOnce(FXSound.THIS?.Scatter2);
            var store = Engine.Preferences;
            store.SetInt(PrefKeys.ScatterGames, store.GetInt(PrefKeys.ScatterGames) + 1);
        }
        // Won free spins keep every button dark, the ways out too, until the last of them has ended.
        if (scattersLeft == 0) _panel.Lighten();
        if (_freeRound && scattersLeft == 0)
        {
            // The run is over: the WIN display shows what it paid in all, the round that won it included.
            totalPayout = _runWin;
            UpdateText();
        }
        dropping = false;
        RoundCompleted?.Invoke(_roundWin);
    }
}
