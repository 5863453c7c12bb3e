namespace Coinhall.Engine.Animation;

/// <summary>
/// A name of an animator state, trigger or boolean. Scenes pass plain strings (it converts from one);
/// code that names the same thing often keeps it in a <c>static readonly</c> field, hashed once.
/// </summary>
public readonly struct AnimatorKey : IEquatable<AnimatorKey>
{
    private readonly int _hash;

    public AnimatorKey(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _hash = StringComparer.Ordinal.GetHashCode(name);
    }

    public string Name { get; }

    public static implicit operator AnimatorKey(string name) => new(name);

    public bool Equals(AnimatorKey other) => _hash == other._hash && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is AnimatorKey other && Equals(other);

    public override int GetHashCode() => _hash;

    public override string ToString() => Name ?? "";

    public static bool operator ==(AnimatorKey a, AnimatorKey b) => a.Equals(b);

    public static bool operator !=(AnimatorKey a, AnimatorKey b) => !a.Equals(b);
}

/// <summary>A state of an <see cref="Animator"/>: a clip played at a speed, and the ways out of it.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(Animator owner, AnimatorKey name, AnimationClip clip, float speed)
    {
        Owner = owner;
        Key = name;
        Clip = clip;
        Speed = speed;
    }

    internal Animator Owner { get; }

    internal AnimatorKey Key { get; }

    public string Name => Key.Name;

    public AnimationClip Clip { get; }

    public float Speed { get; set; }

    /// <summary>A way from this state to <paramref name="target"/>; add its conditions to it.</summary>
    public AnimatorTransition To(AnimatorState target)
    {
        if (target.Owner != Owner) throw new ArgumentException("The state belongs to another animator", nameof(target));
        var t = new AnimatorTransition(target);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>
/// A way to a state, taken when all its conditions hold (one without conditions is taken at once). The
/// triggers it names are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<Condition> _conditions = new(2);

    private enum Kind : byte { Trigger, Bool, ExitTime }

    private readonly record struct Condition(Kind Kind, AnimatorKey Key, bool Value, float ExitTime);

    internal AnimatorTransition(AnimatorState to) => To = to;

    public AnimatorState To { get; }

    /// <summary>Needs this trigger set; taking the transition clears it.</summary>
    public AnimatorTransition OnTrigger(AnimatorKey trigger)
    {
        _conditions.Add(new Condition(Kind.Trigger, trigger, true, 0));
        return this;
    }

    /// <summary>Needs this boolean to equal <paramref name="value"/>.</summary>
    public AnimatorTransition WhenBool(AnimatorKey name, bool value = true)
    {
        _conditions.Add(new Condition(Kind.Bool, name, value, 0));
        return this;
    }

    /// <summary>Needs the state's clip to have played this far (1 = one full pass).</summary>
    public AnimatorTransition AtClipEnd(float normalizedTime = 1f)
    {
        _conditions.Add(new Condition(Kind.ExitTime, default, true, normalizedTime));
        return this;
    }

    internal bool Holds(Animator a)
    {
        foreach (var c in _conditions)
        {
            var ok = c.Kind switch
            {
                Kind.Trigger => a.IsTriggerSet(c.Key),
                Kind.Bool => a.GetBool(c.Key) == c.Value,
                _ => a.NormalizedTime >= c.ExitTime - 1e-5f,
            };
            if (!ok) return false;
        }
        return true;
    }

    internal void ConsumeTriggers(Animator a)
    {
        foreach (var c in _conditions)
            if (c.Kind == Kind.Trigger) a.ResetTrigger(c.Key);
    }
}

/// <summary>
/// Plays clips through a state machine. Each frame, in its update, it advances the current state's clip on
/// game time (scaled by the time scale, unless <see cref="UsesUnscaledTime"/>) times <see cref="Speed"/>
/// and the state's speed, then takes at most one transition: any-state ones first, then the current
/// state's, each in the order added. It enters the default state (the first added, unless set) on start.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<AnimatorKey, AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _fromAny = new();
    private readonly HashSet<AnimatorKey> _triggers = new();
    private readonly Dictionary<AnimatorKey, bool> _bools = new();
    private readonly ClipPlayer _player = new();
    private AnimatorState? _current;
    private AnimatorState? _default;

    public float Speed { get; set; } = 1f;

    public bool UsesUnscaledTime { get; set; }

    /// <summary>The state entered on start; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _default?.Name;
        set => _default = value == null ? null : State(value);
    }

    public string? CurrentStateName => _current?.Name;

    /// <summary>How far the current state's clip has played: 1 per pass, growing through loops.</summary>
    public float NormalizedTime => _current == null ? 0f : _player.NormalizedTime;

    public AnimatorState AddState(AnimatorKey name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_states.ContainsKey(name)) throw new ArgumentException($"{this} already has a state {name}", nameof(name));
        var s = new AnimatorState(this, name, clip, speed);
        _states.Add(name, s);
        _default ??= s;
        return s;
    }

    public AnimatorState State(AnimatorKey name) =>
        _states.TryGetValue(name, out var s) ? s : throw new ArgumentException($"{this} has no state {name}", nameof(name));

    public AnimatorTransition AddTransition(AnimatorKey from, AnimatorKey to) => State(from).To(State(to));

    /// <summary>A way into <paramref name="to"/> from whatever state is current (but not from itself).</summary>
    public AnimatorTransition AddTransitionFromAny(AnimatorKey to)
    {
        var t = new AnimatorTransition(State(to));
        _fromAny.Add(t);
        return t;
    }

    // ---- parameters ----

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(AnimatorKey name) => _triggers.Add(name);

    public void ResetTrigger(AnimatorKey name) => _triggers.Remove(name);

    public bool IsTriggerSet(AnimatorKey name) => _triggers.Contains(name);

    public void SetBool(AnimatorKey name, bool value) => _bools[name] = value;

    public bool GetBool(AnimatorKey name) => _bools.TryGetValue(name, out var v) && v;

    // ---- states ----

    /// <summary>Jumps to a state and plays its clip from the start.</summary>
    public void Play(AnimatorKey state) => Enter(State(state));

    public bool IsInState(AnimatorKey state) => _current != null && _current.Key == state;

    private void Enter(AnimatorState s)
    {
        _current = s;
        _player.Start(s.Clip);
    }

    protected internal override void Start()
    {
        if (_current == null && _default != null) Enter(_default);
    }

    protected internal override void Update()
    {
        var state = _current ?? _default;
        if (state == null) return;
        if (_current == null) Enter(state);
        var dt = (UsesUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed * state.Speed;
        _player.Advance(dt, Engine);
        // An event that jumped to another state has had its say for this frame.
        if (_current == state) TakeTransition();
    }

    private void TakeTransition()
    {
        foreach (var t in _fromAny)
        {
            if (t.To == _current || !t.Holds(this)) continue;
            Take(t);
            return;
        }
        foreach (var t in _current!.Transitions)
        {
            if (!t.Holds(this)) continue;
            Take(t);
            return;
        }
    }

    private void Take(AnimatorTransition t)
    {
        t.ConsumeTriggers(this);
        Enter(t.To);
    }
}
