/*
 * Covers the set-up side of a slot machine: sorting symbol definitions, rebuilding the layout,
 * generating strips and finding pays that no stop can give. Each test starts from a fresh
 * SmallMachine, changes its symbols, strips or layout, and checks the resulting data; the layout
 * test also plays rounds before and after the refresh.
 */
using Coinhall.Game.Reelwright;

namespace Coinhall.Game.Tests.Reelwright;

public sealed class AuthoringTests
{
    [Theory]
    [InlineData(SymbolManager.SortMode.None, "A,B,W,S")]
    [InlineData(SymbolManager.SortMode.ByName, "A,B,S,W")]
    [InlineData(SymbolManager.SortMode.ByPay, "W,B,A,S")]
    public void Sort_orders_the_definitions_for_good_and_rebuilds_the_weights(SymbolManager.SortMode mode, string expected)
    {
        var m = new SmallMachine();
        var s = m.Slot;
        s.Validate();
        s.symbolManager.sortMode = mode;
        s.symbolManager.Sort();
        s.Validate(); // a later validation keeps the order
        Assert.Equal(expected, string.Join(",", s.symbolManager.symbols.Select(x => x.name)));
        Assert.Equal(expected, string.Join(",", new PayTableGen().Generate(s).Select(r => r.Symbol.name)));
        // Each weight is the running total of the frequencies up to its symbol, so weights left
        // over from the old order would no longer match once symbols with different frequencies
        // change places.
        var sum = 0f;
        for (var i = 0; i < s.symbolManager.symbols.Length; i++)
        {
            sum += s.symbolManager.symbols[i].frequency;
            Assert.Equal(sum, s.symbolManager.weights[i]);
        }
    }

    [Fact]
    public void A_layout_refresh_rebuilds_the_grids_keeping_the_strips_and_the_machine_plays_on()
    {
        var m = new SmallMachine().Fill(m0 => m0.B).Start();
        var s = m.Slot;
        m.PlayRound();
        var oldHolders = s.GetAllHolders();
        var strips = s.reels.Select(r => r.symbols.ToArray()).ToList();

        var layout = new SlotLayouter { sizeSymbol = new Vector2(100, 100) }.Refresh(s, out var error);

        Assert.Null(error);
        Assert.Equal(new Vector2(300, 300), layout!.Window);
        Assert.Empty(s.GetAllHolders().Intersect(oldHolders));
        Assert.Equal(strips, s.reels.Select(r => r.symbols.ToArray()));
        // At rest the holders fill rows 1 to the last, one a reel, strip entries 0, 1, 2... from the top.
        for (var row = 1; row < s.config.totalRows; row++)
            Assert.All(s.reels, r => Assert.Equal(row - 1, s.rows[row].holders[r.index]!.symbolIndex));
        Assert.All(s.lineManager.lines, l => Assert.Equal(s.config.reelLength, l.paths!.Length));
        // Read after the first round and the refresh, so the sum below covers the second round
        // alone: 5 coins out and 8 in, a net gain of 3.
        var before = m.Wallet.Coins;
        m.PlayRound();
        Assert.Equal(before - 5 + 8, m.Wallet.Coins); // one line of three B
    }

    [Fact]
    public void Generated_strips_carry_every_paying_symbol_onto_each_reel_its_longest_pay_crosses_even_at_no_weight()
    {
        var m = new SmallMachine();
        // With three of the four symbols at zero frequency, weight alone cannot bring them onto a
        // strip; the generator has to place them itself.
        m.B.frequency = 0;
        m.W.frequency = 0;
        m.S.frequency = 0;
        var gen = new SymbolGen(m.Slot);

        for (var seed = 1UL; seed <= 5; seed++)
        {
            var strips = gen.Generate(new GameRandom(seed).Range);
            Assert.All(strips, strip => Assert.All(new[] { m.A, m.B, m.W, m.S }, x => Assert.Contains(x, strip)));
            Assert.Empty(gen.PaysNoStopGives());
        }
    }

    [Fact]
    public void The_pay_check_names_each_pay_no_stop_gives_and_a_longest_pay_only_a_wild_completes()
    {
        var m = new SmallMachine();
        var (a, b, w, s) = (m.A, m.B, m.W, m.S);
        // The wild stands on the middle reel only, which holds neither B nor S.
        m.Slot.SetStrips([
            [a, b, s, a, b, s],
            [a, w, a, a, w, a],
            [a, b, s, a, b, s],
        ]);

        // A stands on all three reels, so it is not named. B can only finish as B, W, B, hence
        // "without a wild". W is missing from the outer reels and S from the middle one, so their
        // three-of-a-kind is listed plainly.
        Assert.Equal(["B x3 without a wild", "W x3", "S x3"], new SymbolGen(m.Slot).PaysNoStopGives());
    }
}
