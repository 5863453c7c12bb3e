using System.Globalization;
using System.Numerics;
using Coinhall.Engine.Input;

namespace Coinhall.Engine.Platform;

/// <summary>
/// Runs an engine without a window on a manual clock, far faster than real time, and plays it as a
/// person would: clicks go to window pixels and through the real hit-testing. Tests, soak runs and
/// odds measurements all drive the game through this one host.
/// </summary>
public sealed class HeadlessHost
{
    private readonly DrawList _list = new();

    public HeadlessHost(EngineContext engine, int width = 1280, int height = 720, double frameSeconds = 1 / 60.0)
    {
        Engine = engine;
        FrameSeconds = frameSeconds;
        engine.Screen.Resize(width, height);
    }

    public EngineContext Engine { get; }

    public double FrameSeconds { get; set; }

    /// <summary>The last frame's picture, built as the window would build it.</summary>
    public DrawList LastFrame => _list;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FrameSeconds);
            Engine.Draw(_list, NullTextureProvider.Instance);
        }
    }

    /// <summary>Lets <paramref name="seconds"/> of real time pass, frame by frame.</summary>
    public void Wait(double seconds) => Step(Math.Max(1, (int)Math.Ceiling(seconds / FrameSeconds - 1e-9)));

    /// <summary>
    /// Steps frame by frame until <paramref name="condition"/> holds (checked before every frame, so it may
    /// return at once) and answers the seconds waited. When <paramref name="maxSeconds"/> pass without it,
    /// it throws, naming <paramref name="what"/> was awaited and for how long.
    /// </summary>
    public double WaitUntil(Func<bool> condition, string what, double maxSeconds = 10)
    {
        var cap = Math.Max(1, (int)Math.Ceiling(maxSeconds / FrameSeconds - 1e-9));
        var frames = 0;
        while (!condition())
        {
            if (frames >= cap)
                throw new TimeoutException(string.Create(CultureInfo.InvariantCulture,
                    $"Waited {frames * FrameSeconds:0.###} s ({frames} frames) for {what}, and it did not happen"));
            Step();
            frames++;
        }
        return frames * FrameSeconds;
    }

    public void Resize(int width, int height)
    {
        Engine.Screen.Resize(width, height);
        Step();
    }

    /// <summary>The active object with this name, looked up through the loaded scenes.</summary>
    public GameObject Get(string name) =>
        Engine.Find(name) ?? throw new InvalidOperationException($"No active object named \"{name}\"");

    /// <summary>The window pixel at the middle of a UI element or a world object.</summary>
    public Vector2 PixelOf(GameObject go) => UI.ScreenProbe.PixelOf(Engine, go);

    /// <summary>Presses and releases at a pixel, a frame apart, then lets a frame pass.</summary>
    public void ClickAt(Vector2 pixel)
    {
        Engine.Input.Enqueue(new InputEvent(InputKind.PointerMove, pixel));
        Engine.Input.Enqueue(new InputEvent(InputKind.PointerDown, pixel));
        Engine.Input.Enqueue(new InputEvent(InputKind.PointerUp, pixel));
        Step(2);
    }

    /// <summary>Clicks the middle of the named active object, through hit-testing like any click.</summary>
    public void Click(string name) => ClickAt(PixelOf(Get(name)));

    public void Touch(Vector2 pixel, int finger = 0)
    {
        Engine.Input.Enqueue(new InputEvent(InputKind.PointerDown, pixel, Pointer: finger, IsTouch: true));
        Engine.Input.Enqueue(new InputEvent(InputKind.PointerUp, pixel, Pointer: finger, IsTouch: true));
        Step(2);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Engine.Input.Enqueue(new InputEvent(InputKind.PointerMove, from));
        Engine.Input.Enqueue(new InputEvent(InputKind.PointerDown, from));
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Engine.Input.Enqueue(new InputEvent(InputKind.PointerMove, Vector2.Lerp(from, to, i / (float)steps)));
            Step();
        }
        Engine.Input.Enqueue(new InputEvent(InputKind.PointerUp, to));
        Step();
    }

    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Engine.Input.Enqueue(new InputEvent(InputKind.KeyDown, Vector2.Zero, Key: key, Modifiers: modifiers));
        Engine.Input.Enqueue(new InputEvent(InputKind.KeyUp, Vector2.Zero, Key: key, Modifiers: modifiers));
        Step(2);
    }

    public void Type(string text)
    {
        foreach (var ch in text) Engine.Input.Enqueue(new InputEvent(InputKind.Text, Vector2.Zero, Character: ch));
        Step();
    }
}
