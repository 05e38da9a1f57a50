namespace MetroCab.Engine;

/// <summary>
/// Gets the profile to disk without the game asking: at the end of every frame in which a file
/// store changed, its snapshot is taken on the main thread and written by a worker (a fsync can
/// take milliseconds on a slow disk, too long for a frame); when the game quits, a last save is
/// made at once and waited for. Stores kept in memory are left alone. Stores joined in a
/// <see cref="ProfilePair"/> are saved together, so a frame's changes to both land as one.
/// </summary>
public sealed class PrefsFlusher : IDisposable
{
    readonly Runtime _runtime;
    readonly FilePrefsStore[] _stores;
    bool _attached;

    /// <summary>False writes on the main thread at the end of the frame instead of on a worker.</summary>
    public bool writeInBackground = true;

    /// <summary>Hooks the flusher to the runtime's end of frame and quit, for the runtime's own two stores.</summary>
    public static PrefsFlusher Attach(Runtime runtime)
        => new(runtime, runtime.services.PlainPrefs, runtime.services.EncryptedPrefs);

    public PrefsFlusher(Runtime runtime, params IPrefsStore[] stores)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _stores = stores.OfType<FilePrefsStore>().Distinct().ToArray();
        _runtime.EndOfFrame += OnEndOfFrame;
        _runtime.Quitting += OnQuitting;
        _attached = true;
    }

    void OnEndOfFrame()
    {
        ProfilePair savedPair = null;
        foreach (var s in _stores)
        {
            try
            {
                s.ReportResults();
                if (s.pair != null)
                {
                    // One save for both halves of the pair, whichever changed.
                    if (s.pair == savedPair) continue;
                    savedPair = s.pair;
                    if (writeInBackground) s.pair.SaveInBackground();
                    else s.pair.SaveNow();
                    continue;
                }
                if (!s.HasUnqueuedChanges) continue;
                if (writeInBackground) s.SaveInBackground();
                else s.Save();
            }
            catch (Exception e)
            {
                // A save that breaks must not stop the frame loop; the next frame tries again.
                Log.Error($"Saving the {s.label} failed: {TextSafety.ForLog(e.Message)}");
            }
        }
    }

    void OnQuitting() => SaveAll();

    /// <summary>Saves every store now and waits until nothing is left in flight.</summary>
    public void SaveAll()
    {
        foreach (var s in _stores)
        {
            try
            {
                s.Save();
                s.WaitForPendingWrites();
            }
            catch (Exception e)
            {
                Log.Error($"Saving the {s.label} failed: {TextSafety.ForLog(e.Message)}");
            }
        }
    }

    public void Dispose()
    {
        if (!_attached) return;
        _attached = false;
        _runtime.EndOfFrame -= OnEndOfFrame;
        _runtime.Quitting -= OnQuitting;
    }
}
