using Coinhall.Engine.Input;

namespace Coinhall.Game.Slots;

/// <summary>
/// A reel machine's sprite buttons: lit or darkened by their colour, found under a tap by their drawn bounds,
/// and answering hover and press. It also turns the frame's mouse presses and touches into taps, with a
/// latch so one touch gives one tap, cleared when the fingers lift.
/// </summary>
public sealed class SpriteButtonPanel
{
    public static readonly ColorF Lit = ColorF.White;
    public static readonly ColorF Dark = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly ColorF DarkCaption = new(0.6f, 0.6f, 0.6f, 1f);
    private const float HoverScale = 1.05f, PressScale = 0.95f;

    public List<ButtonInfo> buttonInfo = [];

    /// <summary>A touch tap has been taken; no other is taken until every finger has lifted.</summary>
    public bool touching;

    private GameObject? _hovered;

    public static bool SameColour(ColorF a, ColorF b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    private static SpriteRenderer? Renderer(ButtonInfo b) => b.sprite?.GetComponent<SpriteRenderer>();

    public static bool IsDark(ButtonInfo b) => Renderer(b) is { } r && SameColour(r.Color, Dark);

    /// <summary>Darkens every button but the ways out of a pop-up and of autospin, which are always taken.</summary>
    public void Darken()
    {
        foreach (var b in buttonInfo)
            if (b.functionType is not (ButtonInfo.FunctionType.CloseButton or ButtonInfo.FunctionType.StopAuto)) Shade(b, Dark);
    }

    public void Lighten()
    {
        foreach (var b in buttonInfo) Shade(b, Lit);
    }

    public void Lighten(ButtonInfo.FunctionType only)
    {
        foreach (var b in buttonInfo)
            if (b.functionType == only) Shade(b, Lit);
    }

    private static void Shade(ButtonInfo b, ColorF colour)
    {
        if (!EngineObject.Alive(b.sprite) || Renderer(b) is not { } r || SameColour(r.Color, colour)) return;
        r.Color = colour;
        if (b.caption != null) b.caption.Color = SameColour(colour, Lit) ? ColorF.White : DarkCaption;
    }

    /// <summary>The topmost active button object whose drawn bounds hold the world point.</summary>
    public GameObject? Hit(Vector2 world)
    {
        GameObject? best = null;
        var bestOrder = int.MinValue;
        foreach (var b in buttonInfo)
        {
            if (!EngineObject.Alive(b.sprite) || !b.sprite!.ActiveInHierarchy || Renderer(b) is not { Sprite: { } s } r) continue;
            if (!Contains(b.sprite.Transform, s, r.Size ?? s.WorldSize, world) || r.SortingOrder < bestOrder) continue;
            best = b.sprite;
            bestOrder = r.SortingOrder;
        }
        return best;
    }

    private static bool Contains(Transform t, Sprite s, Vector2 size, Vector2 world)
    {
        var local = t.InverseTransformPoint(new Vector3(world, 0));
        var x0 = -s.Pivot.X * size.X;
        var y0 = -s.Pivot.Y * size.Y;
        return local.X >= x0 && local.X <= x0 + size.X && local.Y >= y0 && local.Y <= y0 + size.Y;
    }

    /// <summary>Every lit button under the world point, in list order.</summary>
    public void Press(Vector2 world, Action<ButtonInfo> pressed)
    {
        var hit = Hit(world);
        if (hit == null) return;
        foreach (var b in buttonInfo)
            if (EngineObject.Alive(b.sprite) && !IsDark(b) && b.sprite == hit) pressed(b);
    }

    /// <summary>
    /// This frame's taps: every mouse press, and the first touch of a gesture. Touches are latched until all
    /// fingers are off the glass; presses are ignored (but still latch) while <paramref name="blocked"/>.
    /// </summary>
    public void Poll(InputSystem input, bool blocked, Action<Vector2> tap)
    {
        if (input.GetMouseButtonDown(0) && !blocked) tap(input.MousePosition);
        var down = 0;
        Touch? first = null;
        foreach (var t in input.Touches)
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            first ??= t;
            down++;
        }
        if (down == 0)
        {
            touching = false;
            return;
        }
        if (!touching && first is { Phase: TouchPhase.Began } f)
        {
            touching = true;
            if (!blocked) tap(f.Position);
        }
    }

    /// <summary>Hover and press feedback: the lit button under the pointer grows a little, and shrinks while held.</summary>
    public void Feedback(Vector2 world, bool held)
    {
        var hit = Hit(world);
        ButtonInfo? over = null;
        foreach (var b in buttonInfo)
            if (b.sprite == hit && !IsDark(b)) over = b;
        var target = over?.sprite;
        if (_hovered != target && EngineObject.Alive(_hovered)) _hovered!.Transform.LocalScale = Vector3.One;
        _hovered = target;
        if (target != null)
        {
            var s = held ? PressScale : HoverScale;
            if (target.Transform.LocalScale.X != s) target.Transform.LocalScale = new Vector3(s, s, 1);
        }
    }
}
