using System.Numerics;
using MetroCab.Content.City;
using MetroCab.Engine;
using MetroCab.Game.Traffic;

namespace MetroCab.Content.Traffic;

/// <summary>
/// The street traffic's network from the city: every lane of every street (crossing to crossing, on the
/// right), and through each crossing or bend a connector from a lane to each lane it may lead into:
/// from the kerb lane straight on or right, from the inner lane straight on or left (from a street's
/// only lane, any way), never back. Lanes that end at a light know it; connectors know which others
/// of their crossing they cross or merge with.
/// </summary>
public static class StreetNetworkBuilder
{
    /// <summary>Desired speeds (m/s): ring road, avenues, streets; through turns.</summary>
    public const float RingSpeed = 15f, AvenueSpeed = 13.5f, StreetSpeed = 12f, RightTurnSpeed = 6.5f, LeftTurnSpeed = 8f, BendSpeed = 9f;
    /// <summary>Connectors closer than this anywhere cross or merge.</summary>
    const float ConflictDistance = 2.6f;

    /// <summary>The network with each lane's light from the built scene (null: no lights).</summary>
    public static StreetNetwork Build(CityData city, CityScene scene)
    {
        var net = Build(city);
        BindLights(net, city, scene);
        return net;
    }

    /// <summary>
    /// The network from the city's data alone, lanes without their lights (<see cref="BindLights"/> adds them): pure
    /// data, so a scene build makes it on a worker thread while the bar moves.
    /// </summary>
    public static StreetNetwork Build(CityData city)
    {
        var net = new StreetNetwork { crossingCount = city.crossings.Count };

        // Lanes first: path id = lane index in the city.
        for (int i = 0; i < city.lanes.Count; i++)
        {
            var lane = city.lanes[i];
            var street = city.streets[lane.street];
            var p = new StreetPath(lane.points)
            {
                id = i,
                crossing = lane.endCrossing,
                speedLimit = street.kind switch { StreetKind.Ring => RingSpeed, StreetKind.Avenue => AvenueSpeed, _ => StreetSpeed },
            };
            net.paths.Add(p);
            if (p.length > 20f) net.lanes.Add(i);
        }

        var byFromNode = city.lanes.Select((l, i) => (l, i)).ToLookup(x => x.l.fromNode, x => x.i);
        var connectorsAt = new Dictionary<int, List<StreetPath>>();
        for (int i = 0; i < city.lanes.Count; i++)
        {
            var lane = city.lanes[i];
            var inPath = net.paths[i];
            if (inPath.points.Length < 2) continue;
            var dIn = Flat(inPath.points[^1] - inPath.points[^2]);
            int lanes = city.streets[lane.street].lanesPerDirection;
            var next = new List<int>();
            foreach (int j in byFromNode[lane.toNode])
            {
                var exit = city.lanes[j];
                if (exit.street == lane.street) continue;
                var outPath = net.paths[j];
                if (outPath.points.Length < 2) continue;
                var dOut = Flat(outPath.points[1] - outPath.points[0]);
                float dot = Vector3.Dot(dIn, dOut);
                if (dot < -0.7f) continue;                       // no U-turns
                var turn = dot > 0.85f ? TurnKind.Straight : dIn.X * dOut.Z - dIn.Z * dOut.X < 0 ? TurnKind.Right : TurnKind.Left;
                bool crossing = lane.endCrossing >= 0;
                if (crossing && !Allowed(lane.lane, lanes, turn, exit.lane, city.streets[exit.street].lanesPerDirection)) continue;
                if (!crossing && exit.lane != Math.Min(lane.lane, city.streets[exit.street].lanesPerDirection - 1)) continue;
                var c = new StreetPath(Connect(inPath.points[^1], dIn, outPath.points[0], dOut, turn))
                {
                    id = net.paths.Count,
                    isConnector = true,
                    turn = crossing ? turn : TurnKind.Straight,
                    crossing = lane.endCrossing,
                    fromLane = i,
                    next = new[] { j },
                    speedLimit = !crossing ? MathF.Min(BendSpeed, inPath.speedLimit) : turn switch { TurnKind.Right => RightTurnSpeed, TurnKind.Left => LeftTurnSpeed, _ => inPath.speedLimit },
                };
                net.paths.Add(c);
                next.Add(c.id);
                if (crossing)
                {
                    if (!connectorsAt.TryGetValue(lane.endCrossing, out var list)) connectorsAt[lane.endCrossing] = list = new List<StreetPath>();
                    list.Add(c);
                }
            }
            inPath.next = next.ToArray();
        }

        foreach (var list in connectorsAt.Values)
        {
            var samples = list.Select(Samples).ToArray();
            for (int a = 0; a < list.Count; a++)
            {
                var conflicts = new List<int>();
                for (int b = 0; b < list.Count; b++)
                    if (a != b && Conflict(list[a], samples[a], list[b], samples[b])) conflicts.Add(list[b].id);
                list[a].conflicts = conflicts.ToArray();
            }
        }
        return net;
    }

