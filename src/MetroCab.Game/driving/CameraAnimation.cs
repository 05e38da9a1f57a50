using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>A five-second intro shot: the game camera waits while the intro camera and a waiting label are shown.</summary>
public sealed class CameraAnimation : Behaviour
{
    public Camera mainACamera;
    public GameObject CameraAnimati;
    public GameObject TextWaiting;
    public const float Length = 5f;

    protected override void Start()
    {
        if (mainACamera != null) mainACamera.enabled = false;
        CameraAnimati?.SetActive(true);
        TextWaiting?.SetActive(true);
        Invoke(EndShot, Length);
    }

    void EndShot()
    {
        if (mainACamera != null) mainACamera.enabled = true;
        CameraAnimati?.SetActive(false);
        TextWaiting?.SetActive(false);
    }
}
