using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using static MetroCab.Content.City.CityPalette;

namespace MetroCab.Content.City;

public sealed partial class CityMapPlan
{
    const float ParapetThickness = 0.35f;

    /// <summary>Points of a building's local ground plan (x across, z along its depth) in the world, flattened.</summary>
    readonly struct Placement
    {
        readonly Matrix4x4 _m;
        public Placement(Vector3 position, float yaw) => _m = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);
        public Vector3 World(Vector3 local) => Vector3.Transform(local, _m);
        public Vector2 At(float x, float z) => Flat(World(new Vector3(x, 0, z)));
        public Vector2[] Rect(float halfX, float halfZ) => new[] { At(-halfX, -halfZ), At(halfX, -halfZ), At(halfX, halfZ), At(-halfX, halfZ) };
    }

    /// <summary>The normal of a face through three points, turned to look up.</summary>
    static Vector3 UpNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return Vector3.UnitY;
        n = Vector3.Normalize(n);
        return n.Y < 0 ? -n : n;
    }

    /// <summary>
    /// A building's top: per shell section the roof inside its parapet rim (houses have none), a podium's
    /// cornice, a set-back tower's roof over the podium, or the two slopes of a pitched roof in their own
    /// light, their eaves under everything a neighbour has.
    /// </summary>
    static void EmitBuilding(MapPlanMesh mb, Building b)
    {
        var at = new Placement(b.basePosition, b.yaw);
        var sections = b.ShellSections().ToList();
        for (int si = 0; si < sections.Count; si++)
        {
            var (_, y1, inset) = sections[si];
            float hw = b.size.X / 2 - inset, hd = b.size.Z / 2 - inset;
            bool top = si == sections.Count - 1;
            float rimY = si == 0 ? RimY : UpperRimY, roofY = si == 0 ? RoofY : UpperRoofY;
            if (!top)
            {
                // A podium: its cornice reaches a little beyond the walls and its top lies level with the
                // podium's roof, so from above the podium shows in the trim colour round the tower.
                mb.Polygon(at.Rect(hw + 0.25f, hd + 0.25f), EavesY, b.trimColor);
                mb.Polygon(at.Rect(hw, hd), rimY, b.trimColor);
            }
            else if (b.roof == RoofKind.Pitched) EmitPitchedRoof(mb, at, b, hw, hd, y1);
            else if (b.style == BuildingStyle.House) mb.Polygon(at.Rect(hw, hd), roofY, b.roofColor);
            else
            {
                mb.Polygon(at.Rect(hw, hd), rimY, b.style == BuildingStyle.Warehouse ? b.wallColor : b.trimColor);
                mb.Polygon(at.Rect(hw - ParapetThickness, hd - ParapetThickness), roofY, b.roofColor);
            }
        }
    }

    static void EmitPitchedRoof(MapPlanMesh mb, Placement at, Building b, float hw, float hd, float H)
    {
        bool alongX = hw >= hd;
        float halfSpan = alongX ? hd : hw, halfLength = alongX ? hw : hd;
        float rise = 2 * halfSpan * (b.style == BuildingStyle.Warehouse ? 0.12f : 0.34f);
        float o = b.style == BuildingStyle.Warehouse ? 0.2f : 0.4f;
        Vector3 P(float along, float y, float across) => at.World(alongX ? new Vector3(along, y, across) : new Vector3(across, y, along));
        Vector2 F(float along, float across) => Flat(P(along, 0, across));
        float L = halfLength + o, S = halfSpan + o;
        foreach (float side in new[] { -1f, 1f })
        {
            var n = UpNormal(P(-L, H - 0.1f, side * S), P(-L, H + rise, 0), P(L, H + rise, 0));
            // The whole slope with its overhang as eaves, the part over the walls on top of any neighbour's eaves.
            mb.Quad(F(-L, side * S), F(-L, 0), F(L, 0), F(L, side * S), EavesY, b.roofColor, n);
            mb.Quad(F(-halfLength, side * halfSpan), F(-halfLength, 0), F(halfLength, 0), F(halfLength, side * halfSpan), RoofY, b.roofColor, n);
        }
    }

    // ---------------------------------------------------------------- landmarks

    void EmitLandmarks()
    {
        foreach (var l in _city.landmarks)
        {
            var mb = At(l.position);
            switch (l.kind)
            {
                case LandmarkKind.Tower: EmitTower(mb, l); break;
                case LandmarkKind.TownHall: EmitCityHall(mb, l); break;
                case LandmarkKind.ClockTower: EmitChurch(mb, l); break;
                case LandmarkKind.Stadium: EmitStadium(mb, l); break;
                case LandmarkKind.GrandBridge: EmitGrandBridge(mb, l); break;
                // The fountain is street furniture: the map shows the plaza it stands on.
            }
        }
    }

    static float Level(int k) => LandmarkY + k * Step;

    /// <summary>
    /// The tall tower from above: its podium, the glass shaft tapering up to the observation deck (its
    /// faces nearly upright, so in their own light), the deck, the shaft above it, the deck again
    /// through the open crown, the dark cap and the spire.
    /// </summary>
    static void EmitTower(MapPlanMesh mb, Landmark l)
    {
        var p = Flat(l.position);
        var glass = new Color(0.26f, 0.44f, 0.54f); var band = new Color(0.82f, 0.84f, 0.86f); var dark = new Color(0.3f, 0.32f, 0.34f);
        float half = (l.size.X + 12) / 2;
        mb.Rect(p.X - half, p.Y - half, p.X + half, p.Y + half, Level(0), new Color(0.4f, 0.42f, 0.42f));
        float r0 = l.size.X / 2, r1 = r0 * 0.7f;
        float R(float h) => r0 + (r1 - r0) * (h - 12f) / (200f - 12f);
        const float octagon = MathF.PI / 8;
        float deck = R(178) + 2.5f;
        Frustum(mb, p, r0, deck, (176f - 12f) * (r0 - deck) / (r0 - R(176)), 8, octagon, Level(1), glass);
        mb.Polygon(RegularPolygon(p, deck, 8, octagon), Level(2), band);
        Frustum(mb, p, R(178.5f) + 0.2f, r1, 200f - 178.5f, 8, octagon, Level(3), glass);
        Frustum(mb, p, r1 * 0.75f, r1 * 0.6f, 2.5f, 8, octagon, Level(4), dark);
        mb.Polygon(RegularPolygon(p, r1 * 0.6f, 8, octagon), Level(4), dark);
        Frustum(mb, p, 1.2f, 0f, l.size.Y - 214.5f, 6, 0f, Level(5), new Color(0.85f, 0.86f, 0.88f));
    }

    static void EmitCityHall(MapPlanMesh mb, Landmark l)
    {
        var p = l.position; var c = Flat(p);
        float w = l.size.X, d = l.size.Z, h = 14f;
        var stone = new Color(0.88f, 0.85f, 0.78f);
        var hall = new Building
        {
            id = 100000, basePosition = p, size = new Vector3(w, h, d), style = BuildingStyle.Civic, windows = WindowPattern.Grid,
            floors = 3, floorHeight = 4.6f, wallColor = stone, roofColor = new Color(0.42f, 0.44f, 0.42f), trimColor = new Color(0.96f, 0.95f, 0.92f),
            windowColor = new Color(0.22f, 0.28f, 0.34f), variant = 11,
        };
        // The plinth round the hall and the portico's steps lie under its rim.
        mb.Rect(c.X - w / 2 - 0.3f, c.Y - d / 2 - 0.3f, c.X + w / 2 + 0.3f, c.Y + d / 2 + 0.3f, EavesY, new Color(0.62f, 0.60f, 0.56f));
        float px = c.X + w * 0.25f, pw = w * 0.42f, pz = c.Y + d / 2;
        mb.Rect(px - (pw + 2f) / 2, pz, px + (pw + 2f) / 2, pz + 7.4f, EavesY, new Color(0.78f, 0.76f, 0.72f));
        EmitBuilding(mb, hall);
        // The portico's pediment roof, two slopes over its columns.
        var roof = new Color(0.45f, 0.47f, 0.45f);
        float x0 = px - pw / 2 - 0.5f, x1 = px + pw / 2 + 0.5f, zf = pz + 6.9f, zb = zf - 7f;
        var nl = UpNormal(new Vector3(x0, 13.1f, zf), new Vector3(px, 16.4f, zf), new Vector3(px, 16.4f, zb));
        var nr = UpNormal(new Vector3(px, 16.4f, zf), new Vector3(x1, 13.1f, zf), new Vector3(x1, 13.1f, zb));
        mb.Quad(new(x0, zb), new(px, zb), new(px, zf), new(x0, zf), Level(2), roof, nl);
        mb.Quad(new(px, zb), new(x1, zb), new(x1, zf), new(px, zf), Level(2), roof, nr);
        // The dome in facets lit like the real one, the lantern's little cone on top.
        var dc = new Vector3(p.X, p.Y + h + 5f, p.Z);
        const float r = 8.9f; const int rings = 4, segs = 16;
        Vector3 D(int i, int s)
        {
            float th = MathF.PI / 2 * i / rings, ph = MathF.Tau * s / segs;
            return dc + new Vector3(MathF.Cos(th) * MathF.Sin(ph) * r, MathF.Sin(th) * r, MathF.Cos(th) * MathF.Cos(ph) * r);
        }
        var green = new Color(0.36f, 0.58f, 0.50f);
        for (int i = 0; i < rings; i++)
            for (int s = 0; s < segs; s++)
            {
                Vector3 a = D(i, s), b = D(i + 1, s), cc = D(i + 1, s + 1), dd = D(i, s + 1);
                if (i == rings - 1) mb.Triangle(Flat(a), Flat(dd), Flat(b), Level(3), green, UpNormal(a, dd, b));
                else mb.Quad(Flat(a), Flat(b), Flat(cc), Flat(dd), Level(3), green, UpNormal(a, b, cc));
            }
        Frustum(mb, c, 1.5f, 0f, 2.4f, 8, 0f, Level(4), green);
    }

    static void EmitChurch(MapPlanMesh mb, Landmark l)
    {
        var p = l.position;
        var stone = new Color(0.74f, 0.68f, 0.58f); var slate = new Color(0.30f, 0.32f, 0.36f);
        var navePos = p + new Vector3(0, 0, 4f);
        float len = l.size.Z - 8f;
        EmitBuilding(mb, new Building
        {
            id = 100001, basePosition = navePos, size = new Vector3(l.size.X, 14f, len), style = BuildingStyle.Civic,
            windows = WindowPattern.None, roof = RoofKind.Pitched, floors = 1, floorHeight = 14f, wallColor = stone, roofColor = slate,
            trimColor = stone, windowColor = new Color(0.2f, 0.22f, 0.4f), variant = 3,
        });
        // The apse's roof: eight slate triangles up to its peak.
        var apse = navePos + new Vector3(0, 0, len / 2);
        for (int k = 0; k < 8; k++)
        {
            float a0 = MathF.PI * k / 8 - MathF.PI / 2, a1 = MathF.PI * (k + 1) / 8 - MathF.PI / 2;
            var e0 = apse + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * 6f + Vector3.UnitY * 10f;
            var e1 = apse + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * 6f + Vector3.UnitY * 10f;
            var peak = apse + Vector3.UnitY * 14f;
            mb.Triangle(Flat(e0), Flat(e1), Flat(peak), RoofY, slate, UpNormal(e0, e1, peak));
        }
        // The tower: its base and cornice showing round the four slopes of its spire, the corner pinnacles.
        var tp = Flat(p + new Vector3(0, 0, -l.size.Z / 2 + 5f));
        void Square(Vector2 c, float half, float y, Color32 col) => mb.Rect(c.X - half, c.Y - half, c.X + half, c.Y + half, y, col);
        Square(tp, 5.4f, Level(2), new Color(0.6f, 0.56f, 0.5f));
        Square(tp, 5.3f, Level(3), stone);
        Frustum(mb, tp, 7.2f, 0f, 16f, 4, MathF.PI / 4, Level(4), slate);
        foreach (var (cx, cz) in new[] { (-4.5f, -4.5f), (4.5f, -4.5f), (-4.5f, 4.5f), (4.5f, 4.5f) })
            Frustum(mb, tp + new Vector2(cx, cz), 0.7f, 0f, 3.5f, 4, MathF.PI / 4, Level(5), stone);
    }

    /// <summary>The stadium from above: the roof ring, the lower rows of seats under its edge, the pitch in stripes with its lines, the floodlight masts.</summary>
    void EmitStadium(MapPlanMesh mb, Landmark l)
    {
        var p = l.position; var c = Flat(p);
        float rx = l.size.X / 2, rz = l.size.Z / 2, depth = 15f;
        float irx = rx - depth, irz = rz - depth;
        const int n = 40;
        Vector3 E(float a, float sx, float sz, float y) => p + new Vector3(MathF.Cos(a) * sx, y, MathF.Sin(a) * sz);
        var seatA = new Color(0.16f, 0.34f, 0.66f); var seatB = new Color(0.85f, 0.85f, 0.88f);
        var roof = new Color(0.92f, 0.92f, 0.94f);
        var pitch = new Vector2[n];
        for (int k = 0; k < n; k++)
        {
            float a0 = MathF.Tau * k / n, a1 = MathF.Tau * (k + 1) / n;
            pitch[k] = Flat(E(a0, irx, irz, 0));
            // The rows between the pitch wall and the roof's inner edge (the first rows: one colour per four segments).
            Vector3 s0 = E(a0, irx, irz, 2.5f), s1 = E(a1, irx, irz, 2.5f), s2 = E(a1, rx - 9f, rz - 9f, 2.5f + 14f * 0.4f), s3 = E(a0, rx - 9f, rz - 9f, 2.5f + 14f * 0.4f);
            mb.Quad(Flat(s0), Flat(s1), Flat(s2), Flat(s3), Level(0), (k / 4) % 2 == 0 ? seatA : seatB, UpNormal(s0, s1, s2));
            Vector3 o0 = E(a0, rx, rz, 19f), o1 = E(a1, rx, rz, 19f), i1 = E(a1, rx - 9f, rz - 9f, 17.5f), i0 = E(a0, rx - 9f, rz - 9f, 17.5f);
            mb.Quad(Flat(o0), Flat(o1), Flat(i1), Flat(i0), Level(1), roof, UpNormal(o0, o1, i1));
        }
        var ground = At(p);
        ground.Polygon(pitch, PavingY, new Color(0.30f, 0.55f, 0.24f));
        float hw = irx * 0.78f, hd = irz * 0.72f;
        for (int s = 0; s < 10; s++)
        {
            float x0 = -hw + 2 * hw * s / 10, x1 = -hw + 2 * hw * (s + 1) / 10;
            ground.Rect(c.X + x0, c.Y - hd, c.X + x1, c.Y + hd, Paving2Y, s % 2 == 0 ? new Color(0.33f, 0.60f, 0.26f) : new Color(0.28f, 0.52f, 0.22f));
        }
        var line = new Color(0.95f, 0.95f, 0.95f);
        ground.Rect(c.X - hw, c.Y - hd, c.X + hw, c.Y - hd + 0.15f, Paving3Y, line);
        ground.Rect(c.X - hw, c.Y + hd - 0.15f, c.X + hw, c.Y + hd, Paving3Y, line);
        ground.Rect(c.X - hw, c.Y - hd, c.X - hw + 0.15f, c.Y + hd, Paving3Y, line);
        ground.Rect(c.X + hw - 0.15f, c.Y - hd, c.X + hw, c.Y + hd, Paving3Y, line);
        ground.Rect(c.X - 0.075f, c.Y - hd, c.X + 0.075f, c.Y + hd, Paving3Y, line);
        foreach (float a in new[] { 0.6f, MathF.PI - 0.6f, MathF.PI + 0.6f, -0.6f })
            mb.Polygon(RegularPolygon(Flat(E(a, rx + 3f, rz + 3f, 0)), 0.7f, 6, 0f), Level(0), new Color(0.6f, 0.62f, 0.64f));
    }

    /// <summary>The grand bridge's pylons and cross beams at each bank and the cable fans along the deck edges.</summary>
    void EmitGrandBridge(MapPlanMesh mb, Landmark l)
    {
        var r = _city.river;
        var p = Flat(l.position);
        float half = l.size.X / 2 + 0.6f;
        var white = new Color(0.92f, 0.92f, 0.90f); var cable = new Color(0.8f, 0.8f, 0.82f);
        foreach (bool north in new[] { false, true })
        {
            float z = north ? r.NorthZ(p.X) + 1.5f : r.SouthZ(p.X) - 1.5f;
            float reach = MathF.Abs(p.Y - z) * 6f / 6.5f, dirz = north ? -1f : 1f;
            foreach (float sx in new[] { -1f, 1f })
            {
                float x = p.X + sx * half;
                mb.Rect(x - 0.05f, MathF.Min(z, z + dirz * reach), x + 0.05f, MathF.Max(z, z + dirz * reach), Level(0), cable);
                mb.Rect(x - 0.64f, z - 0.64f, x + 0.64f, z + 0.64f, Level(2), white);
            }
            mb.Rect(p.X - half, z - 0.6f, p.X + half, z + 0.6f, Level(1), white);
        }
    }
}
