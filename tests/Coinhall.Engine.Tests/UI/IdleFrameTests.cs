/*
 * Opens one scene with a button, slider, number field and scrolling list, and checks that its
 * frames allocate no memory once it has settled. The widgets are first put in a busy state, with
 * typed text, focus and a hovered button, because a caret and a highlight are what an idle screen
 * would still have to serve.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.UI;

public class IdleFrameTests
{
    [Fact]
    public void An_idle_frame_of_every_widget_allocates_nothing_even_with_a_caret_blinking()
    {
        var scene = UiScene.Open((e, canvas) =>
        {
            UiScene.Button(e, "Spin", canvas, new Vector2(-400, 0), new Vector2(160, 60));

            var track = UiScene.Box(e, "Track", canvas, new Vector2(0, -250), new Vector2(300, 20));
            var handle = UiScene.Box(e, "Handle", track.Transform, Vector2.Zero, new Vector2(30, 30));
            track.AddComponent<Slider>(s => { s.HandleRect = handle.Rect; s.MaxValue = 10; });

            var box = UiScene.Box(e, "Entry", canvas, new Vector2(0, 250), new Vector2(240, 50));
            var text = e.CreateUI("Text", box.Transform);
            text.Rect.Stretch();
            var caret = UiScene.Box(e, "Caret", box.Transform, Vector2.Zero, new Vector2(3, 30));
            box.Add(new NumberField { TextLabel = text.AddComponent<Label>(), Caret = caret.GetComponent<Image>(), ContentType = ContentType.IntegerNumber });

            var view = UiScene.Box(e, "View", canvas, new Vector2(400, 0), new Vector2(200, 200));
            view.AddComponent<RectMask>();
            var content = e.CreateUI("Content", view.Transform);
            content.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(200, 480));
            // Eight rows of 60 fill the 480 high content, from a centre of 210 down to -210, and
            // overflow the 200 high view, so there is something to clip and scroll.
            for (var i = 0; i < 8; i++) UiScene.Button(e, $"Row {i}", content.Transform, new Vector2(0, 210 - 60 * i), new Vector2(200, 60));
            view.Add(new ScrollRect { Content = content.Rect });
        });
        scene.Click("Entry");
        scene.Type("250");
        scene.Move(scene.PixelOf("Spin"));
        // Frames and a draw before the measurement let the effects of the input settle and
        // one-time work finish.
        scene.Frames(60);
        scene.Draw();

        Assert.Equal(0, scene.AllocatedAtRest(120));
        // Without focus the caret would not be at work, and the zero above would prove less than
        // it claims.
        Assert.True(scene.Get<NumberField>("Entry").IsFocused);
        Assert.Empty(scene.Engine.Log.Errors);
    }
}
