using Coinhall.Game.Shell.Tables;

namespace Coinhall.Game.VideoPoker;

/// <summary>The rank of a Jacks or Better hand, lowest first.</summary>
public enum RewardRulee
{
    NONE = 0,
    JOB = 1,
    TP = 2,
    TOK = 3,
    S = 4,
    F = 5,
    FH = 6,
    FOK = 7,
    SF = 8,
    RF = 9,
}

/// <summary>Ranks five cards. The ace plays high (10-J-Q-K-A) or low (A-2-3-4-5); only the high one in one suit is royal.</summary>
public static class HandEvaluator
{
    public static RewardRulee Rank(ReadOnlySpan<Card> hand)
    {
        if (hand.Length != 5) throw new ArgumentException("A hand has five cards", nameof(hand));
        Span<int> counts = stackalloc int[Card.Ace + 1];
        var flush = true;
        var min = Card.Ace;
        var max = 2;
        foreach (var c in hand)
        {
            counts[c.Rank]++;
            flush &= c.Suit == hand[0].Suit;
            min = Math.Min(min, c.Rank);
            max = Math.Max(max, c.Rank);
        }

        int pairs = 0, threes = 0, fours = 0, highPairs = 0;
        for (var r = 2; r <= Card.Ace; r++)
        {
            switch (counts[r])
            {
                case 2:
                    pairs++;
                    if (r >= Card.Jack) highPairs++;
                    break;
                case 3: threes++; break;
                case 4: fours++; break;
            }
        }

        var distinct = pairs == 0 && threes == 0 && fours == 0;
        var wheel = distinct && max == Card.Ace && counts[2] == 1 && counts[3] == 1 && counts[4] == 1 && counts[5] == 1;
        var straight = distinct && (max - min == 4 || wheel);

        if (straight && flush) return min == 10 ? RewardRulee.RF : RewardRulee.SF;
        if (fours == 1) return RewardRulee.FOK;
        if (threes == 1 && pairs == 1) return RewardRulee.FH;
        if (flush) return RewardRulee.F;
        if (straight) return RewardRulee.S;
        if (threes == 1) return RewardRulee.TOK;
        if (pairs == 2) return RewardRulee.TP;
        return highPairs == 1 ? RewardRulee.JOB : RewardRulee.NONE;
    }

    /// <summary>
    /// The cards that make <paramref name="rank"/>, bit i for card i: the matched cards of a pair, two pair,
    /// three or four of a kind (a kicker is no part of the hand), all five for the five-card hands, none for no pay.
    /// </summary>
    public static int Scoring(ReadOnlySpan<Card> hand, RewardRulee rank)
    {
        if (hand.Length != 5) throw new ArgumentException("A hand has five cards", nameof(hand));
        var size = rank switch
        {
            RewardRulee.NONE => 0,
            RewardRulee.JOB or RewardRulee.TP => 2,
            RewardRulee.TOK => 3,
            RewardRulee.FOK => 4,
            _ => 5,
        };
        if (size == 0) return 0;
        if (size == 5) return 0b11111;
        Span<int> counts = stackalloc int[Card.Ace + 1];
        foreach (var c in hand) counts[c.Rank]++;
        var mask = 0;
        for (var i = 0; i < hand.Length; i++)
        {
            var r = hand[i].Rank;
            if (counts[r] == size && (rank != RewardRulee.JOB || r >= Card.Jack)) mask |= 1 << i;
        }
        return mask;
    }
}

/// <summary>The nine-row pay table: row 0 the royal flush down to row 8 jacks or better.</summary>
public static class PayTable
{
    public const int Rows = 9;

    /// <summary>The full-pay base pays, per coin of bet.</summary>
    public static readonly int[] FullPay = [800, 50, 25, 9, 6, 4, 3, 2, 1];

    private static readonly string[] RowNames =
    [
        "ROYAL FLUSH", "STRAIGHT FLUSH", "FOUR OF A KIND", "FULL HOUSE", "FLUSH", "STRAIGHT", "THREE OF A KIND",
        "TWO PAIR", "JACKS OR BETTER",
    ];

    /// <summary>The pay-table row of a paying rank; -1 for <see cref="RewardRulee.NONE"/>.</summary>
    public static int Row(RewardRulee rank) => rank == RewardRulee.NONE ? -1 : (int)RewardRulee.RF - (int)rank;

    public static string RowName(int row) => RowNames[row];

    /// <summary>The banner text of a rank: its row's name, or empty for no paying hand.</summary>
    public static string Name(RewardRulee rank) => rank == RewardRulee.NONE ? "" : RowNames[Row(rank)];

    /// <summary>What a hand pays for a stake: stake × the row's base pay, stopping at the 32-bit limit.</summary>
    public static int Pay(RewardRulee rank, int stake, IReadOnlyList<int> basePays) =>
        rank == RewardRulee.NONE ? 0 : Shell.Wallet.CoinMath.Multiply(stake, basePays[Row(rank)]);
}

/// <summary>The pay-table columns: five multiples of the base pays, the highlighted one showing the coin multiple entered.</summary>
public static class PayColumns
{
    public const int Count = 5;

    /// <summary>
    /// The multiple column <paramref name="order"/> shows for the coin multiple <paramref name="k"/>: 1× to 5× up
    /// to a multiple of 5, beyond it (k − 4)× to k×, so the highlighted column always shows k×.
    /// </summary>
    public static long Multiple(int order, long k) => k <= Count ? order + 1 : k - (Count - 1) + order;

    /// <summary>The column the multiple highlights.</summary>
    public static int Highlighted(long k) => (int)Math.Min(k, Count) - 1;
}
