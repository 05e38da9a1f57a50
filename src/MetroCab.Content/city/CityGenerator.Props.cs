/*
 * Fills the finished street plan with lamps, trees and street furniture. MakeProps runs the steps
 * in order: lamps come first because the street tree steps keep clear of them through NearLamp,
 * and each tree step avoids trees already planted where it asks NearTree. AddTree records a tree
 * both in _city.trees and in _treeGrid, a SpatialHash that keeps those neighbour checks quick.
 * Kerb points and petrol station driveways must exist beforehand, since lamps and street trees
 * leave room for them and shelters and hydrants are placed from the pick-up points.
 */
using System.Numerics;
using MetroCab.Game;

namespace MetroCab.Content.City;

public sealed partial class CityGenerator
{
    /// <summary>
    /// The smallest gap between lamp positions on a street; MakeLamps stretches it to fill the
    /// length evenly.
    /// </summary>
    const float LampSpacing = 32f;

    void MakeProps(CityRandom rng)
    {
        MakeLamps();
        MakeStreetTrees(rng.Fork(1));
        MakeParkTrees(rng.Fork(2));
        MakeOuterTrees(rng.Fork(3));
        MakeFurniture(rng.Fork(4));
    }

    /// <summary>
    /// Compares squared distances on the ground plane, so height plays no part and a point exactly
    /// r away does not count as near.
    /// </summary>
    bool NearPoint(List<KerbPoint> pts, Vector3 p, float r)
    {
        float r2 = r * r;
        foreach (var k in pts) if (Vector2.DistanceSquared(new Vector2(k.position.X, k.position.Z), new Vector2(p.X, p.Z)) < r2) return true;
        return false;
    }

    bool NearKerbPoint(Vector3 p, float r) => NearPoint(_city.pickupPoints, p, r) || NearPoint(_city.destinationPoints, p, r);

