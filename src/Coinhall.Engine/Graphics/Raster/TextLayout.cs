using System.Numerics;

namespace Coinhall.Engine.Graphics.Raster;

internal enum ItemKind : byte
{
    Glyph,
    Space,
    Newline,
}

/// <summary>One character of a label, resolved to a glyph. Metrics are at font size 1.</summary>
internal struct Item
{
    public Face? Face;
    public GlyphMetrics Glyph;
    public int Codepoint;
    public int Color;
    public ItemKind Kind;

    /// <summary>A line may break between this item and the next (hyphens, Japanese text).</summary>
    public bool BreakAfter;
}

/// <summary>A run that is kept on one line unless it must be broken: glyphs, then the spaces after them.</summary>
internal readonly record struct Token(int Start, int GlyphEnd, int End, float Advance, float SpaceAdvance,
    float InkLeft, float InkRight, float InkTop, float InkBottom);

/// <summary>
/// A laid-out line at font size 1: items [Start, End) with trailing spaces left out, and how far it reaches
/// from its origin and baseline (Left ≤ 0; Right covers both the advance and any overhang).
/// </summary>
internal readonly record struct Line(int Start, int End, float Left, float Right, float Top, float Bottom);

/// <summary>Lines at a font size, in pixels or box units, placed in a box.</summary>
internal sealed record Placement(float Size, List<Line> Lines, float FirstBaseline, float[] LineX, float LineAdvance);

/// <summary>A label broken into glyphs once; it can then be laid out at any size and width cheaply.</summary>
internal sealed class ShapedText
{
    private readonly List<Token> _tokens = [];

    private ShapedText(Item[] items, List<ColorF> palette, FontSet fonts, TextStyle style)
    {
        Items = items;
        Palette = palette;
        Fonts = fonts;
        Style = style;
        Tokenize();
        var ink = InkInset(style);
        PadX = ink.X;
        PadY = ink.Y;
    }

    public Item[] Items { get; }
    public List<ColorF> Palette { get; }
    public FontSet Fonts { get; }
    public TextStyle Style { get; }

    /// <summary>How far outline and shadow reach past the glyphs on each side, at size 1.</summary>
    public float PadX { get; }

    public float PadY { get; }

    public bool HasInk => Items.Any(i => i.Kind == ItemKind.Glyph);

    public static ShapedText Create(string text, TextStyle style)
    {
        var fonts = Raster.Fonts.ForWeight(style.Weight);
        var palette = new List<ColorF>();
        var runes = RichText.Parse(text, style.RichText, palette);
        var items = new List<Item>(runes.Count);
        var space = fonts.Resolve(' ');
        foreach (var (rune, color) in runes)
        {
            var cp = rune.Value;
            if (cp == '\n')
            {
                items.Add(new Item { Kind = ItemKind.Newline, Color = color });
                continue;
            }
            if (IsSpace(cp))
            {
                var s = cp == 0x3000 ? fonts.Resolve(cp) : space;
                if (s.Face is null) s = space;
                items.Add(new Item { Kind = ItemKind.Space, Face = s.Face, Glyph = s.Metrics, Codepoint = cp, Color = color });
                continue;
            }
            if (IsBlank(cp)) continue;
            var g = fonts.Resolve(cp);
            // A character no installed font has is left out rather than shown as a box.
            if (g.Face is null) continue;
            items.Add(new Item { Kind = ItemKind.Glyph, Face = g.Face, Glyph = g.Metrics, Codepoint = cp, Color = color });
        }
        var arr = items.ToArray();
        for (var i = 0; i + 1 < arr.Length; i++)
        {
            if (arr[i].Kind != ItemKind.Glyph || arr[i + 1].Kind != ItemKind.Glyph) continue;
            var (a, b) = (arr[i].Codepoint, arr[i + 1].Codepoint);
            arr[i].BreakAfter = a is '-' or 0x2010 or 0x2013 || IsCjkBreak(a, b);
        }
        return new ShapedText(arr, palette, fonts, style);
    }

    private static bool IsSpace(int cp) => cp is '\t' or ' ' or 0x3000;

    /// <summary>A character that draws no glyph: a line break, a space or another control character.</summary>
    public static bool IsBlank(int cp) => cp < 0x20 || IsSpace(cp);

    private static bool IsCjkBreak(int a, int b)
    {
        if (!IsCjk(a) && !IsCjk(b)) return false;
        return !NoLineStart.Contains(b) && !NoLineEnd.Contains(a);
    }

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    private static readonly HashSet<int> NoLineStart =
        [.. "、。，．・：；？！ー」』）］｝〉》〕】ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々～!?,.:;)]}%"];

    private static readonly HashSet<int> NoLineEnd = [.. "「『（［｛〈《〔【([{"];

