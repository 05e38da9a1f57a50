using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>Which kind of widgets the speed display's needles are.</summary>
public enum UIType { UI = 0, NGUI = 1 }

/// <summary>
/// The values of the on-screen speed display; the drivetrain writes <see cref="KMH"/> and
/// <see cref="Speed"/> every frame. <see cref="KMH"/> is the drivetrain's own speed figure (|speed| ×
/// 1.3), kept for whatever reads that figure; the player's read-out is captioned km/h, so it shows
/// <see cref="ShownKmh"/>, the true speed in km/h.
/// </summary>
public class DashboardInputs : Behaviour
{
    public UIType _UIType = UIType.UI;
    public GameObject RPMNeedle, KMHNeedle;
    public float RPM;
    public float KMH;
    /// <summary>The car's speed in metres per second, without sign.</summary>
    public float Speed;
    public float Gear;
    public bool NGear, ABS, ESP, Park, Headlights;

    /// <summary>The speed needle as a screen rectangle (<see cref="UIType.UI"/>) or as a plain object (<see cref="UIType.NGUI"/>).</summary>
    public RectTransform KMHNeedleRect { get; private set; }
    public GameObject KMHNeedleObject { get; private set; }

    /// <summary>The true speed in km/h, what the read-out shows under its "km/h" caption.</summary>
    public float ShownKmh => Speed * 3.6f;

    /// <summary>Takes the speed needle in the form its widget kind uses.</summary>
    public void GetNeedles()
    {
        if (_UIType == UIType.NGUI) KMHNeedleObject = KMHNeedle;
        else KMHNeedleRect = KMHNeedle != null ? KMHNeedle.rectTransform : null;
    }
}
