using System.Numerics;

namespace Coinhall.Engine.Graphics;

/// <summary>
/// Draws a <see cref="Mesh"/> in world space. Each vertex is carried through the object's transform and
/// the camera to window pixels; with <see cref="EyeDistance"/> set, nearer points (smaller z) spread out
/// from the middle of the view as through a lens. Triangles facing away (drawn anticlockwise on screen)
/// are left out, so a two-sided mesh shows one side at a time, and the others are drawn in index order,
/// sub-mesh by sub-mesh. Objects are ordered by depth with every other world drawable.
/// <para>
/// The window draws without multisampling, so the outline of the mesh would show stair steps. Every edge
/// that no other triangle facing the same way shares gets a one-pixel fringe that fades out, which
/// smooths the silhouette at any angle.
/// </para>
/// </summary>
public sealed class MeshRenderer : Component, IWorldDrawable
{
    private const float FringePixels = 1f;

    private DrawVertex[] _projected = [];
    private float[] _depth = [];
    private DrawVertex[] _scratch = [];
    private int[] _indices = [];
    private uint[] _colors = [];
    private bool[] _boundary = [];
    private Mesh? _cachedMesh;
    private int _cachedVersion = -1;

    public Mesh? Mesh { get; set; }

    /// <summary>One per sub-mesh; a sub-mesh without a material (or texture) is not drawn.</summary>
    public Material?[] Materials { get; set; } = [];

    public int SortingOrder { get; set; }

    /// <summary>The eye's distance in front of the plane z = 0, in world units; 0 draws flat (orthographic).</summary>
    public float EyeDistance { get; set; }

    internal override bool WantsUpdate => false;

    public bool IsVisible => Mesh is { VertexCount: > 0 } && IsActiveAndEnabled;

    /// <summary>Triangles drawn in the last frame (after culling), for tests and measurements.</summary>
    public int LastDrawnTriangles { get; private set; }

    public void Draw(DrawList list, Matrix4x4 worldToPixels)
    {
        LastDrawnTriangles = 0;
        if (Mesh is not { } mesh) return;
        Refresh(mesh);
        var toPixels = Transform.LocalToWorld * worldToPixels;
        Project(mesh, toPixels, list.Viewport);
        // A texture is asked for at the size it shows at: its mesh-unit size times pixels per unit.
        var scale = MathF.Abs(worldToPixels.M11) * MathF.Abs(Transform.LossyScale.X);
        for (var s = 0; s < mesh.SubMeshCount && s < Materials.Length; s++)
        {
            if (Materials[s] is not { MainTexture: { } source } material) continue;
            var size = Vector2.Min(material.UnitSize * scale, new Vector2(4096));
            if (list.Resolve(source, size) is not { } tex) continue;
            DrawSubMesh(list, mesh, s, tex);
        }
    }

