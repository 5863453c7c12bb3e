namespace Coinhall.Engine.Animation;

/// <summary>
/// Plays named clips one at a time, with no state machine. It advances in its update on game time (scaled,
/// unless <see cref="UsesUnscaledTime"/>) times <see cref="Speed"/>, and plays <see cref="DefaultClip"/> on
/// start when set and nothing else was asked for. Inside the engine's own namespaces the name meets this
/// namespace; alias it there.
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly ClipPlayer _player = new();

    /// <summary>The name of the clip played on start.</summary>
    public string? DefaultClip { get; set; }

    public float Speed { get; set; } = 1f;

    public bool UsesUnscaledTime { get; set; }

    /// <summary>Whether a clip is playing: a one-shot clip stops at its end, the others play until stopped.</summary>
    public bool IsPlaying => _player.IsPlaying;

    /// <summary>The name of the clip playing, or last played.</summary>
    public string? CurrentClip { get; private set; }

    /// <summary>How far the current clip has played: 1 per pass, growing through loops.</summary>
    public float NormalizedTime => _player.NormalizedTime;

    public Animation Add(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[name] = clip;
        return this;
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Plays a clip from its start, replacing the one playing.</summary>
    public void Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) throw new ArgumentException($"{this} has no clip {name}", nameof(name));
        CurrentClip = name;
        _player.Start(clip);
    }

    /// <summary>Stops where it is; the last pose stays.</summary>
    public void Stop() => _player.Stop();

    protected internal override void Start()
    {
        if (DefaultClip != null && CurrentClip == null) Play(DefaultClip);
    }

    protected internal override void Update() =>
        _player.Advance((UsesUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed, Engine);
}
