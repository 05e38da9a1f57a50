/*
 * Checks when a session's profile reaches the disk and when the host's loop ends. The sessions run
 * an empty scene, so what changes is what the tests set themselves. Saved values are read back
 * through new stores on the same folder, never from the session's memory. Writes may still be
 * pending after a frame, so the tests wait for them before reading.
 */
using MetroCab.Content.Hosting;
using MetroCab.Engine;

namespace MetroCab.Game.Tests.Hosting;

public class SessionHostTests
{
    /// <summary>
    /// The session's config and the stores that read the files back must use the same pair.
    /// </summary>
    const string Password = "host-pass1", Salt = "hostsalt";

    /// <summary>
    /// Owns a temporary folder of its own for each test. It is declared first with `using`, so it
    /// is disposed last, after the host and session that write to it.
    /// </summary>
    sealed class Profile : IDisposable
    {
        public readonly string folder = Directory.CreateTempSubdirectory("metrocab-host-").FullName;
        public Services Services()
        {
            var config = new GameConfig();
            config.Set(DesktopServices.PasswordKey, Password);
            config.Set(DesktopServices.SaltKey, Salt);
            return DesktopServices.Create(folder, config);
        }
        /// <summary>
        /// A new store per call reads what is in the file. The default of -1 tells a key that was
        /// not saved from a saved 0.
        /// </summary>
        public int Encrypted(string key) => new EncryptedPrefsStore(folder, Password, Salt).GetInt(key, -1);
        public int Plain(string key) => new PlainPrefsStore(folder).GetInt(key, -1);
        /// <summary>
        /// A file that is still in use must not fail a test that has otherwise passed, so the
        /// folder may be left behind.
        /// </summary>
        public void Dispose() { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }
    }

    static GameSession EmptyGame(Services services)
        => new(services, rt => rt.scenes.Register("Empty", 0, _ => Array.Empty<float>()));

    [Fact]
    public void The_headless_host_saves_the_profile_as_the_program_does_each_frame_and_at_shutdown()
    {
        using var profile = new Profile();
        using var session = EmptyGame(profile.Services());
        using var host = new HeadlessHost(session);
        Assert.True(session.StartScene());
        host.PlayScript(ScriptCommand.ParseScript("set encrypted int Cash 450\nset plain int SteerMode 2\n"), TextWriter.Null);
        host.Run(frames: 5, fixedDt: 1 / 60f);
        Assert.Equal(5, host.stats.frames);

        // Written at the end of the frame, before any shutdown: what a killed game leaves behind.
        ((FilePrefsStore)session.encrypted).WaitForPendingWrites();
        ((FilePrefsStore)session.plain).WaitForPendingWrites();
        // Shutdown has not been called yet, so these values can only come from the save at the end
        // of a frame.
        Assert.Equal(450, profile.Encrypted("Cash"));
        Assert.Equal(2, profile.Plain("SteerMode"));

        session.encrypted.SetInt("XP", 90); // made after the last frame: only the shutdown save has it
        Assert.True(host.Shutdown());
        Assert.Equal(90, profile.Encrypted("XP"));
    }

    [Fact]
    public void A_session_stepped_by_a_test_flushes_its_profile_files_the_same_way()
    {
        using var profile = new Profile();
        using var session = EmptyGame(profile.Services());
        Assert.True(session.StartScene());
        session.plain.SetInt("GameCount", 3);
        // No host is involved: Step alone must start the write.
        session.Step(1 / 60f);
        ((FilePrefsStore)session.plain).WaitForPendingWrites();
        Assert.Equal(3, profile.Plain("GameCount"));
    }

    [Fact]
    public void The_loop_stops_when_the_game_quits_or_a_stop_is_requested()
    {
        using var session = EmptyGame(Services.CreateForTests());
        using var host = new HeadlessHost(session);
        Assert.True(session.StartScene());
        // A stop asked for before Run means that no frame is run, whereas a quit asked for by the
        // game, further down, still lets one frame complete.
        host.RequestStop();
        host.Run(frames: 100, fixedDt: 1 / 60f);
        Assert.Equal(0, host.stats.frames);

        using var quitting = EmptyGame(Services.CreateForTests());
        using var host2 = new HeadlessHost(quitting);
        Assert.True(quitting.StartScene());
        quitting.runtime.RequestQuit();
        host2.Run(frames: 100, fixedDt: 1 / 60f);
        Assert.Equal(1, host2.stats.frames);
    }

    [Fact]
    public void While_progress_is_not_saved_the_player_is_told_on_screen_in_their_language()
    {
        using var profile = new Profile();
        // Writes an encrypted profile with another password and salt, which the session's own pair
        // cannot open.
        var other = new EncryptedPrefsStore(profile.folder, "other-pass", "othersalt");
        other.SetInt(EncryptedKeys.Cash, 5);
        other.SetInt(EncryptedKeys.language, 3);
        other.Save();

        using var session = EmptyGame(profile.Services());
        using var host = new HeadlessHost(session);
        Assert.True(session.StartScene());
        session.encrypted.SetInt(EncryptedKeys.language, 3); // German, in this run's memory
        host.Run(frames: 2, fixedDt: 1 / 60f);
        // The language stored in the file is out of reach, so the German text shows that the
        // notice follows the value set in memory.
        Assert.StartsWith("Das Profil lässt sich", host.notice.message);
        Assert.False(host.Shutdown()); // the run's changes could not be kept, and the exit says so
        // The existing file must survive: it still opens with its own password and holds the old
        // 5.
        Assert.Equal(5, new EncryptedPrefsStore(profile.folder, "other-pass", "othersalt").GetInt(EncryptedKeys.Cash));
    }
}
