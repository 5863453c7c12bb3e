namespace Coinhall.Engine.Audio.Synth;

/// <summary>
/// A small room: parallel damped feedback combs into series all-passes. It is linear, so running it twice over a
/// wrapped loop gives the loop's steady state, tail folded into its start.
/// </summary>
public sealed class Reverb
{
    private static readonly float[] CombMs = [29.7f, 37.1f, 41.1f, 43.7f, 31.3f, 47.9f];
    private static readonly float[] AllpassMs = [5.0f, 1.7f];
    private const int StereoSpread = 23;

    private readonly Line[] _combs;
    private readonly float[] _feedback;
    private readonly OnePole[] _damp;
    private readonly Line[] _allpass;
    private readonly Line _predelay;

    /// <param name="size">Scales the room, 0.5 small to 1.5 large.</param>
    /// <param name="decay">Seconds for the tail to fall 60 dB.</param>
    /// <param name="damping">Cutoff of the high-frequency loss in the tail, in Hz.</param>
    /// <param name="right">The right channel's room uses slightly longer delays, for width.</param>
    public Reverb(float size = 1, float decay = 1.6f, float damping = 5000, bool right = false)
    {
        var n = CombMs.Length;
        _combs = new Line[n];
        _feedback = new float[n];
        _damp = new OnePole[n];
        for (var i = 0; i < n; i++)
        {
            var len = (int)(CombMs[i] * size * AudioClip.SampleRate / 1000) + (right ? StereoSpread : 0);
            _combs[i] = new Line(len);
            _feedback[i] = MathF.Pow(10, -3f * len / (AudioClip.SampleRate * Math.Max(decay, 0.05f)));
            _damp[i].SetLowpass(damping);
        }
        _allpass = new Line[AllpassMs.Length];
        for (var i = 0; i < _allpass.Length; i++)
            _allpass[i] = new Line((int)(AllpassMs[i] * AudioClip.SampleRate / 1000) + (right ? StereoSpread / 2 : 0));
        _predelay = new Line((int)(0.012f * AudioClip.SampleRate));
    }

    public float Process(float input)
    {
        var x = _predelay.Push(input) * 0.2f;
        var sum = 0f;
        for (var i = 0; i < _combs.Length; i++)
        {
            var c = _combs[i];
            var y = c.Peek();
            c.Push(x + _damp[i].Lowpass(y) * _feedback[i]);
            sum += y;
        }
        for (var i = 0; i < _allpass.Length; i++)
        {
            var a = _allpass[i];
            var delayed = a.Peek();
            var v = sum + delayed * 0.5f;
            a.Push(v);
            sum = delayed - v * 0.5f;
        }
        return sum;
    }

    /// <summary>A fixed delay line: Peek reads the oldest sample, Push writes and returns it.</summary>
    private sealed class Line(int length)
    {
        private readonly float[] _buf = new float[Math.Max(1, length)];
        private int _pos;

        public float Peek() => _buf[_pos];

        public float Push(float x)
        {
            var old = _buf[_pos];
            _buf[_pos] = x;
            if (++_pos == _buf.Length) _pos = 0;
            return old;
        }
    }
}

/// <summary>A feedback echo whose repeats darken, as a tape's would.</summary>
public sealed class Echo
{
    private readonly float[] _buf;
    private readonly float _feedback;
    private OnePole _tone;
    private int _pos;

    public Echo(float seconds, float feedback, float tone = 3500)
    {
        _buf = new float[Math.Max(1, (int)(seconds * AudioClip.SampleRate))];
        _feedback = Math.Clamp(feedback, 0, 0.95f);
        _tone.SetLowpass(tone);
    }

    /// <summary>Returns only the repeats; the dry signal is the caller's.</summary>
    public float Process(float input)
    {
        var delayed = _buf[_pos];
        _buf[_pos] = input + _tone.Lowpass(delayed) * _feedback;
        if (++_pos == _buf.Length) _pos = 0;
        return delayed;
    }
}
