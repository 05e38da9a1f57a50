using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>The shop overlay (<see cref="ClosePanel"/>) and its sub-panels, one shown at a time.</summary>
public sealed class Panels : Behaviour
{
    public GameObject StarterPackPanel, ShopPanel, FreeCashPanel, RewaredPanel, ClosePanel;

    public void StarterPackPanelEnable() => Show(StarterPackPanel);
    public void FreeCashPanelEnable() => Show(FreeCashPanel);
    public void RewaredPanelEnable() => Show(RewaredPanel);
    /// <summary>Bound in the scene; does nothing.</summary>
    public void ShopPanelEnable() { }
    public void CloseAll() => ClosePanel?.SetActive(false);
    public void OpenPanel() => ClosePanel?.SetActive(true);

    void Show(GameObject panel)
    {
        ClosePanel?.SetActive(true);
        foreach (var p in new[] { StarterPackPanel, FreeCashPanel, RewaredPanel })
            p?.SetActive(p == panel);
        ShopPanel?.SetActive(false);
    }
}
