namespace Coinhall.Engine.Audio.Synth;

/// <summary>A line of settings: a kind (or patch name) with key=value pairs, and where it was written.</summary>
public sealed record Definition(string Kind, IReadOnlyDictionary<string, string> Values, string Where);

public sealed class CueDefinition
{
    public required string Name { get; init; }
    public required Definition Settings { get; init; }
    public List<Definition> Layers { get; } = new();
}

public sealed class SongDefinition
{
    public required string Name { get; init; }
    public required Definition Settings { get; init; }
    public List<(string Name, Definition Patch)> Instruments { get; } = new();
    public List<string> Chords { get; } = new();
    public Dictionary<string, List<string>> Patterns { get; } = new();
    public List<(string Target, List<string> Patterns, string Where)> Tracks { get; } = new();
}

/// <summary>
/// Reads the game's sound definitions, a line-based text format:
/// <code>
/// patch NAME KIND key=value ...        a named preset of a kind (tone, bell, fm, pluck, noise, kick, ...) or of another patch
/// cue NAME len=SECONDS ...             a sound effect; each following line is a layer: KIND-or-PATCH key=value ...
/// song NAME tempo=BPM bars=N ...       a music loop, followed by:
///   inst NAME KIND-or-PATCH key=value  an instrument of the song
///   chords : Cmaj7 | Am7 | Dm7 G7      harmony, one bar between bars
///   pat NAME : E5*2 . G5 - | ...       a pattern of steps; repeated lines add to it
///   track NAME : pat pat ...           what an instrument (or "drums") plays, in order
/// </code>
/// A word starting with '#' begins a comment (F#4 is a note); values with spaces are quoted.
/// </summary>
public sealed class SoundScript
{
    private static readonly HashSet<string> TopLevel = ["patch", "cue", "song"];

    public Dictionary<string, Definition> Patches { get; } = new();
    public Dictionary<string, CueDefinition> Cues { get; } = new();
    public Dictionary<string, SongDefinition> Songs { get; } = new();

    public static SoundScript Parse(IEnumerable<(string Source, string Text)> files)
    {
        var script = new SoundScript();
        foreach (var (source, text) in files) script.ParseFile(source, text);
        return script;
    }

