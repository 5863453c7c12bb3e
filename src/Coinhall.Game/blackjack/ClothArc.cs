namespace Coinhall.Game.Blackjack;

/// <summary>
/// Lettering printed along an arc of the cloth, as the house rules are on a real table: a strip of quads
/// bending a flat picture round a circle whose centre lies above it, so the middle sags and the ends rise,
/// each letter upright towards the centre. The picture keeps its length along the middle of the strip.
/// </summary>
public static class ClothArc
{
    /// <summary>
    /// Fills <paramref name="mesh"/> with the bent strip for a picture of <paramref name="size"/> (world units),
    /// centred on the origin, the middle of its height on a circle of <paramref name="radius"/>.
    /// </summary>
    public static void Build(Mesh mesh, Vector2 size, float radius, int segments)
    {
        segments = Math.Max(segments, 1);
        var vertices = new Vector3[2 * (segments + 1)];
        var uv = new Vector2[vertices.Length];
        var colors = new ColorF[vertices.Length];
        var inner = radius - size.Y / 2;
        var outer = radius + size.Y / 2;
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var (sin, cos) = MathF.SinCos((u - 0.5f) * size.X / radius);
            // The circle's centre is at (0, radius): the top edge is the inner one.
            vertices[2 * i] = new Vector3(inner * sin, radius - inner * cos, 0);
            vertices[2 * i + 1] = new Vector3(outer * sin, radius - outer * cos, 0);
            uv[2 * i] = new Vector2(u, 1);
            uv[2 * i + 1] = new Vector2(u, 0);
            colors[2 * i] = colors[2 * i + 1] = ColorF.White;
        }
        var triangles = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            int tl = 2 * i, bl = tl + 1, tr = tl + 2, br = tl + 3;
            // Top left, top right, bottom right, then bottom left: the winding that faces the viewer.
            triangles[6 * i] = tl;
            triangles[6 * i + 1] = tr;
            triangles[6 * i + 2] = br;
            triangles[6 * i + 3] = tl;
            triangles[6 * i + 4] = br;
            triangles[6 * i + 5] = bl;
        }
        mesh.Vertices = vertices;
        mesh.Uv = uv;
        mesh.Colors = colors;
        mesh.SubMeshCount = 1;
        mesh.SetTriangles(triangles, 0);
    }
}
