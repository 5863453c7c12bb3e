namespace Coinhall.Game.Shell.Tables;

/// <summary>How a bet is kept whole, never negative and never above the wallet, whatever the player typed.</summary>
public static class BetRules
{
    /// <summary>The bet buttons' rule: below 1 gives 1, otherwise at most the coin total (0 when the wallet is empty).</summary>
    public static int Clamp(long bet, int coins) => bet < 1 ? 1 : (int)Math.Min(bet, Math.Max(coins, 0));

    /// <summary>The stake a deal debits: the bet, cut to what the wallet holds and never below 0.</summary>
    public static int Stake(long bet, int coins) => (int)Math.Clamp(bet, 0, Math.Max(coins, 0));

    /// <summary>
    /// Reads a typed number as a whole one: optional spaces, an optional minus sign, digits and, after a decimal
    /// point, a fraction that is dropped, so "12.5" reads 12 and never anything larger. Digits beyond the 64-bit
    /// range read as the largest value of their sign. False for an empty text, a lone sign or point, or anything else.
    /// </summary>
    public static bool TryRead(string? text, out long value)
    {
        value = 0;
        var s = (text ?? "").AsSpan().Trim();
        var negative = s.Length > 0 && s[0] == '-';
        if (negative) s = s[1..];
        var point = s.IndexOf('.');
        var whole = point < 0 ? s : s[..point];
        var fraction = point < 0 ? ReadOnlySpan<char>.Empty : s[(point + 1)..];
        if (whole.Length + fraction.Length == 0 || !AllDigits(whole) || !AllDigits(fraction)) return false;
        long v = 0;
        foreach (var ch in whole) v = v > (long.MaxValue - 9) / 10 ? long.MaxValue : v * 10 + (ch - '0');
        value = negative ? -v : v;
        return true;
    }

    private static bool AllDigits(ReadOnlySpan<char> s)
    {
        foreach (var ch in s)
            if (ch is < '0' or > '9') return false;
        return true;
    }

    /// <summary>The bet for a slider position: the fraction of the coin total, rounded half to even in single precision.</summary>
    public static int FromSlider(float fraction, int coins)
    {
        var product = Math.Clamp(fraction, 0f, 1f) * (float)Math.Max(coins, 0);
        var rounded = MathF.Round(product, MidpointRounding.ToEven);
        // A float near the 32-bit limit can round past the total it came from.
        return (int)Math.Min((double)rounded, Math.Max(coins, 0));
    }

    /// <summary>Plain digits, never an exponent.</summary>
    public static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
