/*
 * Measures how a game profile holds up by running real processes on temporary profile folders and
 * then reading back what they left. Run sets the program path and the config first, because all
 * three groups depend on them, and then calls Kills, Files and Environments in turn. Kills
 * restarts the bench itself as Child on one folder that lives through all rounds, so losses from
 * any round stay visible in later ones. Files and Environments seed a new folder for each case,
 * run one process on it and judge its exit code, its error output and the cash in its STATE line.
 * The results are printed as counts; they do not change the exit code.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Bench;

/// <summary>
/// How well the profile survives the player's machine, counted the same way every time:
/// kills at random moments and in the middle of saves (SIGKILL and SIGTERM), damaged and odd files at
/// every profile name, and odd environments, each against the built program. Prints one line per
/// group: cases, crashes, hangs, keys lost (and what else each group checks).
/// <code>dotnet run -c Release --project bench/MetroCab.Bench -- profile [kills N] [--program path/to/MetroCab.dll]</code>
/// </summary>
static class ProfileBench
{
    /// <summary>
    /// First argument of a restarted bench that selects Child. The folder and the config path
    /// follow it, and Child reads them as args[0] and args[1], so it must be called without this
    /// word.
    /// </summary>
    public const string ChildMode = "profile-child";
    /// <summary>
    /// Seed saves one less than this first, so a cash of 776 shows that the value came from the
    /// backup and 777 that it came from the main file.
    /// </summary>
    const int SavedCash = 777;
    /// <summary>
    /// Full path of the MetroCab.dll under test. The config and the fonts are looked up in its
    /// folder, so it must be set before any group runs.
    /// </summary>
    static string _program;
    static GameConfig _config;

    public static int Run(string[] args)
    {
        int kills = 120;
        // The default comes first so that --program can replace it. It is relative to the current
        // directory, which has to be the repository root for it to be found.
        _program = Path.GetFullPath(FindProgram());
        // Words that are not known are skipped, and so is an option that comes last without its
        // value. A kill count that is not a number throws.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--program" && i + 1 < args.Length) _program = Path.GetFullPath(args[++i]);
            else if (args[i] == "kills" && i + 1 < args.Length) kills = int.Parse(args[++i]);
        }
        if (OperatingSystem.IsWindows()) { Console.Error.WriteLine("The profile bench needs a POSIX system (signals, pipes, modes, mounts)."); return 1; }
        if (!File.Exists(_program)) { Console.Error.WriteLine($"No program at {_program}: build src/MetroCab.Desktop first or give --program."); return 1; }
        // The bench needs the program's own password and salt to open the encrypted stores that
        // the program wrote.
        _config = GameConfig.Load(Path.Combine(Path.GetDirectoryName(_program)!, "config.json"));
        Log.MinimumLevel = LogLevel.Error + 1; // the checks open stores themselves; their lines are not the figures
        Console.WriteLine($"program {_program}");
        Kills(kills);
        Files();
        Environments();
        return 0;
    }

    /// <summary>
    /// Prefers a Release build over a Debug one. With neither built it still returns the Release
    /// path, so the error in Run can name where the program was expected.
    /// </summary>
    static string FindProgram()
    {
        foreach (var c in new[] { "Release", "Debug" })
        {
            var p = Path.Combine("src", "MetroCab.Desktop", "bin", c, "net10.0", "MetroCab.dll");
            if (File.Exists(p)) return p;
        }
        return Path.Combine("src", "MetroCab.Desktop", "bin", "Release", "net10.0", "MetroCab.dll");
    }

    static string Password => _config.GetText(DesktopServices.PasswordKey);
    static string Salt => _config.GetText(DesktopServices.SaltKey);

    // ---- kills ----

    /// <summary>
    /// The child: the game's own services and host on a profile folder, with a scene that changes both
    /// stores every frame (a frame number, a new key, a big value so kills land inside writes). It
    /// prints "READY" once it takes SIGTERM itself, and after each frame whose changes are all on disk
    /// "SAVED n".
    /// </summary>
    public static int Child(string[] args)
    {
        // Declared ahead of the signal handler, which captures it and can fire while it is still
        // null.
        HeadlessHost host = null;
        bool stop = false;
        // Cancel keeps the runtime from ending the process, so the game can save first. The
        // handler runs on another thread and sets stop before it looks at host; the main path
        // assigns host before it reads stop. A signal that arrives during start-up is thus picked
        // up after the host is built.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Volatile.Write(ref stop, true); host?.RequestStop(); });
        Console.Out.WriteLine("READY");
        Console.Out.Flush();
        var folder = args[0];
        var config = GameConfig.Load(args[1]);
        var services = DesktopServices.Create(folder, config);
        using var session = new GameSession(services, rt => rt.scenes.Register("Saving", 0, _ => Array.Empty<float>()));
        host = new HeadlessHost(session);
        if (Volatile.Read(ref stop)) host.RequestStop();
        session.StartScene();
        var plain = (FilePrefsStore)services.PlainPrefs;
        var enc = (FilePrefsStore)services.EncryptedPrefs;
        // Goes on from the number the last child left, or from 1 in a new folder. This keeps the
        // keys k1, k2, k3 and so on without gaps across kills, which the check in Kills relies on.
        int start = plain.GetInt("frame", 0) + 1;
        var padding = new string('x', 4000);
        int n = start;
        host.FrameEnded += _ =>
        {
            // Looks at the stores before this frame changes them. If neither is dirty, everything
            // up to the previous frame is on disk, hence n - 1. In a new folder the first line is
            // therefore "SAVED 0".
            if (!plain.IsDirty && !enc.IsDirty) { Console.Out.WriteLine("SAVED " + (n - 1)); Console.Out.Flush(); }
            plain.SetInt("frame", n);
            enc.SetInt("frame", n);
            plain.SetInt("k" + n, n);
            enc.SetInt("k" + n, n);
            enc.SetString("pad", padding + n);
            n++;
        };
        // The frame count is only a high cap; the run is meant to end by a signal from Kills.
        host.Run(frames: 1_000_000, fixedDt: 1 / 60f);
        // The result becomes the exit code: 0 only when the closing save worked, which Kills
        // counts as a SIGTERM that saved.
        bool saved = host.Shutdown();
        host.Dispose();
        Console.Out.WriteLine("SAVED " + (n - 1));
        return saved ? 0 : 1;
    }

    static void Kills(int count)
    {
        // A fixed seed repeats the same list of waits. Where a kill lands in the child still
        // varies with the machine.
        var rnd = new System.Random(20261231);
        var termOther = new SortedDictionary<int, int>();
        int termEarly = 0, crashes = 0, hangs = 0, midSave = 0, failedStarts = 0, keysLost = 0, mixedFrames = 0, setAside = 0, byTerm = 0, termSaved = 0;
        var folder = Directory.CreateTempSubdirectory("metrocab-kills-").FullName;
        var configPath = Path.Combine(Path.GetDirectoryName(_program)!, "config.json");
        // The highest frame known to be on disk in both stores. It is carried from round to round,
        // so a key saved once must still be there after every later kill.
        int lastSaved = 0;
        for (int k = 0; k < count; k++)
        {
            // Rounds 2, 5, 8 and so on use SIGTERM and the rest SIGKILL: 40 and 80 of the default
            // 120.
            bool term = k % 3 == 2;
            var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The dotnet host gets the bench's own assembly, so the child is this same program in
            // another mode.
            psi.ArgumentList.Add(typeof(ProfileBench).Assembly.Location);
            psi.ArgumentList.Add(ChildMode);
            psi.ArgumentList.Add(folder);
            psi.ArgumentList.Add(configPath);
            using var child = Process.Start(psi)!;
            // Read in the background, because a child that fills the pipe would block on writing
            // and look like a hang.
            var err = child.StandardError.ReadToEndAsync();
            // Starts from the earlier rounds' figure, so a child killed before its first SAVED
            // line is still checked for all the older keys.
            int saved = lastSaved;
            bool ready = false;
            // Runs until the child's output closes. It writes saved and ready while the main
            // thread may read them, hence the volatile access.
            var reader = Task.Run(() =>
            {
                string line;
                while ((line = child.StandardOutput.ReadLine()) != null)
                    if (line.StartsWith("SAVED ")) Volatile.Write(ref saved, int.Parse(line[6..]));
                    else if (line == "READY") Volatile.Write(ref ready, true);
            });
            // Waits 150 to 849 ms, which spreads the kills over start-up and the saving frames.
            Thread.Sleep(150 + rnd.Next(700));
            // Read before the signal goes out, since READY could still arrive between the signal
            // and the end of the child.
            bool termBeforeReady = term && !Volatile.Read(ref ready);
            if (term) { Kill(child.Id, 15); byTerm++; }
            else Kill(child.Id, 9);
            if (!child.WaitForExit(60_000))
            {
                hangs++; // a SIGTERM that did not end the game within a minute
                Kill(child.Id, 9);
                child.WaitForExit();
            }
            // All SAVED lines must be taken in before saved is read below, or the check would ask
            // for too few keys.
            reader.Wait();
            if (err.Result.Contains("Unhandled") || err.Result.Contains("Process terminated")) crashes++;
            // The order matters: exit 0 counts as saved even if READY had not been seen. Only then
            // is an early signal set apart, and other exit codes are tallied by value so that they
            // show up in the report.
            if (term && child.ExitCode == 0) termSaved++;
            else if (termBeforeReady) termEarly++;
            else if (term) termOther[child.ExitCode] = termOther.GetValueOrDefault(child.ExitCode) + 1;
            // A temporary file left behind is taken as the sign of an interrupted save. It is
            // looked for before the stores are opened, so it shows the folder as the child left
            // it.
            if (Directory.GetFiles(folder, "*.tmp*").Length > 0) midSave++;

            // What the next start finds.
            var services = DesktopServices.Create(folder, _config);
            var plain = services.PlainPrefs;
            var enc = services.EncryptedPrefs;
            if (((FilePrefsStore)plain).SaveProblem != null || ((FilePrefsStore)enc).SaveProblem != null) failedStarts++;
            // Both default to -1, so a folder in which neither store was written yet counts as
            // equal, not as mixed.
            int pf = plain.GetInt("frame", -1), ef = enc.GetInt("frame", -1);
            if (pf != ef) mixedFrames++;
            int s = Volatile.Read(ref saved);
            // Each reported key must be in both stores with its own number as value. The break
            // makes this a count of rounds with losses, not of lost keys.
            for (int i = 1; i <= s; i++)
                if (plain.GetInt("k" + i, -1) != i || enc.GetInt("k" + i, -1) != i) { keysLost++; break; }
            if (Directory.GetFiles(folder, "*.corrupt-*").Length > 0) setAside++;
            // A child can die after a save but before it reports it, so the stores may be ahead of
            // the output. The smaller frame is what both hold: with 40 reported and 42 in both
            // stores, the next round has to find 42.
            lastSaved = Math.Max(s, Math.Min(pf, ef));
            // After every 20th kill the real program also starts on the folder. Its run is covered
            // by the later rounds too, as they look for the same keys again.
            if (k % 20 == 19)
            {
                var start = RunProgram(folder, Array.Empty<string>(), null, 60);
                if (start.code != 0) failedStarts++;
                Console.Error.Write('.');
            }
        }
        Console.Error.WriteLine();
        var others = string.Join(", ", termOther.Select(kv => $"exit {kv.Key} x{kv.Value}"));
        Console.WriteLine($"kills {count} (SIGTERM {byTerm}, of which saved and exited 0: {termSaved}, sent while the runtime was still starting (its default: exit 143, nothing to save yet): {termEarly}{(others.Length > 0 ? $", OTHERS {others}" : "")}; left a save half-done: {midSave}): " +
                          $"crashes {crashes}, hangs {hangs}, failed starts {failedStarts}, runs with keys lost {keysLost}, stores of different frames {mixedFrames}, files set aside {setAside}; last frame saved {lastSaved}");
        TryDelete(folder);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>
    /// Process.Kill forces an end with SIGKILL on Unix, so SIGTERM has to go through the C library.
    /// </summary>
    static void Kill(int pid, int signal) => kill(pid, signal);

    // ---- files ----

    /// <summary>A profile saved twice: the files hold Cash 777, the backups 776, the games service one achievement.</summary>
    static void Seed(string folder)
    {
        var plain = new PlainPrefsStore(folder);
        var enc = new EncryptedPrefsStore(folder, Password, Salt);
        // The stores are joined before anything is set. Save is called on enc alone, yet
        // Environments later expects the steering mode 2 set on plain.
        ProfilePair.Join(plain, enc);
        enc.SetInt(EncryptedKeys.Cash, SavedCash - 1);
        plain.SetInt(PlainKeys.SteerMode, 2);
        enc.Save();
        // The second save is what leaves 776 in the backup and 777 in the main file.
        enc.SetInt(EncryptedKeys.Cash, SavedCash);
        enc.Save();
        File.WriteAllText(Path.Combine(folder, "games-service.json"), "{\"version\":1,\"achievements\":{\"a\":\"2026-01-01T00:00:00\"},\"leaderboards\":{}}");
    }

    /// <summary>
    /// Every name is combined with every kind, 9 x 14 = 126 cases. Names that Seed leaves absent
    /// are created by Damage, so leftovers of a save are tried as well.
    /// </summary>
    static readonly string[] FileNames =
    {
        "encrypted.prefs", "encrypted.prefs.bak", "encrypted.prefs.tmp", "plain.prefs", "plain.prefs.bak", "plain.prefs.tmp",
        "games-service.json", "games-service.json.bak", "games-service.json.tmp",
    };

    /// <summary>
    /// Each text here must match a case in Damage. One without a case would leave the entry deleted
    /// and nothing in its place.
    /// </summary>
    static readonly string[] Kinds = { "truncated", "garbage", "empty", "flipped byte", "huge", "a pipe", "a folder", "a link to /dev/zero", "a link to /dev/null", "a link to a file", "a dangling link", "a link to itself", "a socket", "unreadable mode" };

    [UnsupportedOSPlatform("windows")]
    static void Files()
    {
        int cases = 0, crashes = 0, hangs = 0, keysLost = 0, victims = 0, notSaved = 0;
        var failures = new List<string>();
        foreach (var name in FileNames)
        foreach (var kind in Kinds)
        {
            cases++;
            var dir = Directory.CreateTempSubdirectory("metrocab-files-").FullName;
            var profile = Path.Combine(dir, "profile");
            Directory.CreateDirectory(profile);
            Seed(profile);
            // Lies beside the profile, not in it. The link case points here, so a changed text
            // means that a write went through the link.
            var victim = Path.Combine(dir, "victim.txt");
            File.WriteAllText(victim, "keep me");
            var entry = Path.Combine(profile, name);
            Damage(entry, kind, victim);
            var r = RunProgram(profile, Array.Empty<string>(), null, 30, script: "wait 0.2\nset encrypted int XP 42\nwait 0.1\nstate\n");
            // Modes are put back before the results are judged and the folder is removed.
            Restore(entry, kind);
            string why = null;
            // -1 is Run's mark for a timeout and is tested first, as it would otherwise count as a
            // crash. Exit 1 is accepted here and counted on its own below.
            if (r.code == -1) { hangs++; why = "hang"; }
            else if (r.code is not (0 or 1) || r.stderr.Contains("Unhandled")) { crashes++; why = $"exit {r.code}"; }
            else
            {
                // The cash must be the saved one, or the backup's where the main file itself was hit; XP must be saved unless the game said it could not.
                int cash = Cash(r.stdout);
                bool hitMain = name == "encrypted.prefs";
                // With encrypted.prefs truncated, 776 from the backup is a good result; with
                // plain.prefs.bak damaged only 777 is. A run without a STATE line gives
                // int.MinValue and so counts as lost.
                if (!(cash == SavedCash || (hitMain && cash == SavedCash - 1))) { keysLost++; why = $"KEYS LOST: cash {cash}"; }
                if (r.code == 1) { notSaved++; why = (why == null ? "" : why + "; ") + "exit 1: said it could not save"; }
            }
            // Checked after crashes and hangs too, since a run can overwrite the target before it
            // fails.
            if (File.ReadAllText(victim) != "keep me") { victims++; why = (why ?? "") + " victim overwritten"; }
            if (why != null) failures.Add($"{name} {kind}: {why}");
            TryDelete(dir);
        }
        Console.WriteLine($"damaged or odd files {cases} ({FileNames.Length} names x {Kinds.Length} kinds): crashes {crashes}, hangs {hangs}, keys lost {keysLost}, link targets overwritten {victims}, runs that could not save (exit 1, said so) {notSaved}");
        foreach (var f in failures) Console.WriteLine("  " + f);
    }

    [UnsupportedOSPlatform("windows")]
    static void Damage(string entry, string kind, string victim)
    {
        // A name that does not exist yet gets 64 zero bytes as its content, so truncating or
        // flipping has something to work on.
        byte[] good = File.Exists(entry) ? File.ReadAllBytes(entry) : new byte[64];
        // The old entry has to go first: making a link, a pipe or a socket fails when the name is
        // taken.
        if (File.Exists(entry)) File.Delete(entry);
        switch (kind)
        {
            case "truncated": File.WriteAllBytes(entry, good[..(good.Length / 2)]); break;
            // A computed pattern, so the same bytes come up on each run; values above 255 wrap in
            // the cast, so i = 7 gives 270 and is stored as 14.
            case "garbage": File.WriteAllBytes(entry, Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray()); break;
            case "empty": File.WriteAllBytes(entry, Array.Empty<byte>()); break;
            // Flips one bit 20 bytes before the end, at index 44 of 64. A content shorter than 20
            // bytes is hit at its first byte.
            case "flipped byte": good[good.Length - 20 < 0 ? 0 : good.Length - 20] ^= 4; File.WriteAllBytes(entry, good); break;
            // SetLength gives 80 MiB without writing the data.
            case "huge": using (var fs = File.Create(entry)) fs.SetLength(80L << 20); break;
            case "a pipe": Shell($"mkfifo '{entry}'"); break;
            case "a folder": Directory.CreateDirectory(entry); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(entry, "/dev/zero"); break;
            case "a link to /dev/null": File.CreateSymbolicLink(entry, "/dev/null"); break;
            case "a link to a file": File.CreateSymbolicLink(entry, victim); break;
            case "a dangling link": File.CreateSymbolicLink(entry, entry + ".nowhere"); break;
            case "a link to itself": File.CreateSymbolicLink(entry, entry); break;
            // The socket file stays on disk after python3 has ended, with nobody listening on it.
            case "a socket": Shell($"python3 -c \"import socket; socket.socket(socket.AF_UNIX).bind('{entry}')\""); break;
            case "unreadable mode": File.WriteAllBytes(entry, good); File.SetUnixFileMode(entry, UnixFileMode.None); break;
        }
    }

    [UnsupportedOSPlatform("windows")]
    static void Restore(string entry, string kind)
    {
        if (kind == "unreadable mode" && File.Exists(entry)) File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// Reads the cash from the first STATE line; the 6 skips "STATE " and leaves the JSON.
    /// int.MinValue stands for no line or no cash. It lies below every expected amount, so it fails
    /// each check that needs one.
    /// </summary>
    static int Cash(string stdout)
    {
        var line = stdout.Split('\n').FirstOrDefault(l => l.StartsWith("STATE "));
        if (line == null) return int.MinValue;
        var node = System.Text.Json.Nodes.JsonNode.Parse(line[6..]);
        return (int?)node?["profile"]?["cash"] ?? int.MinValue;
    }

    // ---- environments ----

    /// <summary>How one odd environment is made for a run.</summary>
    sealed class Setup
    {
        /// <summary>
        /// Added to the variables the bench itself has; null changes nothing.
        /// </summary>
        public Dictionary<string, string> env;
        public string[] args = Array.Empty<string>();
        /// <summary>A command the program runs under (a private mount, another user, a virtual screen).</summary>
        public string[] wrapper;
        /// <summary>Another copy of the program (one with another config.json beside it).</summary>
        public string program;
        /// <summary>
        /// Leaves out --headless, so the run needs a display or a wrapper that supplies one.
        /// </summary>
        public bool windowed;
        /// <summary>Runs the bench's own child of this mode on the game's host instead of the program.</summary>
        public string child;
        /// <summary>Puts things back after the run (a mount, modes), so the profile can be checked.</summary>
        public Action undo;
    }

    /// <summary>
    /// One environment: how to make it; whether the run has the right key, so that it must read the
    /// saved cash where it gets as far as a state line; and what the cash must be at the next
    /// ordinary start (never less than saved: nothing lost).
    /// </summary>
    sealed record OddEnvironment(string name, Func<string, Setup> arrange, bool readsProfile = true, Func<int, bool> cashAfter = null);

    static OddEnvironment[] OddEnvironments()
    {
        string shipped = File.ReadAllText(ConfigPath);
        // Puts raw JSON in place of a quoted value, so 1234567890 becomes a number and [1, 2] a
        // list. The caller must supply quotes if it wants a string.
        string Replace(string key, string value) =>
            System.Text.RegularExpressions.Regex.Replace(shipped, $"\"{key}\"\\s*:\\s*\"[^\"]*\"", $"\"{key}\": {value}");
        // Only the descriptions are built here. Each arrange function runs later with its case's
        // own folder, so pipes and program copies are made just for that case. Cases without the
        // right key set readsProfile to false: they may show another cash during the run, but the
        // next ordinary start must still find the saved one.
        var list = new List<OddEnvironment>
        {
            new("another password (environment)", d => new() { env = new() { ["METROCAB_PREFSPASSWORD"] = "another-one" } }, readsProfile: false),
            new("another salt (environment)", d => new() { env = new() { ["METROCAB_PREFSSALT"] = "otherslt" } }, readsProfile: false),
            new("password a number (config)", d => new() { program = ProgramWithConfig(d, Replace(DesktopServices.PasswordKey, "1234567890")) }, readsProfile: false),
            new("salt a list (config)", d => new() { program = ProgramWithConfig(d, Replace(DesktopServices.SaltKey, "[1, 2]")) }, readsProfile: false),
            new("config missing", d => new() { program = ProgramWithConfig(d, null) }, readsProfile: false),
            new("config empty", d => new() { program = ProgramWithConfig(d, "") }, readsProfile: false),
            new("config not JSON", d => new() { program = ProgramWithConfig(d, "PrefsPassword = x") }, readsProfile: false),
            new("config a JSON list", d => new() { program = ProgramWithConfig(d, "[1, 2]") }, readsProfile: false),
            new("config a folder", d => new() { program = ProgramWithConfig(d, "<folder>") }, readsProfile: false),
            new("config a pipe", d => new() { program = ProgramWithConfig(d, "<pipe>") }, readsProfile: false),
            new("config with comments and a trailing comma", d => new() { program = ProgramWithConfig(d, "// settings\n" + shipped.TrimEnd().TrimEnd('}') + ", /* end */ }\n") }),
            new("LC_ALL=;", d => new() { env = new() { ["LC_ALL"] = ";" } }),
            new("LC_ALL=xx_YY.UTF-8 (no such locale)", d => new() { env = new() { ["LC_ALL"] = "xx_YY.UTF-8" } }),
            new("LANG=\"de_DE.UTF-8;rm\" and LC_ALL unset", d => new() { env = new() { ["LANG"] = "de_DE.UTF-8;rm", ["LC_ALL"] = "" } }),
            new("DISPLAY=:97 (nothing answers)", d => new() { env = new() { ["DISPLAY"] = ":97", ["WAYLAND_DISPLAY"] = "" }, windowed = true }),
            new("script /dev/zero", d => new() { args = new[] { "--script", "/dev/zero" } }),
            new("script a pipe", d => { Shell($"mkfifo '{d}/pipe.txt'"); return new() { args = new[] { "--script", $"{d}/pipe.txt" } }; }),
            new("script of 64 MiB", d => { using (var fs = File.Create(Path.Combine(d, "long.txt"))) fs.SetLength(64L << 20); return new() { args = new[] { "--script", $"{d}/long.txt" } }; }),
            new("half a character and escapes in the stored name", d => new() { child = NameChildMode }),
            new("a name with terminal escapes and a line break (script)", d => new() { args = new[] { "--scene", "Garage", "--script", Write(d, "s.txt", "set encrypted text PlayerName \"\\u001b[2J\\n[ERROR] Ali\"\nload Garage\nwait 0.3\nstate\n") } }),
            new("cash at the integer limit, then the menu's daily bonus", d => new() { args = new[] { "--scene", "Garage", "--script", Write(d, "s.txt", "set encrypted int Cash 2147483647\nset encrypted text dailyDate \"\"\nload Garage\nwait 0.5\nstate\n") } },
                cashAfter: c => c == int.MaxValue),
        };
        // Mounts and another user need root; where the bench is not root these cases are left out (and the count says so).
        if (Environment.UserName == "root")
        {
            // The folder is first bound to itself, because only a mount point can be remounted
            // read-only. The shell takes the first word after its script as $0 and the others as
            // $@; RunProgram appends the dotnet command there, and exec replaces the shell with
            // it.
            list.Add(new("profile folder read-only (a read-only mount)", d => new() { wrapper = PrivateMount(d, $"mount --bind '{d}/profile' '{d}/profile' && mount -o remount,bind,ro '{d}/profile'") }));
            list.Add(new("profile folder on a full disk", FullDisk));
            list.Add(new("profile folder and files of another owner (readable, not writable)", AnotherOwner));
        }
        // Windowed runs with a font need a virtual screen, so these cases are added only where
        // xvfb-run is installed.
        if (File.Exists("/usr/bin/xvfb-run"))
            foreach (var kind in new[] { "its first kilobyte", "random bytes", "a pipe" })
                list.Add(new($"font setting names a damaged font ({kind})", d => DamagedFont(d, kind)));
        return list.ToArray();
    }

    /// <summary>Runs the program in a mount namespace of its own after <paramref name="setup"/> (shell commands); <paramref name="after"/> runs there once it ended.</summary>
    static string[] PrivateMount(string dir, string setup, string after = null)
        => new[] { "unshare", "-m", "sh", "-c", after == null ? $"{setup} && exec \"$0\" \"$@\"" : $"{setup} || exit 97; \"$0\" \"$@\"; rc=$?; {after}; exit $rc" };

    /// <summary>The profile on a 1 MiB file system filled to the last byte; what is left there afterwards is copied back for the checks.</summary>
    static Setup FullDisk(string d)
    {
        var p = $"{d}/profile";
        // The seeded files are staged outside, because the new mount hides them, then copied in
        // before dd fills the rest. dd ends with an error when the disk is full, and the closing
        // true hides that. The mount vanishes with its namespace, so its files are copied to
        // "after" while the shell still lives. The program's exit code is kept in rc, and 97 marks
        // a failed setup, which Environments counts as a crash.
        return new()
        {
            wrapper = PrivateMount(d,
                $"cp -a '{p}' '{d}/staged' && mount -t tmpfs -o size=1m tmpfs '{p}' && cp -a '{d}/staged/.' '{p}/' && (dd if=/dev/zero of='{p}/filler' bs=4k 2>/dev/null; true)",
                $"rm -f '{p}/filler'; mkdir '{d}/after' && cp -a '{p}/.' '{d}/after/'"),
            undo = () =>
            {
                // Without this folder nothing was copied out and the seeded profile stays.
                // Otherwise its files replace the seeded ones, so the next start sees what was on
                // the full disk.
                if (!Directory.Exists($"{d}/after")) return;
                foreach (var f in Directory.GetFiles(p)) File.Delete(f);
                foreach (var f in Directory.GetFiles($"{d}/after")) File.Copy(f, Path.Combine(p, Path.GetFileName(f)));
            },
        };
    }

    /// <summary>The profile belongs to root with modes that let others read it; the program runs as nobody.</summary>
    static Setup AnotherOwner(string d)
    {
        var p = $"{d}/profile";
        // These add up to mode 644 for files, and with the execute bits below to 755 for folders.
        var readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        var folder = readable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        if (!OperatingSystem.IsWindows())
        {
            // The outer folder needs opening as well: a temporary folder is created for its owner
            // alone, and the other user must pass through it to reach the profile.
            File.SetUnixFileMode(d, folder);
            File.SetUnixFileMode(p, folder);
            foreach (var f in Directory.GetFiles(p)) File.SetUnixFileMode(f, readable);
        }
        // 65534 is the usual number of nobody. HOME is moved to the case's folder, which that user
        // can enter.
        return new() { wrapper = new[] { "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups" }, env = new() { ["HOME"] = d } };
    }

    static Setup DamagedFont(string d, string kind)
    {
        var font = Path.Combine(d, "damaged.ttf");
        // Needs the font in the program's folder, with at least 1024 bytes for the first kind.
        var good = File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(_program)!, "fonts", "DejaVuSans.ttf"));
        switch (kind)
        {
            case "its first kilobyte": File.WriteAllBytes(font, good[..1024]); break;
            case "random bytes": { var b = new byte[100_000]; new System.Random(7).NextBytes(b); File.WriteAllBytes(font, b); break; }
            default: Shell($"mkfifo '{font}'"); break;
        }
        // The -a option lets xvfb-run pick a free display number.
        return new() { env = new() { ["METROCAB_FONT"] = font }, windowed = true, wrapper = new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x720x24" } };
    }

    static void Environments()
    {
        var cases = OddEnvironments();
        int crashes = 0, hangs = 0, keysLost = 0, notRead = 0, rawLogs = 0;
        var notes = new List<string>();
        foreach (var c in cases)
        {
            var dir = Directory.CreateTempSubdirectory("metrocab-env-").FullName;
            var profile = Path.Combine(dir, "profile");
            Directory.CreateDirectory(profile);
            Seed(profile);
            // Comes after Seed, because some arrangements change the modes of the profile's files
            // and so need them to exist.
            var setup = c.arrange(dir);
            // A case with its own --script gets no default one. The others set a value and print a
            // STATE line, so there is a cash to compare.
            var r = setup.child != null
                ? RunChild(new[] { setup.child, profile, ConfigPath }, 60)
                : RunProgram(profile, setup.args, setup.env, 60, wrapper: setup.wrapper, program: setup.program, headless: !setup.windowed,
                             script: setup.args.Contains("--script") ? null : "wait 0.2\nset encrypted int XP 42\nwait 0.1\nstate\n");
            // Has to run before the next start below, which reads the profile in its ordinary
            // place.
            setup.undo?.Invoke();
            string outcome;
            // Exit 2 is accepted here, unlike in Files. The codes 3 and 4 of NameChild land in the
            // crash count.
            if (r.code == -1) { hangs++; outcome = "HANG"; }
            else if (r.code is not (0 or 1 or 2) || r.stderr.Contains("Unhandled") || r.stderr.Contains("Process terminated")) { crashes++; outcome = $"CRASH exit {r.code}"; }
            else outcome = $"exit {r.code}";
            int seen = Cash(r.stdout);
            if (seen != int.MinValue) outcome += $", cash {seen}, saving {Saving(r.stdout)}";
            // A run that stopped before its STATE line is not blamed here; only a cash that was
            // shown and is too low counts.
            if (c.readsProfile && seen != int.MinValue && seen < SavedCash) { notRead++; outcome += " PROFILE NOT READ"; }
            // Looks for an escape character, or for the stored name's second line standing at the
            // start of a log line as if it were an error of its own.
            if (r.stderr.Contains('\u001b') || r.stderr.Contains("\n[ERROR] Ali")) { rawLogs++; outcome += " RAW TEXT IN THE LOG"; }

            // What the next ordinary start finds: everything saved before, and what this run could save.
            var next = RunProgram(profile, Array.Empty<string>(), null, 60, script: "wait 0.1\nstate\n");
            int cash = Cash(next.stdout);
            int steer = new PlainPrefsStore(profile).GetInt(PlainKeys.SteerMode, -1);
            // Three things must hold: the cash passes the case's own test or is at least 777, the
            // steering is still 2, and the start exits 0. A start without a STATE line gives
            // int.MinValue and fails the first.
            if (!(c.cashAfter ?? (v => v >= SavedCash))(cash) || steer != 2 || next.code != 0) { keysLost++; outcome += $" KEYS LOST (next start: exit {next.code}, cash {cash}, steering {steer})"; }
            // Picks one telling line for the report: the last error, else the first line that is
            // not plain information, else nothing.
            var last = r.stderr.Split('\n').LastOrDefault(l => l.StartsWith("[ERROR]")) ?? r.stderr.Split('\n').FirstOrDefault(l => l.Length > 0 && !l.StartsWith("[INFO]")) ?? "";
            notes.Add($"  {c.name}: {outcome}; {(last.Length > 160 ? last[..160] + "…" : last)}");
            TryDelete(dir);
        }
        Console.WriteLine($"environments {cases.Length}: crashes {crashes}, hangs {hangs}, keys lost {keysLost}, profiles not read with the right key {notRead}, raw texts in the log {rawLogs}");
        foreach (var n in notes) Console.WriteLine(n);
    }

    /// <summary>
    /// Reads the saving field of the same STATE line that Cash uses, with "?" where the line or the
    /// field is missing.
    /// </summary>
    static string Saving(string stdout)
    {
        var line = stdout.Split('\n').FirstOrDefault(l => l.StartsWith("STATE "));
        return line == null ? "?" : System.Text.Json.Nodes.JsonNode.Parse(line[6..])?["profile"]?["saving"]?.ToString() ?? "?";
    }

    public const string NameChildMode = "profile-name-child";

    /// <summary>
    /// The game's host on a profile folder whose stored name gets half a character (what a keyboard
    /// can hand over) and terminal escapes, stepped through the menu; exits 0 when the shutdown save
    /// landed and the name was stored well-formed.
    /// </summary>
    public static int NameChild(string[] args)
    {
        GameCulture.Fix();
        var services = DesktopServices.Create(args[0], GameConfig.Load(args[1]));
        using var session = new GameSession(services);
        using var host = new HeadlessHost(session);
        // Each failure has its own exit code: 3 when the scene did not start, 1 when the closing
        // save failed, 4 when the stored name is wrong.
        if (!session.StartScene("Garage")) return 3;
        services.EncryptedPrefs.SetString(EncryptedKeys.PlayerName, "Ali\ud800\u001b[2J\n[ERROR] Bey");
        host.Run(frames: 60, fixedDt: 1 / 60f);
        if (!host.Shutdown()) return 1;
        // A new store on the same folder reads the name from disk, not from the memory of the
        // running session.
        var stored = new EncryptedPrefsStore(args[0], services.Config.GetText(DesktopServices.PasswordKey), services.Config.GetText(DesktopServices.SaltKey)).GetString(EncryptedKeys.PlayerName);
        // Only the half character may change, to U+FFFD. The escape and the line break must be
        // stored as they were; keeping them out of the log is checked in Environments.
        return stored == "Ali\uFFFD\u001b[2J\n[ERROR] Bey" ? 0 : 4;
    }

    static string ConfigPath => Path.Combine(Path.GetDirectoryName(_program)!, "config.json");

    /// <summary>
    /// Returns the path, so a case can write its script in the middle of its argument list.
    /// </summary>
    static string Write(string dir, string name, string text) { var p = Path.Combine(dir, name); File.WriteAllText(p, text); return p; }

    /// <summary>A copy of the program's folder with another config.json (null: none; "&lt;folder&gt;": a folder; "&lt;pipe&gt;": a pipe).</summary>
    static string ProgramWithConfig(string dir, string config)
    {
        var copy = Path.Combine(dir, "program");
        Directory.CreateDirectory(copy);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(_program)!))
        {
            var name = Path.GetFileName(entry);
            // Left out here so that each variant below, also the one with no config, starts from
            // an empty place.
            if (name == "config.json") continue;
            var target = Path.Combine(copy, name);
            // Folders are only linked, which saves copying them. Files are real copies, so the
            // started dll has its own folder with the changed config beside it.
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
            else File.Copy(entry, target);
        }
        var path = Path.Combine(copy, "config.json");
        if (config == "<folder>") Directory.CreateDirectory(path);
        else if (config == "<pipe>") Shell($"mkfifo '{path}'");
        else if (config != null) File.WriteAllText(path, config);
        return Path.Combine(copy, "MetroCab.dll");
    }

    // ---- running the program ----

    static (int code, string stdout, string stderr) RunProgram(string profile, string[] args, Dictionary<string, string> env, int timeoutSeconds,
                                                               string script = null, string[] wrapper = null, string program = null, bool headless = true)
    {
        var command = new List<string>();
        // The wrapper goes in front, because it takes the rest of the command line as the program
        // it has to run.
        if (wrapper != null) command.AddRange(wrapper);
        command.Add(DotnetHost());
        command.Add(program ?? _program);
        if (headless) command.Add("--headless");
        // 40 frames of 0.0166 make about 0.66, more than the bench's scripts wait in total (at
        // most 0.5). A case that gives its own --frames keeps it.
        if (!args.Contains("--frames")) { command.Add("--frames"); command.Add("40"); }
        command.Add("--fixed-dt"); command.Add("0.0166");
        command.AddRange(args);
        command.Add("--profile"); command.Add(profile);
        string scriptPath = null;
        if (script != null)
        {
            // Written beside the profile, so the profile folder holds nothing but profile files. A
            // second run of the same case overwrites it.
            scriptPath = Path.Combine(Path.GetDirectoryName(profile)!, "play.txt");
            File.WriteAllText(scriptPath, script);
            command.Add("--script"); command.Add(scriptPath);
        }
        return Run(command, env, timeoutSeconds);
    }

    /// <summary>The bench itself in a child mode (the game's host without the program's command line).</summary>
    static (int code, string stdout, string stderr) RunChild(string[] args, int timeoutSeconds)
        => Run(new[] { DotnetHost(), typeof(ProfileBench).Assembly.Location }.Concat(args).ToList(), null, timeoutSeconds);

    /// <summary>Runs a command; exit code -1 when it had not ended after <paramref name="timeoutSeconds"/> (it is then killed).</summary>
    static (int code, string stdout, string stderr) Run(List<string> command, Dictionary<string, string> env, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Arguments are passed one by one, so spaces and quotes in them need no escaping.
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read from the start. If one filled its pipe, the process would stop on
        // writing and be taken for a hang.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole tree is killed because a wrapper may have the game as its child. The
            // exception means the process ended just before the kill.
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            return (-1, o.Result, e.Result);
        }
        p.WaitForExit();
        // The results block until both streams are closed, so the output is complete.
        return (p.ExitCode, o.Result, e.Result);
    }

    /// <summary>
    /// Finds the dotnet command: the host named in the environment if it exists, else the process
    /// running the bench when that is dotnet itself, else whatever the PATH finds.
    /// </summary>
    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    static void Shell(string command)
    {
        // Waits for the command, so the pipe or socket is there before the caller starts the
        // program. Callers put paths in single quotes, so a path must not contain one.
        using var p = Process.Start("sh", new[] { "-c", command })!;
        p.WaitForExit();
    }

    static void TryDelete(string dir)
    {
        // Clean-up only: a folder that cannot be removed stays in the temporary directory and does
        // not end the bench.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
