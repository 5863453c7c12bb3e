using System.Numerics;

namespace Coinhall.Engine.Tweens;

/// <summary>
/// Ready-made tweens of transforms and graphics. Each targets the component it changes, so it dies with its
/// object and <see cref="TweenSystem.KillAll(EngineObject, bool)"/> on the object finds it.
/// </summary>
public static class TweenShortcuts
{
    private const float Deg = 180f / MathF.PI;

    // ---- transforms ----

    /// <summary>Moves the world position.</summary>
    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 world, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        t.Engine.Tweens.Vec3(() => t.Position, v => t.Position = v, world, duration, t).WithEase(ease);

    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 local, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        t.Engine.Tweens.Vec3(() => t.LocalPosition, v => t.LocalPosition = v, local, duration, t).WithEase(ease);

    /// <summary>Turns the local angle about z, in degrees; 0 to 720 spins twice.</summary>
    public static ValueTween<float> RotateTo(this Transform t, float degrees, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        t.Engine.Tweens.Float(() => t.LocalAngle, v => t.LocalAngle = v, degrees, duration, t).WithEase(ease);

    /// <summary>Turns the local rotation through Euler angles in degrees (x, y, z), each angle on its own.</summary>
    public static ValueTween<Vector3> RotateTo(this Transform t, Vector3 eulerDegrees, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        t.Engine.Tweens.Vec3(() => EulerDegrees(t.LocalRotation), t.SetEuler, eulerDegrees, duration, t).WithEase(ease);

    /// <summary>Scales locally.</summary>
    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 scale, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        t.Engine.Tweens.Vec3(() => t.LocalScale, v => t.LocalScale = v, scale, duration, t).WithEase(ease);

    public static ValueTween<Vector3> ScaleTo(this Transform t, float scale, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        t.ScaleTo(new Vector3(scale), duration, ease);

    /// <summary>
    /// Bumps the local scale by <paramref name="strength"/>, swinging <paramref name="vibrato"/> times and
    /// settling back exactly; <paramref name="elasticity"/> (0..1) is how far it swings below the rest scale.
    /// Complete a running punch first, or the new one rests on the displaced scale.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        t.Engine.Tweens.Add(new PunchTween(t.Engine.Tweens, duration, () => t.LocalScale, v => t.LocalScale = v,
            t, strength, vibrato, elasticity));

    /// <summary>
    /// Jolts the local position <paramref name="vibrato"/> times, up to <paramref name="strength"/> along each
    /// axis, and comes back exactly. <paramref name="randomness"/> (0..1) from a regular back-and-forth to
    /// any direction; the jolts are drawn from the engine's random numbers when the shake is made.
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 0.5f, bool fadeOut = true)
    {
        var points = Oscillation.ShakePoints(t.Engine.Random, vibrato, strength, randomness, fadeOut);
        return t.Engine.Tweens.Add(new ShakeTween(t.Engine.Tweens, duration, () => t.LocalPosition, v => t.LocalPosition = v, t, points));
    }

    /// <summary>Moves the pivot's offset from its anchors.</summary>
    public static ValueTween<Vector2> AnchoredMoveTo(this RectTransform r, Vector2 position, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        r.Engine.Tweens.Vec2(() => r.AnchoredPosition, v => r.AnchoredPosition = v, position, duration, r).WithEase(ease);

    // ---- colours and fades ----

    public static ValueTween<float> FadeTo(this Graphic g, float alpha, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        g.Engine.Tweens.Float(() => g.Alpha, v => g.Alpha = v, alpha, duration, g).WithEase(ease);

    public static ValueTween<ColorF> ColorTo(this Graphic g, ColorF color, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        g.Engine.Tweens.Color(() => g.Color, v => g.Color = v, color, duration, g).WithEase(ease);

    public static ValueTween<float> FadeTo(this SpriteRenderer s, float alpha, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        s.Engine.Tweens.Float(() => s.Color.A, v => s.Color = s.Color with { A = v }, alpha, duration, s).WithEase(ease);

    public static ValueTween<ColorF> ColorTo(this SpriteRenderer s, ColorF color, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        s.Engine.Tweens.Color(() => s.Color, v => s.Color = v, color, duration, s).WithEase(ease);

    public static ValueTween<float> FadeTo(this CanvasGroup group, float alpha, float duration, EaseType ease = TweenOptions.DefaultEase) =>
        group.Engine.Tweens.Float(() => group.Alpha, v => group.Alpha = v, alpha, duration, group).WithEase(ease);

    /// <summary>The Euler angles, in degrees, that <see cref="Transform.SetEuler"/> turns into <paramref name="q"/>.</summary>
    internal static Vector3 EulerDegrees(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        var pitch = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        var yaw = MathF.Atan2(m.M31, m.M33);
        var roll = MathF.Atan2(m.M12, m.M22);
        return new Vector3(pitch, yaw, roll) * Deg;
    }
}
