/*
 * Lays out the land of the city: the river's course first, then the blocks between the streets,
 * appended to _city.blocks. MakeRiver has to run before MakeBlocks, because the promenades take
 * their water edge from the river's bank curves, and both need the grid lines and street widths
 * filled in beforehand. Ordinary blocks get an outline at the kerb and a lotOutline behind the
 * sidewalk; NewBlock works out the lot, and its callers add the outlines. A block's id is its
 * index in the list, so a block must be added before the next one is created.
 */
using System.Numerics;
using MetroCab.Game;

namespace MetroCab.Content.City;

public sealed partial class CityGenerator
{
    /// <summary>
    /// Chords per rounded corner. Both end points are kept, so 4 chords give 5 points per corner
    /// and 20 for a plain outline.
    /// </summary>
    const int CornerSegments = 4;
    /// <summary>Outer river banks are cut into pieces of this length so each lands in one drawing chunk.</summary>
    const float BankPiece = 100f;
    /// <summary>
    /// Reach of the land on either side of the origin along x; the river samples and the outer
    /// banks both stop here.
    /// </summary>
    public const float WorldEdge = 1600f;

    // ---------------------------------------------------------------- river

    void MakeRiver(CityRandom rng)
    {
        var c = _city; var r = c.river;
        int row = c.riverRow;
        // The river cell lies between the street edges, half a width in from each of the two grid
        // lines.
        r.zMin = c.gridZ[row] + _cwZ[row] / 2;
        r.zMax = c.gridZ[row + 1] - _cwZ[row + 1] / 2;
        r.mid = (c.gridZ[row] + c.gridZ[row + 1]) / 2;
        r.amp1 = 9f; r.wave1 = rng.Range(620f, 760f); r.phase1 = rng.Range(0f, MathF.Tau);
        r.amp2 = 4f; r.wave2 = rng.Range(230f, 300f); r.phase2 = rng.Range(0f, MathF.Tau);
        r.halfWidth = 21f; r.widthAmp = 3f; r.wave3 = rng.Range(400f, 500f); r.phase3 = rng.Range(0f, MathF.Tau);
        // Samples every 10 units. The extra 0.01 keeps the last point, at WorldEdge itself, from
        // being lost to rounding.
        for (float x = -WorldEdge; x <= WorldEdge + 0.01f; x += 10f)
        {
            r.centre.Add(new Vector3(x, c.WaterLevel, r.CentreZ(x)));
            r.southBank.Add(new Vector3(x, c.WaterLevel, r.SouthZ(x)));
            r.northBank.Add(new Vector3(x, c.WaterLevel, r.NorthZ(x)));
        }
    }

    // ---------------------------------------------------------------- blocks

    static readonly Dictionary<(int, int), BlockKind> SpecialCells = new()
    {
        [(6, 6)] = BlockKind.Plaza,
        [(5, 6)] = BlockKind.Landmark,   // the tower
        [(5, 5)] = BlockKind.Landmark,   // the city hall
        [(3, 8)] = BlockKind.Landmark,   // the clock-tower church
        [(9, 9)] = BlockKind.Stadium,
        [(7, 4)] = BlockKind.Park, [(8, 4)] = BlockKind.Park,
        [(2, 10)] = BlockKind.Park, [(3, 10)] = BlockKind.Park,
        [(10, 1)] = BlockKind.PetrolStation,
    };

    // Belt blocks between the grid and the ring that hold petrol stations: (side, index) with sides 0 S, 1 E, 2 N, 3 W.
    static readonly (int side, int index)[] BeltPetrol = { (2, 3), (1, 8), (0, 8), (3, 9) };