    /// <summary>
    /// r is measured from the edge of the opening, taken as a circle: a driveway 8 wide with r = 3
    /// blocks everything within 7 of its centre.
    /// </summary>
    bool NearDriveway(Vector3 p, float r)
    {
        foreach (var st in _city.petrolStations)
            foreach (var (centre, width) in st.driveways)
                if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z)) < width / 2 + r) return true;
        return false;
    }

    bool NearLamp(Vector3 p, float r)
    {
        float r2 = r * r;
        foreach (var l in _city.lamps) if (Vector2.DistanceSquared(new Vector2(l.position.X, l.position.Z), new Vector2(p.X, p.Z)) < r2) return true;
        return false;
    }

    bool NearTree(Vector3 p, float r)
    {
        float r2 = r * r;
        // The grid only narrows the candidates; the distance test decides. Near looks one cell out
        // in each direction, so r must not exceed the cell size of 20, or trees further off would
        // be missed. The largest radius used here is 14.
        foreach (var t in _treeGrid.Near(p)) if (Vector2.DistanceSquared(new Vector2(t.X, t.Z), new Vector2(p.X, p.Z)) < r2) return true;
        return false;
    }

    readonly SpatialHash _treeGrid = new(20f);

    void AddTree(Vector3 p, CityRandom rng, TreeKind? kind = null, float scale = 1f)
    {
        // Without a given kind, about 22% become conifers, 0.78 * 0.15 or about 12% tall trees,
        // and the remaining 66% round ones. The number of draws depends on the kind, so a change
        // here shifts every later tree that shares this rng.
        var k = kind ?? (rng.Chance(0.22f) ? TreeKind.Conifer : rng.Chance(0.15f) ? TreeKind.Tall : TreeKind.Round);
        float h = k switch { TreeKind.Conifer => rng.Range(7f, 11f), TreeKind.Tall => rng.Range(9f, 13f), _ => rng.Range(5.5f, 8.5f) } * scale;
        float crown = k switch { TreeKind.Conifer => h * 0.28f, TreeKind.Tall => h * 0.22f, _ => h * rng.Range(0.3f, 0.4f) };
        _city.trees.Add(new Tree { position = p, height = h, crown = crown, kind = k, shade = (byte)rng.Range(0, 256) });
        // The grid must get each tree that the city list gets, or NearTree would let later trees
        // grow into it.
        _treeGrid.Add(p);
    }

    void MakeLamps()
    {
        var c = _city;
        foreach (var s in c.streets)
        {
            float len = s.Length;
            // The lit stretch starts 9 beyond the crossing's clearance, or 9 from the end of the
            // street where there is no crossing.
            float a = (c.nodes[s.A].crossing >= 0 ? ArmClearance(s.A, s.id) : 0f) + 9f;
            float b = len - (c.nodes[s.B].crossing >= 0 ? ArmClearance(s.B, s.id) : 0f) - 9f;
            if (b <= a) continue;
            // The step comes out at 32 or more. With a = 19 and b = 81 the stretch of 62 gives 1 +
            // 1 = 2 lamps, one at each end. A stretch shorter than 32 gets a single lamp at its
            // middle.
            int count = Math.Max(1, (int)((b - a) / LampSpacing) + 1);
            float step = count > 1 ? (b - a) / (count - 1) : 0f;
            for (int m = 0; m < count; m++)
            {
                var (p, t) = Along(s.centre, count > 1 ? a + step * m : (a + b) / 2);
                var right = RightOf(t);
                if (s.medianWidth > 0)
                {
                    // A street with a median has one twin lamp in the middle per position, so the
                    // side rules below do not apply to it.
                    c.lamps.Add(new StreetLamp { position = p with { Y = c.SidewalkHeight }, armDirection = right, twin = true });
                    continue;
                }
                foreach (int side in new[] { 1, -1 })
                {
                    // Alternate sides so lamps stand in a zigzag, as they do on narrow streets.
                    if ((m + (side > 0 ? 0 : 1)) % 2 == 1 && !s.isBridge) continue;
                    var q = p + right * side * (s.carriagewayWidth / 2 + 0.7f);
                    q.Y = c.SidewalkHeight;
                    // A lamp in the way of a kerb point or driveway is left out, not moved, so the
                    // row can have a gap.
                    if (NearKerbPoint(q, 2.5f) || NearDriveway(q, 2f)) continue;
                    c.lamps.Add(new StreetLamp { position = q, armDirection = -right * side });
                }
            }
        }
    }

    void MakeStreetTrees(CityRandom rng)
    {
        var c = _city;
        // Avenue medians.
        foreach (var s in c.streets)
        {
            // The ring's narrow median gets a hedge (drawn with it), not trees that would hang over the lanes.
            if (s.medianWidth <= 0 || s.isBridge || s.kind == StreetKind.Ring) continue;
            float len = s.Length;
            // Trees begin 8 behind the stop line, which leaves the approach to a crossing open. If
            // both cuts together exceed the length, b falls below a and the loop plants nothing.
            float a = (c.nodes[s.A].crossing >= 0 ? StopDistance(s.A, s.id) + 8f : 4f);
            float b = len - (c.nodes[s.B].crossing >= 0 ? StopDistance(s.B, s.id) + 8f : 4f);
            const float spacing = 13f;
            for (float d = a; d <= b; d += spacing)
            {
                var (p, _) = Along(s.centre, d);
                p.Y = c.SidewalkHeight;
                if (NearLamp(p, 4f)) continue;
                AddTree(p, rng, TreeKind.Round);
            }
        }
        // Sidewalk trees along the wide avenue sidewalks, garden trees in front of houses.
        foreach (var b in c.blocks)
        {
            if (b.riverside) { PromenadeTrees(b, rng); continue; }
            bool gardens = b.kind == BlockKind.Residential;
            var o = b.outline;
            for (int k = 0; k < o.Count; k++)
            {
                var p0 = o[k]; var p1 = o[(k + 1) % o.Count];
                float len = Vector2.Distance(p0, p1);
                if (len < 20f) continue;
                var dir = Vector2.Normalize(p1 - p0);
                var inward = new Vector2(-dir.Y, dir.X);
                int side = SideOf(b, dir);
                float sw = b.sidewalks[side];
                float inset;
                // A wide sidewalk carries its trees 3.6 in from the kerb. Otherwise residential
                // blocks get them 1.6 behind the sidewalk, so a sidewalk of 4 puts them 5.6 from
                // the kerb. Other blocks get none along that side.
                if (sw >= 5.5f && b.kind != BlockKind.PetrolStation) inset = 3.6f;
                else if (gardens) inset = sw + 1.6f;
                else continue;
                // The next distance is drawn even after a rejected position, so an obstacle costs
                // one tree and does not stop the row.
                for (float d = 9f; d <= len - 9f; d += rng.Range(11f, 16f))
                {
                    var q = p0 + dir * d + inward * inset;
                    var pos = new Vector3(q.X, c.SidewalkHeight, q.Y);
                    if (NearKerbPoint(pos, 3f) || NearLamp(pos, 4f) || NearDriveway(pos, 3f) || InsideAnyBuilding(pos, 2.5f)) continue;
                    AddTree(pos, rng, TreeKind.Round, 0.9f);
                }
            }
            // A few trees in the yards of residential and midtown blocks.
            if (b.kind is BlockKind.Residential or BlockKind.Midtown)
            {
                int want = b.kind == BlockKind.Residential ? 6 : 3;
                // The number of tries is bounded so that a lot full of buildings cannot hold up
                // the loop. The bound follows the trees still wanted and tightens as they are
                // planted, which makes want a ceiling, not a promise.
                for (int t = 0; t < want * 4 && want > 0; t++)
                {
                    var pos = new Vector3(rng.Range(b.lot.x0 + 3, b.lot.x1 - 3), c.SidewalkHeight, rng.Range(b.lot.z0 + 3, b.lot.z1 - 3));
                    if (InsideAnyBuilding(pos, 2.5f) || NearTree(pos, 5f)) continue;
                    AddTree(pos, rng); want--;
                }
            }
        }
    }

    /// <summary>
    /// Gives the index into CityBlock.sidewalks for an edge: 0 south, 1 east, 2 north, 3 west. A
    /// slanted edge goes to the side its larger component points along, so (0.9, 0.4) is south; an
    /// exact diagonal is decided by X.
    /// </summary>
    static int SideOf(CityBlock b, Vector2 dir)
    {
        // Counter-clockwise outline: heading east is the south side, north the east side, and so on.
        if (MathF.Abs(dir.X) >= MathF.Abs(dir.Y)) return dir.X > 0 ? 0 : 2;
        return dir.Y > 0 ? 1 : 3;
    }

    void PromenadeTrees(CityBlock b, CityRandom rng)
    {
        var c = _city; var r = c.river;
        bool south = b.riverSide == 2;
        for (float x = b.area.x0 + 6f; x <= b.area.x1 - 6f; x += rng.Range(10f, 14f))
        {
            float bank = south ? r.SouthZ(x) : r.NorthZ(x);
            // Land lies towards smaller z on the south bank and larger z on the north bank, hence
            // the sign. The row stands 3 behind the paved walk, 10 from the water.
            var pos = new Vector3(x, c.SidewalkHeight, bank + (south ? -PromenadeWalk - 3f : PromenadeWalk + 3f));
            if (!b.area.Contains(pos.X, pos.Z, 2f) || NearLamp(pos, 3f)) continue;
            // Green banks pass no kind and get AddTree's mix, with a second tree further inland
            // half of the time; other promenades keep an even row of round trees.
            AddTree(pos, rng, b.kind == BlockKind.Green ? null : TreeKind.Round);
            if (b.kind == BlockKind.Green && rng.Chance(0.5f))
            {
                var p2 = new Vector3(x + rng.Range(-4f, 4f), 0, bank + (south ? -rng.Range(12f, 25f) : rng.Range(12f, 25f)));
                if (b.area.Contains(p2.X, p2.Z, 2f)) AddTree(p2, rng);
            }
        }
    }

    void MakeParkTrees(CityRandom rng)
    {
        var c = _city;
        foreach (var park in c.parks)
        {
            var a = park.area;
            // One tree per 110 square units: a park of 100 by 55 aims for 50. Ponds, paths and the
            // spacing of 4.5 can leave it with fewer.
            int want = (int)(a.Width * a.Depth / 110f);
            for (int t = 0; t < want * 3 && want > 0; t++)
            {
                var q = new Vector2(rng.Range(a.x0 + 2.5f, a.x1 - 2.5f), rng.Range(a.z0 + 2.5f, a.z1 - 2.5f));
                if (park.pondRadius > 0 && Vector2.Distance(q, park.pondCenter) < park.pondRadius + 4f) continue;
                bool onPath = false;
                foreach (var (from, to, w) in park.paths)
                    if (DistanceToSegment(new Vector3(q.X, 0, q.Y), new Vector3(from.X, 0, from.Y), new Vector3(to.X, 0, to.Y)) < w / 2 + 2.2f) { onPath = true; break; }
                var pos = new Vector3(q.X, c.SidewalkHeight, q.Y);
                if (onPath || NearTree(pos, 4.5f)) continue;
                AddTree(pos, rng);
                want--;
            }
        }
        // Green corners inside the ring's bends, the plaza's rows and the church yard.
        foreach (var b in c.blocks)
        {
            if (b.kind == BlockKind.Green && !b.riverside)
            {
                for (int t = 0; t < 40; t++)
                {
                    var pos = new Vector3(rng.Range(b.lot.x0 + 3, b.lot.x1 - 3), c.SidewalkHeight, rng.Range(b.lot.z0 + 3, b.lot.z1 - 3));
                    // Positions are drawn from the rectangular lot, but the block's real outline
                    // may be smaller, so each one is checked against it with 3 to spare.
                    if (!InsideConvex(b.lotOutline, new Vector2(pos.X, pos.Z), 3f) || NearTree(pos, 6f)) continue;
                    AddTree(pos, rng);
                }
            }
            else if (b.kind == BlockKind.PetrolStation)
            {
                // First throws when no station belongs to the block, so each petrol station block
                // needs its entry before the trees are planted.
                var yard = c.petrolStations.First(p => p.block == b.id).backyard;
                if (yard.Width <= 0) continue;
                for (int t = 0; t < 24; t++)
                {
                    var pos = new Vector3(rng.Range(yard.x0 + 2, yard.x1 - 2), c.SidewalkHeight, rng.Range(yard.z0 + 2, yard.z1 - 2));
                    if (InsideAnyBuilding(pos, 3f) || NearTree(pos, 6f)) continue;
                    AddTree(pos, rng);
                }
            }
            else if (b.kind == BlockKind.Plaza)
            {
                var lot = b.lot;
                for (float x = lot.x0 + 4; x < lot.x1 - 14; x += 9f) AddTree(new Vector3(x, c.SidewalkHeight, lot.z0 + 4), rng, TreeKind.Round, 0.85f);
                // This row starts at z0 + 13, one spacing of 9 past the corner tree at z0 + 4, so
                // the corner is not planted twice. Together the two rows form an L.
                for (float z = lot.z0 + 13; z < lot.z1 - 14; z += 9f) AddTree(new Vector3(lot.x0 + 4, c.SidewalkHeight, z), rng, TreeKind.Round, 0.85f);
            }
            else if (b.kind == BlockKind.Landmark && (b.column, b.row) == (3, 8))
            {
                for (int t = 0; t < 30; t++)
                {
                    var pos = new Vector3(rng.Range(b.lot.x0 + 3, b.lot.x1 - 3), c.SidewalkHeight, rng.Range(b.lot.z0 + 3, b.lot.z1 - 3));
                    if (InsideAnyBuilding(pos, 3f) || InsideLandmark(pos, 4f) || NearTree(pos, 6f)) continue;
                    AddTree(pos, rng, TreeKind.Conifer);
                }
            }
        }
    }

    /// <summary>
    /// Treats each landmark as a box along the world axes, widened by margin on every side.
    /// </summary>
    bool InsideLandmark(Vector3 p, float margin)
    {
        foreach (var l in _city.landmarks)
            if (MathF.Abs(p.X - l.position.X) < l.size.X / 2 + margin && MathF.Abs(p.Z - l.position.Z) < l.size.Z / 2 + margin) return true;
        return false;
    }

    /// <summary>
    /// True when p lies at least margin inside every edge; the outline must be convex and
    /// counter-clockwise, or the normals point the wrong way. In a square from 0 to 20, the point
    /// (2, 10) is only 2 from the left edge, so a margin of 3 rejects it.
    /// </summary>
    internal static bool InsideConvex(List<Vector2> poly, Vector2 p, float margin)
    {
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            var e = b - a;
            if (e.LengthSquared() < 1e-6f) continue;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));      // outward for a counter-clockwise outline
            if (Vector2.Dot(p - a, n) > -margin) return false;
        }
        return true;
    }

    /// <summary>A wooded verge between the ring road and the city wall, and groves beyond it.</summary>
    void MakeOuterTrees(CityRandom rng)
    {
        var c = _city; var r = c.river;
        float inner = R + RingWidth / 2 + 5f, wall = c.HalfSize - 3f;
        for (int t = 0; t < 9000; t++)
        {
            float x = rng.Range(-wall, wall), z = rng.Range(-wall, wall);
            // The larger of the two coordinates measures distance from a square, which fits the
            // ring's straight sides and the wall.
            float m = MathF.Max(MathF.Abs(x), MathF.Abs(z));
            // At a rounded corner a point can be inside the square and still outside the road;
            // OutsideRingCorner lets those through so the corners are wooded as well.
            if (m < inner && !OutsideRingCorner(x, z, 5f)) continue;
            // The river's whole z range, with 3 to spare, is kept free across the full width of
            // the map.
            if (z > r.zMin - 3f && z < r.zMax + 3f) continue;
            var pos = new Vector3(x, 0, z);
            if (NearTree(pos, 7f)) continue;
            AddTree(pos, rng);
        }
        // Beyond the wall: scattered groves that give the fog something to swallow.
        for (int t = 0; t < 1500; t++)
        {
            float x = rng.Range(-1150f, 1150f), z = rng.Range(-1150f, 1150f);
            if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) < c.HalfSize + 15f) continue;
            if (z > r.zMin - 3f && z < r.zMax + 3f) continue;
            var pos = new Vector3(x, 0, z);
            if (NearTree(pos, 14f)) continue;
            AddTree(pos, rng, null, 1.3f);
        }
    }

    /// <summary>Outside the ring road's rounded corner (by at least <paramref name="margin"/> beyond its outer kerb).</summary>
    bool OutsideRingCorner(float x, float z, float margin)
    {
        // (cx, cx) is the centre of the corner arc, and the absolute values fold all four corners
        // onto this one. Points level with a straight side return false, leaving them to the
        // square test in MakeOuterTrees.
        float cx = R - Rc;
        if (MathF.Abs(x) < cx || MathF.Abs(z) < cx) return false;
        float d = new Vector2(MathF.Abs(x) - cx, MathF.Abs(z) - cx).Length();
        return d > Rc + RingWidth / 2 + margin;
    }

    /// <summary>Width of the paved walk along the water on a promenade (grass lies between it and the sidewalk).</summary>
    public const float PromenadeWalk = 7f;

    void MakeFurniture(CityRandom rng)
    {
        var c = _city;
        // Benches and bins along park paths.
        foreach (var park in c.parks)
            foreach (var (from, to, w) in park.paths)
            {
                float len = Vector2.Distance(from, to);
                var d = Vector2.Normalize(to - from);
                var side = new Vector2(d.Y, -d.X);
                // Benches stand at 8, 26, 44 and so on, ending 8 short of the path's end: a path
                // of 50 gets two, one of 16 or less none.
                for (float s = 8f; s < len - 8f; s += 18f)
                {
                    var q = from + d * s + side * (w / 2 + 0.8f);
                    // The bench stands to the right of the path, so it is turned against side to
                    // look back onto it.
                    float yaw = YawOf(new Vector3(-side.X, 0, -side.Y));
                    c.props.Add(new PropItem { kind = PropKind.Bench, position = new Vector3(q.X, c.SidewalkHeight, q.Y), yaw = yaw });
                    if (rng.Chance(0.4f))
                    {
                        var bq = q + d * 1.6f;
                        c.props.Add(new PropItem { kind = PropKind.Bin, position = new Vector3(bq.X, c.SidewalkHeight, bq.Y), yaw = yaw });
                    }
                }
            }
        // Bus shelters at some pick-up points on the busier streets, hydrants here and there.
        for (int i = 0; i < c.pickupPoints.Count; i++)
        {
            var k = c.pickupPoints[i];
            var s = c.streets[k.street];
            // Picks points 4, 13, 22 and so on for shelters, and 2, 9, 16 and so on for hydrants.
            // Point 58 fits both and gets the shelter, unless it is on the ring, where the hydrant
            // takes its place.
            if (i % 9 == 4 && s.kind != StreetKind.Ring)
            {
                // Forward points from the sidewalk to the street, so the shelter goes behind the
                // waiting customer, away from the kerb.
                var back = -k.Forward;
                c.props.Add(new PropItem { kind = PropKind.BusShelter, position = k.position + back * 1.4f, yaw = k.yaw });
            }
            else if (i % 7 == 2)
            {
                var side = RightOf(k.Forward);
                // The customer stands 1.8 from the kerb, so 0.9 forward leaves the hydrant 0.9
                // from it, and 3 to the side keeps it out of the customer's spot.
                c.props.Add(new PropItem { kind = PropKind.Hydrant, position = k.position + side * 3f + k.Forward * 0.9f, yaw = k.yaw });
            }
        }
        // Benches on the promenades, facing the water.
        foreach (var b in c.blocks)
        {
            if (b.kind != BlockKind.Promenade) continue;
            bool south = b.riverSide == 2;
            for (float x = b.area.x0 + 10f; x <= b.area.x1 - 10f; x += 24f)
            {
                float bank = south ? c.river.SouthZ(x) : c.river.NorthZ(x);
                var pos = new Vector3(x + 5f, c.SidewalkHeight, bank + (south ? -2.2f : 2.2f));
                // The water is towards larger z from the south bank, which is yaw 0, and the other
                // way from the north bank.
                c.props.Add(new PropItem { kind = PropKind.Bench, position = pos, yaw = south ? 0f : 180f });
            }
        }
    }
}

