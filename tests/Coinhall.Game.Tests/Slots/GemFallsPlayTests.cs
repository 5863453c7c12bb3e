/*
 * Checks what a Gem Falls round does to the coins, the stored preferences and the tiles, and how
 * the scene's buttons, meters and pay table look. The round tests queue a grid with ScriptDrop and
 * the refills with ScriptNew, and only then press spin, because the running round draws from that
 * queue. Grid writes windows whose paying rows are known, so wins can be worked out from Pays.
 * Settle or Spin runs the round to rest before final balances are read; tests that look at a
 * moment in between click and step the host themselves.
 */
using Coinhall.Game.Shell;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Tests.Slots;

/// <summary>Gem Falls played through its buttons with real physics, each drop and refill scripted.</summary>
public class GemFallsPlayTests
{
    /// <summary>
    /// Has to equal the coins a Gems rig opens with, since the balance checks below are reckoned
    /// from it.
    /// </summary>
    private const int Start = 10_000_000;

    // Rows that win run Jade, Amber, Topaz (top, middle, bottom) over the first three columns; the others keep
    // the first two columns apart, so only straight lines pay.
    private static readonly string[] Winning = ["Jade", "Amber", "Topaz"];
    /// <summary>
    /// Shares no symbol with Plain1 or Winning. Columns filled from Plain0 and Plain1 side by side
    /// can therefore never match, whatever order their tiles fall into.
    /// </summary>
    private static readonly string[] Plain0 = ["Ruby", "Sapphire", "Emerald"];
    private static readonly string[] Plain1 = ["Opal", "Mask", "Quartz"];
    /// <summary>
    /// Win of three in a row by row index, as pay times a line bet of 5: Jade 45, Amber 45, Topaz
    /// 55.
    /// </summary>
    private static readonly int[] Pays = [9 * 5, 9 * 5, 11 * 5];

    /// <summary>
    /// Columns four and five stay plain even in a winning row, so a win is exactly three of a kind.
    /// A true entry for the top gives "Jade Jade Jade Opal Ruby", a false one "Ruby Opal Ruby Opal
    /// Ruby".
    /// </summary>
    private static string[] Grid(bool[] wins)
    {
        var rows = new string[3];
        for (var r = 0; r < 3; r++)
        {
            var w = wins[r];
            rows[r] = string.Join(' ', w ? Winning[r] : Plain0[r], w ? Winning[r] : Plain1[r], w ? Winning[r] : Plain0[r], Plain1[r], Plain0[r]);
        }
        return rows;
    }

    public static TheoryData<string, bool[]> Shapes => new()
    {
        { "top", [true, false, false] },
        { "middle", [false, true, false] },
        { "bottom", [false, false, true] },
        { "top and middle", [true, true, false] },
        { "middle and bottom", [false, true, true] },
        { "top and bottom", [true, false, true] },
        { "whole columns", [true, true, true] },
    };

    /// <summary>
    /// Runs once per shape; the string only labels the case in the test results. Together the
    /// shapes cover survivors above, below and on both sides of the burst tiles, and columns with
    /// none left.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_paying_step_bursts_its_tiles_and_each_column_refills_with_survivors_below(string _, bool[] wins)
    {
        var gems = new Gems();
        gems.ScriptDrop(Grid(wins));
        var burst = wins.Count(w => w);
        // New tiles: the first column from its own plain set, the second from the other, the third anything plain.
        var news = new List<string>();
        // Tiles are queued column by column, the lowest new tile first, hence the Reverse. With
        // two rows burst the first column gets Sapphire, then Ruby, and Ruby ends on top. Keeping
        // each column to its own plain set stops the refill from paying again.
        foreach (var set in (string[][])[Plain0, Plain1, Plain0])
            news.AddRange(set.Take(burst).Reverse());
        gems.ScriptNew([.. news]);
        gems.Spin();

        var won = Enumerable.Range(0, 3).Where(r => wins[r]).Sum(r => Pays[r]);
        // Nothing left in the queue shows that the round drew as many tiles as the burst called
        // for; a smaller refill would leave some behind.
        Assert.Equal(0, gems.Random.ScriptedLeft);
        Assert.Equal(Start - Gems.Stake + won, gems.Coins);
        Assert.Equal(won, gems.Pref(PrefKeys.LastWin));
        var face = gems.Resting();
        // Column one: its survivors fell to the bottom in their order, the new tiles stand above them.
        var survivors = Enumerable.Range(0, 3).Where(r => !wins[r]).Select(r => Plain0[r]).Reverse();
        // With only the middle row burst, Emerald and Ruby survive and a new Ruby lands on them,
        // so the column reads Emerald, Ruby, Ruby from the bottom.
        var expected = survivors.Concat(Plain0.Take(burst).Reverse()).Select(Gems.Id).ToArray(); // bottom up
        Assert.Equal(expected, new[] { face[2], face[1], face[0] });
        Assert.Equal(15, gems.Tiles);
        gems.Game.AssertNoErrors();
    }

