using MetroCab.Engine;

namespace MetroCab.Game.Career;

/// <summary>The mission's screen elements: the goal panels of the HUD with their labels, and the final panel (scene-set).</summary>
public sealed class ChapterButton : Behaviour
{
    static readonly RunScoped<ChapterButton> _instance = new();
    public static ChapterButton instance { get => _instance.Value; private set => _instance.Value = value; }

    // ---- the final panel ----
    public Text Chapter_Status, Chapter_Time, Chapter_TotalKM, Chapter_TotalPay, Chapter_CustomerText;
    public GameObject Complete, Failed;
    public GameObject FinialPanel;
    /// <summary>The final panel's video button (shown after a lost mission: a watched video opens the next chapter).</summary>
    public GameObject VideoButton;

    // ---- the goal panels ----
    public GameObject StandartPanel, TimeTrailPanel, RedLightPanel, CrashPanel, RcTipeXpPanel, RcTipeCashPanel, ChallancePanel;
    public Text StandartPanelText, TimeTrailPanelText, RedLightPanelText, CrashPanelText, RcTipeXpPanelText, RcTipeCashPanelText, ChallancePanelText;
    public Text StandartPanelCheckText, RedLightPanelCheckText, CrashPanelCheckText, RcTipeXpPanelCheckText, RcTipeCashPanelCheckText, ChallancePanelCheckText;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
