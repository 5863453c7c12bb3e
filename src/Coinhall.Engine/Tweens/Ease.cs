/*
 * Turns a tween's linear progress into eased progress, the factor that value tweens and sequences
 * move by. Evaluate settles both ends first, then picks one formula per EaseType. The Quad to
 * Quint families share Pow through three small wrappers, and the three bounces all mirror or halve
 * BounceOut. Nothing here keeps state, so a result depends only on the arguments.
 */
namespace Coinhall.Engine.Tweens;

/// <summary>The shape of a tween's progress over time.</summary>
public enum EaseType : byte
{
    /// <summary>
    /// Value 0, so an EaseType left at its default is linear.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Easing curves: each maps progress 0..1 to eased progress, 0 to 0 and 1 to 1. Back and Elastic overshoot.</summary>
public static class Ease
{
    /// <summary>
    /// Sets how far Back curves leave 0..1: InBack dips to about -0.1 near t = 0.42, and OutBack
    /// mirrors that to about 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Used as radians per unit of the 10t inside the sine, so one full swing takes 3 units, or 0.3
    /// of the progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Here the sine runs on 20t, so a swing takes 4.5 / 20 = 0.225 of the progress.
    /// </summary>
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The negated comparison also catches NaN, which gives 0; progress outside 0..1 is held at the
    /// nearer end.
    /// </summary>
    public static float Evaluate(EaseType ease, float t)
    {
        // The ends are exact for every curve, so a tween lands on its value.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        // Only 0 < t < 1 gets here. InExpo depends on that: its power alone would give 2^-10, not
        // 0, at the start. An undefined ease value runs linearly.
        return ease switch
        {
            EaseType.Linear => t,
            EaseType.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            EaseType.OutSine => MathF.Sin(t * MathF.PI / 2f),
            EaseType.InOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
            EaseType.InQuad => PowerIn(t, 2),
            EaseType.OutQuad => PowerOut(t, 2),
            EaseType.InOutQuad => PowerInOut(t, 2),
            EaseType.InCubic => PowerIn(t, 3),
            EaseType.OutCubic => PowerOut(t, 3),
            EaseType.InOutCubic => PowerInOut(t, 3),
            EaseType.InQuart => PowerIn(t, 4),
            EaseType.OutQuart => PowerOut(t, 4),
            EaseType.InOutQuart => PowerInOut(t, 4),
            EaseType.InQuint => PowerIn(t, 5),
            EaseType.OutQuint => PowerOut(t, 5),
            EaseType.InOutQuint => PowerInOut(t, 5),
            EaseType.InExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
            EaseType.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            EaseType.InOutExpo => t <= 0f ? 0f : t >= 1f ? 1f
                : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            EaseType.InCirc => 1f - MathF.Sqrt(1f - t * t),
            EaseType.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            EaseType.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f,
            EaseType.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            EaseType.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * (t - 1f) * (t - 1f),
            EaseType.InOutBack => t < 0.5f
                ? 4f * t * t * ((BackInOutOvershoot + 1f) * 2f * t - BackInOutOvershoot) / 2f
                : ((2f * t - 2f) * (2f * t - 2f) * ((BackInOutOvershoot + 1f) * (2f * t - 2f) + BackInOutOvershoot) + 2f) / 2f,
            EaseType.InElastic => t <= 0f ? 0f : t >= 1f ? 1f
                : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
            EaseType.OutElastic => t <= 0f ? 0f : t >= 1f ? 1f
                : MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
            EaseType.InOutElastic => t <= 0f ? 0f : t >= 1f ? 1f
                : t < 0.5f
                    ? -MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
            EaseType.InBounce => 1f - BounceOut(1f - t),
            EaseType.OutBounce => BounceOut(t),
            EaseType.InOutBounce => t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Cube(float x) => x * x * x;

    private static float PowerIn(float t, int n) => Pow(t, n);

    /// <summary>
    /// The In curve turned around in both directions: for n = 2, t = 0.25 gives 1 - 0.75² = 0.4375.
    /// </summary>
    private static float PowerOut(float t, int n) => 1f - Pow(1f - t, n);

    /// <summary>
    /// The factor 2^(n-1) makes the halves meet at 0.5: for n = 3, 4 * 0.125 = 0.5 and 1 - 1/2 =
    /// 0.5.
    /// </summary>
    private static float PowerInOut(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(2f - 2f * t, n) / 2f;

    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++) r *= x;
        return r;
    }

    // Four parabolic hops, each lower than the last, landing exactly on 1.
    private static float BounceOut(float t)
    {
        // k is w squared, so the first parabola reaches exactly 1 at t = 1/w. Changing either
        // constant alone opens gaps between hops.
        const float k = 7.5625f;
        const float w = 2.75f;
        if (t < 1f / w) return k * t * t;
        // Recentres t on the hop's lowest point, then lifts it so both edges touch 1: t = 0.5
        // becomes about -0.045 and gives 0.765625.
        if (t < 2f / w) { t -= 1.5f / w; return k * t * t + 0.75f; }
        if (t < 2.5f / w) { t -= 2.25f / w; return k * t * t + 0.9375f; }
        t -= 2.625f / w;
        return k * t * t + 0.984375f;
    }
}
