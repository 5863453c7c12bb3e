namespace Coinhall.Engine.Tweens;

/// <summary>How a repeating tween starts each new pass.</summary>
public enum LoopMode : byte
{
    /// <summary>Every pass runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Passes alternate forwards and back; two passes end where they began.</summary>
    PingPong,
}

/// <summary>
/// Something that changes over time: a value tween, a punch, a shake or a sequence of them. A tween starts
/// playing in the frame after it was made, waits its delay, then plays one or more passes. It is dropped,
/// silently, as soon as its target or owner is destroyed; one with neither ends with the scene it was made in.
/// Configure it with the fluent methods of <see cref="TweenOptions"/> before it starts.
/// </summary>
public abstract class Tween
{
    /// <summary>A loop count that repeats until killed.</summary>
    public const int Infinite = -1;

    // Frame times add up in floats; an end missed by less than this still counts as reached.
    private const double EndTolerance = 1e-5;

    private readonly TweenSystem _system;
    private double _duration;
    private double _delay;
    private int _loops = 1;
    private double _time;
    private bool _fresh = true;
    private bool _started;
    private bool _atEnd;
    private bool _dead;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;

    private protected Tween(TweenSystem system, double duration, EaseType ease, EngineObject? target)
    {
        _system = system;
        _duration = Math.Max(0, duration);
        Easing = ease;
        Target = target;
        CreatedFrame = system.Engine.Time.FrameCount;
        Scene = system.Engine.Scenes.Active;
    }

    /// <summary>What the tween changes; it dies with it, and <see cref="TweenSystem.KillAll(EngineObject, bool)"/> finds it by it.</summary>
    public EngineObject? Target { get; }

    /// <summary>What the tween belongs to; it dies with it.</summary>
    public EngineObject? Owner { get; internal set; }

    /// <summary>The length of one pass in seconds.</summary>
    public float Duration => (float)_duration;

    public float Delay => (float)_delay;

    /// <summary>The number of passes, or <see cref="Infinite"/>.</summary>
    public int Loops => _loops;

    public LoopMode LoopMode { get; internal set; }

    public EaseType Easing { get; internal set; }

    /// <summary>Runs on real time, untouched by the time scale (a pause menu).</summary>
    public bool UsesUnscaledTime { get; internal set; }

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => _fresh ? 0f : (float)_time;

    public bool IsPaused { get; private set; }

    /// <summary>Whether the tween still has work to do: not finished, killed or dropped, nor its sequence.</summary>
    public bool IsAlive => !_dead && (Parent == null || Parent.IsAlive);

    public bool IsPlaying => IsAlive && !IsPaused;

    internal TweenSequence? Parent { get; set; }

    internal bool Registered { get; set; }

    internal long CreatedFrame { get; }

    internal Scene Scene { get; }

    internal bool IsDead => _dead;

    internal bool AtEnd => _atEnd;

    /// <summary>Untouched since made or since its sequence rewound it.</summary>
    internal bool Fresh => _fresh;

    internal double Time => _time;

    internal double FullDuration => _loops < 0
        ? (_duration > 0 ? double.PositiveInfinity : _delay)
        : _delay + _duration * _loops;

    internal TweenSystem System => _system;

    internal bool AnchorGone =>
        Target is { IsDestroyed: true } || Owner is { IsDestroyed: true };

    // ---- control ----

    /// <summary>Holds a top-level tween where it is; a sequence plays its children on its own clock.</summary>
    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>
    /// Stops the tween where it is, without callbacks; with <paramref name="complete"/>, jumps to the end first.
    /// A tween inside a sequence just drops out of it.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete && Parent == null) Complete();
        else Die();
    }

    /// <summary>
    /// Jumps to the end, firing what lies on the way and the completion callback, then ends. An endless
    /// loop ends at the close of its current pass.
    /// </summary>
    public void Complete()
    {
        if (!IsAlive) return;
        if (Parent != null) throw new InvalidOperationException("A tween in a sequence is completed through its sequence");
        if (AnchorGone) { Die(); return; }
        if (_loops < 0)
        {
            var pass = _duration > 0 ? Math.Floor(Math.Max(0, _time - _delay) / _duration) : 0;
            _loops = (int)Math.Min(int.MaxValue, pass + 1);
        }
        if (Run(FullDuration)) Die();
    }

    // ---- configuration, through TweenOptions ----

    internal void SetDelay(float seconds) => _delay = Math.Max(0, seconds);

    internal void SetLoops(int count, LoopMode mode)
    {
        _loops = count < 0 ? Infinite : Math.Max(1, count);
        LoopMode = mode;
    }

    internal void AddStart(Action a) => _onStart += a;

    internal void AddUpdate(Action a) => _onUpdate += a;

    internal void AddComplete(Action a) => _onComplete += a;

    private protected void SetDuration(double seconds) => _duration = Math.Max(0, seconds);

    // ---- playing ----

    /// <summary>One frame for a top-level tween; it ends once it reaches its end.</summary>
    internal void Advance(double dt)
    {
        if (Run(_time + dt) && _atEnd) Die();
    }

    /// <summary>Moves to a time, containing any failure of a setter or callback to this tween.</summary>
    private bool Run(double time)
    {
        try
        {
            GoTo(time);
            return !_dead;
        }
        catch (Exception e)
        {
            _system.Engine.ReportException(e, $"tween on {Target?.ToString() ?? "no target"}");
            Die();
            return false;
        }
    }

    /// <summary>
    /// Shows the tween at <paramref name="time"/> seconds from its start (delay included), capturing its
    /// start values the first time it gets past the delay and firing its callbacks.
    /// </summary>
    internal void GoTo(double time)
    {
        var full = FullDuration;
        if (time >= full - EndTolerance) time = full;
        if (time < 0) time = 0;
        if (!_fresh && time == _time) return;
        _fresh = false;
        _time = time;
        if (!_started)
        {
            if (time < _delay && time < full) return;
            _started = true;
            Begin();
            _onStart?.Invoke();
            if (_dead) return;
        }
        Show(Math.Max(0, time - _delay));
        if (_dead) return;
        _onUpdate?.Invoke();
        var wasAtEnd = _atEnd;
        _atEnd = time >= full;
        if (_atEnd && !wasAtEnd) _onComplete?.Invoke();
    }

    /// <summary>Readies the tween to play again from its start within a sequence; captured values stay.</summary>
    internal virtual void Rearm()
    {
        _time = 0;
        _fresh = true;
        _atEnd = false;
    }

    internal void Die()
    {
        if (_dead) return;
        _dead = true;
        if (Registered) _system.OnDied();
    }

    /// <summary>The eased progress, 0..1, of the pass that <paramref name="active"/> seconds after the delay fall in.</summary>
    private protected float ProgressAt(double active)
    {
        if (_duration <= 0) return Ease.Evaluate(Easing, 1f);
        var pass = Passes.Split(active, _duration, _loops, out var local);
        var raw = (float)(local / _duration);
        if (Passes.IsBackward(pass, LoopMode == LoopMode.PingPong)) raw = 1f - raw;
        return Ease.Evaluate(Easing, raw);
    }

    /// <summary>Captures what the tween starts from, once, when it first gets past its delay.</summary>
    private protected virtual void Begin() { }

    /// <summary>Shows the state at <paramref name="active"/> seconds after the delay.</summary>
    private protected virtual void Show(double active) => Apply(ProgressAt(active));

    /// <summary>Shows the state at an eased progress.</summary>
    private protected abstract void Apply(float progress);
}
