using System.Numerics;
using Coinhall.Engine.Graphics;

namespace Coinhall.Engine.UI;

/// <summary>
/// A clickable element. It answers hover (grows a little), press (sinks and darkens) and disabled
/// (greys, or shows <see cref="DisabledSprite"/>). <see cref="OnClick"/> runs on a release over the
/// button that was pressed; <see cref="OnPress"/> and <see cref="OnRelease"/> on the raw press and release.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private static readonly ColorF PressedTint = new(0.82f, 0.82f, 0.82f);
    private static readonly ColorF DisabledTint = new(0.55f, 0.55f, 0.6f, 0.85f);

    private bool _hover;
    private bool _pressed;
    private Vector3 _baseScale = Vector3.One;
    private bool _baseScaleKnown;
    private Sprite? _normalSprite;

    public UiEvent OnClick { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The picture that shows the states; by default the image on the button's object.</summary>
    public Image? Target { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>How much the button grows under the pointer.</summary>
    public float HoverScale { get; set; } = 1.05f;

    public float PressScale { get; set; } = 0.94f;

    public ColorF NormalTint { get; set; } = ColorF.White;

    protected internal override void Awake()
    {
        Target ??= GetComponent<Image>();
        _normalSprite = Target?.Sprite;
    }

    protected internal override void OnEnable()
    {
        _hover = _pressed = false;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        _hover = _pressed = false;
        Refresh();
    }

    /// <summary>Interactable, and not inside a group that turned interaction off.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        Refresh();
        OnPress.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        var was = _pressed;
        _pressed = false;
        Refresh();
        if (was && IsInteractable()) OnRelease.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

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

    /// <summary>Clicks the button as a player would, for scripted tests and key bindings.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }

    // Shows the state; runs when the state changes, so an idle button costs nothing.
    private void Refresh()
    {
        if (!_baseScaleKnown)
        {
            _baseScale = Transform.LocalScale;
            _baseScaleKnown = true;
        }
        var interactable = IsInteractable();
        var scale = !interactable ? 1f : _pressed ? PressScale : _hover ? HoverScale : 1f;
        Transform.LocalScale = _baseScale * scale;
        if (Target == null) return;
        if (DisabledSprite != null) Target.Sprite = interactable ? _normalSprite : DisabledSprite;
        Target.Color = !interactable ? (DisabledSprite != null ? NormalTint : DisabledTint) : _pressed ? PressedTint * NormalTint : NormalTint;
    }

    internal override bool WantsUpdate => true;

    private bool _lastInteractable = true;

    protected internal override void Update()
    {
        // The flag may be set by game code at any time; follow it without a setter callback.
        var now = IsInteractable();
        if (now == _lastInteractable) return;
        _lastInteractable = now;
        if (!now) _pressed = false;
        Refresh();
    }

    /// <summary>Sets the resting scale (the hover and press scales are relative to it).</summary>
    public void SetBaseScale(Vector3 scale)
    {
        _baseScale = scale;
        _baseScaleKnown = true;
        Refresh();
    }
}
