/*
 * Turns a label into a flat list of runes, each carrying an index into a palette the caller
 * supplies. Parse walks the text once and offers each '<' to TryTag, which either consumes a whole
 * tag or leaves it to be read as text. The two share a stack of open colour indices, whose top
 * colours the next rune.
 */
using System.Buffers;
using System.Globalization;
using System.Text;

namespace Coinhall.Engine.Graphics.Raster;

/// <summary>One character of a label and the colour a tag gave it (-1 for the style's own fill).</summary>
internal readonly record struct StyledRune(Rune Rune, int Color);

/// <summary>Splits a label into characters and colours. Anything that is not a well-formed tag is text.</summary>
internal static class RichText
{
    public static List<StyledRune> Parse(string text, bool rich, List<ColorF> palette)
    {
        var runes = new List<StyledRune>(text.Length);
        var stack = new List<int>();
        var i = 0;
        while (i < text.Length)
        {
            // On a false return next is ignored and only the '<' is taken as text, so "<<b>" gives
            // one '<' and then a tag.
            if (rich && text[i] == '<' && TryTag(text, i, stack, palette, out var next))
            {
                i = next;
                continue;
            }
            var color = stack.Count > 0 ? stack[^1] : -1;
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != OperationStatus.Done)
                rune = Rune.ReplacementChar;
            runes.Add(new StyledRune(rune, color));
            // At least one char is consumed even on malformed UTF-16, so the loop must end.
            i += Math.Max(used, 1);
        }
        return runes;
    }

    // Recognises <color=#RRGGBB>, <color=#RRGGBBAA>, </color> (only when one is open) and <b>, </b> (ignored).
    private static bool TryTag(string text, int start, List<int> stack, List<ColorF> palette, out int next)
    {
        next = start;
        var close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = text.AsSpan(start + 1, close - start - 1);
        next = close + 1;

        if (body.Equals("b", StringComparison.OrdinalIgnoreCase) || body.Equals("/b", StringComparison.OrdinalIgnoreCase))
            return true;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (stack.Count == 0) return false;
            stack.RemoveAt(stack.Count - 1);
            return true;
        }
        const string Open = "color=#";
        if (!body.StartsWith(Open, StringComparison.OrdinalIgnoreCase)) return false;
        var hex = body[Open.Length..];
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits leave out alpha: FF8000 gives red 255/255, green 128/255, blue 0.
        var color = hex.Length == 8
            ? new ColorF(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f)
            : new ColorF(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        // The index is taken before the add, so it points at the new entry. Closing a tag pops
        // only the stack, because runes already emitted still refer to the palette.
        stack.Add(palette.Count);
        palette.Add(color);
        return true;
    }
}
