/*
 * Measures what the night market scene draws over a win and reads which texts it shows. The layout
 * tests take the rectangles of the fixed figures once, then compare them with balloons and banners
 * as frames pass. One of them rigs the strips so that a single spin hits on every line, while
 * another plays a balloon for each visible cell in turn. The remaining tests cover which balloons
 * may show together, and the English fallback with its warnings when the fonts lack Japanese.
 */
using Coinhall.Engine.Graphics;
using Coinhall.Engine.UI;
using Coinhall.Game.Reelwright;
using Coinhall.Game.Shell;
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Game.Tests.ThemedSlot;

/// <summary>What the market shows over a win: the charms' balloons, the run's banner, and labels in a language the fonts may lack.</summary>
public sealed class NightMarketTalkTests
{
    private static TestGame Open(int width = 1280, int height = 720, IFontService? fonts = null, EngineLog? log = null)
    {
        var store = new Engine.Storage.MemoryPreferences();
        store.SetInt(PrefKeys.Coins, 1_000_000);
        var game = new TestGame(store, SceneNames.NightMarket, width, height, fonts: fonts, log: log);
        game.WaitForIntro();
        return game;
    }

    private static CustomSlot Machine(TestGame game) => game.Engine.FindObjectOfType<Vesk>()!.slot;

    /// <summary>The rectangle an element covers in canvas units, scaled and moved as it is drawn.</summary>
    private static RectF Area(GameObject go)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        go.Rect.GetWorldCorners(c);
        // Taking the extremes of all four corners depends on no corner order, and gives a turned
        // element the upright box around it.
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>What the player reads: the reels and their line numbers, the top bar's coins, last win and free-spin count, and the deck's figures.</summary>
    private static List<(string Name, RectF Area)> Figures(TestGame game)
    {
        // The rectangles are a snapshot that follows no later movement, so call this once the
        // layout is at rest. The reels must stay first in the list, because the tests read them as
        // figures[0].
        var ui = game.Engine.FindObjectOfType<VeskUI>()!;
        var list = new List<(string, RectF)>
        {
            ("reels", Area(game.Host.Get("Machine").FindChild("Window")!)),
            ("free spins", Area(ui.goFreeSpin!)),
        };
        var names = new[] { "Coins", "LastWinPlate", "Bet", "Lines", "Cost", "Spin", "AutoPlay" }.Concat(Enumerable.Range(1, 20).Select(n => $"Badge{n}"));
        foreach (var name in names) list.Add((name, Area(game.Host.Get(name))));
        return list;
    }

