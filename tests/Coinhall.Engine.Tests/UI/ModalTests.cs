using System.Numerics;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.UI;

public class ModalTests
{
    private sealed class Table
    {
        public required UiScene Scene;
        public readonly Dictionary<string, int> Clicks = [];

        public int Of(string button) => Clicks.GetValueOrDefault(button);
    }

    // A door with a pop-up over it: a shade and a card, both marked modal, the card with its own button. Beside the
    // card, under the shade only, a second control; a second pop-up waits to come up in the first one's place, and a
    // canvas above both holds a control of its own.
    private static Table DoorUnderPopUp(bool shade = true)
    {
        Table? table = null;
        Action Count(string name) => () => table!.Clicks[name] = table.Of(name) + 1;
        var scene = UiScene.Open((e, canvas) =>
        {
            UiScene.Button(e, "Door", canvas, Vector2.Zero, new Vector2(200, 300), Count("Door"));
            UiScene.Button(e, "Beside", canvas, new Vector2(500, 0), new Vector2(120, 120), Count("Beside"));
            foreach (var name in new[] { "PopUp", "Next" })
            {
                var popUp = e.CreateUI(name, canvas);
                popUp.Rect.Stretch();
                if (shade)
                {
                    var cover = e.CreateUI(name + "Shade", popUp.Transform);
                    cover.Rect.Stretch();
                    cover.AddComponent<Image>();
                    cover.AddComponent<Modal>();
                }
                var card = UiScene.Box(e, name + "Card", popUp.Transform, Vector2.Zero, new Vector2(600, 400));
                card.AddComponent<Modal>();
                UiScene.Button(e, name + "Collect", card.Transform, Vector2.Zero, new Vector2(200, 60), Count(name + "Collect"));
                popUp.SetActive(name == "PopUp");
            }
            var top = e.CreateUI("TopCanvas");
            top.AddComponent<Canvas>(c => c.SortingOrder = 10);
            UiScene.Button(e, "Above", top.Transform, new Vector2(-500, 0), new Vector2(120, 120), Count("Above"));
        });
        return table = new Table { Scene = scene };
    }

    [Theory]
    [InlineData("Door", -1.0, false)] // pressed on the card while it shows; it closes before the release
    [InlineData("Door", 0.0, false)] // pressed as it closes: the press reaches the frame after
    [InlineData("Door", 0.3, false)]
    [InlineData("Door", 0.4, true)] // a moment later the door is the player's aim again
    [InlineData("World", 0.0, false)] // world input behind it (a reel machine's buttons) sees the press as taken
    [InlineData("World", 0.4, true)]
    // A pop-up that goes by itself (a timer closes it) gives no warning: a player reaching for its button lands late.
    [InlineData("Door", 0.4, false, true)]
    [InlineData("Door", 0.95, false, true)]
    [InlineData("Door", 1.1, true, true)]
    [InlineData("World", 0.9, false, true)]
    public void A_press_meant_for_a_closing_pop_up_never_reaches_what_was_under_it(string target, double pressAfterClose, bool reaches,
        bool byItself = false)
    {
        var table = DoorUnderPopUp();
        var scene = table.Scene;
        var pixel = target == "Door" ? scene.PixelOf("Door") : scene.ToPixel(new Vector2(-600, 320));
        var popUp = scene.Object("PopUp");
        if (byItself)
        {
            var modals = new List<Modal>();
            popUp.GetComponentsInChildren(modals);
            Assert.Equal(2, modals.Count);
            foreach (var m in modals) m.GoesByItself();
        }
        if (pressAfterClose >= 0)
        {
            popUp.SetActive(false);
            scene.Seconds(pressAfterClose);
        }
        scene.Move(pixel);
        scene.Down(pixel);
        scene.Frames(1);
        var taken = scene.Engine.Events.PressTakenByUi;
        if (pressAfterClose < 0) popUp.SetActive(false);
        scene.Seconds(0.12); // held, as a deliberate press is
        scene.Up(pixel);
        scene.Frames(1);

        if (target == "Door") Assert.Equal(reaches ? 1 : 0, table.Of("Door"));
        else Assert.Equal(reaches, !taken);
        Assert.Equal(0, table.Of("PopUpCollect"));
    }

    [Fact]
    public void After_a_press_closes_a_pop_up_only_its_spot_stays_held_while_the_player_keeps_pressing_there()
    {
        var table = DoorUnderPopUp();
        var scene = table.Scene;
        var popUp = scene.Object("PopUp");
        scene.Click("PopUpCollect"); // the collect button, over the middle of the door
        popUp.SetActive(false); // which closes the pop-up
        scene.Frames(1);
        var spot = scene.PixelOf("Door");
        void PressDoor()
        {
            scene.Move(spot);
            scene.Down(spot);
            scene.Frames(1);
            scene.Up(spot);
            scene.Frames(1);
        }
        // Pressing on where the button was, every 0.7 s: each press is still meant for the pop-up.
        for (var i = 0; i < 4; i++)
        {
            scene.Seconds(0.7);
            PressDoor();
        }
        Assert.Equal(0, table.Of("Door"));
        scene.Click("Beside"); // elsewhere the closing press holds nothing past its moment
        Assert.Equal(1, table.Of("Beside"));
        scene.Seconds(1.1); // a player who stops and looks goes through
        PressDoor();
        Assert.Equal(1, table.Of("Door"));
    }

    [Theory]
    [InlineData("beside the card", "Beside", 1)] // a card without a shade covered only its own place
    [InlineData("shrunk away", "Door", 0)] // still switched on, but scaled to nothing by its closing motion
    [InlineData("next pop-up", "NextCollect", 1)] // came up as the first went: nothing of it was under the first
    [InlineData("canvas above", "Above", 1)] // drawn over the pop-up, so never under it
    public void A_press_just_after_a_pop_up_closed_reaches_only_what_was_not_under_it(string how, string press, int clicks)
    {
        var table = DoorUnderPopUp(shade: how != "beside the card");
        var scene = table.Scene;
        var popUp = scene.Object("PopUp");
        if (how == "shrunk away") popUp.Transform.LocalScale = Vector3.Zero;
        else popUp.SetActive(false);
        if (how == "next pop-up") scene.Canvas.GameObject.FindChild("Next")!.SetActive(true);

        scene.Click(press);

        Assert.Equal(clicks, table.Of(press));
    }
}
