using System.Globalization;

namespace MetroCab.Game.Tuning;

/// <summary>The four pairs of settings on the suspensions and brakes panels.</summary>
public enum SettingPair { Suspension, Camber, Brakes, Handbrake }

/// <summary>What a wheel command asks for.</summary>
public enum WheelCommandKind { None, Preview, Buy, BuyTen }

/// <summary>What a suspension or brake command asks for: try one slider (front or rear) or save a pair.</summary>
public readonly record struct SettingCommand(SettingPair pair, bool save, bool front);

/// <summary>Range, start and step of one setting's sliders (garage units, as the vehicle package takes them).</summary>
public readonly record struct SettingRange(float min, float max, float start, float step);

/// <summary>
/// The tuning panels' rules as pure functions: the exact command names of the wheel, suspension and
/// brake buttons, the slider ranges and steps, the pager's page arithmetic, and the formats of prices
/// and values.
/// </summary>
public static class TuningPanelRules
{
    // ---- wheel commands ----

    /// <summary>
    /// Reads a wheel command, exactly (case included): "0".."9" preview type 0..9, "WheelBuy0".."WheelBuy9"
    /// buy type 0..9, "WheelBuy10" names a type the garage does not have; anything else (null too) is none.
    /// </summary>
    public static WheelCommandKind ReadWheelCommand(string command, out int type)
    {
        type = -1;
        if (command == null) return WheelCommandKind.None;
        if (command.Length == 1 && command[0] is >= '0' and <= '9')
        {
            type = command[0] - '0';
            return WheelCommandKind.Preview;
        }
        const string buy = "WheelBuy";
        if (!command.StartsWith(buy, StringComparison.Ordinal)) return WheelCommandKind.None;
        var rest = command.Substring(buy.Length);
        if (rest == "10") { type = 10; return WheelCommandKind.BuyTen; }
        if (rest.Length == 1 && rest[0] is >= '0' and <= '9')
        {
            type = rest[0] - '0';
            return WheelCommandKind.Buy;
        }
        return WheelCommandKind.None;
    }

    /// <summary>The price of wheel type <paramref name="type"/>: 0 free, 1..9 entry type − 1 of <paramref name="prices"/>; −1 for a type without a price.</summary>
    public static int WheelPrice(IReadOnlyList<int> prices, int type)
    {
        if (type == 0) return 0;
        return prices != null && type >= 1 && type <= prices.Count ? prices[type - 1] : -1;
    }

    // ---- suspension and brake commands ----

    static readonly Dictionary<string, SettingCommand> SuspensionCommands = new(StringComparer.Ordinal)
    {
        ["SuspensiyonFront"] = new(SettingPair.Suspension, false, true),
        ["SuspensiyonBack"] = new(SettingPair.Suspension, false, false),
        ["CamperFront"] = new(SettingPair.Camber, false, true),
        ["CamperBack"] = new(SettingPair.Camber, false, false),
        ["SuspensiyonSave"] = new(SettingPair.Suspension, true, true),
        ["CamperSave"] = new(SettingPair.Camber, true, true),
    };

    static readonly Dictionary<string, SettingCommand> BrakeCommands = new(StringComparer.Ordinal)
    {
        ["BrakesFront"] = new(SettingPair.Brakes, false, true),
        ["BrakesBack"] = new(SettingPair.Brakes, false, false),
        ["HandbreakFront"] = new(SettingPair.Handbrake, false, true),
        ["HandbreakBack"] = new(SettingPair.Handbrake, false, false),
        ["BrakesSave"] = new(SettingPair.Brakes, true, true),
        ["HandbreakSave"] = new(SettingPair.Handbrake, true, true),
    };

    /// <summary>A command of the suspensions panel (exact names); null for any other text.</summary>
    public static SettingCommand? ReadSuspensionCommand(string command)
        => command != null && SuspensionCommands.TryGetValue(command, out var c) ? c : null;

    /// <summary>A command of the brakes panel (exact names); null for any other text.</summary>
    public static SettingCommand? ReadBrakeCommand(string command)
        => command != null && BrakeCommands.TryGetValue(command, out var c) ? c : null;

    /// <summary>The command a slider sends when it moves, and the save command of its pair.</summary>
    public static string TryCommand(SettingPair pair, bool front) => pair switch
    {
        SettingPair.Suspension => front ? "SuspensiyonFront" : "SuspensiyonBack",
        SettingPair.Camber => front ? "CamperFront" : "CamperBack",
        SettingPair.Brakes => front ? "BrakesFront" : "BrakesBack",
        _ => front ? "HandbreakFront" : "HandbreakBack",
    };

