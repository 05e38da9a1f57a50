using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using static MetroCab.Content.City.CityPalette;

namespace MetroCab.Content.City;

/// <summary>
/// The mini-map's picture of the city: what its camera sees looking straight down, as flat
/// vertex-coloured tops only (walls, kerb sides and everything else seen edge-on from above are left
/// out). The land beyond the streets, the river and bridges, the asphalt with its paint, blocks with
/// their kerbs, sidewalks and lots, parks, plazas, petrol forecourts, the city wall, building roofs
/// (parapet rims, set-back towers, pitched slopes in their light) and the landmarks seen from above.
/// <para>
/// Merged in tiles of 2 × 2 city chunks: the desktop renderer cuts each into cells by its triangles
/// and culls those (tiles small enough for its merged small-mesh draws cost more than they save, as
/// every vertex of those is moved on the CPU each time the map is drawn). Shapes lie side by side
/// rather than on top of one another where that is cheap: software GL pays for every pixel of every
/// layer. The heights only order what lies over what (the camera is orthographic) and stay under the
/// map icons (2 m) and the route line (3 m). On the <see cref="LayerName"/> layer, which only the map
/// camera draws.
/// </para>
/// </summary>
public sealed partial class CityMapPlan
{
    public const string LayerName = GameLayers.MapPlan;
    /// <summary>A tile is TileChunks × TileChunks city chunks.</summary>
    public const int TileChunks = 2;
    const int TilesPerSide = CityBuilder.ChunksPerSide / TileChunks;

    // Levels, bottom up, apart by at least 2 cm: the map's depth buffer (16 bits over its 400 m) tells
    // 6 mm apart. All of it stays under the map icons (2 m) and the route line (3 m).
    const float GroundY = 0f, WaterY = 0.05f, CurrentY = 0.10f, AsphaltY = 0.15f, PaintY = 0.20f, MedianY = 0.25f, MedianTopY = 0.30f;
    const float KerbY = 0.35f, SidewalkY = 0.40f, LotY = 0.45f, PavingY = 0.50f, Paving2Y = 0.55f, Paving3Y = 0.60f;
    /// <summary>The hills beyond the wall: their feet (up to the wall's height) under the wall, the rest over it,
    /// the river and the banks; they never reach a building. Neighbouring hills overlap: each has levels of its own.</summary>
    const float HillFootY = 0.65f, WallY = 0.85f, PillarY = 0.90f, HillY = 0.95f, HillStep = 0.02f;
    /// <summary>Eaves and cornices lie under every rim and roof, so a neighbour's roof always covers them.</summary>
    const float EavesY = 1.30f, RimY = 1.35f, RoofY = 1.40f, UpperRimY = 1.45f, UpperRoofY = 1.50f;
    /// <summary>Landmarks stack their layers from here in <see cref="Step"/>s (up to 1.6 m).</summary>
    const float LandmarkY = 1.35f, Step = 0.05f;

    readonly CityData _city;
    readonly float _tileSize;
    /// <summary>By tile: (0, 0) is the south-west tile of the city; beyond the wall the tiles go on (negative or past the last).</summary>
    readonly Dictionary<(int x, int z), MapPlanMesh> _tiles = new();
    /// <summary>The grass beyond the ring road, seen from anywhere on it.</summary>
    readonly MapPlanMesh _verge = new();

    CityMapPlan(CityData city)
    {
        _city = city;
        _tileSize = 2 * city.HalfSize / TilesPerSide;
    }

    /// <summary>The plan's meshes: "MapPlan_X_Z" per tile (numbered from the city's south-west corner) and "MapPlan_Verge".</summary>
    public static List<Mesh> BuildMeshes(CityData city)
    {
        var plan = new CityMapPlan(city);
        plan.Emit();
        var meshes = new List<Mesh>();
        foreach (var ((x, z), mb) in plan._tiles.OrderBy(kv => kv.Key.z).ThenBy(kv => kv.Key.x)) meshes.AddRange(mb.ToMeshes($"MapPlan_{x}_{z}"));
        meshes.AddRange(plan._verge.ToMeshes("MapPlan_Verge"));
        foreach (var m in meshes) m.keepReadable = false; // only the map camera draws them
        return meshes;
    }

