namespace Coinhall.Game.Odds;

/// <summary>What one paid spin came to, with everything it led to (free spins, bonus) counted in.</summary>
public readonly record struct RoundResult(double Stake, double Won, bool FreeSpins, bool Bonus);

/// <summary>
/// A bet a machine's odds are measured at, on all its lines unless <paramref name="Lines"/> names fewer, and
/// whether the win-rate and feature targets apply to it (the return's target applies to every row).
/// </summary>
public readonly record struct OddsRow(string Label, int BetIndex, bool Targeted, int? Lines = null);

/// <summary>
/// A machine's rules played bare, for measuring its odds: no window, no clock, only the game's own draw and
/// evaluation. Each machine adds one model; each model names the bets it is measured at.
/// </summary>
public interface IOddsModel
{
    string Name { get; }

    IReadOnlyList<OddsRow> Rows { get; }

    /// <summary>Whether the machine has a bonus whose rate is a target.</summary>
    bool HasBonus => true;

    /// <summary>Free spins must start at least this often, per paid round.</summary>
    double FreeSpinsAtLeast => 1.0 / 150;

    /// <summary>Plays one paid spin at the row's bet and lines and everything it triggers.</summary>
    RoundResult Play(GameRandom random, OddsRow row);
}
