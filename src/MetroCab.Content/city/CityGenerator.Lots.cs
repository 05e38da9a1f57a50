/*
 * Gives each block its ground colour and fills it according to its kind: buildings, parks,
 * landmarks and petrol stations go into the lists of _city. MakeLots is the entry point and needs
 * the finished blocks with their kind, lot, column and row; GrandBridge needs the river too.
 * Nearly all the fillers place their buildings through AddBuilding, which picks the look by style
 * and numbers them. Street sides are passed as bits throughout: 1 south, 2 east, 4 north, 8 west,
 * so 15 means all four.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.City;

public sealed partial class CityGenerator
{
    static Color32 C(float r, float g, float b) => new Color(r, g, b);

    /// <summary>
    /// The palettes are picked from at random by AddBuilding, so adding or removing a colour also
    /// changes the look of buildings already placed for a given seed.
    /// </summary>
    static readonly Color32[] StoneWalls = { C(0.80f, 0.75f, 0.64f), C(0.66f, 0.66f, 0.67f), C(0.86f, 0.84f, 0.78f), C(0.72f, 0.62f, 0.50f), C(0.58f, 0.56f, 0.54f), C(0.90f, 0.88f, 0.84f) };
    static readonly Color32[] ApartmentWalls =
    {
        C(0.64f, 0.33f, 0.25f), C(0.80f, 0.60f, 0.38f), C(0.90f, 0.85f, 0.70f), C(0.62f, 0.71f, 0.80f), C(0.66f, 0.76f, 0.62f),
        C(0.86f, 0.66f, 0.62f), C(0.62f, 0.62f, 0.62f), C(0.92f, 0.91f, 0.88f), C(0.76f, 0.48f, 0.36f), C(0.95f, 0.82f, 0.55f),
    };
    static readonly Color32[] GlassWalls = { C(0.30f, 0.45f, 0.58f), C(0.32f, 0.52f, 0.52f), C(0.50f, 0.56f, 0.62f), C(0.22f, 0.30f, 0.40f), C(0.55f, 0.62f, 0.66f), C(0.38f, 0.42f, 0.50f) };
    static readonly Color32[] IndustrialWalls = { C(0.56f, 0.59f, 0.61f), C(0.40f, 0.48f, 0.56f), C(0.36f, 0.50f, 0.42f), C(0.74f, 0.70f, 0.60f), C(0.62f, 0.36f, 0.30f), C(0.82f, 0.82f, 0.80f) };
    static readonly Color32[] FlatRoofs = { C(0.30f, 0.30f, 0.32f), C(0.42f, 0.42f, 0.40f), C(0.52f, 0.50f, 0.47f), C(0.36f, 0.38f, 0.42f) };
    static readonly Color32[] TileRoofs = { C(0.62f, 0.26f, 0.18f), C(0.32f, 0.33f, 0.38f), C(0.48f, 0.30f, 0.22f), C(0.24f, 0.38f, 0.36f) };
    static readonly Color32[] WindowGlass = { C(0.20f, 0.27f, 0.36f), C(0.28f, 0.36f, 0.46f), C(0.16f, 0.20f, 0.26f), C(0.34f, 0.44f, 0.54f), C(0.24f, 0.32f, 0.30f) };

    /// <summary>
    /// Ground colours for the lots, chosen by block kind in MakeLots.
    /// </summary>
    internal static readonly Color32 Paving = C(0.64f, 0.62f, 0.58f);
    internal static readonly Color32 LightPaving = C(0.74f, 0.70f, 0.63f);
    internal static readonly Color32 Grass = C(0.34f, 0.52f, 0.25f);
    internal static readonly Color32 Concrete = C(0.60f, 0.60f, 0.58f);
    internal static readonly Color32 Yard = C(0.46f, 0.46f, 0.44f);

    void MakeLots(CityRandom rng)
    {
        foreach (var b in _city.blocks)
        {
            // Each block draws from its own fork, keyed by its id, so the number of draws made
            // inside one block does not move rng on for the others. Reordering the blocks changes
            // the ids and with them the contents.
            var r = rng.Fork((ulong)b.id + 1);
            switch (b.kind)
            {
                case BlockKind.Downtown: b.lotColor = Paving; Downtown(b, r); break;
                case BlockKind.Midtown: b.lotColor = Paving; Perimeter(b, r, midtown: true); break;
                case BlockKind.Residential: b.lotColor = Grass; Perimeter(b, r, midtown: false); break;
                case BlockKind.Industrial: b.lotColor = Yard; Industrial(b, r); break;
                case BlockKind.Park: b.lotColor = Grass; MakePark(b, r); break;
                case BlockKind.Plaza: b.lotColor = LightPaving; Plaza(b, r); break;
                case BlockKind.Landmark: b.lotColor = LightPaving; LandmarkBlock(b, r); break;
                case BlockKind.Stadium: b.lotColor = Paving; Stadium(b); break;
                case BlockKind.PetrolStation: b.lotColor = Concrete; Petrol(b, r); break;
                case BlockKind.Promenade: b.lotColor = LightPaving; break;
                case BlockKind.Green: b.lotColor = Grass; break;
            }
        }
        // The avenue bridge belongs to no block, so it is added once after the loop.
        GrandBridge();
    }

    /// <summary>
    /// The building is in the city's list when it is returned, and callers may go on changing it,
    /// as Downtown does with setbacks and Petrol with the car wash. The id is the list index and
    /// becomes the owner of the building's collider. Floors are the height divided by the floor
    /// height, rounded, and at least 1: 9.5 / 3.2 gives 3.
    /// </summary>
    Building AddBuilding(GroundRect fp, float height, BuildingStyle style, CityRandom rng, int streetFaces, float floorHeight = 3.2f)
    {
        var b = new Building
        {
            id = _city.buildings.Count,
            basePosition = new Vector3(fp.Center.X, _city.SidewalkHeight, fp.Center.Y),
            size = new Vector3(fp.Width, height, fp.Depth),
            style = style, streetFaces = streetFaces, floorHeight = floorHeight,
            floors = Math.Max(1, (int)MathF.Round(height / floorHeight)),
            variant = rng.Range(0, 1000),
            windowColor = rng.Pick(WindowGlass),
            roof = RoofKind.Flat,
        };
        switch (style)
        {
            case BuildingStyle.Tower:
                bool glass = rng.Chance(0.6f);
                b.wallColor = glass ? rng.Pick(GlassWalls) : rng.Pick(StoneWalls);
                // Glass towers get a curtain wall; stone ones are split evenly between columns and
                // ribbons.
                b.windows = glass ? WindowPattern.Curtain : rng.Chance(0.5f) ? WindowPattern.Columns : WindowPattern.Ribbon;
                b.trimColor = glass ? C(0.78f, 0.80f, 0.82f) : C(0.9f, 0.9f, 0.88f);
                b.roofColor = rng.Pick(FlatRoofs);
                break;
            case BuildingStyle.Office:
                b.wallColor = rng.Pick(StoneWalls);
                // The second draw happens only if the first fails, so the shares are 40 percent
                // ribbon, 30 percent columns and 30 percent grid.
                b.windows = rng.Chance(0.4f) ? WindowPattern.Ribbon : rng.Chance(0.5f) ? WindowPattern.Columns : WindowPattern.Grid;
                b.trimColor = C(0.88f, 0.87f, 0.84f);
                b.roofColor = rng.Pick(FlatRoofs);
                break;
            case BuildingStyle.Apartment:
            case BuildingStyle.Shop:
                b.wallColor = rng.Pick(ApartmentWalls);
                // Up to 8 floors get single windows, taller blocks get columns.
                b.windows = b.floors <= 8 ? WindowPattern.Grid : WindowPattern.Columns;
                b.trimColor = C(0.93f, 0.92f, 0.88f);
                b.roofColor = rng.Pick(FlatRoofs);
                break;
            case BuildingStyle.House:
                b.wallColor = rng.Pick(ApartmentWalls);
                b.windows = WindowPattern.Grid;
                b.trimColor = C(0.95f, 0.95f, 0.92f);
                b.roof = RoofKind.Pitched;
                b.roofColor = rng.Pick(TileRoofs);
                break;
            case BuildingStyle.Warehouse:
                b.wallColor = rng.Pick(IndustrialWalls);
                b.windows = rng.Chance(0.5f) ? WindowPattern.Ribbon : WindowPattern.None;
                b.trimColor = C(0.3f, 0.32f, 0.34f);
                b.roofColor = rng.Pick(FlatRoofs);
                b.roof = rng.Chance(0.35f) ? RoofKind.Pitched : RoofKind.Flat;
                // A shed is one tall storey whatever its height, so this replaces the floor count
                // worked out above.
                b.floors = 1; b.floorHeight = height;
                break;
            case BuildingStyle.Civic:
                b.wallColor = C(0.88f, 0.85f, 0.78f);
                b.windows = WindowPattern.Grid;
                b.trimColor = C(0.96f, 0.95f, 0.92f);
                b.roofColor = C(0.40f, 0.42f, 0.40f);
                break;
        }
        _city.buildings.Add(b);
        return b;
    }

    /// <summary>Cuts a length into pieces between min and max (the last piece takes what is left).</summary>
    static List<float> Pieces(CityRandom rng, float length, float min, float max)
    {
        var result = new List<float>();
        float left = length;
        // If the rest would be shorter than min, the piece is cut so that exactly min is left:
        // with 31 left, limits 14 and 30 and a draw of 25, the pieces become 17 and 14. When max
        // is less than twice min, such a cut piece can itself be shorter than min; 20 with limits
        // 11 and 19 gives 9 and 11.
        while (left > max) { float w = rng.Range(min, max); if (left - w < min) w = left - min; result.Add(w); left -= w; }
        // A length already within max comes back as one piece, and one of 0.5 or less as an empty
        // list.
        if (left > 0.5f) { if (left < min * 0.6f && result.Count > 0) result[^1] += left; else result.Add(left); }
        return result;
    }

    void Downtown(CityBlock b, CityRandom rng)
    {
        var lot = b.lot;
        float d = b.lot.Center.Length();
        // A side longer than 66 is split in two, so a block holds one, two or four plots. The
        // split points below are drawn even where they are not needed.
        int nx = lot.Width > 66 ? 2 : 1, nz = lot.Depth > 66 ? 2 : 1;
        float sx = lot.x0 + lot.Width * rng.Range(0.42f, 0.58f), sz = lot.z0 + lot.Depth * rng.Range(0.42f, 0.58f);
        for (int a = 0; a < nx; a++)
            for (int c = 0; c < nz; c++)
            {
                var plot = new GroundRect(nx == 1 ? lot.x0 : a == 0 ? lot.x0 : sx, nz == 1 ? lot.z0 : c == 0 ? lot.z0 : sz,
                                    nx == 1 ? lot.x1 : a == 0 ? sx : lot.x1, nz == 1 ? lot.z1 : c == 0 ? sz : lot.z1);
                // A plot faces the street only on the block's outer sides: the south-west plot of
                // four gets 1 + 8 = 9, a single plot gets 15.
                int faces = (c == 0 ? 1 : 0) | (a == nx - 1 ? 2 : 0) | (c == nz - 1 ? 4 : 0) | (a == 0 ? 8 : 0);
                // Not every plot is a tower: mid-rise between them keeps the skyline broken.
                if (rng.Chance(0.3f))
                {
                    AddBuilding(plot.Inset(1.5f), rng.Range(16f, 32f), BuildingStyle.Office, rng, faces, 3.4f);
                    continue;
                }
                // Towers get lower away from the centre. At 125 the base height is 102.5, which
                // the random factor turns into about 61 to 118; at 250 it could come to 33, which
                // the minimum of 38 below raises.
                float h = Mathf.Lerp(150f, 55f, d / 250f) * rng.Range(0.6f, 1.15f);
                var fp = plot.Inset(rng.Range(1.5f, 4f));
                var bld = AddBuilding(fp, MathF.Max(38f, h), BuildingStyle.Tower, rng, faces, 3.7f);
                // A wide tower may get a low base, with the setback 9 to 14 up.
                if (MathF.Min(fp.Width, fp.Depth) > 28f && rng.Chance(0.6f))
                {
                    bld.setbackHeight = rng.Range(9f, 14f);
                    bld.setbackInset = rng.Range(3.5f, 7f);
                }
                else if (rng.Chance(0.35f))
                {
                    // Here the setback is near the top instead, at 70 to 85 percent of the height.
                    // Wide towers that missed the first chance can still end up here.
                    bld.roof = RoofKind.Stepped;
                    bld.setbackHeight = bld.size.Y * rng.Range(0.7f, 0.85f);
                    bld.setbackInset = rng.Range(2.5f, 5f);
                }
            }
    }

    /// <summary>A perimeter block: buildings along the four sides, a yard or gardens inside.</summary>
    void Perimeter(CityBlock b, CityRandom rng, bool midtown)
    {
        var lot = b.lot;
        float setback = midtown ? 0f : rng.Range(2.5f, 4.5f);
        float depth = midtown ? rng.Range(15f, 22f) : rng.Range(11f, 15f);
        float wMin = midtown ? 14f : 11f, wMax = midtown ? 30f : 19f;
        float gapChance = midtown ? 0.03f : 0.16f;
        var inner = lot.Inset(setback);
        // Two rows of buildings and at least 6 units of yard must fit both ways; with a depth of
        // 20 that means 46. Smaller blocks get one building over the whole inner area, facing all
        // four sides.
        if (inner.Width < 2 * depth + 6 || inner.Depth < 2 * depth + 6)
        {
            var style = midtown ? BuildingStyle.Office : BuildingStyle.Apartment;
            AddBuilding(inner, midtown ? rng.Range(14f, 30f) : rng.Range(7f, 14f), style, rng, 15);
            return;
        }

        // Picks style and height together, because the range of floors depends on the style.
        float Height(out BuildingStyle style)
        {
            if (midtown)
            {
                style = rng.Chance(0.45f) ? BuildingStyle.Office : BuildingStyle.Apartment;
                int floors = rng.Chance(0.1f) ? rng.Range(10, 15) : rng.Range(4, 10);
                return floors * 3.2f;
            }
            if (rng.Chance(0.45f)) { style = BuildingStyle.House; return rng.Range(2, 3) * 3.0f; }
            style = BuildingStyle.Apartment;
            // These storeys are 3.0 high while the building is given 3.2, but rounding still gives
            // the same count for 3 to 6 floors: 18 / 3.2 is 5.6 and becomes 6.
            return rng.Range(3, 6) * 3.0f;
        }

        // Fills one side of the block. from and to run along the row, fixedLo and fixedHi bound
        // its depth, and the end faces are for the first and last building, which also look onto
        // the side streets.
        void Row(float from, float to, bool alongX, float fixedLo, float fixedHi, int face, int endFacesLo, int endFacesHi)
        {
            var widths = Pieces(rng, to - from, wMin, wMax);
            float p = from;
            for (int k = 0; k < widths.Count; k++)
            {
                float w = widths[k];
                float q = p + w;
                // In a south row of three the faces are 9, 1 and 3; a lone building has both ends
                // and gets 11.
                int faces = face | (k == 0 ? endFacesLo : 0) | (k == widths.Count - 1 ? endFacesHi : 0);
                // Now and then a piece is left empty. p still moves on, so the gap stays open in
                // the row.
                if (!rng.Chance(gapChance))
                {
                    float gap = midtown ? 0f : rng.Range(1.5f, 3.5f);
                    // Each neighbour gives up half its own gap, while the outer ends of the row
                    // stay flush.
                    float a = p + (k == 0 ? 0 : gap / 2), c = q - (k == widths.Count - 1 ? 0 : gap / 2);
                    var fp = alongX ? new GroundRect(a, fixedLo, c, fixedHi) : new GroundRect(fixedLo, a, fixedHi, c);
                    float h = Height(out var style);
                    var bld = AddBuilding(fp, h, style, rng, faces, style == BuildingStyle.House ? 3.0f : 3.2f);
                    // A flat house keeps the tile colour that AddBuilding gave it.
                    if (style == BuildingStyle.House && rng.Chance(0.3f)) bld.roof = RoofKind.Flat;
                }
                p = q;
            }
        }
        // South and north rows run the full width; west and east fill in between.
        Row(inner.x0, inner.x1, true, inner.z0, inner.z0 + depth, 1, 8, 2);
        Row(inner.x0, inner.x1, true, inner.z1 - depth, inner.z1, 4, 8, 2);
        // These rows start and end where the south and north rows stop, so their end walls face no
        // street and the buildings do not overlap at the corners.
        Row(inner.z0 + depth, inner.z1 - depth, false, inner.x0, inner.x0 + depth, 8, 0, 0);
        Row(inner.z0 + depth, inner.z1 - depth, false, inner.x1 - depth, inner.x1, 2, 0, 0);
    }

    void Industrial(CityBlock b, CityRandom rng)
    {
        var lot = b.lot.Inset(3f);
        // One to three sheds along the longer side, yard in front.
        bool alongX = lot.Width >= lot.Depth;
        float len = alongX ? lot.Width : lot.Depth;
        var widths = Pieces(rng, len, 22f, 48f);
        float p = alongX ? lot.x0 : lot.z0;
        foreach (var w in widths)
        {
            // Takes 2 off both ends, which leaves 4 units between neighbouring sheds.
            float a = p + 2f, c = p + w - 2f;
            // The shed stands against the north or east edge and takes 50 to 80 percent of the
            // depth; what is left on the south or west is the yard it faces.
            float depthFrac = rng.Range(0.5f, 0.8f);
            GroundRect fp = alongX
                ? new GroundRect(a, lot.z1 - lot.Depth * depthFrac, c, lot.z1)
                : new GroundRect(lot.x1 - lot.Width * depthFrac, a, lot.x1, c);
            // Sheds of 8 or less either way are left out, but their stretch is still used up.
            if (fp.Width > 8 && fp.Depth > 8)
                AddBuilding(fp, rng.Range(7f, 13f), BuildingStyle.Warehouse, rng, alongX ? 1 : 8);
            p += w;
        }
    }

    void MakePark(CityBlock b, CityRandom rng)
    {
        var lot = b.lot;
        var park = new Park { block = b.id, area = lot };
        var c = lot.Center;
        float w = rng.Range(2.5f, 3.5f);
        // A cross of paths from the middle of each side, and a loop around the middle.
        park.paths.Add((new Vector2(lot.x0, c.Y), new Vector2(lot.x1, c.Y), w));
        park.paths.Add((new Vector2(c.X, lot.z0), new Vector2(c.X, lot.z1), w));
        // Half sizes of the loop, which therefore spans 60 percent of the lot each way.
        float lx = lot.Width * 0.3f, lz = lot.Depth * 0.3f;
        var loop = new[] { new Vector2(c.X - lx, c.Y - lz), new Vector2(c.X + lx, c.Y - lz), new Vector2(c.X + lx, c.Y + lz), new Vector2(c.X - lx, c.Y + lz) };
        // The corners go SW, SE, NE, NW, and the remainder by 4 joins the last one back to the
        // first.
        for (int k = 0; k < 4; k++) park.paths.Add((loop[k], loop[(k + 1) % 4], w * 0.8f));
        // Diagonals from the corners for a park of some size.
        if (lot.Width > 70 && lot.Depth > 70)
        {
            park.paths.Add((new Vector2(lot.x0, lot.z0), loop[0], w * 0.8f));
            park.paths.Add((new Vector2(lot.x1, lot.z1), loop[2], w * 0.8f));
            // The pond lies in the south-east quarter of the loop. In a lot of 100 by 100 the loop
            // reaches 30 from the middle, so the pond is centred 15 out each way with a radius of
            // 13.5.
            park.pondCenter = c + new Vector2(lx * 0.5f, -lz * 0.5f);
            park.pondRadius = MathF.Min(lx, lz) * 0.45f;
        }
        _city.parks.Add(park);
    }

    void Plaza(CityBlock b, CityRandom rng)
    {
        var c = b.lot.Center;
        _city.landmarks.Add(new Landmark { kind = LandmarkKind.Fountain, name = "Fountain Square", position = new Vector3(c.X, _city.SidewalkHeight, c.Y), size = new Vector3(18, 6, 18), block = b.id });
        // A low colonnade of shops on the north and east edges frames the square.
        var lot = b.lot;
        AddBuilding(new GroundRect(lot.x0 + 2, lot.z1 - 12, lot.x1 - 2, lot.z1 - 2), 9.5f, BuildingStyle.Shop, rng, 4);
        // Ends 2 units short of the northern row, so the two buildings do not meet in the corner.
        AddBuilding(new GroundRect(lot.x1 - 12, lot.z0 + 2, lot.x1 - 2, lot.z1 - 14), 9.5f, BuildingStyle.Shop, rng, 2);
    }

    void LandmarkBlock(CityBlock b, CityRandom rng)
    {
        var lot = b.lot; var c = lot.Center; float y = _city.SidewalkHeight;
        // The pairs must match the landmark entries of SpecialCells; a landmark block with no case
        // here gets only its paving.
        switch ((b.column, b.row))
        {
            case (5, 6):
                _city.landmarks.Add(new Landmark { kind = LandmarkKind.Tower, name = "Metro Tower", position = new Vector3(c.X, y, c.Y), size = new Vector3(34, 232, 34), block = b.id });
                // Lower wings at the back corners.
                AddBuilding(new GroundRect(lot.x0 + 2, lot.z1 - 16, lot.x0 + 24, lot.z1 - 2), 22f, BuildingStyle.Office, rng, 12);
                // The wings stand in the north corners, so this one faces north and east (6) and
                // the other north and west (12).
                AddBuilding(new GroundRect(lot.x1 - 24, lot.z1 - 16, lot.x1 - 2, lot.z1 - 2), 26f, BuildingStyle.Office, rng, 6);
                break;
            case (5, 5):
                // The city hall faces the avenue crossing (north-east); a forecourt lies before it.
                _city.landmarks.Add(new Landmark { kind = LandmarkKind.TownHall, name = "City Hall", position = new Vector3(c.X - 6, y, c.Y - 6), size = new Vector3(54, 18, 34), block = b.id });
                break;
            case (3, 8):
                _city.landmarks.Add(new Landmark { kind = LandmarkKind.ClockTower, name = "St. Clement's", position = new Vector3(c.X, y, c.Y + 4), size = new Vector3(18, 52, 44), block = b.id });
                // Two houses in the south corners flank the church, facing south and west (9) and
                // south and east (3).
                AddBuilding(new GroundRect(lot.x0 + 2, lot.z0 + 2, lot.x0 + 20, lot.z0 + 16), 9f, BuildingStyle.House, rng, 9, 3f);
                AddBuilding(new GroundRect(lot.x1 - 20, lot.z0 + 2, lot.x1 - 2, lot.z0 + 16), 9f, BuildingStyle.House, rng, 3, 3f);
                break;
        }
    }

    void Stadium(CityBlock b)
    {
        var c = b.lot.Center;
        // Radii of the ellipse, 8 clear of the lot's edge and capped at 62 and 57 on large lots.
        // The landmark stores full diameters, which LandmarkColliders halves again.
        float rx = MathF.Min(b.lot.Width, 140f) / 2 - 8f, rz = MathF.Min(b.lot.Depth, 130f) / 2 - 8f;
        _city.landmarks.Add(new Landmark { kind = LandmarkKind.Stadium, name = "City Arena", position = new Vector3(c.X, _city.SidewalkHeight, c.Y), size = new Vector3(rx * 2, 20, rz * 2), block = b.id });
    }

    void GrandBridge()
    {
        var c = _city;
        int i = c.avenueColumn;
        float x = c.gridX[i];
        // Position and length come from the bank curves at the avenue's x, so the bridge fits the
        // river where it crosses it.
        float z = c.river.CentreZ(x);
        c.landmarks.Add(new Landmark
        {
            kind = LandmarkKind.GrandBridge, name = "Avenue Bridge", position = new Vector3(x, 0, z),
            size = new Vector3(_cwX[i] + 2 * _swX[i], 34f, c.river.NorthZ(x) - c.river.SouthZ(x)),
        });
    }

    void Petrol(CityBlock b, CityRandom rng)
    {
        var c = _city;
        // The station opens onto the ring road for the belt blocks, else onto the south street.
        Vector3 dir;
        // dir points from the station out to its street. The values -1 and GridLines - 1 are the
        // belt marks set in MakeBlocks; stations inside the grid fall through to the last branch.
        if (b.row == -1) dir = -Vector3.UnitZ;
        else if (b.row == GridLines - 1) dir = Vector3.UnitZ;
        else if (b.column == GridLines - 1) dir = Vector3.UnitX;
        else if (b.column == -1) dir = -Vector3.UnitX;
        else dir = -Vector3.UnitZ;
        var side = RightOf(dir);                  // along the street
        var area = b.area; var centre = area.Center;
        // Width and depth swap roles when the station faces east or west.
        float halfAlong = MathF.Abs(side.X) > 0.5f ? area.Width / 2 : area.Depth / 2;
        float halfDepth = MathF.Abs(dir.X) > 0.5f ? area.Width / 2 : area.Depth / 2;
        var kerb = new Vector3(centre.X, 0, centre.Y) + dir * halfDepth;   // middle of the street-side kerb
        float sw = b.sidewalkWidth;
        // All positions below use this local frame, so one layout serves the four directions.
        // Facing south, v = 10 lies 10 north of the kerb; facing east, 10 west of it.
        Vector3 P(float u, float v) => kerb + side * u - dir * v;           // u along the street, v into the lot
        // Turning the frame can swap which corner is lower, so the ends are sorted again. Within
        // this method the name R means this helper.
        GroundRect R(float u0, float v0, float u1, float v1)
        {
            var a = P(u0, v0); var d = P(u1, v1);
            return new GroundRect(MathF.Min(a.X, d.X), MathF.Min(a.Z, d.Z), MathF.Max(a.X, d.X), MathF.Max(a.Z, d.Z));
        }
        var st = new PetrolStation
        {
            id = c.petrolStations.Count, block = b.id, streetDirection = dir,
            position = P(0, sw + 14) with { Y = c.SidewalkHeight },
            forecourt = R(-halfAlong + 3, sw, halfAlong - 3, sw + 43),
            canopy = R(-15, sw + 5, 15, sw + 23),
        };
        // Four pumps in two rows under the canopy, which spans v from sw + 5 to sw + 23.
        foreach (float v in new[] { sw + 10f, sw + 18f })
            foreach (float u in new[] { -6f, 6f })
                st.pumps.Add(P(u, v) with { Y = c.SidewalkHeight });
        // Local z of the box points at the street, local x runs along it over the pump lanes.
        st.trigger = new TriggerBox(P(0, sw + 14) with { Y = 2f }, new Vector3(30f, 4f, 18f), YawOf(dir));
        // Driveways sit 15 either side of the middle but move in on a short frontage: a half
        // length of 18 puts them at 12. Their points lie halfway across the sidewalk.
        float dw = MathF.Min(halfAlong - 6f, 15f);
        st.driveways.Add((P(-dw, sw / 2), 9f));
        st.driveways.Add((P(dw, sw / 2), 9f));
        c.petrolStations.Add(st);

        // The shop and a car wash behind the pumps, facing them; a lawn with trees at the back.
        int face = dir.Z < -0.5f ? 1 : dir.X > 0.5f ? 2 : dir.Z > 0.5f ? 4 : 8;
        // Passing the height as the floor height as well makes it a single storey.
        AddBuilding(R(-15, sw + 29, 7, sw + 40), 4.6f, BuildingStyle.Shop, rng, face, 4.6f).windows = WindowPattern.Ribbon;
        var wash = AddBuilding(R(10, sw + 29, 20, sw + 41), 4.2f, BuildingStyle.Warehouse, rng, face, 4.2f);
        // Replaces the random warehouse look that AddBuilding has just picked.
        wash.wallColor = C(0.86f, 0.86f, 0.88f); wash.roof = RoofKind.Flat; wash.windows = WindowPattern.None;
        float back = halfDepth * 2 - b.sidewalks.Max();
        // The lawn is made only if more than 6 units remain behind the buildings. With a depth of
        // 80 and sidewalks of 4, back is 76 and the lawn runs from 49 to 75.
        if (back - (sw + 45) > 6) st.backyard = R(-halfAlong + 4, sw + 45, halfAlong - 4, back - 1);
    }
}
