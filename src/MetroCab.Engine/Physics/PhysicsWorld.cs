using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MetroCab.Engine;

/// <summary>
/// The rigid-body world of a runtime, stepped at the fixed rate on Jitter2 in its deterministic solve mode.
/// Engine objects stay the truth for what exists (colliders, bodies, active flags); Jitter is the truth for the
/// motion of dynamic bodies between steps. Every step: pending changes are built into Jitter, kinematic and moved
/// static transforms are pushed in, Jitter steps, dynamic poses and velocities are written back, then collision and
/// trigger events go to the components of both objects.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly Runtime _rt;
    readonly World _world;
    /// <summary>
    /// Step compares this with the value last given to Jitter, so a new value takes effect at the
    /// next step.
    /// </summary>
    public Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Jitter's worker threads; off by default (a city step is far below a millisecond and tests run worlds side by side).</summary>
    public bool multiThreaded;
    /// <summary>Whether queries see trigger volumes when the caller does not say.</summary>
    public bool queriesHitTriggers;
    /// <summary>A kinematic body asked to move further than this in one step is placed there instead of swept
    /// (a respawn must not fling what stood at the old place).</summary>
    public float kinematicTeleportDistance = 5f;

    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first Step is sure to hand
    /// gravity to Jitter.
    /// </summary>
    Vector3 _appliedGravity = new(float.NaN);
    /// <summary>
    /// Starts at 1 because SyncCollider reads id 0 as "no id yet". A collider keeps its number
    /// through later rebuilds.
    /// </summary>
    int _nextColliderId = 1;
    bool _disposed;

    readonly List<PhysicsBody> _bodies = new();    // rigidbodies
    readonly List<PhysicsBody> _statics = new();   // one per static collider
    /// <summary>Transforms of static colliders that moved since the last step: only these are looked at again.</summary>
    readonly HashSet<Transform> _movedStatics = new();
    readonly Action<Transform> _staticMoved;
    readonly List<Collider> _dirtyColliders = new();
    readonly List<Rigidbody> _dirtyBodies = new();
    /// <summary>Colliders and bodies whose objects wait for their build to finish: looked at again when objects wake.</summary>
    readonly List<Collider> _waitingColliders = new();
    readonly List<Rigidbody> _waitingBodies = new();
    int _wakesSeen = -1;
    /// <summary>How far <see cref="PrepareWaitingStatics"/> got through <see cref="_waitingColliders"/>.</summary>
    int _prepareCursor;
    /// <summary>Statics of a loading scene came alive: pairs refused while they slept are looked at again.</summary>
    bool _dormantWoke;
    /// <summary>How long one step may spend putting a loading scene's static colliders into the world.</summary>
    public double prepareBudgetMilliseconds = 1.5;
    readonly Dictionary<ulong, IColliderShape> _shapes = new();
    readonly uint[] _layerCollides = new uint[32];
    readonly List<RigidBodyShape> _scratchShapes = new();

    internal PhysicsWorld(Runtime rt)
    {
        _rt = rt;
        _staticMoved = t => _movedStatics.Add(t);
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            SolverIterations = (6, 4),
        };
        // All bits set: every layer collides with every other until IgnoreLayerCollision clears a
        // pair.
        for (int i = 0; i < 32; i++) _layerCollides[i] = uint.MaxValue;
        _world.DynamicTree.Filter = MakePairFilter();
        // Keep Jitter's own filter behind ours: it removes ghost bumps on the inner edges of triangle meshes.
        _world.NarrowPhaseFilter = new LayerNarrowFilter(this, _world.NarrowPhaseFilter);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    /// <summary>Jitter's world, for diagnostics and benchmarks.</summary>
    internal World jitter => _world;
    public int bodyCount => _bodies.Count;
    public int staticColliderCount => _statics.Count;

    // ---- engine hooks ----

    internal void OnColliderAdded(Collider c) { c.world = this; MarkDirty(c); }
    internal void OnBodyAdded(Rigidbody rb) { rb.world = this; MarkDirty(rb); }

    /// <summary>
    /// A second mark does nothing until ProcessDirty clears the flag. It clears it just before
    /// syncing, so an object marked during its own sync is queued for another pass.
    /// </summary>
    internal void MarkDirty(Collider c)
    {
        if (c.queued || _disposed) return;
        c.queued = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.queued || _disposed) return;
        rb.queued = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>An object was activated, deactivated or re-parented: everything physical below it is looked at again.</summary>
    internal void OnHierarchyChanged(GameObject go)
    {
        if (_disposed || (_bodies.Count == 0 && _statics.Count == 0 && _dirtyColliders.Count == 0)) return;
        MarkSubtree(go);
    }

    /// <summary>
    /// Walks the whole subtree, through nested rigidbodies too, since a change above can alter
    /// which body owns a collider. Components not registered with this world are skipped; they come
    /// in through the added hooks.
    /// </summary>
    void MarkSubtree(GameObject go)
    {
        foreach (var c in go.components)
        {
            if (c is Collider col && col.world == this) MarkDirty(col);
            else if (c is Rigidbody rb && rb.world == this) MarkDirty(rb);
        }
        foreach (var child in go.transform.children) MarkSubtree(child.gameObject);
    }

    /// <summary>
    /// Acts at once instead of queueing, so the Jitter side is gone when this returns. Colliders
    /// that outlive their rigidbody are only marked here and find their new owner in the next
    /// ProcessDirty.
    /// </summary>
    internal void OnComponentRemoved(Component c)
    {
        if (_disposed) return;
        if (c is Collider col) Detach(col, removed: true);
        else if (c is Rigidbody rb)
        {
            if (rb.body != null) RemoveBody(rb.body);
            // Its colliders now belong to a parent body or become static.
            if (!rb.gameObject.destroyed) MarkSubtree(rb.gameObject);
        }
    }

    // ---- building Jitter state from the engine objects ----

    /// <summary>Brings Jitter up to date with added, removed, (de)activated and changed colliders and bodies.</summary>
    internal void ProcessDirty()
    {
        if (_rt.wakeCount != _wakesSeen)
        {
            // Objects woke since the last look: what waited for them is synced now (the rest waits again).
            _wakesSeen = _rt.wakeCount;
            if (_waitingBodies.Count > 0) { foreach (var rb in _waitingBodies) MarkDirty(rb); _waitingBodies.Clear(); }
            if (_waitingColliders.Count > 0) { foreach (var c in _waitingColliders) { c.waiting = false; MarkDirty(c); } _waitingColliders.Clear(); }
            _prepareCursor = 0;
        }
        for (int guard = 0; guard < 4 && (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0); guard++)
        {
            if (_dirtyBodies.Count > 0)
            {
                var list = _dirtyBodies.ToArray();
                _dirtyBodies.Clear();
                foreach (var rb in list) { rb.queued = false; SyncBody(rb); }
            }
            if (_dirtyColliders.Count > 0)
            {
                var list = _dirtyColliders.ToArray();
                _dirtyColliders.Clear();
                foreach (var c in list) { c.queued = false; SyncCollider(c); }
            }
        }
        foreach (var b in _bodies)
            if (b.fullRebuild || b.massDirty) RebuildBody(b);
        if (_dormantWoke)
        {
            _dormantWoke = false;
            _world.DynamicTree.Filter = MakePairFilter();
        }
        PrepareWaitingStatics();
    }

    /// <summary>
    /// The static colliders of a scene that is still being built go into the world a batch a step, asleep and
    /// dormant (no query, contact or trigger sees them), so the frame their scene wakes in creates none of them;
    /// waking makes them count. One that changed in the meantime is made again then.
    /// </summary>
    void PrepareWaitingStatics()
    {
        if (_prepareCursor >= _waitingColliders.Count) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_prepareCursor < _waitingColliders.Count)
        {
            var c = _waitingColliders[_prepareCursor++];
            if (c.destroyed || !c.enabled || !WaitingForBuild(c.gameObject) || c.attachedRigidbody != null) continue;
            if (c.owner != null)
            {
                if (!c.physicsDirty && c.owner.IsStatic && c.owner.builtScale == c.transform.lossyScale) continue;
                Detach(c, removed: true);
            }
            if (c.id == 0) c.id = _nextColliderId++;
            c.physicsDirty = false;
            CreateStatic(c);
            c.owner.dormant = true;
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= prepareBudgetMilliseconds) break;
        }
    }

    void Wait(Collider c)
    {
        if (c.waiting) return;
        c.waiting = true;
        _waitingColliders.Add(c);
    }

    /// <summary>True while the object waits for its scene or prefab build to finish (its hooks have not run yet).</summary>
    static bool WaitingForBuild(GameObject go) => !go.destroyed && !go.activeInHierarchy && go.activeInHierarchyIgnoringBuild;

    /// <summary>
    /// Compares whether the body should exist with whether it does, and does nothing when they
    /// agree. Creating or removing it changes who owns the colliders below, so these are marked as
    /// well.
    /// </summary>
    void SyncBody(Rigidbody rb)
    {
        if (!rb.destroyed && WaitingForBuild(rb.gameObject)) { _waitingBodies.Add(rb); return; }
        bool want = !rb.destroyed && rb.gameObject.activeInHierarchy;
        if (want && rb.body == null)
        {
            CreateBody(rb);
            MarkSubtree(rb.gameObject);
        }
        else if (!want && rb.body != null)
        {
            RemoveBody(rb.body);
            if (!rb.gameObject.destroyed) MarkSubtree(rb.gameObject);
        }
    }

    void SyncCollider(Collider c)
    {
        if (c.destroyed) { Detach(c, removed: true); return; }
        var go = c.gameObject;
        if (WaitingForBuild(go)) { Wait(c); return; }
        bool want = c.enabled && go.activeInHierarchy;
        Rigidbody rb = want ? c.attachedRigidbody : null;
        if (rb != null && rb.body == null)
        {
            SyncBody(rb);
            if (rb.body == null) { Wait(c); return; }
        }
        if (want && rb != null && c.staticOnly)
        {
            Log.Warning($"Physics: mesh collider on '{go.name}' is under a moving body; it is ignored (use box, sphere or capsule colliders).");
            want = false;
        }
        if (!want) { Detach(c, removed: true); return; }
        if (rb == null && c.owner is { dormant: true } prepared && !c.physicsDirty && prepared.builtScale == c.transform.lossyScale)
        {
            // Made while its scene was built: it only has to count from now on.
            prepared.dormant = false;
            _dormantWoke = true;
            return;
        }
        if (c.id == 0) c.id = _nextColliderId++;
        c.world = this;
        c.physicsDirty = false;
        if (rb != null)
        {
            var b = rb.body;
            if (c.owner == b) { DetachShapes(c); LimboPairs(c); }
            else { Detach(c, removed: false); b.colliders.Add(c); c.owner = b; }
            AddShapesTo(b, c);
            b.massDirty = true;
        }
        else
        {
            Detach(c, removed: false);
            CreateStatic(c);
        }
    }

    /// <summary>
    /// Jitter's position is the centre of mass, not the transform's origin. With the transform at
    /// (0, 1, 0), no rotation and a centre of mass of (0, -0.5, 0), the Jitter body sits at (0,
    /// 0.5, 0).
    /// </summary>
    void CreateBody(Rigidbody rb)
    {
        var jb = _world.CreateRigidBody();
        var b = new PhysicsBody { jb = jb, rb = rb, index = _bodies.Count, com = rb.centerOfMass };
        _bodies.Add(b);
        rb.body = b;
        rb.world = this;
        jb.Tag = b;
        jb.Damping = (0f, 0f);
        jb.BeginCollide += arb => OnBeginCollide(jb, arb);
        jb.EndCollide += arb => OnEndCollide(jb, arb);
        var t = rb.transform;
        var rot = t.rotation;
        jb.Orientation = rot;
        jb.Position = t.position + Vector3.Transform(rb.centerOfMass, rot);
        b.lastPosition = jb.Position;
        b.lastOrientation = jb.Orientation;
        b.kinematicPosition = jb.Position;
        b.kinematicRotation = rot;
        b.unitInertia = UnitSphereInertia;
        b.massDirty = true;
        ApplySettings(b, _rt.time.fixedDeltaTime);
        jb.Velocity = rb.velocity;
        jb.AngularVelocity = rb.angularVelocity;
        // Recorded as already written, so PushBodies does not take the starting velocity for a
        // change made by the game.
        b.writtenVelocity = rb.velocity;
        b.writtenAngularVelocity = rb.angularVelocity;
        b.version = t.version;
    }

    void RemoveBody(PhysicsBody b)
    {
        // Iterates over a copy because Detach removes from this list. Shapes must come off while
        // the Jitter body is still valid, so this precedes the removal from the world.
        foreach (var c in b.colliders.ToArray()) Detach(c, removed: true);
        b.colliders.Clear();
        RemoveAt(_bodies, b);
        if (b.jb.IsValid) _world.Remove(b.jb);
        b.rb.body = null;
    }

    /// <summary>
    /// Removes in constant time by moving the last entry into the gap. Taking B out of [A, B, C, D]
    /// gives [A, D, C], with D's index now 1. The identity check makes a second removal harmless,
    /// and the index is reset last because b may itself be the last entry.
    /// </summary>
    static void RemoveAt(List<PhysicsBody> list, PhysicsBody b)
    {
        int i = b.index;
        if (i < 0 || i >= list.Count || list[i] != b) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].index = i;
        list.RemoveAt(last);
        b.index = -1;
    }

    void CreateStatic(Collider c)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        var jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        var b = new PhysicsBody { jb = jb, index = _statics.Count, builtScale = scale, version = t.version };
        b.colliders.Add(c);
        c.owner = b;
        jb.Tag = b;
        jb.Orientation = t.rotation;
        jb.Position = t.position;
        _statics.Add(b);
        t.moved += _staticMoved;
        _scratchShapes.Clear();
        if (c is MeshCollider mc)
        {
            var mesh = mc.BuildTriangles(scale);
            if (mesh != null)
                for (int i = 0; i < mesh.Indices.Length; i++) _scratchShapes.Add(new ColliderTriangle(mesh, i, c));
        }
        else
        {
            var prims = new List<RigidBodyShape>(1);
            c.BuildShapes(scale, prims);
            var offset = c.center * scale;
            foreach (var p in prims) _scratchShapes.Add(new ColliderShape(p, offset, JMatrix.Identity, c));
        }
        if (_scratchShapes.Count > 0)
        {
            jb.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
            foreach (var s in _scratchShapes) { c.shapes.Add(s); _shapes[s.ShapeId] = (IColliderShape)s; }
        }
        _scratchShapes.Clear();
        // At rest from the start (once its shapes are in): a new body is awake, and thousands of awake statics are
        // looked at every step until they fall asleep a second later.
        jb.SetActivationState(false);
    }

    /// <summary>Places the collider's shapes in its body's centre-of-mass frame, from the current transforms.</summary>
    void AddShapesTo(PhysicsBody b, Collider c)
    {
        var bt = b.rb.transform;
        var bodyRot = bt.rotation;
        var inv = Quaternion.Inverse(bodyRot);
        // World position of the body's centre of mass, which is the origin of Jitter's frame. For
        // an unrotated body with its centre at (10, 0, 0), a collider centred at (10, 1, 0) lands
        // at local (0, 1, 0).
        var origin = bt.position + Vector3.Transform(b.com, bodyRot);
        var ct = c.transform;
        var localPos = Vector3.Transform(ct.TransformPoint(c.center) - origin, inv);
        var localRot = Quaternion.Normalize(inv * ct.rotation);
        var m = JMatrix.CreateFromQuaternion(localRot);
        var prims = new List<RigidBodyShape>(1);
        c.BuildShapes(ct.lossyScale, prims);
        if (prims.Count == 0) return;
        _scratchShapes.Clear();
        foreach (var p in prims) _scratchShapes.Add(new ColliderShape(p, localPos, m, c));
        // Preserve leaves mass alone here; the caller sees to it that RebuildBody sets it from all
        // the shapes together.
        b.jb.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in _scratchShapes) { c.shapes.Add(s); _shapes[s.ShapeId] = (IColliderShape)s; }
        _scratchShapes.Clear();
    }

    /// <summary>
    /// Takes off the shapes but leaves the owner and its collider list as they are, which lets
    /// RebuildBody call it while looping over that list.
    /// </summary>
    void DetachShapes(Collider c)
    {
        var o = c.owner;
        if (o == null || c.shapes.Count == 0) { c.shapes.Clear(); return; }
        // Unmap first: an end-of-contact raised while shapes go away must not reach the game.
        foreach (var s in c.shapes) _shapes.Remove(s.ShapeId);
        if (o.jb.IsValid) o.jb.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        c.shapes.Clear();
    }

    /// <summary>Takes the collider out of its Jitter body. <paramref name="removed"/>: it leaves the world, so its
    /// contacts end; otherwise it is being rebuilt and contacts that form again at once are not reported twice.</summary>
    void Detach(Collider c, bool removed)
    {
        var o = c.owner;
        if (o == null) return;
        // A static body belongs to one collider, so the whole body goes with it. Two colliders on
        // one transform subscribe to its moves twice, and each removal takes off one subscription.
        if (o.IsStatic)
        {
            foreach (var s in c.shapes) _shapes.Remove(s.ShapeId);
            c.shapes.Clear();
            RemoveAt(_statics, o);
            c.transform.moved -= _staticMoved;
            if (o.jb.IsValid) _world.Remove(o.jb);
            o.colliders.Clear();
        }
        else
        {
            DetachShapes(c);
            o.colliders.Remove(c);
            o.massDirty = true;
        }
        c.owner = null;
        if (removed) EndPairs(c); else LimboPairs(c);
    }

    /// <summary>
    /// Inertia per unit of mass for a body without solid shapes. It equals 2/5·r² for a solid
    /// sphere of radius 0.5: 0.4 × 0.25 = 0.1.
    /// </summary>
    static readonly JSymmetricMatrix UnitSphereInertia = new(0.1f, 0, 0, 0.1f, 0, 0.1f);

    /// <summary>Re-derives mass and inertia from the solid shapes (and re-places all shapes if the centre of mass moved).</summary>
    void RebuildBody(PhysicsBody b)
    {
        if (b.fullRebuild)
        {
            b.fullRebuild = false;
            var rb = b.rb;
            b.com = rb.centerOfMass;
            var t = rb.transform;
            // The transform stays put while the centre of mass moves within it, so Jitter's
            // position has to shift, and each shape is then placed again relative to the new
            // centre.
            b.jb.Position = t.position + Vector3.Transform(b.com, t.rotation);
            b.lastPosition = b.jb.Position;
            foreach (var c in b.colliders) { DetachShapes(c); LimboPairs(c); AddShapesTo(b, c); }
            b.version = t.version;
        }
        b.massDirty = false;
        var inertia = JSymmetricMatrix.Zero;
        float m = 0f;
        foreach (var c in b.colliders)
        {
            // Triggers add no mass or inertia, so a body with nothing but triggers falls back to
            // the sphere value below.
            if (c.isTrigger) continue;
            foreach (var s in c.shapes)
            {
                // The shape's own centre is discarded because the rigidbody's centerOfMass decides
                // where the centre lies.
                s.CalculateMassInertia(out var si, out _, out float sm);
                inertia += si;
                m += sm;
            }
        }
        // Dividing by the summed shape mass leaves inertia per unit of mass, which ApplyMass
        // scales. Shapes with mass 8 and inertia 4 give 0.5, so a rigidbody of mass 3 gets 1.5.
        b.unitInertia = m > 1e-9f ? inertia * (1f / m) : UnitSphereInertia;
        b.mass = float.NaN; // re-applied by ApplySettings
        ApplySettings(b, b.dt > 0 ? b.dt : _rt.time.fixedDeltaTime);
    }

    /// <summary>
    /// The floor keeps a zero or negative mass from reaching Jitter, while the raw value is
    /// remembered so that the same mass does not look changed at every step. If the inertia cannot
    /// be inverted, the zero matrix makes angular impulses have no effect.
    /// </summary>
    void ApplyMass(PhysicsBody b)
    {
        float mass = MathF.Max(b.rb.mass, 1e-4f);
        var inertia = b.unitInertia * mass;
        b.jb.SetMassInertia(inertia, mass);
        if (!JSymmetricMatrix.Inverse(inertia, out b.inverseInertia)) b.inverseInertia = JSymmetricMatrix.Zero;
        b.mass = b.rb.mass;
    }

    /// <summary>Pushes changed body settings (fields the game sets freely) into Jitter.</summary>
    void ApplySettings(PhysicsBody b, float dt)
    {
        var rb = b.rb;
        var jb = b.jb;
        // Only flags the change; the caller must run RebuildBody afterwards, as PushBodies does.
        if (rb.centerOfMass != b.com) b.fullRebuild = true;
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != motion)
        {
            jb.MotionType = motion;
            b.kinematic = rb.isKinematic;
            // NaN forces the mass to be applied again below, after the motion type has changed.
            b.mass = float.NaN;
            if (!rb.isKinematic) { jb.Velocity = rb.velocity; jb.AngularVelocity = rb.angularVelocity; }
            else { var t = rb.transform; b.kinematicRotation = t.rotation; b.kinematicPosition = jb.Position; }
            jb.SetActivationState(true);
        }
        if (rb.mass != b.mass) ApplyMass(b);
        if (rb.useGravity != b.gravity) { jb.AffectedByGravity = rb.useGravity; b.gravity = rb.useGravity; }
        if (rb.drag != b.drag || rb.angularDrag != b.angularDrag || dt != b.dt)
        {
            b.drag = rb.drag; b.angularDrag = rb.angularDrag; b.dt = dt;
            // Drag is per second and damping per step, so this also reruns when dt changes. Drag 2
            // at dt 0.02 gives 0.04, and the clamp stops heavy drag at 1.
            jb.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
        }
        if (rb.constraints != b.constraints)
        {
            b.constraints = rb.constraints;
            // Starts from all axes and takes away the frozen ones, so clearing a constraint frees
            // its axis again.
            var allowed = MotionAxes.All;
            var k = rb.constraints;
            if ((k & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
            if ((k & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
            if ((k & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
            if ((k & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
            if ((k & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
            if ((k & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
            jb.AllowedMotion = allowed;
        }
        if (rb.sleepThreshold != b.sleepThreshold)
        {
            b.sleepThreshold = rb.sleepThreshold;
            // A threshold of zero, below zero or NaN keeps the body from falling asleep by itself,
            // through the longest possible waiting time.
            if (rb.sleepThreshold <= 0f || float.IsNaN(rb.sleepThreshold)) jb.DeactivationTime = TimeSpan.MaxValue;
            else { jb.DeactivationTime = TimeSpan.FromSeconds(1); jb.DeactivationThreshold = (rb.sleepThreshold, rb.sleepThreshold); }
        }
        if (rb.collisionDetectionMode != b.ccd)
        {
            b.ccd = rb.collisionDetectionMode;
            jb.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        }
        if (rb.friction != b.friction) { b.friction = rb.friction; jb.Friction = MathF.Max(0f, rb.friction); }
        if (rb.bounciness != b.bounciness) { b.bounciness = rb.bounciness; jb.Restitution = Math.Clamp(rb.bounciness, 0f, 1f); }
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        // Written as !(dt > 0) so that NaN is rejected along with zero and negative values;
        // IsFinite rejects infinity.
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        ProcessDirty();
        if (gravity != _appliedGravity) { _world.Gravity = gravity; _appliedGravity = gravity; }
        PushStatics();
        PushBodies(dt);
        _stepping = true;
        try { _world.Step(dt, multiThreaded); }
        finally { _stepping = false; }
        // Poses and velocities are written back before Dispatch, so event handlers see the state
        // after the step.
        PullBodies();
        ResolveContacts();
        FindTriggerOverlaps();
        Dispatch();
    }

    bool _stepping;

    void PushStatics()
    {
        if (_movedStatics.Count > 0)
        {
            foreach (var t in _movedStatics)
            {
                // One transform can carry several static colliders, each with its own Jitter body
                // and version, so all its components are checked.
                var comps = t.gameObject.components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Collider { owner: { IsStatic: true } b } c) continue;
                    int v = t.version;
                    if (v == b.version) continue;
                    b.version = v;
                    if (t.lossyScale != b.builtScale) { MarkDirty(c); continue; }
                    b.jb.Orientation = t.rotation;
                    b.jb.Position = t.position;
                }
            }
            _movedStatics.Clear();
        }
        // Rebuilds rescaled colliders now, so that this very step meets them at their new size.
        if (_dirtyColliders.Count > 0) ProcessDirty();
    }

    /// <summary>
    /// Order matters here: settings and mass first, then poses and velocities set by the game, then
    /// accumulated forces on top, and sleep or wake last.
    /// </summary>
    void PushBodies(float dt)
    {
        foreach (var b in _bodies)
        {
            var rb = b.rb;
            var jb = b.jb;
            ApplySettings(b, dt);
            if (b.fullRebuild || b.massDirty) RebuildBody(b);
            var t = rb.transform;
            bool wake = rb.wakeRequested;
            rb.wakeRequested = false;
            if (rb.isKinematic)
            {
                var rot = t.rotation;
                Vector3 target = t.position + Vector3.Transform(b.com, rot);
                Vector3 current = jb.Position;
                var move = target - current;
                Vector3 v = Vector3.Zero, w = Vector3.Zero;
                // Up to the limit the body gets the velocity that covers the distance in one step:
                // 0.1 units at dt 0.02 is 5 units per second. Beyond it the body is placed with
                // zero velocity, so it pushes nothing along the way.
                if (move.Length() > kinematicTeleportDistance)
                {
                    jb.Position = target;
                    jb.Orientation = rot;
                }
                else
                {
                    v = move / dt;
                    w = AngularVelocityBetween(jb.Orientation, rot, dt);
                }
                jb.Velocity = v;
                jb.AngularVelocity = w;
                b.kinematicPosition = target;
                b.kinematicRotation = rot;
                if (v != Vector3.Zero || w != Vector3.Zero) wake = true;
            }
            else
            {
                // PullBodies stored the version after its own writes, so a difference means that
                // something else has moved the transform since.
                if (t.version != b.version)
                {
                    // The game placed the body (a reset, a warp): Jitter follows, the velocity stays as set.
                    var rot = t.rotation;
                    jb.Orientation = rot;
                    jb.Position = t.position + Vector3.Transform(b.com, rot);
                    wake = true;
                }
                if (rb.velocity != b.writtenVelocity) { jb.Velocity = rb.velocity; wake = true; }
                if (rb.angularVelocity != b.writtenAngularVelocity) { jb.AngularVelocity = rb.angularVelocity; wake = true; }
                // Forces act over the step and impulses at once. A force of 100 at dt 0.02 is an
                // impulse of 2, which changes the speed of a body of mass 4 by 0.5.
                var impulse = rb.pendingForce * dt + rb.pendingImpulse;
                var angular = rb.pendingTorque * dt + rb.pendingAngularImpulse;
                if (impulse != Vector3.Zero)
                {
                    jb.Velocity += (JVector)(impulse / MathF.Max(rb.mass, 1e-4f));
                    wake = true;
                }
                if (angular != Vector3.Zero)
                {
                    jb.AngularVelocity += (JVector)WorldInverseInertia(b, angular);
                    wake = true;
                }
            }
            // Cleared for kinematic bodies as well, so forces given to one are dropped and do not
            // pile up until it turns dynamic.
            rb.pendingForce = rb.pendingTorque = rb.pendingImpulse = rb.pendingAngularImpulse = Vector3.Zero;
            b.stepVelocity = jb.Velocity;
            b.stepAngularVelocity = jb.AngularVelocity;
            b.stepCenter = jb.Position;
            // A sleep request wins over any wake reason from the same step, and velocity set or
            // gained above is zeroed.
            if (rb.sleepRequested && !rb.isKinematic)
            {
                rb.sleepRequested = false;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.SetActivationState(false);
            }
            else if (wake && !jb.IsActive) jb.SetActivationState(true);
        }
    }

    /// <summary>ω such that turning at it for dt takes <paramref name="from"/> to <paramref name="to"/> (world frame).</summary>
    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // q and -q are the same rotation; a positive W picks the shorter way round, so a turn of
        // 350 degrees becomes 10 degrees backwards.
        if (dq.W < 0) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        // Too small a turn has no usable axis, and dividing by s would blow up.
        if (s < 1e-7f) return Vector3.Zero;
        // s and W are the sine and cosine of half the angle. A quarter turn has both at 0.707,
        // giving 1.571 radians, or about 78.5 radians per second at dt 0.02.
        float angle = 2f * MathF.Atan2(s, dq.W);
        return axis / s * (angle / dt);
    }

    /// <summary>Angular velocity change of an angular impulse, through the world-space inverse inertia.</summary>
    static Vector3 WorldInverseInertia(PhysicsBody b, Vector3 angularImpulse)
    {
        Quaternion q = b.jb.Orientation;
        // The stored inverse inertia is in body axes, so the impulse is turned into them,
        // multiplied, and turned back. The matrix is symmetric, which is why M12, M13 and M23 each
        // appear twice.
        var local = Vector3.Transform(angularImpulse, Quaternion.Inverse(q));
        ref readonly var i = ref b.inverseInertia;
        var r = new Vector3(
            i.M11 * local.X + i.M12 * local.Y + i.M13 * local.Z,
            i.M12 * local.X + i.M22 * local.Y + i.M23 * local.Z,
            i.M13 * local.X + i.M23 * local.Y + i.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    void PullBodies()
    {
        foreach (var b in _bodies)
        {
            var rb = b.rb;
            var jb = b.jb;
            if (rb.isKinematic)
            {
                // Land exactly where the game put it; the velocity stays visible for point-velocity queries.
                if ((Vector3)jb.Position != b.kinematicPosition) jb.Position = b.kinematicPosition;
                if ((Quaternion)jb.Orientation != b.kinematicRotation) jb.Orientation = b.kinematicRotation;
                rb.velocity = jb.Velocity;
                rb.angularVelocity = jb.AngularVelocity;
            }
            else
            {
                var p = jb.Position;
                var q = jb.Orientation;
                // An unmoved body leaves its transform unwritten.
                if (p != b.lastPosition || q != b.lastOrientation)
                {
                    b.lastPosition = p;
                    b.lastOrientation = q;
                    var t = rb.transform;
                    Quaternion rot = q;
                    t.rotation = rot;
                    // Undoes the centre-of-mass offset added when pushing: Jitter at height 0.5
                    // with a centre of mass at -0.5 puts the transform back at 1.
                    t.position = (Vector3)p - Vector3.Transform(b.com, rot);
                }
                rb.velocity = jb.Velocity;
                rb.angularVelocity = jb.AngularVelocity;
            }
            // The baseline for the next PushBodies: only a velocity that differs from this counts
            // as set by the game.
            b.writtenVelocity = rb.velocity;
            b.writtenAngularVelocity = rb.angularVelocity;
        }
        // Versions last: writing a parent body moves its child bodies' transforms too.
        foreach (var b in _bodies) b.version = b.rb.transform.version;
    }

    // ---- layers ----

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // The cast turns negative numbers into huge ones, so one comparison rejects both ends.
        // Layers out of range are ignored silently.
        if ((uint)a > 31 || (uint)b > 31) return;
        if (ignore) { _layerCollides[a] &= ~(1u << b); _layerCollides[b] &= ~(1u << a); }
        else { _layerCollides[a] |= 1u << b; _layerCollides[b] |= 1u << a; }
        // A new filter makes Jitter look at every pair again (pairs dropped earlier may now collide).
        _world.DynamicTree.Filter = MakePairFilter();
    }

    /// <summary>
    /// Layers out of range give false, the same answer as a pair that collides.
    /// </summary>
    public bool GetIgnoreLayerCollision(int a, int b)
        => (uint)a <= 31 && (uint)b <= 31 && (_layerCollides[a] & (1u << b)) == 0;

    /// <summary>
    /// Does no range check, unlike the public methods, so both layers must be 0 to 31.
    /// </summary>
    internal bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> MakePairFilter() => (a, b) =>
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) return false;
        if (a is IColliderShape sa && b is IColliderShape sb)
        {
            // Triggers only sense: they never make contacts (overlaps are found by the world itself).
            if (sa.isTrigger || sb.isTrigger) return false;
            if (sa.collider.owner is { dormant: true } || sb.collider.owner is { dormant: true }) return false;
            return LayersCollide(sa.collider.gameObject.layer, sb.collider.gameObject.layer);
        }
        return true;
    };

    /// <summary>Checks the layer rule on every contact, so a rule or layer changed while two bodies touch applies at once.</summary>
    sealed class LayerNarrowFilter : INarrowPhaseFilter
    {
        readonly PhysicsWorld _w;
        readonly INarrowPhaseFilter _next;
        public LayerNarrowFilter(PhysicsWorld w, INarrowPhaseFilter next) { _w = w; _next = next; }
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (a is IColliderShape sa && b is IColliderShape sb)
            {
                if (sa.isTrigger || sb.isTrigger) return false;
                if (sa.collider.owner is { dormant: true } || sb.collider.owner is { dormant: true }) return false;
                if (!_w.LayersCollide(sa.collider.gameObject.layer, sb.collider.gameObject.layer)) return false;
            }
            return _next == null || _next.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before Jitter's world goes away, so hooks that run during or after disposal return
        // early.
        _disposed = true;
        _world.Dispose();
    }
}
