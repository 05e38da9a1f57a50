/*
 * Turns the measurements of a CarShape into the painted meshes and anchor points needed to
 * assemble a car. Build makes an instance and Make runs the steps: Top, Bottom, Half and
 * RoofProfile describe the outline as functions of the distance d from the front bumper, and the
 * part methods sample them and append to three shared builders for body, glass and trim. Those
 * builders are turned into meshes after the last outer part is added, so a new outer part has to
 * be called before that point. Lamps comes later and relies on the positions Front and Rear have
 * stored. RoofSign and Cabin use builders of their own.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.Cars;

/// <summary>
/// The meshes of one car model and where its parts sit, built once per car from its <see cref="CarShape"/>
/// and shared by every copy. Positions are in the car root's frame: x right, y up, z forward, origin on the
/// ground midway between the axles.
/// </summary>
internal sealed class CarMeshes
{
    /// <summary>
    /// These do not share one origin: body, glass and trim are relative to bodyPivot, roofSign to
    /// roofSignPos and dashboard to dashboardPos, while cabin keeps the car root's frame.
    /// steeringWheel and needle are built round their own turning centres.
    /// </summary>
    public Mesh body, glass, trim, roofSign, cabin, dashboard, steeringWheel, needle;
    /// <summary>
    /// One lamp mesh of each kind serves all its positions, because each is built centred on the
    /// origin and differs between left and right just by where it is placed.
    /// </summary>
    public Mesh headLamp, brakeLamp, signalLamp, frontTyre, rearTyre;
    /// <summary>The Body object's place (its meshes are relative to it): where it leans from.</summary>
    public Vector3 bodyPivot;
    /// <summary>
    /// Front and Rear first set these relative to the lamp housings, then Lamps pushes them
    /// outwards, so they are final when Make returns.
    /// </summary>
    public Vector3 headL, headR, brakeL, brakeR, signalFL, signalFR, signalBL, signalBR;
    public Vector3 roofSignPos;
    /// <summary>
    /// speedDial and rpmDial are offsets from dashboardPos, in the frame of the dashboard mesh. The
    /// other four are in the car root's frame.
    /// </summary>
    public Vector3 driverHead, seat, dashboardPos, speedDial, rpmDial, steeringPos;
    public float steeringTilt;
    /// <summary>
    /// frontZ and rearZ are copied from the shape, whereas frontmost and rearmost are measured from
    /// the finished meshes and so include bumpers, plates and any spare wheel.
    /// </summary>
    public float frontZ, rearZ, frontmost, rearmost;

    /// <summary>
    /// Used wherever a surface should show the car's own paint, such as body panels, pillars and
    /// the lettering of the roof sign. The lamp meshes are plain white as well.
    /// </summary>
    static readonly Color32 White = Color.white;
    static readonly Color32 Under = new Color(0.05f, 0.05f, 0.055f);
    static readonly Color32 GlassSide = new Color(0.11f, 0.14f, 0.18f);
    static readonly Color32 GlassFront = new Color(0.17f, 0.22f, 0.28f);
    static readonly Color32 TrimDark = new Color(0.13f, 0.13f, 0.14f);
    static readonly Color32 TrimGrey = new Color(0.32f, 0.33f, 0.35f);
    static readonly Color32 Chrome = new Color(0.78f, 0.80f, 0.82f);
    static readonly Color32 LampGlass = new Color(0.78f, 0.82f, 0.86f);
    static readonly Color32 TailGlass = new Color(0.42f, 0.05f, 0.05f);
    static readonly Color32 SignalGlass = new Color(0.62f, 0.36f, 0.08f);
    static readonly Color32 Plate = new Color(0.92f, 0.92f, 0.86f);
    static readonly Color32 Seat = new Color(0.13f, 0.13f, 0.15f);
    static readonly Color32 SeatB = new Color(0.24f, 0.22f, 0.21f);
    static readonly Color32 Panel = new Color(0.20f, 0.20f, 0.22f);
    static readonly Color32 Dash = new Color(0.09f, 0.09f, 0.10f);
    static readonly Color32 Lining = new Color(0.55f, 0.53f, 0.50f);
    static readonly Color32 Bonnet = new Color(0.26f, 0.27f, 0.29f);

    readonly CarShape _s;
    /// <summary>
    /// Shared collectors that the part methods append to. Make reads them once through Shifted, and
    /// geometry added after that would not reach the meshes.
    /// </summary>
    readonly MeshBuilder _body = new(), _glass = new(), _trim = new();

    CarMeshes(CarShape s) { _s = s; }

    /// <summary>
    /// The constructor is private, so this is the way in. Every call generates all the meshes
    /// again, so keep the result and reuse it.
    /// </summary>
    public static CarMeshes Build(CarShape s)
    {
        var m = new CarMeshes(s);
        m.Make();
        return m;
    }

    // ---------------------------------------------------------------- profile

    /// <summary>Top line of the lower body at distance d from the front bumper.</summary>
    float Top(float d)
    {
        var s = _s;
        // The points must rise in d, because Piecewise takes the first segment that reaches d. The
        // nose climbs 0.1 over the first 0.12, and the step from cowl to belt height takes another
        // 0.1 behind the windshield's foot.
        var pts = new List<(float d, float y)> { (0f, s.noseHeight - 0.1f), (0.12f, s.noseHeight), (s.dWindshield, s.cowlHeight), (s.dWindshield + 0.1f, s.beltHeight) };
        // The tail has three forms. A positive dBedStart means an open bed, where the line drops
        // from belt to bed floor within 0.02, nearly a vertical wall. A rear window ending less
        // than 0.2 from the tail means no boot, so the line runs straight from belt to tail
        // height. Otherwise a deck follows the rear window.
        if (s.dBedStart > 0)
        {
            pts.Add((s.dBedStart - 0.02f, s.beltHeight));
            pts.Add((s.dBedStart, s.bedFloor));
            pts.Add((s.length - 0.03f, s.bedFloor));
            pts.Add((s.length, s.bedFloor - 0.05f));
        }
        else if (s.dRearWindow > s.length - 0.2f)
        {
            pts.Add((s.length - 0.14f, s.tailHeight));
            pts.Add((s.length, s.tailHeight - 0.1f));
        }
        else
        {
            pts.Add((s.dRearWindow - 0.06f, MathF.Max(s.beltHeight, s.deckHeight)));
            pts.Add((s.dRearWindow, s.deckHeight));
            pts.Add((s.length - 0.14f, s.tailHeight));
            pts.Add((s.length, s.tailHeight - 0.1f));
        }
        return Piecewise(pts, d);
    }

    /// <summary>
    /// Linear interpolation between points, holding the first and last heights beyond the ends.
    /// With points (0, 0.6) and (0.12, 0.7), d = 0.06 gives t = 0.5 and a height of 0.65. The list
    /// must not be empty.
    /// </summary>
    static float Piecewise(List<(float d, float y)> pts, float d)
    {
        if (d <= pts[0].d) return pts[0].y;
        for (int i = 1; i < pts.Count; i++)
            if (d <= pts[i].d)
            {
                float t = (d - pts[i - 1].d) / MathF.Max(1e-5f, pts[i].d - pts[i - 1].d);
                return pts[i - 1].y + (pts[i].y - pts[i - 1].y) * t;
            }
        return pts[^1].y;
    }

    /// <summary>
    /// The opening is 0.07 larger than the wheel, with the same wheel radius for both axles.
    /// LowerBody, Bottom and Sides all use it, so the cut-out, its stations, the sills and the rear
    /// door gap move together.
    /// </summary>
    float ArchRadius(bool front) => (front ? _s.wheelRadius : _s.wheelRadius) + 0.07f;

    /// <summary>Underside at distance d: raised at the bumpers, cut out round the wheels.</summary>
    float Bottom(float d)
    {
        var s = _s;
        float y = s.rideHeight;
        // Both ends sweep up over 0.3. With a ride height of 0.2 the front underside is at 0.34
        // for d = 0, 0.27 for d = 0.15 and 0.2 from d = 0.3 on. The rear rises by 0.16 instead of
        // 0.14.
        if (d < 0.3f) y = Lerp(s.rideHeight + 0.14f, s.rideHeight, d / 0.3f);
        if (d > s.length - 0.3f) y = Lerp(s.rideHeight, s.rideHeight + 0.16f, (d - (s.length - 0.3f)) / 0.3f);
        foreach (var (dw, front) in new[] { (s.frontOverhang, true), (s.frontOverhang + s.wheelbase, false) })
        {
            // The arch is a circle round the axle, whose height equals the wheel radius. With a
            // radius of 0.32, ra is 0.39 and the crown is at 0.32 + 0.39 = 0.71. Taking the larger
            // value means the arch can raise the underside but not lower it.
            float ra = ArchRadius(front), dd = d - dw;
            if (MathF.Abs(dd) < ra) y = MathF.Max(y, s.wheelRadius + MathF.Sqrt(ra * ra - dd * dd));
        }
        // Keeps the body at least 0.06 thick, so an arch under a low bonnet or bed floor cannot
        // break through the top. Ring depends on this positive thickness for its bevels.
        return MathF.Min(y, Top(d) - 0.06f);
    }

    /// <summary>
    /// Clamps t, so values outside 0 to 1 give one of the two ends and do not extrapolate.
    /// </summary>
    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Half the width at distance d: rounded in towards the ends.</summary>
    float Half(float d)
    {
        // The narrowing is quadratic over the last 0.45 at either end, which makes the corner
        // start smoothly. For a width of 1.8 the half width is 0.9 in the middle, 0.9 - 0.13 *
        // 0.25 = 0.8675 at 0.225 from an end, and 0.77 at the very end.
        float h = _s.width / 2, e = 0.45f;
        float dist = MathF.Min(d, _s.length - d);
        if (dist < e) h -= 0.13f * MathF.Pow((e - dist) / e, 2);
        return h;
    }

    List<(float d, float y)> RoofProfile()
    {
        var s = _s;
        // Points run from the windshield's foot to the rear window's foot, in rising d as
        // Piecewise and the strip in Greenhouse need. The middle of the roof is 0.02 higher than
        // its ends, giving it a slight crown.
        float rise = s.height - s.beltHeight;
        var pts = new List<(float, float)>
        {
            (s.dWindshield + 0.04f, s.beltHeight),
            (s.dWindshield + (s.dRoofFront - s.dWindshield) * 0.5f, s.beltHeight + rise * 0.6f),
            (s.dRoofFront, s.height - 0.02f),
            ((s.dRoofFront + s.dRoofRear) / 2, s.height),
            (s.dRoofRear, s.height - 0.02f),
        };
        // The extra point bulges a sloping rear window outwards. When the window is nearly upright
        // the slope is too short for it, and the roof drops directly to the last point.
        if (s.dRearWindow - s.dRoofRear > 0.15f)
            pts.Add((s.dRoofRear + (s.dRearWindow - s.dRoofRear) * 0.45f, s.beltHeight + rise * 0.62f));
        // The cabin has to end on the body's top line. With a bed or an upright tail that line can
        // lie below the belt, so the belt height is the lower limit there; other cars end on the
        // rear deck.
        float endY = s.dBedStart > 0 || s.dRearWindow > s.length - 0.2f ? MathF.Max(s.beltHeight, Top(s.dRearWindow)) : s.deckHeight;
        pts.Add((s.dRearWindow, endY));
        return pts;
    }

    /// <summary>
    /// The cabin stands 0.06 inside the body's side, which leaves a shoulder under the windows.
    /// Mirrors and roof rails are placed from the same line.
    /// </summary>
    float BeltHalf(float d) => Half(d) - 0.06f;

    // ---------------------------------------------------------------- building

    Vector3 P(float x, float y, float d) => new(x, y, _s.Z(d));

    void Make()
    {
        var s = _s;
        frontZ = s.FrontZ; rearZ = s.RearZ;
        // Must be set before the first call to Shifted, which subtracts it. It lies 0.1 above axle
        // height, on the car's centre line.
        bodyPivot = new Vector3(0, s.wheelRadius + 0.1f, 0);
        LowerBody();
        Greenhouse();
        if (s.dBedStart > 0) Bed();
        Front();
        Rear();
        Sides();
        Extras();
        // From here the three builders are converted, so all the outer parts must already be in
        // them. The bounds read just below need the finished body and trim meshes too.
        body = Shifted(_body, "Body");
        glass = Shifted(_glass, "Windows");
        trim = Shifted(_trim, "Trim");
        // The outermost points of the body with its trim (a spare wheel, a wing), for the parking sensors.
        frontmost = MathF.Max(body.boundsMax.Z, trim.boundsMax.Z) + bodyPivot.Z;
        // Mesh bounds are relative to the pivot, so its Z is added back to express the result in
        // the car root's frame.
        rearmost = MathF.Min(body.boundsMin.Z, trim.boundsMin.Z) + bodyPivot.Z;
        Lamps();
        RoofSign();
        Cabin();
        // Front and rear tyres share the wheel radius and differ in width.
        frontTyre = CarWheels.Tyre(s.wheelRadius, s.tyreWidth);
        rearTyre = CarWheels.Tyre(s.wheelRadius, s.rearTyreWidth);
    }

    /// <summary>
    /// Moves the vertices by minus the pivot, so an object placed at bodyPivot shows them where
    /// they were designed. With a wheel radius of 0.32 the pivot is at 0.42, and a vertex built at
    /// height 0.9 is stored at 0.48.
    /// </summary>
    Mesh Shifted(MeshBuilder mb, string name)
    {
        var shifted = new MeshBuilder();
        shifted.Append(mb, Matrix4x4.CreateTranslation(-bodyPivot));
        return shifted.ToMesh($"{_s.name}_{name}");
    }

    void LowerBody()
    {
        var s = _s;
        // The set keeps the cross-section distances sorted and drops exact repeats. Order matters
        // because each ring is joined to the next one in the list.
        var ds = new SortedSet<float>();
        for (float d = 0; d < s.length; d += 0.2f) ds.Add(d);
        ds.Add(s.length);
        // Adds a section at the kinks of the top line, underside and side rounding, which a
        // regular 0.2 step would cut across. The test against 0 leaves out the bed's distances on
        // cars without one.
        foreach (float v in new[] { 0.12f, 0.3f, s.dWindshield, s.dWindshield + 0.1f, s.dRearWindow, s.dRearWindow - 0.06f, s.length - 0.14f, s.length - 0.3f, s.dBedStart, s.dBedStart - 0.02f })
            if (v > 0 && v < s.length) ds.Add(v);
        foreach (float dw in new[] { s.frontOverhang, s.frontOverhang + s.wheelbase })
        {
            float ra = ArchRadius(true);
            // Thirteen sections draw each arch as a curve. The factor 0.999 keeps the outermost
            // ones just inside the circle, where Bottom still applies the cut: with ra = 0.39 the
            // arch edge there is about 0.017 above axle height.
            for (int k = -6; k <= 6; k++) ds.Add(dw + ra * k / 6f * 0.999f);
        }
        // Arch sections can fall beyond the bumpers when an overhang is shorter than the arch
        // radius, so they are filtered out here.
        var stations = ds.Where(d => d >= 0 && d <= s.length).ToList();
        // Eight points, from the lower left edge up the side, across the top and down to the lower
        // right edge. Each ring must keep this order, since point e of one ring is joined to point
        // e of the next.
        List<Vector3> Ring(float d)
        {
            float t = Top(d), b = Bottom(d), h = Half(d);
            // The bevel is limited to 30% of the thickness so that the corner points cannot cross
            // on thin sections. At the minimum thickness of 0.06 it shrinks from 0.09 to 0.018.
            float bevel = MathF.Min(0.09f, (t - b) * 0.3f), tumble = 0.05f;
            return new List<Vector3>
            {
                P(-h + 0.07f, b, d), P(-h, b + MathF.Min(0.1f, (t - b) * 0.3f), d), P(-h + tumble * 0.3f, t - bevel, d), P(-h + tumble + bevel, t, d),
                P(h - tumble - bevel, t, d), P(h - tumble * 0.3f, t - bevel, d), P(h, b + MathF.Min(0.1f, (t - b) * 0.3f), d), P(h - 0.07f, b, d),
            };
        }
        var rings = stations.Select(Ring).ToList();
        for (int k = 0; k + 1 < rings.Count; k++)
        {
            var a = rings[k]; var c = rings[k + 1];
            float dm = (stations[k] + stations[k + 1]) / 2;
            var centre = new Vector3(0, (Top(dm) + Bottom(dm)) / 2, s.Z(dm));
            // Walks round the ring's eight edges, with the modulo joining the last point back to
            // the first.
            for (int e = 0; e < 8; e++)
            {
                int f = (e + 1) % 8;
                var mid = (a[e] + a[f] + c[e] + c[f]) / 4;
                // Points from the middle of the section towards the quad, to tell the builder
                // which side is outside. Z is cleared so that the slope along the car does not
                // influence the choice.
                var hint = mid - centre; hint.Z = 0;
                // Edge 7 is the underside, and edges 0 and 6 are the lower corners beside it.
                // Everything above them is painted.
                var col = e == 7 || e == 0 || e == 6 ? Under : White;
                _body.AddQuadFacing(a[e], a[f], c[f], c[e], hint, col);
            }
        }
        // End caps.
        Cap(rings[0], Vector3.UnitZ, White);
        Cap(rings[^1], -Vector3.UnitZ, White);
        _body.EndShape();
    }

    /// <summary>
    /// Closes a ring with a fan of triangles round its average point. That works because the
    /// average lies inside the outline and sees all its edges.
    /// </summary>
    void Cap(List<Vector3> ring, Vector3 facing, Color32 col)
    {
        var c = Vector3.Zero; foreach (var p in ring) c += p; c /= ring.Count;
        for (int i = 0; i < ring.Count; i++) _body.AddTriangleFacing(c, ring[i], ring[(i + 1) % ring.Count], facing, col);
    }

    void Greenhouse()
    {
        var s = _s;
        var prof = RoofProfile();
        // Used as a divisor in Section, so the car's height must be greater than its belt height.
        float rise = s.height - s.beltHeight;
        (Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br) Section(float d, float y)
        {
            // The side wall leans in linearly, from hb at the belt to hb * roofFactor at full
            // height. With hb = 0.8 and a factor of 0.8, a point halfway up is at 0.72. Heights
            // outside the range are clamped.
            float hb = BeltHalf(d), hr = hb * s.roofFactor;
            float hx = hb + (hr - hb) * Math.Clamp((y - s.beltHeight) / rise, 0f, 1f);
            return (P(-hb, s.beltHeight, d), P(-hx, y, d), P(hx, y, d), P(hb, s.beltHeight, d));
        }
        for (int k = 0; k + 1 < prof.Count; k++)
        {
            var (da, y0) = prof[k]; var (db, y1) = prof[k + 1];
            var a = Section(da, y0); var b = Section(db, y1);
            var side = GlassSide;
            _glass.AddQuadFacing(a.bl, a.tl, b.tl, b.bl, -Vector3.UnitX, side);
            _glass.AddQuadFacing(a.br, a.tr, b.tr, b.br, Vector3.UnitX, side);
            // The slope decides the material: a rise of 0.02 over 0.8 is 0.025, so that piece is
            // painted roof, while steeper pieces become window. Its sign tells the windshield,
            // which faces forward, from the rear window, which faces back.
            float slope = (y1 - y0) / MathF.Max(0.01f, db - da);
            bool roof = MathF.Abs(slope) < 0.3f;
            if (roof) _body.AddQuadFacing(a.tl, a.tr, b.tr, b.tl, Vector3.UnitY, White);
            else _glass.AddQuadFacing(a.tl, a.tr, b.tr, b.tl, new Vector3(0, 1, slope > 0 ? 1 : -1), GlassFront);
            // A roof without a drop at the end (van, pickup cab, hatch) needs a back wall.
        }
        var last = prof[^1];
        // When the profile ends clearly above the belt the cabin is still open at the back, so an
        // upright pane closes it. The 0.05 margin avoids a sliver of glass.
        if (last.y > s.beltHeight + 0.05f)
        {
            var e = Section(last.d, last.y);
            var eb = Section(last.d, s.beltHeight);
            _glass.AddQuadFacing(eb.bl, e.tl, e.tr, eb.br, -Vector3.UnitZ, GlassFront);
        }
        _glass.EndShape();

        // Pillars over the glass, in the body colour: quads on the side surface given as (distance, height).
        float Roof(float d) => Piecewise(prof, d);
        // Takes four corners in order round the quad and draws them on both sides of the car.
        // Section finds the leaning side surface at each corner, and the 0.014 offset keeps the
        // paint in front of the glass.
        void SideQuad(params (float d, float y)[] q)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                Vector3 At((float d, float y) p)
                {
                    var sec = Section(p.d, p.y);
                    return (side < 0 ? sec.tl : sec.tr) + new Vector3(side * 0.014f, 0, 0);
                }
                _body.AddQuadFacing(At(q[0]), At(q[1]), At(q[2]), At(q[3]), new Vector3(side, 0, 0), White);
            }
        }
        float d0 = prof[0].d, belt = s.beltHeight;
        // A pillar along the windshield's edge.
        SideQuad((d0, belt), (s.dRoofFront, Roof(s.dRoofFront)), (s.dRoofFront + 0.12f, Roof(s.dRoofFront + 0.12f)), (d0 + 0.17f, belt));
        // A band under the roof edge over the side windows.
        for (int k = 0; k + 1 < prof.Count; k++)
        {
            var (da, _) = prof[k]; var (db, _) = prof[k + 1];
            // Leaves out the windshield and rear window pieces, so the band follows the roof
            // alone. The 0.01 tolerance absorbs rounding in the distances.
            if (da < s.dRoofFront - 0.01f || db > s.dRoofRear + 0.01f) continue;
            SideQuad((da, Roof(da) - 0.07f), (da, Roof(da)), (db, Roof(db)), (db, Roof(db) - 0.07f));
        }
        // B pillar, or several on long cars.
        var pillars = new List<float>();
        // Pillars split the roof length evenly into extraWindows + 2 parts. One extra window gives
        // two pillars, at one third and two thirds.
        if (s.extraWindows > 0)
            for (int k = 1; k <= s.extraWindows + 1; k++) pillars.Add(s.dRoofFront + (s.dRoofRear - s.dRoofFront) * k / (s.extraWindows + 2f));
        else pillars.Add(BPillar);
        foreach (float pd in pillars)
            SideQuad((pd - 0.06f, belt), (pd - 0.06f, Roof(pd - 0.06f)), (pd + 0.06f, Roof(pd + 0.06f)), (pd + 0.06f, belt));
        // C pillar: wide on saloons, a narrow frame at the back of hatches, vans and cabs.
        if (s.dRearWindow - s.dRoofRear > 0.3f)
            SideQuad((s.dRoofRear - 0.32f, Roof(s.dRoofRear - 0.32f)), (s.dRoofRear, Roof(s.dRoofRear)), (s.dRearWindow, Roof(s.dRearWindow)), (s.dRearWindow - 0.6f, belt));
        else
            SideQuad((s.dRearWindow - 0.15f, belt), (s.dRearWindow - 0.15f, Roof(s.dRearWindow - 0.15f)), (s.dRearWindow, Roof(s.dRearWindow)), (s.dRearWindow, belt));
        _body.EndShape();
    }

    /// <summary>
    /// Greenhouse puts the pillar here and Sides puts a door gap at the same distance, so the two
    /// line up on cars without extra windows. With a windshield at 1.2 and a rear window at 3.7,
    /// four doors give 2.35 and two doors 2.75, hence a longer door.
    /// </summary>
    float BPillar => _s.dWindshield + (_s.dRearWindow - _s.dWindshield) * (_s.doors >= 4 ? 0.46f : 0.62f);

    /// <summary>
    /// Builds the walls round the well that Top has already lowered to the bed floor. Make calls it
    /// just for shapes with a bed.
    /// </summary>
    void Bed()
    {
        var s = _s;
        float d0 = s.dBedStart, d1 = s.length;
        // The width is taken once, at the middle of the bed, because the side walls are straight
        // boxes and do not follow the rounding of the tail.
        float h = Half((d0 + d1) / 2), top = s.tailHeight, floor = s.bedFloor;
        float len = d1 - d0, zc = s.Z((d0 + d1) / 2);
        foreach (float side in new[] { -1f, 1f })
            _body.AddBox(new Vector3(side * (h - 0.05f), (floor + top) / 2, zc), new Vector3(0.1f, top - floor, len), White);
        _body.AddBox(new Vector3(0, (floor + top) / 2, s.Z(d0) - 0.05f), new Vector3(2 * h - 0.2f, top - floor, 0.1f), White);
        // The tailgate starts at the floor like the other walls but ends 0.04 higher, since its
        // centre is raised by half the added height.
        _body.AddBox(new Vector3(0, (floor + top) / 2 + 0.02f, s.Z(d1) + 0.06f), new Vector3(2 * h - 0.04f, top - floor + 0.04f, 0.1f), White);
        // The liner lies 0.01 above the painted floor so that the two surfaces do not coincide and
        // flicker.
        _trim.AddFlatRect(-h + 0.1f, s.Z(d1) + 0.1f, h - 0.1f, s.Z(d0) - 0.1f, floor + 0.01f, TrimDark);
        // Five ribs divide the floor into six equal strips. With h = 0.9 the liner is 1.6 wide and
        // the ribs are about 0.267 apart.
        for (int k = 1; k < 6; k++)
        {
            float x = -h + 0.1f + (2 * h - 0.2f) * k / 6f;
            _trim.AddBox(new Vector3(x, floor + 0.03f, zc), new Vector3(0.05f, 0.04f, len - 0.25f), TrimGrey);
        }
    }

    void Front()
    {
        var s = _s;
        float z = s.FrontZ, w = s.width;
        float ny = s.noseHeight;
        var lampY = ny - 0.15f;
        float lampX = w / 2 - 0.3f;
        // These points also place the housings. A housing is 0.12 deep and centred 0.06 behind the
        // front, so its face is flush with FrontZ.
        headL = new Vector3(-lampX, lampY, z - 0.02f); headR = new Vector3(lampX, lampY, z - 0.02f);
        foreach (var p in new[] { headL, headR })
            _trim.AddBox(p + new Vector3(0, 0, -0.04f), new Vector3(0.38f, 0.14f, 0.12f), LampGlass);
        signalFL = new Vector3(-(w / 2 - 0.12f), lampY - 0.02f, z - 0.07f); signalFR = new Vector3(w / 2 - 0.12f, lampY - 0.02f, z - 0.07f);
        foreach (var p in new[] { signalFL, signalFR })
            _trim.AddBox(p + new Vector3(0, 0, -0.03f), new Vector3(0.1f, 0.1f, 0.1f), SignalGlass);
        // Grille, bumper, lower intake, plate.
        bool tall = s.noseHeight > 0.9f;
        _trim.AddBox(new Vector3(0, lampY, z - 0.03f), new Vector3(w * (tall ? 0.46f : 0.36f), tall ? 0.26f : 0.13f, 0.08f), TrimDark);
        if (tall) for (int k = 0; k < 3; k++) _trim.AddBox(new Vector3(0, lampY - 0.08f + k * 0.08f, z + 0.015f), new Vector3(w * 0.44f, 0.025f, 0.02f), Chrome);
        float by = s.rideHeight + 0.18f;
        // The name is compared exactly, so renaming a shape changes its bumper colour here and in
        // Rear. The bumper's face is at z + 0.03, the intake's at z + 0.045 and the plate's at z +
        // 0.05, which keeps the layers from coinciding.
        _trim.AddBox(new Vector3(0, by, z - 0.07f), new Vector3(w - 0.16f, 0.22f, 0.2f), s.name == "sports" || s.name == "coupe" ? TrimDark : TrimGrey);
        _trim.AddBox(new Vector3(0, by - 0.02f, z + 0.035f), new Vector3(w * 0.45f, 0.09f, 0.02f), TrimDark);
        _trim.AddBox(new Vector3(0, by + 0.13f, z + 0.04f), new Vector3(0.52f, 0.12f, 0.02f), Plate);
    }

    void Rear()
    {
        var s = _s;
        float z = s.RearZ, w = s.width;
        float ty = (s.dBedStart > 0 ? s.tailHeight : s.tailHeight) - 0.17f;
        // Upright tails carry tall lamps with the signal below, others wide lamps with the signal
        // further in. Lamps repeats this test for the size of the lit mesh, so change both
        // together or lamp and housing will not match.
        bool vertical = s.dRearWindow > s.length - 0.2f || s.dBedStart > 0;
        float lampX = w / 2 - 0.24f;
        brakeL = new Vector3(-lampX, ty, z + 0.02f); brakeR = new Vector3(lampX, ty, z + 0.02f);
        var size = vertical ? new Vector3(0.2f, 0.34f, 0.1f) : new Vector3(0.42f, 0.15f, 0.1f);
        foreach (var p in new[] { brakeL, brakeR }) _trim.AddBox(p + new Vector3(0, 0, 0.03f), size, TailGlass);
        float sx = vertical ? lampX : w / 2 - 0.56f;
        float sy = vertical ? ty - 0.26f : ty;
        signalBL = new Vector3(-sx, sy, z + 0.02f); signalBR = new Vector3(sx, sy, z + 0.02f);
        foreach (var p in new[] { signalBL, signalBR }) _trim.AddBox(p + new Vector3(0, 0, 0.03f), new Vector3(0.16f, 0.1f, 0.1f), SignalGlass);
        float by = s.rideHeight + 0.2f;
        _trim.AddBox(new Vector3(0, by, z + 0.08f), new Vector3(w - 0.14f, 0.24f, 0.2f), s.name == "sports" || s.name == "coupe" ? TrimDark : TrimGrey);
        // The first value keeps the plate clear of the bumper on low tails: the bumper ends at by
        // + 0.12 and the plate then begins at by + 0.20.
        _trim.AddBox(new Vector3(0, MathF.Max(by + 0.26f, ty - 0.2f), z - 0.005f), new Vector3(0.52f, 0.12f, 0.02f), Plate);
        // Exhaust.
        var ex = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(new Vector3(w / 2 - 0.4f, s.rideHeight + 0.06f, z + 0.1f));
        _trim.AddFrustum(Vector3.Zero, 0.045f, 0.045f, 0.2f, 8, Chrome, true, false, ex);
        if (s.name == "muscle" || s.name == "sports")
        {
            var ex2 = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(new Vector3(-(w / 2 - 0.4f), s.rideHeight + 0.06f, z + 0.1f));
            _trim.AddFrustum(Vector3.Zero, 0.05f, 0.05f, 0.2f, 8, Chrome, true, false, ex2);
        }
    }

    void Sides()
    {
        var s = _s;
        // Door gaps, handles and mirrors.
        float b = BPillar;
        var gaps = new List<float> { s.dWindshield + 0.06f, b };
        // The rear door ends 0.05 ahead of the rear window's foot or the rear arch, whichever
        // comes first, so the gap does not run into the wheel opening.
        if (s.doors >= 4 && s.dBedStart <= 0) gaps.Add(MathF.Min(s.dRearWindow - 0.05f, s.frontOverhang + s.wheelbase - ArchRadius(false) - 0.05f));
        if (s.slidingDoor) gaps.Add(b + 1.1f);
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float d in gaps)
            {
                float x = side * (Half(d) + 0.006f);
                // The line starts 0.12 above the local underside, or above ride height if that is
                // higher, and stops 0.04 below the top edge.
                float y0 = MathF.Max(Bottom(d), s.rideHeight) + 0.12f, y1 = Top(d) - 0.04f;
                _trim.AddQuadFacing(new Vector3(x, y0, s.Z(d) - 0.012f), new Vector3(x, y1, s.Z(d) - 0.012f), new Vector3(x, y1, s.Z(d) + 0.012f), new Vector3(x, y0, s.Z(d) + 0.012f), new Vector3(side, 0, 0), Under);
            }
            for (int k = 0; k + 1 < gaps.Count; k++)
            {
                // Each gap after the first is the rear edge of a door, and the handle sits 0.22
                // ahead of it. Gaps at 1.26 and 2.75 give one handle, at 2.53.
                float d = gaps[k + 1] - 0.22f;
                _trim.AddBox(new Vector3(side * (Half(d) + 0.012f), s.beltHeight - 0.12f, s.Z(d)), new Vector3(0.02f, 0.035f, 0.16f), Chrome);
            }
            // Mirror on a short arm at the foot of the A pillar.
            float md = s.dWindshield + 0.28f;
            var mp = new Vector3(side * (BeltHalf(md) + 0.16f), s.beltHeight + 0.1f, s.Z(md));
            _body.AddBox(mp, new Vector3(0.14f, 0.11f, 0.2f), White);
            _body.AddBox(mp - new Vector3(side * 0.1f, 0.03f, -0.02f), new Vector3(0.08f, 0.04f, 0.1f), White);
            // The housing reaches 0.1 behind its centre, so this 0.01 thick pane lies directly on
            // its rear face.
            _trim.AddBox(mp + new Vector3(0, 0, -0.105f), new Vector3(0.11f, 0.08f, 0.01f), GlassFront);
            // Sills between the arches.
            float d0 = s.frontOverhang + ArchRadius(true) + 0.02f, d1 = s.frontOverhang + s.wheelbase - ArchRadius(false) - 0.02f;
            _trim.AddBox(new Vector3(side * (s.width / 2 - 0.02f), s.rideHeight + 0.05f, s.Z((d0 + d1) / 2)), new Vector3(0.06f, 0.1f, d1 - d0), TrimDark);
        }
        if (s.checkerBand)
        {
            foreach (float side in new[] { -1f, 1f })
                for (float d = 0.35f; d < s.length - 0.4f; d += 0.1f)
                {
                    int k = (int)MathF.Round(d / 0.1f);
                    float x = side * (Half(d + 0.05f) + 0.008f);
                    for (int row = 0; row < 2; row++)
                    {
                        // Two rows of 0.07 fill the strip from 0.21 to 0.07 below the belt. Adding
                        // the row number to k gives the two squares above each other opposite
                        // colours.
                        float y0 = s.beltHeight - 0.21f + row * 0.07f;
                        Color32 col = (k + row) % 2 == 0 ? Under : new Color(0.95f, 0.95f, 0.92f);
                        _trim.AddQuadFacing(new Vector3(x, y0, s.Z(d)), new Vector3(x, y0 + 0.07f, s.Z(d)), new Vector3(x, y0 + 0.07f, s.Z(d + 0.1f)), new Vector3(x, y0, s.Z(d + 0.1f)), new Vector3(side, 0, 0), col);
                    }
                }
        }
        if (s.sideIntakes)
            foreach (float side in new[] { -1f, 1f })
            {
                // The intake is centred 0.5 ahead of the rear arch and ends 0.15 before it. Its
                // front edge slants, starting 0.25 further back at the top than at the bottom.
                float d = s.frontOverhang + s.wheelbase - ArchRadius(false) - 0.5f;
                float x = side * (Half(d) + 0.008f);
                _trim.AddQuadFacing(new Vector3(x, s.rideHeight + 0.2f, s.Z(d - 0.35f)), new Vector3(x, s.beltHeight - 0.15f, s.Z(d - 0.1f)), new Vector3(x, s.beltHeight - 0.15f, s.Z(d + 0.35f)), new Vector3(x, s.rideHeight + 0.2f, s.Z(d + 0.35f)), new Vector3(side, 0, 0), Under);
            }
    }

    void Extras()
    {
        var s = _s;
        if (s.hoodScoop)
        {
            float d = s.dWindshield * 0.55f;
            _body.AddBox(new Vector3(0, Top(d) + 0.05f, s.Z(d)), new Vector3(0.55f, 0.1f, 0.7f), White);
            // The scoop's front face is 0.35 ahead of its centre, so the dark mouth is centred
            // 0.001 beyond it and stays visible.
            _trim.AddBox(new Vector3(0, Top(d) + 0.06f, s.Z(d) + 0.351f), new Vector3(0.45f, 0.06f, 0.01f), Under);
        }
        if (s.stripes)
        {
            foreach (float x in new[] { -0.17f, 0.17f })
            {
                for (float d = 0.1f; d < s.length - 0.1f; d += 0.2f)
                {
                    float d1 = MathF.Min(d + 0.2f, s.length - 0.1f);
                    // Pieces wholly between the windshield and the rear window would lie on the
                    // body inside the cabin. They are skipped, and one long quad on the roof takes
                    // their place.
                    bool underRoof = d > s.dWindshield && d1 < s.dRearWindow;
                    if (underRoof) continue;
                    float y0 = Top(d) + 0.006f, y1 = Top(d1) + 0.006f;
                    // Lifts the stripe by the scoop's height of 0.1 where it crosses. The range of
                    // 0.4 either way is a little longer than the scoop's half length of 0.35.
                    if (s.hoodScoop && d > s.dWindshield * 0.55f - 0.4f && d < s.dWindshield * 0.55f + 0.4f) { y0 += 0.1f; y1 += 0.1f; }
                    _body.AddQuadFacing(new Vector3(x - 0.07f, y0, s.Z(d)), new Vector3(x + 0.07f, y0, s.Z(d)), new Vector3(x + 0.07f, y1, s.Z(d1)), new Vector3(x - 0.07f, y1, s.Z(d1)), Vector3.UnitY, Under);
                }
                _body.AddQuadFacing(new Vector3(x - 0.07f, s.height + 0.006f, s.Z(s.dRoofFront)), new Vector3(x + 0.07f, s.height + 0.006f, s.Z(s.dRoofFront)), new Vector3(x + 0.07f, s.height + 0.006f, s.Z(s.dRoofRear)), new Vector3(x - 0.07f, s.height + 0.006f, s.Z(s.dRoofRear)), Vector3.UnitY, Under);
            }
        }
        if (s.rearWing)
        {
            float d = s.length - 0.22f;
            // The wing is 0.26 above the tail, exactly the height of its posts, so they reach from
            // the body to the blade.
            float y = Top(d) + 0.26f;
            foreach (float x in new[] { -0.5f, 0.5f }) _body.AddBox(new Vector3(x, y - 0.13f, s.Z(d)), new Vector3(0.05f, 0.26f, 0.14f), White);
            _body.AddBox(new Vector3(0, y, s.Z(d)), new Vector3(s.width - 0.3f, 0.04f, 0.34f), White);
            foreach (float x in new[] { -1f, 1f }) _trim.AddBox(new Vector3(x * (s.width / 2 - 0.15f), y + 0.04f, s.Z(d)), new Vector3(0.02f, 0.14f, 0.38f), TrimDark);
        }
        if (s.roofRails)
        {
            // Half the roof's width at full height, less 0.1, so the rails stay inside the leaning
            // sides.
            float hr = BeltHalf(s.dRoofFront) * s.roofFactor - 0.1f;
            foreach (float x in new[] { -hr, hr })
            {
                _trim.AddBox(new Vector3(x, s.height + 0.06f, s.Z((s.dRoofFront + s.dRoofRear) / 2)), new Vector3(0.05f, 0.04f, s.dRoofRear - s.dRoofFront - 0.1f), TrimDark);
                foreach (float d in new[] { s.dRoofFront + 0.1f, s.dRoofRear - 0.1f })
                    _trim.AddBox(new Vector3(x, s.height + 0.03f, s.Z(d)), new Vector3(0.06f, 0.06f, 0.1f), TrimDark);
            }
        }
        if (s.spareWheel)
        {
            var m = Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(new Vector3(0, s.tailHeight - 0.1f, s.RearZ + 0.01f));
            _trim.AddFrustum(Vector3.Zero, s.wheelRadius * 0.92f, s.wheelRadius * 0.92f, 0.22f, 14, TrimDark, true, false, m);
            // The tyre starts 0.01 inside the tail and is 0.22 thick, so the hub starts where it
            // ends, at -0.21. Change these numbers together.
            var m2 = Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(new Vector3(0, s.tailHeight - 0.1f, s.RearZ - 0.21f));
            _trim.AddFrustum(Vector3.Zero, s.wheelRadius * 0.55f, s.wheelRadius * 0.5f, 0.02f, 14, TrimGrey, true, false, m2);
        }
    }

    // ---------------------------------------------------------------- lamps, roof sign, cabin

    void Lamps()
    {
        var hm = new MeshBuilder(); hm.AddBox(Vector3.Zero, new Vector3(0.32f, 0.1f, 0.05f), White); headLamp = hm.ToMesh("HeadLamp");
        var vertical = _s.dRearWindow > _s.length - 0.2f || _s.dBedStart > 0;
        var bm = new MeshBuilder(); bm.AddBox(Vector3.Zero, vertical ? new Vector3(0.16f, 0.3f, 0.05f) : new Vector3(0.38f, 0.11f, 0.05f), White); brakeLamp = bm.ToMesh("BrakeLamp");
        var sm = new MeshBuilder(); sm.AddBox(Vector3.Zero, new Vector3(0.1f, 0.08f, 0.06f), White); signalLamp = sm.ToMesh("SignalLamp");
        // Lamp objects sit just proud of their housings.
        headL.Z += 0.035f; headR.Z += 0.035f;
        signalFL.Z += 0.03f; signalFR.Z += 0.03f;
        brakeL.Z -= 0.035f; brakeR.Z -= 0.035f;
        signalBL.Z -= 0.035f; signalBR.Z -= 0.035f;
    }

    /// <summary>The roof sign: a painted box with black panels carrying the letters (painted too, so they read in the car's colour).</summary>
    void RoofSign()
    {
        var s = _s;
        // The sign's mesh has its base at height 0, so this point is on the roof, 0.1 behind its
        // middle.
        roofSignPos = new Vector3(0, s.height, s.Z((s.dRoofFront + s.dRoofRear) / 2 + 0.1f));
        var mb = new MeshBuilder();
        float w = 0.82f, h = 0.24f, dpt = 0.3f;
        mb.AddBox(new Vector3(0, 0.02f, 0), new Vector3(w + 0.1f, 0.04f, dpt + 0.1f), Under);
        // A four-sided prism of radius 0.5 turned by 45 degrees is a square with sides of 0.707.
        // Dividing by that number makes the scale give exactly w by dpt.
        mb.AddFrustum(new Vector3(0, 0.04f, 0), 0.5f, 0.5f, h, 4, White, true, false, Matrix4x4.CreateScale(w / 0.707f, 1f, dpt / 0.707f), MathF.PI / 4);
        foreach (float face in new[] { 1f, -1f })
        {
            // The panel is 0.006 in front of the box, and the letters are another 0.003 in front
            // of the panel, so neither surface flickers against the one behind.
            float z = face * (dpt / 2 + 0.006f);
            var n = new Vector3(0, 0, face);
            void Q(float x0, float y0, float x1, float y1, Color32 c)
            {
                // Seen from the front, left is +x: mirror the front panel so both sides read left to right.
                float a = face > 0 ? -x0 : x0, b = face > 0 ? -x1 : x1;
                mb.AddQuadFacing(new Vector3(a, y0, z), new Vector3(a, y1, z), new Vector3(b, y1, z), new Vector3(b, y0, z), n, c);
            }
            Q(-w / 2 + 0.04f, 0.07f, w / 2 - 0.04f, 0.25f, Under);
            // "TAXI" in strokes.
            float lw = 0.03f, y0 = 0.1f, y1 = 0.22f, zz = z + face * 0.003f;
            void L(float x0, float ya, float x1, float yb) { float a = face > 0 ? -x0 : x0, b = face > 0 ? -x1 : x1; mb.AddQuadFacing(new Vector3(a, ya, zz), new Vector3(a, yb, zz), new Vector3(b, yb, zz), new Vector3(b, ya, zz), n, White); }
            // Each letter has a cell 0.12 wide and cells start 0.16 apart, at -0.3, -0.14, 0.02
            // and 0.18. The last one ends at 0.3, so the word is centred.
            float x = -0.3f;
            L(x, y1 - lw, x + 0.12f, y1); L(x + 0.045f, y0, x + 0.075f, y1);                 // T
            x += 0.16f;
            L(x, y0, x + lw, y1); L(x + 0.12f - lw, y0, x + 0.12f, y1); L(x, y1 - lw, x + 0.12f, y1); L(x, 0.15f, x + 0.12f, 0.15f + lw);  // A
            x += 0.16f;
            // X as two slanted strokes.
            foreach (float sgn in new[] { 1f, -1f })
            {
                // These strokes do not go through L, so they repeat its mirroring for the front
                // face. The stroke's thickness is mirrored by the sign in across.
                float xa = face > 0 ? -x : x, xb = face > 0 ? -(x + 0.12f) : x + 0.12f;
                var p0 = new Vector3(sgn > 0 ? xa : xb, y0, zz); var p1 = new Vector3(sgn > 0 ? xb : xa, y1, zz);
                var across = new Vector3(-face * lw * 0.7f, 0, 0);
                mb.AddQuadFacing(p0, p1, p1 + across, p0 + across, n, White);
            }
            x += 0.16f;
            L(x + 0.045f, y0, x + 0.075f, y1);                                                   // I
        }
        roofSign = mb.ToMesh($"{s.name}_RoofSign");
    }

    void Cabin()
    {
        var s = _s;
        var mb = new MeshBuilder();
        float floor = s.rideHeight + 0.16f;
        // The seat is at least 0.2 above the floor, which also keeps the height of the seat base
        // below positive. With a floor at 0.34 and a belt at 0.95 it is at 0.57.
        float seatY = MathF.Max(floor + 0.2f, s.beltHeight - 0.38f);
        float driverX = -s.width * 0.21f;
        float dHead = s.dRoofFront + 0.5f;
        // The head is 0.64 above the seat but at least 0.14 under the roof, so the view stays
        // inside low cars. The dashboard and steering wheel heights follow from it.
        float headY = MathF.Min(seatY + 0.64f, s.height - 0.14f);
        driverHead = new Vector3(driverX, headY, s.Z(dHead));
        seat = new Vector3(driverX, seatY, s.Z(dHead + 0.1f));
        float inner = s.width / 2 - 0.12f;
        // The interior ends 0.1 ahead of a bed, or else at the rear window, but no closer than 0.3
        // to the tail so that it does not stick out of the body.
        float dFront = s.dWindshield + 0.1f, dBack = s.dBedStart > 0 ? s.dBedStart - 0.1f : MathF.Min(s.dRearWindow, s.length - 0.3f);
        // Floor, door cards, roof lining, pillars inside.
        mb.AddBox(new Vector3(0, floor, s.Z((dFront + dBack) / 2)), new Vector3(2 * inner, 0.04f, dBack - dFront), Panel);
        foreach (float side in new[] { -1f, 1f })
        {
            mb.AddBox(new Vector3(side * (inner - 0.02f), (floor + s.beltHeight) / 2, s.Z((dFront + dBack) / 2)), new Vector3(0.04f, s.beltHeight - floor, dBack - dFront), Panel);
            mb.AddBox(new Vector3(side * (inner + 0.01f), s.beltHeight - 0.02f, s.Z((dFront + dBack) / 2)), new Vector3(0.1f, 0.04f, dBack - dFront), Dash);
        }
        mb.AddBox(new Vector3(0, s.height - 0.06f, s.Z((s.dRoofFront + s.dRoofRear) / 2)), new Vector3(2 * inner * s.roofFactor, 0.03f, s.dRoofRear - s.dRoofFront + 0.1f), Lining);
        foreach (float side in new[] { -1f, 1f })
        {
            var a0 = new Vector3(side * (inner - 0.04f), s.beltHeight, s.Z(s.dWindshield + 0.1f));
            var a1 = new Vector3(side * (inner * s.roofFactor - 0.04f), s.height - 0.06f, s.Z(s.dRoofFront + 0.02f));
            mb.AddBar(a0, a1, 0.05f, Dash);
        }
        // The bonnet as the driver sees it, in case the outer body is hidden for the driver's view: it keeps
        // the front wheels out of sight and shows where the car ends.
        for (float d = 0.12f; d < s.dWindshield; d += 0.2f)
        {
            float d1 = MathF.Min(d + 0.2f, s.dWindshield + 0.02f);
            // This copy is 0.03 lower and 0.06 narrower on each side than the outer body, so it
            // stays hidden beneath it whenever that is drawn.
            float y0 = Top(d) - 0.03f, y1 = Top(d1) - 0.03f, h0 = Half(d) - 0.06f, h1 = Half(d1) - 0.06f;
            mb.AddQuadFacing(new Vector3(-h0, y0, s.Z(d)), new Vector3(h0, y0, s.Z(d)), new Vector3(h1, y1, s.Z(d1)), new Vector3(-h1, y1, s.Z(d1)), Vector3.UnitY, Bonnet);
        }
        // Seats: two in front, a bench behind when there is room.
        foreach (float x in new[] { driverX, -driverX })
        {
            var sp = new Vector3(x, seatY, s.Z(dHead + 0.1f));
            mb.AddBox(sp - new Vector3(0, 0.06f, -0.18f), new Vector3(0.5f, 0.14f, 0.5f), Seat);
            // Tilted about its own centre before being moved. The angle is in radians, about 12.6
            // degrees, and the minus sign leans the top backwards.
            var back = Matrix4x4.CreateRotationX(-0.22f) * Matrix4x4.CreateTranslation(sp + new Vector3(0, 0.3f, -0.1f));
            mb.AddBox(Vector3.Zero, new Vector3(0.48f, 0.62f, 0.12f), SeatB, back);
            mb.AddBox(sp + new Vector3(0, 0.68f, -0.16f), new Vector3(0.26f, 0.18f, 0.1f), Seat);
            mb.AddBox(new Vector3(x, (floor + seatY) / 2 - 0.05f, sp.Z + 0.18f), new Vector3(0.36f, seatY - floor - 0.1f, 0.4f), Panel);
        }
        // The bench stands 0.95 behind the driver's head and needs another 0.35 for its back. With
        // the head at 2.4 it is at 3.35, and is built if the interior ends beyond 3.7.
        float dRear = dHead + 0.95f;
        if (dRear + 0.35f < dBack)
        {
            var rp = new Vector3(0, seatY - 0.02f, s.Z(dRear));
            mb.AddBox(rp, new Vector3(2 * inner - 0.1f, 0.14f, 0.5f), Seat);
            mb.AddBox(rp + new Vector3(0, 0.32f, -0.25f), new Vector3(2 * inner - 0.1f, 0.6f, 0.12f), SeatB);
        }
        // Centre console.
        mb.AddBox(new Vector3(0, floor + 0.17f, s.Z(dHead - 0.2f)), new Vector3(0.2f, 0.3f, 0.7f), Dash);
        cabin = mb.ToMesh($"{s.name}_Cabin");

        // Dashboard across the car under the windshield, with the driver's two dials facing the seat.
        float dDash = s.dWindshield + 0.32f;
        // Below the cowl, and also at least 0.38 below the driver's head so that the dashboard
        // does not block the view in low cars.
        float dashY = MathF.Min(s.cowlHeight - 0.06f, headY - 0.38f);
        dashboardPos = new Vector3(0, dashY, s.Z(dDash));
        var db = new MeshBuilder();
        db.AddBox(new Vector3(0, -0.12f, 0), new Vector3(2 * inner, 0.24f, 0.42f), Dash);
        db.AddBox(new Vector3(driverX, 0.04f, 0.06f), new Vector3(0.44f, 0.1f, 0.24f), Dash);
        // The dashboard box ends at -0.21, so the dials begin 0.005 beyond its rear face, on the
        // side towards the seat.
        speedDial = new Vector3(driverX + 0.1f, -0.04f, -0.215f);
        rpmDial = new Vector3(driverX - 0.1f, -0.04f, -0.215f);
        foreach (var c in new[] { speedDial, rpmDial })
        {
            var face = Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(c);
            db.AddFrustum(Vector3.Zero, 0.075f, 0.075f, 0.005f, 16, new Color(0.04f, 0.04f, 0.05f), true, false, face);
            var ring = Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(c - new Vector3(0, 0, 0.002f));
            db.AddFrustum(Vector3.Zero, 0.08f, 0.08f, 0.004f, 16, new Color(0.8f, 0.8f, 0.8f), false, false, ring);
            for (int k = 0; k <= 8; k++)
            {
                // Nine ticks run clockwise as the driver sees them, from 225 degrees at the lower
                // left to -45 at the lower right, 33.75 apart. Tick 4 is at 90 degrees, straight
                // up.
                float a = MathF.PI * 1.25f - MathF.PI * 1.5f * k / 8f;
                var tick = c + new Vector3(MathF.Cos(a) * 0.062f, MathF.Sin(a) * 0.062f, -0.008f);
                db.AddBox(tick, new Vector3(0.008f, 0.008f, 0.004f), new Color(0.95f, 0.95f, 0.95f));
            }
        }
        // Centre screen.
        db.AddBox(new Vector3(0, -0.02f, -0.2f), new Vector3(0.24f, 0.14f, 0.02f), new Color(0.05f, 0.12f, 0.2f));
        dashboard = db.ToMesh($"{s.name}_Dashboard");

        var nb = new MeshBuilder();
        // The needle reaches from the origin to 0.056 and points straight up, at the middle tick.
        // It can thus be turned about its own origin, and it ends just inside the ticks, which
        // begin at 0.058.
        nb.AddBox(new Vector3(0, 0.028f, -0.004f), new Vector3(0.006f, 0.056f, 0.003f), new Color(0.95f, 0.2f, 0.1f));
        nb.AddCylinder(new Vector3(0, 0, -0.008f), 0.008f, 0.004f, 8, Dash, true, Matrix4x4.CreateRotationX(-MathF.PI / 2));
        needle = nb.ToMesh("Needle");

        // Steering wheel: rim, three spokes and a hub, in its local x-y plane facing -z.
        steeringPos = new Vector3(driverX, headY - 0.4f, s.Z(dHead - 0.52f));
        steeringTilt = 22f;
        var sw = new MeshBuilder();
        sw.AddTorus(0.18f, 0.018f, 18, 6, new Color(0.08f, 0.08f, 0.09f));
        sw.AddCylinder(Vector3.Zero, 0.05f, 0.06f, 10, new Color(0.15f, 0.15f, 0.16f), true, Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.02f));
        // Spokes go right, left and down, leaving the upper half open. Their length of 0.17 ends
        // inside the rim's tube, which spans 0.162 to 0.198.
        foreach (float a in new[] { 0f, MathF.PI, -MathF.PI / 2 })
            sw.AddBar(Vector3.Zero, new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.17f, 0.025f, new Color(0.12f, 0.12f, 0.13f));
        sw.AddCylinder(Vector3.Zero, 0.025f, 0.35f, 6, Dash, false, Matrix4x4.CreateRotationX(MathF.PI / 2));
        steeringWheel = sw.ToMesh("SteeringWheel");
    }
}
