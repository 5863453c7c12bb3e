using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Coinhall.Engine.Physics;

/// <summary>
/// The 2D physics of the loaded scenes, stepped at a fixed rate whatever the frame rate: a frame runs as many
/// whole steps as its time holds and carries the rest over, so a stack settles the same at 15 or 144 frames a
/// second. After the steps every body's object is moved to where its body is.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Steps a second. Stacked boxes overlap least at high rates, and a step of a dozen boxes is cheap.</summary>
    public const int StepsPerSecond = 120;

    public const float StepSeconds = 1f / StepsPerSecond;

    private readonly Aether.Dynamics.World _world = new(Aether.Common.Vector2.Zero);

    static PhysicsWorld()
    {
        // At this step rate nothing moves a box's half height in one step, so the costly sweep between steps, which
        // also makes new arrays at every contact, is not needed.
        Aether.Settings.ContinuousPhysics = false;
    }
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Rigidbody2D> _pending = [];
    private float _carried;

    /// <summary>Acceleration of a body whose gravity scale is 1, in world units a second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Bodies in the simulation, and bodies waiting to enter it at the next step; not those set aside.</summary>
    public int BodyCount
    {
        get
        {
            var n = _pending.Count;
            foreach (var b in _bodies)
                if (b.Native is { Enabled: true }) n++;
            return n;
        }
    }

    /// <summary>Bodies set aside by hidden objects, kept for when they are shown again.</summary>
    public int SetAsideCount
    {
        get
        {
            var n = 0;
            foreach (var b in _bodies)
                if (b.Native is { Enabled: false } && !_pending.Contains(b)) n++;
            return n;
        }
    }

    /// <summary>Steps taken since the engine began.</summary>
    public long Steps { get; private set; }

    internal void Enter(Rigidbody2D body)
    {
        if (!_pending.Contains(body) && body.Native is not { Enabled: true }) _pending.Add(body);
    }

    /// <summary>Takes a body out of the simulation but keeps it, and its shapes, for when its object is shown again.</summary>
    internal void SetAside(Rigidbody2D body)
    {
        _pending.Remove(body);
        if (body.Native is not { Enabled: true } native) return;
        var gone = Bounds(native);
        native.Enabled = false;
        WakeAbove(gone);
    }

    internal void Leave(Rigidbody2D body)
    {
        _pending.Remove(body);
        if (body.Native is not { } native) return;
        _bodies.Remove(body);
        var gone = Bounds(native);
        _world.Remove(native);
        body.Native = null;
        WakeAbove(gone);
    }

    /// <summary>
    /// What stood on a body must notice that it is gone: every sleeping body above it and overlapping it sideways
    /// wakes. The rest of a resting world sleeps on and costs nothing.
    /// </summary>
    private void WakeAbove(Aether.Collision.AABB gone)
    {
        foreach (var b in _bodies)
        {
            if (b.Native is not { BodyType: Aether.Dynamics.BodyType.Dynamic, Awake: false, Enabled: true } n) continue;
            var a = Bounds(n);
            if (a.LowerBound.Y >= gone.LowerBound.Y && a.LowerBound.X < gone.UpperBound.X && a.UpperBound.X > gone.LowerBound.X) n.Awake = true;
        }
    }

    private static Aether.Collision.AABB Bounds(Aether.Dynamics.Body body)
    {
        var box = new Aether.Collision.AABB(body.Position, body.Position);
        for (var k = 0; k < body.FixtureList.Count; k++)
        {
            var f = body.FixtureList[k];
            for (var i = 0; i < f.ProxyCount; i++) box.Combine(ref f.Proxies[i].AABB);
        }
        return box;
    }

    /// <summary>Runs the whole steps that <paramref name="seconds"/> and the carried remainder hold.</summary>
    public void Advance(float seconds)
    {
        if (_pending.Count == 0 && _bodies.Count == 0)
        {
            _carried = 0;
            return;
        }
        _carried += seconds;
        var ran = false;
        while (_carried >= StepSeconds)
        {
            _carried -= StepSeconds;
            Admit();
            StepOnce();
            ran = true;
        }
        if (ran) Sync();
    }

    private void Admit()
    {
        if (_pending.Count == 0) return;
        foreach (var body in _pending)
        {
            if (!body.IsActiveAndEnabled) continue;
            if (body.Native is { } kept)
            {
                body.Restore(kept);
                continue;
            }
            body.Native = body.Build(_world);
            _bodies.Add(body);
        }
        _pending.Clear();
    }

    private void StepOnce()
    {
        // Gravity per body: the world's own is off, and each dynamic body gains its scaled share before the step.
        var dv = Gravity * StepSeconds;
        foreach (var b in _bodies)
        {
            if (b.Native is not { BodyType: Aether.Dynamics.BodyType.Dynamic, Awake: true, Enabled: true } n || b.GravityScale == 0) continue;
            var v = n.LinearVelocity;
            n.LinearVelocity = new Aether.Common.Vector2(v.X + dv.X * b.GravityScale, v.Y + dv.Y * b.GravityScale);
        }
        _world.Step(StepSeconds);
        Steps++;
    }

    private void Sync()
    {
        foreach (var b in _bodies)
            if (b.Native is { BodyType: Aether.Dynamics.BodyType.Dynamic, Enabled: true } n) b.Follow(n.Position);
    }
}
