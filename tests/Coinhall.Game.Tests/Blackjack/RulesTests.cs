using Coinhall.Game.Blackjack;

namespace Coinhall.Game.Tests.Blackjack;

public class RulesTests
{
    // Patterns as the deck codes them: 1 the ace, 2..10 the pips, 0 a court card.
    private const int A = 1, K = 0, Q = 0;

    [Theory]
    [InlineData(21, A, K)]
    [InlineData(12, A, A)]
    [InlineData(21, A, A, 9)]
    [InlineData(12, 5, 6, A)]
    [InlineData(16, A, 6, 9)]
    [InlineData(21, K, Q, A)]
    [InlineData(12, A, 5, A, 5)]
    [InlineData(12, A, K, A)] // an ace drawn to a soft 21 counts one; the hand is not bust
    [InlineData(21, A, 10)]
    [InlineData(22, K, Q, 2)]
    [InlineData(14, A, A, A, A, 10)]
    public void A_hand_totals_its_best_count(int total, params int[] patterns) => Assert.Equal(total, Rules.Score(patterns));

    /// <summary>Every hand a deck can deal (no card past a bust), in three orders, against trying every ace both ways.</summary>
    [Fact]
    public void Totals_agree_with_a_brute_force_best_total_for_every_dealable_hand()
    {
        var checkedHands = 0;
        var counts = new int[11]; // by value 1..10; ten-valued cards are sixteen
        void Walk(int value, List<int> hand)
        {
            if (hand.Count >= 2)
            {
                // Reachable when the hand without its biggest card is not bust.
                var min = hand.Sum() - hand.Max();
                if (min > 21) return;
                var expected = BruteForce(hand);
                foreach (var order in Orders(hand))
                    Assert.True(expected == Rules.Score(order), $"{string.Join(",", order)}: {Rules.Score(order)} not {expected}");
                checkedHands++;
            }
            for (var v = value; v <= 10; v++)
            {
                if (counts[v] == (v == 10 ? 16 : 4)) continue;
                if (hand.Sum() + v - Math.Max(v, hand.DefaultIfEmpty(0).Max()) > 21) continue;
                counts[v]++;
                hand.Add(v);
                Walk(v, hand);
                hand.RemoveAt(hand.Count - 1);
                counts[v]--;
            }
        }
        Walk(1, new List<int>());
        Assert.True(checkedHands > 1000, $"only {checkedHands} hands");
    }

    // Cards given by value (1 the ace, 10 any ten-card); the deck's pattern for a ten can be 10 or 0.
    private static IEnumerable<int[]> Orders(List<int> values)
    {
        var asDealt = values.Select(v => v == 10 ? 0 : v).ToArray();
        yield return asDealt;
        yield return asDealt.Reverse().ToArray();
        yield return asDealt.Skip(1).Append(asDealt[0]).ToArray();
    }

    private static int BruteForce(List<int> values)
    {
        var aces = values.Count(v => v == 1);
        var rest = values.Where(v => v != 1).Sum();
        int? best = null;
        var lowest = int.MaxValue;
        for (var elevens = 0; elevens <= aces; elevens++)
        {
            var t = rest + elevens * 11 + (aces - elevens);
            lowest = Math.Min(lowest, t);
            if (t <= 21 && (best == null || t > best)) best = t;
        }
        return best ?? lowest;
    }

    [Theory]
    [InlineData(20, 2, 17, 2, null)] // the dealer behind draws
    [InlineData(17, 2, 17, 2, null)] // level below 18 draws
    [InlineData(16, 3, 17, 2, Outcome.DealerWins)] // ahead stops at once
    [InlineData(18, 2, 18, 2, Outcome.Push)]
    [InlineData(19, 2, 18, 3, Outcome.PlayerWins)]
    [InlineData(21, 2, 20, 2, Outcome.PlayerWins)] // a natural against 20
    [InlineData(21, 2, 12, 2, Outcome.PlayerWins)] // a natural wins before the dealer would draw
    [InlineData(21, 3, 21, 2, Outcome.DealerWins)] // three-card 21 against a natural
    [InlineData(21, 2, 21, 2, Outcome.Push)]
    [InlineData(21, 3, 21, 3, Outcome.Push)]
    [InlineData(20, 2, 23, 3, Outcome.PlayerWins)] // the dealer busts
    [InlineData(22, 3, 23, 3, Outcome.DealerWins)] // a bust player loses first
    [InlineData(12, 2, 17, 3, Outcome.DealerWins)]
    public void Settlement_follows_the_house_order(int player, int playerCards, int dealer, int dealerCards, Outcome? outcome) =>
        Assert.Equal(outcome, Rules.Settle(player, playerCards, dealer, dealerCards));

    [Fact]
    public void Every_win_pays_even_money_and_a_push_moves_nothing()
    {
        Assert.Equal(250, Rules.Payout(Outcome.PlayerWins, 250));
        Assert.Equal(-250, Rules.Payout(Outcome.DealerWins, 250));
        Assert.Equal(0, Rules.Payout(Outcome.Push, 250));
    }

    /// <summary>
    /// 60,000 shuffles of three cards against the six orders; the swap-with-anyone shuffle is the control
    /// that shows the test can tell (27 equally likely draw sequences cannot split evenly over 6 orders).
    /// </summary>
    [Fact]
    public void The_shuffle_is_uniform_where_swapping_with_any_place_is_not()
    {
        const int trials = 60_000;
        // Chi-square, five degrees of freedom: above 20.5 happens by chance once in a thousand.
        const double critical = 20.5;
        Assert.True(ChiSquare((l, r) => Deck.Shuffle(l, r), trials) < critical);
        Assert.True(ChiSquare(SwapWithAny, trials) > critical * 10);
    }

    private static void SwapWithAny(List<int> cards, GameRandom random)
    {
        for (var i = 0; i < cards.Count; i++)
        {
            var j = random.Range(0, cards.Count);
            if (j != i) (cards[i], cards[j]) = (cards[j], cards[i]);
        }
    }

    private static double ChiSquare(Action<List<int>, GameRandom> shuffle, int trials)
    {
        var random = new GameRandom(20240611);
        var seen = new Dictionary<int, int>();
        for (var t = 0; t < trials; t++)
        {
            var cards = new List<int> { 0, 1, 2 };
            shuffle(cards, random);
            var key = cards[0] * 9 + cards[1] * 3 + cards[2];
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, seen.Count);
        var expected = trials / 6.0;
        return seen.Values.Sum(o => (o - expected) * (o - expected) / expected);
    }
}
