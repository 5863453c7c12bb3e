/*
 * Builds a cue as a flat list of timed notes and mixes them down to interleaved stereo. The
 * CueRenderer constructor reads the settings and expands note lists and scatter showers into
 * NoteEvents; Render then plays that list without changing it. NoteMixer.Add has the note's
 * Instrument fill a scratch buffer, then adds it, panned, into the channel buffers. Reverb and
 * echo work on a mono sum of the finished dry mix, and the result is scaled to one peak level.
 * Random draws are seeded from the cue name, layer and note index, so a repeated render gives the
 * same samples.
 */
namespace Coinhall.Engine.Audio.Synth;

/// <summary>One sound of a cue or a song: an instrument playing a pitch at a time, for a while, panned.</summary>
internal readonly record struct NoteEvent(Instrument Instrument, double Time, float Freq, float Gate, float Velocity, float Pan, uint Seed, float Send = 0, float EchoSend = 0);

/// <summary>Shared mixing of note events into buffers, wrapping round the end for loops.</summary>
internal static class NoteMixer
{
    /// <summary>
    /// Kept per thread so that renders running in parallel don't write over each other's note. It
    /// grows to fit the longest note seen, from 65536 samples up, and its content matters only
    /// within one Add call.
    /// </summary>
    [ThreadStatic] private static float[]? _scratch;

    public static void Add(in NoteEvent e, Span<float> left, Span<float> right, Span<float> send, Span<float> echo, bool wrap)
    {
        var n = e.Instrument.Frames(e.Gate);
        if (_scratch == null || _scratch.Length < n) _scratch = new float[Math.Max(n, 1 << 16)];
        var note = _scratch.AsSpan(0, n);
        // Needed because the buffer still holds the previous note: Bell adds into it, Tone may
        // stop early and Silence writes nothing.
        note.Clear();
        e.Instrument.Render(note, e.Freq, e.Gate, e.Velocity, e.Seed);
        var total = left.Length;
        var start = (long)Math.Round(e.Time * AudioClip.SampleRate);
        // A C# remainder keeps the sign of the dividend, so the second step lifts negative starts
        // into range: with a total of 1000, a start of -100 becomes 900.
        if (wrap) start = ((start % total) + total) % total;
        // Constant-power pan.
        var angle = (Math.Clamp(e.Pan, -1, 1) + 1) * MathF.PI / 4;
        // Centre pan gives an angle of π/4, where 0.7071 * 1.4142 leaves both sides at about 1;
        // hard left gives 1.414 and 0. An empty right span means a mono target, which takes the
        // note at gain 1 whatever the pan.
        var gl = right.IsEmpty ? 1 : MathF.Cos(angle) * 1.4142f;
        var gr = MathF.Sin(angle) * 1.4142f;
        for (var i = 0; i < n; i++)
        {
            var at = start + i;
            if (at >= total)
            {
                if (!wrap) break;
                at %= total;
            }
            // A one-shot note that starts before zero loses its head, while the rest still lands
            // in place.
            if (at < 0) continue;
            var s = note[i];
            left[(int)at] += s * gl;
            if (!right.IsEmpty) right[(int)at] += s * gr;
            if (!send.IsEmpty) send[(int)at] += s * e.Send;
            if (!echo.IsEmpty) echo[(int)at] += s * e.EchoSend;
        }
    }

    /// <summary>Runs a linear effect over a buffer; a loop runs it twice, so the tail of the end rings into the start.</summary>
    public static void ApplyWet(Func<float, float> effect, ReadOnlySpan<float> input, Span<float> output, bool wrap, float mix)
    {
        // The results of this pass are dropped; it fills the effect's delay lines. The effect must
        // therefore keep state between calls, and the two channels need an instance each.
        if (wrap)
            foreach (var x in input) effect(x);
        for (var i = 0; i < input.Length; i++) output[i] += effect(input[i]) * mix;
    }
}

