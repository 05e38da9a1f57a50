/*
 * Runs traffic cars against a light, parked cars, a curve and the proximity volume, each in a
 * small scene of its own. Rig hands TrafficRig a builder that makes the lights, their group, the
 * road, the volume and one car, and returns the parts a test reads in a Scene. Tests choose where
 * the car starts and how far the light cycle has run, advance with Frames or Run, then look at
 * isStop, waitSeconds, curPointIndex and the position. The expected times follow from a speed of
 * 10 units a second and from waits that shrink by a factor of 1.2.
 */
using System.Numerics;
using MetroCab.Content.Traffic;
using MetroCab.Engine;
using MetroCab.Game.Traffic;
using LightType = MetroCab.Game.Traffic.LightType;

namespace MetroCab.Game.Tests.Traffic;

/// <summary>
/// The game's own traffic cars on a small network: one road (a long rectangle, driven northwards from
/// the origin first), one crossing whose A1 light has its stop area on that road at z 40, and the
/// proximity volume over all of it.
/// </summary>
public class OwnTrafficTests
{
    /// <summary>
    /// Points are numbered from 1 when a car is made but from 0 in curPointIndex, so point 4 is
    /// Loop[3]. The list is shared by the tests, so scenes take copies of it.
    /// </summary>
    static readonly List<Vector3> Loop = new() { new(0, 0, 0), new(0, 0, 200), new(30, 0, 200), new(30, 0, 0) };

    /// <summary>
    /// Filled inside the scene builder, so its fields can be read once the rig has been
    /// constructed.
    /// </summary>
    sealed class Scene
    {
        public TrafficSystemV2 system;
        public AI_Car car;
        public TrafficLight light;
    }

    /// <summary>The loop with its first point moved to where a test starts its car.</summary>
    static List<Vector3> LoopFrom(Vector3 start) => new() { start, Loop[1], Loop[2], Loop[3] };

    static TrafficRig Rig(out Scene scene, Vector3 carAt, List<Vector3> road = null, bool startFromGreen = false, float startTime = 0f, int pointNumber = 1)
    {
        // A lambda may not capture an out parameter, so the builder writes through the local s,
        // which refers to the same object.
        var s = scene = new Scene();
        var rig = new TrafficRig(() =>
        {
            // Only A1 stands on the road. The other three complete the group and lie 500 or more
            // units off in x, far from the car's route.
            var lights = new List<TrafficLight>
            {
                TrafficRig.Light("A1", new Vector3(0, 0, 40)), TrafficRig.Light("A2", new Vector3(500, 0, 0)),
                TrafficRig.Light("B1", new Vector3(520, 0, 0)), TrafficRig.Light("B2", new Vector3(540, 0, 0)),
            };
            s.light = lights[0];
            var group = new TrafficLightGroup { A1 = lights[0], A2 = lights[1], B1 = lights[2], B2 = lights[3], isStartFromGreen = startFromGreen, StartTime = startTime };
            // Copies the points, so a system that edits its road can't change Loop for the next
            // test.
            var roads = new List<Road> { new() { _points = new List<Vector3>(road ?? Loop) } };
            s.system = new GameObject("TrafficSystemV2").AddComponent<TrafficSystemV2>(t => { t.TrafficLights = lights; t.TrafficLightGroups = new() { group }; t.Roads = roads; });
            OwnTrafficParts.MakeProximityVolume(null, 2000f);
            s.car = OwnTrafficParts.MakeCar(null, 0, roadNumber: 1, pointNumber: pointNumber, carAt, Vector3.UnitZ);
        });
        return rig;
    }

    /// <summary>
    /// A kinematic body stays put when touched, so only the test moves or removes it. The box is
    /// 1.4 high around a centre at 0.8 and so spans heights 0.1 to 1.5.
    /// </summary>
    static GameObject ParkedPlayer(Vector3 at)
    {
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = at;
        player.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
        player.AddComponent<BoxCollider>(b => { b.size = new Vector3(1.8f, 1.4f, 4.4f); b.center = new Vector3(0, 0.8f, 0); });
        return player;
    }

    [Fact]
    public void A_road_of_two_points_leaves_its_car_idle()
    {
        // Two points make no loop to drive, so the car must stay unstarted at its first position.
        using var rig = Rig(out var s, Vector3.Zero, road: new() { Vector3.Zero, new Vector3(0, 0, 100) });
        rig.Run(1f);
        Assert.False(s.car.isWorking);
        Assert.Equal(Vector3.Zero, s.car.transform.position);
    }

