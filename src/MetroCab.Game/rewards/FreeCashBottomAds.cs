using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>A button that opens the free-cash panel of the shop.</summary>
public sealed class FreeCashBottomAds : Behaviour
{
    public Panels PanelKod;
    public void ClickAds() => PanelKod?.FreeCashPanelEnable();
}
