using System.Diagnostics;

namespace MetroCab.Engine.Tests.Prefs;

/// <summary>What the player's machine may leave at a profile file's names: folders, pipes, devices, links.</summary>
public class PrefsOddEntriesTests
{
    static void Run(string command)
    {
        using var p = Process.Start("sh", new[] { "-c", command })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Saves Cash 1 then Cash 2: the file holds 2, its backup 1.</summary>
    static void SaveTwice(string kind, string folder)
    {
        var s = Stores.Open(kind, folder);
        s.SetInt("Cash", 1);
        s.Save();
        s.SetInt("Cash", 2);
        s.Save();
    }

    /// <summary>Opens the store on a worker so a read that blocks fails the test instead of hanging it.</summary>
    static FilePrefsStore OpenWithin(string kind, string folder)
    {
        var t = Task.Run(() => { var s = Stores.Open(kind, folder); s.GetInt("Cash"); return s; });
        Assert.True(t.Wait(TimeSpan.FromSeconds(20)), "opening the store blocked");
        return t.Result;
    }

    // entry: which name, what is put there; cash: what the store reads; saves: whether a save then lands
    public static readonly TheoryData<string, string, string, int, bool> Cases = new()
    {
        { Stores.Plain, "", "fifo", 1, true },          // a pipe at the file: its backup is used, the save replaces the pipe
        { Stores.Encrypted, "", "fifo", 1, true },
        { Stores.Encrypted, "", "devzero", 1, true },   // a link to /dev/zero is never read
        { Stores.Plain, "", "folder", 1, false },       // a folder at the file: its backup is read; saving cannot replace a folder
        { Stores.Encrypted, ".bak", "folder", 2, true }, // no backup rather than no save
        { Stores.Plain, ".bak", "fifo", 2, true },
        { Stores.Encrypted, ".tmp", "fifo", 2, true },   // a pipe at the temporary name never blocks a save
        { Stores.Plain, ".tmp", "folder", 2, true },
        { Stores.Encrypted, ".tmp", "link", 2, true },   // a planted link is not followed (its target is checked below)
        { Stores.Encrypted, "", "loop", 1, true },       // a link to itself is no one's data: its backup is used, the save replaces it
        { Stores.Plain, "", "socket", 1, true },
        { Stores.Encrypted, ".bak", "loop", 2, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Odd_entries_never_block_nor_lose_the_profile_and_only_regular_files_are_read(string kind, string suffix, string what, int cash, bool saves)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        SaveTwice(kind, dir.path);
        var file = dir.File(Stores.FileName(kind));
        var entry = file + suffix;
        var victim = dir.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        if (suffix == "") File.Move(file, file + ".moved"); // the backup still holds Cash 1
        else if (File.Exists(entry)) File.Delete(entry);
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        if (what == "socket") socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(entry));
        else Run(what switch
        {
            "fifo" => $"mkfifo '{entry}'",
            "devzero" => $"ln -s /dev/zero '{entry}'",
            "folder" => $"mkdir '{entry}' && touch '{entry}/inside'",
            "link" => $"ln -s '{victim}' '{entry}'",
            "loop" => $"ln -s '{entry}' '{entry}'",
            _ => throw new ArgumentException(what),
        });

        using var log = new LogLines();
        var s = OpenWithin(kind, dir.path);
        Assert.Equal(cash, s.GetInt("Cash"));
        s.SetInt("Cash", 3);
        var save = Task.Run(s.Save);
        Assert.True(await Task.WhenAny(save, Task.Delay(TimeSpan.FromSeconds(20))) == save, "saving blocked");
        Assert.Equal(!saves, s.IsDirty);
        if (saves) Assert.Equal(3, OpenWithin(kind, dir.path).GetInt("Cash"));
        // A pipe or device is never kept as the backup in place of a good copy.
        if (suffix == "" && saves) Assert.True(RegularFile.IsRegular(AtomicFile.BackupPath(file)));
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.DoesNotContain(log.lines, l => l.text.Contains("victim"));
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_of_the_games_service_or_the_write_probe_is_not_followed()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var victim = dir.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(AtomicFile.TempPath(dir.File("games-service.json")), victim);
        File.CreateSymbolicLink(dir.File($".write-test-{Environment.ProcessId}"), victim);

        Assert.Equal(FolderState.Writable, ProfileFolder.Prepare(dir.path, out _));
        AtomicFile.Write(dir.File("games-service.json"), "{}"u8);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal("{}", File.ReadAllText(dir.File("games-service.json")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File("games-service.json")));
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_keep_their_own_names()
    {
        using var dir = new TempFolder();
        var now = new DateTime(2026, 5, 1, 10, 0, 0);
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(dir.File("x.json"), "damaged " + i);
            names.Add(AtomicFile.MoveAside(dir.File("x.json"), now));
        }
        Assert.Equal(3, names.Distinct().Count());
        Assert.Equal("damaged 0", File.ReadAllText(names[0]));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_still_read_and_saving_resumes_when_it_can()
    {
        using var dir = new TempFolder();
        var config = new GameConfig();
        config.Set("PrefsPassword", Stores.Password);
        config.Set("PrefsSalt", Stores.Salt);
        var first = DesktopServices.Create(dir.path, config);
        first.EncryptedPrefs.SetInt("Cash", 500);
        first.EncryptedPrefs.Save();

        var services = DesktopServices.Create(dir.path, config);
        var enc = (FilePrefsStore)services.EncryptedPrefs;
        Assert.Equal(500, enc.GetInt("Cash"));
        var oldDelay = FilePrefsStore.RetryDelay;
        FilePrefsStore.RetryDelay = TimeSpan.Zero;
        try
        {
            // The disk refuses (full, read-only): the game says so and keeps what it has.
            enc.afterTempWritten = _ => throw new IOException("No space left on device");
            enc.SetInt("Cash", 650);
            enc.Save();
            Assert.Equal("No space left on device", enc.SaveProblem);
            Assert.Equal(500, new EncryptedPrefsStore(dir.path, Stores.Password, Stores.Salt).GetInt("Cash"));

            enc.afterTempWritten = null;
            enc.Save();
            Assert.Null(enc.SaveProblem);
            Assert.Equal(650, new EncryptedPrefsStore(dir.path, Stores.Password, Stores.Salt).GetInt("Cash"));
        }
        finally { FilePrefsStore.RetryDelay = oldDelay; }
    }
}
