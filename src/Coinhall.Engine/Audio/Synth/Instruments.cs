/*
 * Synthesises single notes, one class per kind of sound. Create picks the class by name and its
 * constructor reads the settings; the caller then sizes a cleared buffer with Frames and passes it
 * to Render. Instances keep settings only, while phases, filters and noise generators are locals
 * of Render, so one instance can serve many notes and equal arguments give equal samples. Tone and
 * NoiseBurst also keep their Params, because their filter texts are resolved against the note's
 * pitch and a bad one is reported during Render.
 */
namespace Coinhall.Engine.Audio.Synth;

/// <summary>
/// Makes the sound of one note into a mono buffer that starts at the note's onset. Each kind reads its own
/// settings from a definition once; rendering is then pure, seeded by the caller.
/// </summary>
public abstract class Instrument
{
    /// <summary>
    /// Declared as a float so that i / Sr gives fractional seconds even though i is an integer.
    /// </summary>
    protected const float Sr = AudioClip.SampleRate;
    protected const float TwoPi = MathF.PI * 2;

    /// <summary>Seconds a note held for <paramref name="gate"/> seconds goes on sounding, release included.</summary>
    public abstract float Length(float gate);

    /// <summary>
    /// Expects dst to be zeroed and Frames(gate) long, since a kind may add into it or leave part
    /// of it unwritten. Kick, Snare, Hat and Clap take their pitch from settings and ignore freq.
    /// </summary>
    public abstract void Render(Span<float> dst, float freq, float gate, float velocity, uint seed);

    /// <summary>
    /// Rounds up so that the last part of the tail isn't cut off, and gives at least one frame,
    /// even for a Silence with a gate of 0.
    /// </summary>
    public int Frames(float gate) => Math.Max(1, (int)MathF.Ceiling(Length(gate) * Sr));

    public static Instrument Create(string kind, Params p) => kind switch
    {
        "tone" => new Tone(p),
        "bell" => new Bell(p),
        "fm" => new Fm(p),
        "pluck" => new Pluck(p),
        "noise" => new NoiseBurst(p),
        "kick" => new Kick(p),
        "snare" => new Snare(p),
        "hat" => new Hat(p),
        "drum" => new HandDrum(p),
        "clap" => new Clap(p),
        "silence" => new Silence(),
        _ => throw p.Error($"unknown sound kind '{kind}'"),
    };

    /// <summary>A resonant filter whose cutoff may glide; coefficients are refreshed every few samples.</summary>
    protected struct SweptFilter
    {
        /// <summary>
        /// Must not be readonly: Biquad is a mutable struct, and calls through a readonly field
        /// would work on a copy and lose the filter's history.
        /// </summary>
        private Biquad _f;
        private readonly FilterType _type;
        private readonly Sweep _sweep;
        private readonly float _q;
        public readonly bool On;

        public SweptFilter(FilterType type, (float From, float To)? range, float q, float time)
        {
            _type = type;
            _q = q;
            // No range means no filter, and Process then hands samples through unchanged. This
            // lets NoiseBurst chain three of these without testing which are in use.
            On = range != null;
            _sweep = range is { } r ? new Sweep(r.From, r.To, time) : default;
            _f = default;
            if (On) _f.Set(type, _sweep.From, q);
        }

        public float Process(float x, int i)
        {
            if (!On) return x;
            // Runs on samples 0, 16, 32 and so on, which spares a sine and cosine on the others.
            // Set replaces the coefficients but not the stored samples, so the filter carries on
            // through a sweep. i has to count from the note's onset, because it's also the sweep's
            // clock.
            if ((i & 15) == 0) _f.Set(_type, _sweep.At(i / Sr), _q);
            return _f.Process(x);
        }
    }
}

internal sealed class Silence : Instrument
{
    /// <summary>
    /// Takes up the gate's time, while the empty Render leaves the caller's cleared buffer silent.
    /// </summary>
    public override float Length(float gate) => gate;

    public override void Render(Span<float> dst, float freq, float gate, float velocity, uint seed) { }
}

/// <summary>An oscillator or a set of harmonic partials, with envelope, glide, vibrato, filter and drive.</summary>
internal sealed class Tone : Instrument
{
    private readonly Waveform _wave;
    /// <summary>
    /// When empty, _wave makes the sound; otherwise these partials replace it.
    /// </summary>
    private readonly float[] _ratios;
    private readonly float[] _amps;
    private readonly float _harmDecay;
    private readonly Adsr _env;
    private readonly float _detune;
    private readonly float _vibRate, _vibCents, _vibDelay;
    /// <summary>
    /// Kept as text because it's resolved against the pitch of the note being rendered, which the
    /// constructor doesn't know.
    /// </summary>
    private readonly string? _to;
    private readonly float _glide, _glideCurve;
    private readonly float _lpEnv, _lpDecay, _q, _hp;
    private readonly float _sub, _drive, _tremRate, _tremDepth, _breath;
    private readonly Params _p;

