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

    /// <summary>The win's amount, popped up over the middle of the window at canvas height <paramref name="y"/>; hidden until then.</summary>
    public Label WinBanner(float y)
    {
        var banner = Ui.Label(hud, "WinBanner", "", TextStyles.Title with { FontSize = 76 }, Ui.Center, new Vector2(0, y),
            new Vector2(700, 100));
        banner.GameObject.SetActive(false);
        return banner;
    }
}
