using System.Numerics;
using Coinhall.Engine.Graphics.Raster;
using Coinhall.Engine.Input;

namespace Coinhall.Engine.UI;

public enum ContentType : byte
{
    Standard,

    /// <summary>Digits, with a minus sign only in front.</summary>
    IntegerNumber,

    /// <summary>Digits, a minus sign in front and one decimal point.</summary>
    DecimalNumber,
}

/// <summary>
/// A one-line text entry. A click gives it the keys; it shows <see cref="Text"/> in <see cref="TextLabel"/>
/// with a blinking <see cref="Caret"/>, or the <see cref="Placeholder"/> while empty. Enter, Escape or a
/// click elsewhere ends the edit, keeping what was typed. It only filters characters by
/// <see cref="ContentType"/>; reading a number out of the text is the game's job, so no input can make it throw.
/// A typed character it will not take is refused visibly: the box and the text flash red and
/// <see cref="OnRefused"/> is raised, so the player sees that the key went nowhere.
/// </summary>
public sealed class NumberField : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IKeyboardFocus
{
    private const float HoverShade = 0.93f;
    private const float PressShade = 0.8f;
    private static readonly ColorF DisabledTint = new(0.55f, 0.55f, 0.6f, 0.85f);
    private static readonly ColorF RefusedTint = new(1f, 0.35f, 0.3f);

    private string _text = "";
    private ContentType _contentType;
    private int _characterLimit;
    private int _caret;
    private bool _editing;
    private bool _hover;
    private bool _pressed;
    private bool _lastInteractable = true;
    private float _blinkClock;
    private bool _caretShown = true;
    private ColorF _backgroundColor = ColorF.White;
    private ColorF _caretColor = ColorF.White;
    private ColorF _textColor = ColorF.White;
    private float _refusedFor;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised once when an edit ends, by Enter, Escape, a click elsewhere or the field going away.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with a typed character the field refused, by its content type or its limit.</summary>
    public UiEvent<char> OnRefused { get; } = new();

    /// <summary>Shows the text; set by the scene.</summary>
    public required Label TextLabel { get; set; }

    /// <summary>Shown while the text is empty (a hint such as "Enter bet").</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>A thin bar placed after the character at the caret; hidden unless editing.</summary>
    public Image? Caret { get; set; }

    /// <summary>The field's box, which shows hover, press and disabled; by default the image on the field's object.</summary>
    public Image? Background { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Seconds for one on-and-off blink of the caret.</summary>
    public float CaretBlinkPeriod { get; set; } = 1.06f;

    /// <summary>Seconds the box and the text stay red after a refused character.</summary>
    public float RefusalSeconds { get; set; } = 0.35f;

    public ContentType ContentType
    {
        get => _contentType;
        set { _contentType = value; Text = _text; }
    }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set { _characterLimit = Math.Max(0, value); Text = _text; }
    }

    /// <summary>The text; a new value is filtered by the content type and the limit, then shown.</summary>
    public string Text
    {
        get => _text;
        set => Replace(Sanitize(value ?? ""), notify: true);
    }

    public void SetTextWithoutNotify(string value) => Replace(Sanitize(value ?? ""), notify: false);

    public bool IsFocused => _editing;

