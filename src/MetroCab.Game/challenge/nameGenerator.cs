using MetroCab.Engine;

namespace MetroCab.Game.Challenge;

/// <summary>
/// Draws opponent names: a first name and a surname from the two lists (the scene's own plus the
/// resource "Names", read before the first frame). <see cref="NameScreen"/> shows a new name and keeps
/// it as the next challenge opponent ("ChallOpName").
/// </summary>
public sealed class nameGenerator : Behaviour
{
    static readonly RunScoped<nameGenerator> _instance = new();
    public static nameGenerator instance { get => _instance.Value; private set => _instance.Value = value; }

    public List<string> firstnames = new();
    public List<string> surnames = new();
    public Text NameText;

    bool _resourceRead;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => ReadResource();

    /// <summary>Adds the resource's names once (also when a name is asked for before the first frame).</summary>
    void ReadResource()
    {
        if (_resourceRead) return;
        _resourceRead = true;
        NameLists.AddFromResource(EmbeddedData.ReadText(NameLists.ResourceFile), firstnames, surnames);
        if (firstnames.Count == 0 || surnames.Count == 0)
            Log.Warning($"An opponent name list is empty; names use \"{ChallengeRules.FallbackFirstName} {ChallengeRules.FallbackSurname}\" for the missing part.");
    }

    public string generateName()
    {
        ReadResource();
        return ChallengeRules.OpponentName(firstnames, surnames, n => Engine.Random.Range(0, n));
    }

    /// <summary>Shows a new name and stores it as the opponent's.</summary>
    public void NameScreen()
    {
        var name = generateName();
        if (NameText != null) NameText.text = name;
        PlainPrefs.SetString(PlainKeys.ChallOpName, name);
    }
}
