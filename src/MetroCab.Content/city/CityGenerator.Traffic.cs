using System.Numerics;
using MetroCab.Game;

namespace MetroCab.Content.City;

public sealed partial class CityGenerator
{
    /// <summary>Distance of the stop line beyond the crossing box (the zebra lies in between).</summary>
    public const float StopLineBeyondBox = 5.2f;
    public const float ZebraStart = 1f, ZebraEnd = 4.5f;

    /// <summary>Distance from a crossing's centre to the stop line of the approach along a street.</summary>
    internal float StopDistance(int node, int street) => ArmClearance(node, street) + StopLineBeyondBox;

    /// <summary>Lateral offset of a lane's middle from the street's centreline (to the right of travel).</summary>
    internal float LaneOffset(StreetSegment s, int lane) => s.medianWidth / 2 + _city.LaneWidth * (lane + 0.5f);

    // ---------------------------------------------------------------- lights

    void MakeTrafficLights(CityRandom rng)
    {
        var c = _city; int n = GridLines;
        var controlled = new List<int>();
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                if (i == c.avenueColumn || j == c.avenueRow) controlled.Add(GridNode(i, j));
        // A few more on ordinary streets, away from the avenues and from each other.
        var extra = new List<int>();
        int guard = 0;
        while (extra.Count < 6 && guard++ < 1000)
        {
            int i = rng.Range(1, n - 1), j = rng.Range(1, n - 1);
            if (Math.Abs(i - c.avenueColumn) <= 1 || Math.Abs(j - c.avenueRow) <= 1) continue;
            if (extra.Any(e => Math.Abs(e % n - i) + Math.Abs(e / n - j) < 3)) continue;
            extra.Add(GridNode(i, j));
        }
        controlled.AddRange(extra);
        controlled.Sort();

        foreach (int node in controlled)
        {
            var x = c.crossings[c.nodes[node].crossing];
            var g = new LightGroup { id = c.lightGroups.Count, crossing = x.id, position = x.position, isStartFromGreen = rng.Chance(0.5f) };
            g.A1 = Approach(x, "A1", TravelDirection.Northbound, Vector3.UnitZ);
            g.A2 = Approach(x, "A2", TravelDirection.Southbound, -Vector3.UnitZ);
            g.B1 = Approach(x, "B1", TravelDirection.Eastbound, Vector3.UnitX);
            g.B2 = Approach(x, "B2", TravelDirection.Westbound, -Vector3.UnitX);
            x.lightGroup = g.id;
            c.lightGroups.Add(g);
        }
    }

    LightApproach Approach(Crossing x, string name, TravelDirection dirName, Vector3 travel)
    {
        // The governed traffic comes along the arm that points against the travel direction.
        int arm = -1;
        for (int k = 0; k < x.armDirections.Count; k++) if (Vector3.Dot(x.armDirections[k], -travel) > 0.99f) arm = k;
        if (arm < 0) throw new InvalidOperationException($"crossing {x.id} has no arm towards {dirName}");
        var s = _city.streets[x.arms[arm]];
        var back = -travel;
        var right = RightOf(travel);
        float sd = x.armClearance[arm] + StopLineBeyondBox;
        float inner = s.medianWidth / 2, outer = s.carriagewayWidth / 2;
        float lateral = (inner + outer) / 2, width = outer - inner;
        float yaw = YawOf(travel);
        var node = x.position;
        var a = new LightApproach
        {
            name = name, direction = dirName, heading = travel, street = s.id,
            stopLine = node + back * sd + right * lateral, stopLineWidth = width,
            stopArea = new TriggerBox(node + back * (sd + 3.5f) + right * lateral + Vector3.UnitY * 1.5f, new Vector3(width, 3f, 6f), yaw),
            redCheck = new TriggerBox(node + back * (sd - 2f) + right * lateral + Vector3.UnitY * 1.5f, new Vector3(width, 3f, 3f), yaw),
            postPosition = node + back * (sd - 0.6f) + right * (outer + 0.9f),
            headYaw = YawOf(back),
        };
        a.greenCheck = a.redCheck;
        a.headPosition = a.postPosition - right * 3.4f + Vector3.UnitY * 5.1f;
        return a;
    }

    // ---------------------------------------------------------------- lanes

