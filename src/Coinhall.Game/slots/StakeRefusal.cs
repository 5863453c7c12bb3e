using Coinhall.Game.Shell.Audio;

namespace Coinhall.Game.Slots;

/// <summary>
/// A reel machine's answer to a stake the coins can't cover, as the house answers every refused round: the
/// refusal cue, and on the machine's message strip what to do about it. The strip says again what it said
/// before once the next round starts.
/// </summary>
public sealed class StakeRefusal
{
    public const string LowerTheStake = "NOT ENOUGH COINS - LOWER THE BET OR LINES";
    public const string NoStake = "NOT ENOUGH COINS FOR ANY BET";

    private string? _before;

    /// <summary>Plays the refusal cue and writes the reason on <paramref name="strip"/>.</summary>
    public void Refuse(Label? strip, IReadOnlyList<float> bets, int coins)
    {
        FXSound.PlayOnce(FXSound.THIS?.Beep3);
        if (strip == null) return;
        _before ??= strip.Text;
        // Lowering helps only while one line at the lowest bet is within the coins.
        strip.Text = BetTable.LargestAffordable(bets, 1, coins) == BetTable.None ? NoStake : LowerTheStake;
    }

    /// <summary>A round starts: the strip goes back to what it said before the refusal.</summary>
    public void Withdraw(Label? strip)
    {
        if (_before != null && strip != null) strip.Text = _before;
        _before = null;
    }
}
