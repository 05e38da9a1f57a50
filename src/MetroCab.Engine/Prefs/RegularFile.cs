using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace MetroCab.Engine;

/// <summary>What <see cref="RegularFile.Read"/> found at a name.</summary>
public enum EntryKind { Missing, File, NotAFile, TooLarge, Unreadable }

/// <summary>
/// Reads a file of the profile folder only when it is a regular file of a sane size. A folder, a
/// pipe or a device put where a profile file belongs is reported, never opened for reading in a way
/// that could block (a pipe without a writer) or run on for ever (/dev/zero). Links are followed;
/// what they point to must be a regular file too. The size is checked on the opened file, before
/// anything is read.
/// </summary>
public static class RegularFile
{
    public static EntryKind Read(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = null;
        problem = null;
        try
        {
            if (Directory.Exists(path)) { problem = "a folder has its name"; return EntryKind.NotAFile; }
            if (!File.Exists(path))
            {
                if (new FileInfo(path).LinkTarget != null) { problem = "it is a link to nothing"; return EntryKind.NotAFile; }
                return EntryKind.Missing;
            }
            if (OperatingSystem.IsLinux() && _statxUnavailable == 0) return ReadLinux(path, maxBytes, out bytes, out problem);
            var info = new FileInfo(path);
            if (info.Length > maxBytes) { problem = $"it is {info.Length} bytes long, far more than expected"; return EntryKind.TooLarge; }
            bytes = File.ReadAllBytes(path);
            return EntryKind.File;
        }
        catch (FileNotFoundException) { return EntryKind.Missing; }
        catch (DirectoryNotFoundException) { return EntryKind.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return EntryKind.Unreadable;
        }
    }

    /// <summary>Whether a regular file (or a link to one) is at <paramref name="path"/>; nothing is opened.</summary>
    public static unsafe bool IsRegular(string path)
    {
        if (!File.Exists(path)) return false;
        if (!OperatingSystem.IsLinux() || _statxUnavailable != 0) return true;
        byte* stx = stackalloc byte[256];
        try
        {
            if (Native.statx(AT_FDCWD, path, 0, STATX_TYPE, stx) != 0) return false;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Interlocked.Exchange(ref _statxUnavailable, 1);
            return true;
        }
        return (*(ushort*)(stx + 28) & S_IFMT) == S_IFREG;
    }

    const int AT_FDCWD = -100;
    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
    const int ENOENT = 2, ENXIO = 6, ELOOP = 40;
    static int _statxUnavailable;

    static unsafe EntryKind ReadLinux(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = null;
        problem = null;
        // Non-blocking, so opening a pipe returns at once instead of waiting for a writer.
        int fd = Native.open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) return EntryKind.Missing;
            // Neither is anyone's data: a link that leads round in a loop, a socket (or a device without its driver).
            if (errno == ELOOP) { problem = "it is a link that leads round in a loop"; return EntryKind.NotAFile; }
            if (errno == ENXIO) { problem = "it is a socket or a device, not a file"; return EntryKind.NotAFile; }
            problem = Marshal.GetPInvokeErrorMessage(errno);
            return EntryKind.Unreadable;
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        // struct statx keeps one layout on every architecture: stx_mode at 28 (u16), stx_size at 40 (u64).
        byte* stx = stackalloc byte[256];
        int rc;
        try { rc = Native.statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, stx); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Interlocked.Exchange(ref _statxUnavailable, 1);
            rc = -1;
        }
        if (rc != 0)
        {
            // No way to ask the type here: read through the non-blocking handle, bounded by the limit.
            return ReadBounded(handle, maxBytes, out bytes, out problem);
        }
        int type = *(ushort*)(stx + 28) & S_IFMT;
        if (type != S_IFREG)
        {
            problem = type switch
            {
                S_IFDIR => "a folder has its name",
                S_IFIFO => "it is a pipe, not a file",
                S_IFCHR or S_IFBLK => "it is a device, not a file",
                S_IFSOCK => "it is a socket, not a file",
                _ => "it is not a regular file",
            };
            return EntryKind.NotAFile;
        }
        long size = (long)*(ulong*)(stx + 40);
        if (size > maxBytes) { problem = $"it is {size} bytes long, far more than expected"; return EntryKind.TooLarge; }
        return ReadBounded(handle, maxBytes, out bytes, out problem);
    }

    static EntryKind ReadBounded(SafeFileHandle handle, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = null;
        problem = null;
        using var fs = new FileStream(handle, FileAccess.Read, 1);
        using var ms = new MemoryStream();
        var buffer = new byte[64 * 1024];
        while (true)
        {
            int n;
            try { n = fs.Read(buffer, 0, buffer.Length); }
            catch (IOException) when (ms.Length == 0) { n = 0; } // a pipe with nothing in it
            if (n <= 0) break;
            ms.Write(buffer, 0, n);
            if (ms.Length > maxBytes) { problem = $"it holds more than {maxBytes} bytes, far more than expected"; return EntryKind.TooLarge; }
        }
        bytes = ms.ToArray();
        return EntryKind.File;
    }

    static unsafe class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
    }
}
