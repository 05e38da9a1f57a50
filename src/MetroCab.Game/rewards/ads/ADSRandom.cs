using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Game.Rewards;

/// <summary>
/// The earlier alternation between two advert networks ("AdsRann" 1 and 2). Before an advert in a
/// driving scene it lets go of the pedal and the steering and hand-brake buttons, so the car does not
/// keep a held control through the advert.
/// </summary>
public sealed class ADSRandom : Behaviour
{
    public int AdsStop = 1;
    public bool isChallanceMod;
    public int deneme;

    protected override void Start()
    {
        deneme = PlainPrefs.GetInt(PlainKeys.AdsCheck);
        PlainPrefs.SetInt(PlainKeys.AdsRann, PlainPrefs.GetInt(PlainKeys.AdsPurchase) == 2 ? 5 : 2);
    }

    public void AdsRan()
    {
        if (PlainPrefs.GetInt(PlainKeys.AdsCheck) == 1 || isChallanceMod) return;
        if (SceneManager.GetActiveScene()?.name != SceneNames.Garage) ReleaseDrivingButtons();
        switch (PlainPrefs.GetInt(PlainKeys.AdsRann))
        {
            case 1:
                PlainPrefs.SetInt(PlainKeys.AdsRann, 2);
                Log.Info("Google reklam");
                break;
            case 2:
                PlainPrefs.SetInt(PlainKeys.AdsRann, 1);
                Log.Info("VexaReklam");
                break;
        }
    }

    static void ReleaseDrivingButtons()
    {
        var mb = MobileButtons.instance;
        if (mb == null) return;
        foreach (var button in new[] { mb.gasButton, mb.handbrakeButton, mb.leftButton, mb.rightButton })
        {
            var control = button?.GetComponent<UIController>();
            if (control != null) control.pressing = false;
        }
    }
}