    public Tone(Params p)
    {
        _p = p;
        _wave = p.Choice("wave", Waveform.Sine);
        var harm = p.Text("harm");
        if (harm != null)
        {
            // Splits "1:1 2:0.5" into ratios [1, 2] and amplitudes [1, 0.5]. Numbers are read with
            // the invariant culture, so a decimal point works whatever the machine's locale.
            var pairs = harm.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            _ratios = new float[pairs.Length];
            _amps = new float[pairs.Length];
            for (var i = 0; i < pairs.Length; i++)
            {
                var kv = pairs[i].Split(':');
                if (kv.Length != 2 || !float.TryParse(kv[0], System.Globalization.CultureInfo.InvariantCulture, out _ratios[i])
                    || !float.TryParse(kv[1], System.Globalization.CultureInfo.InvariantCulture, out _amps[i]))
                    throw p.Error($"harm: '{pairs[i]}' is not ratio:amplitude");
            }
        }
        else
        {
            _ratios = [];
            _amps = [];
        }
        _harmDecay = p.Float("hdecay", 0);
        _env = p.Envelope("env", new Adsr(0.005f, 0.1f, 0.8f, 0.1f));
        _detune = p.Float("detune", 0);
        var vib = p.Floats("vib", [0, 0]);
        if (vib.Length != 2) throw p.Error("vib needs rate,cents");
        (_vibRate, _vibCents) = (vib[0], vib[1]);
        _vibDelay = p.Float("vibdelay", 0);
        _to = p.Text("to");
        _glide = p.Float("glide", 0.1f);
        _glideCurve = p.Float("gcurve", 1);
        _lpText = p.Text("lp");
        _lpEnv = p.Float("lpenv", 1);
        _lpDecay = p.Float("lpdecay", 0.2f);
        _q = p.Float("q", 0.707f);
        _hp = p.Float("hp", 0);
        _sub = p.Float("sub", 0);
        _drive = p.Float("drive", 0);
        var trem = p.Floats("trem", [0, 0]);
        if (trem.Length != 2) throw p.Error("trem needs rate,depth");
        (_tremRate, _tremDepth) = (trem[0], trem[1]);
        _breath = p.Float("breath", 0);
    }

    private readonly string? _lpText;

    public override float Length(float gate) => _env.Length(gate);

    public override void Render(Span<float> dst, float freq, float gate, float velocity, uint seed)
    {
        // With no usable target the sweep runs from freq to freq, which Sweep.At treats as a
        // constant.
        var target = _to != null && Pitch.TryParseFrequency(_to, freq, out var t) ? t : freq;
        var glide = new Sweep(freq, target, _glide, _glideCurve);
        (float From, float To)? lpRange = null;
        if (_lpText != null)
        {
            // Text with ".." is cut into a start and an end cutoff. Without it both halves are the
            // same text, so the cutoff stays put.
            var dots = _lpText.IndexOf("..", StringComparison.Ordinal);
            var a = dots < 0 ? _lpText : _lpText[..dots];
            var b = dots < 0 ? _lpText : _lpText[(dots + 2)..];
            if (!Pitch.TryParseFrequency(a, freq, out var from) || !Pitch.TryParseFrequency(b, freq, out var to))
                throw _p.Error($"lp={_lpText} is not a frequency");
            lpRange = (from, to);
        }
        var lp = new Biquad();
        // The cutoff travels over the time the note is held, so longer notes sweep more slowly;
        // the floor covers a gate of zero.
        var lpSweep = lpRange is { } r ? new Sweep(r.From, r.To, Math.Max(gate, 0.01f)) : default;
        var hp = new OnePole();
        // OnePole's high-pass is the input minus its low-pass, so setting the low-pass cutoff sets
        // the high-pass corner as well.
        if (_hp > 0) hp.SetLowpass(_hp);
        var noise = new Noise(seed);
        var breathFilter = new OnePole();
        breathFilter.SetLowpass(freq * 3);
        // Cents to a frequency ratio, at 1200 to the octave: 7 cents gives about 1.004.
        var detuneRatio = MathF.Pow(2, _detune / 1200);
        var partialAmps = new float[_amps.Length];
        // Mutes partials that would start at 18 kHz or above, where they would near or pass half
        // the sample rate and fold back as false tones. It's judged once, at the note's starting
        // pitch.
        for (var k = 0; k < _amps.Length; k++) partialAmps[k] = _ratios[k] * freq < 18000 ? _amps[k] : 0;

        double phase = 0, phase2 = 0.25, subPhase = 0;
        // Scales the tanh curve so that an input of 1 still comes out as 1, whatever the drive.
        var driveNorm = _drive > 0 ? 1 / MathF.Tanh(_drive) : 1;
        for (var i = 0; i < dst.Length; i++)
        {
            var time = i / Sr;
            var env = _env.Value(time, gate);
            // Stops early once the envelope has run out. The extra tests are needed because the
            // level is also zero on the first sample of an attack, and the note may still be held.
            if (env <= 0 && time > _env.Attack) { if (time > gate) break; }
            var f = glide.At(time);
            if (_vibCents > 0)
            {
                // The vibrato stays off until the delay has passed and then grows for as long
                // again: with 0.3 it starts at 0.3 s and is full at 0.6 s.
                var depth = _vibDelay > 0 ? Math.Clamp((time - _vibDelay) / _vibDelay, 0, 1) : 1;
                f *= MathF.Pow(2, _vibCents * depth * MathF.Sin(TwoPi * _vibRate * time) / 1200);
            }
            var dt = f / Sr;
            float s;
            if (_ratios.Length > 0)
            {
                s = 0;
                for (var k = 0; k < _ratios.Length; k++)
                {
                    var a = partialAmps[k];
                    if (a == 0) continue;
                    // The fade rate grows with the ratio above 1, so the fundamental keeps its
                    // level while higher partials die sooner and the tone mellows.
                    if (_harmDecay > 0) a *= MathF.Exp(-_harmDecay * (_ratios[k] - 1) * time);
                    s += a * Osc.Sine(phase * _ratios[k]);
                }
            }
            else s = Osc.Wave(_wave, phase, dt);
            // Averaging the two oscillators keeps the level in range. A tone made of partials gets
            // a single detuned sine here, not a second set of partials.
            if (_detune != 0) s = 0.5f * (s + Osc.Wave(_ratios.Length > 0 ? Waveform.Sine : _wave, phase2, dt * detuneRatio));
            if (_sub > 0) s += _sub * Osc.Sine(subPhase);
            if (_breath > 0) s += _breath * breathFilter.Lowpass(noise.Next());
            if (lpRange != null)
            {
                if ((i & 15) == 0)
                {
                    // The multiplier starts at lpenv and settles to 1. With lpenv 4 and a cutoff
                    // of 500 Hz the filter opens at 2000 Hz and is down to about 1050 Hz after
                    // lpdecay seconds.
                    var cut = lpSweep.At(time) * (1 + (_lpEnv - 1) * MathF.Exp(-time / _lpDecay));
                    lp.Set(FilterType.Lowpass, cut, _q);
                }
                s = lp.Process(s);
            }
            if (_hp > 0) s = hp.Highpass(s);
            if (_drive > 0) s = MathF.Tanh(s * _drive) * driveNorm;
            // The factor swings between 1 and 1 - depth, so tremolo only lowers the level: a depth
            // of 0.4 moves it between 1 and 0.6.
            if (_tremDepth > 0) s *= 1 - _tremDepth * 0.5f * (1 + MathF.Sin(TwoPi * _tremRate * time));
            // Envelope and velocity come after the drive, so a soft note is as distorted as a loud
            // one, just quieter.
            dst[i] = s * env * velocity;
            // Left to grow past 1 on purpose of the partials: they read phase times their ratio,
            // and wrapping here would make a ratio of 1.5 jump half a cycle. Osc takes the
            // fraction itself, and a double keeps it accurate over a long note.
            phase += dt;
            phase2 += dt * detuneRatio;
            subPhase += dt * 0.5;
        }
    }
}

