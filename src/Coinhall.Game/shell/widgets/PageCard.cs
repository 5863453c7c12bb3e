namespace Coinhall.Game.Shell.Widgets;

/// <summary>
/// A headed section of an information page: a dark card with a gold edge, a drawn badge, a heading and a few
/// plain lines, so a page reads as a handful of short points rather than a wall of text.
/// </summary>
public static class PageCard
{
    private static Sprite Card => Sprite.Svg("common/card.svg", new Vector4(48, 48, 48, 48));

    private static readonly TextStyle Heading = TextStyles.Plate with { FontSize = 26, MinFontSize = 14 };

    /// <summary>The badge on top, the heading and the lines under it, all centred.</summary>
    public static RectTransform Stacked(Transform parent, string name, string badge, string heading, string text, Vector2 anchor,
        Vector2 position, Vector2 size, float badgeSize)
    {
        var card = Frame(parent, name, anchor, position, size);
        Halo(card, Ui.Top, new Vector2(0, 10 - badgeSize * 0.2f), badgeSize * 1.6f);
        Ui.Image(card, "Badge", Sprite.Svg(badge), Ui.Top, new Vector2(0, -18), new Vector2(badgeSize)).PreserveAspect = true;
        var top = -22 - badgeSize;
        Ui.Label(card, "Heading", heading, Heading, Ui.Top, new Vector2(0, top), new Vector2(size.X - 40, 36));
        Ui.Label(card, "Text", text, TextStyles.Body with { FontSize = 22, VAlign = TextVAlign.Top, MinFontSize = 14 }, Ui.Top,
            new Vector2(0, top - 46), new Vector2(size.X - 40, size.Y + top - 46 - 22));
        return card;
    }

    /// <summary>The badge at the left, the heading and the lines beside it; returns the card, whose text column starts at <paramref name="column"/>.</summary>
    public static RectTransform Beside(Transform parent, string name, string badge, string heading, string text, Vector2 anchor,
        Vector2 position, Vector2 size, float badgeSize, out float column)
    {
        var card = Frame(parent, name, anchor, position, size);
        Halo(card, Ui.Left, new Vector2(16 - badgeSize * 0.25f, 0), badgeSize * 1.5f);
        var pic = Ui.Image(card, "Badge", Sprite.Svg(badge), Ui.Left, new Vector2(16, 0), new Vector2(badgeSize));
        pic.PreserveAspect = true;
        column = 16 + badgeSize + 14;
        var width = size.X - column - 18;
        Ui.Label(card, "Heading", heading, Heading with { FontSize = 24, Align = TextAlign.Left }, Ui.TopLeft, new Vector2(column, -18),
            new Vector2(width, 32));
        Ui.Label(card, "Text", text, TextStyles.Body with { FontSize = 18, Align = TextAlign.Left, VAlign = TextVAlign.Top, MinFontSize = 12 },
            Ui.TopLeft, new Vector2(column, -54), new Vector2(width, 48));
        return card;
    }

    // A warm light behind the badge, as if the card were lit from inside.
    private static void Halo(Transform card, Vector2 anchor, Vector2 position, float size) =>
        Ui.Image(card, "Halo", Art.Glow, anchor, position, new Vector2(size)).Color = new ColorF(1, 0.85f, 0.6f, 0.5f);

    private static RectTransform Frame(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var card = Ui.Image(parent, name, Card, anchor, position, size, sliced: true);
        card.SliceScale = 0.6f;
        return card.Rect;
    }
}