    /// <summary>
    /// Fills each reel's strip with one charm, so that wherever the reels stop each cell shows it
    /// and each active line hits. An unknown charm name throws at First.
    /// </summary>
    private static void Stock(CustomSlot slot, string charm)
    {
        var c = slot.definitions.First(d => d.name == charm);
        slot.SetStrips([.. slot.reels.Select(_ => (IReadOnlyList<Symbol>)Enumerable.Repeat(c, slot.config.symbolsPerReel).ToList())]);
        // Taken after SetStrips, so that the modes' clean map is read from the stocked strips and
        // not from the earlier ones.
        slot.modes.cleanMap = slot.symbolManager.GetSymbolMap();
        // The holders already on the reels have to be refreshed to show the new strips.
        foreach (var r in slot.reels) r.RefreshHolders();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Over_twenty_wins_in_a_row_the_balloons_and_the_run_banner_keep_clear_of_the_win_and_the_figures_and_no_line_is_said_twice_at_once(
        int width, int height)
    {
        var game = Open(width, height);
        var slot = Machine(game);
        Stock(slot, "Dumpling"); // five dumplings on every line: twenty hits, each with its talk, its amount and its banner
        var linesUp = game.Host.PixelOf(game.Host.Get("Lines").FindChild("Up")!);
        // The machine opens with one line on, so nineteen presses make twenty.
        for (var i = 0; i < 19; i++) game.Host.ClickAt(linesUp);
        Assert.Equal(20, slot.lineManager.activeLines);
        // A badge changes size while it pops, so figures read before the tweens end would have the
        // wrong rectangles.
        game.Host.WaitUntil(() => game.Engine.Tweens.Count == 0, "the badges of the lines switched on to pop and settle", 1);
        var figures = Figures(game);
        var reels = figures[0].Area;
        var faults = new List<string>();
        var sides = new HashSet<bool>();
        int balloonFrames = 0, bannerFrames = 0;

        game.Host.Click("Spin");
        // The first 60 frames run even if the machine is idle, since the spin may not have begun
        // yet. After that the loop ends with the round, or at 90 seconds if it never does.
        for (var f = 0; f < 60 * 90 && (f < 60 || !slot.isIdle); f++)
        {
            game.Host.Step();
            var wins = game.Engine.FindObjectsOfType<VeskEffectMoney>().Select(m => Area(m.GameObject)).ToList();
            // A balloon scaled to almost nothing cannot be seen, so it neither covers anything nor
            // counts as speaking.
            var balloons = game.Engine.FindObjectsOfType<VeskEffectBalloon>().Where(b => b.Transform.LocalScale.X > 0.01f).ToList();
            var said = balloons.Select(b => b.textMain.Text).ToList();
            // Faults are gathered rather than asserted on the spot, so that a failure lists the
            // first ten with their frames.
            if (said.Distinct().Count() != said.Count) faults.Add($"frame {f}: said twice at once: {string.Join(" | ", said)}");
            var areas = balloons.Select(b => Area(b.GameObject)).ToList();
            for (var i = 0; i < areas.Count; i++)
            {
                // Counts balloons per frame, so two showing on the same frame add two.
                balloonFrames++;
                sides.Add(areas[i].Center.X > reels.Center.X);
                foreach (var (name, at) in figures.Where(x => x.Area.Overlaps(areas[i]))) faults.Add($"frame {f}: a balloon over the {name}");
                if (wins.Any(w => w.Overlaps(areas[i]))) faults.Add($"frame {f}: a balloon over the win");
                // Starting after i compares each pair once and never a balloon with itself.
                for (var j = i + 1; j < areas.Count; j++)
                    if (areas[i].Overlaps(areas[j])) faults.Add($"frame {f}: two balloons over one another");
            }
            foreach (var banner in game.Engine.FindObjectsOfType<CanvasGroup>().Where(g => g.GameObject.Name == "WinBannerCopy"))
            {
                bannerFrames++;
                var at = Area(banner.GameObject);
                foreach (var (name, _) in figures.Where(x => x.Area.Overlaps(at))) faults.Add($"frame {f}: the run's banner over the {name}");
                if (wins.Any(w => w.Overlaps(at))) faults.Add($"frame {f}: the run's banner over the win");
            }
        }

        // Shows that the loop ended with the round and not at its time limit.
        Assert.True(slot.isIdle);
        Assert.Equal(20, slot.gameInfo.roundHits);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
        // Without balloons and banners on screen the fault list would be empty for the wrong
        // reason, so both must have shown for a good while.
        Assert.True(balloonFrames > 60 && bannerFrames > 60, $"balloons {balloonFrames}, banners {bannerFrames} frames");
        Assert.Equal(2, sides.Count); // the charms talk from both sides of the cabinet
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2520, 1080)]
    public void A_charm_on_any_reel_and_row_talks_beside_the_cabinet_on_its_side_level_with_it_and_clear_of_the_figures(int width, int height)
    {
        var game = Open(width, height);
        var slot = Machine(game);
        var ui = game.Engine.FindObjectOfType<VeskUI>()!;
        var figures = Figures(game);
        var reels = figures[0].Area;
        var owl = (VeskSymbol)slot.definitions.First(d => d.name == "Owl Lantern");
        foreach (var holder in slot.GetVisibleHolders())
        {
            // Side 0 is the left and 1 the right: reels 0 and 1 talk on the left, the others on
            // the right.
            var balloon = ui.talkBalloon(holder, holder.reel.index < 2 ? 0 : 1);
            // Measured before Play as well as near the end of the balloon's life, so that both
            // ends of its growth and rise are checked.
            var start = Area(balloon.GameObject);
            balloon.Play(owl.talksEN[0]);
            game.Host.Wait(2.4); // grown and risen, just before it goes
            var end = Area(balloon.GameObject);
            var at = $"reel {holder.reel.index}, y {holder.y}";
            foreach (var area in new[] { start, end })
            {
                Assert.Empty(figures.Where(x => x.Area.Overlaps(area)).Select(x => $"{at}: over the {x.Name}"));
                // On the left the balloon's right edge may not pass the reels' left edge, and on
                // the right the reverse holds.
                Assert.True(holder.reel.index < 2 ? area.X + area.W <= reels.X : area.X >= reels.X + reels.W, $"{at}: beside the reels");
            }
            // Level with its charm's row: its tail points at the charm.
            var row = Enumerable.Range(0, slot.config.rows).First(k => slot.rows[slot.config.hiddenTopRows + k].holders.Contains(holder));
            // Rows count down from the top while y grows upwards. With three rows over a height of
            // 300, row 0 is centred 250 above the bottom edge and row 2 is centred 50 above it.
            // The starting rectangle is used because the balloon rises later.
            Assert.Equal(reels.Y + reels.H - (row + 0.5f) * reels.H / slot.config.rows, start.Center.Y, 1f);
            // By now 2.9 seconds have passed since Play and the balloon must be destroyed, which
            // also leaves the side empty for the next holder.
            game.Host.Wait(0.5);
            Assert.False(EngineObject.Alive(balloon.GameObject));
        }
        game.AssertNoErrors();
    }

