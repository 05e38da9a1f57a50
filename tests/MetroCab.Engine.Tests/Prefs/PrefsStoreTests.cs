/*
 * Pins down the normal behaviour of the plain and the encrypted store: values surive reopening,
 * the stores stay apart, types convert or do not, and clearing removes a store's own files. Where
 * the disk matters, a test sets values, calls Save and opens a second store on the same folder,
 * since the first one would answer from memory. The encrypted store has further tests for what its
 * file reveals and for initialisation, which may come late or twice. The last test goes below the
 * stores and checks the encoded body directly.
 */
using System.Text;

namespace MetroCab.Engine.Tests.Prefs;

public class PrefsStoreTests
{
    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public void All_three_types_read_back_after_reopening(string kind)
    {
        using var dir = new TempFolder();
        var s = Stores.Open(kind, dir.path);
        s.SetInt("Cash", 1250);
        // The lowest int and the smallest positive float are the values that a lossy conversion on
        // the way to the file would spoil first.
        s.SetInt("Neg", int.MinValue);
        s.SetFloat("Power3", 1.15f);
        s.SetFloat("Tiny", float.Epsilon);
        s.SetString("PlayerName", "玩家 Çağrı Ёжик");
        s.SetString("Empty", "");
        s.Save();
        Assert.False(s.IsDirty);

        var again = Stores.Open(kind, dir.path);
        Assert.Equal(1250, again.GetInt("Cash"));
        Assert.Equal(int.MinValue, again.GetInt("Neg"));
        Assert.Equal(1.15f, again.GetFloat("Power3"));
        Assert.Equal(float.Epsilon, again.GetFloat("Tiny"));
        Assert.Equal("玩家 Çağrı Ёжик", again.GetString("PlayerName"));
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("", again.GetString("Empty", "x"));
        // Missing keys return the caller's default, or zero when none is passed, and raise no
        // error.
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Equal("dflt", again.GetString("Missing", "dflt"));
        Assert.Equal(0f, again.GetFloat("Missing"));
    }

    [Fact]
    public void A_key_in_one_store_is_not_seen_through_the_other()
    {
        using var dir = new TempFolder();
        var services = DesktopServices.Create(dir.path, Config());
        services.PlainPrefs.SetInt("SelectedCar", 4);
        services.EncryptedPrefs.SetInt("TotalCustomer", 9);
        services.PlainPrefs.Save();
        services.EncryptedPrefs.Save();

        var again = DesktopServices.Create(dir.path, Config());
        Assert.Equal(4, again.PlainPrefs.GetInt("SelectedCar"));
        Assert.False(again.EncryptedPrefs.HasKey("SelectedCar"));
        Assert.Equal(0, again.EncryptedPrefs.GetInt("SelectedCar"));
        Assert.Equal(9, again.EncryptedPrefs.GetInt("TotalCustomer"));
        Assert.False(again.PlainPrefs.HasKey("TotalCustomer"));
    }

    /// <summary>
    /// Supplies the password and salt that DesktopServices takes from its configuration. Both calls
    /// need equal values, or the second could not open what the first one sealed.
    /// </summary>
    static GameConfig Config()
    {
        var c = new GameConfig();
        c.Set("PrefsPassword", Stores.Password);
        c.Set("PrefsSalt", Stores.Salt);
        return c;
    }

