using System.Collections.Concurrent;

namespace MetroCab.Engine;

/// <summary>
/// A preference store kept in one file of the profile folder. Reads and writes happen on the main
/// thread against memory; saving takes a snapshot there and writes it atomically
/// (<see cref="AtomicFile"/>), either at once (<see cref="Save"/>) or on a worker thread
/// (<see cref="SaveInBackground"/>, used by <see cref="PrefsFlusher"/> at the end of a frame) with
/// at most one write in flight and the newest snapshot winning.
/// Loading never throws: a damaged file is set aside, its backup is tried, and one log line says
/// what happened. With no folder (null) the store lives in memory only.
/// </summary>
public abstract class FilePrefsStore : IPrefsStore
{
    /// <summary>The store's file, or null when it is kept in memory only.</summary>
    public string path { get; }
    /// <summary>How the log lines name this store ("plain profile", "encrypted profile").</summary>
    protected readonly string label;

    Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    Task<LoadResult> _loading;
    bool _loaded;
    /// <summary>False when the file must not be written (no folder, unreadable file that could not be set aside).</summary>
    bool _persist;

    // Change counters: _changes counts writes on the main thread, _queued is the count of the newest
    // snapshot handed to a writer, _durable the count of the newest snapshot that reached the disk.
    long _changes, _queued, _durable;

    readonly object _fileLock = new();
    readonly object _pendingLock = new();
    Snapshot _pending;
    bool _workerRunning;
    readonly ManualResetEventSlim _idle = new(true);
    readonly ConcurrentQueue<(long changes, string error)> _results = new();
    bool _failing;
    long _retryAt;

    /// <summary>Test hook: runs after the temporary file is on disk, before it replaces the store's file.</summary>
    internal Action<string> afterTempWritten;

    /// <summary>How long a failed background save waits before the next try.</summary>
    public static TimeSpan RetryDelay = TimeSpan.FromSeconds(2);

    protected FilePrefsStore(string folder, string fileName, string label)
    {
        this.label = label;
        if (folder != null) path = Path.Combine(Path.GetFullPath(folder), fileName);
        _persist = path != null;
    }

    /// <summary>Starts loading the file; in the background when reading it may take a while (key derivation).</summary>
    protected void BeginLoad(bool inBackground)
    {
        _loaded = false;
        _loading = inBackground ? Task.Run(LoadFile) : Task.FromResult(LoadFile());
    }

