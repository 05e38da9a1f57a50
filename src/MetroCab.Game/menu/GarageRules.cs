using System.Globalization;
using MetroCab.Engine;
using MetroCab.Game.L10n;

namespace MetroCab.Game.Menu;

/// <summary>What the garage's buy/select button offers for the car on show.</summary>
public enum GarageCarState { NotOwned, Owned, Selected }

/// <summary>The garage's rules with arithmetic and texts, as pure functions.</summary>
public static class GarageRules
{
    public const string Table = "garage";

    /// <summary>The car after <paramref name="current"/>: the first after the last.</summary>
    public static int Next(int current, int count)
    {
        if (count <= 0) return 0;
        int next = current + 1;
        return next > count - 1 ? 0 : next;
    }

    /// <summary>The car before <paramref name="current"/>: the last before the first.</summary>
    public static int Previous(int current, int count)
    {
        if (count <= 0) return 0;
        int previous = current - 1;
        return previous < 0 ? count - 1 : previous;
    }

    public static GarageCarState StateOf(bool owned, bool selected)
        => !owned ? GarageCarState.NotOwned : selected ? GarageCarState.Selected : GarageCarState.Owned;

    /// <summary>
    /// The buy/select caption in language slot <paramref name="slot"/>: "选择"/"Seçildi"/... for the selected
    /// car, "选择"/"Seç"/... for an owned one, the buy prefix with the price and "&lt;/color&gt;" for a car
    /// not owned. Outside slots 0..3 an owned car keeps <paramref name="current"/> and a car not owned
    /// takes slot 0's caption.
    /// </summary>
    public static string Caption(GarageCarState state, int slot, int price, string current)
    {
        bool known = slot >= 0 && slot < TextTables.SlotCount;
        switch (state)
        {
            case GarageCarState.Selected: return known ? TextTables.Text(Table, "Garage_Selected", slot) ?? current : current;
            case GarageCarState.Owned: return known ? TextTables.Text(Table, "Garage_Select", slot) ?? current : current;
            default:
                var prefix = TextTables.Text(Table, "Garage_BuyPrefix", known ? slot : 0) ?? "$";
                return prefix + price.ToString(CultureInfo.InvariantCulture) + "</color>";
        }
    }

    /// <summary>The button's colour: light grey for the selected car, dark grey for an owned one, green to buy.</summary>
    public static Color32 ButtonColor(GarageCarState state) => state switch
    {
        GarageCarState.Selected => new Color32(154, 154, 154, 255),
        GarageCarState.Owned => new Color32(60, 60, 60, 255),
        _ => new Color32(43, 255, 36, 255),
    };

    /// <summary>A catalogue figure with its unit, in plain decimal ("135 HP").</summary>
    public static string Figure(int value, string unit) => value.ToString(CultureInfo.InvariantCulture) + unit;

    /// <summary>The shortfall line of the not-enough-cash dialog ("还差 $500").</summary>
    public static string Shortfall(int cash, int price, int slot)
    {
        var amount = CashFormat.Whole(Math.Max(0L, (long)price - cash));
        var format = TextTables.Text(Table, "Garage_Shortfall", slot);
        return format != null ? string.Format(CultureInfo.InvariantCulture, format, amount) : amount;
    }
}
