using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Reelwright;

/// <summary>
/// A paused-until-played timeline of steps. Each step has a start time, a length (at least 0.01 s, so a
/// zero-length step still takes its place), an optional start, progress and completion call. Steps can be
/// appended and joined until the sequence plays; the machine advances it on its own clock, so a whole
/// machine runs without a window or an engine.
/// </summary>
public sealed class SlotSequence
{
    public const float MinStep = 0.01f;

    private readonly List<Step> _steps = [];
    private float _lastAt;
    private float _time;
    private bool _started;

    public float Duration { get; private set; }
    public float StartDelay { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsAlive => !IsKilled;
    public event Action? Completed;

    /// <summary>Places a step after everything already in the sequence.</summary>
    public SlotSequence Append(float duration, Action? onStart = null, Action? onComplete = null, Action<float>? onProgress = null) =>
        Place(Duration, duration, onStart, onComplete, onProgress);

    /// <summary>Places a step to run together with the last appended one.</summary>
    public SlotSequence Join(float duration, Action? onStart = null, Action? onComplete = null, Action<float>? onProgress = null) =>
        Place(_lastAt, duration, onStart, onComplete, onProgress);

    /// <summary>Joins another sequence: it plays with the last appended step, driven by this one.</summary>
    public SlotSequence Join(SlotSequence inner)
    {
        var at = _lastAt;
        var length = inner.StartDelay + inner.Duration;
        _steps.Add(new Step(at, Math.Max(length, MinStep), inner.Play, null, null, inner));
        Duration = Math.Max(Duration, at + Math.Max(length, MinStep));
        return this;
    }

    public SlotSequence Append(SlotSequence inner)
    {
        var at = Duration;
        _lastAt = at;
        return Join(inner);
    }

    public void Play() => IsPlaying = true;

    public void Pause() => IsPlaying = false;

    public void Kill() => IsKilled = true;

    /// <summary>Runs every remaining step at once.</summary>
    public void Complete()
    {
        if (IsComplete || IsKilled) return;
        IsPlaying = true;
        Update(float.MaxValue / 4);
    }

    public void Update(float dt)
    {
        if (!IsPlaying || IsComplete || IsKilled) return;
        _time += dt;
        var t = _time - StartDelay;
        if (t < 0) return;
        _started = true;
        // Steps are visited in placement order; a step added by a callback during this frame waits for the next.
        for (var i = 0; i < _steps.Count && !IsKilled; i++)
        {
            var s = _steps[i];
            if (s.Done || t < s.At) continue;
            if (!s.Started)
            {
                s.Started = true;
                s.OnStart?.Invoke();
            }
            var local = Math.Min(t - s.At, s.Length);
            if (s.Inner is { } inner)
            {
                inner.UpdateTo(local);
                // Summed frame times can fall a hair short of the inner's end; at the end of its place it is done.
                if (local >= s.Length && !inner.IsComplete) inner.Complete();
            }
            else s.OnProgress?.Invoke(Ease01(local / s.Length));
            if (t >= s.At + s.Length && (s.Inner is null || s.Inner.IsComplete || s.Inner.IsKilled))
            {
                s.Done = true;
                s.OnComplete?.Invoke();
            }
        }
        if (_started && !IsKilled && _steps.TrueForAll(s => s.Done))
        {
            IsComplete = true;
            Completed?.Invoke();
        }
    }

    private void UpdateTo(float time)
    {
        IsPlaying = true;
        var dt = time - _time;
        if (dt > 0 || !_started) Update(Math.Max(dt, 0));
    }

    private static float Ease01(float t) => Math.Clamp(t, 0f, 1f);

    private SlotSequence Place(float at, float duration, Action? onStart, Action? onComplete, Action<float>? onProgress)
    {
        var length = Math.Max(duration, MinStep);
        _steps.Add(new Step(at, length, onStart, onComplete, onProgress, null));
        _lastAt = at;
        Duration = Math.Max(Duration, at + length);
        return this;
    }

    private sealed class Step(float at, float length, Action? onStart, Action? onComplete, Action<float>? onProgress, SlotSequence? inner)
    {
        public float At { get; } = at;
        public float Length { get; } = length;
        public Action? OnStart { get; } = onStart;
        public Action? OnComplete { get; } = onComplete;
        public Action<float>? OnProgress { get; } = onProgress;
        public SlotSequence? Inner { get; } = inner;
        public bool Started { get; set; }
        public bool Done { get; set; }
    }
}

/// <summary>Progress along an ease, forwards then back when <paramref name="yoyo"/> (two loops within the step).</summary>
public static class SlotEase
{
    public static float Eval(EaseType ease, float t, bool yoyo = false)
    {
        if (!yoyo) return Ease.Evaluate(ease, t);
        return t < 0.5f ? Ease.Evaluate(ease, t * 2) : Ease.Evaluate(ease, (1 - t) * 2);
    }
}

/// <summary>A queued step of a machine. It stays current until something deactivates it.</summary>
public class SlotEvent
{
    public bool isDeactivated;
    public Action<SlotEvent>? onActivate;

    public virtual void Activate() => onActivate?.Invoke(this);

    public virtual void Deactivate() => isDeactivated = true;

    /// <summary>Called every frame while the event is current.</summary>
    public virtual void Step(float dt) { }
}

/// <summary>An event that plays a sequence and ends when the sequence has completed.</summary>
public sealed class EventTweenSequence : SlotEvent
{
    public readonly SlotSequence sequence;

    public EventTweenSequence(SlotSequence sequence)
    {
        this.sequence = sequence;
        sequence.Pause();
    }

    public override void Activate()
    {
        onActivate?.Invoke(this);
        sequence.Play();
    }

    public override void Step(float dt)
    {
        sequence.Update(dt);
        if (!sequence.IsAlive || sequence.IsComplete) Deactivate();
    }
}