    void MakeLanes()
    {
        var c = _city;
        foreach (var s in c.streets)
        {
            foreach (bool forward in new[] { true, false })
            {
                var line = Sparse(forward ? s.centre : Enumerable.Reverse(s.centre).ToList());
                int from = forward ? s.A : s.B, to = forward ? s.B : s.A;
                for (int lane = 0; lane < s.lanesPerDirection; lane++)
                {
                    var offset = OffsetLine(line, LaneOffset(s, lane), closed: false);
                    float startCut = c.nodes[from].crossing >= 0 ? ArmClearance(from, s.id) + ZebraEnd : 0f;
                    float endCut = c.nodes[to].crossing >= 0 ? StopDistance(to, s.id) : 0f;
                    var l = new TrafficLane
                    {
                        street = s.id, lane = lane, fromNode = from, toNode = to,
                        heading = Vector3.Normalize(line[^1] - line[0]),
                        points = Trim(offset, startCut, endCut),
                        endCrossing = c.nodes[to].crossing,
                    };
                    if (l.endCrossing >= 0 && c.crossings[l.endCrossing].lightGroup >= 0)
                    {
                        var g = c.lightGroups[c.crossings[l.endCrossing].lightGroup];
                        var lastDir = Vector3.Normalize(line[^1] - line[^2]);
                        var light = g.Lights.First(a => Vector3.Dot(a.heading, lastDir) > 0.99f);
                        l.endLightGroup = g.id; l.endLight = light.name;
                    }
                    c.lanes.Add(l);
                }
            }
        }
    }

    /// <summary>A polyline moved sideways (positive = to the right of its direction), mitred at the joints.</summary>
    internal static List<Vector3> OffsetLine(List<Vector3> line, float offset, bool closed)
    {
        var result = new List<Vector3>(line.Count);
        int n = line.Count;
        for (int i = 0; i < n; i++)
        {
            Vector3 dIn, dOut;
            if (closed) { dIn = line[i] - line[(i - 1 + n) % n]; dOut = line[(i + 1) % n] - line[i]; }
            else { dIn = i > 0 ? line[i] - line[i - 1] : line[1] - line[0]; dOut = i < n - 1 ? line[i + 1] - line[i] : dIn; }
            var rIn = RightOf(Vector3.Normalize(dIn)); var rOut = RightOf(Vector3.Normalize(dOut));
            var m = rIn + rOut;
            m = m.LengthSquared() < 1e-6f ? rIn : Vector3.Normalize(m);
            float cos = Vector3.Dot(m, rIn);
            result.Add(line[i] + m * (offset / MathF.Max(cos, 0.3f)));
        }
        return result;
    }

    /// <summary>A polyline with <paramref name="start"/> cut off its beginning and <paramref name="end"/> off its end.</summary>
    internal static List<Vector3> Trim(List<Vector3> line, float start, float end)
    {
        float total = 0; for (int i = 1; i < line.Count; i++) total += Vector3.Distance(line[i - 1], line[i]);
        var result = new List<Vector3> { Along(line, start).p };
        float s = 0;
        for (int i = 1; i < line.Count - 1; i++)
        {
            s += Vector3.Distance(line[i - 1], line[i]);
            if (s > start && s < total - end) result.Add(line[i]);
        }
        result.Add(Along(line, total - end).p);
        return result;
    }

    // ---------------------------------------------------------------- traffic loops

