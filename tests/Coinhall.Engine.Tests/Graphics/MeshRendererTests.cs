using System.Numerics;
using Coinhall.Engine.Graphics;

namespace Coinhall.Engine.Tests.Graphics;

public class MeshRendererTests
{
    // A two-sided square: the front winds clockwise as seen by the viewer, the back the other way.
    private static Mesh TwoSided()
    {
        var m = new Mesh
        {
            Vertices = [new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0), new(-1, -1, 0)],
            Uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            Colors = [ColorF.White, ColorF.White, ColorF.White, ColorF.White],
        };
        m.SubMeshCount = 2;
        m.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        m.SetTriangles([1, 0, 3, 1, 3, 2], 1);
        return m;
    }

    private static (EngineContext, MeshRenderer, DrawList) Stage()
    {
        var engine = new EngineContext();
        MeshRenderer? r = null;
        engine.Scenes.Register("Test", e =>
        {
            e.CreateObject("Camera").AddComponent<Camera>(c => c.OrthographicSize = 3.6f);
            r = e.CreateObject("Square").AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = TwoSided();
                m.Materials = [new Material { MainTexture = BitmapSource.White }, new Material { MainTexture = BitmapSource.White }];
            });
        });
        engine.Screen.Resize(1280, 720);
        engine.Scenes.LoadNow("Test");
        engine.Step(0);
        return (engine, r!, new DrawList());
    }

    [Fact]
    public void Only_the_side_facing_the_viewer_is_drawn_with_a_fringe_on_its_outline()
    {
        var (engine, r, list) = Stage();
        engine.Draw(list, NullTextureProvider.Instance);
        Assert.Equal(2, r.LastDrawnTriangles); // the front; the back faces away
        // Two triangles, plus two fringe triangles on each of the four outer edges; the diagonal is shared.
        Assert.Equal((2 + 8) * 3, list.Batches[^1].IndexCount);

        r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // turned over
        engine.Draw(list, NullTextureProvider.Instance);
        Assert.Equal(2, r.LastDrawnTriangles);
        Assert.Equal((2 + 8) * 3, list.Batches[^1].IndexCount);

        r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // edge-on
        engine.Draw(list, NullTextureProvider.Instance);
        Assert.Equal(0, r.LastDrawnTriangles);
    }

    [Fact]
    public void The_mesh_is_placed_by_the_camera_and_nearer_points_spread_with_an_eye_distance()
    {
        var (engine, r, list) = Stage();
        engine.Draw(list, NullTextureProvider.Instance);
        var ppu = 720 / 7.2f;
        Assert.Contains(list.Vertices.ToArray(), v => Vector2.Distance(v.Position, new Vector2(640 - ppu, 360 - ppu)) < 0.01f);

        r.EyeDistance = 10;
        r.Transform.Position = new Vector3(0, 0, -5); // halfway to the eye: twice the size
        engine.Draw(list, NullTextureProvider.Instance);
        Assert.Contains(list.Vertices.ToArray(), v => Vector2.Distance(v.Position, new Vector2(640 - 2 * ppu, 360 - 2 * ppu)) < 0.01f);
    }

    [Fact]
    public void Outline_edges_are_those_no_same_facing_triangle_shares()
    {
        var edges = MeshRenderer.FindBoundaryEdges(TwoSided());
        // Per triangle, edges a→b, b→c, c→a: the diagonal (0→2 and 2→0 on the front) is inside.
        Assert.Equal([true, true, false, false, true, true], edges.Take(6));
        Assert.Equal(8, edges.Count(e => e));
    }
}
