using Coinhall.Engine.Animation;

namespace Coinhall.Game.Shell.Widgets;

/// <summary>
/// The house pop: an animator whose show state grows an object into place with a little overshoot and whose
/// hide state shrinks it away. Markers, banners, pop-ups and panels all open and close through it.
/// </summary>
public static class Zoom
{
    public const string In = "zoom in";   // hides
    public const string Out = "zoom out"; // shows
    public const string DownUp = "down up";
    public const string UpDown = "up down";
    public const string GoDownUp = "godownup";
    public const string GoUpDown = "goupdown";
    private const string Rest = "rest";

    /// <summary>Adds the animator; the object starts hidden (scale 0) unless <paramref name="shown"/>.</summary>
    public static Animator Add(GameObject go, string show = Out, string hide = In, bool vertical = false, float seconds = 0.22f,
        bool shown = false)
    {
        var t = go.Transform;
        t.LocalScale = shown ? Vector3.One : Scale(0, vertical);
        var grow = new FloatCurve(new Keyframe(0, 0), new Keyframe(seconds * 0.7f, 1.08f, KeyInterpolation.Smooth), new Keyframe(seconds, 1f));
        var shrink = new FloatCurve(new Keyframe(0, 1), new Keyframe(seconds * 0.25f, 1.05f, KeyInterpolation.Smooth), new Keyframe(seconds * 0.8f, 0f));
        var animator = go.AddComponent<Animator>();
        animator.AddState(Rest, new AnimationClip(0));
        animator.AddState(show, Clip(t, grow, seconds, vertical));
        animator.AddState(hide, Clip(t, shrink, seconds * 0.8f, vertical));
        return animator;
    }

    /// <summary>Whether the object shows: its scale on the animated axis is above one half.</summary>
    public static bool IsShown(Transform t, bool vertical = false) => (vertical ? t.LocalScale.Y : t.LocalScale.X) > 0.5f;

    private static AnimationClip Clip(Transform t, FloatCurve curve, float seconds, bool vertical) =>
        new AnimationClip(seconds).Track(curve, v => t.LocalScale = Scale(v, vertical), t);

    private static Vector3 Scale(float v, bool vertical) => vertical ? new Vector3(1, v, 1) : new Vector3(v, v, 1);
}
