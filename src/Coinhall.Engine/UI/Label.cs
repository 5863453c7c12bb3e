using System.Numerics;
using Coinhall.Engine.Graphics;

namespace Coinhall.Engine.UI;

/// <summary>
/// A text in a rectangle. Setting the same text, or the same number through <see cref="SetNumber"/>,
/// costs nothing, so a label refreshed every frame allocates only when its content changes.
/// </summary>
public sealed class Label : Graphic
{
    private readonly TextSource _source = new();
    private string _text = "";
    private TextStyle _style = new();
    private long _number = long.MinValue;
    private bool _grouped;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _number = long.MinValue;
        }
    }

    public TextStyle Style
    {
        get => _style;
        set => _style = value ?? new TextStyle();
    }

    /// <summary>Shows a number in plain digits, or with thousands separators when <paramref name="grouped"/>.</summary>
    public void SetNumber(long value, bool grouped = false)
    {
        if (value == _number && grouped == _grouped) return;
        _number = value;
        _grouped = grouped;
        _text = grouped ? value.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture) : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public TextSource Source => _source;

    public override void Draw(DrawList list, Matrix4x4 toPixels, float alpha)
    {
        if (_text.Length == 0) return;
        var a = Color.A * alpha;
        if (a <= 0.001f) return;
        var r = Rect.Rect;
        _source.Set(_text, _style, r.Size);
        var q = new QuadCorners(toPixels, r.X, r.Y, r.X + r.W, r.Y + r.H);
        // The label's own scale is a pop or a pulse: the text is rasterised as if unscaled and its quad is
        // stretched, so a scale tween draws one texture rather than a new one every frame.
        var own = Transform.LocalScale;
        var sx = MathF.Abs(own.X);
        var sy = MathF.Abs(own.Y);
        if (sx < 1e-4f || sy < 1e-4f) return;
        // Snapped to a sixteenth of a pixel, so the rounding noise of dividing the scale out asks for one size.
        var raster = Vector2.Round(q.PixelSize / new Vector2(sx, sy) * 16) / 16;
        if (list.Resolve(_source, raster) is { } tex)
            list.Quad(tex.Native, q.P0, q.P1, q.P2, q.P3, tex.Uv, Color.WithAlpha(a).ToPremultipliedRgba());
    }
}
