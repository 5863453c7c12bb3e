using System.Numerics;
using System.Runtime.CompilerServices;

namespace Coinhall.Engine.UI;

/// <summary>Space kept clear inside a rectangle's edges.</summary>
public readonly record struct Insets(float Left, float Top, float Right, float Bottom)
{
    public static Insets All(float v) => new(v, v, v, v);
}

public enum GridConstraint : byte
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

public enum GridStartAxis : byte
{
    /// <summary>Fill a row left to right, then the next row down.</summary>
    Horizontal,

    /// <summary>Fill a column top to bottom, then the next column right.</summary>
    Vertical,
}

/// <summary>
/// Places its active children in equal cells from the top-left corner. It lays out again only when
/// the children, their order, the container's size or a setting change, so an idle grid only counts
/// its children. With <see cref="FitContent"/> it sizes the container to the cells along the axis
/// the grid grows in, which is what a scrolling list wants.
/// </summary>
public sealed class GridLayout : Component
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Insets _padding;
    private GridConstraint _constraint = GridConstraint.FixedColumnCount;
    private int _constraintCount = 1;
    private GridStartAxis _startAxis;
    private bool _fitContent;
    private bool _dirty = true;
    private int _signature;
    private Vector2 _laidOutSize;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }

    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }

    public Insets Padding { get => _padding; set => Set(ref _padding, value); }

    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }

    /// <summary>The number of columns or rows that <see cref="Constraint"/> fixes.</summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    public GridStartAxis StartAxis { get => _startAxis; set => Set(ref _startAxis, value); }

    public bool FitContent { get => _fitContent; set => Set(ref _fitContent, value); }

    /// <summary>The columns and rows the last layout used.</summary>
    public (int Columns, int Rows) Cells { get; private set; }

    /// <summary>The size the cells and padding take.</summary>
    public Vector2 ContentSize { get; private set; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    private RectTransform Container => (RectTransform)Transform;

    protected internal override void Awake()
    {
        if (Transform is not RectTransform) throw new InvalidOperationException("A grid needs a rectangle transform");
    }

    protected internal override void OnEnable() => LayoutNow();

    protected internal override void LateUpdate()
    {
        if (_dirty || Signature() != _signature || Container.Size != _laidOutSize) LayoutNow();
    }

    // Which children are active, and in what order; a change of either calls for a new layout.
    private int Signature()
    {
        var hash = new HashCode();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            hash.Add(RuntimeHelpers.GetHashCode(c));
            hash.Add(c.GameObject.ActiveSelf);
        }
        return hash.ToHashCode();
    }

    /// <summary>Lays the children out at once, for code that reads their positions in the same frame.</summary>
    public void LayoutNow()
    {
        _dirty = false;
        _signature = Signature();
        var children = Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf && children[i] is RectTransform) count++;

        var (columns, rows) = Shape(count, Container.Size);
        Cells = (columns, rows);
        ContentSize = new Vector2(
            _padding.Left + _padding.Right + columns * _cellSize.X + Math.Max(0, columns - 1) * _spacing.X,
            _padding.Top + _padding.Bottom + rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y);
        if (_fitContent) Fit();
        _laidOutSize = Container.Size;

        var r = Container.Rect;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.ActiveSelf || children[i] is not RectTransform child) continue;
            int col, row;
            if (_startAxis == GridStartAxis.Horizontal) { col = index % columns; row = index / columns; }
            else { row = index % rows; col = index / rows; }
            index++;
            // Cells are measured from the container's top-left corner; the child keeps its own pivot,
            // so its hover and press scaling still happen about the same point.
            var left = r.X + _padding.Left + col * (_cellSize.X + _spacing.X);
            var top = r.Y + r.H - _padding.Top - row * (_cellSize.Y + _spacing.Y);
            var pivot = child.Pivot;
            var at = new Vector2(left + pivot.X * _cellSize.X, top - (1 - pivot.Y) * _cellSize.Y);
            var topLeft = new Vector2(0, 1);
            if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
            if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
            if (child.SizeDelta != _cellSize) child.SizeDelta = _cellSize;
            // The anchor sits at the container's top-left corner, so the offset is from there.
            var anchored = at - new Vector2(r.X, r.Y + r.H);
            if (child.AnchoredPosition != anchored) child.AnchoredPosition = anchored;
        }
    }

    private (int Columns, int Rows) Shape(int count, Vector2 size)
    {
        if (count == 0) return (0, 0);
        var limit = _constraintCount;
        if (_constraint == GridConstraint.Flexible)
        {
            var room = size.X - _padding.Left - _padding.Right + _spacing.X;
            limit = Math.Clamp((int)MathF.Floor(room / MathF.Max(1e-3f, _cellSize.X + _spacing.X)), 1, count);
        }
        // The fixed axis is filled in full when it is the one filled first; otherwise it takes what the count needs.
        if (_constraint == GridConstraint.FixedRowCount)
        {
            if (_startAxis == GridStartAxis.Vertical)
            {
                var r = Math.Min(limit, count);
                return (Ceil(count, r), r);
            }
            var c = Ceil(count, limit);
            return (c, Ceil(count, c));
        }
        if (_startAxis == GridStartAxis.Horizontal)
        {
            var c = Math.Min(limit, count);
            return (c, Ceil(count, c));
        }
        var rows = Ceil(count, limit);
        return (Ceil(count, rows), rows);
    }

    private static int Ceil(int a, int b) => (a + b - 1) / b;

    // Grows or shrinks the container along the axis the grid grows in, keeping its top-left corner.
    private void Fit()
    {
        var c = Container;
        var growsDown = _constraint != GridConstraint.FixedRowCount;
        var axisSize = growsDown ? ContentSize.Y : ContentSize.X;
        var current = growsDown ? c.Size.Y : c.Size.X;
        if (MathF.Abs(axisSize - current) < 1e-3f) return;
        var delta = axisSize - current;
        var sd = c.SizeDelta;
        var pos = c.AnchoredPosition;
        if (growsDown)
        {
            sd.Y += delta;
            // Keep the top edge where it was: the pivot moves with the new height.
            pos.Y -= delta * (1 - c.Pivot.Y);
        }
        else
        {
            sd.X += delta;
            pos.X += delta * c.Pivot.X;
        }
        c.SizeDelta = sd;
        c.AnchoredPosition = pos;
    }
}
