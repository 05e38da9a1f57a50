/*
 * Builds the meshes of the city's landmarks out of boxes, frustums, bars and single faces. Control
 * enters at EmitLandmarks, which picks a routine by landmark kind; that routine asks At for the
 * mesh builder of a kind and position, appends shapes to it and returns nothing. The landmark's
 * position serves as ground-level centre and its size sets the plan, while size.Y is read just for
 * the tower, the other heights being constants or city levels. Parts are stacked by hand-matched
 * offsets, so changing one height usually means moving what rests on it. City hall and church pass
 * a Building record to BuildingMesh for the main body, then add their details around it.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using static MetroCab.Content.City.CityPalette;

namespace MetroCab.Content.City;

public sealed partial class CityBuilder
{
    /// <summary>
    /// Dispatches on kind alone, so several landmarks of one kind are each built, and a kind
    /// without a case here adds no geometry and raises no error. TownHall goes to EmitCityHall and
    /// ClockTower to EmitChurch.
    /// </summary>
    void EmitLandmarks()
    {
        foreach (var l in _city.landmarks)
        {
            switch (l.kind)
            {
                case LandmarkKind.Tower: EmitTower(l); break;
                case LandmarkKind.Fountain: EmitFountain(l); break;
                case LandmarkKind.TownHall: EmitCityHall(l); break;
                case LandmarkKind.ClockTower: EmitChurch(l); break;
                case LandmarkKind.Stadium: EmitStadium(l); break;
                case LandmarkKind.GrandBridge: EmitGrandBridge(l); break;
            }
        }
    }

    static Matrix4x4 Move(Vector3 p) => Matrix4x4.CreateTranslation(p);

    /// <summary>A rotation taking local +Y to <paramref name="n"/> (for discs that face a direction).</summary>
    static Matrix4x4 Facing(Vector3 n, Vector3 at)
    {
        // The direction must not be zero, since normalizing a zero vector gives NaN, which would
        // spread through the whole matrix.
        n = Vector3.Normalize(n);
        // The axis is perpendicular to both directions and the angle comes from their dot product.
        // For n = +Z the axis is +X and the angle 90 degrees, which carries +Y onto +Z. The clamp
        // matters because rounding can push the dot product just past 1, where Acos returns NaN.
        var axis = Vector3.Cross(Vector3.UnitY, n);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, n), -1f, 1f));
        // When n is parallel to Y the cross product vanishes and cannot be normalized. Up then
        // needs no rotation, and down takes a half turn about X.
        var rot = axis.LengthSquared() < 1e-8f ? (n.Y > 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI)) : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        // System.Numerics multiplies row vectors, so the left factor acts first: the shape turns
        // about its own origin and then moves to its place. Swapping the factors would swing it
        // around the world origin.
        return rot * Matrix4x4.CreateTranslation(at);
    }

    /// <summary>
    /// Stacks podium (0 to 12), shaft (12 to 200), lit crown (200 to 212), cap (to 214.5) and
    /// spire, with the spire ending at size.Y. size.Y therefore has to exceed 214.5 for the spire
    /// to have a positive height; 260 gives one of 45.5.
    /// </summary>
    void EmitTower(Landmark l)
    {
        var mb = At(Kind.Buildings, l.position);
        var glow = At(Kind.Glow, l.position);
        var p = l.position;
        var glass = new Color(0.26f, 0.44f, 0.54f); var band = new Color(0.82f, 0.84f, 0.86f);
        // Podium with a glass lobby all round.
        mb.AddBox(p + new Vector3(0, 6, 0), new Vector3(l.size.X + 12, 12, l.size.Z + 12), new Color(0.74f, 0.73f, 0.70f), new Color(0.4f, 0.42f, 0.42f));
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = Vector3.Cross(n, Vector3.UnitY);
            // Puts the panes 0.04 outside the podium wall so the two surfaces do not share a plane
            // and flicker. The distance comes from size.X on the four sides alike, which presumes
            // a square footprint.
            var o = p + n * ((l.size.X + 12) / 2 + 0.04f);
            mb.AddQuadFacing(o - u * 18 + Vector3.UnitY * 0.3f, o - u * 18 + Vector3.UnitY * 5f, o + u * 18 + Vector3.UnitY * 5f, o + u * 18 + Vector3.UnitY * 0.3f, n, new Color(0.2f, 0.27f, 0.34f));
            mb.AddQuadFacing(o - u * 18 + Vector3.UnitY * 7f, o - u * 18 + Vector3.UnitY * 10.5f, o + u * 18 + Vector3.UnitY * 10.5f, o + u * 18 + Vector3.UnitY * 7f, n, new Color(0.3f, 0.4f, 0.5f));
        }
        // The shaft: an octagon tapering with height (one piece of glass: the taper is straight), banded every three floors.
        float y = 12f, top = 200f, r0 = l.size.X / 2, r1 = r0 * 0.7f;
        // Shaft radius at height h, linear from r0 at 12 to r1 at 200. With size.X = 40, r0 is 20
        // and r1 is 14, so R(106), halfway up, is 17. Whatever wraps the shaft takes its radius
        // from here to follow the taper.
        float R(float h) => r0 + (r1 - r0) * (h - 12f) / (top - 12f);
        // Must come before the loop below, which advances y; here y is still 12. The pi/8 turn is
        // half of one of the eight sides, and bands, deck, crown and cap repeat it so that their
        // corners line up with the shaft.
        mb.AddFrustum(p + new Vector3(0, y, 0), R(y), R(top), top - y, 8, glass, false, false, null, MathF.PI / 8);
        // Lays a 0.7 high ring under each multiple of 12, standing 0.2 proud of the glass. The 188
        // of shaft is not a multiple of 12, so the last step, from 192, is cut by Min to end at
        // 200. The 0.01 margin keeps rounding from adding a sliver at the top.
        for (; y < top - 0.01f; y += 12f)
        {
            float y1 = MathF.Min(y + 12f, top);
            mb.AddFrustum(p + new Vector3(0, y1 - 0.7f, 0), R(y1 - 0.7f) + 0.2f, R(y1) + 0.2f, 0.7f, 8, band, false, false, null, MathF.PI / 8);
        }
        // Observation deck, lit crown, cap and spire.
        mb.AddFrustum(p + new Vector3(0, 176, 0), R(176) + 2.5f, R(178) + 2.5f, 2.5f, 8, band, true, true, null, MathF.PI / 8);
        glow.AddFrustum(p + new Vector3(0, top, 0), r1, r1 * 0.75f, 12f, 8, new Color(0.75f, 0.92f, 1.0f), false, false, null, MathF.PI / 8);
        mb.AddFrustum(p + new Vector3(0, top + 12, 0), r1 * 0.75f, r1 * 0.6f, 2.5f, 8, new Color(0.3f, 0.32f, 0.34f), true, false, null, MathF.PI / 8);
        mb.AddFrustum(p + new Vector3(0, top + 14.5f, 0), 1.2f, 0f, l.size.Y - top - 14.5f, 6, new Color(0.85f, 0.86f, 0.88f));
        glow.AddBox(p + new Vector3(0, l.size.Y + 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), new Color(1f, 0.2f, 0.15f));
    }

    /// <summary>
    /// The plan follows from size.X alone, as the radius of a round basin. Tiers in the middle have
    /// fixed sizes, so a small size.X would bring the basin wall into them.
    /// </summary>
    void EmitFountain(Landmark l)
    {
        var mb = At(Kind.Props, l.position);
        var p = l.position;
        float r = l.size.X / 2;
        const int segs = 20;
        // Basin: outer wall, coping, inner wall, water.
        mb.AddFrustum(p, r, r, 0.8f, segs, Stone, false);
        // Goes round the basin in 20 slices, starting at +Z. The coping is the 0.7 wide ring
        // between r and r - 0.7. The inner wall runs from 0.35 to 0.8 and the water lies at 0.55,
        // so the wall reaches below the surface and no gap shows at the water's edge.
        for (int k = 0; k < segs; k++)
        {
            float a0 = MathF.Tau * k / segs, a1 = MathF.Tau * (k + 1) / segs;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)); var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            mb.AddQuadFacing(p + d0 * r + Vector3.UnitY * 0.8f, p + d1 * r + Vector3.UnitY * 0.8f, p + d1 * (r - 0.7f) + Vector3.UnitY * 0.8f, p + d0 * (r - 0.7f) + Vector3.UnitY * 0.8f, Vector3.UnitY, Coping);
            mb.AddQuadFacing(p + d0 * (r - 0.7f) + Vector3.UnitY * 0.35f, p + d1 * (r - 0.7f) + Vector3.UnitY * 0.35f, p + d1 * (r - 0.7f) + Vector3.UnitY * 0.8f, p + d0 * (r - 0.7f) + Vector3.UnitY * 0.8f, -(d0 + d1), Stone);
            mb.AddTriangleFacing(p + Vector3.UnitY * 0.55f, p + d0 * (r - 0.7f) + Vector3.UnitY * 0.55f, p + d1 * (r - 0.7f) + Vector3.UnitY * 0.55f, Vector3.UnitY, PondWater);
        }
        mb.EndShape();
        // Tiers and jets.
        var white = new Color(0.86f, 0.84f, 0.80f); var spray = new Color(0.82f, 0.92f, 1.0f);
        // Each tier starts at the height where the one below ends: 0, 1.8, 2.4, 3.7, 4.1. The jet
        // then rises to 8.6, and the ball of spray at 8.4 hides its tip.
        mb.AddCylinder(p, 1.1f, 1.8f, 10, white);
        mb.AddFrustum(p + new Vector3(0, 1.8f, 0), 0.9f, 3.2f, 0.6f, 14, white, true, true);
        mb.AddCylinder(p + new Vector3(0, 2.4f, 0), 0.45f, 1.3f, 8, white);
        mb.AddFrustum(p + new Vector3(0, 3.7f, 0), 0.4f, 1.5f, 0.4f, 12, white, true, true);
        mb.AddFrustum(p + new Vector3(0, 4.1f, 0), 0.22f, 0.05f, 4.5f, 6, spray);
        mb.AddSphere(p + new Vector3(0, 8.4f, 0), new Vector3(0.9f, 0.6f, 0.9f), 3, 8, spray);
        // Eight jets, each an arc reduced to two straight bars. They start 0.3 inside the inner
        // wall and 0.05 above the water, peak at 0.55 r and fall at 0.28 r; with r = 12 that is
        // 11, then 6.6, then 3.36 from the centre.
        for (int k = 0; k < 8; k++)
        {
            float a = MathF.Tau * k / 8;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var from = p + d * (r - 1.0f) + Vector3.UnitY * 0.6f;
            var peak = p + d * (r * 0.55f) + Vector3.UnitY * 3.2f;
            var to = p + d * (r * 0.28f) + Vector3.UnitY * 0.6f;
            mb.AddBar(from, peak, 0.14f, spray);
            mb.AddBar(peak, to, 0.14f, spray);
        }
    }

    /// <summary>
    /// The height is fixed at 14, and the drum and dome are placed from that same h. The portico
    /// heights are separate constants and do not follow it.
    /// </summary>
    void EmitCityHall(Landmark l)
    {
        var p = l.position;
        var mb = At(Kind.Buildings, p);
        float w = l.size.X, d = l.size.Z, h = 14f;
        var stone = new Color(0.88f, 0.85f, 0.78f);
        var hall = new Building
        {
            id = 100000, basePosition = p, size = new Vector3(w, h, d), style = BuildingStyle.Civic, windows = WindowPattern.Grid,
            floors = 3, floorHeight = 4.6f, wallColor = stone, roofColor = new Color(0.42f, 0.44f, 0.42f), trimColor = new Color(0.96f, 0.95f, 0.92f),
            windowColor = new Color(0.22f, 0.28f, 0.34f), variant = 11, streetFaces = 0,
        };
        BuildingMesh.Emit(mb, hall);
        mb.AddBox(p + new Vector3(0, 0.6f, 0), new Vector3(w + 0.6f, 1.2f, d + 0.6f), new Color(0.62f, 0.60f, 0.56f));
        // Portico on the north front: steps, eight columns, entablature and pediment.
        float px = w * 0.25f, pw = w * 0.42f, pz = d / 2;
        // Each step is a box standing on the ground, the later ones taller and set further back:
        // tops at 0.4, 1.0 and 1.6. They overlap instead of stacking, so no gaps can open between
        // them.
        for (int s = 0; s < 3; s++)
            mb.AddBox(p + new Vector3(px, 0.2f + s * 0.3f, pz + 6.5f - s * 0.9f), new Vector3(pw + 2f - s * 0.6f, 0.4f + s * 0.6f, 1.8f + s * 0.9f), new Color(0.78f, 0.76f, 0.72f));
        for (int k = 0; k < 8; k++)
        {
            // Dividing by 7 puts the first and last of the eight columns exactly 1 in from the two
            // edges. The bases at 1.2 are sunk 0.4 into the top step, and the tops at 11.5 pass
            // the entablature's underside at 11.3.
            float cx = px - pw / 2 + 1f + (pw - 2f) * k / 7f;
            mb.AddCylinder(p + new Vector3(cx, 1.2f, pz + 4.5f), 0.65f, 10.3f, 10, new Color(0.95f, 0.94f, 0.90f), capTop: false);   // tops inside the entablature
        }
        mb.AddBox(p + new Vector3(px, 12.2f, pz + 3.4f), new Vector3(pw + 1f, 1.8f, 7f), stone);
        // The gable stands on the entablature's top (12.2 + 0.9 = 13.1), flush with its front (3.4
        // + 3.5 = 6.9). The roof slopes run back 7 from there, ending 0.1 behind the wall face so
        // that they meet it without a slit.
        var a = p + new Vector3(px - pw / 2 - 0.5f, 13.1f, pz + 6.9f); var b = p + new Vector3(px + pw / 2 + 0.5f, 13.1f, pz + 6.9f); var c = p + new Vector3(px, 16.4f, pz + 6.9f);
        mb.AddTriangleFacing(a, b, c, Vector3.UnitZ, stone);
        var a2 = a - Vector3.UnitZ * 7f; var b2 = b - Vector3.UnitZ * 7f; var c2 = c - Vector3.UnitZ * 7f;
        mb.AddQuadFacing(a, c, c2, a2, new Vector3(-1, 1, 0), new Color(0.45f, 0.47f, 0.45f));
        mb.AddQuadFacing(c, b, b2, c2, new Vector3(1, 1, 0), new Color(0.45f, 0.47f, 0.45f));
        // Drum, dome, lantern, flag.
        var dc = p + new Vector3(0, h, 0);
        mb.AddCylinder(dc, 8.6f, 5f, 16, stone);
        for (int k = 0; k < 16; k++)
        {
            float ang = MathF.Tau * (k + 0.5f) / 16;
            var n = new Vector3(MathF.Sin(ang), 0, MathF.Cos(ang));
            var o = dc + n * 8.65f; var u = Vector3.Cross(n, Vector3.UnitY);
            mb.AddQuadFacing(o - u * 0.6f + Vector3.UnitY * 1.2f, o - u * 0.6f + Vector3.UnitY * 3.8f, o + u * 0.6f + Vector3.UnitY * 3.8f, o + u * 0.6f + Vector3.UnitY * 1.2f, n, new Color(0.22f, 0.28f, 0.34f));
        }
        // Heights here count from the hall's roof. The drum ends at 5, the dome of radius 8.9 tops
        // out at 13.9, and the lantern starts at 13.6, sunk into the dome's crown. The lantern's
        // cone begins at 15.8, where its cylinder ends.
        Dome(mb, dc + new Vector3(0, 5f, 0), 8.9f, 6, 16, new Color(0.36f, 0.58f, 0.50f));
        mb.AddCylinder(dc + new Vector3(0, 13.6f, 0), 1.2f, 2.2f, 8, stone);
        mb.AddFrustum(dc + new Vector3(0, 15.8f, 0), 1.5f, 0f, 2.4f, 8, new Color(0.36f, 0.58f, 0.50f));
        var props = At(Kind.Props, p);
        props.AddCylinder(p + new Vector3(px, 0, pz + 14f), 0.12f, 12f, 6, new Color(0.85f, 0.85f, 0.85f));
        props.AddBox(p + new Vector3(px + 1.3f, 11f, pz + 14f), new Vector3(2.4f, 1.5f, 0.05f), new Color(0.15f, 0.35f, 0.7f));
    }

    /// <summary>The upper half of a ball.</summary>
    static void Dome(MeshBuilder mb, Vector3 c, float r, int rings, int segs, Color32 col)
    {
        // Point on the ball for ring i and segment s: i = 0 is the rim at the height of c and i =
        // rings is the pole. With 6 rings each step climbs 15 degrees. s = segs comes back to s =
        // 0, which closes the last column. No base is made, so the open underside has to rest on
        // something.
        Vector3 P(int i, int s)
        {
            float th = MathF.PI / 2 * i / rings, ph = MathF.Tau * s / segs;
            return c + new Vector3(MathF.Cos(th) * MathF.Sin(ph) * r, MathF.Sin(th) * r, MathF.Cos(th) * MathF.Cos(ph) * r);
        }
        for (int i = 0; i < rings; i++)
            for (int s = 0; s < segs; s++)
            {
                var a = P(i, s); var b = P(i + 1, s); var cc = P(i + 1, s + 1); var d = P(i, s + 1);
                var outward = (a + cc) / 2 - c;
                // In the last ring b and cc both fall on the pole, so a quad would collapse along
                // one side; a triangle is used instead.
                if (i == rings - 1) mb.AddTriangleFacing(a, d, b, outward, col);
                else mb.AddQuadFacing(a, b, cc, d, outward, col);
            }
        mb.EndShape();
    }

    /// <summary>
    /// Tower and nave share the length size.Z. The nave is 8 shorter and shifted by +4, so for 48
    /// it spans z -16 to 24, while the 10 wide tower spans -24 to -14 and bites 2 into it. The apse
    /// projects 6 beyond the +Z end.
    /// </summary>
    void EmitChurch(Landmark l)
    {
        var p = l.position;
        var mb = At(Kind.Buildings, p);
        var stone = new Color(0.74f, 0.68f, 0.58f); var slate = new Color(0.30f, 0.32f, 0.36f);
        var navePos = p + new Vector3(0, 0, 4f);
        var nave = new Building
        {
            id = 100001, basePosition = navePos, size = new Vector3(l.size.X, 14f, l.size.Z - 8f), style = BuildingStyle.Civic,
            windows = WindowPattern.None, roof = RoofKind.Pitched, floors = 1, floorHeight = 14f, wallColor = stone, roofColor = slate,
            trimColor = stone, windowColor = new Color(0.2f, 0.22f, 0.4f), variant = 3,
        };
        BuildingMesh.Emit(mb, nave);
        // Tall windows down both sides, a round one over the east end.
        float half = l.size.X / 2 + 0.05f, len = l.size.Z - 8f;
        for (int k = 0; k < 6; k++)
        {
            // Spreads six windows evenly, the outer two centred 4 from the nave's ends. z already
            // contains navePos.Z, so it goes into o unshifted.
            float z = navePos.Z - len / 2 + 4f + (len - 8f) * k / 5f;
            foreach (float sx in new[] { -1f, 1f })
            {
                var o = new Vector3(navePos.X + sx * half, p.Y, z);
                var n = new Vector3(sx, 0, 0);
                mb.AddQuadFacing(o + new Vector3(0, 4f, -0.8f), o + new Vector3(0, 10.5f, -0.8f), o + new Vector3(0, 10.5f, 0.8f), o + new Vector3(0, 4f, 0.8f), n, new Color(0.25f, 0.26f, 0.45f));
                mb.AddTriangleFacing(o + new Vector3(0, 10.5f, -0.8f), o + new Vector3(0, 10.5f, 0.8f), o + new Vector3(0, 11.5f, 0f), n, new Color(0.25f, 0.26f, 0.45f));
            }
        }
        var endN = navePos + new Vector3(0, 0, len / 2 + 0.05f);
        // The disc is built flat at the origin, and Facing tips its +Y axis to +Z and carries it
        // to the wall. The clock faces below are made the same way.
        mb.AddFrustum(Vector3.Zero, 2.4f, 2.4f, 0.05f, 12, new Color(0.55f, 0.22f, 0.3f), true, false, Facing(Vector3.UnitZ, endN + new Vector3(0, 10f, 0)));
        // Apse.
        var apse = navePos + new Vector3(0, 0, len / 2);
        for (int k = 0; k < 8; k++)
        {
            // Sweeps -90 to +90 degrees in eight steps, so the cosine is not negative and the half
            // round bulges towards +Z. d0 + d1 points outward through the middle of a slice; the
            // roof adds an upward part because its faces lean.
            float a0 = MathF.PI * k / 8 - MathF.PI / 2, a1 = MathF.PI * (k + 1) / 8 - MathF.PI / 2;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * 6f; var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * 6f;
            mb.AddQuadFacing(apse + d0, apse + d1, apse + d1 + Vector3.UnitY * 10f, apse + d0 + Vector3.UnitY * 10f, d0 + d1, stone);
            mb.AddTriangleFacing(apse + d0 + Vector3.UnitY * 10f, apse + d1 + Vector3.UnitY * 10f, apse + Vector3.UnitY * 14f, d0 + d1 + Vector3.UnitY * 6f, slate);
        }
        // The tower at the south end with its clock, belfry and spire.
        var tp = p + new Vector3(0, 0, -l.size.Z / 2 + 5f);
        float th = 36f;
        mb.AddBox(tp + new Vector3(0, th / 2, 0), new Vector3(10f, th, 10f), new Color(0.70f, 0.64f, 0.55f), slate);
        mb.AddBox(tp + new Vector3(0, th - 8.5f, 0), new Vector3(10.6f, 0.5f, 10.6f), stone);
        mb.AddBox(tp + new Vector3(0, 0.75f, 0), new Vector3(10.8f, 1.5f, 10.8f), new Color(0.6f, 0.56f, 0.5f));
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = Vector3.Cross(n, Vector3.UnitY);
            var o = tp + n * 5.04f;
            // Belfry openings.
            foreach (float s in new[] { -2f, 2f })
            {
                mb.AddQuadFacing(o + u * (s - 1.1f) + Vector3.UnitY * 29.5f, o + u * (s - 1.1f) + Vector3.UnitY * 34f, o + u * (s + 1.1f) + Vector3.UnitY * 34f, o + u * (s + 1.1f) + Vector3.UnitY * 29.5f, n, new Color(0.12f, 0.12f, 0.14f));
            }
            // Clock face and hands.
            var cc = o + Vector3.UnitY * 22.5f;
            mb.AddFrustum(Vector3.Zero, 2.3f, 2.3f, 0.08f, 16, new Color(0.95f, 0.93f, 0.86f), true, false, Facing(n, cc));
            mb.AddFrustum(Vector3.Zero, 2.5f, 2.5f, 0.04f, 16, new Color(0.75f, 0.62f, 0.25f), false, false, Facing(n, cc));
            // The hands lie 0.12 and 0.14 out from cc, in front of the 0.08 thick dial and clear
            // of each other. They are fixed geometry: the long one points up and the short one
            // along u, which turns with n, so the four faces agree.
            mb.AddBar(cc + n * 0.12f, cc + n * 0.12f + Vector3.UnitY * 1.8f, 0.16f, DarkMetal);
            mb.AddBar(cc + n * 0.14f, cc + n * 0.14f + u * 1.2f, 0.16f, DarkMetal);
        }
        mb.AddFrustum(tp + new Vector3(0, th, 0), 7.2f, 0f, 16f, 4, slate, true, false, null, MathF.PI / 4);
        foreach (var (cx, cz) in new[] { (-4.5f, -4.5f), (4.5f, -4.5f), (-4.5f, 4.5f), (4.5f, 4.5f) })
            mb.AddFrustum(tp + new Vector3(cx, th, cz), 0.7f, 0f, 3.5f, 4, stone, true, false, null, MathF.PI / 4);
        var gold = new Color(0.85f, 0.7f, 0.25f);
        // The post runs from 15.9 to 18.5 above the tower's top, starting 0.1 below the spire's
        // tip at 16 so that the two join.
        mb.AddBox(tp + new Vector3(0, th + 17.2f, 0), new Vector3(0.2f, 2.6f, 0.2f), gold);
        mb.AddBox(tp + new Vector3(0, th + 17.6f, 0), new Vector3(1.3f, 0.2f, 0.2f), gold);
    }

    /// <summary>
    /// The bowl is an oval ring 15 deep inside size.X by size.Z, so both must exceed 30 to leave a
    /// pitch. The pitch uses SidewalkHeight as a world height while E adds p.Y, so the parts agree
    /// for a landmark placed at Y = 0.
    /// </summary>
    void EmitStadium(Landmark l)
    {
        var p = l.position;
        var mb = At(Kind.Buildings, p);
        float rx = l.size.X / 2, rz = l.size.Z / 2, depth = 15f;
        float irx = rx - depth, irz = rz - depth;
        const int n = 40;
        var concrete = new Color(0.72f, 0.72f, 0.70f); var seatA = new Color(0.16f, 0.34f, 0.66f); var seatB = new Color(0.85f, 0.85f, 0.88f);
        Vector3 E(float a, float sx, float sz, float y) => p + new Vector3(MathF.Cos(a) * sx, y, MathF.Sin(a) * sz);
        for (int k = 0; k < n; k++)
        {
            float a0 = MathF.Tau * k / n, a1 = MathF.Tau * (k + 1) / n;
            // Direction at the middle of the slice. On an oval this is just an approximation of
            // the wall's normal, used to tell the outer side from the inner.
            var outward = new Vector3(MathF.Cos((a0 + a1) / 2), 0, MathF.Sin((a0 + a1) / 2));
            // Outer wall with gates, the sloped seating, the low inner wall, and the roof over the upper rows.
            mb.AddQuadFacing(E(a0, rx, rz, 0), E(a1, rx, rz, 0), E(a1, rx, rz, 19f), E(a0, rx, rz, 19f), outward, concrete);
            // Every fifth slice gets a dark gate, eight in total, narrowed by 0.02 radians at both
            // ends; the others get a band at 6 to 8. Both stand 0.05 off the wall to avoid sharing
            // its plane.
            if (k % 5 == 0)
                mb.AddQuadFacing(E(a0 + 0.02f, rx + 0.05f, rz + 0.05f, 0), E(a1 - 0.02f, rx + 0.05f, rz + 0.05f, 0), E(a1 - 0.02f, rx + 0.05f, rz + 0.05f, 4f), E(a0 + 0.02f, rx + 0.05f, rz + 0.05f, 4f), outward, new Color(0.2f, 0.2f, 0.22f));
            else
                mb.AddQuadFacing(E(a0, rx + 0.05f, rz + 0.05f, 6f), E(a1, rx + 0.05f, rz + 0.05f, 6f), E(a1, rx + 0.05f, rz + 0.05f, 8f), E(a0, rx + 0.05f, rz + 0.05f, 8f), outward, new Color(0.5f, 0.52f, 0.55f));
            int rows = 6;
            for (int r = 0; r < rows; r++)
            {
                // t runs from 0 at the inner wall to 1 at the outer, and sets distance and height
                // together. Each row starts where the last ended, giving one continuous slope from
                // 2.5 up to 16.5.
                float t0 = r / (float)rows, t1 = (r + 1) / (float)rows;
                float sx0 = irx + depth * t0, sz0 = irz + depth * t0, sx1 = irx + depth * t1, sz1 = irz + depth * t1;
                float y0 = 2.5f + 14f * t0, y1 = 2.5f + 14f * t1;
                // Integer division groups the seats into blocks of four slices by three rows,
                // coloured like a chessboard. Forty slices make ten blocks; an odd number of
                // blocks would put two of the same colour side by side where the ring closes.
                var col = (k / 4 + r / 3) % 2 == 0 ? seatA : seatB;
                mb.AddQuadFacing(E(a0, sx0, sz0, y0), E(a1, sx0, sz0, y0), E(a1, sx1, sz1, y1), E(a0, sx1, sz1, y1), Vector3.UnitY - outward, col);
            }
            mb.AddQuadFacing(E(a0, irx, irz, 0.1f), E(a1, irx, irz, 0.1f), E(a1, irx, irz, 2.5f), E(a0, irx, irz, 2.5f), -outward, k % 2 == 0 ? new Color(0.8f, 0.2f, 0.18f) : new Color(0.95f, 0.95f, 0.95f));
            // The roof is two sheets 0.2 apart, one facing up and one down, so it has a surface
            // from either side. It slopes down 1.5 over its 9 of depth.
            mb.AddQuadFacing(E(a0, rx, rz, 19f), E(a1, rx, rz, 19f), E(a1, rx - 9f, rz - 9f, 17.5f), E(a0, rx - 9f, rz - 9f, 17.5f), Vector3.UnitY, new Color(0.92f, 0.92f, 0.94f));
            mb.AddQuadFacing(E(a0, rx, rz, 18.8f), E(a1, rx, rz, 18.8f), E(a1, rx - 9f, rz - 9f, 17.3f), E(a0, rx - 9f, rz - 9f, 17.3f), -Vector3.UnitY, new Color(0.55f, 0.56f, 0.58f));
        }
        mb.EndShape();
        // The pitch, mown in stripes, with its lines.
        var ground = At(Kind.Ground, p);
        // Pitch layers are lifted in small steps, grass at py, stripes at py + 0.01 and lines at
        // py + 0.02, so the upper one wins without flicker. Keep that order when adding markings.
        float py = _city.SidewalkHeight + 0.02f;
        for (int k = 0; k < n; k++)
        {
            float a0 = MathF.Tau * k / n, a1 = MathF.Tau * (k + 1) / n;
            UpTriangle(ground, p with { Y = py }, E(a0, irx, irz, py), E(a1, irx, irz, py), new Color(0.30f, 0.55f, 0.24f));
        }
        float hw = irx * 0.78f, hd = irz * 0.72f;
        for (int s = 0; s < 10; s++)
        {
            float x0 = -hw + 2 * hw * s / 10, x1 = -hw + 2 * hw * (s + 1) / 10;
            ground.AddFlatRect(p.X + x0, p.Z - hd, p.X + x1, p.Z + hd, py + 0.01f, s % 2 == 0 ? new Color(0.33f, 0.60f, 0.26f) : new Color(0.28f, 0.52f, 0.22f));
        }
        var line = new Color(0.95f, 0.95f, 0.95f);
        float ly = py + 0.02f;
        ground.AddFlatRect(p.X - hw, p.Z - hd, p.X + hw, p.Z - hd + 0.15f, ly, line);
        ground.AddFlatRect(p.X - hw, p.Z + hd - 0.15f, p.X + hw, p.Z + hd, ly, line);
        ground.AddFlatRect(p.X - hw, p.Z - hd, p.X - hw + 0.15f, p.Z + hd, ly, line);
        ground.AddFlatRect(p.X + hw - 0.15f, p.Z - hd, p.X + hw, p.Z + hd, ly, line);
        ground.AddFlatRect(p.X - 0.075f, p.Z - hd, p.X + 0.075f, p.Z + hd, ly, line);
        ground.EndShape();
        // Floodlight masts.
        var glow = At(Kind.Glow, p);
        foreach (float a in new[] { 0.6f, MathF.PI - 0.6f, MathF.PI + 0.6f, -0.6f })
        {
            var q = E(a, rx + 3f, rz + 3f, 0);
            mb.AddFrustum(q, 0.7f, 0.45f, 36f, 6, new Color(0.6f, 0.62f, 0.64f));
            var toward = Vector3.Normalize(p - q with { Y = p.Y });
            // A turn about Y by Atan2(x, z) takes local +Z to the horizontal direction (x, z), so
            // the lamp's broad side looks at the centre. The box spans 35.5 to 38.5 and overlaps
            // the mast's top at 36.
            glow.AddBox(Vector3.Zero, new Vector3(5f, 3f, 0.6f), new Color(1f, 0.98f, 0.9f), Matrix4x4.CreateRotationY(MathF.Atan2(toward.X, toward.Z)) * Matrix4x4.CreateTranslation(q + new Vector3(0, 37f, 0)));
        }
    }

    /// <summary>
    /// Takes x from the landmark but the banks from the river at that x, so the towers follow the
    /// river's width. Heights come from city levels and constants and do not use p.Y. p.Z is taken
    /// as mid-span and should lie between the two towers.
    /// </summary>
    void EmitGrandBridge(Landmark l)
    {
        var c = _city; var r = c.river;
        var p = l.position;
        var mb = At(Kind.Buildings, p);
        float half = l.size.X / 2 + 0.6f;
        var white = new Color(0.92f, 0.92f, 0.90f); var cable = new Color(0.8f, 0.8f, 0.82f);
        foreach (bool north in new[] { false, true })
        {
            float z = north ? r.NorthZ(p.X) + 1.5f : r.SouthZ(p.X) - 1.5f;
            float top = 30f;
            foreach (float sx in new[] { -1f, 1f })
                mb.AddFrustum(new Vector3(p.X + sx * half, c.SidewalkHeight, z), 0.9f, 0.6f, top, 4, white, true, false, null, MathF.PI / 4);
            mb.AddBox(new Vector3(p.X, top - 2f, z), new Vector3(2 * half, 1.4f, 1.2f), white);
            mb.AddBox(new Vector3(p.X, top - 8f, z), new Vector3(2 * half, 0.9f, 0.9f), white);
            // Fan of cables down to the deck edges towards mid-span.
            float mid = p.Z, dirz = north ? -1f : 1f;
            for (int k = 1; k <= 6; k++)
            {
                // Dividing by 6.5 stops the last cable at 6 / 6.5, about 92 percent of the way to
                // mid-span, so the two fans do not meet. From z = -40 with mid 0, it lands near
                // -3.1.
                float zz = z + dirz * (MathF.Abs(mid - z) * k / 6.5f);
                foreach (float sx in new[] { -1f, 1f })
                    mb.AddBar(new Vector3(p.X + sx * half, top - 3f, z), new Vector3(p.X + sx * half, c.SidewalkHeight + 1.1f, zz), 0.1f, cable);
            }
        }
        // A shallow arch under the deck on each side.
        for (int k = 0; k < 12; k++)
        {
            float t0 = k / 12f, t1 = (k + 1) / 12f;
            float z0 = r.SouthZ(p.X) + (r.NorthZ(p.X) - r.SouthZ(p.X)) * t0, z1 = r.SouthZ(p.X) + (r.NorthZ(p.X) - r.SouthZ(p.X)) * t1;
            // A parabola that is 0 at the banks and 1 in the middle, scaled to a rise of 1.5. It
            // goes from 0.2 above the water to 1.7 at mid-span; at t = 0.25 it stands at 1.325.
            float a0 = c.WaterLevel + 0.2f + 1.5f * (1 - MathF.Pow(2 * t0 - 1, 2)), a1 = c.WaterLevel + 0.2f + 1.5f * (1 - MathF.Pow(2 * t1 - 1, 2));
            foreach (float sx in new[] { -1f, 1f })
                mb.AddBar(new Vector3(p.X + sx * (half - 1.2f), a0, z0), new Vector3(p.X + sx * (half - 1.2f), a1, z1), 0.7f, white, ends: false);   // joined end to end, into the banks
        }
    }
}
