/*
 * Turns one song definition into a list of timed notes, then mixes that list into a loop buffer.
 * The constructor does the reading and checking: it works out the step grid, lays one chord on
 * each step, builds a voice per instrument and walks the tracks, adding an event for each note or
 * drum hit. Render comes later and only reads those events and the saved effect settings, so
 * mistakes in the song text surface at construction and not while mixing. Song positions are whole
 * steps until a note is added, when they become seconds.
 */
using System.Globalization;

namespace Coinhall.Engine.Audio.Synth;

/// <summary>
/// The sequencer: turns a song's chords, patterns and tracks into notes on a grid of steps (with swing and a
/// little human looseness), then renders one seamless mono loop. Notes and effect tails that run past the end
/// are wrapped into the start, so the loop has no seam.
/// </summary>
internal sealed class SongRenderer
{
    private readonly List<NoteEvent> _events = new();
    private readonly float _room, _decay, _damp, _rms, _echoSeconds, _echoFeedback;
    private readonly int _frames;

    public SongRenderer(SoundScript script, SongDefinition song)
    {
        Name = song.Name;
        var p = new Params(song.Settings.Values, song.Settings.Where);
        var tempo = p.Float("tempo", 0);
        var bars = p.Int("bars", 0);
        var beats = p.Int("beats", 4);
        var steps = p.Int("steps", 4);
        var swing = p.Float("swing", 0);
        _room = p.Float("room", 1);
        _decay = p.Float("decay", 1.8f);
        _damp = p.Float("damp", 4500);
        _rms = p.Float("rms", 0.034f);
        var echoBeats = p.Float("echo", 0.75f);
        _echoFeedback = p.Float("echofb", 0.35f);
        var songSeed = Noise.Seed(song.Name, p.Int("seed", 0));
        p.CheckAllRead();
        // A missing tempo or bar count reads as 0, which these range checks reject, so no division
        // below sees a zero.
        if (tempo is < 30 or > 300) throw p.Error("tempo (beats a minute) is required");
        if (bars < 1 || beats < 1 || steps < 1) throw p.Error("bars, beats and steps must be positive");

        // At tempo 120 with 4 steps a beat, a step lasts 60 / 120 / 4 = 0.125 s; 8 bars of 4 beats
        // are then 128 steps, or 16 s.
        var stepSeconds = 60.0 / tempo / steps;
        var stepsPerBar = beats * steps;
        var totalSteps = bars * stepsPerBar;
        Seconds = totalSteps * stepSeconds;
        _frames = AudioClip.FramesFor(Seconds);
        // The echo delay is given in beats so that it follows the tempo: 0.75 beats at 120 is
        // 0.375 s.
        _echoSeconds = (float)(echoBeats * 60 / tempo);

        var chords = ChordsByStep(song, stepsPerBar, totalSteps, p);
        var insts = new Dictionary<string, Voice>();
        // Instruments are built even if no track plays them, so their settings are checked too.
        // Drum names are looked up in this same dictionary.
        foreach (var (name, patch) in song.Instruments) insts[name] = new Voice(script, patch);

        // One generator runs through all tracks by ref, so inserting a note or reordering tracks
        // changes the looseness of the notes that follow.
        var rng = new Noise(songSeed);
        var usedTargets = new HashSet<string>();
        foreach (var (target, patterns, where) in song.Tracks)
        {
            if (!usedTargets.Add(target)) throw new SoundScriptException($"{where}: track {target} twice");
            var drums = target == "drums";
            if (!drums && !insts.ContainsKey(target)) throw new SoundScriptException($"{where}: no instrument '{target}'");
            // A track's patterns are joined into one stream, so a '-' opening one pattern
            // lengthens the last cell of the pattern before it.
            var stream = new List<Cell>();
            foreach (var pat in patterns)
            {
                if (!song.Patterns.TryGetValue(pat, out var tokens)) throw new SoundScriptException($"{where}: no pattern '{pat}'");
                ReadPattern(tokens, stepsPerBar, stream, $"{where} ({pat})");
            }
            var length = stream.Sum(c => c.Steps);
            // Zero is tested first because it would break the remainder. With 128 song steps, a
            // 32-step track plays 4 times, while 48 steps would be cut off and is refused.
            if (length == 0 || totalSteps % length != 0)
                throw new SoundScriptException($"{where}: track {target} is {length} steps; the song's {totalSteps} must be a whole number of repeats");

            for (var start = 0; start < totalSteps; start += length)
            {
                var at = start;
                foreach (var cell in stream)
                {
                    if (cell.Token != ".")
                    {
                        // Swing delays odd steps, counted from the start of the song, by a
                        // fraction of a step: 0.3 of 0.125 s is 0.0375 s. The duration is not
                        // shortened to match.
                        var offset = at % 2 == 1 ? swing * stepSeconds : 0;
                        var time = at * stepSeconds + offset;
                        var duration = (float)(cell.Steps * stepSeconds);
                        if (drums)
                        {
                            // Dividing by 0.8 cancels the normal level that one of the two
                            // readings always contributes. For "a!+b" the cell holds 0.8 and the
                            // hits give 1 and 0.8; for a lone "a!" the mark is already in the cell
                            // as 1 and the hit reads 0.8. Either way the accented hit ends at 1.
                            foreach (var hit in cell.Token.Split('+'))
                            {
                                var (nameOnly, vel) = Accent(hit, 0.8f);
                                if (!insts.TryGetValue(nameOnly, out var v)) throw new SoundScriptException($"{where}: no drum '{nameOnly}'");
                                AddNote(v, time, v.BaseFreq, duration, vel * cell.Velocity / 0.8f, ref rng);
                            }
                        }
                        else
                        {
                            var v = insts[target];
                            // The chord is taken at the step where the cell starts, so a held note
                            // keeps it through a later chord change. Each repeat of the track
                            // looks up its own steps and so follows the harmony.
                            foreach (var midi in Pitches(cell.Token, v, chords[at], where))
                                AddNote(v, time, Pitch.Frequency(midi), duration, cell.Velocity, ref rng);
                        }
                    }
                    at += cell.Steps;
                }
            }
        }
    }

