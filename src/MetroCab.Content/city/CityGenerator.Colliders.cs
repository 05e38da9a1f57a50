/*
 * Fills _city.colliders with the upright boxes that stand for solid things: buildings, landmarks,
 * the outer wall, railings, bridge parapets, posts and tree trunks. MakeColliders makes one pass
 * over the finished city lists, so it has to run after they are filled; anything added later gets
 * no box. Railings and parapets both take their x positions from BridgeEdges, the railings by way
 * of FreeBankIntervals, and that shared source makes them meet at the bridge corners.
 */
using System.Numerics;
using MetroCab.Game;

namespace MetroCab.Content.City;

public sealed partial class CityGenerator
{
    public const float ParapetHeight = 1.1f;
    public const float WallHeight = 2.6f;

    void MakeColliders()
    {
        // Box centres are at half height, so things standing on the ground are lifted by half
        // their size in the calls below.
        var c = _city;
        void Box(StaticKind kind, Vector3 center, Vector3 size, float yaw = 0f, int owner = -1)
            => c.colliders.Add(new StaticBox { kind = kind, center = center, size = size, yaw = yaw, owner = owner });
        // A wall from a to b (ground points), standing on the ground.
        void WallBetween(Vector3 a, Vector3 b, float height, float thickness, float baseY = 0f)
        {
            var d = b - a; d.Y = 0;
            float len = d.Length();
            // Points closer than 0.05 get no wall, which also keeps the division by len below away
            // from zero.
            if (len < 0.05f) return;
            var mid = (a + b) / 2;
            // The length lies along the box's local z, so the yaw is that of the direction from a
            // to b.
            Box(StaticKind.Wall, new Vector3(mid.X, baseY + height / 2, mid.Z), new Vector3(thickness, height, len), YawOf(d / len));
        }

        foreach (var b in c.buildings)
            Box(StaticKind.Building, b.basePosition + new Vector3(0, b.size.Y / 2, 0), b.size, b.yaw, b.id);

        foreach (var l in c.landmarks) LandmarkColliders(l, Box);

        // The city wall, closed all round.
        float h = c.HalfSize;
        // Each wall is 1 thick and centred 0.5 outside h, so its inner face is exactly at h. The
        // extra 2 units of length make the walls overlap at the corners: for h = 500 they reach
        // from -501 to 501.
        Box(StaticKind.Wall, new Vector3(0, WallHeight / 2, -h - 0.5f), new Vector3(2 * h + 2, WallHeight, 1));
        Box(StaticKind.Wall, new Vector3(0, WallHeight / 2, h + 0.5f), new Vector3(2 * h + 2, WallHeight, 1));
        Box(StaticKind.Wall, new Vector3(-h - 0.5f, WallHeight / 2, 0), new Vector3(1, WallHeight, 2 * h + 2));
        Box(StaticKind.Wall, new Vector3(h + 0.5f, WallHeight / 2, 0), new Vector3(1, WallHeight, 2 * h + 2));

        // Railings along the river banks between the bridges, in chords of at most 20 units (the banks
        // curve gently); each run ends exactly at a bridge parapet, so the water is closed off.
        var r = c.river;
        var free = FreeBankIntervals(-h, h);
        foreach (bool south in new[] { true, false })
            foreach (var (x0, x1) in free)
            {
                // A stretch of 50 units gives 3 chords of about 16.7 each; even the shortest
                // stretch gets one.
                int steps = Math.Max(1, (int)MathF.Ceiling((x1 - x0) / 20f));
                for (int k = 0; k < steps; k++)
                {
                    float xa = x0 + (x1 - x0) * k / steps, xb = x0 + (x1 - x0) * (k + 1) / steps;
                    float za = south ? r.SouthZ(xa) : r.NorthZ(xa), zb = south ? r.SouthZ(xb) : r.NorthZ(xb);
                    // Sets the railing 0.2 back from the water's edge, onto the land on either
                    // bank.
                    float off = south ? -0.2f : 0.2f;
                    // The wall starts at height 0, so the sidewalk height is added to bring the
                    // top to ParapetHeight above the paving.
                    WallBetween(new Vector3(xa, 0, za + off), new Vector3(xb, 0, zb + off), ParapetHeight + c.SidewalkHeight, 0.3f);
                }
            }
        // Bridge parapets over the water, at the outer edge of each bridge's walkways (or deck).
        foreach (var s in c.streets)
        {
            if (!s.isBridge) continue;
            foreach (var (offset, _) in BridgeEdges(s))
            {
                // A bridge runs along z, so one x serves for its whole edge. The parapet goes 1
                // unit past both banks and so overlaps the ends of the railings.
                float x = s.centre[0].X + offset;
                WallBetween(new Vector3(x, 0, r.SouthZ(x) - 1f), new Vector3(x, 0, r.NorthZ(x) + 1f), ParapetHeight + c.SidewalkHeight, 0.4f);
            }
        }

        foreach (var l in c.lamps) Box(StaticKind.Post, l.position + new Vector3(0, 3f, 0), new Vector3(0.3f, 6f, 0.3f));
        foreach (var g in c.lightGroups)
            foreach (var a in g.Lights) Box(StaticKind.Post, a.postPosition + new Vector3(0, 2.7f, 0), new Vector3(0.35f, 5.4f, 0.35f));
        // Trees beyond the city wall get no box.
        foreach (var t in c.trees)
            if (MathF.Max(MathF.Abs(t.position.X), MathF.Abs(t.position.Z)) < c.HalfSize)
                Box(StaticKind.Tree, t.position + new Vector3(0, 1.5f, 0), new Vector3(0.5f, 3f, 0.5f));
        foreach (var st in c.petrolStations)
        {
            var cn = st.canopy;
            // Four canopy posts, each set 1.5 in from a corner of the roof.
            foreach (var (px, pz) in new[] { (cn.x0 + 1.5f, cn.z0 + 1.5f), (cn.x1 - 1.5f, cn.z0 + 1.5f), (cn.x0 + 1.5f, cn.z1 - 1.5f), (cn.x1 - 1.5f, cn.z1 - 1.5f) })
                Box(StaticKind.Post, new Vector3(px, 2.75f, pz), new Vector3(0.6f, 5.5f, 0.6f));
            var along = RightOf(st.streetDirection);
            foreach (var p in st.pumps) Box(StaticKind.Post, p + new Vector3(0, 0.8f, 0), new Vector3(1.0f, 1.6f, 0.7f), YawOf(along));
        }
        foreach (var p in c.props)
            if (p.kind == PropKind.BusShelter)
                Box(StaticKind.Post, p.position + new Vector3(0, 1.3f, 0), new Vector3(4f, 2.6f, 1.6f), p.yaw);
    }

