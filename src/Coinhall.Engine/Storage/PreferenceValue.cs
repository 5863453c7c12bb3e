namespace Coinhall.Engine.Storage;

/// <summary>
/// One stored value: a 32-bit integer, a string, or any other JSON kept as its raw text so that
/// keys this version does not know are written back exactly as they were read.
/// </summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private PreferenceValue(PreferenceKind kind, int number, string? text)
    {
        Kind = kind;
        Number = number;
        Text = text;
    }

    public PreferenceKind Kind { get; }
    public int Number { get; }

    /// <summary>The string for <see cref="PreferenceKind.String"/>, the JSON text for <see cref="PreferenceKind.Raw"/>.</summary>
    public string? Text { get; }

    public static PreferenceValue Of(int number) => new(PreferenceKind.Int, number, null);
    public static PreferenceValue Of(string text) => new(PreferenceKind.String, 0, text);
    public static PreferenceValue RawJson(string json) => new(PreferenceKind.Raw, 0, json);

    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Number, Text);
}

internal enum PreferenceKind : byte
{
    Int,
    String,
    Raw,
}
