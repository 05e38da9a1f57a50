using System.Globalization;
using MetroCab.Engine;
using MetroCab.Game.L10n;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// The fuel messages by language slot (0 Chinese, 1 Turkish, 2 Russian, 3 German); a slot outside
/// 0..3 has no text (null), and the label then keeps what it shows.
/// </summary>
public static class FuelTexts
{
    /// <summary>The table of the refuel dialog's own texts (its title).</summary>
    public const string Table = "fuel_extra";

    static readonly string[] AlreadyFull = { "油箱已经加满", "Benzin deposu full", "Топливный бак заполнен", "Kraftstofftank ist voll" };
    static readonly string[] Filled = { "油箱已加满", "Benzin deposu fullendi", "Топливный бак заполнен", "Kraftstofftank wurde gefüllt" };
    static readonly string[] AwardReason = { "燃油加满", "Benzin Fullendi", "Топливный бак заполнен", "Kraftstofftank voll" };

    /// <summary>The language slot the driving scene shows (encrypted "language").</summary>
    public static int Slot => EncryptedPrefs.GetInt(EncryptedKeys.language);

    static string Pick(string[] texts, int slot) => slot >= 0 && slot < texts.Length ? texts[slot] : null;

    /// <summary>"The tank is already full".</summary>
    public static string FullTank(int slot) => Pick(AlreadyFull, slot);

    /// <summary>"The tank was filled".</summary>
    public static string TankFilled(int slot) => Pick(Filled, slot);

    /// <summary>The reason shown with the experience for a paid refill.</summary>
    public static string Reason(int slot) => Pick(AwardReason, slot);

    /// <summary>The dialog's price line: "加满 " + price + "$" in every language.</summary>
    public static string PriceLine(int price) => "加满 " + price.ToString(CultureInfo.InvariantCulture) + "$";

    /// <summary>What the status line says after a purchase (null: nothing to say in that slot). A free fill reads like a paid one.</summary>
    public static string Status(FuelPurchase purchase, int slot)
        => purchase.kind == FuelPurchaseKind.AlreadyFull ? FullTank(slot) : TankFilled(slot);
}
