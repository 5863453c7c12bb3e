namespace Coinhall.Engine.Audio;

/// <summary>Fills a clip's samples, interleaved by channel, at <see cref="AudioClip.SampleRate"/>; values beyond ±1 are clamped.</summary>
public delegate void SampleGenerator(Span<float> interleaved);

/// <summary>
/// Named, immutable 16-bit PCM. A clip knows its length from the start; its samples come from a generator,
/// run at once for short cues or on a background task for long ones (music), which then read as not ready
/// until the task is done. Sixteen bits keep all the music of the game in a few tens of megabytes.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    private readonly object _gate = new();
    private SampleGenerator? _generate;
    private short[] _pcm = [];
    private Task? _task;
    private volatile bool _ready;

    private AudioClip(string name, int channels, int frames, SampleGenerator? generate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono or stereo");
        Name = name;
        Channels = channels;
        Frames = Math.Max(1, frames);
        _generate = generate;
    }

    /// <summary>A clip generated now, on the calling thread.</summary>
    public static AudioClip Create(string name, int channels, double seconds, SampleGenerator generate)
    {
        var clip = new AudioClip(name, channels, FramesFor(seconds), generate);
        clip.Generate();
        return clip;
    }

    /// <summary>A clip generated off the frame: on the first <see cref="Prepare"/>, which playing it also calls.</summary>
    public static AudioClip CreateDeferred(string name, int channels, double seconds, SampleGenerator generate)
    {
        var clip = new AudioClip(name, channels, FramesFor(seconds), generate) { IsDeferred = true };
        return clip;
    }

    public static AudioClip FromSamples(string name, int channels, ReadOnlySpan<float> interleaved)
    {
        var copy = interleaved.ToArray();
        return Create(name, channels, (double)(copy.Length / channels) / SampleRate, span => copy.AsSpan(0, span.Length).CopyTo(span));
    }

    public static int FramesFor(double seconds) => (int)Math.Round(Math.Max(0, seconds) * SampleRate);

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Length in sample frames (one sample per channel).</summary>
    public int Frames { get; }

    public double Length => (double)Frames / SampleRate;

    public bool IsDeferred { get; private init; }

    public bool IsReady => _ready;

    /// <summary>The interleaved samples; empty until the clip is ready.</summary>
    public ReadOnlySpan<short> Pcm => _ready ? _pcm : default;

    internal short[] Data => _pcm;

    /// <summary>Starts generating a deferred clip if nothing has yet; the task ends when the clip is ready.</summary>
    public Task Prepare()
    {
        if (_ready) return Task.CompletedTask;
        lock (_gate)
        {
            if (_ready) return Task.CompletedTask;
            return _task ??= Task.Run(Generate);
        }
    }

    /// <summary>Generates every clip given that is not ready yet, in parallel.</summary>
    public static Task WarmUp(IEnumerable<AudioClip> clips)
    {
        var pending = new List<Task>();
        foreach (var c in clips)
            if (!c.IsReady) pending.Add(c.Prepare());
        return Task.WhenAll(pending);
    }

    private void Generate()
    {
        var generate = _generate;
        if (generate == null) return;
        var samples = new float[Frames * Channels];
        generate(samples);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            // A broken definition must be found at start-up, not heard as a dropout.
            if (!float.IsFinite(s)) throw new InvalidOperationException($"{Name}: sample {i} is {s}");
            pcm[i] = (short)Math.Clamp(MathF.Round(s * 32767f), -32767f, 32767f);
        }
        _pcm = pcm;
        _generate = null;
        _ready = true; // published last: a reader that sees it ready sees the samples
    }

    public override string ToString() => FormattableString.Invariant($"AudioClip({Name}, {Length:0.###} s)");
}
