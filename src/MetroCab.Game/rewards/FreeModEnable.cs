using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game.Rewards;

/// <summary>
/// The lock on free driving: <see cref="A"/> is the locked control (it offers the unlock for 5500),
/// <see cref="B"/> the control that launches free driving once "FreeModSop" is 1.
/// </summary>
public sealed class FreeModEnable : Behaviour
{
    static readonly RunScoped<FreeModEnable> _instance = new();
    public static FreeModEnable instance { get => _instance.Value; private set => _instance.Value = value; }

    public GameObject A, B, PulYoxdu, Alindi;
    /// <summary>Kept for the scene; the price charged is <see cref="FreeModRules.Price"/>.</summary>
    public int FreeFiyat = FreeModRules.Price;

    public static bool IsUnlocked => PlainPrefs.GetInt(FreeModRules.UnlockedKey) == 1;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (IsUnlocked) ShowUnlocked();
    }

    /// <summary>Buys free driving for 5500; with less cash only the toast "No Enough Coins" shows.</summary>
    public void FreeModSatinAl()
    {
        ConstantSetting.isCarage = false;
        if (!FreeModRules.CanBuy(GameSettingsInstanceOrg.GetCash()))
        {
            Publisher.ShowToast(FreeModRules.NotEnoughToast);
            return;
        }
        RewardWallet.AddCash(-FreeModRules.Price);
        Unlock();
        Alindi?.SetActive(true);
        ShowUnlocked();
        Log.Info("Free driving bought.");
    }

    /// <summary>Unlocks free driving without payment (a reward pack).</summary>
    public void FreeModTimed()
    {
        Unlock();
        Alindi?.SetActive(true);
        ShowUnlocked();
    }

    /// <summary>Stores the unlock; for callers without the menu's control.</summary>
    public static void Unlock() => PlainPrefs.SetInt(FreeModRules.UnlockedKey, 1);

    void ShowUnlocked()
    {
        A?.SetActive(false);
        B?.SetActive(true);
    }

    public void ClosePulYoxdu() => PulYoxdu?.SetActive(false);
    public void CloseAlindi() => Alindi?.SetActive(false);
}
