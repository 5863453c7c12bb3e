using System.Numerics;
using Coinhall.Engine.Audio;
using Coinhall.Engine.Graphics;
using Coinhall.Engine.Input;
using Coinhall.Engine.Physics;
using Coinhall.Engine.Storage;
using Coinhall.Engine.Tweens;
using Coinhall.Engine.UI;

namespace Coinhall.Engine;

/// <summary>What a host gives the engine when it makes one.</summary>
public sealed record EngineOptions
{
    public ulong Seed { get; init; } = 1;
    public IPreferences? Preferences { get; init; }
    public EngineLog? Log { get; init; }
    public TimeProvider? WallClock { get; init; }

    /// <summary>What the installed fonts can draw; the ones the text rasterizer uses when null.</summary>
    public IFontService? Fonts { get; init; }
}

/// <summary>
/// All engine state in one object: clock, random numbers, scenes, preference store, input, audio,
/// tweens, routines and physics. Every component reaches it through <see cref="Component.Engine"/>. A frame
/// runs in one direction: input events, then starts, updates, routines, tweens, physics and late updates, then
/// the draw list; scene loads and deferred work take effect after the frame.
/// </summary>
public sealed class EngineContext
{
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = new();
    private readonly GuiPass _gui;

    public EngineContext(EngineOptions? options = null)
    {
        // What follows the making of an engine on this flow (the game's start, a test's play) works on it.
        OnFlow.Value = this;
        options ??= new EngineOptions();
        Log = options.Log ?? new EngineLog();
        Random = new GameRandom(options.Seed);
        Preferences = options.Preferences ?? new MemoryPreferences();
        WallClock = options.WallClock ?? TimeProvider.System;
        Fonts = options.Fonts ?? Graphics.Raster.InstalledFonts.Instance;
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenSystem(this);
        Input = new InputSystem();
        Audio = new AudioSystem();
        Screen = new ScreenInfo();
        Events = new EventSystem(this);
        _gui = new GuiPass(this);
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public IPreferences Preferences { get; }
    public TimeProvider WallClock { get; }
    public IFontService Fonts { get; }
    public EngineLog Log { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public TweenSystem Tweens { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public ScreenInfo Screen { get; }
    public EventSystem Events { get; }
    public PhysicsWorld Physics { get; } = new();
    internal Lifecycle Lifecycle { get; }

    /// <summary>Bumped by every change of a transform of this engine's objects; see <see cref="Transform.LocalToWorld"/>.</summary>
    internal long TransformVersion;

    /// <summary>This engine's one-of-a-kind objects and run state, read through <see cref="Coinhall.Engine.Singletons"/>.</summary>
    internal SingletonRegistry Singletons { get; } = new();

    private static readonly AsyncLocal<EngineContext?> OnFlow = new();

    /// <summary>
    /// The engine whose game runs on this flow of execution: the one stepping, drawing, building a scene or closing
    /// here, else the one last made here. Work a game starts (a task, a thread) carries it along.
    /// </summary>
    internal static EngineContext? Current => OnFlow.Value;

    /// <summary>
    /// Makes this engine the current one on the calling flow from now on, as making it there would: for a host that
    /// made it on another thread (the window starts the game while its graphics open) and then runs it on this one.
    /// </summary>
    public void MakeCurrent() => OnFlow.Value = this;

    /// <summary>Makes this engine current on this flow until the scope ends. Costs nothing when it already is.</summary>
    internal Entered Enter()
    {
        var previous = OnFlow.Value;
        if (!ReferenceEquals(previous, this)) OnFlow.Value = this;
        return new Entered(previous, this);
    }

    internal readonly struct Entered(EngineContext? previous, EngineContext entered) : IDisposable
    {
        public void Dispose()
        {
            if (!ReferenceEquals(previous, entered)) OnFlow.Value = previous;
        }
    }

    /// <summary>The texts no installed font could draw that have been reported, so each is reported once.</summary>
    internal HashSet<string> UndrawableTexts { get; } = new(StringComparer.Ordinal);

    /// <summary>Set by a quit button; the host closes the window after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public int LiveComponentCount => Lifecycle.LiveComponentCount;

    /// <summary>Raised at the very end of each frame, after scene loads.</summary>
    public event Action? FrameEnded;

    /// <summary>False while the host's window is minimised.</summary>
    public bool InForeground { get; private set; } = true;

    /// <summary>Raised with the new state when the application goes to the background or comes back.</summary>
    public event Action<bool>? ForegroundChanged;

    /// <summary>The host reports its window minimised (false) or restored (true); repeats are ignored.</summary>
    public void SetForeground(bool foreground)
    {
        if (InForeground == foreground) return;
        using var entered = Enter();
        InForeground = foreground;
        ForegroundChanged?.Invoke(foreground);
    }

    /// <summary>
    /// Raised once, when the host is about to close: the last chance to settle what the game owes the
    /// player. What the handlers write is committed with the store straight after.
    /// </summary>
    public event Action? Closing;

    private bool _closing;

    public void NotifyClosing()
    {
        if (_closing) return;
        _closing = true;
        using var entered = Enter();
        try
        {
            Closing?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "a closing handler");
        }
        Preferences.EndFrame();
        // The run is over: what watches the system on its behalf stops.
        Singletons.LetGo();
    }

    // ---- objects ----

    public GameObject CreateObject(string name, Transform? parent = null) => Create(name, parent, rect: false);

    /// <summary>An object laid out as a rectangle (a UI element).</summary>
    public GameObject CreateUI(string name, Transform? parent = null) => Create(name, parent, rect: true);

    private GameObject Create(string name, Transform? parent, bool rect)
    {
        var go = new GameObject(this, name, rect);
        Scenes.Adopt(go, null);
        if (parent != null) go.Transform.SetParent(parent);
        return go;
    }

    /// <summary>Makes a fresh copy of a template under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null) => template.Build(this, parent);

    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    /// <summary>Destroys an object or a component at once: from now on it reads as absent.</summary>
    public void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case GameObject go: Lifecycle.DestroyObject(go); break;
            case Transform t: Lifecycle.DestroyObject(t.GameObject); break;
            case Component c: Lifecycle.DestroyComponent(c); break;
        }
    }

