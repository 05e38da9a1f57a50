/*
 * Tests the generated city as plain data, against what the mini-map route, the taxi service, the
 * traffic and the player's spawn rely on. The tests read one shared city through the fixture, so
 * none may change it; one test hashes it before and after a driving scene is built to guard that.
 * Most checks are flat geometry: distance to the nearest street centreline, position along a
 * heading by dot product, and the side of the road by the right-hand vector (z, 0, -x). Ids in
 * streets, edges, blocks and light groups are used directly as list indexes.
 */
using System.Numerics;
using MetroCab.Content.City;
using static MetroCab.Game.Tests.Content.CityFixture;

namespace MetroCab.Game.Tests.Content;

public class CityGeneratorTests
{
    [Fact]
    public void Same_seed_gives_the_same_city_and_another_seed_a_different_one()
    {
        var a = CityJson.Hash(CityGenerator.Generate(CityGenerator.DefaultSeed));
        // The shared city comes from its own call, so equal hashes show both that generation is
        // repeatable and that the shared city matches the default seed.
        Assert.Equal(a, CityJson.Hash(City));
        Assert.NotEqual(a, CityJson.Hash(CityGenerator.Generate(CityGenerator.DefaultSeed + 1)));
    }

    [Fact]
    public void Building_a_driving_scene_leaves_the_shared_city_as_it_was_generated()
    {
        var before = CityJson.Hash(City);
        using (new PlayScene.PlayFixture()) { }
        // Two calls must return the same object. If each call generated a new city, the hash
        // comparison below would pass even when the scene had altered its copy.
        Assert.Same(City, CityGenerator.Shared());
        Assert.Equal(before, CityJson.Hash(City));
    }

    // ---------------------------------------------------------------- the mini-map graph

    [Fact]
    public void Graph_has_enough_numbered_nodes_and_is_connected()
    {
        var c = City;
        Assert.True(c.nodes.Count >= 150, $"{c.nodes.Count} nodes");
        // Edges and streets refer to nodes by id and the tests index the list with those ids, so
        // each id must equal its position.
        for (int i = 0; i < c.nodes.Count; i++) Assert.Equal(i, c.nodes[i].id);
        var seen = new bool[c.nodes.Count];
        // Breadth-first search from node 0. Nodes are marked when queued, not when taken out, so
        // none enters the queue twice and the loop ends.
        var queue = new Queue<int>(new[] { 0 }); seen[0] = true;
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            foreach (var (a, b) in c.Edges)
            {
                // Gives the far end of the edge whichever way round it is stored, or -1 if it does
                // not touch n: for edge (3, 7), node 7 gives 3 and node 5 gives -1.
                int m = a == n ? b : b == n ? a : -1;
                if (m >= 0 && !seen[m]) { seen[m] = true; queue.Enqueue(m); }
            }
        }
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void Edges_run_along_streets_straight_or_round_a_bend()
    {
        var c = City;
        foreach (var s in c.streets)
        {
            var a = c.nodes[s.A].position; var b = c.nodes[s.B].position;
            // Compared exactly, not within a tolerance, so streets meeting at a node share the
            // very same end point.
            Assert.Equal(a, s.centre[0]);
            Assert.Equal(b, s.centre[^1]);
            if (!s.isBend)
            {
                bool axis = MathF.Abs(a.X - b.X) < 1e-3f || MathF.Abs(a.Z - b.Z) < 1e-3f;
                Assert.True(axis, $"edge {s.A}-{s.B} is neither north-south nor east-west");
                continue;
            }
            // A bend follows the ring's rounded corner: every point at the corner radius from its centre.
            float cx = c.RingOffset - c.RingCornerRadius;
            // The signs of the start node pick the quadrant. With a ring offset of 700 and a
            // corner radius of 100, a start at negative x and positive z gives the centre (-600,
            // 0, 600).
            var centre = new Vector3(MathF.Sign(a.X) * cx, 0, MathF.Sign(a.Z) * cx);
            foreach (var p in s.centre) Assert.InRange(Vector3.Distance(p, centre), c.RingCornerRadius - 0.01f, c.RingCornerRadius + 0.01f);
        }
    }

    /// <summary>The mini-map's greedy walk: always step to the neighbour nearest the goal, at most 100 steps.</summary>
    static bool GreedyReaches(CityData c, List<int>[] neighbours, int from, int to)
    {
        int cur = from;
        // The step limit is what ends a walk that swings back and forth between two nodes, since
        // visited nodes are not remembered.
        for (int step = 0; step < 100; step++)
        {
            int best = -1; float bestD = float.MaxValue;
            foreach (int n in neighbours[cur])
            {
                float d = Vector3.Distance(c.nodes[n].position, c.nodes[to].position);
                // The strict comparison lets the first listed neighbour win a tie, so the result
                // can depend on the order of the edges.
                if (d < bestD) { bestD = d; best = n; }
            }
            // Only a node without neighbours leaves best at -1.
            if (best < 0) return false;
            cur = best;
            if (cur == to) return true;
        }
        return false;
    }

