namespace Coinhall.Engine.Audio;

/// <summary>How a positioned sound would fade with distance; kept as a setting, the game being flat.</summary>
public enum RolloffMode
{
    Logarithmic,
    Linear,
}

/// <summary>
/// Plays clips through the engine's mixer: one main clip (<see cref="Play"/>, optionally looping) and any number
/// of overlapping one-shots, all following this source's volume, mute and pause as they are mixed.
/// A disabled or destroyed source falls silent.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1;
    private float _spatialBlend;
    private Voice? _main;
    private int _mainSerial;
    private bool _registered;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public bool Mute { get; set; }

    /// <summary>Starts <see cref="Clip"/> as soon as the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 is flat, 1 fully positioned; kept for scenes that set it, without effect on the sound.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public RolloffMode RolloffMode { get; set; } = RolloffMode.Logarithmic;

    /// <summary>Set by <see cref="Pause"/>: the source's voices hold their place.</summary>
    internal bool SourcePaused { get; private set; }

    private AudioSystem Mixer => Engine.Audio;

    private Voice? Main => _main != null && _main.Serial == _mainSerial && _main.IsActive ? _main : null;

    /// <summary>Whether the main clip is playing (a clip still being generated counts: it starts when ready).</summary>
    public bool IsPlaying => !SourcePaused && Main != null;

    /// <summary>Seconds into the main clip.</summary>
    public new float Time
    {
        get => Main is { } v ? (float)((double)v.Position / AudioClip.SampleRate) : 0;
        set
        {
            if (Main is not { State: VoiceState.Playing } v) return;
            var frame = (long)(Math.Max(0, float.IsNaN(value) ? 0 : value) * AudioClip.SampleRate);
            v.Position = Math.Min(frame, v.Clip!.Frames - 1);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its beginning, replacing whatever it was playing.</summary>
    public void Play()
    {
        StopMain();
        SourcePaused = false;
        if (_clip == null || !EnsureRegistered()) return;
        _main = Mixer.StartMain(this, _clip);
        _mainSerial = _main?.Serial ?? 0;
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        if (_registered) Mixer.ReleaseAll(this, oneShotsOnly: true);
        SourcePaused = false;
    }

    public void Pause() => SourcePaused = true;

    public void UnPause() => SourcePaused = false;

    /// <summary>Plays a clip once over whatever else this source plays; one-shots never loop.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1)
    {
        if (clip == null || !EnsureRegistered()) return;
        Mixer.StartOneShot(this, clip, volumeScale);
    }

    private void StopMain()
    {
        if (Main is { } v) Mixer.Release(v);
        _main = null;
    }

    /// <summary>Joins the mixer on demand too, so a clip played in Awake, before OnEnable, is heard.</summary>
    private bool EnsureRegistered()
    {
        if (!IsActiveAndEnabled) return false;
        if (!_registered)
        {
            Mixer.Register(this);
            _registered = true;
        }
        return true;
    }

    internal override bool WantsUpdate => false;

    protected internal override void OnEnable()
    {
        EnsureRegistered();
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected internal override void OnDisable() => Leave();

    protected internal override void OnDestroy() => Leave();

    private void Leave()
    {
        if (!_registered) return;
        Stop();
        Mixer.Unregister(this);
        _registered = false;
    }
}
