/*
 * Lists what can be pressed at this moment, for the soak monkey to draw its clicks, drags and
 * typing from. Find searches the engine afresh on each call and passes one list through AddUi and
 * then AddWorld, which append to it. Nothing is kept between calls, so a list may no longer hold
 * once the host steps a frame.
 */
using System.Numerics;
using Coinhall.Engine;
using Coinhall.Engine.Platform;
using Coinhall.Engine.UI;
using Coinhall.Game.Slots;

namespace Coinhall.Bench.Soak;

internal enum TargetKind
{
    Button,
    WorldButton,
    Field,
    Drag,
}

/// <summary>Something a player could press: its name, the window pixel at its middle and what it is.</summary>
internal readonly record struct Target(string Name, Vector2 Pixel, TargetKind Kind);

/// <summary>
/// What is clickable now, found as a player finds it: active, enabled UI controls that the real hit-testing
/// reaches at their middle (so nothing covers them), and the reel machines' lit world buttons where no UI
/// takes the press.
/// </summary>
internal static class Targets
{
    public static List<Target> Find(HeadlessHost host)
    {
        var engine = host.Engine;
        // The monkey picks from this list by index with a seeded generator, so changing the order
        // of these passes changes what a given seed plays.
        var found = new List<Target>();
        foreach (var b in engine.FindObjectsOfType<Button>())
            if (b.IsActiveAndEnabled && b.IsInteractable()) AddUi(host, b, TargetKind.Button, found);
        foreach (var f in engine.FindObjectsOfType<NumberField>())
            if (f.IsActiveAndEnabled && f.IsInteractable()) AddUi(host, f, TargetKind.Field, found);
        foreach (var d in engine.FindObjectsOfType<IDragHandler>())
            if (d is Component { IsActiveAndEnabled: true } c) AddUi(host, c, TargetKind.Drag, found);
        foreach (var m in engine.FindObjectsOfType<SlotMachines>()) AddWorld(host, m.buttonInfo, found);
        foreach (var m in engine.FindObjectsOfType<DropSlots>()) AddWorld(host, m.buttonInfo, found);
        return found;
    }

    private static void AddUi(HeadlessHost host, Component c, TargetKind kind, List<Target> into)
    {
        if (c.Transform is not RectTransform) return;
        Vector2 pixel;
        try
        {
            pixel = host.PixelOf(c.GameObject);
        }
        catch (InvalidOperationException)
        {
            return; // in no canvas
        }
        if (!OnScreen(host, pixel)) return;
        var hit = host.Engine.Events.Raycast(pixel, out _);
        // The ray often lands on a child, such as a label inside a button, so the walk climbs from
        // the hit object to the root. Meeting the control on the way means the press belongs to
        // it; otherwise something else covers it and nothing is added.
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (t != c.Transform) continue;
            into.Add(new Target(c.GameObject.Name, pixel, kind));
            return;
        }
    }

    private static void AddWorld(HeadlessHost host, List<ButtonInfo> buttons, List<Target> into)
    {
        var cam = host.Engine.MainCamera;
        if (cam == null) return;
        foreach (var b in buttons)
        {
            if (!EngineObject.Alive(b.sprite) || !b.sprite!.ActiveInHierarchy || SpriteButtonPanel.IsDark(b)) continue;
            if (b.sprite.GetComponent<Engine.Graphics.SpriteRenderer>() is not { Sprite: { } s } r) continue;
            var size = r.Size ?? s.WorldSize;
            // Offset from the pivot to the sprite's middle: a centred pivot (0.5, 0.5) gives zero,
            // while pivot (0, 0) with size 2 by 1 gives (1, 0.5).
            var middle = b.sprite.Transform.TransformPoint(new Vector3((0.5f - s.Pivot.X) * size.X, (0.5f - s.Pivot.Y) * size.Y, 0));
            var pixel = cam.WorldToScreen(middle);
            if (!OnScreen(host, pixel) || host.Engine.Events.Raycast(pixel, out _) != null) continue;
            into.Add(new Target(b.sprite.Name, pixel, TargetKind.WorldButton));
        }
    }

    /// <summary>
    /// The far edges are excluded: at width 1280, x = 1279.5 passes and 1280 does not.
    /// </summary>
    private static bool OnScreen(HeadlessHost host, Vector2 p) =>
        p.X >= 0 && p.Y >= 0 && p.X < host.Engine.Screen.Width && p.Y < host.Engine.Screen.Height && float.IsFinite(p.X) && float.IsFinite(p.Y);
}
