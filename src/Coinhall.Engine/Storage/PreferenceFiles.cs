using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Coinhall.Engine.Storage;

/// <summary>
/// The preference files in one data folder: the lock, reading with damage checks, and saves that
/// replace the file in one rename so a kill at any moment leaves a whole file behind.
/// </summary>
internal sealed class PreferenceFiles
{
    public const string FileName = "preferences.json";
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonWriterOptions CompactOptions = WriterOptions with { Indented = false };

    /// <param name="schema">The game's keys and their types: a value of another type under one of them is damage.</param>
    /// <param name="createForWriting">Opens a file to write, truncated; a test hands in a disk that fills up.</param>
    public PreferenceFiles(string folder, PreferenceSchema? schema = null, Func<string, Stream>? createForWriting = null)
    {
        Schema = schema ?? PreferenceSchema.None;
        _create = createForWriting ?? (path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None));
        Folder = Path.GetFullPath(folder);
        MainPath = Path.Combine(Folder, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
        BackupTempPath = BackupPath + ".tmp";
        LockPath = Path.Combine(Folder, "preferences.lock");
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    public string BackupTempPath { get; }
    public string LockPath { get; }
    public PreferenceSchema Schema { get; }

    private readonly Func<string, Stream> _create;

    // ---- the lock ----

    /// <summary>Makes the folder if need be and takes its lock, held for the store's life.</summary>
    /// <exception cref="PreferencesInUseException">Another game holds the lock.</exception>
    /// <exception cref="DataFolderUnusableException">The folder cannot be made, or no file can be made in it.</exception>
    public FileStream Lock()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows; both die with the process.
            return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new PreferencesInUseException(Folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnusableException(Folder, WhyUnusable(e), e);
        }
    }

    /// <summary>What stops the folder being used, in words a player can act on rather than the system's.</summary>
    private string WhyUnusable(Exception e)
    {
        if (File.Exists(Folder)) return "it is a file, not a folder";
        for (var above = Path.GetDirectoryName(Folder); above != null; above = Path.GetDirectoryName(above))
            if (File.Exists(above)) return $"{above} is a file, so no folder can be made inside it";
        return e is UnauthorizedAccessException ? "it may not be written to" : e.Message;
    }

    private static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is
            unchecked((int)0x80070020) or unchecked((int)0x80070021) // Windows: sharing, lock violation
            or 11 or 35; // Unix: EWOULDBLOCK from flock (Linux, macOS)

    // ---- loading ----