    public static string SaveCommand(SettingPair pair) => pair switch
    {
        SettingPair.Suspension => "SuspensiyonSave",
        SettingPair.Camber => "CamperSave",
        SettingPair.Brakes => "BrakesSave",
        _ => "HandbreakSave",
    };

    /// <summary>The operation that takes a pair's commands ("SuspensionEvents" or "BrakesEvents").</summary>
    public static string OperationOf(SettingPair pair) => pair is SettingPair.Suspension or SettingPair.Camber ? "SuspensionEvents" : "BrakesEvents";

    /// <summary>The log line of a save refused for short cash.</summary>
    public static string ShortCashLine(SettingPair pair) => pair switch
    {
        SettingPair.Suspension => "悬架购买++++++++？？",
        SettingPair.Camber => "悬架购买？？",
        SettingPair.Brakes => "升级刹车钱不够2",
        _ => "升级刹车钱不够1",
    };

    /// <summary>The price of saving a pair: suspension entry 0 and camber entry 1 of the suspension list, brakes entry 0 and hand brake entry 2 of the brake list.</summary>
    public static int SavePrice(SettingPair pair, IReadOnlyList<int> suspensionPrices, IReadOnlyList<int> brakePrices)
    {
        static int At(IReadOnlyList<int> list, int i) => list != null && i < list.Count ? list[i] : 0;
        return pair switch
        {
            SettingPair.Suspension => At(suspensionPrices, 0),
            SettingPair.Camber => At(suspensionPrices, 1),
            SettingPair.Brakes => At(brakePrices, 0),
            _ => At(brakePrices, 2),
        };
    }

    /// <summary>
    /// The sliders of a pair: suspension rate 10000..40000 in steps of 500 (20000 stock), camber 0..5° in
    /// steps of 0.1 (0.5 stock), brake and hand-brake torque 2000..12000 in steps of 250 (6000 stock).
    /// </summary>
    public static SettingRange RangeOf(SettingPair pair) => pair switch
    {
        SettingPair.Suspension => new(10000f, 40000f, 20000f, 500f),
        SettingPair.Camber => new(0f, 5f, 0.5f, 0.1f),
        _ => new(2000f, 12000f, 6000f, 250f),
    };

    /// <summary>
    /// A slider value on its pair's step, inside the range: a dragged slider gives any value between,
    /// the tuning keeps round numbers (camber to one decimal).
    /// </summary>
    public static float Snap(SettingPair pair, float value)
    {
        var r = RangeOf(pair);
        if (!float.IsFinite(value)) return r.start;
        float v = MathF.Round(Math.Clamp(value, r.min, r.max) / r.step) * r.step;
        // One decimal for camber, whole numbers for the rest (no 0.30000001 in the store).
        v = pair == SettingPair.Camber ? MathF.Round(v * 10f) / 10f : MathF.Round(v);
        return Math.Clamp(v, r.min, r.max);
    }

    /// <summary>A value as the panels show it: "20000 N/m", "0.5°", "6000 Nm".</summary>
    public static string Value(SettingPair pair, float value) => pair switch
    {
        SettingPair.Suspension => value.ToString("0", CultureInfo.InvariantCulture) + " N/m",
        SettingPair.Camber => value.ToString("0.0", CultureInfo.InvariantCulture) + "°",
        _ => value.ToString("0", CultureInfo.InvariantCulture) + " Nm",
    };

    // ---- the pagers ----

    /// <summary>
    /// The page a pager shows for a position: a position at or past the last page, or below the first,
    /// shows the first page (0). With no pages it is 0.
    /// </summary>
    public static int PageShown(int position, int count) => position >= 0 && position < count ? position : 0;

    /// <summary>The page before <paramref name="position"/>: back from the first page goes to the last (no empty panel).</summary>
    public static int PageBefore(int position, int count)
    {
        if (count <= 0) return 0;
        int p = PageShown(position, count) - 1;
        return p < 0 ? count - 1 : p;
    }

    // ---- formats ----

    /// <summary>A price as the panels show it: "$1500".</summary>
    public static string Price(int price) => CashFormat.Whole(price);

    /// <summary>A power multiplier as the engine panel shows it: "×1.4".</summary>
    public static string Power(float multiplier) => "×" + multiplier.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The power gain of engine level 1..5 in percent (20, 40, 60, 80, 100); 0 otherwise.</summary>
    public static int PowerGainPercent(int level) => TuningRules.EngineMultiplier(level) is float m ? (int)MathF.Round((m - 1f) * 100f) : 0;

    /// <summary>The toast the garage shows when the cash is short for a purchase.</summary>
    public const string ShortCashToast = "NO Enough Coins";
}
