using System.Numerics;
using MetroCab.Game;
using MetroCab.Game.Vehicle;

namespace MetroCab.Content.Cars;

/// <summary>
/// What the vehicle physics needs to know about a car model: its size, wheels, a collider that fits it
/// and where the driver sits. Positions are in the car root's frame (x right, y up, z forward; origin on
/// the ground midway between the axles).
/// </summary>
public sealed class CarModelInfo
{
    public int index;
    public string name;
    /// <summary>Kilograms, from the garage catalogue (cars.json "Weight").</summary>
    public float mass;
    public float wheelRadius, frontTyreWidth, rearTyreWidth;
    public float wheelbase, track;
    public float length, width, height;
    public float frontOverhang, rearOverhang;
    /// <summary>Outer size (width, height, length), as <see cref="VehicleSetup.bodySize"/> takes it.</summary>
    public Vector3 bodySize;
    /// <summary>A box that fits the body: from the ride height to the roof, bumper to bumper.</summary>
    public Vector3 colliderCenter, colliderSize;
    /// <summary>Driver's hip point and eyes.</summary>
    public Vector3 seatPosition, driverHead;
    public DriveLayout drive;
    /// <summary>Suggested centre of mass height above the wheel centres.</summary>
    public float centerOfMassHeight;
    /// <summary>Suggested chase-camera distance and height for this size of car.</summary>
    public float chaseDistance, chaseHeight;
    /// <summary>The rim style the model is built with.</summary>
    public int rimStyle;

    /// <summary>Fills the size fields of a setup (the catalogue's power and speed stay as they are).</summary>
    public VehicleSetup ApplyTo(VehicleSetup setup)
    {
        setup ??= new VehicleSetup();
        setup.wheelRadius = wheelRadius;
        setup.wheelbase = wheelbase;
        setup.track = track;
        setup.bodySize = bodySize;
        setup.drive = drive;
        setup.centerOfMassHeight = centerOfMassHeight;
        if (mass > 0) setup.mass = mass;
        return setup;
    }
}
