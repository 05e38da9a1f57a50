using System.Diagnostics;
using System.Text.Json.Nodes;
using MetroCab.Engine;

namespace MetroCab.Desktop.Tests;

/// <summary>
/// The real program on a player's profile when the machine around it is odd: another key, a missing
/// or broken configuration, a folder that cannot be written, pipes, devices, folders and links where
/// the profile's files belong. Nothing the player saved may be lost or buried, no start may fail or hang.
/// </summary>
public class ProfileRunTests
{
    const int SavedCash = 777;
    static readonly GameConfig Shipped = GameConfig.Load(ProgramCopy.ShippedConfig);

    /// <summary>A profile with cash saved twice (the backup holds one less), as a player's folder would.</summary>
    static void SeedProfile(string folder)
    {
        var plain = new PlainPrefsStore(folder);
        var enc = new EncryptedPrefsStore(folder, Shipped.GetText(DesktopServices.PasswordKey), Shipped.GetText(DesktopServices.SaltKey));
        ProfilePair.Join(plain, enc);
        enc.SetInt("Cash", SavedCash - 1);
        plain.SetInt("SteerMode", 2);
        enc.Save();
        enc.SetInt("Cash", SavedCash);
        enc.Save();
    }

    static Dictionary<string, byte[]> Encrypted(string folder)
        => Directory.GetFiles(folder, EncryptedPrefsStore.FileName + "*").ToDictionary(Path.GetFileName, File.ReadAllBytes);

    static ProgramRun Play(ScratchDir dir, IDictionary<string, string> env = null, string programDll = null, IEnumerable<string> wrapper = null)
    {
        File.WriteAllText(dir["play.txt"], "wait 0.2\nset encrypted int XP 42\nset plain int GameCount 5\nwait 0.1\nstate\n");
        var run = ProgramRun.Start(dir.path,
            new[] { "--headless", "--frames", "40", "--fixed-dt", "0.0166", "--script", dir["play.txt"], "--profile", dir["profile"] },
            env, wrapper, timeoutSeconds: 60, programDll: programDll);
        Assert.True(run.exitCode is 0 or 1, run.ToString());
        Assert.DoesNotContain("Unhandled", run.stderr);
        return run;
    }

    static JsonObject State(ProgramRun run)
        => JsonNode.Parse(Assert.Single(run.lines, l => l.StartsWith("STATE "))["STATE ".Length..])!["profile"]!.AsObject();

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
        Assert.False((bool)State(run)["saving"]!, run.ToString());
        Assert.Contains("encrypted profile", run.stderr);
        Assert.Equal(before, Encrypted(dir["profile"]));
        Assert.DoesNotContain("another-one", run.stderr + run.stdout);
        // The run's changes did not reach the disk, and the exit says so instead of passing for a success.
        Assert.Equal(1, run.exitCode);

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
        File.WriteAllText(program.config, "// the game's settings\n" + File.ReadAllText(ProgramCopy.ShippedConfig).TrimEnd().TrimEnd('}') + ", /* trailing */ }\n");
        var run = Play(dir, programDll: program.dll);
        Assert.Equal(0, run.exitCode);
        Assert.Equal(SavedCash, (int)State(run)["cash"]!);
    }

    /// <summary>How to make the profile folder read-only for the child: a read-only bind mount when running as root (who ignores modes), else its mode.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static IEnumerable<string> ReadOnlyFolder(string folder)
    {
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return null;
        }
        using var probe = Process.Start("unshare", new[] { "-m", "true" })!;
        probe.WaitForExit();
        if (probe.ExitCode != 0) return Array.Empty<string>();
        return new[] { "unshare", "-m", "sh", "-c", $"mount --bind '{folder}' '{folder}' && mount -o remount,bind,ro '{folder}' && exec \"$0\" \"$@\"" };
    }

    [Fact]
    public void A_profile_folder_that_cannot_be_written_is_still_read_and_the_player_is_told()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new ScratchDir();
        SeedProfile(dir["profile"]);
        var before = Encrypted(dir["profile"]);
        var wrapper = ReadOnlyFolder(dir["profile"]);
        if (wrapper != null && !wrapper.Any()) return; // no way to make a read-only folder here
        try
        {
            var run = Play(dir, wrapper: wrapper);
            Assert.Equal(SavedCash, (int)State(run)["cash"]!);
            Assert.False((bool)State(run)["saving"]!);
            Assert.Contains("cannot be written", run.stderr);
            Assert.Equal(1, run.exitCode);
        }
        finally { File.SetUnixFileMode(dir["profile"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        Assert.Equal(before, Encrypted(dir["profile"]));
    }

    public static readonly TheoryData<string, string> OddEntries = new()
    {
        { "encrypted.prefs", "a pipe" }, { "encrypted.prefs", "a link to /dev/zero" }, { "plain.prefs", "a pipe" },
        { "encrypted.prefs.bak", "a folder" }, { "plain.prefs.bak", "a pipe" },
        { "encrypted.prefs.tmp", "a pipe" }, { "encrypted.prefs.tmp", "a link" }, { "plain.prefs.tmp", "a link" },
        { "games-service.json.tmp", "a link" }, { "games-service.json", "a pipe" },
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
        Assert.Equal(42, new EncryptedPrefsStore(dir["profile"], Shipped.GetText(DesktopServices.PasswordKey), Shipped.GetText(DesktopServices.SaltKey)).GetInt("XP"));
    }
}
