namespace Coinhall.Engine.Tweens;

/// <summary>
/// Tweens and calls laid out on one timeline and played as one tween. Children are placed when added,
/// so configure a tween (delay, loops, ease) before adding it; a sequence cannot change once it has
/// started. Callbacks fire on forward passes only; a restarting loop rewinds the children and fires
/// them again. A child whose target is destroyed drops out and the rest plays on.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Entry> _children = new();
    private double _lastAt;
    private double _at;
    private long _pass;

    private readonly record struct Entry(double At, double Length, Tween Tween);

    internal TweenSequence(TweenSystem system) : base(system, 0, EaseType.Linear, null) { }

    public int ChildCount => _children.Count;

    /// <summary>Adds a tween after everything so far.</summary>
    public TweenSequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds a tween starting with the one added last.</summary>
    public TweenSequence Join(Tween tween) => Place(_lastAt, tween);

    /// <summary>Adds a tween starting <paramref name="at"/> seconds into the sequence.</summary>
    public TweenSequence Insert(float at, Tween tween) => Place(Math.Max(0, at), tween);

    /// <summary>Adds a pause after everything so far.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        EnsureNotStarted();
        SetDuration(Duration + Math.Max(0, seconds));
        return this;
    }

    /// <summary>Adds a call after everything so far.</summary>
    public TweenSequence AppendCallback(Action action) => Place(Duration, new CallbackStep(System, action));

    private TweenSequence Place(double at, Tween tween)
    {
        EnsureNotStarted();
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent != null) throw new ArgumentException("The tween already belongs to a sequence", nameof(tween));
        if (!tween.IsAlive || !tween.Fresh) throw new ArgumentException("Only a tween that has not started can join a sequence", nameof(tween));
        var length = tween.FullDuration;
        if (double.IsPositiveInfinity(length)) throw new ArgumentException("An endless tween cannot join a sequence", nameof(tween));
        System.Detach(tween);
        tween.Parent = this;
        _children.Add(new Entry(at, length, tween));
        _lastAt = at;
        if (at + length > Duration) SetDuration(at + length);
        return this;
    }

    private void EnsureNotStarted()
    {
        if (!Fresh) throw new InvalidOperationException("A sequence cannot change once it has started");
    }

    internal bool Involves(EngineObject target)
    {
        foreach (var e in _children)
        {
            var t = e.Tween;
            if (t.IsDead) continue;
            if (TweenSystem.Matches(t.Target, target)) return true;
            if (t is TweenSequence inner && inner.Involves(target)) return true;
        }
        return false;
    }

    internal int KillInvolving(EngineObject target)
    {
        var killed = 0;
        foreach (var e in _children)
        {
            var t = e.Tween;
            if (t.IsDead) continue;
            if (TweenSystem.Matches(t.Target, target)) { t.Die(); killed++; }
            else if (t is TweenSequence inner) killed += inner.KillInvolving(target);
        }
        return killed;
    }

    internal override void Rearm()
    {
        base.Rearm();
        _pass = 0;
        _at = 0;
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].Tween.Rearm();
    }

    private protected override void Apply(float progress) { }

    private protected override void Show(double active)
    {
        var length = (double)Duration;
        if (length <= 0)
        {
            MoveTo(0);
            return;
        }
        var pass = Passes.Split(active, length, Loops, out var local);
        // A big step may cross whole passes: finish each one, so every pass fires its callbacks.
        while (_pass < pass && !IsDead)
        {
            MoveTo(Passes.IsBackward(_pass, LoopMode == LoopMode.PingPong) ? 0 : length);
            _pass++;
            if (!Passes.IsBackward(_pass, LoopMode == LoopMode.PingPong)) Rewind();
        }
        if (IsDead) return;
        _pass = pass;
        var raw = local / length;
        if (Passes.IsBackward(pass, LoopMode == LoopMode.PingPong)) raw = 1 - raw;
        MoveTo(length * Math.Clamp(Ease.Evaluate(Easing, (float)raw), 0f, 1f));
    }

    /// <summary>Back to the start for a new forward pass: later children undone first, all ready to fire again.</summary>
    private void Rewind()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var t = _children[i].Tween;
            if (t.IsDead) continue;
            if (!t.Fresh) t.GoTo(0);
            t.Rearm();
        }
        _at = 0;
    }

    /// <summary>Brings every child to where the sequence's own time <paramref name="at"/> puts it.</summary>
    private void MoveTo(double at)
    {
        if (at >= _at)
        {
            for (var i = 0; i < _children.Count; i++)
            {
                var e = _children[i];
                var t = e.Tween;
                if (t.IsDead || t.AtEnd || e.At > at) continue;
                if (t.AnchorGone) { t.Die(); continue; }
                t.GoTo(Math.Min(at - e.At, e.Length));
                if (IsDead) return;
            }
        }
        else
        {
            for (var i = _children.Count - 1; i >= 0; i--)
            {
                var e = _children[i];
                var t = e.Tween;
                if (t.IsDead || t.Fresh) continue;
                var local = Math.Clamp(at - e.At, 0, e.Length);
                if (t.Time <= local) continue;
                if (t.AnchorGone) { t.Die(); continue; }
                t.GoTo(local);
                if (IsDead) return;
            }
        }
        _at = at;
    }

    /// <summary>A call placed on the timeline: an instant step whose completion is the call.</summary>
    private sealed class CallbackStep : Tween
    {
        public CallbackStep(TweenSystem system, Action action) : base(system, 0, EaseType.Linear, null) => AddComplete(action);

        private protected override void Apply(float progress) { }
    }
}