    public void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj == null) return;
        if (delaySeconds <= 0) { Destroy(obj); return; }
        _delayedDestroys.Add((obj, Time.TimeSinceStart + delaySeconds));
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in Scenes.AllRoots())
        {
            if (!root.ActiveSelf) continue;
            if (root.Name == name) return root;
            if (FindActive(root.Transform, name) is { } found) return found;
        }
        return null;
    }

    private static GameObject? FindActive(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (!c.GameObject.ActiveSelf) continue;
            if (c.GameObject.Name == name) return c.GameObject;
            if (FindActive(c, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>The first active component of this type in the loaded scenes.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in Scenes.AllRoots())
            if (root.ActiveSelf && root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in Scenes.AllRoots()) root.GetComponentsInChildren(list);
        return list;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of game logic, given the real seconds since the last one.</summary>
    public void Step(double realSeconds)
    {
        using var entered = Enter();
        Time.Advance(realSeconds);
        Screen.ApplyPending();
        Input.BeginFrame(Time.FrameCount);
        Events.Process();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Tick();
        Tweens.Tick();
        Physics.Advance(Time.DeltaTime);
        Lifecycle.RunStarts();
        Lifecycle.RunLateUpdates();
        Audio.Tick(Time);
        EndFrame();
    }

    private void EndFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At > Time.TimeSinceStart) continue;
                var target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        Lifecycle.Compact();
        Tweens.Compact();
        Scenes.ApplyPending();
        Lifecycle.Compact();
        Preferences.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>Builds this frame's picture, the overlay pass last.</summary>
    public void Draw(DrawList list, ITextureProvider textures)
    {
        using var entered = Enter();
        list.Begin(Screen, textures);
        Renderer.DrawScene(this, list);
        _gui.Begin(list);
        Lifecycle.RunGui(_gui);
        list.End();
    }

    // ---- failure containment ----

    internal void Guard<T>(T target, Action<T> call) where T : EngineObject
    {
        try { call(target); }
        catch (Exception e) { ReportException(e, target.ToString()); }
    }

    internal void Guard<T, TArg>(T target, TArg arg, Action<T, TArg> call) where T : EngineObject
    {
        try { call(target, arg); }
        catch (Exception e) { ReportException(e, target.ToString()); }
    }

    internal void ReportException(Exception e, string where) => Log.Exception(e, where);

    /// <summary>Converts a pointer position in window pixels to the world space of the scene's main camera.</summary>
    public Vector2 ScreenToWorld(Vector2 pixel) => MainCamera is { } cam ? cam.ScreenToWorld(pixel) : pixel;

    internal readonly List<Camera> Cameras = new();
    internal readonly List<Canvas> Canvases = new();

    /// <summary>The first enabled camera of the loaded scenes.</summary>
    public Camera? MainCamera => Cameras.Count > 0 ? Cameras[0] : null;
}
