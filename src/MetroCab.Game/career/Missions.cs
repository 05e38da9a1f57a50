using MetroCab.Engine;

namespace MetroCab.Game.Career;

/// <summary>
/// The first-customer mission: a start panel asks for one delivered customer; the final panel shows
/// once the profile's customer total is exactly 1 (the player's very first delivery). The total is the
/// one the taxi service keeps, encrypted "TotalCustomer".
/// </summary>
public sealed class Missions : Behaviour
{
    public const string StartText = "1 Tane Müşteri Al teslim et";
    public const string FinalText = "Gorev Tamamlandi";

    public GameObject MissionsStartPanel, MissionsFinalPanel;
    public Text SText, FText;

    protected override void Start() => PlainPrefs.SetInt(PlainKeys.Gorev1, 1);

    protected override void Update()
    {
        if (PlainPrefs.GetInt(PlainKeys.Gorev1) == 1)
        {
            MissionsStartPanel?.SetActive(true);
            if (SText != null) SText.text = StartText;
            PlainPrefs.SetInt(PlainKeys.GorevBittdi1, 0);
            if (EncryptedPrefs.GetInt(EncryptedKeys.TotalCustomer) == 1) PlainPrefs.SetInt(PlainKeys.GorevBittdi1, 1);
        }
        if (PlainPrefs.GetInt(PlainKeys.GorevBittdi1) == 1)
        {
            MissionsFinalPanel?.SetActive(true);
            if (FText != null) FText.text = FinalText;
            PlainPrefs.SetInt(PlainKeys.GorevBittdi1, 0);
            PlainPrefs.SetInt(PlainKeys.Gorev1, 2);
            return;
        }
        if (PlainPrefs.GetInt(PlainKeys.Gorev1) == 2) PlainPrefs.SetInt(PlainKeys.Gorev1, 3);
    }

    public void MissionsStartPanelClose() => MissionsStartPanel?.SetActive(false);
    public void MissionsFinalPanelClose() => MissionsFinalPanel?.SetActive(false);
}
