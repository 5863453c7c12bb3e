using Coinhall.Engine.Graphics;
using Coinhall.Game.Blackjack;

namespace Coinhall.Game.Tests.Blackjack;

public class ClothArcTests
{
    [Fact]
    public void The_lettering_bends_round_its_circle_keeping_its_length_and_facing_the_viewer()
    {
        var mesh = new Mesh();
        var size = new Vector2(13, 1.3f);
        const float radius = 24;
        ClothArc.Build(mesh, size, radius, 32);
        var v = mesh.Vertices;
        var centre = new Vector2(0, radius);

        // Top edge on the inner circle, bottom on the outer; the middle sags below the ends.
        for (var i = 0; i < v.Length; i += 2)
        {
            Assert.Equal(radius - size.Y / 2, Vector2.Distance(new Vector2(v[i].X, v[i].Y), centre), 3);
            Assert.Equal(radius + size.Y / 2, Vector2.Distance(new Vector2(v[i + 1].X, v[i + 1].Y), centre), 3);
        }
        var ends = v[0].Y;
        var middle = v[32].Y;
        Assert.True(ends > middle + 0.5f, $"ends at {ends}, middle at {middle}");
        Assert.Equal(v[0].Y, v[^2].Y, 4); // symmetric
        Assert.Equal(-v[0].X, v[^2].X, 4);

        // Along the middle of the strip the picture keeps its length.
        var angle = MathF.Atan2(v[^2].X, radius - v[^2].Y) - MathF.Atan2(v[0].X, radius - v[0].Y);
        Assert.Equal(size.X, angle * radius, 3);

        // Every triangle winds clockwise in window pixels (y down), as the renderer draws front faces.
        var t = mesh.GetTriangles(0);
        for (var k = 0; k < t.Length; k += 3)
        {
            Vector2 a = Pixel(v[t[k]]), b = Pixel(v[t[k + 1]]), c = Pixel(v[t[k + 2]]);
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross > 0, $"triangle {k / 3} faces away");
        }
        Assert.Equal(new Vector2(0, 1), mesh.Uv[0]);
        Assert.Equal(new Vector2(1, 0), mesh.Uv[^1]);
    }

    private static Vector2 Pixel(Vector3 world) => new(world.X, -world.Y);
}
