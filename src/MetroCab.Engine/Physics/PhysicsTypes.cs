using System.Numerics;

namespace MetroCab.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>32 named layers and masks.</summary>
public static class LayerMask
{
    static readonly string[] Names = new string[32];
    static LayerMask()
    {
        Names[0] = "Default"; Names[1] = "TransparentFX"; Names[2] = "Ignore Raycast"; Names[4] = "Water"; Names[5] = "UI";
    }
    public static void SetName(int layer, string name) => Names[layer] = name;
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);
    public static string LayerToName(int layer) => Names[layer] ?? "";
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
    public const int Everything = -1;
    /// <summary>Everything but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
}

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Rigidbody rigidbody => collider?.attachedRigidbody;
    public Transform transform => collider?.transform;
}

public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points away from the other body, into this one.</summary>
    public Vector3 normal;
    public Collider thisCollider, otherCollider;
}

/// <summary>A collision as the components of each body see it.</summary>
public sealed class Collision
{
    public Collider collider;          // the other collider
    public Rigidbody rigidbody;        // the other body, if any
    public GameObject gameObject => collider?.gameObject;
    public Transform transform => collider?.transform;
    /// <summary>Velocity of the other body relative to this one at the contact.</summary>
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int i) => contacts[i];
}

/// <summary>Whether a query sees trigger volumes.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>Axes a body may not move or turn along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Discrete stepping, or swept (continuous) collision for fast bodies against thin walls.</summary>
public enum CollisionDetectionMode { Discrete, Continuous }