    /// <summary>The caret's index in the text: 0 before the first character.</summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); CaretMoved(); }
    }

    /// <summary>Interactable, and not inside a group that turned interaction off.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Takes the keys, with the caret at the end, as a click does.</summary>
    public void BeginEdit()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (!_editing)
        {
            _editing = true;
            _caret = _text.Length;
        }
        Engine.Events.SetFocus(this);
        CaretMoved();
    }

    /// <summary>Ends the edit, keeping the text, and raises <see cref="OnEndEdit"/>.</summary>
    public void EndEdit()
    {
        if (ReferenceEquals(Engine.Events.Focus, this)) Engine.Events.SetFocus(null);
        else Finish();
    }

    protected internal override void Awake()
    {
        Background ??= GetComponent<Image>();
        if (Background != null) _backgroundColor = Background.Color;
        if (Caret != null)
        {
            Caret.RaycastTarget = false;
            _caretColor = Caret.Color;
        }
        if (TextLabel is not null)
        {
            TextLabel.RaycastTarget = false;
            _textColor = TextLabel.Color;
            // What the player types shows as typed, never read as colour tags.
            if (TextLabel.Style.RichText) TextLabel.Style = TextLabel.Style with { RichText = false };
        }
        if (Placeholder != null) Placeholder.RaycastTarget = false;
        ShowText();
    }

    protected internal override void OnEnable()
    {
        _hover = _pressed = false;
        _lastInteractable = IsInteractable();
        ShowCaret(false);
        Refresh();
    }

    protected internal override void OnDisable()
    {
        EndEdit();
        _hover = _pressed = false;
        _refusedFor = 0;
        ShowCaret(false);
        Refresh();
    }

    protected internal override void Update()
    {
        var now = IsInteractable();
        if (now != _lastInteractable)
        {
            _lastInteractable = now;
            if (!now)
            {
                _pressed = false;
                EndEdit();
            }
            Refresh();
        }
        if (_refusedFor > 0)
        {
            _refusedFor -= Time.UnscaledDeltaTime;
            if (_refusedFor <= 0)
            {
                _refusedFor = 0;
                Refresh();
            }
        }
        if (!_editing) return;
        _blinkClock += Time.UnscaledDeltaTime;
        var period = MathF.Max(0.05f, CaretBlinkPeriod);
        if (_blinkClock >= period) _blinkClock %= period;
        ShowCaret(_blinkClock < period / 2);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        Refresh();
        if (_editing) CaretPosition = IndexAt(e.Position);
        else BeginEdit();
    }

    public void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        Refresh();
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

    public void OnKey(Key key, KeyModifiers modifiers)
    {
        if (!_editing) return;
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                var n = PairBefore(_caret) ? 2 : 1;
                _caret -= n;
                Replace(_text.Remove(_caret, n), notify: true);
                break;
            case Key.Delete when _caret < _text.Length:
                Replace(_text.Remove(_caret, PairAfter(_caret) ? 2 : 1), notify: true);
                break;
            case Key.Left:
                CaretPosition = _caret - (PairBefore(_caret) ? 2 : 1);
                break;
            case Key.Right:
                CaretPosition = _caret + (PairAfter(_caret) ? 2 : 1);
                break;
            case Key.Home:
                CaretPosition = 0;
                break;
            case Key.End:
                CaretPosition = _text.Length;
                break;
            case Key.Enter:
            case Key.Escape:
                EndEdit();
                break;
        }
    }

    public void OnText(char c)
    {
        if (!_editing || char.IsControl(c)) return;
        if (_contentType == ContentType.DecimalNumber && c == ',') c = '.';
        if ((_characterLimit > 0 && _text.Length >= _characterLimit) || !Accepts(_contentType, _text, _caret, c))
        {
            Refuse(c);
            return;
        }
        var next = _text.Insert(_caret, c.ToString());
        _caret++;
        Replace(next, notify: true);
    }

    public void OnFocusLost() => Finish();

    private void Refuse(char c)
    {
        _refusedFor = MathF.Max(0.05f, RefusalSeconds);
        Refresh();
        OnRefused.Invoke(c);
    }

    private void Finish()
    {
        if (!_editing) return;
        _editing = false;
        ShowCaret(false);
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Whether <paramref name="c"/> may go in at <paramref name="at"/>.</summary>
    internal static bool Accepts(ContentType type, ReadOnlySpan<char> text, int at, char c)
    {
        if (type == ContentType.Standard) return true;
        var signed = text.Length > 0 && text[0] == '-';
        // Nothing goes in front of the sign.
        if (at == 0 && signed) return false;
        if (c is >= '0' and <= '9') return true;
        if (c == '-') return at == 0;
        return type == ContentType.DecimalNumber && c == '.' && !text.Contains('.');
    }

    private string Sanitize(string value)
    {
        var clean = _characterLimit == 0 || value.Length <= _characterLimit;
        for (var i = 0; i < value.Length && clean; i++)
            clean = !char.IsControl(value[i]) && Accepts(_contentType, value.AsSpan(0, i), i, value[i]);
        if (clean) return value;
        Span<char> kept = value.Length <= 256 ? stackalloc char[value.Length] : new char[value.Length];
        var n = 0;
        foreach (var ch in value)
        {
            if (_characterLimit > 0 && n >= _characterLimit) break;
            var c = _contentType == ContentType.DecimalNumber && ch == ',' ? '.' : ch;
            if (char.IsControl(c) || !Accepts(_contentType, kept[..n], n, c)) continue;
            kept[n++] = c;
        }
        return new string(kept[..n]);
    }

    private void Replace(string text, bool notify)
    {
        var changed = text != _text;
        _text = text;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (changed) ShowText();
        CaretMoved();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private bool PairBefore(int i) => i >= 2 && char.IsSurrogatePair(_text[i - 2], _text[i - 1]);

    private bool PairAfter(int i) => i + 1 < _text.Length && char.IsSurrogatePair(_text[i], _text[i + 1]);

    private void ShowText()
    {
        if (TextLabel is not null) TextLabel.Text = _text;
        if (Placeholder != null && Placeholder.Enabled != (_text.Length == 0)) Placeholder.Enabled = _text.Length == 0;
    }

    private void CaretMoved()
    {
        // A caret that just moved shows solid, so the player can see where it went.
        _blinkClock = 0;
        if (!_editing || Caret == null || TextLabel is null) return;
        var label = TextLabel.Rect;
        var r = label.Rect;
        var line = new LineMetrics(TextLabel, _text);
        var world = label.TransformPoint(new Vector3(line.CaretX(_caret), r.Y + r.H / 2, 0));
        var local = Caret.Transform.Parent?.InverseTransformPoint(world) ?? world;
        Caret.Transform.LocalPosition = new Vector3(local.X, local.Y, Caret.Transform.LocalPosition.Z);
        ShowCaret(true);
    }

    // The caret index nearest a canvas point on the line.
    private int IndexAt(Vector2 canvasPoint)
    {
        if (TextLabel is null) return _text.Length;
        var x = TextLabel.Transform.InverseTransformPoint(new Vector3(canvasPoint, 0)).X;
        var line = new LineMetrics(TextLabel, _text);
        var best = _text.Length;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i <= _text.Length; i++)
        {
            if (i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i])) continue;
            var d = MathF.Abs(line.CaretX(i) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Where the label puts its one line, measured as the rasteriser lays it out: shrunk to fit, aligned,
    /// with any outline and shadow room at each end. A caret at index i sits after the first i characters.
    /// </summary>
    private readonly struct LineMetrics
    {
        private readonly string _text;
        private readonly TextStyle _style;
        private readonly RectF _box;
        private readonly float _size;
        private readonly float _start;

        public LineMetrics(Label label, string text)
        {
            _text = text;
            _style = label.Style;
            _box = label.Rect.Rect;
            _size = text.Length == 0 ? _style.FontSize : TextRasterizer.FitFontSize(text, _style, _box.Size);
            var width = text.Length == 0 ? 0 : TextRasterizer.Measure(text, _style, _size).X;
            _start = _style.Align switch
            {
                TextAlign.Left => _box.X,
                TextAlign.Right => _box.X + _box.W - width,
                _ => _box.X + (_box.W - width) / 2,
            };
        }

        public float CaretX(int index)
        {
            var before = index <= 0 ? 0 : TextRasterizer.Measure(_text[..index], _style, _size).X;
            return Math.Clamp(_start + before, _box.X, _box.X + _box.W);
        }
    }

    private void ShowCaret(bool shown)
    {
        if (Caret == null) return;
        shown &= _editing;
        if (shown == _caretShown) return;
        _caretShown = shown;
        Caret.Color = shown ? _caretColor : _caretColor.WithAlpha(0);
    }

    // Shows the state; runs only when the state changes.
    private void Refresh()
    {
        var refused = _refusedFor > 0;
        if (TextLabel is not null) TextLabel.Color = refused ? _textColor * RefusedTint : _textColor;
        if (Background == null) return;
        var interactable = IsInteractable();
        var shade = _pressed ? PressShade : _hover ? HoverShade : 1f;
        Background.Color = !interactable
            ? _backgroundColor * DisabledTint
            : refused
                ? _backgroundColor * RefusedTint
                : _backgroundColor * new ColorF(shade, shade, shade);
    }
}
