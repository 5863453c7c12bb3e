/*
 * Turns a sound definition's text settings into typed values, with a caller-supplied fallback for
 * a missing key. The typed readers go through the one-argument Text, which records each key it
 * finds, so one set of read keys covers them all. Malformed values throw a SoundScriptException
 * that names the definition's source. Call CheckAllRead last, once every setting that applies has
 * been read, or valid keys will be reported as unknown.
 */
using System.Globalization;

namespace Coinhall.Engine.Audio.Synth;

/// <summary>A sound definition's settings, key=value. Reads are tracked so a misspelt key is an error, not silence.</summary>
public sealed class Params
{
    private readonly Dictionary<string, string> _values;
    private readonly HashSet<string> _read = new();

    public Params(IReadOnlyDictionary<string, string> values, string where)
    {
        // Copied, so later changes to the caller's dictionary don't alter the keys being checked.
        _values = new Dictionary<string, string>(values);
        Where = where;
    }

    /// <summary>Where the definition came from, for error messages.</summary>
    public string Where { get; }

    /// <summary>
    /// Doesn't mark the key as read; a key only tested here still fails CheckAllRead.
    /// </summary>
    public bool Has(string key) => _values.ContainsKey(key);

    public string? Text(string key)
    {
        if (!_values.TryGetValue(key, out var v)) return null;
        _read.Add(key);
        return v;
    }

    public string Text(string key, string fallback) => Text(key) ?? fallback;

    public float Float(string key, float fallback)
    {
        var v = Text(key);
        if (v == null) return fallback;
        // The finite check is needed because TryParse accepts "NaN" and "Infinity".
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw Error($"{key}={v} is not a number");
        return f;
    }

    /// <summary>
    /// Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public int Int(string key, int fallback) => (int)MathF.Round(Float(key, fallback));

    /// <summary>
    /// A missing key is false, but a key present with empty text is true.
    /// </summary>
    public bool Flag(string key) => Text(key) is { } v && v is not ("0" or "false" or "no");

    /// <summary>A frequency: Hz, a note name, or relative to <paramref name="relativeTo"/> ("2x", "+7").</summary>
    public float Hz(string key, float fallback, float relativeTo = 0)
    {
        var v = Text(key);
        if (v == null) return fallback;
        // Relative forms need relativeTo above zero: with 220, "2x" and "+12" both give 440, while
        // with the default 0 they throw.
        if (!Pitch.TryParseFrequency(v, relativeTo, out var hz)) throw Error($"{key}={v} is not a frequency");
        return hz;
    }

    /// <summary>Numbers separated by commas or spaces.</summary>
    public float[] Floats(string key, float[] fallback)
    {
        var v = Text(key);
        if (v == null) return fallback;
        // A value with only separators gives an empty array, not the fallback.
        var words = v.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries);
        var result = new float[words.Length];
        for (var i = 0; i < words.Length; i++)
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]))
                throw Error($"{key}: {words[i]} is not a number");
        return result;
    }

    /// <summary>An envelope "attack,decay" (struck) or "attack,decay,sustain,release".</summary>
    public Adsr Envelope(string key, Adsr fallback)
    {
        if (!Has(key)) return fallback;
        // Reading through Floats also marks the key as read, which Has did not.
        var f = Floats(key, []);
        return f.Length switch
        {
            2 => Adsr.Percussive(f[0], f[1]),
            4 => new Adsr(f[0], f[1], f[2], f[3]),
            _ => throw Error($"{key} needs 2 or 4 numbers"),
        };
    }

    public T Choice<T>(string key, T fallback) where T : struct, Enum
    {
        var v = Text(key);
        if (v == null) return fallback;
        if (!Enum.TryParse<T>(v, ignoreCase: true, out var result)) throw Error($"{key}={v} is not one of {string.Join(", ", Enum.GetNames<T>())}");
        return result;
    }

    /// <summary>Fails on any key nobody read.</summary>
    public void CheckAllRead()
    {
        foreach (var k in _values.Keys)
            if (!_read.Contains(k)) throw Error($"unknown setting '{k}'");
    }

    public SoundScriptException Error(string message) => new($"{Where}: {message}");
}

public sealed class SoundScriptException(string message) : Exception(message);
