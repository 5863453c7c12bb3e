using System.Numerics;

namespace Coinhall.Engine.UI;

public enum SliderDirection : byte
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value picked along a track. The scene gives it a <see cref="FillRect"/> and a <see cref="HandleRect"/>
/// inside the track; the slider sets their anchors along its axis, so they follow any resize. The player
/// drags the handle, or presses anywhere on the track to jump there. The handle answers hover, press
/// and disabled as a button does.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IPointerUpHandler, IImmediateDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    private static readonly ColorF PressedTint = new(0.82f, 0.82f, 0.82f);
    private static readonly ColorF DisabledTint = new(0.55f, 0.55f, 0.6f, 0.85f);

    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _hover;
    private bool _pressed;
    private bool _lastInteractable = true;
    private float _grabOffset;
    private Vector3 _handleScale = Vector3.One;
    private ColorF _handleColor = ColorF.White;
    private ColorF _fillColor = ColorF.White;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Grows from the start of the track to the value; optional.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Sits at the value; its parent's rectangle is the range the handle travels. Optional.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>The handle's picture, which shows the states; by default the image on <see cref="HandleRect"/>.</summary>
    public Image? HandleImage { get; set; }

    /// <summary>The fill's picture, greyed with the handle when disabled; by default the image on <see cref="FillRect"/>.</summary>
    public Image? FillImage { get; set; }

    public bool Interactable { get; set; } = true;

    public float HoverScale { get; set; } = 1.08f;

    public float PressScale { get; set; } = 1.15f;

    public bool IsHorizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => IsHorizontal ? 0 : 1;

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    /// <summary>The value, kept between the bounds.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the start of the track.</summary>
    public float NormalizedValue
    {
        get
        {
            var span = _max - _min;
            return span == 0 ? 0 : Math.Clamp((_value - _min) / span, 0, 1);
        }
        set => Set(_min + (_max - _min) * value, notify: true);
    }

    /// <summary>Moves the slider without raising <see cref="OnValueChanged"/>, for showing a value the game chose.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        // While the scene is still setting values, keep what it asked for; the bounds may come later.
        if (!Awoken) { _value = value; return; }
        var clamped = Constrain(float.IsNaN(value) ? _value : value);
        if (float.IsNaN(clamped)) clamped = Constrain(0);
        if (clamped == _value) { Place(); return; }
        _value = clamped;
        Place();
        if (notify) OnValueChanged.Invoke(_value);
    }

    private float Constrain(float v)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        return Math.Clamp(v, lo, hi);
    }

    protected internal override void Awake()
    {
        HandleImage ??= HandleRect?.GameObject.GetComponent<Image>();
        FillImage ??= FillRect?.GameObject.GetComponent<Image>();
        if (HandleRect != null) _handleScale = HandleRect.LocalScale;
        if (HandleImage != null) _handleColor = HandleImage.Color;
        if (FillImage != null) _fillColor = FillImage.Color;
        var asked = _value;
        _value = float.NaN;
        Set(asked, notify: false);
    }

    protected internal override void OnEnable()
    {
        _hover = _pressed = false;
        _lastInteractable = IsInteractable();
        Place();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        _hover = _pressed = false;
        Refresh();
    }

    protected internal override void Update()
    {
        // Game code flips Interactable freely; follow it without a setter callback.
        var now = IsInteractable();
        if (now == _lastInteractable) return;
        _lastInteractable = now;
        if (!now) _pressed = false;
        Refresh();
    }

    /// <summary>Interactable, and not inside a group that turned interaction off.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        // Grabbing the handle keeps it under the finger where it was taken; a press elsewhere jumps.
        _grabOffset = 0;
        if (HandleRect != null && HandleRect.ContainsWorldPoint(e.Position))
            _grabOffset = AlongAxis(e.Position) - NormalizedValue;
        Follow(e.Position);
        Refresh();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_pressed) return;
        Follow(e.Position);
        _pressed = false;
        Refresh();
    }

    public void OnBeginDrag(PointerEventData e) => Follow(e.Position);

    public void OnDrag(PointerEventData e) => Follow(e.Position);

    public void OnEndDrag(PointerEventData e) => Follow(e.Position);

    public void OnPointerEnter(PointerEventData e)
    {
        _hover = true;
        Refresh();
    }

    public void OnPointerExit(PointerEventData e)
    {
        _hover = false;
        Refresh();
    }

    private void Follow(Vector2 canvasPoint)
    {
        if (!_pressed || !IsInteractable()) return;
        var t = Math.Clamp(AlongAxis(canvasPoint) - _grabOffset, 0, 1);
        Set(_min + (_max - _min) * t, notify: true);
    }

    // Where a canvas point lies along the handle's travel (or the track), 0 at the start of the track.
    private float AlongAxis(Vector2 canvasPoint)
    {
        var area = HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? Transform as RectTransform;
        if (area == null) return 0;
        var local = area.InverseTransformPoint(new Vector3(canvasPoint, 0));
        var r = area.Rect;
        var size = Axis == 0 ? r.W : r.H;
        if (size <= 0) return 0;
        var t = Axis == 0 ? (local.X - r.X) / size : (local.Y - r.Y) / size;
        return IsReversed ? 1 - t : t;
    }

    // Anchors do the placing, so the fill and the handle stay right however the track is resized.
    private void Place()
    {
        if (!Awoken) return;
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            SetAxis(ref min, axis, IsReversed ? 1 - n : 0);
            SetAxis(ref max, axis, IsReversed ? 1 : n);
            if (min != FillRect.AnchorMin) FillRect.AnchorMin = min;
            if (max != FillRect.AnchorMax) FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var at = IsReversed ? 1 - n : n;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            if (min != HandleRect.AnchorMin) HandleRect.AnchorMin = min;
            if (max != HandleRect.AnchorMax) HandleRect.AnchorMax = max;
            var pos = HandleRect.AnchoredPosition;
            SetAxis(ref pos, axis, 0);
            if (pos != HandleRect.AnchoredPosition) HandleRect.AnchoredPosition = pos;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    // Shows the state; runs only when the state changes.
    private void Refresh()
    {
        var interactable = IsInteractable();
        if (HandleRect != null)
        {
            var scale = !interactable ? 1f : _pressed ? PressScale : _hover ? HoverScale : 1f;
            HandleRect.LocalScale = _handleScale * scale;
        }
        var tint = !interactable ? DisabledTint : _pressed ? PressedTint : ColorF.White;
        if (HandleImage != null) HandleImage.Color = _handleColor * tint;
        if (FillImage != null) FillImage.Color = interactable ? _fillColor : _fillColor * DisabledTint;
    }
}
