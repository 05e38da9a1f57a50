using System.Numerics;

namespace MetroCab.Game.Hosting;

/// <summary>
/// The player car, as the script's <c>warp</c> commands move it. The host finds it among the active
/// components; when the component is a <see cref="MetroCab.Engine.Component"/> its transform gives the
/// car's current position (used by <c>warp-target</c>).
/// </summary>
public interface IPlayerCarWarp
{
    /// <summary>
    /// Puts the car at rest at <paramref name="position"/>. Its y is the ground height (0 for our flat
    /// city): the car sets itself down on its wheels above it. <paramref name="yawDegrees"/> turns it
    /// about the up axis, 0 facing +Z and 90 facing +X (<c>VectorMath.Euler(0, yaw, 0)</c>);
    /// NaN keeps the current heading.
    /// </summary>
    void Warp(Vector3 position, float yawDegrees);
}
