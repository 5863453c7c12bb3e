using System.Numerics;

namespace Coinhall.Engine.Graphics;

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

public enum TextVAlign : byte
{
    Top,
    Middle,
    Bottom,
}

/// <summary>How a text looks. Sizes are in the units of the box the text is laid out in.</summary>
public sealed record TextStyle
{
    public float FontSize { get; init; } = 32;
    public ColorF Color { get; init; } = ColorF.White;

    /// <summary>Font weight, 100 to 900; the house style is heavy.</summary>
    public int Weight { get; init; } = 800;

    public TextAlign Align { get; init; } = TextAlign.Center;
    public TextVAlign VAlign { get; init; } = TextVAlign.Middle;

    public ColorF OutlineColor { get; init; } = ColorF.Clear;

    /// <summary>Outline thickness as a fraction of the font size.</summary>
    public float OutlineWidth { get; init; }

    public ColorF ShadowColor { get; init; } = ColorF.Clear;

    /// <summary>Shadow offset as a fraction of the font size, x right, y down.</summary>
    public Vector2 ShadowOffset { get; init; } = new(0.04f, 0.06f);

    /// <summary>A vertical gradient over the glyphs from <see cref="Color"/> to this, when set.</summary>
    public ColorF? GradientBottom { get; init; }

    public bool Wrap { get; init; }

    /// <summary>The text shrinks to fit its box, down to this size.</summary>
    public float MinFontSize { get; init; } = 8;

    public float LineSpacing { get; init; } = 1.1f;

    /// <summary>Colour tags such as &lt;color=#FFD24A&gt;gold&lt;/color&gt; are honoured.</summary>
    public bool RichText { get; init; } = true;
}

/// <summary>A text laid out in a box; the host rasterises it at the size it is shown at.</summary>
public sealed class TextSource : TextureSource
{
    private Vector2 _box;

    public string Text { get; private set; } = "";

    public TextStyle Style { get; private set; } = new();

    public Vector2 Box => _box;

    public override Vector2 NativeSize => _box;

    /// <summary>
    /// Set once whatever showed this text is gone for good (its label destroyed): it will never be asked for
    /// again, so a cache can let its texture go at once rather than after it has sat unused for a while.
    /// </summary>
    public bool Retired { get; private set; }

    public void Retire() => Retired = true;

    public void Set(string text, TextStyle style, Vector2 box)
    {
        if (ReferenceEquals(text, Text) && ReferenceEquals(style, Style) && box == _box) return;
        if (text == Text && style == Style && box == _box) return;
        Text = text;
        Style = style;
        _box = box;
        Version++;
    }
}
