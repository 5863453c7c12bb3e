using Coinhall.Engine.Tweens;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Slots;

/// <summary>The machine's drivers (free spins, autospin) and its win presentation: blinking lines, the coin shower, the flux counter, symbol animations.</summary>
public sealed partial class SlotMachines
{
    private const float FirstFreeSpinDelay = 2f, NextSpinDelay = 3f;
    private const float BlinkOn = 0.75f, BlinkPeriod = 1f;

    public int scattersLeft;
    public float scatterTimer;
    public GameObject? scatterObject;
    public Label? scatterCountObject;

    public bool isAutoSpin;
    public float autoTimer;
    public GameObject? AutoSpinEffect, Auto, Stop;

    public bool displayWinningEffects;
    public bool isAddCoins;
    public float effectsTimer;
    public ParticleSystem? coinShower;

    /// <summary>Pops up over the window when a win is presented, with its amount.</summary>
    public Label? winBanner;

    /// <summary>A frame for each visible cell by face index, lit around the cells that won.</summary>
    public List<GameObject> winFrames = [];

    private const float BannerSeconds = 2.2f;

    /// <summary>The anchor of every visible cell, by face index.</summary>
    public List<Vector3> linePositions = [];

    private int _shownScatters = -1;

    /// <summary>
    /// The flux counter climbs by the total win every frame until it would pass the coin total, and then rests on
    /// it. Once it rests there a frame would only write the same value twice, so such a frame writes nothing.
    /// </summary>
    private void UpdateFlux()
    {
        if (Wallet is not { } w) return;
        var win = CoinMath.Clamp(totalPayout);
        var resting = w.FluxCoins == w.Coins && CoinMath.Add(w.FluxCoins, win) > w.Coins;
        if (win != 0 && !resting) w.AddFluxCoins(win);
        if (w.Coins < w.FluxCoins) w.ResetFluxCoins();
    }

    private void SetWinEffects(bool on)
    {
        displayWinningEffects = on;
        if (!on) ShowWinFrames(false);
        if (winBanner == null) return;
        var show = on && totalPayout > 0;
        if (show)
        {
            winBanner.Text = "WIN " + Amounts.Grouped(totalPayout);
            winBanner.Transform.LocalScale = new Vector3(0.4f);
            winBanner.Transform.ScaleTo(1f, 0.35f, EaseType.OutBack);
            StopRoutine(_banner);
            _banner = StartRoutine(HideBannerLater());
        }
        if (winBanner.GameObject.ActiveSelf != show) winBanner.GameObject.SetActive(show);
    }

    private Routine? _banner;

    private IEnumerator<Wait?> HideBannerLater()
    {
        yield return Wait.Seconds(BannerSeconds);
        winBanner?.GameObject.SetActive(false);
    }

    private void ShowWinFrames(bool on)
    {
        for (var i = 0; i < winFrames.Count; i++)
        {
            var lit = on && _strips.reelInfo.Count * ReelStrips.Rows > i && _strips.Visible(i / ReelStrips.Rows, i % ReelStrips.Rows).canAnimate;
            if (winFrames[i].ActiveSelf != lit) winFrames[i].SetActive(lit);
        }
    }

    // ---- free spins ----

    private void FreeSpinDriver(float dt)
    {
        if (scattersLeft <= 0) return;
        if (scatterCountObject != null && _shownScatters != scattersLeft)
        {
            _shownScatters = scattersLeft;
            scatterCountObject.Text = Amounts.Plain(scattersLeft);
        }
        if (!inBonusGame && tempBonusState == 0) EngageScatters(dt);
    }

    /// <summary>One step of the free-spin driver. A free spin counts only when it starts.</summary>
    public void EngageScatters(float dt)
    {
        if (scatterObject != null && !scatterObject.ActiveSelf) scatterObject.SetActive(true);
        if (spinning)
        {
            scatterTimer = NextSpinDelay;
            return;
        }
        scatterTimer -= dt;
        if (scatterTimer >= 0 || !Spin(0)) return;
        scatterTimer = NextSpinDelay;
        scattersLeft--;
        if (scattersLeft == 0) scatterObject?.SetActive(false);
    }

    // ---- autospin ----

    public void AutoSpin() => ToggleAuto();

    public void StopAuto() => ToggleAuto();

