/*
 * Deals a blackjack hand in the real scene and compares where its cards land with the outlined
 * rectangles in the felt's SVG. The rectangles are carried into world units through the felt
 * sprite's size, pivot and position, so that cards and outlines can be measured together. The
 * outlines round a hand's first card are merged into one place, which must share its centre with
 * the two cards and hold both of them.
 */
using System.Globalization;
using System.Xml.Linq;
using Coinhall.Engine.Graphics;
using Coinhall.Game.Blackjack;
using Coinhall.Game.Shell;

namespace Coinhall.Game.Tests.Blackjack;

/// <summary>What is printed on the cloth, against where the cards really land.</summary>
public class ClothTests
{
    /// <summary>
    /// A card's width and height in world units. It is written here and not read from the scene, so
    /// it has to follow any change to the drawn card.
    /// </summary>
    private static readonly Vector2 CardSize = new(1.8f, 2.6f);

    [Fact]
    public void Each_hands_printed_place_is_centred_round_the_two_cards_it_is_dealt()
    {
        var g = new TestGame(scene: SceneNames.Blackjack);
        g.Host.Click("StartButton");
        var game = g.Engine.FindObjectOfType<CardGame>()!;
        // Started alone is not enough: a card still flying has a position somewhere on its way,
        // and the boxes below would be measured there.
        g.Host.WaitUntil(() => game.m_state == GameState.Started && game.m_dealer.Concat(game.m_player).All(c => !c.m_flying),
            "the cards to be dealt and land");
        var outlines = Outlines(g.Engine.Find("Felt")!);

        foreach (var hand in new[] { game.m_dealer, game.m_player })
        {
            Assert.Equal(2, hand.Count);
            var cards = hand.Select(c => Box(new Vector2(c.Transform.Position.X, c.Transform.Position.Y), CardSize)).ToArray();
            // One place may be drawn as several nested outlines, so all that hold the first card's
            // centre are merged. If none does, Union fails the test.
            var place = Union(outlines.Where(o => o.Contains(cards[0].Center)));
            var dealt = Union(cards);
            Assert.True(Vector2.Distance(place.Center, dealt.Center) < 0.06f, $"the place's centre {place.Center} is off the cards' {dealt.Center}");
            Assert.All(cards, c => Assert.True(place.Contains(c.Min) && place.Contains(c.Max), "each card lies within its hand's place"));
        }
        g.AssertNoErrors();
    }

    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public Vector2 Center => (Min + Max) / 2;

        public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    }

    private static Rect Box(Vector2 centre, Vector2 size) => new(centre - size / 2, centre + size / 2);

    private static Rect Union(IEnumerable<Rect> rects)
    {
        var all = rects.ToArray();
        Assert.NotEmpty(all);
        return new Rect(all.Select(r => r.Min).Aggregate(Vector2.Min), all.Select(r => r.Max).Aggregate(Vector2.Max));
    }

    /// <summary>The outlined rectangles printed in the felt's picture, in world units where the scene lays the felt.</summary>
    private static List<Rect> Outlines(GameObject felt)
    {
        var sprite = felt.Require<SpriteRenderer>().Sprite!;
        var svg = XDocument.Load(Path.Combine(SvgSource.ArtRoot, sprite.Name)).Root!;
        var view = svg.Attribute("viewBox")!.Value.Split(' ').Select(Number).ToArray();
        var at = felt.Transform.Position;
        var scale = sprite.WorldSize / new Vector2(view[2], view[3]);
        // SVG y runs down and world y up, hence the minus sign; the pivot is measured from the
        // bottom, hence 1 - Pivot.Y. With a pivot of (0.5, 0.5) the middle of the view box lands
        // on the felt's own position.
        Vector2 World(float x, float y) =>
            new(at.X + (x - view[2] * sprite.Pivot.X) * scale.X, at.Y - (y - view[3] * (1 - sprite.Pivot.Y)) * scale.Y);
        return svg.Descendants(svg.Name.Namespace + "rect")
            .Where(r => (string?)r.Attribute("fill") == "none" && r.Attribute("stroke") is not null)
            .Select(r =>
            {
                float A(string name) => Number((string)r.Attribute(name)!);
                // y + height is the lower edge in the SVG, so this corner becomes the world
                // minimum that Rect expects first.
                var a = World(A("x"), A("y") + A("height"));
                var b = World(A("x") + A("width"), A("y"));
                return new Rect(a, b);
            })
            .ToList();
    }

    private static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