    [Fact]
    public void Greedy_route_walk_reaches_every_node_from_every_node()
    {
        // The route line on the mini-map has no memory of visited nodes; a street layout with dead ends
        // or detours would leave the player with a straight line across the city.
        var c = City;
        var neighbours = Enumerable.Range(0, c.nodes.Count).Select(_ => new List<int>()).ToArray();
        // Each edge is entered at both ends, so the walk may use it in either direction.
        foreach (var (a, b) in c.Edges) { neighbours[a].Add(b); neighbours[b].Add(a); }
        var failures = new List<string>();
        for (int s = 0; s < c.nodes.Count; s++)
            for (int f = 0; f < c.nodes.Count; f++)
                if (s != f && !GreedyReaches(c, neighbours, s, f)) failures.Add($"{s}->{f}");
        // Failures are collected rather than stopping at the first, so the message shows how
        // widespread a break is along with up to five example pairs.
        Assert.True(failures.Count == 0, $"{failures.Count} unreachable pairs, e.g. {string.Join(", ", failures.Take(5))}");
    }

    /// <summary>
    /// The numbers are node ids, so renumbering the nodes can break these cases. The highest, 149,
    /// exists because the graph test demands at least 150 nodes; with fewer, a case could pass
    /// without testing anything.
    /// </summary>
    [Theory]
    [InlineData(24, 130)]
    [InlineData(130, 90)]
    [InlineData(29, 120)]
    [InlineData(120, 40)]
    [InlineData(149, 54)]
    [InlineData(149, 60)]
    [InlineData(144, 70)]
    [InlineData(144, 119)]
    public void Corner_correction_pairs_are_never_adjacent_so_the_table_leaves_this_city_alone(int a, int b)
    {
        // The route's fixed table of corner corrections only acts where its two nodes follow each other
        // on a path, which needs an edge between them.
        Assert.DoesNotContain(City.Edges, e => (e.A == a && e.B == b) || (e.A == b && e.B == a));
    }

    // ---------------------------------------------------------------- customers

    [Fact]
    public void Pickup_and_destination_points_are_many_and_spread_over_the_whole_city()
    {
        // Totals alone do not prove spread, so a grid is checked as well: centres from -600 to 600
        // in steps of 200 give 7 x 7 = 49 cells covering -700 to 700, and both lists must have a
        // point in each.
        var c = City;
        Assert.True(c.pickupPoints.Count >= 300, $"{c.pickupPoints.Count} pick-up points");
        Assert.True(c.destinationPoints.Count >= 300, $"{c.destinationPoints.Count} destination points");
        foreach (var list in new[] { c.pickupPoints, c.destinationPoints })
        {
            // Every 200-unit cell inside the ring holds some.
            for (float x = -600; x <= 600; x += 200)
                for (float z = -600; z <= 600; z += 200)
                    Assert.Contains(list, p => MathF.Abs(p.position.X - x) <= 100 && MathF.Abs(p.position.Z - z) <= 100);
        }
    }

    [Fact]
    public void Kerb_points_stand_on_a_sidewalk_facing_the_road_and_clear_of_buildings_and_posts()
    {
        var c = City;
        var solid = c.colliders.Where(b => b.kind != StaticKind.Wall).ToList();
        foreach (var p in c.pickupPoints.Concat(c.destinationPoints))
        {
            var (street, d) = NearestStreet(c, p.position);
            // Measured from the centreline: for a carriageway 12 wide with a sidewalk of 4, the
            // point must lie between 6.3 and 10.
            Assert.InRange(d, street.carriagewayWidth / 2 + 0.3f, street.carriagewayWidth / 2 + street.sidewalkWidth);
            Assert.False(c.river.IsWater(p.position.X, p.position.Z), $"{p} is in the river");
            // Four units forward must land on the carriageway. On a street 12 wide, a point 8 from
            // the centreline ends at 4 when it faces the road, under the limit of 6, but at 12
            // when it faces away.
            var ahead = p.position + p.Forward * 4f;
            var (_, dAhead) = NearestStreet(c, ahead);
            Assert.True(dAhead < street.carriagewayWidth / 2, $"{p} does not face the road");
            Assert.DoesNotContain(solid, b => InsideBox(b, p.position, 0.3f));
        }
    }

