using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// The rotating offers card. Until the rate card has been pressed it shows only that card; then one
/// offer at a time, the slot stored in "Teklifler", skipping for good every pack already claimed.
/// </summary>
public sealed class Teklfiler : Behaviour
{
    static readonly RunScoped<Teklfiler> _instance = new();
    public static Teklfiler instance { get => _instance.Value; private set => _instance.Value = value; }

    public GameObject LittlePack, MediumPack, RemoveAdsPack, Rate, StarterPack, FreeCashPanel,
        RewaredFreeCash, RewaredFreeXP, RewaredUnlimitedGame, RewaredFreeMod, RewaredFreeCar0,
        RewaredCashPack0, RewaredFreeCar1, RewaredCashPack1;
    /// <summary>The current offer slot (kept in memory; the stored slot goes back to 1 after each refresh).</summary>
    public int TeklifInt;
    public Panels panel;

    protected override void Awake() => instance = this;

    protected override void Start() => Refresh();

    GameObject CardOf(int slot) => slot switch
    {
        1 => LittlePack,
        2 => MediumPack,
        3 => RewaredFreeCash,
        4 => RewaredFreeXP,
        5 => RewaredUnlimitedGame,
        6 => RewaredFreeMod,
        7 => RewaredFreeCar0,
        8 => RewaredCashPack0,
        9 => RewaredFreeCar1,
        10 => RewaredCashPack1,
        _ => null,
    };

    /// <summary>Shows what the stored state asks for: the starter offer, the rate card, and the offer of the stored slot.</summary>
    public void Refresh()
    {
        TeklifInt = PlainPrefs.GetInt(PlainKeys.Teklifler);
        int starter = PlainPrefs.GetInt(PlainKeys.StarterFreeCashPack);
        if (starter == 6)
        {
            panel?.FreeCashPanelEnable();
            PlainPrefs.SetInt(PlainKeys.StarterFreeCashPack, 0);
        }
        else if (starter == 3) StarterPack?.SetActive(true);

        Rate?.SetActive(PlainPrefs.GetInt(PlainKeys.ClickRateNew) == 0 && PlainPrefs.GetInt(PlainKeys.RateTheGamePack) == 0);

        if (PlainPrefs.GetInt(PlainKeys.SlideDongu) != 1) return;
        int shown = OfferRules.CardShown(PlainPrefs.GetInt(PlainKeys.Teklifler), key => PlainPrefs.GetInt(key));
        for (int slot = 1; slot <= OfferRules.Slots.Count; slot++) CardOf(slot)?.SetActive(slot == shown);
        PlainPrefs.SetInt(PlainKeys.Teklifler, 1);
    }

    /// <summary>The next offer.</summary>
    public void Click()
    {
        TeklifInt = OfferRules.NextSlot(TeklifInt);
        PlainPrefs.SetInt(PlainKeys.Teklifler, TeklifInt);
        Refresh();
    }

    /// <summary>The rate card: the offers start, and the rate card goes.</summary>
    public void ClickRate()
    {
        TeklifInt++;
        PlainPrefs.SetInt(PlainKeys.SlideDongu, 1);
        PlainPrefs.SetInt(PlainKeys.ClickRateNew, 1);
        PlainPrefs.SetInt(PlainKeys.Teklifler, TeklifInt);
        Refresh();
    }

    public void ClickStarter() => PlainPrefs.SetInt(PlainKeys.StarterFreeCashPack, 1);
}
