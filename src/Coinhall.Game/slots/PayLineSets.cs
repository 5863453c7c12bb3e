using static Coinhall.Game.Slots.LineNumbersInfo;

namespace Coinhall.Game.Slots;

/// <summary>The pay lines the five-by-three machines play.</summary>
public static class PayLineSets
{
    private const slot T = slot.Top, M = slot.Middle, B = slot.Bottom;

    /// <summary>Twenty lines, line 1 first: the three rows, the two vees, then the zigzags.</summary>
    public static IReadOnlyList<LineNumbersInfo> Twenty { get; } =
    [
        new(M, M, M, M, M), new(T, T, T, T, T), new(B, B, B, B, B), new(T, M, B, M, T), new(B, M, T, M, B),
        new(T, T, M, B, B), new(B, B, M, T, T), new(M, T, T, T, M), new(M, B, B, B, M), new(T, M, M, M, T),
        new(B, M, M, M, B), new(M, T, M, B, M), new(M, B, M, T, M), new(T, M, T, M, T), new(B, M, B, M, B),
        new(M, M, T, M, M), new(M, M, B, M, M), new(T, T, B, T, T), new(B, B, T, B, B), new(T, B, T, B, T),
    ];
}