    /// <summary>Waits for the load to finish and takes its values; log lines are written on the calling (main) thread.</summary>
    protected void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (_loading == null) return;
        var r = _loading.Result;
        _loading = null;
        foreach (var (level, message) in r.messages) Log.Write(level, message);
        _persist = _persist && r.persist;
        // Values written before the file could be opened (a store still waiting for its password) win.
        foreach (var (k, v) in r.values) _values.TryAdd(k, v);
        if (r.rewrite) _changes++;
    }

    /// <summary>Whether writes reach the profile folder.</summary>
    public bool IsPersistent { get { EnsureLoaded(); return _persist && CanWrite; } }

    /// <summary>False while the store cannot seal its file yet (the encrypted store without a password).</summary>
    protected virtual bool CanWrite => true;

    // ---- the store's operations ----

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return _values.TryGetValue(key ?? "", out var v) && ReadInt(v, out var i) ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return _values.TryGetValue(key ?? "", out var v) && ReadFloat(v, out var f) ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return _values.TryGetValue(key ?? "", out var v) && ReadText(v, out var s) ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Put(key, PrefValue.Of(value));

    public bool HasKey(string key) { EnsureLoaded(); return _values.ContainsKey(key ?? ""); }

    public IEnumerable<string> Keys { get { EnsureLoaded(); return _values.Keys.ToArray(); } }

    /// <summary>
    /// Empties the store and removes its files (current, backup, an unfinished save and copies of
    /// damaged files set aside) from the profile folder. Nothing else in the folder is touched.
    /// </summary>
    public void DeleteAll()
    {
        EnsureLoaded();
        lock (_pendingLock) _pending = null;
        _idle.Wait();
        ReportResults();
        _values.Clear();
        _changes++;
        _queued = _changes;
        if (path == null || !_persist)
        {
            Interlocked.Exchange(ref _durable, _changes);
            return;
        }
        lock (_fileLock)
        {
            try
            {
                var name = Path.GetFileName(path);
                var folder = Path.GetDirectoryName(path);
                foreach (var f in new[] { path, AtomicFile.BackupPath(path), AtomicFile.TempPath(path) })
                    if (File.Exists(f)) File.Delete(f);
                foreach (var f in Directory.GetFiles(folder, name + ".corrupt-*")) File.Delete(f);
                AtomicFile.SyncFolder(folder);
                Interlocked.Exchange(ref _durable, _changes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The empty store is saved over what is left at the next save.
                _queued = Interlocked.Read(ref _durable);
                Log.Error($"The {label} files in {Path.GetDirectoryName(path)} could not all be removed ({e.Message}); the emptied profile is written over them.");
            }
        }
    }

    /// <summary>The kind a key was written with, or null when it does not exist.</summary>
    public PrefKind? KindOf(string key) { EnsureLoaded(); return _values.TryGetValue(key ?? "", out var v) ? v.kind : null; }

    void Put(string key, PrefValue value)
    {
        EnsureLoaded();
        key ??= "";
        // Components write some keys every frame with the same value; that is not a change to save.
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _changes++;
    }

    protected abstract bool ReadInt(PrefValue v, out int value);
    protected abstract bool ReadFloat(PrefValue v, out float value);
    protected abstract bool ReadText(PrefValue v, out string value);

    // ---- the file format, per store ----

    /// <summary>The whole file for a body.</summary>
    protected abstract byte[] Seal(byte[] payload);
    /// <summary>The body of a file, or null with the reason the file cannot be used.</summary>
    protected abstract byte[] Unseal(byte[] file, out string problem);
    /// <summary>Runs before the file is read (on the loading thread).</summary>
    protected virtual void PrepareToLoad() { }

    // ---- saving ----

    /// <summary>True when there are writes that have not reached the disk.</summary>
    public bool IsDirty { get { EnsureLoaded(); return _changes != Interlocked.Read(ref _durable); } }

    /// <summary>True when there are writes no writer has been handed yet.</summary>
    internal bool HasUnqueuedChanges => _loaded && _changes != _queued;

    /// <summary>Writes everything now, on the calling thread, after any write already in flight.</summary>
    public void Save()
    {
        EnsureLoaded();
        ReportResults();
        if (!_persist) { NotPersisted(); return; }
        if (!CanWrite) return; // kept until the store can seal its file
        if (_changes == Interlocked.Read(ref _durable) && !_failing) return;
        var snap = TakeSnapshot();
        lock (_pendingLock)
            if (_pending != null && _pending.changes <= snap.changes) _pending = null;
        var error = Write(snap);
        Handle(snap.changes, error);
        ReportResults();
    }

    /// <summary>
    /// Hands a snapshot of the current values to the worker thread and returns at once. A snapshot
    /// still waiting is replaced by this newer one.
    /// </summary>
    public void SaveInBackground()
    {
        EnsureLoaded();
        ReportResults();
        if (!_persist) { NotPersisted(); return; }
        if (!CanWrite) return; // kept until the store can seal its file
        if (_changes == _queued) return;
        if (_failing && Environment.TickCount64 < _retryAt) return;
        var snap = TakeSnapshot();
        lock (_pendingLock)
        {
            _pending = snap;
            if (_workerRunning) return;
            _workerRunning = true;
            _idle.Reset();
        }
        Task.Run(WorkerLoop);
    }

    /// <summary>Blocks until no background write is waiting or running (the final save at quit, tests).</summary>
    public void WaitForPendingWrites()
    {
        _idle.Wait();
        ReportResults();
    }

    /// <summary>Takes up what background writes reported, on the main thread (log lines, retries).</summary>
    public void ReportResults()
    {
        while (_results.TryDequeue(out var r)) Handle(r.changes, r.error);
    }

    void NotPersisted()
    {
        // Kept in memory only: already reported when the store was opened.
        _queued = _changes;
        Interlocked.Exchange(ref _durable, _changes);
    }

    Snapshot TakeSnapshot()
    {
        var snap = new Snapshot(_changes, PrefsPayload.Encode(_values));
        _queued = _changes;
        return snap;
    }

    void WorkerLoop()
    {
        while (true)
        {
            Snapshot snap;
            lock (_pendingLock)
            {
                snap = _pending;
                _pending = null;
                if (snap == null)
                {
                    _workerRunning = false;
                    _idle.Set();
                    return;
                }
            }
            _results.Enqueue((snap.changes, Write(snap)));
        }
    }

    /// <summary>Writes one snapshot; null when it reached the disk, else the reason it did not. Never throws.</summary>
    string Write(Snapshot snap)
    {
        lock (_fileLock)
        {
            if (snap.changes <= Interlocked.Read(ref _durable)) return null;
            try
            {
                var bytes = Seal(snap.payload);
                AtomicFile.Write(path, bytes, keepBackup: true, afterTempWritten);
                Interlocked.Exchange(ref _durable, snap.changes);
                return null;
            }
            catch (Exception e)
            {
                return e.Message;
            }
            finally
            {
                Forget(snap.payload);
            }
        }
    }

    /// <summary>Clears a plaintext body once it is no longer needed.</summary>
    protected virtual void Forget(byte[] payload) { }

    void Handle(long changes, string error)
    {
        if (error == null)
        {
            if (_failing)
            {
                _failing = false;
                Log.Info($"The {label} is being saved to {path} again.");
            }
            return;
        }
        if (changes < Interlocked.Read(ref _durable)) return; // a newer save already made it
        if (!_failing) Log.Error($"The {label} could not be saved to {path} ({error}); the game keeps it in memory and tries again.");
        _failing = true;
        _retryAt = Environment.TickCount64 + (long)RetryDelay.TotalMilliseconds;
        _queued = Interlocked.Read(ref _durable); // so the next flush writes it again
    }

    sealed record Snapshot(long changes, byte[] payload);

    // ---- loading and recovery ----

    sealed class LoadResult
    {
        public Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
        public readonly List<(LogLevel, string)> messages = new();
        public bool persist = true;
        /// <summary>The values came from the backup: write the store's own file soon.</summary>
        public bool rewrite;
    }

    enum FileState { Missing, Ok, Damaged, Unreadable }

    const long MaxFileBytes = 64L << 20;

    LoadResult LoadFile()
    {
        var r = new LoadResult();
        if (path == null) return r;
        try
        {
            PrepareToLoad();
            Recover(r);
        }
        catch (Exception e)
        {
            // Nothing here may stop the game; keep the file untouched and play from memory.
            r.values.Clear();
            r.persist = false;
            r.messages.Add((LogLevel.Error, $"The {label} at {path} could not be opened ({e.Message}); this run keeps it in memory and leaves the file as it is."));
        }
        return r;
    }

    void Recover(LoadResult r)
    {
        var name = Path.GetFileName(path);
        if (AtomicFile.CleanStaleTemp(path))
            r.messages.Add((LogLevel.Info, $"An unfinished save of the {label} ({name}.tmp) was removed; the last complete save is used."));

        var main = Read(path, out var values, out var problem, out var skipped);
        if (main == FileState.Ok) { Take(r, values, skipped); return; }
        if (main == FileState.Unreadable)
        {
            r.persist = false;
            r.messages.Add((LogLevel.Error, $"The {label} file {path} cannot be read ({problem}); this run keeps the profile in memory and leaves the file as it is."));
            return;
        }

        var bakPath = AtomicFile.BackupPath(path);
        string what, too = main == FileState.Damaged ? " too" : "";
        if (main == FileState.Damaged)
        {
            if (!TryMoveAside(path, out var aside, out var moveProblem))
            {
                r.persist = false;
                r.messages.Add((LogLevel.Error, $"The {label} file {path} is damaged ({problem}) and could not be set aside ({moveProblem}); this run keeps the profile in memory."));
                return;
            }
            what = $"The {label} file {path} is damaged ({problem}); it was kept as {Path.GetFileName(aside)}";
        }
        else
        {
            if (!File.Exists(bakPath)) return; // a fresh profile
            what = $"The {label} file {path} is missing";
        }

        var bak = Read(bakPath, out values, out var bakProblem, out skipped);
        switch (bak)
        {
            case FileState.Ok:
                Take(r, values, skipped);
                r.rewrite = true;
                r.messages.Add((LogLevel.Warning, $"{what}; its backup {Path.GetFileName(bakPath)} from {File.GetLastWriteTime(bakPath):yyyy-MM-dd HH:mm:ss} was loaded ({values.Count} keys)."));
                break;
            case FileState.Missing:
                r.messages.Add((LogLevel.Error, $"{what}; there is no backup, so the {label} starts empty."));
                break;
            case FileState.Unreadable:
                r.persist = false;
                r.messages.Add((LogLevel.Error, $"{what}; its backup cannot be read ({bakProblem}), so this run keeps the {label} in memory."));
                break;
            default:
                if (TryMoveAside(bakPath, out var bakAside, out var moveProblem))
                    r.messages.Add((LogLevel.Error, $"{what}; its backup is damaged{too} ({bakProblem}) and was kept as {Path.GetFileName(bakAside)}, so the {label} starts empty."));
                else
                {
                    r.persist = false;
                    r.messages.Add((LogLevel.Error, $"{what}; its backup is damaged{too} ({bakProblem}) and could not be set aside ({moveProblem}), so this run keeps the {label} in memory."));
                }
                break;
        }
    }

    void Take(LoadResult r, Dictionary<string, PrefValue> values, int skipped)
    {
        r.values = values;
        if (skipped > 0)
            r.messages.Add((LogLevel.Warning, $"The {label} holds {skipped} keys of a kind this version does not know; they are left out."));
    }

    FileState Read(string file, out Dictionary<string, PrefValue> values, out string problem, out int skipped)
    {
        values = null;
        problem = null;
        skipped = 0;
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return FileState.Missing;
            if (info.Length > MaxFileBytes) { problem = $"it is {info.Length} bytes long, far more than a profile"; return FileState.Damaged; }
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return FileState.Unreadable;
        }
        if (bytes.Length == 0) { problem = "the file is empty"; return FileState.Damaged; }
        var payload = Unseal(bytes, out problem);
        if (payload == null) return FileState.Damaged;
        try
        {
            values = PrefsPayload.Decode(payload, out skipped);
            return FileState.Ok;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return FileState.Damaged;
        }
        finally
        {
            Forget(payload);
        }
    }

    static bool TryMoveAside(string file, out string aside, out string problem)
    {
        try
        {
            aside = AtomicFile.MoveAside(file, DateTime.Now);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = null;
            problem = e.Message;
            return false;
        }
    }
}
