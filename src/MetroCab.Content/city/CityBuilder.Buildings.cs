using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using static MetroCab.Content.City.CityPalette;

namespace MetroCab.Content.City;

public sealed partial class CityBuilder
{
    /// <summary>No eye in the driving views is this high (the tallest car's chase view stays under 3 m above the
    /// street): a face that looks straight up from above it is only ever seen from above.</summary>
    public const float EyeCeiling = 5f;

    /// <summary>
    /// Tops above every street-level eye (of the shells, windows, props and lamps) are left out: the driving
    /// view never looks down on them, and the mini-map draws its own flat plan.
    /// </summary>
    void HideTopsNoEyeSees()
    {
        for (int c = 0; c < _chunks.GetLength(1); c++)
            foreach (var kind in new[] { Kind.Buildings, Kind.Props, Kind.Glow, Kind.Detail, Kind.Facade }) _chunks[(int)kind, c].topsHiddenAbove = EyeCeiling;
    }

    void EmitBuildings()
    {
        var walls = BuildingMesh.PartyWalls(_city.buildings);
        for (int i = 0; i < _city.buildings.Count; i++)
        {
            var b = _city.buildings[i];
            BuildingMesh.Emit(At(Kind.Buildings, b.basePosition), At(Kind.Facade, b.basePosition), b, walls[i]);
        }
    }
}

/// <summary>
/// Turns a <see cref="Building"/> into vertex-coloured geometry: the shell (walls, roof, cornices,
/// parapets) and the facade (windows, shop fronts, doors, awnings, roof clutter). The facade is most
/// of a building's triangles and reads only from nearby, so the city draws it to a shorter distance.
/// </summary>
public static class BuildingMesh
{
    static readonly Color32[] Awnings = { new Color(0.70f, 0.16f, 0.14f), new Color(0.14f, 0.42f, 0.26f), new Color(0.16f, 0.30f, 0.56f), new Color(0.86f, 0.62f, 0.18f), new Color(0.42f, 0.24f, 0.40f), new Color(0.20f, 0.20f, 0.22f) };
    static readonly Color SkyGlass = new(0.62f, 0.72f, 0.82f);
    static readonly Color WarmLight = new(0.98f, 0.86f, 0.55f);

    /// <summary>A small deterministic hash in [0, 1) for per-window variety.</summary>
    static float Hash(int a, int b, int c)
    {
        uint h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(c * 83492791);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    public static void Emit(MeshBuilder mb, Building b) => Emit(mb, mb, b);

    /// <summary>
    /// Where the walls of a building are hidden by a neighbour built against them: per face (0 −z, 1 +x, 2 +z,
    /// 3 −x) the stretches, from <c>u0</c> to <c>u1</c> along the face (left to right seen from outside, from its
    /// middle) and from the ground up to <c>top</c>, that lie against another building's wall.
    /// </summary>
    public sealed class Cover
    {
        public readonly List<(float u0, float u1, float top)>[] faces = { new(), new(), new(), new() };

        /// <summary>Whether the rectangle from a to c along face <paramref name="face"/>, up to <paramref name="yhi"/>, is against a neighbour.</summary>
        public bool Hides(int face, float a, float c, float yhi)
        {
            float lo = MathF.Min(a, c), hi = MathF.Max(a, c);
            foreach (var (u0, u1, top) in faces[face])
                if (lo >= u0 - Slack && hi <= u1 + Slack && yhi <= top + Slack) return true;
            return false;
        }

        /// <summary>How high the whole width <paramref name="W"/> of a face is covered (0 when it is not).</summary>
        public float FullHeight(int face, float W)
        {
            float h = 0;
            foreach (var (u0, u1, top) in faces[face])
                if (u0 <= -W / 2 + Slack && u1 >= W / 2 - Slack) h = MathF.Max(h, top);
            return h;
        }

        const float Slack = 0.01f;
    }

    /// <summary>Walls closer than this to a neighbour's are taken as built against it.</summary>
    const float Touch = 0.02f;

    /// <summary>The lower part of a building that stands on its whole footprint (a podium, or all of it).</summary>
    static float BaseHeight(Building b) => b.HasSetback ? b.setbackHeight : b.size.Y;

    /// <summary>
    /// For each building (same order), where its walls lie against a neighbour's (buildings on the grid only):
    /// those walls and the windows on them are never seen, from the street or from above.
    /// </summary>
    public static Cover[] PartyWalls(IReadOnlyList<Building> buildings)
    {
        var result = new Cover[buildings.Count];
        for (int i = 0; i < result.Length; i++) result[i] = new Cover();
        // Buildings by the cells their footprints touch, so only near pairs are compared.
        const float cell = 40f;
        var grid = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < buildings.Count; i++)
        {
            var b = buildings[i];
            if (b.yaw != 0) continue;
            var f = b.Footprint;
            for (int gx = (int)MathF.Floor((f.x0 - 1) / cell); gx <= (int)MathF.Floor((f.x1 + 1) / cell); gx++)
                for (int gz = (int)MathF.Floor((f.z0 - 1) / cell); gz <= (int)MathF.Floor((f.z1 + 1) / cell); gz++)
                {
                    if (!grid.TryGetValue((gx, gz), out var list)) grid[(gx, gz)] = list = new List<int>();
                    list.Add(i);
                }
        }
        var seen = new HashSet<(int, int)>();
        foreach (var list in grid.Values)
            for (int p = 0; p < list.Count; p++)
                for (int q = p + 1; q < list.Count; q++)
                {
                    int i = Math.Min(list[p], list[q]), j = Math.Max(list[p], list[q]);
                    if (!seen.Add((i, j))) continue;
                    Pair(buildings[i], result[i], buildings[j], result[j]);
                    Pair(buildings[j], result[j], buildings[i], result[i]);
                }
        return result;
    }

