using System.Numerics;
using System.Text;
using Coinhall.Engine.Input;

namespace Coinhall.Desktop.Input;

/// <summary>Where translated events go: the engine's queue, or a list in a test.</summary>
internal interface IInputSink
{
    void Enqueue(in InputEvent e);
}

/// <summary>What the host itself does with an event instead of handing it to the game.</summary>
internal enum HostCommand
{
    None,
    ToggleFullscreen,
}

/// <summary>
/// Window points to back-buffer pixels. On a HiDPI screen SDL reports the mouse in points while the
/// game draws in pixels; touches come normalised to the window. Immutable, so the event watch can
/// read it while the window replaces it.
/// </summary>
internal sealed record PointerMapping(float ScaleX, float ScaleY, int PixelWidth, int PixelHeight)
{
    public static readonly PointerMapping Identity = new(1, 1, 1, 1);

    public static PointerMapping From(int windowWidth, int windowHeight, int pixelWidth, int pixelHeight) =>
        new(windowWidth > 0 ? (float)pixelWidth / windowWidth : 1, windowHeight > 0 ? (float)pixelHeight / windowHeight : 1,
            pixelWidth, pixelHeight);

    public Vector2 Point(int x, int y) => new(x * ScaleX, y * ScaleY);

    public Vector2 Normalised(float x, float y) => new(x * PixelWidth, y * PixelHeight);
}

/// <summary>Turns SDL events into the engine's input events.</summary>
internal sealed class SdlInputTranslator
{
    private const int ShiftMask = 0x0003, ControlMask = 0x00C0, AltMask = 0x0300;

    // Holding a key repeats only the keys that edit a number field.
    private static readonly HashSet<Key> Repeating = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private bool _swallowEnterUp;

    public unsafe HostCommand Translate(in SdlEvent e, PointerMapping map, IInputSink sink)
    {
        switch (e.Type)
        {
            case Sdl.MouseButtonDown or Sdl.MouseButtonUp:
                if (e.MouseWhich == Sdl.TouchMouseId) break;
                sink.Enqueue(new InputEvent(e.Type == Sdl.MouseButtonDown ? InputKind.PointerDown : InputKind.PointerUp,
                    map.Point(e.ButtonX, e.ButtonY), Button: MouseButton(e.Button)));
                break;
            case Sdl.MouseMotion:
                if (e.MouseWhich == Sdl.TouchMouseId) break;
                sink.Enqueue(new InputEvent(InputKind.PointerMove, map.Point(e.MotionX, e.MotionY)));
                break;
            case Sdl.MouseWheel:
                if (e.MouseWhich == Sdl.TouchMouseId) break;
                var delta = e.WheelPreciseY != 0 ? e.WheelPreciseY : e.WheelY;
                if (e.WheelDirection == Sdl.MouseWheelFlipped) delta = -delta;
                sink.Enqueue(new InputEvent(InputKind.Wheel, map.Point(e.WheelMouseX, e.WheelMouseY), WheelDelta: delta));
                break;
            case Sdl.FingerDown or Sdl.FingerUp or Sdl.FingerMotion:
                var kind = e.Type switch
                {
                    Sdl.FingerDown => InputKind.PointerDown,
                    Sdl.FingerUp => InputKind.PointerUp,
                    _ => InputKind.PointerMove,
                };
                sink.Enqueue(new InputEvent(kind, map.Normalised(e.FingerX, e.FingerY), Pointer: FingerPointer(e.FingerId), IsTouch: true));
                break;
            case Sdl.KeyDown or Sdl.KeyUp:
                return TranslateKey(e, sink);
            case Sdl.TextInput:
                fixed (byte* text = e.Text)
                {
                    var length = 0;
                    while (length < 32 && text[length] != 0) length++;
                    Span<char> chars = stackalloc char[32];
                    var count = Encoding.UTF8.GetChars(new ReadOnlySpan<byte>(text, length), chars);
                    for (var i = 0; i < count; i++)
                        sink.Enqueue(new InputEvent(InputKind.Text, Vector2.Zero, Character: chars[i]));
                }
                break;
        }
        return HostCommand.None;
    }

    private HostCommand TranslateKey(in SdlEvent e, IInputSink sink)
    {
        var key = KeyMap.FromSdl(e.KeySym);
        var modifiers = Modifiers(e.KeyMod);
        var down = e.Type == Sdl.KeyDown;
        if (key == Key.Enter)
        {
            if (down && (modifiers & KeyModifiers.Alt) != 0)
            {
                _swallowEnterUp = true;
                return e.KeyRepeat == 0 ? HostCommand.ToggleFullscreen : HostCommand.None;
            }
            if (!down && _swallowEnterUp)
            {
                _swallowEnterUp = false;
                return HostCommand.None;
            }
        }
        if (down && e.KeyRepeat != 0 && !Repeating.Contains(key)) return HostCommand.None;
        sink.Enqueue(new InputEvent(down ? InputKind.KeyDown : InputKind.KeyUp, Vector2.Zero, Key: key, Modifiers: modifiers));
        return HostCommand.None;
    }

    /// <summary>Left is button 0, right 1, middle 2, the side buttons 3 and 4.</summary>
    internal static int MouseButton(byte sdlButton) => sdlButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => sdlButton - 1,
    };

    internal static KeyModifiers Modifiers(ushort mod)
    {
        var m = KeyModifiers.None;
        if ((mod & ShiftMask) != 0) m |= KeyModifiers.Shift;
        if ((mod & ControlMask) != 0) m |= KeyModifiers.Control;
        if ((mod & AltMask) != 0) m |= KeyModifiers.Alt;
        return m;
    }

    // Finger ids are 64-bit and only need to be unique among the fingers down at once.
    private static int FingerPointer(long fingerId) => (int)(fingerId ^ (fingerId >> 32)) & int.MaxValue;
}
