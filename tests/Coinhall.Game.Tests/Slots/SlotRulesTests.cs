/*
 * Checks the slot arithmetic without opening a scene: most cases build a symbol table or a stake
 * by hand, call one static rule and compare the answer with a worked number. Chance comes from a
 * GameRandom that is either seeded, so counts and ratios repeat from run to run, or scripted with
 * the exact draws a case needs. The line cases write symbols as letters, which Cells turns into
 * indexes of the shared Table; the window case uses the machine's own symbols and line layouts.
 */
using Coinhall.Game.Rewards.MiniGames;
using Coinhall.Game.Slots;
using static Coinhall.Game.Slots.IconInfo;

namespace Coinhall.Game.Tests.Slots;

/// <summary>The pure slot rules: the weighted draw, line reading, window evaluation, bet stepping and amounts.</summary>
public class SlotRulesTests
{
    /// <summary>
    /// The defaults make a normal symbol that pays nothing for two and 3, 10 and 50 for three, four
    /// and five, so a case names only what differs.
    /// </summary>
    private static IconInfo Icon(IconType type = IconType.Normal, Frequency f = Frequency.MostCommon, float x2 = 0, float x3 = 3, float x4 = 10,
        float x5 = 50) => new() { iconType = type, frequency = f, xTwo = x2, xThree = x3, xFour = x4, xFive = x5 };

    [Fact]
    public void The_draw_takes_every_entry_of_the_table_by_its_weight_the_last_included()
    {
        var table = new List<IconInfo> { Icon(f: Frequency.MostCommon), Icon(f: Frequency.Common), Icon(f: Frequency.LessCommon), Icon(f: Frequency.Rare) };
        var random = new GameRandom(42);
        var counts = new int[4];
        const int n = 250_000;
        for (var i = 0; i < n; i++) counts[SymbolDraw.Draw(table, random)]++;
        // The shares stand for weights of 12, 6, 4 and 3 out of 25, in table order. If the last
        // entry could not be drawn, its share would be 0 instead of 0.12 and the first would rise
        // to 12 / 22, about 0.545.
        double[] expected = [12 / 25.0, 6 / 25.0, 4 / 25.0, 3 / 25.0];
        // Over 250,000 draws the standard deviation of a share is at most about 0.001, so a margin
        // of 0.005 leaves room for chance but not for a wrong weight.
        for (var k = 0; k < 4; k++) Assert.InRange(counts[k] / (double)n, expected[k] - 0.005, expected[k] + 0.005);

        var single = new List<IconInfo> { Icon(f: Frequency.Rare) };
        for (var i = 0; i < 20; i++) Assert.Equal(0, SymbolDraw.Draw(single, random));
    }

    // A, B normal; W wild; S scatter; X bonus. Reading order left to right.
    private static readonly List<IconInfo> Table =
        [Icon(x2: 2), Icon(), Icon(IconType.Wild, x2: 4, x3: 20, x4: 100, x5: 1000), Icon(IconType.Scatter), Icon(IconType.Bonus)];

    /// <summary>
    /// The letters must stand in the same order as the entries of Table, since their position is
    /// the symbol's index: "W S A A A" becomes 2, 3, 0, 0, 0.
    /// </summary>
    private static int[] Cells(string line) => line.Split(' ').Select(c => "ABWSX".IndexOf(c[0])).ToArray();

    /// <summary>
    /// Leading wilds join the first symbol they can stand for, so W A W A B is four A's at 10. A
    /// scatter or bonus behind them stops that search, and the wilds count as their own run: W W S
    /// A A pays 4 for two wilds.
    /// </summary>
    [Theory]
    [InlineData("A A A B A", "A", 3, 3f)]
    [InlineData("W A W A B", "A", 4, 10f)]
    [InlineData("W W W W W", "W", 5, 1000f)]
    [InlineData("W S A A A", "W", 1, null)]
    [InlineData("W W S A A", "W", 2, 4f)]
    [InlineData("W X A A A", "W", 1, null)]
    [InlineData("A B A A A", "A", 1, null)]
    [InlineData("A A B A A", "A", 2, 2f)]
    [InlineData("B B A A A", "B", 2, null)] // B's run of two pays nothing at x2 = 0
    [InlineData("S S S A A", "S", 3, null)] // scatters never pay on a line
    public void A_line_is_read_for_its_symbol_and_run(string line, string symbol, int run, float? multiplier)
    {
        var read = LineReader.Read(Cells(line), Table);
        Assert.Equal("ABWSX".IndexOf(symbol[0]), read.ID);
        Assert.Equal(run, read.amount);
        Assert.Equal(multiplier, LineReader.Multiplier(read, Table));
    }

