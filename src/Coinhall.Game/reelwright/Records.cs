using System.Globalization;
using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Reelwright;

/// <summary>One symbol definition. Strips, lines and hits hold references: two symbols are the same only when they are the same object.</summary>
public class Symbol
{
    public enum PayType { Normal = 0, FreesSpin = 1, Bonus = 2, Custom = 3 }

    public enum MatchType { Normal = 0, Wild = 1, Scatter = 2, Custom = 3 }

    public string name = "Symbol";
    /// <summary>The picture a holder shows; the game decides what it is.</summary>
    public object? sprite;
    public string _pays = "0,0,0,0,0";
    public PayType payType = PayType.Normal;
    public MatchType matchType = MatchType.Normal;
    public float frequency = 50f;
    public int minCountPerReel;
    public int[]? pays;
    public int minChains = -1;
    public SymbolLog? log;

    public bool IsScatter => matchType == MatchType.Scatter;

    public bool IsWild => matchType == MatchType.Wild;

    /// <summary>Parses the pay table and finds the shortest chain that pays. A text that does not parse is a configuration error.</summary>
    public void Validate()
    {
        pays = Util.StringToInts(_pays)
            ?? throw new SlotConfigException($"Symbol \"{name}\" has a pays text that does not parse: \"{_pays}\"");
        minChains = -1;
        for (var k = 0; k < pays.Length; k++)
        {
            if (pays[k] == 0) continue;
            minChains = k + 1;
            break;
        }
    }

    /// <summary>Whether this symbol may continue a chain made of <paramref name="symbol"/>.</summary>
    public virtual bool CanMatch(Symbol symbol)
    {
        if (IsScatter || symbol.IsScatter) return false;
        if (ReferenceEquals(symbol, this)) return true;
        if (symbol.IsWild) return true;
        return IsWild;
    }

    /// <summary>The pay for a chain; a chain longer than the table pays its last entry.</summary>
    public virtual int GetPayAmount(int chains)
    {
        var table = pays ?? [];
        if (table.Length == 0) return 0;
        var index = Math.Clamp(chains - 1, 0, table.Length - 1);
        return table[index];
    }

    public int GetMaxPay() => pays is { Length: > 0 } p ? p[^1] : 0;

    public override string ToString() => name;
}

/// <summary>A machine that cannot be built as configured; the message names what is wrong.</summary>
public sealed class SlotConfigException(string message) : Exception(message);

/// <summary>A snapshot of every strip, one list per reel.</summary>
public sealed class SymbolMap
{
    public List<List<Symbol?>> symbols = [];
}

public sealed class SymbolSwapper
{
    public Symbol? from;
    public Symbol? to;

    public SymbolSwapper() { }

    public SymbolSwapper(Symbol? from, Symbol? to)
    {
        this.from = from;
        this.to = to;
    }
}

public sealed class SlotConfig
{
    public enum HolderSortMode { DoNotSort = 0, AppearAsLastSibling = 1, AppearAsFirstSibling = 2 }

    public sealed class AdvancedConfig
    {
        public bool disableHiddenRows = true;
        public bool skipStartupValidation;
    }

    public bool autoActivate = true;
    public bool autoStartRound = true;
    public bool firstLineAlwaysActive = true;
    public int symbolsPerReel = 20;
    public int reelLength = 5;
    public int rows = 3;
    public int hiddenTopRows = 2;
    public int hiddenBottomRows = 1;
    public float magrinBottomRow = 60f;
    public HolderSortMode sortSymbolTransform = HolderSortMode.DoNotSort;
    public AdvancedConfig advanced = new();

    public int totalRows => rows + hiddenTopRows + hiddenBottomRows;

    public bool isRowValid(int index) => index >= hiddenTopRows && index <= hiddenTopRows + rows - 1;
}

public sealed class SlotMode
{
    public enum SpinMode { AutoStop = 0, ManualStopAll = 1, ManualStopOne = 2 }

    public string name = "Mode";
    public SpinMode spinMode = SpinMode.AutoStop;
    public bool forcePlay;
    public int costPerLine = 5;
    public float autoStopTime = 1f;
    public float spinStartDelay = 0.3f;
    public float spinStopDelay = 0.6f;
    public float reelMaxSpeed = 2000f;
    public float reelAccelerateTime = 0.5f;
    public EaseType reelAccelerateEase = EaseType.InSine;
    public float reelStopTime = 0.5f;
    public int reelStopDistance = 1;
    public EaseType reelStopEase = EaseType.OutBack;
    public List<SymbolSwapper> symbolSwaps = [];

    public override string ToString() => name;
}

public sealed class ReelInfo(Reel reel)
{
    public Reel reel = reel;

    public bool isFirstReel => reel.index == 0;

    public bool isLastReel => reel.index == reel.slot.reels.Length - 1;
}

public sealed class LineInfo(Line line)
{
    public Line line = line;

    public bool isLineEnabled => line is { isLineEnabled: true };
}

public sealed class SlotModeInfo(SlotMode lastMode)
{
    public SlotMode lastMode = lastMode;
}

public sealed class BalanceInfo(HitInfo? hitInfo, int amount)
{
    public HitInfo? hitInfo = hitInfo;
    public int amount = amount;
}

/// <summary>The machine's thirteen events. Each is a plain multicast delegate; listeners are called in the order they were added.</summary>
public sealed class Callbacks
{
    public Action? onActivated;
    public Action? onDeactivated;
    public Action? onRoundStart;
    public Action<ReelInfo>? onReelStart;
    public Action? onNewSymbolAppear;
    public Action<ReelInfo>? onReelStop;
    public Action? onRoundInterval;
    public Action<HitInfo>? onProcessHit;
    public Action? onRoundComplete;
    public Action? onSlotStateChange;
    public Action<SlotModeInfo>? onSlotModeChange;
    public Action<BalanceInfo>? onAddBalance;
    public Action<LineInfo>? onLineSwitch;
}

public static class Util
{
    /// <summary>Comma-separated signed integers; trailing commas are dropped; null when any piece fails to parse.</summary>
    public static int[]? StringToInts(string? text)
    {
        if (text is null) return null;
        var t = text.TrimEnd(',');
        var parts = t.Split(',');
        var result = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result[i])) return null;
        }
        return result;
    }

    /// <summary>A zero-length sequence whose start runs <paramref name="onStart"/>.</summary>
    public static SlotSequence Sequence(float duration = 0, Action? onStart = null, Action? onComplete = null) =>
        new SlotSequence().Append(duration, onStart, onComplete);
}

/// <summary>Coin sums and products stop at the 32-bit ends instead of wrapping, so a win never turns a balance negative.</summary>
public static class SlotMath
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    public static int Multiply(int a, int b, int c) => Multiply(Multiply(a, b), c);

    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
