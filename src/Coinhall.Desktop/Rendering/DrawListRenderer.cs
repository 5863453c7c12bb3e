/*
 * Turns one frame's DrawList into calls on a GraphicsDevice. Render sets the projection and
 * clears, copies the list's geometry into arrays, uploads them to GPU buffers and then issues an
 * indexed draw for each batch that can be seen. When the game's area does not fill the window, two
 * black quads go in after the list's own vertices and indices and are drawn last. EnsureCapacity
 * must run before anything is copied, because it sizes the arrays and the GPU buffers together.
 * Arrays, buffers and effect are reused from frame to frame.
 */
using Coinhall.Engine;
using Coinhall.Engine.Graphics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Coinhall.Desktop.Rendering;

/// <summary>
/// Draws the engine's draw list: one dynamic vertex and index buffer, grown when a frame needs more and
/// reused after, one premultiplied blend, and a scissor rectangle for each batch's clip. A steady frame
/// allocates nothing.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    // The engine's vertex as it is in memory: position, uv, then colour as four bytes, red first.
    private static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector2, VertexElementUsage.Position, 0),
        new VertexElement(8, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0),
        new VertexElement(16, VertexElementFormat.Color, VertexElementUsage.Color, 0));

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    /// <summary>
    /// With culling off, triangles show whichever way they wind; without the scissor test, the
    /// ScissorRectangle set for each batch would have no effect.
    /// </summary>
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Texture2D _white;
    private DynamicVertexBuffer? _vertexBuffer;
    private DynamicIndexBuffer? _indexBuffer;
    /// <summary>
    /// Both arrays start with room for 1024 quads, at 4 vertices and 6 indices each.
    /// </summary>
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private int[] _indices = new int[6144];
    private readonly DrawVertex[] _bars = new DrawVertex[8];
    private int _projectionWidth, _projectionHeight;

    public DrawListRenderer(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            FogEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        // Sampling an opaque white texel leaves the vertex colour unchanged, so the plain bars can
        // go through the same textured effect as the art.
        _white.SetData(new[] { 0xFFFFFFFFu });
    }

    public void Render(DrawList list)
    {
        var pp = _device.PresentationParameters;
        int width = pp.BackBufferWidth, height = pp.BackBufferHeight;
        SetProjection(width, height);
        // The whole back buffer, whatever a resize or a change of mode left the viewport at.
        _device.Viewport = new Viewport(0, 0, width, height);

        // Outside the game's area is black; inside, the frame's clear colour. The bars are drawn as two
        // thin quads so the full-window fill happens once.
        var vp = list.Viewport;
        // Half a pixel of slack keeps rounding from making bars: in a 1920 pixel window a width of
        // 1919.6 counts as full, 1919.4 does not.
        var letterboxed = vp.X > 0.5f || vp.Y > 0.5f || vp.W < width - 0.5f || vp.H < height - 0.5f;
        _device.Clear(ToColor(list.ClearColor));

        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        // Without a depth test, later triangles cover earlier ones, so batch order decides what is
        // on top.
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissored;

        var vertexCount = list.VertexCount + (letterboxed ? _bars.Length : 0);
        var indexCount = list.IndexCount + (letterboxed ? 12 : 0);
        // The clear has already happened, so an empty list still shows its colour; with bars the
        // count is at least 8 and drawing goes on.
        if (vertexCount == 0) return;
        EnsureCapacity(vertexCount, indexCount);
        list.Vertices.CopyTo(_vertices);
        list.Indices.CopyTo(_indices);
        if (letterboxed) AddBars(list.VertexCount, list.IndexCount, vp, width, height);

        // Discard lets the driver supply fresh memory instead of waiting for the GPU to finish
        // with the previous frame's data, which is fine because everything drawn is rewritten
        // here.
        _vertexBuffer!.SetData(_vertices, 0, vertexCount, SetDataOptions.Discard);
        _indexBuffer!.SetData(_indices, 0, indexCount, SetDataOptions.Discard);
        _device.SetVertexBuffer(_vertexBuffer);
        _device.Indices = _indexBuffer;

        var full = new Rectangle(0, 0, width, height);
        Texture2D? bound = null;
        var batches = list.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.IndexCount == 0 || b.Texture is not Texture2D texture || texture.IsDisposed) continue;
            var scissor = Scissor(b.Clip, full);
            if (scissor.Width <= 0 || scissor.Height <= 0) continue;
            _device.ScissorRectangle = scissor;
            // Apply is needed only when the texture changes, as the scissor is device state. Since
            // bound starts at null in each Render, the first batch drawn also brings in a changed
            // projection.
            if (!ReferenceEquals(bound, texture))
            {
                _effect.Texture = texture;
                _effect.CurrentTechnique.Passes[0].Apply();
                bound = texture;
            }
            // The base vertex is 0, so indices count from the start of the whole vertex buffer,
            // not from the batch.
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, b.IndexStart, b.IndexCount / 3);
        }
        if (letterboxed)
        {
            // The last batch's clip is still set and would cut the bars off.
            _device.ScissorRectangle = full;
            _effect.Texture = _white;
            _effect.CurrentTechnique.Passes[0].Apply();
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, list.IndexCount, 4);
        }
    }

    private void SetProjection(int width, int height)
    {
        if (width == _projectionWidth && height == _projectionHeight) return;
        _projectionWidth = width;
        _projectionHeight = height;
        // Window pixels, y down, as the draw list has them.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        // Array lengths drive the buffer sizes: 5000 vertices grow the array from 4096 to 8192,
        // and the checks below then replace the smaller GPU buffer with one of 8192.
        if (vertices > _vertices.Length) Array.Resize(ref _vertices, Grow(_vertices.Length, vertices));
        if (indices > _indices.Length) Array.Resize(ref _indices, Grow(_indices.Length, indices));
        if (_vertexBuffer == null || _vertexBuffer.VertexCount < _vertices.Length)
        {
            _vertexBuffer?.Dispose();
            _vertexBuffer = new DynamicVertexBuffer(_device, Declaration, _vertices.Length, BufferUsage.WriteOnly);
        }
        if (_indexBuffer == null || _indexBuffer.IndexCount < _indices.Length)
        {
            _indexBuffer?.Dispose();
            _indexBuffer = new DynamicIndexBuffer(_device, IndexElementSize.ThirtyTwoBits, _indices.Length, BufferUsage.WriteOnly);
        }
    }

    private static int Grow(int current, int needed)
    {
        // Starting from at least 1 matters because doubling 0 would loop forever.
        var n = Math.Max(current, 1);
        while (n < needed) n *= 2;
        return n;
    }

    // The two bars either side of the game's area (left and right, or top and bottom), in black.
    private void AddBars(int vertexStart, int indexStart, RectF vp, int width, int height)
    {
        // For a 1440 wide area at x 240 in a 1920 window, the bars cover 0 to 240 and 1680 to
        // 1920.
        var wide = vp.X > 0.5f || vp.W < width - 0.5f;
        Span<RectF> bars =
        [
            wide ? new RectF(0, 0, vp.X, height) : new RectF(0, 0, width, vp.Y),
            wide ? new RectF(vp.X + vp.W, 0, width - vp.X - vp.W, height) : new RectF(0, vp.Y + vp.H, width, height - vp.Y - vp.H),
        ];
        const uint black = 0xFF000000;
        for (var q = 0; q < 2; q++)
        {
            var r = bars[q];
            // Indices are absolute, so after a list of 100 vertices the quads start at 100 and
            // 104; each is two triangles sharing the diagonal from v to v + 2.
            var v = vertexStart + q * 4;
            _vertices[v] = new DrawVertex { Position = new(r.X, r.Y + r.H), Uv = new(0, 1), Color = black };
            _vertices[v + 1] = new DrawVertex { Position = new(r.X, r.Y), Uv = new(0, 0), Color = black };
            _vertices[v + 2] = new DrawVertex { Position = new(r.X + r.W, r.Y), Uv = new(1, 0), Color = black };
            _vertices[v + 3] = new DrawVertex { Position = new(r.X + r.W, r.Y + r.H), Uv = new(1, 1), Color = black };
            var i = indexStart + q * 6;
            _indices[i] = v; _indices[i + 1] = v + 1; _indices[i + 2] = v + 2;
            _indices[i + 3] = v; _indices[i + 4] = v + 2; _indices[i + 5] = v + 3;
        }
    }

    internal static Rectangle Scissor(RectF clip, Rectangle bounds)
    {
        // Edges round outwards so partly covered pixels stay: a clip from 10.3 to 20.6 becomes 10
        // to 21. A clip outside the bounds ends with zero width or height, which Render skips.
        var x0 = (int)Math.Max(MathF.Floor(clip.X), bounds.Left);
        var y0 = (int)Math.Max(MathF.Floor(clip.Y), bounds.Top);
        var x1 = (int)Math.Min(MathF.Ceiling(clip.X + clip.W), bounds.Right);
        var y1 = (int)Math.Min(MathF.Ceiling(clip.Y + clip.H), bounds.Bottom);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Scaling by alpha and returning full opacity gives the colour as seen over black: red 1 at
    /// alpha 0.5 clears to an opaque 0.5 red.
    /// </summary>
    private static Color ToColor(ColorF c) =>
        new(Math.Clamp(c.R * c.A, 0, 1), Math.Clamp(c.G * c.A, 0, 1), Math.Clamp(c.B * c.A, 0, 1), 1f);

    /// <summary>
    /// The device came from the caller and is left alone; the buffers are still null if no frame
    /// ever had geometry.
    /// </summary>
    public void Dispose()
    {
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
        _white.Dispose();
        _effect.Dispose();
        _scissored.Dispose();
    }
}
