/*
 * Keeps a tree of objects and turns each one's local position, rotation and scale into a world
 * matrix. Setters that change a value bump one engine-wide version through Touch, and LocalToWorld
 * recomposes itself, parents first, when its stored version differs from that number. World-space
 * members such as Position and TransformPoint go through that matrix or its inverse. SetParent
 * keeps the parent link and the parent's child list in step, then tells the engine's lifecycle
 * about the move and any change in active state.
 */
using System.Numerics;

namespace Coinhall.Engine;

/// <summary>Position, rotation and scale relative to the parent. x right, y up, the viewer looking along +z.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private long _cachedVersion = -1;
    private Matrix4x4 _cachedWorld;

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    internal override bool WantsUpdate => false;

    /// <summary>
    /// LocalMatrix and Position go through this property rather than the field, so an override also
    /// decides where the object lands in the world.
    /// </summary>
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition == value) return; _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { if (_localRotation == value) return; _localRotation = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale == value) return; _localScale = value; Touch(); }
    }

    /// <summary>Rotation about the forward (z) axis in degrees, the usual 2D angle.</summary>
    public float LocalAngle
    {
        get
        {
            var q = _localRotation;
            // Atan2 yields -180 to 180, so an angle set as 270 reads back as about -90.
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * (180f / MathF.PI);
        }
        // Replaces the whole rotation, so any tilt about x or y is lost.
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    public void SetEuler(Vector3 degrees) =>
        LocalRotation = Quaternion.CreateFromYawPitchRoll(
            degrees.Y * (MathF.PI / 180f), degrees.X * (MathF.PI / 180f), degrees.Z * (MathF.PI / 180f));

    // Any change anywhere in the engine bumps its version, so cached world matrices can tell they are stale
    // without dirty-flag walks.
    protected internal void Touch() => GameObject.Engine.TransformVersion++;

    /// <summary>Scale, then rotation, then translation; composed in place, as it is asked for every frame something moves.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = _localRotation.IsIdentity ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            // Vectors multiply from the left here, so scaling the rows applies scale before
            // rotation.
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            m.Translation = LocalPosition;
            return m;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            var version = GameObject.Engine.TransformVersion;
            if (_cachedVersion == version) return _cachedWorld;
            var m = LocalMatrix;
            // The local matrix comes first: a child at x 2 under a root at x 10 with scale 3 lands
            // at 2 * 3 + 10 = 16.
            if (_parent != null) m *= _parent.LocalToWorld;
            _cachedWorld = m;
            _cachedVersion = version;
            return m;
        }
    }

    /// <summary>
    /// A matrix that cannot be inverted, as with a zero scale on one axis, gives identity, so world
    /// values then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies scales axis by axis and ignores rotations between levels, so it is
            // inexact under a rotated, unevenly scaled parent.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == _parent) return;
        // Runs before any link changes, so a refused move leaves the tree as it was.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant");
        // Must be read while the old parent is still linked. Only position can be kept; world
        // rotation and scale follow the new parent.
        var world = Position;
        var wasActive = GameObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        GameObject.Engine.Lifecycle.OnReparented(GameObject, parent);
        Touch();
        if (worldPositionStays) Position = world;
        var isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) GameObject.Engine.Lifecycle.OnHierarchyActiveChanged(GameObject, isActive);
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Touch();
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The index counts siblings without this one: of three children two remain, so
        // int.MaxValue clamps to 2, the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Takes the first name match at each level and never backtracks: "A/B" fails if only a
        // second "A" holds "B".
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public Transform? FindDeep(string name)
    {
        // Depth first, so a match deep under the first child wins over a later direct child.
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            if (c.FindDeep(name) is { } found) return found;
        }
        return null;
    }
}
