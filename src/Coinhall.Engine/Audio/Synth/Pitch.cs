using System.Globalization;

namespace Coinhall.Engine.Audio.Synth;

/// <summary>Note names (C4, F#3, Bb5), MIDI numbers and equal-tempered frequencies, A4 = 440 Hz.</summary>
public static class Pitch
{
    private static readonly int[] Letters = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static float Frequency(float midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>Reads a note name with its octave ("C4" is MIDI 60).</summary>
    public static bool TryParseNote(string text, out int midi)
    {
        midi = 0;
        if (!TryParsePitchClass(text, out var pc, out var used)) return false;
        if (!int.TryParse(text.AsSpan(used), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)) return false;
        if (octave is < -1 or > 9) return false;
        midi = (octave + 1) * 12 + pc;
        return true;
    }

    /// <summary>Reads a letter with an optional sharp or flat; <paramref name="used"/> is how many characters it took.</summary>
    public static bool TryParsePitchClass(string text, out int pitchClass, out int used)
    {
        pitchClass = 0;
        used = 0;
        if (text.Length == 0 || text[0] is < 'A' or > 'G') return false;
        pitchClass = Letters[text[0] - 'A'];
        used = 1;
        if (text.Length > 1 && text[1] is '#' or 'b')
        {
            pitchClass += text[1] == '#' ? 1 : -1;
            used = 2;
        }
        pitchClass = (pitchClass + 12) % 12;
        return true;
    }

    /// <summary>A frequency given as Hz ("440"), as a note ("A4"), or relative to a base ("+7" semitones, "2x").</summary>
    public static bool TryParseFrequency(string text, float relativeTo, out float hz)
    {
        hz = 0;
        if (TryParseNote(text, out var midi))
        {
            hz = Frequency(midi);
            return true;
        }
        if (text.EndsWith('x') && float.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var ratio))
        {
            hz = relativeTo * ratio;
            return relativeTo > 0;
        }
        if (text.Length > 1 && text[0] is '+' or '-' && text[^1] != 'x'
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var semis))
        {
            hz = relativeTo * MathF.Pow(2, semis / 12);
            return relativeTo > 0;
        }
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out hz) && hz > 0;
    }
}

/// <summary>A chord symbol: root, the intervals above it, and an optional bass note ("Dm7", "G7", "Fmaj7/A").</summary>
public sealed record Chord(int Root, int[] Intervals, int Bass)
{
    private static readonly (string Name, int[] Intervals)[] Qualities =
    [
        ("maj9", [0, 4, 7, 11, 14]),
        ("maj7", [0, 4, 7, 11]),
        ("m7b5", [0, 3, 6, 10]),
        ("dim7", [0, 3, 6, 9]),
        ("madd9", [0, 3, 7, 14]),
        ("add9", [0, 4, 7, 14]),
        ("sus2", [0, 2, 7]),
        ("sus4", [0, 5, 7]),
        ("7sus4", [0, 5, 7, 10]),
        ("m9", [0, 3, 7, 10, 14]),
        ("m7", [0, 3, 7, 10]),
        ("m6", [0, 3, 7, 9]),
        ("mM7", [0, 3, 7, 11]),
        ("dim", [0, 3, 6]),
        ("aug", [0, 4, 8]),
        ("13", [0, 4, 10, 14, 21]),
        ("9", [0, 4, 7, 10, 14]),
        ("7", [0, 4, 7, 10]),
        ("6", [0, 4, 7, 9]),
        ("5", [0, 7]),
        ("m", [0, 3, 7]),
        ("", [0, 4, 7]),
    ];

    public static bool TryParse(string text, out Chord chord)
    {
        chord = null!;
        var slash = text.IndexOf('/');
        var head = slash < 0 ? text : text[..slash];
        if (!Pitch.TryParsePitchClass(head, out var root, out var used)) return false;
        var quality = head[used..];
        int[]? intervals = null;
        foreach (var (name, iv) in Qualities)
            if (name == quality) { intervals = iv; break; }
        if (intervals == null) return false;
        var bass = root;
        if (slash >= 0 && (!Pitch.TryParsePitchClass(text[(slash + 1)..], out bass, out var bused) || bused != text.Length - slash - 1)) return false;
        chord = new Chord(root, intervals, bass);
        return true;
    }

    /// <summary>Chord tone by degree: 1 root, 3 third, 5 fifth, 7 seventh (octave if none), 9 ninth; others a scale step.</summary>
    public int Degree(int degree)
    {
        int Pick(Func<int, bool> match, int fallback)
        {
            foreach (var i in Intervals)
                if (match(i % 12)) return i;
            return fallback;
        }
        return degree switch
        {
            1 => 0,
            3 => Pick(i => i is 3 or 4 or 2 or 5, 4),
            5 => Pick(i => i is 7 or 6 or 8, 7),
            7 => Pick(i => i is 10 or 11 or 9, 12),
            8 => 12,
            9 => 14,
            2 => 2,
            4 => 5,
            6 => Pick(i => i == 9, 9),
            _ => 0,
        };
    }

    /// <summary>The chord's notes, each placed in the octave nearest <paramref name="center"/>: close voicings that move little.</summary>
    public void Voice(int center, List<int> notes)
    {
        notes.Clear();
        foreach (var iv in Intervals)
        {
            var pc = (Root + iv) % 12;
            var n = center - 6 + ((pc - (center - 6)) % 12 + 12) % 12;
            if (!notes.Contains(n)) notes.Add(n);
        }
        notes.Sort();
    }
}
