using System.Numerics;

namespace Coinhall.Engine.UI;

/// <summary>A pointer event as a UI element sees it.</summary>
public sealed class PointerEventData
{
    public int Pointer { get; internal set; }
    public bool IsTouch { get; internal set; }

    /// <summary>In window pixels.</summary>
    public Vector2 PixelPosition { get; internal set; }

    /// <summary>In the canvas's units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last drag event, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }
    public bool Dragged { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}
/// <summary>A drag handler that follows the pointer from its first movement (a slider), without the click threshold.</summary>
public interface IImmediateDragHandler : IDragHandler { }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>An element that takes keys while it has the focus (a number field).</summary>
public interface IKeyboardFocus
{
    void OnKey(Input.Key key, Input.KeyModifiers modifiers);
    void OnText(char c);
    void OnFocusLost();
}

/// <summary>A list of listeners called in order; what a scene binds to a button or a slider.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new(2);

    public int Count => _listeners.Count;

    public void AddListener(Action a) => _listeners.Add(a);

    public void RemoveListener(Action a) => _listeners.Remove(a);

    public void RemoveAll() => _listeners.Clear();

    public void Invoke()
    {
        // Listeners may change the list (a button rebinding itself); call those present at the start.
        var n = _listeners.Count;
        for (var i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new(2);

    public int Count => _listeners.Count;

    public void AddListener(Action<T> a) => _listeners.Add(a);

    public void RemoveListener(Action<T> a) => _listeners.Remove(a);

    public void RemoveAll() => _listeners.Clear();

    public void Invoke(T value)
    {
        var n = _listeners.Count;
        for (var i = 0; i < n && i < _listeners.Count; i++) _listeners[i](value);
    }
}
