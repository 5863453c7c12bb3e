namespace Coinhall.Game.Shell.Wallet;

/// <summary>
/// Sums and products of coins and tickets stop at the ends of the 32-bit range instead of wrapping,
/// so a win can never turn a fortune negative.
/// </summary>
public static class CoinMath
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Subtract(int a, int b) => Clamp((long)a - b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
