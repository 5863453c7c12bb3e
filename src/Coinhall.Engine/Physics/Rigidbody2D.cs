using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Coinhall.Engine.Physics;

/// <summary>How a body moves.</summary>
public enum BodyKind
{
    /// <summary>Falls, collides and is pushed.</summary>
    Dynamic,

    /// <summary>Never moves: a floor, a wall, a trap door.</summary>
    Static,
}

/// <summary>
/// A 2D physics body for its object, shaped by the object's box colliders. It enters the simulation at the next
/// physics step from where its object then stands, leaves it when the object is hidden or destroyed, and the
/// simulation moves its object after every step. The object must not be rotated or scaled by a parent. A body
/// that is <see cref="KeepWhenHidden"/> is only set aside while hidden and comes back, at rest, from where its
/// object stands when it is shown again, so an object that is hidden and shown over and over costs nothing new.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1;

    /// <summary>The body never turns.</summary>
    public bool FreezeRotation { get; set; } = true;

    /// <summary>Hiding the object sets the body aside instead of removing it; only destroying it removes it.</summary>
    public bool KeepWhenHidden { get; set; }

    internal Aether.Dynamics.Body? Native;

    private float _z;

    internal override bool WantsUpdate => false;

    /// <summary>Whether the body is in the simulation yet.</summary>
    public bool Simulated => Native is { Enabled: true };

    /// <summary>The simulation has put the body to sleep: it has rested a while and is not stepped until something touches it.</summary>
    public bool Sleeping => Native is { Awake: false };

    /// <summary>The body's velocity; zero until it is simulated.</summary>
    public Vector2 Velocity
    {
        get => Native is { } n ? new Vector2(n.LinearVelocity.X, n.LinearVelocity.Y) : Vector2.Zero;
        set
        {
            if (Native is { } n) n.LinearVelocity = new Aether.Common.Vector2(value.X, value.Y);
        }
    }

    protected internal override void OnEnable() => Engine.Physics.Enter(this);

    protected internal override void OnDisable()
    {
        if (KeepWhenHidden) Engine.Physics.SetAside(this);
        else Engine.Physics.Leave(this);
    }

    protected internal override void OnDestroy() => Engine.Physics.Leave(this);

    internal Aether.Dynamics.Body Build(Aether.Dynamics.World world)
    {
        var p = Transform.Position;
        _z = p.Z;
        var body = world.CreateBody(new Aether.Common.Vector2(p.X, p.Y), 0,
            Kind == BodyKind.Dynamic ? Aether.Dynamics.BodyType.Dynamic : Aether.Dynamics.BodyType.Static);
        body.FixedRotation = FreezeRotation;
        foreach (var c in GameObject.Components)
        {
            if (c is not BoxCollider2D box || !box.Enabled) continue;
            var size = box.Size;
            var shape = new Aether.Collision.Shapes.PolygonShape(
                Aether.Common.PolygonTools.CreateRectangle(size.X / 2, size.Y / 2, new Aether.Common.Vector2(box.Offset.X, box.Offset.Y), 0),
                box.Density);
            var fixture = body.CreateFixture(shape);
            fixture.Friction = box.Friction;
            fixture.Restitution = 0;
        }
        return body;
    }

    /// <summary>Brings a body that was set aside back where its object now stands, at rest.</summary>
    internal void Restore(Aether.Dynamics.Body body)
    {
        var p = Transform.Position;
        _z = p.Z;
        body.SetTransform(new Aether.Common.Vector2(p.X, p.Y), 0);
        body.LinearVelocity = Aether.Common.Vector2.Zero;
        body.AngularVelocity = 0;
        body.Enabled = true;
        body.Awake = true;
    }

    internal void Follow(Aether.Common.Vector2 position)
    {
        var now = Transform.Position;
        if (now.X == position.X && now.Y == position.Y) return;
        Transform.Position = new Vector3(position.X, position.Y, _z);
    }
}

/// <summary>A box shape for its object's body, placed relative to the object's origin (its sprite's pivot).</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The box's centre from the object's origin: half the size for a sprite pivoted at its lower left corner.</summary>
    public Vector2 Offset { get; set; }

    public float Density { get; set; } = 1;

    public float Friction { get; set; } = 0.4f;

    internal override bool WantsUpdate => false;
}