    /// <summary>Records where A's east and north walls lie against B's west and south walls (and the other way round).</summary>
    static void Pair(Building a, Cover ca, Building b, Cover cb)
    {
        if (MathF.Abs(a.basePosition.Y - b.basePosition.Y) > 0.01f) return;
        var fa = a.Footprint; var fb = b.Footprint;
        float ha = BaseHeight(a), hb = BaseHeight(b);
        if (MathF.Abs(fa.x1 - fb.x0) < Touch)
        {
            float lo = MathF.Max(fa.z0, fb.z0), hi = MathF.Min(fa.z1, fb.z1);
            if (hi - lo > 0.05f)
            {
                float az = a.basePosition.Z, bz = b.basePosition.Z;
                ca.faces[1].Add((lo - az, hi - az, hb));            // east face: u runs with +z
                cb.faces[3].Add((bz - hi, bz - lo, ha));            // west face: u runs with −z
            }
        }
        if (MathF.Abs(fa.z1 - fb.z0) < Touch)
        {
            float lo = MathF.Max(fa.x0, fb.x0), hi = MathF.Min(fa.x1, fb.x1);
            if (hi - lo > 0.05f)
            {
                float ax = a.basePosition.X, bx = b.basePosition.X;
                ca.faces[2].Add((ax - hi, ax - lo, hb));            // north face: u runs with −x
                cb.faces[0].Add((lo - bx, hi - bx, ha));            // south face: u runs with +x
            }
        }
    }

    static readonly Cover NoCover = new();

