namespace Coinhall.Engine;

/// <summary>A node of the scene tree: a transform, a set of components and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    internal GameObject(EngineContext engine, string name, bool rect)
    {
        Engine = engine;
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    public EngineContext Engine { get; }

    public Transform Transform { get; }

    public RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name} has no rectangle transform");

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object belongs to; persistent objects belong to the engine's persistent scene.</summary>
    public Scene Scene { get; internal set; } = null!;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>
    /// Adds a component made by the caller, for those whose scene values are required
    /// (<c>go.Add(new Pager { Pages = pages })</c>); it wakes as any other.
    /// </summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component} already belongs to an object");
        component.Attach(this);
        _components.Add(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Adds a component; <paramref name="configure"/> sets its scene values before it wakes,
    /// as a scene file would.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        configure?.Invoke(c);
        Engine.Lifecycle.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Engine.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Finds a descendant by name, depth first, inactive ones included.</summary>
    public GameObject? FindChild(string name) => Transform.FindDeep(name)?.GameObject;
}
