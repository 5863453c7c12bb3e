namespace Coinhall.Engine.Storage;

/// <summary>What a value under a key the game knows must hold.</summary>
public enum PreferenceType : byte
{
    /// <summary>A whole number that fits a 32-bit signed integer.</summary>
    Integer,

    /// <summary>A string of text.</summary>
    Text,
}

/// <summary>
/// The type the game expects under each key it knows. A saved value of another type under one of these keys
/// is damage to the file, not a value to read as the default: played on, the next save would put a file that
/// has lost it in place of the last good copy. Keys not named here keep whatever they hold.
/// </summary>
public sealed class PreferenceSchema
{
    /// <summary>No key known: every value is kept as it is, and none counts as damage.</summary>
    public static readonly PreferenceSchema None = new([]);

    private readonly Dictionary<string, PreferenceType> _types;
    private readonly KeyValuePair<string, PreferenceType>[] _entries;

    /// <exception cref="ArgumentException">A key is named twice.</exception>
    public PreferenceSchema(IEnumerable<KeyValuePair<string, PreferenceType>> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        _types = new Dictionary<string, PreferenceType>(types, StringComparer.Ordinal);
        _entries = [.. _types];
    }

    public bool TryGetType(string key, out PreferenceType type) => _types.TryGetValue(key, out type);

    /// <summary>Whether every known key in <paramref name="values"/> holds its type: what a load would read back cleanly.</summary>
    internal bool Fits(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        foreach (var (key, type) in _entries)
            if (values.TryGetValue(key, out var value) && !Fits(type, value)) return false;
        return true;
    }

    private static bool Fits(PreferenceType type, PreferenceValue value) =>
        value.Kind == (type == PreferenceType.Integer ? PreferenceKind.Int : PreferenceKind.String);
}
