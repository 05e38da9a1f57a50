using MetroCab.Engine;

namespace MetroCab.Game.Tuning;

/// <summary>
/// A pager of the tires panel: shows one of its pages (<see cref="objects"/>) at a time, steps forward
/// and back, and keeps its position in the plain int "TiresPref", which all the panel's pagers share, so
/// the panel opens where it was left. Forward past the last page shows the first; back from the first
/// shows the last.
/// </summary>
public abstract class TiresPager<TSelf> : Behaviour where TSelf : TiresPager<TSelf>
{

    /// <summary>The pages; at most one is shown at a time (scene-set).</summary>
    public List<GameObject> objects = new();

    static readonly RunScoped<TSelf> _instance = new();
    /// <summary>The pager of this class, set before its first frame.</summary>
    public static TSelf instance { get => _instance.Value; set => _instance.Value = value; }

    int m_CurrentActiveObject;

    /// <summary>The position of the page shown.</summary>
    public int currentPage => m_CurrentActiveObject;

    protected override void Start()
    {
        instance = (TSelf)this;
        m_CurrentActiveObject = PlainPrefs.GetInt(PlainKeys.TiresPref);
        Activate();
    }

    public void NextEnable()
    {
        m_CurrentActiveObject++;
        Activate();
    }

    public void BackEnable()
    {
        m_CurrentActiveObject = TuningPanelRules.PageBefore(m_CurrentActiveObject, objects.Count);
        Activate();
    }

    /// <summary>Shows the page at the position (the first when the position is outside the pages), hides the others, and stores the position.</summary>
    public void Activate()
    {
        m_CurrentActiveObject = TuningPanelRules.PageShown(m_CurrentActiveObject, objects.Count);
        for (int i = 0; i < objects.Count; i++) objects[i]?.SetActive(i == m_CurrentActiveObject);
        PlainPrefs.SetInt(PlainKeys.TiresPref, m_CurrentActiveObject);
    }
}
