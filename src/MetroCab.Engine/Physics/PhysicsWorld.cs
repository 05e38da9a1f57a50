using System.Numerics;

namespace MetroCab.Engine;

/// <summary>The rigid-body world of a runtime, stepped at the fixed rate.</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Runtime _rt;
    public Vector3 gravity = new(0, -9.81f, 0);
    internal PhysicsWorld(Runtime rt) { _rt = rt; }
    internal void OnColliderAdded(Collider c) { }
    internal void OnBodyAdded(Rigidbody b) { }
    internal void OnComponentRemoved(Component c) { }
    internal void Step(float dt) { }
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers = false) { hit = default; return false; }
    public void Dispose() { }
}

/// <summary>Physics queries as components call them.</summary>
public static class Physics
{
    static PhysicsWorld W => Runtime.Current.physics;
    public static Vector3 gravity { get => W.gravity; set => W.gravity = value; }
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask);
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask);
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var d = end - start; float len = d.Length();
        if (len < 1e-6f) { hit = default; return false; }
        return W.Raycast(start, d / len, out hit, len, layerMask);
    }
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = LayerMask.DefaultRaycastLayers) => Linecast(start, end, out _, layerMask);
}
