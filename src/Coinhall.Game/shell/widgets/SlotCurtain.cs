using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Shell.Widgets;

/// <summary>The velvet loading curtain of the slot rooms: drawn open when the machine appears, closed before it is left.</summary>
public sealed class SlotCurtain : Component
{
    public required RectTransform Left;
    public required RectTransform Right;

    private const float Overlap = Curtains.Overlap, OpenSeconds = 1.0f, CloseSeconds = 0.7f;
    private static readonly float HalfWidth = Curtains.HalfSize.X;
    private bool _closing;

    public static SlotCurtain Build(EngineContext engine)
    {
        var canvas = Ui.Canvas(engine, "LoadingCurtain", sortingOrder: 40);
        var (left, right) = Curtains.Halves(canvas.Transform);
        return canvas.GameObject.Add(new SlotCurtain { Left = left, Right = right });
    }

    protected override void Start()
    {
        Left.AnchoredMoveTo(new Vector2(-HalfWidth - 20, 0), OpenSeconds, EaseType.InOutQuad);
        Right.AnchoredMoveTo(new Vector2(HalfWidth + 20, 0), OpenSeconds, EaseType.InOutQuad)
            .WhenCompleted(() => { if (!_closing) SetShown(false); });
    }

    private void SetShown(bool on)
    {
        Left.GameObject.SetActive(on);
        Right.GameObject.SetActive(on);
    }

    /// <summary>Draws the curtain shut, then runs <paramref name="then"/> (the scene change).</summary>
    public void CloseThen(Action then)
    {
        if (_closing) return;
        _closing = true;
        SetShown(true);
        Engine.Tweens.KillAll(Left);
        Engine.Tweens.KillAll(Right);
        Left.AnchoredMoveTo(new Vector2(Overlap, 0), CloseSeconds, EaseType.OutQuad);
        Right.AnchoredMoveTo(new Vector2(-Overlap, 0), CloseSeconds, EaseType.OutQuad).WhenCompleted(then);
    }
}

/// <summary>Keeps a caption shown exactly while its button's object is.</summary>
public sealed class CaptionSync : Component
{
    public GameObject? Caption;

    protected override void OnEnable() => Caption?.SetActive(true);

    protected override void OnDisable() => Caption?.SetActive(false);
}
