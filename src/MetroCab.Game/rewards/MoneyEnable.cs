using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>Makes the button of <see cref="ButtonPanel"/> usable.</summary>
public sealed class MoneyEnable : Behaviour
{
    public GameObject ButtonPanel;
    public void ClickOpen()
    {
        var b = ButtonPanel?.GetComponentInChildren<Button>(true);
        if (b != null) b.interactable = true;
    }
}
