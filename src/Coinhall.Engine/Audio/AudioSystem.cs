namespace Coinhall.Engine.Audio;

/// <summary>
/// The software mixer behind every audio source. Voices advance as the host pulls samples through
/// <see cref="Mix"/>; with no host mixing (headless runs, no audio device) the engine tick advances them
/// by real frame time instead, so a clip ends at the same moment either way.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Voices mixed at once; past it, the oldest one-shot gives way.</summary>
    public const int MaxVoices = 32;

    /// <summary>Starts of one clip allowed within <see cref="BurstWindow"/>; cues fired every frame are thinned to this.</summary>
    public const int MaxBurstPerClip = 3;

    public const double BurstWindow = 0.04;

    /// <summary>Copies of one clip sounding at once; a new start replaces the oldest.</summary>
    public const int MaxVoicesPerClip = 5;

    private const int RecentCapacity = 64;
    private const int ReleaseFrames = 256;

    // A clip played through once fades in and out over this many frames at its very ends, so one made to loop
    // (it starts and ends mid-wave) does not click when it is played once and stops at its last sample.
    internal const int EdgeFrames = 96;
    /// <summary>Without a mix for this long, the host is taken to be gone and the tick keeps time.</summary>
    private const double HostTimeout = 0.25;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly List<AudioSource> _sources = new();
    private readonly List<string> _recent = new(RecentCapacity);
    private readonly SoftLimiter _limiter = new();
    private float _masterVolume = 1;
    private double _clock;
    private double _sinceMix = double.PositiveInfinity;
    private double _headlessCarry;
    private long _order;

    public AudioSystem()
    {
        for (var i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    /// <summary>The listener's pause: nothing is heard and no voice advances while set.</summary>
    public bool Paused { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Raised when a one-shot starts (not when the burst limiter or an unready clip drops it).</summary>
    public event Action<AudioClip>? OneShotStarted;

    /// <summary>The names of the last one-shots started, oldest first.</summary>
    public IReadOnlyList<string> RecentOneShots => _recent;

    public void ClearRecentOneShots() => _recent.Clear();

    public int ActiveVoiceCount
    {
        get
        {
            var n = 0;
            foreach (var v in _voices)
                if (v.IsActive) n++;
            return n;
        }
    }

    /// <summary>Sources playing a looping clip that can be heard: not muted, with volume above zero.</summary>
    public int AudibleLoopingSources()
    {
        var n = 0;
        foreach (var s in _sources)
            if (IsAudibleLoop(s)) n++;
        return n;
    }

    /// <summary>The clip and volume of each audible looping source, for telling music from looping effects.</summary>
    public IEnumerable<(string Clip, float Volume)> AudibleLoops() =>
        _sources.Where(IsAudibleLoop).Select(s => (s.Clip?.Name ?? "", s.Volume));

    private static bool IsAudibleLoop(AudioSource s) => s.IsPlaying && s.Loop && !s.Mute && s.Volume > 0;

    // ---- mixing ----

    /// <summary>
    /// Fills an interleaved stereo buffer with the next samples of every playing voice, limited so no sample
    /// reaches ±1, and advances the voices by as many frames. Returns the frames written. Allocates nothing.
    /// </summary>
    public int Mix(Span<float> interleavedStereo)
    {
        var frames = interleavedStereo.Length / 2;
        var output = interleavedStereo[..(frames * 2)];
        output.Clear();
        _sinceMix = 0;
        if (Paused || frames == 0) return frames;
        foreach (var v in _voices)
        {
            if (v.State == VoiceState.Waiting) TryBegin(v);
            if (v.State is VoiceState.Playing or VoiceState.Releasing && !v.Owner!.SourcePaused) MixVoice(v, output, frames);
        }
        _limiter.Process(output);
        return frames;
    }

    private void MixVoice(Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip!;
        var data = clip.Data;
        var length = clip.Frames;
        var stereo = clip.Channels == 2;
        var releasing = v.State == VoiceState.Releasing;
        var target = releasing ? 0f : GainOf(v);
        var gain = v.LastGain < 0 ? target : v.LastGain;
        // Volume changes ramp across the buffer; a release ramps to silence over its own length.
        var span = releasing ? Math.Min(frames, v.ReleaseLeft) : frames;
        var step = releasing ? -gain / Math.Max(1, v.ReleaseLeft) : (target - gain) / Math.Max(1, span);
        var loop = !v.OneShot && v.Owner!.Loop;
        var pos = v.Position;
        var silent = gain == 0 && target == 0;
        const float scale = 1f / 32767f;

        var i = 0;
        while (i < span)
        {
            if (pos >= length)
            {
                if (!loop) break;
                pos = 0;
            }
            var n = (int)Math.Min(length - pos, span - i);
            if (!silent)
            {
                var p = (int)pos;
                if (!loop && (p < EdgeFrames || p + n > length - EdgeFrames))
                    MixEdges(data, stereo, p, length, n, step * scale, gain * scale, output, i);
                else if (stereo)
                {
                    for (var k = 0; k < n; k++)
                    {
                        var g = (gain + step * k) * scale;
                        var o = 2 * (i + k);
                        output[o] += data[2 * (p + k)] * g;
                        output[o + 1] += data[2 * (p + k) + 1] * g;
                    }
                }
                else
                {
                    for (var k = 0; k < n; k++)
                    {
                        var s = data[p + k] * (gain + step * k) * scale;
                        var o = 2 * (i + k);
                        output[o] += s;
                        output[o + 1] += s;
                    }
                }
            }
            gain += step * n;
            pos += n;
            i += n;
        }

        v.Position = pos;
        v.LastGain = releasing ? Math.Max(0, gain) : target;
        if (releasing)
        {
            v.ReleaseLeft -= span;
            if (v.ReleaseLeft <= 0) v.Reset();
        }
        else if (!loop && pos >= length) v.Reset();
    }

    /// <summary>The samples of a played-through clip near its ends, each scaled by how far it is from the nearer end.</summary>
    private static void MixEdges(short[] data, bool stereo, int p, long length, int n, float stepScaled, float gainScaled,
        Span<float> output, int at)
    {
        for (var k = 0; k < n; k++)
        {
            var f = p + k;
            var edge = Math.Min(1f, Math.Min(f + 1, length - f) / (float)EdgeFrames);
            var g = (gainScaled + stepScaled * k) * edge;
            var o = 2 * (at + k);
            if (stereo)
            {
                output[o] += data[2 * f] * g;
                output[o + 1] += data[2 * f + 1] * g;
            }
            else
            {
                var v = data[f] * g;
                output[o] += v;
                output[o + 1] += v;
            }
        }
    }

    private float GainOf(Voice v)
    {
        var src = v.Owner!;
        return src.Mute ? 0 : _masterVolume * src.Volume * v.VolumeScale;
    }

    /// <summary>Called once a frame by the engine: keeps time when no host mixes and retires finished voices.</summary>
    internal void Tick(GameTime time)
    {
        var dt = (double)time.UnscaledDeltaTime;
        _clock += dt;
        var hostMixing = _sinceMix < HostTimeout;
        _sinceMix += dt;

        var advance = 0;
        if (!hostMixing && !Paused)
        {
            _headlessCarry += dt * AudioClip.SampleRate;
            advance = (int)_headlessCarry;
            _headlessCarry -= advance;
        }

        foreach (var v in _voices)
        {
            switch (v.State)
            {
                case VoiceState.Waiting:
                    TryBegin(v);
                    break;
                case VoiceState.Releasing when !hostMixing:
                    v.Reset();
                    break;
                case VoiceState.Playing when advance > 0 && !v.Owner!.SourcePaused:
                    v.Position += advance;
                    var length = v.Clip!.Frames;
                    if (v.Position < length) break;
                    if (!v.OneShot && v.Owner.Loop) v.Position %= length;
                    else v.Reset();
                    break;
            }
        }
    }

    private static void TryBegin(Voice v)
    {
        if (!v.Clip!.IsReady) return;
        v.State = VoiceState.Playing;
        v.Position = 0;
    }

    // ---- voices, for sources ----

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>Starts the main clip of a source; it waits for a clip still being generated.</summary>
    internal Voice? StartMain(AudioSource owner, AudioClip clip)
    {
        if (!clip.IsReady) _ = clip.Prepare();
        var v = Allocate();
        if (v == null) return null;
        Begin(v, owner, clip, oneShot: false, 1);
        v.State = clip.IsReady ? VoiceState.Playing : VoiceState.Waiting;
        return v;
    }

    internal void StartOneShot(AudioSource owner, AudioClip clip, float volumeScale)
    {
        if (!clip.IsReady)
        {
            _ = clip.Prepare();
            return; // a cue heard late is worse than none
        }
        var recent = 0;
        Voice? oldestOfClip = null;
        var playingOfClip = 0;
        foreach (var v in _voices)
        {
            if (!v.IsActive || v.Clip != clip) continue;
            if (v.StartedAt > _clock - BurstWindow) recent++;
            if (!v.OneShot) continue;
            playingOfClip++;
            if (oldestOfClip == null || v.Order < oldestOfClip.Order) oldestOfClip = v;
        }
        if (recent >= MaxBurstPerClip) return;

        Voice? voice;
        if (playingOfClip >= MaxVoicesPerClip && oldestOfClip != null)
        {
            oldestOfClip.Reset();
            voice = oldestOfClip;
        }
        else voice = Allocate();
        if (voice == null) return;

        Begin(voice, owner, clip, oneShot: true, Math.Clamp(float.IsNaN(volumeScale) ? 0 : volumeScale, 0, 4));
        voice.State = VoiceState.Playing;
        if (_recent.Count == RecentCapacity) _recent.RemoveAt(0);
        _recent.Add(clip.Name);
        OneShotStarted?.Invoke(clip);
    }

    private void Begin(Voice v, AudioSource owner, AudioClip clip, bool oneShot, float volumeScale)
    {
        v.Clip = clip;
        v.Owner = owner;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.LastGain = -1;
        v.StartedAt = _clock;
        v.Order = ++_order;
    }

    /// <summary>A free voice, else the oldest one-shot, which gives way to the newer sound.</summary>
    private Voice? Allocate()
    {
        Voice? oldest = null;
        Voice? releasing = null;
        foreach (var v in _voices)
        {
            if (v.State == VoiceState.Free) return v;
            if (v.State == VoiceState.Releasing) releasing ??= v;
            else if (v.OneShot && (oldest == null || v.Order < oldest.Order)) oldest = v;
        }
        var victim = releasing ?? oldest;
        victim?.Reset();
        return victim;
    }

    /// <summary>Stops a voice: it fades out over a few milliseconds when a host is mixing.</summary>
    internal void Release(Voice v)
    {
        if (!v.IsActive) return;
        if (v.State == VoiceState.Waiting || v.LastGain <= 0)
        {
            v.Reset();
            return;
        }
        v.State = VoiceState.Releasing;
        v.ReleaseLeft = ReleaseFrames;
    }

    internal void ReleaseAll(AudioSource owner, bool oneShotsOnly)
    {
        foreach (var v in _voices)
            if (v.Owner == owner && v.IsActive && (!oneShotsOnly || v.OneShot)) Release(v);
    }
}
