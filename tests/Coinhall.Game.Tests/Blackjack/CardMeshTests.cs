/*
 * Builds playing-card meshes from small definitions and checks their vertices, triangles, tints
 * and texture coordinates. Bench sets up an engine with an atlas and a card stock, and its Def and
 * Build methods turn text, symbol, pattern and picture into a CardMesh. Most tests read the single
 * sub-mesh directly, through fixed vertex counts or through Quads, which recovers rectangles from
 * the raw vertex list. The last tests use Card itself, for its one-time build and its flight path.
 */
using Coinhall.Engine.Graphics;
using Coinhall.Game.Blackjack;

namespace Coinhall.Game.Tests.Blackjack;

public class CardMeshTests
{
    private sealed class Bench
    {
        public readonly EngineContext Engine = new();
        public readonly CardAtlas Atlas;
        public readonly CardStock Stock;
        /// <summary>
        /// Every shape shares this one texture, so a whole card falls into one sub-mesh and the
        /// tests can call MeshList.Single().
        /// </summary>
        public readonly TextureSource Texture = new BitmapSource(1, 1, [0xFFFFFFFF]);

        public Bench(int smooth = 2)
        {
            Engine.Scenes.Register("Cards", _ => { });
            Engine.Scenes.LoadNow("Cards");
            var go = Engine.CreateObject("Atlas");
            // The picture ids a test may name; H-Nobody is deliberately absent from them.
            string[] ids = ["Paper", "Back", "Heart", "Diamond", "A", "10", "K", "H-King"];
            Atlas = go.Add(new CardAtlas { ShapeList = ids.Select(id => new CardShape { Id = id, Image = Texture }).ToArray() });
            Stock = go.Add(new CardStock
            {
                Smooth = smooth,
                Paper = "Paper",
                Back = "Back",
                Size = new(2, 3),
                Border = new(0.2f, 0.2f),
                CornerSize = 0.2f,
                DefaultMaterial = new Material(),
            });
        }

        public CardMeshBuilder.CardMesh Build(CardDef def) => CardMeshBuilder.Build(def, Engine.Log)!;

        public CardDef Def(string text, string symbol, int pattern, string? image = null) => new(Atlas, Stock, text, symbol, pattern) { Image = image };
    }

    [Fact]
    public void The_front_paper_has_five_strips_and_four_rounded_corners_on_the_arc()
    {
        var b = new Bench();
        // Empty text and symbol with pattern 0 leave only the paper and the back.
        var sub = b.Build(b.Def("", "", 0)).MeshList.Single();
        // Paper first: 5 quads and 4 fans of (3 + Smooth) points; the back follows.
        Assert.Equal(40, FrontPaperVertices(sub));
        // Skips the 20 vertices of the five strips to reach the first corner fan.
        var corner = sub.VertexList.Skip(20).Take(5).ToArray(); // top-left: centre, two ends, then the arc
        // Half the 2 by 3 card is 1 by 1.5; moving in by the corner size of 0.2 puts the centre at
        // (-0.8, 1.3).
        Assert.Equal(new Vector3(-0.8f, 1.3f, 0), corner[0]);
        foreach (var (point, degrees) in new[] { (corner[3], 30.0), (corner[4], 60.0) })
        {
            var d = point - corner[0];
            Assert.Equal(0.2f, d.Length(), 4);
            // Negating X measures the angle from the left edge upwards. Two smoothing points split
            // the quarter turn into thirds, at 30 and 60 degrees.
            Assert.Equal(degrees, Math.Atan2(d.Y, -d.X) * 180 / Math.PI, 2);
        }
        // Five quads give 10 triangles and four fans of five points give 12.
        Assert.Equal(22, sub.IndexList.Take(FrontPaperIndices(sub)).Count() / 3);
    }

    /// <summary>
    /// The back is appended last, so subtracting its size leaves the front. This holds only for a
    /// plain card with Smooth 2, which the back constants assume.
    /// </summary>
    private static int FrontPaperVertices(CardMeshBuilder.SubMesh s) => s.VertexList.Count - BackVertices;
    private static int FrontPaperIndices(CardMeshBuilder.SubMesh s) => s.IndexList.Count - BackIndices;

    // Back with Smooth 2: two picture quads, two strips, two fans of five, four corners of five.
    private const int BackVertices = 8 + 8 + 10 + 20;
    /// <summary>
    /// Triangles, three indices each: two quads make 4, two strips 4, two fans of five 6, and four
    /// corners of five 12.
    /// </summary>
    private const int BackIndices = (4 + 4 + 6 + 12) * 3;

