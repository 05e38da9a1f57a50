using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>
/// A touch panel over the chase view: records that the player is dragging the view and with which
/// finger. The chase camera pauses its follow while <see cref="CamRot"/> is set.
/// </summary>
public sealed class UISmoothRotator : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    static readonly RunScoped<bool> _camRot = new();
    static readonly RunScoped<int> _touchCount = new();
    static readonly RunScoped<int> _fingerId = new();

    /// <summary>A drag of the view is going on.</summary>
    public static bool CamRot { get => _camRot.Value; set => _camRot.Value = value; }
    /// <summary>Fingers down on the panel.</summary>
    public static int TouchCount { get => _touchCount.Value; set => _touchCount.Value = value; }
    /// <summary>The finger that started the drag.</summary>
    public static int FingerID { get => _fingerId.Value; set => _fingerId.Value = value; }

    protected override void Start()
    {
        CamRot = false;
        TouchCount = 0;
        FingerID = 0;
    }

    public void OnPointerDown(PointerEventData e)
    {
        CamRot = true;
        TouchCount++;
        if (TouchCount == 1) FingerID = TouchRotation.LastFingerId(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        // Lifting any finger ends the drag, even with another still down (the panel's own rule).
        CamRot = false;
        TouchCount--;
    }
}