/// <summary>
/// Inharmonic partials, each with its own decay: bells, chimes, coins, struck bars (marimba, vibes, kalimba).
/// Partials run as rotating phasors, so a bell costs a few multiplies a partial a sample.
/// </summary>
internal sealed class Bell : Instrument
{
    private readonly float[] _ratios;
    private readonly float[] _amps;
    private readonly float[] _decays;
    private readonly float _attack, _beat, _strike, _strikeHz, _release, _tremRate, _tremDepth;

    public Bell(Params p)
    {
        _ratios = p.Floats("ratios", [0.5f, 1, 1.19f, 1.5f, 2, 2.74f, 3, 4.07f]);
        _amps = p.Floats("amps", [0.35f, 1, 0.5f, 0.3f, 0.45f, 0.25f, 0.2f, 0.12f]);
        var decay = p.Float("decay", 2);
        var damp = p.Float("damp", 0.6f);
        var decays = p.Floats("decays", []);
        if (_amps.Length != _ratios.Length) throw p.Error("ratios and amps differ in length");
        if (decays.Length != 0 && decays.Length != _ratios.Length) throw p.Error("ratios and decays differ in length");
        _decays = new float[_ratios.Length];
        // Given decays are multiples of the overall decay. Otherwise higher partials ring shorter:
        // decay 2 and damp 0.5 give a ratio of 4 one second. The floor of 0.25 limits how long
        // very low partials last.
        for (var k = 0; k < _ratios.Length; k++)
            _decays[k] = decays.Length > 0 ? decays[k] * decay : decay / MathF.Pow(Math.Max(_ratios[k], 0.25f), damp);
        _attack = p.Float("attack", 0.0015f);
        _beat = p.Float("beat", 0);
        _strike = p.Float("strike", 0.1f);
        _strikeHz = p.Float("strikef", 4000);
        _release = p.Float("release", 0);
        var trem = p.Floats("trem", [0, 0]);
        if (trem.Length != 2) throw p.Error("trem needs rate,depth");
        (_tremRate, _tremDepth) = (trem[0], trem[1]);
    }

    /// <summary>
    /// The longest partial's decay plus 5%. The empty case is handled apart because Max throws on
    /// an empty array.
    /// </summary>
    private float Ring => _decays.Length == 0 ? 0.1f : _decays.Max() * 1.05f;

