using MetroCab.Engine;

namespace MetroCab.Game.Tuning;

/// <summary>Lights up the tab of the category panel that is shown on the tuning screen.</summary>
public sealed class TuningTabMarks : Behaviour
{
    /// <summary>Tab faces and their panels, in the same order.</summary>
    public List<Image> tabs = new();
    public List<GameObject> panels = new();
    /// <summary>Shown while no category is open.</summary>
    public GameObject pickHint;
    public Color idle = new Color32(14, 16, 23, 255);
    public Color active = new Color32(92, 72, 18, 255);

    protected override void LateUpdate()
    {
        bool any = false;
        for (int i = 0; i < tabs.Count && i < panels.Count; i++)
        {
            bool open = panels[i] != null && panels[i].activeSelf;
            any |= open;
            if (tabs[i] != null) tabs[i].color = open ? active : idle;
        }
        if (pickHint != null && pickHint.activeSelf == any) pickHint.SetActive(!any);
    }
}
