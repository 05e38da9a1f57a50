using MetroCab.Engine;

namespace MetroCab.Game.Career;

/// <summary>The first-customer mission's panels: the start panel at once, the finish panel while the profile's customer total is exactly 1.</summary>
public sealed class MissonManager : Behaviour
{
    public const string StartText = "1 Tane Müşteri Al teslim et";
    public const string FinishText = "Gorev yerine yetirldi";

    public GameObject StarterPanel, FinisPanel;
    public Text StarterText, FinisText;

    protected override void Start()
    {
        StarterPanel?.SetActive(true);
        if (StarterText != null) StarterText.text = StartText;
    }

    protected override void Update()
    {
        if (EncryptedPrefs.GetInt(EncryptedKeys.TotalCustomer) == 1) FinisPanelEnable();
    }

    public void FinisPanelEnable()
    {
        FinisPanel?.SetActive(true);
        if (FinisText != null) FinisText.text = FinishText;
    }

    public void OkeyStarter() => StarterPanel?.SetActive(false);
    public void OkeyFinis() => FinisPanel?.SetActive(false);
}
