namespace Coinhall.Engine.Storage;

/// <summary>
/// The preference store kept in <c>preferences.json</c> in the data folder.
/// <para>
/// Reads and writes happen on the main thread and change only memory. <see cref="EndFrame"/> commits the
/// frame's changes as one snapshot, and a background writer puts it on disk within a second (at once after
/// <see cref="Save"/>), so the file always holds whole frames. The folder is locked for the store's life.
/// </para>
/// <para>
/// At exit, or on SIGTERM and SIGINT, call <see cref="Flush"/> or <see cref="Dispose"/>; both write what
/// was committed by the last <see cref="EndFrame"/> and are safe to call from another thread.
/// </para>
/// </summary>
public sealed class FilePreferences : IPreferences, IStoreHealth, IDisposable
{
    /// <summary>How long <see cref="Dispose"/> waits for the last save.</summary>
    public static readonly TimeSpan DisposeFlushTimeout = TimeSpan.FromSeconds(3);

    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly PreferenceWriter _writer;
    private bool _dirty;
    private bool _saveAsked;
    private string? _reportedSaveProblem;
    private int _disposed;

    /// <summary>Opens the store in <paramref name="dataDirectory"/>, or in <see cref="DataFolder.GetDefault"/> when null.</summary>
    /// <param name="schema">
    /// The types of the keys the game knows: a saved file with a value of another type under one of them is
    /// damaged, set aside and replaced by the last good copy. Without one, no value counts as damage.
    /// </param>
    /// <exception cref="PreferencesInUseException">Another game has the folder open.</exception>
    /// <exception cref="DataFolderUnusableException">The folder is a file, or cannot be made or written.</exception>
    public FilePreferences(string? dataDirectory = null, PreferenceSchema? schema = null)
        : this(dataDirectory ?? DataFolder.GetDefault(), PreferenceTimings.Default, schema)
    {
    }

    internal FilePreferences(
        string dataDirectory, PreferenceTimings timings, PreferenceSchema? schema = null, Func<string, Stream>? createForWriting = null)
    {
        var files = new PreferenceFiles(dataDirectory, schema, createForWriting);
        // Locked before loading, so a second game can neither read half a save nor clean up the first one's temp files.
        var folderLock = files.Lock();
        LoadResult loaded;
        try
        {
            loaded = files.Load();
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
        DataDirectory = files.Folder;
        FilePath = files.MainPath;
        LoadProblem = loaded.Problem;
        _values = loaded.Values;
        _writer = new PreferenceWriter(files, folderLock, loaded, timings);
        if (loaded.NeedsWrite) _writer.Commit(Snapshot(), hurry: true);
    }

    public string DataDirectory { get; }

    public string FilePath { get; }

    /// <summary>
    /// Set when the saved file was damaged: says whether the last good copy was loaded or a fresh start
    /// was made, and where the damaged file was put. Null after a clean load.
    /// </summary>
    public string? LoadProblem { get; }

    /// <summary>
    /// Why saving fails right now (the folder can't be written, the disk is full), or null when saves work.
    /// Saving is retried in the background and this clears when one succeeds. Safe to read from any thread.
    /// </summary>
    public string? SaveProblem => _writer.Problem;

    /// <summary>Raised on the main thread, from <see cref="EndFrame"/>, when <see cref="SaveProblem"/> changes.</summary>
    public event Action<string?>? SaveProblemChanged;

    /// <summary>How many times the file has been written.</summary>
    public int WriteCount => _writer.WriteCount;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Number : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>How many keys the store holds now.</summary>
    public int Count => _values.Count;

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Asks for a save at the end of this frame, without the usual delay. Never blocks.</summary>
    public void Save() => _saveAsked = true;

    /// <summary>Commits this frame's changes as one snapshot; allocates nothing when nothing changed.</summary>
    public void EndFrame()
    {
        if (_dirty)
        {
            _dirty = false;
            _writer.Commit(Snapshot(), _saveAsked);
        }
        else if (_saveAsked)
        {
            _writer.Hurry();
        }
        _saveAsked = false;

        var problem = _writer.Problem;
        if (!string.Equals(problem, _reportedSaveProblem, StringComparison.Ordinal))
        {
            _reportedSaveProblem = problem;
            SaveProblemChanged?.Invoke(problem);
        }
    }

    /// <summary>
    /// Blocks until everything committed by the last <see cref="EndFrame"/> is on disk, or the timeout
    /// passes; returns whether it got there. Changes of a frame still running are left for its EndFrame.
    /// </summary>
    public bool Flush(TimeSpan timeout) => _writer.Flush(timeout);

    /// <summary>Flushes (waiting at most <see cref="DisposeFlushTimeout"/>), stops the writer and releases the folder.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _writer.Flush(DisposeFlushTimeout);
        _writer.Stop(DisposeFlushTimeout);
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    private Dictionary<string, PreferenceValue> Snapshot() => new(_values, StringComparer.Ordinal);
}
