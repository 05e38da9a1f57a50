using System.Collections.Concurrent;

namespace MetroCab.Engine;

/// <summary>
/// A preference store kept in one file of the profile folder. Reads and writes happen on the main
/// thread against memory; saving takes a snapshot there and writes it atomically
/// (<see cref="AtomicFile"/>), either at once (<see cref="Save"/>) or on a worker thread
/// (<see cref="SaveInBackground"/>, or the <see cref="ProfilePair"/> the flusher saves at the end
/// of a frame) with at most one write in flight and the newest snapshot winning.
/// Loading never throws: a damaged file is set aside, its backup is tried, and one log line says
/// what happened. A file that is not proven damaged — one sealed under another key, one that cannot
/// be read — is left exactly where it is, and the store does not save this run. Only regular files
/// are read. With no folder (null) the store lives in memory only.
/// </summary>
public abstract class FilePrefsStore : IPrefsStore
{
    /// <summary>The store's file, or null when it is kept in memory only.</summary>
    public string path { get; }
    /// <summary>How the log lines name this store ("plain profile", "encrypted profile").</summary>
    public string label { get; }

    Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    Task<LoadResult> _loading;
    bool _loaded;
    /// <summary>False when the file must not be written this run; <see cref="_offReason"/> says why.</summary>
    bool _persist;
    string _offReason;

