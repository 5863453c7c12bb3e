namespace Coinhall.Game.Reelwright;

/// <summary>A pay line: the visible row its path starts in and the row steps between consecutive reels.</summary>
public sealed class Line : IComparable<Line>
{
    public enum LoopMode { Stay = 0, Continue = 1, Loop = 2, PingPong = 3 }

    public int order;
    public int row;
    public string _path = "0";
    public LoopMode pathLoopMode = LoopMode.Stay;
    public LineManager? lineManager;
    public int[]? paths;
    public HitInfo? hitInfo;
    public bool isLineEnabled;

    /// <summary>Plays the line's switch effect; the game draws it (badge highlight and trail).</summary>
    public Action<Line, bool, bool>? switchEffect;

    public CustomSlot slot => lineManager!.slot;

    public float gradientPosition => order / (float)(lineManager!.lines.Length + 1);

    public int CompareTo(Line? other) => other is null ? throw new ArgumentException("A line compares only with a line") : order - other.order;

    public void SetPaths(int? offset = null) => paths = ComputePaths(row, _path, pathLoopMode, slot.config.reelLength, offset ?? slot.config.hiddenTopRows);

    /// <summary>The absolute row on each reel for a path starting in <paramref name="row"/>.</summary>
    public static int[] ComputePaths(int row, string path, LoopMode mode, int reels, int offset)
    {
        var steps = Util.StringToInts(path) ?? [0];
        if (steps.Length == 0) steps = [0];
        var r = row;
        var k = 0;
        var direction = 1;
        var result = new int[reels];
        for (var i = 0; i < reels; i++)
        {
            result[i] = r + offset;
            var step = steps[k];
            r += step * direction;
            if (k < steps.Length - 1)
            {
                k++;
                continue;
            }
            switch (mode)
            {
                case LoopMode.Continue:
                    break;
                case LoopMode.Loop:
                    k = 0;
                    break;
                case LoopMode.Stay:
                    steps = [0];
                    k = 0;
                    break;
                case LoopMode.PingPong:
                    Array.Reverse(steps);
                    direction = -direction;
                    k = 0;
                    break;
            }
        }
        return result;
    }

    /// <summary>The holders on the path, one per reel, stopping at the first reel where the path leaves the window.</summary>
    public SymbolHolder[]? GetHoldersOnPath()
    {
        if (paths is null) return null;
        var s = slot;
        var result = new List<SymbolHolder>();
        for (var i = 0; i < s.reels.Length && i < paths.Length; i++)
        {
            var p = paths[i];
            if (!s.config.isRowValid(p) || p >= s.rows.Length) break;
            var h = s.rows[p].holders[i];
            if (h is null) break;
            result.Add(h);
        }
        return [.. result];
    }

    public void OnStartRound() => hitInfo = new HitInfo(slot, this, null);

    public void SwitchLine(bool enable, bool instant)
    {
        EffectSwitchLine(enable, instant);
        isLineEnabled = enable;
    }

    public void EffectSwitchLine(bool? enable, bool instant) => switchEffect?.Invoke(this, enable ?? isLineEnabled, instant);

    /// <summary>Prepares the line for the simulator: paths counted from the window's top row, enabled, fresh evaluation.</summary>
    public void OnGenInit()
    {
        SetPaths(0);
        isLineEnabled = true;
        hitInfo = new HitInfo(slot, this, null);
    }
}

public sealed class LineManager(CustomSlot slot)
{
    public readonly CustomSlot slot = slot;
    public Line[] lines = [];
    public int currentIndex;

    public int activeLines => currentIndex;

    public void Validate(IEnumerable<Line> all)
    {
        var list = all.ToList();
        // A stable sort on order, so equal orders keep the scene's order.
        lines = [.. list.OrderBy(l => l.order)];
        foreach (var l in lines)
        {
            l.lineManager = this;
            l.SetPaths();
        }
    }

    public void OnRefreshLayout()
    {
        foreach (var l in lines) l.SetPaths();
    }

    public void OnStartRound()
    {
        foreach (var l in lines) l.OnStartRound();
    }

    public bool SwitchLine(int index, bool enable, bool instant = false, bool force = false)
    {
        if (index < 0 || index >= lines.Length) return false;
        if (!force && (slot.state is not (CustomSlot.State.NotStarted or CustomSlot.State.Idle) || slot.isLocked)) return false;
        var on = enable || slot.debug.alwaysMaxLines;
        if (index == 0 && slot.config.firstLineAlwaysActive)
        {
            if (lines[0].isLineEnabled) return false;
            on = true;
        }
        lines[index].SwitchLine(on, instant);
        currentIndex = on ? index + 1 : index;
        slot.callbacks.onLineSwitch?.Invoke(new LineInfo(lines[index]));
        return true;
    }

