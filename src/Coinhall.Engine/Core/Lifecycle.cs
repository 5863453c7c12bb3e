namespace Coinhall.Engine;

/// <summary>
/// Calls the components' lifecycle methods in the documented order. Adds and removes during a frame
/// are queued: a component added while the frame runs is updated from the next frame on, and
/// destroyed ones are dropped from the lists after the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineContext _engine;
    private readonly List<Component> _updatable = new(256);
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<Component> _startBatch = new(64);
    private readonly List<Component> _pendingAwake = new(256);
    private readonly List<Component> _destroyed = new(64);
    private int _suspend;
    private bool _needsCompaction;

    public Lifecycle(EngineContext engine) => _engine = engine;

    public int LiveComponentCount => _updatable.Count;

    /// <summary>While a scene is being built, components wait to wake until all its values are set.</summary>
    public void Suspend() => _suspend++;

    public void Resume()
    {
        if (--_suspend > 0) return;
        // Wake in creation order; an object activated by an earlier Awake wakes its own components then.
        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Activate(c);
        }
        _pendingAwake.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        if (c is Transform) return;
        if (c.WantsUpdate) _updatable.Add(c);
        if (_suspend > 0) { _pendingAwake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || (_suspend > 0 && !c.Awoken)) return;
        if (c.Enabled) Activate(c); else Deactivate(c);
    }

    public void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (_suspend > 0 && active) return; // woken when the scene finishes building
        Walk(go, active);
    }

    public void OnReparented(GameObject go, Transform? parent) => _engine.Scenes.OnReparented(go, parent);

    private void Walk(GameObject go, bool active)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.IsDestroyed) continue;
            if (active) Activate(c);
            else
            {
                Deactivate(c);
                _engine.Routines.StopAll(c);
            }
            // A callback may destroy the object, or switch it off again while it is being switched on.
            if (go.IsDestroyed || (active && !go.ActiveInHierarchy)) break;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) Walk(child, active);
        }
    }

    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            _engine.Guard(c, static x => x.Awake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            _engine.Guard(c, static x => x.OnEnable());
            if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        _engine.Guard(c, static x => x.OnDisable());
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        _engine.Routines.StopAll(c);
        if (c.Awoken) _engine.Guard(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        _destroyed.Add(c);
        _needsCompaction = true;
    }

    public void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first, so a parent's OnDestroy can still see that they are gone.
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyObject(children[i].GameObject);
        var comps = go.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is not Transform) DestroyComponent(comps[i]);
        go.Transform.IsDestroyed = true;
        go.IsDestroyed = true;
        go.Transform.DetachFromParent();
        _engine.Scenes.OnDestroyed(go);
        _needsCompaction = true;
    }

    /// <summary>Start runs once, before the component's first update.</summary>
    public void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                _engine.Guard(c, static x => x.Start());
            }
        }
    }

    public void RunUpdates()
    {
        var n = _updatable.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _updatable[i];
            if (c.Started && c.EnabledCalled && !c.IsDestroyed) _engine.Guard(c, static x => x.Update());
        }
    }

    public void RunLateUpdates()
    {
        var n = _updatable.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _updatable[i];
            if (c.Started && c.EnabledCalled && !c.IsDestroyed) _engine.Guard(c, static x => x.LateUpdate());
        }
    }

    public void RunGui(GuiPass gui)
    {
        var n = _updatable.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _updatable[i];
            if (c.Started && c.EnabledCalled && !c.IsDestroyed) _engine.Guard(c, gui, static (x, g) => x.OnGUI(g));
        }
    }

    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _updatable.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        // Drop destroyed components from their objects so lookups stay short.
        foreach (var c in _destroyed) c.GameObject.RemoveComponent(c);
        _destroyed.Clear();
    }
}
