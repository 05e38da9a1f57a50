using MetroCab.Engine;

namespace MetroCab.Game.Traffic;

/// <summary>
/// One car of the street traffic: its parts as the scene built them (the body, whose mesh is swapped
/// between the near and the far model, and the lamps drawn only while lit) and its kinematic body.
/// <see cref="StreetTraffic"/> drives it; the player car's touches and hard hits are reported back to it.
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

    static bool IsPlayer(Collision collision)
        => collision?.collider != null && (collision.collider.CompareTag("Player") || (collision.rigidbody?.CompareTag("Player") ?? false));

    protected override void OnCollisionEnter(Collision collision)
    {
        if (traffic != null && IsPlayer(collision)) traffic.Hit(index, collision.relativeVelocity.Length());
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (traffic != null && IsPlayer(collision)) traffic.Released(index);
    }
}
