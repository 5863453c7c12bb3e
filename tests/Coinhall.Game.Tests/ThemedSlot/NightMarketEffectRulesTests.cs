/*
 * Checks the market's small display rules on plain values, without opening its scene: text size,
 * spark count, banner text and the charms' talk.
 */
using Coinhall.Game.ThemedSlot;

namespace Coinhall.Game.Tests.ThemedSlot;

/// <summary>The small rules behind the market's banners, floating amounts, balloons and talk.</summary>
public sealed class NightMarketEffectRulesTests
{
    /// <summary>
    /// The rows fit 50 plus a fifth of the amount, that fifth held between 10 and 20: 75 gives 15
    /// and so 65, while 1,000 gives 200, cut to 20, and so 70.
    /// </summary>
    [Theory]
    [InlineData(30, 60)] // 30 / 5 = 6, raised to 10
    [InlineData(75, 65)]
    [InlineData(1_000, 70)]
    [InlineData(-40, 60)]
    public void A_floating_amount_grows_with_the_amount_between_60_and_70(int amount, int size) =>
        Assert.Equal(size, VeskEffectMoney.AmountFontSize(amount));

    /// <summary>
    /// The rows fit the cube of the run less two, plus one: a run of four gives 2 × 2 × 2 + 1 = 9.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(4, 9)]
    [InlineData(5, 28)]
    public void A_longer_run_throws_more_prize_sparks(int chains, int particles) =>
        Assert.Equal(particles, VeskUI.PrizeParticles(chains));

    [Fact]
    public void A_banner_keeps_the_size_it_was_made_with_for_texts_given_no_size_and_a_new_text_drops_the_translation()
    {
        // The build step throws, so the test fails if changing the text ever builds the banner.
        var banner = new TweenSprite { build = _ => throw new InvalidOperationException(), fontSize = 80, textJP = "奥の部屋へ！" };
        banner.SetText("Jade Frog!", 150);
        Assert.Equal((150, 80), (banner.fontSize, banner.originalFontSize));
        Assert.Null(banner.textJP);
        banner.SetText("Free Spin!");
        Assert.Equal(("Free Spin!", 80), (banner.text, banner.fontSize));
    }

    [Fact]
    public void A_charm_talks_in_the_current_language_and_one_without_lines_says_mew()
    {
        _ = new EngineContext(); // the language is the run's
        var owl = new VeskSymbol { talksEN = ["Hoo!", "Night!"], talksJP = ["ホー！"] };
        var silent = new VeskSymbol();
        var asked = new List<(int, int)>();
        // Stands in for the random draw: it notes the range asked for and returns its last value,
        // the upper bound being exclusive.
        int Last(int lo, int hi)
        {
            asked.Add((lo, hi));
            return hi - 1;
        }
        try
        {
            Assert.Equal("Night!", owl.GetRandomTalk(Last));
            Lang.ToggleLanguage();
            Assert.True(Lang.isJP);
            Assert.Equal("ホー！", owl.GetRandomTalk(Last));
            Assert.Equal("jp", Lang.Get("en", "jp"));
            Assert.Equal(VeskSymbol.Fallback, silent.GetRandomTalk(Last));
            // Two requests only: a charm without lines falls back without drawing.
            Assert.Equal([(0, 2), (0, 1)], asked);
        }
        finally
        {
            // The language is static, so it is put back even when a check fails; otherwise later
            // tests could start in Japanese.
            Lang.current = Lang.ID.EN;
        }
        Assert.Equal("Mew mew?", silent.GetRandomTalk(Last));
        Assert.Equal("Hoo, welcome!\nWarm lanterns.", VeskEffectBalloon.Lines("Hoo, welcome!#Warm lanterns."));
    }
}
