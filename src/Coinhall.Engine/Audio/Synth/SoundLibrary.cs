namespace Coinhall.Engine.Audio.Synth;

/// <summary>
/// Sound definitions made into clips. Every definition is checked when the library is loaded; cues render at
/// once (stereo), songs render on a background task when first wanted (mono, to keep music small).
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, CueRenderer> _cues = new();
    private readonly Dictionary<string, SongRenderer> _songs = new();

    private SoundLibrary(SoundScript script)
    {
        foreach (var (name, cue) in script.Cues) _cues[name] = new CueRenderer(script, cue);
        foreach (var (name, song) in script.Songs) _songs[name] = new SongRenderer(script, song);
    }

    public static SoundLibrary Parse(IEnumerable<(string Source, string Text)> files) => new(SoundScript.Parse(files));

    /// <summary>Reads every .sfx and .song file under a folder, in name order.</summary>
    public static SoundLibrary Load(string directory)
    {
        var files = Directory.EnumerateFiles(directory, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".sfx", StringComparison.Ordinal) || f.EndsWith(".song", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetRelativePath(directory, f), File.ReadAllText(f)));
        return Parse(files);
    }

    public IReadOnlyCollection<string> CueNames => _cues.Keys;

    /// <summary>Renders a cue now, as a stereo clip.</summary>
    public AudioClip CreateCue(string name)
    {
        if (!_cues.TryGetValue(name, out var cue)) throw new KeyNotFoundException($"no cue '{name}'");
        return AudioClip.Create(name, 2, cue.Seconds, cue.Render);
    }

    /// <summary>A mono clip of a song loop, rendered off the frame on first use.</summary>
    public AudioClip CreateSong(string name)
    {
        if (!_songs.TryGetValue(name, out var song)) throw new KeyNotFoundException($"no song '{name}'");
        return AudioClip.CreateDeferred(name, 1, (double)song.Frames / AudioClip.SampleRate, song.Render);
    }
}