    /// <summary>
    /// The shell goes to <paramref name="mb"/>, the facade to <paramref name="facade"/>. Walls against a neighbour
    /// (<paramref name="cover"/>) are cut down to what shows above it, and windows on them are left out. Box
    /// bottoms, roofs under a pitched roof and the insides of parapets (no eye is ever above a roof, and the
    /// map looks straight down) are not made.
    /// </summary>
    public static void Emit(MeshBuilder mb, MeshBuilder facade, Building b, Cover cover = null)
    {
        cover ??= NoCover;
        var m = Matrix4x4.CreateRotationY(b.yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(b.basePosition);
        float H = b.size.Y, w = b.size.X, d = b.size.Z;

        var sections = b.ShellSections().ToList();

        for (int si = 0; si < sections.Count; si++)
        {
            var (y0, y1, inset) = sections[si];
            float sw = w - 2 * inset, sd = d - 2 * inset;
            bool top = si == sections.Count - 1;
            var c = si == 0 ? cover : NoCover;
            // Walls, each cut down to what shows above a neighbour built against it.
            for (int face = 0; face < 4; face++)
            {
                float W = face % 2 == 0 ? sw : sd;
                float from = MathF.Max(y0, c.FullHeight(face, W));
                if (from < y1 - 0.01f) FaceQuad(mb, m, face, sw, sd, 0f, -W / 2, W / 2, from, y1, b.wallColor);
            }
            if (!top)
            {
                // A cornice line where a podium meets the tower above it; its top is the podium's roof (in the trim
                // colour, as the map shows it).
                float cw = sw + 0.5f, cd = sd + 0.5f;
                for (int face = 0; face < 4; face++)
                {
                    float W = face % 2 == 0 ? cw : cd;
                    if (c.FullHeight(face, face % 2 == 0 ? sw : sd) < y1)
                        FaceQuad(mb, m, face, cw, cd, 0f, -W / 2, W / 2, y1 - 0.5f, y1, b.trimColor);
                }
                Roof(mb, m, cw, cd, y1, b.trimColor);
                EmitParapet(mb, m, sw, sd, y1, b.trimColor, 0.7f, c);
            }
            for (int face = 0; face < 4; face++)
            {
                var n = face switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
                float W = face % 2 == 0 ? sw : sd, D = face % 2 == 0 ? sd : sw;
                var o = n * (D / 2 + 0.04f);
                bool street = (b.streetFaces & (1 << face)) != 0 && si == 0;
                EmitFace(facade, m, b, face, o, n, W, y0, y1, street, si, c);
                facade.EndShape();
            }
            if (top)
            {
                if (b.roof == RoofKind.Pitched) EmitPitchedRoof(mb, facade, m, b, sw, sd, y1);
                else { Roof(mb, m, sw, sd, y1, b.roofColor); EmitFlatRoof(mb, facade, m, b, sw, sd, y1, c); }
            }
            mb.EndShape();
        }
    }

    static Vector3 FaceNormal(int face) => face switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };

    /// <summary>
    /// A vertical rectangle on face <paramref name="face"/> of a w × d box (local axes), <paramref name="out_"/> in
    /// front of it, from a to c along the face (left to right seen from outside) and from ylo to yhi.
    /// </summary>
    static void FaceQuad(MeshBuilder mb, Matrix4x4 m, int face, float w, float d, float out_, float a, float c, float ylo, float yhi, Color32 col)
    {
        var n = FaceNormal(face);
        var u = Vector3.Cross(n, Vector3.UnitY);
        var o = n * ((face % 2 == 0 ? d : w) / 2 + out_);
        Vector3 T(Vector3 p) => Vector3.Transform(p, m);
        mb.AddQuadFacing(T(o + u * a + Vector3.UnitY * ylo), T(o + u * a + Vector3.UnitY * yhi), T(o + u * c + Vector3.UnitY * yhi), T(o + u * c + Vector3.UnitY * ylo), Vector3.TransformNormal(n, m), col);
    }

