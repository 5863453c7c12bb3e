namespace Coinhall.Engine.Graphics;

/// <summary>
/// What the installed fonts can draw. The rasterizer leaves out a character no font has, so a label with a
/// fallback asks here first rather than show a text with gaps or none at all.
/// </summary>
public interface IFontService
{
    /// <summary>Whether some installed font has a glyph for every visible character of the text at the style's weight.</summary>
    bool CanDraw(string text, TextStyle style);
}
