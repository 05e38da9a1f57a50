/*
 * Runs the physics world through the engine's public surface: falling and resting bodies,
 * triggers, collisions, ray queries, layers and scene loading. Box, Floor and Body build the
 * objects, Run steps time in fixed ticks, and Hear writes the messages an object receives into a
 * journal that the tests search. Most expected numbers follow from the geometry or from simple
 * mechanics, with ranges where the solver has some play. Changes made through a transform are
 * followed by a tick before the result is read, because the physics world takes them over in its
 * step.
 */
using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Engine.Tests.Physics;

/// <summary>Writes every physics message it receives into a shared journal as "object:Event:other".</summary>
sealed class Hear : Behaviour
{
    /// <summary>
    /// May stay null: Note then writes nothing, while collisions is still filled.
    /// </summary>
    public List<string> log;
    public List<Collision> collisions = new();
    void Note(string what, Collider other) => log?.Add($"{gameObject.name}:{what}:{other?.gameObject.name}");
    protected internal override void OnTriggerEnter(Collider other) => Note("Enter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("Stay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("Exit", other);
    protected internal override void OnCollisionEnter(Collision c) { collisions.Add(c); Note("Hit", c.collider); }
    protected internal override void OnCollisionExit(Collision c) => Note("Part", c.collider);
}

public class PhysicsTests
{
    /// <summary>
    /// The expected numbers rest on one Tick(Dt) being one physics step of 0.01 s.
    /// </summary>
    const float Dt = 0.01f;
    static Runtime NewRuntime() => new(Services.CreateForTests());
    /// <summary>
    /// Rounds instead of truncating, because a float quotient can land just below the whole number
    /// and lose a step. Run(rt, 0.99f) gives 99 ticks.
    /// </summary>
    static void Run(Runtime rt, float seconds) { for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) rt.Tick(Dt); }

