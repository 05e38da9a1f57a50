using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using static MetroCab.Content.City.CityPalette;

namespace MetroCab.Content.City;

public sealed partial class CityBuilder
{
    const float DeckDepth = 0.9f;

    /// <summary>A promenade or bank beside the river: paved (or grass) down to an embankment wall.</summary>
    void EmitRiverside(CityBlock b)
    {
        var mb = At(Kind.Ground, b.area.Center);
        bool city = b.kind == BlockKind.Promenade;
        float h = city ? _city.SidewalkHeight : _city.GroundHeight;
        bool southOfWater = b.riverSide == 2;
        float streetZ = southOfWater ? b.area.z0 : b.area.z1;
        float sw = southOfWater ? b.sidewalks[0] : b.sidewalks[2];
        float toWater = southOfWater ? 1f : -1f;
        // The bank points, west to east, without those that lie on the line between their neighbours.
        var all = b.outline.Where(p => MathF.Abs(p.Y - streetZ) > 0.01f).OrderBy(p => p.X).ToList();
        float swz = streetZ + toWater * sw, walk = CityGenerator.PromenadeWalk;
        // On city promenades a lawn lies between the sidewalk and a paved walk along the water, where there is room.
        bool Room(Vector2 p) => city && (p.Y - toWater * walk - swz) * toWater > 2f;
        var bank = Straighten(all, BankTolerance, k => Room(all[k]) != Room(all[k - 1]) || Room(all[k]) != Room(all[k + 1]));
        var surface = city ? LightPavingC : Grass;
        for (int i = 1; i < bank.Count; i++)
        {
            var a = bank[i - 1]; var c = bank[i];
            if (sw > 0)
                mb.AddUpQuad(new Vector3(a.X, h, streetZ), new Vector3(c.X, h, streetZ), new Vector3(c.X, h, swz), new Vector3(a.X, h, swz), Sidewalk);
            float wa = a.Y - toWater * walk, wc = c.Y - toWater * walk;
            bool lawn = Room(a) && Room(c);
            if (lawn)
            {
                mb.AddUpQuad(new Vector3(a.X, h, swz), new Vector3(c.X, h, swz), new Vector3(c.X, h, wc), new Vector3(a.X, h, wa), Grass);
                mb.AddUpQuad(new Vector3(a.X, h, wa), new Vector3(c.X, h, wc), new Vector3(c.X, h, c.Y - toWater * 0.5f), new Vector3(a.X, h, a.Y - toWater * 0.5f), surface);
            }
            else
                mb.AddUpQuad(new Vector3(a.X, h, swz), new Vector3(c.X, h, swz), new Vector3(c.X, h, c.Y - toWater * 0.5f), new Vector3(a.X, h, a.Y - toWater * 0.5f), surface);
            // Coping stones along the edge and the embankment wall down into the water.
            mb.AddUpQuad(new Vector3(a.X, h + 0.01f, a.Y - toWater * 0.5f), new Vector3(c.X, h + 0.01f, c.Y - toWater * 0.5f), new Vector3(c.X, h + 0.01f, c.Y), new Vector3(a.X, h + 0.01f, a.Y), Coping);
            if (southOfWater) mb.AddWall(a, c, _city.WaterLevel - 0.3f, h + 0.01f, Embankment, faceLeft: true);
            else mb.AddWall(a, c, _city.WaterLevel - 0.3f, h + 0.01f, Embankment);
        }
        if (city)
        {
            // Kerbs on the street side and at the two ends (the bridge approaches).
            float x0 = b.area.x0, x1 = b.area.x1;
            var s0 = new Vector2(x0, streetZ); var s1 = new Vector2(x1, streetZ);
            if (southOfWater) mb.AddWall(s1, s0, 0, h, Kerb, faceLeft: true); else mb.AddWall(s1, s0, 0, h, Kerb);
            var w0 = bank[0]; var e0 = bank[^1];
            // West end faces west, east end faces east (both walls run northwards).
            mb.AddWall(southOfWater ? s0 : w0, southOfWater ? w0 : s0, 0, h, Kerb, faceLeft: true);
            mb.AddWall(southOfWater ? s1 : e0, southOfWater ? e0 : s1, 0, h, Kerb);
        }
        mb.EndShape();
    }

    /// <summary>How far a drawn bank may stray from the river's true bank (the water runs on under it, the railings stand 0.25 in).</summary>
    const float BankTolerance = 0.05f;

    /// <summary>
    /// The points of a polyline without those that lie within <paramref name="tolerance"/> of the straight line
    /// from the last point kept to a later one; the ends and the points <paramref name="keep"/> names always stay.
    /// </summary>
    internal static List<Vector2> Straighten(List<Vector2> line, float tolerance, Func<int, bool> keep)
    {
        var result = new List<Vector2>();
        if (line.Count == 0) return result;
        int anchor = 0;
        result.Add(line[0]);
        while (anchor < line.Count - 1)
        {
            int end = anchor + 1;
            // Reach as far as every point in between stays near the chord.
            while (end + 1 < line.Count && !keep(end) && Near(line, anchor, end + 1, tolerance)) end++;
            result.Add(line[end]);
            anchor = end;
        }
        return result;
    }

    static bool Near(List<Vector2> line, int from, int to, float tolerance)
    {
        var a = line[from]; var ab = line[to] - a;
        float len2 = ab.LengthSquared();
        for (int k = from + 1; k < to; k++)
        {
            var ap = line[k] - a;
            float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
            if (Vector2.Distance(ap, ab * t) > tolerance) return false;
        }
        return true;
    }

