namespace MetroCab.Engine;

/// <summary>Where the player's profile lives, and whether that folder can be used.</summary>
public static class ProfileFolder
{
    public const string EnvironmentVariable = "METROCAB_PROFILE";
    public const string AppFolderName = "MetroCab";

    /// <summary>
    /// The profile folder: <paramref name="commandLine"/> (--profile DIR) if given, else the
    /// METROCAB_PROFILE variable, else the platform's per-user data folder. Null when none can be
    /// found (no home folder).
    /// </summary>
    public static string Resolve(string commandLine)
        => Resolve(commandLine, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                   OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null);

    /// <summary>The same rule with the environment given (tests).</summary>
    public static string Resolve(string commandLine, Func<string, string> env, string home, string windowsAppData = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Full(commandLine);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Full(fromEnv);
        return Default(env, home, windowsAppData);
    }

    // A malformed name is kept as given; preparing the folder then reports it.
    static string Full(string folder)
    {
        try { return Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return folder; }
    }

    static string Default(Func<string, string> env, string home, string windowsAppData)
    {
        if (OperatingSystem.IsWindows())
            return string.IsNullOrEmpty(windowsAppData) ? null : Path.Combine(windowsAppData, AppFolderName);
        if (OperatingSystem.IsMacOS())
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Application Support", AppFolderName);
        // The XDG rule: a relative XDG_DATA_HOME is invalid and ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Creates the folder if needed and checks that a file can be written in it.</summary>
    public static bool TryPrepare(string folder, out string problem) => Prepare(folder, out problem) == FolderState.Writable;

    /// <summary>
    /// Creates the folder if needed and checks what can be done in it: <see cref="FolderState.Writable"/>,
    /// <see cref="FolderState.ReadOnly"/> (it exists, but a file cannot be written there now: a read-only
    /// mount, another owner, a full disk; <paramref name="problem"/> says why) or
    /// <see cref="FolderState.Unusable"/> (no such folder can be had). The check writes a probe file
    /// under a fresh name, created exclusively, so nothing planted under that name is followed.
    /// </summary>
    public static FolderState Prepare(string folder, out string problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(folder)) { problem = "no folder for the profile was found"; return FolderState.Unusable; }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return FolderState.Unusable;
        }
        try
        {
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4))}");
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                fs.WriteByte(0);
                fs.Flush(flushToDisk: true);
            }
            return FolderState.Writable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return FolderState.ReadOnly;
        }
    }
}

public enum FolderState { Writable, ReadOnly, Unusable }
