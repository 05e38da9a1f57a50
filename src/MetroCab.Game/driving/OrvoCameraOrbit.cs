using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>
/// An orbit camera turned by dragging (its <see cref="SmoothRotator"/> feeds <see cref="x_y"/>): it
/// keeps <see cref="Distance"/> from its target at the yaw and pitch of <see cref="x_y"/>.
/// </summary>
public sealed class OrvoCameraOrbit : Behaviour, IOrbitCamera
{
    public Transform Target;
    public float Distance = 6f;
    /// <summary>Yaw and pitch in degrees.</summary>
    public Vector2 x_y { get; set; }
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public SmoothRotator SR;
    // Scene settings nothing here reads.
    public float Height, xSpeed = 120f, ySpeed = 120f, distanceMin = 0.5f, distanceMax = 15f;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        x_y = new Vector2(e.Y, e.X);
        if (SR != null)
        {
            SR.m_x_y = x_y;
            SR.camScript ??= this;
        }
    }

    protected override void LateUpdate()
    {
        if (Target == null) return;
        float pitch = Math.Clamp(Pitch(x_y.Y), yMinLimit, yMaxLimit);
        x_y = new Vector2(x_y.X, pitch);
        var (position, rotation) = Pose(Target.position, x_y.X, pitch, Distance);
        transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The camera pose at <paramref name="yaw"/> and <paramref name="pitch"/> degrees, <paramref name="distance"/> from the target.</summary>
    public static (Vector3 position, Quaternion rotation) Pose(Vector3 target, float yaw, float pitch, float distance)
    {
        var rotation = VectorMath.Euler(pitch, yaw, 0f);
        return (target + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation), rotation);
    }

    // Angles read back from a rotation run 0..360: a camera looking slightly up has a pitch near 360.
    static float Pitch(float p) => p > 180f ? p - 360f : p;
}
