/*
 * Proves that changed preferences reach the disk without the game saving them itself: by a tick,
 * when the runtime is disposed, and by a retry after a failed write. Game builds a runtime over a
 * plain and an encrypted store in one temporary folder, a flusher is attached to it, and Tick
 * drives the frames. Saved values are read back through newly opened stores, so they come from the
 * files and not from memory.
 */
namespace MetroCab.Engine.Tests.Prefs;

public class PrefsFlusherTests
{
    /// <summary>
    /// Both stores must be in the services before the runtime is built on them. They are returned
    /// as FilePrefsStore because the tests need IsDirty, WaitForPendingWrites and afterTempWritten.
    /// </summary>
    static (Runtime rt, FilePrefsStore plain, FilePrefsStore enc) Game(string folder)
    {
        var services = Services.CreateForTests();
        services.PlainPrefs = Stores.Open(Stores.Plain, folder);
        services.EncryptedPrefs = Stores.Open(Stores.Encrypted, folder);
        var rt = new Runtime(services);
        return (rt, (FilePrefsStore)services.PlainPrefs, (FilePrefsStore)services.EncryptedPrefs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changes_reach_the_disk_at_the_end_of_the_frame_they_were_made_in(bool background)
    {
        using var dir = new TempFolder();
        var (rt, plain, enc) = Game(dir.path);
        using var _ = rt;
        using var flusher = PrefsFlusher.Attach(rt);
        flusher.writeInBackground = background;
        rt.Tick(1 / 60f);
        Assert.Empty(dir.Names()); // nothing changed, nothing written

        plain.SetInt("SteerMode", 2);
        enc.SetInt("Cash", 450);
        Assert.Empty(dir.Names()); // a set alone does not write
        rt.Tick(1 / 60f);
        // In background mode Tick can return before the file is written, so the checks below would
        // race with the writer without these waits.
        plain.WaitForPendingWrites();
        enc.WaitForPendingWrites();

        Assert.False(plain.IsDirty);
        Assert.False(enc.IsDirty);
        Assert.Equal(2, Stores.Open(Stores.Plain, dir.path).GetInt("SteerMode"));
        Assert.Equal(450, Stores.Open(Stores.Encrypted, dir.path).GetInt("Cash"));
    }

    [Fact]
    public void Quitting_saves_what_the_last_frame_changed()
    {
        using var dir = new TempFolder();
        var (rt, plain, enc) = Game(dir.path);
        PrefsFlusher.Attach(rt);
        rt.Tick(1 / 60f);
        // Many changes in a row: the writer may skip to the newest, but the last one must land.
        for (int i = 1; i <= 50; i++)
        {
            enc.SetInt("XP", i);
            rt.Tick(1 / 60f);
        }
        // No tick follows these two sets, so only the disposal of the runtime can bring 1000 and
        // 12.5 to the disk.
        enc.SetInt("XP", 1000);
        plain.SetFloat("fuel_", 12.5f);
        rt.Dispose(); // runs the quit hooks

        Assert.Equal(1000, Stores.Open(Stores.Encrypted, dir.path).GetInt("XP"));
        Assert.Equal(12.5f, Stores.Open(Stores.Plain, dir.path).GetFloat("fuel_"));
    }

    [Fact]
    public void A_failing_background_save_is_reported_once_and_retried()
    {
        using var dir = new TempFolder();
        var (rt, plain, _) = Game(dir.path);
        using var __ = rt;
        using var flusher = PrefsFlusher.Attach(rt);
        var oldDelay = FilePrefsStore.RetryDelay;
        // The delay is static and outlives this test, hence the restore in the finally block. Zero
        // makes a retry due at the very next tick.
        FilePrefsStore.RetryDelay = TimeSpan.Zero;
        try
        {
            using var log = new LogLines();
            plain.afterTempWritten = _ => throw new IOException("disk full");
            for (int i = 0; i < 5; i++)
            {
                plain.SetInt("GameCount", i);
                rt.Tick(1 / 60f);
                plain.WaitForPendingWrites();
            }
            Assert.Single(log.AtLeast(LogLevel.Warning));
            Assert.True(plain.IsDirty);

            plain.afterTempWritten = null;
            rt.Tick(1 / 60f); // nothing new was set: the retry alone must save it
            plain.WaitForPendingWrites();
            rt.Tick(1 / 60f);
            Assert.False(plain.IsDirty);
            // The loop set 0 to 4 while the writes failed, so the retry must save the latest
            // value, 4.
            Assert.Equal(4, Stores.Open(Stores.Plain, dir.path).GetInt("GameCount"));
        }
        finally { FilePrefsStore.RetryDelay = oldDelay; }
    }
}