    [Fact]
    public void From_every_pickup_point_some_destination_lies_300_to_500_away()
    {
        // The distance is a straight line, not the length of the drive, and one destination in the
        // range is enough.
        var c = City;
        foreach (var p in c.pickupPoints)
            Assert.Contains(c.destinationPoints, d => Vector3.Distance(d.position, p.position) is >= 300f and <= 500f);
    }

    [Fact]
    public void Almost_everywhere_on_the_streets_a_pickup_point_is_within_60()
    {
        // The taxi service looks for a waiting customer within 60 units of the car, else takes the nearest one.
        var c = City;
        // Streets are sampled every 10 units as open lines; walked as closed loops they would add
        // samples on a straight line from the last point back to the first.
        int samples = 0, near = 0; float worst = 0;
        foreach (var s in c.streets)
            foreach (var q in Walk(s.centre, 10f, closed: false))
            {
                float d = c.pickupPoints.Min(p => Flat(p.position, q));
                samples++; if (d <= 60f) near++;
                worst = MathF.Max(worst, d);
            }
        // Up to 5% of the samples may be farther than 60, but the next check still holds the worst
        // of them under 100.
        Assert.True(near >= samples * 0.95f, $"{near} of {samples} street positions have a pick-up point within 60");
        Assert.True(worst < 100f, $"farthest {worst:F0}");
    }

    // ---------------------------------------------------------------- fuel

    [Fact]
    public void Four_to_six_petrol_stations_each_with_a_trigger_over_open_forecourt()
    {
        var c = City;
        Assert.InRange(c.petrolStations.Count, 4, 6);
        var buildings = c.colliders.Where(b => b.kind is StaticKind.Building or StaticKind.Landmark).ToList();
        foreach (var st in c.petrolStations)
        {
            var t = st.trigger;
            // The underside is the centre height less half the height: a box 4 high centred 2
            // above the ground starts exactly at ground level, within the 0.5 allowed.
            Assert.True(t.size.X > 5 && t.size.Z > 5 && t.center.Y - t.size.Y / 2 <= c.GroundHeight + 0.5f, "trigger reaches down to the cars");
            Assert.True(c.blocks[st.block].area.Contains(t.center.X, t.center.Z), "trigger on the station's block");
            Assert.DoesNotContain(buildings, b => InsideBox(b, t.center));
            Assert.NotEmpty(st.pumps);
            Assert.Equal(2, st.driveways.Count);
        }
        // Not all in one corner of the map.
        Assert.True(c.petrolStations.Select(s => (MathF.Sign(s.position.X), MathF.Sign(s.position.Z))).Distinct().Count() >= 3);
    }

    // ---------------------------------------------------------------- lights

    [Fact]
    public void Every_controlled_crossing_has_four_lights_with_stop_areas_before_and_checks_after_the_line()
    {
        var c = City;
        Assert.NotEmpty(c.lightGroups);
        foreach (var x in c.crossings.Where(x => x.controlled))
        {
            var g = c.lightGroups[x.lightGroup];
            // The link must hold both ways: the crossing finds its group by index, and the group
            // names the crossing by id.
            Assert.Equal(x.id, g.crossing);
            var lights = g.Lights.ToList();
            // The order matters as well as the names, because the heading checks below take the
            // first two lights as the A pair and the rest as the B pair.
            Assert.Equal(new[] { "A1", "A2", "B1", "B2" }, lights.Select(l => l.name));
            // The A pair governs north–south traffic, the B pair east–west.
            Assert.All(lights.Take(2), l => Assert.True(MathF.Abs(l.heading.Z) > 0.99f));
            Assert.All(lights.Skip(2), l => Assert.True(MathF.Abs(l.heading.X) > 0.99f));
            foreach (var l in lights)
            {
                // Signed distance of the box centre from the stop line along the direction of
                // travel: negative before the line, positive past it.
                float Along(TriggerBox b) => Vector3.Dot(b.center - l.stopLine, l.heading);
                // The centre must be at least half the box length before the line: an area 8 long
                // needs its centre at -4 or less, with 0.01 for rounding.
                Assert.True(Along(l.stopArea) <= -l.stopArea.size.Z / 2 + 0.01f, "stop area lies wholly before the stop line");
                Assert.True(Along(l.redCheck) >= l.redCheck.size.Z / 2 - 0.01f, "red check lies wholly past the stop line");
                Assert.True(Along(l.greenCheck) >= l.greenCheck.size.Z / 2 - 0.01f, "green check lies wholly past the stop line");
                // On the approach's own lanes: to the right of its direction, inside the kerb.
                var s = c.streets[l.street];
                // Turns the heading a quarter to the right: north (0, 0, 1) gives east (1, 0, 0),
                // and east gives south (0, 0, -1).
                var right = new Vector3(l.heading.Z, 0, -l.heading.X);
                float lateral = Vector3.Dot(l.stopArea.center - x.position, right);
                Assert.InRange(lateral, s.medianWidth / 2, s.carriagewayWidth / 2);
                // Clearances are stored in the same order as the arms, so the light's street must
                // be one of the crossing's arms; otherwise the lookup throws.
                Assert.True(Flat(l.stopLine, x.position) > x.armClearance[x.arms.IndexOf(l.street)], "stop line outside the crossing box");
            }
        }
    }

