using MetroCab.Engine;

namespace MetroCab.Game.Play;

/// <summary>The brake and hand-brake hint panels and their close buttons.</summary>
public sealed class BreakPanelManger : Behaviour
{
    public GameObject Break;
    public GameObject HandBreak;

    public void OnClickCloseBreak() => Break?.SetActive(false);

    public void OnClickCloseHandBreak() => HandBreak?.SetActive(false);
}