    private static Vector2 InkInset(TextStyle s)
    {
        var outline = s.OutlineColor.A > 0 && s.OutlineWidth > 0 ? s.OutlineWidth : 0;
        float x = outline, y = outline;
        if (s.ShadowColor.A > 0)
        {
            var reach = 3 * ShadowBlur(s);
            x = MathF.Max(x, outline + reach + MathF.Abs(s.ShadowOffset.X));
            y = MathF.Max(y, outline + reach + MathF.Abs(s.ShadowOffset.Y));
        }
        return new Vector2(x, y);
    }

    /// <summary>The shadow's blur radius (sigma) at size 1: soft, in proportion to how far it falls.</summary>
    public static float ShadowBlur(TextStyle s) => 0.3f * s.ShadowOffset.Length();

    private void Tokenize()
    {
        var i = 0;
        while (i < Items.Length)
        {
            if (Items[i].Kind == ItemKind.Newline)
            {
                _tokens.Add(new Token(i, i, i + 1, 0, 0, 0, 0, 0, 0));
                i++;
                continue;
            }
            var start = i;
            float x = 0, left = 0, right = 0, top = 0, bottom = 0;
            while (i < Items.Length && Items[i].Kind == ItemKind.Glyph)
            {
                var g = Items[i].Glyph;
                left = MathF.Min(left, x + g.Left);
                right = MathF.Max(right, x + g.Right);
                top = MathF.Min(top, g.Top);
                bottom = MathF.Max(bottom, g.Bottom);
                x += g.Advance;
                i++;
                if (Items[i - 1].BreakAfter) break;
            }
            var glyphEnd = i;
            float spaces = 0;
            while (i < Items.Length && Items[i].Kind == ItemKind.Space)
            {
                spaces += Items[i].Glyph.Advance;
                i++;
            }
            _tokens.Add(new Token(start, glyphEnd, i, x, spaces, left, MathF.Max(right, x), top, bottom));
        }
    }

    /// <summary>
    /// Breaks the text into lines no wider than <paramref name="maxWidth"/> (at size 1), at '\n' always and at
    /// spaces and other break points when wrapping. Null when a word is too wide and may not be broken.
    /// </summary>
    public List<Line>? Wrap(float maxWidth, bool breakWords)
    {
        var lines = new List<Line>();
        var open = false;
        int start = 0, end = 0;
        float pen = 0, left = 0, right = 0, top = 0, bottom = 0;

        void Flush()
        {
            lines.Add(new Line(start, end, left, right, top, bottom));
            open = false;
        }

        void Begin(int at)
        {
            open = true;
            start = end = at;
            pen = left = right = top = bottom = 0;
        }

        void Append(in Token t)
        {
            left = MathF.Min(left, pen + t.InkLeft);
            if (t.GlyphEnd > t.Start)
            {
                right = MathF.Max(right, pen + t.InkRight);
                end = t.GlyphEnd;
            }
            top = MathF.Min(top, t.InkTop);
            bottom = MathF.Max(bottom, t.InkBottom);
            pen += t.Advance + t.SpaceAdvance;
        }

        for (var k = 0; k < _tokens.Count; k++)
        {
            var t = _tokens[k];
            if (t.GlyphEnd == t.Start && t.End > t.Start && Items[t.Start].Kind == ItemKind.Newline)
            {
                if (!open) Begin(t.Start);
                Flush();
                Begin(t.End);
                continue;
            }
            if (!open) Begin(t.Start);
            var fits = MathF.Max(right, pen + t.InkRight) - MathF.Min(left, pen + t.InkLeft) <= maxWidth;
            if (fits || t.GlyphEnd == t.Start)
            {
                Append(t);
                continue;
            }
            if (end > start)
            {
                // Start the word on a new line, then see whether it fits there.
                Flush();
                Begin(t.Start);
                if (t.InkRight - t.InkLeft <= maxWidth)
                {
                    Append(t);
                    continue;
                }
            }
            if (!breakWords) return null;
            // A word wider than the line: as many of its characters on each line as fit, at least one.
            for (var j = t.Start; j < t.GlyphEnd; j++)
            {
                var g = Items[j].Glyph;
                var piece = new Token(j, j + 1, j + 1, g.Advance, 0, MathF.Min(0, g.Left), MathF.Max(g.Advance, g.Right),
                    g.Top, g.Bottom);
                if (end > start && MathF.Max(right, pen + piece.InkRight) - MathF.Min(left, pen + piece.InkLeft) > maxWidth)
                {
                    Flush();
                    Begin(j);
                }
                Append(piece);
            }
            pen += t.SpaceAdvance;
        }
        if (open || lines.Count == 0)
        {
            if (!open) Begin(Items.Length);
            Flush();
        }
        return lines;
    }

    /// <summary>Width and height of lines at size 1, with outline and shadow.</summary>
    public Vector2 Extent(List<Line> lines)
    {
        var (top, bottom) = VerticalInk(lines);
        var width = 0f;
        foreach (var l in lines) width = MathF.Max(width, l.Right - l.Left);
        return new Vector2(width + 2 * PadX, bottom - top + 2 * PadY);
    }

