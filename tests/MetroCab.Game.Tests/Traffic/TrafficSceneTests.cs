/*
 * Plays the real driving scenes through PlayFixture and checks traffic as the player meets it.
 * Tests send script commands with Play, read the JSON that each state command returns, and also
 * look straight at the scene's lights and StreetTraffic. The graphics setting in the profile
 * chooses the traffic: low runs the game's own cars, medium and high the street traffic with its
 * pool. RunUntil, CrossStopLine and Overlap carry the waiting, the move over a stop line and the
 * collision check.
 */
using System.Globalization;
using MetroCab.Game.Tests.PlayScene;
using MetroCab.Engine;
using MetroCab.Game.Traffic;
using LightType = MetroCab.Game.Traffic.LightType;

namespace MetroCab.Game.Tests.Traffic;

/// <summary>The lights and the traffic in the real driving scenes, played through script commands.</summary>
public class TrafficSceneTests
{
    /// <summary>
    /// Script numbers need a dot as decimal mark; under a culture with a comma, 13.8 would become
    /// 13,8.
    /// </summary>
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    static void RunUntil(PlayFixture f, Func<bool> done, float maxSeconds = 60f)
    {
        // The condition is asked before each step, so one that already holds costs no time. The
        // assertion afterwards repeats the check, so running out of time fails the test rather
        // than letting it go on in the wrong state.
        for (float t = 0; t < maxSeconds && !done(); t += PlayFixture.Frame) f.session.Step(PlayFixture.Frame);
        Assert.True(done());
    }

    /// <summary>Puts the car 8 units before the light's check volume, then into it (the light governs northbound traffic).</summary>
    static void CrossStopLine(PlayFixture f, TrafficLight light)
    {
        var check = light.transform.Find("RedLight").position;
        // The first warp ends outside the volume, and the wait lets the game run a few frames
        // there, so that the second warp is seen as entering it.
        f.Play($"""
            warp {F(check.X)} {F(check.Z - 8)} 0
            wait 0.2
            warp {F(check.X)} {F(check.Z)} 0
            wait 0.2
            """);
    }

    [Fact]
    public void Lights_cycle_and_the_red_and_green_light_rules_see_their_phases()
    {
        using var f = new PlayFixture(SceneNames.PlayScenesMission);
        var states = f.Play("""
            state
            wait 25
            state
            """);
        var before = states[0]["traffic"]!["lights"]!.AsObject();
        var after = states[1]["traffic"]!["lights"]!.AsObject();
        Assert.True((int)before["red"]! > 0 && (int)before["green"]! > 0);
        int lights = (int)before["red"]! + (int)before["yellow"]! + (int)before["green"]!;
        Assert.Equal(lights, (int)after["red"]! + (int)after["yellow"]! + (int)after["green"]!);
        // Every light changed at least once in 25 s (a phase lasts 24 s at most).
        Assert.True((int)after["changes"]! - (int)before["changes"]! >= lights);

        var light = TrafficSystemV2.instance.TrafficLightGroups[0].A1;
        // Less than 10 s into the phase leaves it far from ending during the roughly 0.4 s that
        // the crossing takes.
        RunUntil(f, () => light._lightType == LightType.Green && light._time < 10f);
        int xp = f.encrypted.GetInt("XP");
        CrossStopLine(f, light);
        Assert.Equal(xp + 20, f.encrypted.GetInt("XP"));
        Assert.False(f.session.Shown("RedLightPanel"));

        RunUntil(f, () => light._lightType == LightType.Red && light._time < 10f);
        xp = f.encrypted.GetInt("XP");
        CrossStopLine(f, light);
        Assert.True(f.session.Shown("RedLightPanel"));
        Assert.Equal(xp, f.encrypted.GetInt("XP"));
    }

    [Fact]
    public void At_low_graphics_the_games_own_cars_drive_their_loops()
    {
        using var f = new PlayFixture(SceneNames.PlayScenesFree, profile: s => s.EncryptedPrefs.SetString("Graphic", "low"));
        var states = f.Play("""
            wait 3
            state
            """);
        var traffic = states[0]["traffic"]!;
        Assert.Equal("own", (string)traffic["level"]!);
        Assert.True((int)traffic["cars"]! > 50);
        Assert.True((int)traffic["moving"]! > 0);
        Assert.False(f.gm.TrafficSystemReady.activeSelf);
    }

    /// <summary>Whether two cars' outlines (seen from above) overlap.</summary>
    static bool Overlap(StreetCar a, StreetCar b)
    {
        // Separating axis test: two rectangles are apart exactly when a gap shows along one of
        // their side directions, so these four axes suffice.
        var axes = new[] { a.transform.forward, a.transform.right, b.transform.forward, b.transform.right };
        foreach (var axis in axes)
        {
            var n = new System.Numerics.Vector2(axis.X, axis.Z);
            // An axis that points almost straight up has no usable direction on the ground, and
            // normalizing it would divide by nearly zero.
            if (n.LengthSquared() < 1e-6f) continue;
            n = System.Numerics.Vector2.Normalize(n);
            // Half the width of a car's shadow on the axis: for two parallel cars with halfWidth
            // 0.9 the sideways extents add up to 1.8, so centres 2 m apart are clear.
            float Extent(StreetCar c) => MathF.Abs(System.Numerics.Vector2.Dot(new(c.transform.forward.X, c.transform.forward.Z), n)) * c.length / 2
                + MathF.Abs(System.Numerics.Vector2.Dot(new(c.transform.right.X, c.transform.right.Z), n)) * c.halfWidth;
            var d = b.transform.position - a.transform.position;
            if (MathF.Abs(System.Numerics.Vector2.Dot(new(d.X, d.Z), n)) > Extent(a) + Extent(b)) return false;
        }
        return true;
    }