    /// <summary>
    /// Without a release the bell rings out in full and the gate has no effect; with one, the note
    /// ends a release after the gate if that comes sooner.
    /// </summary>
    public override float Length(float gate) => _release > 0 ? Math.Min(Ring, gate + _release) : Ring;

    public override void Render(Span<float> dst, float freq, float gate, float velocity, uint seed)
    {
        var n = dst.Length;
        for (var k = 0; k < _ratios.Length; k++)
        {
            var f = freq * _ratios[k];
            if (f >= 18000 || _amps[k] == 0) continue;
            // The starting phase comes from the seed in thousandths of a cycle: seed 123456 and k
            // = 1 give 131375, hence 0.375. Partials so start at scattered points and repeated
            // notes differ slightly.
            AddPartial(dst, f, _amps[k], _decays[k], (seed + (uint)k * 7919u) % 1000 / 1000f);
            // A quieter twin a little higher in pitch makes the partial pulse. The gap is beat Hz
            // at ratio 1 and twice that at ratio 2.
            if (_beat > 0) AddPartial(dst, f + _beat * _ratios[k], _amps[k] * 0.5f, _decays[k] * 0.8f, 0.5f);
        }
        // Holds down the sum of many partials but doesn't boost a small set. The factor 1.5 allows
        // for the half-level twins. The default amplitudes add up to 3.17, so without a beat they
        // are divided by about 1.9.
        var norm = velocity / Math.Max(1, _amps.Sum() * (_beat > 0 ? 1.5f : 1) * 0.6f);
        var attackFrames = Math.Max(1, (int)(_attack * Sr));
        // With no release set, the start lies beyond any index, so the release test below never
        // passes.
        var releaseFrom = _release > 0 ? (int)(gate * Sr) : int.MaxValue;
        var releaseFrames = Math.Max(1, (int)(_release * Sr));
        // Partials can still be sounding where the buffer ends, so the last 20 ms, or an eighth of
        // a short note, is ramped down to avoid a click.
        var taper = Math.Max(1, Math.Min(n / 8, (int)(0.02f * Sr)));
        for (var i = 0; i < n; i++)
        {
            var g = norm;
            if (i < attackFrames) g *= (float)i / attackFrames;
            if (i > releaseFrom) g *= MathF.Max(0, 1 - (float)(i - releaseFrom) / releaseFrames);
            if (i > n - taper) g *= (float)(n - i) / taper;
            if (_tremDepth > 0) g *= 1 - _tremDepth * 0.5f * (1 + MathF.Sin(TwoPi * _tremRate * i / Sr));
            dst[i] *= g;
        }
        // Added after the gain pass, so the attack ramp and the normalising don't soften the
        // strike.
        if (_strike > 0)
        {
            var noise = new Noise(seed ^ 0x5bd1e995);
            var bp = new Biquad();
            bp.Set(FilterType.Bandpass, Math.Min(_strikeHz, 16000), 1.2f);
            var len = Math.Min(n, (int)(0.012f * Sr));
            for (var i = 0; i < len; i++)
            {
                var e = 1 - (float)i / len;
                dst[i] += bp.Process(noise.Next()) * _strike * e * e * velocity;
            }
        }
    }

    /// <summary>
    /// Adds one decaying sine by rotating the pair (re, im) by a fixed angle per sample, which
    /// avoids a sine call each time. Doubles keep rounding errors small, since each step builds on
    /// the last.
    /// </summary>
    private static void AddPartial(Span<float> dst, float f, float amp, float t60, float phase)
    {
        var w = TwoPi * f / Sr;
        double cw = Math.Cos(w), sw = Math.Sin(w);
        double re = Math.Cos(TwoPi * phase), im = Math.Sin(TwoPi * phase);
        // The factor per sample that multiplies up to 10^-3, or -60 dB, after t60 seconds.
        var decay = Math.Pow(10, -3.0 / (Math.Max(t60, 0.005) * Sr));
        double a = amp;
        // At 1.1 times t60 the partial is down to about 0.0005 of its level, so the rest can be
        // skipped.
        var limit = (int)Math.Min(dst.Length, t60 * 1.1 * Sr);
        for (var i = 0; i < limit; i++)
        {
            dst[i] += (float)(im * a);
            // Held aside because the next line still needs the old re; overwriting it first would
            // spoil the rotation.
            var nr = re * cw - im * sw;
            im = re * sw + im * cw;
            re = nr;
            a *= decay;
        }
    }
}

/// <summary>Two-operator FM with a decaying index and an optional second modulator: electric pianos, tines, brass, metal.</summary>
internal sealed class Fm : Instrument
{
    private readonly float _cr, _mr, _index, _iDecay, _iMin, _mr2, _index2, _iDecay2, _feedback;
    private readonly Adsr _env;

    public Fm(Params p)
    {
        _cr = p.Float("cr", 1);
        _mr = p.Float("mr", 1);
        _index = p.Float("index", 2);
        _iDecay = p.Float("idecay", 0.5f);
        _iMin = p.Float("imin", 0);
        _mr2 = p.Float("mr2", 0);
        _index2 = p.Float("index2", 0);
        _iDecay2 = p.Float("idecay2", 0.1f);
        _feedback = p.Float("fb", 0);
        _env = p.Envelope("env", Adsr.Percussive(0.002f, 1.5f));
        _lp = p.Float("lp", 0);
    }

