namespace Coinhall.Engine.Animation;

/// <summary>Plays one clip at a time for the animation components: its time, its events and its end.</summary>
internal sealed class ClipPlayer
{
    private bool _fresh;

    public AnimationClip? Clip { get; private set; }

    /// <summary>Seconds of playback since the clip started; it keeps growing through loops.</summary>
    public double Time { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Changes whenever a clip starts, so a clip's events can tell that one of them switched it.</summary>
    public int Version { get; private set; }

    /// <summary>Playback time over the clip's duration; past 1 once a pass is done.</summary>
    public float NormalizedTime => Clip is not { } c ? 0f : c.Duration > 0 ? (float)(Time / c.Duration) : 1f;

    /// <summary>Starts a clip from its beginning and shows its first frame.</summary>
    public void Start(AnimationClip clip)
    {
        Clip = clip;
        Time = 0;
        IsPlaying = true;
        _fresh = true;
        Version++;
        clip.Apply(0);
    }

    public void Stop()
    {
        IsPlaying = false;
        Version++;
    }

    /// <summary>Moves on by <paramref name="dt"/> seconds: the events passed first, in order, then the pose.</summary>
    public void Advance(double dt, EngineContext engine)
    {
        if (!IsPlaying || Clip is not { } clip) return;
        var from = Time;
        var to = from + Math.Max(0, dt);
        // Frame times add up in floats; an end missed by a hair still counts as reached.
        var ends = clip.Wrap == ClipWrap.Once && to >= clip.Duration - 1e-5;
        if (ends) to = clip.Duration;
        Time = to;
        var version = Version;
        var includeFrom = _fresh;
        _fresh = false;
        clip.FireEvents(from, to, includeFrom, this, engine);
        if (Version != version) return;
        clip.Apply(to);
        if (ends) IsPlaying = false;
    }
}
