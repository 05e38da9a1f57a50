using MetroCab.Engine;

namespace MetroCab.Game.Traffic;

/// <summary>
/// One car of the street traffic: its parts as the scene built them (the body, whose mesh is swapped
/// between the near and the far model, and the lamps drawn only while lit) and its kinematic body.
/// <see cref="StreetTraffic"/> drives it; a hard hit by the player is reported back to it.
/// </summary>
public sealed class StreetCar : Behaviour
{
    public MeshFilter body;
    public Mesh nearMesh, farMesh;
    public MeshRenderer bodyRenderer, leftSignals, rightSignals, brakeLamps;
    /// <summary>Bumper to bumper and half the width (m).</summary>
    public float length = 4.5f, halfWidth = 0.9f;
    public StreetTraffic traffic;
    /// <summary>This car's place in the traffic's pool.</summary>
    public int index;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision?.collider == null || traffic == null) return;
        if (!collision.collider.CompareTag("Player") && !(collision.rigidbody?.CompareTag("Player") ?? false)) return;
        traffic.Hit(index, collision.relativeVelocity.Length());
    }
}
