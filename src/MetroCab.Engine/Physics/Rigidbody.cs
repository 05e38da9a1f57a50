using System.Numerics;

namespace MetroCab.Engine;

/// <summary>
/// A body moved by the physics world (dynamic) or by code (kinematic). Its colliders are the colliders on
/// its object and on children that have no body of their own. The fields are read by the world before every
/// step; pose and velocities are written back after it.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Moved by its transform (or <see cref="MovePosition"/>); pushes dynamic bodies, is not pushed.</summary>
    public bool isKinematic;
    public bool useGravity = true;
    /// <summary>World velocity (m/s). Setting it takes effect at the next step.</summary>
    public Vector3 velocity;
    /// <summary>World angular velocity (rad/s).</summary>
    public Vector3 angularVelocity;
    /// <summary>Centre of mass in the object's local axes (unscaled), relative to its origin: lower it for cars.</summary>
    public Vector3 centerOfMass;
    /// <summary>Linear velocity loss per second (0 = none); v is scaled by 1 − drag·dt each step.</summary>
    public float drag;
    /// <summary>Angular velocity loss per second.</summary>
    public float angularDrag = 0.05f;
    public RigidbodyConstraints constraints;
    public CollisionDetectionMode collisionDetectionMode;
    /// <summary>Surface friction of the body's colliders (combined with the other surface by the solver).</summary>
    public float friction = 0.4f;
    public float bounciness;
    /// <summary>Below this speed (m/s and rad/s) for a second the body may sleep; 0 or less keeps it always awake.</summary>
    public float sleepThreshold = 0.3f;

    internal PhysicsWorld world;
    internal PhysicsBody body;
    internal bool queued;
    // Forces gathered since the last step, as impulses applied at its start (no one-step lag).
    internal Vector3 pendingForce, pendingTorque, pendingImpulse, pendingAngularImpulse;
    internal bool wakeRequested, sleepRequested;

    internal override void OnAttached() => Runtime.Current?.physics.OnBodyAdded(this);

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => transform.position + Vector3.Transform(centerOfMass, transform.rotation);
    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * mass; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            case ForceMode.VelocityChange: pendingImpulse += force * mass; break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint)) return;
        AddForce(force, mode);
        var arm = worldPoint - worldCenterOfMass;
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(localForce, transform.rotation), mode);

    /// <summary>World torque (N·m); with Acceleration/VelocityChange it is scaled by mass, not by inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingTorque += torque * mass; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: pendingAngularImpulse += torque * mass; break;
        }
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(localTorque, transform.rotation), mode);

    /// <summary>Moves the body: a kinematic body travels there during the next step (pushing what is in the way);
    /// a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion q) => transform.rotation = q;

    /// <summary>Velocity of a world point moving with the body, as of the last step.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    public bool IsSleeping() => body != null && body.IsSleeping;
    public void WakeUp() { wakeRequested = true; sleepRequested = false; }
    public void Sleep() { sleepRequested = true; wakeRequested = false; }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