    /// <summary>Makes the plan's objects ("MapPlan" and a child per mesh, on the plan layer) under <paramref name="parent"/>,
    /// from <paramref name="meshes"/> made ahead by <see cref="BuildMeshes"/>, or made now when null.</summary>
    public static GameObject Make(Transform parent, CityData city, List<Mesh> meshes = null)
    {
        int layer = CityLayers.MapPlan;
        var root = GameObject.Create("MapPlan", parent);
        root.layer = layer;
        var material = new Material("City_MapPlan", Color.white);
        foreach (var mesh in meshes ?? BuildMeshes(city))
        {
            var go = GameObject.Create(mesh.name, root.transform);
            go.layer = layer;
            go.AddComponent<MeshFilter>().mesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.material = material;
            r.castShadows = false;
        }
        return root;
    }

    MapPlanMesh At(float x, float z)
    {
        float h = _city.HalfSize;
        var key = ((int)MathF.Floor((x + h) / _tileSize), (int)MathF.Floor((z + h) / _tileSize));
        if (!_tiles.TryGetValue(key, out var mb)) _tiles[key] = mb = new MapPlanMesh();
        return mb;
    }

    MapPlanMesh At(Vector3 p) => At(p.X, p.Z);
    MapPlanMesh At(Vector2 p) => At(p.X, p.Y);

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
    static List<Vector2> Flat(List<Vector3> line) => line.ConvertAll(Flat);

    void Emit()
    {
        EmitLand();
        EmitRiver();
        foreach (var s in _city.streets) EmitStreet(s);
        foreach (var x in _city.crossings) EmitCrossingPaint(x);
        foreach (var b in _city.blocks)
        {
            if (b.riverside) EmitRiverside(b);
            else EmitBlock(b);
        }
        foreach (var p in _city.parks) EmitPark(p);
        foreach (var st in _city.petrolStations) EmitForecourt(st);
        EmitCityWall();
        foreach (var b in _city.buildings) EmitBuilding(At(b.basePosition), b);
        EmitLandmarks();
    }

    // ---------------------------------------------------------------- land beyond the streets

