/*
 * Checks the car-following arithmetic on its own, then drives cars through a tiny street network
 * inside a TrafficRig. Rig builds the lights, camera, car pool and StreetTraffic and hands back a
 * Scene with the objects to assert on. A test then places cars by path id and distance, steps time
 * at 1/60 s, and reads the outcome through Where and SpeedOf. Path ids follow the order in
 * Network: 0 and 1 north, 2 and 3 east, 4 and 5 the connectors over the crossing.
 */
using System.Numerics;
using MetroCab.Content.Traffic;
using MetroCab.Engine;
using MetroCab.Game.Traffic;
using LightType = MetroCab.Game.Traffic.LightType;

namespace MetroCab.Game.Tests.Traffic;

public class CarFollowingTests
{
    [Theory]
    // speed, desired, gap, leader speed → sign of the acceleration
    [InlineData(0f, 12f, float.PositiveInfinity, 0f, 1)]      // free road: away
    [InlineData(12f, 12f, float.PositiveInfinity, 0f, 0)]     // at the desired speed: hold
    [InlineData(12f, 12f, 10f, 0f, -1)]                       // something standing close ahead: brake
    [InlineData(10f, 12f, 60f, 10f, 1)]                       // a leader far ahead at the same speed: still free
    public void The_driver_model_accelerates_holds_and_brakes(float v, float desired, float gap, float leader, int sign)
    {
        float a = CarFollowing.Acceleration(v, desired, gap, leader);
        // The hold case allows 0.05 either way, since rounding may leave a tiny remainder. In the
        // other cases MathF.Sign throws on NaN, so an infinite gap that broke the formula would
        // also fail here.
        if (sign == 0) Assert.InRange(a, -0.05f, 0.05f);
        else Assert.Equal(sign, MathF.Sign(a));
        Assert.True(a >= -CarFollowing.EmergencyBraking);
    }

    [Fact]
    public void The_wanted_gap_grows_with_speed_and_closing()
    {
        Assert.Equal(CarFollowing.StandingGap, CarFollowing.DesiredGap(0f, 0f), 3);
        // At a steady 10 m/s behind an equally fast leader the wanted gap is the standing gap plus
        // the distance driven in TimeGap; the second argument is the closing speed, zero here.
        Assert.Equal(CarFollowing.StandingGap + 10f * CarFollowing.TimeGap, CarFollowing.DesiredGap(10f, 0f), 3);
        Assert.True(CarFollowing.DesiredGap(10f, 5f) > CarFollowing.DesiredGap(10f, 0f));
        // Stopping from 12 m/s takes a steady 1.8 m/s² over 40 m (144 / 80) but 14.4 m/s² over 5 m
        // (144 / 10), so the two calls lie well on either side of the limit.
        Assert.True(CarFollowing.CanStop(12f, 40f));
        Assert.False(CarFollowing.CanStop(12f, 5f));
    }
}

/// <summary>
/// Street traffic on a small network: lane 0 runs north from (0, 0) to its stop line at z 200 (light A1),
/// a connector crosses to lane 1 (z 215 to 400); lane 2 runs east along z 207.5 from x −200 to the crossing
/// (no light: its cars yield to whatever holds the crossing) and a connector takes it on to lane 3.
/// The cars place themselves (no spawning).
/// </summary>
public class StreetTrafficTests
{
    sealed class Scene
    {
        public StreetTraffic traffic;
        public TrafficLight light;
        public GameObject player;
    }

