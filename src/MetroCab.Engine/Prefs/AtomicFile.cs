using System.Runtime.InteropServices;

namespace MetroCab.Engine;

/// <summary>
/// Replaces a file so that at every instant its name holds either the old or the new complete
/// contents: the new bytes go to a temporary file in the same folder, reach the disk, are renamed
/// over the old name (which stays as the backup), and the folder entry is made durable too.
/// </summary>
public static class AtomicFile
{
    public static string TempPath(string path) => path + ".tmp";
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> atomically, keeping the file it
    /// replaces as <see cref="BackupPath"/>. <paramref name="afterTempWritten"/> runs once the
    /// temporary file is on disk and before the rename (tests use it to break a save halfway).
    /// Throws on failure; the old file and its backup are then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true, Action<string> afterTempWritten = null)
    {
        var tmp = TempPath(path);
        try
        {
            using (var fs = new FileStream(tmp, NewFileOptions))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            afterTempWritten?.Invoke(tmp);
            if (keepBackup && File.Exists(path))
            {
                // On Unix this links the old file to the backup name and renames the new one over it,
                // so the name never points at a half-written file.
                File.Replace(tmp, path, BackupPath(path), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(tmp, path, overwrite: true);
            }
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>Removes a temporary file left by a save that never finished; true when there was one.</summary>
    public static bool CleanStaleTemp(string path)
    {
        var tmp = TempPath(path);
        if (!File.Exists(tmp)) return false;
        TryDelete(tmp);
        return true;
    }

    /// <summary>
    /// Moves a damaged file out of the way under a new name (name.corrupt-yyyyMMdd-HHmmss, with a
    /// counter when that exists) and returns the new path. Throws when it cannot be moved.
    /// </summary>
    public static string MoveAside(string path, DateTime now)
    {
        var baseName = $"{path}.corrupt-{now:yyyyMMdd-HHmmss}";
        var target = baseName;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{baseName}-{n}";
        File.Move(path, target);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
        return target;
    }

    // The profile is the player's own: readable by them only where the system has such modes.
    static readonly FileStreamOptions NewFileOptions = MakeNewFileOptions();

    static FileStreamOptions MakeNewFileOptions()
    {
        var o = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return o;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static int _folderSyncUnavailable;

    /// <summary>
    /// Makes a folder's entries (a rename) durable. .NET has no call for it; on Linux and macOS the
    /// folder is opened and fsync'ed through libc. Elsewhere, or if libc refuses, the rename is
    /// still atomic, just not yet guaranteed to survive a power cut.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (folder == null || _folderSyncUnavailable != 0) return false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            int fd = Native.open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return false;
            try { return Native.fsync(fd) == 0; }
            finally { Native.close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Interlocked.Exchange(ref _folderSyncUnavailable, 1);
            Log.Info("Folder entries cannot be flushed to disk on this system; saves are still atomic.");
            return false;
        }
    }

    static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
