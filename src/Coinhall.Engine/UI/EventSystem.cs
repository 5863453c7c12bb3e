using System.Numerics;
using Coinhall.Engine.Input;

namespace Coinhall.Engine.UI;

/// <summary>
/// Hands each queued pointer and key event to the topmost element under it: presses, releases,
/// clicks (release on the element pressed, without a drag), hover, drags, the wheel and key focus.
/// A press where a <see cref="Modal"/> was until a moment ago reaches nothing that was under it.
/// </summary>
public sealed class EventSystem
{
    private const float DragThresholdPixels = 10f;

    /// <summary>
    /// How long after a pop-up or shade goes a press where it was is still taken as meant for it: about as
    /// long as a player takes to see that it has gone.
    /// </summary>
    public const double ClosedModalSeconds = 0.33;

    /// <summary>
    /// How long after a pop-up goes a press on the very spot of the last press on it (in the second before it went)
    /// still counts as meant for it: an impatient player goes on clicking where its button was, and each such press
    /// holds the spot a while longer.
    /// </summary>
    public const double HammeredSeconds = 1.0;

    /// <summary>
    /// How long a press where a pop-up stood is still taken as meant for it after the pop-up went by itself
    /// (<see cref="Modal.GoesByItself"/>): a player already reaching for its button lands there a moment later.
    /// </summary>
    public const double SelfClosedSeconds = 1.0;

    // How near the last press on a pop-up a press counts as the same spot, in window pixels.
    private const float HammerRadius = 48f;

    private readonly EngineContext _engine;
    private readonly PointerEventData _data = new();
    private readonly Dictionary<int, Press> _presses = new();
    private readonly List<Canvas> _sorted = new();
    private Component? _hover;
    private readonly List<Modal> _modals = new();
    private readonly List<ClosedModal> _closed = new();

    internal EventSystem(EngineContext engine) => _engine = engine;

    private sealed class Press
    {
        public Component? Down;
        public Component? Click;
        public IDragHandler? Drag;
        public Vector2 StartPixel;
        public Vector2 LastCanvas;
        public bool Dragging;
    }

    private readonly record struct ClosedModal(RectF Area, int SortingOrder, double At, Modal Source, double AreaSeconds, Vector2? Spot, double SpotAt)
    {
        public bool Expired(double now) => now - At > AreaSeconds && (Spot == null || now - SpotAt > HammeredSeconds);
    }

    // The last press that landed on a pop-up, and when.
    private Vector2 _modalPress;
    private double _modalPressAt = double.NegativeInfinity;

    public IKeyboardFocus? Focus { get; private set; }

    /// <summary>Whether the last pointer event of this frame landed on an interface element.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>
    /// Whether any press this frame was taken by an interface element, or swallowed where a pop-up just was,
    /// so world input can ignore it.
    /// </summary>
    public bool PressTakenByUi { get; private set; }

    public void SetFocus(IKeyboardFocus? focus)
    {
        if (ReferenceEquals(focus, Focus)) return;
        var old = Focus;
        Focus = focus;
        old?.OnFocusLost();
    }

