namespace Coinhall.Game.Slots;

/// <summary>
/// The per-line bet table both reel machines use, and the stepping through it. Stakes are computed in
/// double precision, which is exact for every bet times every line count, so the affordability test holds
/// at any coin total.
/// </summary>
public static class BetTable
{
    public static IReadOnlyList<float> Default { get; } =
    [
        1, 2, 3, 5, 7, 10, 20, 30, 40, 60, 80, 100, 150, 300, 500, 1_000, 5_000, 10_000, 15_000, 20_000, 30_000, 50_000,
        100_000, 150_000, 200_000, 250_000,
    ];

    /// <summary>The bet index a machine starts on (a per-line bet of 5).</summary>
    public const int StartIndex = 3;

    /// <summary>What <see cref="LargestAffordable"/> answers when no bet is affordable.</summary>
    public const int None = 250000;

    public static double Stake(IReadOnlyList<float> bets, int index, int lines) => (double)bets[index] * lines;

    public static bool Affordable(double stake, int coins) => stake <= coins;

    /// <summary>Up one step; from <paramref name="maxBet"/> or above (where a maximum bet may have left it) back to 0.</summary>
    public static int StepUp(int index, int maxBet) => index >= maxBet ? 0 : index + 1;

    /// <summary>Down one step; from 0 round to <paramref name="maxBet"/>.</summary>
    public static int StepDown(int index, int maxBet) => index <= 0 ? maxBet : index - 1;

    /// <summary>Lines step round: past the last back to 1, below 1 to the last.</summary>
    public static int LinesUp(int lines, int count) => lines >= count ? 1 : lines + 1;

    public static int LinesDown(int lines, int count) => lines <= 1 ? count : lines - 1;

    /// <summary>The highest index of the whole table whose stake at <paramref name="lines"/> is affordable, else <see cref="None"/>.</summary>
    public static int LargestAffordable(IReadOnlyList<float> bets, int lines, int coins)
    {
        for (var i = bets.Count - 1; i >= 0; i--)
            if (Affordable(Stake(bets, i, lines), coins)) return i;
        return None;
    }
}