    void MakeTrafficRoads(CityRandom rng)
    {
        var c = _city; int n = GridLines;
        // The ring road, both ways and both lanes.
        var ring = RingCentreLoop();
        foreach (bool clockwise in new[] { false, true })
            for (int lane = 1; lane >= 0; lane--)
            {
                var line = clockwise ? Enumerable.Reverse(ring).ToList() : ring;
                var road = new TrafficRoad { id = c.trafficRoads.Count };
                road.points = OffsetLine(line, RingMedian / 2 + c.LaneWidth * (lane + 0.5f), closed: true);
                for (int k = 0; k < road.points.Count; k++)
                    if (IsStraightPoint(road.points, k, closed: true)) road.startPoints.Add(k);
                c.trafficRoads.Add(road);
            }

        // Loops around groups of blocks: clockwise ones turn right from the kerb lane,
        // anticlockwise ones turn left from the inner lane.
        var seen = new HashSet<(int, int, int, int)>();
        int guard = 0;
        while (c.trafficRoads.Count < 4 + 18 && guard++ < 500)
        {
            int q = (c.trafficRoads.Count - 4) % 4;              // spread over the four quadrants
            int qi = q % 2, qj = q / 2;
            int wi = rng.Range(1, 4), wj = rng.Range(1, 4);
            int i0 = qi == 0 ? rng.Range(0, 6 - wi + 1) : rng.Range(6, n - 1 - wi + 1);
            int j0 = qj == 0 ? rng.Range(0, 6 - wj + 1) : rng.Range(6, n - 1 - wj + 1);
            var key = (i0, j0, i0 + wi, j0 + wj);
            if (!seen.Add(key)) continue;
            c.trafficRoads.Add(BlockLoop(i0, j0, i0 + wi, j0 + wj, clockwise: c.trafficRoads.Count % 2 == 0));
        }
    }

    List<Vector3> RingCentreLoop()
    {
        // Anticlockwise seen from above: east along the south side, north along the east side, and so on.
        var c = _city; int n = GridLines;
        var order = new List<int> { CornerNode(0, 2) };
        for (int i = 0; i < n; i++) order.Add(RingSouth(i));
        order.Add(CornerNode(1, 2)); order.Add(CornerNode(1, 1)); order.Add(CornerNode(1, 0));
        for (int j = 0; j < n; j++) order.Add(RingEast(j));
        order.Add(CornerNode(2, 0)); order.Add(CornerNode(2, 1)); order.Add(CornerNode(2, 2));
        for (int i = n - 1; i >= 0; i--) order.Add(RingNorth(i));
        order.Add(CornerNode(3, 2)); order.Add(CornerNode(3, 1)); order.Add(CornerNode(3, 0));
        for (int j = n - 1; j >= 0; j--) order.Add(RingWest(j));
        order.Add(CornerNode(0, 0)); order.Add(CornerNode(0, 1));
        var pts = new List<Vector3>();
        for (int k = 0; k < order.Count; k++)
        {
            int a = order[k], b = order[(k + 1) % order.Count];
            var s = c.streets.First(t => (t.A == a && t.B == b) || (t.A == b && t.B == a));
            var line = s.A == a ? s.centre : Enumerable.Reverse(s.centre).ToList();
            for (int p = 0; p < line.Count - 1; p++) pts.Add(line[p]);
        }
        return Sparse(pts, closed: true);
    }

    /// <summary>
    /// The polyline without points closer than half a unit to the one before: the very short end steps
    /// of the bends are there for drawing, and a lane offset sideways across them would fold back.
    /// </summary>
    internal static List<Vector3> Sparse(List<Vector3> line, bool closed = false)
    {
        var result = new List<Vector3>(line.Count);
        foreach (var p in line)
            if (result.Count == 0 || Vector3.Distance(result[^1], p) >= 0.5f) result.Add(p);
        if (closed)
        {
            while (result.Count > 2 && Vector3.Distance(result[^1], result[0]) < 0.5f) result.RemoveAt(result.Count - 1);
        }
        else if (result.Count > 1 && Vector3.Distance(result[^1], line[^1]) > 1e-4f) result[^1] = line[^1];
        return result;
    }

    static bool IsStraightPoint(List<Vector3> pts, int k, bool closed)
    {
        int n = pts.Count;
        if (!closed && (k == 0 || k == n - 1)) return true;
        var a = Vector3.Normalize(pts[k] - pts[(k - 1 + n) % n]);
        var b = Vector3.Normalize(pts[(k + 1) % n] - pts[k]);
        return Vector3.Dot(a, b) > 0.9995f;
    }

