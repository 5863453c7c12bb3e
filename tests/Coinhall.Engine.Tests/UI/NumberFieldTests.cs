/*
 * Drives a number field through simulated clicks, keys and typing, then checks the text it keeps,
 * the caret it draws and the events it raises. BetEntry builds a fresh scene for a test and hands
 * back the field with a Record that collects its events in order. Most tests click the box first,
 * because typed keys reach the field only while it has focus. Results are read from the field, its
 * label and its caret. Objects are looked up by the names given in BetEntry, so renaming one there
 * breaks the tests that use it.
 */
using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Input;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.UI;

public class NumberFieldTests
{
    /// <summary>
    /// Keeps the raised values in lists, not counters, so one comparison checks content, order and
    /// that nothing was raised twice.
    /// </summary>
    private sealed class Record
    {
        public readonly List<string> Changed = new();
        public readonly List<string> Ended = new();
    }

    // A bet entry box: the box, its text, a hint while empty and a caret.
    private static (UiScene Scene, NumberField Field, Record Seen) BetEntry(
        ContentType type = ContentType.IntegerNumber, int limit = 0, TextAlign align = TextAlign.Left)
    {
        var seen = new Record();
        // Assigned inside the scene callback, which has to run before Open returns; the field!
        // below depends on that.
        NumberField? field = null;
        var scene = UiScene.Open((e, canvas) =>
        {
            var box = UiScene.Box(e, "Bet entry", canvas, new Vector2(0, 100), new Vector2(300, 60));
            var text = e.CreateUI("Text", box.Transform);
            text.Rect.Stretch(left: 12, right: 12);
            var label = text.AddComponent<Label>(l => l.Style = new TextStyle { FontSize = 30, Align = align });
            // The hint has the same 12-unit insets as the text, so both fill the same rectangle
            // and only one should show at a time.
            var hint = e.CreateUI("Hint", box.Transform);
            hint.Rect.Stretch(left: 12, right: 12);
            var hintLabel = hint.AddComponent<Label>(l => l.Text = "Enter bet");
            var caret = UiScene.Box(e, "Caret", box.Transform, Vector2.Zero, new Vector2(3, 36));
            field = box.Add(new NumberField
            {
                TextLabel = label,
                Placeholder = hintLabel,
                Caret = caret.GetComponent<Image>(),
                ContentType = type,
                CharacterLimit = limit,
            });
            field.OnValueChanged.AddListener(seen.Changed.Add);
            field.OnEndEdit.AddListener(seen.Ended.Add);
        });
        return (scene, field!, seen);
    }

    /// <summary>
    /// Reads what the label displays, apart from field.Text, so a test can catch the two drifting
    /// apart.
    /// </summary>
    private static string Shown(NumberField field) => field.TextLabel.Text;

    /// <summary>
    /// The caret counts as hidden when its alpha is zero; its object and component may still be on.
    /// </summary>
    private static bool CaretShown(NumberField field) => field.Caret!.Color.A > 0;

    [Fact]
    public void A_click_gives_the_field_the_keys_and_typing_shows_the_digits_with_the_caret_after_them()
    {
        var (scene, field, seen) = BetEntry();
        Assert.True(scene.Get<Label>("Hint").Enabled);
        Assert.False(CaretShown(field));

        scene.Click("Bet entry");
        Assert.True(field.IsFocused);
        Assert.True(CaretShown(field));
        // Taken with the field focused but empty, so it marks where the caret stands before the
        // first digit.
        var caretBefore = scene.PixelOf("Caret").X;

        scene.Type("12a3");

        Assert.Equal("123", Shown(field));
        Assert.False(scene.Get<Label>("Hint").Enabled);
        // The dropped letter raises no change: four keys give three events.
        Assert.Equal(["1", "12", "123"], seen.Changed);
        Assert.True(scene.PixelOf("Caret").X > caretBefore + 30, "the caret moves on past the digits");
        Assert.InRange(scene.PixelOf("Caret").X, scene.PixelOf("Text", 0).X, scene.PixelOf("Text", 1).X);
    }