/// <summary>Points bucketed on a square grid for "anything near here?" questions during generation.</summary>
sealed class SpatialHash
{
    /// <summary>
    /// Side length of a cell, and also the greatest distance at which Near is certain to find a
    /// point.
    /// </summary>
    readonly float _cell;
    readonly Dictionary<(int, int), List<Vector3>> _cells = new();
    public SpatialHash(float cell) { _cell = cell; }
    (int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / _cell), (int)MathF.Floor(p.Z / _cell));
    public void Add(Vector3 p)
    {
        // Key rounds down rather than towards zero, so with a cell of 20, x = -5 falls in cell -1
        // and x = 5 in cell 0. A plain cast would put both in cell 0 and make it twice as wide.
        var k = Key(p);
        if (!_cells.TryGetValue(k, out var list)) _cells[k] = list = new List<Vector3>();
        list.Add(p);
    }
    /// <summary>
    /// Yields the points of the 3 by 3 cells around p, including some well beyond one cell, so
    /// callers must test the distance themselves. The cells are read lazily: finish the loop before
    /// calling Add, because changing a list while it is enumerated throws.
    /// </summary>
    public IEnumerable<Vector3> Near(Vector3 p)
    {
        var (kx, kz) = Key(p);
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                if (_cells.TryGetValue((kx + dx, kz + dz), out var list))
                    foreach (var q in list) yield return q;
    }
}
