/*
 * Feeds hand-built SDL events through SdlInputTranslator and checks the engine events that reach a
 * recording sink, along with the HostCommand returned to the window. Button, Key and Text build
 * the events, and Feed translates them with a mapping of two pixels to the point unless given
 * another. xUnit makes a new instance of the class for each test, so the translator and the sink
 * start empty, while events fed within one test share the translator's state.
 */
using System.Numerics;
using System.Text;
using Coinhall.Desktop.Input;
using Coinhall.Engine.Input;

namespace Coinhall.Desktop.Tests;

public class SdlInputTranslatorTests
{
    private const int KeyModLeftAlt = 0x0100, KeyModRightShift = 0x0002, KeyModLeftCtrl = 0x0040;
    /// <summary>
    /// SDL gives keys with a character that character's code, and other keys their scancode with
    /// bit 30 set, hence the shift for F5 and keypad 7.
    /// </summary>
    private const int SdlkReturn = 13, SdlkBackspace = 8, SdlkC = 'c', SdlkF5 = 62 | (1 << 30), SdlkKeypad7 = 95 | (1 << 30);

    // A window of 640×360 points on a screen with two pixels to the point.
    private static readonly PointerMapping HiDpi = PointerMapping.From(640, 360, 1280, 720);

    private sealed class Sink : IInputSink
    {
        public readonly List<InputEvent> Events = new();

        public void Enqueue(in InputEvent e) => Events.Add(e);
    }

    private readonly SdlInputTranslator _translator = new();
    private readonly Sink _sink = new();

    private HostCommand Feed(SdlEvent e, PointerMapping? map = null) => _translator.Translate(e, map ?? HiDpi, _sink);

    /// <summary>
    /// SDL also reports touches as mouse events whose mouse id is TouchMouseId. Passing that as
    /// which builds such an event; the default 0 stands for a real mouse.
    /// </summary>
    private static SdlEvent Button(uint type, byte button, int x, int y, uint which = 0) =>
        new() { Type = type, Button = button, ButtonX = x, ButtonY = y, MouseWhich = which };

    private static SdlEvent Key(uint type, int sym, ushort mod = 0, bool repeat = false) =>
        new() { Type = type, KeySym = sym, KeyMod = mod, KeyRepeat = (byte)(repeat ? 1 : 0) };

    /// <summary>
    /// Writes the UTF-8 bytes straight into the event's text buffer without a length check, so the
    /// text must be short enough to leave a zero byte after it.
    /// </summary>
    private static unsafe SdlEvent Text(string text)
    {
        var e = new SdlEvent { Type = Sdl.TextInput };
        var bytes = Encoding.UTF8.GetBytes(text);
        for (var i = 0; i < bytes.Length; i++) e.Text[i] = bytes[i];
        return e;
    }

    [Fact]
    public void Mouse_buttons_arrive_in_pixels_with_left_as_button_0()
    {
        // Points double into pixels, so (100, 50) becomes (200, 100). SDL numbers the buttons left
        // 1, middle 2, right 3, while the engine has left 0, right 1, middle 2.
        Feed(Button(Sdl.MouseButtonDown, 1, 100, 50));
        Feed(Button(Sdl.MouseButtonUp, 1, 101, 51));
        Feed(Button(Sdl.MouseButtonDown, 3, 10, 10));
        Feed(Button(Sdl.MouseButtonDown, 2, 10, 10));
        Feed(new SdlEvent { Type = Sdl.MouseMotion, MotionX = 320, MotionY = 180 });

        Assert.Equal(
        [
            new InputEvent(InputKind.PointerDown, new Vector2(200, 100), Button: 0),
            new InputEvent(InputKind.PointerUp, new Vector2(202, 102), Button: 0),
            new InputEvent(InputKind.PointerDown, new Vector2(20, 20), Button: 1),
            new InputEvent(InputKind.PointerDown, new Vector2(20, 20), Button: 2),
            new InputEvent(InputKind.PointerMove, new Vector2(640, 360)),
        ], _sink.Events);
    }

    [Fact]
    public void A_touch_is_a_finger_in_window_pixels_and_never_also_a_mouse_click()
    {
        // Finger positions are fractions of the window: 0.25 of 1280 is 320 and 0.5 of 720 is 360.
        // Of the six events fed, the three from the touch mouse must be dropped, or one tap would
        // act twice.
        Feed(new SdlEvent { Type = Sdl.FingerDown, FingerId = 7, FingerX = 0.25f, FingerY = 0.5f });
        Feed(Button(Sdl.MouseButtonDown, 1, 160, 180, which: Sdl.TouchMouseId));
        Feed(new SdlEvent { Type = Sdl.MouseMotion, MotionX = 160, MotionY = 180, MouseWhich = Sdl.TouchMouseId });
        Feed(new SdlEvent { Type = Sdl.FingerMotion, FingerId = 7, FingerX = 0.5f, FingerY = 0.5f });
        Feed(new SdlEvent { Type = Sdl.FingerUp, FingerId = 7, FingerX = 0.5f, FingerY = 1f });
        Feed(Button(Sdl.MouseButtonUp, 1, 160, 180, which: Sdl.TouchMouseId));

        Assert.Equal([InputKind.PointerDown, InputKind.PointerMove, InputKind.PointerUp], _sink.Events.Select(e => e.Kind));
        Assert.All(_sink.Events, e => Assert.True(e.IsTouch));
        Assert.Single(_sink.Events.Select(e => e.Pointer).Distinct());
        Assert.Equal([new Vector2(320, 360), new Vector2(640, 360), new Vector2(640, 720)], _sink.Events.Select(e => e.Position));
    }