    [Fact]
    public void Cars_glide_at_ten_loop_from_the_last_point_to_the_first_and_spin_their_wheels()
    {
        // Start at point 4 (30, 0): the next point is the road's first.
        using var rig = Rig(out var s, new Vector3(30, 0, 0), startFromGreen: true, pointNumber: 4);
        var wheel = s.car.Wheel_FR.localRotation;
        rig.Run(1f);
        Assert.True(s.car.isWorking && !s.car.isStop);
        Assert.Equal(0, s.car.curPointIndex);
        // One second at 10 units a second takes x from 30 to about 20.
        Assert.InRange(s.car.transform.position.X, 30f - 10.5f, 30f - 9.5f);
        Assert.Equal(0f, s.car.transform.position.Z, 3);
        Assert.NotEqual(wheel, s.car.Wheel_FR.localRotation);
        rig.Run(2.5f);
        // 3.5 s allow 35 units against a side of 30, so the car has passed the corner and now aims
        // for Loop[1].
        Assert.Equal(1, s.car.curPointIndex);      // at the first point, now heading north
        Assert.True(s.car.transform.forward.Z > 0.5f);
    }

    [Theory]
    // A1 starts red (its group starts from red) shifted by the start time; the car's stop area is in the light's from the first step.
    [InlineData(10f, 15f)]       // 10 s into red: 24 − 10 + 1
    [InlineData(24.4f, 0.6f)]    // red with yellow 0.4 s in
    public void A_car_at_a_red_light_waits_until_green(float startTime, float wait)
    {
        // The car starts 7 units before the light at z 40, and the road's first point is moved to
        // the same spot. In the first case the wait is 24 - 10 + 1 = 15 s; in the second, 0.4 s of
        // the last second are gone, which leaves 0.6.
        using var rig = Rig(out var s, new Vector3(0, 0, 33), LoopFrom(new Vector3(0, 0, 33)), startTime: startTime);
        rig.Frames(3);
        Assert.True(s.car.isStop);
        Assert.Equal(wait, s.car.waitSeconds, 1);
        // The two runs straddle the change: the car must still stand about 0.2 s before green and
        // be released about 0.2 s after it.
        rig.Run(wait - 0.2f);
        Assert.True(s.car.isStop);
        rig.Run(0.4f);
        Assert.Equal(LightType.Green, s.light._lightType);
        Assert.False(s.car.isStop);
        rig.Run(0.5f);
        Assert.True(s.car.transform.position.Z > 34f);
    }

    [Fact]
    public void A_car_held_by_red_is_not_let_through_by_a_newer_stop_for_a_car()
    {
        using var rig = Rig(out var s, new Vector3(0, 0, 33), LoopFrom(new Vector3(0, 0, 33)), startTime: 5f);
        rig.Frames(3);
        // 24 - 5 + 1 = 20 s of waiting remain at the start.
        Assert.Equal(20f, s.car.waitSeconds, 1);
        // A car crosses in front: the 3 s stop replaces the red-light wait, and the light still holds it after.
        var other = ParkedPlayer(s.car.transform.position + s.car.transform.forward * 6.5f);
        rig.Frames(2);
        Assert.Equal(3f, s.car.waitSeconds, 3);
        other.SetActive(false);
        // Long enough for the 3 s stop to end with the obstacle gone, yet well inside the 20 s of
        // red, so only the light can be holding the car.
        rig.Run(8f);
        Assert.True(s.car.isStop);
        Assert.NotEqual(LightType.Green, s.light._lightType);
        // Brings the total to about 20.6 s, just past the change to green.
        rig.Run(12.5f);
        Assert.Equal(LightType.Green, s.light._lightType);
        Assert.False(s.car.isStop);
    }

    [Fact]
    public void A_start_point_a_curve_replaced_snaps_to_the_nearest_driven_point()
    {
        var log = new List<string>();
        // Capture must begin before the rig is made, since the message checked below comes from
        // the car's start.
        using var capture = Log.Capture((_, m) => log.Add(m));
        var curved = new List<Vector3>(Loop);
        // Declared outside the try so that the finally block can dispose it even if an assertion
        // fails.
        TrafficRig rig = null;
        Scene s = null;
        try
        {
            rig = new TrafficRig(() =>
            {
                s = new Scene();
                // The curve stands in for the corner at (0, 0, 200), where the car is put. Of its
                // two points, (5, 0, 199) is about 5.1 away and (0, 0, 190) is 10 away.
                var road = new Road { _points = curved, Curves = new() { new Curve { m_A_Point = 1, m_B_Point = 2, isUseable = true, curvedPoints = new() { new(0, 0, 190), new(5, 0, 199) } } } };
                s.system = new GameObject("TrafficSystemV2").AddComponent<TrafficSystemV2>(t => t.Roads = new() { road });
                OwnTrafficParts.MakeProximityVolume(null, 2000f);
                s.car = OwnTrafficParts.MakeCar(null, 0, roadNumber: 1, pointNumber: 2, Loop[1], Vector3.UnitX);
            });
            rig.Frames(2);
            Assert.True(s.car.isWorking);
            Assert.Contains(log, m => m.Contains("not one of its driven points"));
            // Accepts a range, so the test doesn't fix which driven point the car heads for after
            // snapping.
            Assert.InRange(s.car.curPointIndex, 1, 3);
        }
        finally { rig?.Dispose(); }
    }

