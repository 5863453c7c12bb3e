namespace Coinhall.Game.Rewards.MiniGames;

/// <summary>
/// The mini-games' weighted draw: reward k with probability w_k / (S + E), nothing with E / (S + E), where
/// E counts the empty choices (closed chests beyond the prizes left). Single precision, as the board keeps it.
/// </summary>
public static class RewardDraw
{
    /// <returns>The index drawn, or -1 for an empty choice (or no rewards).</returns>
    public static int Pick(ReadOnlySpan<float> weights, int emptyUnits, GameRandom random)
    {
        if (weights.Length == 0) return -1;
        var sum = 0f;
        foreach (var w in weights) sum += w;
        var r = random.Range(0f, sum + Math.Max(0, emptyUnits));
        for (var i = 0; i < weights.Length; i++)
        {
            r -= weights[i];
            if (weights[i] > 0 && r <= 0) return i;
        }
        return -1;
    }
}