    /// <summary>
    /// A minus counts only at the start, so "-5-5" loses its second one and "5-" its only one.
    /// Decimals take one point, and a comma is turned into a point. Standard text keeps letters and
    /// spaces but drops tab, carriage return and line feed.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "12a3", "123")]
    [InlineData(ContentType.IntegerNumber, "-5-5", "-55")]
    [InlineData(ContentType.IntegerNumber, "5-", "5")]
    [InlineData(ContentType.IntegerNumber, "1.5", "15")]
    [InlineData(ContentType.DecimalNumber, "-1.2.3", "-1.23")]
    [InlineData(ContentType.DecimalNumber, "3,5", "3.5")]
    [InlineData(ContentType.Standard, "Hi 5!", "Hi 5!")]
    [InlineData(ContentType.Standard, "a\tb\r\n", "ab")]
    public void Typed_characters_are_filtered_by_the_content_type(ContentType type, string typed, string shown)
    {
        var (scene, field, _) = BetEntry(type);
        scene.Click("Bet entry");

        scene.Type(typed);

        Assert.Equal(shown, field.Text);
        Assert.Equal(shown, Shown(field));
    }

    /// <summary>
    /// The 9 typed last reveals where the caret ended up. In the first row two Lefts put it between
    /// 2 and 3, Backspace takes the 2, and the 9 lands there: "1934". The later rows push past
    /// either end, where the extra keys must do nothing; the last one presses Backspace five times
    /// on four digits.
    /// </summary>
    [Theory]
    [InlineData("1934", Key.Left, Key.Left, Key.Backspace)]
    [InlineData("9234", Key.Home, Key.Delete)]
    [InlineData("1294", Key.Home, Key.Right, Key.Right, Key.Delete)]
    [InlineData("1239", Key.Home, Key.End, Key.Backspace)]
    [InlineData("91234", Key.Home, Key.Left, Key.Backspace)]
    [InlineData("12349", Key.End, Key.Right, Key.Delete)]
    [InlineData("9", Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace)]
    public void Editing_keys_move_the_caret_and_remove_characters_where_it_is(string afterTypingNine, params Key[] keys)
    {
        var (scene, field, _) = BetEntry();
        scene.Click("Bet entry");
        scene.Type("1234");

        scene.Press(keys);
        scene.Type("9");

        Assert.Equal(afterTypingNine, field.Text);
    }

    /// <summary>
    /// One percent across lies before the first digit and 99 percent lies in the empty space past
    /// the last, so the caret goes to the start or the end of the text.
    /// </summary>
    [Theory]
    [InlineData(0.01f, "91234")]
    [InlineData(0.99f, "12349")]
    public void A_click_in_the_text_while_editing_puts_the_caret_there(float across, string afterTypingNine)
    {
        var (scene, field, _) = BetEntry();
        scene.Click("Bet entry");
        scene.Type("1234");

        scene.Click("Text", across);
        scene.Type("9");

        Assert.Equal(afterTypingNine, field.Text);
    }

    /// <summary>
    /// With the caret at Home in "-5", the 9 is refused because it would stand before the sign, and
    /// the minus because there is one already. In "5" the same spot accepts a minus or, for
    /// decimals, a point.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-5", "9-", "-5")]
    [InlineData(ContentType.IntegerNumber, "5", "-", "-5")]
    [InlineData(ContentType.DecimalNumber, "-5", ".9", "-5")]
    [InlineData(ContentType.DecimalNumber, "5", ".", ".5")]
    public void Nothing_goes_in_front_of_a_minus_sign_but_a_sign_may_go_in_front(ContentType type, string typed, string atHome, string shown)
    {
        var (scene, field, _) = BetEntry(type);
        scene.Click("Bet entry");
        scene.Type(typed);

        scene.Press(Key.Home);
        scene.Type(atHome);

        Assert.Equal(shown, field.Text);
    }

