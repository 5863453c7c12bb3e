using System.Numerics;

namespace Coinhall.Engine.UI;

/// <summary>
/// Where an object shows in the window and whether a click there would reach it: what a driver needs to
/// press a control the way a player would, without the game's internals.
/// </summary>
public static class ScreenProbe
{
    /// <summary>The window pixel at the middle of a UI element or a world object.</summary>
    public static Vector2 PixelOf(EngineContext engine, GameObject go)
    {
        if (go.Transform is RectTransform rt)
        {
            var canvas = CanvasOf(rt) ?? throw new InvalidOperationException($"{go.Name} is in no canvas");
            var c = rt.Rect.Center;
            var w = Vector3.Transform(new Vector3(c, 0), rt.LocalToWorld * canvas.ToPixels);
            return new Vector2(w.X, w.Y);
        }
        var cam = engine.MainCamera ?? throw new InvalidOperationException("No camera");
        return cam.WorldToScreen(go.Transform.Position);
    }

    /// <summary>The size in window pixels a UI element covers as drawn, scaled by its parents; zero for a world object.</summary>
    public static Vector2 SizeOf(GameObject go)
    {
        if (go.Transform is not RectTransform rt || CanvasOf(rt) is not { } canvas) return Vector2.Zero;
        var m = rt.LocalToWorld * canvas.ToPixels;
        var r = rt.Rect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.Max.X, r.Min.Y), m);
        var c = Vector2.Transform(new Vector2(r.Min.X, r.Max.Y), m);
        return new Vector2(Vector2.Distance(a, b), Vector2.Distance(a, c));
    }

    /// <summary>How opaque the object shows through the groups it sits in: 0 while a pop-up is still faded out.</summary>
    public static float Opacity(GameObject go)
    {
        var alpha = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { } g) alpha *= g.Alpha;
        return alpha;
    }

    /// <summary>
    /// Whether the topmost UI target at the pixel belongs to the object (a UI element), or no UI target
    /// covers it (a world object, which the scene hit-tests itself); neither while a press there would still be
    /// taken as meant for a pop-up that has just gone.
    /// </summary>
    public static bool Reaches(EngineContext engine, GameObject go, Vector2 pixel)
    {
        if (engine.Events.SwallowsPressAt(pixel)) return false;
        var hit = engine.Events.Raycast(pixel, out _);
        if (go.Transform is not RectTransform) return hit == null;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == go.Transform) return true;
        return false;
    }

    private static Canvas? CanvasOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
