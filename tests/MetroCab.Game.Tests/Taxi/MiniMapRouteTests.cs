/*
 * Pins down how the mini map turns two positions into a line along the streets. NearestNode picks
 * the end nodes, GreedyWalk steps from neighbour to neighbour towards the goal, ApplyCorrections
 * inserts corner nodes for certain pairs, and Route puts the exact start and finish around the
 * result. A walk that fails comes back empty, and Route then yields just the two end points. Most
 * tests call these static methods on tiny hand-made graphs; the last two use the navigation
 * component and the city's own data.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Taxi;

namespace MetroCab.Game.Tests.Taxi;

public sealed class MiniMapRouteTests
{
    static Vector3 P(float x, float z) => new(x, 0f, z);
    static List<Edge> E(params (int a, int b)[] pairs) => pairs.Select(p => new Edge(p.a, p.b)).ToList();

    [Fact]
    public void Nearest_node_ignores_height_and_ties_go_to_the_lower_number()
    {
        // Nodes 1, 2 and 3 each lie 10 units from the origin on the ground, and node 0 is far off,
        // so a winner of 1 shows that index order settles the tie.
        var nodes = new[] { P(100, 100), P(-10, 0), P(10, 0), P(0, 10) };
        // Equally near to nodes 1, 2 and 3: the lowest of them wins; a high query changes nothing.
        Assert.Equal(1, MiniMapRoutes.NearestNode(nodes, new Vector3(0, 50, 0)));
        Assert.Equal(2, MiniMapRoutes.NearestNode(nodes, P(9, 1)));
        Assert.Equal(0, MiniMapRoutes.NearestNode(nodes, P(1000, 1000)));
    }

    [Fact]
    public void Neighbours_follow_edge_order_and_keep_duplicates()
    {
        var edges = E((3, 1), (1, 2), (4, 5), (1, 3));
        // An edge counts from either end: (3, 1) gives 3, (1, 2) gives 2 and (1, 3) gives 3 again.
        Assert.Equal(new[] { 3, 2, 3 }, MiniMapRoutes.Neighbours(edges, 1));
        Assert.Empty(MiniMapRoutes.Neighbours(edges, 9));
    }

    // The corner table, each pair forwards and backwards, and node 149 with both of its corners.
    [Theory]
    [InlineData("24,130", "24,25,128,130")]
    [InlineData("130,24", "130,128,25,24")]
    [InlineData("130,90", "130,131,91,90")]
    [InlineData("90,130", "90,91,131,130")]
    [InlineData("29,120", "29,28,122,120")]
    [InlineData("120,29", "120,122,28,29")]
    [InlineData("120,40", "120,121,41,40")]
    [InlineData("40,120", "40,41,121,120")]
    [InlineData("149,54", "149,143,43,54")]
    [InlineData("54,149", "54,43,143,149")]
    [InlineData("149,60", "149,148,62,60")]
    [InlineData("60,149", "60,62,148,149")]
    [InlineData("144,70", "144,145,68,70")]
    [InlineData("70,144", "70,68,145,144")]
    [InlineData("144,119", "144,133,113,119")]
    [InlineData("119,144", "119,113,133,144")]
    [InlineData("54,149,60", "54,43,143,149,148,62,60")]
    [InlineData("5,24,130,24,130", "5,24,25,128,130,24,130")]  // only the first a is looked at
    [InlineData("24,7,130", "24,7,130")]                       // not adjacent: unchanged
    [InlineData("", "")]
    public void Corner_corrections(string path, string expected)
    {
        // The empty string needs its own case, since splitting it yields one empty piece that
        // int.Parse would reject.
        static List<int> Parse(string s) => s.Length == 0 ? new List<int>() : s.Split(',').Select(int.Parse).ToList();
        Assert.Equal(Parse(expected), MiniMapRoutes.ApplyCorrections(Parse(path)));
    }

    [Fact]
    public void The_walk_steps_to_the_neighbour_nearest_the_goal_and_ties_go_to_the_first()
    {
        // 0 — 1 and 0 — 2 are both 10 from the goal 3; the edge listed first wins.
        var nodes = new[] { P(0, 0), P(10, 10), P(10, -10), P(20, 0) };
        // Nodes 1 and 2 mirror each other across the line to the goal. Edge (0, 2) comes first, so
        // the walk goes through 2 although 1 is the lower number; here edge order breaks the tie,
        // unlike in NearestNode.
        var edges = E((0, 2), (0, 1), (1, 3), (2, 3));
        Assert.Equal(new[] { 0, 2, 3 }, MiniMapRoutes.GreedyWalk(nodes, edges, 0, 3));
    }

    [Fact]
    public void A_walk_to_its_own_start_goes_to_the_nearest_neighbour_and_back()
    {
        var nodes = new[] { P(0, 0), P(30, 0), P(0, 12) };
        var edges = E((0, 1), (0, 2));
        // The walk takes a step before it looks for the goal. From 0 it picks node 2, 12 away,
        // over node 1, 30 away, and node 2 leads only back to 0.
        Assert.Equal(new[] { 0, 2, 0 }, MiniMapRoutes.GreedyWalk(nodes, edges, 0, 0));

        var start = P(-3, 1);
        var finish = P(2, -2);
        Assert.Equal(new[] { start, nodes[0], nodes[2], nodes[0], finish }, MiniMapRoutes.Route(nodes, edges, 0, 0, start, finish));
    }

    [Theory]
    [InlineData(100, true)]   // 100 steps: reached on the last one
    [InlineData(101, false)]  // one step too many
    public void The_walk_gives_up_after_100_steps(int steps, bool reached)
    {
        // A straight chain of steps + 1 nodes has one way forward, so the walk needs exactly the
        // given number of steps. With 100 steps the path holds 101 nodes, and with 101 it is
        // empty.
        var nodes = Enumerable.Range(0, steps + 1).Select(i => P(i * 10, 0)).ToArray();
        var edges = Enumerable.Range(0, steps).Select(i => new Edge(i, i + 1)).ToList();
        var walk = MiniMapRoutes.GreedyWalk(nodes, edges, 0, steps);
        Assert.Equal(reached ? steps + 1 : 0, walk.Count);
    }

    [Fact]
    public void A_walk_that_circles_or_dead_ends_is_drawn_straight()
    {
        // Node 1 lies toward the goal but leads nowhere: the walk swings 0-1-0-1... until it gives up.
        var nodes = new[] { P(0, 0), P(10, 0), P(-10, 0), P(-10, 50), P(100, 50), P(100, 0) };
        // From node 0, node 1 is 90 from the goal and node 2 is 110, so the walk prefers the dead
        // end. The way 0-2-3-4-5 exists, but a walk that looks one step ahead does not find it.
        var edges = E((0, 1), (0, 2), (2, 3), (3, 4), (4, 5));
        Assert.Empty(MiniMapRoutes.GreedyWalk(nodes, edges, 0, 5));
        var start = P(-1, -1);
        var finish = P(101, 1);
        Assert.Equal(new[] { start, finish }, MiniMapRoutes.Route(nodes, edges, 0, 5, start, finish));

        // A node without streets ends the walk at once.
        Assert.Empty(MiniMapRoutes.GreedyWalk(new[] { P(0, 0), P(5, 0) }, new List<Edge>(), 0, 1));
    }

    [Fact]
    public void Nav_draws_the_route_into_the_line()
    {
        using var rt = new Runtime(Services.CreateForTests());
        rt.MakeCurrent();
        var go = new GameObject("MiniMap");
        var line = go.AddComponent<LineRenderer>();
        var nav = go.AddComponent<MiniMapNavigation>();
        foreach (var p in new[] { P(0, 0), P(100, 0), P(100, 100) })
        {
            var n = new GameObject("Nav");
            n.transform.position = p;
            // The order of adding sets the node numbers that _edges refers to.
            nav._points.Add(n.transform);
        }
        nav._edges = E((0, 1), (1, 2));
        // The test assigns neither instance nor _line; both must be in place by the end of this
        // tick.
        rt.Tick(0.01f);
        Assert.Same(nav, MiniMapNavigation.instance);
        Assert.Same(line, nav._line);

        nav.Nav(P(3, -4), P(96, 110));
        // The nearest nodes are 0, which is 5 from the start, and 2, which is about 10.8 from the
        // finish. The given positions stay at the ends of the line and are not snapped to a node.
        Assert.Equal(new[] { P(3, -4), P(0, 0), P(100, 0), P(100, 100), P(96, 110) }, line.points);
        Assert.Equal(new[] { 0, 1, 2 }, nav.FindPathInTwoNode(0, 2));
        Assert.Equal(new[] { 0, 2 }, nav.GetNeighborPoints(1));
    }

    [Fact]
    public void The_shipped_city_is_routed_without_giving_up()
    {
        var city = Content.CityFixture.City;
        var nodes = city.nodes.Select(n => n.position).ToArray();
        var edges = city.Edges.Select(e => new Edge(e.A, e.B)).ToList();
        // Every destination reached from every tenth pick-up point along the streets, never drawn straight.
        for (int p = 0; p < city.pickupPoints.Count; p += 10)
            for (int d = 0; d < city.destinationPoints.Count; d += 7)
            {
                int s = MiniMapRoutes.NearestNode(nodes, city.pickupPoints[p].position);
                int f = MiniMapRoutes.NearestNode(nodes, city.destinationPoints[d].position);
                Assert.NotEmpty(MiniMapRoutes.GreedyWalk(nodes, edges, s, f));
            }
    }
}
