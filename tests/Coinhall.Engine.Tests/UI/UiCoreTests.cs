/*
 * Builds small canvases of buttons, injects pointer events at window pixels and checks which
 * callbacks ran. Each test passes UiScene.Open a build delegate, then finds a button's pixel by
 * name and sends presses and releases there. Those calls only queue input, so the asserts come
 * after stepped frames. The callbacks count into captured locals or a shared Clicks object, which
 * the asserts read.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.UI;

public class UiCoreTests
{
    private sealed class Clicks
    {
        public int Spin, Close;
    }

    // A spin button with a pop-up over it: a full-screen blocker and the pop-up's own close button.
    private static (UiScene Scene, Clicks Clicks) TableWithPopUp(bool popUpOpen)
    {
        var clicks = new Clicks();
        var scene = UiScene.Open((e, canvas) =>
        {
            UiScene.Button(e, "Spin", canvas, new Vector2(0, -200), new Vector2(200, 80), () => clicks.Spin++);
            var popUp = e.CreateUI("Pop-up", canvas);
            popUp.Rect.Stretch();
            popUp.AddComponent<Image>(i => i.Color = ColorF.Black.WithAlpha(0.6f));
            // Close spans y 70 to 130 and Spin y -240 to -160, so a click at Spin's centre can
            // meet the blocking image but not this button.
            UiScene.Button(e, "Close", popUp.Transform, new Vector2(0, 100), new Vector2(120, 60), () => clicks.Close++);
            popUp.SetActive(popUpOpen);
        });
        return (scene, clicks);
    }

    [Fact]
    public void An_open_pop_up_takes_the_click_meant_for_the_button_behind_it_and_its_close_button_works()
    {
        var (scene, clicks) = TableWithPopUp(popUpOpen: true);
        var behind = scene.PixelOf("Spin");

        scene.ClickAt(behind);
        Assert.Equal(0, clicks.Spin);

        scene.Click("Close");
        Assert.Equal(1, clicks.Close);

        // The Close callback only counts, so the pop-up is still active here and has to be hidden
        // by hand. Object finds active objects only, so this lookup must come before the hiding.
        scene.Object("Pop-up").SetActive(false);
        scene.ClickAt(behind);
        Assert.Equal(1, clicks.Spin);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_disabled_button_or_one_in_a_disabled_group_does_not_click(bool buttonOff, bool groupOff, int expected)
    {
        var clicks = 0;
        // Assigned inside the build delegate, which Open runs before it returns, so the later
        // null-forgiving uses hold.
        Button? button = null;
        var scene = UiScene.Open((e, canvas) =>
        {
            var panel = e.CreateUI("Panel", canvas);
            panel.Rect.Stretch();
            panel.AddComponent<CanvasGroup>(g => g.Interactable = !groupOff);
            button = UiScene.Button(e, "Bet", panel.Transform, Vector2.Zero, new Vector2(160, 60), () => clicks++);
            button.Interactable = !buttonOff;
        });

        scene.Click("Bet");

        Assert.Equal(expected, clicks);
        // A dead control looks dead.
        var grey = button!.Target!.Color.R < 1;
        Assert.Equal(expected == 0, grey);
    }

    [Theory]
    [InlineData("Left", "Left", 1, 0)]
    [InlineData("Left", "Right", 0, 0)]
    [InlineData("Right", "Left", 0, 0)]
    [InlineData("Left", null, 0, 0)]
    public void A_click_is_a_press_and_a_release_on_the_same_button(string pressOn, string? releaseOn, int left, int right)
    {
        int l = 0, r = 0;
        var scene = UiScene.Open((e, canvas) =>
        {
            UiScene.Button(e, "Left", canvas, new Vector2(-150, 0), new Vector2(120, 60), () => l++);
            UiScene.Button(e, "Right", canvas, new Vector2(150, 0), new Vector2(120, 60), () => r++);
        });
        // Both buttons span y -30 to 30, so a release at y 250 lands on neither.
        var release = releaseOn is null ? scene.ToPixel(new Vector2(0, 250)) : scene.PixelOf(releaseOn);

        var press = scene.PixelOf(pressOn);
        scene.Move(press);
        scene.Down(press);
        // This frame parts the press from the release; ClickAt would queue both into the same one.
        scene.Frames(1);
        scene.Move(release);
        scene.Up(release);
        scene.Frames(1);

        Assert.Equal((left, right), (l, r));
    }

    [Fact]
    public void A_tap_whose_press_and_release_arrive_in_one_frame_clicks_once_and_the_button_sinks_then_recovers()
    {
        var clicks = 0;
        var scene = UiScene.Open((e, canvas) => UiScene.Button(e, "Spin", canvas, Vector2.Zero, new Vector2(200, 80), () => clicks++));
        var spin = scene.Object("Spin").Transform;
        var p = scene.PixelOf("Spin");

        scene.Down(p);
        scene.Up(p);
        scene.Frames(1);
        // The first frame applies the press alone, although the release is already queued. The
        // click and the return to full scale come with the second, which is why ClickAt steps two
        // frames.
        Assert.True(spin.LocalScale.X < 1, "pressed");
        Assert.Equal(0, clicks);

        scene.Frames(1);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, spin.LocalScale.X);
    }
}
