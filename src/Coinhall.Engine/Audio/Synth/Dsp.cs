using System.Runtime.CompilerServices;

namespace Coinhall.Engine.Audio.Synth;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}

/// <summary>Oscillators on a phase in cycles, [0, 1). Saw and square are band-limited with polynomial steps.</summary>
public static class Osc
{
    private const float TwoPi = MathF.PI * 2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase) => MathF.Sin(TwoPi * (float)(phase - Math.Floor(phase)));

    /// <summary>Band-limited sawtooth; <paramref name="dt"/> is the phase step per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(double phase, float dt)
    {
        var t = (float)(phase - Math.Floor(phase));
        return 2 * t - 1 - Blep(t, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(double phase, float dt, float width = 0.5f)
    {
        var t = (float)(phase - Math.Floor(phase));
        var v = t < width ? 1f : -1f;
        v += Blep(t, dt);
        var t2 = t - width;
        if (t2 < 0) t2 += 1;
        return v - Blep(t2, dt);
    }

    /// <summary>A triangle's harmonics fall as 1/n², so the naive shape aliases little.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(double phase)
    {
        var t = (float)(phase - Math.Floor(phase));
        return t < 0.5f ? 4 * t - 1 : 3 - 4 * t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Wave(Waveform w, double phase, float dt) => w switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Saw => Saw(phase, dt),
        _ => Square(phase, dt),
    };

    /// <summary>The polynomial band-limited step residual around a discontinuity at phase 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Deterministic white noise (xorshift), so every render of a definition is the same.</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (NextUInt() >> 8) * (1f / 16777216f);

    public static uint Seed(string text, int salt = 0)
    {
        var h = 2166136261u ^ (uint)salt * 16777619u;
        foreach (var c in text) h = (h ^ c) * 16777619u;
        return h == 0 ? 1 : h;
    }
}

/// <summary>Attack, decay to a sustain level, hold while the gate is open, release. Times in seconds.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: a quick rise, then a fall of 60 dB over <paramref name="decay"/>.</summary>
    public static Adsr Percussive(float attack, float decay) => new(attack, decay, 0, Math.Min(decay, 0.05f));

    /// <summary>Seconds the envelope sounds for a note held <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => Sustain <= 0
        ? Math.Min(Attack + 1.1f * Decay, Math.Max(gate, Attack) + Release)
        : Math.Max(gate, Attack) + Release;

    public float Value(float t, float gate)
    {
        if (t < 0) return 0;
        var level = Held(Math.Min(t, Math.Max(gate, Attack)));
        if (t <= gate || t < Attack) return level;
        if (Release <= 0) return 0;
        var r = (t - Math.Max(gate, Attack)) / Release;
        if (r >= 1) return 0;
        // An exponential-looking fall that still lands on zero.
        var k = 1 - r;
        return level * k * k;
    }

    private float Held(float t)
    {
        if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
        var d = t - Attack;
        if (Sustain <= 0) return Decay <= 0 ? 0 : DecayCurve(d / Decay);
        if (Decay <= 0) return Sustain;
        return Sustain + (1 - Sustain) * MathF.Exp(-6.9f * d / Decay);
    }

    /// <summary>-60 dB at x = 1, then a short taper to exactly zero.</summary>
    private static float DecayCurve(float x)
    {
        if (x >= 1.1f) return 0;
        var e = MathF.Exp(-6.9f * x);
        return x <= 1 ? e : e * (1.1f - x) * 10;
    }
}

/// <summary>One-pole low-pass, for gentle smoothing and for damping inside feedback loops.</summary>
public struct OnePole
{
    private float _a;
    private float _z;

    public void SetLowpass(float cutoff)
    {
        var x = MathF.Exp(-2 * MathF.PI * Math.Clamp(cutoff, 1, AudioClip.SampleRate * 0.49f) / AudioClip.SampleRate);
        _a = 1 - x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Lowpass(float x) => _z += _a * (x - _z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Highpass(float x) => x - Lowpass(x);
}

public enum FilterType
{
    Lowpass,
    Highpass,
    Bandpass,
}

/// <summary>A two-pole resonant filter (direct form I); coefficients may be reset each block for sweeps.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public void Set(FilterType type, float cutoff, float q)
    {
        var f = Math.Clamp(cutoff, 10, AudioClip.SampleRate * 0.45f);
        q = Math.Max(q, 0.1f);
        var w = 2 * MathF.PI * f / AudioClip.SampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2 * q);
        float b0, b1, b2;
        switch (type)
        {
            case FilterType.Lowpass:
                b1 = 1 - cos;
                b0 = b2 = b1 / 2;
                break;
            case FilterType.Highpass:
                b1 = -(1 + cos);
                b0 = b2 = (1 + cos) / 2;
                break;
            default:
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
        }
        var a0 = 1 + alpha;
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}

/// <summary>An exponential glide between two values (frequencies), reaching the second after <c>Time</c> seconds.</summary>
public readonly record struct Sweep(float From, float To, float Time, float Curve = 1)
{
    public float At(float t)
    {
        if (Time <= 0 || From == To) return To;
        var x = Math.Clamp(t / Time, 0, 1);
        if (Curve != 1) x = MathF.Pow(x, Curve);
        if (From > 0 && To > 0) return From * MathF.Pow(To / From, x);
        return From + (To - From) * x;
    }
}
