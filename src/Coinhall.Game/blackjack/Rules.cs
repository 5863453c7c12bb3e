using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Blackjack;

/// <summary>Who took the hand.</summary>
public enum Outcome
{
    DealerWins,
    PlayerWins,
    Push,
}

/// <summary>The table's rules as small pure functions: card values, hand totals and settlement.</summary>
public static class Rules
{
    public const int Blackjack = 21;

    /// <summary>The dealer stops at this total even while level with the player.</summary>
    public const int DealerStandsAt = 18;

    /// <summary>The blackjack value of a pip pattern: courts (0) count 10, the ace (1) 11, the rest their pips.</summary>
    public static int Value(int pattern) => pattern switch
    {
        0 => 10,
        1 => 11,
        _ => pattern,
    };

    /// <summary>
    /// The best total of a hand: every ace counts 11 or 1, and the total is the highest that is not over 21,
    /// or the lowest when every choice is over.
    /// </summary>
    public static int Score(IReadOnlyList<int> patterns)
    {
        var total = 0;
        var aces = 0;
        foreach (var p in patterns)
        {
            var v = Value(p);
            if (v == 11) aces++;
            total += v;
        }
        while (total > Blackjack && aces-- > 0) total -= 10;
        return total;
    }

    /// <summary>Exactly two cards making 21.</summary>
    public static bool IsNatural(int total, int cards) => total == Blackjack && cards == 2;

    /// <summary>
    /// Settles the hand once the player stands, in this order: a player bust loses; a dealer bust wins;
    /// a dealer ahead wins; a natural beats any other 21 or less; then the dealer draws on below 18 while
    /// level or behind; at 18 or more a tie is a push and the player ahead wins. Null while the dealer must draw.
    /// </summary>
    public static Outcome? Settle(int player, int playerCards, int dealer, int dealerCards)
    {
        if (player > Blackjack) return Outcome.DealerWins;
        if (dealer > Blackjack) return Outcome.PlayerWins;
        if (dealer > player) return Outcome.DealerWins;
        var playerNatural = IsNatural(player, playerCards);
        var dealerNatural = IsNatural(dealer, dealerCards);
        if (playerNatural && !dealerNatural) return Outcome.PlayerWins;
        if (dealerNatural && !playerNatural) return Outcome.DealerWins;
        if (dealer < DealerStandsAt) return null;
        return dealer == player ? Outcome.Push : Outcome.PlayerWins;
    }

    /// <summary>How a hand moves the wallet: even money either way, naturals too; a push moves nothing.</summary>
    public static int Payout(Outcome outcome, int bet) => outcome switch
    {
        Outcome.PlayerWins => bet,
        Outcome.DealerWins => -bet,
        _ => 0,
    };

    /// <summary>
    /// What the settlement pays back on a stake taken at the deal: the stake and the win (stopping at the
    /// 32-bit limit), the stake alone on a push, nothing on a loss.
    /// </summary>
    public static int Returned(Outcome outcome, int stake) => CoinMath.Clamp((long)stake + Payout(outcome, stake));
}