    [Fact]
    public void The_encrypted_file_shows_no_key_or_value_and_changes_with_every_write()
    {
        using var dir = new TempFolder();
        var s = Stores.Open(Stores.Encrypted, dir.path);
        s.SetInt("SelectedCar", 123456789);
        s.SetString("PlayerName", "Zeynep玩家");
        s.SetFloat("SuspensionFront2", 0.75f);
        s.Save();
        var first = File.ReadAllBytes(dir.File(EncryptedPrefsStore.FileName));

        // The raw bytes are decoded as UTF-8, UTF-16 and Latin-1, so a name, value or password
        // stored as text in any of these encodings would be found.
        foreach (var secret in new[] { "SelectedCar", "123456789", "PlayerName", "Zeynep", "玩家", "SuspensionFront2", "0.75", Stores.Password, Stores.Salt })
        {
            Assert.DoesNotContain(secret, Encoding.UTF8.GetString(first));
            Assert.DoesNotContain(secret, Encoding.Unicode.GetString(first));
            Assert.DoesNotContain(secret, Encoding.Latin1.GetString(first));
        }

        // Setting an equal value may be no change at all, so the detour through 5 makes sure that
        // Save has something to write.
        s.SetInt("SelectedCar", 5);
        s.SetInt("SelectedCar", 123456789); // same contents as before, sealed again
        s.Save();
        Assert.NotEqual(first, File.ReadAllBytes(dir.File(EncryptedPrefsStore.FileName)));
    }

    /// <summary>
    /// The encrypted store parses integers from text. "12.5" and "1e3" are numbers but not integer
    /// text, and 99999999999 is above the int maximum of 2147483647, so they all yield the default,
    /// 7.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData("-3", -3)]
    [InlineData("12.5", 7)]
    [InlineData("abc", 7)]
    [InlineData("", 7)]
    [InlineData("99999999999", 7)]
    [InlineData("1e3", 7)]
    public void An_encrypted_integer_reads_from_its_text_or_gives_the_default(string text, int expected)
    {
        using var dir = new TempFolder();
        var s = Stores.Open(Stores.Encrypted, dir.path);
        s.SetString("Cash", text);
        // Checked before and after saving, because the value in memory and the one loaded from the
        // file must convert alike.
        Assert.Equal(expected, s.GetInt("Cash", 7));
        s.Save();
        Assert.Equal(expected, Stores.Open(Stores.Encrypted, dir.path).GetInt("Cash", 7));
    }

    [Fact]
    public void The_plain_store_reads_a_key_only_as_the_type_it_was_written_with()
    {
        // Without a folder the store keeps its values in memory, which is enough here as nothing
        // is reopened.
        var s = new PlainPrefsStore(null);
        s.SetString("n", "5");
        s.SetFloat("f", 2.5f);
        s.SetInt("i", 3);
        // The text "5" is not parsed, in contrast to the encrypted store. Likewise 2.5 is not cut
        // to an int and the int 3 is not widened to a float.
        Assert.Equal(0, s.GetInt("n"));
        Assert.Equal(-1, s.GetInt("f", -1));
        Assert.Equal(0f, s.GetFloat("i"));
        Assert.Equal("d", s.GetString("i", "d"));
        Assert.Equal(3, s.GetInt("i"));
    }

    [Fact]
    public void The_encrypted_store_serves_keys_before_the_game_initialises_it_and_a_second_init_changes_nothing()
    {
        using var dir = new TempFolder();
        using var log = new LogLines();
        var s = (EncryptedPrefsStore)Stores.Open(Stores.Encrypted, dir.path);
        // The constructor already received the password and salt, so keys work before any call to
        // Initialize.
        Assert.True(s.IsInitialized);
        s.SetInt("Cash", 300); // a component created before GameManager
        // Repeating the values in use must be silent and keep the keys, as the game calls this
        // after other components may have written some.
        s.Initialize(Stores.Password, Stores.Salt);
        s.Initialize(Stores.Password, Stores.Salt);
        Assert.Equal(300, s.GetInt("Cash"));
        Assert.Empty(log.AtLeast(LogLevel.Warning));

        // Different values are refused with one warning that shows neither password. The store
        // goes on with the first ones, which the reopening at the end confirms.
        s.Initialize("other-pass", "othersal");
        Assert.Equal(300, s.GetInt("Cash"));
        var warning = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.DoesNotContain("other-pass", warning);
        Assert.DoesNotContain(Stores.Password, warning);
        s.Save();

        // Still sealed with the configured values.
        Assert.Equal(300, Stores.Open(Stores.Encrypted, dir.path).GetInt("Cash"));
    }