    /// <summary>
    /// A fixed cutoff in Hz; 0 leaves the filter out.
    /// </summary>
    private readonly float _lp;

    public override float Length(float gate) => _env.Length(gate);

    public override void Render(Span<float> dst, float freq, float gate, float velocity, uint seed)
    {
        double pc = 0, pm = 0, pm2 = 0;
        float last = 0;
        var lp = new Biquad();
        if (_lp > 0) lp.Set(FilterType.Lowpass, _lp, 0.707f);
        // Velocity also scales the modulation, so softer notes are duller as well as quieter: 0.5
        // gives 0.8 of the index.
        var vel = 0.6f + 0.4f * velocity;
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i / Sr;
            var env = _env.Value(t, gate);
            // Falls from index towards imin. As exp(-6.9) is about 0.001, the difference is
            // practically gone after idecay seconds.
            var idx = (_iMin + (_index - _iMin) * MathF.Exp(-6.9f * t / _iDecay)) * vel;
            var mod = idx * (Osc.Sine(pm) + _feedback * last);
            if (_index2 > 0) mod += _index2 * vel * MathF.Exp(-6.9f * t / _iDecay2) * Osc.Sine(pm2);
            // The whole cycles are removed while the phase is still a double, so the float
            // conversion loses little. The modulation is added in radians.
            var s = MathF.Sin(TwoPi * (float)(pc - Math.Floor(pc)) + mod);
            // Stored ahead of the low-pass, so the feedback hears the raw carrier.
            last = s;
            if (_lp > 0) s = lp.Process(s);
            dst[i] = s * env * velocity;
            pc += freq * _cr / Sr;
            pm += freq * _mr / Sr;
            pm2 += freq * _mr2 / Sr;
        }
    }
}

/// <summary>A plucked string (Karplus-Strong): a burst of noise circulating in a tuned, damped delay line.</summary>
internal sealed class Pluck : Instrument
{
    private readonly float _decay, _bright, _pick, _body, _release, _attack;

    public Pluck(Params p)
    {
        _decay = p.Float("decay", 2);
        _bright = Math.Clamp(p.Float("bright", 0.6f), 0, 1);
        _pick = Math.Clamp(p.Float("pick", 0.15f), 0, 0.5f);
        _body = p.Float("body", 0);
        _release = p.Float("release", 0.08f);
        _attack = p.Float("attack", 0);
    }

    /// <summary>
    /// The string stops at its own decay or a release after the gate, whichever is sooner.
    /// </summary>
    public override float Length(float gate) => Math.Min(_decay * 1.05f, gate + _release);

    public override void Render(Span<float> dst, float freq, float gate, float velocity, uint seed)
    {
        // The clamp bounds the length of the delay line, so an extreme pitch can neither ask for a
        // huge buffer nor shrink the loop to nothing.
        var period = Sr / Math.Clamp(freq, 20, 8000);
        var blend = 0.5f + 0.45f * _bright * _bright; // less averaging rings brighter
        // The averaging in the loop itself delays by 1 - blend samples, and without this
        // correction the string would sound flat. With a period of 100 and blend 0.5, the line is
        // read 99.5 samples back.
        var delay = period - (1 - blend);
        var size = (int)period + 4;
        var line = new float[size];
        var noise = new Noise(seed);
        var exciteLen = (int)period;
        var excite = new float[exciteLen];
        var tone = new OnePole();
        // A harder pluck lets more treble into the burst: at bright 0.6 the cutoff is 7400 Hz for
        // velocity 1 and 5600 Hz for 0.5.
        tone.SetLowpass(200 + 12000 * _bright * (0.5f + 0.5f * velocity));
        var mean = 0f;
        for (var i = 0; i < exciteLen; i++) mean += excite[i] = tone.Lowpass(noise.Next());
        mean /= exciteLen;
        // Subtracting a copy this far back imitates the plucking point: it weakens harmonics that
        // fit whole cycles into the distance, such as the fourth for a pick of 0.25.
        var pickAt = (int)(_pick * exciteLen);
        // Goes backwards so that excite[i - pickAt] is still unaltered when it's read. Going
        // forwards would feed combed samples back in and repeat the effect along the burst.
        for (var i = exciteLen - 1; i >= 0; i--)
        {
            excite[i] -= mean; // no offset left ringing in the loop
            if (pickAt > 0 && i >= pickAt) excite[i] -= excite[i - pickAt] * 0.9f;
        }
        // The loop goes round about freq times a second, so this loss per trip adds up to 60 dB
        // over the decay: 440 Hz and 2 s make 880 trips at about 0.992 each.
        var g = MathF.Pow(10, -3f / (freq * Math.Max(_decay, 0.01f)));
        // The same sum for the release time; it takes over after the gate, like a hand laid on the
        // string.
        var gDamped = MathF.Pow(10, -3f / (freq * Math.Max(_release, 0.005f)));
        var body = new OnePole();
        if (_body > 0) body.SetLowpass(_body);
        var gateFrames = (int)(gate * Sr);
        var attackFrames = (int)(_attack * Sr);
        var w = 0;
        var prev = 0f;
        var n = dst.Length;
        var taper = Math.Max(1, Math.Min(n / 8, (int)(0.01f * Sr)));
        for (var i = 0; i < n; i++)
        {
            // The read point rarely falls on a whole sample, so two neighbours are blended.
            // Rounding it instead would put high notes audibly out of tune.
            var rp = w - delay;
            if (rp < 0) rp += size;
            var r0 = (int)rp;
            var frac = rp - r0;
            var r1 = r0 + 1 == size ? 0 : r0 + 1;
            var y = line[r0] * (1 - frac) + line[r1] * frac;
            var fb = (i < gateFrames ? g : gDamped) * (blend * y + (1 - blend) * prev);
            prev = y;
            // The burst goes in during the first period and only feedback circulates afterwards.
            // As y was read before this write, the burst is first heard about one period after the
            // onset.
            line[w] = (i < exciteLen ? excite[i] : 0) + fb;
            if (++w == size) w = 0;
            // The body filter sits outside the loop, so it colours the output without shortening
            // the decay.
            var s = _body > 0 ? body.Lowpass(y) : y;
            if (i < attackFrames) s *= (float)i / attackFrames;
            if (i > n - taper) s *= (float)(n - i) / taper;
            dst[i] = s * velocity * 1.6f;
        }
    }
}

