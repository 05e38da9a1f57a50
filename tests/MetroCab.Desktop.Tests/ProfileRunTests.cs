/*
 * Starts the built program as a child process on a freshly seeded profile folder and judges it by
 * its exit code, its output and the files it leaves. A test seeds the folder through SeedProfile,
 * bends the configuration, the folder or one entry in it, then runs a short script through Play,
 * which hands over to ProgramRun. State reads the profile out of the line the script prints. The
 * last test drives the process itself, because it must act while the game runs. Cases the machine
 * cannot set up return early and count as passed.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Desktop.Tests;

/// <summary>
/// The real program on a player's profile when the machine around it is odd: another key, a missing
/// or broken configuration, a folder that cannot be written, pipes, devices, folders and links where
/// the profile's files belong. Nothing the player saved may be lost or buried, no start may fail or hang.
/// </summary>
public class ProfileRunTests
{
    const int SavedCash = 777;
    /// <summary>
    /// Seeding and reading back take password and salt from here, so they use the same key as a
    /// program with the shipped configuration.
    /// </summary>
    static readonly GameConfig Shipped = GameConfig.Load(ProgramCopy.ShippedConfig);

    /// <summary>A profile with cash saved twice (the backup holds one less), as a player's folder would.</summary>
    static void SeedProfile(string folder)
    {
        var plain = new PlainPrefsStore(folder);
        var enc = new EncryptedPrefsStore(folder, Shipped.GetText(DesktopServices.PasswordKey), Shipped.GetText(DesktopServices.SaltKey));
        ProfilePair.Join(plain, enc);
        // The order matters: the first Save writes 776, and the second turns that version into the
        // backup while 777 becomes the main file.
        enc.SetInt("Cash", SavedCash - 1);
        plain.SetInt("SteerMode", 2);
        enc.Save();
        enc.SetInt("Cash", SavedCash);
        enc.Save();
    }

    /// <summary>
    /// The pattern also matches the .bak and .tmp names, so comparing two snapshots shows a file
    /// that was added, removed or changed.
    /// </summary>
    static Dictionary<string, byte[]> Encrypted(string folder)
        => Directory.GetFiles(folder, EncryptedPrefsStore.FileName + "*").ToDictionary(Path.GetFileName, File.ReadAllBytes);

    static ProgramRun Play(ScratchDir dir, IDictionary<string, string> env = null, string programDll = null, IEnumerable<string> wrapper = null)
    {
        // The waits add up to 0.3 s, while 40 frames of 0.0166 s last about 0.66 s, so the script
        // reaches its state command in time. It changes both stores, so both have something to
        // save.
        File.WriteAllText(dir["play.txt"], "wait 0.2\nset encrypted int XP 42\nset plain int GameCount 5\nwait 0.1\nstate\n");
        var run = ProgramRun.Start(dir.path,
            new[] { "--headless", "--frames", "40", "--fixed-dt", "0.0166", "--script", dir["play.txt"], "--profile", dir["profile"] },
            env, wrapper, timeoutSeconds: 60, programDll: programDll);
        // 1 is the exit of a run whose changes were not saved; callers check which of the two they
        // expect. Any other code, such as a failed wrapper's, stops the test here.
        Assert.True(run.exitCode is 0 or 1, run.ToString());
        Assert.DoesNotContain("Unhandled", run.stderr);
        return run;
    }

    /// <summary>
    /// Assert.Single demands exactly one STATE line, so a script that stopped early fails here; the
    /// range then cuts off the prefix and leaves the JSON.
    /// </summary>
    static JsonObject State(ProgramRun run)
        => JsonNode.Parse(Assert.Single(run.lines, l => l.StartsWith("STATE "))["STATE ".Length..])!["profile"]!.AsObject();

    /// <summary>
    /// The switch in the test below matches these strings word for word; one without a case there
    /// would run like a missing configuration.
    /// </summary>
    public static readonly TheoryData<string> KeyAndConfigCases = new()
    {
        "password from the environment", "salt from the environment", "password as a number",
        "config missing", "config empty", "config not JSON", "config a folder", "config a JSON list",
    };

    [Theory]
    [MemberData(nameof(KeyAndConfigCases))]
    public void Without_the_right_key_the_profile_is_kept_as_it_is_the_player_is_told_and_the_right_key_finds_it(string situation)
    {
        using var dir = new ScratchDir();
        SeedProfile(dir["profile"]);
        var before = Encrypted(dir["profile"]);
        // The copy comes without a config.json, so "config missing" has nothing to do and the
        // other cases can create that path without a clash.
        var program = new ProgramCopy(dir["program"]);
        var shipped = File.ReadAllText(ProgramCopy.ShippedConfig);
        var env = new Dictionary<string, string>();
        switch (situation)
        {
            case "password from the environment": env["METROCAB_PREFSPASSWORD"] = "another-one"; File.Copy(ProgramCopy.ShippedConfig, program.config); break;
            case "salt from the environment": env["METROCAB_PREFSSALT"] = "otherslt"; File.Copy(ProgramCopy.ShippedConfig, program.config); break;
            case "password as a number": File.WriteAllText(program.config, System.Text.RegularExpressions.Regex.Replace(shipped, "\"PrefsPassword\": \"[^\"]*\"", "\"PrefsPassword\": 1234567890")); break;
            case "config missing": break;
            case "config empty": File.WriteAllText(program.config, ""); break;
            case "config not JSON": File.WriteAllText(program.config, "PrefsPassword = secret\n"); break;
            case "config a folder": Directory.CreateDirectory(program.config); break;
            case "config a JSON list": File.WriteAllText(program.config, "[1, 2]"); break;
        }

        var run = Play(dir, env, program.dll);
        // Saving has to be off: a save with the wrong key would replace files that the right key
        // can still open.
        Assert.False((bool)State(run)["saving"]!, run.ToString());
        Assert.Contains("encrypted profile", run.stderr);
        Assert.Equal(before, Encrypted(dir["profile"]));
        Assert.DoesNotContain("another-one", run.stderr + run.stdout);
        // The run's changes did not reach the disk, and the exit says so instead of passing for a success.
        Assert.Equal(1, run.exitCode);

        // The program beside the tests, with the shipped key, opens the same folder and must find
        // 777, not an empty profile or the backup's 776.
        var again = Play(dir);
        Assert.Equal(SavedCash, (int)State(again)["cash"]!);
        Assert.True((bool)State(again)["saving"]!, again.ToString());
    }

    [Fact]
    public void A_configuration_with_comments_opens_the_profile()
    {
        using var dir = new ScratchDir();
        SeedProfile(dir["profile"]);
        var program = new ProgramCopy(dir["program"]);
        // Adds a leading comment, an inner comment and a trailing comma. TrimEnd('}') takes off a
        // whole run of braces and one is put back, so the shipped file must not end in two
        // adjacent ones.
        File.WriteAllText(program.config, "// the game's settings\n" + File.ReadAllText(ProgramCopy.ShippedConfig).TrimEnd().TrimEnd('}') + ", /* trailing */ }\n");
        var run = Play(dir, programDll: program.dll);
        Assert.Equal(0, run.exitCode);
        Assert.Equal(SavedCash, (int)State(run)["cash"]!);
    }

    static bool CanMount()
    {
        // Being root is not enough, since a container may deny mounts, so the probe opens a mount
        // namespace and runs true in it.
        if (Environment.UserName != "root") return false;
        using var probe = Process.Start("unshare", new[] { "-m", "true" })!;
        probe.WaitForExit();
        return probe.ExitCode == 0;
    }

    /// <summary>
    /// How to make the profile folder unwritable for the child, or null where this machine cannot:
    /// a read-only bind mount (root ignores modes; others get the folder's mode), a 1 MiB file system
    /// filled to the last byte (what the run leaves there is copied to "after"), or the folder of
    /// another user, readable by all (the child runs as nobody).
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static (IEnumerable<string> wrapper, Dictionary<string, string> env) Unwritable(string how, ScratchDir dir)
    {
        var folder = dir["profile"];
        bool root = Environment.UserName == "root";
        // A case whose guard fails drops to the default and returns a null wrapper, which skips
        // the test. An empty wrapper means the folder is ready and the program runs directly.
        switch (how)
        {
            case "a read-only mount" when !root:
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return (Array.Empty<string>(), null);
            case "a read-only mount" when CanMount():
                // ProgramRun appends the host and its arguments after this script, so sh sees them
                // as $0 and $@. The mount lives in a private namespace and ends with the program.
                return (new[] { "unshare", "-m", "sh", "-c", $"mount --bind '{folder}' '{folder}' && mount -o remount,bind,ro '{folder}' && exec \"$0\" \"$@\"" }, null);
            case "a full disk" when CanMount():
                // The files are staged first, because the new file system hides them. A failed
                // setup exits with 97, which Play rejects. The mount vanishes with its namespace,
                // so the content is copied to "after" before the program's own exit code is passed
                // on.
                return (new[] { "unshare", "-m", "sh", "-c",
                    $"cp -a '{folder}' '{dir["staged"]}' && mount -t tmpfs -o size=1m tmpfs '{folder}' && cp -a '{dir["staged"]}/.' '{folder}/' || exit 97; " +
                    $"dd if=/dev/zero of='{folder}/filler' bs=4k 2>/dev/null; \"$0\" \"$@\"; rc=$?; rm -f '{folder}/filler'; mkdir '{dir["after"]}' && cp -a '{folder}/.' '{dir["after"]}/'; exit $rc" }, null);
            case "another owner" when root:
                var readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
                var open = readable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
                // The scratch folder is created for its owner alone, so without these modes
                // another user could not reach the profile inside it.
                File.SetUnixFileMode(dir.path, open);
                File.SetUnixFileMode(folder, open);
                foreach (var f in Directory.GetFiles(folder)) File.SetUnixFileMode(f, readable);
                return (new[] { "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups" }, new() { ["HOME"] = dir.path });
            default:
                return (null, null);
        }
    }

    public static readonly TheoryData<string> UnwritableFolders = new() { "a read-only mount", "a full disk", "another owner" };

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void A_profile_folder_that_cannot_be_written_is_still_read_and_the_player_is_told(string how)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new ScratchDir();
        SeedProfile(dir["profile"]);
        var before = Encrypted(dir["profile"]);
        var (wrapper, env) = Unwritable(how, dir);
        if (wrapper == null) return; // no way to make such a folder on this machine
        // The finally block gives the owner's rights back, because a folder without write
        // permission would keep ScratchDir from deleting the files in it.
        try
        {
            var run = Play(dir, env, wrapper: wrapper.Any() ? wrapper : null);
            Assert.Equal(SavedCash, (int)State(run)["cash"]!);
            Assert.False((bool)State(run)["saving"]!);
            Assert.Contains("cannot be written", run.stderr);
            Assert.Equal(1, run.exitCode);
        }
        finally { File.SetUnixFileMode(dir["profile"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        // On the full disk the child worked on a mount that hid the real folder, so only the copy
        // in "after" can show a change.
        Assert.Equal(before, Encrypted(how == "a full disk" ? dir["after"] : dir["profile"]));
    }

    /// <summary>
    /// "a link" points at an existing file, "a link to nothing yet" at a path that a write through
    /// it would create.
    /// </summary>
    public static readonly TheoryData<string, string> OddEntries = new()
    {
        { "encrypted.prefs", "a pipe" }, { "encrypted.prefs", "a link to /dev/zero" }, { "plain.prefs", "a pipe" },
        { "encrypted.prefs.bak", "a folder" }, { "plain.prefs.bak", "a pipe" },
        { "encrypted.prefs.tmp", "a pipe" }, { "encrypted.prefs.tmp", "a link" }, { "plain.prefs.tmp", "a link" },
        { "games-service.json.tmp", "a link" }, { "games-service.json", "a pipe" },
        { "encrypted.prefs.tmp", "a link to nothing yet" }, { "plain.prefs.tmp", "a link to nothing yet" },
        { "encrypted.prefs", "a link to itself" },
    };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void Pipes_devices_folders_and_links_at_the_profile_names_never_block_a_start_or_a_save(string name, string what)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new ScratchDir();
        SeedProfile(dir["profile"]);
        var entry = Path.Combine(dir["profile"], name);
        var victim = dir["victim.txt"];
        File.WriteAllText(victim, "keep me");
        if (File.Exists(entry)) File.Delete(entry);
        var command = what switch
        {
            "a pipe" => $"mkfifo '{entry}'",
            "a link to /dev/zero" => $"ln -s /dev/zero '{entry}'",
            "a folder" => $"mkdir '{entry}'",
            "a link to nothing yet" => $"ln -s '{dir["made.txt"]}' '{entry}'",
            "a link to itself" => $"ln -s '{entry}' '{entry}'",
            _ => $"ln -s '{victim}' '{entry}'",
        };
        using (var p = Process.Start("sh", new[] { "-c", command })!) p.WaitForExit();

        var run = Play(dir);
        Assert.Equal(0, run.exitCode);
        Assert.True((bool)State(run)["saving"]!, run.ToString());
        // Where the main file was unusable its backup is used: one less than the last save.
        int expected = name == "encrypted.prefs" ? SavedCash - 1 : SavedCash;
        Assert.Equal(expected, (int)State(run)["cash"]!);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.False(File.Exists(dir["made.txt"]), "a save created the file a link pointed at");
        Assert.Equal(42, new EncryptedPrefsStore(dir["profile"], Shipped.GetText(DesktopServices.PasswordKey), Shipped.GetText(DesktopServices.SaltKey)).GetInt(EncryptedKeys.XP));
    }

    /// <summary>Puts a link at <paramref name="name"/>, waiting while a save in flight holds the name.</summary>
    static async Task Plant(string name, string target)
    {
        // A taken name throws IOException. A hundred such failures are waited out 20 ms apart,
        // about two seconds in all; the next one passes the filter and fails the test.
        for (int i = 0; ; i++)
        {
            try { File.CreateSymbolicLink(name, target); return; }
            catch (IOException) when (i < 100) { await Task.Delay(20); }
        }
    }

    [Fact]
    public async Task Links_planted_at_the_temporary_names_while_the_game_runs_are_never_followed()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new ScratchDir();
        SeedProfile(dir["profile"]);
        File.WriteAllText(dir["victim.txt"], "keep me");
        // Real time (no --fixed-dt): the script's wait leaves three seconds to plant the links once the game has started.
        File.WriteAllText(dir["play.txt"], "state\nwait 3\nset encrypted int XP 42\nset plain int GameCount 5\nwait 0.5\nstate\n");
        // Started by hand, because ProgramRun.Start returns after the program has ended and the
        // links must appear while it runs.
        var psi = new ProcessStartInfo(ProgramRun.DotnetHost) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramRun.ProgramDll, "--headless", "--script", dir["play.txt"], "--frames", "100000", "--profile", dir["profile"] }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        try
        {
            // Reading starts at once, so a long error log cannot fill the pipe and stall the
            // child.
            var err = p.StandardError.ReadToEndAsync();
            var within = TimeSpan.FromSeconds(60);
            Assert.StartsWith("STATE ", await p.StandardOutput.ReadLineAsync().WaitAsync(within));
            // One link leads to an existing file and the other to a path not there yet, so both
            // overwriting and creating through a link would be noticed.
            await Plant(Path.Combine(dir["profile"], EncryptedPrefsStore.FileName + ".tmp"), dir["victim.txt"]);
            await Plant(Path.Combine(dir["profile"], PlainPrefsStore.FileName + ".tmp"), dir["made.txt"]);
            var second = await p.StandardOutput.ReadLineAsync().WaitAsync(within);
            using (var term = Process.Start("kill", new[] { "-TERM", p.Id.ToString() })!) await term.WaitForExitAsync(); // ends the run like closing the window
            await p.WaitForExitAsync().WaitAsync(within);
            var log = await err;
            Assert.True(second?.StartsWith("STATE ") == true, log);
            Assert.True(p.ExitCode == 0, log);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        Assert.Equal("keep me", File.ReadAllText(dir["victim.txt"]));
        Assert.False(File.Exists(dir["made.txt"]), "a save created the file a link pointed at");
        var enc = new EncryptedPrefsStore(dir["profile"], Shipped.GetText(DesktopServices.PasswordKey), Shipped.GetText(DesktopServices.SaltKey));
        Assert.Equal(42, enc.GetInt(EncryptedKeys.XP));
        Assert.Equal(SavedCash, enc.GetInt(EncryptedKeys.Cash));
        Assert.Equal(5, new PlainPrefsStore(dir["profile"]).GetInt(PlainKeys.GameCount));
    }
}
