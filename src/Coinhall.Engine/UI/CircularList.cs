using System.Numerics;
using Coinhall.Engine.Input;

namespace Coinhall.Engine.UI;

/// <summary>
/// A carousel: the children of <see cref="Content"/> stand on a ring seen from the front, the current
/// one in the middle at full size, the others smaller, shaded and further back the further round they
/// are. The player turns it by dragging sideways, with the wheel (one item a notch), with the arrow
/// keys when <see cref="KeyboardTurns"/> is set, or through <see cref="Next"/> and <see cref="Previous"/>
/// (the arrow buttons); let go, it glides to the nearest item. A drag that starts on an item's button
/// turns the ring and does not click it. Disabled, it ignores all of these and rests on an item.
/// </summary>
public sealed class CircularList : Component, IDragHandler, IScrollHandler
{
    private RectTransform[] _items = [];
    private Button?[] _buttons = [];
    private int[] _order = [];
    private float[] _depth = [];
    private float _position;
    private float _target;
    private float _velocity;
    private bool _dragging;
    private float _dragStartX;
    private float _dragStartPosition;
    private float _dragPrevious;
    private float _wheelCarry;
    private int _current;
    private bool _laidOut;

    /// <summary>Holds the items, in ring order; set by the scene.</summary>
    public required RectTransform Content { get; init; }

    /// <summary>Optional shades, one per item (a dark copy of its picture over it), faded in as the item turns away.</summary>
    public IReadOnlyList<Graphic?>? Shades { get; init; }

    /// <summary>How far to the side, in canvas units, an item a quarter turn round stands.</summary>
    public float Radius { get; set; } = 420;

    /// <summary>How far up an item at the very back stands, for a ring seen slightly from above.</summary>
    public float BackLift { get; set; } = 30;

    /// <summary>The scale of an item at the very back; the front one is at 1.</summary>
    public float BackScale { get; set; } = 0.6f;

    /// <summary>The opacity of an item's shade at the very back.</summary>
    public float BackShade { get; set; } = 0.6f;

    /// <summary>Canvas units a drag travels to turn the ring by one item.</summary>
    public float DragPerItem { get; set; } = 320;

    /// <summary>Roughly how long the glide to the nearest item takes.</summary>
    public float SnapSeconds { get; set; } = 0.16f;

    /// <summary>How far ahead, in seconds, a flick carries the ring before it picks the item to rest on.</summary>
    public float FlickSeconds { get; set; } = 0.12f;

    /// <summary>Whether the left and right arrow keys turn the ring.</summary>
    public bool KeyboardTurns { get; set; }

    /// <summary>Raised with the new current item when another item comes to the front.</summary>
    public UiEvent<int> OnCurrentChanged { get; } = new();

    public int Count => _items.Length;

    /// <summary>The item at the front, or turning towards it: 0 to <see cref="Count"/> - 1.</summary>
    public int Current => _current;

    /// <summary>Where the ring stands, in items: 0 with the first item in front, 1.5 halfway from the second to the third.</summary>
    public float Position => _position;

    /// <summary>Whether the ring is moving or held.</summary>
    public bool IsTurning => _dragging || _position != _target;

    protected internal override void Awake()
    {
        // The ring order is the order the scene made the items in; drawing order changes as it turns.
        var n = Content.ChildCount;
        _items = new RectTransform[n];
        for (var i = 0; i < n; i++)
            _items[i] = Content.GetChild(i) as RectTransform ?? throw new InvalidOperationException("A carousel item needs a rectangle transform");
        _buttons = new Button?[n];
        for (var i = 0; i < n; i++) _buttons[i] = _items[i].GameObject.GetComponent<Button>();
        _order = new int[n];
        _depth = new float[n];
        Layout();
    }

    protected internal override void OnDisable() => Settle();

    /// <summary>Turns one item on: the one to the right comes to the front.</summary>
    public void Next() => Step(1);

    /// <summary>Turns one item back: the one to the left comes to the front.</summary>
    public void Previous() => Step(-1);

    /// <summary>Turns the short way round to <paramref name="index"/>.</summary>
    public void TurnTo(int index)
    {
        if (!IsActiveAndEnabled || Count == 0 || _dragging) return;
        var from = MathF.Round(_target);
        _target = from + Shortest(Wrap((int)from), Wrap(index));
    }

