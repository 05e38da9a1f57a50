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
    /// The temporary file is always created new (never through a link or into a pipe someone left
    /// there). When the backup cannot be kept (its name is taken by a folder, the file system has no
    /// links) the file is still saved, without a backup: <paramref name="backupProblem"/> says why.
    /// Throws on failure; the old file and its backup are then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, out string backupProblem, bool keepBackup = true, Action<string> afterTempWritten = null)
    {
        backupProblem = null;
        string tmp = null;
        try
        {
            using (var fs = CreateTemp(path, out tmp))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            afterTempWritten?.Invoke(tmp);
            // Only a regular file is worth keeping as the backup (a pipe or a device left at the name is not).
            if (keepBackup && RegularFile.IsRegular(path))
            {
                var bak = BackupPath(path);
                if (Directory.Exists(bak))
                {
                    backupProblem = $"{Path.GetFileName(bak)} is a folder";
                    File.Move(tmp, path, overwrite: true);
                }
                else
                {
                    try
                    {
                        // On Unix this links the old file to the backup name and renames the new one over it,
                        // so the name never points at a half-written file.
                        File.Replace(tmp, path, bak, ignoreMetadataErrors: true);
                    }
                    catch (IOException e) when (File.Exists(tmp))
                    {
                        backupProblem = e.Message;
                        File.Move(tmp, path, overwrite: true);
                    }
                }
            }
            else
            {
                File.Move(tmp, path, overwrite: true);
            }
        }
        catch
        {
            if (tmp != null) TryDelete(tmp);
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <inheritdoc cref="Write(string, ReadOnlySpan{byte}, out string, bool, Action{string})"/>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true, Action<string> afterTempWritten = null)
        => Write(path, bytes, out _, keepBackup, afterTempWritten);

    /// <summary>
    /// Creates the temporary file exclusively: an entry already at <see cref="TempPath"/> (a save cut
    /// short, a link, a pipe) is removed first — removing a link never touches its target — and when
    /// the name still cannot be had (a folder sits there) a fresh name beside it is used.
    /// </summary>
    static FileStream CreateTemp(string path, out string tmp)
    {
        tmp = TempPath(path);
        if (TryCreateNew(tmp, out var fs)) return fs;
        if (!Directory.Exists(tmp))
        {
            TryDelete(tmp);
            if (TryCreateNew(tmp, out fs)) return fs;
        }
        tmp = $"{TempPath(path)}-{Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6)).ToLowerInvariant()}";
        return new FileStream(tmp, NewFileOptions);
    }

    static bool TryCreateNew(string tmp, out FileStream fs)
    {
        try
        {
            fs = new FileStream(tmp, NewFileOptions);
            return true;
        }
        catch (IOException) when (File.Exists(tmp) || Directory.Exists(tmp) || new FileInfo(tmp).LinkTarget != null)
        {
            fs = null;
            return false;
        }
    }

    /// <summary>Removes what a save that never finished left (the temporary file, or one under a fresh name); true when there was one.</summary>
    public static bool CleanStaleTemp(string path)
    {
        bool found = false;
        var tmp = TempPath(path);
        if (IsNonFolderEntry(tmp)) { TryDelete(tmp); found = true; }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        try
        {
            foreach (var f in Directory.EnumerateFileSystemEntries(folder, Path.GetFileName(tmp) + "-*"))
                if (IsNonFolderEntry(f)) { TryDelete(f); found = true; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return found;
    }

    static bool IsNonFolderEntry(string p) => !Directory.Exists(p) && (File.Exists(p) || new FileInfo(p).LinkTarget != null);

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

    /// <summary><see cref="MoveAside"/> that reports instead of throwing: false with the reason when the file could not be moved.</summary>
    public static bool TryMoveAside(string path, out string aside, out string problem)
    {
        try
        {
            aside = MoveAside(path, DateTime.Now);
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

    // The profile is the player's own: readable by them only where the system has such modes.
    // CreateNew is O_CREAT|O_EXCL: it never opens an existing entry, so never follows a link.
    static readonly FileStreamOptions NewFileOptions = MakeNewFileOptions();

    static FileStreamOptions MakeNewFileOptions()
    {
        var o = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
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
