using Coinhall.Engine.Animation;

namespace Coinhall.Game.Shell.Widgets;

/// <summary>
/// The velvet curtains of the lobby's intro: closed when the lobby opens ("First"), then drawn
/// apart ("Out"). They are an animator, so the lobby only fires the two triggers.
/// </summary>
public static class Curtains
{
    public static readonly AnimatorKey First = new("First");
    public static readonly AnimatorKey Out = new("Out");

    /// <summary>One half of a velvet curtain, and how far past the middle each half reaches when shut.</summary>
    public static readonly Vector2 HalfSize = new(880, 1000);
    public const float Overlap = 14;
    private const float OpenSeconds = 1.1f;

    public static Animator Build(Transform parent)
    {
        var holder = Ui.Fill(parent, "Curtains");
        var (left, right) = Halves(holder);

        var closed = new AnimationClip(0.01f, ClipWrap.ClampForever)
            .LocalPosition(left, FloatCurve.Step((0, Overlap)), null)
            .LocalPosition(right, FloatCurve.Step((0, -Overlap)), null)
            .Active(holder.GameObject, (0, true));
        var open = new AnimationClip(OpenSeconds, ClipWrap.ClampForever)
            .LocalPosition(left, FloatCurve.Smooth((0, Overlap), (OpenSeconds, -HalfSize.X - 20)), null)
            .LocalPosition(right, FloatCurve.Smooth((0, -Overlap), (OpenSeconds, HalfSize.X + 20)), null)
            .Active(holder.GameObject, (0, true), (OpenSeconds, false));

        var drawn = new AnimationClip(0.01f, ClipWrap.ClampForever).Active(holder.GameObject, (0, false));

        var animator = parent.GameObject.AddComponent<Animator>();
        animator.AddState("Drawn", drawn);
        animator.AddState("Closed", closed);
        animator.AddState("Opening", open);
        animator.AddTransitionFromAny("Closed").OnTrigger(First);
        animator.AddTransition("Closed", "Opening").OnTrigger(Out);
        return animator;
    }

    /// <summary>
    /// The two halves of a velvet curtain, shut: pivoted on their outer edges, the right half the left one mirrored,
    /// each reaching <see cref="Overlap"/> past the middle. Every curtain of the game is this pair, moved its own way.
    /// </summary>
    public static (RectTransform Left, RectTransform Right) Halves(Transform holder) =>
        (Half(holder, "CurtainLeft", mirrored: false), Half(holder, "CurtainRight", mirrored: true));

    private static RectTransform Half(Transform holder, string name, bool mirrored)
    {
        var img = Ui.Image(holder, name, Sprite.Svg("lobby/curtain_left.svg"), Ui.Center, new Vector2(mirrored ? -Overlap : Overlap, 0), HalfSize);
        img.Rect.Pivot = new Vector2(1f, 0.5f);
        if (mirrored) img.Transform.LocalScale = new Vector3(-1, 1, 1);
        return img.Rect;
    }
}
