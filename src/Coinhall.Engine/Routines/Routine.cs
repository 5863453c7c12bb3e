namespace Coinhall.Engine;

/// <summary>
/// What a routine waits for between its steps: <c>yield return null</c> waits one frame,
/// <see cref="Seconds"/> a span of game time, <see cref="For(Routine)"/> another routine, and
/// <see cref="Until"/> a condition. A routine that waits for another ends there if the other fails.
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    public static Wait For(Routine other) => new RoutineWait(other);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    /// <summary>Waits for an operation that completes outside the frame (a web request).</summary>
    public static Wait For(IAsyncOperation operation) => new OperationWait(operation);

    /// <summary>
    /// Ends the routine as failed, so the routines waiting for it end too, without logging an error:
    /// for an outcome that is expected now and then, such as a fetch that brought no answer.
    /// </summary>
    public static Wait Fail(string reason) => new FailWait(reason);

    internal abstract bool Ready(EngineContext engine, out bool failed);

    internal virtual void Begin(EngineContext engine) { }

    private sealed class SecondsWait(float seconds) : Wait
    {
        private double _until;
        internal override void Begin(EngineContext engine) => _until = engine.Time.TimeSinceStart + seconds;
        internal override bool Ready(EngineContext engine, out bool failed) { failed = false; return engine.Time.TimeSinceStart >= _until - 1e-6; }
    }

    private sealed class RoutineWait(Routine other) : Wait
    {
        internal override bool Ready(EngineContext engine, out bool failed) { failed = other.Failed; return other.IsDone; }
    }

    private sealed class ConditionWait(Func<bool> condition) : Wait
    {
        internal override bool Ready(EngineContext engine, out bool failed) { failed = false; return condition(); }
    }

    internal sealed class FailWait(string reason) : Wait
    {
        public string Reason { get; } = reason;
        internal override bool Ready(EngineContext engine, out bool failed) { failed = true; return true; }
    }

    private sealed class OperationWait(IAsyncOperation op) : Wait
    {
        internal override bool Ready(EngineContext engine, out bool failed) { failed = false; return op.IsDone; }
    }
}

/// <summary>Something that finishes on its own time, polled by the frame loop.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>A running step sequence owned by a component; it stops when that component's object is deactivated or destroyed.</summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait?> Steps;
    internal Wait? Current;
    internal bool WaitingFrame;
    internal long LastStepFrame = -1;

    internal Routine(Component owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    /// <summary>The routine threw, or waited for a routine that failed.</summary>
    public bool Failed { get; internal set; }

    public void Stop() => IsDone = true;
}
