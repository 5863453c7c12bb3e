namespace Coinhall.Engine.Storage;

/// <summary>
/// The key-value preference store: integers and strings under case-sensitive keys, defaults on read,
/// a has-key test and an explicit save. Changes made during one frame are committed together at its end.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Asks for the store to be written; it never blocks the frame.</summary>
    void Save();

    /// <summary>Called by the engine after each frame: the frame's changes become one unit.</summary>
    void EndFrame();
}

/// <summary>A store that lives only in memory, for tests and tools.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void Save() => SaveCount++;

    public void EndFrame() { }
}

/// <summary>What a store on disk tells the player about: a save that could not be read, or one that can't be written.</summary>
public interface IStoreHealth
{
    /// <summary>Set once at start when the save was damaged; says what was loaded instead.</summary>
    string? LoadProblem { get; }

    /// <summary>Set while saving fails; null again once a save succeeds.</summary>
    string? SaveProblem { get; }
}
