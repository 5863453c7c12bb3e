using Coinhall.Game.Shell.Widgets;
using Coinhall.Game.Slots;

namespace Coinhall.Game.Scenes.Shared;

/// <summary>
/// The pieces both reel machines build their cabinets and decks from: sprites in the world drawn from the
/// machine's art folder, sprite buttons with their lettering on the canvas above them, the wells that show a
/// display, the captions over the deck and the win banner. It collects the buttons and displays the machine
/// is handed.
/// </summary>
internal sealed class ReelDeckParts(EngineContext engine, Transform hud, string artFolder, float ppu, Func<float, float, Vector2> world,
    int buttonOrder, float captionY)
{
    /// <summary>
    /// Starts a reel machine's scene: the persistent objects (so it can be the first scene), a camera over the world
    /// at <paramref name="ppu"/> canvas units to one, its middle at the canvas origin, and the canvas the parts letter on.
    /// </summary>
    public static ReelDeckParts Open(EngineContext engine, string artFolder, float ppu, Func<float, float, Vector2> world, int buttonOrder,
        float captionY, ColorF background)
    {
        PersistentObjects.Place(engine);
        var cam = engine.CreateObject("SlotCam");
        cam.Transform.Position = new Vector3(world(0, 0), -10);
        cam.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 360 / ppu;
            c.MinHalfWidth = 640 / ppu;
            c.Background = background;
        });
        var hud = Ui.Canvas(engine, "MachineCanvas").Transform;
        return new ReelDeckParts(engine, hud, artFolder, ppu, world, buttonOrder, captionY);
    }

    /// <summary>The canvas over the world that the lettering stands on.</summary>
    public Transform Hud => hud;

    /// <summary>The pay lines' colours, line 1 first.</summary>
    public static readonly string[] LineColours =
    [
        "#ff3b5c", "#3bd0ff", "#7cff4a", "#ffd23b", "#ff7a1a", "#c86aff", "#ff4ad8", "#3bffc4", "#4a7dff", "#ffa0c8",
        "#b8ff3b", "#ff5a3b", "#3bffff", "#ffe07a", "#a04aff", "#5affa0", "#ff9a3b", "#7ab8ff", "#ff3b9a", "#d8ff7a",
    ];

    public List<ButtonInfo> Buttons { get; } = [];
    public List<DisplayInfo> Displays { get; } = [];

    /// <summary>A sprite at canvas position (x, y) and size (w, h), drawn at the given order.</summary>
    public GameObject WorldSprite(Transform? parent, string name, string art, float x, float y, float w, float h, int order)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.Position = new Vector3(world(x, y), 0);
        go.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.Svg($"{artFolder}/{art}.svg", Ui.Center, new Vector2(w / ppu, h / ppu));
            s.SortingOrder = order;
        });
        return go;
    }

    /// <summary>A sprite button with its lettering on the canvas over it.</summary>
    public GameObject SpriteButton(string name, string art, ButtonInfo.FunctionType function, string caption, float x, float y, float w,
        float h, float fontSize)
    {
        var go = WorldSprite(null, name, art, x, y, w, h, buttonOrder);
        Label? label = null;
        if (caption.Length > 0)
            label = Ui.Label(hud, name + "Caption", caption, TextStyles.ButtonLabel with { FontSize = fontSize }, Ui.Center,
                new Vector2(x, y + h * 0.04f), new Vector2(w - h * 0.4f, h * 0.6f));
        Buttons.Add(new ButtonInfo { sprite = go, functionType = function, caption = label });
        return go;
    }

    /// <summary>A dark well holding a value, registered as the display of <paramref name="shows"/> when given.</summary>
    public Label Well(string name, float x, float y, float w, TextStyle style, DisplayInfo.FunctionType? shows)
    {
        var well = Ui.Image(hud, name, Art.CounterPill, Ui.Center, new Vector2(x, y), new Vector2(w, 50), sliced: true);
        well.SliceScale = 0.6f;
        var label = Ui.Label(well.Transform, "Value", "", style, Ui.Center, Vector2.Zero, new Vector2(w - 24, 40));
        if (shows is { } f) Displays.Add(new DisplayInfo { textObject = label, functionType = f });
        return label;
    }

    /// <summary>A caption over the deck at <paramref name="x"/>.</summary>
    public void Caption(string text, float x) =>
        Ui.Label(hud, text.Replace(" ", "") + "Title", text, TextStyles.Caption with { FontSize = 17 }, Ui.Center, new Vector2(x, captionY),
            new Vector2(180, 24));

    /// <summary>
    /// Twenty pay lines over <paramref name="rows"/>, drawn <paramref name="lineWidth"/> canvas units wide: boxes 1 to 10
    /// down the left side at -<paramref name="boxX"/>, 11 to 20 down the right, each beside its first row, the highest
    /// box's middle half a step below <paramref name="top"/> and each next one a step lower.
    /// </summary>
    public LinesInfo PayLines(IReadOnlyList<LineNumbersInfo> rows, float lineWidth, Vector2 boxSize, float boxX, float top, float step,
        int boxOrder, int lineOrder)
    {
        var info = new LinesInfo { lineWidth = lineWidth / ppu, lineBoxSize = boxSize };
        var parent = engine.CreateObject("PayLines").Transform;
        var bar = Sprite.Svg("goldenbells/line_bar.svg");
        var slots = new float[rows.Count];
        foreach (var side in (int[])[0, 1])
        {
            var ids = Enumerable.Range(side * 10, 10).OrderBy(k => (int)rows[k].Row(side == 0 ? 0 : 4)).ThenBy(k => k).ToList();
            for (var j = 0; j < ids.Count; j++) slots[ids[j]] = top - step / 2 - j * step;
        }
        for (var k = 0; k < rows.Count; k++)
        {
            var x = k >= 10 ? boxX : -boxX;
            var colour = ColorF.Hex(LineColours[k]);
            var box = WorldSprite(null, $"LineBox{k + 1}", "line_box", x, slots[k], boxSize.X, boxSize.Y, boxOrder);
            box.Require<SpriteRenderer>().Color = colour;
            Ui.Label(hud, $"LineNumber{k + 1}", (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                TextStyles.Counter with { FontSize = 17, Color = Palette.Outline, ShadowColor = ColorF.Clear }, Ui.Center,
                new Vector2(x, slots[k] + 1), new Vector2(34, 24));
            info.lineInfo.Add(new LineInfo
            {
                LineNumbers = rows[k],
                lineBoxPosition = new Vector3(world(x, slots[k]), 0),
                lineParent = PayLineDrawing.Create(engine, parent, $"Line{k + 1}", bar, lineOrder),
                thisColor = colour,
            });
        }
        return info;
    }

    /// <summary>A deck stepper at x: its caption, a minus and a plus button either side of the well that shows its value.</summary>
    public void Stepper(string name, float x, float y, ButtonInfo.FunctionType down, ButtonInfo.FunctionType up, DisplayInfo.FunctionType shows)
    {
        Caption(name.ToUpperInvariant(), x);
        SpriteButton(name + "Down", "btn_minus", down, "", x - 68, y, 48, 48, 1);
        Well(name, x, y, 80, TextStyles.Counter with { FontSize = 26 }, shows);
        SpriteButton(name + "Up", "btn_plus", up, "", x + 68, y, 48, 48, 1);
    }

    /// <summary>The win's amount, popped up over the middle of the window at canvas height <paramref name="y"/>; hidden until then.</summary>
    public Label WinBanner(float y)
    {
        var banner = Ui.Label(hud, "WinBanner", "", TextStyles.Title with { FontSize = 76 }, Ui.Center, new Vector2(0, y),
            new Vector2(700, 100));
        banner.GameObject.SetActive(false);
        return banner;
    }
}