    public bool EnableNextLine() => SwitchLine(currentIndex, true);

    public bool DisableCurrentLine() => SwitchLine(currentIndex - 1, false);

    /// <summary>Switches every line; refused as a whole (changing nothing) when the machine is busy and the switch is not forced.</summary>
    public bool SwitchAllLines(bool enable, bool instant = false, bool force = false)
    {
        if (!force && (slot.state is not (CustomSlot.State.NotStarted or CustomSlot.State.Idle) || slot.isLocked)) return false;
        if (enable)
        {
            for (var i = 0; i < lines.Length; i++) SwitchLine(i, true, instant, true);
            currentIndex = lines.Length;
        }
        else
        {
            for (var i = lines.Length - 1; i >= 0; i--) SwitchLine(i, false, instant, true);
            currentIndex = slot.config.firstLineAlwaysActive && lines.Length > 0 ? 1 : 0;
        }
        return true;
    }

    public bool EnableAllLines() => SwitchAllLines(true);

    public bool DisableAllLines() => SwitchAllLines(false);

    public void EffectSwitchAllLines(bool? enable, bool instant)
    {
        foreach (var l in lines) l.EffectSwitchLine(enable, instant);
    }
}

/// <summary>One evaluation of a line, or of a scatter symbol anywhere in the window, in the current round.</summary>
public sealed class HitInfo(CustomSlot slot, Line? line, Symbol? hitSymbol)
{
    public SymbolHolder[] holders = [];
    public readonly List<SymbolHolder> hitHolders = [];
    public SlotSequence? sequence;
    public readonly Line? line = line;
    public Symbol? hitSymbol = hitSymbol;
    public int hitChains;
    public int payout;
    public readonly CustomSlot slot = slot;
    public bool isProcessed;

    public bool isLineEnabled => line is { isLineEnabled: true };

    public bool isHit => hitSymbol is { minChains: not -1 } s && (line is null || line.isLineEnabled) && hitChains >= s.minChains;

    public bool ProcessHitCheck()
    {
        if (isProcessed) return false;
        isProcessed = true;
        if (line is not null)
        {
            var onPath = line.GetHoldersOnPath();
            if (onPath is null || onPath.Length < slot.reels.Length) return false;
            ParseChains(onPath);
        }
        else
        {
            foreach (var h in slot.GetVisibleHolders())
            {
                if (hitSymbol is { IsScatter: true } && ReferenceEquals(h.symbol, hitSymbol))
                {
                    hitChains++;
                    hitHolders.Add(h);
                }
            }
            holders = [.. hitHolders];
        }
        if (!isHit) return false;
        slot.ProcessHit(this);
        return true;
    }

    public void ParseChains(SymbolHolder[] onPath)
    {
        var symbols = new Symbol?[onPath.Length];
        for (var i = 0; i < onPath.Length; i++) symbols[i] = onPath[i].symbol;
        ParseChains(symbols, onPath);
    }

    public void ParseChains(Symbol?[] symbols, SymbolHolder[] onPath)
    {
        holders = onPath;
        var chain = HitRules.Chain(symbols, out hitSymbol);
        hitChains += chain;
        for (var i = 0; i < chain; i++) hitHolders.Add(onPath[i]);
    }

    public void Reset() => hitChains = 0;
}

/// <summary>The chain rule, shared by play and the simulator.</summary>
public static class HitRules
{
    /// <summary>
    /// Consecutive matching symbols from the leftmost. Leading wilds take the identity of the first symbol
    /// that continues them; a line of wilds only is a chain of the wild itself; a scatter never chains.
    /// </summary>
    public static int Chain(ReadOnlySpan<Symbol?> symbols, out Symbol? hitSymbol)
    {
        hitSymbol = symbols.Length > 0 ? symbols[0] : null;
        if (hitSymbol is null) return 0;
        var chain = 0;
        for (var i = 0; i < symbols.Length; i++)
        {
            var s = symbols[i];
            if (s is null || !s.CanMatch(hitSymbol)) break;
            if (hitSymbol.IsWild && !s.IsWild) hitSymbol = s;
            chain++;
        }
        return chain;
    }
}