    [Fact]
    public void The_cascade_rule_passes_over_a_bonus_behind_a_leading_wild()
    {
        // With the flag off, the search goes on past the bonus and names A, index 0, where the
        // default reading of the same cells names the wild.
        var read = LineReader.Read(Cells("W X A A A"), Table, bonusEndsSearch: false);
        Assert.Equal(0, read.ID);
        Assert.Equal(1, read.amount); // the bonus still breaks the run
    }

    /// <summary>
    /// The row of two pins the threshold: awards begin at three scatters and then grow by 5 and by
    /// 7, not by a fixed step.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 8)]
    [InlineData(5, 15)]
    public void Scatters_anywhere_win_free_spins(int scatters, int spins) => Assert.Equal(spins, WindowPayout.FreeSpinsFor(scatters));

    [Fact]
    public void A_window_pays_only_its_active_lines_read_from_the_chosen_side()
    {
        var table = GoldenBellsRules.Symbols();
        // FindIndex gives -1 for a name the table lacks, so the names used below must match the
        // machine's symbols exactly.
        int Id(string n) => table.FindIndex(s => s.Name == n);
        var lines = GoldenBellsRules.LineFaces();
        // Middle row (line 1): cherry cherry cherry grapes melon; the rest pays nothing.
        var face = new int[15];
        string[] top = ["Plum", "Bell", "Plum", "Bell", "Plum"], mid = ["Cherry", "Cherry", "Cherry", "Grapes", "Melon"],
            bottom = ["Bar", "Bar", "Bar", "Diamond", "Chest"];
        // A face is stored reel by reel, three cells each from top to bottom, so reel r fills 3r
        // to 3r + 2 and the middle row is cells 1, 4, 7, 10 and 13.
        for (var r = 0; r < 5; r++) (face[3 * r], face[3 * r + 1], face[3 * r + 2]) = (Id(top[r]), Id(mid[r]), Id(bottom[r]));
        var results = new LineResult[20];

        var left = WindowPayout.Evaluate(face, table, lines, 20, PayoutOrder.fromLeft, 5, results);
        // That is 65 + 325 = 390 coins: each line multiplies the bet of 5 a line, not the whole
        // stake.
        Assert.Equal(13 * 5 + 65 * 5, left.LineWin); // lines 1 and 3
        Assert.True(results[0].Winner);
        Assert.Equal(3, results[0].Run);

        Assert.Equal(0, WindowPayout.Evaluate(face, table, lines, 20, PayoutOrder.fromRight, 5, results).LineWin);
        // Cells 0 and 6 are the tops of the first and third reels. With the chest at the bottom of
        // the fifth they make three, none on the middle row, so the bonus does not depend on the
        // active line.
        face[0] = face[6] = Id("Chest");
        var one = WindowPayout.Evaluate(face, table, lines, 1, PayoutOrder.fromLeft, 5, results);
        Assert.True(one.Bonus);
        Assert.Equal(13 * 5, one.LineWin);
        Assert.All(results[1..], r => Assert.False(r.Winner));
    }

    [Fact]
    public void Bets_and_lines_step_round_and_the_largest_affordable_bet_searches_the_whole_table()
    {
        // The second argument is the highest index allowed: stepping up from it or from beyond it
        // goes to 0, and stepping down from 0 goes to it.
        Assert.Equal(0, BetTable.StepUp(25, 25));
        Assert.Equal(25, BetTable.StepDown(0, 25));
        Assert.Equal(0, BetTable.StepUp(20, 10)); // above the step limit, as a maximum bet leaves it
        // Lines are a count and not an index, so they wrap to 1 and never to 0.
        Assert.Equal(1, BetTable.LinesUp(20, 20));
        Assert.Equal(20, BetTable.LinesDown(1, 20));
        var bets = BetTable.Default;
        Assert.Equal(26, bets.Count);
        Assert.Equal(250_000, bets[^1]);
        Assert.Equal(25, BetTable.Stake(bets, BetTable.StartIndex, 5));
        Assert.Equal(12, BetTable.LargestAffordable(bets, 20, 3_000));
        Assert.Equal(14, BetTable.LargestAffordable(bets, 5, 3_000));
        Assert.Equal(BetTable.None, BetTable.LargestAffordable(bets, 20, 0));
    }

