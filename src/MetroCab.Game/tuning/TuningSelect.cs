using MetroCab.Engine;

namespace MetroCab.Game.Tuning;

/// <summary>
/// The panel switcher of the tuning screen: opens and closes the screen over the garage, shows one
/// category at a time (engine, transmission, suspensions, brakes, tires, body), switches the suspension
/// and camber controls between their small and large panels, and shows the hint arrow at the tuning
/// entry until the screen has been opened once (plain "ArrowCindir").
/// </summary>
public sealed class TuningSelect : Behaviour
{
    public GameObject Engine, Transmission, Suspensions, Brakes, Tires, Body;
    public GameObject SuspensionsMini, CamberMini, SuspensionsBig, CamberBig;
    /// <summary>The tuning screen.</summary>
    public GameObject TuningPanel;
    /// <summary>The garage screen the tuning screen replaces.</summary>
    public GameObject GaragePanel;
    /// <summary>A banner of the garage screen (the car's figures).</summary>
    public GameObject Banner;
    /// <summary>The hint arrow pointing at the tuning entry.</summary>
    public GameObject arrow;

    /// <summary>Whether the tuning screen is open.</summary>
    public bool isOpen => TuningPanel != null && TuningPanel.activeSelf;

    protected override void Start() => arrow?.SetActive(PlainPrefs.GetInt(PlainKeys.ArrowCindir) == 0);

    /// <summary>The tuning screen's buttons, by event name (exact); any other name does nothing.</summary>
    public void ButtonEvents(string EVENT)
    {
        switch (EVENT)
        {
            case "TuningEnable":
                Set(TuningPanel, true);
                Set(GaragePanel, false);
                Set(Banner, false);
                // The arrow has done its job; it stays hidden from the next visit to the menu on.
                PlainPrefs.SetInt(PlainKeys.ArrowCindir, 1);
                break;
            case "TuningFalse":
                Set(TuningPanel, false);
                Set(GaragePanel, true);
                Set(Banner, true);
                break;
            case "EngineEnable": Category(Engine); break;
            case "TransmissionEnable": Category(Transmission); break;
            case "BrakesEnable": Category(Brakes); break;
            case "BrakesDisEnable": Category(null); break;
            case "TiresEnable": Category(Tires); break;
            case "BodyEnable": Category(Body); break;
            case "SuspensionsEnable":
                Category(Suspensions);
                Set(CamberBig, false);
                Set(CamberMini, true);
                Set(SuspensionsBig, false);
                Set(SuspensionsMini, true);
                break;
            case "SusBigPanel":
                Set(SuspensionsBig, true);
                Set(SuspensionsMini, false);
                Set(CamberBig, false);
                Set(CamberMini, false);
                break;
            case "CamberBigPanel":
                Set(CamberBig, true);
                Set(CamberMini, false);
                Set(SuspensionsBig, false);
                Set(SuspensionsMini, false);
                break;
            case "CamberBigHide":
                Set(CamberBig, false);
                Set(CamberMini, false);
                Set(SuspensionsBig, false);
                Set(SuspensionsMini, false);
                break;
            case "ShiffNesHide":
                Set(SuspensionsBig, false);
                Set(SuspensionsMini, false);
                Set(CamberBig, false);
                Set(CamberMini, false);
                break;
        }
    }

    /// <summary>Shows <paramref name="shown"/> and hides the other five, in the panels' fixed order (none shown for null).</summary>
    void Category(GameObject shown)
    {
        foreach (var panel in new[] { Engine, Transmission, Suspensions, Brakes, Tires, Body })
            Set(panel, panel != null && panel == shown);
    }

    static void Set(GameObject go, bool shown) => go?.SetActive(shown);
}
