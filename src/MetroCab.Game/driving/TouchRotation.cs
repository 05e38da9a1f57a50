using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>Shared rule of the two touch rotation panels.</summary>
public static class TouchRotation
{
    /// <summary>The finger of the most recent touch (the last in the platform's list); the event's pointer when there are no touches (mouse).</summary>
    public static int LastFingerId(PointerEventData e)
    {
        int n = Input.touchCount;
        if (n > 0) return Input.GetTouch(n - 1).fingerId;
        return e?.pointerId ?? 0;
    }
}
