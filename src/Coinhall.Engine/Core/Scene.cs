namespace Coinhall.Engine;

/// <summary>A loaded scene: its root objects. The persistent scene holds the objects that survive loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    public bool IsPersistent { get; }

    public IReadOnlyList<GameObject> RootObjects => Roots;
}

/// <summary>Builds a scene's objects and sets their values; the engine wakes them once it returns.</summary>
public delegate void SceneBuilder(EngineContext engine);

/// <summary>
/// Loads scenes by name. A load asked for during a frame takes effect after that frame, so the
/// steps after the request still run; the old scene's objects are then destroyed, except those
/// marked to survive.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineContext _engine;
    private readonly Dictionary<string, SceneBuilder> _registry = new(StringComparer.Ordinal);
    private readonly List<string> _buildOrder = new();
    private string? _pending;

    internal SceneManager(EngineContext engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", true);
        Active = new Scene("", false);
    }

    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    public string? PendingLoad => _pending;

    public int LoadCount { get; private set; }

    /// <summary>Raised after a new scene was built and woken.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised just before the current scene's objects are destroyed.</summary>
    public event Action<Scene>? Unloading;

    public void Register(string name, SceneBuilder builder)
    {
        if (!_registry.ContainsKey(name)) _buildOrder.Add(name);
        _registry[name] = builder;
    }

    public bool Exists(string name) => _registry.ContainsKey(name);

    /// <summary>Takes a scene out of the build, as a version without it would be.</summary>
    public void Unregister(string name)
    {
        if (_registry.Remove(name)) _buildOrder.Remove(name);
    }

    public IReadOnlyList<string> Names => _buildOrder;

    /// <summary>Asks for a scene; it replaces the current one after this frame.</summary>
    public void Load(string name)
    {
        if (!_registry.ContainsKey(name))
        {
            _engine.Log.Error($"No scene named \"{name}\"");
            return;
        }
        _pending = name;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildOrder.Count) { _engine.Log.Error($"No scene at index {buildIndex}"); return; }
        Load(_buildOrder[buildIndex]);
    }

    internal void ApplyPending()
    {
        if (_pending is not { } name) return;
        _pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the current scene at once; for start-up and tests, outside a frame.</summary>
    public void LoadNow(string name)
    {
        if (!_registry.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named \"{name}\"", nameof(name));
        using var entered = _engine.Enter();
        var old = Active;
        Unloading?.Invoke(old);
        // What the old scene changed reaches the disk at every scene change.
        _engine.Preferences.Save();
        for (var i = old.Roots.Count - 1; i >= 0; i--) _engine.Lifecycle.DestroyObject(old.Roots[i]);
        old.Roots.Clear();
        Active = new Scene(name, false);
        LoadCount++;
        _engine.Lifecycle.Suspend();
        try
        {
            build(_engine);
        }
        catch (Exception e)
        {
            _engine.ReportException(e, $"building scene {name}");
        }
        finally
        {
            _engine.Lifecycle.Resume();
        }
        _engine.Events.Reset();
        Loaded?.Invoke(Active);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        var obj = root.GameObject;
        if (obj.Scene.IsPersistent) return;
        obj.Scene.Roots.Remove(obj);
        MoveTo(obj, Persistent);
        Persistent.Roots.Add(obj);
    }

    private static void MoveTo(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) MoveTo(c.GameObject, scene);
    }

    internal void Adopt(GameObject go, Transform? parent)
    {
        if (parent == null)
        {
            go.Scene = Active;
            Active.Roots.Add(go);
        }
        else go.Scene = parent.GameObject.Scene;
    }

    internal void OnReparented(GameObject go, Transform? parent)
    {
        go.Scene.Roots.Remove(go);
        if (parent == null) go.Scene.Roots.Add(go);
        else MoveTo(go, parent.GameObject.Scene);
    }

    internal void OnDestroyed(GameObject go) => go.Scene.Roots.Remove(go);

    /// <summary>Every root of the loaded scenes, the persistent one last.</summary>
    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var r in Active.Roots) yield return r;
        foreach (var r in Persistent.Roots) yield return r;
    }
}
