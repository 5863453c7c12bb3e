using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Slots;

/// <summary>The cascade machine's drivers (free spins, autospin) and its win presentation: blinking lines, the win banner and the pay-line drawings.</summary>
public sealed partial class DropSlots
{
    private const float FirstFreeSpinDelay = 2f, NextFreeSpinDelay = 3f, AutoSpinDelay = 1f;
    private const float BlinkOn = 0.75f, BlinkPeriod = 1f, BannerSeconds = 1.6f;

    public GameObject? scatterObject;
    public Label? scatterCountObject;
    public GameObject? AutoSpinEffect, Auto, Stop;

    /// <summary>Pops up over the window with each step's win.</summary>
    public Label? winBanner;

    /// <summary>The anchor of every cell for the pay lines, by face index.</summary>
    public List<Vector3> linePositions = [];

    /// <summary>Half a number box in world units, where a line leaves its box.</summary>
    public float BoxHalfWidth = 0.2f;

    private int _shownScatters = -1;
    private Routine? _banner;

    // ---- free spins and autospin ----

    /// <summary>The free-spin driver. A free spin counts only once it has started; one refused (a round still running) is tried again.</summary>
    public void EngageScatters(float dt)
    {
        if (scatterCountObject != null && _shownScatters != scattersLeft)
        {
            _shownScatters = scattersLeft;
            scatterCountObject.Text = Amounts.Plain(scattersLeft);
        }
        if (scatterObject != null && !scatterObject.ActiveSelf) scatterObject.SetActive(true);
        if (spinning)
        {
            scatterTimer = NextFreeSpinDelay;
            return;
        }
        scatterTimer -= dt;
        if (scatterTimer >= 0 || !Spin(0)) return;
        scatterTimer = NextFreeSpinDelay;
        scattersLeft--;
        if (scattersLeft == 0) scatterObject?.SetActive(false);
    }

    /// <summary>The autospin driver: a paid round a second after the last step began, once no won free spin waits.</summary>
    public void EngageScatters1(float dt)
    {
        if (spinning || scattersLeft > 0)
        {
            autoSpinTimer = AutoSpinDelay;
            return;
        }
        autoSpinTimer -= dt;
        if (autoSpinTimer < 0) AutoSpinMehod(Stake);
    }

    public void AutoSpin() => ToggleAuto();

    public void StopAuto() => ToggleAuto();

    private void ToggleAuto() => AutoSpinSwitch.Toggle(ref isAutoSpin, spinning, AutoSpinEffect, Auto, Stop);

    // ---- presentation ----

    private void Blink(float dt)
    {
        if (!displayWinningEffects) return;
        effectsTimer += dt;
        foreach (var line in linesInfo.lineInfo)
        {
            if (!line.winner || line.lineParent is not { } drawing) continue;
            var on = effectsTimer < BlinkOn;
            if (drawing.ActiveSelf != on) drawing.SetActive(on);
        }
        if (effectsTimer >= BlinkPeriod) effectsTimer = 0;
    }

    private void ShowBanner(long win)
    {
        if (winBanner == null) return;
        winBanner.Text = "WIN " + Amounts.Grouped(win);
        winBanner.GameObject.SetActive(true);
        winBanner.Transform.LocalScale = new Vector3(0.4f);
        winBanner.Transform.ScaleTo(1f, 0.35f, EaseType.OutBack);
        StopRoutine(_banner);
        _banner = StartRoutine(HideBannerLater());
    }

    private IEnumerator<Wait?> HideBannerLater()
    {
        yield return Wait.Seconds(BannerSeconds);
        winBanner?.GameObject.SetActive(false);
    }

    /// <summary>Hides every line and stops the blink and the coin shower.</summary>
    public void DisableAllVisuals()
    {
        displayWinningEffects = false;
        foreach (var line in linesInfo.lineInfo) line.lineParent?.SetActive(false);
        coinShower?.Stop();
        ClearMarks();
    }

    /// <summary>Shows the active lines and hides the others.</summary>
    public void SetVisuals()
    {
        displayWinningEffects = false;
        for (var i = 0; i < linesInfo.lineInfo.Count; i++) linesInfo.lineInfo[i].lineParent?.SetActive(i < lineCount);
    }

    /// <summary>The cells' anchors and every line's drawing.</summary>
    public void GenerateLineInfo()
    {
        linePositions = new List<Vector3>(CascadeGrid.Size);
        for (var i = 0; i < CascadeGrid.Size; i++)
            linePositions.Add(i < elbowPositions.Count ? new Vector3(elbowPositions[i], -0.5f) : Vector3.Zero);
        var lines = linesInfo.lineInfo;
        _lineResults = new LineResult[lines.Count];
        _lineOverrun = elbowPositions.Count > 3 ? (elbowPositions[3].X - elbowPositions[0].X) / 2 : 0.5f;
        // The window is not centred on the world's origin, so a box right of the grid's middle is read from the right.
        var middle = elbowPositions.Select(p => p.X).DefaultIfEmpty(0).Average();
        _lineFaces = PayLineDrawing.Prepare(lines, l => l.lineBoxPosition.X > middle, LineVisuals, ReverseLineVisuals);
    }

    /// <summary>Draws line <paramref name="ID"/> from its box on the left, through the cells, past column five.</summary>
    public void LineVisuals(int ID) =>
        PayLineDrawing.Lay(linesInfo.lineInfo[ID], linePositions, BoxHalfWidth, _lineOverrun, linesInfo.lineWidth, fromRight: false);

    /// <summary>Draws line <paramref name="ID"/> from its box on the right, through the cells, past column one.</summary>
    public void ReverseLineVisuals(int ID) =>
        PayLineDrawing.Lay(linesInfo.lineInfo[ID], linePositions, BoxHalfWidth, _lineOverrun, linesInfo.lineWidth, fromRight: true);

    /// <summary>How far a line runs past its last tile: half a column.</summary>
    private float _lineOverrun;
}
