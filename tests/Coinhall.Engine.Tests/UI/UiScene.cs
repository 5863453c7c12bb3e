using System.Numerics;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Input;
using Coinhall.Engine.UI;

namespace Coinhall.Engine.Tests.UI;

/// <summary>
/// A canvas scene played as a player would: the pointer and the keys are injected in window pixels
/// and time passes a frame at a time. Any failure the engine caught fails the test.
/// </summary>
internal sealed class UiScene
{
    public const double Frame = 1 / 60.0;

    private UiScene(EngineContext engine) => Engine = engine;

    public EngineContext Engine { get; }

    public Canvas Canvas { get; private set; } = null!;

    public DrawList Picture { get; } = new();

    public static UiScene Open(Action<EngineContext, Transform> build, EngineOptions? options = null)
    {
        var scene = new UiScene(new EngineContext(options));
        scene.Engine.Scenes.Register("Test", e =>
        {
            var root = e.CreateUI("Canvas");
            scene.Canvas = root.AddComponent<Canvas>();
            build(e, root.Transform);
        });
        scene.Engine.Scenes.LoadNow("Test");
        scene.Frames(1);
        return scene;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Engine.Step(Frame);
            Assert.Empty(Engine.Log.Errors);
        }
    }

    public void Seconds(double s) => Frames((int)Math.Ceiling(s / Frame));

    /// <summary>
    /// Bytes this thread allocates over <paramref name="frames"/> frames of stepping and drawing, at rest: the
    /// least of up to three such stretches. The runtime itself now and then allocates once on a thread while
    /// other tests run beside it; a frame that allocates does so in every stretch.
    /// </summary>
    public long AllocatedAtRest(int frames)
    {
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3 && least != 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                Engine.Step(Frame);
                Engine.Draw(Picture, NullTextureProvider.Instance);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>Builds the frame's picture, as the window would ask for it.</summary>
    public DrawList Draw()
    {
        Engine.Draw(Picture, NullTextureProvider.Instance);
        return Picture;
    }

    public GameObject Object(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"No active object {name}");

    public T Get<T>(string name) where T : class => Object(name).Require<T>();

    /// <summary>The window pixel at a point of a named rectangle, given as fractions from its bottom-left corner.</summary>
    public Vector2 PixelOf(string name, float u = 0.5f, float v = 0.5f)
    {
        var rt = Object(name).Rect;
        var r = rt.Rect;
        var canvasPoint = rt.TransformPoint(new Vector3(r.X + u * r.W, r.Y + v * r.H, 0));
        return ToPixel(new Vector2(canvasPoint.X, canvasPoint.Y));
    }

    public Vector2 ToPixel(Vector2 canvasPoint)
    {
        var p = Vector3.Transform(new Vector3(canvasPoint, 0), Canvas.ToPixels);
        return new Vector2(p.X, p.Y);
    }

    public void Move(Vector2 pixel) => Engine.Input.Enqueue(new InputEvent(InputKind.PointerMove, pixel));

    public void Down(Vector2 pixel) => Engine.Input.Enqueue(new InputEvent(InputKind.PointerDown, pixel));

    public void Up(Vector2 pixel) => Engine.Input.Enqueue(new InputEvent(InputKind.PointerUp, pixel));

    public void Wheel(float notches) => Engine.Input.Enqueue(new InputEvent(InputKind.Wheel, Vector2.Zero, WheelDelta: notches));

    /// <summary>Points at a pixel, presses and lets go, and lets the frames pass.</summary>
    public void ClickAt(Vector2 pixel)
    {
        Move(pixel);
        Down(pixel);
        Up(pixel);
        Frames(2);
    }

    public void Click(string name, float u = 0.5f, float v = 0.5f) => ClickAt(PixelOf(name, u, v));

    /// <summary>Presses at one pixel, moves to another over some frames and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6, bool release = true)
    {
        Move(from);
        Down(from);
        Frames(1);
        for (var i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames));
            Frames(1);
        }
        if (!release) return;
        Up(to);
        Frames(1);
    }

    public void Type(string text)
    {
        foreach (var c in text) Engine.Input.Enqueue(new InputEvent(InputKind.Text, Vector2.Zero, Character: c));
        Frames(1);
    }

    public void Press(params Key[] keys)
    {
        foreach (var k in keys)
        {
            Engine.Input.Enqueue(new InputEvent(InputKind.KeyDown, Vector2.Zero, Key: k));
            Engine.Input.Enqueue(new InputEvent(InputKind.KeyUp, Vector2.Zero, Key: k));
        }
        Frames(1);
    }

    // ---- widgets as a scene would build them ----

    public static GameObject Box(EngineContext e, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = e.CreateUI(name, parent);
        go.Rect.Place(new Vector2(0.5f), position, size);
        go.AddComponent<Image>();
        return go;
    }

    public static Button Button(EngineContext e, string name, Transform parent, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var go = Box(e, name, parent, position, size);
        var b = go.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }
}
