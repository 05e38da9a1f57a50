/*
 * Tests the traffic system in three layers. Plain data comes first: SetPoints turning a road's
 * points and curves into world points, the Bezier helpers, and the change tracking of Curve and
 * Road. Then come the pure functions of TrafficLightCycle, given a phase and seconds. Last, a
 * TrafficRig runs whole light groups in a scene, where AssertShows compares a light's phase with
 * its lamp colours and stop area as time passes.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Platform;
using MetroCab.Game.Traffic;
using LightType = MetroCab.Game.Traffic.LightType;

namespace MetroCab.Game.Tests.Traffic;

public class RoadPointTests
{
    static readonly Vector3 P1 = new(0, 0, 0), P2 = new(10, 0, 0), P3 = new(10, 0, 10), Offset = new(100, 0, 50);
    static readonly Vector3 C1 = new(6, 0, 0), C2 = new(9, 0, 1), C3 = new(10, 0, 4);

    /// <summary>
    /// Sets the point numbers and their m_ copies to the same pair and marks the curve usable.
    /// Point numbers count from 1, so curve 1 → 2 concerns P1 and P2.
    /// </summary>
    static Curve Usable(int a, int b, params Vector3[] points) => new() { A_Point = a, B_Point = b, m_A_Point = a, m_B_Point = b, isUseable = true, curvedPoints = points.ToList() };

    public static TheoryData<string, Curve[], Vector3[]> Cases => new()
    {
        // The curve from point 1 to point 2 replaces point 2; a copy of P1 among its points is dropped.
        { "curve 1→2", new[] { Usable(1, 2, P1, C1, C2, C3) }, new[] { P1, C1, C2, C3, P3 } },
        { "empty curve", new[] { Usable(1, 2) }, new[] { P1, P2, P3 } },
        { "not usable", new[] { new Curve { m_A_Point = 1, m_B_Point = 2, curvedPoints = new() { C1 } } }, new[] { P1, P2, P3 } },
        // A curve ending at the last point is never applied; a closing one (3 → 1) replaces it.
        { "ends at the last point", new[] { Usable(2, 3, C3) }, new[] { P1, P2, P3 } },
        { "closing curve", new[] { Usable(3, 1, C2, C3) }, new[] { P1, P2, C2, C3 } },
        { "first matching curve wins", new[] { Usable(1, 2, C1), Usable(1, 2, C2) }, new[] { P1, C1, P3 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_road_becomes_its_world_points(string name, Curve[] curves, Vector3[] expected)
    {
        _ = name;
        var road = new Road { _points = new() { P1, P2, P3 }, Curves = curves.ToList(), RoadPos = Offset };
        // RealPoints is the joined list with RoadPos added to each point, so an expected C1 of (6,
        // 0, 0) must come out as (106, 0, 50).
        new TrafficSystemV2().SetPoints(road);
        Assert.Equal(expected.Select(p => p + Offset), road.RealPoints);
    }

    /// <summary>
    /// At t 0.5 the weights are 0.25, 0.5 and 0.25, so x is 0.5 · 2 + 0.25 · 5 = 2.25 and y is 0.5
    /// · 2 + 0.25 · 4 = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 2.25f, 2f, 0f)]
    [InlineData(1f, 5f, 4f, 0f)]
    [InlineData(2f, 5f, 4f, 0f)]     // t clamped
    public void Bezier_points_are_quadratic(float t, float x, float y, float z)
        => Assert.Equal(new Vector3(x, y, z), Bezier.GetPoint(Vector3.Zero, new Vector3(2, 2, 0), new Vector3(5, 4, 0), t));

    [Fact]
    public void Bezier_lists_have_step_plus_one_points_and_authoring_copies_track_changes()
    {
        Assert.Equal(5, Bezier.GetPointList(Vector3.Zero, Vector3.One, Vector3.UnitX, 4).Count);
        Assert.Equal(16, Bezier.GetPoints(Vector3.Zero, Vector3.One, Vector3.UnitX, 15).Length);
        // Zero steps are the exception to the step-plus-one rule: the list is empty rather than
        // holding the start point.
        Assert.Empty(Bezier.GetPointList(Vector3.Zero, Vector3.One, Vector3.UnitX, 0));

        var curve = new Curve { CurveType = 4 };
        curve.ChangeCurveType();
        Assert.Equal(0, curve.CurveType);
        curve.ChangeCurveType();
        Assert.Equal(1, curve.CurveType);
        Assert.True(curve.OnValueChanged());      // a new curve differs from its copies (m_CurveType 15)
        // The first call brought the copies up to date, so the same state no longer counts as a
        // change. Asking therefore uses up the answer: a second reader would miss it.
        Assert.False(curve.OnValueChanged());
        curve.P1 = Vector3.One;
        Assert.True(curve.OnValueChanged());

        var road = new Road();
        Assert.False(road.OnChangedRoadPos());
        road.RoadPos = Vector3.UnitX;
        Assert.True(road.OnChangedRoadPos());
        Assert.False(road.OnChangedRoadPos());
    }
}

public class LightCycleTests
{
    [Theory]
    // phase, seconds in it, frame → phase after, seconds after
    [InlineData(LightType.Red, 23.9f, 0.05f, LightType.Red, 23.95f)]
    [InlineData(LightType.Red, 23.99f, 0.05f, LightType.Yellow, 0f)]
    [InlineData(LightType.Yellow, 0.98f, 0.05f, LightType.Green, 0f)]
    [InlineData(LightType.Green, 23.99f, 0.05f, LightType.Red, 0f)]   // no yellow between green and red
    public void One_frame_of_cycling(LightType type, float time, float dt, LightType next, float after)
    {
        // A phase change restarts the clock at 0 and drops the overshoot: 23.99 + 0.05 = 24.04 s
        // gives yellow at 0, not at 0.04.
        var (t, s) = TrafficLightCycle.Step(type, time, dt, 24f, 1f);
        Assert.Equal(next, t);
        Assert.Equal(after, s, 3);
    }

    [Theory]
    // A start time shifts the first phase through the 49 s cycle.
    [InlineData(LightType.Green, 0f, LightType.Green, 0f)]
    [InlineData(LightType.Green, 30f, LightType.Red, 6f)]
    [InlineData(LightType.Green, 48.5f, LightType.Yellow, 0.5f)]
    [InlineData(LightType.Red, 60f, LightType.Red, 11f)]
    [InlineData(LightType.Red, -3f, LightType.Red, 0f)]
    public void Start_time_advances_the_first_phase(LightType first, float seconds, LightType type, float time)
    {
        // Unlike a single step, this keeps the remainder: 30 s from green uses up 24 and leaves 6
        // s of red, and 60 s from red is one 49 s cycle plus 11. A negative start counts as 0.
        var (t, s) = TrafficLightCycle.Advance(first, seconds, 24f, 1f);
        Assert.Equal(type, t);
        Assert.Equal(time, s, 3);
    }

    /// <summary>
    /// Red waits out its own rest plus the yellow second: 24 − 10 + 1 = 15. A light that is already
    /// green answers 0.
    /// </summary>
    [Theory]
    [InlineData(LightType.Red, 10f, 15f)]
    [InlineData(LightType.Yellow, 0.4f, 0.6f)]
    [InlineData(LightType.Green, 3f, 0f)]
    public void Time_until_green(LightType type, float time, float wait) => Assert.Equal(wait, TrafficLightCycle.TimeUntilGreen(type, time, 24f, 1f), 3);
}

public class TrafficLightTests
{
    static void AssertShows(TrafficSystemV2 s, TrafficLight light, LightType type)
    {
        Assert.Equal(type, light._lightType);
        // Yellow is shown together with red, so the red lamp is dark only in green; the stop area
        // follows the same rule and stays on through yellow.
        Assert.Equal(type == LightType.Green ? s.TrafficLight_DeactiveColor : s.TrafficLight_RedColor, light.Red_Light.material.color);
        Assert.Equal(type == LightType.Yellow ? s.TrafficLight_YellowColor : s.TrafficLight_DeactiveColor, light.Yellow_Light.material.color);
        Assert.Equal(type == LightType.Green ? s.TrafficLight_GreenColor : s.TrafficLight_DeactiveColor, light.Green_Light.material.color);
        Assert.Equal(type != LightType.Green, light.Collider_StopArea.enabled);
    }

    [Fact]
    public void A_group_starting_from_red_cycles_red_then_red_with_yellow_for_a_second_then_green()
    {
        TrafficSystemV2 s = null;
        using var rig = new TrafficRig(() => s = TrafficRig.Network(startFromGreen: false));
        var g = s.TrafficLightGroups[0];
        AssertShows(s, g.A1, LightType.Red);
        AssertShows(s, g.A2, LightType.Red);
        AssertShows(s, g.B1, LightType.Green);
        AssertShows(s, g.B2, LightType.Green);
        // Each lamp got its own material, though the scene gave all twelve one.
        Assert.Equal(12, g.Lights.SelectMany(l => new[] { l.Red_Light.material, l.Yellow_Light.material, l.Green_Light.material }).Distinct().Count());

        rig.Run(23.9f);
        AssertShows(s, g.A1, LightType.Red);
        AssertShows(s, g.B1, LightType.Green);
        rig.Run(0.2f);
        // 24 s: the A lights add yellow, the B lights turn red: both directions held for a second.
        AssertShows(s, g.A1, LightType.Yellow);
        AssertShows(s, g.B1, LightType.Red);
        // The counts come as red, yellow, green: the two B lights are red, the two A lights
        // yellow.
        Assert.Equal((2, 2, 0), s.CountPhases());
        rig.Run(0.7f);
        AssertShows(s, g.A1, LightType.Yellow);
        rig.Run(0.4f);
        AssertShows(s, g.A1, LightType.Green);
        AssertShows(s, g.B2, LightType.Red);
        Assert.Equal((2, 0, 2), s.CountPhases());
    }

    [Fact]
    public void A_start_time_shifts_the_group_and_unused_lights_are_hidden()
    {
        TrafficSystemV2 s = null;
        using var rig = new TrafficRig(() => s = TrafficRig.Network(startFromGreen: true, startTime: 24.5f, loose: 1));
        var g = s.TrafficLightGroups[0];
        AssertShows(s, g.A1, LightType.Red);       // 0.5 s into red
        // B starts opposite to A, on red: 24 of the 24.5 s use that up and leave 0.5 s of yellow,
        // so another 0.6 s brings green.
        AssertShows(s, g.B1, LightType.Yellow);
        rig.Run(0.6f);
        AssertShows(s, g.B1, LightType.Green);
        // Network adds loose lights after the group's four, so the last entry is the one without a
        // group.
        var loose = s.TrafficLights[^1];
        Assert.False(s.isHasTrafficLightInGroup(loose));
        Assert.True(s.isHasTrafficLightInGroup(g.B2));
        Assert.False(loose.gameObject.activeSelf);
    }

    [Fact]
    public void A_group_that_does_not_work_hides_its_lights()
    {
        TrafficSystemV2 s = null;
        using var rig = new TrafficRig(() => s = TrafficRig.Network(startFromGreen: true, works: false));
        Assert.All(s.TrafficLightGroups[0].Lights, l => Assert.False(l.gameObject.activeSelf));
        Assert.Equal((0, 0, 0), s.CountPhases());
    }

    [Fact]
    public void The_advert_hook_shows_an_interstitial()
    {
        // The build action makes nothing, but the rig is still needed: it makes a runtime current
        // before the GameObject is created.
        using var rig = new TrafficRig(() => { });
        var hook = new GameObject("Hook").AddComponent<TSTrafficLightGroupManager>();
        Assert.Equal((25f, 5f), (hook.greenLightTime, hook.yellowLightTime));
        Assert.False(Publisher.current.isShowingAd);
        hook.ShowAds();
        Assert.True(Publisher.current.isShowingAd);
    }
}
