/*
 * Checks by measurement what the video poker table shows when a hand ends and how its parts share
 * the window. PokerTable plays the scripted hands and resizes go through its host, while the
 * Bounds overloads and CardBounds turn objects into boxes that can be compared. The cards and
 * their marks are read through the static RewadControl.reward, so a PokerTable must exist before
 * CardBounds is called. Boxes are snapshots: they are taken after the resize or wait that settles
 * the layout.
 */
using Coinhall.Engine.UI;
using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.VideoPoker;

namespace Coinhall.Game.Tests.VideoPoker;

/// <summary>What the player sees of a hand's end, and how the cabinet fills windows of either shape.</summary>
public class LookTests
{
    /// <summary>
    /// Grows a box from the first corner over the other three, so the order of the corners does not
    /// matter. Y points up: Y is the bottom edge and Y + H the top.
    /// </summary>
    private static RectF Bounds(Transform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ((RectTransform)t).GetWorldCorners(c);
        float x0 = c[0].X, y0 = c[0].Y, x1 = c[0].X, y1 = c[0].Y;
        foreach (var p in c)
        {
            x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y);
            x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static RectF Bounds(PokerTable t, string name) => Bounds(t.Host.Get(name).Transform);

    /// <summary>
    /// Boxes come in the order of the Cards array, the same order that the marks' bits follow.
    /// </summary>
    private static RectF[] CardBounds() => RewadControl.reward!.Cards.Select(c => Bounds(c.Transform)).ToArray();

    /// <summary>
    /// A ring that cannot be found counts as unlit, and so does one still faint. The 0.3 threshold
    /// lets a wait end during the fade in.
    /// </summary>
    private static bool Lit(PokerTable t, string name) => t.Game.Engine.Find(name) is { } go && go.GetComponent<Image>()!.Alpha > 0.3f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2340, 1080)]
    public void A_win_rings_the_cards_that_made_it_and_neither_banner_nor_offer_hides_a_card(int width, int height)
    {
        var t = new PokerTable(1000);
        t.Host.Resize(width, height);
        t.Deal("12_s", "10_c", "3_d", "3_h", "12_d");
        // Holding all five keeps the dealt hand, so Draw needs no scripted cards.
        t.Hold(1, 2, 3, 4, 5);
        t.Draw();
        Assert.Equal("TWO PAIR!", t.Line);
        // Bit 0 stands for the first card. The queens are cards 1 and 5 and the threes cards 3 and
        // 4, so only bit 1, the ten, is clear.
        Assert.Equal(0b11101, RewadControl.reward!.marks!.Marked);
        t.Host.WaitUntil(() => Lit(t, "WinRing1") && Lit(t, "WinRing3") && Lit(t, "WinRing4") && Lit(t, "WinRing5")
            && Zoom.IsShown(t.Host.Get("WinBanner").Transform), "the winning cards' rings and the banner to show");
        Assert.False(Lit(t, "WinRing2")); // the ten is the kicker

        // Measured once and used against both the banner and the later offer, which appear one
        // after the other.
        var cards = CardBounds();
        var banner = Bounds(t.Host.Get("WinBanner").FindChild("Body")!.Transform);
        Assert.All(cards, c => Assert.False(c.Overlaps(banner)));
        t.WaitForOffer();
        var offer = Bounds(t, "GambleOffer");
        Assert.All(cards, c => Assert.False(c.Overlaps(offer)));

        t.Host.Click("DeclineGamble");
        // Marks last until the next hand is offered, so they are checked only after this wait.
        t.WaitForNewHand();
        Assert.Equal(0, RewadControl.reward!.marks!.Marked);
        Assert.Null(t.Game.Engine.Find("WinRing1")); // faded out and put away
        t.Game.AssertNoErrors();
    }

    [Fact]
    public void A_hand_that_pays_nothing_shades_every_card_until_they_turn_over()
    {
        var t = new PokerTable(1000);
        t.Deal("2_s", "7_d", "9_c", "4_h", "13_d");
        t.Hold(1, 2, 3, 4, 5);
        t.Draw();
        Assert.Equal(RotateCard.NextTime, t.Line);
        // Object names count from 1 but the array from 0, hence the shift. All five cards are
        // shaded although all were held.
        for (var i = 1; i <= 5; i++) Assert.True(RewadControl.reward!.Cards[i - 1].GameObject.FindChild("LossShade")!.ActiveSelf);
        Assert.Equal(0, RewadControl.reward!.marks!.Marked);
        t.WaitForNewHand();
        Assert.False(RewadControl.reward!.marks!.Shaded);
        Assert.Null(t.Game.Engine.Find("LossShade"));
        t.Game.AssertNoErrors();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2340, 1080)]
    public void The_bet_panel_keeps_its_caption_and_amount_clear_of_its_coin(int width, int height)
    {
        // No hand is dealt here, as the bet panel can be measured as soon as the table is up.
        var t = new PokerTable(1000);
        t.Host.Resize(width, height);
        var bet = t.Host.Get("Bet");
        var coin = Bounds(bet.FindChild("Icon")!.Transform);
        Assert.False(Bounds(t, "BetCaption").Overlaps(coin), "the BET caption stands clear of the coin");
        Assert.False(Bounds(bet.FindChild("Value")!.Transform).Overlaps(coin), "the amount stands clear of the coin");
        Assert.False(Bounds(t, "DownBet").Overlaps(coin), "the coin stands clear of the minus button");
        t.Game.AssertNoErrors();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_cabinet_stacks_pay_table_cards_and_deck_without_overlap_or_a_wide_empty_band(int width, int height)
    {
        var t = new PokerTable(1000);
        t.Host.Resize(1600, 700); // laid out once for another shape, then for this one
        t.Host.Resize(width, height);
        var pay = Bounds(t, "PayTable");
        var cards = CardBounds();
        var deck = Bounds(t, "Deck");
        var hint = Bounds(t, "TutText");
        var logo = Bounds(t, "Logo");
        // The highest top and the lowest bottom of the five cards bound the row, so one card out
        // of line is enough to fail the checks below.
        var rowTop = cards.Max(c => c.Y + c.H);
        var rowBottom = cards.Min(c => c.Y);

        Assert.True(pay.Y >= rowTop, "the pay table stays above the cards");
        // Upwards the order is deck, hint, cards. The hint may reach one unit into the row, but
        // not into the deck.
        Assert.True(hint.Y + hint.H <= rowBottom + 1 && hint.Y >= deck.Y + deck.H, "the hint sits between the cards and the deck");
        // Up to 4 units of overlap between the logo and the pay table are let through.
        Assert.True(logo.Y + 4 >= pay.Y + pay.H, "the logo stays clear of the pay table");
        // X is measured from the middle, so the limits describe a width of 1280 units.
        Assert.True(cards.Min(c => c.X) >= -640 && cards.Max(c => c.X + c.W) <= 640, "no card leaves a 4:3 window");
        // The squarer window's extra height goes into the table, not into empty bands above or below the cards.
        foreach (var gap in new[] { logo.Y - (pay.Y + pay.H), pay.Y - rowTop, hint.Y - (deck.Y + deck.H) })
            Assert.InRange(gap, -30, 80);
        // Whole numbers keep the shape test exact: 1024 * 3 and 768 * 4 are both 3072, while 1280
        // by 720 gives 3840 against 2880 and skips the check.
        if (width * 3 == height * 4) Assert.True(cards[0].H > 260, "4:3 gets larger cards");
        t.Game.AssertNoErrors();
    }
}
