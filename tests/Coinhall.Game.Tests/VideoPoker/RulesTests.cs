/*
 * Checks the rules behind the video poker table without starting a scene. Hand ranks are proved
 * over all possible hands and then by chosen edge cases, and the marking mask is checked with the
 * rank that HandEvaluator gives it. The rest covers the deck, payouts, gamble amounts, typed and
 * slid bets, and the pay columns. The tests share no state, and the money rules are pressed at
 * zero and at the 32-bit limit.
 */
using Coinhall.Game.Shell.Tables;
using Coinhall.Game.VideoPoker;

namespace Coinhall.Game.Tests.VideoPoker;

public class RulesTests
{
    [Fact]
    public void Every_five_card_hand_ranks_to_the_published_counts()
    {
        // One counter for each rank, indexed by the enum's value. A value outside 0 to 9 would
        // throw rather than be lost.
        var counts = new long[10];
        var hand = new Card[5];
        // Each index starts one past the one before it, so every set of five cards comes up once
        // and in one order only. The hand array is reused to spare millions of allocations.
        for (var a = 0; a < 52; a++)
            for (var b = a + 1; b < 52; b++)
                for (var c = b + 1; c < 52; c++)
                    for (var d = c + 1; d < 52; d++)
                        for (var e = d + 1; e < 52; e++)
                        {
                            hand[0] = Card.FromIndex(a);
                            hand[1] = Card.FromIndex(b);
                            hand[2] = Card.FromIndex(c);
                            hand[3] = Card.FromIndex(d);
                            hand[4] = Card.FromIndex(e);
                            counts[(int)HandEvaluator.Rank(hand)]++;
                        }

        // The sum and the nine counts together fix the tenth: 2,062,860 hands are left for NONE.
        Assert.Equal(2_598_960, counts.Sum());
        Assert.Equal(4, counts[(int)RewardRulee.RF]);
        Assert.Equal(36, counts[(int)RewardRulee.SF]);
        Assert.Equal(624, counts[(int)RewardRulee.FOK]);
        Assert.Equal(3_744, counts[(int)RewardRulee.FH]);
        Assert.Equal(5_108, counts[(int)RewardRulee.F]);
        Assert.Equal(10_200, counts[(int)RewardRulee.S]);
        Assert.Equal(54_912, counts[(int)RewardRulee.TOK]);
        Assert.Equal(123_552, counts[(int)RewardRulee.TP]);
        Assert.Equal(337_920, counts[(int)RewardRulee.JOB]);
    }

    [Theory]
    [InlineData("14_h 2_h 3_h 4_h 5_h", RewardRulee.SF)]
    [InlineData("14_h 2_s 3_h 4_c 5_d", RewardRulee.S)]
    [InlineData("10_s 11_s 12_s 13_s 14_s", RewardRulee.RF)]
    [InlineData("13_d 14_d 2_d 3_d 4_d", RewardRulee.F)] // no wrap past the ace
    [InlineData("10_h 10_s 4_c 8_d 2_h", RewardRulee.NONE)]
    [InlineData("11_h 11_s 4_c 8_d 2_h", RewardRulee.JOB)]
    [InlineData("2_h 9_s 9_c 9_d 14_h", RewardRulee.TOK)]
    [InlineData("3_h 3_s 3_c 3_d 14_h", RewardRulee.FOK)]
    public void Ace_low_and_edge_hands_rank_as_a_player_expects(string cards, RewardRulee expected)
    {
        // An unreadable card name throws, so a mistyped case cannot pass as a hand that ranks
        // NONE.
        var hand = cards.Split(' ').Select(n => Card.TryParse(n, out var c) ? c : throw new ArgumentException(n)).ToArray();
        Assert.Equal(expected, HandEvaluator.Rank(hand));
    }

    [Theory]
    [InlineData("10_h 10_s 4_c 8_d 2_h", "-----")] // a low pair pays nothing, so nothing is marked
    [InlineData("4_c 13_h 8_d 13_s 2_h", "-x-x-")] // the kickers stay unmarked
    [InlineData("12_s 10_c 3_d 3_h 12_d", "x-xxx")]
    [InlineData("2_h 9_s 9_c 9_d 14_h", "-xxx-")]
    [InlineData("3_h 3_s 14_c 3_d 3_c", "xx-xx")]
    [InlineData("9_h 9_s 4_c 4_d 9_c", "xxxxx")] // a full house uses every card
    [InlineData("14_h 2_s 3_h 4_c 5_d", "xxxxx")]
    [InlineData("2_d 13_d 7_d 9_d 11_d", "xxxxx")]
    public void The_cards_that_make_the_hand_are_the_ones_marked(string cards, string marked)
    {
        var hand = cards.Split(' ').Select(n => Card.TryParse(n, out var c) ? c : throw new ArgumentException(n)).ToArray();
        // The mask depends on the rank passed in, so both come from the same hand. For the pair of
        // tens the rank is NONE and the mask is empty.
        var mask = HandEvaluator.Scoring(hand, HandEvaluator.Rank(hand));
        // Bit i belongs to the card at place i, lowest bit first. Kings in places 1 and 3 give
        // binary 01010, which reads as -x-x- from left to right.
        Assert.Equal(marked, string.Concat(Enumerable.Range(0, 5).Select(i => (mask >> i & 1) == 1 ? 'x' : '-')));
    }

