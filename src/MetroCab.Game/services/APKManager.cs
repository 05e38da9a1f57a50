using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game;

/// <summary>
/// The row of publisher service buttons (privacy policy, customer service, more games, clear data).
/// Which of them a build shows depends on the store it is made for.
/// </summary>
public sealed class APKManager : Behaviour
{
    public GameObject privacy;
    public GameObject service;
    public GameObject more;
    public GameObject clean;

    public const int PrivacyBit = 8, ServiceBit = 4, MoreBit = 2, CleanBit = 1;

    protected override void Awake()
    {
        Bind(privacy, Privacy);
        Bind(service, Service);
        Bind(more, More);
        Bind(clean, CleanPackage);
    }

    protected override void OnEnable() => Apply();

    static void Bind(GameObject holder, Action operation)
    {
        var button = holder?.GetComponentInChildren<Button>(true);
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(operation);
    }

    public void Privacy() => Publisher.OpenPrivacyPolicy();
    public void Service() => Publisher.OpenCustomerService();
    public void More() => Publisher.OpenMoreGames();
    public void CleanPackage() => Publisher.ClearPackageData();

    /// <summary>Finds the scene's button row and applies the store rule again.</summary>
    public static void Refresh() => Runtime.Current?.FindObjectOfType<APKManager>()?.Apply();

    /// <summary>
    /// Which buttons a store shows, as bits (8 privacy, 4 service, 2 more, 1 clean), or null for a store
    /// the rule does not know.
    /// </summary>
    public static int? MaskFor(int storeCode, bool subBrand) => storeCode switch
    {
        100 => subBrand ? PrivacyBit : PrivacyBit | CleanBit,
        102 => PrivacyBit | ServiceBit | MoreBit,
        103 => PrivacyBit | ServiceBit,
        106 => PrivacyBit,
        _ => null,
    };

    void Apply()
    {
        int code = Publisher.StoreCode;
        var mask = MaskFor(code, Publisher.SubBrand);
        if (mask is not int m)
        {
            Log.Info(string.Format("不支持自动设置的平台 :{0}", code));
            return;
        }
        privacy?.SetActive((m & PrivacyBit) != 0);
        service?.SetActive((m & ServiceBit) != 0);
        more?.SetActive((m & MoreBit) != 0);
        clean?.SetActive((m & CleanBit) != 0);
    }
}
