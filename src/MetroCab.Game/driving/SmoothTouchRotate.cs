using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>
/// The touch panel of the zoom camera: the same rules as <see cref="UISmoothRotator"/>, with values
/// of its own; the zoom camera follows the finger <see cref="FingerID"/>.
/// </summary>
public sealed class SmoothTouchRotate : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    static readonly RunScoped<bool> _camRot = new();
    static readonly RunScoped<int> _touchCount = new();
    static readonly RunScoped<int> _fingerId = new();

    public static bool CamRot { get => _camRot.Value; set => _camRot.Value = value; }
    public static int TouchCount { get => _touchCount.Value; set => _touchCount.Value = value; }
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
        CamRot = false;
        TouchCount--;
    }
}