    [Fact]
    public void Square_paper_without_smoothing_still_cuts_the_back_corners()
    {
        var b = new Bench(smooth: 0);
        b.Stock.CornerSize = 0; // smoothing off
        var sub = b.Build(b.Def("", "", 0)).MeshList.Single();
        // Front: one quad. Back: pictures 8, strips 8 + 10, four single-triangle corners of 3.
        Assert.Equal(4 + 8 + 8 + 10 + 12, sub.VertexList.Count);
        // Triangles in the same order as the vertices: front 2, pictures 4, strips 4, fans 6 and
        // corners 4, so 60 indices.
        Assert.Equal((2 + 4 + 4 + 6 + 4) * 3, sub.IndexList.Count);
    }

    [Fact]
    public void A_ten_lays_its_pips_out_and_an_ace_has_one_large_pip()
    {
        var b = new Bench();
        var ten = b.Build(b.Def("10", "Heart", 10)).MeshList.Single();
        // Size tells pips from indices and marks, and the Z of -0.01 selects the layer just in
        // front of the paper at 0.
        var pips = Quads(ten).Where(q => q.Z == -0.01f && MathF.Abs(q.Half - CardMeshBuilder.PipHalf) < 1e-5f).ToList();
        Assert.Equal(10, pips.Count);
        // Four a side, evenly spaced over the inner face (half height 1.3 here), the middle two between the rows.
        var rows = pips.Where(q => q.Centre.X < 0).Select(q => q.Centre.Y).OrderByDescending(y => y).ToArray();
        Assert.Equal(4, rows.Length);
        // The gap is 1.3 * 16 / 30, about 0.693, so the four rows span 2.08 from first to last.
        for (var i = 1; i < rows.Length; i++) Assert.Equal(1.3f * 16 / 30, rows[i - 1] - rows[i], 1e-4f);
        Assert.Contains(pips, q => Vector2.Distance(q.Centre, new Vector2(0, (rows[0] + rows[1]) / 2)) < 1e-4f);
        Assert.Contains(pips, q => Vector2.Distance(q.Centre, new Vector2(0, (rows[2] + rows[3]) / 2)) < 1e-4f);
        var ace = b.Build(b.Def("A", "Heart", 1)).MeshList.Single();
        var big = Quads(ace).Single(q => MathF.Abs(q.Half - CardMeshBuilder.AceHalf) < 1e-5f);
        Assert.Equal(Vector2.Zero, big.Centre);
    }

    [Fact]
    public void Pips_keep_clear_of_the_indices_and_those_below_the_middle_stand_on_their_heads()
    {
        var b = new Bench();
        var ten = b.Build(b.Def("10", "Heart", 10)).MeshList.Single();
        var indices = Quads(ten).Where(q => MathF.Abs(q.Half - CardMeshBuilder.IndexHalf) < 1e-5f).ToList();
        var pips = Quads(ten).Where(q => MathF.Abs(q.Half - CardMeshBuilder.PipHalf) < 1e-5f).ToList();
        Assert.Equal(2, indices.Count);
        var topLeft = indices.Single(q => q.Centre.X < 0);
        // Rounding comes before Distinct, so float noise cannot split one of the three columns in
        // two.
        Assert.Equal([-CardMeshBuilder.PipSpread, 0, CardMeshBuilder.PipSpread], pips.Select(q => MathF.Round(q.Centre.X, 4)).Distinct().Order());
        // A pip is clear if it lies wholly to the right of the top left index or wholly below it.
        foreach (var pip in pips)
            Assert.True(pip.Centre.X - pip.Half > topLeft.Centre.X + topLeft.Half || pip.Centre.Y + pip.Half < topLeft.Centre.Y - topLeft.Half,
                $"a pip at {pip.Centre} overlaps the index");
        // A square's first vertex is its top left corner: upright it takes the top of the picture, turned the bottom.
        var turned = Enumerable.Range(0, ten.VertexList.Count - 3)
            .Where(i => Quads(ten, i, count: 1).Any(pips.Contains))
            .ToList();
        // Despite its name, the list holds the starting vertex of all ten pips; the loop below
        // decides which should be turned.
        Assert.Equal(10, turned.Count);
        foreach (var i in turned)
        {
            // The Y values of opposite corners add up to twice the centre's, so the sign tells
            // which half the pip is in.
            var below = ten.VertexList[i].Y + ten.VertexList[i + 2].Y < 0;
            Assert.Equal(below, ten.TexCoords[i].Y < ten.TexCoords[i + 2].Y);
        }
        Assert.Equal(5, pips.Count(p => p.Centre.Y < 0)); // two rows of two and the lower middle pip
    }