public enum NoiseColor
{
    White,
    Pink,
    Brown,
}

/// <summary>Filtered noise with an envelope: whooshes, card flicks, shutters, rattles, crackle, breath.</summary>
internal sealed class NoiseBurst : Instrument
{
    private readonly NoiseColor _color;
    private readonly Params _p;
    private readonly float _q, _sweep, _amRate, _amDepth, _crackle, _tone;
    private readonly Adsr _env;
    private readonly string? _bp, _lp, _hp;

    public NoiseBurst(Params p)
    {
        _p = p;
        _color = p.Choice("color", NoiseColor.White);
        _bp = p.Text("bp");
        _lp = p.Text("lp");
        _hp = p.Text("hp");
        _q = p.Float("q", 1);
        _sweep = p.Float("sweep", -1);
        var am = p.Floats("am", [0, 0]);
        if (am.Length != 2) throw p.Error("am needs rate,depth");
        (_amRate, _amDepth) = (am[0], am[1]);
        _crackle = p.Float("crackle", 0);
        _tone = p.Float("tone", 0);
        _env = p.Envelope("env", Adsr.Percussive(0.002f, 0.2f));
    }

    public override float Length(float gate) => _env.Length(gate);

    /// <summary>
    /// A null text gives a null range, which turns the filter off. Otherwise both ends are resolved
    /// against the note's pitch.
    /// </summary>
    private (float, float)? Range(string? text, float freq)
    {
        if (text == null) return null;
        var dots = text.IndexOf("..", StringComparison.Ordinal);
        var a = dots < 0 ? text : text[..dots];
        var b = dots < 0 ? text : text[(dots + 2)..];
        if (!Pitch.TryParseFrequency(a, freq, out var from) || !Pitch.TryParseFrequency(b, freq, out var to))
            throw _p.Error($"'{text}' is not a frequency range");
        return (from, to);
    }

    public override void Render(Span<float> dst, float freq, float gate, float velocity, uint seed)
    {
        // Without a sweep time the filters glide over the note's full length, release included.
        var time = _sweep > 0 ? _sweep : Math.Max(0.01f, Length(gate));
        var bp = new SweptFilter(FilterType.Bandpass, Range(_bp, freq), _q, time);
        // The q setting belongs to the band-pass when there is one; the low-pass gets it only when
        // used without.
        var lp = new SweptFilter(FilterType.Lowpass, Range(_lp, freq), _bp == null ? _q : 0.707f, time);
        var hp = new SweptFilter(FilterType.Highpass, Range(_hp, freq), 0.707f, time);
        var noise = new Noise(seed);
        float b0 = 0, b1 = 0, b2 = 0, brown = 0, crackle = 0;
        // The chance per sample that gives, on average, crackle clicks a second.
        var crackleChance = _crackle / Sr;
        // A narrower band passes less noise, with a level falling roughly as the square root of q,
        // so the gain rises by that root: q 4 gives 3.2.
        var gain = _bp != null ? MathF.Sqrt(_q) * 1.6f : 1f;
        double tonePhase = 0;
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i / Sr;
            var env = _env.Value(t, gate);
            var w = noise.Next();
            float s;
            switch (_color)
            {
                // Sums three low-passed copies of the same noise with different corners, plus a
                // little of the raw noise, to approach a spectrum that falls gently with pitch.
                case NoiseColor.Pink:
                    b0 = 0.997f * b0 + 0.029f * w;
                    b1 = 0.985f * b1 + 0.032f * w;
                    b2 = 0.950f * b2 + 0.048f * w;
                    s = (b0 + b1 + b2 + 0.05f * w) * 3f;
                    break;
                case NoiseColor.Brown:
                    // A running sum of the noise; the factor just below 1 makes it leak, so it
                    // can't wander off.
                    brown = (brown + 0.04f * w) * 0.985f;
                    s = brown * 4f;
                    break;
                default:
                    s = w;
                    break;
            }
            if (_crackle > 0)
            {
                // Replaces the coloured noise with clicks of either sign that fall 7% a sample, to
                // about half after ten samples. The noise sample w roughens them.
                crackle *= 0.93f;
                if (noise.Unit() < crackleChance) crackle = noise.Next() > 0 ? 1 : -1;
                s = crackle * (0.6f + 0.4f * MathF.Abs(w));
            }
            if (_tone > 0)
            {
                // Mixed in before the filters, so the tone at the note's pitch is shaped along
                // with the noise.
                s += _tone * Osc.Sine(tonePhase);
                tonePhase += freq / Sr;
            }
            s = hp.Process(lp.Process(bp.Process(s, i), i), i);
            if (_amDepth > 0) s *= 1 - _amDepth * 0.5f * (1 + MathF.Sin(TwoPi * _amRate * t));
            dst[i] = s * env * velocity * gain;
        }
    }
}

