using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Coinhall.Engine.Graphics.Raster;

/// <summary>
/// Draws labels into pixels: the house typeface with per-character fallback, shrink-to-fit, colour tags,
/// gradient fill, outline and soft shadow. Every member may be called from several threads at once.
/// </summary>
public static class TextRasterizer
{
    // Kept clear round the edge of every image so antialiased ink never touches it.
    private const float EdgeMargin = 1;

    public static RgbaImage Render(TextSource source, int pixelWidth, int pixelHeight) =>
        Render(source.Text, source.Style, source.Box, pixelWidth, pixelHeight);

    /// <summary>
    /// The text laid out in <paramref name="box"/> (in the style's units) and drawn so the box fills
    /// <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/>; sizes scale by pixelHeight / box.Y.
    /// </summary>
    public static RgbaImage Render(string text, TextStyle style, Vector2 box, int pixelWidth, int pixelHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelHeight);
        var pixels = new uint[pixelWidth * pixelHeight];
        var image = new RgbaImage(pixelWidth, pixelHeight, pixels);
        if (string.IsNullOrEmpty(text) || !(box.Y > 0) || !(box.X > 0)) return image;

        var shaped = ShapedText.Create(text, style);
        if (!shaped.HasInk) return image;
        var scale = pixelHeight / box.Y;
        var placed = shaped.Fit(style.FontSize * scale, style.MinFontSize * scale, pixelWidth, pixelHeight, EdgeMargin);
        if (placed.Size < 0.5f) return image;
        Draw(shaped, placed, pixels, pixelWidth, pixelHeight);
        return image;
    }

    /// <summary>
    /// The box a text needs at <paramref name="fontSize"/>, outline and shadow included, in the same units.
    /// With wrapping on, lines break to stay within <paramref name="maxWidth"/>.
    /// </summary>
    public static Vector2 Measure(string text, TextStyle style, float fontSize, float maxWidth = float.PositiveInfinity)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0)) return Vector2.Zero;
        var shaped = ShapedText.Create(text, style);
        var wrapAt = style.Wrap && float.IsFinite(maxWidth) ? maxWidth / fontSize - 2 * shaped.PadX : float.PositiveInfinity;
        var lines = shaped.Wrap(wrapAt, true)!;
        return shaped.Extent(lines) * fontSize;
    }

    /// <summary>The font size the text is drawn at in <paramref name="box"/>, after shrinking to fit.</summary>
    public static float FitFontSize(string text, TextStyle style, Vector2 box)
    {
        if (string.IsNullOrEmpty(text)) return style.FontSize;
        return ShapedText.Create(text, style).Fit(style.FontSize, style.MinFontSize, box.X, box.Y, 0).Size;
    }

    // Skia's own byte order: its blitters are many times faster in it than in RGBA, and anything that
    // goes through its shader pipeline (gradients, blurred layers) is slow here, so the gradient is applied
    // in code and the shadow is blurred per glyph, where Skia caches the result.
    private static unsafe void Draw(ShapedText shaped, Placement placed, uint[] pixels, int width, int height)
    {
        var style = shaped.Style;
        var size = placed.Size;
        var fonts = new Dictionary<Face, SKFont>();
        var blobs = new List<Blob>();
        uint[]? fill = null;
        try
        {
            BuildBlobs(shaped, placed, fonts, blobs);
            var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
            var gradient = style.GradientBottom is not null && blobs.Exists(b => b.Color < 0);
            fixed (uint* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                    ?? throw new InvalidOperationException("Could not create a raster surface.");
                var canvas = surface.Canvas;
                var outline = style.OutlineColor.A > 0 && style.OutlineWidth > 0 ? style.OutlineWidth * size : 0;
                if (style.ShadowColor.A > 0) DrawShadow(canvas, blobs, style, size, outline);
                if (outline > 0) DrawOutline(canvas, blobs, style.OutlineColor, outline);
                DrawFill(canvas, blobs, shaped, gradient ? null : style.Color);
                canvas.Flush();
            }
            if (gradient)
            {
                fill = ArrayPool<uint>.Shared.Rent(pixels.Length);
                Array.Clear(fill, 0, pixels.Length);
                fixed (uint* p = fill)
                {
                    using var surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                        ?? throw new InvalidOperationException("Could not create a raster surface.");
                    using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
                    foreach (var b in blobs)
                        if (b.Color < 0) surface.Canvas.DrawText(b.Text, 0, 0, white);
                    surface.Canvas.Flush();
                }
                CompositeGradient(pixels, fill, width, height, shaped, placed);
            }
            RgbaImage.SwapRedAndBlue(pixels);
        }
        finally
        {
            if (fill is not null) ArrayPool<uint>.Shared.Return(fill);
            foreach (var b in blobs) b.Text.Dispose();
            foreach (var f in fonts.Values) f.Dispose();
        }
    }

    // One blob per run of a colour on a line; a run may hold several faces.
    private static void BuildBlobs(ShapedText shaped, Placement placed, Dictionary<Face, SKFont> fonts, List<Blob> blobs)
    {
        var items = shaped.Items;
        var glyphs = ArrayPool<ushort>.Shared.Rent(items.Length);
        var points = ArrayPool<SKPoint>.Shared.Rent(items.Length);
        try
        {
            for (var li = 0; li < placed.Lines.Count; li++)
            {
                var line = placed.Lines[li];
                var y = placed.FirstBaseline + li * placed.LineAdvance;
                var x = placed.LineX[li];
                var i = line.Start;
                while (i < line.End)
                {
                    while (i < line.End && items[i].Kind != ItemKind.Glyph)
                    {
                        x += items[i].Glyph.Advance * placed.Size;
                        i++;
                    }
                    if (i >= line.End) break;
                    var color = items[i].Color;
                    using var builder = new SKTextBlobBuilder();
                    while (i < line.End && (items[i].Kind != ItemKind.Glyph || items[i].Color == color))
                    {
                        var face = items[i].Face!;
                        var n = 0;
                        while (i < line.End && (items[i].Kind != ItemKind.Glyph
                            || (items[i].Color == color && items[i].Face == face)))
                        {
                            if (items[i].Kind == ItemKind.Glyph)
                            {
                                glyphs[n] = items[i].Glyph.Id;
                                points[n++] = new SKPoint(x, y);
                            }
                            x += items[i].Glyph.Advance * placed.Size;
                            i++;
                        }
                        if (n == 0) continue;
                        if (!fonts.TryGetValue(face, out var font))
                            fonts[face] = font = face.CreateFont(placed.Size);
                        builder.AddPositionedRun(glyphs.AsSpan(0, n), font, points.AsSpan(0, n));
                    }
                    var blob = builder.Build();
                    if (blob is not null) blobs.Add(new Blob(blob, color));
                }
            }
        }
        finally
        {
            ArrayPool<ushort>.Shared.Return(glyphs);
            ArrayPool<SKPoint>.Shared.Return(points);
        }
    }

    private static void DrawShadow(SKCanvas canvas, List<Blob> blobs, TextStyle style, float size, float outline)
    {
        var sigma = ShapedText.ShadowBlur(style) * size;
        using var blur = sigma >= 0.3f ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) : null;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = ToSk(style.ShadowColor.WithAlpha(1)),
            Style = outline > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill,
            StrokeWidth = 2 * outline,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            MaskFilter = blur,
        };
        var dx = style.ShadowOffset.X * size;
        var dy = style.ShadowOffset.Y * size;
        DrawFaded(canvas, style.ShadowColor.A, () =>
        {
            foreach (var b in blobs) canvas.DrawText(b.Text, dx, dy, paint);
        });
    }

    private static void DrawOutline(SKCanvas canvas, List<Blob> blobs, ColorF color, float outline)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = ToSk(color.WithAlpha(1)),
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2 * outline,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        DrawFaded(canvas, color.A, () =>
        {
            foreach (var b in blobs) canvas.DrawText(b.Text, 0, 0, paint);
        });
    }

    // Neighbouring glyphs' strokes overlap, so a translucent colour is drawn opaque and faded as a whole.
    private static void DrawFaded(SKCanvas canvas, float alpha, Action draw)
    {
        if (alpha >= 1)
        {
            draw();
            return;
        }
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha(ToByte(alpha)) };
        canvas.SaveLayer(layer);
        draw();
        canvas.Restore();
    }

    // Tagged runs in their colour; the rest in the style's colour, or left for the gradient when that is null.
    private static void DrawFill(SKCanvas canvas, List<Blob> blobs, ShapedText shaped, ColorF? plain)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        foreach (var b in blobs)
        {
            var color = b.Color >= 0 ? shaped.Palette[b.Color] : plain;
            if (color is null) continue;
            paint.Color = ToSk(color.Value);
            canvas.DrawText(b.Text, 0, 0, paint);
        }
    }

    /// <summary>
    /// Lays the white coverage in <paramref name="fill"/> over <paramref name="pixels"/>, tinted row by row from
    /// the style's colour at the top of each line's capitals to the gradient's bottom colour at its baseline.
    /// </summary>
    private static void CompositeGradient(uint[] pixels, uint[] fill, int width, int height, ShapedText shaped,
        Placement placed)
    {
        var top = shaped.Style.Color;
        var bottom = shaped.Style.GradientBottom!.Value;
        var cap = shaped.Fonts.Primary.CapHeight * placed.Size;
        var line = 0;
        var lines = placed.Lines.Count;
        for (var y = 0; y < height; y++)
        {
            // A row belongs to the line whose band it is in: up to halfway to the next line's capitals.
            while (line + 1 < lines
                && y + 0.5f > 0.5f * (Baseline(line) + Baseline(line + 1) - cap))
                line++;
            var t = cap > 0 ? Math.Clamp((y + 0.5f - (Baseline(line) - cap)) / cap, 0, 1) : 0;
            var c = ColorF.Lerp(top, bottom, t);
            var a = Math.Clamp(c.A, 0, 1);
            // Skia's order: blue in the low byte.
            uint cb = ToByte(c.B * a), cg = ToByte(c.G * a), cr = ToByte(c.R * a), ca = ToByte(a);
            var row = y * width;
            for (var x = 0; x < width; x++)
            {
                var coverage = fill[row + x] >> 24;
                if (coverage == 0) continue;
                var d = pixels[row + x];
                var keep = 255 - (coverage * ca + 127) / 255;
                var b = (coverage * cb + (d & 0xFF) * keep + 127) / 255;
                var g = (coverage * cg + ((d >> 8) & 0xFF) * keep + 127) / 255;
                var r = (coverage * cr + ((d >> 16) & 0xFF) * keep + 127) / 255;
                var al = (coverage * ca + (d >> 24) * keep + 127) / 255;
                pixels[row + x] = b | (g << 8) | (r << 16) | (al << 24);
            }
        }

        float Baseline(int i) => placed.FirstBaseline + i * placed.LineAdvance;
    }

    private readonly record struct Blob(SKTextBlob Text, int Color);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0, 1) * 255f + 0.5f);

    private static SKColor ToSk(ColorF c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
