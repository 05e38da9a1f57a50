using System.Numerics;

namespace MetroCab.Engine;

/// <summary>A collision shape on an object; with a <see cref="Rigidbody"/> on it or a parent it moves with the body, else it is static.</summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    bool _enabled = true;
    public bool isTrigger { get => _isTrigger; set { _isTrigger = value; Changed(); } }
    public bool enabled { get => _enabled; set { _enabled = value; Changed(); } }
    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    Vector3 _center;
    public Rigidbody attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();
    internal object physicsHandle;
    /// <summary>Shape changed: the physics world rebuilds it at the next step.</summary>
    protected void Changed() => physicsDirty = true;
    internal bool physicsDirty = true;
    internal override void OnAttached() => Runtime.Current?.physics.OnColliderAdded(this);
}

public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;
    public Vector3 size { get => _size; set { _size = value; Changed(); } }
}

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    public float radius { get => _radius; set { _radius = value; Changed(); } }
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
}