    /// <summary>A flat roof over a w × d footprint at height y.</summary>
    static void Roof(MeshBuilder mb, Matrix4x4 m, float w, float d, float y, Color32 col)
    {
        Vector3 T(float x, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        mb.AddQuadFacing(T(-w / 2, -d / 2), T(-w / 2, d / 2), T(w / 2, d / 2), T(w / 2, -d / 2), Vector3.TransformNormal(Vector3.UnitY, m), col);
    }

    static void EmitFace(MeshBuilder mb, Matrix4x4 m, Building b, int face, Vector3 o, Vector3 n, float W, float y0, float y1, bool street, int section, Cover cover)
    {
        Vector3 T(Vector3 p) => Vector3.Transform(p, m);
        Vector3 N(Vector3 v) => Vector3.TransformNormal(v, m);
        var u = Vector3.Cross(n, Vector3.UnitY);   // along the face, left to right seen from outside
        var nw = N(n);
        void Quad(float a, float c, float ylo, float yhi, Color32 col, float out_ = 0f)
        {
            if (cover.Hides(face, a, c, yhi)) return;   // against a neighbour's wall
            var off = o + n * out_;
            mb.AddQuadFacing(T(off + u * a + Vector3.UnitY * ylo), T(off + u * a + Vector3.UnitY * yhi), T(off + u * c + Vector3.UnitY * yhi), T(off + u * c + Vector3.UnitY * ylo), nw, col);
        }
        Color32 Glass(int floor, int col)
        {
            float h = Hash(b.id * 4 + face, floor, col);
            if (h > 0.97f) return Color.Lerp(b.windowColor, WarmLight, 0.55f);
            return Color.Lerp(b.windowColor, SkyGlass, h * 0.45f);
        }
        float fh = b.floorHeight;
        int firstFloor = (int)MathF.Ceiling(y0 / fh - 0.01f);
        int lastFloor = (int)MathF.Floor(y1 / fh + 0.01f) - 1;
        bool shop = street && b.style is BuildingStyle.Apartment or BuildingStyle.Shop or BuildingStyle.Office or BuildingStyle.Tower;
        if (shop && firstFloor == 0)
        {
            // Shop front: a glass band across the ground floor, an awning over it on apartments and shops.
            float gh = MathF.Min(fh - 0.4f, 3.4f);
            Quad(-W / 2 + 0.6f, W / 2 - 0.6f, 0.35f, gh, Shade(b.windowColor, 0.75f));
            if (b.style is BuildingStyle.Apartment or BuildingStyle.Shop && W > 6f)
            {
                var col = Awnings[b.variant % Awnings.Length];
                var centre = o + n * 0.7f + Vector3.UnitY * (gh + 0.15f);
                var size = new Vector3(MathF.Abs(u.X) * (W - 1.4f) + MathF.Abs(n.X) * 1.4f, 0.16f, MathF.Abs(u.Z) * (W - 1.4f) + MathF.Abs(n.Z) * 1.4f);
                mb.AddBox(centre, size, col, m);
            }
            firstFloor = 1;
        }
        else if (street && b.style == BuildingStyle.House && firstFloor == 0)
            Quad(-0.6f, 0.6f, 0f, 2.1f, new Color(0.30f, 0.20f, 0.14f));
        else if (street && b.style == BuildingStyle.Warehouse)
        {
            int doors = Math.Clamp((int)(W / 12f), 1, 4);
            for (int k = 0; k < doors; k++)
            {
                float cx = -W / 2 + W * (k + 0.5f) / doors;
                Quad(cx - 2.2f, cx + 2.2f, 0f, MathF.Min(4.6f, y1 - 1.5f), new Color(0.42f, 0.44f, 0.46f));
            }
        }

        switch (b.windows)
        {
            case WindowPattern.Grid:
            {
                float sp = 3.2f + (b.variant % 5) * 0.22f, ww = 1.2f + (b.variant / 5 % 4) * 0.16f, wh = b.style == BuildingStyle.House ? 1.35f : 1.6f;
                int cols = Math.Max(1, (int)((W - 1.4f) / sp));
                float start = -(cols - 1) * sp / 2;
                for (int f = firstFloor; f <= lastFloor; f++)
                {
                    float sill = f * fh + 0.9f;
                    if (sill + wh > y1 - 0.3f) continue;
                    for (int k = 0; k < cols; k++)
                    {
                        float cx = start + k * sp;
                        if (b.style == BuildingStyle.House && street && f == 0 && MathF.Abs(cx) < 1.4f) continue;
                        Quad(cx - ww / 2, cx + ww / 2, sill, sill + wh, Glass(f, k));
                    }
                }
                break;
            }
            case WindowPattern.Ribbon:
            {
                if (b.style == BuildingStyle.Warehouse)
                {
                    // Clerestory strip high up on sheds.
                    Quad(-W / 2 + 1f, W / 2 - 1f, y1 - 2.2f, y1 - 1.0f, Glass(0, 0));
                    break;
                }
                for (int f = firstFloor; f <= lastFloor; f++)
                {
                    float sill = f * fh + 0.85f;
                    if (sill + 1.7f > y1 - 0.3f) continue;
                    Quad(-W / 2 + 0.7f, W / 2 - 0.7f, sill, sill + 1.7f, Glass(f, 0));
                }
                break;
            }
            case WindowPattern.Columns:
            {
                float sp = 3.4f + (b.variant % 3) * 0.4f;
                int cols = Math.Max(1, (int)((W - 1f) / sp));
                float start = -(cols - 1) * sp / 2;
                float ylo = MathF.Max(y0, firstFloor * fh) + 0.6f, yhi = y1 - 0.9f;
                if (yhi - ylo < 2f) break;
                for (int k = 0; k < cols; k++)
                {
                    float cx = start + k * sp;
                    Quad(cx - 0.75f, cx + 0.75f, ylo, yhi, Glass(section, k));
                    // Spandrels: a lighter band every floor across each column.
                    for (int f = Math.Max(firstFloor, 1); f <= lastFloor; f += 1)
                    {
                        float yf = f * fh;
                        if (yf < ylo + 0.5f || yf > yhi - 0.5f) continue;
                        Quad(cx - 0.75f, cx + 0.75f, yf - 0.18f, yf + 0.18f, b.trimColor, 0.01f);
                    }
                }
                break;
            }
            case WindowPattern.Curtain:
            {
                // The wall is the glass; mullions and floor lines in the trim colour, and a few sky-lit panes.
                for (int f = Math.Max(firstFloor, 1); f <= lastFloor + 1; f++)
                {
                    float yf = f * fh;
                    if (yf <= y0 + 0.2f || yf >= y1 - 0.2f) continue;
                    Quad(-W / 2, W / 2, yf - 0.14f, yf + 0.14f, b.trimColor);
                }
                int cols = Math.Max(1, (int)(W / 3.0f));
                for (int k = 1; k < cols; k++)
                {
                    float cx = -W / 2 + W * k / cols;
                    Quad(cx - 0.07f, cx + 0.07f, y0 + 0.2f, y1 - 0.2f, b.trimColor);
                }
                for (int f = firstFloor; f <= lastFloor; f += 1)
                    for (int k = 0; k < cols; k++)
                    {
                        float h = Hash(b.id * 4 + face, f, k);
                        if (h < 0.82f) continue;
                        float a = -W / 2 + W * k / cols + 0.12f, c = -W / 2 + W * (k + 1) / cols - 0.12f;
                        float ylo = f * fh + 0.2f, yhi = (f + 1) * fh - 0.2f;
                        if (ylo < y0 || yhi > y1) continue;
                        Quad(a, c, ylo, yhi, Color.Lerp(b.wallColor, SkyGlass, 0.35f + (h - 0.82f)), -0.02f);
                    }
                break;
            }
        }
    }

    /// <summary>
    /// A parapet round a w × d roof at height y: its outer faces (flush with the walls, left out where a taller
    /// neighbour covers them) and its top. Its inner faces look onto the roof, which no eye is ever above.
    /// </summary>
    static void EmitParapet(MeshBuilder mb, Matrix4x4 m, float w, float d, float y, Color32 col, float height, Cover cover)
    {
        float t = 0.35f, yt = y + height;
        for (int face = 0; face < 4; face++)
        {
            float W = face % 2 == 0 ? w : d;
            if (cover.FullHeight(face, W) < yt) FaceQuad(mb, m, face, w, d, 0f, -W / 2, W / 2, y, yt, col);
        }
        Vector3 T(float x, float z) => Vector3.Transform(new Vector3(x, yt, z), m);
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        void Top(float x0, float z0, float x1, float z1) => mb.AddQuadFacing(T(x0, z0), T(x0, z1), T(x1, z1), T(x1, z0), up, col);
        Top(-w / 2, -d / 2, w / 2, -d / 2 + t);
        Top(-w / 2, d / 2 - t, w / 2, d / 2);
        Top(-w / 2, -d / 2 + t, -w / 2 + t, d / 2 - t);
        Top(w / 2 - t, -d / 2 + t, w / 2, d / 2 - t);
    }

    static void EmitFlatRoof(MeshBuilder mb, MeshBuilder clutter, Matrix4x4 m, Building b, float w, float d, float H, Cover cover)
    {
        if (b.style == BuildingStyle.House) return;
        float parapet = b.style == BuildingStyle.Tower ? 1.2f : 0.8f;
        EmitParapet(mb, m, w, d, H, b.style == BuildingStyle.Warehouse ? b.wallColor : b.trimColor, parapet, cover);
        mb = clutter;
        // Roof clutter: plant boxes, a stair house, sometimes a water tank, a mast on towers. Only what rises above
        // the parapet is ever seen (from the street, far off); what stays below it is not made.
        const float unitHeight = 1.2f;
        int units = unitHeight > parapet ? Math.Clamp((int)(w * d / 160f), 0, 4) : 0;
        for (int k = 0; k < units; k++)
        {
            float hx = Hash(b.id, k, 1) - 0.5f, hz = Hash(b.id, k, 2) - 0.5f;
            var p = new Vector3(hx * (w - 5f), H + unitHeight / 2, hz * (d - 5f));
            mb.AddBox(p, new Vector3(1.8f, unitHeight, 2.4f), new Color(0.66f, 0.67f, 0.68f), m);
        }
        if (w > 12f && d > 12f)
            mb.AddBox(new Vector3(w * 0.2f, H + 1.4f, -d * 0.2f), new Vector3(3.2f, 2.8f, 3.6f), Shade(b.wallColor, 0.85f), b.roofColor, m);
        if (b.style == BuildingStyle.Apartment && b.variant % 4 == 0 && w > 10f)
        {
            var c = new Vector3(-w * 0.22f, H + 2.2f, d * 0.18f);
            mb.AddCylinder(c, 1.4f, 2.6f, 8, new Color(0.46f, 0.36f, 0.28f), true, m);
            for (int k = 0; k < 4; k++)
                mb.AddBox(c + new Vector3((k % 2 - 0.5f) * 1.6f, -1.1f, (k / 2 - 0.5f) * 1.6f), new Vector3(0.15f, 2.2f, 0.15f), DarkMetal, m);
        }
        if (b.style == BuildingStyle.Tower && b.variant % 3 == 0)
            mb.AddFrustum(new Vector3(0, H, 0), 0.45f, 0.06f, 10f + b.variant % 20, 6, new Color(0.8f, 0.8f, 0.82f), true, false, m);
    }

    static void EmitPitchedRoof(MeshBuilder mb, MeshBuilder clutter, Matrix4x4 m, Building b, float w, float d, float H)
    {
        bool alongX = w >= d;
        float span = alongX ? d : w, length = alongX ? w : d;
        float rise = span * (b.style == BuildingStyle.Warehouse ? 0.12f : 0.34f);
        float o = b.style == BuildingStyle.Warehouse ? 0.2f : 0.4f;
        Vector3 P(float along, float y, float across) => Vector3.Transform(alongX ? new Vector3(along, y, across) : new Vector3(across, y, along), m);
        Vector3 Dir(float along, float y, float across) => Vector3.TransformNormal(alongX ? new Vector3(along, y, across) : new Vector3(across, y, along), m);
        float L = length / 2 + o, S = span / 2 + o;
        // Two slopes.
        mb.AddQuadFacing(P(-L, H - 0.1f, -S), P(-L, H + rise, 0), P(L, H + rise, 0), P(L, H - 0.1f, -S), Dir(0, 1, -1), b.roofColor);
        mb.AddQuadFacing(P(-L, H - 0.1f, S), P(-L, H + rise, 0), P(L, H + rise, 0), P(L, H - 0.1f, S), Dir(0, 1, 1), b.roofColor);
        // Gable ends in the wall colour.
        float l = length / 2;
        mb.AddTriangleFacing(P(-l, H, -span / 2), P(-l, H, span / 2), P(-l, H + rise * (span / 2) / S, 0), Dir(-1, 0, 0), b.wallColor);
        mb.AddTriangleFacing(P(l, H, -span / 2), P(l, H, span / 2), P(l, H + rise * (span / 2) / S, 0), Dir(1, 0, 0), b.wallColor);
        // Undersides of the eaves, so the roof does not look paper-thin from below.
        mb.AddQuadFacing(P(-L, H - 0.1f, -S), P(L, H - 0.1f, -S), P(L, H - 0.1f, S), P(-L, H - 0.1f, S), Dir(0, -1, 0), Shade(b.roofColor, 0.6f));
        if (b.style == BuildingStyle.House && b.variant % 3 == 0)
        {
            // A chimney.
            var c = alongX ? new Vector3(l * 0.5f, H + rise * 0.8f, span * 0.15f) : new Vector3(span * 0.15f, H + rise * 0.8f, l * 0.5f);
            clutter.AddBox(c, new Vector3(0.8f, rise * 0.9f, 0.8f), new Color(0.5f, 0.32f, 0.26f), m);
        }
        mb.EndShape();
    }
}
