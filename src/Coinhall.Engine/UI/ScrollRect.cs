using System.Numerics;

namespace Coinhall.Engine.UI;

public enum ScrollMovement : byte
{
    /// <summary>The content may be pulled past its ends and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,

    Unrestricted,
}

/// <summary>
/// Shows part of a larger <see cref="Content"/> through a <see cref="Viewport"/> (give the viewport a
/// <see cref="RectMask"/> and an image, even a clear one, so empty space takes the drag). The player
/// drags the content, which glides on and slows when let go, or turns the wheel. A drag that starts
/// on a button in the content scrolls and does not click it.
/// <see cref="NormalizedPosition"/> is where the view sits in the content: x 0 at the left edge, y 1 at the top.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler
{
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastPosition;
    private Vector2 _lastReported;
    private Vector2 _dragPrevious;

    /// <summary>What scrolls; set by the scene.</summary>
    public required RectTransform Content { get; set; }

    /// <summary>The visible window; by default the scroll view's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Roughly how long, in seconds, pulled-out content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps gliding after a flick.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the gliding content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>The content's speed in canvas units a second.</summary>
    public Vector2 Velocity { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? (RectTransform)Transform;

    protected internal override void Awake()
    {
        if (Transform is not RectTransform) throw new InvalidOperationException("A scroll view needs a rectangle transform");
    }

    protected internal override void OnEnable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
        _lastPosition = Content.AnchoredPosition;
        _lastReported = NormalizedPosition;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Where the view sits in the content, 0 to 1 on each axis; setting it stops any glide.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (content, view) = Bounds();
            return new Vector2(Normalized(content, view, 0), Normalized(content, view, 1));
        }
        set
        {
            var (content, view) = Bounds();
            var pos = Content.AnchoredPosition;
            if (Horizontal) pos.X += Shift(content, view, 0, value.X);
            if (Vertical) pos.Y += Shift(content, view, 1, value.Y);
            Velocity = Vector2.Zero;
            Move(pos);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        Velocity = Vector2.Zero;
        _dragging = true;
        // Measure from where the press began, so the distance the drag threshold ate is not lost.
        _pointerStart = ToView(e.Position - e.Delta);
        _contentStart = Content.AnchoredPosition;
        _dragPrevious = _contentStart;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        var delta = ToView(e.Position) - _pointerStart;
        var pos = _contentStart;
        if (Horizontal) pos.X += delta.X;
        if (Vertical) pos.Y += delta.Y;
        var offset = Offset(pos - Content.AnchoredPosition);
        pos += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            // Pulled past an end, the content follows less and less the further it goes.
            var view = View.Rect;
            if (offset.X != 0) pos.X -= Rubber(offset.X, view.W);
            if (offset.Y != 0) pos.Y -= Rubber(offset.Y, view.H);
        }
        Move(pos);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled) return;
        Velocity = Vector2.Zero;
        var pos = Content.AnchoredPosition;
        var step = e.ScrollDelta * WheelStep;
        // The wheel turned away from the player moves the view up (or left, for a sideways list).
        if (Vertical) pos.Y -= step;
        else if (Horizontal) pos.X += step;
        else return;
        if (Movement != ScrollMovement.Unrestricted) pos += Offset(pos - Content.AnchoredPosition);
        Move(pos);
    }

    protected internal override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (_dragging)
        {
            // The glide after release keeps the speed of the last moments of the drag.
            var now = (pos - _dragPrevious) / dt;
            Velocity = Vector2.Lerp(Velocity, now, MathF.Min(1, dt * 10));
            _dragPrevious = pos;
            Report();
            return;
        }
        var offset = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : Offset(Vector2.Zero);
        if (offset == Vector2.Zero && Velocity == Vector2.Zero)
        {
            Report();
            return;
        }
        var v = Velocity;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? offset.X : offset.Y;
            var p = axis == 0 ? pos.X : pos.Y;
            var speed = axis == 0 ? v.X : v.Y;
            if (Movement == ScrollMovement.Elastic && o != 0)
            {
                var rest = p + o;
                p = Spring(p, rest, ref speed, MathF.Max(0.01f, Elasticity), dt);
                // Within a tenth of a unit, settle exactly, so the list comes to a stop.
                if (MathF.Abs(rest - p) < 0.1f) { p = rest; speed = 0; }
            }
            else if (Inertia)
            {
                speed *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
                if (MathF.Abs(speed) < 1) speed = 0;
                p += speed * dt;
            }
            else speed = 0;
            if (axis == 0) { pos.X = p; v.X = speed; }
            else { pos.Y = p; v.Y = speed; }
        }
        Velocity = v;
        if (Movement == ScrollMovement.Clamped) pos += Offset(pos - Content.AnchoredPosition);
        Move(pos);
        Report();
    }

    private void Move(Vector2 pos)
    {
        if (!Horizontal) pos.X = Content.AnchoredPosition.X;
        if (!Vertical) pos.Y = Content.AnchoredPosition.Y;
        if (pos != Content.AnchoredPosition) Content.AnchoredPosition = pos;
        Report();
    }

    private void Report()
    {
        var pos = Content.AnchoredPosition;
        if (pos == _lastPosition) return;
        _lastPosition = pos;
        var n = NormalizedPosition;
        if (n == _lastReported) return;
        _lastReported = n;
        OnValueChanged.Invoke(n);
    }

    // A canvas point in the viewport's own space.
    private Vector2 ToView(Vector2 canvasPoint)
    {
        var p = View.InverseTransformPoint(new Vector3(canvasPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The content's and the viewport's rectangles, both in the viewport's space.</summary>
    private (RectF Content, RectF View) Bounds()
    {
        var view = View;
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetWorldCorners(corners);
        var toView = view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(corners[i], toView);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), view.Rect);
    }

    /// <summary>How far the content must move, once shifted by <paramref name="delta"/>, to cover the view.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var (content, view) = Bounds();
        content = content with { X = content.X + delta.X, Y = content.Y + delta.Y };
        var o = Vector2.Zero;
        if (Horizontal) o.X = AxisOffset(content.X, content.W, view.X, view.W, startAtMin: true);
        if (Vertical) o.Y = AxisOffset(content.Y, content.H, view.Y, view.H, startAtMin: false);
        return o;
    }

    // Content smaller than the view rests at its start (the left, or the top); larger content must cover the view.
    private static float AxisOffset(float cMin, float cSize, float vMin, float vSize, bool startAtMin)
    {
        var cMax = cMin + cSize;
        var vMax = vMin + vSize;
        float o;
        if (cSize <= vSize) o = startAtMin ? vMin - cMin : vMax - cMax;
        else if (cMin > vMin) o = vMin - cMin;
        else if (cMax < vMax) o = vMax - cMax;
        else o = 0;
        // Rounding in the corner transforms leaves specks; a list at rest must read as at rest.
        return MathF.Abs(o) < 1e-3f ? 0 : o;
    }

    private static float Normalized(RectF content, RectF view, int axis)
    {
        var cMin = axis == 0 ? content.X : content.Y;
        var cSize = axis == 0 ? content.W : content.H;
        var vMin = axis == 0 ? view.X : view.Y;
        var vSize = axis == 0 ? view.W : view.H;
        var room = cSize - vSize;
        if (room <= 0) return axis == 0 ? 0 : 1;
        return (vMin - cMin) / room;
    }

    // The content shift that puts the view at normalized position t on an axis.
    private static float Shift(RectF content, RectF view, int axis, float t)
    {
        var cMin = axis == 0 ? content.X : content.Y;
        var cSize = axis == 0 ? content.W : content.H;
        var vMin = axis == 0 ? view.X : view.Y;
        var vSize = axis == 0 ? view.W : view.H;
        var room = cSize - vSize;
        if (room <= 0) return 0;
        var wantMin = vMin - Math.Clamp(t, 0, 1) * room;
        return wantMin - cMin;
    }

    private static float Rubber(float overshoot, float viewSize)
    {
        if (viewSize <= 0) return overshoot;
        var resist = 1 - 1 / (MathF.Abs(overshoot) * 0.55f / viewSize + 1);
        return resist * viewSize * MathF.Sign(overshoot);
    }

    // A critically damped spring towards the target, settling in about smoothTime; solved exactly for the step.
    internal static float Spring(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var c = current - target;
        var decay = MathF.Exp(-omega * dt);
        var k = velocity + omega * c;
        var next = target + (c + k * dt) * decay;
        velocity = (velocity - omega * k * dt) * decay;
        // Never overshoot the target.
        if (MathF.Sign(next - target) != MathF.Sign(c) && c != 0)
        {
            next = target;
            velocity = 0;
        }
        return next;
    }
}
