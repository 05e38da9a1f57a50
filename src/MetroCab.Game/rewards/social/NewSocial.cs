using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// The social buttons that the reward packs open and close: each is usable exactly while its key is 1
/// (the fourth video pack sets its count there; a claimed social pack stores 3).
/// </summary>
public sealed class NewSocial : Behaviour
{
    public GameObject fb, intagram, fbGroup, Youtube;
    /// <summary>Kept for the scene; not read.</summary>
    public int facebook;

    protected override void Start()
    {
        ClickSocial.SetInteractable(fb, PlainPrefs.GetInt(PlainKeys.NewSocialFBPage) == 1);
        ClickSocial.SetInteractable(intagram, PlainPrefs.GetInt(PlainKeys.NewSocialIntagr) == 1);
        ClickSocial.SetInteractable(fbGroup, PlainPrefs.GetInt(PlainKeys.NewSocialFbGroup) == 1);
        ClickSocial.SetInteractable(Youtube, PlainPrefs.GetInt(PlainKeys.NewSocialYoutube) == 1);
    }
}
