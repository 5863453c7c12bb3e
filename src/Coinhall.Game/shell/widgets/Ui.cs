namespace Coinhall.Game.Shell.Widgets;

/// <summary>
/// Builders for the house widgets. Positions are canvas units; <c>anchor</c> is the point of the
/// parent the element is placed from, (0,0) bottom left to (1,1) top right, and also its pivot.
/// </summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static Canvas Canvas(EngineContext engine, string name, int sortingOrder = 0)
    {
        var go = engine.CreateUI(name);
        return go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }

    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = parent.GameObject.Engine.CreateUI(name, parent);
        return go.Rect.Place(anchor, position, size);
    }

    public static RectTransform Fill(Transform parent, string name)
    {
        var go = parent.GameObject.Engine.CreateUI(name, parent);
        return go.Rect.Stretch();
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size,
        bool sliced = false, bool raycast = false)
    {
        var rt = Node(parent, name, anchor, position, size);
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Type = sliced ? ImageType.Sliced : ImageType.Simple;
            i.RaycastTarget = raycast;
        });
    }

    /// <summary>A picture that covers its parent without distortion, cropping the overflow.</summary>
    public static Image Backdrop(Transform parent, Sprite sprite)
    {
        var rt = Fill(parent, "Backdrop");
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Cover = true;
            i.RaycastTarget = false;
        });
    }

    /// <summary>
    /// A full-screen shade that takes every click behind it, and for a moment after it goes also the click that
    /// was meant for it.
    /// </summary>
    public static Image Blocker(Transform parent, string name, ColorF colour)
    {
        var shade = Cover(parent, name, colour);
        shade.GameObject.AddComponent<Modal>();
        return shade;
    }

    /// <summary>
    /// A clear cover that holds every click while a transition plays (a curtain, the hall's intro). Nothing shows
    /// on it to aim at, so unlike a shade it lets clicks through the moment it goes.
    /// </summary>
    public static Image TransitionCover(Transform parent, string name) => Cover(parent, name, ColorF.Clear);

    private static Image Cover(Transform parent, string name, ColorF colour)
    {
        var rt = Fill(parent, name);
        // Oversized so it also covers the bars' side of very wide windows.
        rt.SizeDelta = new Vector2(400, 400);
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Color = colour;
            i.RaycastTarget = true;
        });
    }

    public static Label Label(Transform parent, string name, string text, TextStyle style, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Node(parent, name, anchor, position, size);
        return rt.GameObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.Style = style;
        });
    }

    /// <summary>A glossy pill button with a label.</summary>
    public static Button PillButton(Transform parent, string name, string colour, string text, Vector2 anchor, Vector2 position,
        Vector2 size, Action onClick, TextStyle? style = null)
    {
        var img = Image(parent, name, Art.Pill(colour), anchor, position, size, sliced: true, raycast: true);
        img.SliceScale = Math.Min(1f, size.Y / 100f);
        Label(img.Transform, "Label", text, style ?? TextStyles.ButtonLabel with { FontSize = size.Y * 0.42f }, Center,
            new Vector2(0, size.Y * 0.04f), new Vector2(size.X - size.Y * 0.5f, size.Y * 0.7f));
        var button = img.GameObject.AddComponent<Button>(b => b.DisabledSprite = Art.Pill("grey"));
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round glossy button with an icon on it.</summary>
    public static Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size,
        Action onClick, string colour = "purple") =>
        IconButton(parent, name, Art.Round(colour), Art.Icon(icon), anchor, position, size, onClick);

    /// <summary>A round button of a room's own face and glyph.</summary>
    public static Button IconButton(Transform parent, string name, Sprite face, Sprite icon, Vector2 anchor, Vector2 position, float size,
        Action onClick)
    {
        var img = Image(parent, name, face, anchor, position, new Vector2(size), raycast: true);
        var glyph = Image(img.Transform, "Icon", icon, Center, new Vector2(0, size * 0.02f), new Vector2(size * 0.6f));
        glyph.PreserveAspect = true;
        var button = img.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A dark counter pill with an icon at its left and a number label.</summary>
    public static Label Counter(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var pill = Image(parent, name, Art.CounterPill, anchor, position, size, sliced: true);
        pill.SliceScale = size.Y / 80f;
        var iconSize = size.Y * 1.25f;
        var ic = Image(pill.Transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(-iconSize * 0.3f, 0), new Vector2(iconSize));
        ic.PreserveAspect = true;
        ic.Rect.Pivot = new Vector2(0, 0.5f);
        var label = Label(pill.Transform, "Value", "0", TextStyles.Counter with { FontSize = size.Y * 0.52f }, Center,
            new Vector2(iconSize * 0.32f, 0), new Vector2(size.X - iconSize * 0.95f, size.Y * 0.8f));
        return label;
    }

    /// <summary>
    /// A pop-up panel with a title ribbon and a visible way out; like a shade, it keeps a click meant for it
    /// from reaching what was under it as it goes.
    /// </summary>
    public static RectTransform Panel(Transform parent, string name, string title, Vector2 size, Action onClose, out Button close,
        PanelSkin? skin = null)
    {
        skin ??= PanelSkin.House;
        var panel = Image(parent, name, skin.Panel, Center, Vector2.Zero, size, sliced: true, raycast: true);
        panel.GameObject.AddComponent<Modal>();
        panel.SliceScale = 0.8f;
        var ribbon = Image(panel.Transform, "Title", skin.Title, Top, new Vector2(0, 46), new Vector2(460, 98));
        ribbon.Rect.Pivot = new Vector2(0.5f, 1f);
        // Between the ribbon's two rivets, so a long title shrinks instead of running over them.
        Label(ribbon.Transform, "Text", title, TextStyles.PanelTitle, Center, new Vector2(0, 4), new Vector2(296, 60));
        close = IconButton(panel.Transform, "Close", "close", TopRight, new Vector2(-40, -40), 78, onClose, "red");
        close.Transform.As<RectTransform>().Pivot = new Vector2(0.5f, 0.5f);
        return panel.Rect;
    }

    public static T As<T>(this Transform t) where T : Transform => (T)t;
}
