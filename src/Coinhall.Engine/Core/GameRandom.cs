namespace Coinhall.Engine;

/// <summary>
/// The game's one source of random numbers: seeded, and scriptable so tests can force an outcome.
/// Integer ranges exclude their upper bound; float ranges include both bounds.
/// </summary>
public sealed class GameRandom
{
    private readonly Queue<double> _script = new();
    private ulong _s0, _s1, _s2, _s3;

    public GameRandom(ulong seed) => Reseed(seed);

    public ulong Seed { get; private set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        var x = seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
        _script.Clear();
    }

    /// <summary>Queues uniform draws in [0, 1] that the next calls use before the generator.</summary>
    public void Script(params double[] uniforms)
    {
        foreach (var u in uniforms) _script.Enqueue(Math.Clamp(u, 0, 1));
    }

    /// <summary>Queues the draw that makes <c>Range(min, max)</c> return <paramref name="value"/>.</summary>
    public void ScriptInt(int value, int min, int max) =>
        _script.Enqueue(Math.Clamp((value - (double)min + 0.5) / (max - (double)min), 0, 1));

    public int ScriptedLeft => _script.Count;

    /// <summary>A uniform value in [0, 1), from the script first.</summary>
    private double NextUnit()
    {
        if (_script.Count > 0) return Math.Min(_script.Dequeue(), 0.9999999999);
        return (NextULong() >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (long)max - min;
        return (int)(min + Math.Min(span - 1, (long)(NextUnit() * span)));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (_script.Count > 0) return (float)(min + (max - min) * _script.Dequeue());
        var u = (NextULong() >> 40) * (1.0 / ((1UL << 24) - 1));
        return (float)(min + (max - min) * u);
    }

    /// <summary>A uniform value in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);

    public ulong NextULong()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 45);
        return result;
    }

    private static ulong RotateLeft(ulong x, int k) => (x << k) | (x >> (64 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