/// <summary>A kick: a sine whose pitch drops fast, a click on top, gently driven.</summary>
internal sealed class Kick : Instrument
{
    private readonly float _from, _to, _sweep, _decay, _click, _drive;

    public Kick(Params p)
    {
        _from = p.Float("fstart", 150);
        _to = p.Float("fend", 48);
        _sweep = p.Float("sweep", 0.035f);
        _decay = p.Float("decay", 0.4f);
        _click = p.Float("click", 0.25f);
        _drive = p.Float("drive", 1.5f);
    }

    /// <summary>
    /// Adsr's percussive curve reaches zero at 1.1 times its decay, hence the factor. The gate
    /// plays no part.
    /// </summary>
    public override float Length(float gate) => _decay * 1.1f;

    public override void Render(Span<float> dst, float freq, float gate, float velocity, uint seed)
    {
        var env = Adsr.Percussive(0.0015f, _decay);
        var noise = new Noise(seed);
        var hp = new OnePole();
        hp.SetLowpass(1500);
        double phase = 0;
        var norm = 1 / MathF.Tanh(_drive);
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i / Sr;
            // Falls from fstart towards fend: with the defaults it starts at 150 Hz and is at
            // about 85 Hz after 0.035 s.
            var f = _to + (_from - _to) * MathF.Exp(-t / _sweep);
            var s = Osc.Sine(phase) * env.Value(t, 1);
            // The click is high-passed noise that fades to nothing within 6 ms. It goes in before
            // the tanh, so it's driven together with the sine.
            if (t < 0.006f) s += _click * hp.Highpass(noise.Next()) * (1 - t / 0.006f);
            dst[i] = MathF.Tanh(s * _drive) * norm * velocity;
            phase += f / Sr;
        }
    }
}

/// <summary>A snare: a short pitched body and a longer band of noise for the wires; soft attack makes it a brush.</summary>
internal sealed class Snare : Instrument
{
    private readonly float _f, _tone, _toneDecay, _noiseDecay, _snap, _attack, _hp;

    public Snare(Params p)
    {
        _f = p.Float("body", 190);
        _tone = p.Float("tone", 0.45f);
        _toneDecay = p.Float("tdecay", 0.12f);
        _noiseDecay = p.Float("decay", 0.22f);
        _snap = p.Float("snap", 3800);
        _attack = p.Float("attack", 0.001f);
        _hp = p.Float("hp", 900);
    }

    /// <summary>
    /// Covers the slower of body and wires; the attack is added because the decay starts after it.
    /// </summary>
    public override float Length(float gate) => Math.Max(_toneDecay, _noiseDecay) * 1.1f + _attack;

    public override void Render(Span<float> dst, float freq, float gate, float velocity, uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Biquad();
        bp.Set(FilterType.Bandpass, _snap, 0.6f);
        var hp = new OnePole();
        hp.SetLowpass(_hp);
        var te = Adsr.Percussive(0.001f, _toneDecay);
        var ne = Adsr.Percussive(_attack, _noiseDecay);
        double phase = 0;
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i / Sr;
            // The body starts 40% sharp and settles with a time constant of 10 ms: 190 Hz begins
            // at 266 Hz.
            var f = _f * (1 + 0.4f * MathF.Exp(-t / 0.01f));
            var body = (Osc.Sine(phase) + 0.4f * Osc.Sine(phase * 1.6)) * te.Value(t, 1) * _tone;
            // Two separate noise draws: one through the band-pass for the tuned rattle, one raw
            // for air. The high-pass then clears room for the body.
            var wires = hp.Highpass(bp.Process(noise.Next()) * 1.5f + noise.Next() * 0.3f) * ne.Value(t, 1);
            dst[i] = (body + wires) * velocity;
            phase += f / Sr;
        }
    }
}

/// <summary>A hi-hat or shaker: metallic square partials and noise, high-passed; decay sets closed or open.</summary>
internal sealed class Hat : Instrument
{
    private static readonly float[] MetalHz = [205.3f, 304.4f, 369.6f, 522.7f, 540.0f, 800.0f];
    private readonly float _decay, _hp, _metal, _attack;