    [Fact]
    public void A_side_holds_one_balloon_and_a_line_shows_once_at_a_time_while_the_middle_reel_talks_where_there_is_room()
    {
        var game = Open();
        var slot = Machine(game);
        var ui = game.Engine.FindObjectOfType<VeskUI>()!;
        var koi = (VeskSymbol)slot.definitions.First(d => d.name == "Koi Charm");
        SymbolHolder On(int reel) => slot.GetVisibleHolders().First(h => h.reel.index == reel);
        string a = koi.talksEN[0], b = koi.talksEN[1];
        // Sorted with line a first, so the comparisons do not depend on the order in which the
        // engine finds the balloons.
        List<string> Showing() => [.. game.Engine.FindObjectsOfType<VeskEffectBalloon>().Select(x => x.said).OrderBy(x => x == a ? 0 : 1)];

        // No frame runs between these calls, so each one is judged against the balloons that the
        // earlier ones left showing.
        ui.Talk(On(0), koi, a);
        ui.Talk(On(4), koi, a); // the same line, on the other side: quiet
        ui.Talk(On(1), koi, b); // the left side is talking: quiet
        Assert.Equal([a], Showing());
        ui.Talk(On(2), koi, b); // the middle reel takes the free side
        Assert.Equal([a, b], Showing());
        ui.Talk(On(3), koi, "Splash!"); // both sides talking: quiet
        Assert.Equal([a, b], Showing());
        game.Host.WaitUntil(() => Showing().Count == 0, "the balloons to go", 3);
        ui.Talk(On(4), koi, a); // said and gone: it may be said again
        Assert.Equal([a], Showing());
        game.AssertNoErrors();
    }

    /// <summary>Fonts with every character but those of the Han, kana and Hangul blocks, or with every one.</summary>
    private sealed class LatinFonts(bool cjk) : IFontService
    {
        /// <summary>
        /// One character in the range is enough to refuse the whole text: "English / 日本語" fails for
        /// its last three characters, though the rest could be drawn.
        /// </summary>
        public bool CanDraw(string text, TextStyle style) => cjk || !text.EnumerateRunes().Any(r => r.Value is >= 0x2E80 and <= 0xD7AF);
    }

    [Theory]
    [InlineData(false, new[] { "SPIN", "AUTO", "BET", "LINES", "SPIN COST", "OPTIONS", "DEMO MENU", "RESTART", "TO THE ARCADE", "English / Japanese", "THE BACK ROOM!" })]
    [InlineData(true, new[] { "スピン", "オート", "ベット", "ライン", "1回の料金", "オプション", "デモメニュー", "やり直す", "アーケードへ", "English / 日本語", "奥の部屋へ！" })]
    public void In_japanese_a_label_no_installed_font_can_draw_shows_its_english_and_is_reported_once(bool cjk, string[] shown)
    {
        var log = new EngineLog();
        var warned = new List<string>();
        // Attached before the game opens, so that warnings raised while the scene loads are caught
        // too.
        log.WarningLogged += warned.Add;
        var game = Open(fonts: new LatinFonts(cjk), log: log);
        Label Text(string owner, string child) => game.Host.Get(owner).FindChild(child)!.Require<Label>();
        game.Host.Click("Options");
        game.WaitForOptions();
        // Into Japanese, back and into it again: each text is reported the first time only.
        for (var i = 0; i < 3; i++)
        {
            game.Host.Click("Language");
            game.Host.Wait(0.2);
        }
        // Three switches, an odd number, leave the game in Japanese, having entered it twice.
        Assert.Equal(Lang.ID.JP, Lang.current);
        // Closing the panel and opening it again shows its labels once more, which must not repeat
        // a report.
        game.Host.Click("Overlay");
        game.WaitForOptions();
        game.Host.Click("Options");
        game.WaitForOptions();
        // The order must match the expected texts, which are compared by position; the bonus
        // banner is added last.
        var labels = new List<Label>
        {
            Text("Spin", "Label"), Text("AutoPlay", "Label"), Text("Bet", "Title"), Text("Lines", "Title"), Text("Cost", "Title"),
            Text("Panel", "Title"), Text("Demo", "Label"), Text("Restart", "Label"), Text("Arcade", "Label"), Text("Language", "Label"),
        };
        game.Engine.FindObjectOfType<Vesk>()!.QueueBonusGame();
        // The banner's copy is found only after the bonus game begins, so its label cannot be
        // collected with the others.
        game.Host.WaitUntil(() => game.Engine.Find("BonusBannerCopy") is not null, "the back room's banner to show", 1);
        labels.Add(Text("BonusBannerCopy", "Text"));

        // What the window would rasterise this frame.
        Assert.Equal(shown, labels.Select(l => l.Source.Text));
        // Text keeps the Japanese even when the fonts lack it; only Source.Text, compared above,
        // changes to English.
        Assert.Equal("スピン", labels[0].Text);
        // Each text reported once, on the frame it was first shown, however often it came back.
        Assert.Equal(warned.Count, warned.Distinct().Count());
        // The warnings quote the Japanese text, so each label is looked up by Text with its
        // quotation marks, which keep a short text from matching inside a longer one.
        if (cjk) Assert.Empty(warned);
        else Assert.All(labels, l => Assert.Single(warned, w => w.Contains($"\"{l.Text}\"", StringComparison.Ordinal)));
        game.AssertNoErrors();
    }
}
