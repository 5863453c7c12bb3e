namespace Coinhall.Engine.Graphics.Raster;

/// <summary>The fonts the rasterizer draws with: the house typeface and the system's fonts behind it.</summary>
internal sealed class InstalledFonts : IFontService
{
    public static readonly InstalledFonts Instance = new();

    public bool CanDraw(string text, TextStyle style)
    {
        var fonts = Fonts.ForWeight(style.Weight);
        foreach (var (rune, _) in RichText.Parse(text, style.RichText, []))
        {
            var cp = rune.Value;
            if (!ShapedText.IsBlank(cp) && fonts.Resolve(cp).Face is null) return false;
        }
        return true;
    }
}