    public Hat(Params p)
    {
        _decay = p.Float("decay", 0.06f);
        _hp = p.Float("hp", 7000);
        _metal = Math.Clamp(p.Float("metal", 0.5f), 0, 1);
        _attack = p.Float("attack", 0.0008f);
    }

    public override float Length(float gate) => _decay * 1.1f + _attack;

    public override void Render(Span<float> dst, float freq, float gate, float velocity, uint seed)
    {
        var noise = new Noise(seed);
        var hp = new Biquad();
        hp.Set(FilterType.Highpass, _hp, 0.9f);
        var env = Adsr.Percussive(_attack, _decay);
        Span<double> phases = stackalloc double[MetalHz.Length];
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i / Sr;
            var metal = 0f;
            if (_metal > 0)
            {
                for (var k = 0; k < MetalHz.Length; k++)
                {
                    // The phase advances at the listed rate and is multiplied by 8 on reading, so
                    // the step passed to Square needs the same factor for its edge smoothing.
                    // 205.3 Hz sounds at 1642.4 Hz.
                    metal += Osc.Square(phases[k] * 8, MetalHz[k] * 8 / Sr);
                    phases[k] += MetalHz[k] / Sr;
                }
                metal /= MetalHz.Length;
            }
            // A crossfade: metal 1 leaves no noise and metal 0 no squares.
            var s = _metal * metal + (1 - _metal) * noise.Next();
            dst[i] = hp.Process(s) * env.Value(t, 1) * velocity * 1.4f;
        }
    }
}

/// <summary>A hand drum or tom: a membrane's pitched modes with a bend down, and a slap of noise for the hand.</summary>
internal sealed class HandDrum : Instrument
{
    private readonly float _bend, _bendTime, _decay, _slap, _slapHz, _mode2, _mode2Amp;

    public HandDrum(Params p)
    {
        _bend = p.Float("bend", 1.25f);
        _bendTime = p.Float("bendtime", 0.025f);
        _decay = p.Float("decay", 0.35f);
        _slap = p.Float("slap", 0.25f);
        _slapHz = p.Float("slapf", 2500);
        _mode2 = p.Float("mode2", 1.59f);
        _mode2Amp = p.Float("mode2amp", 0.3f);
    }

    public override float Length(float gate) => _decay * 1.1f;

    public override void Render(Span<float> dst, float freq, float gate, float velocity, uint seed)
    {
        var env = Adsr.Percussive(0.001f, _decay);
        // The second mode dies away in 45% of the time, so the drum starts rich and ends as nearly
        // a plain sine.
        var env2 = Adsr.Percussive(0.001f, _decay * 0.45f);
        var noise = new Noise(seed);
        var bp = new Biquad();
        bp.Set(FilterType.Bandpass, _slapHz, 1.5f);
        double p1 = 0, p2 = 0;
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i / Sr;
            // Starts at bend times the note's pitch and relaxes to it: a 200 Hz note begins at 250
            // Hz by default. The second mode is advanced from the same f, so it bends too.
            var f = freq * (1 + (_bend - 1) * MathF.Exp(-t / _bendTime));
            var s = Osc.Sine(p1) * env.Value(t, 1) + _mode2Amp * Osc.Sine(p2) * env2.Value(t, 1);
            if (t < 0.03f) s += _slap * bp.Process(noise.Next()) * (1 - t / 0.03f) * 2;
            dst[i] = s * velocity;
            p1 += f / Sr;
            p2 += f * _mode2 / Sr;
        }
    }
}

/// <summary>A hand clap: a few quick bursts of band-passed noise, then a short room tail.</summary>
internal sealed class Clap : Instrument
{
    private readonly int _bursts;
    private readonly float _spacing, _decay, _bp;

    public Clap(Params p)
    {
        // At least one burst, since Render gives the last one the tail.
        _bursts = Math.Max(1, p.Int("bursts", 3));
        _spacing = p.Float("spacing", 0.011f);
        _decay = p.Float("decay", 0.16f);
        _bp = p.Float("bp", 1300);
    }

    public override float Length(float gate) => _bursts * _spacing + _decay * 1.1f;

    public override void Render(Span<float> dst, float freq, float gate, float velocity, uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Biquad();
        bp.Set(FilterType.Bandpass, _bp, 1.1f);
        var tail = Adsr.Percussive(0.001f, _decay);
        for (var i = 0; i < dst.Length; i++)
        {
            var t = i / Sr;
            // Which burst this moment belongs to, held at the last one. With a spacing of 0.011, t
            // = 0.015 falls in burst 1, 0.004 s after its start.
            var last = Math.Min(_bursts - 1, (int)(t / _spacing));
            var local = t - last * _spacing;
            // The earlier bursts drop with a 3 ms time constant, so they stay apart; the last
            // takes the long tail envelope.
            var e = last < _bursts - 1 ? MathF.Exp(-local / 0.003f) : tail.Value(local, 1);
            dst[i] = bp.Process(noise.Next()) * e * velocity * 2.2f;
        }
    }
}
