using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Reelwright;

/// <summary>One row of the machine, top to bottom, hidden rows included; it records the holder that snapped into it on each reel.</summary>
public sealed class Row(CustomSlot slot, int index)
{
    public readonly CustomSlot slot = slot;
    public readonly int index = index;
    public readonly SymbolHolder?[] holders = new SymbolHolder?[slot.config.reelLength];

    public bool isHiddenRow => index < slot.config.hiddenTopRows || index > slot.config.hiddenTopRows + slot.config.rows - 1;
}

/// <summary>A column of holders scrolling down over a fixed strip. Positions are layout units, 0 at the top, negative downwards.</summary>
public sealed class Reel
{
    public readonly CustomSlot slot;
    public readonly int index;
    public int lastSymbol = -1;
    public Symbol?[] symbols;
    public readonly List<SymbolHolder> holders = [];

    public Reel(CustomSlot slot, int index)
    {
        this.slot = slot;
        this.index = index;
        symbols = new Symbol?[slot.config.symbolsPerReel];
        // Holders fill rows 1 to totalRows - 1; row 0 starts empty.
        for (var k = 0; k < slot.config.totalRows - 1; k++)
            holders.Add(new SymbolHolder(this) { y = -spacing * (k + 1), symbolIndex = k % symbols.Length });
    }

    public float spacing => slot.rowHeight;

    public float maxY => -spacing * holders.Count;

    public void Validate()
    {
        for (var i = 0; i < symbols.Length; i++) symbols[i] ??= slot.skin.defaultSymbol;
        foreach (var h in holders) h.SnapToRow();
        lastSymbol = holders[^1].symbolIndex;
    }

    /// <summary>Tells listeners that the holders' pictures may have changed (strips replaced).</summary>
    public void RefreshHolders() => slot.HoldersRefreshed?.Invoke(this);

    public void Spin()
    {
        slot.callbacks.onReelStart?.Invoke(new ReelInfo(this));
        var mode = slot.currentMode;
        foreach (var h in holders) h.Accelerate(mode.reelMaxSpeed, mode.reelAccelerateTime, mode.reelAccelerateEase);
    }

    public void Stop()
    {
        var mode = slot.currentMode;
        var d = Math.Clamp(mode.reelStopDistance - 1, 0, Math.Max(0, slot.rows.Length - 2));
        var s = spacing;
        foreach (var h in holders) h.Stop(StopTarget(h.y, s, d), mode.reelStopTime, mode.reelStopEase);
        slot.callbacks.onReelStop?.Invoke(new ReelInfo(this));
    }

    /// <summary>The row boundary a holder at <paramref name="y"/> travels to: the next one when at most half a row away from the previous, else the one after, plus extra whole rows.</summary>
    public static float StopTarget(float y, float s, int extraRows)
    {
        var r = (-y % s + s) % s;
        var k = (int)(y / s + (y < 0 ? 0 : 1)) - extraRows;
        return s * k - s * (r > s / 2 ? 2 : 1);
    }

    private SymbolHolder[] _byHeight = [];

    /// <summary>
    /// Moves the holders lowest first. At a low frame rate several holders can pass the bottom in one frame;
    /// the one that passed first takes the next symbol first, so the column keeps the strip's order.
    /// </summary>
    public void Update(float dt)
    {
        if (_byHeight.Length != holders.Count) _byHeight = [.. holders];
        for (var i = 0; i < _byHeight.Length; i++)
        {
            var h = _byHeight[i];
            var j = i - 1;
            while (j >= 0 && _byHeight[j].y > h.y)
            {
                _byHeight[j + 1] = _byHeight[j];
                j--;
            }
            _byHeight[j + 1] = h;
        }
        foreach (var h in _byHeight) h.Update(dt);
    }
}

/// <summary>One image cell of a reel.</summary>
public sealed class SymbolHolder(Reel reel)
{
    public readonly Reel reel = reel;
    public int symbolIndex;
    public float y;
    public float speed;

    private (float from, float to, float time, float length, EaseType ease)? _accel;
    private (float from, float to, float time, float length, EaseType ease, bool wrapped)? _stop;

    public Symbol? symbol => symbolIndex >= 0 && symbolIndex < reel.symbols.Length ? reel.symbols[symbolIndex] : null;

    public bool isMoving => speed > 0 || _stop is not null || _accel is not null;

    public void SetNextItem()
    {
        var next = reel.lastSymbol + 1;
        if (next >= reel.symbols.Length) next = 0;
        symbolIndex = next;
        reel.lastSymbol = next;
        reel.slot.callbacks.onNewSymbolAppear?.Invoke();
    }

    public void Accelerate(float to, float length, EaseType ease)
    {
        _stop = null;
        _accel = (speed, to, 0, Math.Max(length, 0.0001f), ease);
    }

    public void Stop(float target, float length, EaseType ease)
    {
        speed = 0;
        _accel = null;
        _stop = (y, target, 0, Math.Max(length, 0.0001f), ease, false);
    }

    public void Update(float dt)
    {
        if (_accel is { } a)
        {
            var t = Math.Min(a.time + dt, a.length);
            speed = a.from + (a.to - a.from) * Ease.Evaluate(a.ease, t / a.length);
            _accel = t >= a.length ? null : a with { time = t };
        }
        if (_stop is { } st)
        {
            var t = Math.Min(st.time + dt, st.length);
            y = st.from + (st.to - st.from) * Ease.Evaluate(st.ease, t / st.length);
            var maxY = reel.maxY;
            if (!st.wrapped && y < maxY - reel.slot.config.magrinBottomRow)
            {
                // One wrap at most during a stop: the holder goes round once and still lands on its row.
                y -= maxY;
                SetNextItem();
                var rest = st.length - t;
                _stop = rest <= 0 ? null : (y, st.to - maxY, 0, rest, st.ease, true);
                if (rest <= 0) { y = st.to - maxY; SnapToRow(); }
                return;
            }
            if (t >= st.length)
            {
                _stop = null;
                SnapToRow();
            }
            else _stop = st with { time = t };
            return;
        }
        if (speed > 0)
        {
            var next = y - speed * dt;
            if (next < reel.maxY)
            {
                next -= reel.maxY;
                SetNextItem();
            }
            y = next;
        }
    }

    public void SnapToRow()
    {
        var s = reel.spacing;
        var q = (int)Math.Round(y / s, MidpointRounding.ToEven);
        var idx = Math.Clamp(-q, 0, reel.slot.rows.Length - 1);
        y = -idx * s;
        reel.slot.rows[idx].holders[reel.index] = this;
    }
}
