using System.Globalization;
using System.Numerics;
using System.Text;
using MetroCab.Engine;

namespace MetroCab.Game.Menu;

/// <summary>The menu's rules with arithmetic and formats, as pure functions.</summary>
public static class MenuRules
{
    /// <summary>The dialogs' pop speed, in scale units per second.</summary>
    public const float DialogSpeed = 13f;

    /// <summary>
    /// Total play time as hours:minutes:seconds, each at least two digits (3725 reads 01:02:05,
    /// 360000 reads 100:00:00). A negative total (a damaged profile) reads as 00:00:00.
    /// </summary>
    public static string PlayTime(int totalSeconds)
    {
        int t = Math.Max(0, totalSeconds);
        int hours = t / 3600, minutes = t % 3600 / 60, seconds = t % 3600 % 60;
        return hours.ToString("00", CultureInfo.InvariantCulture) + ":" + minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Total distance with at least four integer digits and two decimals (12.5 reads 0012.50), whatever the system's number format.</summary>
    public static string Distance(float total) => total.ToString("0000.00", CultureInfo.InvariantCulture);

    /// <summary>Cash as the labels show it: "$" and the amount (250 reads $250).</summary>
    public static string Cash(int cash) => CashFormat.Whole(cash);

    /// <summary>
    /// A version text of one to three digits as a number: "1" → 100, "12" → 120, "123" → 123;
    /// null, any other length, or a text that is not digits gives −1.
    /// </summary>
    public static int ConvertVersionToInt(string version)
    {
        if (version == null) return -1;
        string padded = version.Length switch { 1 => version + "00", 2 => version + "0", 3 => version, _ => null };
        if (padded == null) return -1;
        return int.TryParse(padded, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1;
    }

    /// <summary>Base64 text decoded and read as ASCII; empty for null or text that is not base64.</summary>
    public static string FromBase64Ascii(string value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        try { return Encoding.ASCII.GetString(Convert.FromBase64String(value.Trim())); }
        catch (FormatException) { return ""; }
    }

    /// <summary>The ASCII bytes of a text in base64 (letters outside ASCII become '?').</summary>
    public static string ToBase64Ascii(string data) => Convert.ToBase64String(Encoding.ASCII.GetBytes(data ?? ""));

    /// <summary>The language slot after <paramref name="slot"/>: 0 → 1 → 2 → 3 → 0; anything else → 0.</summary>
    public static int NextLanguage(int slot) => slot >= 0 && slot < 3 ? slot + 1 : 0;

    /// <summary>The language button's name of a slot: 1 "Türkçe", 2 "Русский", 3 "Deutsch", anything else "English".</summary>
    public static string LanguageName(int slot) => slot switch { 1 => "Türkçe", 2 => "Русский", 3 => "Deutsch", _ => "English" };

    /// <summary>The graphics button's step: High → Low, Medium → High, Low → Medium.</summary>
    public static GraphicType NextGraphicLevel(GraphicType level) => level switch
    {
        GraphicType.High => GraphicType.Low,
        GraphicType.Medium => GraphicType.High,
        _ => GraphicType.Medium,
    };

    /// <summary>The sound button's step of plain "sounds": 1 (muted) becomes 0, anything else 1.</summary>
    public static int ToggleSounds(int sounds) => sounds != 1 ? 1 : 0;

    /// <summary>
    /// The car a rating gift gives: the first of cars 1 to 9 whose "PurchasedCar" key reads 0, or −1
    /// when all are owned. <paramref name="owned"/> reads the key of a car index.
    /// </summary>
    public static int NextGiftCar(Func<int, int> owned)
    {
        for (int n = 1; n <= 9; n++) if (owned(n) == 0) return n;
        return -1;
    }

    /// <summary>The player name to store for what the field holds: control characters removed; "玩家" when nothing is left.</summary>
    public static string CleanPlayerName(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return DefaultPlayerName;
        var sb = new StringBuilder(typed.Length);
        foreach (var ch in typed) if (!char.IsControl(ch)) sb.Append(ch);
        return sb.Length == 0 ? DefaultPlayerName : sb.ToString();
    }

    public const string DefaultPlayerName = "玩家";

    /// <summary>
    /// The launchers' fade speed, 120 / (1 / frame time) per second, from the frame time of the
    /// starting frame (2 per second at 60 frames a second). A starting frame of no time would give a
    /// fade that never ends; it takes the 60-frame value instead.
    /// </summary>
    public static float FadeSpeed(float frameTime)
        => frameTime > 0f && float.IsFinite(frameTime) ? 120f / (1f / frameTime) : 2f;

    /// <summary>The loading bar for a load progress: progress / 0.9, kept within 0..1.</summary>
    public static float LoadingFill(float progress) => Mathf.Clamp(progress / 0.9f, 0f, 1f);

    /// <summary>One frame of a dialog's pop: the scale moved towards its target by at most frame time × 13.</summary>
    public static Vector3 DialogStep(Vector3 scale, bool opening, float frameTime)
        => VectorMath.MoveTowards(scale, opening ? Vector3.One : Vector3.Zero, frameTime * DialogSpeed);

    /// <summary>Language slot for the device's system language on a first run: Russian 2, Dutch 3, Turkish 1, any other 0.</summary>
    public static int FirstRunLanguage(string systemLanguage) => systemLanguage switch
    {
        "Russian" => 2,
        "Dutch" => 3,
        "Turkish" => 1,
        _ => 0,
    };
}