    [Fact]
    public void The_wheel_counts_notches_and_honours_a_flipped_wheel()
    {
        // The precise value 1.5 wins over the whole notch count of 1. The second event has no
        // precise value, so its count of 2 is used, and the flipped direction turns it into -2.
        Feed(new SdlEvent { Type = Sdl.MouseWheel, WheelY = 1, WheelPreciseY = 1.5f, WheelMouseX = 10, WheelMouseY = 20 });
        Feed(new SdlEvent { Type = Sdl.MouseWheel, WheelY = 2, WheelDirection = Sdl.MouseWheelFlipped });

        Assert.Equal([1.5f, -2f], _sink.Events.Select(e => e.WheelDelta));
        Assert.Equal(new Vector2(20, 40), _sink.Events[0].Position);
    }

    [Fact]
    public void Keys_carry_their_modifiers_and_map_by_layout()
    {
        // Left and right modifier keys fold into one flag, and keypad 7 arrives as the ordinary
        // digit. A key without a mapping, here q, is still delivered, as Other.
        Feed(Key(Sdl.KeyDown, SdlkC, KeyModLeftCtrl));
        Feed(Key(Sdl.KeyUp, SdlkC, KeyModLeftCtrl | KeyModRightShift));
        Feed(Key(Sdl.KeyDown, SdlkF5));
        Feed(Key(Sdl.KeyDown, SdlkKeypad7));
        Feed(Key(Sdl.KeyDown, 'q'));

        Assert.Equal(
        [
            (InputKind.KeyDown, Engine.Input.Key.C, KeyModifiers.Control),
            (InputKind.KeyUp, Engine.Input.Key.C, KeyModifiers.Control | KeyModifiers.Shift),
            (InputKind.KeyDown, Engine.Input.Key.F5, KeyModifiers.None),
            (InputKind.KeyDown, Engine.Input.Key.D7, KeyModifiers.None),
            (InputKind.KeyDown, Engine.Input.Key.Other, KeyModifiers.None),
        ], _sink.Events.Select(e => (e.Kind, e.Key, e.Modifiers)));
    }

    [Fact]
    public void Alt_enter_is_the_windows_own_and_the_game_never_sees_it()
    {
        // The command comes on the first press alone. A repeat would otherwise flip the window
        // back and forth while the keys are held, and the release is swallowed so the game gets no
        // key-up without its key-down.
        Assert.Equal(HostCommand.ToggleFullscreen, Feed(Key(Sdl.KeyDown, SdlkReturn, KeyModLeftAlt)));
        Assert.Equal(HostCommand.None, Feed(Key(Sdl.KeyDown, SdlkReturn, KeyModLeftAlt, repeat: true)));
        Assert.Equal(HostCommand.None, Feed(Key(Sdl.KeyUp, SdlkReturn, KeyModLeftAlt)));
        Assert.Empty(_sink.Events);

        Feed(Key(Sdl.KeyDown, SdlkReturn));
        Feed(Key(Sdl.KeyUp, SdlkReturn));
        Assert.Equal([InputKind.KeyDown, InputKind.KeyUp], _sink.Events.Select(e => e.Kind));
    }

    [Fact]
    public void A_held_key_repeats_only_when_it_edits_a_field()
    {
        // Both events are repeats: Return is dropped, so holding it cannot trigger its action
        // again, while Backspace passes and keeps deleting.
        Feed(Key(Sdl.KeyDown, SdlkReturn, repeat: true));
        Feed(Key(Sdl.KeyDown, SdlkBackspace, repeat: true));

        Assert.Equal(Engine.Input.Key.Backspace, Assert.Single(_sink.Events).Key);
    }

    [Fact]
    public void Typed_text_arrives_character_by_character()
    {
        // Two SDL events become four engine events. The é takes two bytes in UTF-8 but must arrive
        // as one character.
        Feed(Text("12"));
        Feed(Text("é5"));

        Assert.Equal("12é5", new string(_sink.Events.Select(e => e.Character).ToArray()));
        Assert.All(_sink.Events, e => Assert.Equal(InputKind.Text, e.Kind));
    }
}