    /// <summary>Which lane may go which way into which exit lane (lane 0 is next to the centre line, 1 by the kerb).</summary>
    internal static bool Allowed(int lane, int lanes, TurnKind turn, int exitLane, int exitLanes)
    {
        if (lanes <= 1) return exitLane == (turn == TurnKind.Right ? exitLanes - 1 : 0);
        int wanted = turn switch { TurnKind.Right => 1, TurnKind.Left => 0, _ => lane };
        if (turn == TurnKind.Right && lane != 1) return false;
        if (turn == TurnKind.Left && lane != 0) return false;
        return exitLane == Math.Min(wanted, exitLanes - 1);
    }


    /// <summary>Gives each lane of <paramref name="net"/> that ends at a light the scene's light there (lane path id = lane index).</summary>
    public static void BindLights(StreetNetwork net, CityData city, CityScene scene)
    {
        if (scene == null) return;
        var lightOf = new Dictionary<(int group, string name), TrafficLight>();
        foreach (var rec in scene.lightGroups)
            foreach (var lo in rec.lights)
            {
                var light = lo.root.GetComponent<TrafficLight>();
                if (light != null) lightOf[(rec.group.id, lo.approach.name)] = light;
            }
        for (int i = 0; i < city.lanes.Count && i < net.paths.Count; i++)
        {
            var lane = city.lanes[i];
            if (lane.endLightGroup >= 0 && lane.endLight != null) lightOf.TryGetValue((lane.endLightGroup, lane.endLight), out net.paths[i].light);
        }
    }
    static Vector3 Flat(Vector3 d)
    {
        d.Y = 0;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>The way through: a straight line, or a quadratic curve whose corner is where the two lanes' lines meet.</summary>
    static List<Vector3> Connect(Vector3 from, Vector3 dIn, Vector3 to, Vector3 dOut, TurnKind turn)
    {
        var corner = (from + to) * 0.5f;
        if (turn != TurnKind.Straight)
        {
            float den = dIn.X * dOut.Z - dIn.Z * dOut.X;
            if (MathF.Abs(den) > 1e-4f)
            {
                float s = ((to.X - from.X) * dOut.Z - (to.Z - from.Z) * dOut.X) / den;
                var k = from + dIn * s;
                if (s > 0f && Vector3.Dot(to - k, dOut) > 0f) corner = new Vector3(k.X, (from.Y + to.Y) * 0.5f, k.Z);
            }
        }
        int steps = turn == TurnKind.Straight ? Math.Max(2, (int)(Vector3.Distance(from, to) / 4f)) : 10;
        var points = new List<Vector3>(steps + 1);
        for (int i = 0; i <= steps; i++) points.Add(Bezier.GetPoint(from, corner, to, i / (float)steps));
        return points;
    }

    /// <summary>A connector's points a metre apart along it, with the box around them.</summary>
    sealed record PathSamples(Vector3[] points, Vector2 min, Vector2 max);

    static PathSamples Samples(StreetPath path)
    {
        var points = new List<Vector3>();
        for (float s = 0; s <= path.length; s += 1f) points.Add(path.PointAt(s));
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return new PathSamples(points.ToArray(), min, max);
    }

    static bool Conflict(StreetPath a, PathSamples sa, StreetPath b, PathSamples sb)
    {
        if (a.fromLane == b.fromLane) return false;                 // one after the other: following covers it
        if (a.next.Length > 0 && b.next.Length > 0 && a.next[0] == b.next[0]) return true;   // they merge
        // Boxes farther apart than the conflict distance hold no two points that close.
        if (sa.min.X - sb.max.X > ConflictDistance || sb.min.X - sa.max.X > ConflictDistance
            || sa.min.Y - sb.max.Y > ConflictDistance || sb.min.Y - sa.max.Y > ConflictDistance) return false;
        foreach (var p in sa.points)
        {
            if (p.X < sb.min.X - ConflictDistance || p.X > sb.max.X + ConflictDistance
                || p.Z < sb.min.Y - ConflictDistance || p.Z > sb.max.Y + ConflictDistance) continue;
            foreach (var q in sb.points)
                if (Vector3.DistanceSquared(p, q) < ConflictDistance * ConflictDistance) return true;
        }
        return false;
    }
}
