namespace Coinhall.Game.Rewards.Wheel;

/// <summary>
/// The prize wheel's rules, apart from its show: ten equal sectors clockwise from the top, sector 0 centred
/// under the pointer at rest, each with a prize and a draw weight of its own. Angles are degrees clockwise
/// on the wheel; a wheel turned counter-clockwise by θ shows the sector at θ under the pointer.
/// </summary>
public static class WheelRules
{
    public const int Sectors = 10;
    public const float Slice = 360f / Sectors;

    /// <summary>Prizes by sector; the even-numbered results pay nothing.</summary>
    public static readonly int[] Prizes = [300, 0, 1_500, 0, 5_000, 0, 70_000, 0, 10_000, 0];

    /// <summary>Draw weights by sector: the mean prize comes to about 668 coins, just under a ticket's best price of 800.</summary>
    public static readonly float[] Weights = [30f, 14f, 12f, 14f, 3f, 14f, 0.3f, 14f, 1.5f, 14f];

    /// <summary>How far either side of a sector edge a peg holds the pointer, in wheel degrees.</summary>
    public const float PegReach = 6f;

    public static double MeanPrize()
    {
        double sum = 0, weights = 0;
        for (var i = 0; i < Sectors; i++) (sum, weights) = (sum + Prizes[i] * (double)Weights[i], weights + Weights[i]);
        return sum / weights;
    }

    /// <summary>
    /// The sector drawn by <paramref name="u"/> in [0, 1]: the walk takes the first sector whose running weight
    /// reaches the draw. A draw at the very top lands on the last sector that can be drawn, never on none.
    /// </summary>
    public static int Pick(ReadOnlySpan<float> weights, float u)
    {
        var sum = 0f;
        foreach (var w in weights) sum += Math.Max(0, w);
        var r = sum * Math.Clamp(u, 0f, 1f);
        var last = -1;
        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] <= 0) continue;
            last = i;
            r -= weights[i];
            if (r < 0) return i;
        }
        return last;
    }

    /// <summary>The clockwise angle of a sector's leading edge.</summary>
    public static float StartEdge(int sector) => sector * Slice - Slice / 2;

    /// <summary>Where the pointer comes to rest in <paramref name="sector"/>: 20 % to 80 % across, clear of both pegs.</summary>
    public static float Landing(int sector, float v)
    {
        var usable = Slice - 2 * PegReach;
        return Wrap(StartEdge(sector) + PegReach + usable * (0.2f + 0.6f * Math.Clamp(v, 0f, 1f)));
    }

    /// <summary>The sector under the pointer with the wheel turned to <paramref name="angle"/>.</summary>
    public static int SectorAt(float angle) => (int)(Wrap(angle + Slice / 2) / Slice) % Sectors;

    /// <summary>The nearest peg's offset from the pointer, in (-Slice/2, Slice/2]; pegs stand on the sector edges.</summary>
    public static float PegOffset(float angle)
    {
        var d = Wrap(angle - StartEdge(0)) % Slice;
        return d > Slice / 2 ? d - Slice : d;
    }

    public static float Wrap(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Share of the turn done at time fraction <paramref name="t"/>: a short speed-up, then a long crawl.</summary>
    public static float Progress(float t, float speedUp, float friction)
    {
        t = Math.Clamp(t, 0, 1);
        if (t < speedUp) return speedUp * MathF.Pow(t / speedUp, friction);
        return speedUp + (1 - speedUp) * (1 - MathF.Pow(1 - (t - speedUp) / (1 - speedUp), friction));
    }
}