    /// <summary>
    /// The position is the centre, so the box reaches half its size to each side. It is a static
    /// collider until Body gives it a Rigidbody.
    /// </summary>
    static GameObject Box(string name, Vector3 at, Vector3 size, bool trigger = false, string tag = "Untagged", int layer = 0)
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>(b => { b.size = size; b.isTrigger = trigger; });
        return go;
    }

    /// <summary>
    /// Centre at -0.5 and height 1 put the top at y = 0, so a unit box at rest on it has its centre
    /// at y = 0.5.
    /// </summary>
    static GameObject Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));

    static Rigidbody Body(GameObject go, float mass = 1f, bool kinematic = false)
        => go.AddComponent<Rigidbody>(r => { r.mass = mass; r.isKinematic = kinematic; });

    /// <summary>
    /// Returns the matching entries rather than their number, so that Assert.Single can ask for
    /// exactly one.
    /// </summary>
    static List<string> Count(List<string> log, string entry) => log.Where(e => e == entry).ToList();

    [Fact]
    public void A_loading_scene_puts_its_statics_in_the_world_ahead_but_nothing_meets_them_until_it_wakes()
    {
        using var rt = NewRuntime();
        BoxCollider wall = null;
        IEnumerable<float> City(Scene scene)
        {
            // The blocks stand 3 m apart on x and span y 0 to 2, so block1 is at x = 3 and block2
            // at x = 6, where the ball is dropped.
            for (int i = 0; i < 300; i++) Box($"block{i}", new Vector3(i * 3, 1, 20), new Vector3(2, 2, 2));
            yield return 0.3f;
            wall = Box("wall", new Vector3(0, 1, 10), new Vector3(4, 2, 1)).GetComponent<BoxCollider>();
            yield return 0.6f;
            yield return 0.8f;
            wall.size = new Vector3(4, 2, 3); // changed after it was put in: made again when the scene wakes
            yield return 1f;
        }
        rt.scenes.Register("Here", 0, _ => Array.Empty<float>());
        rt.scenes.Register("City", 1, City);
        rt.scenes.LoadSceneImmediately("Here");
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(3, 4, 20); // above block1
        ball.AddComponent<SphereCollider>(c => c.radius = 0.3f);
        Body(ball);
        GameObject.DontDestroyOnLoad(ball);

        var op = SceneManager.LoadSceneAsync("City");
        op.allowSceneActivation = false;
        // One second of free fall covers about 4.9 m, which takes the ball from y = 4 to below 0
        // if no block stops it.
        Run(rt, 1f);
        Assert.Equal(0.9f, op.progress, 3);
        // 300 blocks and the wall. The ball carries a Rigidbody and is not counted as static.
        Assert.Equal(301, rt.physics.staticColliderCount); // every static of the scene, ahead
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50f), "a query met a static of a scene not in yet");
        Assert.True(ball.transform.position.Y < 0f, "the ball fell through a block of a scene not in yet");

        ball.transform.position = new Vector3(6, 4, 20); // above block2
        ball.GetComponent<Rigidbody>().velocity = Vector3.Zero;
        op.allowSceneActivation = true;
        Run(rt, 1.5f);
        Assert.True(op.isDone);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("wall", hit.collider.gameObject.name);
        // The centre at z = 10 less half the new depth of 3 gives 8.5; the first depth of 1 would
        // have given 9.5.
        Assert.Equal(8.5f, hit.distance, 2); // the wall as it was changed, 3 deep
        // Block top at 2 plus the ball's radius of 0.3 puts its centre near 2.3.
        Assert.InRange(ball.transform.position.Y, 2f, 2.5f); // it rests on the block
    }

    [Fact]
    public void Bodies_fall_and_rest_including_a_compound_with_a_lowered_centre_of_mass()
    {
        using var rt = NewRuntime();
        Floor();
        var box = Box("box", new Vector3(0, 3, 0), Vector3.One);
        var rb = Body(box, 2f);
        // A car-like compound: root body, two child colliders, centre of mass low and forward of the origin.
        var car = new GameObject("car");
        car.transform.position = new Vector3(5, 2, 0);
        // With false the child keeps its local position, so the zero given to Box means the centre
        // of the car and not the world origin.
        Box("lower", Vector3.Zero, new Vector3(1.8f, 0.6f, 4f)).transform.SetParent(car.transform, false);
        var cabin = Box("cabin", Vector3.Zero, new Vector3(1.6f, 0.6f, 2f));
        cabin.transform.SetParent(car.transform, false);
        cabin.transform.localPosition = new Vector3(0, 0.6f, -0.3f);
        var carBody = car.AddComponent<Rigidbody>(r => { r.mass = 1200; r.centerOfMass = new Vector3(0, -0.2f, 0.1f); });

        Run(rt, 0.5f);
        // After 0.5 s the box has dropped about 1.2 m of the 2.5 m down to its rest, so it is
        // still in the air at nearly 5 m/s.
        Assert.True(rb.velocity.Y < -2f, $"falling, v={rb.velocity}");
        Run(rt, 3f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.True(rb.velocity.Length() < 0.05f);
        Assert.InRange(car.transform.position.Y, 0.25f, 0.32f);   // lower box half height 0.3
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.999f, "compound rests level");
        Assert.True(carBody.velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_mesh_collider_is_ground_for_bodies_and_rays_and_is_ignored_under_a_body()
    {
        using var rt = NewRuntime();
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10), new Vector3(0, 0, 0) },
            triangles = new[] { 0, 2, 1, 0, 3, 2, 0, 4, 4 },   // the last one is degenerate and skipped
        };
        var ramp = new GameObject("ramp");
        ramp.transform.position = new Vector3(0, 1, 0);
        ramp.transform.rotation = VectorMath.Euler(0, 0, 10);   // a gentle slope
        ramp.AddComponent<MeshCollider>(m => m.sharedMesh = mesh);
        var box = Body(Box("box", new Vector3(0, 4, 0), Vector3.One));
        Run(rt, 3f);
        // The slope passes through y = 1 at x = 0, and the centre of a unit box lies about 0.5
        // above the surface.
        Assert.InRange(box.transform.position.Y, 1.3f, 1.7f);
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 5, 3), -Vector3.UnitY, out var hit));
        Assert.Same(ramp.GetComponent<MeshCollider>(), hit.collider);
        // The ramp rises by tan 10° ≈ 0.176 for each metre along x, so at x = 5 the ray meets it
        // at about 1 + 0.88 = 1.88.
        Assert.Equal(1f + MathF.Tan(10f * MathF.PI / 180f) * 5f, hit.point.Y, 2);

        var misplaced = Box("misplaced", new Vector3(30, 3, 0), Vector3.One);
        misplaced.AddComponent<MeshCollider>(m => m.sharedMesh = mesh);
        Body(misplaced);
        Run(rt, 0.5f);
        // The ramp ends near x = 10, so nothing lies under x = 30; half a second of fall takes the
        // box from 3 to about 1.8.
        Assert.True(misplaced.transform.position.Y < 2f, "falls on its box; the mesh is not part of a moving body");
    }

    [Fact]
    public void Forces_act_in_the_same_step_and_drag_is_per_second()
    {
        using var rt = NewRuntime();
        var a = Body(new GameObject("a"), 2f); a.useGravity = false;
        var b = Body(new GameObject("b"), 2f); b.useGravity = false; b.transform.position = new Vector3(10, 0, 0);
        var c = Body(new GameObject("c"), 1f); c.useGravity = false; c.transform.position = new Vector3(20, 0, 0);
        c.drag = 1f; c.velocity = new Vector3(10, 0, 0);
        a.AddForce(new Vector3(100, 0, 0));                      // 100 N for one 0.01 s step on 2 kg
        // An impulse of 2 on 2 kg gives 1 m/s along z. It acts 1 m from the centre on the +x side,
        // so the torque (1,0,0) × (0,0,2) = (0,-2,0) turns the body negatively about y.
        b.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(11, 0, 0), ForceMode.Impulse);
        rt.Tick(Dt);
        Assert.Equal(0.5f, a.velocity.X, 3);
        Assert.Equal(1f, b.velocity.Z, 3);
        Assert.True(b.angularVelocity.Y < -0.1f, "off-centre impulse turns it");
        Run(rt, 0.99f);
        Assert.Equal(0.5f, a.velocity.X, 3);                     // the force was not kept
        Assert.InRange(c.velocity.X, 3.5f, 3.8f);                // 10·0.99^100 ≈ 3.66
    }

    [Fact]
    public void Kinematic_body_moved_by_its_transform_pushes_dynamic_bodies()
    {
        using var rt = NewRuntime();
        Floor();
        var pusher = Body(Box("pusher", new Vector3(-3, 0.5f, 0), Vector3.One), kinematic: true);
        var crate = Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One), 1f);
        Run(rt, 0.3f);
        // 250 steps of 0.02 m make 5 m, from x = -3 to 2. Each target starts from the position
        // actually reached, so a body that lagged would end short.
        for (int i = 0; i < 250; i++) { pusher.MovePosition(pusher.transform.position + new Vector3(2f * Dt, 0, 0)); rt.Tick(Dt); }
        Assert.Equal(2f, pusher.transform.position.X, 2);       // went exactly where it was put
        Assert.True(crate.transform.position.X > 2.4f, $"crate pushed to {crate.transform.position.X}");
        // Touching unit boxes have their centres 1 m apart; 0.9 leaves room for a slight overlap
        // but not for the pusher passing into the crate.
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.9f);
    }

    [Fact]
    public void Triggers_report_enter_stay_exit_to_both_objects_for_dynamic_and_kinematic_bodies()
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        zone.AddComponent<Hear>(h => h.log = log);
        // A kinematic "traffic car" whose collider sits on a child: its body object hears too.
        var ai = new GameObject("ai") { tag = "AI" };
        ai.transform.position = new Vector3(-6, 1, 0);
        var aiShell = Box("aiShell", Vector3.Zero, Vector3.One, tag: "AI");
        aiShell.transform.SetParent(ai.transform, false);
        var aiBody = Body(ai, kinematic: true);
        ai.AddComponent<Hear>(h => h.log = log);
        // A dynamic player car sliding through on ice (no floor: gravity off).
        var player = Box("player", new Vector3(6, 1, 3), Vector3.One, tag: "Player");
        var pb = Body(player); pb.useGravity = false;
        player.AddComponent<Hear>(h => h.log = log);

        // 120 steps of 0.1 m carry the car from x = -6 to 6, right through the zone, which spans
        // -2 to 2.
        for (int i = 0; i < 120; i++) { aiBody.MovePosition(ai.transform.position + new Vector3(0.1f, 0, 0)); rt.Tick(Dt); }
        Assert.Single(Count(log, "zone:Enter:aiShell"));
        // The two sides hear different names: the zone is told of the child collider aiShell,
        // while ai, which carries the body, is told of the zone.
        Assert.Single(Count(log, "ai:Enter:zone"));
        Assert.Single(Count(log, "zone:Exit:aiShell"));
        Assert.Single(Count(log, "ai:Exit:zone"));
        int stays = Count(log, "zone:Stay:aiShell").Count;
        // The shell overlaps the zone while its centre is between -2.5 and 2.5, about 50 steps.
        // The range allows for the steps at the edges, one of which reports Enter instead.
        Assert.InRange(stays, 40, 50);                          // 5 m of overlap at 10 m/s, one per step
        // The player waits at z = 3 and reaches only to 2.5, while the zone ends at 2.
        Assert.DoesNotContain(log, e => e.Contains("player"));

        log.Clear();
        player.transform.position = new Vector3(0, 1, 3);      // teleport next to the zone, then slide in and stop inside
        // 0.5 s at 3 m/s moves the player from z = 3 to 1.5, so it stops with its box between 1
        // and 2, inside the zone.
        pb.velocity = new Vector3(0, 0, -3);
        Run(rt, 0.5f);
        pb.velocity = Vector3.Zero;
        Run(rt, 3f);                                             // resting (asleep) inside for 3 s
        Assert.Single(Count(log, "zone:Enter:player"));
        Assert.Single(Count(log, "player:Enter:zone"));
        Assert.DoesNotContain(log, e => e.Contains("Exit"));
        Assert.True(pb.IsSleeping(), "the resting car went to sleep and is still seen");
        // The zone's last entry is a Stay although the body sleeps by now, so trigger reports must
        // not depend on the body being awake.
        Assert.Equal("zone:Stay:player", log.Last(e => e.StartsWith("zone:")));
        // Tag rules read other.tag; the tag is the object's.
        Assert.Equal("Player", rt.FindObjectsOfType<BoxCollider>().First(b => b.gameObject == player).tag);
    }

    [Fact]
    public void Collision_events_carry_relative_velocity_and_normals_into_each_body()
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        var floor = Floor();
        var floorEar = floor.AddComponent<Hear>(h => h.log = log);
        var box = Box("box", new Vector3(0, 5.5f, 0), Vector3.One);
        var rb = Body(box, 3f);
        var boxEar = box.AddComponent<Hear>(h => h.log = log);
        Run(rt, 1.5f);
        // Sorted, so the check does not depend on which of the two objects is told first.
        Assert.Equal(new[] { "floor:Hit:box", "box:Hit:floor" }, log.Where(e => e.Contains("Hit")).OrderByDescending(e => e).ToArray());
        var onBox = boxEar.collisions.Single();
        var onFloor = floorEar.collisions.Single();
        // The underside of the box starts at y = 5, so it lands at √(2 · 9.81 · 5) ≈ 9.9 m/s after
        // about one second, well within the 1.5 s run.
        float fallSpeed = MathF.Sqrt(2 * 9.81f * 5f);
        // The value is the other side's velocity minus one's own: 0 - (-9.9) = 9.9 for the box,
        // and the opposite sign for the floor. The margins cover the difference between stepped
        // and exact fall.
        Assert.InRange(onBox.relativeVelocity.Y, fallSpeed - 0.6f, fallSpeed + 0.2f);   // the floor rises towards the box
        Assert.InRange(onFloor.relativeVelocity.Y, -fallSpeed - 0.2f, -fallSpeed + 0.6f);
        Assert.True(onBox.contacts[0].normal.Y > 0.99f, "into the box: up");
        Assert.True(onFloor.contacts[0].normal.Y < -0.99f, "into the floor: down");
        Assert.InRange(onBox.contacts[0].point.Y, -0.1f, 0.1f);
        Assert.Same(floor.GetComponent<BoxCollider>(), onBox.collider);
        Assert.Null(onBox.rigidbody);
        Assert.Same(rb, onFloor.rigidbody);

        // Reshaping a resting collider rebuilds its Jitter shape; the touch goes on without a new hit or an end.
        box.GetComponent<BoxCollider>().size = new Vector3(1.2f, 1f, 1.2f);
        Run(rt, 0.2f);
        Assert.Equal(2, log.Count(e => e.Contains("Hit")));
        Assert.DoesNotContain(log, e => e.Contains("Part"));

        rb.velocity = new Vector3(0, 6, 0);                      // thrown up: the contact ends once
        // After 0.3 s the box is about 1.4 m up and still rising, so no second landing can disturb
        // the counts.
        Run(rt, 0.3f);
        Assert.Single(Count(log, "box:Part:floor"));
        Assert.Single(Count(log, "floor:Part:box"));
    }

    [Fact]
    public void A_static_collider_moved_by_itself_or_by_its_parent_is_found_at_its_new_place()
    {
        using var rt = NewRuntime();
        var holder = new GameObject("holder");
        var wall = Box("wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        wall.transform.SetParent(holder.transform);
        Box("other", new Vector3(20, 1, 5), new Vector3(4, 2, 1));
        rt.Tick(Dt);
        // Returns -1 for no hit, a value no ray distance can take, so a miss cannot pass for a
        // position.
        float Distance() => Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 50f) ? hit.distance : -1f;
        Assert.Equal(4.5f, Distance(), 3);

        wall.transform.position = new Vector3(0, 1, 10);
        rt.Tick(Dt);
        Assert.Equal(9.5f, Distance(), 3);

        holder.transform.position = new Vector3(0, 0, 5);   // the parent moves: the wall goes with it
        rt.Tick(Dt);
        // The wall goes from z = 10 to 15, and its near face is 0.5 in front of that. Only the
        // holder's transform was written, so a collider must also follow changes it inherits from
        // a parent.
        Assert.Equal(14.5f, Distance(), 3);

        wall.transform.position = new Vector3(30, 1, 0);    // out of the ray's way
        rt.Tick(Dt);
        Assert.Equal(-1f, Distance());
    }

    [Fact]
    public void Raycasts_follow_the_layer_mask_skip_triggers_and_start_inside_colliders()
    {
        using var rt = NewRuntime();
        LayerMask.SetName(8, "Ground");
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50), layer: 8);
        var wall = Box("wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        Box("zone", new Vector3(0, 1, 2), new Vector3(2, 2, 1), trigger: true);
        var down = -Vector3.UnitY;
        int ground = LayerMask.GetMask("Ground");

        // No tick has run yet, so colliders have to answer queries as soon as they are added.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 3, 0), down, out var hit, 10f, ground));
        Assert.Equal("ground", hit.collider.gameObject.name);
        Assert.Equal(3f, hit.distance, 3);
        Assert.Equal(0f, hit.point.Y, 3);
        Assert.True(hit.normal.Y > 0.999f);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 3, 0), down, 2.5f, ground), "too short");
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 3, 0), down, 10f, ~ground), "masked out");

        var fwd = Vector3.UnitZ;
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1, 0), fwd, out hit));
        Assert.Equal("wall", hit.collider.gameObject.name);     // the trigger in between is not seen
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1, 0), fwd, out hit, 20f, LayerMask.Everything, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.collider.gameObject.name);
        // The zone is 1 m deep around z = 2, so its near face is at 1.5, in front of the wall's at
        // 4.5.
        Assert.Equal(1.5f, hit.distance, 3);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 1, 5), fwd, 20f), "a ray starting inside the wall does not see it");

        Assert.True(Engine.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 8), out hit));
        Assert.Equal(4.5f, hit.distance, 3);
        // The segment ends at z = 4, half a metre short of the wall, while the one above runs on
        // to 8 and meets it.
        Assert.False(Engine.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 4)));
        var all = Engine.Physics.RaycastAll(new Vector3(0, 1, -1), fwd, 20f, LayerMask.Everything, QueryTriggerInteraction.Collide);
        // Hits are expected from near to far: seen from z = -1 the zone is 2.5 m away and the wall
        // 5.5 m.
        Assert.Equal(new[] { "zone", "wall" }, all.Select(h => h.collider.gameObject.name).ToArray());
        Assert.True(Engine.Physics.SphereCast(new Vector3(0, 3, 0), 0.5f, down, out hit, 10f, ground));
        // The distance is the way of the sphere's centre, which stops one radius above the ground:
        // 3 - 0.5 = 2.5.
        Assert.Equal(2.5f, hit.distance, 2);
        // The sphere reaches to z = 4.6, just past the wall's face at 4.5.
        Assert.Contains(wall.GetComponent<Collider>(), Engine.Physics.OverlapSphere(new Vector3(0, 1, 4), 0.6f));

        // Moving a static collider moves what rays see from the next step on.
        wall.transform.position = new Vector3(0, 1, 9);
        rt.Tick(Dt);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1, 6), fwd, out hit));
        Assert.Equal(2.5f, hit.distance, 3);
    }

    [Fact]
    public void Teleport_and_velocity_set_by_the_game_take_effect()
    {
        using var rt = NewRuntime();
        Floor();
        var car = Box("car", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(car, 100f);
        Run(rt, 2.5f);
        // The body has to be asleep first, so that what follows shows a transform write reaching a
        // body at rest.
        Assert.True(rb.IsSleeping());
        car.transform.position = new Vector3(30, 0.5f, 4);      // reset the car elsewhere
        car.transform.rotation = VectorMath.Euler(0, 90, 0);
        rt.Tick(Dt);
        Assert.Equal(30f, car.transform.position.X, 2);
        Assert.Equal(4f, car.transform.position.Z, 2);
        // A quarter turn about y takes forward from +z to +x.
        Assert.True(Vector3.Dot(car.transform.forward, Vector3.UnitX) > 0.999f);
        Assert.True(Engine.Physics.Raycast(new Vector3(30, 3, 4), -Vector3.UnitY, out var hit));
        Assert.Same(car.GetComponent<Collider>(), hit.collider);
        rb.velocity = new Vector3(0, 0, 5);
        rb.angularVelocity = new Vector3(0, 1, 0);
        rt.Tick(Dt);
        Assert.True(rb.velocity.Z > 4.5f);
        // One step at 5 m/s moves the car 0.05 m, from 4 to about 4.05; the bound leaves a little
        // for friction.
        Assert.True(car.transform.position.Z > 4.04f);
        Assert.True(rb.angularVelocity.Y > 0.8f);
    }

    [Fact]
    public void Deactivating_and_destroying_take_colliders_out_of_the_world()
    {
        using var rt = NewRuntime();
        var log = new List<string>();
        var floor = Floor();
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(box);
        var zone = Box("zone", new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), trigger: true);
        zone.AddComponent<Hear>(h => h.log = log);
        Run(rt, 1f);
        floor.SetActive(false);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, -0.2f, 0), -Vector3.UnitY, 5f), "an inactive floor is not hit");
        Run(rt, 0.5f);
        Assert.True(box.transform.position.Y < 0f, "fell through the inactive floor");
        floor.SetActive(true);
        // The box has fallen below the floor's top, so it is lifted above it again, and its speed
        // is cleared for a fresh fall.
        box.transform.position = new Vector3(0, 2, 0);
        rb.velocity = Vector3.Zero;
        Run(rt, 2f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);

        log.Clear();
        GameObject.Destroy(box);
        Run(rt, 0.05f);
        // The zone hears of the loss exactly once, and the name of the destroyed box must still be
        // readable then. Stay entries from before the removal are filtered out.
        Assert.Equal(new[] { "zone:Exit:box" }, log.Where(e => !e.Contains("Stay")).ToArray());
        // Only the box had a Rigidbody; floor and zone are plain colliders and do not count as
        // bodies.
        Assert.Equal(0, rt.physics.bodyCount);
        GameObject.Destroy(zone.GetComponent<Collider>());
        rt.Tick(Dt);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0.5f, -5), Vector3.UnitZ, 10f, LayerMask.Everything, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var rt = NewRuntime();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 9);
        var ghost = Body(Box("ghost", new Vector3(0, 1, 0), Vector3.One, layer: 8));
        var solid = Body(Box("solid", new Vector3(3, 1, 0), Vector3.One, layer: 0));
        Engine.Physics.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the pair has no order.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
        Run(rt, 1f);
        // Both boxes start at the same height over the same floor and differ only in layer, so the
        // ghost's fall comes from the ignored pair.
        Assert.True(ghost.transform.position.Y < -1f);
        Assert.InRange(solid.transform.position.Y, 0.45f, 0.52f);
    }

    /// <summary>
    /// Plays one fixed scenario in a runtime of its own and returns the final poses as text.
    /// Nothing in it is random or read from a clock, so two calls may only differ if the engine
    /// itself does.
    /// </summary>
    static string Simulate()
    {
        using var rt = NewRuntime();
        Floor();
        var bodies = new List<Rigidbody>();
        // Twelve boxes are stacked with small sideways offsets and masses of 1 to 4 kg in turn,
        // which makes many contacts whose order could affect the result.
        for (int i = 0; i < 12; i++)
            bodies.Add(Body(Box($"b{i}", new Vector3((i % 3) * 0.4f, 1 + i * 1.1f, (i % 2) * 0.3f), Vector3.One), 1f + i % 4));
        var pusher = Body(Box("pusher", new Vector3(-5, 0.5f, 0), Vector3.One), kinematic: true);
        for (int i = 0; i < 300; i++)
        {
            // 300 steps of 0.03 m take the pusher from x = -5 to 4, through the pile near x = 0.
            pusher.MovePosition(pusher.transform.position + new Vector3(0.03f, 0, 0));
            bodies[i % bodies.Count].AddForce(new Vector3(0, 0, 5));
            rt.Tick(Dt);
        }
        // R writes each float so that it reads back to the same value; a shorter format could hide
        // a difference in the last bits.
        return string.Join(";", bodies.Select(b => $"{b.transform.position.X:R},{b.transform.position.Y:R},{b.transform.position.Z:R},{b.transform.rotation.W:R}"));
    }

    [Fact]
    public void Same_run_twice_gives_bit_identical_poses() => Assert.Equal(Simulate(), Simulate());
}
