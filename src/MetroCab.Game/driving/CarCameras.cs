using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>
/// A plain chase camera: after all frame updates it puts its camera <see cref="distance"/> behind and
/// <see cref="height"/> above the target, turned <see cref="yawAngle"/> degrees about the target's
/// heading and tilted <see cref="pitchAngle"/> degrees, looking at the target. The speed-dependent
/// chase camera (<see cref="CameraDinamic"/>) moves these four figures.
/// </summary>
public sealed class CarCameras : Behaviour
{
    public Transform target;
    public float distance = 4.45f;
    public float height = 1.04f;
    public float yawAngle;
    public float pitchAngle = -1.18f;
    /// <summary>Height of the look-at point above the target.</summary>
    public float lookHeight = 0.8f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var (position, rotation) = Pose(target.position, target.eulerAngles.Y, distance, height, yawAngle, pitchAngle, lookHeight);
        transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Where the camera stands and how it is turned for a target at <paramref name="targetPosition"/> heading <paramref name="targetYaw"/> degrees.</summary>
    public static (Vector3 position, Quaternion rotation) Pose(Vector3 targetPosition, float targetYaw, float distance, float height,
        float yawAngle, float pitchAngle, float lookHeight)
    {
        var heading = VectorMath.Euler(0f, targetYaw + yawAngle, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, heading);
        var position = targetPosition + back * distance + Vector3.UnitY * height;
        var look = targetPosition + Vector3.UnitY * lookHeight - position;
        if (look.LengthSquared() < 1e-8f) look = -back;
        var rotation = VectorMath.LookRotation(Vector3.Normalize(look)) * VectorMath.Euler(-pitchAngle, 0f, 0f);
        return (position, rotation);
    }
}