    [Fact]
    public void A_three_step_cascade_pays_each_step_and_the_last_win_is_their_sum()
    {
        // A stored win that no step here can produce, so the label can be seen to keep the old
        // value until the round pays.
        var gems = new Gems(setup: s => s.SetInt(PrefKeys.LastWin, 777));
        // Step one: the top row pays Jade; the new tops of columns one to three make the top row pay Topaz.
        gems.ScriptDrop(Grid([true, false, false]));
        // Only the top row burst, so these three land in the top row side by side and pay 55 as
        // the second step.
        gems.ScriptNew("Topaz", "Topaz", "Topaz");
        // Step two: the new tops are plain; nothing pays after them.
        gems.ScriptNew("Ruby", "Opal", "Ruby");
        // Clicked without settling, so that the stake is seen to leave at once and before any win
        // is added.
        gems.Host.Click("SpinButton");
        Assert.Equal(Start - Gems.Stake, gems.Coins);
        Assert.Equal("YOUR LAST WIN: 777", gems.Game.Engine.Find("LastWin")!.Require<Coinhall.Engine.UI.Label>().Text);
        gems.Settle();

        Assert.Equal(Start - Gems.Stake + 45 + 55, gems.Coins);
        Assert.Equal(100, gems.Pref(PrefKeys.LastWin));
        // The display shows each step's win, so the last step, which paid nothing, leaves it empty.
        Assert.Equal("", gems.Display("TotalWin"));
        Assert.Equal("YOUR LAST WIN: 100", gems.Game.Engine.Find("LastWin")!.Require<Coinhall.Engine.UI.Label>().Text);
        // Both paying steps belong to one round, so the cascade counts as a single spin.
        Assert.Equal(1, gems.Pref(PrefKeys.SpinTimes));
        gems.Resting();

        // The next round that pays replaces the stored win.
        gems.ScriptDrop(Grid([false, true, false]));
        gems.ScriptNew("Sapphire", "Mask", "Sapphire");
        gems.Spin();
        // 45 rather than 145: a later round overwrites the stored win, while steps within one
        // round add up.
        Assert.Equal(45, gems.Pref(PrefKeys.LastWin));
        gems.Game.AssertNoErrors();
    }

    [Fact]
    public void A_paying_step_shows_its_win_on_the_strip_and_shades_every_tile_that_did_not_pay()
    {
        var gems = new Gems();
        gems.ScriptDrop(Grid([true, false, false]));
        gems.ScriptNew("Ruby", "Opal", "Ruby");
        gems.Host.Click("SpinButton");
        // Stops at the first step on which coins rise above the balance left by the stake, which
        // is while the win is still being shown. The cap of 1,800 steps keeps a round that never
        // pays from hanging the test; the label check then fails.
        for (var i = 0; i < 60 * 30 && gems.Coins <= Start - Gems.Stake; i++) gems.Host.Step();

        Assert.Equal("YOUR LAST WIN: 45", gems.Game.Engine.Find("LastWin")!.Require<Coinhall.Engine.UI.Label>().Text);
        var cells = gems.Machine.reelInfo.SelectMany(r => r.slotOrder).ToList();
        // Without a paying tile here, the loop below would also pass on a window shaded all over.
        Assert.Contains(cells, c => c.canAnimate);
        foreach (var c in cells)
        {
            var lit = SpriteButtonPanel.SameColour(c.sprite!.Require<Coinhall.Engine.Graphics.SpriteRenderer>().Color, ColorF.White);
            Assert.Equal(c.canAnimate, lit);
        }

        gems.Settle();
        Assert.All(gems.Machine.reelInfo.SelectMany(r => r.slotOrder),
            c => Assert.True(SpriteButtonPanel.SameColour(c.sprite!.Require<Coinhall.Engine.Graphics.SpriteRenderer>().Color, ColorF.White)));
        gems.Game.AssertNoErrors();
    }