    /// <summary>The pair this store is saved with (a frame's changes to both stores land together), or null.</summary>
    internal ProfilePair pair;
    /// <summary>Save generation of the file that was loaded (0 for files without one).</summary>
    internal long loadedGeneration;
    /// <summary>Whether the values were read from the store's own file (not its backup, not a fresh start).</summary>
    internal bool loadedFromFile;
    long _writtenGeneration;
    /// <summary>
    /// The file on disk is the first half of a save cut short (its backup was loaded): the next save
    /// replaces it without making it the backup, so the backup keeps the moment both files share.
    /// </summary>
    volatile bool _replaceCutShort;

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
    string _lastError;
    long _retryAt;
    bool _backupWarned;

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
    internal void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (_loading == null) return;
        var r = _loading.Result;
        _loading = null;
        foreach (var (level, message) in r.messages) Log.Write(level, message);
        if (!r.persist) { _persist = false; _offReason = r.offReason; }
        loadedGeneration = _writtenGeneration = r.generation;
        loadedFromFile = r.fromFile;
        if (pair != null && r.backupValues != null && pair.IsCutShort(this, r.generation, r.backupGeneration))
        {
            Log.Warning($"The last save of the {label} was cut short before the rest of the profile was written; the save before it is used, so both stores hold the same moment.");
            r.values = r.backupValues;
            loadedGeneration = _writtenGeneration = r.backupGeneration;
            r.rewrite = true;
            _replaceCutShort = true;
        }
        // Values written before the file could be opened (a store still waiting for its password) win.
        foreach (var (k, v) in r.values) _values.TryAdd(k, v);
        if (r.rewrite) _changes++;
    }

    /// <summary>Whether writes reach the profile folder when the disk takes them.</summary>
    public bool IsPersistent { get { EnsureLoaded(); return _persist && CanWrite; } }

    /// <summary>False while the store cannot seal its file yet (the encrypted store without a password).</summary>
    protected virtual bool CanWrite => true;

    /// <summary>Why a store that cannot seal its file does not save.</summary>
    protected virtual string NoKeyReason => "it cannot be sealed";

    /// <summary>
    /// Why changes do not reach the disk right now, for the log and the player's notice: the file is
    /// kept as it is this run, the store has no key, or saving fails and is retried. Null while saving
    /// works (and for a store kept in memory on purpose).
    /// </summary>
    public string SaveProblem
    {
        get
        {
            EnsureLoaded();
            ReportResults();
            if (path == null) return null;
            if (!_persist) return _offReason ?? "the file is kept as it is";
            if (!CanWrite) return NoKeyReason;
            return _failing ? _lastError : null;
        }
    }

    /// <summary>
    /// Records that the folder does not take files right now (found at start): the store reports it at
    /// once and its first save tries anyway; once a save lands the problem is gone.
    /// </summary>
    public void MarkFolderNotWritable(string reason)
    {
        _failing = true;
        _lastError = reason;
        _retryAt = 0;
    }

    /// <summary>Whether the file is left as it is for the whole run (nothing is written over it).</summary>
    public bool IsKeptAsItIs { get { EnsureLoaded(); return path != null && (!_persist || !CanWrite); } }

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
    public void SetString(string key, string value) => Put(key, PrefValue.Of(TextSafety.WellFormed(value)));

    public bool HasKey(string key) { EnsureLoaded(); return _values.ContainsKey(key ?? ""); }

    public IEnumerable<string> Keys { get { EnsureLoaded(); return _values.Keys.ToArray(); } }

    /// <summary>
    /// Empties the store and removes its files (current, backup, an unfinished save and copies of
    /// damaged files set aside) from the profile folder. Nothing else in the folder is touched, and
    /// nothing at all while the file is kept as it is this run.
    /// </summary>
    public void DeleteAll()
    {
        EnsureLoaded();
        lock (_pendingLock) _pending = null;
        pair?.WaitForPendingWrites();
        _idle.Wait();
        ReportResults();
        _values.Clear();
        _changes++;
        _queued = _changes;
        if (path == null)
        {
            Interlocked.Exchange(ref _durable, _changes);
            return;
        }
        if (!_persist) return;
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
        key = TextSafety.WellFormed(key ?? "");
        // Components write some keys every frame with the same value; that is not a change to save.
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _changes++;
    }

    protected abstract bool ReadInt(PrefValue v, out int value);
    protected abstract bool ReadFloat(PrefValue v, out float value);
    protected abstract bool ReadText(PrefValue v, out string value);

    // ---- the file format, per store ----

    /// <summary>Why a file's contents cannot be used.</summary>
    protected enum SealProblem
    {
        /// <summary>Proven damaged (bad structure, or a checksum that fails under the right key).</summary>
        Damaged,
        /// <summary>Sealed under another key: not damaged, just not ours to open.</summary>
        OtherKey,
        /// <summary>Does not open, and the file cannot say whether it is damaged or sealed under another key.</summary>
        DamagedOrOtherKey,
    }

    /// <summary>The whole file for a body.</summary>
    protected abstract byte[] Seal(byte[] payload);
    /// <summary>The body of a file, or null with the reason the file cannot be used.</summary>
    protected abstract byte[] Unseal(byte[] file, out string problem, out SealProblem kind);
    /// <summary>Runs before the file is read (on the loading thread).</summary>
    protected virtual void PrepareToLoad() { }
    /// <summary>Whether loading also reads the backup's save generation (for the pair's check of a save cut short).</summary>
    protected virtual bool ChecksPairOnLoad => false;

    // ---- saving ----

    /// <summary>True when there are writes that have not reached the disk.</summary>
    public bool IsDirty { get { EnsureLoaded(); return _changes != Interlocked.Read(ref _durable); } }

    /// <summary>True when there are writes no writer has been handed yet.</summary>
    internal bool HasUnqueuedChanges => _loaded && _changes != _queued;

    /// <summary>Writes everything now, on the calling thread, after any write already in flight (with its pair, when it has one).</summary>
    public void Save()
    {
        if (pair != null) { pair.SaveNow(); return; }
        var snap = SnapshotToWrite(generation: _writtenGeneration + 1, force: false, now: true);
        if (snap == null) return;
        Handle(snap.changes, WriteSnapshot(snap));
        ReportResults();
    }

    /// <summary>
    /// Hands a snapshot of the current values to the worker thread and returns at once. A snapshot
    /// still waiting is replaced by this newer one.
    /// </summary>
    public void SaveInBackground()
    {
        if (pair != null) { pair.SaveInBackground(); return; }
        var snap = SnapshotToWrite(generation: _writtenGeneration + 1, force: false, now: false);
        if (snap == null) return;
        lock (_pendingLock)
        {
            _pending = snap;
            if (_workerRunning) return;
            _workerRunning = true;
            _idle.Reset();
        }
        Task.Run(WorkerLoop);
    }

    /// <summary>Whether a save now would write this store.</summary>
    internal bool WantsWrite(bool now)
    {
        EnsureLoaded();
        ReportResults();
        if (!_persist || !CanWrite) return false;
        if (now) return _changes != Interlocked.Read(ref _durable) || _failing;
        if (_changes == _queued) return false;
        return !_failing || Environment.TickCount64 >= _retryAt;
    }

    /// <summary>
    /// The snapshot to write for a save of <paramref name="generation"/>, or null when this store
    /// writes nothing (no changes unless <paramref name="force"/>, kept in memory, kept as it is).
    /// </summary>
    internal Snapshot SnapshotToWrite(long generation, bool force, bool now)
    {
        EnsureLoaded();
        ReportResults();
        if (!_persist) { NotPersisted(); return null; }
        if (!CanWrite) return null; // kept until the store can seal its file
        if (!force && !WantsWrite(now)) return null;
        if (now)
            lock (_pendingLock) _pending = null; // this newer snapshot replaces one still waiting
        var snap = new Snapshot(_changes, generation, PrefsPayload.Encode(_values, generation));
        _queued = _changes;
        return snap;
    }

    /// <summary>Blocks until no background write is waiting or running (the final save at quit, tests).</summary>
    public void WaitForPendingWrites()
    {
        pair?.WaitForPendingWrites();
        _idle.Wait();
        ReportResults();
    }

    /// <summary>Takes up what background writes reported, on the main thread (log lines, retries).</summary>
    public void ReportResults()
    {
        while (_results.TryDequeue(out var r)) Handle(r.changes, r.error);
    }

    /// <summary>Records the result of a write made on a worker, for <see cref="ReportResults"/>.</summary>
    internal void EnqueueResult(long changes, string error) => _results.Enqueue((changes, error));

    void NotPersisted()
    {
        _queued = _changes;
        // Kept in memory on purpose: nothing is lost. A file kept as it is stays dirty, so the exit says what was not saved.
        if (path == null) Interlocked.Exchange(ref _durable, _changes);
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
            _results.Enqueue((snap.changes, WriteSnapshot(snap)));
        }
    }

    /// <summary>Writes one snapshot; null when it reached the disk, else the reason it did not. Never throws.</summary>
    internal string WriteSnapshot(Snapshot snap)
    {
        lock (_fileLock)
        {
            if (snap.generation <= Interlocked.Read(ref _writtenGeneration) && snap.changes <= Interlocked.Read(ref _durable)) return null;
            try
            {
                var bytes = Seal(snap.payload);
                // A folder that went away (or never could be made at start) is made again.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                AtomicFile.Write(path, bytes, out var backupProblem, keepBackup: !_replaceCutShort, afterTempWritten);
                _replaceCutShort = false;
                if (backupProblem != null && !_backupWarned)
                {
                    _backupWarned = true;
                    Log.Warning($"The {label} is saved without keeping its previous copy ({TextSafety.ForLog(backupProblem)}).");
                }
                if (snap.changes > Interlocked.Read(ref _durable)) Interlocked.Exchange(ref _durable, snap.changes);
                Interlocked.Exchange(ref _writtenGeneration, Math.Max(snap.generation, Interlocked.Read(ref _writtenGeneration)));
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

    internal void Handle(long changes, string error)
    {
        if (error == null)
        {
            if (_failing)
            {
                _failing = false;
                _lastError = null;
                Log.Info($"The {label} is being saved to {TextSafety.ForLog(path)} again.");
            }
            return;
        }
        if (changes < Interlocked.Read(ref _durable)) return; // a newer save already made it
        if (!_failing) Log.Error($"The {label} could not be saved to {TextSafety.ForLog(path)} ({TextSafety.ForLog(error)}); the game keeps it in memory and tries again.");
        _failing = true;
        _lastError = error;
        _retryAt = Environment.TickCount64 + (long)RetryDelay.TotalMilliseconds;
        _queued = Interlocked.Read(ref _durable); // so the next flush writes it again
    }

    internal sealed record Snapshot(long changes, long generation, byte[] payload);

    // ---- loading and recovery ----

    sealed class LoadResult
    {
        public Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
        public readonly List<(LogLevel, string)> messages = new();
        public bool persist = true;
        public string offReason;
        /// <summary>The values came from the backup: write the store's own file soon.</summary>
        public bool rewrite;
        public long generation;
        public bool fromFile;
        /// <summary>The backup's values and generation, when the file itself was read (for the pair's check).</summary>
        public Dictionary<string, PrefValue> backupValues;
        public long backupGeneration = -1;

        public void KeepAsItIs(string reason, LogLevel level, string message)
        {
            values.Clear();
            persist = false;
            offReason = reason;
            messages.Add((level, message));
        }
    }

    enum FileState { Missing, Ok, Damaged, Unreadable, NotAFile, OtherKey, DamagedOrOtherKey }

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
            r.KeepAsItIs("it could not be opened", LogLevel.Error,
                $"The {label} at {TextSafety.ForLog(path)} could not be opened ({TextSafety.ForLog(e.Message)}); this run keeps it in memory and leaves the file as it is.");
        }
        return r;
    }

    string OtherKeyMessage(string which) =>
        $"The {label} {which} does not open with the configured password and salt (PrefsPassword and PrefsSalt in config.json, or their METROCAB_ variables): it was saved under other ones. " +
        "It is left exactly as it is and this run does not save the encrypted profile; start the game with the configuration it was saved with to play on with it.";

    void Recover(LoadResult r)
    {
        var name = Path.GetFileName(path);
        var shown = TextSafety.ForLog(path);
        if (AtomicFile.CleanStaleTemp(path))
            r.messages.Add((LogLevel.Info, $"An unfinished save of the {label} ({TextSafety.ForLog(name)}.tmp) was removed; the last complete save is used."));

        var bakPath = AtomicFile.BackupPath(path);
        var main = Read(path, out var values, out var problem, out var skipped, out var generation);
        switch (main)
        {
            case FileState.Ok:
                Take(r, values, skipped, generation);
                r.fromFile = true;
                if (ChecksPairOnLoad && Read(bakPath, out var bakValues, out _, out _, out var bakGeneration) == FileState.Ok)
                {
                    r.backupValues = bakValues;
                    r.backupGeneration = bakGeneration;
                }
                return;
            case FileState.Unreadable:
                r.KeepAsItIs("its file cannot be read", LogLevel.Error,
                    $"The {label} file {shown} cannot be read ({TextSafety.ForLog(problem)}); this run keeps the profile in memory and leaves the file as it is.");
                return;
            case FileState.OtherKey:
                r.KeepAsItIs("it was saved with another password or salt", LogLevel.Error, OtherKeyMessage(shown));
                return;
        }

        // The file itself is of no use: its backup decides.
        var bak = Read(bakPath, out values, out var bakProblem, out skipped, out generation);
        if (main == FileState.DamagedOrOtherKey)
        {
            // A backup that opens proves the key right, so the file is damaged; otherwise nothing is proven.
            if (bak != FileState.Ok)
            {
                r.KeepAsItIs("it was saved with another password or salt, or is damaged", LogLevel.Error,
                    OtherKeyMessage(shown) + " (If the file was damaged instead, moving it and its .bak away starts a new profile.)");
                return;
            }
            main = FileState.Damaged;
            problem = "it does not open although its backup does";
        }

        string what, too = main == FileState.Damaged ? " too" : "";
        switch (main)
        {
            case FileState.Damaged:
                if (!AtomicFile.TryMoveAside(path, out var aside, out var moveProblem))
                {
                    r.KeepAsItIs("a damaged file could not be set aside", LogLevel.Error,
                        $"The {label} file {shown} is damaged ({problem}) and could not be set aside ({TextSafety.ForLog(moveProblem)}); this run keeps the profile in memory.");
                    return;
                }
                what = $"The {label} file {shown} is damaged ({problem}); it was kept as {TextSafety.ForLog(Path.GetFileName(aside))}";
                break;
            case FileState.NotAFile:
                // Not the player's data: nothing to set aside; a save replaces it where it can.
                what = $"The {label} file {shown} cannot be used ({problem})";
                break;
            default:
                if (bak == FileState.Missing) return; // a fresh profile
                what = $"The {label} file {shown} is missing";
                break;
        }

        switch (bak)
        {
            case FileState.Ok:
                Take(r, values, skipped, generation);
                r.rewrite = true;
                r.messages.Add((LogLevel.Warning, $"{what}; its backup {TextSafety.ForLog(Path.GetFileName(bakPath))} from {SafeWriteTime(bakPath)} was loaded ({values.Count} keys)."));
                break;
            case FileState.Missing:
                r.messages.Add((LogLevel.Error, $"{what}; there is no backup, so the {label} starts empty."));
                break;
            case FileState.NotAFile:
                r.messages.Add((LogLevel.Error, $"{what}; its backup cannot be used either ({bakProblem}), so the {label} starts empty."));
                break;
            case FileState.Unreadable:
                r.KeepAsItIs("its backup cannot be read", LogLevel.Error,
                    $"{what}; its backup cannot be read ({TextSafety.ForLog(bakProblem)}), so this run keeps the {label} in memory.");
                break;
            case FileState.OtherKey:
            case FileState.DamagedOrOtherKey:
                r.KeepAsItIs("its backup was saved with another password or salt", LogLevel.Error,
                    $"{what}; its backup does not open with the configured password and salt, so it is left as it is and this run does not save the {label}.");
                break;
            default:
                if (AtomicFile.TryMoveAside(bakPath, out var bakAside, out var moveProblem))
                    r.messages.Add((LogLevel.Error, $"{what}; its backup is damaged{too} ({bakProblem}) and was kept as {TextSafety.ForLog(Path.GetFileName(bakAside))}, so the {label} starts empty."));
                else
                    r.KeepAsItIs("its damaged backup could not be set aside", LogLevel.Error,
                        $"{what}; its backup is damaged{too} ({bakProblem}) and could not be set aside ({TextSafety.ForLog(moveProblem)}), so this run keeps the {label} in memory.");
                break;
        }
    }

    static string SafeWriteTime(string file)
    {
        try { return File.GetLastWriteTime(file).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "an unknown time"; }
    }

    void Take(LoadResult r, Dictionary<string, PrefValue> values, int skipped, long generation)
    {
        r.values = values;
        r.generation = generation;
        if (skipped > 0)
            r.messages.Add((LogLevel.Warning, $"The {label} holds {skipped} keys of a kind this version does not know; they are left out."));
    }

    FileState Read(string file, out Dictionary<string, PrefValue> values, out string problem, out int skipped, out long generation)
    {
        values = null;
        skipped = 0;
        generation = 0;
        switch (RegularFile.Read(file, MaxFileBytes, out var bytes, out problem))
        {
            case EntryKind.Missing: return FileState.Missing;
            case EntryKind.NotAFile: return FileState.NotAFile;
            case EntryKind.TooLarge: return FileState.Damaged;
            case EntryKind.Unreadable: return FileState.Unreadable;
        }
        if (bytes.Length == 0) { problem = "the file is empty"; return FileState.Damaged; }
        var payload = Unseal(bytes, out problem, out var kind);
        if (payload == null)
            return kind switch { SealProblem.OtherKey => FileState.OtherKey, SealProblem.DamagedOrOtherKey => FileState.DamagedOrOtherKey, _ => FileState.Damaged };
        try
        {
            values = PrefsPayload.Decode(payload, out skipped, out generation);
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
}