/// <summary>Turns a cue definition into its notes, checking every setting, then renders it as stereo.</summary>
internal sealed class CueRenderer
{
    private readonly List<NoteEvent> _events = new();
    private readonly float _reverb, _room, _decay, _damp, _peak;
    private readonly float[] _echo;
    private readonly bool _loop;

    public CueRenderer(SoundScript script, CueDefinition cue)
    {
        Name = cue.Name;
        var p = new Params(cue.Settings.Values, cue.Settings.Where);
        Seconds = p.Float("len", 0);
        if (Seconds is <= 0 or > 30) throw p.Error("len (seconds) is required, up to 30");
        _loop = p.Flag("loop");
        _reverb = p.Float("rev", 0);
        _room = p.Float("room", 1);
        _decay = p.Float("decay", 1.2f);
        _damp = p.Float("damp", 5000);
        _echo = p.Floats("echo", []);
        if (_echo.Length is not (0 or 3)) throw p.Error("echo needs seconds,feedback,mix");
        _peak = p.Float("peak", 0.5f) * p.Float("level", 1); // headroom for cues that overlap
        p.CheckAllRead();

        for (var li = 0; li < cue.Layers.Count; li++)
        {
            var def = script.Resolve(cue.Layers[li]);
            var lp = new Params(def.Values, def.Where);
            var at = lp.Float("at", 0);
            var amp = lp.Float("amp", 1);
            var pan = lp.Float("pan", 0);
            var freq = lp.Hz("f", 440);
            // Without a len the note holds to the end of the cue: at 0.5 in a cue of 2 s it gets
            // 1.5 s, with a floor of 0.01 s.
            var gate = lp.Float("len", Math.Max(0.01f, Seconds - at));
            var seq = lp.Text("seq");
            var step = lp.Float("step", 0.1f);
            var accel = lp.Float("accel", 1);
            var cresc = lp.Float("cresc", 1);
            var scatter = lp.Int("scatter", 0);
            var spread = lp.Float("spread", 0.5f);
            var jitter = lp.Float("jitter", 0);
            var panSpread = lp.Float("panspread", 0);
            var shape = lp.Float("shape", 1);
            var fade = lp.Float("fade", 0);
            // The layer number goes into the salt, so two identical layers still get different
            // noise.
            var seed = Noise.Seed(cue.Name, li * 131 + lp.Int("seed", 0));
            var instrument = Instrument.Create(def.Kind, lp);
            lp.CheckAllRead();

            var notes = new List<(double Time, float Freq, float Gate)>();
            if (seq != null) Sequence(seq, at, step, accel, gate, freq, lp, notes);
            else notes.Add((at, freq, gate));
            var first = notes.Count > 0 ? notes[0].Time : 0;
            var last = notes.Count > 0 ? notes[^1].Time : 0;

            var rng = new Noise(seed);
            var index = 0u;
            foreach (var (time, f, g) in notes)
            {
                // cresc is the first note's level relative to the last, for rolls and swells.
                var swell = last > first ? cresc + (1 - cresc) * (float)((time - first) / (last - first)) : 1;
                if (scatter <= 0)
                {
                    _events.Add(new NoteEvent(instrument, time, f, g, amp * swell, pan, seed + index++));
                    continue;
                }
                // A shower: copies spread in time (denser early for shape > 1), pitch, level and place.
                for (var k = 0; k < scatter; k++)
                {
                    // The first copy takes u = 0 and lands exactly on the note. With shape 2, u =
                    // 0.5 gives a quarter of the spread. The order of the rng draws is part of the
                    // sound: adding or moving one changes the shower.
                    var u = k == 0 ? 0 : rng.Unit();
                    var t = time + spread * MathF.Pow(u, shape);
                    var pitch = f * MathF.Pow(2, jitter * rng.Next() / 12);
                    var level = amp * (0.65f + 0.35f * rng.Unit()) * (fade > 0 ? MathF.Exp(-fade * (float)(t - time)) : 1);
                    _events.Add(new NoteEvent(instrument, t, pitch, g, level, pan + panSpread * rng.Next(), seed + index++));
                }
            }
        }
    }