    [Fact]
    public void At_medium_graphics_street_traffic_drives_without_touching_and_stays_around_the_player()
    {
        using var f = new PlayFixture(SceneNames.PlayScenes);
        var traffic = f.gm.TrafficSystemReady.GetComponent<StreetTraffic>();
        Assert.True(f.gm.TrafficSystemReady.activeInHierarchy);
        Assert.False(f.gm.TrafficSystemOrvo.activeInHierarchy);
        var states = f.Play("""
            wait 2
            state
            """);
        var t = states[0]["traffic"]!;
        Assert.Equal("street", (string)t["level"]!);
        Assert.InRange((int)t["cars"]!, 55, 80);
        Assert.True((int)t["moving"]! > 30);

        // Across town: at every stop about as many cars are within reach, and no two ever overlap.
        var stops = new (float x, float z, float yaw)[] { (-28, -400, 0), (400, 13.8f, 270), (-500, 300, 90), (200, 500, 180) };
        int overlaps = 0;
        foreach (var (x, z, yaw) in stops)
        {
            f.Play($"warp {F(x)} {F(z)} {F(yaw)}");
            for (int i = 0; i < 60 * 12; i++)
            {
                f.session.Step(PlayFixture.Frame);
                // Comparing all pairs is costly, so only every sixth frame is checked, 120 of the
                // 720 at each stop.
                if (i % 6 != 0) continue;
                var active = traffic.pool.Where(c => c.gameObject.activeSelf).ToList();
                for (int a = 0; a < active.Count; a++)
                    for (int b = a + 1; b < active.Count; b++)
                        if (Overlap(active[a], active[b])) overlaps++;
            }
            var player = f.gm.PlayerCar.transform.position;
            int near = traffic.pool.Count(c => c.gameObject.activeSelf && System.Numerics.Vector3.Distance(c.transform.position, player) <= traffic.reach);
            Assert.True(near >= traffic.target * 3 / 4, $"{near} cars within reach at ({x}, {z})");
        }
        Assert.Equal(0, overlaps);
        Assert.True(traffic.moving > 10);
        // Nothing jams: no car stood for longer than a red light and its queue.
        Assert.True(traffic.longestStandstill < 40f, $"a car stood {traffic.longestStandstill} s");
    }

    [Fact]
    public void Every_street_lane_that_ends_at_a_light_knows_it_in_the_built_scene()
    {
        // The network is made on a worker beside the city's meshes, without the lights; the build gives them afterwards.
        using var f = new PlayFixture(SceneNames.PlayScenes, profile: s => s.EncryptedPrefs.SetString("Graphic", "medium"));
        var traffic = f.gm.TrafficSystemReady.GetComponent<StreetTraffic>();
        var city = MetroCab.Content.City.CityGenerator.Shared();
        var lit = Enumerable.Range(0, city.lanes.Count).Where(i => city.lanes[i].endLightGroup >= 0 && city.lanes[i].endLight != null).ToList();
        // Assert.All passes on an empty list, so this line keeps the checks on lit lanes from
        // succeeding without a single one.
        Assert.NotEmpty(lit);
        // A city lane's index is also its path id in the network, so the two lists can be compared
        // by number.
        Assert.All(lit, i => Assert.NotNull(traffic.network.paths[i].light));
        Assert.All(Enumerable.Range(0, city.lanes.Count).Except(lit), i => Assert.Null(traffic.network.paths[i].light));
        var lights = SceneLights(f);
        // Having some light is not enough: it must be one of the scene's own, or the cars would
        // obey a phase that the player cannot see.
        Assert.All(lit, i => Assert.Contains(traffic.network.paths[i].light, lights));
    }

    static HashSet<TrafficLight> SceneLights(PlayFixture f) => f.session.runtime.FindObjectsOfType<TrafficLight>().ToHashSet();

    [Fact]
    public void The_player_can_hit_a_street_car_and_the_crash_rule_sees_it()
    {
        using var f = new PlayFixture(SceneNames.PlayScenesMission, profile: s => s.EncryptedPrefs.SetString("Graphic", "high"));
        var traffic = f.gm.TrafficSystemReady.GetComponent<StreetTraffic>();
        f.Play("wait 1");
        Assert.InRange(traffic.cars, 90, 120);
        // A car standing still in a long lane far from the light, and the player 14 m behind it.
        int lane = traffic.network.lanes.First(l => traffic.network.paths[l].length > 120f && traffic.network.paths[l].light == null);
        var path = traffic.network.paths[lane];
        // Clears the traffic within 40 m of the spot, so that no other car overlaps the placed one
        // or stands between it and the player. ToList settles the choice before the cars are
        // switched off.
        foreach (var c in traffic.pool.Where(c => c.gameObject.activeSelf && System.Numerics.Vector3.Distance(c.transform.position, path.PointAt(60f)) < 40f).ToList()) c.gameObject.SetActive(false);
        // The tiny desired speed keeps the car all but still: at 0.01 m/s it creeps some 7 cm in
        // the 7 s or so of the script.
        var car = traffic.Place(lane, 60f, speed: 0f, desired: 0.01f);
        var behind = path.PointAt(46f);
        var dir = path.PointAt(60f) - behind;
        // Atan2 takes X first because yaw 0 faces +Z and 90 faces +X.
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        f.Play($"""
            warp {F(behind.X)} {F(behind.Z)} {F(yaw)}
            key E 0.3
            wait 2
            key W 4
            wait 0.5
            """);
        Assert.True(f.mb.CrashtPanel.activeSelf || f.mb.StatCrash.text != "0");
        Assert.True(traffic.IsCrashed(car));
    }
}
