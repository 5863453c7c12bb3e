/*
 * Drives step-by-step routines and one-shot delayed calls from a per-frame tick. Starting a
 * routine runs its first step immediately; later steps come from the tick, which handles due calls
 * first and then resumes routines whose wait is over. Both kinds sit in lists that grow at the
 * end, and stopping or finishing only sets a flag. Flagged entries leave during the tick, after
 * the loop over their list, so callbacks can start or stop work while a loop is running.
 */
namespace Coinhall.Engine;

/// <summary>Runs routines and delayed calls after the components' updates, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineContext _engine;
    private readonly List<Routine> _routines = new(64);
    private readonly List<DelayedCall> _calls = new(32);
    private long _callOrder;

    internal RoutineScheduler(EngineContext engine) => _engine = engine;

    public int Count => _routines.Count + _calls.Count;

    private sealed class DelayedCall
    {
        public required Component Owner;
        public required Action Action;
        public double At;
        public long ScheduledFrame;
        public long Order;
        public bool Cancelled;
    }

    internal Routine Start(Component owner, IEnumerator<Wait?> steps)
    {
        var r = new Routine(owner, steps);
        // Refused only when both tests fail: a disabled component on an active object can still
        // start a routine.
        if (!owner.IsActiveAndEnabled && !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Error($"Routine not started: {owner} is inactive");
            r.IsDone = true;
            return r;
        }
        // Listed before its first step, so a StopAll made inside that step finds it.
        _routines.Add(r);
        Advance(r); // runs at once up to its first wait
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>
    /// A negative delay counts as zero: -2 gives the same due time as 0.
    /// </summary>
    internal void Invoke(Component owner, Action action, float seconds) =>
        _calls.Add(new DelayedCall
        {
            Owner = owner,
            Action = action,
            At = _engine.Time.TimeSinceStart + Math.Max(0, seconds),
            ScheduledFrame = _engine.Time.FrameCount,
            Order = _callOrder++,
        });

    internal bool IsInvoking(Component owner)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && !c.Cancelled) return true;
        return false;
    }

    internal void Tick()
    {
        var now = _engine.Time.TimeSinceStart;
        var frame = _engine.Time.FrameCount;
        // Delayed calls: a call scheduled this frame never runs in it, so 0 s means the next update.
        if (_calls.Count > 0)
        {
            // Counted up front because an action may append calls; nothing is removed until the
            // loop ends, so indexes stay valid.
            var n = _calls.Count;
            for (var i = 0; i < n; i++)
            {
                var c = _calls[i];
                // The small tolerance absorbs rounding: with now at 2.0, a call due at 2.0000005
                // runs.
                if (c.Cancelled || c.ScheduledFrame >= frame || c.At > now + 1e-6) continue;
                // Marked before it runs, so a throwing action is not repeated and IsInvoking no
                // longer counts it.
                c.Cancelled = true;
                if (c.Owner.IsDestroyed) continue;
                try { c.Action(); }
                catch (Exception e) { _engine.ReportException(e, $"delayed call on {c.Owner}"); }
            }
            _calls.RemoveAll(static c => c.Cancelled);
        }

        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed) { r.IsDone = true; continue; }
            if (r.LastStepFrame == frame) continue; // a step never resumes in the frame it waited in
            if (r.WaitingFrame)
            {
                r.WaitingFrame = false;
                Advance(r);
                continue;
            }
            if (r.Current == null) continue;
            if (!r.Current.Ready(_engine, out var failed)) continue;
            // A failed wait ends the routine without resuming it, so the steps after that wait
            // never run.
            if (failed)
            {
                r.IsDone = true;
                r.Failed = true;
                continue;
            }
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        r.LastStepFrame = _engine.Time.FrameCount;
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            r.IsDone = true;
            r.Failed = true;
            _engine.ReportException(e, $"routine on {r.Owner}");
            return;
        }
        // IsDone can already be set here when the step stopped its own owner's routines; the wait
        // it yielded is then dropped.
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }
        r.Current = r.Steps.Current;
        if (r.Current is Wait.FailWait fail)
        {
            r.IsDone = true;
            r.Failed = true;
            _engine.Log.Debug($"routine on {r.Owner} failed: {fail.Reason}");
            return;
        }
        // A null wait has nothing to poll, so this flag makes a later frame's tick resume the
        // routine.
        if (r.Current == null) r.WaitingFrame = true;
        else r.Current.Begin(_engine);
    }
}
