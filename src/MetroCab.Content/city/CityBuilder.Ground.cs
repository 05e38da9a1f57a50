using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using static MetroCab.Content.City.CityPalette;

namespace MetroCab.Content.City;

public sealed partial class CityBuilder
{
    const float MarkY = 0.02f;
    /// <summary>How far the kerb stones (drawn with the road paint, to <see cref="MarkingsDistance"/>) stand above the
    /// sidewalk that runs on under them: beyond that distance a kerb is less than a pixel high.</summary>
    const float KerbLift = 0.004f;

    void EmitGround()
    {
        HideTopsNoEyeSees();
        EmitOuterGround();
        foreach (var s in _city.streets)
        {
            EmitAsphalt(s);
            EmitMarkings(s);
            if (s.medianWidth > 0) EmitMedian(s);
            if (s.kind == StreetKind.Ring && !s.isBridge) EmitRingOuterKerb(s);
        }
        foreach (var x in _city.crossings) EmitCrossingPaint(x);
        foreach (var b in _city.blocks)
        {
            if (b.riverside) EmitRiverside(b);
            else EmitBlock(b);
        }
        foreach (var p in _city.parks) EmitPark(p);
        EmitCityWall();
    }

    // ---------------------------------------------------------------- ground beyond the ring

    void EmitOuterGround()
    {
        var c = _city; float E = CityGenerator.WorldEdge, ro = c.RingOffset + CityGenerator.RingWidth / 2;
        var r = c.river;
        var mb = _chunks[(int)Kind.Ground, ChunksPerSide * ChunksPerSide];   // one mesh for the whole verge, drawn from anywhere
        // Whole rectangles: the fog is worked out per pixel, and the sun on a flat face is the same at every vertex.
        void Flat(float x0, float z0, float x1, float z1, Color32 col) => mb.AddFlatRect(x0, z0, x1, z1, c.GroundHeight, col);
        Flat(-E, ro, E, E, OuterGrass);
        Flat(-E, -E, E, -ro, OuterGrass);
        Flat(ro, -ro, E, r.zMin, OuterGrass); Flat(ro, r.zMax, E, ro, OuterGrass);
        Flat(-E, -ro, -ro, r.zMin, OuterGrass); Flat(-E, r.zMax, -ro, ro, OuterGrass);
        // The corners outside the ring's bends.
        float rc = c.RingCornerRadius, cx = c.RingOffset - rc;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var corner = new Vector3(sx * ro, c.GroundHeight, sz * ro);
            var centre = new Vector3(sx * cx, c.GroundHeight, sz * cx);
            const int steps = 12;
            for (int k = 0; k < steps; k++)
            {
                float a0 = MathF.PI / 2 * k / steps, a1 = MathF.PI / 2 * (k + 1) / steps;
                var p0 = centre + new Vector3(sx * MathF.Cos(a0), 0, sz * MathF.Sin(a0)) * (rc + CityGenerator.RingWidth / 2);
                var p1 = centre + new Vector3(sx * MathF.Cos(a1), 0, sz * MathF.Sin(a1)) * (rc + CityGenerator.RingWidth / 2);
                UpTriangle(mb, corner, p0, p1, OuterGrass);
            }
        }
        EmitHills(mb);
    }

    /// <summary>Low wooded hills far beyond the wall, so the horizon is not a flat line.</summary>
    void EmitHills(MeshBuilder mb)
    {
        var rng = new CityRandom((ulong)_city.seed * 31 + 7);
        for (int k = 0; k < 26; k++)
        {
            float a = MathF.Tau * k / 26 + rng.Range(-0.08f, 0.08f);
            float d = rng.Range(1150f, 1450f);
            var centre = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            if (centre.Z > _city.river.zMin - 120 && centre.Z < _city.river.zMax + 120) continue;
            float radius = rng.Range(160f, 280f), height = rng.Range(25f, 70f);
            var col = Lerp(OuterGrass, new Color(0.25f, 0.38f, 0.2f), rng.Value());
            mb.AddFrustum(centre + new Vector3(0, -2f, 0), radius, radius * 0.45f, height * 0.7f, 9, col, capTop: false, phase: rng.Range(0f, 1f));
            mb.AddFrustum(centre + new Vector3(0, height * 0.7f - 2f, 0), radius * 0.45f, 0f, height * 0.3f, 9, col, phase: rng.Range(0f, 1f));
        }
    }

    static void UpTriangle(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Color32 col)
    {
        if (Vector3.Cross(b - a, c - a).Y > 0) mb.AddTriangle(a, b, c, col); else mb.AddTriangle(a, c, b, col);
    }

    // ---------------------------------------------------------------- streets

    /// <summary>Whether the right-hand side of a ring segment (seen along A→B) faces the city.</summary>
    static bool RightIsInside(StreetSegment s)
    {
        var mid = s.centre[s.centre.Count / 2];
        var d = Vector3.Normalize(s.centre[^1] - s.centre[0]);
        var right = CityGenerator.RightOf(d);
        return Vector3.Dot(right, -mid) > 0;
    }

    void EmitAsphalt(StreetSegment s)
    {
        // The asphalt reaches a kerb radius under the blocks on each side, so the rounded block corners
        // show road beneath them; bridges stop at the deck edge, the ring at its outer kerb.
        float half = s.carriagewayWidth / 2, ext = s.isBridge ? 0f : _city.KerbRadius + 0.5f;
        float left = half + ext, right = half + ext;
        if (s.kind == StreetKind.Ring) { if (RightIsInside(s)) left = half; else right = half; }
        var mid = s.centre[s.centre.Count / 2];
        Ribbon(At(Kind.Ground, mid), s.centre, left, right, _city.GroundHeight, Asphalt);
    }

    /// <summary>A flat band along a polyline: <paramref name="left"/> and <paramref name="right"/> of it (seen along its direction).</summary>
    internal static void Ribbon(MeshBuilder mb, List<Vector3> line, float left, float right, float y, Color32 col)
    {
        var l = CityGenerator.OffsetLine(line, -left, closed: false);
        var r = CityGenerator.OffsetLine(line, right, closed: false);
        for (int i = 1; i < line.Count; i++)
            mb.AddUpQuad(l[i - 1] with { Y = y }, l[i] with { Y = y }, r[i] with { Y = y }, r[i - 1] with { Y = y }, col);
        mb.EndShape();
    }

    /// <summary>The part of a polyline from distance s0 to s1 along it.</summary>
    internal static List<Vector3> SubLine(List<Vector3> line, float s0, float s1)
    {
        var result = new List<Vector3> { CityGenerator.Along(line, s0).p };
        float s = 0;
        for (int i = 1; i < line.Count - 1; i++)
        {
            s += Vector3.Distance(line[i - 1], line[i]);
            if (s > s0 && s < s1) result.Add(line[i]);
        }
        result.Add(CityGenerator.Along(line, s1).p);
        return result;
    }

    float EndClearance(int node, StreetSegment s)
    {
        var n = _city.nodes[node];
        if (n.crossing < 0) return 0f;
        var x = _city.crossings[n.crossing];
        return x.armClearance[x.arms.IndexOf(s.id)] + CityGenerator.StopLineBeyondBox;
    }

    void EmitMarkings(StreetSegment s)
    {
        float len = s.Length;
        float a = EndClearance(s.A, s), b = len - EndClearance(s.B, s);
        if (b - a < 2f) return;
        var line = SubLine(s.centre, a, b);
        var mb = At(Kind.Markings, s.centre[s.centre.Count / 2]);
        float y = _city.GroundHeight + MarkY;
        if (s.medianWidth <= 0)
        {
            Ribbon(mb, CityGenerator.OffsetLine(line, -0.16f, false), 0.06f, 0.06f, y, Marking);
            Ribbon(mb, CityGenerator.OffsetLine(line, 0.16f, false), 0.06f, 0.06f, y, Marking);
        }
        float lane = s.medianWidth / 2 + _city.LaneWidth;
        Dashed(mb, CityGenerator.OffsetLine(line, lane, false), 0.12f, 3f, 5f, y);
        Dashed(mb, CityGenerator.OffsetLine(line, -lane, false), 0.12f, 3f, 5f, y);
        // Edge lines a little in from the kerb.
        float edge = s.carriagewayWidth / 2 - 0.35f;
        Ribbon(mb, CityGenerator.OffsetLine(line, edge, false), 0.06f, 0.06f, y, MarkingDim);
        Ribbon(mb, CityGenerator.OffsetLine(line, -edge, false), 0.06f, 0.06f, y, MarkingDim);
    }

    static void Dashed(MeshBuilder mb, List<Vector3> line, float width, float dash, float gap, float y)
    {
        float total = 0; for (int i = 1; i < line.Count; i++) total += Vector3.Distance(line[i - 1], line[i]);
        for (float s = gap / 2; s + dash <= total; s += dash + gap)
            Ribbon(mb, SubLine(line, s, s + dash), width / 2, width / 2, y, Marking);
    }

    void EmitMedian(StreetSegment s)
    {
        float len = s.Length;
        float a = EndClearance(s.A, s) + 0.6f, b = len - EndClearance(s.B, s) - 0.6f;
        if (b - a < 2f) return;
        var line = SubLine(s.centre, a, b);
        var mb = At(Kind.Markings, s.centre[s.centre.Count / 2]);
        float h = 0.16f, half = s.medianWidth / 2;
        var top = s.kind == StreetKind.Avenue ? Grass : MedianConcrete;
        Ribbon(mb, line, half - 0.2f, half - 0.2f, h, top);
        Ribbon(mb, CityGenerator.OffsetLine(line, half - 0.1f, false), 0.1f, 0.1f, h, KerbTop);
        Ribbon(mb, CityGenerator.OffsetLine(line, -(half - 0.1f), false), 0.1f, 0.1f, h, KerbTop);
        var l = CityGenerator.OffsetLine(line, -half, false); var r = CityGenerator.OffsetLine(line, half, false);
        for (int i = 1; i < line.Count; i++)
        {
            mb.AddWall(Flat(l[i]), Flat(l[i - 1]), 0, h, Kerb);   // faces left, away from the island
            mb.AddWall(Flat(r[i - 1]), Flat(r[i]), 0, h, Kerb);
        }
        mb.AddWall(Flat(l[0]), Flat(r[0]), 0, h, Kerb);
        mb.AddWall(Flat(r[^1]), Flat(l[^1]), 0, h, Kerb);
        mb.EndShape();
        if (s.kind == StreetKind.Ring)
        {
            // A clipped hedge along the ring's median, in short runs.
            var props = At(Kind.Props, s.centre[s.centre.Count / 2]);
            float total = b - a;
            var hedge = new Color(0.2f, 0.38f, 0.18f);
            for (float d = 1f; d + 6f <= total - 1f; d += 8f)
            {
                var (p0, t0) = CityGenerator.Along(line, d); var (p1, _) = CityGenerator.Along(line, d + 6f);
                var mid = (p0 + p1) / 2;
                if (_city.lamps.Any(l => Vector2.Distance(new Vector2(l.position.X, l.position.Z), new Vector2(mid.X, mid.Z)) < 4.5f)) continue;
                float yaw = MathF.Atan2(t0.X, t0.Z);
                props.AddBox(new Vector3(0, 0.55f, 0), new Vector3(0.9f, 0.8f, Vector3.Distance(p0, p1)), hedge, Shade(hedge, 1.15f),
                    Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid with { Y = h - 0.15f }));
            }
        }
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    void EmitRingOuterKerb(StreetSegment s)
    {
        float half = s.carriagewayWidth / 2;
        float side = RightIsInside(s) ? -1f : 1f;       // the outer side
        var line = CityGenerator.OffsetLine(s.centre, side * (half + 0.15f), false);
        var mb = At(Kind.Ground, s.centre[s.centre.Count / 2]);
        Ribbon(mb, line, 0.15f, 0.15f, 0.12f, KerbTop);
        // The kerb's face, a hand high, goes with the road paint (less than a pixel beyond its draw distance).
        var near = At(Kind.Markings, s.centre[s.centre.Count / 2]);
        var inner = CityGenerator.OffsetLine(s.centre, side * half, false);
        for (int i = 1; i < inner.Count; i++)
        {
            if (side > 0) near.AddWall(Flat(inner[i]), Flat(inner[i - 1]), 0, 0.12f, Kerb);
            else near.AddWall(Flat(inner[i - 1]), Flat(inner[i]), 0, 0.12f, Kerb);
        }
        near.EndShape();
    }

    void EmitCrossingPaint(Crossing x)
    {
        var mb = At(Kind.Markings, x.position);
        float y = _city.GroundHeight + MarkY;
        for (int k = 0; k < x.arms.Count; k++)
        {
            var s = _city.streets[x.arms[k]];
            var a = x.armDirections[k];
            var right = CityGenerator.RightOf(a);
            float e = x.armClearance[k];
            float half = s.carriagewayWidth / 2, med = s.medianWidth / 2;
            // Zebra: stripes along the traffic, across the whole carriageway but the median.
            var zc = x.position + a * (e + (CityGenerator.ZebraStart + CityGenerator.ZebraEnd) / 2);
            float zl = CityGenerator.ZebraEnd - CityGenerator.ZebraStart;
            for (float lat = -half + 0.6f; lat <= half - 0.6f; lat += 1.1f)
            {
                if (MathF.Abs(lat) < med + 0.4f) continue;
                var p = zc + right * lat;
                Rect2(mb, p, a, zl, 0.55f, y, Marking);
            }
            // Stop line across the lanes that come in towards the crossing (the left half seen along the arm).
            float sd = e + CityGenerator.StopLineBeyondBox;
            float lat0 = med + 0.15f, lat1 = half - 0.15f;
            var sp = x.position + a * sd - right * ((lat0 + lat1) / 2);
            Rect2(mb, sp, a, 0.45f, lat1 - lat0, y, Marking);
        }
    }

    /// <summary>A flat rectangle centred at p, <paramref name="along"/> long in direction d and <paramref name="across"/> wide.</summary>
    internal static void Rect2(MeshBuilder mb, Vector3 p, Vector3 d, float along, float across, float y, Color32 col)
    {
        var r = CityGenerator.RightOf(d) * (across / 2); var f = d * (along / 2);
        p.Y = y;
        mb.AddUpQuad(p - f - r, p + f - r, p + f + r, p - f + r, col);
    }

    // ---------------------------------------------------------------- blocks

    void EmitBlock(CityBlock b)
    {
        var mb = At(Kind.Ground, b.area.Center);
        // The kerb (its face and its top, a hand high and a hand wide) goes with the road paint, drawn to a shorter
        // distance: beyond it a kerb is less than a pixel, and the sidewalk runs on under it to the block's edge.
        var near = At(Kind.Markings, b.area.Center);
        float h = _city.SidewalkHeight, g = _city.GroundHeight;
        var P = b.outline; var Q = b.lotOutline;
        var P1 = InsetPolygon(P, 0.25f);
        var sidewalk = b.kind == BlockKind.Stadium || b.kind == BlockKind.Plaza ? LightPavingC : Sidewalk;
        int n = P.Count;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            if (Vector2.DistanceSquared(P[i], P[j]) < 1e-8f) continue;
            near.AddWall(P[i], P[j], g, h + KerbLift, Kerb);                     // right of a CCW outline = outward
            RingQuad(near, P[i], P[j], P1[j], P1[i], h + KerbLift, KerbTop);
            RingQuad(mb, P[i], P[j], Q[j], Q[i], h, sidewalk);
        }
        near.EndShape();
        // The lot: a fan over the distinct points of the (convex) inner outline.
        var lot = new List<Vector2>();
        foreach (var q in Q) if (lot.Count == 0 || Vector2.DistanceSquared(lot[^1], q) > 1e-6f) lot.Add(q);
        if (lot.Count > 2 && Vector2.DistanceSquared(lot[0], lot[^1]) < 1e-6f) lot.RemoveAt(lot.Count - 1);
        var first = new Vector3(lot[0].X, h, lot[0].Y);
        for (int i = 1; i + 1 < lot.Count; i++)
            UpTriangle(mb, first, new Vector3(lot[i].X, h, lot[i].Y), new Vector3(lot[i + 1].X, h, lot[i + 1].Y), b.lotColor);
        mb.EndShape();
        if (b.kind == BlockKind.Plaza) EmitPlazaPaving(b, mb);
        if (b.kind == BlockKind.PetrolStation) EmitDriveways(b, mb);
    }

    /// <summary>A band piece a-b-c-d at height y; where its inner corners meet (a sharp lot corner) a triangle, not a quad with an empty half.</summary>
    static void RingQuad(MeshBuilder mb, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float y, Color32 col)
    {
        Vector3 V(Vector2 p) => new(p.X, y, p.Y);
        if (Vector2.DistanceSquared(c, d) < 1e-8f) UpTriangle(mb, V(a), V(b), V(c), col);
        else if (Vector2.DistanceSquared(a, b) < 1e-8f) UpTriangle(mb, V(a), V(c), V(d), col);
        else mb.AddUpQuad(V(a), V(b), V(c), V(d), col);
    }

    /// <summary>A convex counter-clockwise polygon moved inwards by d (mitred, same point count).</summary>
    internal static List<Vector2> InsetPolygon(List<Vector2> poly, float d)
    {
        int n = poly.Count;
        var result = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = poly[i], next = poly[i];
            for (int k = 1; k < n && Vector2.DistanceSquared(prev, poly[i]) < 1e-8f; k++) prev = poly[(i - k + n) % n];
            for (int k = 1; k < n && Vector2.DistanceSquared(next, poly[i]) < 1e-8f; k++) next = poly[(i + k) % n];
            var e0 = Vector2.Normalize(poly[i] - prev); var e1 = Vector2.Normalize(next - poly[i]);
            var n0 = new Vector2(-e0.Y, e0.X); var n1 = new Vector2(-e1.Y, e1.X);   // inward (left) normals
            var m = n0 + n1;
            m = m.LengthSquared() < 1e-8f ? n0 : Vector2.Normalize(m);
            float cos = MathF.Max(Vector2.Dot(m, n0), 0.3f);
            result.Add(poly[i] + m * (d / cos));
        }
        return result;
    }

    void EmitPlazaPaving(CityBlock b, MeshBuilder mb)
    {
        var c = b.lot.Center; float y = _city.SidewalkHeight + 0.012f;
        var p = new Vector3(c.X, y, c.Y);
        mb.AddFlatRect(c.X - 20, c.Y - 20, c.X + 20, c.Y + 20, y, PlazaLight);
        mb.AddFlatRect(c.X - 14, c.Y - 14, c.X + 14, c.Y + 14, y + 0.004f, PlazaDark);
        // Paths from each side to the square.
        mb.AddFlatRect(b.lot.x0, c.Y - 3, c.X - 20, c.Y + 3, y, PlazaLight);
        mb.AddFlatRect(c.X + 20, c.Y - 3, b.lot.x1, c.Y + 3, y, PlazaLight);
        mb.AddFlatRect(c.X - 3, b.lot.z0, c.X + 3, c.Y - 20, y, PlazaLight);
        mb.AddFlatRect(c.X - 3, c.Y + 20, c.X + 3, b.lot.z1, y, PlazaLight);
        _ = p;
    }

    void EmitDriveways(CityBlock b, MeshBuilder mb)
    {
        var st = _city.petrolStations.FirstOrDefault(p => p.block == b.id);
        if (st == null) return;
        float h = _city.SidewalkHeight;
        if (st.backyard.Width > 0) mb.AddFlatRect(st.backyard.x0, st.backyard.z0, st.backyard.x1, st.backyard.z1, h + 0.006f, Grass);
        var dir = st.streetDirection; var along = CityGenerator.RightOf(dir);
        foreach (var (centre, width) in st.driveways)
        {
            float sw = b.sidewalkWidth;
            var kerbPoint = centre + dir * (sw / 2);      // on the kerb line
            var outside = kerbPoint + dir * 0.9f;
            var inside = centre - dir * (sw / 2 + 0.3f);
            var w = along * (width / 2);
            mb.AddUpQuad(outside - w with { Y = 0.01f }, outside + w with { Y = 0.01f }, (kerbPoint + w) with { Y = h + 0.006f }, (kerbPoint - w) with { Y = h + 0.006f }, Concrete);
            mb.AddUpQuad((kerbPoint - w) with { Y = h + 0.006f }, (kerbPoint + w) with { Y = h + 0.006f }, (inside + w) with { Y = h + 0.006f }, (inside - w) with { Y = h + 0.006f }, Concrete);
        }
        mb.EndShape();
    }

    void EmitPark(Park p)
    {
        var mb = At(Kind.Ground, p.area.Center);
        float y = _city.SidewalkHeight + 0.015f;
        foreach (var (from, to, w) in p.paths)
            mb.AddFlatStrip(new Vector3(from.X, y, from.Y), new Vector3(to.X, y, to.Y), w, y, ParkPath);
        if (p.pondRadius > 0)
        {
            var c = new Vector3(p.pondCenter.X, y + 0.01f, p.pondCenter.Y);
            const int n = 20;
            for (int k = 0; k < n; k++)
            {
                float a0 = MathF.Tau * k / n, a1 = MathF.Tau * (k + 1) / n;
                var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)); var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                UpTriangle(mb, c, c + d0 * p.pondRadius, c + d1 * p.pondRadius, PondWater);
                var ro = p.pondRadius + 0.6f;
                mb.AddUpQuad(c + d0 * p.pondRadius, c + d1 * p.pondRadius, c + d1 * ro, c + d0 * ro, Stone);
            }
            mb.EndShape();
        }
    }

    void EmitCityWall()
    {
        float h = _city.HalfSize, wh = CityGenerator.WallHeight;
        foreach (var (sx, sz, alongX) in new[] { (0, -1, true), (0, 1, true), (-1, 0, false), (1, 0, false) })
        {
            for (float s = -h; s < h - 0.01f; s += 50f)
            {
                float m = s + 25f;
                var centre = alongX ? new Vector3(m, 0, sz * (h + 0.5f)) : new Vector3(sx * (h + 0.5f), 0, m);
                var mb = At(Kind.Ground, centre.X * 0.99f, centre.Z * 0.99f);
                var size = alongX ? new Vector3(50f, wh, 0.9f) : new Vector3(0.9f, wh, 50f);
                // Only the top and the city side: the ends meet pillars and the next length, and no one is outside.
                var inward = alongX ? (sz < 0 ? BoxFaces.PosZ : BoxFaces.NegZ) : (sx < 0 ? BoxFaces.PosX : BoxFaces.NegX);
                var outward = alongX ? (sz < 0 ? BoxFaces.NegZ : BoxFaces.PosZ) : (sx < 0 ? BoxFaces.NegX : BoxFaces.PosX);
                mb.AddBox(centre + new Vector3(0, wh / 2, 0), size, WallStone, WallCap, null, BoxFaces.Top | inward);
                var pillar = alongX ? new Vector3(s, 0, centre.Z) : new Vector3(centre.X, 0, s);
                mb.AddBox(pillar + new Vector3(0, (wh + 0.5f) / 2, 0), new Vector3(1.6f, wh + 0.5f, 1.6f), WallStone, WallCap, null, BoxFaces.NoBottom & ~outward);
            }
        }
    }
}
