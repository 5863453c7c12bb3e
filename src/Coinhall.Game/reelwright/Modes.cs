namespace Coinhall.Game.Reelwright;

/// <summary>Chooses the mode at each round start and rebuilds the strips from the clean snapshot with the mode's swaps.</summary>
public sealed class SlotModeManager(CustomSlot slot)
{
    public readonly CustomSlot slot = slot;
    public SlotMode defaultMode = new() { name = "Default" };
    public SlotMode freeSpinMode = new() { name = "FreeSpin" };
    public SlotMode bonusMode = new() { name = "Bonus" };
    public SlotMode current = null!;
    public SymbolMap cleanMap = new();

    public void Initialize()
    {
        cleanMap = slot.symbolManager.GetSymbolMap();
        current = defaultMode;
    }

    public void SwitchMode(SlotMode? mode = null)
    {
        var target = mode ?? Choose();
        if (target == current) return;
        slot.symbolManager.ApplySymbolMap(cleanMap, target.symbolSwaps);
        var last = current;
        current = target;
        slot.callbacks.onSlotModeChange?.Invoke(new SlotModeInfo(last));
    }

    private SlotMode Choose()
    {
        var info = slot.gameInfo;
        if (current != defaultMode && current != freeSpinMode && current != bonusMode) return current;
        if (info.bonuses > 0) return bonusMode;
        if (info.freeSpins > 0) return freeSpinMode;
        return defaultMode;
    }
}

/// <summary>The symbol definitions of a machine, their cumulative weights, and the strip snapshots.</summary>
public sealed class SymbolManager(CustomSlot slot)
{
    public enum SortMode { None = 0, ByName = 1, ByPay = 2 }

    public readonly CustomSlot slot = slot;
    public SortMode sortMode = SortMode.None;
    public Symbol[] symbols = [];
    public float[] weights = [];

    public void Validate(IEnumerable<Symbol> definitions)
    {
        symbols = [.. definitions];
        foreach (var s in symbols) s.Validate();
        SetWeights();
    }

    public void SetWeights()
    {
        weights = new float[symbols.Length];
        var sum = 0f;
        for (var i = 0; i < symbols.Length; i++)
        {
            sum += symbols[i].frequency;
            weights[i] = sum;
        }
    }

    /// <summary>A weighted draw from a uniform value in [0, total]; a draw of exactly the total gives the default symbol.</summary>
    public Symbol? GetRandomSymbol(Func<float, float, float> uniform)
    {
        if (weights.Length == 0) return slot.skin.defaultSymbol;
        var r = uniform(0, weights[^1]);
        for (var i = 0; i < weights.Length; i++)
            if (weights[i] > r) return symbols[i];
        return slot.skin.defaultSymbol;
    }

    public void Sort()
    {
        Validate(symbols);
        symbols = sortMode switch
        {
            SortMode.ByName => [.. symbols.OrderBy(s => s.name, StringComparer.CurrentCulture)],
            SortMode.ByPay => [.. symbols.OrderByDescending(s => s.GetMaxPay())],
            _ => symbols,
        };
        // The machine keeps its definitions in the new order, so later validations and the pay table follow it.
        slot.ReorderDefinitions(symbols);
        SetWeights();
    }

    public SymbolMap GetSymbolMap()
    {
        var map = new SymbolMap();
        foreach (var r in slot.reels) map.symbols.Add([.. r.symbols]);
        return map;
    }

    /// <summary>Rebuilds every strip from <paramref name="map"/>; swaps chain in list order, and an empty result is the default symbol.</summary>
    public void ApplySymbolMap(SymbolMap map, IReadOnlyList<SymbolSwapper>? swaps)
    {
        for (var i = 0; i < slot.reels.Length; i++)
        {
            var reel = slot.reels[i];
            for (var j = 0; j < reel.symbols.Length; j++)
            {
                var s = i < map.symbols.Count && j < map.symbols[i].Count ? map.symbols[i][j] : null;
                s = Swap(s, swaps);
                reel.symbols[j] = s ?? slot.skin.defaultSymbol;
            }
            reel.RefreshHolders();
        }
    }

    public static Symbol? Swap(Symbol? s, IReadOnlyList<SymbolSwapper>? swaps)
    {
        if (swaps is null) return s;
        foreach (var w in swaps)
            if (ReferenceEquals(s, w.from)) s = w.to;
        return s;
    }
}

/// <summary>The templates a machine's parts come from; here only the default symbol matters to the rules.</summary>
public sealed class SkinManager
{
    public Symbol? defaultSymbol;
}

/// <summary>Debug switches acting in play.</summary>
public sealed class SlotDebug
{
    public bool fastSpin;
    public bool alwaysMaxLines;
    public bool skipIntro;
    public bool useDebugKeys;
}
