/*
 * Holds the shared colours and the text styles built from them, so a change here reaches every
 * widget that reads them. Callers vary a style by copying it with a "with" expression, as the page
 * cards do with Plate and Body, and the copy keeps whatever it doesn't override.
 */
namespace Coinhall.Game.Shell.Widgets;

/// <summary>The house colours: gold trim on deep jewel tones.</summary>
public static class Palette
{
    public static readonly ColorF Gold = ColorF.Hex("#FFD54A");
    public static readonly ColorF GoldDeep = ColorF.Hex("#E8A317");
    public static readonly ColorF Cream = ColorF.Hex("#FFF6DC");
    public static readonly ColorF Plum = ColorF.Hex("#3A0F4A");
    public static readonly ColorF PlumDark = ColorF.Hex("#1C0626");
    public static readonly ColorF Outline = ColorF.Hex("#2A0A12");
    public static readonly ColorF Lilac = ColorF.Hex("#D9C2F0");
    /// <summary>
    /// The one colour here with an alpha below 1: at 0.72, about 28% of what lies behind still
    /// shows through.
    /// </summary>
    public static readonly ColorF Dim = new(0.05f, 0.01f, 0.08f, 0.72f);
    public static readonly ColorF Warning = ColorF.Hex("#FF6B4A");
}

/// <summary>The house text styles. Sizes are canvas units at the 1280×720 reference.</summary>
public static class TextStyles
{
    public static readonly TextStyle Title = new()
    {
        FontSize = 64,
        Weight = 900,
        Color = Palette.Gold,
        GradientBottom = Palette.GoldDeep,
        OutlineColor = Palette.Outline,
        OutlineWidth = 0.12f,
        ShadowColor = new ColorF(0, 0, 0, 0.55f),
    };

    /// <summary>
    /// Must stay below Title: static fields are set in the order they are written, so placed above
    /// it this would copy an unset style.
    /// </summary>
    public static readonly TextStyle PanelTitle = Title with { FontSize = 40 };

    public static readonly TextStyle ButtonLabel = new()
    {
        FontSize = 30,
        Weight = 900,
        Color = ColorF.White,
        OutlineColor = Palette.Outline,
        OutlineWidth = 0.14f,
        ShadowColor = new ColorF(0, 0, 0, 0.45f),
    };

    /// <summary>
    /// Its minimum font size of 10 is far under the normal 32, which leaves room for long numbers.
    /// </summary>
    public static readonly TextStyle Counter = new()
    {
        FontSize = 32,
        Weight = 800,
        Color = ColorF.White,
        ShadowColor = new ColorF(0, 0, 0, 0.5f),
        MinFontSize = 10,
    };

    /// <summary>
    /// Page card headings are copies of this with their own sizes, so its colours, outline and
    /// shadow carry over to them.
    /// </summary>
    public static readonly TextStyle Plate = new()
    {
        FontSize = 30,
        Weight = 900,
        Color = Palette.Cream,
        GradientBottom = Palette.Gold,
        OutlineColor = Palette.Outline,
        OutlineWidth = 0.14f,
        ShadowColor = new ColorF(0, 0, 0, 0.5f),
    };

    public static readonly TextStyle Badge = new()
    {
        FontSize = 34,
        Weight = 900,
        Color = ColorF.White,
        OutlineColor = Palette.Outline,
        OutlineWidth = 0.16f,
    };

    /// <summary>
    /// The only style here that turns wrapping on; text that must run over several lines should
    /// start from this one.
    /// </summary>
    public static readonly TextStyle Body = new()
    {
        FontSize = 26,
        Weight = 700,
        Color = Palette.Cream,
        Wrap = true,
        ShadowColor = new ColorF(0, 0, 0, 0.4f),
    };

    public static readonly TextStyle Caption = new()
    {
        FontSize = 20,
        Weight = 800,
        Color = Palette.Lilac,
        ShadowColor = new ColorF(0, 0, 0, 0.4f),
    };
}