    static StreetNetwork Network(TrafficLight light)
    {
        var net = new StreetNetwork { crossingCount = 1 };
        // The id is the index in net.paths, so the order of the Add calls fixes the numbers that
        // the tests use.
        StreetPath Add(StreetPath p) { p.id = net.paths.Count; net.paths.Add(p); return p; }
        var north = Add(new StreetPath(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 200) }) { crossing = 0, light = light });
        var north2 = Add(new StreetPath(new[] { new Vector3(0, 0, 215), new Vector3(0, 0, 400) }));
        var east = Add(new StreetPath(new[] { new Vector3(-200, 0, 207.5f), new Vector3(-8, 0, 207.5f) }) { crossing = 0 });
        var east2 = Add(new StreetPath(new[] { new Vector3(8, 0, 207.5f), new Vector3(300, 0, 207.5f) }));
        // Connectors come after the lanes because they need the lanes' ids; the next lists of
        // lanes 0 and 2 wait until the connectors have theirs.
        var through = Add(new StreetPath(new[] { new Vector3(0, 0, 200), new Vector3(0, 0, 215) }) { isConnector = true, crossing = 0, fromLane = north.id, next = new[] { north2.id } });
        var across = Add(new StreetPath(new[] { new Vector3(-8, 0, 207.5f), new Vector3(8, 0, 207.5f) }) { isConnector = true, crossing = 0, fromLane = east.id, next = new[] { east2.id } });
        north.next = new[] { through.id };
        east.next = new[] { across.id };
        through.conflicts = new[] { across.id };
        across.conflicts = new[] { through.id };
        net.lanes.AddRange(new[] { north.id, north2.id, east.id, east2.id });
        return net;
    }

    static TrafficRig Rig(out Scene scene, bool lightGreen, bool withPlayer = false)
    {
        // A lambda may not capture an out parameter, so the build action fills the scene through
        // this local reference to the same object.
        var s = scene = new Scene();
        return new TrafficRig(() =>
        {
            var lights = new List<TrafficLight>
            {
                TrafficRig.Light("A1", new Vector3(0, 0, 196)), TrafficRig.Light("A2", new Vector3(500, 0, 0)),
                TrafficRig.Light("B1", new Vector3(520, 0, 0)), TrafficRig.Light("B2", new Vector3(540, 0, 0)),
            };
            s.light = lights[0];
            // The flag sets the first phase of the A pair, and the B pair takes the opposite one.
            // Only A1 governs a lane here; the other three stand 500 m off to complete the group.
            var group = new TrafficLightGroup { A1 = lights[0], A2 = lights[1], B1 = lights[2], B2 = lights[3], isStartFromGreen = lightGreen };
            new GameObject("TrafficSystemV2").AddComponent<TrafficSystemV2>(t => { t.TrafficLights = lights; t.TrafficLightGroups = new() { group }; });
            if (withPlayer)
            {
                s.player = new GameObject("Player") { tag = "Player" };
                s.player.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
                s.player.AddComponent<BoxCollider>(b => { b.size = new Vector3(1.8f, 1.4f, 4.4f); b.center = new Vector3(0, 0.8f, 0); });
                s.player.transform.position = new Vector3(0, 0, 120);
            }
            var eye = new GameObject("Camera");
            eye.transform.position = new Vector3(-60, 5, 190);
            var camera = eye.AddComponent<Camera>();
            var root = new GameObject("TrafficSystemReady");
            var pool = Enumerable.Range(0, 12).Select(n => StreetTrafficParts.MakeCar(root.transform, n)).ToList();
            s.traffic = root.AddComponent<StreetTraffic>(t =>
            {
                t.network = Network(lights[0]);
                t.pool = pool;
                t.autoSpawn = false;
                t.playerCar = s.player;
                t.viewCamera = camera;
            });
        });
    }

    /// <summary>Front bumper's distance along a lane.</summary>
    static float Front(Scene s, StreetCar car) => s.traffic.Where(car).s + car.length / 2;

    [Fact]
    public void A_car_stops_at_red_before_the_stop_line_and_starts_at_green()
    {
        using var rig = Rig(out var s, lightGreen: false);
        var car = s.traffic.Place(0, 100f, speed: 12f);
        // From 100 m at 12 m/s the line is a little over 8 s away, so 15 s leaves time to brake
        // and settle while the red lasts until 24 s.
        rig.Run(15f);
        Assert.Equal(0, s.traffic.Where(car).path);
        Assert.InRange(Front(s, car), 190f, 200f);
        Assert.True(s.traffic.SpeedOf(car) < 0.2f);
        Assert.True(car.brakeLamps.enabled);
        Assert.NotEqual(LightType.Green, s.light._lightType);
        rig.Run(14f);    // green from 25 s
        Assert.Equal(LightType.Green, s.light._lightType);
        Assert.NotEqual(0, s.traffic.Where(car).path);
    }

    [Fact]
    public void A_car_too_close_to_stop_when_the_light_turns_red_drives_on()
    {
        using var rig = Rig(out var s, lightGreen: true);
        // The green ends at 24 s, 0.3 s after the car is placed 4 m from the line. At 12 m/s it
        // has covered 3.6 m by then, which leaves no room to brake.
        rig.Run(23.7f);
        var car = s.traffic.Place(0, 196f, speed: 12f);
        rig.Run(1.5f);
        Assert.NotEqual(LightType.Green, s.light._lightType);
        Assert.NotEqual(0, s.traffic.Where(car).path);
    }

    [Fact]
    public void A_follower_keeps_its_gap_and_never_touches_its_leader()
    {
        using var rig = Rig(out var s, lightGreen: true);
        // The follower starts 60 m behind and closes at up to 8 m/s. The leader covers 84 m in the
        // 14 s and so ends near 164 on a lane 192 m long, with both cars still on it.
        var leader = s.traffic.Place(2, 80f, speed: 6f, desired: 6f);
        var follower = s.traffic.Place(2, 20f, speed: 14f, desired: 14f);
        float smallest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 14; i++)
        {
            rig.Frames(1);
            var (lp, ls) = s.traffic.Where(leader);
            var (fp, fs) = s.traffic.Where(follower);
            // Distances count from the start of each path, so they compare only while both cars
            // share one. Half of each car's length is taken off to get from centres to bumpers.
            if (lp == fp) smallest = MathF.Min(smallest, ls - fs - (leader.length + follower.length) / 2);
        }
        float v = s.traffic.SpeedOf(follower);
        Assert.InRange(v, 5f, 7f);
        var (p1, s1) = s.traffic.Where(leader);
        var (p2, s2) = s.traffic.Where(follower);
        Assert.Equal(p1, p2);
        float gap = s1 - s2 - (leader.length + follower.length) / 2;
        Assert.InRange(gap, CarFollowing.StandingGap + v * CarFollowing.TimeGap - 3f, CarFollowing.StandingGap + v * CarFollowing.TimeGap + 4f);
        Assert.True(smallest > 2f);
    }

    [Fact]
    public void A_car_brakes_for_the_player_car_standing_in_its_lane()
    {
        using var rig = Rig(out var s, lightGreen: true, withPlayer: true);
        var car = s.traffic.Place(0, 40f, speed: 12f);
        rig.Run(12f);
        Assert.Equal(0, s.traffic.Where(car).path);
        // The player's rear is at 117.8 (120 − 2.2), so the band below leaves 4.8 to 8.8 m between
        // the bumpers. The light stays green for 24 s, so it is not what stops the car.
        Assert.True(s.traffic.SpeedOf(car) < 0.2f);
        // Some 6 m behind the player's rear (the player's car is 4.4 m long at z 120): clear of the camera behind the taxi.
        Assert.InRange(Front(s, car), 109f, 113f);
        s.player.transform.position = new Vector3(30, 0, 120);
        rig.Run(4f);
        Assert.True(s.traffic.SpeedOf(car) > 3f);
    }

    [Fact]
    public void Crossing_ways_take_turns_and_never_share_the_crossing()
    {
        // The light is green for the north lane; the east lane has none and waits for the crossing to be free.
        using var rig = Rig(out var s, lightGreen: true);
        var northCars = new[] { s.traffic.Place(0, 150f, 12f), s.traffic.Place(0, 120f, 12f) };
        var eastCars = new[] { s.traffic.Place(2, 150f, 12f), s.traffic.Place(2, 120f, 12f) };
        bool shared = false;
        for (int i = 0; i < 60 * 30; i++)
        {
            rig.Frames(1);
            // Sampled after every frame and collected with |=, so even one frame with cars on both
            // connectors (4 north, 5 east) fails the test.
            bool north = northCars.Any(c => s.traffic.Where(c).path == 4), east = eastCars.Any(c => s.traffic.Where(c).path == 5);
            shared |= north && east;
        }
        Assert.False(shared);
        // Reaching the far lanes shows that neither stream was starved; without this, cars that
        // never moved would pass the check above.
        Assert.All(northCars, c => Assert.Equal(1, s.traffic.Where(c).path));
        Assert.All(eastCars, c => Assert.Equal(3, s.traffic.Where(c).path));
    }

    [Fact]
    public void A_car_hit_hard_stands_with_its_hazard_lights_then_drives_on()
    {
        using var rig = Rig(out var s, lightGreen: true);
        var car = s.traffic.Place(2, 20f, speed: 10f);
        rig.Run(0.5f);
        // A nudge: it stands while touched and a moment after, without hazard lights.
        s.traffic.Hit(car.index, 1f);
        Assert.False(s.traffic.IsCrashed(car));
        float touchedAt = s.traffic.Where(car).s;
        rig.Run(1f);
        Assert.Equal(touchedAt, s.traffic.Where(car).s, 3);
        s.traffic.Released(car.index);
        // 0.3 s short of the wait the car must still stand; the next 1.5 s reach 1.2 s past its
        // end, enough to have moved on half a metre.
        rig.Run(StreetTraffic.NudgeWait - 0.3f);
        Assert.Equal(touchedAt, s.traffic.Where(car).s, 3);
        Assert.False(car.leftSignals.enabled);
        rig.Run(1.5f);
        Assert.True(s.traffic.Where(car).s > touchedAt + 0.5f);
        s.traffic.Hit(car.index, 8f);
        Assert.True(s.traffic.IsCrashed(car));
        float at = s.traffic.Where(car).s;
        bool left = false, right = false;
        // Hazard lights blink, so one instant proves nothing: each frame of 2 s is collected, and
        // the right lamps count only when the left ones are lit with them.
        for (int i = 0; i < 60 * 2; i++) { rig.Frames(1); left |= car.leftSignals.enabled; right |= car.rightSignals.enabled && car.leftSignals.enabled; }
        Assert.True(left && right);
        Assert.Equal(at, s.traffic.Where(car).s, 3);
        s.traffic.Released(car.index);
        rig.Run(StreetTraffic.CrashWait + 2f);
        Assert.False(s.traffic.IsCrashed(car));
        Assert.True(s.traffic.Where(car).s > at + 5f);
    }
}
