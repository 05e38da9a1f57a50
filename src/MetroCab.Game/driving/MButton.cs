using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>A button that, when clicked, tells the cars whether the player is in the garage (they then ignore driver input).</summary>
public sealed class MButton : Behaviour, IPointerClickHandler
{
    public bool b_isCarage;

    public void OnPointerClick(PointerEventData e) => ConstantSetting.isCarage = b_isCarage;
}
