using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MetroCab.Engine;

/// <summary>What the world needs to know of a Jitter shape: whose it is and whether it only senses.</summary>
internal interface IColliderShape
{
    Collider collider { get; }
    bool isTrigger { get; }
}

/// <summary>A convex collider shape placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public Collider collider { get; }
    public bool isTrigger { get; }
    public ColliderShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider c)
        : base(inner, translation, rotation) { collider = c; isTrigger = c.isTrigger; }
}

/// <summary>One triangle of a static mesh collider (kept a real TriangleShape so Jitter's mesh handling applies).</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public Collider collider { get; }
    public bool isTrigger { get; }
    public ColliderTriangle(TriangleMesh mesh, int index, Collider c) : base(mesh, index) { collider = c; isTrigger = c.isTrigger; }
}

/// <summary>A Jitter body and the engine objects behind it: a <see cref="Rigidbody"/> with its colliders, or one static collider.</summary>
internal sealed class PhysicsBody
{
    public RigidBody jb;
    /// <summary>Null for static geometry: then <see cref="colliders"/> holds exactly one collider.</summary>
    public Rigidbody rb;
    public readonly List<Collider> colliders = new(2);
    public int index;               // place in the world's list (swap-removal)
    public int version = int.MinValue;   // transform version after the last sync
    public Vector3 builtScale;      // static: scale the shapes were made for
    public bool massDirty, fullRebuild;
    /// <summary>Static geometry of a scene still being built: in the world, but nothing meets it until its scene wakes.</summary>
    public bool dormant;

    // Settings last pushed into Jitter, so unchanged fields cost nothing.
    public float mass = float.NaN, drag = float.NaN, angularDrag = float.NaN, dt = float.NaN;
    public float sleepThreshold = float.NaN, friction = float.NaN, bounciness = float.NaN;
    public bool kinematic, gravity = true;
    public RigidbodyConstraints constraints;
    public CollisionDetectionMode ccd;
    public Vector3 com;

    public JSymmetricMatrix unitInertia;     // about the centre of mass, for mass 1, from the solid shapes
    public JSymmetricMatrix inverseInertia;  // body axes, at the current mass

    public Vector3 writtenVelocity, writtenAngularVelocity;
    public JVector lastPosition;
    public JQuaternion lastOrientation;
    // Motion as the step began (after the game's changes): what a collision's closing speed is measured from,
    // since Jitter's own velocities may already be part-solved when a contact is announced.
    public Vector3 stepVelocity, stepAngularVelocity, stepCenter;
    public Vector3 kinematicPosition;
    public Quaternion kinematicRotation;

    public bool IsSleeping => jb != null && !jb.IsActive;
    public bool IsStatic => rb == null;
}
