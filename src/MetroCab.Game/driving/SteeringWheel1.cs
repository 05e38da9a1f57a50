using MetroCab.Engine;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Driving;

/// <summary>Turns the cabin's steering wheel model with the car's steering.</summary>
public sealed class SteeringWheel1 : Behaviour
{
    public float maxSteeringAngle = 270f;
    /// <summary>The model turns about its local y axis (else about z).</summary>
    public bool rotateAroundY;
    public bool invertRotation;
    public CarController carController;

    float _restAngle;
    float _sign = 1f;
    System.Numerics.Vector3 _rest;

    protected override void Start()
    {
        // The other two angles are kept from the rest pose, so reading angles back every frame cannot drift.
        var e = _rest = transform.localEulerAngles;
        _restAngle = rotateAroundY ? e.Y : e.Z;
        _sign = invertRotation ? -1f : 1f;
    }

    protected override void Update()
    {
        if (carController == null) return;
        float angle = WheelAngle(_restAngle, maxSteeringAngle, carController.steering, _sign);
        var e = _rest;
        transform.localEulerAngles = rotateAroundY ? new System.Numerics.Vector3(e.X, angle, e.Z) : new System.Numerics.Vector3(e.X, e.Y, angle);
    }

    /// <summary>Rest angle + maximum × steering × sign.</summary>
    public static float WheelAngle(float restAngle, float maximum, float steering, float sign) => restAngle + maximum * steering * sign;
}
