using System.Numerics;

namespace Coinhall.Engine.Graphics;

/// <summary>
/// Triangles in an object's local space: positions, texture coordinates (0..1, v up) and colours per
/// vertex, and one index list per sub-mesh. Sub-mesh k is drawn with material k of its renderer.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private ColorF[] _colors = [];
    private int[][] _subMeshes = [[]];

    /// <summary>Changes with every edit, so a renderer can tell its cached data is stale.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value; Version++; }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value; Version++; }
    }

    public ColorF[] Colors
    {
        get => _colors;
        set { _colors = value; Version++; }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == _subMeshes.Length) return;
            var old = _subMeshes;
            _subMeshes = new int[n][];
            for (var i = 0; i < n; i++) _subMeshes[i] = i < old.Length ? old[i] : [];
            Version++;
        }
    }

    /// <summary>The main triangle list is sub-mesh 0.</summary>
    public int[] Triangles
    {
        get => _subMeshes[0];
        set => SetTriangles(value, 0);
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] indices, int subMesh)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come three to a triangle", nameof(indices));
        _subMeshes[subMesh] = indices;
        Version++;
    }

    /// <summary>The smallest box around the vertices, in local space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = _vertices[0];
            var max = _vertices[0];
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }
}

/// <summary>
/// What a sub-mesh is drawn with: a texture, tinted by the vertex colours, with its transparent parts
/// left out. <see cref="UnitSize"/> is the texture's size in mesh units, so it is rasterised at the size
/// it is shown at.
/// </summary>
public sealed class Material
{
    public Material() { }

    /// <summary>A copy of <paramref name="other"/>; the texture can then be changed alone.</summary>
    public Material(Material other)
    {
        MainTexture = other.MainTexture;
        UnitSize = other.UnitSize;
        Name = other.Name;
    }

    public TextureSource? MainTexture { get; set; }

    public Vector2 UnitSize { get; set; } = Vector2.One;

    public string Name { get; set; } = "";
}