    public string Name { get; }

    public double Seconds { get; }

    private void AddNote(Voice v, double time, float freq, float duration, float velocity, ref Noise rng)
    {
        // Human is in milliseconds. At 0 no random value is drawn, so switching it on for one
        // instrument also shifts the draws of later notes.
        var jitter = v.Human > 0 ? rng.Next() * v.Human / 1000 : 0;
        var vel = velocity * (1 + v.VelocityJitter * rng.Next()) * v.Volume;
        // Gate shortens the sounding time without moving the next note: 0.9 of 0.5 s is 0.45 s.
        // Velocity is held at 0 or above, since large jitter could otherwise turn it negative.
        _events.Add(new NoteEvent(v.Instrument, time + jitter, freq * v.Tune, duration * v.Gate, Math.Max(0, vel), 0,
            rng.NextUInt(), v.Reverb, v.Echo));
    }

    private static (string, float) Accent(string token, float normal)
    {
        if (token.EndsWith('!')) return (token[..^1], 1f);
        if (token.EndsWith('?')) return (token[..^1], 0.45f);
        return (token, normal);
    }

    /// <summary>
    /// Steps is at least 1. Token has lost its length and accent, except that joined drum hits keep
    /// their own accents.
    /// </summary>
    private readonly record struct Cell(string Token, int Steps, float Velocity);

