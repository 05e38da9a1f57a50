namespace MetroCab.Engine.Tests.Prefs;

public class ProfilePairTests
{
    static (FilePrefsStore plain, FilePrefsStore enc) Open(string folder)
    {
        var plain = Stores.Open(Stores.Plain, folder);
        var enc = Stores.Open(Stores.Encrypted, folder);
        ProfilePair.Join(plain, enc);
        return (plain, enc);
    }

    static void Frame(FilePrefsStore plain, FilePrefsStore enc, int n)
    {
        plain.SetInt("frame", n);
        enc.SetInt("frame", n);
    }

    [Fact]
    public void A_save_cut_short_between_the_two_files_is_read_as_the_moment_before_it()
    {
        using var dir = new TempFolder();
        var (plain, enc) = Open(dir.path);
        Frame(plain, enc, 1);
        plain.Save();
        Frame(plain, enc, 2);
        plain.Save();
        // The game dies after the encrypted file of frame 3 got its name, before the plain one did.
        Frame(plain, enc, 3);
        plain.afterTempWritten = _ => throw new IOException("killed");
        enc.Save();
        Assert.Equal(3, Stores.Open(Stores.Encrypted, dir.path).GetInt("frame"));

        using var log = new LogLines();
        var (p2, e2) = Open(dir.path);
        Assert.Equal(2, p2.GetInt("frame"));
        Assert.Equal(2, e2.GetInt("frame"));
        Assert.Contains("cut short", Assert.Single(log.AtLeast(LogLevel.Warning)));

        // The next save is cut short the same way: the half-saved file of frame 3 must not have become
        // the encrypted backup, or the start after would read frame 4 beside the plain file's frame 2.
        Frame(p2, e2, 4);
        p2.afterTempWritten = _ => throw new IOException("killed");
        e2.Save();
        var (p3, e3) = Open(dir.path);
        Assert.Equal(2, p3.GetInt("frame"));
        Assert.Equal(2, e3.GetInt("frame"));

        // A save that lands puts both on the new frame.
        Frame(p3, e3, 5);
        e3.Save();
        var (p4, e4) = Open(dir.path);
        Assert.Equal(5, p4.GetInt("frame"));
        Assert.Equal(5, e4.GetInt("frame"));
    }

    [Fact]
    public void Frames_that_change_one_store_only_are_not_taken_for_a_save_cut_short()
    {
        using var dir = new TempFolder();
        var (plain, enc) = Open(dir.path);
        Frame(plain, enc, 1);
        plain.Save();
        enc.SetInt("Cash", 10);       // the encrypted store alone
        enc.Save();
        plain.SetInt("SteerMode", 2); // the plain store alone
        plain.Save();
        enc.SetInt("Cash", 20);
        enc.Save();

        using var log = new LogLines();
        var (p2, e2) = Open(dir.path);
        Assert.Equal(20, e2.GetInt("Cash"));
        Assert.Equal(2, p2.GetInt("SteerMode"));
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void The_flusher_writes_a_frame_of_both_stores_as_one_save()
    {
        using var dir = new TempFolder();
        var (plain, enc) = Open(dir.path);
        var services = Services.CreateForTests();
        services.PlainPrefs = plain;
        services.EncryptedPrefs = enc;
        using var rt = new Runtime(services);
        using var flusher = PrefsFlusher.Attach(rt);
        for (int n = 1; n <= 30; n++)
        {
            Frame(plain, enc, n);
            rt.Tick(1 / 60f);
        }
        plain.WaitForPendingWrites();
        var (p2, e2) = Open(dir.path);
        Assert.Equal(30, e2.GetInt("frame"));
        Assert.Equal(30, p2.GetInt("frame"));
    }
}
