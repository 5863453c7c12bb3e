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

    /// <summary>Frames a scale must hold still before the text is drawn at its scaled size (a quarter second).</summary>
    private const int SettleFrames = 15;

    // A label first seen at another scale than 1 counts as moving: pops start small.
    private Vector2 _scaleSeen = Vector2.One;
    private long _scaleMovedAt = long.MinValue / 2;

    public Label() => RaycastTarget = false;

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _source.Retire();
    }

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

    /// <summary>
    /// Drawn in place of <see cref="Text"/> when no installed font can draw all of it (a translation into a
    /// script the machine has no font for); null draws the text whatever it holds.
    /// </summary>
    public string? FallbackText { get; set; }

    // The last text, fallback and style asked about, and whether the fallback stood in for them.
    private string? _checkedText, _checkedFallback;
    private TextStyle? _checkedStyle;
    private bool _fallsBack;

    /// <summary>What the label draws: its text, or its fallback when the fonts cannot draw the text.</summary>
    public string ShownText
    {
        get
        {
            var fallback = FallbackText;
            if (fallback is null || fallback == _text) return _text;
            if (!ReferenceEquals(_checkedText, _text) || !ReferenceEquals(_checkedFallback, fallback) || !ReferenceEquals(_checkedStyle, _style))
            {
                (_checkedText, _checkedFallback, _checkedStyle) = (_text, fallback, _style);
                _fallsBack = !Engine.Fonts.CanDraw(_text, _style);
                if (_fallsBack && Engine.UndrawableTexts.Add(_text))
                    Engine.Log.Warn($"No installed font can draw \"{_text}\"; \"{fallback}\" is shown instead");
            }
            return _fallsBack ? fallback : _text;
        }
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
        _source.Set(ShownText, _style, r.Size);
        var q = new QuadCorners(toPixels, r.X, r.Y, r.X + r.W, r.Y + r.H);
        // A scale that moves is a pop, a pulse or a fade-out, the label's own or that of anything above it:
        // while it moves the text is rasterised as if unscaled and its quad is stretched, so the animation
        // draws one texture rather than a new one every frame. Once the scale has held still for a moment
        // the text is drawn at the size it shows, so a label at rest is crisp whatever its scale.
        var lossy = Transform.LossyScale;
        var scale = new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        if (scale.X < 1e-4f || scale.Y < 1e-4f) return;
        var frame = Engine.Time.FrameCount;
        if (scale != _scaleSeen)
        {
            _scaleSeen = scale;
            _scaleMovedAt = frame;
        }
        var pixels = frame - _scaleMovedAt < SettleFrames ? q.PixelSize / scale : q.PixelSize;
        // Snapped to a sixteenth of a pixel, so the rounding noise of dividing the scale out asks for one size.
        var raster = Vector2.Round(pixels * 16) / 16;
        if (list.Resolve(_source, raster) is { } tex)
            list.Quad(tex.Native, q.P0, q.P1, q.P2, q.P3, tex.Uv, Color.WithAlpha(a).ToPremultipliedRgba());
    }
}