    /// <summary>Reads "E5!*2 . - |" cells: a token, an accent, a length in steps; checks each bar fills its steps.</summary>
    private static void ReadPattern(List<string> tokens, int stepsPerBar, List<Cell> stream, string where)
    {
        var barSteps = 0;
        var bar = 1;
        var any = false;
        foreach (var raw in tokens)
        {
            if (raw == "|")
            {
                // A '|' with nothing before it is ignored, which lets a pattern line end in '|'
                // although SongLine puts another between repeated pat lines.
                if (!any) continue;
                if (barSteps != stepsPerBar) throw new SoundScriptException($"{where}: bar {bar} has {barSteps} steps, not {stepsPerBar}");
                barSteps = 0;
                bar++;
                any = false;
                continue;
            }
            var token = raw;
            var count = 1;
            var star = token.LastIndexOf('*');
            // The length is cut off before the accent is read, so the accent must come first:
            // "E5!*2" is a loud E5 of 2 steps, while "E5*2!" is a bad length.
            if (star > 0)
            {
                if (!int.TryParse(token.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1)
                    throw new SoundScriptException($"{where}: '{raw}' has a bad length");
                token = token[..star];
            }
            var (body, vel) = token.Contains('+') ? (token, 0.8f) : Accent(token, 0.8f);
            // A hold adds its steps to the previous cell, even a rest or one in an earlier bar,
            // but they count towards the bar in which the '-' stands.
            if (body == "-")
            {
                if (stream.Count == 0) throw new SoundScriptException($"{where}: '-' holds nothing");
                var last = stream[^1];
                stream[^1] = last with { Steps = last.Steps + count };
            }
            else stream.Add(new Cell(body, count, vel));
            barSteps += count;
            any = true;
        }
        // The last bar needs no closing '|', so it is checked here.
        if (any && barSteps != stepsPerBar) throw new SoundScriptException($"{where}: bar {bar} has {barSteps} steps, not {stepsPerBar}");
    }

    /// <summary>
    /// Gives the chord sounding at each step of the song. SongLine puts no '|' between chords
    /// lines, so a bar runs on into the next line until one is read.
    /// </summary>
    private static Chord[] ChordsByStep(SongDefinition song, int stepsPerBar, int totalSteps, Params p)
    {
        var bars = new List<List<Chord>>();
        var current = new List<Chord>();
        foreach (var tok in song.Chords)
        {
            if (tok == "|")
            {
                if (current.Count > 0) bars.Add(current);
                current = new List<Chord>();
                continue;
            }
            if (!Chord.TryParse(tok, out var chord)) throw p.Error($"chords: '{tok}' is not a chord");
            current.Add(chord);
        }
        if (current.Count > 0) bars.Add(current);
        var result = new Chord[totalSteps];
        if (bars.Count == 0)
        {
            // With no chords written, degrees and 'x' are read against a C major triad throughout.
            Array.Fill(result, new Chord(0, [0, 4, 7], 0));
            return result;
        }
        for (var s = 0; s < totalSteps; s++)
        {
            // A progression shorter than the song starts again from its first bar.
            var bar = bars[s / stepsPerBar % bars.Count];
            // Chords share a bar as evenly as whole steps allow: 3 chords in 16 steps begin at
            // steps 0, 6 and 11.
            result[s] = bar[Math.Min(bar.Count - 1, s % stepsPerBar * bar.Count / stepsPerBar)];
        }
        return result;
    }

    /// <summary>The MIDI notes of a cell: a note name, 'x' for the whole chord, or a chord degree (R 3 5 7 8 9) with ' and , for octaves.</summary>
    private static IEnumerable<int> Pitches(string token, Voice v, Chord chord, string where)
    {
        if (Pitch.TryParseNote(token, out var midi))
        {
            yield return midi;
            yield break;
        }
        if (token == "x")
        {
            var notes = new List<int>();
            chord.Voice(v.Center, notes);
            foreach (var n in notes) yield return n;
            yield break;
        }
        var octave = 0;
        var body = token;
        // Each mark moves an octave and they add up, so "5''" is 24 semitones higher. The first
        // character is kept, so a lone mark is reported as an error below.
        while (body.Length > 1 && body[^1] is '\'' or ',')
        {
            octave += body[^1] == '\'' ? 12 : -12;
            body = body[..^1];
        }
        var slashBass = body == "B";
        int degree;
        if (body == "R" || slashBass) degree = 1;
        else if (!int.TryParse(body, NumberStyles.None, CultureInfo.InvariantCulture, out degree) || degree is < 1 or > 9)
            throw new SoundScriptException($"{where}: '{token}' is not a note, x, or chord degree");
        var rootPc = slashBass ? chord.Bass : chord.Root;
        // Finds the lowest note of this pitch class at or above Low. The second remainder is
        // needed because % keeps the sign: for Low 40 and pitch class 0, -40 % 12 is -4, which
        // becomes 8 and gives note 48.
        var root = v.Low + ((rootPc - v.Low) % 12 + 12) % 12;
        yield return root + (slashBass ? 0 : chord.Degree(degree)) + octave;
    }

    /// <summary>An instrument of the song with its mix settings.</summary>
    private sealed class Voice
    {
        /// <summary>
        /// Inside SongRenderer this type hides the mixer's Voice. Instrument.Create reads its
        /// settings from the same Params, so it must run before CheckAllRead.
        /// </summary>
        public Voice(SoundScript script, Definition patch)
        {
            var def = script.Resolve(patch);
            var p = new Params(def.Values, def.Where);
            Volume = p.Float("vol", 1);
            Reverb = p.Float("rev", 0);
            Echo = p.Float("echo", 0);
            Gate = p.Float("gate", 0.9f);
            Human = p.Float("human", 0);
            VelocityJitter = p.Float("vjit", 0.08f);
            // 1200 cents make an octave, so 100 cents multiply the frequency by about 1.059.
            Tune = MathF.Pow(2, p.Float("cents", 0) / 1200);
            BaseFreq = p.Hz("f", 200);
            Low = NoteSetting(p, "low", 40);
            Center = NoteSetting(p, "center", 67);
            Instrument = Instrument.Create(def.Kind, p);
            p.CheckAllRead();
        }

        private static int NoteSetting(Params p, string key, int fallback)
        {
            var t = p.Text(key);
            if (t == null) return fallback;
            if (!Pitch.TryParseNote(t, out var midi)) throw p.Error($"{key}={t} is not a note");
            return midi;
        }

        public Instrument Instrument { get; }
        public float Volume { get; }
        public float Reverb { get; }
        public float Echo { get; }
        public float Gate { get; }
        public float Human { get; }
        public float VelocityJitter { get; }
        public float Tune { get; }
        public float BaseFreq { get; }
        public int Low { get; }
        public int Center { get; }
    }

    public int Frames => _frames;

    /// <summary>
    /// Mixes straight into the caller's buffer, whose length sets the loop length. It is cleared
    /// first because notes are added on top of each other.
    /// </summary>
    public void Render(Span<float> mono)
    {
        var frames = mono.Length;
        var dry = mono;
        dry.Clear();
        // The effect inputs exist only if some note sends to them; otherwise that effect is
        // skipped.
        var send = _events.Exists(e => e.Send > 0) ? new float[frames] : null;
        var echoIn = _events.Exists(e => e.EchoSend > 0) ? new float[frames] : null;
        foreach (var e in _events)
            NoteMixer.Add(e, dry, default, e.Send > 0 ? send : default, e.EchoSend > 0 ? echoIn : default, wrap: true);
        if (send != null)
        {
            var reverb = new Reverb(_room, _decay, _damp);
            NoteMixer.ApplyWet(reverb.Process, send, dry, wrap: true, 1);
        }
        if (echoIn != null)
        {
            var echo = new Echo(_echoSeconds, _echoFeedback);
            NoteMixer.ApplyWet(echo.Process, echoIn, dry, wrap: true, 1);
        }

        // Level by loudness, not by peak: every room's music then sits at one level under the effects.
        double sum = 0;
        var peak = 0f;
        foreach (var s in dry)
        {
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        var rms = Math.Sqrt(sum / Math.Max(1, frames));
        // Near silence gets gain 0 instead of a huge boost.
        var gain = rms > 1e-7 ? (float)(_rms / rms) : 0;
        // The peak limit wins over the loudness target: rms 0.1 asks for gain 0.34, but a peak of
        // 1.5 would reach 0.51, so the gain drops to about 0.267.
        if (peak * gain > 0.4f) gain = 0.4f / peak;
        for (var i = 0; i < frames; i++) mono[i] *= gain;
    }
}
