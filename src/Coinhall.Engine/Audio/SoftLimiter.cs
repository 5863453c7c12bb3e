namespace Coinhall.Engine.Audio;

/// <summary>
/// The last stage of the mix: a peak limiter that reacts within the sample and lets go over a fifth of a
/// second, then a saturating knee as a last guard below 1, so a burst of cues gets quieter instead of clipping.
/// </summary>
internal sealed class SoftLimiter
{
    public const float Threshold = 0.8f;
    private const float Knee = 0.7f;
    private static readonly float Release = 1 - MathF.Exp(-1f / (0.2f * AudioClip.SampleRate));

    private float _envelope;

    public void Process(Span<float> stereo)
    {
        var env = _envelope;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = stereo[i];
            var r = stereo[i + 1];
            if (!float.IsFinite(l)) l = 0;
            if (!float.IsFinite(r)) r = 0;
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env = peak > env ? peak : env + (peak - env) * Release;
            var gain = env > Threshold ? Threshold / env : 1f;
            stereo[i] = Saturate(l * gain);
            stereo[i + 1] = Saturate(r * gain);
        }
        _envelope = float.IsFinite(env) ? env : 0;
    }

    /// <summary>Linear below the knee, then a tanh curve that meets it smoothly and never reaches 1.</summary>
    internal static float Saturate(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee) return x;
        var y = Knee + (1 - Knee) * MathF.Tanh((a - Knee) / (1 - Knee));
        y = MathF.Min(y, 0.9999f);
        return x < 0 ? -y : y;
    }
}