    [Fact]
    public void Affordability_is_exact_above_the_float_range_and_amounts_never_show_an_exponent()
    {
        // In single precision both of these read 16,777,216.
        Assert.False(BetTable.Affordable(16_777_217, 16_777_216));
        Assert.True(BetTable.Affordable(16_777_217, 16_777_217));
        // 17 lines of 1,000,000 against 16,999,999 coins, which single precision rounds up to 17,000,000.
        Assert.Equal(BetTable.None, BetTable.LargestAffordable([1_000_000f], 17, 16_999_999));
        // A stake equal to the coins is affordable; one coin fewer, as above, is not.
        Assert.Equal(0, BetTable.LargestAffordable([1_000_000f], 17, 17_000_000));
        Assert.Equal("5000000", Amounts.Plain(BetTable.Stake(BetTable.Default, 25, 20)));
        Assert.Equal("123456789012", Amounts.Plain(123_456_789_012));
        Assert.Equal("533", Amounts.Plain(100 / 3.0 + 500));
        Assert.Equal("2,147,483,647", Amounts.Grouped(int.MaxValue));
    }

    [Fact]
    public void The_reward_draw_takes_by_weight_and_leaves_room_for_empty_choices()
    {
        float[] w = [1, 1, 2];
        var r = new GameRandom(1);
        // Each scripted number is a fraction of the whole weight. The rewards weigh 1 + 1 + 2 = 4
        // and the empty choices add 3, so 3/7 lands at 3, between 2 and 4 where the third reward
        // lies, and 5/7 lands at 5, past them all.
        r.Script(0, 1, 3.0 / 7, 5.0 / 7);
        Assert.Equal(0, RewardDraw.Pick(w, 0, r)); // a draw of exactly 0 takes the first
        Assert.Equal(2, RewardDraw.Pick(w, 0, r)); // exactly S takes the last
        Assert.Equal(2, RewardDraw.Pick(w, 3, r)); // 3 of 7: inside the third reward
        Assert.Equal(-1, RewardDraw.Pick(w, 3, r)); // 5 of 7: an empty choice
        Assert.Equal(-1, RewardDraw.Pick([], 5, r));
    }

    /// <summary>
    /// The rows follow stake / divisor + draw × stake / 20,000, rounded. For 10, 8 and 500 that is
    /// 1.25 + 0.25 = 1.5, paid as 2; for 1, 3 and 999 it is about 0.38, so a pick on a tiny stake
    /// can pay nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 999, 1)] // 1.05
    [InlineData(1, 2, 100, 1)] // 0.505
    [InlineData(1, 3, 999, 0)] // 0.38
    [InlineData(5, 9, 999, 1)] // 0.81
    [InlineData(5, 1, 500, 5)] // 5.125
    [InlineData(10, 8, 500, 2)] // exactly 1.5: a half goes up
    [InlineData(100, 4, 250, 26)] // 26.25
    [InlineData(100, 9, 100, 12)] // 11.6
    [InlineData(20_000, 4, 250, 5_250)] // at the reference stake the drawn part is that many coins
    [InlineData(5_000_000, 7, 123, 745_036)] // 714,285.7 + 30,750
    [InlineData(5_000_000, 1, 999, 5_249_750)] // the most a pick pays: 5,000,000 × 999 alone is past 32 bits
    public void A_pick_pays_the_stake_over_its_divisor_plus_a_drawn_share_of_the_stake_to_the_nearest_coin(int stake, int divisor, int draw, int paid)
    {
        var random = new GameRandom(1);
        // The divisor is scripted before the share because the rule draws them in that order.
        random.ScriptInt(divisor, 1, 10);
        random.ScriptInt(draw, 100, 1000);
        Assert.Equal(paid, GoldenBellsRules.DrawPickAmount(stake, random));
        // Nothing left in the script shows that both draws were really taken.
        Assert.Equal(0, random.ScriptedLeft);
    }

    [Fact]
    public void The_odds_model_plays_the_same_rules_as_the_machine()
    {
        var model = new Coinhall.Game.Slots.Odds.GoldenBellsOdds();
        var random = new GameRandom(7);
        double stake = 0, won = 0;
        for (var i = 0; i < 20_000; i++)
        {
            // Single throws unless exactly one row is marked as targeted, so the model must keep
            // one and only one such row.
            var round = model.Play(random, model.Rows.Single(r => r.Targeted));
            stake += round.Stake;
            won += round.Won;
        }
        // A coarse check only; ./bench odds measures it to a tenth of a percent.
        Assert.InRange(won / stake, 0.75, 1.2);
    }
}
