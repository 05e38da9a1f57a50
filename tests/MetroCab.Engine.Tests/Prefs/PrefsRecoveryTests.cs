/*
 * Checks that saved profiles survive damaged files, interrupted saves, a wrong key and an unusable
 * folder. The tests mostly save through a store, spoil what lies on disk, then open a second store
 * on the same folder, so that values can only come from the files and not from the first store's
 * memory. Where warnings are counted, a LogLines is opened just before the step under test, and an
 * exact count shows that a problem is reported once or not at all. Each test works in its own
 * TempFolder, and most run for both the plain and the encrypted store.
 */
namespace MetroCab.Engine.Tests.Prefs;

public class PrefsRecoveryTests
{
    /// <summary>Two saves: the file holds Cash 2 and XP 20, its backup Cash 1.</summary>
    static void SaveTwice(string kind, string folder)
    {
        // The order matters: the second save turns the first file into the backup. XP is set only
        // before the second save, so its absence later proves that values came from the backup.
        var s = Stores.Open(kind, folder);
        s.SetInt("Cash", 1);
        s.Save();
        s.SetInt("Cash", 2);
        s.SetInt("XP", 20);
        s.Save();
    }

    public static readonly TheoryData<string, string> Damages = new()
    {
        { Stores.Plain, "truncated" }, { Stores.Plain, "garbage" }, { Stores.Plain, "empty" }, { Stores.Plain, "flipped" },
        { Stores.Encrypted, "truncated" }, { Stores.Encrypted, "garbage" }, { Stores.Encrypted, "empty" }, { Stores.Encrypted, "flipped" },
    };