    internal void Process()
    {
        PressTakenByUi = false;
        TrackModals();
        var events = _engine.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            try
            {
                Handle(e);
            }
            catch (Exception ex)
            {
                _engine.ReportException(ex, $"input {e.Kind}");
            }
        }
    }

    private void Handle(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.PointerDown:
                {
                    if (!e.IsTouch && e.Button != 0) return;
                    var hit = Raycast(e.Position, out var canvas);
                    if (Swallowed(e.Position, hit, canvas, renew: true))
                    {
                        // Meant for the pop-up that has just gone: nothing takes it, nor its release.
                        _presses[Key(e)] = new Press { StartPixel = e.Position };
                        PointerOverUi = PressTakenByUi = true;
                        break;
                    }
                    PointerOverUi = hit != null;
                    // A press on a pop-up's own control (not on its bare shade) marks the spot an impatient player goes on pressing.
                    if (Find<IPointerClickHandler>(hit) != null && !double.IsNegativeInfinity(UpSince(hit))) (_modalPress, _modalPressAt) = (e.Position, Now);
                    Fill(e, canvas);
                    var press = new Press
                    {
                        Down = Find<IPointerDownHandler>(hit),
                        Click = Find<IPointerClickHandler>(hit),
                        Drag = Find<IDragHandler>(hit) as IDragHandler,
                        StartPixel = e.Position,
                        LastCanvas = _data.Position,
                    };
                    _data.PressPosition = _data.Position;
                    _presses[Key(e)] = press;
                    if (hit != null) PressTakenByUi = true;
                    if (Focus != null && !ReferenceEquals(Find<IKeyboardFocus>(hit), Focus)) SetFocus(null);
                    (press.Down as IPointerDownHandler)?.OnPointerDown(_data);
                    break;
                }
            case InputKind.PointerMove:
                {
                    var hit = Raycast(e.Position, out var canvas);
                    PointerOverUi = hit != null;
                    Fill(e, canvas);
                    if (!e.IsTouch) UpdateHover(hit);
                    if (_presses.TryGetValue(Key(e), out var press) && press.Drag != null)
                    {
                        var threshold = press.Drag is IImmediateDragHandler ? 0f : DragThresholdPixels;
                        if (!press.Dragging && Vector2.Distance(press.StartPixel, e.Position) > threshold)
                        {
                            press.Dragging = true;
                            _data.Dragged = true;
                            // The press became a drag of an ancestor (a list scrolling): let go of the control under it.
                            if (press.Down != null && !ReferenceEquals(press.Down, press.Drag))
                            {
                                (press.Down as IPointerUpHandler)?.OnPointerUp(_data);
                                press.Down = null;
                            }
                            _data.Delta = _data.Position - press.LastCanvas;
                            press.Drag.OnBeginDrag(_data);
                        }
                        if (press.Dragging)
                        {
                            _data.Delta = _data.Position - press.LastCanvas;
                            _data.Dragged = true;
                            press.Drag.OnDrag(_data);
                            press.LastCanvas = _data.Position;
                        }
                    }
                    break;
                }
            case InputKind.PointerUp:
                {
                    if (!e.IsTouch && e.Button != 0) return;
                    var hit = Raycast(e.Position, out var canvas);
                    Fill(e, canvas);
                    if (!_presses.Remove(Key(e), out var press)) return;
                    _data.Dragged = press.Dragging;
                    (press.Down as IPointerUpHandler)?.OnPointerUp(_data);
                    if (press.Dragging) press.Drag!.OnEndDrag(_data);
                    else if (press.Click != null && ReferenceEquals(Find<IPointerClickHandler>(hit), press.Click))
                        ((IPointerClickHandler)press.Click).OnPointerClick(_data);
                    break;
                }
            case InputKind.Wheel:
                {
                    var hit = Raycast(_engine.Input.MousePosition, out var canvas);
                    Fill(e with { Position = _engine.Input.MousePosition }, canvas);
                    _data.ScrollDelta = e.WheelDelta;
                    (Find<IScrollHandler>(hit) as IScrollHandler)?.OnScroll(_data);
                    break;
                }
            case InputKind.KeyDown:
                Focus?.OnKey(e.Key, e.Modifiers);
                break;
            case InputKind.Text:
                Focus?.OnText(e.Character);
                break;
        }
    }

    private static int Key(in InputEvent e) => e.IsTouch ? 1000 + e.Pointer : 0;

    private void Fill(in InputEvent e, Canvas? canvas)
    {
        _data.Pointer = e.Pointer;
        _data.IsTouch = e.IsTouch;
        _data.PixelPosition = e.Position;
        _data.Position = canvas?.PixelToCanvas(e.Position) ?? e.Position;
        _data.Delta = Vector2.Zero;
        _data.Dragged = false;
    }

    private void UpdateHover(Graphic? hit)
    {
        var target = Find<IPointerEnterHandler>(hit);
        if (ReferenceEquals(target, _hover)) return;
        if (_hover is IPointerExitHandler exit && !_hover.IsDestroyed) exit.OnPointerExit(_data);
        _hover = target;
        (target as IPointerEnterHandler)?.OnPointerEnter(_data);
    }

    /// <summary>The first component on the hit element or its ancestors that handles <typeparamref name="T"/>.</summary>
    private static Component? Find<T>(Graphic? hit) where T : class
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
        }
        return null;
    }

    /// <summary>The topmost raycast target under a window pixel, across canvases.</summary>
    public Graphic? Raycast(Vector2 pixel, out Canvas? canvas)
    {
        _sorted.Clear();
        _sorted.AddRange(_engine.Canvases);
        _sorted.Sort(static (a, b) => b.SortingOrder.CompareTo(a.SortingOrder));
        foreach (var c in _sorted)
        {
            var p = c.PixelToCanvas(pixel);
            if (RaycastNode(c.Transform, p) is { } g)
            {
                canvas = c;
                return g;
            }
        }
        canvas = _sorted.Count > 0 ? _sorted[^1] : null;
        return null;
    }

    private static Graphic? RaycastNode(Transform t, Vector2 p)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { BlocksRaycasts: false }) return null;
            if (comps[i] is RectMask && t is RectTransform rt && !rt.ContainsWorldPoint(p)) return null;
        }
        for (var i = t.ChildCount - 1; i >= 0; i--)
            if (RaycastNode(t.GetChild(i), p) is { } hit) return hit;
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { RaycastTarget: true } g && g.Enabled && g.HitTest(p)) return g;
        return null;
    }

    // ---- pop-ups and shades ----

    private double Now => _engine.Time.UnscaledTimeSinceStart;

    internal void Track(Modal m)
    {
        m.Up = false;
        _modals.Add(m);
    }

    internal void Untrack(Modal m)
    {
        _modals.Remove(m);
        Closed(m);
    }

    private void Closed(Modal m)
    {
        if (!m.Up) return;
        m.Up = false;
        var now = Now;
        var pressed = m.Area.Contains(_modalPress) && now - _modalPressAt <= HammeredSeconds;
        var held = m.ByItself ? SelfClosedSeconds : ClosedModalSeconds;
        m.ByItself = false;
        _closed.Add(new ClosedModal(m.Area, m.SortingOrder, now, m, held, pressed ? _modalPress : null, now));
    }

    // Before the frame's events: which modals show and where, and which have just stopped showing (switched
    // off, or shrunk away by their closing motion while still on).
    private void TrackModals()
    {
        var now = Now;
        for (var i = _closed.Count - 1; i >= 0; i--)
            if (_closed[i].Expired(now)) _closed.RemoveAt(i);
        for (var i = 0; i < _modals.Count; i++)
        {
            var m = _modals[i];
            if (!Showing(m, out var area, out var order))
            {
                Closed(m);
                continue;
            }
            // The whole of what it covered while up, so a pop-up that shrinks or slides as it goes keeps its full place.
            m.Area = m.Up ? Union(m.Area, area) : area;
            if (!m.Up) m.UpSince = now;
            m.Up = true;
            m.SortingOrder = order;
        }
    }

    /// <summary>Whether the modal could take a press now, and the window pixels it covers.</summary>
    private static bool Showing(Modal m, out RectF area, out int sortingOrder)
    {
        area = default;
        sortingOrder = 0;
        if (m.Transform is not RectTransform rt) return false;
        Canvas? canvas = null;
        for (var t = m.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return false;
            canvas ??= t.GameObject.GetComponent<Canvas>();
        }
        if (canvas is not { IsActiveAndEnabled: true }) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var toPixels = canvas.ToPixels;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, toPixels);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        area = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        sortingOrder = canvas.SortingOrder;
        return area.W >= 1 && area.H >= 1;
    }

    private static RectF Union(RectF a, RectF b)
    {
        var min = Vector2.Min(a.Min, b.Min);
        var max = Vector2.Max(a.Max, b.Max);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Whether a press lands where a modal closed a moment ago, on what was under it: not on a canvas drawn above
    /// it, nor on a pop-up that has come up since.
    /// </summary>
    private bool Swallowed(Vector2 pixel, Graphic? hit, Canvas? canvas, bool renew = false)
    {
        if (_closed.Count == 0) return false;
        var now = Now;
        var upSince = UpSince(hit);
        for (var i = 0; i < _closed.Count; i++)
        {
            var c = _closed[i];
            if (!c.Area.Contains(pixel)) continue;
            if (hit != null && (canvas!.SortingOrder > c.SortingOrder || upSince >= c.At)) continue;
            if (now - c.At <= c.AreaSeconds) return true;
            if (c.Spot is not { } spot || now - c.SpotAt > HammeredSeconds || Vector2.Distance(spot, pixel) > HammerRadius) continue;
            if (renew) _closed[i] = c with { SpotAt = now };
            return true;
        }
        return false;
    }

    /// <summary>Whether a press at the window pixel now would be taken as meant for a pop-up that has just gone.</summary>
    public bool SwallowsPressAt(Vector2 pixel) => Swallowed(pixel, Raycast(pixel, out var canvas), canvas);

    /// <summary>When the nearest modal holding the element came up; one switched on this frame counts as up now.</summary>
    private double UpSince(Graphic? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Modal>() is { IsActiveAndEnabled: true } m) return m.Up ? m.UpSince : Now;
        return double.NegativeInfinity;
    }

    /// <summary>
    /// Forgets presses and hover, as a scene change does, and the pop-ups that went with the old scene: nothing of
    /// the new one was under them.
    /// </summary>
    internal void Reset()
    {
        _presses.Clear();
        _hover = null;
        Focus = null;
        _closed.RemoveAll(static c => c.Source.IsDestroyed);
    }
}
