using System.Numerics;

namespace Coinhall.Engine.Tweens;

/// <summary>The pure wave shapes behind punches and shakes; each is zero at the start and at the end.</summary>
internal static class Oscillation
{
    /// <summary>
    /// A punch at progress <paramref name="t"/>: swings <paramref name="vibrato"/> times out and back,
    /// shrinking to nothing at the end. <paramref name="elasticity"/> (0..1) is how far each swing goes
    /// past the rest value on the other side.
    /// </summary>
    public static float Punch(float t, int vibrato, float elasticity)
    {
        t = Math.Clamp(t, 0f, 1f);
        var wave = MathF.Sin(2f * MathF.PI * Math.Max(1, vibrato) * t);
        if (wave < 0) wave *= Math.Clamp(elasticity, 0f, 1f);
        return wave * (1f - t);
    }

    /// <summary>
    /// The corner points of a shake: rest, then a jolt per step, then rest again. Each jolt turns about
    /// half a circle from the last one, plus up to <paramref name="randomness"/> (0..1) of a half circle
    /// either way; with <paramref name="fadeOut"/> the jolts shrink towards the end.
    /// </summary>
    public static Vector3[] ShakePoints(GameRandom random, int jolts, Vector3 strength, float randomness, bool fadeOut)
    {
        jolts = Math.Max(1, jolts);
        randomness = Math.Clamp(randomness, 0f, 1f);
        var points = new Vector3[jolts + 2];
        var angle = random.Range(0f, MathF.Tau);
        for (var i = 1; i <= jolts; i++)
        {
            var size = fadeOut ? 1f - (i - 1f) / jolts : 1f;
            points[i] = new Vector3(MathF.Cos(angle) * strength.X, MathF.Sin(angle) * strength.Y,
                random.Range(-1f, 1f) * strength.Z) * size;
            angle += MathF.PI + randomness * random.Range(-MathF.PI, MathF.PI);
        }
        return points;
    }

    /// <summary>The shake offset at progress <paramref name="t"/>, moving straight between its points.</summary>
    public static Vector3 Sample(ReadOnlySpan<Vector3> points, float t)
    {
        if (points.Length == 0) return Vector3.Zero;
        var x = Math.Clamp(t, 0f, 1f) * (points.Length - 1);
        var i = Math.Min((int)x, points.Length - 2);
        if (i < 0) return points[0];
        return Vector3.Lerp(points[i], points[i + 1], x - i);
    }
}

/// <summary>A tween that displaces a value from where it was at the start and brings it back exactly.</summary>
internal abstract class OffsetTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private Vector3 _rest;

    protected OffsetTween(TweenSystem system, float duration, Func<Vector3> get, Action<Vector3> set, EngineObject target)
        : base(system, duration, EaseType.Linear, target)
    {
        _get = get;
        _set = set;
    }

    protected abstract Vector3 OffsetAt(float progress);

    private protected override void Begin() => _rest = _get();

    private protected override void Apply(float progress) =>
        _set(progress == 1f ? _rest : _rest + OffsetAt(progress));
}

internal sealed class PunchTween(TweenSystem system, float duration, Func<Vector3> get, Action<Vector3> set,
    EngineObject target, Vector3 strength, int vibrato, float elasticity)
    : OffsetTween(system, duration, get, set, target)
{
    protected override Vector3 OffsetAt(float progress) => strength * Oscillation.Punch(progress, vibrato, elasticity);
}

internal sealed class ShakeTween(TweenSystem system, float duration, Func<Vector3> get, Action<Vector3> set,
    EngineObject target, Vector3[] points)
    : OffsetTween(system, duration, get, set, target)
{
    protected override Vector3 OffsetAt(float progress) => Oscillation.Sample(points, progress);
}
