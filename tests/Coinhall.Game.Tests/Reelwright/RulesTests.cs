/*
 * Checks the machine's rules one at a time: pay tables, chains, stop positions, line paths, coin
 * arithmetic, weighted draws, hit effects and the order of modes. Many are plain functions called
 * with fixed values, so no time has to pass and no reel has to turn. Where a rule needs symbols,
 * effects or modes, a SmallMachine supplies them and is read directly. Random draws are made
 * certain by passing in the function that picks the number.
 */
using Coinhall.Game.Reelwright;

namespace Coinhall.Game.Tests.Reelwright;

public sealed class RulesTests
{
    /// <summary>
    /// The entry at position n pays for a chain of n, counted from 1, and a longer chain takes the
    /// last entry: with "0,0,5,10,20" a chain of 7 pays 20. The shortest paying chain is the first
    /// entry above zero, or -1 if there is none. Empty entries at the end are accepted, as in
    /// "0,2,,". An expected value of -1 means that the amount is not checked.
    /// </summary>
    [Theory]
    [InlineData("0,0,5,10,20", 3, new[] { 2, 5, 7 }, new[] { -1, 20, 20 })]
    [InlineData("0,0,0,0,0", -1, new int[0], new int[0])]
    [InlineData("3", 1, new[] { 1, 4 }, new[] { 3, 3 })]
    [InlineData("0,2,,", 2, new[] { 2 }, new[] { 2 })]
    public void Pay_tables_give_the_shortest_paying_chain_and_clamp_long_chains(string pays, int minChains, int[] chains, int[] expected)
    {
        var s = new Symbol { _pays = pays };
        s.Validate();
        Assert.Equal(minChains, s.minChains);
        for (var i = 0; i < chains.Length; i++)
            if (expected[i] >= 0) Assert.Equal(expected[i], s.GetPayAmount(chains[i]));
    }

    /// <summary>
    /// An empty entry is refused when a number follows it, unlike the trailing ones accepted above,
    /// and so is a text with no entries.
    /// </summary>
    [Theory]
    [InlineData("1,,2")]
    [InlineData("1,x")]
    [InlineData("")]
    public void A_pays_text_that_does_not_parse_is_rejected_with_the_symbol_named(string pays)
    {
        var e = Assert.Throws<SlotConfigException>(() => new Symbol { name = "Lantern", _pays = pays }.Validate());
        Assert.Contains("Lantern", e.Message);
    }

    /// <summary>
    /// Wilds at the start join the first other symbol, so wild, wild, a, a, b is a chain of 4 for
    /// a. A line of wilds alone counts for the wild itself. A scatter ends a chain, and as first
    /// symbol it gives a length of 0.
    /// </summary>
    [Fact]
    public void Chains_count_from_the_left_and_wilds_take_the_first_real_symbol()
    {
        var m = new SmallMachine();
        var (a, b, w, s) = (m.A, m.B, m.W, m.S);
        var cases = new (Symbol[] line, Symbol? hit, int chain)[]
        {
            ([w, w, a, a, b], a, 4),
            ([a, w, b, a, a], a, 2),
            ([s, a, a, a, a], s, 0),
            ([w, w, w, w, w], w, 5),
            ([a, s, a, a, a], a, 1),
        };
        foreach (var (line, hit, chain) in cases)
        {
            Assert.Equal(chain, HitRules.Chain(line, out var got));
            Assert.Same(hit, got);
        }
    }

    /// <summary>
    /// Reels move towards negative y in rows of 100. From -230 the stop is -300, but from -270 that
    /// boundary is only 30 away and the reel goes on to -400; exactly halfway, at -250, it still
    /// takes -300. A stopDistance of 3 adds two rows, giving -500.
    /// </summary>
    [Theory]
    [InlineData(-230, 1, -300)]
    [InlineData(-270, 1, -400)]
    [InlineData(-250, 1, -300)]
    [InlineData(-230, 3, -500)]
    public void Stops_land_on_the_next_boundary_plus_extra_rows(float y, int stopDistance, float target) =>
        Assert.Equal(target, Reel.StopTarget(y, 100, stopDistance - 1));

