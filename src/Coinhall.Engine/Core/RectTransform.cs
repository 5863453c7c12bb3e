using System.Numerics;

namespace Coinhall.Engine;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own size), the pivot's offset from the anchor point, and the size beyond
/// the anchors' span. Setting <see cref="Transform.LocalPosition"/> moves the anchored position, so
/// tweens of position and layout agree.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _z;

    // A root rectangle (a canvas) has no parent rectangle; the canvas sets its size here.
    internal Vector2 RootSize;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Touch(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Touch(); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Touch(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Touch(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Touch(); } }

    private RectF ParentRect => Parent is RectTransform p ? p.Rect : new RectF(-RootSize.X / 2, -RootSize.Y / 2, RootSize.X, RootSize.Y);

    // Every size asks its parent's, up to the canvas; kept until anything in the engine changes, as the world matrices are.
    private long _sizeVersion = -1;
    private Vector2 _size;

    public Vector2 Size
    {
        get
        {
            if (Parent is not RectTransform) return RootSize;
            var version = GameObject.Engine.TransformVersion;
            if (_sizeVersion == version) return _size;
            var pr = ParentRect;
            _size = (_anchorMax - _anchorMin) * pr.Size + _sizeDelta;
            _sizeVersion = version;
            return _size;
        }
    }

    /// <summary>The rectangle in its own local space; the pivot is the origin.</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            if (Parent is not RectTransform) return Vector2.Zero;
            var pr = ParentRect;
            var a = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
            return pr.Min + a * pr.Size;
        }
    }

    public override Vector3 LocalPosition
    {
        get { var p = AnchorReference + _anchoredPosition; return new Vector3(p, _z); }
        set
        {
            var anchored = new Vector2(value.X, value.Y) - AnchorReference;
            if (anchored == _anchoredPosition && value.Z == _z) return;
            _anchoredPosition = anchored;
            _z = value.Z;
            Touch();
        }
    }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        Touch();
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        Touch();
        return this;
    }

    /// <summary>The rectangle's four corners in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Project(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Project(new Vector3(r.X, r.Y + r.H, 0), m);
        corners[2] = Project(new Vector3(r.X + r.W, r.Y + r.H, 0), m);
        corners[3] = Project(new Vector3(r.X + r.W, r.Y, 0), m);
    }

    private static Vector2 Project(Vector3 p, Matrix4x4 m)
    {
        var w = Vector3.Transform(p, m);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Whether a world-space point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(world, 0), inv);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }
}

public readonly record struct RectF(float X, float Y, float W, float H)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + W, Y + H);
    public Vector2 Size => new(W, H);
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public bool Overlaps(RectF o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;

    public RectF Intersect(RectF o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(X + W, o.X + o.W);
        var y1 = MathF.Min(Y + H, o.Y + o.H);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
