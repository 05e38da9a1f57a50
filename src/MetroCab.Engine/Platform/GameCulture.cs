using System.Globalization;
using System.Text.RegularExpressions;

namespace MetroCab.Engine;

/// <summary>
/// The game runs in the invariant culture: numbers and texts of files, logs and the state line never
/// depend on the player's locale. Set before anything else, so a locale variable the runtime cannot
/// read (LC_ALL=";") never reaches the first culture-sensitive call, which would abort the process.
/// The player's language is still read from the locale variables (<see cref="SystemDeviceInfo"/>);
/// the user-interface culture the system had is kept in <see cref="SystemUiCulture"/> when it could be read safely.
/// </summary>
public static partial class GameCulture
{
    static readonly string[] LocaleVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The system's user-interface culture as it was at start, or null when the locale could not be read.</summary>
    public static CultureInfo SystemUiCulture { get; private set; }

    /// <summary>A locale variable the runtime would choke on, as "LC_ALL=…", or null.</summary>
    public static string BrokenLocale { get; private set; }

    public static void Fix()
    {
        // Setting the cultures reads nothing of the locale; only asking for the system's culture does.
        var invariant = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = invariant;
        CultureInfo.DefaultThreadCurrentUICulture = invariant;
        CultureInfo.CurrentCulture = invariant;
        CultureInfo.CurrentUICulture = invariant;
        BrokenLocale = OperatingSystem.IsWindows() ? null : FindBrokenLocale(Environment.GetEnvironmentVariable);
        if (BrokenLocale != null) return;
        try { SystemUiCulture = CultureInfo.InstalledUICulture; }
        catch (Exception) { SystemUiCulture = null; }
    }

    /// <summary>The first locale variable whose value is not a locale name (language[_TERRITORY][.codeset][@modifier], C or POSIX).</summary>
    public static string FindBrokenLocale(Func<string, string> env)
    {
        foreach (var name in LocaleVariables)
        {
            var v = env(name);
            if (string.IsNullOrEmpty(v)) continue;
            if (!LocaleName().IsMatch(v)) return $"{name}={TextSafety.ForLog(v)}";
        }
        return null;
    }

    [GeneratedRegex(@"^(C|POSIX|[A-Za-z]{2,8}([_-][A-Za-z0-9]{2,8})*)(\.[A-Za-z0-9_-]+)?(@[A-Za-z0-9_-]+)?$", RegexOptions.CultureInvariant)]
    private static partial Regex LocaleName();
}