    private void Step(int items)
    {
        if (!IsActiveAndEnabled || Count == 0 || _dragging) return;
        _target = MathF.Round(_target) + items;
    }

    // ---- pointer ----

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Count == 0) return;
        _dragging = true;
        _velocity = 0;
        // Measure from where the press began, so the distance the drag threshold ate is not lost.
        _dragStartX = e.Position.X - e.Delta.X;
        _dragStartPosition = _position;
        _dragPrevious = _position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !IsActiveAndEnabled) return;
        // Dragging to the left brings the item on the right to the front.
        _position = _dragStartPosition - (e.Position.X - _dragStartX) / MathF.Max(1, DragPerItem);
        _target = _position;
        Layout();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        _target = MathF.Round(_position + _velocity * FlickSeconds);
        if (_target == _position) Settle();
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Count == 0 || _dragging) return;
        // The wheel turned away from the player turns back, as it scrolls a list up.
        _wheelCarry -= e.ScrollDelta;
        var whole = MathF.Truncate(_wheelCarry);
        if (whole == 0) return;
        _wheelCarry -= whole;
        _target = MathF.Round(_target) + whole;
    }

    // ---- frame ----

    protected internal override void Update()
    {
        if (KeyboardTurns && !_dragging)
        {
            var input = Engine.Input;
            if (input.GetKeyDown(Key.Right)) Next();
            if (input.GetKeyDown(Key.Left)) Previous();
        }
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        if (_dragging)
        {
            // The flick keeps the speed of the last moments of the drag.
            var now = (_position - _dragPrevious) / dt;
            _velocity += (now - _velocity) * MathF.Min(1, dt * 10);
            _dragPrevious = _position;
            return;
        }
        if (_position == _target) return;
        _position = ScrollRect.Spring(_position, _target, ref _velocity, MathF.Max(0.01f, SnapSeconds), dt);
        if (MathF.Abs(_target - _position) < 1e-3f) Settle();
        else Layout();
    }

    // At rest on an item, with the position brought back into 0..Count so it never drifts far.
    private void Settle()
    {
        _dragging = false;
        _velocity = 0;
        _wheelCarry = 0;
        if (Count == 0) return;
        _position = _target = Wrap((int)MathF.Round(_target));
        Layout();
    }

    private void Layout()
    {
        var n = Count;
        if (n == 0) return;
        var step = MathF.Tau / n;
        for (var i = 0; i < n; i++)
        {
            var angle = (i - _position) * step;
            // 1 at the front, 0 at the very back.
            var front = (MathF.Cos(angle) + 1) / 2;
            _depth[i] = front;
            var item = _items[i];
            item.AnchoredPosition = new Vector2(MathF.Sin(angle) * Radius, (1 - front) * BackLift);
            var scale = BackScale + (1 - BackScale) * front;
            // A button on the item grows under the pointer from the scale it is given.
            if (_buttons[i] is { } button) button.SetBaseScale(new Vector3(scale, scale, 1));
            else item.LocalScale = new Vector3(scale, scale, 1);
            if (Shades != null && i < Shades.Count && Shades[i] is { } shade) shade.Alpha = (1 - front) * BackShade;
            _order[i] = i;
        }
        // Back to front, so the front item draws last and takes the clicks.
        for (var i = 1; i < n; i++)
        {
            var x = _order[i];
            var j = i - 1;
            while (j >= 0 && _depth[_order[j]] > _depth[x])
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = x;
        }
        for (var i = 0; i < n; i++)
        {
            var item = _items[_order[i]];
            if (item.SiblingIndex != i) item.SetSiblingIndex(i);
        }
        var current = Wrap((int)MathF.Round(_dragging ? _position : _target));
        if (_laidOut && current == _current) return;
        var changed = _laidOut;
        _laidOut = true;
        _current = current;
        if (changed) OnCurrentChanged.Invoke(current);
    }

    private int Wrap(int index)
    {
        var n = Count;
        return n == 0 ? 0 : ((index % n) + n) % n;
    }

    // The signed number of items from one to another the short way round; a tie goes forward.
    private int Shortest(int from, int to)
    {
        var n = Count;
        var d = ((to - from) % n + n) % n;
        return d > n / 2 ? d - n : d;
    }
}
