using System.Numerics;

namespace Coinhall.Engine.Tweens;

/// <summary>
/// Runs every live tween once a frame, after the components' updates and routines, on game time (or real
/// time for tweens that ask). Makes the generic tweens; the shortcuts on transforms and graphics are in
/// <see cref="TweenShortcuts"/>. A running tween costs no allocation per frame, and no tweens cost nothing.
/// </summary>
public sealed class TweenSystem
{
    private readonly List<Tween> _tweens = new(64);
    private int _live;
    private bool _needsCompaction;

    internal TweenSystem(EngineContext engine) => Engine = engine;

    internal EngineContext Engine { get; }

    /// <summary>Live top-level tweens (a sequence counts once).</summary>
    public int Count => _live;

    // ---- making tweens ----

    public ValueTween<float> Float(Func<float> get, Action<float> set, float to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<float>(this, get, set, to, duration, Lerps.Float, TweenOptions.DefaultEase, target));

    public ValueTween<int> Int(Func<int> get, Action<int> set, int to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<int>(this, get, set, to, duration, Lerps.Int, TweenOptions.DefaultEase, target));

    /// <summary>A counter tween for coin amounts.</summary>
    public ValueTween<long> Long(Func<long> get, Action<long> set, long to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<long>(this, get, set, to, duration, Lerps.Long, TweenOptions.DefaultEase, target));

    public ValueTween<ColorF> Color(Func<ColorF> get, Action<ColorF> set, ColorF to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<ColorF>(this, get, set, to, duration, Lerps.Color, TweenOptions.DefaultEase, target));

    public ValueTween<Vector2> Vec2(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<Vector2>(this, get, set, to, duration, Lerps.Vec2, TweenOptions.DefaultEase, target));

    public ValueTween<Vector3> Vec3(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, EngineObject? target = null) =>
        Add(new ValueTween<Vector3>(this, get, set, to, duration, Lerps.Vec3, TweenOptions.DefaultEase, target));

    /// <summary>An empty sequence to fill; a paused one waits for <see cref="Tween.Play"/>.</summary>
    public TweenSequence Sequence(bool paused = false)
    {
        var s = Add(new TweenSequence(this));
        if (paused) s.Pause();
        return s;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Registered = true;
        _tweens.Add(tween);
        _live++;
        return tween;
    }

    // ---- queries and control ----

    /// <summary>Whether a live tween changes <paramref name="target"/>, or a component of it when it is an object.</summary>
    public bool IsTweening(EngineObject target)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsDead || !t.Registered) continue;
            if (Matches(t.Target, target)) return true;
            if (t is TweenSequence s && s.Involves(target)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween of <paramref name="target"/> (and its components); returns how many.</summary>
    public int KillAll(EngineObject target, bool complete = false)
    {
        var killed = 0;
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsDead || !t.Registered) continue;
            if (Matches(t.Target, target)) { t.Kill(complete); killed++; }
            else if (t is TweenSequence s) killed += s.KillInvolving(target);
        }
        return killed;
    }

    /// <summary>Kills every tween, without callbacks.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens) t.Die();
    }

    internal static bool Matches(EngineObject? tweenTarget, EngineObject query) =>
        tweenTarget != null && (tweenTarget == query || (tweenTarget is Component c && c.GameObject == query));

    // ---- the frame ----

    internal void Tick()
    {
        var n = _tweens.Count;
        if (n == 0) return;
        var time = Engine.Time;
        var frame = time.FrameCount;
        var scene = Engine.Scenes.Active;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsDead || !t.Registered) continue;
            if (t.AnchorGone || (t.Target == null && t.Owner == null && t.Scene != scene))
            {
                t.Die();
                continue;
            }
            // A tween made during this frame starts with the next one.
            if (t.IsPaused || t.CreatedFrame == frame) continue;
            t.Advance(t.UsesUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
        }
    }

    internal void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _tweens.RemoveAll(static t => t.IsDead || !t.Registered);
    }

    internal void OnDied()
    {
        _live--;
        _needsCompaction = true;
    }

    /// <summary>Takes a tween out of the frame loop when a sequence adopts it.</summary>
    internal void Detach(Tween tween)
    {
        if (!tween.Registered) return;
        tween.Registered = false;
        if (!tween.IsDead) OnDied();
    }
}
