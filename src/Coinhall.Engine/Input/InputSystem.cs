using System.Collections.Concurrent;
using System.Numerics;

namespace Coinhall.Engine.Input;

public enum InputKind : byte
{
    PointerDown,
    PointerUp,
    PointerMove,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
}

/// <summary>
/// One input event from the window, in window pixels (origin top left, y down). A touch has
/// <see cref="IsTouch"/> set and its finger in <see cref="Pointer"/>; the mouse is pointer 0 with
/// its button in <see cref="Button"/>.
/// </summary>
public readonly record struct InputEvent(
    InputKind Kind,
    Vector2 Position,
    int Pointer = 0,
    int Button = 0,
    bool IsTouch = false,
    Key Key = Key.None,
    char Character = '\0',
    float WheelDelta = 0,
    KeyModifiers Modifiers = KeyModifiers.None);

[Flags]
public enum KeyModifiers : byte
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

public enum Key
{
    None, Escape, Enter, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, A, C, V, X, Minus, Other,
}

public enum TouchPhase : byte
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// Queues the window's events and hands them to the frame one at a time, so no press is lost however
/// short. A release that comes in the same frame as its press waits for the next frame, so both the
/// event handlers and the per-frame polls see the press first and the release after.
/// </summary>
public sealed class InputSystem
{
    private readonly ConcurrentQueue<InputEvent> _incoming = new();
    private readonly Queue<InputEvent> _held = new();
    private readonly List<InputEvent> _frame = new(32);
    private readonly List<Touch> _touches = new(10);
    private readonly HashSet<int> _pressedThisFrame = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private bool _mouseHeld;
    private bool _mouseDown;
    private float _wheel;

    /// <summary>Called from the window, on any thread.</summary>
    public void Enqueue(in InputEvent e) => _incoming.Enqueue(e);

    /// <summary>This frame's events, in order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frame;

    public Vector2 MousePosition { get; private set; } = new(-1, -1);

    public IReadOnlyList<Touch> Touches => _touches;

    public float WheelDelta => _wheel;

    public bool GetMouseButton(int button) => button == 0 && _mouseHeld;

    public bool GetMouseButtonDown(int button) => button == 0 && _mouseDown;

    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    internal void BeginFrame(long frame)
    {
        _frame.Clear();
        _pressedThisFrame.Clear();
        _keysDown.Clear();
        _mouseDown = false;
        _wheel = 0;

        // Touches that ended last frame leave; the rest are stationary until they move.
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _touches.RemoveAt(i);
            else _touches[i] = t with { Phase = TouchPhase.Stationary };
        }

        while (_incoming.TryDequeue(out var e)) _held.Enqueue(e);
        while (_held.Count > 0)
        {
            var e = _held.Peek();
            if (e.Kind == InputKind.PointerUp && _pressedThisFrame.Contains(PointerKey(e))) break;
            _held.Dequeue();
            Apply(e);
            _frame.Add(e);
        }
    }

    private static int PointerKey(in InputEvent e) => e.IsTouch ? 1000 + e.Pointer : e.Button;

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.PointerDown:
                _pressedThisFrame.Add(PointerKey(e));
                if (e.IsTouch)
                {
                    SetTouch(new Touch(e.Pointer, e.Position, TouchPhase.Began));
                }
                else
                {
                    MousePosition = e.Position;
                    if (e.Button == 0) { _mouseHeld = true; _mouseDown = true; }
                }
                break;
            case InputKind.PointerUp:
                if (e.IsTouch)
                {
                    SetTouch(new Touch(e.Pointer, e.Position, TouchPhase.Ended));
                }
                else
                {
                    MousePosition = e.Position;
                    if (e.Button == 0) _mouseHeld = false;
                }
                break;
            case InputKind.PointerMove:
                if (e.IsTouch)
                {
                    SetTouch(new Touch(e.Pointer, e.Position, TouchPhase.Moved));
                }
                else MousePosition = e.Position;
                break;
            case InputKind.Wheel:
                _wheel += e.WheelDelta;
                break;
            case InputKind.KeyDown:
                if (_keysHeld.Add(e.Key)) _keysDown.Add(e.Key);
                break;
            case InputKind.KeyUp:
                _keysHeld.Remove(e.Key);
                break;
        }
    }

    private void SetTouch(Touch t)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId != t.FingerId) continue;
            // A touch that began this frame stays "began" for this frame's polls even if it moved.
            if (_touches[i].Phase == TouchPhase.Began && t.Phase == TouchPhase.Moved) t = t with { Phase = TouchPhase.Began };
            _touches[i] = t;
            return;
        }
        _touches.Add(t);
    }

    /// <summary>Forgets held keys and buttons, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        _keysHeld.Clear();
        _mouseHeld = false;
    }
}
