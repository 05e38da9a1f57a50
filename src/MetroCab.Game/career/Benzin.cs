using System.Globalization;
using MetroCab.Engine;
using MetroCab.Game.Menu;

namespace MetroCab.Game.Career;

/// <summary>
/// The career's fuel tickets and the panels around the start of a chapter: the car choice, the start
/// panel (its <see cref="Enter"/> spends one ticket and starts the chapter), the no-tickets panel, the
/// ticket shop (ten tickets for 5000) and the not-enough-cash panel. Tickets live in encrypted "Benzin".
/// </summary>
public sealed class Benzin : Behaviour
{
    static readonly RunScoped<Benzin> _instance = new();
    public static Benzin instance { get => _instance.Value; private set => _instance.Value = value; }

    public int BenzinIntVariable = ChapterRules.TicketsPerRefill;
    public int BenzinIntStatic = ChapterRules.TicketsPerRefill;
    public Text BenInt, BenTop;
    public GameObject CarSelect, ChapterPanel, StartPanel, NotFuel, PulYoxdu, GasPanel;
    /// <summary>What starts the chapter once a ticket is spent (the menu's "ChaptterGame" launcher; scene-set).</summary>
    public Action launch;

    /// <summary>A ticket was spent for the start in progress: further presses of the start button do nothing.</summary>
    bool _started;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (EncryptedPrefs.GetInt(EncryptedKeys.BenOne) == 0)
        {
            EncryptedPrefs.SetInt(EncryptedKeys.Benzin, ChapterRules.TicketsPerRefill);
            EncryptedPrefs.SetInt(EncryptedKeys.BenOne, 1);
        }
        BenzinIntVariable = EncryptedPrefs.GetInt(EncryptedKeys.Benzin);
        RefreshLabels();
    }

    void RefreshLabels()
    {
        if (BenInt != null) BenInt.text = BenzinIntVariable.ToString(CultureInfo.InvariantCulture);
        if (BenTop != null) BenTop.text = BenzinIntStatic.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The car choice: shown in place of the chapter panel, with the owned cars.</summary>
    public void GarageOpen()
    {
        CarSelect?.SetActive(true);
        ChapterPanel?.SetActive(false);
        CarCheck.instance?.Refresh();
    }

    public void GarageClose()
    {
        CarSelect?.SetActive(false);
        ChapterPanel?.SetActive(true);
    }

    /// <summary>The start panel after a car is chosen, or the no-tickets panel when none is left.</summary>
    public void StartPanelOpen()
    {
        if (!ChapterRules.CanStart(EncryptedPrefs.GetInt(EncryptedKeys.Benzin)))
        {
            NotFuel?.SetActive(true);
            return;
        }
        _started = false;
        CarSelect?.SetActive(false);
        StartPanel?.SetActive(true);
    }

    public void StartPanelClose()
    {
        StartPanel?.SetActive(false);
        CarSelect?.SetActive(true);
    }

    /// <summary>
    /// The start button: spends one ticket and starts the chapter. A second press while the chapter
    /// is starting spends nothing, and with no ticket left nothing starts (the no-tickets panel shows).
    /// </summary>
    public void Enter()
    {
        if (_started) return;
        int tickets = EncryptedPrefs.GetInt(EncryptedKeys.Benzin);
        if (!ChapterRules.CanStart(tickets))
        {
            BenzinIntVariable = tickets;
            RefreshLabels();
            NotFuel?.SetActive(true);
            return;
        }
        _started = true;
        BenzinIntVariable = ChapterRules.SpendTicket(tickets);
        EncryptedPrefs.SetInt(EncryptedKeys.Benzin, BenzinIntVariable);
        RefreshLabels();
        launch?.Invoke();
    }

    public void OpenBuyPanel() => GasPanel?.SetActive(true);

    /// <summary>
    /// Ten tickets for 5000 cash, or the not-enough-cash panel (nothing charged). With the tickets already
    /// at ten the refill would give nothing: nothing is charged and the shop closes.
    /// </summary>
    public void BuyFuel()
    {
        if (!ChapterRules.RefillGivesTickets(EncryptedPrefs.GetInt(EncryptedKeys.Benzin)))
        {
            Log.Info("Benzin: the fuel tickets are full; nothing was bought.");
            GasPanel?.SetActive(false);
            return;
        }
        int cash = EncryptedPrefs.GetInt(EncryptedKeys.Cash);
        if (!ChapterRules.CanBuyTickets(cash))
        {
            PulYoxdu?.SetActive(true);
            return;
        }
        EncryptedPrefs.SetInt(EncryptedKeys.Cash, cash - ChapterRules.RefillPrice);
        EncryptedPrefs.SetInt(EncryptedKeys.Benzin, ChapterRules.TicketsPerRefill);
        BenzinIntVariable = EncryptedPrefs.GetInt(EncryptedKeys.Benzin);
        RefreshLabels();
        MainMenuManager.instance?.RefreshCash();
        Wallet.NotifyChanged();
        GasPanel?.SetActive(false);
        NotFuel?.SetActive(false);
    }

    public void CloseBuyPanel() => GasPanel?.SetActive(false);
    public void CloseNotFuel() => NotFuel?.SetActive(false);
    public void ClosePulYoxdu() => PulYoxdu?.SetActive(false);

    /// <summary>The back key in the menu: closes the career panel in front; false when none is open.</summary>
    public bool Back()
    {
        if (Shown(PulYoxdu)) ClosePulYoxdu();
        else if (Shown(GasPanel)) CloseBuyPanel();
        else if (Shown(NotFuel)) CloseNotFuel();
        else if (Shown(StartPanel)) StartPanelClose();
        else if (Shown(CarSelect)) GarageClose();
        else if (Shown(ChapterPanel)) ChapterPanel.SetActive(false);
        else return false;
        return true;
    }

    static bool Shown(GameObject g) => g != null && g.activeInHierarchy;
}
