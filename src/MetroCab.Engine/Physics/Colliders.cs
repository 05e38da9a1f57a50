using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MetroCab.Engine;

/// <summary>A collision shape on an object; with a <see cref="Rigidbody"/> on it or a parent it moves with the body, else it is static.</summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    bool _enabled = true;
    Vector3 _center;
    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; Changed(); } }
    /// <summary>A disabled collider is taken out of the world until enabled again.</summary>
    public bool enabled { get => _enabled; set { if (_enabled == value) return; _enabled = value; Changed(); } }
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public Rigidbody attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    // World bookkeeping (owned by PhysicsWorld).
    internal PhysicsWorld world;
    internal PhysicsBody owner;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal int id;
    internal bool queued;
    internal bool waiting;
    internal bool physicsDirty = true;

    /// <summary>Shape changed: the physics world rebuilds it at the next step.</summary>
    protected void Changed()
    {
        physicsDirty = true;
        world?.MarkDirty(this);
    }

    internal override void OnAttached() => Runtime.Current?.physics.OnColliderAdded(this);

    /// <summary>Convex Jitter shapes for this collider, centred on <see cref="center"/>, scaled by <paramref name="scale"/>,
    /// in the collider object's own axes (the world adds the placement).</summary>
    internal virtual void BuildShapes(Vector3 scale, List<RigidBodyShape> into) { }

    /// <summary>True if the collider can only live in the world as static geometry.</summary>
    internal virtual bool staticOnly => false;

    internal static float Abs(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}

public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;
    public Vector3 size { get => _size; set { _size = value; Changed(); } }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
        => into.Add(new BoxShape(Abs(_size.X * scale.X), Abs(_size.Y * scale.Y), Abs(_size.Z * scale.Z)));
}

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    public float radius { get => _radius; set { _radius = value; Changed(); } }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        into.Add(new SphereShape(Abs(_radius * s)));
    }
}

public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;
    public float radius { get => _radius; set { _radius = value; Changed(); } }
    /// <summary>Full height including the caps.</summary>
    public float height { get => _height; set { _height = value; Changed(); } }
    /// <summary>Axis: 0 X, 1 Y, 2 Z.</summary>
    public int direction { get => _direction; set { _direction = value; Changed(); } }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var a = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        float axisScale = _direction == 0 ? a.X : _direction == 2 ? a.Z : a.Y;
        float radialScale = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 2 ? MathF.Max(a.X, a.Y) : MathF.Max(a.X, a.Z);
        float r = Abs(_radius * radialScale);
        float length = MathF.Max(_height * axisScale - 2f * r, 0f);
        RigidBodyShape capsule = length < 1e-4f ? new SphereShape(r) : new CapsuleShape(r, length);
        // Jitter's capsule runs along its local Y axis.
        if (_direction == 0) capsule = new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f));
        else if (_direction == 2) capsule = new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationX(MathF.PI / 2f));
        into.Add(capsule);
    }
}

/// <summary>Static triangle geometry (ground pieces, ramps), in the object's local space (no centre offset).
/// On a moving body it is ignored with a log line: moving bodies need convex colliders.</summary>
public sealed class MeshCollider : Collider
{
    Mesh _mesh;
    public Mesh sharedMesh { get => _mesh; set { _mesh = value; Changed(); } }
    internal override bool staticOnly => true;

    /// <summary>The mesh scaled into the object's axes, without degenerate triangles; null if nothing is left.</summary>
    internal TriangleMesh BuildTriangles(Vector3 scale)
    {
        if (_mesh == null || _mesh.triangles.Length < 3) return null;
        var tris = new List<JTriangle>(_mesh.triangles.Length / 3);
        var v = _mesh.vertices;
        var t = _mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if (t[i] >= v.Length || t[i + 1] >= v.Length || t[i + 2] >= v.Length) continue;
            JVector a = v[t[i]] * scale, b = v[t[i + 1]] * scale, c = v[t[i + 2]] * scale;
            // Jitter rejects degenerate triangles; real meshes do contain slivers.
            if (JVector.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            tris.Add(new JTriangle(a, b, c));
        }
        return tris.Count == 0 ? null : new TriangleMesh(tris, ignoreDegenerated: true);
    }
}
