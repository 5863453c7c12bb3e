/*
 * Draws a two-part curtain over the scene and moves it with tweens. Build places both halves shut
 * at the centre, Start slides them apart and hides them, and CloseThen brings them back and runs
 * the caller's action once they meet. The _closing flag is never reset, so one curtain closes
 * once. CaptionSync is separate: it copies its own object's enabling and disabling to a caption.
 */
using Coinhall.Engine.Tweens;

namespace Coinhall.Game.Scenes.Widgets;

/// <summary>The velvet loading curtain of the slot rooms: drawn open when the machine appears, closed before it is left.</summary>
public sealed class SlotCurtain : Component
{
    public required RectTransform Left;
    public required RectTransform Right;

    private const float Overlap = 14, HalfWidth = 880, OpenSeconds = 1.0f, CloseSeconds = 0.7f;
    private bool _closing;

    public static SlotCurtain Build(EngineContext engine)
    {
        var canvas = Ui.Canvas(engine, "LoadingCurtain", sortingOrder: 40);
        var left = Half(canvas.Transform, "CurtainLeft", mirrored: false);
        var right = Half(canvas.Transform, "CurtainRight", mirrored: true);
        return canvas.GameObject.Add(new SlotCurtain { Left = left, Right = right });
    }

    private static RectTransform Half(Transform parent, string name, bool mirrored)
    {
        var img = Ui.Image(parent, name, Sprite.Svg("lobby/curtain_left.svg"), Ui.Center, new Vector2(mirrored ? -Overlap : Overlap, 0),
            new Vector2(HalfWidth, 1000));
        // The pivot is the inner edge, so flipping the scale turns the right half about the seam.
        // Shut, the left half spans -866 to 14 and the right -14 to 866.
        img.Rect.Pivot = new Vector2(1f, 0.5f);
        if (mirrored) img.Transform.LocalScale = new Vector3(-1, 1, 1);
        return img.Rect;
    }

    protected override void Start()
    {
        Left.AnchoredMoveTo(new Vector2(-HalfWidth - 20, 0), OpenSeconds, EaseType.InOutQuad);
        // The flag keeps a late opening from hiding a curtain that is already closing.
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
        // Stops any opening still under way, which would pull against the closing move.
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