    void MakeBlocks(CityRandom rng)
    {
        var c = _city; int n = GridLines;
        float rw = RingWidth / 2;

        // Pocket parks: a few ordinary cells turned green.
        var pocket = new HashSet<(int, int)>();
        // Draws until four different cells pass. Rejected cells use up draws too, so a changed
        // test here shifts what rng gives the belt later on.
        while (pocket.Count < 4)
        {
            var cell = (rng.Range(1, n - 2), rng.Range(1, n - 2));
            if (cell.Item2 == c.riverRow || SpecialCells.ContainsKey(cell) || pocket.Contains(cell)) continue;
            // 260 lies just beyond District's limit of 250 for Downtown, so the middle of the city
            // gets no pocket parks.
            if (Vector2.Distance(CellCentre(cell.Item1, cell.Item2), Vector2.Zero) < 260f) continue;
            pocket.Add(cell);
        }

        for (int j = 0; j < n - 1; j++)
            for (int i = 0; i < n - 1; i++)
            {
                // Grid lines are street centres, so half a street width comes off each side: lines
                // at 100 and 200 with widths 10 and 14 leave 105 to 193.
                var rect = new GroundRect(c.gridX[i] + _cwX[i] / 2, c.gridZ[j] + _cwZ[j] / 2, c.gridX[i + 1] - _cwX[i + 1] / 2, c.gridZ[j + 1] - _cwZ[j + 1] / 2);
                // Sidewalk widths in the order south, east, north, west, which NewBlock and the
                // outlines rely on.
                var sw = new[] { _swZ[j], _swX[i + 1], _swZ[j + 1], _swX[i] };
                // The river row is tested first, so an entry of SpecialCells in that row would
                // have no effect.
                if (j == c.riverRow) { AddPromenades(i, j, rect, sw); continue; }
                BlockKind kind;
                // Keys are (column, row). LandmarkBlock switches on the same pairs, so a landmark
                // cell moved in one place must be moved in the other.
                if (SpecialCells.TryGetValue((i, j), out var special)) kind = special;
                else if (pocket.Contains((i, j))) kind = BlockKind.Park;
                else kind = District(rect.Center);
                AddBlock(i, j, kind, rect, sw);
            }

        // The belt between the grid and the ring.
        for (int side = 0; side < 4; side++)
            for (int k = 0; k < n - 1; k++)
            {
                GroundRect rect; float[] sw;
                switch (side)
                {
                    // The side that meets the ring takes RingSidewalk; the other three take the
                    // widths of the grid streets they touch.
                    case 0: rect = new GroundRect(c.gridX[k] + _cwX[k] / 2, -R + rw, c.gridX[k + 1] - _cwX[k + 1] / 2, c.gridZ[0] - _cwZ[0] / 2); sw = new[] { RingSidewalk, _swX[k + 1], _swZ[0], _swX[k] }; break;
                    case 1: rect = new GroundRect(c.gridX[n - 1] + _cwX[n - 1] / 2, c.gridZ[k] + _cwZ[k] / 2, R - rw, c.gridZ[k + 1] - _cwZ[k + 1] / 2); sw = new[] { _swZ[k], RingSidewalk, _swZ[k + 1], _swX[n - 1] }; break;
                    case 2: rect = new GroundRect(c.gridX[k] + _cwX[k] / 2, c.gridZ[n - 1] + _cwZ[n - 1] / 2, c.gridX[k + 1] - _cwX[k + 1] / 2, R - rw); sw = new[] { _swZ[n - 1], _swX[k + 1], RingSidewalk, _swX[k] }; break;
                    default: rect = new GroundRect(-R + rw, c.gridZ[k] + _cwZ[k] / 2, c.gridX[0] - _cwX[0] / 2, c.gridZ[k + 1] - _cwZ[k + 1] / 2); sw = new[] { _swZ[k], _swX[0], _swZ[k + 1], RingSidewalk }; break;
                }
                // Grid cells use 0 to n - 2, which leaves -1 and n - 1 to mark the belt. Petrol
                // reads these values to find which way a station faces.
                int col = side switch { 1 => n - 1, 3 => -1, _ => k }, row = side switch { 0 => -1, 2 => n - 1, _ => k };
                if ((side == 1 || side == 3) && k == c.riverRow) { AddPromenades(col, row, rect, sw); continue; }
                // The index counts columns on the south and north sides and rows on the east and
                // west. Petrol blocks skip the random draw; of the rest, about 70 percent become
                // industrial.
                var kind = Array.IndexOf(BeltPetrol, (side, k)) >= 0 ? BlockKind.PetrolStation
                         : rng.Chance(0.7f) ? BlockKind.Industrial : BlockKind.Residential;
                AddBlock(col, row, kind, rect, sw);
            }

        // The four corners inside the ring's bends: small green spaces.
        for (int k = 0; k < 4; k++)
        {
            // k also goes to Outline as the corner to bend, so CornerSigns must run SW, SE, NE, NW
            // like the corners there.
            var (sx, sz) = CornerSigns[k];
            float gx = sx < 0 ? c.gridX[0] - _cwX[0] / 2 : c.gridX[n - 1] + _cwX[n - 1] / 2;
            float gz = sz < 0 ? c.gridZ[0] - _cwZ[0] / 2 : c.gridZ[n - 1] + _cwZ[n - 1] / 2;
            float ox = sx * (R - rw), oz = sz * (R - rw);
            var rect = new GroundRect(MathF.Min(gx, ox), MathF.Min(gz, oz), MathF.Max(gx, ox), MathF.Max(gz, oz));
            var sw = new float[4];
            sw[0] = sz < 0 ? RingSidewalk : _swZ[n - 1];
            sw[2] = sz > 0 ? RingSidewalk : _swZ[0];
            sw[1] = sx > 0 ? RingSidewalk : _swX[0];
            sw[3] = sx < 0 ? RingSidewalk : _swX[n - 1];
            var arcCentre = new Vector2(sx * (R - Rc), sz * (R - Rc));
            var block = NewBlock(sx < 0 ? -1 : n - 1, sz < 0 ? -1 : n - 1, BlockKind.Green, rect, sw);
            // The corner nearest the ring follows the circle of radius Rc - rw round arcCentre.
            // The lot outline below keeps the same centre with a smaller radius, so the sidewalk
            // has an even width round the bend.
            block.outline = Outline(rect, _city.KerbRadius, k, arcCentre, Rc - rw);
            float maxSw = RingSidewalk;
            block.lotOutline = Outline(block.lot, MathF.Max(0, _city.KerbRadius - maxSw), k, arcCentre, Rc - rw - maxSw);
            c.blocks.Add(block);
        }

        // River banks outside the ring, out to the edge of the world.
        foreach (int sgn in new[] { -1, 1 })
        {
            float from = R + rw, to = WorldEdge;
            // Stopping 1 unit short avoids a sliver at the end; the last piece is cut off at
            // WorldEdge.
            for (float x = from; x < to - 1f; x += BankPiece)
            {
                // West pieces mirror the east ones with the ends swapped to keep x0 below x1: a
                // piece from 700 to 800 becomes -800 to -700.
                float x0 = sgn > 0 ? x : -MathF.Min(x + BankPiece, to), x1 = sgn > 0 ? MathF.Min(x + BankPiece, to) : -x;
                var rect = new GroundRect(x0, c.river.zMin, x1, c.river.zMax);
                AddPromenades(sgn > 0 ? n : -2, c.riverRow, rect, new[] { 0f, 0f, 0f, 0f }, outside: true);
            }
        }
    }

