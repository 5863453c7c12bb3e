using System.Numerics;

namespace Coinhall.Engine.Graphics;

/// <summary>
/// The last pass of a frame: components draw textures and labels straight onto the screen, in the
/// reference canvas's units (1280×720, origin top left, y down), over everything else.
/// </summary>
public sealed class GuiPass
{
    private readonly EngineContext _engine;
    private DrawList _list = null!;

    internal GuiPass(EngineContext engine) => _engine = engine;

    internal void Begin(DrawList list) => _list = list;

    private float Scale => _engine.Screen.Viewport.H / 720f;

    private Vector2 ToPixel(float x, float y)
    {
        var vp = _engine.Screen.Viewport;
        var s = Scale;
        // Centre the 1280-wide reference horizontally in wider windows.
        var ox = vp.X + (vp.W - 1280 * s) / 2;
        return new Vector2(ox + x * s, vp.Y + y * s);
    }

    public void DrawTexture(RectF rect, Sprite sprite, ColorF? tint = null)
    {
        var p0 = ToPixel(rect.X, rect.Y + rect.H);
        var p1 = ToPixel(rect.X, rect.Y);
        var p2 = ToPixel(rect.X + rect.W, rect.Y);
        var p3 = ToPixel(rect.X + rect.W, rect.Y + rect.H);
        if (_list.Resolve(sprite.Source, new Vector2(p2.X - p1.X, p0.Y - p1.Y)) is { } tex)
            _list.Quad(tex.Native, p0, p1, p2, p3, Renderer.MapUv(tex.Uv, sprite.Region), (tint ?? ColorF.White).ToPremultipliedRgba());
    }

    public void Label(RectF rect, TextSource text, ColorF? tint = null)
    {
        var p0 = ToPixel(rect.X, rect.Y + rect.H);
        var p1 = ToPixel(rect.X, rect.Y);
        var p2 = ToPixel(rect.X + rect.W, rect.Y);
        var p3 = ToPixel(rect.X + rect.W, rect.Y + rect.H);
        if (_list.Resolve(text, new Vector2(p2.X - p1.X, p0.Y - p1.Y)) is { } tex)
            _list.Quad(tex.Native, p0, p1, p2, p3, tex.Uv, (tint ?? ColorF.White).ToPremultipliedRgba());
    }
}