    void EmitLand()
    {
        // The grass beyond the ring road, in the same pieces as the city's: nothing else lies under the
        // streets and blocks, so every pixel of the map is filled about once (software GL pays for each).
        var c = _city; var r = c.river;
        float E = CityGenerator.WorldEdge, ro = c.RingOffset + CityGenerator.RingWidth / 2;
        var mb = _verge;
        mb.Rect(-E, ro, E, E, GroundY, OuterGrass);
        mb.Rect(-E, -E, E, -ro, GroundY, OuterGrass);
        mb.Rect(ro, -ro, E, r.zMin, GroundY, OuterGrass); mb.Rect(ro, r.zMax, E, ro, GroundY, OuterGrass);
        mb.Rect(-E, -ro, -ro, r.zMin, GroundY, OuterGrass); mb.Rect(-E, r.zMax, -ro, ro, GroundY, OuterGrass);
        // The corners outside the ring's bends.
        float rc = c.RingCornerRadius, cx = c.RingOffset - rc;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var fan = new List<Vector2> { new(sx * ro, sz * ro) };
            const int steps = 12;
            for (int k = 0; k <= steps; k++)
            {
                float a = MathF.PI / 2 * k / steps;
                fan.Add(new Vector2(sx * cx, sz * cx) + new Vector2(sx * MathF.Cos(a), sz * MathF.Sin(a)) * (rc + CityGenerator.RingWidth / 2));
            }
            mb.Polygon(fan, GroundY, OuterGrass);
        }
        EmitHills();
    }

    /// <summary>The low hills far beyond the wall, placed as the city places them: the slope of their foot and their peak.</summary>
    void EmitHills()
    {
        var rng = new CityRandom((ulong)_city.seed * 31 + 7);
        for (int k = 0; k < 26; k++)
        {
            float a = MathF.Tau * k / 26 + rng.Range(-0.08f, 0.08f);
            float d = rng.Range(1150f, 1450f);
            var centre = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
            if (centre.Y > _city.river.zMin - 120 && centre.Y < _city.river.zMax + 120) continue;
            float radius = rng.Range(160f, 280f), height = rng.Range(25f, 70f);
            var col = Lerp(OuterGrass, new Color(0.25f, 0.38f, 0.2f), rng.Value());
            float phase0 = rng.Range(0f, 1f), phase1 = rng.Range(0f, 1f);
            int level = k % 8;
            // The foot starts 2 m below the ground; the wall (2.6 m) shows over it until it is higher.
            float rise = height * 0.7f;
            float Radius(float y) => radius - radius * 0.55f * (y + 2f) / rise;
            Frustum(At(centre), centre, Radius(0f), Radius(CityGenerator.WallHeight), CityGenerator.WallHeight, 9, phase0, HillFootY + HillStep * level, col);
            Frustum(At(centre), centre, Radius(CityGenerator.WallHeight), radius * 0.45f, rise - 2f - CityGenerator.WallHeight, 9, phase0, HillY + HillStep * 2 * level, col);
            Frustum(At(centre), centre, radius * 0.45f, 0f, height * 0.3f, 9, phase1, HillY + HillStep * (2 * level + 1), col);
        }
    }

    /// <summary>The sloped side of a frustum (or cone) seen from above, each face lit by its own slope.</summary>
    static void Frustum(MapPlanMesh mb, Vector2 c, float r0, float r1, float height, int segments, float phase, float y, Color32 col)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = phase + i * MathF.Tau / segments, a1 = phase + (i + 1) * MathF.Tau / segments;
            var d0 = new Vector2(MathF.Sin(a0), MathF.Cos(a0)); var d1 = new Vector2(MathF.Sin(a1), MathF.Cos(a1));
            var mid = Vector2.Normalize(d0 + d1);
            float apothem0 = r0 * MathF.Cos(MathF.PI / segments), apothem1 = r1 * MathF.Cos(MathF.PI / segments);
            var n = Vector3.Normalize(new Vector3(mid.X * height, apothem0 - apothem1, mid.Y * height));
            if (r1 > 1e-4f) mb.Quad(c + d0 * r0, c + d1 * r0, c + d1 * r1, c + d0 * r1, y, col, n);
            else mb.Triangle(c + d0 * r0, c + d1 * r0, c, y, col, n);
        }
    }

    /// <summary>A regular polygon seen from above (a frustum's top cap, a post's top).</summary>
    static Vector2[] RegularPolygon(Vector2 c, float r, int segments, float phase)
    {
        var pts = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = phase + i * MathF.Tau / segments;
            pts[i] = c + new Vector2(MathF.Sin(a), MathF.Cos(a)) * r;
        }
        return pts;
    }

    // ---------------------------------------------------------------- the river and bridges

    void EmitRiver()
    {
        var c = _city; var r = c.river;
        float E = CityGenerator.WorldEdge;
        foreach (var p in r.WaterPieces(E))
        {
            var mb = At(p.midX, r.mid);
            mb.Quad(new Vector2(p.x0, p.south0), new Vector2(p.x1, p.south1), new Vector2(p.x1, p.north1), new Vector2(p.x0, p.north0), WaterY, Water);
            float w = WaterPiece.CurrentHalfWidth;
            mb.Quad(new Vector2(p.x0, p.centre0 - w), new Vector2(p.x1, p.centre1 - w), new Vector2(p.x1, p.centre1 + w), new Vector2(p.x0, p.centre0 + w), CurrentY, WaterLight);
        }
        var helper = CityGenerator.HelperFor(c);
        foreach (var s in c.streets) if (s.isBridge) EmitBridge(s, helper);
    }

    /// <summary>The same lighter streak of current the city's water has.</summary>
    static readonly Color32 WaterLight = new Color(0.22f, 0.40f, 0.52f);

    void EmitBridge(StreetSegment s, CityGenerator helper)
    {
        var r = _city.river;
        float x0 = s.centre[0].X, half = s.carriagewayWidth / 2;
        var mb = At(x0, r.mid);
        float zs(float x) => r.SouthZ(x) - 0.1f;
        float zn(float x) => r.NorthZ(x) + 0.1f;
        foreach (var (offset, walkway) in helper.BridgeEdges(s))
        {
            float sign = MathF.Sign(offset);
            float xo = x0 + offset, xk = x0 + sign * half;
            if (walkway)
            {
                float za = MathF.Min(zs(xo), zs(xk)), zb = MathF.Max(zn(xo), zn(xk));
                mb.Rect(MathF.Min(xo, xk), za, MathF.Max(xo, xk), zb, SidewalkY, Sidewalk);
            }
            // The parapet along the outer edge, running a little onto the banks.
            float pz0 = r.SouthZ(xo) - 1f, pz1 = r.NorthZ(xo) + 1f;
            float px = xo - sign * 0.2f;
            mb.Rect(px - 0.2f, pz0, px + 0.2f, pz1, PavingY, Coping);
        }
    }

    // ---------------------------------------------------------------- streets

    static bool RightIsInside(StreetSegment s)
    {
        var mid = s.centre[s.centre.Count / 2];
        var d = Vector3.Normalize(s.centre[^1] - s.centre[0]);
        return Vector3.Dot(CityGenerator.RightOf(d), -mid) > 0;
    }

    /// <summary>A band along a polyline, <paramref name="left"/> and <paramref name="right"/> of it (seen along its direction).</summary>
    static void Ribbon(MapPlanMesh mb, List<Vector3> line, float left, float right, float y, Color32 col)
        => mb.Band(Flat(CityGenerator.OffsetLine(line, -left, closed: false)), Flat(CityGenerator.OffsetLine(line, right, closed: false)), y, col);

    float EndClearance(int node, StreetSegment s)
    {
        var n = _city.nodes[node];
        if (n.crossing < 0) return 0f;
        var x = _city.crossings[n.crossing];
        return x.armClearance[x.arms.IndexOf(s.id)] + CityGenerator.StopLineBeyondBox;
    }

    void EmitStreet(StreetSegment s)
    {
        var mid = s.centre[s.centre.Count / 2];
        var mb = At(mid);
        // Asphalt reaching a kerb radius under the blocks (their rounded corners show road), the ring's to its outer kerb.
        float half = s.carriagewayWidth / 2, ext = s.isBridge ? 0f : _city.KerbRadius + 0.5f;
        float left = half + ext, right = half + ext;
        bool ring = s.kind == StreetKind.Ring;
        if (ring) { if (RightIsInside(s)) left = half; else right = half; }
        Ribbon(mb, s.centre, left, right, AsphaltY, Asphalt);
        if (ring && !s.isBridge)
        {
            float side = RightIsInside(s) ? -1f : 1f;
            Ribbon(mb, CityGenerator.OffsetLine(s.centre, side * (half + 0.15f), false), 0.15f, 0.15f, MedianY, KerbTop);
        }

        float len = s.Length;
        float a = EndClearance(s.A, s), b = len - EndClearance(s.B, s);
        if (b - a >= 2f)
        {
            // Paint: centre lines where there is no median, dashed lane lines and the edge lines.
            var line = CityBuilder.SubLine(s.centre, a, b);
            if (s.medianWidth <= 0)
            {
                Ribbon(mb, CityGenerator.OffsetLine(line, -0.16f, false), 0.06f, 0.06f, PaintY, Marking);
                Ribbon(mb, CityGenerator.OffsetLine(line, 0.16f, false), 0.06f, 0.06f, PaintY, Marking);
            }
            float lane = s.medianWidth / 2 + _city.LaneWidth;
            Dashed(mb, CityGenerator.OffsetLine(line, lane, false));
            Dashed(mb, CityGenerator.OffsetLine(line, -lane, false));
            float edge = half - 0.35f;
            Ribbon(mb, CityGenerator.OffsetLine(line, edge, false), 0.06f, 0.06f, PaintY, MarkingDim);
            Ribbon(mb, CityGenerator.OffsetLine(line, -edge, false), 0.06f, 0.06f, PaintY, MarkingDim);
        }
        if (s.medianWidth > 0 && b - a - 1.2f >= 2f)
        {
            // The median island: its kerb tops as the rim of the band, the grass or concrete inside.
            var line = CityBuilder.SubLine(s.centre, a + 0.6f, b - 0.6f);
            float mh = s.medianWidth / 2;
            Ribbon(mb, line, mh, mh, MedianY, KerbTop);
            Ribbon(mb, line, mh - 0.2f, mh - 0.2f, MedianTopY, s.kind == StreetKind.Avenue ? Grass : MedianConcrete);
        }
    }

    static void Dashed(MapPlanMesh mb, List<Vector3> line)
    {
        const float width = 0.12f, dash = 3f, gap = 5f;
        float total = 0; for (int i = 1; i < line.Count; i++) total += Vector3.Distance(line[i - 1], line[i]);
        for (float s = gap / 2; s + dash <= total; s += dash + gap)
            Ribbon(mb, CityBuilder.SubLine(line, s, s + dash), width / 2, width / 2, PaintY, Marking);
    }

    /// <summary>A zebra's stripes on the map: twice as wide and twice as far apart as the city's (0.55 m every 1.1 m
    /// is under a map pixel each), so the band is as white, reads as stripes and has half the triangles.</summary>
    const float ZebraStripe = 1.1f;

    void EmitCrossingPaint(Crossing x)
    {
        var mb = At(x.position);
        var c = Flat(x.position);
        for (int k = 0; k < x.arms.Count; k++)
        {
            var s = _city.streets[x.arms[k]];
            var a3 = x.armDirections[k];
            var a = Vector2.Normalize(Flat(a3));
            var right = Flat(CityGenerator.RightOf(a3));
            float e = x.armClearance[k];
            float half = s.carriagewayWidth / 2, med = s.medianWidth / 2;
            // The zebra across the carriageway but the median, on the band the city's stripes cover each side of
            // the middle, and the stop line across the lanes coming in.
            var zc = c + a * (e + (CityGenerator.ZebraStart + CityGenerator.ZebraEnd) / 2);
            float zl = CityGenerator.ZebraEnd - CityGenerator.ZebraStart;
            float l0 = float.MaxValue, l1 = float.MinValue, r0 = float.MaxValue, r1 = float.MinValue;
            for (float lat = -half + 0.6f; lat <= half - 0.6f; lat += 1.1f)
            {
                if (MathF.Abs(lat) < med + 0.4f) continue;
                if (lat < 0) { l0 = MathF.Min(l0, lat - 0.275f); l1 = MathF.Max(l1, lat + 0.275f); }
                else { r0 = MathF.Min(r0, lat - 0.275f); r1 = MathF.Max(r1, lat + 0.275f); }
            }
            foreach (var (from, to) in new[] { (l0, l1), (r0, r1) })
                for (float lat = from; lat + ZebraStripe <= to + 0.3f; lat += 2 * ZebraStripe)
                    mb.Rect(zc + right * (lat + ZebraStripe / 2), a, zl, ZebraStripe, PaintY, Marking);
            float sd = e + CityGenerator.StopLineBeyondBox;
            float lat0 = med + 0.15f, lat1 = half - 0.15f;
            mb.Rect(c + a * sd - right * ((lat0 + lat1) / 2), a, 0.45f, lat1 - lat0, PaintY, Marking);
        }
    }

    // ---------------------------------------------------------------- blocks

    /// <summary>The distinct corners of an outline (consecutive repeats and a repeated first point dropped).</summary>
    static List<Vector2> Distinct(List<Vector2> outline)
    {
        var pts = new List<Vector2>(outline.Count);
        foreach (var p in outline) if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-6f) pts.Add(p);
        if (pts.Count > 2 && Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-6f) pts.RemoveAt(pts.Count - 1);
        return pts;
    }

    void EmitBlock(CityBlock b)
    {
        var mb = At(b.area.Center);
        // Side by side: the kerb's top (a ring 0.25 m wide), the sidewalk (a ring on to the lot), the lot;
        // the rounded corners in half as many pieces (under half a map pixel off the true curve).
        var keep = CornerPoints(b.outline, CornerTolerance);
        var outline = keep.ConvertAll(i => b.outline[i]);
        var inner = keep.ConvertAll(CityBuilder.InsetPolygon(b.outline, 0.25f).ElementAt);
        mb.Ring(outline, inner, KerbY, KerbTop);
        mb.Ring(inner, keep.ConvertAll(b.lotOutline.ElementAt), SidewalkY, b.kind is BlockKind.Stadium or BlockKind.Plaza ? LightPavingC : Sidewalk);
        mb.Polygon(Distinct(b.lotOutline), LotY, b.lotColor);
        if (b.kind == BlockKind.Plaza) EmitPlazaPaving(b, mb);
        if (b.kind == BlockKind.PetrolStation) EmitDriveways(b, mb);
    }

    const float CornerTolerance = 0.35f;

    /// <summary>
    /// The indices of a closed outline's points to keep: from the first, each next point is left out while
    /// every point it skips stays within <paramref name="tolerance"/> of the chord (corners of rounded blocks
    /// in fewer pieces; straight runs in one).
    /// </summary>
    internal static List<int> CornerPoints(List<Vector2> loop, float tolerance)
    {
        var keep = new List<int> { 0 };
        int n = loop.Count, anchor = 0;
        while (anchor < n - 1)
        {
            int end = anchor + 1;
            while (end + 1 <= n && Near(loop, anchor, end + 1, tolerance)) end++;
            if (end >= n) break;
            keep.Add(end);
            anchor = end;
        }
        return keep;
    }

    /// <summary>Whether the points of a closed loop between <paramref name="from"/> and <paramref name="to"/> (index n is 0 again) lie near their chord.</summary>
    static bool Near(List<Vector2> loop, int from, int to, float tolerance)
    {
        int n = loop.Count;
        var a = loop[from]; var ab = loop[to % n] - a;
        float len2 = ab.LengthSquared();
        for (int k = from + 1; k < to; k++)
        {
            var ap = loop[k] - a;
            float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
            if (Vector2.Distance(ap, ab * t) > tolerance) return false;
        }
        return true;
    }

    void EmitPlazaPaving(CityBlock b, MapPlanMesh mb)
    {
        var c = b.lot.Center;
        mb.Rect(c.X - 20, c.Y - 20, c.X + 20, c.Y + 20, PavingY, PlazaLight);
        mb.Rect(c.X - 14, c.Y - 14, c.X + 14, c.Y + 14, Paving2Y, PlazaDark);
        mb.Rect(b.lot.x0, c.Y - 3, c.X - 20, c.Y + 3, PavingY, PlazaLight);
        mb.Rect(c.X + 20, c.Y - 3, b.lot.x1, c.Y + 3, PavingY, PlazaLight);
        mb.Rect(c.X - 3, b.lot.z0, c.X + 3, c.Y - 20, PavingY, PlazaLight);
        mb.Rect(c.X - 3, c.Y + 20, c.X + 3, b.lot.z1, PavingY, PlazaLight);
    }

    void EmitDriveways(CityBlock b, MapPlanMesh mb)
    {
        var st = _city.petrolStations.FirstOrDefault(p => p.block == b.id);
        if (st == null) return;
        if (st.backyard.Width > 0) mb.Rect(st.backyard.x0, st.backyard.z0, st.backyard.x1, st.backyard.z1, PavingY, Grass);
        var dir = Flat(st.streetDirection); var along = Flat(CityGenerator.RightOf(st.streetDirection));
        foreach (var (centre3, width) in st.driveways)
        {
            // From just out on the road, over the kerb, through the sidewalk onto the forecourt.
            var centre = Flat(centre3);
            var outside = centre + dir * (b.sidewalkWidth / 2 + 0.9f);
            var inside = centre - dir * (b.sidewalkWidth / 2 + 0.3f);
            var w = along * (width / 2);
            mb.Quad(outside - w, outside + w, inside + w, inside - w, PavingY, Concrete);
        }
    }

    const float BankTolerance = 0.25f;

    /// <summary>A promenade or bank beside the river: sidewalk on the street side, lawn and walk or grass, coping stones along the water.</summary>
    void EmitRiverside(CityBlock b)
    {
        var mb = At(b.area.Center);
        bool city = b.kind == BlockKind.Promenade;
        bool southOfWater = b.riverSide == 2;
        float streetZ = southOfWater ? b.area.z0 : b.area.z1;
        float sw = southOfWater ? b.sidewalks[0] : b.sidewalks[2];
        float toWater = southOfWater ? 1f : -1f;
        float swz = streetZ + toWater * sw, walk = CityGenerator.PromenadeWalk;
        // The bank west to east, straightened as the city draws it but looser: a third of a map pixel (the water runs on under it).
        var all = b.outline.Where(p => MathF.Abs(p.Y - streetZ) > 0.01f).OrderBy(p => p.X).ToList();
        if (all.Count < 2) return;
        bool Room(Vector2 p) => city && (p.Y - toWater * walk - swz) * toWater > 2f;
        var bank = CityBuilder.Straighten(all, BankTolerance, k => Room(all[k]) != Room(all[k - 1]) || Room(all[k]) != Room(all[k + 1]));
        var surface = city ? LightPavingC : Grass;
        if (sw > 0) mb.Rect(bank[0].X, MathF.Min(streetZ, swz), bank[^1].X, MathF.Max(streetZ, swz), SidewalkY, Sidewalk);
        for (int i = 1; i < bank.Count; i++)
        {
            var a = bank[i - 1]; var c = bank[i];
            float wa = a.Y - toWater * walk, wc = c.Y - toWater * walk;
            if (Room(a) && Room(c))
            {
                mb.Quad(new(a.X, swz), new(c.X, swz), new(c.X, wc), new(a.X, wa), SidewalkY, Grass);
                mb.Quad(new(a.X, wa), new(c.X, wc), new(c.X, c.Y - toWater * 0.5f), new(a.X, a.Y - toWater * 0.5f), SidewalkY, surface);
            }
            else
                mb.Quad(new(a.X, swz), new(c.X, swz), new(c.X, c.Y - toWater * 0.5f), new(a.X, a.Y - toWater * 0.5f), SidewalkY, surface);
            mb.Quad(new(a.X, a.Y - toWater * 0.5f), new(c.X, c.Y - toWater * 0.5f), c, a, LotY, Coping);
        }
    }

    void EmitPark(Park p)
    {
        var mb = At(p.area.Center);
        foreach (var (from, to, w) in p.paths)
        {
            var d = to - from;
            if (d.LengthSquared() < 1e-8f) continue;
            mb.Rect((from + to) / 2, Vector2.Normalize(d), d.Length(), w, PavingY, ParkPath);
        }
        if (p.pondRadius > 0)
        {
            mb.Polygon(RegularPolygon(p.pondCenter, p.pondRadius + 0.6f, 20, MathF.PI / 2), PavingY, Stone);
            mb.Polygon(RegularPolygon(p.pondCenter, p.pondRadius, 20, MathF.PI / 2), Paving2Y, PondWater);
        }
    }

    void EmitForecourt(PetrolStation st)
    {
        // The bays beside the pump islands, painted on the forecourt.
        var mb = At(st.position);
        var dir = Flat(st.streetDirection);
        var along = Vector2.Normalize(Flat(CityGenerator.RightOf(st.streetDirection)));
        foreach (var pump in st.pumps)
            mb.Rect(Flat(pump) + dir * 2.6f, along, 5.5f, 0.12f, Paving2Y, Marking);
    }

    void EmitCityWall()
    {
        float h = _city.HalfSize;
        foreach (var (sx, sz, alongX) in new[] { (0, -1, true), (0, 1, true), (-1, 0, false), (1, 0, false) })
        {
            for (float s = -h; s < h - 0.01f; s += 50f)
            {
                float m = s + 25f;
                var centre = alongX ? new Vector2(m, sz * (h + 0.5f)) : new Vector2(sx * (h + 0.5f), m);
                var mb = At(centre.X * 0.99f, centre.Y * 0.99f);
                if (alongX) mb.Rect(s, centre.Y - 0.45f, s + 50f, centre.Y + 0.45f, WallY, WallCap);
                else mb.Rect(centre.X - 0.45f, s, centre.X + 0.45f, s + 50f, WallY, WallCap);
                var pillar = alongX ? new Vector2(s, centre.Y) : new Vector2(centre.X, s);
                mb.Rect(pillar.X - 0.8f, pillar.Y - 0.8f, pillar.X + 0.8f, pillar.Y + 0.8f, PillarY, WallCap);
            }
        }
    }
}
