using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>Air drag ½·ρ·Cd·A·v² against the body's motion, at the centre of mass. With the engine's power it sets
/// the top speed: the factory sizes Cd·A so stock power tops out near the car's catalogue speed.</summary>
public sealed class AerodynamicResistance : Behaviour
{
    public float dragCoefficient = 0.32f;
    /// <summary>Frontal area (m²).</summary>
    public float frontalArea = 2.2f;
    public float airDensity = 1.2f;
    public Rigidbody body;

    public static float DragForce(float speed, float dragCoefficient, float frontalArea, float airDensity = 1.2f)
        => 0.5f * airDensity * dragCoefficient * frontalArea * speed * speed;

    protected override void Awake() => body ??= GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body == null) return;
        var v = body.velocity;
        float speed = v.Length();
        if (speed < 0.05f) return;
        body.AddForce(-v / speed * DragForce(speed, dragCoefficient, frontalArea, airDensity));
    }
}
