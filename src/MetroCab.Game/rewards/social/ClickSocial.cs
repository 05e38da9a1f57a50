using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// The first set of social buttons: the first one whose key is 1 is usable; pressing one marks it done
/// (2) and switches it off. The Facebook one also moves the offers card on.
/// </summary>
public sealed class ClickSocial : Behaviour
{
    static readonly RunScoped<ClickSocial> _instance = new();
    public static ClickSocial Instance { get => _instance.Value; private set => _instance.Value = value; }

    public GameObject facebook, intagram, youtube, FBGorup;
    /// <summary>The offers slide.</summary>
    public GameObject Theklfiler;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        foreach (var (button, key) in Buttons())
        {
            if (PlainPrefs.GetInt(key) != 1) continue;
            SetInteractable(button, true);
            break;
        }
    }

    (GameObject, string)[] Buttons() => new[]
    {
        (facebook, PlainKeys.facebook), (intagram, PlainKeys.instagram), (youtube, PlainKeys.youtube), (FBGorup, PlainKeys.fbgroup),
    };

    public void facebookClcik()
    {
        Done(facebook, PlainKeys.facebook);
        (Theklfiler?.GetComponent<Teklfiler>() ?? Teklfiler.instance)?.Click();
    }

    public void instagramClcik() => Done(intagram, PlainKeys.instagram);
    public void YoutubeClcik() => Done(youtube, PlainKeys.youtube);
    public void FbGroupClcik() => Done(FBGorup, PlainKeys.fbgroup);

    static void Done(GameObject button, string key)
    {
        SetInteractable(button, false);
        PlainPrefs.SetInt(key, 2);
    }

    internal static void SetInteractable(GameObject o, bool on)
    {
        var b = o?.GetComponentInChildren<Button>(true);
        if (b != null) b.interactable = on;
    }
}