    [Fact]
    public void Without_a_configured_password_keys_wait_in_memory_until_the_game_initialises_the_store()
    {
        using var dir = new TempFolder();
        var earlier = Stores.Open(Stores.Encrypted, dir.path);
        earlier.SetInt("XP", 40);
        earlier.SetInt("Cash", 10);
        earlier.Save();

        using var log = new LogLines();
        var s = new EncryptedPrefsStore(dir.path, "", "", Stores.Iterations);
        // Until Initialize is called this store cannot read the earlier file, so Cash 10 and XP 40
        // are still unknown to it.
        Assert.False(s.IsInitialized);
        Assert.Single(log.AtLeast(LogLevel.Warning));
        s.SetInt("Cash", 99);
        s.Save(); // nothing can be sealed yet; must not throw or touch the file
        s.Initialize(Stores.Password, Stores.Salt);
        // Initialising merges the file into memory: Cash was set to 99 while waiting and beats the
        // 10 on disk, while XP was not touched and comes from the file.
        Assert.Equal(99, s.GetInt("Cash")); // the newer write wins over the file
        Assert.Equal(40, s.GetInt("XP"));
        s.Save();

        var again = Stores.Open(Stores.Encrypted, dir.path);
        Assert.Equal(99, again.GetInt("Cash"));
        Assert.Equal(40, again.GetInt("XP"));
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public void Clearing_a_store_removes_its_files_and_leaves_the_rest_of_the_folder(string kind)
    {
        using var dir = new TempFolder();
        // The other store shares the folder and holds the same key, so a clearing that reaches too
        // far would show.
        var other = kind == Stores.Plain ? Stores.Encrypted : Stores.Plain;
        var keep = Stores.Open(other, dir.path);
        keep.SetInt("Cash", 5);
        keep.Save();
        File.WriteAllText(dir.File("achievements.json"), "{}");
        var s = Stores.Open(kind, dir.path);
        s.SetInt("Cash", 1);
        s.Save();
        s.SetInt("Cash", 2);
        s.Save(); // now with a backup too

        // No Save follows, so DeleteAll itself has to remove the files, the backup included.
        // Otherwise the old values would return on the next opening.
        s.DeleteAll();
        Assert.Empty(s.Keys);
        // Compares by prefix, so any file named after the store's own counts, whatever its suffix.
        Assert.DoesNotContain(dir.Names(), n => n.StartsWith(Stores.FileName(kind), StringComparison.Ordinal));
        Assert.Contains("achievements.json", dir.Names());
        Assert.Empty(Stores.Open(kind, dir.path).Keys);
        Assert.Equal(5, Stores.Open(other, dir.path).GetInt("Cash"));
    }

    [Fact]
    public void Writing_the_same_value_again_is_not_a_change()
    {
        var s = new PlainPrefsStore(null);
        s.SetFloat("fuel_", 30f);
        // Clears the dirty flag even without a folder, so the checks below see only the effect of
        // the later sets.
        s.Save();
        s.SetFloat("fuel_", 30f);
        Assert.False(s.IsDirty);
        s.SetFloat("fuel_", 29.5f);
        Assert.True(s.IsDirty);
    }

    [Fact]
    public void Unknown_kinds_in_a_body_are_skipped_and_the_rest_is_read()
    {
        var entries = new Dictionary<string, PrefValue>
        {
            ["a"] = PrefValue.Of(1),
            ["future"] = new((PrefKind)9, "?"),
            ["b"] = PrefValue.Of("two"),
        };
        // Three stray bytes are added as well. They must not be counted as a skipped entry, hence
        // the expected count of 1.
        var body = PrefsPayload.Encode(entries).Concat(new byte[] { 1, 2, 3 }).ToArray();
        var back = PrefsPayload.Decode(body, out int skipped);
        Assert.Equal(1, skipped);
        Assert.Equal(new[] { "a", "b" }, back.Keys.OrderBy(k => k));
        Assert.Equal("two", back["b"].text);
    }
}
