/*
 * Checks that a slider turns pointer positions into values and values back into handle and fill
 * positions, in four directions. BetSlider builds a track with its fill and handle, and records
 * the values raised by the change event. Tests act through the scene's pointer or set the value
 * from code, then compare the value, the drawn parts and the recorded events. The range of 0 to 10
 * over a track of 400 makes one step 40 pixels, which the expected numbers rest on.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.UI;

public class SliderTests
{
    private const float TrackLength = 400;

    // A bet slider as a table scene builds it: a track, a fill and a handle, 0 to 10.
    private static (UiScene Scene, Slider Slider, List<float> Raised) BetSlider(
        SliderDirection direction = SliderDirection.LeftToRight, float value = 0)
    {
        var raised = new List<float>();
        Slider? slider = null;
        var scene = UiScene.Open((e, canvas) =>
        {
            var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            var size = horizontal ? new Vector2(TrackLength, 24) : new Vector2(24, TrackLength);
            var track = UiScene.Box(e, "Track", canvas, Vector2.Zero, size);
            var fill = e.CreateUI("Fill", track.Transform);
            fill.Rect.Stretch();
            // The fill lies over the track, so it is kept from catching the pointer and clicks on
            // it still go to the track.
            fill.AddComponent<Image>(i => { i.Color = new ColorF(1f, 0.8f, 0.2f); i.RaycastTarget = false; });
            var handle = UiScene.Box(e, "Handle", track.Transform, Vector2.Zero, new Vector2(36, 36));
            slider = track.AddComponent<Slider>(s =>
            {
                s.Direction = direction;
                s.FillRect = fill.Rect;
                s.HandleRect = handle.Rect;
                // Set before the bounds, as a scene may: the value must survive the order.
                s.Value = value;
                s.MinValue = 0;
                s.MaxValue = 10;
            });
            // Attached after the slider is set up, so the starting value does not show up among
            // the raised ones.
            slider.OnValueChanged.AddListener(raised.Add);
        });
        return (scene, slider!, raised);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.31f, 3.1f)]
    [InlineData(SliderDirection.LeftToRight, 0.78f, 7.8f)]
    [InlineData(SliderDirection.LeftToRight, 1.0f, 10)]
    [InlineData(SliderDirection.RightToLeft, 0.8f, 2)]
    [InlineData(SliderDirection.BottomToTop, 0.8f, 8)]
    [InlineData(SliderDirection.TopToBottom, 0.8f, 2)]
    public void A_click_on_the_track_jumps_the_value_there_and_moves_the_handle_and_fill(SliderDirection direction, float at, float expected)
    {
        var (scene, slider, raised) = BetSlider(direction);
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

        // Only the position along the track varies; the click stays in the middle across it.
        // Vertical positions are counted from the bottom, so 0.8 gives 8 from bottom to top and 2
        // from top to bottom.
        scene.Click("Track", horizontal ? at : 0.5f, horizontal ? 0.5f : at);

        // A pixel of the track is a fortieth of a step.
        Assert.Equal(expected, slider.Value, 0.03f);
        Assert.Equal(slider.Value, Assert.Single(raised));
        // The handle sits at the value, in the direction the track runs.
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // Turns the value back into a place on the track. From right to left, a value of 2 sits at
        // 1 - 0.2 = 0.8, where the click was.
        var along = reversed ? 1 - expected / 10f : expected / 10f;
        var handle = scene.PixelOf("Handle");
        var target = scene.PixelOf("Track", horizontal ? along : 0.5f, horizontal ? 0.5f : along);
        Assert.Equal(target.X, handle.X, 0.5f);
        Assert.Equal(target.Y, handle.Y, 0.5f);
        var fill = scene.Object("Fill").Rect.Size;
        // The fill's length follows the value whatever the direction: a value of 2 fills 80 of the
        // 400.
        Assert.Equal(TrackLength * expected / 10f, horizontal ? fill.X : fill.Y, 0.5f);
    }

    [Fact]
    public void Taking_the_handle_off_centre_does_not_make_it_jump()
    {
        var (scene, slider, raised) = BetSlider(value: 5);

        // On a handle 36 wide this is about 16 pixels right of its centre. Centring the handle on
        // the pointer would raise the value by about 0.4, so the slider must keep the offset of
        // the grab.
        scene.Click("Handle", 0.95f);

        Assert.Equal(5, slider.Value);
        Assert.Empty(raised);
    }

    [Fact]
    public void A_small_move_under_the_click_threshold_still_moves_the_handle()
    {
        var (scene, slider, _) = BetSlider(value: 5);
        var start = scene.PixelOf("Handle");

        // Eight pixels are 0.2 of a step, giving 5.2. The value is read with the pointer still
        // down, so it must follow the drag and not wait for the release.
        scene.Drag(start, start + new Vector2(8, 0), frames: 2, release: false);

        Assert.Equal(5 + 8 / TrackLength * 10, slider.Value, 0.01f);
    }

    [Fact]
    public void A_disabled_slider_ignores_the_player_and_looks_grey()
    {
        var (scene, slider, raised) = BetSlider(value: 4);
        slider.Interactable = false;
        scene.Frames(1);

        scene.Click("Track", 0.9f);
        // Tried by drag as well as by click, since either could change the value on its own.
        scene.Drag(scene.PixelOf("Handle"), scene.PixelOf("Track", 0.1f));

        Assert.Equal(4, slider.Value);
        Assert.Empty(raised);
        Assert.True(scene.Get<Image>("Handle").Color.R < 1);
        // The fill starts with a green of 0.8, so anything lower shows that the greying reaches it
        // as well as the handle.
        Assert.True(scene.Get<Image>("Fill").Color.G < 0.8f);
    }

    /// <summary>
    /// The slider starts at 0, and the comparison is made after clamping: -3 becomes 0 and raises
    /// nothing, while 42 becomes 10 and raises once. NaN also leaves it at 0, in silence.
    /// </summary>
    [Theory]
    [InlineData(42f, 10f, true)]
    [InlineData(-3f, 0f, false)]
    [InlineData(6.5f, 6.5f, true)]
    [InlineData(float.NaN, 0f, false)]
    public void A_value_from_the_game_is_kept_in_range_and_raised_only_on_change(float set, float shown, bool raises)
    {
        var (_, slider, raised) = BetSlider();

        slider.Value = set;

        Assert.Equal(shown, slider.Value);
        Assert.Equal(raises ? 1 : 0, raised.Count);
    }

    [Fact]
    public void Set_value_without_notify_moves_the_handle_silently()
    {
        var (scene, slider, raised) = BetSlider();

        slider.SetValueWithoutNotify(10);

        Assert.Empty(raised);
        // Only the event is held back; the handle still has to reach the far end of the track,
        // without an extra frame being run here.
        Assert.Equal(scene.PixelOf("Track", 1f).X, scene.PixelOf("Handle").X, 0.5f);
    }
}