    private void ParseFile(string source, string text)
    {
        CueDefinition? cue = null;
        SongDefinition? song = null;
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var where = $"{source}:{n + 1}";
            var tokens = Tokenize(lines[n], where);
            if (tokens.Count == 0) continue;
            var head = tokens[0];
            if (TopLevel.Contains(head))
            {
                cue = null;
                song = null;
                if (tokens.Count < 2) throw new SoundScriptException($"{where}: {head} needs a name");
                var name = tokens[1];
                switch (head)
                {
                    case "patch":
                        if (tokens.Count < 3) throw new SoundScriptException($"{where}: patch {name} needs a kind");
                        Unique(Patches.ContainsKey(name), name, where);
                        Patches[name] = new Definition(tokens[2], Pairs(tokens, 3, where), where);
                        break;
                    case "cue":
                        Unique(Cues.ContainsKey(name) || Songs.ContainsKey(name), name, where);
                        cue = new CueDefinition { Name = name, Settings = new Definition("cue", Pairs(tokens, 2, where), where) };
                        Cues[name] = cue;
                        break;
                    default:
                        Unique(Cues.ContainsKey(name) || Songs.ContainsKey(name), name, where);
                        song = new SongDefinition { Name = name, Settings = new Definition("song", Pairs(tokens, 2, where), where) };
                        Songs[name] = song;
                        break;
                }
                continue;
            }
            if (cue != null) cue.Layers.Add(new Definition(head, Pairs(tokens, 1, where), where));
            else if (song != null) SongLine(song, tokens, where);
            else throw new SoundScriptException($"{where}: '{head}' outside a cue or song");
        }
    }

    private static void Unique(bool exists, string name, string where)
    {
        if (exists) throw new SoundScriptException($"{where}: '{name}' is defined twice");
    }

    private static void SongLine(SongDefinition song, List<string> tokens, string where)
    {
        switch (tokens[0])
        {
            case "inst":
                if (tokens.Count < 3) throw new SoundScriptException($"{where}: inst needs a name and a kind");
                if (song.Instruments.Exists(i => i.Name == tokens[1])) throw new SoundScriptException($"{where}: instrument {tokens[1]} twice");
                song.Instruments.Add((tokens[1], new Definition(tokens[2], Pairs(tokens, 3, where), where)));
                break;
            case "chords":
                song.Chords.AddRange(AfterColon(tokens, 1, where));
                break;
            case "pat":
                if (tokens.Count < 2) throw new SoundScriptException($"{where}: pat needs a name");
                if (!song.Patterns.TryGetValue(tokens[1], out var list)) song.Patterns[tokens[1]] = list = new List<string>();
                else list.Add("|");
                list.AddRange(AfterColon(tokens, 2, where));
                break;
            case "track":
                if (tokens.Count < 2) throw new SoundScriptException($"{where}: track needs a target");
                var existing = song.Tracks.FindIndex(t => t.Target == tokens[1]);
                var names = AfterColon(tokens, 2, where);
                if (existing >= 0) song.Tracks[existing].Patterns.AddRange(names);
                else song.Tracks.Add((tokens[1], names, where));
                break;
            default:
                throw new SoundScriptException($"{where}: '{tokens[0]}' is not a song line (inst, chords, pat, track)");
        }
    }

    private static List<string> AfterColon(List<string> tokens, int at, string where)
    {
        if (tokens.Count <= at || tokens[at] != ":") throw new SoundScriptException($"{where}: expected ':' after {string.Join(' ', tokens.Take(at))}");
        return tokens.GetRange(at + 1, tokens.Count - at - 1);
    }

    private static Dictionary<string, string> Pairs(List<string> tokens, int from, string where)
    {
        var d = new Dictionary<string, string>();
        for (var i = from; i < tokens.Count; i++)
        {
            var t = tokens[i];
            var eq = t.IndexOf('=');
            var key = eq < 0 ? t : t[..eq];
            var value = eq < 0 ? "1" : t[(eq + 1)..];
            if (key.Length == 0) throw new SoundScriptException($"{where}: '{t}' has no key");
            if (!d.TryAdd(key, value)) throw new SoundScriptException($"{where}: {key} given twice");
        }
        return d;
    }

    private static List<string> Tokenize(string line, string where)
    {
        var tokens = new List<string>();
        var sb = new System.Text.StringBuilder();
        var quoted = false;
        foreach (var c in line)
        {
            if (quoted)
            {
                if (c == '"') quoted = false;
                else sb.Append(c);
                continue;
            }
            if (c == '#' && sb.Length == 0) break; // a comment starts a word; inside one, '#' is a sharp
            if (c == '"') { quoted = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (sb.Length > 0) { tokens.Add(sb.ToString()); sb.Clear(); }
                continue;
            }
            sb.Append(c);
        }
        if (quoted) throw new SoundScriptException($"{where}: unclosed quote");
        if (sb.Length > 0) tokens.Add(sb.ToString());
        return tokens;
    }

    /// <summary>
    /// Follows patch names down to a built-in kind, nearer settings overriding farther ones. A patch may take
    /// the name of its kind ("patch kick kick ..."): it is then the default settings of that kind.
    /// </summary>
    public Definition Resolve(Definition d)
    {
        var values = new Dictionary<string, string>(d.Values);
        var kind = d.Kind;
        for (var depth = 0; Patches.TryGetValue(kind, out var patch); depth++)
        {
            if (depth > 16) throw new SoundScriptException($"{d.Where}: patch {d.Kind} refers to itself");
            foreach (var (k, v) in patch.Values) values.TryAdd(k, v);
            if (patch.Kind == kind) break;
            kind = patch.Kind;
        }
        return new Definition(kind, values, d.Where);
    }
}