    [Fact]
    public void Lanes_that_end_at_lights_end_on_their_stop_line()
    {
        var c = City;
        var ending = c.lanes.Where(l => l.endLightGroup >= 0).ToList();
        Assert.NotEmpty(ending);
        foreach (var lane in ending)
        {
            // Single throws unless exactly one light in the group has the name, so a wrong or
            // doubled name fails here.
            var light = c.lightGroups[lane.endLightGroup].Lights.Single(a => a.name == lane.endLight);
            Assert.True(Vector3.Dot(lane.heading, light.heading) > 0.99f);
            var end = lane.points[^1];
            Assert.InRange(Vector3.Dot(end - light.stopLine, light.heading), -0.05f, 0.05f);
            // Looks one unit back from the lane's end, as the end itself lies on the edge of the
            // area. The height is set to the box centre so that only the footprint counts.
            Assert.True(light.stopArea.Contains((end - light.heading * 1f) with { Y = light.stopArea.center.Y }), "the lane runs through the stop area");
        }
    }

    // ---------------------------------------------------------------- traffic loops

    [Fact]
    public void Traffic_loops_stay_on_the_right_of_the_road_and_through_the_stop_areas_they_list()
    {
        var c = City;
        Assert.True(c.trafficRoads.Count >= 10);
        var obstacles = c.colliders.Where(b => b.kind != StaticKind.Wall).ToList();
        foreach (var road in c.trafficRoads)
        {
            var dense = road.DensePoints();
            Assert.True(dense.Count > 8);
            // Never folds back on itself: a traffic car turns towards each next point.
            for (int i = 0; i < dense.Count; i++)
            {
                var a = dense[i]; var b = dense[(i + 1) % dense.Count]; var n = dense[(i + 2) % dense.Count];
                // Coinciding points are skipped because normalising a zero vector gives NaN, which
                // would fail the comparison below.
                if (Vector3.Distance(a, b) < 1e-3f || Vector3.Distance(b, n) < 1e-3f) continue;
                // A dot product above 0.5 allows turns of less than 60 degrees between successive
                // pieces; a bare right-angled corner gives 0 and fails.
                Assert.True(Vector3.Dot(Vector3.Normalize(b - a), Vector3.Normalize(n - b)) > 0.5f, $"road {road.id} turns back at {b}");
            }
            // On asphalt: never on a block's slab, never in the river, inside the ring road's outer kerb.
            foreach (var p in Walk(dense, 3f))
            {
                Assert.False(c.river.IsWater(p.X, p.Z) && !OnBridge(c, p), $"road {road.id} drives into the river at {p}");
                Assert.DoesNotContain(c.blocks, b => !b.riverside && InsideOutline(b.outline, p));
                // The larger of the two coordinates measures distance in a square, matching the
                // ring's straight sides; half the ring road's width reaches its outer kerb.
                Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < c.RingOffset + CityGenerator.RingWidth / 2);
            }
            // On the right-hand side of the street, seen in the direction of travel.
            foreach (int i in road.startPoints)
            {
                var p = road.points[i];
                var next = road.points[(i + 1) % road.points.Count];
                var dir = Vector3.Normalize(next - p);
                // The nearest piece of centreline running the same way (ignoring cross streets).
                float best = float.MaxValue; Vector3 foot = default;
                foreach (var st in c.streets)
                    for (int k = 1; k < st.centre.Count; k++)
                    {
                        var a = st.centre[k - 1]; var sd = Vector3.Normalize(st.centre[k] - a);
                        // Keeps only pieces within about 18 degrees of the travel direction. The
                        // absolute value admits centrelines stored in the opposite direction, as
                        // traffic runs both ways along them.
                        if (MathF.Abs(Vector3.Dot(sd, dir)) < 0.95f) continue;
                        float d = DistanceToSegment(p, a, st.centre[k]);
                        if (d < best) { best = d; foot = a + sd * Vector3.Dot(p - a, sd); }
                    }
                // Northbound at x = 3 beside a centreline at x = 0, the offset dotted with the
                // right-hand vector is 3 and passes; at x = -3 it is -3 and fails.
                Assert.True(Vector3.Dot(p - foot, new Vector3(dir.Z, 0, -dir.X)) > 0, $"road {road.id} drives on the left at {p}");
            }
            float x0 = dense.Min(p => p.X) - 10, x1 = dense.Max(p => p.X) + 10, z0 = dense.Min(p => p.Z) - 10, z1 = dense.Max(p => p.Z) + 10;
            // Narrows the obstacles once per loop to those centred within 10 units of its bounds,
            // since the list is scanned again for each sample taken every 2 units.
            var near = obstacles.Where(b => b.center.X > x0 && b.center.X < x1 && b.center.Z > z0 && b.center.Z < z1 && b.size.X < 100 && b.size.Z < 100).ToList();
            foreach (var p in Walk(dense, 2f)) Assert.DoesNotContain(near, b => InsideBox(b, p, 0.8f));
            foreach (int gid in road.lightGroups)
            {
                var boxes = c.lightGroups[gid].Lights.Select(l => l.stopArea).ToList();
                // Touching one stop area of the group is enough, as a loop need not use all four
                // approaches.
                Assert.Contains(Walk(dense, 1f), p => boxes.Any(b => b.Contains(p with { Y = b.center.Y })));
            }
            // Curves replace inner points only (the traffic system cannot replace the first or the last).
            foreach (var curve in road.curves)
            {
                Assert.Equal(curve.B_Point - 1, curve.A_Point);
                // B_Point counts from one: in a road of 10 points it may be 2 to 9, meaning
                // indexes 1 to 8, which leaves out the first and last points.
                Assert.InRange(curve.B_Point, 2, road.points.Count - 1);
            }
            // Start points are indexes from zero, hence the + 1 before comparing. No curve may
            // replace a point where a car starts.
            Assert.All(road.startPoints, i => Assert.DoesNotContain(road.curves, cv => cv.B_Point == i + 1));
        }
    }

    /// <summary>
    /// Works only for a convex outline listed counter-clockwise: the point is inside if it is not
    /// to the right of any edge. Points exactly on an edge count as inside.
    /// </summary>
    static bool InsideOutline(List<Vector2> outline, Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % outline.Count];
            var e = b - a;
            if (e.LengthSquared() < 1e-8f) continue;
            // For the edge (0, 0) to (10, 0), the point (5, -1) gives 5 * 0 - (-1) * 10 = 10 and
            // is outside, while (5, 1) gives -10 and passes this edge.
            if ((q.X - a.X) * e.Y - (q.Y - a.Y) * e.X > 0) return false;   // right of a counter-clockwise edge: outside
        }
        return true;
    }

    /// <summary>
    /// Treats each bridge as one straight line from its first to its last centre point, so a loop
    /// may cross water only within half the carriageway of that line.
    /// </summary>
    static bool OnBridge(CityData c, Vector3 p)
        => c.streets.Any(s => s.isBridge && DistanceToSegment(p, s.centre[0], s.centre[^1]) < s.carriagewayWidth / 2);

    [Fact]
    public void Player_spawns_in_a_lane_clear_of_every_obstacle()
    {
        var c = City;
        var s = c.playerSpawn;
        var (street, d) = NearestStreet(c, s.position);
        // From the edge of the median to 1 unit short of the kerb, so the car does not start on
        // the divider or against the sidewalk.
        Assert.InRange(d, street.medianWidth / 2, street.carriagewayWidth / 2 - 1f);
        Assert.Equal(StreetKind.Street, street.kind);
        var fwd = s.Forward; var right = new Vector3(fwd.Z, 0, -fwd.X);
        // Five points stand in for the car: its centre, 2.5 ahead and behind, and 1 to each side.
        // Walls count as obstacles here, unlike in the kerb and traffic checks.
        foreach (var p in new[] { s.position, s.position + fwd * 2.5f, s.position - fwd * 2.5f, s.position + right * 1f, s.position - right * 1f })
            Assert.DoesNotContain(c.colliders, b => InsideBox(b, p with { Y = 0.5f }));
        // Heading along the street it stands on.
        var dir = Vector3.Normalize(street.centre[^1] - street.centre[0]);
        // The sign is ignored because a street's stored direction may run against the lane the
        // player stands in.
        Assert.True(MathF.Abs(Vector3.Dot(dir, fwd)) > 0.99f);
    }
}