    [Fact]
    public void A_green_light_lets_cars_pass()
    {
        // From z 20, three seconds at full speed reach about 50; the 45 asked for can't be met by
        // a car that stopped at the light.
        using var rig = Rig(out var s, new Vector3(0, 0, 20), LoopFrom(new Vector3(0, 0, 20)), startFromGreen: true);
        rig.Run(3f);
        Assert.False(s.car.isStop);
        Assert.True(s.car.transform.position.Z > 45f);
    }

    [Fact]
    public void Behind_a_parked_player_the_waits_shrink_and_the_car_drives_on_once_it_left()
    {
        using var rig = Rig(out var s, new Vector3(30, 0, 100), startFromGreen: true, pointNumber: 4);
        // The road from (30, 0, 100) runs south; the car heads there. Park the player in its stop area.
        GameObject player = null;
        // One frame runs first, so the player is placed by the position and heading the car has
        // once it is under way.
        rig.Frames(1);
        player = ParkedPlayer(s.car.transform.position + s.car.transform.forward * 6.5f);
        var waits = new List<float>();
        var start = s.car.transform.position;
        for (int i = 0; i < 60 * 10; i++)
        {
            rig.Frames(1);
            // Notes a wait only when it differs from the last one noted, as the same value is seen
            // on many frames in a row.
            if (s.car.isStop && (waits.Count == 0 || MathF.Abs(waits[^1] - s.car.waitSeconds) > 1e-4f)) waits.Add(s.car.waitSeconds);
        }
        // 3 / 1.2 = 2.5, then 2.0833, then 1.7361. Together they last 9.32 s, so all four show up
        // within the 10 s loop.
        Assert.Equal(new[] { 3f, 2.5f, 2.0833f, 1.7361f }, waits.Take(4).Select(w => MathF.Round(w, 4)));
        Assert.True(s.car.isStop);
        Assert.True(Vector3.Distance(start, s.car.transform.position) < 0.5f);
        player.SetActive(false);
        // The fifth wait, about 1.45 s long, may still be running; 2 s cover its rest and leave
        // time to drive more than 3 units.
        rig.Run(2f);
        Assert.False(s.car.isStop);
        Assert.True(Vector3.Distance(start, s.car.transform.position) > 3f);
    }

    [Fact]
    public void With_two_cars_in_its_stop_area_a_car_waits_until_both_left()
    {
        using var rig = Rig(out var s, new Vector3(30, 0, 100), startFromGreen: true, pointNumber: 4);
        rig.Frames(1);
        var start = s.car.transform.position;
        var ahead = s.car.transform.forward;
        var first = ParkedPlayer(start + ahead * 6.5f);
        // One unit further on and 1.5 to the side, so it overlaps the first box; as both are
        // kinematic, neither pushes the other away.
        var second = ParkedPlayer(start + ahead * 7.5f + new Vector3(1.5f, 0, 0));
        rig.Run(1f);
        first.SetActive(false);
        // With the second before it this makes 7 s, beyond the first two waits of 3 and 2.5 s, so
        // the car has had to check again with only one obstacle left.
        rig.Run(6f);
        Assert.True(s.car.isStop);
        Assert.True(Vector3.Distance(start, s.car.transform.position) < 0.5f);
        second.SetActive(false);
        rig.Run(3f);
        Assert.False(s.car.isStop);
        Assert.True(Vector3.Distance(start, s.car.transform.position) > 3f);
    }

    /// <summary>
    /// 3 / 1.2 gives 2.5; 0.55 / 1.2 would be 0.458 and is raised to 0.5; 0.5 stays where it is.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.5f)]
    [InlineData(0.55f, 0.5f)]
    [InlineData(0.5f, 0.5f)]     // never shorter, so a long hold is not a wait every frame
    public void Waits_shrink_by_1_2_down_to_half_a_second(float last, float next) => Assert.Equal(next, AiWaits.Next(last), 4);

    [Fact]
    public void Cars_outside_the_proximity_volume_are_hidden_and_stand_still()
    {
        using var rig = Rig(out var s, new Vector3(0, 0, 0), startFromGreen: true);
        rig.Run(0.5f);
        var renderers = s.car.GetComponentsInChildren<MeshRenderer>();
        // Confirms that the renderers were on to begin with, so the last check shows a real
        // change.
        Assert.All(renderers, r => Assert.True(r.enabled));
        var volume = rig.rt.objects.First(o => o.name == "Optimi");
        // Moving the volume 5000 units away leaves the car outside it without touching the car
        // itself.
        volume.transform.position = new Vector3(5000, 0, 5000);
        rig.Frames(3);
        // Read after three frames, so any distance covered before the car was switched off doesn't
        // count.
        var at = s.car.transform.position;
        rig.Run(1f);
        Assert.False(s.car.enabled);
        Assert.Equal(at, s.car.transform.position);
        Assert.All(renderers, r => Assert.False(r.enabled));
    }
}