    /// <summary>
    /// A note list: "C5 E5 G5+C6 x . -": 'x' is the layer's own pitch, '+' sounds together, '.' rests a step, '-' holds the last note a step longer.
    /// Each step is <paramref name="accel"/> times the one before, so a ratchet can slow down or speed up.
    /// </summary>
    private static void Sequence(string seq, float at, float step, float accel, float gate, float freq, Params p, List<(double, float, float)> notes)
    {
        var tokens = seq.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Index of the first note of the latest chord, or -1 before there is one, when a '-' has
        // nothing to lengthen.
        var lastStart = -1;
        double time = at;
        var stepNow = step;
        // Time moves on in the loop header, so rests and holds, which use continue, still take
        // their step. With step 0.1 and accel 2 the tokens fall 0, 0.1 and 0.3 s after the start.
        for (var i = 0; i < tokens.Length; i++, time += stepNow, stepNow *= accel)
        {
            var tok = tokens[i];
            if (tok == ".") continue;
            if (tok == "-")
            {
                for (var k = lastStart; k >= 0 && k < notes.Count; k++)
                    notes[k] = (notes[k].Item1, notes[k].Item2, notes[k].Item3 + stepNow);
                continue;
            }
            lastStart = notes.Count;
            foreach (var piece in tok.Split('+'))
            {
                var hz = freq; // 'x' strikes the layer's own pitch
                if (piece != "x" && !Pitch.TryParseFrequency(piece, freq, out hz)) throw p.Error($"seq: '{piece}' is not a note");
                notes.Add((time, hz, gate));
            }
        }
    }

    public string Name { get; }

    public float Seconds { get; }

    public void Render(Span<float> interleaved)
    {
        // The buffer's length, not Seconds, sets where a loop wraps.
        var frames = interleaved.Length / 2;
        var left = new float[frames];
        var right = new float[frames];
        var wet = _reverb > 0 ? new float[frames] : null;
        var echo = _echo.Length == 3 ? new float[frames] : null;
        var dry = new float[frames];
        foreach (var e in _events) NoteMixer.Add(e, left, right, default, default, _loop);
        if (wet != null || echo != null)
        {
            // Taken before any wet signal is added to left and right, so the reverb doesn't feed
            // the echo.
            for (var i = 0; i < frames; i++) dry[i] = 0.5f * (left[i] + right[i]);
            if (wet != null)
            {
                var rl = new Reverb(_room, _decay, _damp);
                var rr = new Reverb(_room, _decay, _damp, right: true);
                NoteMixer.ApplyWet(rl.Process, dry, left, _loop, _reverb);
                NoteMixer.ApplyWet(rr.Process, dry, right, _loop, _reverb);
            }
            if (echo != null)
            {
                var el = new Echo(_echo[0], _echo[1]);
                var er = new Echo(_echo[0] * 1.07f, _echo[1]);
                NoteMixer.ApplyWet(el.Process, dry, left, _loop, _echo[2]);
                NoteMixer.ApplyWet(er.Process, dry, right, _loop, _echo[2]);
            }
        }

        var peak = 0f;
        for (var i = 0; i < frames; i++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        // One gain for both channels keeps the stereo balance, and a silent mix gets 0 instead of
        // a division by zero.
        var gain = peak > 1e-6f ? _peak / peak : 0;
        // Fades would leave a dip at a loop's seam. Under 4 frames both lengths are 0, and the
        // tests below then skip the divisions.
        var fadeIn = _loop ? 0 : Math.Min(frames / 4, 32);
        var fadeOut = _loop ? 0 : Math.Min(frames / 4, (int)(0.008f * AudioClip.SampleRate));
        for (var i = 0; i < frames; i++)
        {
            var g = gain;
            if (i < fadeIn) g *= (float)i / fadeIn;
            if (i >= frames - fadeOut) g *= (float)(frames - 1 - i) / fadeOut;
            interleaved[2 * i] = left[i] * g;
            interleaved[2 * i + 1] = right[i] * g;
        }
    }
}
