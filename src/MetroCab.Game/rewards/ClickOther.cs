using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// Opens the video-chest chain once the player has pressed the rate buttons: the buttons go, the chain's
/// <see cref="TimeEnable"/> starts, and it stays open on later starts ("ClickOtherInt" 1).
/// </summary>
public sealed class ClickOther : Behaviour
{
    public GameObject timeEnabled;
    /// <summary>Kept for the scene; not used.</summary>
    public int sayi;
    public GameObject Rate, Rate2;

    protected override void Start()
    {
        if (PlainPrefs.GetInt(PlainKeys.ClickOtherInt) == 1) Open(store: false);
    }

    public void NextClick() => Open(store: true);

    void Open(bool store)
    {
        SetInteractable(Rate, false);
        SetInteractable(Rate2, false);
        Rate2?.SetActive(false);
        if (store) PlainPrefs.SetInt(PlainKeys.ClickOtherInt, 1);
        var chain = timeEnabled?.GetComponent<TimeEnable>();
        if (chain != null) chain.enabled = true;
    }

    static void SetInteractable(GameObject o, bool on)
    {
        var b = o?.GetComponentInChildren<Button>(true);
        if (b != null) b.interactable = on;
    }
}