    /// <summary>The stretches of river bank between the bridges, west to east.</summary>
    internal List<(float x0, float x1)> FreeBankIntervals(float from, float to)
    {
        // Each bridge blocks the x range between its outer edges, walkways included.
        var spans = new List<(float lo, float hi)>();
        foreach (var s in _city.streets)
        {
            if (!s.isBridge) continue;
            var edges = BridgeEdges(s);
            spans.Add((s.centre[0].X + edges.Min(e => e.offset), s.centre[0].X + edges.Max(e => e.offset)));
        }
        spans.Sort((a, b) => a.lo.CompareTo(b.lo));
        var result = new List<(float, float)>();
        // x is the east end of what is covered so far. From -100 to 100 with bridges at (-20, -10)
        // and (30, 40), the result is (-100, -20), (-10, 30) and (40, 100).
        float x = from;
        foreach (var (lo, hi) in spans)
        {
            if (lo > x) result.Add((x, lo));
            // Taking the larger value keeps x from moving back when one span lies inside another.
            x = MathF.Max(x, hi);
        }
        if (to > x) result.Add((x, to));
        return result;
    }

    /// <summary>
    /// Lateral offsets (x, from the street's centreline) of a bridge's two outer edges, and whether a
    /// walkway lies inside that edge. Grid bridges carry walkways on both sides; the ring's bridges
    /// carry one on the city side only.
    /// </summary>
    internal List<(float offset, bool walkway)> BridgeEdges(StreetSegment s)
    {
        // For a carriageway of 12 and a sidewalk of 3, a grid bridge gives -9 and 9, the ring's
        // east bridge -9 and 6, and its west bridge -6 and 9.
        float half = s.carriagewayWidth / 2;
        if (s.kind != StreetKind.Ring) return new() { (-half - s.sidewalkWidth, true), (half + s.sidewalkWidth, true) };
        bool east = s.centre[0].X > 0;
        return east ? new() { (-half - s.sidewalkWidth, true), (half, false) } : new() { (-half, false), (half + s.sidewalkWidth, true) };
    }