    Vector2 CellCentre(int i, int j) => new((_city.gridX[i] + _city.gridX[i + 1]) / 2, (_city.gridZ[j] + _city.gridZ[j + 1]) / 2);

    static BlockKind District(Vector2 centre)
    {
        // Zones are rings round the origin: a centre at (300, 400) is 500 away and so Residential.
        float d = centre.Length();
        return d < 250f ? BlockKind.Downtown : d < 470f ? BlockKind.Midtown : BlockKind.Residential;
    }

    CityBlock NewBlock(int col, int row, BlockKind kind, GroundRect rect, float[] sw)
    {
        // Each sidewalk comes off its own side, so the lot sits off centre where the widths
        // differ.
        var lot = new GroundRect(rect.x0 + sw[3], rect.z0 + sw[0], rect.x1 - sw[1], rect.z1 - sw[2]);
        return new CityBlock
        {
            id = _city.blocks.Count, column = col, row = row, kind = kind, area = rect, lot = lot,
            sidewalks = sw, sidewalkWidth = sw.Max(),
        };
    }

    void AddBlock(int col, int row, BlockKind kind, GroundRect rect, float[] sw)
    {
        var b = NewBlock(col, row, kind, rect, sw);
        b.outline = Outline(rect, _city.KerbRadius, -1, default, 0);
        // The lot's corner radius shrinks by the widest sidewalk, but not below 0. Even at 0 the
        // corner keeps its 5 points, all in one place, so both outlines still match point for
        // point.
        b.lotOutline = Outline(b.lot, MathF.Max(0, _city.KerbRadius - sw.Max()), -1, default, 0);
        _city.blocks.Add(b);
    }

