/*
 * Starts the program in awkward surroundings and checks that it ends with the expected code and a
 * plain message. The theory turns the situation named in each row of Cases into arguments,
 * variables and files before the start. The last test has a child process store a broken player
 * name, then opens the same profile here to see what was kept.
 */
using System.Diagnostics;
using MetroCab.Engine;

namespace MetroCab.Desktop.Tests;

/// <summary>What the machine or the player may hand the program that once stopped it: a display that does not answer, a locale the runtime cannot read, a script that is no file, half a character in a name.</summary>
public class HostileEnvironmentTests
{
    /// <summary>
    /// Each row gives the situation, the exit code and a part of the message. The situation is also
    /// the key of the switch below, so the two texts must match exactly; an unmatched one would run
    /// with no special setup.
    /// </summary>
    public static readonly TheoryData<string, int, string> Cases = new()
    {
        { "a display that does not answer", 1, "cannot open its window: the display :97" },
        { "a locale that is no locale", 0, "LC_ALL=; is not a locale name" },
        { "a script that is a device", 2, "it is a device, not a file" },
        { "a script that is a pipe", 2, "it is a pipe, not a file" },
        { "a script far too long", 2, "far more than expected" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_program_says_what_is_wrong_instead_of_crashing_or_hanging(string situation, int exit, string message)
    {
        // The device path and mkfifo belong to Unix, so on Windows the cases pass without running.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new ScratchDir();
        var args = new List<string> { "--frames", "20", "--fixed-dt", "0.0166", "--profile", dir["profile"] };
        var env = new Dictionary<string, string>();
        switch (situation)
        {
            case "a display that does not answer": env["DISPLAY"] = ":97"; env["WAYLAND_DISPLAY"] = null; break;
            case "a locale that is no locale": env["LC_ALL"] = ";"; args.Add("--headless"); break;
            // This device never reaches an end, so reading it as a whole file would not finish.
            case "a script that is a device": args.AddRange(new[] { "--headless", "--script", "/dev/zero" }); break;
            case "a script that is a pipe":
                // The pipe must exist before the program starts, hence the wait. Nobody writes to
                // it, so a plain open for reading would block.
                using (var p = Process.Start("mkfifo", new[] { dir["pipe.txt"] })!) p.WaitForExit();
                args.AddRange(new[] { "--headless", "--script", dir["pipe.txt"] });
                break;
            case "a script far too long":
                // Sets a length of 64 MiB (67,108,864 bytes) without writing any content.
                using (var fs = File.Create(dir["long.txt"])) fs.SetLength(64L << 20);
                args.AddRange(new[] { "--headless", "--script", dir["long.txt"] });
                break;
        }
        var run = ProgramRun.Start(dir.path, args, env, timeoutSeconds: 60);
        Assert.True(run.exitCode == exit, run.ToString());
        Assert.Contains(message, run.stderr);
        Assert.DoesNotContain("Unhandled", run.stderr);
    }

    [Fact]
    public void Half_a_character_in_a_stored_name_never_stops_a_save_and_the_log_keeps_its_lines()
    {
        using var dir = new ScratchDir();
        var run = StoredNameChild.Start(dir["profile"]);
        Assert.True(run.exitCode == 0, run.ToString());
        // The stored name contains an escape character, which a terminal would obey; it must not
        // reach the log as it is.
        Assert.False(run.stderr.Contains('\u001b'), run.stderr);
        var shipped = GameConfig.Load(ProgramCopy.ShippedConfig);
        // The store is opened with the password and salt of the shipped configuration, the ones
        // needed to read what the child wrote.
        var stored = new EncryptedPrefsStore(dir["profile"], shipped.GetText(DesktopServices.PasswordKey), shipped.GetText(DesktopServices.SaltKey)).GetString("PlayerName");
        // Half a surrogate pair cannot be encoded, so U+FFFD takes its place. The escape and the
        // line break stay in the stored name.
        Assert.Equal("Ali\uFFFD\u001b[2J\nBey", stored);
    }
}
