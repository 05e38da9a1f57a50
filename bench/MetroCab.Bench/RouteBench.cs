/*
 * Builds the generated city's navigation graph in a test runtime, then times MiniMapNavigation.Nav
 * one call at a time over random rides and prints the spread of the times. The rides are drawn
 * before the timing starts, so choosing them costs nothing in the figures.
 */
using System.Diagnostics;
using System.Numerics;
using MetroCab.Content.City;
using MetroCab.Engine;
using MetroCab.Game.Taxi;

namespace MetroCab.Bench;

/// <summary>
/// Cost of one mini-map route in the shipped city: the two nearest nodes, the greedy walk, the corner
/// corrections and filling the route line, for rides between the city's pick-up and destination points.
/// </summary>
static class RouteBench
{
    public static void Run(int routes = 20000)
    {
        var city = CityGenerator.Generate();
        using var rt = new Runtime(Services.CreateForTests());
        rt.MakeCurrent();
        var go = new GameObject("MiniMapNavigation");
        var line = go.AddComponent<LineRenderer>();
        var nav = go.AddComponent<MiniMapNavigation>();
        foreach (var n in city.nodes)
        {
            var p = new GameObject("Nav");
            p.transform.position = n.position;
            nav._points.Add(p.transform);
        }
        nav._edges = city.Edges.Select(e => new Edge(e.A, e.B)).ToList();
        rt.Tick(0.01f);

        // The fixed seed gives the same sequence of draws on each run, so two runs can be
        // compared.
        var rnd = new System.Random(7);
        var pairs = new (Vector3 from, Vector3 to)[routes];
        for (int i = 0; i < routes; i++)
            pairs[i] = (city.pickupPoints[rnd.Next(city.pickupPoints.Count)].position, city.destinationPoints[rnd.Next(city.destinationPoints.Count)].position);

        // The warm-up reads the first 500 pairs, so routes must be at least 500.
        for (int i = 0; i < 500; i++) nav.Nav(pairs[i].from, pairs[i].to);   // warm-up
        var times = new double[routes];
        long points = 0;
        int straight = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < routes; i++)
        {
            sw.Restart();
            nav.Nav(pairs[i].from, pairs[i].to);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
            points += line.positionCount;
            // Two points mean one straight segment.
            if (line.positionCount == 2) straight++;
        }
        Array.Sort(times);
        Console.WriteLine($"route: {routes} routes over {city.nodes.Count} nodes and {nav._edges.Count} streets");
        // The percentiles are read by index from the sorted array: with 20000 routes p50 is entry
        // 10000 and p99 entry 19800.
        Console.WriteLine($"  per route: mean {times.Average():F4} ms, p50 {times[routes / 2]:F4} ms, p99 {times[(int)(routes * 0.99)]:F4} ms, max {times[^1]:F4} ms");
        Console.WriteLine($"  line points: mean {points / (double)routes:F1}; drawn straight (walk gave up): {straight}");
    }
}
