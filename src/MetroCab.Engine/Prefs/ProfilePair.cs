namespace MetroCab.Engine;

/// <summary>
/// The plain and the encrypted store saved as one: every save takes both snapshots in the same
/// moment under one save generation and writes the encrypted file, then the plain one (on one
/// worker, at most one save in flight, the newest winning). Each file keeps its previous copy as
/// its backup, so a save cut short between the two renames is found at the next start — the
/// encrypted file is newer than the plain one and its backup is not — and the encrypted store is
/// read from that backup: both stores then hold the same moment.
/// <para>
/// Whenever the encrypted store is written the plain one is written too (same generation), so the
/// plain file is never older than the encrypted backup of a complete save. The plain file may run
/// ahead on its own (frames that changed only it, runs that could not save the encrypted store).
/// </para>
/// </summary>
public sealed class ProfilePair
{
    public readonly FilePrefsStore plain, encrypted;
    long _generation;
    bool _started;

    readonly object _pendingLock = new();
    (FilePrefsStore.Snapshot enc, FilePrefsStore.Snapshot plain)? _pending;
    bool _workerRunning;
    readonly ManualResetEventSlim _idle = new(true);

    ProfilePair(FilePrefsStore plain, FilePrefsStore encrypted)
    {
        this.plain = plain;
        this.encrypted = encrypted;
    }

    /// <summary>Saves the two stores together from now on (both must keep their files in the same folder).</summary>
    public static ProfilePair Join(FilePrefsStore plain, FilePrefsStore encrypted)
    {
        var pair = new ProfilePair(plain, encrypted);
        plain.pair = pair;
        encrypted.pair = pair;
        return pair;
    }

    /// <summary>
    /// Whether the encrypted file loaded is the first half of a save cut short: newer than the plain
    /// file, while its backup is not (the plain file holds the moment of that backup, or a later one
    /// that changed only the plain store).
    /// </summary>
    internal bool IsCutShort(FilePrefsStore store, long generation, long backupGeneration)
    {
        if (store != encrypted || backupGeneration < 0) return false;
        plain.EnsureLoaded();
        // A plain file taken from its backup (or none at all) says nothing about the last save.
        if (!plain.loadedFromFile) return false;
        long plainGeneration = plain.loadedGeneration;
        return plainGeneration > 0 && generation > plainGeneration && backupGeneration <= plainGeneration;
    }

    long NextGeneration()
    {
        if (!_started)
        {
            _started = true;
            plain.EnsureLoaded();
            encrypted.EnsureLoaded();
            _generation = Math.Max(plain.loadedGeneration, encrypted.loadedGeneration);
        }
        return ++_generation;
    }

    /// <summary>Both snapshots for a save, or null when neither store writes anything.</summary>
    (FilePrefsStore.Snapshot enc, FilePrefsStore.Snapshot plain)? Take(bool now)
    {
        bool enc = encrypted.WantsWrite(now), pl = plain.WantsWrite(now);
        if (!enc && !pl) return null;
        long generation = NextGeneration();
        var encSnap = enc ? encrypted.SnapshotToWrite(generation, force: true, now) : null;
        // The plain file goes with every encrypted one, so it is never older than an encrypted backup.
        var plainSnap = plain.SnapshotToWrite(generation, force: encSnap != null, now);
        if (encSnap == null && plainSnap == null) return null;
        return (encSnap, plainSnap);
    }

    /// <summary>At the end of a frame: hands both snapshots to the worker and returns at once.</summary>
    public void SaveInBackground()
    {
        var snaps = Take(now: false);
        if (snaps == null) return;
        lock (_pendingLock)
        {
            _pending = snaps;
            if (_workerRunning) return;
            _workerRunning = true;
            _idle.Reset();
        }
        Task.Run(WorkerLoop);
    }

    /// <summary>Writes both stores now, on the calling thread, after any save already in flight.</summary>
    public void SaveNow()
    {
        var snaps = Take(now: true);
        if (snaps == null) return;
        lock (_pendingLock) _pending = null; // older than these
        _idle.Wait();
        Write(snaps.Value, inline: true);
        encrypted.ReportResults();
        plain.ReportResults();
    }

    /// <summary>Blocks until no background save is waiting or running.</summary>
    public void WaitForPendingWrites() => _idle.Wait();

    void WorkerLoop()
    {
        while (true)
        {
            (FilePrefsStore.Snapshot enc, FilePrefsStore.Snapshot plain) snaps;
            lock (_pendingLock)
            {
                if (_pending == null)
                {
                    _workerRunning = false;
                    _idle.Set();
                    return;
                }
                snaps = _pending.Value;
                _pending = null;
            }
            Write(snaps, inline: false);
        }
    }

    void Write((FilePrefsStore.Snapshot enc, FilePrefsStore.Snapshot plain) snaps, bool inline)
    {
        Report(encrypted, snaps.enc, inline);
        Report(plain, snaps.plain, inline);
    }

    static void Report(FilePrefsStore store, FilePrefsStore.Snapshot snap, bool inline)
    {
        if (snap == null) return;
        var error = store.WriteSnapshot(snap);
        if (inline) store.Handle(snap.changes, error);
        else store.EnqueueResult(snap.changes, error);
    }
}
