using MetroCab.Engine;

namespace MetroCab.Game.Challenge;

/// <summary>
/// The career progress pages of the challenge panel: one page a chapter, opened on the player's
/// progress ("ChChanc") whenever they come into view, with buttons to look at the pages before and after it. Looking at a page
/// never changes the progress: only a won chapter moves it, so browsing here can neither open nor
/// close a chapter. Past the last page comes the first, before the first the last.
/// </summary>
public sealed class ChChance : Behaviour
{
    static readonly RunScoped<ChChance> _instance = new();
    public static ChChance instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The pages in chapter order (scene-set).</summary>
    public GameObject[] objects = Array.Empty<GameObject>();
    /// <summary>The page shown.</summary>
    public int m_CurrentActiveObject;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Each time the pages come into view they open on the player's chapter.</summary>
    protected override void OnEnable()
    {
        m_CurrentActiveObject = PlainPrefs.GetInt(PlainKeys.ChChanc);
        Activate();
    }

    /// <summary>Shows the current page only (an index at or above the page count is the first page).</summary>
    public void Activate()
    {
        int i = ChallengeRules.ProgressPage(m_CurrentActiveObject, objects.Length);
        for (int k = 0; k < objects.Length; k++) objects[k]?.SetActive(k == i);
        m_CurrentActiveObject = i;
    }

    public void NextEnable()
    {
        m_CurrentActiveObject += 1;
        Activate();
    }

    public void BackEnable()
    {
        m_CurrentActiveObject = m_CurrentActiveObject <= 0 ? objects.Length - 1 : m_CurrentActiveObject - 1;
        Activate();
    }

    /// <summary>Shows the current page again (the page asked for is not taken as progress).</summary>
    public void Sayi(int Pallo) => Activate();
}