    /// <summary>
    /// Box arrives as a plain delegate without its default values, so yaw and owner are written out
    /// in each call.
    /// </summary>
    void LandmarkColliders(Landmark l, Action<StaticKind, Vector3, Vector3, float, int> box)
    {
        var p = l.position;
        switch (l.kind)
        {
            case LandmarkKind.Tower:
                // Only the lowest 30 units are solid, in a block 12 wider than the shaft; the
                // tower's full height is not used.
                box(StaticKind.Landmark, p + new Vector3(0, 15, 0), new Vector3(l.size.X + 12, 30, l.size.Z + 12), 0, -1);
                break;
            case LandmarkKind.Fountain:
                float r = l.size.X / 2;
                box(StaticKind.Landmark, p + new Vector3(0, 0.45f, 0), new Vector3(2 * r * 0.92f, 0.9f, 2 * r * 0.92f), 0, -1);
                // A second square of the same size at yaw 45 fills out the first towards a round
                // basin.
                box(StaticKind.Landmark, p + new Vector3(0, 0.45f, 0), new Vector3(2 * r * 0.92f, 0.9f, 2 * r * 0.92f), 45, -1);
                break;
            case LandmarkKind.TownHall:
                box(StaticKind.Landmark, p + new Vector3(0, l.size.Y / 2, 0), l.size, 0, -1);
                // A lower block against the front: for a depth of 34 the face is at 17 and this
                // box runs from 17 to 25, set towards the east.
                box(StaticKind.Landmark, p + new Vector3(l.size.X * 0.25f, 4f, l.size.Z / 2 + 4f), new Vector3(l.size.X * 0.42f, 8f, 8f), 0, -1);
                break;
            case LandmarkKind.ClockTower:
                // Nave along z, tower at its south end.
                box(StaticKind.Landmark, p + new Vector3(0, 7, 4), new Vector3(l.size.X, 14, l.size.Z - 8), 0, -1);
                // For a length of 44 the nave spans -14 to 22 and the tower -22 to -12, so the two
                // overlap by 2 and leave no slit.
                box(StaticKind.Landmark, p + new Vector3(0, l.size.Y / 2, -l.size.Z / 2 + 5), new Vector3(10, l.size.Y, 10), 0, -1);
                break;
            case LandmarkKind.Stadium:
                // The stands as a ring of chords around the ellipse.
                float rx = l.size.X / 2, rz = l.size.Z / 2;
                const int n = 20;
                for (int k = 0; k < n; k++)
                {
                    float a0 = MathF.Tau * k / n, a1 = MathF.Tau * (k + 1) / n;
                    var q0 = p + new Vector3(MathF.Cos(a0) * rx, 0, MathF.Sin(a0) * rz);
                    var q1 = p + new Vector3(MathF.Cos(a1) * rx, 0, MathF.Sin(a1) * rz);
                    var d = q1 - q0; float len = d.Length();
                    var mid = (q0 + q1) / 2;
                    // The extra 1.5 of length makes neighbouring chords overlap at the joints. The
                    // inside of the ring stays hollow.
                    box(StaticKind.Landmark, mid + new Vector3(0, l.size.Y / 2, 0), new Vector3(1.5f, l.size.Y, len + 1.5f), YawOf(d / len), -1);
                }
                break;
            case LandmarkKind.GrandBridge:
                break;  // its parapets come with the bridge
        }
    }
}