    [Fact]
    public void Four_scarabs_award_eight_free_spins_that_cost_nothing_and_count_only_when_they_start()
    {
        var gems = new Gems();
        gems.ScriptDrop(Gems.FourScarabs);
        gems.Spin();
        Assert.Equal(8, gems.Machine.scattersLeft);
        Assert.Equal(1, gems.Pref(PrefKeys.ScatterGames));
        gems.Host.Step();
        Assert.NotNull(gems.Game.Engine.Find("FreeSpins"));

        // The spin button only clicks while free spins wait.
        gems.Host.Click("SpinButton");
        Assert.False(gems.Machine.dropping);

        // All eight windows are queued ahead, because the free spins start by themselves with no
        // click to script before.
        for (var i = 0; i < 8; i++) gems.ScriptDrop(Gems.Blank);
        for (var i = 0; i < 8; i++)
        {
            // Waits for the drop to start, then reads the counter while it runs: 7 during the
            // first free spin, 0 during the last. If no drop starts within 600 steps, the count
            // has not fallen and the check fails.
            for (var f = 0; f < 600 && !gems.Machine.dropping; f++) gems.Host.Step();
            Assert.Equal(7 - i, gems.Machine.scattersLeft);
            gems.Settle();
        }
        Assert.Equal(0, gems.Random.ScriptedLeft);
        Assert.Equal(Start - Gems.Stake, gems.Coins);
        // One paid round and eight free ones; the balance above has lost a single stake.
        Assert.Equal(9, gems.Pref(PrefKeys.SpinTimes));
        Assert.Null(gems.Game.Engine.Find("FreeSpins"));
        gems.Game.AssertNoErrors();
    }

    [Fact]
    public void The_spin_button_is_dark_and_refuses_play_until_the_opening_drop_has_landed()
    {
        // Opened as a bare TestGame so that the machine can be examined while its opening tiles
        // are still coming down.
        var game = new TestGame(scene: SceneNames.GemFalls);
        var machine = game.Engine.FindObjectOfType<DropSlots>()!;
        var spin = machine.buttonInfo.First(b => b.functionType == ButtonInfo.FunctionType.Spin);
        game.Host.Wait(0.3); // tiles still falling
        Assert.True(machine.generatingSymbols || machine.spinning);
        Assert.True(SpriteButtonPanel.IsDark(spin));
        game.Host.Click("SpinButton");
        // The count rises as soon as a round starts, as the last click of this test shows, so zero
        // means the click was refused.
        Assert.Equal(0, game.Store.GetInt(PrefKeys.SpinTimes));

        for (var f = 0; f < 60 * 60 && (machine.generatingSymbols || machine.spinning || machine.dropping); f++) game.Host.Step();
        Assert.False(SpriteButtonPanel.IsDark(spin));
        game.Host.Click("SpinButton");
        Assert.Equal(1, game.Store.GetInt(PrefKeys.SpinTimes));
        game.AssertNoErrors();
    }

    [Fact]
    public void The_top_bar_switches_wear_the_temple_glyphs_and_turn_to_their_off_glyphs_when_pressed()
    {
        var gems = new Gems();
        // Looks the icon up anew on each call, so the checks after the clicks read the sprite worn
        // at that time.
        Coinhall.Engine.UI.Image Glyph(string button) => gems.Game.Engine.Find(button)!.Transform.Find("Icon")!.GameObject
            .Require<Coinhall.Engine.UI.Image>();
        Assert.Equal("gemfalls/icon_music_on.svg", Glyph("MusicSwitch").Sprite!.Name);
        Assert.Equal("gemfalls/icon_sound_on.svg", Glyph("SoundSwitch").Sprite!.Name);
        Assert.Equal("gemfalls/icon_quit.svg", Glyph("HomeButton").Sprite!.Name);
        gems.Host.Click("MusicSwitch");
        gems.Host.Click("SoundSwitch");
        gems.Host.Step();
        Assert.Equal("gemfalls/icon_music_off.svg", Glyph("MusicSwitch").Sprite!.Name);
        Assert.Equal("gemfalls/icon_sound_off.svg", Glyph("SoundSwitch").Sprite!.Name);
        gems.Game.AssertNoErrors();
    }

