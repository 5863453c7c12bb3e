using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;
using static Coinhall.Game.Slots.IconInfo;

namespace Coinhall.Game.Slots;

/// <summary>
/// The numbers of Golden Bells, the classic reel machine: its symbol table, its twenty pay lines and its
/// bonus. The scene dresses them with pictures; the odds measurement plays them bare.
/// </summary>
public static class GoldenBellsRules
{
    public const int PayLines = 20;

    /// <summary>The per-line bet the odds are set for.</summary>
    public const float ReferenceBet = 1_000;

    /// <summary>The highest bet index that stepping reaches before it wraps.</summary>
    public const int MaxBetIndex = 25;

    /// <summary>Picks a bonus gives, and the board it is played on.</summary>
    public const int BonusPicks = 3, BonusChests = 9, BonusPrizes = 3;

    /// <summary>The track under the bonus board, and the one the machine plays once the board has closed.</summary>
    public const SlotTrack BonusTrack = SlotTrack.BG_NightMarket, AfterBonusTrack = SlotTrack.BG_SlotLobby;

    private static SymbolRow[] Rows =>
    [
        new("Cherry", IconType.Normal, Frequency.MostCommon, 0, 13, 30, 125),
        new("Lemon", IconType.Normal, Frequency.MostCommon, 0, 13, 30, 125),
        new("Orange", IconType.Normal, Frequency.MostCommon, 0, 13, 40, 150),
        new("Plum", IconType.Normal, Frequency.Common, 0, 22, 60, 250),
        new("Grapes", IconType.Normal, Frequency.Common, 0, 27, 75, 300),
        new("Melon", IconType.Normal, Frequency.Common, 0, 32, 100, 400),
        new("Bell", IconType.Normal, Frequency.LessCommon, 0, 55, 160, 600),
        new("Bar", IconType.Normal, Frequency.LessCommon, 0, 65, 250, 1000),
        new("Diamond", IconType.Normal, Frequency.Rare, 0, 100, 400, 1500),
        new("Seven", IconType.Normal, Frequency.Rare, 0, 150, 600, 3000),
        new("Wild", IconType.Wild, Frequency.Rare, 0, 200, 1000, 5000),
        new("Chest", IconType.Bonus, Frequency.Rare, 0, 0, 0, 0),
        new("Clover", IconType.Scatter, Frequency.Rare, 0, 0, 0, 0),
    ];

    /// <summary>A fresh symbol table (the scene adds the pictures to its own copy).</summary>
    public static List<IconInfo> Symbols() => SymbolTable.Build(Rows);

    /// <summary>The rows of the twenty lines, line 1 first.</summary>
    public static IReadOnlyList<LineNumbersInfo> Lines => PayLineSets.Twenty;

    public static int[][] LineFaces() => Lines.Select(l => l.FaceIndices()).ToArray();

    /// <summary>
    /// The stake at which a pick's drawn part (100 to 999) is worth that many coins. At any other stake it is worth
    /// the same share of the stake, so the treasure hunt gives back the same share at every stake; it is the bonus's
    /// tuning.
    /// </summary>
    public const long PickDrawStake = 20_000;

    /// <summary>
    /// One pick's amount once the board has shown a prize: the stake ÷ the divisor plus stake × draw ÷
    /// <see cref="PickDrawStake"/>, summed exactly and rounded once to the nearest coin, a half up. At the
    /// smallest stakes a pick is worth about a third of a coin, and cutting the fraction would take most of it.
    /// </summary>
    public static int PickAmount(long stake, int divisor, int draw)
    {
        // stake × (K + divisor × draw) ÷ (divisor × K): at most 5,000,000 × 28,991 on top, exact in 64 bits.
        var numerator = stake * (PickDrawStake + (long)divisor * draw);
        var denominator = divisor * PickDrawStake;
        return CoinMath.Clamp((2 * numerator + denominator) / (2 * denominator));
    }

    /// <summary>Draws a pick's amount: the divisor 1..9 first, then the scaled part's 100..999.</summary>
    public static int DrawPickAmount(long stake, GameRandom random)
    {
        var d = random.Range(1, 10);
        var e = random.Range(100, 1000);
        return PickAmount(stake, d, e);
    }
}
