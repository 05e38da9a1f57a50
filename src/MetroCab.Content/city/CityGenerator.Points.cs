/*
 * Places the kerb points where customers are picked up and set down, and chooses where the player
 * starts. MakeKerbPoints walks each block outline, spaces points along the street sides, drops
 * those KerbPointAllowed rejects and ties the rest to a street through NearestStreet. PickSpawn
 * scores the streets and keeps the best. Both work on _city, so blocks, buildings, driveways,
 * streets and lights have to be in place first.
 */
using System.Numerics;
using MetroCab.Game;

namespace MetroCab.Content.City;

public sealed partial class CityGenerator
{
    /// <summary>Spacing of kerb points along a block side; pick-up and destination points alternate.</summary>
    const float KerbPointSpacing = 24f;
    /// <summary>How far from the kerb, on the sidewalk, a customer stands.</summary>
    public const float KerbPointInset = 1.8f;

    void MakeKerbPoints()
    {
        var c = _city;
        foreach (var b in c.blocks)
        {
            if (b.kind == BlockKind.Green && b.riverside) continue;     // banks outside the ring face no street
            var o = b.outline;
            int parity = b.id % 2;
            for (int k = 0; k < o.Count; k++)
            {
                var p0 = o[k]; var p1 = o[(k + 1) % o.Count];
                float len = Vector2.Distance(p0, p1);
                if (len < 24f) continue;
                var dir = Vector2.Normalize(p1 - p0);
                var outward = new Vector3(dir.Y, 0, -dir.X);         // right of a counter-clockwise outline
                if (b.riverside && !IsStreetEdge(b, p0, p1)) continue;
                // At least 10 units stay free at both ends. A side of 100 gives (int)(80 / 24) + 1
                // = 4 points, starting at (100 - 72) / 2 = 14, so they stand at 14, 38, 62 and 86.
                int count = (int)((len - 20f) / KerbPointSpacing) + 1;
                float start = (len - (count - 1) * KerbPointSpacing) / 2;
                for (int m = 0; m < count; m++)
                {
                    var q = p0 + dir * (start + m * KerbPointSpacing);
                    var pos = new Vector3(q.X, c.SidewalkHeight, q.Y) - outward * KerbPointInset;
                    if (!KerbPointAllowed(pos)) continue;
                    var point = new KerbPoint { position = pos, yaw = YawOf(outward), street = NearestStreet(pos) };
                    // m counts rejected positions too, so a gap at a driveway does not shift the
                    // types of the points after it.
                    if ((m + parity) % 2 == 0) c.pickupPoints.Add(point); else c.destinationPoints.Add(point);
                }
                // An odd count flips the parity, so the alternation carries on round the corner
                // instead of restarting on each side.
                parity ^= count & 1;
            }
        }
    }

    static bool IsStreetEdge(CityBlock b, Vector2 p0, Vector2 p1)
    {
        // A promenade's street edge is the straight one on its land side.
        float zEdge = b.riverSide == 2 ? b.area.z0 : b.area.z1;
        // Both ends must lie on the land-side edge; one end alone would also let in the sides that
        // run down to the water.
        return MathF.Abs(p0.Y - zEdge) < 0.01f && MathF.Abs(p1.Y - zEdge) < 0.01f;
    }

    bool KerbPointAllowed(Vector3 p)
    {
        if (InsideAnyBuilding(p, 0.5f)) return false;
        foreach (var st in _city.petrolStations)
            foreach (var (centre, width) in st.driveways)
                if (Vector3.Distance(p with { Y = 0 }, centre with { Y = 0 }) < width / 2 + 4f) return false;
        return true;
    }

    /// <summary>
    /// Returns the id of the street whose centreline is closest, the first one on a tie, or -1 if
    /// there are no streets. MakeFurniture uses the result as an index into the street list, so ids
    /// must match list positions.
    /// </summary>
    internal int NearestStreet(Vector3 p)
    {
        int best = -1; float bestD = float.MaxValue;
        foreach (var s in _city.streets)
            for (int i = 1; i < s.centre.Count; i++)
            {
                float d = DistanceToSegment(p, s.centre[i - 1], s.centre[i]);
                if (d < bestD) { bestD = d; best = s.id; }
            }
        return best;
    }

    internal static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z); var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        // Clamping keeps the nearest point on the segment. A segment of almost no length uses t =
        // 0, its start, which avoids dividing by zero.
        float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(ap, ab * t);
    }

    /// <summary>The player starts in the kerb lane of a quiet residential street, away from the lights.</summary>
    void PickSpawn()
    {
        var c = _city;
        StreetSegment chosen = null;
        float bestScore = float.MinValue;
        foreach (var s in c.streets)
        {
            if (s.kind != StreetKind.Street || s.isBridge || s.isBend) continue;
            var mid = (s.centre[0] + s.centre[^1]) / 2;
            float r = new Vector2(mid.X, mid.Z).Length();
            if (r < 380f || r > 560f) continue;
            // Both ends must have a crossing before the next line uses them as indices.
            if (c.nodes[s.A].crossing < 0 || c.nodes[s.B].crossing < 0) continue;
            if (c.crossings[c.nodes[s.A].crossing].controlled || c.crossings[c.nodes[s.B].crossing].controlled) continue;
            float nearestLight = c.lightGroups.Count == 0 ? 1000f : c.lightGroups.Min(g => Vector3.Distance(g.position, mid));
            float nearestStation = c.petrolStations.Min(p => Vector3.Distance(p.position, mid));
            // Distance from lights dominates: it counts up to 250, while the station term adds at
            // most 30 and the radius term takes off at most 9. A light 200 away, a station 100
            // away and r = 470 score 200 + 20 - 0 = 220.
            float score = MathF.Min(nearestLight, 250f) + MathF.Min(nearestStation, 150f) * 0.2f - MathF.Abs(r - 470f) * 0.1f;
            if (score > bestScore) { bestScore = score; chosen = s; }
        }
        var line = chosen.centre;
        var t = Vector3.Normalize(line[^1] - line[0]);
        var pos = (line[0] + line[^1]) / 2 + RightOf(t) * LaneOffset(chosen, 1);
        c.playerSpawn = new KerbPoint { position = pos with { Y = c.GroundHeight }, yaw = YawOf(t), street = chosen.id };
    }
}
