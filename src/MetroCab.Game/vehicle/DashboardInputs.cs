using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>Which kind of widgets the speed display's needles are.</summary>
public enum UIType { UI = 0, NGUI = 1 }

/// <summary>The values the on-screen speed display shows; the drivetrain writes <see cref="KMH"/> every frame.</summary>
public class DashboardInputs : Behaviour
{
    public UIType _UIType = UIType.UI;
    public GameObject RPMNeedle, KMHNeedle;
    public float RPM;
    public float KMH;
    public float Gear;
    public bool NGear, ABS, ESP, Park, Headlights;

    /// <summary>The speed needle as a screen rectangle (<see cref="UIType.UI"/>) or as a plain object (<see cref="UIType.NGUI"/>).</summary>
    public RectTransform KMHNeedleRect { get; private set; }
    public GameObject KMHNeedleObject { get; private set; }

    /// <summary>Takes the speed needle in the form its widget kind uses.</summary>
    public void GetNeedles()
    {
        if (_UIType == UIType.NGUI) KMHNeedleObject = KMHNeedle;
        else KMHNeedleRect = KMHNeedle != null ? KMHNeedle.rectTransform : null;
    }
}
