using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>A player car's chase-camera figures, which the camera rig copies when it takes the car.</summary>
public sealed class CameraSettings : Behaviour
{
    public float Distance = 6.5f;
    public float Height = 1.5f;
    public float HeightOffset = 0f;
}
