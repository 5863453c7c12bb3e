using System.Globalization;

namespace Coinhall.Game.Slots;

/// <summary>How the machines write amounts: always in whole digits, never with an exponent.</summary>
public static class Amounts
{
    /// <summary>Digits only, as the bet and win displays show them; fractions are cut, not rounded up.</summary>
    public static string Plain(double value) => ((decimal)Math.Truncate(Math.Clamp(value, -9e18, 9e18))).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>With thousands separators, as the coin total shows.</summary>
    public static string Grouped(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
