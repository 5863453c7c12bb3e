namespace Coinhall.Engine.Storage;

/// <summary>How long the writer waits: to gather a burst of frames into one save, and after a failed save.</summary>
internal sealed record PreferenceTimings(TimeSpan SaveDelay, TimeSpan RetryDelay)
{
    /// <summary>A committed change reaches the disk within half a second; a failing folder is tried every 2 s.</summary>
    public static readonly PreferenceTimings Default = new(TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(2));
}

/// <summary>
/// The background thread that puts committed snapshots on disk. The main thread only hands over a
/// finished snapshot under a short lock; the lock is never held during file I/O.
/// </summary>
internal sealed class PreferenceWriter
{
    private readonly object _gate = new();
    private readonly PreferenceFiles _files;
    private readonly PreferenceTimings _timings;
    private readonly Thread _thread;

    // Guarded by _gate.
    private IReadOnlyDictionary<string, PreferenceValue>? _pending;
    private long _pendingGeneration;
    private long _pendingSince;
    private long _committedGeneration;
    private long _savedGeneration;
    private long _retryAt;
    private bool _hurry;
    private bool _flushNow;
    private bool _stopping;
    private int _writeCount;

    /// <summary>The folder's lock, taken when the store opened and released by <see cref="Stop"/>.</summary>
    private readonly FileStream _lock;

    // Writer thread only (and Stop, once the thread is gone).
    /// <summary>The main file as it stands when it reads back cleanly, else null: what the next save keeps as the backup.</summary>
    private byte[]? _onDisk;
    private readonly List<string> _stuckDamaged;

    private volatile string? _problem;

    public PreferenceWriter(PreferenceFiles files, FileStream folderLock, LoadResult loaded, PreferenceTimings timings)
    {
        _files = files;
        _lock = folderLock;
        _onDisk = loaded.MainBytes;
        _stuckDamaged = loaded.StuckDamaged;
        _timings = timings;
        _thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
        _thread.Start();
    }

    /// <summary>Why the last save failed, or null once a save has worked.</summary>
    public string? Problem => _problem;

    public int WriteCount
    {
        get { lock (_gate) return _writeCount; }
    }

    private static long Now => Environment.TickCount64;

    /// <summary>Hands over a frame's snapshot; the caller must not touch it again.</summary>
    public void Commit(IReadOnlyDictionary<string, PreferenceValue> snapshot, bool hurry)
    {
        lock (_gate)
        {
            var wake = _pending == null || (hurry && !_hurry);
            if (_pending == null) _pendingSince = Now;
            _pending = snapshot;
            _pendingGeneration = ++_committedGeneration;
            _hurry |= hurry;
            // A burst of frames keeps the first due time, so the writer needs no wake-up per frame.
            if (wake) Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Writes the waiting snapshot without the usual delay.</summary>
    public void Hurry()
    {
        lock (_gate)
        {
            if (_pending == null || _hurry) return;
            _hurry = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until everything committed so far is on disk; false when the timeout passed first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = timeout == Timeout.InfiniteTimeSpan ? long.MaxValue : Now + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            var target = _committedGeneration;
            if (_savedGeneration >= target) return true;
            // One attempt at once, even while backing off after a failure: this may be the last chance.
            _flushNow = true;
            Monitor.PulseAll(_gate);
            while (_savedGeneration < target)
            {
                if (_stopping) return false;
                var left = deadline - Now;
                if (left <= 0) return false;
                Monitor.Wait(_gate, WaitMilliseconds(left));
            }
            return true;
        }
    }

    /// <summary>Ends the thread (after at most the write in progress) and releases the folder lock.</summary>
    public void Stop(TimeSpan timeout)
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join(timeout);
        _lock.Dispose();
    }

    private static int WaitMilliseconds(long milliseconds) => (int)Math.Clamp(milliseconds, 1, int.MaxValue);

    private long DueAt()
    {
        if (_flushNow) return 0;
        var due = _hurry ? _pendingSince : _pendingSince + (long)_timings.SaveDelay.TotalMilliseconds;
        return Math.Max(due, _retryAt);
    }

    private void Run()
    {
        while (true)
        {
            IReadOnlyDictionary<string, PreferenceValue> snapshot;
            long generation;
            lock (_gate)
            {
                while (!_stopping)
                {
                    if (_pending == null)
                    {
                        Monitor.Wait(_gate);
                        continue;
                    }
                    var wait = DueAt() - Now;
                    if (wait <= 0) break;
                    Monitor.Wait(_gate, WaitMilliseconds(wait));
                }
                if (_stopping) return;
                snapshot = _pending!;
                generation = _pendingGeneration;
                _pending = null;
                _hurry = false;
                _flushNow = false;
            }

            string? problem = null;
            try
            {
                Write(snapshot);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the thread lives on: the player is told and the save is tried again.
                problem = Describe(e);
            }

            lock (_gate)
            {
                if (problem == null)
                {
                    _savedGeneration = generation;
                    _writeCount++;
                    _retryAt = 0;
                }
                else
                {
                    if (_pending == null)
                    {
                        _pending = snapshot;
                        _pendingGeneration = generation;
                        _pendingSince = Now;
                    }
                    // What is waiting was due already; only the back-off holds it now.
                    _hurry = true;
                    _retryAt = Now + (long)_timings.RetryDelay.TotalMilliseconds;
                }
                if (!string.Equals(_problem, problem, StringComparison.Ordinal)) _problem = problem;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(IReadOnlyDictionary<string, PreferenceValue> snapshot)
    {
        while (_stuckDamaged.Count > 0)
        {
            _files.SetAside(_stuckDamaged[^1]);
            _stuckDamaged.RemoveAt(_stuckDamaged.Count - 1);
        }
        var bytes = PreferenceFiles.Serialize(snapshot);
        _files.Replace(bytes, _onDisk);
        // Only a file that would read back cleanly ever becomes the last good copy; after one that would not
        // (the game put a value of the wrong type under a key it knows), the copy before it stays.
        _onDisk = _files.Schema.Fits(snapshot) ? bytes : null;
    }

    private string Describe(Exception e) =>
        $"Your preferences can't be saved in {_files.Folder} ({e.Message}). Play goes on, and saving is tried again.";
}
