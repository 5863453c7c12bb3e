using System.Numerics;

namespace Coinhall.Engine.Tweens;

/// <summary>Tweens one value, read and written through delegates, from its value at the start to <see cref="EndValue"/>.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;

    internal ValueTween(TweenSystem system, Func<T> get, Action<T> set, T to, float duration,
        Func<T, T, float, T> lerp, EaseType ease, EngineObject? target)
        : base(system, duration, ease, target)
    {
        _get = get;
        _set = set;
        _lerp = lerp;
        EndValue = to;
    }

    /// <summary>The value the tween starts from: read when it gets past its delay.</summary>
    public T StartValue { get; private set; }

    public T EndValue { get; }

    private protected override void Begin() => StartValue = _get();

    private protected override void Apply(float progress) =>
        _set(progress == 1f ? EndValue : progress == 0f ? StartValue : _lerp(StartValue, EndValue, progress));
}

/// <summary>Interpolations that do not clamp, so overshooting eases overshoot the value too.</summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<int, int, float, int> Int = static (a, b, t) => (int)Math.Round(a + ((double)b - a) * t);

    public static readonly Func<long, long, float, long> Long = static (a, b, t) => (long)Math.Round(a + ((double)b - a) * t);

    public static readonly Func<Vector2, Vector2, float, Vector2> Vec2 = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<Vector3, Vector3, float, Vector3> Vec3 = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<ColorF, ColorF, float, ColorF> Color = ColorF.Lerp;
}
