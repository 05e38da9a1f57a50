using System.Numerics;

namespace MetroCab.Game.Vehicle;

/// <summary>Which axle the engine drives.</summary>
public enum DriveLayout { FrontWheel, RearWheel, AllWheel }

/// <summary>
/// What <see cref="VehicleFactory.Attach"/> needs to know about a car beyond its model: the catalogue figures
/// (mass, power, top speed) and a few optional sizes. Zero for a size means "take it from the wheel objects".
/// </summary>
public sealed class VehicleSetup
{
    /// <summary>Body mass in kilograms (the catalogue Weight).</summary>
    public float mass = 1650f;
    /// <summary>Engine peak power in horsepower (the catalogue Power).</summary>
    public float powerHp = 120f;
    /// <summary>Top speed the car is geared and streamlined for, km/h (the catalogue MaxSpeed).</summary>
    public float maxSpeedKmh = 160f;
    public float wheelRadius = 0.33f;
    public DriveLayout drive = DriveLayout.RearWheel;
    /// <summary>Tyre grip scale (the catalogue TireFriction; 1 = ordinary road tyres).</summary>
    public float tireFriction = 1f;
    /// <summary>Anti-roll bar strength relative to the spring (the catalogue AntiRoll).</summary>
    public float antiRoll = 0.8f;
    /// <summary>Distance between axles and between left and right wheels; 0 = measured from the wheel objects.</summary>
    public float wheelbase, track;
    /// <summary>Outer size of the body collider (width, height, length); 0 = derived from the wheels.</summary>
    public Vector3 bodySize;
    /// <summary>Centre of mass height above the wheel centres (lower = steadier).</summary>
    public float centerOfMassHeight = 0.08f;

    /// <summary>A setup from the garage catalogue figures of a car.</summary>
    public static VehicleSetup FromCatalogue(float powerHp, float weightKg, float maxSpeedKmh, float tireFriction = 1f, float antiRoll = 0.8f)
        => new() { powerHp = powerHp, mass = weightKg, maxSpeedKmh = maxSpeedKmh, tireFriction = tireFriction, antiRoll = antiRoll };
}
