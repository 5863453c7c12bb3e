namespace Coinhall.Engine.Audio;

internal enum VoiceState
{
    Free,
    /// <summary>Wanted, but its clip is still being generated; it starts from the beginning when ready.</summary>
    Waiting,
    Playing,
    /// <summary>Stopped, fading out over a few milliseconds so the cut makes no click.</summary>
    Releasing,
}

/// <summary>One clip playing on one source. Voices are pooled by the mixer, so a source checks <see cref="Serial"/>.</summary>
internal sealed class Voice
{
    public int Serial;
    public VoiceState State;
    public AudioClip? Clip;
    public AudioSource? Owner;
    public bool OneShot;
    public float VolumeScale = 1;
    public long Position;
    /// <summary>The gain used at the end of the last mix; negative before the first.</summary>
    public float LastGain = -1;
    public int ReleaseLeft;
    public double StartedAt;
    public long Order;

    public bool IsActive => State is VoiceState.Waiting or VoiceState.Playing;

    public void Reset()
    {
        Serial++;
        State = VoiceState.Free;
        Clip = null;
        Owner = null;
        OneShot = false;
        VolumeScale = 1;
        Position = 0;
        LastGain = -1;
        ReleaseLeft = 0;
    }
}
