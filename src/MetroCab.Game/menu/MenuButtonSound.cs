using MetroCab.Engine;

namespace MetroCab.Game.Menu;

/// <summary>The click of a menu button, played when a pointer goes down on it.</summary>
public sealed class MenuButtonSound : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData e)
    {
        var b = GetComponent<Button>();
        if (b != null && !b.interactable) return;
        GameSettingsInstanceOrg.instance?.PlayButtonSound();
    }
}
