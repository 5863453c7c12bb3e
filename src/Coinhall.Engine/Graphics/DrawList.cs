using System.Numerics;

namespace Coinhall.Engine.Graphics;

/// <summary>A vertex in window pixels, with texture coordinates and a premultiplied colour.</summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public uint Color;
}

/// <summary>A run of triangles sharing one texture and one clip rectangle.</summary>
public struct DrawBatch
{
    public object Texture;
    public RectF Clip;
    public int IndexStart;
    public int IndexCount;
}

/// <summary>
/// A frame's picture as triangles in window pixels, grouped into batches by texture and clip. The
/// engine fills it; the window only draws it. Buffers are kept between frames, so a steady frame
/// allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private int[] _indices = new int[6144];
    private readonly List<DrawBatch> _batches = new(256);
    private RectF _clip;
    private object? _texture;

    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);
    public IReadOnlyList<DrawBatch> Batches => _batches;
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ColorF ClearColor { get; set; } = ColorF.Black;
    public RectF Viewport { get; private set; }
    public ITextureProvider Textures { get; private set; } = NullTextureProvider.Instance;
    public ScreenInfo Screen { get; private set; } = null!;

    /// <summary>Texture sources asked for this frame, for hosts that warm them up ahead.</summary>
    public int Requests { get; private set; }

    public void Begin(ScreenInfo screen, ITextureProvider textures)
    {
        Screen = screen;
        Textures = textures;
        Viewport = screen.Viewport;
        VertexCount = IndexCount = Requests = 0;
        _batches.Clear();
        _clip = Viewport;
        _texture = null;
    }

    public void End() { }

    public RectF Clip => _clip;

    /// <summary>Sets the clip rectangle in window pixels for what follows; returns the previous one.</summary>
    public RectF PushClip(RectF clip)
    {
        var old = _clip;
        _clip = old.Intersect(clip);
        return old;
    }

    public void PopClip(RectF previous) => _clip = previous;

    public TextureHandle? Resolve(TextureSource source, Vector2 pixelSize)
    {
        Requests++;
        return Textures.Resolve(source, pixelSize);
    }

    /// <summary>Adds a textured quad; corners in order bottom-left, top-left, top-right, bottom-right.</summary>
    public void Quad(object texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, RectF uv, uint color)
    {
        if (_clip.W <= 0 || _clip.H <= 0) return;
        // A quad wholly outside the clip (a menu parked off screen, say) would only cost a batch.
        if (MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)) <= _clip.X
            || MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)) >= _clip.X + _clip.W
            || MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)) <= _clip.Y
            || MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)) >= _clip.Y + _clip.H) return;
        var v = Reserve(texture, 4, 6);
        ref var a = ref _vertices[v];
        a.Position = p0; a.Uv = new Vector2(uv.X, uv.Y + uv.H); a.Color = color;
        ref var b = ref _vertices[v + 1];
        b.Position = p1; b.Uv = new Vector2(uv.X, uv.Y); b.Color = color;
        ref var c = ref _vertices[v + 2];
        c.Position = p2; c.Uv = new Vector2(uv.X + uv.W, uv.Y); c.Color = color;
        ref var d = ref _vertices[v + 3];
        d.Position = p3; d.Uv = new Vector2(uv.X + uv.W, uv.Y + uv.H); d.Color = color;
        var i = IndexCount;
        _indices[i] = v; _indices[i + 1] = v + 1; _indices[i + 2] = v + 2;
        _indices[i + 3] = v; _indices[i + 4] = v + 2; _indices[i + 5] = v + 3;
        IndexCount += 6;
        VertexCount += 4;
    }

    /// <summary>Adds triangles; indices are relative to the first vertex given.</summary>
    public void Triangles(object texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (_clip.W <= 0 || _clip.H <= 0 || indices.Length == 0) return;
        var v = Reserve(texture, vertices.Length, indices.Length);
        vertices.CopyTo(_vertices.AsSpan(v));
        for (var k = 0; k < indices.Length; k++) _indices[IndexCount + k] = v + indices[k];
        IndexCount += indices.Length;
        VertexCount += vertices.Length;
    }

    private int Reserve(object texture, int vertices, int indices)
    {
        if (VertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertices));
        if (IndexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + indices));
        if (_batches.Count == 0 || !ReferenceEquals(_texture, texture) || _batches[^1].Clip != _clip)
        {
            _batches.Add(new DrawBatch { Texture = texture, Clip = _clip, IndexStart = IndexCount, IndexCount = 0 });
            _texture = texture;
        }
        var last = _batches[^1];
        last.IndexCount += indices;
        _batches[^1] = last;
        return VertexCount;
    }
}
