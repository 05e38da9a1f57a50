using System.Globalization;
using System.Net.NetworkInformation;

namespace MetroCab.Engine;

/// <summary>
/// The device facts the game asks for: the system language as an English name, and whether any
/// network is up. The language comes from the POSIX locale variables when they name one (LANGUAGE,
/// LC_ALL, LC_MESSAGES, LANG, in that order), else from the user interface culture.
/// </summary>
public sealed class SystemDeviceInfo : IDeviceInfo
{
    readonly Func<string, string> _env;
    readonly CultureInfo _uiCulture;
    string _language;

    public SystemDeviceInfo() : this(Environment.GetEnvironmentVariable, GameCulture.SystemUiCulture ?? CultureInfo.CurrentUICulture) { }

    public SystemDeviceInfo(Func<string, string> env, CultureInfo uiCulture)
    {
        _env = env;
        _uiCulture = uiCulture;
    }

    public string SystemLanguage => _language ??= LanguageOf(_env, _uiCulture);

    public bool InternetReachable
    {
        get
        {
            try
            {
                foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (n.OperationalStatus != OperationalStatus.Up) continue;
                    if (n.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                    return true;
                }
                return false;
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    static readonly string[] LocaleVariables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The system language from the locale variables, else the culture.</summary>
    public static string LanguageOf(Func<string, string> env, CultureInfo uiCulture)
    {
        foreach (var name in LocaleVariables)
        {
            var value = env(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE is a priority list ("de:en"); its first entry counts.
            var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            var code = LanguageCode(first);
            if (code != null) return LanguageName(code);
        }
        var fromCulture = LanguageCode(uiCulture?.Name);
        return fromCulture != null ? LanguageName(fromCulture) : "English";
    }

    /// <summary>
    /// The English name of the language of a locale or culture name: "ru_RU.UTF-8" → "Russian",
    /// "tr-TR" → "Turkish". "C", "POSIX" and the invariant culture mean English.
    /// </summary>
    public static string LanguageFromLocale(string locale)
    {
        var code = LanguageCode(locale);
        return code == null ? "English" : LanguageName(code);
    }

    /// <summary>The lower-case language part of a locale ("pt_BR.UTF-8@x" → "pt"), or null for none / C / POSIX.</summary>
    static string LanguageCode(string locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.Trim();
        int cut = s.IndexOfAny(['_', '-', '.', '@']);
        if (cut >= 0) s = s[..cut];
        s = s.ToLowerInvariant();
        if (s.Length == 0 || s == "c" || s == "posix") return null;
        return s;
    }

    static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["az"] = "Azerbaijani", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["de"] = "German", ["el"] = "Greek", ["en"] = "English",
        ["es"] = "Spanish", ["et"] = "Estonian", ["eu"] = "Basque", ["fa"] = "Persian", ["fi"] = "Finnish",
        ["fo"] = "Faroese", ["fr"] = "French", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hi"] = "Hindi",
        ["hr"] = "Croatian", ["hu"] = "Hungarian", ["id"] = "Indonesian", ["is"] = "Icelandic", ["it"] = "Italian",
        ["ja"] = "Japanese", ["kk"] = "Kazakh", ["ko"] = "Korean", ["lt"] = "Lithuanian", ["lv"] = "Latvian",
        ["ms"] = "Malay", ["nb"] = "Norwegian", ["nl"] = "Dutch", ["nn"] = "Norwegian", ["no"] = "Norwegian",
        ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sk"] = "Slovak",
        ["sl"] = "Slovenian", ["sr"] = "Serbian", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["zh"] = "Chinese",
    };

    static string LanguageName(string code)
    {
        if (Names.TryGetValue(code, out var name)) return name;
        try
        {
            var c = CultureInfo.GetCultureInfo(code);
            if (!string.IsNullOrEmpty(c.Name) && !c.EnglishName.StartsWith("Unknown", StringComparison.Ordinal))
                return c.IsNeutralCulture ? c.EnglishName : c.Parent.EnglishName;
        }
        catch (CultureNotFoundException) { }
        return "Unknown";
    }
}
