/*
 * Draws the same trail twice, first as one image per dot and then as a single DotTrail, and
 * compares the vertices of the two frames in order. Both trails hang under parents with the same
 * offset, turn, scale and fade, so the element must apply all of these as separate images do.
 */
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Platform;
using Coinhall.Engine.UI;
using Coinhall.Game.Scenes.NightMarket;
using Coinhall.Game.Shell.Widgets;

namespace Coinhall.Game.Tests.ThemedSlot;

/// <summary>A trail drawn by one element shows exactly what one picture per dot showed.</summary>
public sealed class DotTrailTests
{
    [Fact]
    public void A_trail_draws_each_dot_where_and_as_a_picture_of_its_own_would()
    {
        var engine = new EngineContext();
        var host = new HeadlessHost(engine);
        var root = Ui.Canvas(engine, "Canvas").Transform.As<RectTransform>();
        var dot = Sprite.Svg("nightmarket/dot.svg");
        var colour = new ColorF(0.9f, 0.3f, 0.6f, 1);
        Vector2[] points = [new(-10, -60), new(2, -71.5f), new(250, -300)];

        // The same trail twice under a moved, turned and scaled parent, faded by its group: as pictures, then as one element.
        RectTransform Trail(string name)
        {
            var parent = Ui.Node(root, name + "Parent", Ui.Center, new Vector2(-40, 25), new Vector2(600, 360));
            parent.LocalScale = new Vector3(0.8f, 1.1f, 1);
            parent.SetEuler(new Vector3(0, 0, 12));
            var trail = Ui.Node(parent, name, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
            trail.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
            return trail;
        }
        var pictures = Trail("Pictures");
        foreach (var p in points) Ui.Image(pictures, "Dot", dot, new Vector2(0, 1), p, new Vector2(12)).Color = colour;
        host.Step();
        // Copied to an array because the next step draws a new frame.
        var expected = host.LastFrame.Vertices.ToArray();

        // Hiding the first trail leaves only the second in the next frame; with both shown there
        // would be 24 vertices instead of 12.
        pictures.Transform.Parent!.GameObject.SetActive(false);
        Trail("One").GameObject.Add(new DotTrail { Sprite = dot, Dots = points, DotSize = 12, Color = colour, RaycastTarget = false });
        host.Step();
        var actual = host.LastFrame.Vertices.ToArray();

        Assert.Equal(expected.Length, actual.Length);
        // Three dots of four corners each make 12. Without this check two empty frames would count
        // as equal.
        Assert.Equal(points.Length * 4, expected.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // Positions may differ by float rounding, while texture coordinates and colours must
            // match exactly.
            Assert.True(Vector2.Distance(expected[i].Position, actual[i].Position) < 1e-3f, $"vertex {i}: {expected[i].Position} against {actual[i].Position}");
            Assert.Equal(expected[i].Uv, actual[i].Uv);
            Assert.Equal(expected[i].Color, actual[i].Color);
        }
    }
}
