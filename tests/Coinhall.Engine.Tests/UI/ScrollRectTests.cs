/*
 * Checks how a scroll list answers the wheel, drags, flicks and positions set from code. GameList
 * builds a window over ten clickable rows and returns the scroll, a click count per row and the
 * positions reported. Tests move the pointer in pixels and read the result as the content's offset
 * from its start, which is zero at the top and MaxScroll at the bottom. The sideways test builds
 * its own strip, since GameList only makes a vertical list.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.UI;

public class ScrollRectTests
{
    private const float ViewHeight = 200;
    private const int Rows = 10;
    private const float RowHeight = 90, RowGap = 10;
    /// <summary>
    /// Ten rows and the nine gaps between them: 900 + 90 = 990.
    /// </summary>
    private const float ContentHeight = Rows * RowHeight + (Rows - 1) * RowGap;
    /// <summary>
    /// The offset at which the last row meets the bottom of the window: 990 - 200 = 790.
    /// </summary>
    private const float MaxScroll = ContentHeight - ViewHeight;

    // A list of ten game rows in a 300×200 window centred on the canvas.
    private static (UiScene Scene, ScrollRect Scroll, int[] Clicks, List<Vector2> Reported) GameList(ScrollMovement movement = ScrollMovement.Elastic)
    {
        var clicks = new int[Rows];
        var reported = new List<Vector2>();
        ScrollRect? scroll = null;
        var scene = UiScene.Open((e, canvas) =>
        {
            var view = UiScene.Box(e, "View", canvas, Vector2.Zero, new Vector2(300, ViewHeight));
            view.GetComponent<Image>()!.Color = ColorF.Clear;
            view.AddComponent<RectMask>();
            var content = e.CreateUI("Content", view.Transform);
            // Held by its top centre, so an offset of zero shows the first row and a growing Y
            // moves the content up.
            content.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, ContentHeight));
            for (var i = 0; i < Rows; i++)
            {
                // The click handler needs its own copy: a for loop shares one i among the
                // handlers, which would be 10, past the end of clicks, by the time a row is
                // clicked.
                var row = i;
                // Rows are placed from the content's centre, 100 apart: row 0 at 495 - 45 = 450,
                // row 9 at -450.
                var y = ContentHeight / 2 - RowHeight / 2 - i * (RowHeight + RowGap);
                UiScene.Button(e, $"Row {i}", content.Transform, new Vector2(0, y), new Vector2(300, RowHeight), () => clicks[row]++);
            }
            scroll = view.Add(new ScrollRect { Content = content.Rect, Movement = movement });
            scroll.OnValueChanged.AddListener(reported.Add);
        });
        return (scene, scroll!, clicks, reported);
    }

    // How far the list has been scrolled down from its top, in canvas units.
    private static float Scrolled(ScrollRect s) => s.Content.AnchoredPosition.Y;

    /// <summary>
    /// Pixel Y grows downward, so moving up is negative. Subtracting the result moves the pointer
    /// down.
    /// </summary>
    private static Vector2 Up(float units) => new(0, -units);

    /// <summary>
    /// A notch is worth 60 units and a negative one scrolls down. A notch up at the top changes
    /// nothing, and a hundred down would be 6000 but stops at 790.
    /// </summary>
    [Theory]
    [InlineData(-1f, 60f)]
    [InlineData(-3f, 180f)]
    [InlineData(1f, 0f)]
    [InlineData(-100f, MaxScroll)]
    public void The_wheel_scrolls_by_steps_and_stops_at_the_ends(float notches, float expected)
    {
        var (scene, scroll, _, reported) = GameList();
        scene.Move(scene.PixelOf("View"));

        scene.Wheel(notches);
        scene.Frames(1);

        Assert.Equal(expected, Scrolled(scroll), 0.01f);
        // The normalized position runs the other way from the offset: 1 at the top, 0 at the
        // bottom. An offset of 60 gives 1 - 60 / 790, about 0.924.
        Assert.Equal(1 - expected / MaxScroll, scroll.NormalizedPosition.Y, 0.001f);
        Assert.Equal(expected == 0 ? 0 : 1, reported.Count);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_the_list_and_does_not_click_it()
    {
        var (scene, scroll, clicks, _) = GameList();
        var from = scene.PixelOf("Row 1");

        scene.Drag(from, from + Up(120), frames: 8, release: false);
        // Once the list moves, the button under the finger no longer looks pressed.
        Assert.True(scene.Object("Row 1").Transform.LocalScale.X >= 1f);
        scene.Up(from + Up(120));
        scene.Frames(1);

        Assert.Equal(0, clicks.Sum());
        // The content follows the pointer one to one, less a unit for rounding; the upper bound
        // leaves room for any glide in the frame after release.
        Assert.InRange(Scrolled(scroll), 119f, MaxScroll);
    }

    [Fact]
    public void A_plain_click_on_a_button_in_the_list_clicks_it_once()
    {
        var (scene, _, clicks, _) = GameList();

        scene.Click("Row 1");

        Assert.Equal([0, 1, 0, 0, 0, 0, 0, 0, 0, 0], clicks);
    }

    [Fact]
    public void Pulled_past_the_top_the_list_gives_way_less_than_the_pointer_and_springs_back()
    {
        var (scene, scroll, _, _) = GameList();
        var from = scene.PixelOf("View");

        scene.Drag(from, from - Up(150), release: false);
        // The offset is negative past the top. It has to give visibly, yet stay well short of the
        // 150 the pointer travelled.
        Assert.InRange(-Scrolled(scroll), 10f, 100f);

        scene.Up(from - Up(150));
        scene.Seconds(1);
        Assert.Equal(0, Scrolled(scroll), 0.01f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_clamped_list_does_not_move_past_its_top()
    {
        var (scene, scroll, _, _) = GameList(ScrollMovement.Clamped);
        var from = scene.PixelOf("View");

        scene.Drag(from, from - Up(150), release: false);

        Assert.Equal(0, Scrolled(scroll));
    }

    [Fact]
    public void A_flick_glides_on_slows_and_stops_inside_the_list()
    {
        var (scene, scroll, _, _) = GameList();
        var from = scene.PixelOf("Row 1");

        // 150 pixels in only four frames, so the list still has speed when the pointer lets go.
        scene.Drag(from, from + Up(150), frames: 4);
        var atRelease = Scrolled(scroll);
        scene.Seconds(0.25);
        var gliding = Scrolled(scroll);
        Assert.True(gliding > atRelease + 20, $"glides on from {atRelease} to {gliding}");

        scene.Seconds(4);
        var rest = Scrolled(scroll);
        scene.Frames(10);
        // Compared exactly: a list that had merely become slow would still creep during these ten
        // frames.
        Assert.Equal(rest, Scrolled(scroll));
        Assert.InRange(rest, gliding, MaxScroll);
    }

    [Fact]
    public void Setting_the_normalized_position_shows_that_part_of_the_list()
    {
        var (scene, scroll, _, reported) = GameList();

        scroll.NormalizedPosition = new Vector2(0, 0.5f);
        scene.Frames(1);

        Assert.Equal(MaxScroll / 2, Scrolled(scroll), 0.01f);
        // A position set from code is reported like one from the player, and only once.
        Assert.Equal(0.5f, Assert.Single(reported).Y, 0.001f);
    }

    [Fact]
    public void A_sideways_list_follows_only_the_sideways_part_of_a_drag()
    {
        ScrollRect? scroll = null;
        var scene = UiScene.Open((e, canvas) =>
        {
            var view = UiScene.Box(e, "Carousel", canvas, Vector2.Zero, new Vector2(400, 200));
            view.AddComponent<RectMask>();
            var strip = e.CreateUI("Strip", view.Transform);
            strip.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1200, 200));
            // Inertia is off so that the release adds no glide and the exact comparison below can
            // hold.
            scroll = view.Add(new ScrollRect { Content = strip.Rect, Horizontal = true, Vertical = false, Inertia = false });
        });
        var from = scene.PixelOf("Carousel");

        scene.Drag(from, from + new Vector2(-300, 80));

        Assert.Equal(new Vector2(-300, 0), scroll!.Content.AnchoredPosition);
        // The strip can travel 1200 - 400 = 800, so 300 of it is 0.375. Sideways, zero is the left
        // end.
        Assert.Equal(0.375f, scroll.NormalizedPosition.X, 0.001f);
    }
}
