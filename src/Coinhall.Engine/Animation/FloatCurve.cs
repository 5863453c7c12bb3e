namespace Coinhall.Engine.Animation;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum KeyInterpolation : byte
{
    /// <summary>A straight line.</summary>
    Linear,

    /// <summary>A smooth curve through the neighbouring keys, flat at the first and last key.</summary>
    Smooth,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,
}

/// <summary>A value at a time; <see cref="Interpolation"/> shapes the way to the next key.</summary>
public readonly record struct Keyframe(float Time, float Value, KeyInterpolation Interpolation = KeyInterpolation.Linear);

/// <summary>A colour at a time, for colour tracks.</summary>
public readonly record struct ColorKey(float Time, ColorF Color, KeyInterpolation Interpolation = KeyInterpolation.Linear);

/// <summary>A float that changes over time through keyframes; before the first and after the last key it holds. Immutable, so clips may share it.</summary>
public sealed class FloatCurve
{
    private readonly Keyframe[] _keys;
    private readonly float[] _slopes;

    public FloatCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
        _slopes = new float[_keys.Length];
        for (var i = 1; i < _keys.Length - 1; i++)
        {
            var span = _keys[i + 1].Time - _keys[i - 1].Time;
            _slopes[i] = span > 0 ? (_keys[i + 1].Value - _keys[i - 1].Value) / span : 0f;
        }
    }

    public static FloatCurve Constant(float value) => new(new Keyframe(0, value));

    public static FloatCurve Linear(params (float Time, float Value)[] keys) => Of(KeyInterpolation.Linear, keys);

    public static FloatCurve Smooth(params (float Time, float Value)[] keys) => Of(KeyInterpolation.Smooth, keys);

    public static FloatCurve Step(params (float Time, float Value)[] keys) => Of(KeyInterpolation.Step, keys);

    private static FloatCurve Of(KeyInterpolation mode, (float Time, float Value)[] keys) =>
        new(keys.Select(k => new Keyframe(k.Time, k.Value, mode)).ToArray());

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        // The segment [i, i + 1] holding time: the last key at or before it.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[lo + 1];
        var span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        var u = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Step:
                return a.Value;
            case KeyInterpolation.Smooth:
                {
                    // Cubic Hermite: values at the ends, slopes from the neighbours.
                    var u2 = u * u;
                    var u3 = u2 * u;
                    return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * span * _slopes[lo]
                        + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * span * _slopes[lo + 1];
                }
            default:
                return a.Value + (b.Value - a.Value) * u;
        }
    }
}
