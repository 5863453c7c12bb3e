namespace Coinhall.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order:
/// <see cref="Awake"/> once, on the first activation, after the scene set its values;
/// <see cref="OnEnable"/> each time it becomes active; <see cref="Start"/> once, before its first
/// <see cref="Update"/>; <see cref="Update"/> every frame while active; <see cref="OnGUI"/> in the last,
/// overlay pass of the frame; <see cref="OnDisable"/> and <see cref="OnDestroy"/> on the way out.
/// A failure in any of them is logged and ends that call alone.
/// </summary>
public abstract class Component : EngineObject
{
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    private bool _enabled = true;

    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject!;

    public Transform Transform => GameObject.Transform;

    public EngineContext Engine => GameObject.Engine;

    public GameTime Time => Engine.Time;

    public GameRandom Random => Engine.Random;

    /// <summary>Whether this component takes part; a disabled component gets no updates.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool IsAttached => _gameObject != null;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        Name = go.Name;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI(GuiPass gui) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal virtual bool WantsUpdate => true;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> steps) => Engine.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time; 0 means the next update.</summary>
    public void Invoke(Action action, float seconds) => Engine.Routines.Invoke(this, action, seconds);

    public bool IsInvoking() => Engine.Routines.IsInvoking(this);

    public void Destroy(EngineObject? obj) => Engine.Destroy(obj);

    public void Destroy(EngineObject? obj, float delay) => Engine.Destroy(obj, delay);
}