    /// <summary>How far the lines reach above the first baseline and below it, at size 1.</summary>
    private (float Top, float Bottom) VerticalInk(List<Line> lines)
    {
        var (nomTop, nomBottom) = Nominal(lines.Count);
        float top = nomTop, bottom = nomBottom;
        for (var i = 0; i < lines.Count; i++)
        {
            var b = i * Style.LineSpacing;
            top = MathF.Min(top, b + lines[i].Top);
            bottom = MathF.Max(bottom, b + lines[i].Bottom);
        }
        return (top, bottom);
    }

    // The box a label is aligned by: from the first line's cap height to the last line's baseline.
    private (float Top, float Bottom) Nominal(int lineCount) =>
        (-Fonts.Primary.CapHeight, (lineCount - 1) * Style.LineSpacing);

    /// <summary>
    /// The largest size up to <paramref name="fontSize"/> at which the text fits a box of
    /// <paramref name="width"/> × <paramref name="height"/> with <paramref name="margin"/> kept clear on every
    /// side, shrinking below <paramref name="minSize"/> too rather than spill out. Whole words are kept when
    /// any size from the minimum up allows it. The result is placed in the box by the style's alignment.
    /// </summary>
    public Placement Fit(float fontSize, float minSize, float width, float height, float margin)
    {
        var w = width - 2 * margin;
        var h = height - 2 * margin;
        List<Line>? lines;
        float size;
        if (!Style.Wrap)
        {
            lines = Wrap(float.PositiveInfinity, false)!;
            var e = Extent(lines);
            size = MathF.Max(0, MathF.Min(fontSize, MathF.Min(w / e.X, h / e.Y)));
        }
        else
        {
            (size, lines) = FitWrapped(fontSize, MathF.Min(minSize, fontSize), w, h);
        }
        return Place(size, lines, width, height, margin);
    }

    private (float Size, List<Line> Lines) FitWrapped(float fontSize, float minSize, float w, float h)
    {
        if (w <= 0 || h <= 0) return (0, Wrap(float.PositiveInfinity, true)!);
        var top = TryAt(fontSize, false, w, h);
        if (top is not null) return (fontSize, top);

        if (TryAt(minSize, false, w, h) is { } whole) return Search(minSize, fontSize, false, whole, w, h);
        if (TryAt(minSize, true, w, h) is { } broken) return Search(minSize, fontSize, true, broken, w, h);

        // Below the minimum: halve until it fits, then close in.
        var lo = minSize;
        for (var n = 0; n < 40; n++)
        {
            var hi = lo;
            lo *= 0.5f;
            if (TryAt(lo, true, w, h) is { } found) return Search(lo, hi, true, found, w, h);
        }
        return (lo, Wrap(float.PositiveInfinity, true)!);
    }

    // Largest size in [lo, hi] that fits, given that lo does.
    private (float, List<Line>) Search(float lo, float hi, bool breakWords, List<Line> atLo, float w, float h)
    {
        var best = atLo;
        for (var n = 0; n < 14 && hi - lo > lo * 1e-3f; n++)
        {
            var mid = 0.5f * (lo + hi);
            if (TryAt(mid, breakWords, w, h) is { } l)
            {
                lo = mid;
                best = l;
            }
            else
            {
                hi = mid;
            }
        }
        return (lo, best);
    }

    private List<Line>? TryAt(float size, bool breakWords, float w, float h)
    {
        if (size <= 0) return null;
        var lines = Wrap(w / size - 2 * PadX, breakWords);
        if (lines is null) return null;
        var e = Extent(lines);
        return e.X * size <= w * 1.0001f && e.Y * size <= h * 1.0001f ? lines : null;
    }

    private Placement Place(float size, List<Line> lines, float width, float height, float margin)
    {
        var (inkTop, inkBottom) = VerticalInk(lines);
        var (nomTop, nomBottom) = Nominal(lines.Count);
        var minY = margin + PadY * size;
        var maxY = height - margin - PadY * size;
        var baseline = Style.VAlign switch
        {
            TextVAlign.Top => minY - nomTop * size,
            TextVAlign.Bottom => maxY - nomBottom * size,
            _ => 0.5f * height - 0.5f * (nomTop + nomBottom) * size,
        };
        baseline = Clamp(baseline, minY - inkTop * size, maxY - inkBottom * size);

        var minX = margin + PadX * size;
        var maxX = width - margin - PadX * size;
        var xs = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            var x = Style.Align switch
            {
                TextAlign.Left => minX - l.Left * size,
                TextAlign.Right => maxX - l.Right * size,
                _ => 0.5f * width - 0.5f * (l.Left + l.Right) * size,
            };
            xs[i] = Clamp(x, minX - l.Left * size, maxX - l.Right * size);
        }
        return new Placement(size, lines, baseline, xs, Style.LineSpacing * size);
    }

    // Keeps ink inside first; when it cannot be (a box too small for anything), the low edge wins.
    private static float Clamp(float v, float lo, float hi) => MathF.Max(lo, MathF.Min(v, hi));
}
