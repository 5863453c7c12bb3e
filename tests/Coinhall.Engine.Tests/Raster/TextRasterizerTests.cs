/*
 * Checks the text rasterizer by rendering or measuring short strings and examining the pixels and
 * sizes that come back. A typical test derives a style from Label or Plain, renders into a box
 * given in layout units with the pixel size passed separately, and hands the image to the nested
 * Ink class, which finds the bounds of what was drawn or counts its lines. Pixels are packed with
 * red in the low byte and alpha in the high byte, stored row by row. Limits are mostly ratios of
 * the image or box, so no reference pictures are kept.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Graphics.Raster;

namespace Coinhall.Engine.Tests.Raster;

public class TextRasterizerTests
{
    /// <summary>
    /// Outline and shadow count as ink, because Ink.Bounds takes in a pixel of whatever colour once
    /// its alpha is above zero. Edge checks made with this style therefore cover the decorations as
    /// well as the letters.
    /// </summary>
    private static readonly TextStyle Label = new()
    {
        FontSize = 40,
        Color = ColorF.White,
        OutlineColor = ColorF.Hex("#2A0F45"),
        OutlineWidth = 0.1f,
        ShadowColor = new ColorF(0, 0, 0, 0.6f),
    };

    // Flat white with nothing around it, so a pixel's colour is the fill's.
    private static readonly TextStyle Plain = new() { FontSize = 40, Color = ColorF.White };

    /// <summary>
    /// A weight between two faces goes to the nearer one, so 760 gives 800, and one past the
    /// heaviest stops there, so 1200 gives 900.
    /// </summary>
    [Theory]
    [InlineData(800, 800)]
    [InlineData(900, 900)]
    [InlineData(400, 400)]
    [InlineData(760, 800)]
    [InlineData(100, 100)]
    [InlineData(1200, 900)]
    public void The_house_typeface_is_used_at_the_nearest_weight(int asked, int expected)
    {
        var face = Fonts.ForWeight(asked).Primary.Typeface;
        // The weight alone would not show that the house face was found, since a fallback font can
        // have the same weight.
        Assert.Equal(Fonts.HouseFamily, face.FamilyName);
        Assert.Equal(expected, face.FontWeight);
    }

    /// <summary>
    /// The columns are text, font size, box width, box height, wrap and minimum size. In the row
    /// with a box 40 wide the minimum is also 40, and thirteen characters of that size cannot share
    /// one line of 40 units. The minimum has to give way there, because nothing may be cut off.
    /// </summary>
    [Theory]
    [InlineData("2147483647", 200f, 200f, 40f, false, 8f)]
    [InlineData("2,147,483,647", 120f, 90f, 24f, false, 8f)]
    [InlineData("2,147,483,647", 120f, 90f, 24f, true, 8f)]
    [InlineData("2,147,483,647", 60f, 40f, 40f, false, 40f)]
    [InlineData("JACKPOT", 300f, 60f, 20f, true, 30f)]
    [InlineData("1\n2,147,483,647", 90f, 100f, 30f, false, 8f)]
    public void Text_too_big_for_its_box_shrinks_until_nothing_is_cut_off(string text, float fontSize, float boxW,
        float boxH, bool wrap, float minSize)
    {
        var style = Label with { FontSize = fontSize, Wrap = wrap, MinFontSize = minSize };
        var box = new Vector2(boxW, boxH);
        // Two pixels to a layout unit, so the scale from box to image is exercised too: a 90 by 24
        // box becomes 180 by 48 pixels.
        var image = TextRasterizer.Render(text, style, box, (int)(boxW * 2), (int)(boxH * 2));

        var ink = Ink.Bounds(image);
        Assert.True(ink.Width > 0);
        // Ink in the outermost row or column could be the remains of clipped text, so one clear
        // pixel is demanded on all four sides. Right and Bottom are inclusive, which makes Width -
        // 1 the last column.
        Assert.True(ink.Left > 0 && ink.Top > 0 && ink.Right < image.Width - 1 && ink.Bottom < image.Height - 1,
            $"ink {ink} touches the edge of {image.Width}x{image.Height}");
        // Shrunk just enough: the ink nearly fills the box one way or the other.
        Assert.True(ink.Width > 0.8f * image.Width || ink.Height > 0.7f * image.Height, $"ink {ink} is too small");
        Assert.True(TextRasterizer.FitFontSize(text, style, box) < fontSize);
    }

    [Theory]
    [InlineData("2147483647", 40f)]
    [InlineData("Welcome to the hall", 24f)]
    [InlineData("ようこそ", 32f)]
    public void A_box_measured_for_a_size_holds_the_text_at_that_size(string text, float size)
    {
        var box = TextRasterizer.Measure(text, Label, size);
        // The style asks for 100, above the sizes in the rows, so the box alone decides the fitted
        // size.
        var style = Label with { FontSize = 100 };
        Assert.Equal(size, TextRasterizer.FitFontSize(text, style, box), size * 0.002f);
        // Layout scales evenly, so half the box must give half the size: a box measured for 40
        // fits 20 when halved. The tolerance is 0.2 percent of the size, 0.08 for 40.
        Assert.Equal(size / 2, TextRasterizer.FitFontSize(text, style, box / 2), size * 0.002f);
    }

    [Fact]
    public void Japanese_symbols_and_accents_all_resolve_to_real_glyphs()
    {
        const string text = "ようこそ！今日のボーナス・カジノ 大当たり ★♠♥♦♣ → Café € ½ ©";
        var fonts = Fonts.ForWeight(800);
        // Walks code points instead of chars, so a symbol stored as a surrogate pair would be
        // looked up once and whole.
        foreach (var rune in text.EnumerateRunes())
        {
            // Glyph 0 is a font's "missing character" box, so a face with id 0 still means that
            // the character cannot be drawn.
            var g = fonts.Resolve(rune.Value);
            Assert.True(g.Face is not null && g.Metrics.Id != 0, $"U+{rune.Value:X4} '{rune}' has no glyph");
        }
        var image = TextRasterizer.Render(text, Label, new Vector2(900, 60), 900, 60);
        Assert.True(Ink.Bounds(image).Width > 600);
    }

    [Theory]
    [InlineData("スピン", true)]
    [InlineData("<color=#FFD54A>WIN</color>\n\t1\u3000000", true)] // tags, breaks and spaces draw no glyph
    [InlineData("SPIN \U0010FFFD", false)] // a private character no font holds
    public void The_installed_fonts_say_whether_they_can_draw_a_text(string text, bool drawable) =>
        Assert.Equal(drawable, InstalledFonts.Instance.CanDraw(text, Label));

    /// <summary>
    /// Expected pixels read alpha, blue, green, red from the high byte down, so #FF0000 is
    /// 0xFF0000FF. Colour is premultiplied by alpha: #FF000080 comes out as 0x80000080, with red
    /// lowered to 0x80. The two rows with the same nested markup look for the inner and the outer
    /// colour in turn, and the last row shows that an unclosed tag runs to the end.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>8888</color>", 0xFF0000FFu, 0xFFFFFFFFu)]
    [InlineData("<color=#00FF00>88<color=#0000FF>88</color>88</color>", 0xFFFF0000u, 0xFFFFFFFFu)]
    [InlineData("<color=#00FF00>88<color=#0000FF>88</color>88</color>", 0xFF00FF00u, 0xFFFFFFFFu)]
    [InlineData("<COLOR=#ff0000>88</COLOR><b>88</b>", 0xFF0000FFu, 0u)]
    [InlineData("<color=#FF000080>8888</color>", 0x80000080u, 0xFF0000FFu)]
    [InlineData("88<color=#FF0000>88", 0xFF0000FFu, 0u)]
    public void Colour_tags_colour_their_text(string markup, uint present, uint absent)
    {
        var image = TextRasterizer.Render(markup, Plain, new Vector2(400, 60), 400, 60);
        Assert.Contains(image.Pixels, p => Near(p, present));
        // Zero is the clear background, present around the text anyway, so it is free to mean that
        // no colour need be absent.
        if (absent != 0) Assert.DoesNotContain(image.Pixels, p => Near(p, absent));
    }

    /// <summary>
    /// Rows cover bad digits, a named colour, a closing tag with nothing open, a wrong digit count,
    /// unfinished brackets and half a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("<color=#GG0000>x")]
    [InlineData("<color=red>x</color>")]
    [InlineData("</color>x")]
    [InlineData("<color=#FF00>x")]
    [InlineData("<color=#FF0000 x")]
    [InlineData("x <")]
    [InlineData("<<>> <b")]
    [InlineData("<>")]
    [InlineData("\uD800 lone surrogate")]
    public void Malformed_tags_show_as_written(string markup)
    {
        var rich = TextRasterizer.Measure(markup, Plain, 20);
        // With RichText off the markup is plain characters, so equal sizes show that the parser
        // swallowed none of them.
        var literal = TextRasterizer.Measure(markup, Plain with { RichText = false }, 20);
        Assert.Equal(literal, rich);
        var image = TextRasterizer.Render(markup, Plain, new Vector2(300, 40), 300, 40);
        Assert.True(Ink.Bounds(image).Width > 0);
    }

    [Fact]
    public void Well_formed_tags_take_no_room()
    {
        var tagged = TextRasterizer.Measure("<color=#FF0000>WIN</color> <b>100</b>", Plain, 20);
        Assert.Equal(TextRasterizer.Measure("WIN 100", Plain, 20), tagged);
    }

    /// <summary>
    /// Line counts are minimums, since the exact breaks depend on glyph widths and on a size that
    /// may shrink from 30 to 26. The long word and the Japanese text have no spaces, so they must
    /// break between characters. The last row has wrapping off and breaks at its newline alone.
    /// </summary>
    [Theory]
    [InlineData("The dealer stands on all seventeens and pays three to two on blackjack.", true, 3)]
    [InlineData("SUPERCALIFRAGILISTICEXPIALIDOCIOUS", true, 2)]
    [InlineData("今日のボーナスはこちらです。毎日ログインしてコインを集めよう", true, 2)]
    [InlineData("FIRST LINE\nSECOND LINE", false, 2)]
    public void Wrapped_text_breaks_into_lines_inside_the_box(string text, bool wrap, int minLines)
    {
        var style = Label with { FontSize = 30, Wrap = wrap, MinFontSize = 26, Align = TextAlign.Left };
        var image = TextRasterizer.Render(text, style, new Vector2(240, 200), 240, 200);
        var ink = Ink.Bounds(image);
        Assert.True(ink.Left > 0 && ink.Top > 0 && ink.Right < image.Width - 1 && ink.Bottom < image.Height - 1);
        Assert.True(Ink.Bands(image) >= minLines, $"{Ink.Bands(image)} lines");
    }

    [Fact]
    public void Measured_wrapped_text_keeps_within_the_width_and_grows_in_height()
    {
        const string text = "Collect your daily bonus every day to fill the coin bar";
        var style = Label with { Wrap = true };
        var single = TextRasterizer.Measure(text, style, 20);
        // The last argument limits the line width. Passing 2.5 times the single-line height takes
        // three lines or more.
        var wrapped = TextRasterizer.Measure(text, style, 20, 150);
        Assert.True(wrapped.X <= 150 && wrapped.Y > 2.5f * single.Y, $"{wrapped} vs {single}");
    }

    [Theory]
    [InlineData(TextAlign.Left, TextVAlign.Top)]
    [InlineData(TextAlign.Center, TextVAlign.Middle)]
    [InlineData(TextAlign.Right, TextVAlign.Bottom)]
    [InlineData(TextAlign.Left, TextVAlign.Bottom)]
    [InlineData(TextAlign.Right, TextVAlign.Top)]
    public void Alignment_moves_the_text_to_its_side(TextAlign align, TextVAlign valign)
    {
        var style = Label with { FontSize = 30, Align = align, VAlign = valign };
        var image = TextRasterizer.Render("BET 100", style, new Vector2(400, 120), 400, 120);
        var ink = Ink.Bounds(image);
        var (w, h) = (image.Width, image.Height);
        switch (align)
        {
            case TextAlign.Left: Assert.True(ink.Left < 0.05f * w, $"ink {ink}"); break;
            case TextAlign.Right: Assert.True(ink.Right > 0.95f * w, $"ink {ink}"); break;
            // Centred ink has equal margins, so Left + Right comes close to the width. At 400
            // pixels the sum may differ by less than 16, which is 8 pixels off centre.
            default: Assert.True(Math.Abs(ink.Left + ink.Right - w) < 0.04f * w, $"ink {ink}"); break;
        }
        switch (valign)
        {
            case TextVAlign.Top: Assert.True(ink.Top < 0.1f * h, $"ink {ink}"); break;
            case TextVAlign.Bottom: Assert.True(ink.Bottom > 0.9f * h, $"ink {ink}"); break;
            default: Assert.True(Math.Abs(ink.Top + ink.Bottom - h) < 0.1f * h, $"ink {ink}"); break;
        }
        // Fitting only shrinks: text that already fits keeps its size however much room is left.
        Assert.True(ink.Width < 0.5f * w && ink.Height < 0.5f * h, "the text should not have grown to fill the box");
    }

    [Fact]
    public void A_gradient_runs_from_the_colour_at_the_top_to_its_bottom_colour()
    {
        var style = Plain with { Color = new ColorF(1, 0, 0), GradientBottom = new ColorF(0, 0, 1) };
        var image = TextRasterizer.Render("8888", style, new Vector2(200, 60), 200, 60);
        var ink = Ink.Bounds(image);
        // Sampling two rows inside the ink avoids the faint pixels at its very edge.
        Assert.True(RedOverBlue(image, ink.Top + 2) > 0.8f && RedOverBlue(image, ink.Bottom - 2) < 0.3f);

        // Red's share of red plus blue over a whole row. Clear pixels add nothing to either sum,
        // so the share depends on the ink alone. A row without ink would give 0/0, which is NaN
        // and fails both comparisons.
        static float RedOverBlue(RgbaImage img, int row)
        {
            float r = 0, b = 0;
            for (var x = 0; x < img.Width; x++)
            {
                var p = img.Pixels[row * img.Width + x];
                r += p & 0xFF;
                b += (p >> 16) & 0xFF;
            }
            return r / (r + b);
        }
    }

    [Fact]
    public void Renders_on_several_threads_match_one_made_alone()
    {
        var texts = new[] { "2,147,483,647", "ようこそ ★", "<color=#FFD24A>WIN</color> 500", "Play again?" };
        var style = Label with { GradientBottom = ColorF.Hex("#F29A1A") };
        // The reference images are finished one at a time before the parallel run starts.
        var alone = texts.Select(t => TextRasterizer.Render(t, style, new Vector2(300, 50), 300, 50).Pixels).ToArray();
        var results = new uint[64][];
        // Indexes modulo four keep different texts in flight together, so state shared between
        // renders would show up as foreign pixels.
        Parallel.For(0, results.Length, i =>
            results[i] = TextRasterizer.Render(texts[i % texts.Length], style, new Vector2(300, 50), 300, 50).Pixels);
        for (var i = 0; i < results.Length; i++) Assert.Equal(alone[i % texts.Length], results[i]);
    }

    [Fact]
    public void Nothing_to_draw_gives_a_clear_image_of_the_asked_size()
    {
        foreach (var text in new[] { "", "   ", "\n\n", "\u0001\u0002" })
        {
            var image = TextRasterizer.Render(text, Label, new Vector2(100, 20), 50, 10);
            // The box is 100 by 20 but the image 50 by 10, so a length of 500 shows that the pixel
            // size was used.
            Assert.Equal(500, image.Pixels.Length);
            Assert.All(image.Pixels, p => Assert.Equal(0u, p));
        }
    }

    /// <summary>
    /// Compares the four bytes separately and allows a difference of 3 in each, so 0xFF0000FF
    /// matches 0xFD0000FC. The casts to int matter, because an unsigned subtraction would wrap
    /// round instead of going negative.
    /// </summary>
    private static bool Near(uint p, uint q)
    {
        for (var s = 0; s < 32; s += 8)
            if (Math.Abs((int)((p >> s) & 0xFF) - (int)((q >> s) & 0xFF)) > 3) return false;
        return true;
    }

    private static class Ink
    {
        /// <summary>
        /// Edges are inclusive, hence the + 1. The empty box (0, 0, -1, -1) gets width and height 0
        /// from the same sums.
        /// </summary>
        public readonly record struct Box(int Left, int Top, int Right, int Bottom)
        {
            public int Width => Right - Left + 1;
            public int Height => Bottom - Top + 1;
        }

        public static Box Bounds(RgbaImage image)
        {
            // The starting values lie outside the image, so the first inked pixel replaces all
            // four. If r is still -1 at the end, nothing was drawn.
            int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    if (image.Pixels[y * image.Width + x] >> 24 == 0) continue;
                    (l, t, r, b) = (Math.Min(l, x), Math.Min(t, y), Math.Max(r, x), Math.Max(b, y));
                }
            return r < 0 ? new Box(0, 0, -1, -1) : new Box(l, t, r, b);
        }

        /// <summary>Horizontal bands of opaque fill separated by rows without any, i.e. lines of text.</summary>
        public static int Bands(RgbaImage image)
        {
            // Only fully opaque white counts, which keeps a dark outline or shadow between two
            // lines from joining them. A band is counted on its first row: fill, fill, none, fill
            // makes 2. The text must have a white fill, as Label does.
            var bands = 0;
            var inBand = false;
            for (var y = 0; y < image.Height; y++)
            {
                var any = false;
                for (var x = 0; x < image.Width && !any; x++)
                    any = image.Pixels[y * image.Width + x] == 0xFFFFFFFF;
                if (any && !inBand) bands++;
                inBand = any;
            }
            return bands;
        }
    }
}
