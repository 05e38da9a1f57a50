namespace MetroCab.Engine;

/// <summary>The real platform services of the desktop program.</summary>
public static class DesktopServices
{
    public const string PasswordKey = "PrefsPassword";
    public const string SaltKey = "PrefsSalt";

    /// <summary>
    /// Services with the profile stores in files, web requests, the browser, the device's
    /// language and network, the wall clock, a random seeded from the clock (or
    /// <paramref name="seed"/>) and quitting through the runtime.
    /// <paramref name="profileDir"/> is the --profile value (null: METROCAB_PROFILE, else the
    /// per-user data folder, see <see cref="ProfileFolder.Resolve(string)"/>). When that folder
    /// cannot be written the profile is still read from it and saving is retried; when it cannot
    /// be had at all the game still runs, with the profile kept in memory.
    /// Hook <see cref="PrefsFlusher.Attach"/> to the runtime so changes reach the disk.
    /// </summary>
    public static Services Create(string profileDir, GameConfig config, int? seed = null)
    {
        config ??= new GameConfig();
        var s = new Services { Config = config };
        s.Web = new HttpWebRequests(s.MainThread);
        s.Urls = new DesktopUrlOpener();
        s.Device = new SystemDeviceInfo();
        s.Clock = new SystemClock();
        s.Random = new SeededRandom(seed ?? Environment.TickCount);
        s.Quitter = new RuntimeQuitter();

        var folder = ProfileFolder.Resolve(profileDir);
        var shown = TextSafety.ForLog(folder ?? "(none)");
        string readOnlyProblem = null;
        switch (ProfileFolder.Prepare(folder, out var problem))
        {
            case FolderState.Writable:
                s.ProfileDirectory = folder;
                Log.Info($"The profile is kept in {shown}.");
                break;
            case FolderState.ReadOnly:
                readOnlyProblem = problem;
                // What is there is the player's: read it, and keep trying to save (a freed disk resumes saving).
                s.ProfileDirectory = folder;
                Log.Error($"The profile folder {shown} cannot be written ({TextSafety.ForLog(problem)}). The profile is read from it, but progress is not saved until the folder can be written again; the game keeps trying.");
                break;
            default:
                Log.Warning($"The profile folder {shown} cannot be used ({TextSafety.ForLog(problem)}); this run keeps the profile in memory.");
                folder = null;
                break;
        }
        var plain = new PlainPrefsStore(folder);
        var encrypted = new EncryptedPrefsStore(folder, config.GetText(PasswordKey), config.GetText(SaltKey));
        if (folder != null) ProfilePair.Join(plain, encrypted);
        if (readOnlyProblem != null)
        {
            plain.MarkFolderNotWritable(readOnlyProblem);
            encrypted.MarkFolderNotWritable(readOnlyProblem);
        }
        s.PlainPrefs = plain;
        s.EncryptedPrefs = encrypted;
        return s;
    }
}
