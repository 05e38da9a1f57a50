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
    /// cannot be created or written the game still runs, with the profile kept in memory.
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
        if (ProfileFolder.TryPrepare(folder, out var problem))
        {
            s.ProfileDirectory = folder;
            Log.Info($"The profile is kept in {folder}.");
        }
        else
        {
            Log.Warning($"The profile folder {folder ?? "(none)"} cannot be used ({problem}); this run keeps the profile in memory.");
            folder = null;
        }
        s.PlainPrefs = new PlainPrefsStore(folder);
        s.EncryptedPrefs = new EncryptedPrefsStore(folder, config.Get(PasswordKey), config.Get(SaltKey));
        return s;
    }
}