    void EmitRiverAndBridges()
    {
        var c = _city; var r = c.river;
        float E = CityGenerator.WorldEdge;
        // The water surface, in pieces along the river.
        foreach (var p in r.WaterPieces(E))
        {
            var mb = At(Kind.Ground, p.midX, r.mid);
            float y = c.WaterLevel;
            mb.AddUpQuad(new Vector3(p.x0, y, p.south0), new Vector3(p.x1, y, p.south1), new Vector3(p.x1, y, p.north1), new Vector3(p.x0, y, p.north0), Water);
            // Lighter streaks of current down the middle.
            float w = WaterPiece.CurrentHalfWidth, yc = y + 0.03f;
            mb.AddUpQuad(new Vector3(p.x0, yc, p.centre0 - w), new Vector3(p.x1, yc, p.centre1 - w),
                         new Vector3(p.x1, yc, p.centre1 + w), new Vector3(p.x0, yc, p.centre0 + w), WaterLight);
        }
        foreach (var s in c.streets) if (s.isBridge) EmitBridge(s);
        EmitBankRailings();
    }

    static readonly Color32 WaterLight = new Color(0.22f, 0.40f, 0.52f);

    void EmitBridge(StreetSegment s)
    {
        var c = _city; var r = c.river;
        float x0 = s.centre[0].X;
        float half = s.carriagewayWidth / 2, h = c.SidewalkHeight, bottom = c.GroundHeight - DeckDepth;
        var mb = At(Kind.Ground, x0, r.mid);
        var edges = Generator.BridgeEdges(s);
        float zs(float x) => r.SouthZ(x) - 0.1f;
        float zn(float x) => r.NorthZ(x) + 0.1f;
        float outerW = x0 + edges.Min(e => e.offset), outerE = x0 + edges.Max(e => e.offset);
        // The underside of the whole span.
        float zs0 = MathF.Min(zs(outerW), zs(outerE)), zn0 = MathF.Max(zn(outerW), zn(outerE));
        mb.AddQuad(new Vector3(outerW, bottom, zs0), new Vector3(outerE, bottom, zs0), new Vector3(outerE, bottom, zn0), new Vector3(outerW, bottom, zn0), Deck);
        foreach (var (offset, walkway) in edges)
        {
            float sign = MathF.Sign(offset);
            float xo = x0 + offset;                // outer edge
            float xk = x0 + sign * half;           // kerb / deck edge
            float za = MathF.Min(zs(xo), zs(xk)), zb = MathF.Max(zn(xo), zn(xk));
            if (walkway)
            {
                float xl = MathF.Min(xo, xk), xr = MathF.Max(xo, xk);
                mb.AddFlatRect(xl, za, xr, zb, h, Sidewalk);
                // Kerb towards the road.
                var k0 = new Vector2(xk, za); var k1 = new Vector2(xk, zb);
                if (sign > 0) mb.AddWall(k0, k1, c.GroundHeight, h, Kerb, faceLeft: true); else mb.AddWall(k0, k1, c.GroundHeight, h, Kerb);
            }
            // Side of the deck facing the water.
            var o0 = new Vector2(xo, za); var o1 = new Vector2(xo, zb);
            float top = walkway ? h : c.GroundHeight;
            if (sign > 0) mb.AddWall(o0, o1, bottom, top, Deck); else mb.AddWall(o0, o1, bottom, top, Deck, faceLeft: true);
            // The parapet on the outer edge, running a little onto the banks.
            float pz0 = r.SouthZ(xo) - 1f, pz1 = r.NorthZ(xo) + 1f;
            var pc = new Vector3(xo - sign * 0.2f, top + CityGenerator.ParapetHeight / 2, (pz0 + pz1) / 2);
            mb.AddBox(pc, new Vector3(0.4f, CityGenerator.ParapetHeight, pz1 - pz0), Stone, Coping);
        }
        mb.EndShape();
    }

    CityGenerator _generatorHelper;
    CityGenerator Generator => _generatorHelper ??= CityGenerator.HelperFor(_city);

    void EmitBankRailings()
    {
        var c = _city; var r = c.river;
        float h = c.SidewalkHeight;
        foreach (var (x0, x1) in Generator.FreeBankIntervals(-c.HalfSize, c.HalfSize))
            foreach (bool south in new[] { true, false })
            {
                float off = south ? -0.25f : 0.25f;
                int steps = Math.Max(1, (int)MathF.Ceiling((x1 - x0) / 5f));
                for (int k = 0; k <= steps; k++)
                {
                    float x = x0 + (x1 - x0) * k / steps;
                    float z = (south ? r.SouthZ(x) : r.NorthZ(x)) + off;
                    var mb = At(Kind.Detail, x, z);
                    float yb = MathF.Abs(x) <= c.RingOffset + CityGenerator.RingWidth / 2 ? h : c.GroundHeight;
                    mb.AddBox(new Vector3(x, yb + 0.55f, z), new Vector3(0.09f, 1.1f, 0.09f), Railing);
                    if (k < steps)
                    {
                        float xn = x0 + (x1 - x0) * (k + 1) / steps;
                        float zn = (south ? r.SouthZ(xn) : r.NorthZ(xn)) + off;
                        var a = new Vector3(x, yb + 1.05f, z); var bpt = new Vector3(xn, yb + 1.05f, zn);
                        // Both rails run from post to post: their ends are inside the posts.
                        mb.AddBar(a, bpt, 0.07f, Railing, ends: false);
                        mb.AddBar(a - Vector3.UnitY * 0.5f, bpt - Vector3.UnitY * 0.5f, 0.04f, Railing, ends: false);
                    }
                }
            }
    }
}
