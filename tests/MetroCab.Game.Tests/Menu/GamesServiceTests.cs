/*
 * Drives LocalGamesService through its saved file and, in the last two tests, through the
 * GamesService facade and the leaderboard screen. File tests build the service with Fresh on one
 * temp folder, so a second Fresh call acts as a restart and sees just what Flush wrote before it.
 * The damage tests spoil the main file or its backup between two such runs and check what is read,
 * logged and left on disk. Tests that pass null for the folder keep no file.
 */
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game.GameServices;

namespace MetroCab.Game.Tests.Menu;

public sealed class GamesServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder
    /// name. The folder is not created here.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "metrocab-gs-" + Guid.NewGuid().ToString("N"));
    readonly Runtime _rt = new(Services.CreateForTests());

    public void Dispose()
    {
        _rt.Dispose();
        // Delete throws when a test made no folder, and a failed cleanup must not fail the test.
        try { Directory.Delete(_dir, true); } catch { }
    }

    /// <summary>
    /// Builds an activated service on the test's folder. Flush the earlier service first, or its
    /// changes are not there to be read.
    /// </summary>
    LocalGamesService Fresh(bool signedIn = true)
    {
        var s = new LocalGamesService(_dir, signedIn) { showScreen = (_, _) => { } };
        s.Activate();
        return s;
    }

    [Fact]
    public void Achievements_unlock_once_only_while_signed_in_and_survive_a_restart()
    {
        var s = Fresh(signedIn: false);
        // Starts as null because Assert.False also fails on null, so a callback that was not
        // called cannot pass for a refusal.
        bool? result = null;
        s.UnlockAchievement("a1", ok => result = ok);
        Assert.False(result);
        Assert.False(s.IsUnlocked("a1"));

        s.SignIn(_ => { });
        s.UnlockAchievement("a1", ok => result = ok);
        // The repeat must not answer false or add a second "a1" to the list.
        s.UnlockAchievement("a1", ok => result = ok);
        Assert.True(result);
        Assert.Equal(new[] { "a1" }, s.UnlockedAchievements);
        s.Flush();

        var again = Fresh();
        Assert.True(again.IsUnlocked("a1"));
        Assert.False(again.IsUnlocked("a2"));
    }

    [Fact]
    public void Board_keeps_the_best_scores_best_first_without_repeats()
    {
        var s = Fresh();
        string name = "Ayla";
        // The lambda reads the variable at each report, so changing name below changes the player
        // without a new service.
        s.playerName = () => name;
        foreach (var v in new long[] { 300, 900, 900, 100 }) s.ReportScore("xp", v);
        name = "Boris";
        s.ReportScore("xp", 900);
        // Scores 1000 to 1011 arrive lowest first, so each has to go in ahead of the older ones,
        // and 1011 ends at index 0.
        for (int i = 0; i < 12; i++) s.ReportScore("xp", 1000 + i);
        var best = s.GetBestScores("xp");
        Assert.Equal(LocalGamesService.BoardSize, best.Count);
        Assert.Equal(1011, best[0].score);
        // Pairs each score with the one after it; equal neighbours are allowed, since two players
        // may share a score.
        Assert.True(best.Zip(best.Skip(1)).All(p => p.First.score >= p.Second.score));
        Assert.Empty(s.GetBestScores("other"));
        s.Flush();
        Assert.Equal(best.Select(b => b.score), Fresh().GetBestScores("xp").Select(b => b.score));
    }

    [Fact]
    public void A_report_while_signed_out_is_refused()
    {
        var s = Fresh(signedIn: false);
        bool? ok = null;
        s.ReportScore("xp", 5, r => ok = r);
        Assert.False(ok);
        Assert.Empty(s.GetBestScores("xp"));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_backup_is_used()
    {
        var s = Fresh();
        s.UnlockAchievement("a1");
        s.Flush();
        s.UnlockAchievement("a2");   // the first file becomes the backup
        s.Flush();
        // The main file held a1 and a2, the backup a1 alone, so finding a1 below proves the backup
        // was read.
        File.WriteAllText(Path.Combine(_dir, LocalGamesService.FileName), "{ not json");
        var lines = new List<string>();
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            var again = Fresh();
            Assert.True(again.IsUnlocked("a1"));
            again.UnlockAchievement("a3");
            again.Flush();
        }
        Assert.Single(lines, l => l.Contains("damaged"));
        Assert.Single(Directory.GetFiles(_dir, LocalGamesService.FileName + ".corrupt-*"));
        // a3 was unlocked after the recovery, so this shows that saving works again in the same
        // folder.
        Assert.True(Fresh().IsUnlocked("a3"));
    }

    /// <summary>
    /// Puts at <paramref name="path"/> an entry the game cannot read and returns how to tell it is
    /// still the same: a file of mode 000 for an ordinary user; for root, who reads any file, a link
    /// to a kernel setting that is write-only even for root. Null when this machine has neither.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static Func<string> MakeUnreadable(string path)
    {
        if (Environment.UserName != "root")
        {
            File.WriteAllText(path, "{\"version\":1}");
            File.SetUnixFileMode(path, UnixFileMode.None);
            // Mode and length come from the file's metadata, so the check works without opening
            // the file.
            return () => $"{File.GetUnixFileMode(path)} {new FileInfo(path).Length}";
        }
        const string writeOnly = "/proc/sys/vm/compact_memory";
        // Only a refusal for lack of permission goes on. A read that succeeds, or an IOException
        // such as a missing file, returns null.
        try { File.ReadAllBytes(writeOnly); return null; }
        catch (UnauthorizedAccessException) { }
        catch (IOException) { return null; }
        File.CreateSymbolicLink(path, writeOnly);
        return () => new FileInfo(path).LinkTarget;
    }

    [Theory]
    [InlineData("the file")]
    [InlineData("the backup of a damaged file")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unreadable_file_is_left_as_it_is_and_never_written_over(string which)
    {
        var file = Path.Combine(_dir, LocalGamesService.FileName);
        var bak = file + ".bak";
        Directory.CreateDirectory(_dir);
        // The main file must be damaged in the second case, so that the service turns to its
        // backup.
        if (which != "the file") File.WriteAllText(file, "{ not json");
        var fingerprint = MakeUnreadable(which == "the file" ? file : bak);
        // Without a way to make an unreadable entry the test ends here and passes with nothing
        // checked.
        if (fingerprint == null) return;
        var before = fingerprint();

        var lines = new List<(LogLevel level, string text)>();
        using (Log.Capture((l, m) => lines.Add((l, m))))
        {
            var s = Fresh();
            s.UnlockAchievement("a1");
            s.ReportScore("xp", 10);
            s.Flush();
            Assert.True(s.IsUnlocked("a1"));   // the run plays on with a fresh list
        }
        Assert.Equal(before, fingerprint());
        var line = Assert.Single(lines, l => l.text.Contains("achievements file"));
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains("left as it is", line.text);
        // Flush must not try to save and fail; with an unreadable file it has to leave the disk
        // alone quietly.
        Assert.DoesNotContain(lines, l => l.text.Contains("could not be saved"));
        if (which != "the file")
        {
            // The damaged file itself was set aside, not lost, and nothing took its name.
            Assert.Single(Directory.GetFiles(_dir, LocalGamesService.FileName + ".corrupt-*"));
            Assert.False(File.Exists(file));
        }
    }

    /// <summary>
    /// The flag is spent on the first call even though nobody is signed in, so signing in later
    /// does not unlock the achievement.
    /// </summary>
    [Fact]
    public void One_shot_rule_sets_the_flag_even_when_signed_out_and_never_sends_again()
    {
        var s = new LocalGamesService(null, signedIn: false);
        GamesService.Install(_rt, s);
        Assert.True(GamesService.TriggerAchievementOnce("FirstFuel", "fuel"));
        Assert.Equal(1, EncryptedPrefs.GetInt("FirstFuel"));
        s.SignIn(_ => { });
        Assert.False(GamesService.TriggerAchievementOnce("FirstFuel", "fuel"));
        Assert.Empty(s.UnlockedAchievements);
    }

    [Fact]
    public void Leaderboard_screen_lists_the_scores_and_closes()
    {
        var s = new LocalGamesService(null) { showScreen = LeaderboardScreen.Show };
        GamesService.Install(_rt, s);
        s.Activate();
        s.ReportScore("xp", 4200);
        s.ShowLeaderboard("xp");
        // One frame is run before the screen is looked for, and one more after the click before it
        // must be gone.
        _rt.Tick(1 / 60f);
        var screen = _rt.FindObjectOfType<LeaderboardScreen>();
        Assert.NotNull(screen);
        var texts = screen.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains("4200", texts);
        // No playerName is set here, so the row carries the default name.
        Assert.Contains("玩家", texts);
        screen.closeButton.Click();
        _rt.Tick(1 / 60f);
        Assert.Null(_rt.FindObjectOfType<LeaderboardScreen>());
    }
}