    /// <summary>
    /// Each kind is deterministic, so a failure repeats. Garbage starts 11, 48, 85 and wraps at
    /// 256. Flipped changes one bit of the byte 20 places from the end and keeps the length, so
    /// only a check of the contents can notice it; a file shorter than 20 bytes would come back
    /// unchanged and the case would test nothing.
    /// </summary>
    static byte[] Damage(byte[] good, string how) => how switch
    {
        "truncated" => good[..(good.Length / 2)],
        "garbage" => Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray(),
        "empty" => [],
        "flipped" => good.Select((b, i) => i == good.Length - 20 ? (byte)(b ^ 0x04) : b).ToArray(),
        _ => throw new ArgumentException(how),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_reported_once_and_its_backup_is_used(string kind, string how)
    {
        using var dir = new TempFolder();
        SaveTwice(kind, dir.path);
        var file = dir.File(Stores.FileName(kind));
        var damaged = Damage(File.ReadAllBytes(file), how);
        File.WriteAllBytes(file, damaged);

        using var log = new LogLines();
        var s = Stores.Open(kind, dir.path);
        // Cash 1 is the first save's value. A store that mixed the two files could still show XP
        // 20, hence the next check.
        Assert.Equal(1, s.GetInt("Cash"));
        Assert.False(s.HasKey("XP"));

        var line = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Contains("damaged", line);
        Assert.Contains("backup", line);
        var aside = Assert.Single(Directory.GetFiles(dir.path, Stores.FileName(kind) + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), line);
        Assert.Equal(damaged, File.ReadAllBytes(aside)); // kept as it was, for a look later

        // The recovered values are written back as the store's own file at the next save.
        Assert.True(s.IsDirty);
        s.Save();
        Assert.Equal(1, Stores.Open(kind, dir.path).GetInt("Cash"));
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public void A_file_cut_at_any_byte_never_breaks_loading_nor_reads_wrong_values(string kind)
    {
        using var dir = new TempFolder();
        var s = Stores.Open(kind, dir.path);
        s.SetInt("Cash", 77);
        s.SetString("PlayerName", "Ali");
        s.Save();
        var file = dir.File(Stores.FileName(kind));
        var good = File.ReadAllBytes(file);

        // The loop runs from an empty file up to one byte short of the whole; the full length is
        // left out because that file is valid.
        for (int cut = 0; cut < good.Length; cut++)
        {
            // Clears what the previous round left, including a file it set aside, so no backup can
            // supply values for this cut.
            foreach (var f in Directory.GetFiles(dir.path)) File.Delete(f);
            File.WriteAllBytes(file, good[..cut]);
            using var log = new LogLines();
            var t = Stores.Open(kind, dir.path);
            // The default of -1 tells a missing key from one wrongly read as 0 or as a part of 77.
            Assert.Equal(-1, t.GetInt("Cash", -1));
            Assert.Empty(t.Keys);
            Assert.Single(log.AtLeast(LogLevel.Warning));
        }
    }

    [Fact]
    public void Bytes_after_the_body_are_tolerated()
    {
        using var dir = new TempFolder();
        foreach (var kind in new[] { Stores.Plain, Stores.Encrypted })
        {
            var s = Stores.Open(kind, dir.path);
            s.SetInt("Cash", 5);
            s.Save();
            var file = dir.File(Stores.FileName(kind));
            // Three extra bytes follow an otherwise intact file; the value must still load,
            // without a warning.
            File.WriteAllBytes(file, File.ReadAllBytes(file).Concat(new byte[] { 0xFF, 0, 42 }).ToArray());
            using var log = new LogLines();
            Assert.Equal(5, Stores.Open(kind, dir.path).GetInt("Cash"));
            Assert.Empty(log.AtLeast(LogLevel.Warning));
        }
    }

    /// <summary>
    /// Maps file names to bytes, so comparing two snapshots catches a new, renamed or missing file
    /// as well as changed contents.
    /// </summary>
    static Dictionary<string, byte[]> Contents(string folder)
        => Directory.GetFiles(folder).ToDictionary(Path.GetFileName, File.ReadAllBytes);

    [Theory]
    [InlineData(false)] // files with the key check
    [InlineData(true)]  // files of versions before it: only the backup can tell
    public void A_profile_saved_under_another_key_is_left_as_it_is_and_the_right_key_finds_everything(bool olderFiles)
    {
        using var dir = new TempFolder();
        var first = (EncryptedPrefsStore)Stores.Open(Stores.Encrypted, dir.path);
        // Must be set before the first save, so that the file and its backup are both written in
        // the same form.
        first.writeWithoutKeyCheck = olderFiles;
        first.SetInt("Cash", 1);
        first.Save();
        first.SetInt("Cash", 2);
        first.Save();
        var before = Contents(dir.path);

        using (var log = new LogLines())
        {
            var s = Stores.Open(Stores.Encrypted, dir.path, password: "wrong-pass");
            Assert.Empty(s.Keys);
            var line = Assert.Single(log.AtLeast(LogLevel.Warning));
            Assert.Contains("password and salt", line);
            Assert.Contains("left exactly as it is", line);
            Assert.DoesNotContain("wrong-pass", line);
            // Already set by loading, before any save is tried.
            Assert.NotNull(s.SaveProblem);

            // Progress of this run is not written over the player's files, and the exit can tell.
            s.SetInt("Cash", 3);
            s.Save();
            s.DeleteAll();
            s.SetInt("Cash", 4);
            s.Save();
            Assert.True(s.IsDirty);
        }
        // Covers the whole folder: neither the two saves nor DeleteAll may touch the file or its
        // backup, and nothing may be set aside.
        Assert.Equal(before, Contents(dir.path));
        Assert.Equal(2, Stores.Open(Stores.Encrypted, dir.path).GetInt("Cash"));
    }

    [Fact]
    public void An_older_file_that_does_not_open_while_its_backup_does_is_damaged_and_set_aside()
    {
        using var dir = new TempFolder();
        var s = (EncryptedPrefsStore)Stores.Open(Stores.Encrypted, dir.path);
        s.writeWithoutKeyCheck = true;
        s.SetInt("Cash", 1);
        s.Save();
        s.SetInt("Cash", 2);
        s.Save();
        var file = dir.File(EncryptedPrefsStore.FileName);
        var bytes = File.ReadAllBytes(file);
        // Changes one bit in the third byte from the end and leaves the backup intact. The backup
        // still opens with this key, so the key is right and the file must be damaged; with a
        // wrong key neither would open, and both would be left alone.
        bytes[^3] ^= 0x40;
        File.WriteAllBytes(file, bytes);

        using var log = new LogLines();
        Assert.Equal(1, Stores.Open(Stores.Encrypted, dir.path).GetInt("Cash"));
        Assert.Contains("damaged", Assert.Single(log.AtLeast(LogLevel.Warning)));
        Assert.Single(Directory.GetFiles(dir.path, "*.corrupt-*"));
    }

    [Fact]
    public void A_damaged_file_without_a_backup_starts_empty_and_says_so()
    {
        using var dir = new TempFolder();
        // Readable text, but not a form the store accepts: Cash must not come back as 5.
        File.WriteAllText(dir.File(PlainPrefsStore.FileName), "{ \"Cash\": 5 }");
        using var log = new LogLines();
        var s = new PlainPrefsStore(dir.path);
        Assert.Empty(s.Keys);
        Assert.Contains("no backup", Assert.Single(log.AtLeast(LogLevel.Warning)));
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public void A_save_broken_after_the_temporary_file_leaves_the_last_good_file(string kind)
    {
        using var dir = new TempFolder();
        var s = Stores.Open(kind, dir.path);
        s.SetInt("Cash", 1);
        s.Save();
        var file = dir.File(Stores.FileName(kind));
        var before = File.ReadAllBytes(file);

        // The process "dies" once the new contents are in the temporary file: the file stays behind.
        byte[] leftover = null;
        // The hook copies the temporary file before throwing, because the test needs those bytes
        // later. Save catches the exception, logs a warning and leaves the store dirty.
        s.afterTempWritten = tmp => { leftover = File.ReadAllBytes(tmp); throw new IOException("simulated crash"); };
        s.SetInt("Cash", 2);
        using (var log = new LogLines())
        {
            s.Save();
            Assert.Contains("could not be saved", Assert.Single(log.AtLeast(LogLevel.Warning)));
        }
        Assert.True(s.IsDirty);
        Assert.Equal(before, File.ReadAllBytes(file));
        // Puts half of the new contents at the temporary name, as if the process had died while
        // writing. The next store to open must delete it and load Cash 1 from the real file.
        File.WriteAllBytes(AtomicFile.TempPath(file), leftover[..(leftover.Length / 2)]);

        using (var log = new LogLines())
        {
            var after = Stores.Open(kind, dir.path);
            Assert.Equal(1, after.GetInt("Cash"));
            Assert.False(File.Exists(AtomicFile.TempPath(file)));
            Assert.Empty(log.AtLeast(LogLevel.Warning));
            Assert.Contains(log.lines, l => l.text.Contains("unfinished save"));
        }

        // Once the disk works again the change goes out.
        s.afterTempWritten = null;
        using (var log = new LogLines())
        {
            // No value is set again: the store stayed dirty and still holds Cash 2 in memory.
            s.Save();
            Assert.Contains(log.lines, l => l.text.Contains("again"));
        }
        Assert.Equal(2, Stores.Open(kind, dir.path).GetInt("Cash"));
    }

    [Fact]
    public async Task A_game_killed_right_after_saves_reads_back_every_saved_key()
    {
        if (OperatingSystem.IsWindows()) return; // the kill below is SIGKILL on Unix
        using var dir = new TempFolder();
        using var child = SaveLoopChild.Start(dir.path);
        // Read in the background from the start, so a child that writes many errors cannot fill
        // the pipe and stall while this test waits on its output.
        var stderr = child.StandardError.ReadToEndAsync();
        int lastSaved = -1;
        // Let it save a few dozen times, then kill it at whatever point of a save it is in.
        while (lastSaved < 40)
        {
            var line = child.StandardOutput.ReadLine();
            if (line == null) Assert.Fail("the helper ended early: " + await stderr);
            // The number follows the six characters of "SAVED ", so "SAVED 40" gives 40 and ends
            // the loop.
            if (line.StartsWith("SAVED ")) lastSaved = int.Parse(line[6..]);
        }
        child.Kill();
        await child.WaitForExitAsync();

        using var log = new LogLines();
        var plain = new PlainPrefsStore(dir.path);
        var enc = new EncryptedPrefsStore(dir.path, Stores.Password, Stores.Salt, Stores.Iterations);
        // Checks only the saves the child had reported. It may have got further before the kill,
        // and those later keys are not required.
        for (int n = 0; n <= lastSaved; n++)
        {
            Assert.Equal(n, plain.GetInt("key" + n, -1));
            Assert.Equal(n, enc.GetInt("key" + n, -1));
        }
        // A kill in the middle of a save may cost that save, but must not leave a file that loads
        // as damaged.
        Assert.Empty(log.AtLeast(LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(dir.path, "*.corrupt-*"));
    }

    [Fact]
    public void Renames_are_made_durable_on_this_system()
    {
        // The folder flush degrades quietly where it is missing; on Linux and macOS it must work.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var dir = new TempFolder();
        Assert.True(AtomicFile.SyncFolder(dir.path));
    }

    [Fact]
    public void A_profile_folder_that_cannot_be_used_leaves_the_game_running_in_memory()
    {
        using var dir = new TempFolder();
        // An ordinary file stands where a parent folder is needed, so the profile folder below it
        // cannot be created, whatever rights the user has.
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var config = new GameConfig();
        config.Set("PrefsPassword", Stores.Password);
        config.Set("PrefsSalt", Stores.Salt);

        using var log = new LogLines();
        var s = DesktopServices.Create(Path.Combine(blocker, "profile"), config);
        Assert.Contains("cannot be used", Assert.Single(log.AtLeast(LogLevel.Warning)));
        Assert.Null(s.ProfileDirectory);
        s.EncryptedPrefs.SetInt("Cash", 8);
        s.PlainPrefs.SetInt("SteerMode", 2);
        // Saving must not throw here; the values read back below come from memory alone.
        s.EncryptedPrefs.Save();
        s.PlainPrefs.Save();
        Assert.Equal(8, s.EncryptedPrefs.GetInt("Cash"));
        Assert.Equal(2, s.PlainPrefs.GetInt("SteerMode"));
        Assert.False(((FilePrefsStore)s.PlainPrefs).IsPersistent);
    }
}
