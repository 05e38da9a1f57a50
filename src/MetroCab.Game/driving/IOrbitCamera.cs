using System.Numerics;

namespace MetroCab.Game.Driving;

/// <summary>An orbit camera whose yaw and pitch (<see cref="x_y"/>) a drag rotator moves (OrvoCameraOrbit).</summary>
public interface IOrbitCamera
{
    Vector2 x_y { get; set; }
}