    private void Refresh(Mesh mesh)
    {
        if (ReferenceEquals(mesh, _cachedMesh) && mesh.Version == _cachedVersion) return;
        _cachedMesh = mesh;
        _cachedVersion = mesh.Version;
        var n = mesh.VertexCount;
        _projected = new DrawVertex[n];
        _depth = new float[n];
        _colors = new uint[n];
        for (var i = 0; i < n; i++)
            _colors[i] = (i < mesh.Colors.Length ? mesh.Colors[i] : ColorF.White).ToPremultipliedRgba();
        _boundary = FindBoundaryEdges(mesh);
        var maxIndices = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++) maxIndices = Math.Max(maxIndices, mesh.GetTriangles(s).Length);
        // Each triangle may add a fringe on all three edges: two vertices and six indices an edge.
        _scratch = new DrawVertex[n + maxIndices * 2];
        _indices = new int[maxIndices * 7];
    }

    private void Project(Mesh mesh, Matrix4x4 toPixels, RectF viewport)
    {
        var centre = new Vector2(viewport.X + viewport.W / 2, viewport.Y + viewport.H / 2);
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], toPixels);
            var xy = new Vector2(p.X, p.Y);
            if (EyeDistance > 0)
            {
                var k = EyeDistance / MathF.Max(EyeDistance + p.Z, 0.01f);
                xy = centre + (xy - centre) * k;
            }
            ref var v = ref _projected[i];
            v.Position = xy;
            v.Color = _colors[i];
            _depth[i] = p.Z;
        }
    }

    private void DrawSubMesh(DrawList list, Mesh mesh, int subMesh, TextureHandle tex)
    {
        var tris = mesh.GetTriangles(subMesh);
        if (tris.Length == 0) return;
        var uv = mesh.Uv;
        var n = mesh.VertexCount;
        var r = tex.Uv;
        for (var i = 0; i < n; i++)
        {
            var v = _projected[i];
            var t = i < uv.Length ? uv[i] : Vector2.Zero;
            // Mesh UVs count v upwards; textures count rows downwards.
            v.Uv = new Vector2(r.X + t.X * r.W, r.Y + (1 - t.Y) * r.H);
            _scratch[i] = v;
        }

        var vertexCount = n;
        var indexCount = 0;
        var edgeBase = EdgeBase(mesh, subMesh);
        for (var k = 0; k < tris.Length; k += 3)
        {
            int a = tris[k], b = tris[k + 1], c = tris[k + 2];
            var pa = _scratch[a].Position;
            var pb = _scratch[b].Position;
            var pc = _scratch[c].Position;
            if (Cross(pb - pa, pc - pa) <= 0) continue; // facing away, or edge-on
            _indices[indexCount++] = a;
            _indices[indexCount++] = b;
            _indices[indexCount++] = c;
            LastDrawnTriangles++;
            var e = edgeBase + k;
            if (_boundary[e]) Fringe(a, b, c, ref vertexCount, ref indexCount);
            if (_boundary[e + 1]) Fringe(b, c, a, ref vertexCount, ref indexCount);
            if (_boundary[e + 2]) Fringe(c, a, b, ref vertexCount, ref indexCount);
        }
        if (indexCount > 0) list.Triangles(tex.Native, _scratch.AsSpan(0, vertexCount), _indices.AsSpan(0, indexCount));
    }

    // A strip along the edge a→b on the side away from the triangle's third corner, fading to clear.
    private void Fringe(int a, int b, int opposite, ref int vertexCount, ref int indexCount)
    {
        var pa = _scratch[a].Position;
        var pb = _scratch[b].Position;
        var edge = pb - pa;
        var length = edge.Length();
        if (length < 1e-3f) return;
        var normal = new Vector2(edge.Y, -edge.X) / length;
        if (Vector2.Dot(normal, _scratch[opposite].Position - pa) > 0) normal = -normal;
        var offset = normal * FringePixels;
        var oa = vertexCount++;
        var ob = vertexCount++;
        _scratch[oa] = _scratch[a] with { Position = pa + offset, Color = 0 };
        _scratch[ob] = _scratch[b] with { Position = pb + offset, Color = 0 };
        _indices[indexCount++] = a;
        _indices[indexCount++] = ob;
        _indices[indexCount++] = b;
        _indices[indexCount++] = a;
        _indices[indexCount++] = oa;
        _indices[indexCount++] = ob;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static int EdgeBase(Mesh mesh, int subMesh)
    {
        var e = 0;
        for (var s = 0; s < subMesh; s++) e += mesh.GetTriangles(s).Length;
        return e;
    }

    /// <summary>
    /// For every triangle edge, in index order over all sub-meshes: whether it lies on the outline. An
    /// edge is inside when another triangle facing the same way runs along it in the other direction.
    /// </summary>
    internal static bool[] FindBoundaryEdges(Mesh mesh)
    {
        var v = mesh.Vertices;
        var total = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetTriangles(s).Length;
        var edges = new Dictionary<(Vector3, Vector3, bool), int>();
        var facing = new bool[total / 3];
        var t = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var k = 0; k < tris.Length; k += 3, t++)
            {
                var a = v[tris[k]];
                var b = v[tris[k + 1]];
                var c = v[tris[k + 2]];
                facing[t] = Vector3.Cross(b - a, c - a).Z < 0;
                for (var j = 0; j < 3; j++)
                {
                    var key = (v[tris[k + j]], v[tris[k + (j + 1) % 3]], facing[t]);
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
            }
        }
        var boundary = new bool[total];
        t = 0;
        var i = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var k = 0; k < tris.Length; k += 3, t++)
                for (var j = 0; j < 3; j++, i++)
                    boundary[i] = !edges.ContainsKey((v[tris[k + (j + 1) % 3]], v[tris[k + j]], facing[t]));
        }
        return boundary;
    }
}