    TrafficRoad BlockLoop(int i0, int j0, int i1, int j1, bool clockwise)
    {
        var c = _city;
        // Corner nodes in driving order.
        var corners = clockwise
            ? new[] { (i0, j1), (i1, j1), (i1, j0), (i0, j0) }     // east along the north side first
            : new[] { (i0, j0), (i1, j0), (i1, j1), (i0, j1) };    // east along the south side first
        int lane = clockwise ? 1 : 0;
        var road = new TrafficRoad { id = c.trafficRoads.Count };
        var sideMids = new List<List<Vector3>>();
        var cornerPts = new List<Vector3>();
        var cornerCurves = new List<List<Vector3>>();
        for (int k = 0; k < 4; k++)
        {
            var (ai, aj) = corners[k]; var (bi, bj) = corners[(k + 1) % 4];
            var A = c.nodes[GridNode(ai, aj)].position; var B = c.nodes[GridNode(bi, bj)].position;
            var t = Vector3.Normalize(B - A);
            float off = LaneOffsetOnLine(ai == bi, ai == bi ? ai : aj, lane);
            var right = RightOf(t);
            // Points every 40 units or so along the side, clear of the crossings.
            var mids = new List<Vector3>();
            float len = Vector3.Distance(A, B);
            int count = Math.Max(2, (int)((len - 40f) / 40f) + 1);
            for (int m = 0; m < count; m++)
            {
                float s = 20f + (len - 40f) * (count == 1 ? 0.5f : m / (float)(count - 1));
                mids.Add(A + t * s + right * off);
            }
            sideMids.Add(mids);
            // Lights passed on the way (the crossings at the start of every grid step).
            int steps = Math.Max(Math.Abs(bi - ai), Math.Abs(bj - aj));
            for (int st = 1; st <= steps; st++)
            {
                int ni = ai + Math.Sign(bi - ai) * st, nj = aj + Math.Sign(bj - aj) * st;
                int lg = c.crossings[c.nodes[GridNode(ni, nj)].crossing].lightGroup;
                if (lg >= 0) road.lightGroups.Add(lg);
            }
        }
        for (int k = 0; k < 4; k++)
        {
            // Corner at the end of side k: where side k's lane meets side k+1's lane.
            var (bi, bj) = corners[(k + 1) % 4];
            var node = c.nodes[GridNode(bi, bj)].position;
            var inDir = Vector3.Normalize(sideMids[k][^1] - sideMids[k][0]);
            var outDir = Vector3.Normalize(sideMids[(k + 1) % 4][^1] - sideMids[(k + 1) % 4][0]);
            var inPoint = sideMids[k][0]; var outPoint = sideMids[(k + 1) % 4][0];
            var K = LineIntersection(inPoint, inDir, outPoint, outDir);
            float rt = clockwise ? 7f : 14f;
            var p0 = K - inDir * rt; var p2 = K + outDir * rt;
            var curve = new List<Vector3>();
            for (int s = 0; s <= 8; s++)
            {
                float u = s / 8f;
                curve.Add((1 - u) * (1 - u) * p0 + 2 * u * (1 - u) * K + u * u * p2);
            }
            cornerPts.Add(K);
            cornerCurves.Add(curve);
            _ = node;
        }
        // Order: side 0 from its second point, corner 0, side 1, corner 1, ..., corner 3, then side 0's first
        // point last, so the loop neither starts nor ends on a corner.
        void AddPoint(Vector3 p, bool start) { if (start) road.startPoints.Add(road.points.Count); road.points.Add(p); }
        for (int m = 1; m < sideMids[0].Count; m++) AddPoint(sideMids[0][m], true);
        for (int k = 0; k < 4; k++)
        {
            road.points.Add(cornerPts[k]);
            int number = road.points.Count; // numbered from 1
            road.curves.Add(new TrafficCurve { A_Point = number - 1, B_Point = number, points = cornerCurves[k] });
            if (k < 3) foreach (var p in sideMids[k + 1]) AddPoint(p, true);
        }
        AddPoint(sideMids[0][0], true);
        return road;
    }

    float LaneOffsetOnLine(bool northSouth, int index, int lane)
    {
        float median = northSouth ? (index == _city.avenueColumn ? AvenueMedian : 0f) : (index == _city.avenueRow ? AvenueMedian : 0f);
        return median / 2 + _city.LaneWidth * (lane + 0.5f);
    }

    static Vector3 LineIntersection(Vector3 p, Vector3 d, Vector3 q, Vector3 e)
    {
        // p + s d = q + t e in the ground plane.
        float den = d.X * e.Z - d.Z * e.X;
        if (MathF.Abs(den) < 1e-6f) return (p + q) / 2;
        float s = ((q.X - p.X) * e.Z - (q.Z - p.Z) * e.X) / den;
        return p + d * s;
    }
}
