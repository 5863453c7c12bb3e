using static Coinhall.Game.Slots.IconInfo;
using static Coinhall.Game.Slots.LineNumbersInfo;

namespace Coinhall.Game.Slots;

/// <summary>
/// The numbers of Golden Bells, the classic reel machine: its symbol table, its twenty pay lines and its
/// bonus. The scene dresses them with pictures; the odds measurement plays them bare.
/// </summary>
public static class GoldenBells
{
    public const int PayLines = 20;

    /// <summary>The per-line bet the odds are set for.</summary>
    public const float ReferenceBet = 1_000;

    /// <summary>The highest bet index that stepping reaches before it wraps.</summary>
    public const int MaxBetIndex = 25;

    /// <summary>Picks a bonus gives, and the board it is played on.</summary>
    public const int BonusPicks = 3, BonusChests = 9, BonusPrizes = 3;

    private static (string Name, IconType Type, Frequency Frequency, float X2, float X3, float X4, float X5)[] Rows =>
    [
        ("Cherry", IconType.Normal, Frequency.MostCommon, 0, 13, 30, 125),
        ("Lemon", IconType.Normal, Frequency.MostCommon, 0, 13, 30, 125),
        ("Orange", IconType.Normal, Frequency.MostCommon, 0, 13, 40, 150),
        ("Plum", IconType.Normal, Frequency.Common, 0, 22, 60, 250),
        ("Grapes", IconType.Normal, Frequency.Common, 0, 27, 75, 300),
        ("Melon", IconType.Normal, Frequency.Common, 0, 32, 100, 400),
        ("Bell", IconType.Normal, Frequency.LessCommon, 0, 55, 160, 600),
        ("Bar", IconType.Normal, Frequency.LessCommon, 0, 65, 250, 1000),
        ("Diamond", IconType.Normal, Frequency.Rare, 0, 100, 400, 1500),
        ("Seven", IconType.Normal, Frequency.Rare, 0, 150, 600, 3000),
        ("Wild", IconType.Wild, Frequency.Rare, 0, 200, 1000, 5000),
        ("Chest", IconType.Bonus, Frequency.Rare, 0, 0, 0, 0),
        ("Clover", IconType.Scatter, Frequency.Rare, 0, 0, 0, 0),
    ];

    /// <summary>A fresh symbol table (the scene adds the pictures to its own copy).</summary>
    public static List<IconInfo> Symbols() =>
        Rows.Select(r => new IconInfo
        {
            Name = r.Name,
            iconType = r.Type,
            frequency = r.Frequency,
            xTwo = r.X2,
            xThree = r.X3,
            xFour = r.X4,
            xFive = r.X5,
        }).ToList();

    private const slot T = slot.Top, M = slot.Middle, B = slot.Bottom;

    /// <summary>The rows of the twenty lines, line 1 first.</summary>
    public static IReadOnlyList<LineNumbersInfo> Lines { get; } =
    [
        new(M, M, M, M, M), new(T, T, T, T, T), new(B, B, B, B, B), new(T, M, B, M, T), new(B, M, T, M, B),
        new(T, T, M, B, B), new(B, B, M, T, T), new(M, T, T, T, M), new(M, B, B, B, M), new(T, M, M, M, T),
        new(B, M, M, M, B), new(M, T, M, B, M), new(M, B, M, T, M), new(T, M, T, M, T), new(B, M, B, M, B),
        new(M, M, T, M, M), new(M, M, B, M, M), new(T, T, B, T, T), new(B, B, T, B, B), new(T, B, T, B, T),
    ];

    public static int[][] LineFaces() => Lines.Select(l => l.FaceIndices()).ToArray();

    /// <summary>One pick's amount once the board has shown a prize: a share of the stake plus a flat part.</summary>
    public static double PickAmount(double stake, int divisor, int flat) => stake / divisor + flat;

    /// <summary>Draws a pick's amount: the divisor 1..9 first, then the flat part 100..999.</summary>
    public static double DrawPickAmount(double stake, GameRandom random)
    {
        var d = random.Range(1, 10);
        var e = random.Range(100, 1000);
        return PickAmount(stake, d, e);
    }
}
