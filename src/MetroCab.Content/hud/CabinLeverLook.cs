using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.CarSystems;

namespace MetroCab.Content.Hud;

/// <summary>The lever's knob shows the direction it is in: a yellow "D" for drive, a white "R" for reverse.</summary>
public sealed class CabinLeverLook : Behaviour
{
    public DR_Object lever;
    public Text letter;
    public Image knob;
    static readonly Color ReverseKnob = new Color32(236, 238, 244, 255);

    protected override void LateUpdate()
    {
        if (lever == null) return;
        bool rear = lever.isRear;
        if (letter != null) letter.text = rear ? "R" : "D";
        if (knob != null) knob.color = rear ? ReverseKnob : UiTheme.Accent;
    }
}
