namespace Coinhall.Game.Scenes.NightMarket;

/// <summary>
/// A row of equal dots, one picture each, drawn by a single element: each dot's top-left corner stands at
/// its point of <see cref="Dots"/> in this element's space, the dots in list order.
/// </summary>
public sealed class DotTrail : Graphic
{
    public Sprite? Sprite;
    public Vector2[] Dots = [];
    public float DotSize = 12;

    public override void Draw(DrawList list, Matrix4x4 toPixels, float alpha)
    {
        if (Sprite is not { } s || Dots.Length == 0) return;
        var color = Color.WithAlpha(Color.A * alpha);
        if (color.A <= 0.001f) return;
        var rgba = color.ToPremultipliedRgba();
        // The transform is affine, so every dot shows at the first one's pixel size.
        var first = Corners(toPixels, Dots[0]);
        if (list.Resolve(s.Source, first.PixelSize / s.Region.Size) is not { } tex) return;
        var t = tex.Uv;
        var r = s.Region;
        var uv = new RectF(t.X + r.X * t.W, t.Y + r.Y * t.H, r.W * t.W, r.H * t.H);
        // Every dot is the first one moved: its offset in this element's space, carried into pixels.
        var across = new Vector2(toPixels.M11, toPixels.M12);
        var up = new Vector2(toPixels.M21, toPixels.M22);
        var origin = Dots[0];
        foreach (var p in Dots)
        {
            var d = p - origin;
            var q = first.Shifted(across * d.X + up * d.Y);
            list.Quad(tex.Native, q.P0, q.P1, q.P2, q.P3, uv, rgba);
        }
    }

    private QuadCorners Corners(Matrix4x4 m, Vector2 p) => new(m, p.X, p.Y - DotSize, p.X + DotSize, p.Y);
}
