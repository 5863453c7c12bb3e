using System.Numerics;

namespace Coinhall.Engine.Graphics;

/// <summary>Draws a sprite in world space at its world size, around its pivot.</summary>
public sealed class SpriteRenderer : Component, IWorldDrawable
{
    public Sprite? Sprite { get; set; }

    public ColorF Color { get; set; } = ColorF.White;

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Overrides the sprite's world size.</summary>
    public Vector2? Size { get; set; }

    /// <summary>Clip to this world rectangle (a reel window); null draws everywhere.</summary>
    public RectF? ClipWorld { get; set; }

    internal override bool WantsUpdate => false;

    public bool IsVisible => Sprite != null && Color.A > 0 && IsActiveAndEnabled;

    public void Draw(DrawList list, Matrix4x4 worldToPixels)
    {
        if (Sprite is not { } s) return;
        var size = Size ?? s.WorldSize;
        var m = Transform.LocalToWorld * worldToPixels;
        var x0 = -s.Pivot.X * size.X;
        var y0 = -s.Pivot.Y * size.Y;
        var corners = new QuadCorners(m, x0, y0, x0 + size.X, y0 + size.Y);
        var uv = s.Region;
        if (FlipX) uv = uv with { X = uv.X + uv.W, W = -uv.W };
        if (FlipY) uv = uv with { Y = uv.Y + uv.H, H = -uv.H };
        RectF old = default;
        if (ClipWorld is { } cw)
        {
            var a = Vector3.Transform(new Vector3(cw.X, cw.Y, 0), worldToPixels);
            var b = Vector3.Transform(new Vector3(cw.X + cw.W, cw.Y + cw.H, 0), worldToPixels);
            old = list.PushClip(new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
        }
        if (list.Resolve(s.Source, corners.PixelSize) is { } tex)
        {
            var u = Renderer.MapUv(tex.Uv, uv);
            list.Quad(tex.Native, corners.P0, corners.P1, corners.P2, corners.P3, u, Color.ToPremultipliedRgba());
        }
        if (ClipWorld != null) list.PopClip(old);
    }
}

/// <summary>A local rectangle's corners carried to window pixels.</summary>
public readonly struct QuadCorners
{
    public readonly Vector2 P0, P1, P2, P3;

    /// <remarks>A flat transform maps a rectangle to a parallelogram, so one corner and the two edges give all four.</remarks>
    public QuadCorners(Matrix4x4 m, float x0, float y0, float x1, float y1)
    {
        P0 = Tx(m, x0, y0);
        var across = new Vector2(m.M11, m.M12) * (x1 - x0);
        var up = new Vector2(m.M21, m.M22) * (y1 - y0);
        P1 = P0 + up;
        P2 = P0 + across + up;
        P3 = P0 + across;
    }

    private QuadCorners(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) => (P0, P1, P2, P3) = (p0, p1, p2, p3);

    /// <summary>The same quad moved by <paramref name="offset"/> window pixels.</summary>
    public QuadCorners Shifted(Vector2 offset) => new(P0 + offset, P1 + offset, P2 + offset, P3 + offset);

    public Vector2 PixelSize => new(Vector2.Distance(P0, P3), Vector2.Distance(P0, P1));

    private static Vector2 Tx(Matrix4x4 m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }
}
