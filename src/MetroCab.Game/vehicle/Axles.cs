using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>The car's two axles (front steers; which one is driven follows the drive layout).</summary>
public sealed class Axles : Behaviour
{
    public Axle frontAxle = new() { steered = true, handbrakeGain = 0.15f };
    public Axle rearAxle = new() { powered = true };

    public IEnumerable<Axle> all { get { yield return frontAxle; yield return rearAxle; } }
}
