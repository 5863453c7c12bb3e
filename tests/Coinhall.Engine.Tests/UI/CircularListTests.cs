/*
 * Checks a ring of items that turns by drag, flick, wheel, keys, arrow buttons or a direct call
 * and comes to rest with one item in front. Ring builds the scene and hands back the list, a click
 * counter per item and a log of the current items reported. Tests send input through the scene,
 * let time pass with Frames or Seconds, then read the list's Current and Position. Position may be
 * fractional or negative while the ring turns and is back within 0 to 4 once it rests.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Input;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.UI;

public class CircularListTests
{
    private const int Items = 5;
    /// <summary>
    /// Given to the list and used for the drags below, so both agree on the distance: 1.4 items is
    /// a drag of 280.
    /// </summary>
    private const float DragPerItem = 200;

    // Five overlapping item buttons on a ring in a 1000×400 board, with arrow buttons below it.
    private static (UiScene Scene, CircularList List, int[] Clicks, List<int> Changes) Ring()
    {
        var clicks = new int[Items];
        var changes = new List<int>();
        CircularList? list = null;
        var scene = UiScene.Open((e, canvas) =>
        {
            var board = UiScene.Box(e, "Board", canvas, new Vector2(0, 60), new Vector2(1000, 400));
            board.GetComponent<Image>()!.Color = ColorF.Clear;
            var content = e.CreateUI("Content", board.Transform);
            content.Rect.Stretch();
            for (var i = 0; i < Items; i++)
            {
                // A copy per pass is needed because the click lambda keeps the variable and not
                // its value. With i itself, a later click would see 5 and index past the array.
                var index = i;
                var slot = e.CreateUI($"Slot {i}", content.Transform);
                slot.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 300));
                UiScene.Button(e, $"Item {i}", slot.Transform, Vector2.Zero, new Vector2(200, 300), () => clicks[index]++);
            }
            list = board.Add(new CircularList { Content = content.Rect, Radius = 150, DragPerItem = DragPerItem, KeyboardTurns = true });
            list.OnCurrentChanged.AddListener(changes.Add);
            // The arrow handlers are the list's own methods, so the list has to exist before these
            // buttons are made.
            UiScene.Button(e, "Back", canvas, new Vector2(-100, -260), new Vector2(80, 60), list.Previous);
            UiScene.Button(e, "On", canvas, new Vector2(100, -260), new Vector2(80, 60), list.Next);
        });
        return (scene, list!, clicks, changes);
    }

    private static float X(UiScene scene, int item) => scene.Object($"Slot {item}").Transform.Position.X;

    /// <summary>
    /// Dragging left turns the ring forward, so a positive number of items becomes a negative shift
    /// in x.
    /// </summary>
    private static Vector2 Left(float units) => new(-units, 0);

    /// <summary>
    /// 1.4 items rest on 1 and 2.6 on 3. Backward drags wrap round the five items: -1 becomes 4,
    /// and -2.2 rests on -2, which is 3.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1)]
    [InlineData(0.3f, 0)]
    [InlineData(2.6f, 3)]
    [InlineData(-1f, 4)]
    [InlineData(-2.2f, 3)]
    public void A_slow_drag_from_an_item_turns_the_ring_without_clicking_it_and_it_rests_on_the_nearest_item(float items, int expected)
    {
        var (scene, list, clicks, _) = Ring();
        var from = scene.PixelOf("Item 0");
        // Slow enough that the release carries no flick.
        scene.Drag(from, from + Left(items * DragPerItem), frames: 60, release: false);
        // The pointer is held still before the release, so no speed from the drag is left when it
        // lets go.
        scene.Frames(20);
        scene.Up(from + Left(items * DragPerItem));
        scene.Seconds(1);

        Assert.Equal(expected, list.Current);
        Assert.Equal(expected, list.Position);
        Assert.False(list.IsTurning);
        // The item at rest in front stands in the middle at full size.
        Assert.Equal(0, X(scene, expected), 0.01f);
        Assert.Equal(1f, scene.Object($"Slot {expected}").Transform.LocalScale.X, 0.001f);
        // The drag began on Item 0's button, so a press that turns into a drag must not count as a
        // click.
        Assert.Equal(0, clicks.Sum());
    }

    [Fact]
    public void A_flick_carries_the_ring_past_where_the_finger_let_go()
    {
        var (scene, list, _, _) = Ring();
        // 0.9 of the board's height lies outside the items, which are 300 high in the middle of a
        // 400 high board, so the drag begins on the board itself.
        var from = scene.PixelOf("Board", 0.5f, 0.9f);
        scene.Drag(from, from + Left(0.45f * DragPerItem), frames: 3);
        scene.Seconds(1);
        // 0.45 of an item would round back to 0, so reaching 1 takes the speed left over from a
        // drag of just three frames.
        Assert.Equal(1, list.Current);
    }

    /// <summary>
    /// A negative notch turns forward and a positive one back, so 1 wraps to item 4. Half a notch
    /// ends on item 0 again.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(1f, 4)]
    [InlineData(-3f, 3)]
    [InlineData(-0.5f, 0)]
    public void The_wheel_turns_one_item_a_notch(float notches, int expected)
    {
        var (scene, list, _, _) = Ring();
        // The wheel acts on what lies under the pointer, so the pointer goes over the board first.
        scene.Move(scene.PixelOf("Board"));
        scene.Wheel(notches);
        scene.Seconds(1);
        Assert.Equal(expected, list.Current);
        Assert.Equal(expected, list.Position);
    }

    [Fact]
    public void Arrows_and_keys_turn_item_by_item_and_quick_presses_add_up()
    {
        var (scene, list, _, changes) = Ring();
        scene.Click("On");
        scene.Click("On");
        scene.Press(Key.Right);
        scene.Seconds(1);
        Assert.Equal(3, list.Current);
        // Three quick presses add up to three items, and each item passed is reported once and in
        // order.
        Assert.Equal([1, 2, 3], changes);

        scene.Click("Back");
        scene.Press(Key.Left);
        scene.Press(Key.Left);
        scene.Press(Key.Left);
        scene.Seconds(1);
        // One click and three keys go back four from 3, to -1, which is item 4.
        Assert.Equal(4, list.Current);
        Assert.Equal(4, list.Position); // brought back into range after passing the first item
    }

    /// <summary>
    /// The second number is the shorter signed way from item 0: item 3 is three steps forward but
    /// two back, so -2. The test uses its sign alone.
    /// </summary>
    [Theory]
    [InlineData(4, -1)]
    [InlineData(2, 2)]
    [InlineData(3, -2)]
    public void Turning_to_an_item_goes_the_short_way_round(int item, int way)
    {
        var (scene, list, _, _) = Ring();
        list.TurnTo(item);
        scene.Frames(3);
        // Three frames in, the ring is still turning and Position has not been wrapped, so its
        // sign tells the direction.
        Assert.Equal(Math.Sign(way), Math.Sign(list.Position));
        scene.Seconds(1);
        Assert.Equal(item, list.Current);
    }

    [Fact]
    public void The_front_item_draws_last_and_takes_the_click_and_the_others_stand_smaller_to_the_sides()
    {
        var (scene, list, clicks, _) = Ring();
        list.TurnTo(2);
        scene.Seconds(1.5f);
        var front = scene.Object("Slot 2").Transform;
        // Siblings draw in order, so the last index puts the front item over its neighbours.
        Assert.Equal(Items - 1, front.SiblingIndex);
        Assert.True(X(scene, 1) < 0 && X(scene, 3) > 0);
        Assert.True(scene.Object("Slot 1").Transform.LocalScale.X < 1);

        // 0.58 of a 1000 wide board is 80 right of the middle, within the front item's half width
        // of 100.
        scene.Click("Board", 0.58f); // where the front item overlaps the next one, the front one is hit
        Assert.Equal([0, 0, 1, 0, 0], clicks);
    }

    [Fact]
    public void Disabled_it_ignores_drags_wheel_arrows_and_keys_and_rests_on_an_item()
    {
        var (scene, list, _, _) = Ring();
        list.Next();
        scene.Frames(3); // part way to the next item
        list.Enabled = false;
        // No frame has run since the list was disabled, so it must settle on the item at once and
        // not finish the turn over time.
        Assert.Equal(1, list.Position);

        var from = scene.PixelOf("Board", 0.5f, 0.9f);
        scene.Drag(from, from + Left(2 * DragPerItem));
        scene.Move(scene.PixelOf("Board"));
        scene.Wheel(-2);
        scene.Click("On");
        scene.Press(Key.Right);
        scene.Seconds(1);
        Assert.Equal(1, list.Position);

        list.Enabled = true;
        scene.Click("On");
        scene.Seconds(1);
        // One step on from 1 also shows that the input ignored while disabled was not stored up
        // and played back.
        Assert.Equal(2, list.Current);
    }

    [Fact]
    public void A_ring_at_rest_costs_nothing_a_frame()
    {
        var (scene, _, _, _) = Ring();
        // Turning once first means the measurement covers a ring that has come to rest after
        // moving, and the draw gets first-use work out of the way.
        scene.Click("On");
        scene.Seconds(1);
        scene.Draw();
        Assert.Equal(0, scene.AllocatedAtRest(120));
    }
}