    /// <summary>The two promenades of a river cell: south of the south bank and north of the north bank.</summary>
    void AddPromenades(int col, int row, GroundRect rect, float[] sw, bool outside = false)
    {
        var r = _city.river;
        var xs = new List<float>();
        // Bank points every 5 units, then the exact east end. From 0 to 20.3 this gives 0, 5, 10,
        // 15 and 20.3, without a tiny last step.
        for (float x = rect.x0; x < rect.x1 - 0.5f; x += 5f) xs.Add(x);
        xs.Add(rect.x1);
        var kind = outside ? BlockKind.Green : BlockKind.Promenade;

        var south = NewBlock(col, row, kind, new GroundRect(rect.x0, rect.z0, rect.x1, rect.z1), sw);
        // riverSide uses the sidewalk order: 2 means the water is on the north side, and 0, for
        // the block below, on the south.
        south.riverside = true; south.riverSide = 2;
        south.outline.Add(new Vector2(rect.x0, rect.z0));
        south.outline.Add(new Vector2(rect.x1, rect.z0));
        // The bank is walked from east to west here, so the outline runs counter-clockwise like
        // those of the other blocks.
        for (int k = xs.Count - 1; k >= 0; k--) south.outline.Add(new Vector2(xs[k], r.SouthZ(xs[k])));
        south.lotOutline = new List<Vector2>(south.outline);
        // The area reaches to the bank's furthest point and so covers the whole curve, while the
        // lot stops at its nearest sampled point and stays on land.
        south.area = new GroundRect(rect.x0, rect.z0, rect.x1, xs.Max(x => r.SouthZ(x)));
        south.lot = new GroundRect(rect.x0, rect.z0 + sw[0], rect.x1, xs.Min(x => r.SouthZ(x)));
        _city.blocks.Add(south);

        var north = NewBlock(col, row, kind, new GroundRect(rect.x0, rect.z0, rect.x1, rect.z1), sw);
        north.id = _city.blocks.Count;
        north.riverside = true; north.riverSide = 0;
        foreach (var x in xs) north.outline.Add(new Vector2(x, r.NorthZ(x)));
        north.outline.Add(new Vector2(rect.x1, rect.z1));
        north.outline.Add(new Vector2(rect.x0, rect.z1));
        north.lotOutline = new List<Vector2>(north.outline);
        north.area = new GroundRect(rect.x0, xs.Min(x => r.NorthZ(x)), rect.x1, rect.z1);
        north.lot = new GroundRect(rect.x0, xs.Max(x => r.NorthZ(x)), rect.x1, rect.z1 - sw[2]);
        _city.blocks.Add(north);
    }

    /// <summary>
    /// A rounded rectangle, counter-clockwise from the south-west corner. Corner <paramref name="arcCorner"/>
    /// (0 SW, 1 SE, 2 NE, 3 NW), if not −1, follows a circle instead (the ring road's bends). Outlines made
    /// with the same corner choice always have the same number of points, so a sidewalk ring joins them.
    /// </summary>
    static List<Vector2> Outline(GroundRect r, float radius, int arcCorner, Vector2 arcCentre, float arcRadius)
    {
        var pts = new List<Vector2>();
        // Each corner has the centre of its rounding and the angle where its quarter turn starts;
        // the south-west one runs from π to 1.5π.
        var corners = new (Vector2 c, float a0)[]
        {
            (new Vector2(r.x0 + radius, r.z0 + radius), MathF.PI),
            (new Vector2(r.x1 - radius, r.z0 + radius), 1.5f * MathF.PI),
            (new Vector2(r.x1 - radius, r.z1 - radius), 0f),
            (new Vector2(r.x0 + radius, r.z1 - radius), 0.5f * MathF.PI),
        };
        for (int k = 0; k < 4; k++)
        {
            bool arc = k == arcCorner;
            int segs = arc ? 10 : CornerSegments;
            var centre = arc ? arcCentre : corners[k].c;
            float rad = arc ? arcRadius : radius;
            for (int s = 0; s <= segs; s++)
            {
                // With 4 segments, s = 2 at the south-west corner gives 1.25π, the point halfway
                // round the bend.
                float a = corners[k].a0 + 0.5f * MathF.PI * s / segs;
                pts.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad);
            }
        }
        return pts;
    }
}
