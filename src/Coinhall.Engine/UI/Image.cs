/*
 * Draws a sprite, or a plain coloured rectangle when there is none, into a canvas element's
 * rectangle. Draw settles the colour, the sprite and the rectangle, then hands over to one path
 * for covering, nine-slicing, partial filling or plain stretching. Each path asks the draw list
 * for a texture at the pixel size it will appear, draws nothing if none comes back, and maps the
 * sprite's region into that texture. Rectangles have y running up while texture v runs down, so
 * paths that show part of a picture flip the vertical axis.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;

namespace Coinhall.Engine.UI;

public enum ImageType : byte
{
    Simple,
    Sliced,
    Filled,
}

/// <summary>
/// Horizontal grows from the left edge, Vertical from the bottom edge, and Radial360 sweeps round
/// the centre from the top.
/// </summary>
public enum FillMethod : byte
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite in a rectangle: stretched, nine-sliced, or filled part way (a bar or a clock).</summary>
public sealed class Image : Graphic
{
    private const int RadialSegments = 48;
    /// <summary>
    /// One centre vertex plus a rim point at both ends of each segment: 48 segments need 50
    /// vertices. Both arrays are reused by each radial draw of this image.
    /// </summary>
    private readonly DrawVertex[] _fan = new DrawVertex[RadialSegments + 2];
    private readonly int[] _fanIndices = new int[RadialSegments * 3];

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0 to 1: how much of the picture shows.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>
    /// Read only by the radial fill.
    /// </summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit the picture inside the rectangle without distorting it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Fill the whole rectangle without distorting, cropping what overflows (a backdrop).</summary>
    public bool Cover { get; set; }

    /// <summary>Canvas units per source unit of the nine-slice border.</summary>
    public float SliceScale { get; set; } = 1f;

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public override void Draw(DrawList list, Matrix4x4 toPixels, float alpha)
    {
        var color = Color.WithAlpha(Color.A * alpha);
        if (color.A <= 0.001f) return;
        var r = Rect.Rect;
        if (ActiveSprite is not { } s)
        {
            if (list.Resolve(BitmapSource.White, Vector2.One) is { } white)
            {
                var q = new QuadCorners(toPixels, r.X, r.Y, r.X + r.W, r.Y + r.H);
                list.Quad(white.Native, q.P0, q.P1, q.P2, q.P3, white.Uv, color.ToPremultipliedRgba());
            }
            return;
        }
        // The smaller ratio makes the whole picture fit, centred: a 50x50 sprite in a 200x100
        // rectangle gets k = 2 and is drawn 100x100 with 50 units free on either side. Only the
        // drawn area shrinks; hit testing still uses the full rectangle.
        if (PreserveAspect && s.NativeSize.X > 0 && s.NativeSize.Y > 0)
        {
            var k = MathF.Min(r.W / s.NativeSize.X, r.H / s.NativeSize.Y);
            var w = s.NativeSize.X * k;
            var h = s.NativeSize.Y * k;
            r = new RectF(r.X + (r.W - w) / 2, r.Y + (r.H - h) / 2, w, h);
        }
        var rgba = color.ToPremultipliedRgba();
        if (Cover && Type == ImageType.Simple && s.NativeSize.X > 0 && s.NativeSize.Y > 0)
        {
            DrawCover(list, toPixels, s, r, rgba);
            return;
        }
        switch (Type)
        {
            // A sprite without borders has nothing to slice, so it falls through to the plain
            // stretch.
            case ImageType.Sliced when s.HasBorder:
                DrawSliced(list, toPixels, s, r, rgba);
                break;
            case ImageType.Filled:
                DrawFilled(list, toPixels, s, r, rgba);
                break;
            default:
                {
                    var q = new QuadCorners(toPixels, r.X, r.Y, r.X + r.W, r.Y + r.H);
                    // The region is a fraction of the source, so the whole source must be larger
                    // than the quad: a region half as wide, drawn 100 pixels wide, asks for a
                    // source 200 pixels wide.
                    if (list.Resolve(s.Source, q.PixelSize / s.Region.Size) is { } tex)
                        list.Quad(tex.Native, q.P0, q.P1, q.P2, q.P3, Renderer.MapUv(tex.Uv, s.Region), rgba);
                    break;
                }
        }
    }

    private static void DrawCover(DrawList list, Matrix4x4 m, Sprite s, RectF r, uint rgba)
    {
        // The larger ratio leaves no gap, and fw and fh are the shares of the picture that stay
        // visible. A 100x100 sprite in a 200x100 rectangle gives k = 2, fw = 1 and fh = 0.5, so
        // the middle half of its height shows.
        var k = MathF.Max(r.W / s.NativeSize.X, r.H / s.NativeSize.Y);
        var fw = r.W / (s.NativeSize.X * k);
        var fh = r.H / (s.NativeSize.Y * k);
        var reg = s.Region;
        var uv = new RectF(reg.X + reg.W * (1 - fw) / 2, reg.Y + reg.H * (1 - fh) / 2, reg.W * fw, reg.H * fh);
        var q = new QuadCorners(m, r.X, r.Y, r.X + r.W, r.Y + r.H);
        if (list.Resolve(s.Source, s.NativeSize * k * new QuadCorners(m, 0, 0, 1, 1).PixelSize) is { } tex)
            list.Quad(tex.Native, q.P0, q.P1, q.P2, q.P3, Renderer.MapUv(tex.Uv, uv), rgba);
    }

    private void DrawSliced(DrawList list, Matrix4x4 m, Sprite s, RectF r, uint rgba)
    {
        var native = s.NativeSize;
        var b = s.Border * SliceScale;
        // Borders shrink together when the rectangle is smaller than they are.
        var kx = MathF.Min(1, r.W / MathF.Max(1e-3f, b.X + b.Z));
        var ky = MathF.Min(1, r.H / MathF.Max(1e-3f, b.Y + b.W));
        // One factor for both axes keeps the corners in proportion: borders of 20 and 20 in a
        // width of 30 give 0.75, so each is drawn 15 wide, and the top and bottom borders shrink
        // as much.
        var k = MathF.Min(kx, ky);
        b *= k;
        var pixelScale = new QuadCorners(m, 0, 0, 1, 1).PixelSize;
        // Resolution follows the scale the borders are drawn at, not the size the middle is
        // stretched to.
        var rasterSize = native * SliceScale * k * pixelScale / s.Region.Size;
        if (list.Resolve(s.Source, rasterSize) is not { } tex) return;
        Span<float> xs = [r.X, r.X + b.X, r.X + r.W - b.Z, r.X + r.W];
        Span<float> ys = [r.Y, r.Y + b.Y, r.Y + r.H - b.W, r.Y + r.H];
        var reg = s.Region;
        // Texture cuts use the unscaled border, so a scaled or shrunken border still shows the
        // same part of the picture.
        Span<float> us = [0, s.Border.X / native.X, 1 - s.Border.Z / native.X, 1];
        Span<float> vs = [0, s.Border.Y / native.Y, 1 - s.Border.W / native.Y, 1];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                // Skips cells with no visible extent, such as a side without a border or a middle
                // squeezed out by the borders.
                if (xs[i + 1] - xs[i] <= 0.01f || ys[j + 1] - ys[j] <= 0.01f) continue;
                var q = new QuadCorners(m, xs[i], ys[j], xs[i + 1], ys[j + 1]);
                // v runs top-down in textures; the rectangle's y runs bottom-up.
                var uv = new RectF(reg.X + us[i] * reg.W, reg.Y + (1 - vs[j + 1]) * reg.H, (us[i + 1] - us[i]) * reg.W, (vs[j + 1] - vs[j]) * reg.H);
                list.Quad(tex.Native, q.P0, q.P1, q.P2, q.P3, Renderer.MapUv(tex.Uv, uv), rgba);
            }
    }

    private void DrawFilled(DrawList list, Matrix4x4 m, Sprite s, RectF r, uint rgba)
    {
        var fill = Math.Clamp(FillAmount, 0, 1);
        if (fill <= 0) return;
        // The texture is sized for the full rectangle, so the request does not change as the fill
        // moves.
        var full = new QuadCorners(m, r.X, r.Y, r.X + r.W, r.Y + r.H);
        if (list.Resolve(s.Source, full.PixelSize / s.Region.Size) is not { } tex) return;
        var reg = s.Region;
        if (FillMethod == FillMethod.Horizontal || FillMethod == FillMethod.Vertical)
        {
            var horizontal = FillMethod == FillMethod.Horizontal;
            // The rectangle and the texture are cut by the same share, so the picture is revealed
            // rather than squashed. A vertical fill of 0.25 shows the bottom quarter, which starts
            // at 0.75 of the region's height because v runs down.
            var part = horizontal ? r with { W = r.W * fill } : r with { H = r.H * fill };
            var q = new QuadCorners(m, part.X, part.Y, part.X + part.W, part.Y + part.H);
            var uv = horizontal ? reg with { W = reg.W * fill } : reg with { Y = reg.Y + reg.H * (1 - fill), H = reg.H * fill };
            list.Quad(tex.Native, q.P0, q.P1, q.P2, q.P3, Renderer.MapUv(tex.Uv, uv), rgba);
            return;
        }
        // Radial: a fan from the centre, starting at the top.
        var segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        var c = r.Center;
        _fan[0] = Vertex(m, tex, reg, r, c, rgba);
        for (var i = 0; i <= segments; i++)
        {
            // Steps divide the filled angle evenly, so the last point lands exactly on the fill:
            // 0.26 needs 13 segments, each a thirteenth of the sweep.
            var a = fill * i / segments * MathF.Tau;
            // Sine on x and cosine on y put angle zero straight up; negating x reverses the sweep.
            var dir = new Vector2(MathF.Sin(a) * (FillClockwise ? 1 : -1), MathF.Cos(a));
            // Project the direction onto the rectangle's edge.
            var t = MathF.Min(r.W / 2 / MathF.Max(1e-5f, MathF.Abs(dir.X)), r.H / 2 / MathF.Max(1e-5f, MathF.Abs(dir.Y)));
            _fan[i + 1] = Vertex(m, tex, reg, r, c + dir * t, rgba);
        }
        for (var i = 0; i < segments; i++)
        {
            _fanIndices[i * 3] = 0;
            _fanIndices[i * 3 + 1] = i + 1;
            _fanIndices[i * 3 + 2] = i + 2;
        }
        // Passes only the part written this time, since entries beyond it may remain from a larger
        // fill.
        list.Triangles(tex.Native, _fan.AsSpan(0, segments + 2), _fanIndices.AsSpan(0, segments * 3));
    }

    private static DrawVertex Vertex(Matrix4x4 m, TextureHandle tex, RectF reg, RectF r, Vector2 p, uint rgba)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        var u = (p.X - r.X) / r.W;
        var w = 1 - (p.Y - r.Y) / r.H;
        // Position in the rectangle becomes a position in the sprite's region, then in the area
        // the source occupies in the texture.
        var uvx = tex.Uv.X + (reg.X + u * reg.W) * tex.Uv.W;
        var uvy = tex.Uv.Y + (reg.Y + w * reg.H) * tex.Uv.H;
        return new DrawVertex { Position = new Vector2(v.X, v.Y), Uv = new Vector2(uvx, uvy), Color = rgba };
    }
}