    [Fact]
    public void A_red_suit_tints_indices_and_marks_but_leaves_pips_white_and_one_texture_makes_one_sub_mesh()
    {
        var b = new Bench();
        var card = b.Build(b.Def("10", "Diamond", 10));
        Assert.Single(card.MeshList);
        Assert.Single(card.Materials);
        var sub = card.MeshList[0];
        var red = CardMeshBuilder.RedInk;
        // Tint is stored per vertex, four to a square, so any tinted pip would push the count past
        // 16.
        Assert.Equal(4 * 4, sub.Colors.Count(c => c == red)); // two indices and two marks
        var mesh = new Mesh();
        CardMeshBuilder.Assemble(card, mesh);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(sub.IndexList.Count, mesh.Triangles.Length);
    }

    [Fact]
    public void A_court_draws_its_picture_twice_and_a_missing_one_leaves_paper_and_marks()
    {
        var b = new Bench();
        var king = b.Build(b.Def("K", "Heart", 0, "H-King")).MeshList.Single();
        // The two halves are told apart by their centres; Distinct compares Quad by value.
        var halves = Quads(king).Where(q => q.Half == CardMeshBuilder.CourtHalfWidth && q.Z == -0.01f).Distinct().ToList();
        Assert.Equal(2, halves.Count);
        // Each half keeps its cell's shape, so the figure is not stretched to fill the paper.
        foreach (var half in halves)
            Assert.Equal(CardMeshBuilder.CourtAspect, 2 * half.Half / (2 * MathF.Abs(half.Centre.Y)), 3);
        var missing = b.Build(b.Def("K", "Heart", 0, "H-Nobody")).MeshList.Single();
        // The missing picture costs exactly its two squares of four vertices, and nothing is
        // logged.
        Assert.Equal(king.VertexList.Count - 8, missing.VertexList.Count);
        Assert.Empty(b.Engine.Log.Errors);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(-1)]
    public void A_bad_pattern_is_logged_and_the_rest_is_built(int pattern)
    {
        var b = new Bench();
        var card = b.Build(b.Def("A", "Heart", pattern)).MeshList.Single();
        Assert.Equal([$"Pattern value '{pattern}' is not valid."], b.Engine.Log.Errors);
        // The 16 are two indices and two marks at four vertices each; the bad pattern adds no
        // pips.
        Assert.Equal(40 + 16 + BackVertices, card.VertexList.Count); // paper, indices and marks, back
    }

    [Fact]
    public void An_invalid_card_logs_once_and_never_builds_again()
    {
        var b = new Bench();
        var go = b.Engine.CreateObject("Card");
        // The null atlas makes the definition invalid. The flag is set even though the build
        // failed, and the second TryBuild adds no further log entry.
        var card = go.Add(new Card { Definition = new CardDef(null, b.Stock, "A", "Heart", 1) });
        card.TryBuild();
        card.TryBuild();
        Assert.Equal(["The card definition is not valid."], b.Engine.Log.Errors);
        Assert.True(card.m_built);
    }

    [Fact]
    public void Mid_flight_a_card_is_halfway_across_raised_towards_the_viewer_and_turning()
    {
        var (position, degrees) = Card.Flight(new Vector3(-7, 0, 0), new Vector3(1, 2, -0.2f), 0.5f);
        Assert.Equal(-3, position.X, 4);
        Assert.Equal(1, position.Y, 4);
        // Halfway the straight path is at -0.1, and the arc adds about -2, so the card is near
        // -2.1; negative Z is towards the viewer.
        Assert.Equal(-0.1f + 2 * MathF.Sin(-1.57f), position.Z, 4);
        Assert.Equal(-160, degrees, 3);
        Assert.Equal(-180, Card.Flight(Vector3.Zero, Vector3.One, 0.2f).Degrees, 3); // back up for the first quarter
    }

    /// <summary>
    /// Half is half the width only. Value equality is what lets Distinct and Contains work on
    /// these.
    /// </summary>
    private readonly record struct Quad(Vector2 Centre, float Half, float Z);



    // Every run of four vertices added by one square, read as a centre and half width.
    private static IEnumerable<Quad> Quads(CardMeshBuilder.SubMesh s, int from = 0, int count = int.MaxValue)
    {
        // Steps one vertex at a time, because fans of five or three points break any alignment to
        // four. With count 1 it tests just the run starting at from.
        for (var i = from; i + 3 < s.VertexList.Count && i < from + count; i++)
        {
            Vector3 a = s.VertexList[i], c = s.VertexList[i + 2];
            // Accepts top left, top right, bottom right, bottom left. Any upright rectangle in
            // that order passes, not only pips, so callers filter by Half and Z.
            if (s.VertexList[i + 1].Y != a.Y || s.VertexList[i + 3].X != a.X || c.X <= a.X) continue;
            yield return new Quad(new Vector2((a.X + c.X) / 2, (a.Y + c.Y) / 2), (c.X - a.X) / 2, a.Z);
        }
    }
}
