using System.Globalization;
using MetroCab.Engine;
using MetroCab.Game.L10n;

namespace MetroCab.Game.Tuning;

/// <summary>
/// The tuning panels' run-time texts (notices, prices, states) from the "tuning" text table in the
/// player's language slot; a slot outside 0..3 or an entry the table lacks gives the English text the
/// caller passes.
/// </summary>
public static class TuningTexts
{
    public const string Table = "tuning";

    /// <summary>The language slot in use: the scene's language manager, else encrypted "language".</summary>
    public static int Slot => LanguageManager.instance?.CurLanguage ?? EncryptedPrefs.GetInt(EncryptedKeys.language);

    /// <summary>Entry <paramref name="key"/> in the slot in use, its {0}, {1}, … filled from <paramref name="args"/>.</summary>
    public static string Get(string key, string english, params object[] args)
    {
        var text = TextTables.Text(Table, key, Slot) ?? english ?? key;
        if (args == null || args.Length == 0) return text;
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            Log.Warning($"Tuning text '{key}' does not fit its values; the English text is shown.");
            return string.Format(CultureInfo.InvariantCulture, english ?? key, args);
        }
    }

    /// <summary>A transmission option's name: 1 front-wheel, 2 rear-wheel, 3 four-wheel drive.</summary>
    public static string Transmission(int option) => option switch
    {
        1 => Get("Trans_1", "Front-wheel drive"),
        2 => Get("Trans_2", "Rear-wheel drive"),
        _ => Get("Trans_3", "Four-wheel drive"),
    };

    /// <summary>A settings pair's name: suspension, camber, brakes, hand brake.</summary>
    public static string Pair(SettingPair pair) => pair switch
    {
        SettingPair.Suspension => Get("Pair_Suspension", "Suspension"),
        SettingPair.Camber => Get("Pair_Camber", "Camber"),
        SettingPair.Brakes => Get("Pair_Brakes", "Brakes"),
        _ => Get("Pair_Handbrake", "Hand brake"),
    };

    /// <summary>An engine level's name ("Level 3").</summary>
    public static string EngineLevel(int level) => Get("Engine_Level", "Level {0}", level);

    /// <summary>A wheel type's name ("Type 4"); type 0 is the car's stock wheel.</summary>
    public static string WheelType(int type) => type == 0 ? Get("Wheel_Stock", "Stock wheels") : Get("Wheel_Type", "Type {0}", type);
}