    [Fact]
    public void The_deck_deals_every_face_once_including_the_last()
    {
        var random = new GameRandom(7);
        var deck = new Deck();
        // Forces the first draw to the very end of the range: 0.9999999 * 52 is about 51.99999,
        // which must give place 51 and neither 52 nor an endless miss of the last card.
        random.Script(0.9999999);
        var seen = new HashSet<int> { deck.Draw(random).Index };
        Assert.Contains(51, seen); // the top of the range is reachable
        while (deck.Count > 0) Assert.True(seen.Add(deck.Draw(random).Index));
        // Add returns false for a repeated face, so reaching 52 means that each face came once
        // before the deck ran empty.
        Assert.Equal(52, seen.Count);
    }

    [Theory]
    [InlineData(100, 800, 80_000)]
    [InlineData(10_000_000, 800, int.MaxValue)] // stops at the 32-bit limit
    [InlineData(0, 800, 0)]
    public void A_royal_flush_pays_the_stake_times_its_row(int stake, int basePay, int expected)
    {
        // Row 0 belongs to the royal flush, and only it varies between the cases.
        int[] pays = [basePay, 50, 25, 9, 6, 4, 3, 2, 1];
        // 100 * 800 is 80,000. 10,000,000 * 800 is 8,000,000,000, past the largest int, so the pay
        // must be capped and not wrap to a wrong or negative sum.
        Assert.Equal(expected, PayTable.Pay(RewardRulee.RF, stake, pays));
    }

    [Fact]
    public void Gamble_amounts_follow_each_guess_and_runs_of_one_kind_match_the_table()
    {
        // A right suit multiplies by 4 and a right colour by 2, so five in a row give 1024 and 32.
        // Aggregate feeds each result into the next guess.
        Assert.Equal(100 * 1024, Enumerable.Repeat(kindChose.spade, 5).Aggregate(100, GambleRules.AfterWin));
        Assert.Equal(100 * 32, Enumerable.Repeat(kindChose.red, 5).Aggregate(100, GambleRules.AfterWin));
        // mixed: a suit then a colour doubles the quadrupled amount, never lowers it
        Assert.Equal(800, GambleRules.AfterWin(GambleRules.AfterWin(100, kindChose.heart), kindChose.black));
        // A third of the limit times 4 is about 2.86 billion, so the amount stops at the limit.
        Assert.Equal(int.MaxValue, GambleRules.AfterWin(int.MaxValue / 3, kindChose.club));
        Assert.True(GambleRules.Matches(kindChose.black, Suit.Clubs));
        Assert.False(GambleRules.Matches(kindChose.red, Suit.Spades));
        // With no guess chosen nothing matches, so an unmade guess can never win.
        Assert.False(GambleRules.Matches(kindChose.none, Suit.Hearts));
    }

    [Theory]
    [InlineData("250", 250, 250)]
    [InlineData("abc", 250, null)]
    [InlineData("", 250, null)]
    [InlineData("-", 250, null)]
    [InlineData("-40", 250, 1)]
    [InlineData("0", 250, 1)]
    [InlineData("99999999999999999999", 250, 250)]
    [InlineData("99999999999999999999", 0, 0)]
    [InlineData("12.5", 250, 12)] // the whole part, never 125
    [InlineData("12.", 250, 12)]
    [InlineData(".5", 250, 1)]
    [InlineData(".", 250, null)]
    [InlineData("1.2.3", 250, null)]
    public void Typed_bets_read_or_are_refused_and_clamp_to_the_wallet(string typed, int coins, int? expected)
    {
        // Reading and clamping are separate steps: text that is no number gives null, while a
        // number out of range is pulled in. So -40 becomes 1 and a twenty-digit entry becomes the
        // whole wallet of 250. With an empty wallet the upper limit wins over the minimum of 1,
        // giving 0.
        int? bet = BetRules.TryRead(typed, out var v) ? BetRules.Clamp(v, coins) : null;
        Assert.Equal(expected, bet);
    }

    /// <summary>
    /// 0.5 * 5 is 2.5 and 0.5 * 3 is 1.5, and both round to the even 2. At the full wallet the
    /// largest int has no exact float, which rounds up past it, so the result has to be held to the
    /// wallet.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5, 2)]
    [InlineData(0.5f, 3, 2)]
    [InlineData(1f, int.MaxValue, int.MaxValue)]
    [InlineData(0.001f, 100, 0)]
    public void The_slider_rounds_half_to_even_and_never_passes_the_wallet(float fraction, int coins, int expected) =>
        Assert.Equal(expected, BetRules.FromSlider(fraction, coins));

    [Theory]
    [InlineData(3, new long[] { 1, 2, 3, 4, 5 }, 2)]
    [InlineData(8, new long[] { 4, 5, 6, 7, 8 }, 4)]
    [InlineData(1, new long[] { 1, 2, 3, 4, 5 }, 0)]
    public void Pay_columns_show_their_multiples_and_highlight_the_entered_one(int k, long[] multiples, int highlighted)
    {
        // Five columns show a run of multiples. An entry of 3 leaves the run at 1 to 5 and lights
        // the middle one. An entry of 8 moves the run to 4 to 8, with 8 last.
        Assert.Equal(multiples, Enumerable.Range(0, 5).Select(o => PayColumns.Multiple(o, k)));
        Assert.Equal(highlighted, PayColumns.Highlighted(k));
    }
}