    [Fact]
    public void Backspace_and_delete_take_a_whole_emoji_never_half_of_one()
    {
        var (scene, field, _) = BetEntry(ContentType.Standard);
        scene.Click("Bet entry");
        // Each emoji is a surrogate pair, two chars in the string, so removing a single char would
        // leave a broken half.
        scene.Type("5\uD83D\uDCB0\uD83D\uDCB07");

        scene.Press(Key.Left, Key.Backspace);
        Assert.Equal("5\uD83D\uDCB07", field.Text);
        // Left has to step over the whole remaining emoji, so that Delete then finds all of it
        // after the caret.
        scene.Press(Key.Left, Key.Delete);
        Assert.Equal("57", field.Text);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Escape")]
    [InlineData("click elsewhere")]
    [InlineData("field hidden")]
    public void Ending_the_edit_keeps_the_text_and_raises_end_edit_once(string how)
    {
        var (scene, field, seen) = BetEntry();
        scene.Click("Bet entry");
        scene.Type("250");

        switch (how)
        {
            case "Enter": scene.Press(Key.Enter); break;
            case "Escape": scene.Press(Key.Escape); break;
            // The point is far below the box, which sits at height 100 and is 60 tall.
            case "click elsewhere": scene.ClickAt(scene.ToPixel(new Vector2(0, -250))); break;
            default: scene.Object("Bet entry").SetActive(false); scene.Frames(1); break;
        }
        // The edit is already over, so this Enter must not raise a second end and the 7 must not
        // reach the text.
        scene.Press(Key.Enter);
        scene.Type("7");

        Assert.Equal(["250"], seen.Ended);
        Assert.False(field.IsFocused, how);
        Assert.Null(scene.Engine.Events.Focus);
        Assert.Equal("250", field.Text);
        Assert.False(CaretShown(field));
    }

    /// <summary>
    /// The text is kept as typed characters, not as a parsed number: twenty nines exceed a 64-bit
    /// integer, and a lone "-" or "-." is no number yet, but all of them stay. In "1e400" only the
    /// letter goes, leaving "1400".
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "99999999999999999999", "99999999999999999999")]
    [InlineData(ContentType.IntegerNumber, "-", "-")]
    [InlineData(ContentType.IntegerNumber, "--", "-")]
    [InlineData(ContentType.IntegerNumber, "abc", "")]
    [InlineData(ContentType.DecimalNumber, "-.", "-.")]
    [InlineData(ContentType.DecimalNumber, "1e400", "1400")]
    [InlineData(ContentType.Standard, "\uD83D\uDCB0\uD83D\uDCB0", "\uD83D\uDCB0\uD83D\uDCB0")]
    public void Rubbish_is_kept_or_dropped_but_never_breaks_the_field(ContentType type, string typed, string shown)
    {
        var (scene, field, seen) = BetEntry(type);
        scene.Click("Bet entry");

        scene.Type(typed);
        Assert.Equal(shown, field.Text);

        // Every editing key at both ends and past them; the scene fails on anything caught and logged.
        scene.Press(Key.Home, Key.Left, Key.Backspace, Key.End, Key.Right, Key.Delete);
        // The caret is at the end here, and the loop presses once more than there were typed
        // chars, so the field is emptied and then gets at least one Backspace with nothing left to
        // remove.
        for (var i = 0; i <= typed.Length; i++) scene.Press(Key.Backspace);
        scene.Press(Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Enter);

        Assert.Equal("", field.Text);
        // The final Enter ends the edit once, with the empty text, even for rows where nothing was
        // ever accepted.
        Assert.Equal([""], seen.Ended);
    }

    [Fact]
    public void A_long_paste_is_filtered_and_cut_to_the_limit()
    {
        var (_, field, seen) = BetEntry(limit: 12);

        // Set from code without focus, so filter and limit apply to assignment as well as typing.
        // The sign counts toward the limit: one minus and eleven sevens make twelve. The whole
        // assignment raises a single change.
        field.Text = "-" + new string('7', 400) + "x-1";

        Assert.Equal("-77777777777", field.Text);
        Assert.Equal(["-77777777777"], seen.Changed);
    }

    // A refused key shows: the box and the text turn red for a moment and the field reports the key.
    [Theory]
    [InlineData(ContentType.IntegerNumber, 0, "1", 'e', "1")]
    [InlineData(ContentType.IntegerNumber, 0, "12", '.', "12")]
    [InlineData(ContentType.DecimalNumber, 0, "1.5", '.', "1.5")]
    [InlineData(ContentType.IntegerNumber, 3, "123", '4', "123")]
    public void A_refused_key_flashes_the_field_red_and_is_reported(ContentType type, int limit, string before, char key, string shown)
    {
        var (scene, field, _) = BetEntry(type, limit);
        var refused = new List<char>();
        field.OnRefused.AddListener(refused.Add);
        var box = scene.Get<Image>("Bet entry");
        scene.Click("Bet entry");
        scene.Type(before);
        // The normal colours are read after the click and the typing, so the comparison is with a
        // field in use, not an idle one.
        scene.Seconds(0.5);
        var (boxColour, textColour) = (box.Color, field.TextLabel.Color);
        // Accepted keys must not be reported; otherwise the single entry expected below would
        // prove nothing.
        Assert.Empty(refused);

        scene.Type(key.ToString());

        Assert.Equal(shown, field.Text);
        Assert.Equal([key], refused);
        // Red is judged by proportion: green must fall below 60 percent of its earlier value and
        // below the red channel.
        Assert.True(box.Color.G < boxColour.G * 0.6f && box.Color.R > box.Color.G, "the box turns red");
        Assert.True(field.TextLabel.Color.G < textColour.G * 0.6f, "the text turns red");
        // The extra 0.05 s steps past the end of the flash; the colours must then match exactly,
        // with no tint left behind.
        scene.Seconds(field.RefusalSeconds + 0.05);
        Assert.Equal(boxColour, box.Color);
        Assert.Equal(textColour, field.TextLabel.Color);
    }

    [Fact]
    public void Typing_stops_at_the_character_limit()
    {
        var (scene, field, _) = BetEntry(limit: 5);
        scene.Click("Bet entry");

        scene.Type("1234567");

        Assert.Equal("12345", field.Text);
    }

    [Fact]
    public void The_caret_blinks_while_editing_and_shows_solid_after_each_key()
    {
        var (scene, field, _) = BetEntry();
        scene.Click("Bet entry");
        // The caret shows for the first half of its period and hides for the second. The waits
        // below reach half + 0.05 (hidden), then a full period + 0.05 (shown).
        var half = field.CaretBlinkPeriod / 2;

        scene.Seconds(half + 0.05);
        Assert.False(CaretShown(field));
        scene.Seconds(half);
        Assert.True(CaretShown(field));

        // This stops 0.05 s before the caret would hide. Without a restart by the key it would be
        // hidden 0.2 s later, so seeing it then proves that typing resets the blink.
        scene.Seconds(half - 0.1);
        scene.Type("4");
        scene.Seconds(0.2);
        Assert.True(CaretShown(field));
    }

    [Fact]
    public void A_disabled_field_cannot_be_focused_and_looks_grey()
    {
        var (scene, field, seen) = BetEntry();
        field.Interactable = false;
        // Gives the field a frame to take up the disabled state and its colour before the click.
        scene.Frames(1);

        scene.Click("Bet entry");
        scene.Type("5");

        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
        Assert.Empty(seen.Changed);
        Assert.True(scene.Get<Image>("Bet entry").Color.R < 1);
    }

    [Fact]
    public void Losing_interaction_while_editing_ends_the_edit()
    {
        var (scene, field, seen) = BetEntry();
        scene.Click("Bet entry");
        scene.Type("8");

        field.Interactable = false;
        // No key or click ends this edit; the field has to notice the lost interaction by itself
        // within a frame.
        scene.Frames(1);

        Assert.False(field.IsFocused);
        Assert.Equal(["8"], seen.Ended);
    }
}
