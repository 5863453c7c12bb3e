using System.Collections.Concurrent;
using SkiaSharp;

namespace Coinhall.Engine.Graphics.Raster;

/// <summary>A glyph's advance and ink bounds at font size 1, y down from the baseline. Id 0 is the missing glyph.</summary>
internal readonly record struct GlyphMetrics(ushort Id, float Advance, float Left, float Top, float Right, float Bottom);

/// <summary>A typeface with its metrics measured once. Safe to share between threads.</summary>
internal sealed class Face
{
    // Metrics are read at a large size with hinting off, so they scale linearly to any size.
    private const float MeasureSize = 256;

    private readonly ConcurrentDictionary<int, GlyphMetrics> _glyphs = new();
    private readonly SKFont _measure;
    private readonly Lock _measureLock = new();

    public Face(SKTypeface typeface)
    {
        Typeface = typeface;
        _measure = CreateFont(MeasureSize);
        _measure.GetFontMetrics(out var m);
        CapHeight = m.CapHeight > 0 ? m.CapHeight / MeasureSize : 0.7f;
    }

    public SKTypeface Typeface { get; }

    /// <summary>Height of capitals and figures at size 1; labels centre on it.</summary>
    public float CapHeight { get; }

    public GlyphMetrics Glyph(int codepoint) =>
        _glyphs.TryGetValue(codepoint, out var g) ? g : _glyphs.GetOrAdd(codepoint, Measure(codepoint));

    public SKFont CreateFont(float size) => new(Typeface, size)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        Hinting = SKFontHinting.None,
        LinearMetrics = true,
    };

    private GlyphMetrics Measure(int codepoint)
    {
        Span<ushort> ids = stackalloc ushort[1];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        lock (_measureLock)
        {
            ids[0] = _measure.GetGlyph(codepoint);
            _measure.GetGlyphWidths(ids, widths, bounds, null);
        }
        const float k = 1 / MeasureSize;
        var b = bounds[0];
        return new GlyphMetrics(ids[0], widths[0] * k, b.Left * k, b.Top * k, b.Right * k, b.Bottom * k);
    }
}

/// <summary>A glyph and the face it comes from; Face is null when no installed font has the character.</summary>
internal readonly record struct ResolvedGlyph(Face? Face, GlyphMetrics Metrics);

/// <summary>The house typeface at one weight and, character by character, the system fonts that fill its gaps.</summary>
internal sealed class FontSet
{
    private readonly ConcurrentDictionary<int, ResolvedGlyph> _resolved = new();
    private readonly int _weight;

    public FontSet(Face primary, int weight)
    {
        Primary = primary;
        _weight = weight;
    }

    public Face Primary { get; }

    public ResolvedGlyph Resolve(int codepoint) =>
        _resolved.TryGetValue(codepoint, out var r) ? r : _resolved.GetOrAdd(codepoint, Find(codepoint));

    private ResolvedGlyph Find(int codepoint)
    {
        var g = Primary.Glyph(codepoint);
        if (g.Id != 0) return new ResolvedGlyph(Primary, g);
        var face = Fonts.Fallback(Primary.Typeface.FamilyName, _weight, codepoint);
        if (face is not null)
        {
            g = face.Glyph(codepoint);
            if (g.Id != 0) return new ResolvedGlyph(face, g);
        }
        return new ResolvedGlyph(null, default);
    }
}

internal static class Fonts
{
    public const string HouseFamily = "M PLUS 1";

    private static readonly ConcurrentDictionary<int, Lazy<FontSet>> Sets = new();
    private static readonly ConcurrentDictionary<string, Face> FallbackFaces = new(StringComparer.Ordinal);

    // The house family is preferred for Japanese forms of shared Han characters too.
    private static readonly string[] Languages = ["ja"];

    /// <summary>The fonts for a weight, rounded to the nearest hundred from 100 to 900.</summary>
    public static FontSet ForWeight(int weight)
    {
        var w = Math.Clamp((int)MathF.Round(weight / 100f) * 100, 100, 900);
        return Sets.GetOrAdd(w, static w => new Lazy<FontSet>(() => new FontSet(new Face(LoadPrimary(w)), w))).Value;
    }

    private static SKTypeface LoadPrimary(int weight)
    {
        var style = new SKFontStyle(weight, (int)SKFontStyleWidth.Normal, SKFontStyleSlant.Upright);
        var house = SKFontManager.Default.MatchFamily(HouseFamily, style);
        if (house is not null && string.Equals(house.FamilyName, HouseFamily, StringComparison.OrdinalIgnoreCase))
            return house;
        // Without the house font the game still reads well in the system's sans face.
        return SKFontManager.Default.MatchFamily("sans-serif", style)
            ?? SKFontManager.Default.MatchFamily(null, style)
            ?? SKTypeface.Default;
    }

    public static Face? Fallback(string family, int weight, int codepoint)
    {
        var tf = SKFontManager.Default.MatchCharacter(family, weight, (int)SKFontStyleWidth.Normal,
            SKFontStyleSlant.Upright, Languages, codepoint);
        if (tf is null) return null;
        var key = $"{tf.FamilyName}|{tf.FontWeight}|{tf.FontWidth}|{tf.FontSlant}";
        var face = FallbackFaces.GetOrAdd(key, _ => new Face(tf));
        return face;
    }
}