    private void ToggleAuto() => AutoSpinSwitch.Toggle(ref isAutoSpin, spinning, AutoSpinEffect, Auto, Stop);

    /// <summary>One step of the autospin driver; a refused spin is asked for again every frame.</summary>
    public void EngageScatters1(float dt)
    {
        if (spinning)
        {
            autoTimer = NextSpinDelay;
            return;
        }
        if (!inBonusGame) autoTimer -= dt;
        if (autoTimer < 0) AutoSpinMehod(Stake);
    }

    // ---- win effects ----

    private void WinEffects(float dt)
    {
        if (!displayWinningEffects) return;
        if (isAddCoins)
        {
            coinShower?.Play();
            FXSound.PlayOnce(FXSound.THIS?.CoinPush);
            isAddCoins = false;
        }
        effectsTimer += dt;
        foreach (var line in linesInfo.lineInfo)
        {
            if (!line.winner || line.lineParent is not { } drawing) continue;
            if (effectsTimer < BlinkOn)
            {
                if (!drawing.ActiveSelf) drawing.SetActive(true);
            }
            else
            {
                if (drawing.ActiveSelf) drawing.SetActive(false);
                if (effectsTimer >= BlinkPeriod) effectsTimer = 0;
            }
        }
    }

    /// <summary>Plays cell <paramref name="s"/> of reel <paramref name="r"/> through its win animation once, if it won.</summary>
    public void CheckForAnimatedIcons(int r, int s)
    {
        var cell = reelInfo[r].slotOrder[s];
        if (!cell.canAnimate || iconInfo[cell.ID].spriteAnimation.Count == 0) return;
        StartRoutine(Animate(cell, iconInfo[cell.ID]));
    }

    private IEnumerator<Wait?> Animate(SlotInfo cell, IconInfo icon)
    {
        var frames = icon.spriteAnimation;
        for (var f = 0; f < frames.Count; f++)
        {
            if (Alive(cell.sprite) && cell.sprite!.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = frames[f];
            if (spinning) continue;
            yield return Wait.Seconds(icon.animatedFramesPerSecond);
            if (!spinning && f == frames.Count - 1)
            {
                if (Alive(cell.sprite) && cell.sprite!.GetComponent<SpriteRenderer>() is { } last) last.Sprite = frames[0];
                cell.canAnimate = false;
            }
        }
    }

    // ---- pay-line geometry ----

    /// <summary>The cells' anchors and every line's drawing, once the reels rest.</summary>
    public void GenerateLineInfo()
    {
        linePositions = new List<Vector3>(ReelStrips.ReelCount * ReelStrips.Rows);
        for (var i = 0; i < reelInfo.Count; i++)
            for (var k = 0; k < ReelStrips.Rows; k++)
            {
                var cell = _strips.Visible(i, k);
                linePositions.Add(PayLineDrawing.Anchor(cell.sprite!.Transform.Position, cell.size.X));
            }
        var lines = linesInfo.lineInfo;
        _lineResults = new LineResult[lines.Count];
        _lineOverrun = (reelInfo.Count > 0 && reelInfo[0].slotOrder.Count > 0 ? reelInfo[0].slotOrder[0].size.X : 1) / 2;
        _lineFaces = PayLineDrawing.Prepare(lines, l => l.lineBoxPosition.X > 0, LineVisuals, ReverseLineVisuals);
    }

    /// <summary>Draws line <paramref name="ID"/> from its box on the left, through the cells, past the fifth reel.</summary>
    public void LineVisuals(int ID) =>
        PayLineDrawing.Lay(linesInfo.lineInfo[ID], linePositions, BoxHalfWidth, _lineOverrun, linesInfo.lineWidth, fromRight: false);

    /// <summary>Draws line <paramref name="ID"/> from its box on the right, through the cells, past the first reel.</summary>
    public void ReverseLineVisuals(int ID) =>
        PayLineDrawing.Lay(linesInfo.lineInfo[ID], linePositions, BoxHalfWidth, _lineOverrun, linesInfo.lineWidth, fromRight: true);

    /// <summary>How far a line runs past its last cell: half a cell.</summary>
    private float _lineOverrun;

    /// <summary>Half a number box in world units, where a line leaves its box.</summary>
    public float BoxHalfWidth = 0.5f;
}