    [Fact]
    public void The_meters_stay_clear_of_the_banner_at_the_bottom_centre()
    {
        var gems = new Gems();
        var banner = Coinhall.Game.Services.Ads.AdSize.Banner;
        foreach (var name in (string[])["TotalBet", "TotalWin"])
        {
            var rect = (Coinhall.Engine.RectTransform)gems.Game.Engine.Find(name)!.Transform;
            var bottom = rect.AnchoredPosition.Y - rect.SizeDelta.Y / 2;
            // The banner is centred on x = 0, so the two overlap sideways when the meter's centre
            // is nearer than half their joint width. A meter 300 wide and a banner 320 wide would
            // meet below 310. Only such a meter has to stay above the banner's top edge.
            var overlapsColumn = MathF.Abs(rect.AnchoredPosition.X) < (rect.SizeDelta.X + banner.Width) / 2;
            Assert.True(!overlapsColumn || bottom >= -360 + banner.Height, $"{name} reaches down to {bottom}");
        }
    }

    [Fact]
    public void The_pay_table_fills_its_panel_with_no_bare_band_and_nothing_over_the_rails_or_on_another_piece()
    {
        var gems = new Gems();
        gems.Host.Click("PayTableButton");
        gems.Host.WaitForShown("PayTablePanel", 1);
        var panel = (Coinhall.Engine.RectTransform)gems.Game.Engine.Find("PayTablePanel")!.Transform;
        var half = panel.Size / 2;
        const float Side = 40, Rail = 50; // the panel's gold frame at the sides, and its deeper rails above and below
        // Adding the local position moves each box from the piece's own coordinates into the
        // panel's, so boxes can be compared with the rails and with one another.
        var pieces = panel.Children.OfType<Coinhall.Engine.RectTransform>().Where(c => c.GameObject.Name is not ("Title" or "Close"))
            .Select(c => (c.GameObject.Name, Box: c.Rect with { X = c.Rect.X + c.LocalPosition.X, Y = c.Rect.Y + c.LocalPosition.Y })).ToList();
        // Guards the checks below, which would find no crossing or overlap in an empty list.
        Assert.True(pieces.Count >= 20, $"only {pieces.Count} pieces");
        // Down each half of the panel, from rail to rail, no band as tall as a tile is left bare.
        foreach (var left in (bool[])[true, false])
        {
            // A piece counts for one half only, chosen by its centre, and pieces are walked from
            // the top down.
            var spans = pieces.Where(p => p.Box.Center.X < 0 == left).Select(p => (Bottom: p.Box.Min.Y, Top: p.Box.Max.Y)).OrderByDescending(s => s.Top);
            var reached = half.Y - Rail;
            var widest = 0f;
            foreach (var (bottom, top) in spans)
            {
                widest = MathF.Max(widest, reached - top);
                // Keeps the lowest edge covered so far, so a short piece beside a tall one does
                // not raise it. If a tall piece reaches down to 100 and a later one ends at 120,
                // the next gap is still measured from 100.
                reached = MathF.Min(reached, bottom);
            }
            // The loop measures only gaps above pieces; this adds the one between the lowest piece
            // and the bottom rail.
            widest = MathF.Max(widest, reached - (-half.Y + Rail));
            Assert.True(widest < 80, $"the {(left ? "left" : "right")} half has a bare band {widest} high");
        }
        foreach (var (name, box) in pieces)
            Assert.True(box.Min.X >= -half.X + Side && box.Max.X <= half.X - Side && box.Min.Y >= -half.Y + Rail && box.Max.Y <= half.Y - Rail,
                $"{name} at {box} crosses the rail");
        for (var a = 0; a < pieces.Count; a++)
            for (var b = a + 1; b < pieces.Count; b++)
                Assert.False(pieces[a].Box.Overlaps(pieces[b].Box), $"{pieces[a].Name} lies on {pieces[b].Name}");
        gems.Game.AssertNoErrors();
    }
}