    public LoadResult Load()
    {
        CleanLeftovers();

        var main = Read(MainPath, out var mainBytes);
        if (main != null) return new LoadResult(main, mainBytes, null, [], NeedsWrite: false);

        var mainDamaged = File.Exists(MainPath);
        var backup = Read(BackupPath, out _);
        var backupDamaged = backup == null && File.Exists(BackupPath);

        var keptAs = new List<string>();
        var stuck = new List<string>();
        if (mainDamaged) SetAsideOrRemember(MainPath, keptAs, stuck);
        if (backupDamaged) SetAsideOrRemember(BackupPath, keptAs, stuck);

        string? problem = null;
        if (mainDamaged || backupDamaged)
        {
            var start = backup != null
                ? "Your saved preferences were damaged, so the last good copy was loaded."
                : "Your saved preferences were damaged and no good copy was found, so a fresh start was made.";
            var where = keptAs.Concat(stuck).ToList();
            problem = where.Count == 1
                ? $"{start} The damaged file was kept as {where[0]}."
                : $"{start} The damaged files were kept as {string.Join(" and ", where)}.";
        }

        // A missing or damaged main file is written again from what was loaded, so the folder is whole again.
        return new LoadResult(
            backup ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal),
            null,
            problem,
            stuck,
            NeedsWrite: backup != null || mainDamaged || backupDamaged);
    }

    /// <summary>Temp files are what a killed save left behind: never committed, so never read.</summary>
    private void CleanLeftovers()
    {
        foreach (var leftover in new[] { TempPath, BackupTempPath })
            TryDelete(leftover);
    }

    private Dictionary<string, PreferenceValue>? Read(string path, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            bytes = ReadAtMost(path, MaxFileBytes + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var values = bytes.Length <= MaxFileBytes ? Parse(bytes, Schema) : null;
        if (values == null) bytes = null;
        return values;
    }

    /// <summary>
    /// The file's first <paramref name="limit"/> bytes. The length checked before is no bound: a file can grow
    /// meanwhile, and a device such as /dev/zero has no length and no end.
    /// </summary>
    private static byte[] ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        var buffer = new byte[64 * 1024];
        while (copy.Length < limit)
        {
            var n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, limit - copy.Length));
            if (n == 0) break;
            copy.Write(buffer, 0, n);
        }
        return copy.ToArray();
    }

    /// <summary>
    /// The values of one flat JSON object, or null when the bytes are not one or a key of
    /// <paramref name="schema"/> holds a value that is not of its type.
    /// </summary>
    public static Dictionary<string, PreferenceValue>? Parse(ReadOnlyMemory<byte> bytes, PreferenceSchema schema)
    {
        var span = bytes.Span;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) bytes = bytes[3..]; // an editor's BOM
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var wantsInteger = schema.TryGetType(property.Name, out var type) && type == PreferenceType.Integer;
                values[property.Name] = FromJson(property.Value, wantsInteger);
            }
            // Checked once all are read: of a key written twice, the last counts.
            return schema.Fits(values) ? values : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name or string that is not valid UTF-8.
            return null;
        }
    }

    private static PreferenceValue FromJson(JsonElement element, bool wantsInteger) => element.ValueKind switch
    {
        JsonValueKind.Number when element.TryGetInt32(out var number) => PreferenceValue.Of(number),
        JsonValueKind.Number when wantsInteger && TryGetWhole(element, out var whole) => PreferenceValue.Of(whole),
        JsonValueKind.String when TryGetText(element, out var text) => PreferenceValue.Of(text),
        _ => PreferenceValue.RawJson(element.GetRawText()),
    };

    /// <summary>A whole number written another way, as 500.0 or 5e2, that fits a 32-bit integer.</summary>
    private static bool TryGetWhole(JsonElement element, out int whole)
    {
        whole = 0;
        if (!element.TryGetDecimal(out var number) || number != decimal.Truncate(number)
            || number < int.MinValue || number > int.MaxValue) return false;
        whole = (int)number;
        return true;
    }

    /// <summary>
    /// False for a string escaping half a surrogate pair, which is no text. Under a key the game does not know it
    /// is kept as written, so one odd value costs that value alone and not the whole save.
    /// </summary>
    private static bool TryGetText(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private void SetAsideOrRemember(string path, List<string> keptAs, List<string> stuck)
    {
        try
        {
            keptAs.Add(SetAside(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stuck.Add(path);
        }
    }

    /// <summary>Moves a damaged file to the first free <c>preferences.damaged-n.json</c>, overwriting nothing.</summary>
    public string SetAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var target = Path.Combine(Folder, $"preferences.damaged-{n}.json");
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) && File.Exists(path))
            {
                // Taken between the check and the move; try the next number.
            }
        }
    }

    // ---- saving ----

    /// <summary>
    /// The file for <paramref name="values"/>: indented for a person to read, or compact where indenting would
    /// take it past <see cref="MaxFileBytes"/>, since a file past that is never read back.
    /// </summary>
    /// <exception cref="IOException">Even the compact file is past the limit.</exception>
    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var bytes = Serialize(values, keys, WriterOptions);
        if (bytes.Length > MaxFileBytes) bytes = Serialize(values, keys, CompactOptions);
        if (bytes.Length > MaxFileBytes)
            throw new IOException($"the preferences have grown past the {MaxFileBytes / (1024 * 1024)} MiB that can be read back");
        return bytes;
    }

    private static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values, string[] keys, JsonWriterOptions options)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                var value = values[key];
                writer.WritePropertyName(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int: writer.WriteNumberValue(value.Number); break;
                    case PreferenceKind.String: writer.WriteStringValue(value.Text); break;
                    default: writer.WriteRawValue(value.Text!, skipInputValidation: true); break;
                }
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the new file. The new file and the copy of the old one are each
    /// written aside and flushed to the disk before a rename puts them in place, so the main file is
    /// always one whole save: the new one, or the one before.
    /// </summary>
    public void Replace(byte[] bytes, byte[]? current)
    {
        try
        {
            WriteDurably(TempPath, bytes);
            if (current != null)
            {
                WriteDurably(BackupTempPath, current);
                File.Move(BackupTempPath, BackupPath, overwrite: true);
            }
            File.Move(TempPath, MainPath, overwrite: true);
        }
        catch
        {
            TryDelete(TempPath);
            TryDelete(BackupTempPath);
            throw;
        }
    }

    private void WriteDurably(string path, byte[] bytes)
    {
        using var stream = _create(path);
        stream.Write(bytes);
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not there, or not ours to remove; either way it is never read.
        }
    }
}

/// <param name="Values">What the game starts with.</param>
/// <param name="MainBytes">The main file as read, when it was good: the copy to keep as the backup on the next save.</param>
/// <param name="Problem">What to tell the player about damage, or null.</param>
/// <param name="StuckDamaged">Damaged files that could not be moved aside; they are moved before anything overwrites them.</param>
/// <param name="NeedsWrite">The main file must be written again from <paramref name="Values"/>.</param>
internal sealed record LoadResult(
    Dictionary<string, PreferenceValue> Values,
    byte[]? MainBytes,
    string? Problem,
    List<string> StuckDamaged,
    bool NeedsWrite);
