/*
 * Turns Jitter's contact callbacks and a separate overlap search for triggers into enter, stay and
 * exit calls on behaviours. OnBeginCollide and OnEndCollide only queue contact records;
 * ResolveContacts then counts them per collider pair in _touching and queues an event when a pair
 * really starts or stops touching. FindTriggerOverlaps rebuilds the set of overlapping trigger
 * pairs and keeps the previous set, and Dispatch compares the two sets and sends everything out.
 * Pairs are identified throughout by PairKey, so collider ids must be unique. ResolveContacts and
 * FindTriggerOverlaps have to run before Dispatch: without a fresh search, the same trigger enters
 * and exits would be sent again.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MetroCab.Engine;

// Collision and trigger events: gathered while Jitter steps, resolved per collider pair, delivered after the step.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One begin or end callback, kept until ResolveContacts. End records fill in only the two
    /// colliders, so the vectors stay zero and points stays null.
    /// </summary>
    struct ContactRecord
    {
        public bool begin;
        public Collider c1, c2;          // c1 on Jitter's Body1
        public Vector3 relative12;       // velocity of c1's body relative to c2's at the first contact
        public Vector3 normal12;         // from body 1 towards body 2
        public Vector3[] points;
    }

    /// <summary>
    /// A pair in contact, with the number of Jitter contacts it currently shares. It is a struct,
    /// so a changed count must be written back into the dictionary.
    /// </summary>
    struct Touch { public Collider a, b; public int count; }

    enum EventKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    /// <summary>
    /// An event waiting for Dispatch. For trigger kinds a is a trigger collider and b the other
    /// one; the vectors and points are filled only for CollisionEnter.
    /// </summary>
    struct PendingEvent
    {
        public EventKind kind;
        public Collider a, b;
        public Vector3 relative12, normal12;   // a = body 1 side for collision enters
        public Vector3[] points;
    }

    readonly List<ContactRecord> _contactRecords = new();
    readonly Dictionary<long, Touch> _touching = new();
    /// <summary>
    /// Pairs taken out of _touching by LimboPairs. They last until the next ResolveContacts, which
    /// either takes them back without an event or ends them.
    /// </summary>
    readonly Dictionary<long, Touch> _limbo = new();
    readonly List<PendingEvent> _collisionEvents = new();
    /// <summary>
    /// Trigger pairs of the latest search and of the one before it; their difference decides
    /// between enter, stay and exit.
    /// </summary>
    Dictionary<long, (Collider a, Collider b)> _triggersNow = new(), _triggersBefore = new();
    readonly List<IDynamicTreeProxy> _queryHits = new();
    readonly List<PendingEvent> _dispatch = new();
    /// <summary>
    /// Shared by EndPairs and LimboPairs, which collect keys here first so that _touching is not
    /// changed while it is being walked.
    /// </summary>
    readonly List<long> _keyScratch = new();

    /// <summary>
    /// The smaller id goes into the high 32 bits, so the order of the arguments does not matter:
    /// ids 3 and 7 give (3 &lt;&lt; 32) | 7 = 12884901895 either way. The uint cast stops a sign
    /// extension from overwriting the high half.
    /// </summary>
    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    bool TryGetColliders(Arbiter arb, out Collider c1, out Collider c2)
    {
        c1 = c2 = null;
        ref ContactData cd = ref arb.Handle.Data;
        // Shapes no longer registered in _shapes cannot be traced to a collider; both callers then
        // drop the callback.
        if (!_shapes.TryGetValue(cd.Key.Key1, out var s1) || !_shapes.TryGetValue(cd.Key.Key2, out var s2)) return false;
        // Keys are ordered by shape id; bodies by Jitter's own rule: line them up.
        if (((RigidBodyShape)s1).RigidBody != arb.Body1) (s1, s2) = (s2, s1);
        c1 = s1.collider;
        c2 = s2.collider;
        return true;
    }

    // Every arbiter is raised on both of its bodies; static bodies have no handler, so the dynamic side takes those.
    static bool IsMine(RigidBody me, Arbiter arb)
        => arb.Body1 == me || (arb.Body2 == me && arb.Body1.MotionType == MotionType.Static);

    void OnBeginCollide(RigidBody me, Arbiter arb)
    {
        if (!IsMine(me, arb) || !TryGetColliders(arb, out var c1, out var c2)) return;
        ref ContactData cd = ref arb.Handle.Data;
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        // An arbiter has up to four contact slots. Every used one adds a point, but only the first
        // used one sets the relative velocity and the normal.
        var points = new List<Vector3>(4);
        Vector3 rel = Vector3.Zero, normal = Vector3.UnitY;
        bool first = true;
        void Take(in ContactData.Contact c)
        {
            // The contact stores its position as an offset from body 1, so adding that body's
            // position gives the world point.
            points.Add(b1.Position + c.RelativePosition1);
            if (!first) return;
            first = false;
            Vector3 at = b1.Position + c.RelativePosition1;
            rel = StepPointVelocity(b1, at) - StepPointVelocity(b2, at);
            normal = c.Normal;
        }
        // Each bit of UsageMask tells whether its slot holds a contact; unused slots must not be
        // read as points.
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) Take(cd.Contact0);
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) Take(cd.Contact1);
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) Take(cd.Contact2);
        if ((cd.UsageMask & ContactData.MaskContact3) != 0) Take(cd.Contact3);
        // With no used slot the event still gets one point, midway between the two bodies, with
        // zero relative velocity and an upward normal.
        if (points.Count == 0) points.Add((Vector3)b1.Position * 0.5f + (Vector3)b2.Position * 0.5f);
        _contactRecords.Add(new ContactRecord { begin = true, c1 = c1, c2 = c2, relative12 = rel, normal12 = normal, points = points.ToArray() });
    }

    /// <summary>Velocity of a world point riding on the body, as the step began (static bodies stand still).</summary>
    static Vector3 StepPointVelocity(RigidBody jb, Vector3 point)
    {
        if (jb.Tag is not PhysicsBody b || b.IsStatic) return Vector3.Zero;
        // Linear velocity plus spin times lever arm. With velocity (10,0,0), spin (0,2,0) and a
        // point 1 unit along +Z from the centre, the cross product adds (2,0,0), giving (12,0,0).
        return b.stepVelocity + Vector3.Cross(b.stepAngularVelocity, point - b.stepCenter);
    }

    void OnEndCollide(RigidBody me, Arbiter arb)
    {
        if (!IsMine(me, arb) || !TryGetColliders(arb, out var c1, out var c2)) return;
        _contactRecords.Add(new ContactRecord { begin = false, c1 = c1, c2 = c2 });
    }

    /// <summary>Collider pairs start or stop touching once, however many Jitter contacts they share.</summary>
    void ResolveContacts()
    {
        // Records are taken in the order they were raised. Begin, begin, end leaves a count of 1
        // and has queued one enter; one more end brings it to 0 and queues the exit. A begin for a
        // pair in limbo restores it with a count of 1 and no new enter. An end for a pair not in
        // _touching is ignored, so no second exit follows EndPairs.
        foreach (var r in _contactRecords)
        {
            long key = PairKey(r.c1.id, r.c2.id);
            if (r.begin)
            {
                if (_touching.TryGetValue(key, out var t)) { t.count++; _touching[key] = t; }
                else if (_limbo.Remove(key, out var l)) { l.count = 1; _touching[key] = l; }
                else
                {
                    _touching[key] = new Touch { a = r.c1, b = r.c2, count = 1 };
                    _collisionEvents.Add(new PendingEvent { kind = EventKind.CollisionEnter, a = r.c1, b = r.c2, relative12 = r.relative12, normal12 = r.normal12, points = r.points });
                }
            }
            else if (_touching.TryGetValue(key, out var t))
            {
                if (--t.count > 0) { _touching[key] = t; continue; }
                _touching.Remove(key);
                _collisionEvents.Add(new PendingEvent { kind = EventKind.CollisionExit, a = t.a, b = t.b });
            }
        }
        _contactRecords.Clear();
        // Pairs whose shapes were rebuilt and did not touch again have ended.
        foreach (var l in _limbo.Values) _collisionEvents.Add(new PendingEvent { kind = EventKind.CollisionExit, a = l.a, b = l.b });
        _limbo.Clear();
    }

    /// <summary>
    /// Ends every touching pair of this collider at once, whatever its count, and queues the exits
    /// for the next Dispatch. Pairs already in limbo are left for ResolveContacts to settle.
    /// </summary>
    void EndPairs(Collider c)
    {
        if (_touching.Count == 0) return;
        _keyScratch.Clear();
        foreach (var (k, t) in _touching) if (t.a == c || t.b == c) _keyScratch.Add(k);
        foreach (var k in _keyScratch)
        {
            var t = _touching[k];
            _touching.Remove(k);
            _collisionEvents.Add(new PendingEvent { kind = EventKind.CollisionExit, a = t.a, b = t.b });
        }
    }

    /// <summary>
    /// Parks the collider's pairs instead of ending them, so that rebuilding shapes under a lasting
    /// contact does not produce an exit and a new enter. The old count is dropped because the new
    /// shapes make their own contacts.
    /// </summary>
    void LimboPairs(Collider c)
    {
        if (_touching.Count == 0) return;
        _keyScratch.Clear();
        foreach (var (k, t) in _touching) if (t.a == c || t.b == c) _keyScratch.Add(k);
        foreach (var k in _keyScratch)
        {
            var t = _touching[k];
            _touching.Remove(k);
            t.count = 0;
            _limbo[k] = t;
        }
    }

    /// <summary>
    /// Finds trigger overlaps from every body (dynamic or kinematic, awake or asleep) against everything, so triggers
    /// see kinematic traffic and a parked car, which Jitter's own pair search skips.
    /// </summary>
    void FindTriggerOverlaps()
    {
        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        // After the swap this is the older of the two sets, so it can be emptied and refilled
        // without allocating.
        _triggersNow.Clear();
        var tree = _world.DynamicTree;
        foreach (var b in _bodies)
        {
            foreach (var c in b.colliders)
            {
                int layer = c.gameObject.layer;
                foreach (var shape in c.shapes)
                {
                    var s = (IColliderShape)shape;
                    var box = shape.WorldBoundingBox;
                    _queryHits.Clear();
                    // The tree only compares bounding boxes; the cheap filters below come before
                    // the exact test because that costs the most.
                    tree.Query(_queryHits, box);
                    foreach (var proxy in _queryHits)
                    {
                        if (proxy is not IColliderShape o) continue;
                        var oc = o.collider;
                        if (oc.owner == b || oc == c) continue;
                        if (oc.owner is { dormant: true }) continue;
                        if (!s.isTrigger && !o.isTrigger) continue;
                        if (!LayersCollide(layer, oc.gameObject.layer)) continue;
                        long key = PairKey(c.id, oc.id);
                        // A pair can turn up again from the other body's side or through another
                        // shape of the same collider; one proven overlap is enough.
                        if (_triggersNow.ContainsKey(key)) continue;
                        var other = (RigidBodyShape)proxy;
                        var ob = other.RigidBody;
                        var mb = shape.RigidBody;
                        JQuaternion oriA = mb.Orientation, oriB = ob.Orientation;
                        JVector posA = mb.Position, posB = ob.Position;
                        if (!NarrowPhase.Overlap(shape, other, oriA, oriB, posA, posB)) continue;
                        // The trigger side first, so enter/exit pairs read naturally in logs.
                        _triggersNow[key] = s.isTrigger ? (c, oc) : (oc, c);
                    }
                }
            }
        }
        _queryHits.Clear();
    }

    /// <summary>
    /// Sends collision events first, then trigger enters and stays, then trigger exits. A pair only
    /// in _triggersNow enters, one in both sets stays, one only in _triggersBefore exits.
    /// </summary>
    void Dispatch()
    {
        _dispatch.Clear();
        _dispatch.AddRange(_collisionEvents);
        // Emptied before any callback runs, so collision events queued by a callback wait for the
        // next Dispatch.
        _collisionEvents.Clear();
        foreach (var (k, p) in _triggersNow)
            _dispatch.Add(new PendingEvent { kind = _triggersBefore.ContainsKey(k) ? EventKind.TriggerStay : EventKind.TriggerEnter, a = p.a, b = p.b });
        foreach (var (k, p) in _triggersBefore)
            if (!_triggersNow.ContainsKey(k)) _dispatch.Add(new PendingEvent { kind = EventKind.TriggerExit, a = p.a, b = p.b });
        // Only this method fills _dispatch, so the components' callbacks cannot disturb the walk.
        for (int i = 0; i < _dispatch.Count; i++)
        {
            var e = _dispatch[i];
            switch (e.kind)
            {
                // Each side gets the other's velocity relative to itself. If a moves at (10,0,0)
                // into a resting b, relative12 is (10,0,0): a receives (-10,0,0) and b receives
                // (10,0,0).
                case EventKind.CollisionEnter:
                    // Body 2 is pushed along the normal: for it the normal already points into itself.
                    Send(e.a, e.kind, null, MakeCollision(e.a, e.b, -e.relative12, -e.normal12, e.points));
                    Send(e.b, e.kind, null, MakeCollision(e.b, e.a, e.relative12, e.normal12, e.points));
                    break;
                case EventKind.CollisionExit:
                    Send(e.a, e.kind, null, MakeCollision(e.a, e.b, Vector3.Zero, Vector3.Zero, null));
                    Send(e.b, e.kind, null, MakeCollision(e.b, e.a, Vector3.Zero, Vector3.Zero, null));
                    break;
                default:
                    Send(e.a, e.kind, e.b, null);
                    Send(e.b, e.kind, e.a, null);
                    break;
            }
        }
        _dispatch.Clear();
    }

    /// <summary>
    /// Builds one side's view of the collision. Exits pass null points, which leaves contacts as
    /// Collision initialises it. A destroyed collider is not asked for its body.
    /// </summary>
    static Collision MakeCollision(Collider self, Collider other, Vector3 relative, Vector3 normalIntoSelf, Vector3[] points)
    {
        var col = new Collision { collider = other, rigidbody = other.destroyed ? null : other.attachedRigidbody, relativeVelocity = relative };
        if (points != null)
        {
            var cps = new ContactPoint[points.Length];
            for (int i = 0; i < points.Length; i++)
                cps[i] = new ContactPoint { point = points[i], normal = normalIntoSelf, thisCollider = self, otherCollider = other };
            col.contacts = cps;
        }
        return col;
    }

    /// <summary>To the behaviours of the collider's object and, for a child collider, of its body's object.
    /// Disabled behaviours hear it too, so a component can switch itself on in response.</summary>
    void Send(Collider self, EventKind kind, Collider other, Collision col)
    {
        // An object that is gone or inactive stops the event for the body's object as well.
        var go = self.gameObject;
        if (go == null || go.destroyed || !go.activeInHierarchy) return;
        SendTo(go, kind, other, col);
        var rb = self.destroyed ? null : self.attachedRigidbody;
        // A body on the collider's own object was already served by the call above; without this
        // check it would hear the event twice.
        if (rb != null && rb.gameObject != go) SendTo(rb.gameObject, kind, other, col);
    }

    static void SendTo(GameObject go, EventKind kind, Collider other, Collision col)
    {
        var comps = go.components;
        // The count is read again on each pass because callbacks may change the list. The active
        // check is repeated too, so a callback that deactivates the object stops delivery to the
        // remaining behaviours.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed || !b.awoken) continue;
            if (!go.activeInHierarchy) return;
            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter: b.OnCollisionEnter(col); break;
                    case EventKind.CollisionExit: b.OnCollisionExit(col); break;
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.OnTriggerStay(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Error($"{b.GetType().Name} on '{go.name}' {kind}: {e}"); }
        }
    }
}
