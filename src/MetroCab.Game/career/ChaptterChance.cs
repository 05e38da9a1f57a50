using MetroCab.Engine;

namespace MetroCab.Game.Career;

/// <summary>
/// The chapter page carousel of the menu's chapter panel. The page index is kept in plain
/// "ChChance" and always lies on a page: past the last page comes the first, before the first the
/// last, and the chapter the goals are read from (<see cref="ChapterSelect.Chapter_Id"/>) follows it.
/// </summary>
public sealed class ChaptterChance : Behaviour
{
    static readonly RunScoped<ChaptterChance> _instance = new();
    public static ChaptterChance instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The chapter pages in chapter order (scene-set).</summary>
    public GameObject[] objects = Array.Empty<GameObject>();
    public GameObject ChappterPanel;
    public int m_CurrentActiveObject;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        m_CurrentActiveObject = PlainPrefs.GetInt(PlainKeys.ChChance);
        Activate();
    }

    /// <summary>Shows the current page only and stores its index (also as the chosen chapter).</summary>
    public void Activate()
    {
        int i = ChapterRules.WrapPage(m_CurrentActiveObject, objects.Length);
        for (int k = 0; k < objects.Length; k++) objects[k]?.SetActive(k == i);
        m_CurrentActiveObject = i;
        PlainPrefs.SetInt(PlainKeys.ChChance, i);
        var select = ChapterSelect.instance;
        if (select != null) select.Chapter_Id = i;
    }

    public void NextEnable()
    {
        m_CurrentActiveObject += 1;
        Activate();
    }

    public void BackEnable()
    {
        m_CurrentActiveObject -= 1;
        Activate();
    }

    /// <summary>"ChappterEnable" opens the chapter panel on the current page, "ChappterFalse" closes it; other names do nothing.</summary>
    public void ButtonEvents(string EVENT)
    {
        switch (EVENT)
        {
            case "ChappterEnable":
                ChappterPanel?.SetActive(true);
                Activate();
                break;
            case "ChappterFalse":
                ChappterPanel?.SetActive(false);
                break;
        }
    }
}
