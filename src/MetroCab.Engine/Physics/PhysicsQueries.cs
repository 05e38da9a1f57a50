/*
 * Answers ray, sphere sweep and sphere overlap queries from Jitter's dynamic tree. Each query goes
 * through BeginQuery, which applies pending collider changes and stores the unit direction, layer
 * mask, trigger choice and ignored body in the _q fields. Accept reads those fields to decide
 * which shapes count, and RayPost and SweepPost then judge the hits computed for them. Because
 * this state is shared, one query must finish before the next begins. The static Physics class
 * supplies defaults, resolves the trigger setting and forwards to the current runtime's world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MetroCab.Engine;

// Ray, sweep and overlap queries against the layer mask. The filters are cached delegates reading query fields,
// so a query allocates nothing; queries are made on the runtime's own thread, never while Jitter steps.
public sealed partial class PhysicsWorld
{
    int _qMask;
    bool _qTriggers;
    Rigidbody _qIgnore;
    /// <summary>
    /// Also selects the mode of RayPost: null means closest hit, a list means collect every hit.
    /// </summary>
    List<RaycastHit> _qAll;
    /// <summary>
    /// _qDir has unit length, which is what lets a hit's lambda serve as its distance.
    /// </summary>
    Vector3 _qOrigin, _qDir;
    readonly Jitter2.Collision.DynamicTree.RayCastFilterPre _rayPre;
    readonly Jitter2.Collision.DynamicTree.RayCastFilterPost _rayPost;
    readonly Jitter2.Collision.DynamicTree.SweepCastFilterPre _sweepPre;
    readonly Jitter2.Collision.DynamicTree.SweepCastFilterPost _sweepPost;

    /// <summary>
    /// The common test for casts and overlaps: the shape must belong to a collider, not be dormant,
    /// lie on a layer in the mask and not be on the ignored body. Triggers pass only if the query
    /// asked for them.
    /// </summary>
    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.collider;
        if (s.isTrigger && !_qTriggers) return false;
        if (c.owner is { dormant: true }) return false;
        // One mask bit per layer: a collider on layer 3 needs bit 1 << 3 = 8 to be set.
        if ((_qMask & (1 << c.gameObject.layer)) == 0) return false;
        // Static geometry has an owner whose rb is null, so it never matches an ignored body.
        return _qIgnore == null || c.owner == null || c.owner.rb != _qIgnore;
    }

    bool RayPre(IDynamicTreeProxy proxy) => Accept(proxy);

    bool RayPost(Jitter2.Collision.DynamicTree.RayCastResult r)
    {
        // A ray starting inside a collider does not see it.
        if (r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f) return false;
        // Accepting a hit lets the tree settle on the closest. In collecting mode each hit is
        // stored and then refused, so that it does not end or shorten the search.
        if (_qAll == null) return true;
        _qAll.Add(MakeHit(r.Entity, r.Normal, r.Lambda));
        return false; // keep searching: every hit is wanted
    }

    bool SweepPre(IDynamicTreeProxy proxy) => Accept(proxy);
    bool SweepPost(Jitter2.Collision.DynamicTree.SweepCastResult r) => r.Lambda > 0f; // ignore what the sphere starts in

    /// <summary>
    /// Relies on _qOrigin and _qDir belonging to the query under way. SphereCast does not set
    /// _qOrigin and builds its own hit instead.
    /// </summary>
    RaycastHit MakeHit(IDynamicTreeProxy proxy, JVector normal, float lambda) => new()
    {
        point = _qOrigin + _qDir * lambda,
        normal = normal,
        distance = lambda,
        collider = ((IColliderShape)proxy).collider,
    };

    /// <summary>
    /// Prepares the shared state; on false the caller must return an empty result without
    /// searching.
    /// </summary>
    bool BeginQuery(Vector3 direction, int layerMask, bool hitTriggers, Rigidbody ignore)
    {
        if (_disposed) return false;
        // Brings in colliders and bodies changed since the last step, so a query sees them at
        // once. During a step the world must not be rebuilt, so the changes stay pending.
        if (!_stepping && (_dirtyColliders.Count > 0 || _dirtyBodies.Count > 0)) ProcessDirty();
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length is refused along with a zero one;
        // infinite lengths are refused too.
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        _qDir = direction / len;
        _qMask = layerMask;
        _qTriggers = hitTriggers;
        _qIgnore = ignore;
        return true;
    }

    /// <summary>
    /// Gives 0 for NaN, zero and negative distances, which callers treat as no hit, and caps the
    /// rest: the default of positive infinity becomes 1e9, keeping the tree's arithmetic finite.
    /// </summary>
    static float Limit(float maxDistance) => float.IsNaN(maxDistance) || maxDistance <= 0f ? 0f : MathF.Min(maxDistance, 1e9f);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers = false)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    /// <summary>Closest hit along the ray; <paramref name="ignore"/> leaves out one body's colliders (a car's own wheels cast through it).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Rigidbody ignore)
    {
        hit = default;
        float limit = Limit(maxDistance);
        if (limit <= 0f || !BeginQuery(direction, layerMask, hitTriggers, ignore)) return false;
        _qOrigin = origin;
        // Puts RayPost into closest-hit mode.
        _qAll = null;
        bool found = _world.DynamicTree.RayCast(origin, _qDir, limit, _rayPre, _rayPost, out var proxy, out var normal, out float lambda);
        // Lets go of the body, so the field does not hold on to it between queries.
        _qIgnore = null;
        if (!found || proxy == null) return false;
        hit = MakeHit(proxy, normal, lambda);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers = false)
    {
        float limit = Limit(maxDistance);
        if (limit <= 0f || !BeginQuery(direction, layerMask, hitTriggers, null)) return Array.Empty<RaycastHit>();
        _qOrigin = origin;
        var all = new List<RaycastHit>();
        _qAll = all;
        // The tree's own result is discarded because RayPost refuses every hit; the hits are in
        // the list. The finally resets the mode even if the search throws.
        try { _world.DynamicTree.RayCast(origin, _qDir, limit, _rayPre, _rayPost, out _, out _, out _); }
        finally { _qAll = null; }
        // Hits arrive in the order the tree is walked, not by distance. Equal distances keep no
        // particular order.
        all.Sort((a, b) => a.distance.CompareTo(b.distance));
        return all.ToArray();
    }

    /// <summary>Sweeps a sphere along the ray; colliders it starts in are not reported.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers = false)
    {
        hit = default;
        float limit = Limit(maxDistance);
        // The negated test also turns away a NaN radius.
        if (limit <= 0f || !(radius > 0f) || !BeginQuery(direction, layerMask, hitTriggers, null)) return false;
        JVector pos = origin, dir = _qDir;
        bool found = _world.DynamicTree.SweepCastSphere(radius, pos, dir, limit, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (!found || proxy == null) return false;
        Vector3 n = normal;
        if (Vector3.Dot(n, _qDir) > 0f) n = -n; // facing back at the caster
        // The distance is how far the sphere's centre travelled, not how far away the point is. A
        // sphere of radius 0.5 sent straight at a wall 10 units away reports distance 9.5, with
        // the point on the wall.
        hit = new RaycastHit { point = pointB, normal = n, distance = lambda, collider = ((IColliderShape)proxy).collider };
        return true;
    }

    /// <summary>Colliders overlapping a sphere, each once.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers = false)
    {
        if (_disposed || !(radius > 0f)) return Array.Empty<Collider>();
        // The overlap has no direction; the unit vector is only there to pass BeginQuery's length
        // check while it applies changes and sets the filters.
        if (!BeginQuery(Vector3.UnitY, layerMask, hitTriggers, null)) return Array.Empty<Collider>();
        var probe = new SphereShape(radius);
        // This cube around the sphere only finds candidates. With radius 1, a tiny collider at
        // offset (0.9, 0.9, 0.9) is inside the cube but about 1.56 from the centre, so the exact
        // test below drops it.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        var hits = new List<IDynamicTreeProxy>();
        _world.DynamicTree.Query(hits, box);
        var result = new List<Collider>();
        JQuaternion identity = JQuaternion.Identity;
        JVector at = center;
        foreach (var p in hits)
        {
            // Query takes no filter, so the test that casts pass as a delegate is called directly
            // here.
            if (!Accept(p)) continue;
            var shape = (RigidBodyShape)p;
            var c = ((IColliderShape)p).collider;
            // A collider may own many shapes, such as the triangles of a mesh; once one overlaps,
            // the others need no exact test.
            if (result.Contains(c)) continue;
            var body = shape.RigidBody;
            JQuaternion ori = body.Orientation;
            JVector pos = body.Position;
            if (NarrowPhase.Overlap(probe, shape, identity, ori, at, pos)) result.Add(c);
        }
        return result.ToArray();
    }
}

/// <summary>Physics queries and settings as components call them.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up on each call, so it follows a change of runtime. Calls that reach it throw while
    /// no runtime is current.
    /// </summary>
    static PhysicsWorld W => Runtime.Current.physics;
    public static Vector3 gravity { get => W.gravity; set => W.gravity = value; }
    /// <summary>Whether queries see triggers when they pass <see cref="QueryTriggerInteraction.UseGlobal"/> (off by default).</summary>
    public static bool queriesHitTriggers { get => W.queriesHitTriggers; set => W.queriesHitTriggers = value; }

    /// <summary>
    /// An explicit Collide wins over the world's setting, UseGlobal defers to it, and any other
    /// value leaves triggers out.
    /// </summary>
    static bool Triggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && W.queriesHitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out hit, maxDistance, layerMask, Triggers(triggers));
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask, Triggers(triggers));

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.RaycastAll(origin, direction, maxDistance, layerMask, Triggers(triggers));

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start; float len = d.Length();
        // Points closer than this give no usable direction and count as no hit. Otherwise the
        // segment's length becomes the ray's limit, so nothing beyond the end point is reported.
        if (len < 1e-6f) { hit = default; return false; }
        return W.Raycast(start, d / len, out hit, len, layerMask, Triggers(triggers));
    }
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, Triggers(triggers));

    /// <summary>
    /// Searches all layers by default, unlike the casts above, which default to
    /// DefaultRaycastLayers.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphere(center, radius, layerMask, Triggers(triggers));

    /// <summary>Stops (or restores) contacts between two layers; triggers follow the same rule.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);
}