    /// <summary>
    /// The first row is the start and each step is added to the row before; the mode decides what
    /// follows when the steps run out. Stay keeps the row, Loop starts the steps again, and
    /// PingPong walks them back, so "1,1" gives 0, 1, 2, 1, 0. A text that is not a number gives a
    /// straight line. The last argument is added to each row, hence the r + 2.
    /// </summary>
    [Theory]
    [InlineData(0, "0", Line.LoopMode.Stay, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(0, "1", Line.LoopMode.Loop, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(0, "1,1", Line.LoopMode.PingPong, new[] { 0, 1, 2, 1, 0 })]
    [InlineData(2, "-1", Line.LoopMode.Stay, new[] { 2, 1, 1, 1, 1 })]
    [InlineData(0, "1,-1", Line.LoopMode.Loop, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(0, "1,0", Line.LoopMode.Continue, new[] { 0, 1, 1, 1, 1 })]
    [InlineData(1, "bad", Line.LoopMode.Stay, new[] { 1, 1, 1, 1, 1 })]
    public void Paths_follow_their_loop_mode(int row, string steps, Line.LoopMode mode, int[] rows) =>
        Assert.Equal(rows.Select(r => r + 2), Line.ComputePaths(row, steps, mode, 5, 2));

    /// <summary>
    /// The true product here is 30,000,000,000, far beyond an int, and ordinary int arithmetic
    /// would wrap round to a wrong amount. Values within range, negative ones included, are left as
    /// they are.
    /// </summary>
    [Fact]
    public void Coin_sums_and_products_stop_at_the_32_bit_ends()
    {
        Assert.Equal(int.MaxValue, SlotMath.Add(int.MaxValue - 1, 5));
        Assert.Equal(int.MinValue, SlotMath.Add(int.MinValue + 1, -5));
        Assert.Equal(int.MaxValue, SlotMath.Multiply(100_000, 100_000, 3));
        Assert.Equal(-150, SlotMath.Multiply(-5, 10, 3));
    }

    /// <summary>
    /// Each weight is the sum of the frequencies up to that symbol. A draw picks the first symbol
    /// whose sum is greater than the number drawn, so 50 passes over A and gives B.
    /// </summary>
    [Fact]
    public void Weighted_draw_uses_cumulative_weights_and_the_top_end_gives_the_default()
    {
        var m = new SmallMachine();
        m.A.frequency = 50; m.B.frequency = 30; m.W.frequency = 20; m.S.frequency = 0;
        m.Slot.Validate();
        Assert.Equal([50f, 80f, 100f, 100f], m.Slot.symbolManager.weights);
        // S adds nothing to the sums, so getting S below can only come from the default. Leaving A
        // as the default would not be wrong, but S makes the two paths easy to tell apart.
        m.Slot.skin.defaultSymbol = m.S;
        Assert.Same(m.B, m.Slot.symbolManager.GetRandomSymbol((_, _) => 50f));
        Assert.Same(m.S, m.Slot.symbolManager.GetRandomSymbol((_, hi) => hi));
    }

    [Fact]
    public void A_hit_takes_the_effect_bound_to_its_symbol_then_the_highest_threshold_it_reaches()
    {
        var m = new SmallMachine();
        var fx = m.Slot.effects.symbolHitEffects;
        var low = new SymbolHitEffect { id = "low" };
        var high = new SymbolHitEffect { id = "high", ifChainsAtLeast = 5 };
        var forA = new SymbolHitEffect { id = "A", ifChainsAtLeast = 3, ifSymbolMatches = m.A };
        // Gives the id of the chosen effect, or null when there is none. The hit is built without
        // a line, as the choice rests on the symbol and the chain length.
        string? Chosen(Symbol s, int chains) => m.Slot.effects.GetHitEffect(new HitInfo(m.Slot, null, s) { hitChains = chains })?.id;

        Assert.Null(Chosen(m.A, 3)); // no effects: the hit is a plain pause
        fx.AddRange([low, high, forA]);
        Assert.Equal("low", Chosen(m.B, 3));
        Assert.Equal("high", Chosen(m.B, 5));
        Assert.Equal("A", Chosen(m.A, 5)); // bound to its symbol, it wins over a higher threshold
        Assert.Equal("low", Chosen(m.A, 2)); // below its own threshold the symbol takes an unbound one
        fx.Remove(low);
        Assert.Equal("high", Chosen(m.B, 2)); // nothing reached: the first of the sorted list
    }

    /// <summary>
    /// SwitchMode picks the mode from the counters, bonuses first, and OnRoundComplete takes one
    /// from the counter of the current mode. The pair (free spins, bonuses) goes from (3, 1) to (3,
    /// 0) and then (2, 0).
    /// </summary>
    [Fact]
    public void Bonus_rounds_come_before_free_spins_and_each_round_uses_up_only_its_own_mode()
    {
        var m = new SmallMachine().Fill(x => x.B).Start();
        var (slot, info, modes) = (m.Slot, m.Slot.gameInfo, m.Slot.modes);
        slot.AddFreeSpin(3);
        slot.AddBonus(1);
        slot.SwitchMode();
        Assert.Same(modes.bonusMode, slot.currentMode);
        info.OnRoundComplete();
        Assert.Equal((3, 0), (info.freeSpins, info.bonuses));
        slot.SwitchMode();
        Assert.Same(modes.freeSpinMode, slot.currentMode);
        info.OnRoundComplete();
        Assert.Equal((2, 0), (info.freeSpins, info.bonuses));
        // Taking 5 from the 2 that are left stops at 0 and not at -3, so the next switch falls
        // back to the default mode.
        slot.AddFreeSpin(-5);
        Assert.Equal(0, info.freeSpins);
        slot.SwitchMode();
        Assert.Same(modes.defaultMode, slot.currentMode);
        info.OnRoundComplete(); // the default mode uses up nothing
        Assert.Equal((0, 0), (info.freeSpins, info.bonuses));
    }

    /// <summary>
    /// The check is made in the constructor. The symbol and line lists are empty too, so the
    /// message is compared to make sure that the hidden row is what gets reported.
    /// </summary>
    [Fact]
    public void A_machine_without_a_hidden_row_above_the_window_is_rejected()
    {
        var config = new SlotConfig { hiddenTopRows = 0 };
        var e = Assert.Throws<SlotConfigException>(() => new CustomSlot("night", config, [], [], new FakeWallet(0)));
        Assert.Contains("hidden row above", e.Message);
    }
}
