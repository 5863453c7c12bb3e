/*
 * Turns the active and persistent scenes into draw-list commands once per DrawScene call. With a
 * main camera, CollectWorld gathers visible drawables into a flat list, which is sorted and drawn;
 * without one, that pass is skipped and only canvases are drawn. Each canvas is then walked by
 * DrawUi in hierarchy order, carrying alpha down and restoring the clip on the way back up.
 */
using System.Numerics;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Graphics;

/// <summary>Walks the loaded scenes into a draw list: the camera's background, world drawables, then canvases.</summary>
internal static class Renderer
{
    /// <summary>
    /// Scratch storage kept per thread to avoid allocating each frame. It is created on first use
    /// in DrawScene, because an initializer on a ThreadStatic field runs for one thread only.
    /// </summary>
    [ThreadStatic] private static List<IWorldDrawable>? _world;
    [ThreadStatic] private static List<Canvas>? _canvases;
    [ThreadStatic] private static Comparison<IWorldDrawable>? _byOrder;

    /// <summary>
    /// Region is a fraction of the atlas rectangle. A flipped region keeps its negative size: X 1,
    /// W -1 in an atlas rectangle with X 0.5, W 0.25 gives X 0.75, W -0.25.
    /// </summary>
    public static RectF MapUv(RectF atlas, RectF region) =>
        new(atlas.X + region.X * atlas.W, atlas.Y + region.Y * atlas.H, region.W * atlas.W, region.H * atlas.H);

    public static void DrawScene(EngineContext engine, DrawList list)
    {
        var world = _world ??= new List<IWorldDrawable>(256);
        var canvases = _canvases ??= new List<Canvas>(8);
        // Lower sorting order draws first; on a tie the larger Z does, so Z 5 is painted before Z
        // 1 and ends up beneath it.
        _byOrder ??= static (a, b) =>
        {
            var c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        };

        var cam = engine.MainCamera;
        if (cam != null)
        {
            // The window is cleared to the camera's background before anything is drawn, which costs far
            // less than covering it with a quad of that colour.
            list.ClearColor = cam.Background;
            world.Clear();
            foreach (var root in engine.Scenes.Active.Roots) CollectWorld(root.Transform, world);
            foreach (var root in engine.Scenes.Persistent.Roots) CollectWorld(root.Transform, world);
            // List.Sort is not stable; ties keep creation order through an insertion pass when short.
            StableSort(world, _byOrder);
            var m = cam.WorldToPixels;
            var old = list.PushClip(list.Viewport);
            foreach (var d in world) d.Draw(list, m);
            list.PopClip(old);
        }

        canvases.Clear();
        canvases.AddRange(engine.Canvases);
        StableSort(canvases, static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        foreach (var c in canvases)
        {
            var old = list.PushClip(list.Viewport);
            DrawUi(list, c.Transform, c.ToPixels, 1f);
            list.PopClip(old);
        }
    }

    private static void StableSort<T>(List<T> items, Comparison<T> cmp)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var x = items[i];
            var j = i - 1;
            // The strict comparison stops at an equal item, which is what keeps ties in their
            // incoming order.
            while (j >= 0 && cmp(items[j], x) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static void CollectWorld(Transform t, List<IWorldDrawable> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        // A canvas ends the walk for its whole subtree, which DrawUi handles instead.
        if (go.GetComponent<Canvas>() != null) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IWorldDrawable d && d.IsVisible) into.Add(d);
        for (var i = 0; i < t.ChildCount; i++) CollectWorld(t.GetChild(i), into);
    }

    /// <summary>
    /// Alpha is passed by value, so a group fades its own element and descendants but not siblings:
    /// 0.5 inside 0.5 draws at 0.25. Groups and masks are read before anything draws, so their
    /// place among the components doesn't matter to the graphics.
    /// </summary>
    private static void DrawUi(DrawList list, Transform t, Matrix4x4 canvasToPixels, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        var clipped = false;
        RectF previous = default;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled:
                    alpha *= g.Alpha;
                    break;
                case RectMask when t is RectTransform rt:
                    {
                        var r = rt.Rect;
                        var q = new QuadCorners(rt.LocalToWorld * canvasToPixels, r.X, r.Y, r.X + r.W, r.Y + r.H);
                        // The clip is an axis-aligned box around the four corners, so a 100 by 100
                        // mask turned 45 degrees clips to about 141 by 141.
                        var x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
                        var x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
                        var y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
                        var y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
                        previous = list.PushClip(new RectF(x0, y0, x1 - x0, y1 - y0));
                        clipped = true;
                        break;
                    }
            }
        }
        // A faded-out element skips its children too, and must still restore a clip it pushed.
        if (alpha <= 0.001f) { if (clipped) list.PopClip(previous); return; }
        var m = t.LocalToWorld * canvasToPixels;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) g.Draw(list, m, alpha);
        for (var i = 0; i < t.ChildCount; i++) DrawUi(list, t.GetChild(i), canvasToPixels, alpha);
        // World drawables parented under a canvas (particles over a panel) draw in place.
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IUiOverlayDrawable o && o.IsVisible) o.DrawOverlay(list, m, alpha);
        if (clipped) list.PopClip(previous);
    }
}

/// <summary>A drawable that lives in a canvas and draws after its element's children (an effect layer).</summary>
public interface IUiOverlayDrawable
{
    bool IsVisible { get; }
    /// <summary>
    /// Receives the element's own local-to-pixels matrix and the accumulated group alpha, with the
    /// element's mask still in force.
    /// </summary>
    void DrawOverlay(DrawList list, Matrix4x4 toPixels, float alpha);
}
