using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>Plays the click sound as soon as a pointer goes down on the button.</summary>
public sealed class ButtonOnClick : Behaviour, IPointerDownHandler
{
    /// <summary>Kept from the button's earlier pop effect; not read.</summary>
    public float ScalePower = 1.15f;

    public void OnPointerDown(PointerEventData e) => GameSettingsInstanceOrg.instance?.PlayButtonSound();
}
