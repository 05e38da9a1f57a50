/*
 * Draws the trees, street lamps, signal posts, small props and petrol stations of the city into
 * the merged chunk meshes. The Emit methods go through the city's lists, pick a chunk builder with
 * At from the item's position and surface kind, and mostly leave the shapes to CityMeshes; the
 * petrol stations are built in place. CityMeshes only appends to the builder it is given, so it
 * works without a city. EmitMeshes runs these steps on a worker thread, so they must not touch
 * scene objects, and they must finish before MakeChunkMeshes converts and releases the builders.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using static MetroCab.Content.City.CityPalette;

namespace MetroCab.Content.City;

public sealed partial class CityBuilder
{
    /// <summary>
    /// The trunk's position alone picks the chunk, so a crown reaching over a chunk border stays
    /// whole in one mesh.
    /// </summary>
    void EmitTrees()
    {
        foreach (var t in _city.trees) CityMeshes.AddTree(At(Kind.Props, t.position), t);
    }

    /// <summary>
    /// A lamp needs two builders because its lit panel uses the emissive glow material and casts no
    /// shadow. A signal post is filed under its foot, not under the head at the end of its arm.
    /// </summary>
    void EmitStreetFurniture()
    {
        foreach (var l in _city.lamps) CityMeshes.AddStreetLamp(At(Kind.Props, l.position), At(Kind.Glow, l.position), l);
        foreach (var g in _city.lightGroups)
            foreach (var a in g.Lights) CityMeshes.AddSignalPost(At(Kind.Props, a.postPosition), a);
        foreach (var p in _city.props) CityMeshes.AddProp(At(Kind.Detail, p.position), p);
    }

    /// <summary>
    /// All parts of a station go to the chunks of its centre, split by material: solid parts, lit
    /// parts and ground paint.
    /// </summary>
    void EmitPetrolStations()
    {
        foreach (var st in _city.petrolStations)
        {
            var mb = At(Kind.Props, st.position);
            var glow = At(Kind.Glow, st.position);
            // Markings, canopy and sign measure their heights from here; islands and pumps take
            // theirs from the pump points.
            float y = _city.SidewalkHeight;
            var cn = st.canopy;
            var brand = new Color(0.85f, 0.16f, 0.12f); var white = new Color(0.95f, 0.95f, 0.95f);
            // Forecourt markings: bays beside the pump islands.
            var along = CityGenerator.RightOf(st.streetDirection);
            var g = At(Kind.Ground, st.position);
            foreach (var pump in st.pumps)
                Rect2(g, pump + st.streetDirection * 2.6f, along, 5.5f, 0.12f, y + 0.01f, Marking);
            // Canopy: four pillars, a deck with a branded fascia and lights underneath.
            foreach (var (px, pz) in new[] { (cn.x0 + 1.5f, cn.z0 + 1.5f), (cn.x1 - 1.5f, cn.z0 + 1.5f), (cn.x0 + 1.5f, cn.z1 - 1.5f), (cn.x1 - 1.5f, cn.z1 - 1.5f) })
                mb.AddBox(new Vector3(px, y + 2.75f, pz), new Vector3(0.6f, 5.5f, 0.6f), white);
            // Center is a 2D point, so its Y is the world's z.
            var cc = new Vector3(cn.Center.X, y, cn.Center.Y);
            // The deck spans 5.5 to 6.3 above the forecourt and so rests on the 5.5 high pillars.
            // Its underside is asked for because it is seen from below.
            mb.AddBox(cc + new Vector3(0, 5.9f, 0), new Vector3(cn.Width, 0.8f, cn.Depth), brand, white, null, bottom: true);
            mb.AddBox(cc + new Vector3(0, 5.4f, 0), new Vector3(cn.Width + 0.1f, 0.2f, cn.Depth + 0.1f), white);
            for (int k = 0; k < 3; k++)
                for (int m = 0; m < 2; m++)
                {
                    // Lights sit at the centres of a 3 × 2 grid: at 1/6, 1/2 and 5/6 of the width,
                    // and at 1/4 and 3/4 of the depth.
                    float lx = cn.x0 + cn.Width * (k + 0.5f) / 3, lz = cn.z0 + cn.Depth * (m + 0.5f) / 2;
                    // The white band above ends at 5.3, so 5.29 puts the panel 1 cm below it,
                    // where the band can't cover it.
                    glow.AddQuadFacing(new Vector3(lx - 1.5f, y + 5.29f, lz - 0.6f), new Vector3(lx + 1.5f, y + 5.29f, lz - 0.6f), new Vector3(lx + 1.5f, y + 5.29f, lz + 0.6f), new Vector3(lx - 1.5f, y + 5.29f, lz + 0.6f), -Vector3.UnitY, LampLight);
                }
            // Pump islands and pumps.
            float yaw = CityGenerator.YawOf(along);
            var rot = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
            // Pumps 0 and 1 share an island, then 2 and 3, and so on. The list must hold an even
            // number in that order, as i + 1 is read without a check.
            for (int i = 0; i < st.pumps.Count; i += 2)
            {
                var mid = (st.pumps[i] + st.pumps[i + 1]) / 2;
                mb.AddBox(Vector3.Zero, new Vector3(1.4f, 0.2f, 16f), Concrete, rot * Move(mid + new Vector3(0, 0.1f, 0)));
            }
            foreach (var pump in st.pumps)
            {
                // The 0.2 lift is the island's height, so local y = 0 is the island's top.
                var m = rot * Move(pump + new Vector3(0, 0.2f, 0));
                mb.AddBox(new Vector3(0, 0.8f, 0), new Vector3(0.7f, 1.6f, 1.0f), white, brand, m);
                // The body's side is at 0.35 and this panel spans 0.345 to 0.375: sunk in
                // slightly, so no gap shows, and standing 2.5 cm proud.
                mb.AddBox(new Vector3(0.36f, 1.2f, 0), new Vector3(0.03f, 0.4f, 0.6f), new Color(0.1f, 0.14f, 0.18f), m);
                mb.AddBox(new Vector3(-0.36f, 1.2f, 0), new Vector3(0.03f, 0.4f, 0.6f), new Color(0.1f, 0.14f, 0.18f), m);
                mb.AddBox(new Vector3(0, 1.45f, 0), new Vector3(0.72f, 0.12f, 1.02f), brand, m);
            }
            // Price sign by the street.
            var sign = st.position + st.streetDirection * (MathF.Abs(st.streetDirection.X) > 0.5f ? 0f : 0f);
            // Used only when the station has no driveways: a spot 3 m beyond a canopy corner on
            // both axes.
            var signPos = new Vector3(cn.x1 + 3f, y, cn.z1 + 3f);
            float best = float.MaxValue;
            foreach (var (dc, _) in st.driveways)
            {
                // Each driveway offers a spot 1.5 m back from the street and 7 m to the side; the
                // one nearest the station's centre wins, and the first wins a tie.
                var candidate = dc - st.streetDirection * 1.5f + along * 7f;
                float dist = Vector3.Distance(candidate, st.position);
                if (dist < best) { best = dist; signPos = candidate with { Y = y }; }
            }
            mb.AddBox(signPos + new Vector3(0, 3.5f, 0), new Vector3(0.5f, 7f, 0.5f), white);
            mb.AddBox(Vector3.Zero, new Vector3(2.4f, 3.2f, 0.4f), brand, rot * Move(signPos + new Vector3(0, 6.2f, 0)));
            // At 0.44 deep against the board's 0.4, the lit box stands 2 cm out of both faces and
            // can be read from either direction.
            glow.AddBox(Vector3.Zero, new Vector3(2.0f, 1.6f, 0.44f), new Color(0.95f, 0.9f, 0.3f), rot * Move(signPos + new Vector3(0, 5.8f, 0)));
            _ = sign;
        }
    }
}

/// <summary>Shapes of the street furniture, shared by the city's chunks and usable elsewhere (menus, previews).</summary>
public static class CityMeshes
{
    /// <summary>The unlit colour of a traffic-light lamp before the traffic system colours it.</summary>
    public static readonly Color UnlitLamp = new(0.12f, 0.12f, 0.12f);

    /// <summary>A small round lamp lens facing local +z, centred on the origin (the lamps of a traffic light).</summary>
    public static Mesh LampDisc()
    {
        var mb = new MeshBuilder();
        // A quarter turn about x takes the frustum's +y axis to +z, so its capped top becomes the
        // lens front.
        var m = Matrix4x4.CreateRotationX(MathF.PI / 2);
        mb.AddFrustum(Vector3.Zero, 0.13f, 0.13f, 0.05f, 10, Color.white, true, false, m);
        return mb.ToMesh("TrafficLamp");
    }

    public static void AddTree(MeshBuilder mb, Tree t)
    {
        var p = t.position;
        // Shade 0 to 255 becomes 0 to 1 and varies the colour without random numbers: a conifer's
        // green runs from (0.14, 0.32, 0.18) to (0.20, 0.40, 0.22).
        float s = t.shade / 255f;
        var green = t.kind == TreeKind.Conifer
            ? new Color(0.14f + 0.06f * s, 0.32f + 0.08f * s, 0.18f + 0.04f * s)
            : new Color(0.24f + 0.14f * s, 0.44f + 0.12f * s, 0.16f + 0.06f * s);
        var dark = Shade(green, 0.82f);
        switch (t.kind)
        {
            case TreeKind.Conifer:
                mb.AddFrustum(p, 0.2f, 0.12f, t.height * 0.3f, 5, Trunk, false);
                // The parts overlap so that no gap shows: on a 10 m tree the trunk ends at 3, this
                // cone spans 1.8 to 7 and the upper one 4.5 to 10.
                mb.AddFrustum(p + new Vector3(0, t.height * 0.18f, 0), t.crown * 1.5f, 0f, t.height * 0.52f, 7, dark, false, true, null, s);
                mb.AddFrustum(p + new Vector3(0, t.height * 0.45f, 0), t.crown * 1.1f, 0f, t.height * 0.55f, 7, green, false, true, null, s + 0.4f);
                break;
            case TreeKind.Tall:
                mb.AddFrustum(p, 0.2f, 0.12f, t.height * 0.35f, 5, Trunk, false);
                mb.AddSphere(p + new Vector3(0, t.height * 0.62f, 0), new Vector3(t.crown, t.height * 0.38f, t.crown), 4, 6, green);
                break;
            default:
                mb.AddFrustum(p, 0.22f, 0.14f, t.height * 0.5f, 5, Trunk, false);
                // The crown's centre lies one crown radius below the tree's height; being
                // flattened to 0.85, it tops out 0.15 of a radius short of it.
                float cy = t.height - t.crown;
                mb.AddSphere(p + new Vector3(0, cy, 0), new Vector3(t.crown, t.crown * 0.85f, t.crown), 3, 7, green);
                // On every other tree a second, smaller clump makes the crown irregular.
                if (t.shade >= 128)
                {
                    // The shade also serves as an angle, 6.28 being about a full turn, so the same
                    // tree gets the same clump each time.
                    var off = new Vector3(MathF.Sin(s * 6.28f), 0, MathF.Cos(s * 6.28f)) * (t.crown * 0.5f);
                    mb.AddSphere(p + off + new Vector3(0, cy - t.crown * 0.25f, 0), new Vector3(t.crown * 0.65f, t.crown * 0.55f, t.crown * 0.65f), 3, 5, dark);
                }
                break;
        }
    }

    public static void AddStreetLamp(MeshBuilder props, MeshBuilder glow, StreetLamp l)
    {
        var p = l.position;
        const float h = 6.2f;
        props.AddFrustum(p, 0.16f, 0.09f, h, 6, Metal, capTop: false);   // the arm's root covers the top
        props.AddBox(p + new Vector3(0, 0.4f, 0), new Vector3(0.34f, 0.8f, 0.34f), Metal);
        foreach (float side in l.twin ? new[] { 1f, -1f } : new[] { 1f })
        {
            var arm = l.armDirection * side;
            var top = p + new Vector3(0, h - 0.1f, 0);
            var end = top + arm * 1.9f + Vector3.UnitY * 0.25f;
            props.AddBar(top, end, 0.09f, Metal, ends: false);   // one end in the post, the other in the head
            // This yaw turns local +z onto the arm's direction, so the head points outwards along
            // the arm.
            var yaw = MathF.Atan2(arm.X, arm.Z);
            var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(end);
            props.AddBox(new Vector3(0, 0.02f, 0.2f), new Vector3(0.36f, 0.16f, 0.75f), DarkMetal, m);
            // The lit panel closing the head's underside, the only side of it seen from the street.
            Vector3 G(float x, float z) => Vector3.Transform(new Vector3(x, -0.062f, 0.2f + z), m);
            // The head's underside is at -0.06, so the panel at -0.062 lies 2 mm below it and does
            // not flicker against it.
            glow.AddQuadFacing(G(-0.14f, -0.3f), G(0.14f, -0.3f), G(0.14f, 0.3f), G(-0.14f, 0.3f), -Vector3.UnitY, LampLight);
            glow.EndShape();
        }
    }

    /// <summary>The pole, arm and housing of a traffic light; its lamps are separate objects.</summary>
    public static void AddSignalPost(MeshBuilder mb, LightApproach a)
    {
        var p = a.postPosition;
        var head = a.headPosition;
        var yellowBand = new Color(0.85f, 0.7f, 0.15f);
        mb.AddFrustum(p, 0.14f, 0.11f, head.Y - p.Y + 0.5f, 6, Metal, capTop: false);   // the arm's root covers the top
        mb.AddBox(p + new Vector3(0, 1.2f, 0), new Vector3(0.3f, 0.25f, 0.3f), yellowBand);
        var armStart = p with { Y = head.Y + 0.45f };
        mb.AddBar(armStart, head with { Y = head.Y + 0.45f }, 0.12f, Metal, ends: false);   // from inside the post into the housing
        // Rotate first, then move, so the housing turns about its own centre.
        // MakeTrafficLightObjects hangs the lamps from the same position and yaw, at heights 0.36,
        // 0 and -0.36 and 0.16 forward, so size and visors here must change together with those
        // numbers.
        var m = Matrix4x4.CreateRotationY(a.headYaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(head);
        mb.AddBox(Vector3.Zero, new Vector3(0.42f, 1.16f, 0.3f), DarkMetal, m);
        // The pale backboard stands out 0.1 round the dark housing on all four sides.
        mb.AddBox(new Vector3(0, 0, -0.02f), new Vector3(0.62f, 1.36f, 0.04f), new Color(0.9f, 0.9f, 0.9f), m);
        // Visors over the lamps; their backs lie on the housing's face.
        foreach (float y in new[] { 0.36f, 0f, -0.36f })
            mb.AddBox(new Vector3(0, y + 0.15f, 0.25f), new Vector3(0.32f, 0.03f, 0.2f), DarkMetal, DarkMetal, m, BoxFaces.NoBottom & ~BoxFaces.NegZ);
    }

    /// <summary>
    /// Shapes are laid out around a local origin at the prop's foot, with backs towards -z, and the
    /// matrix turns and places them.
    /// </summary>
    public static void AddProp(MeshBuilder mb, PropItem p)
    {
        var m = Matrix4x4.CreateRotationY(p.yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.position);
        var wood = new Color(0.55f, 0.38f, 0.22f);
        switch (p.kind)
        {
            case PropKind.Bench:
                mb.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), wood, m);
                mb.AddBox(new Vector3(0, 0.75f, -0.23f), new Vector3(1.8f, 0.4f, 0.06f), wood, m);
                // Legs: their tops are inside the seat.
                mb.AddBox(new Vector3(-0.75f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.45f), DarkMetal, DarkMetal, m, BoxFaces.Sides);
                mb.AddBox(new Vector3(0.75f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.45f), DarkMetal, DarkMetal, m, BoxFaces.Sides);
                break;
            case PropKind.Bin:
                mb.AddCylinder(Vector3.Zero, 0.28f, 0.9f, 7, new Color(0.2f, 0.35f, 0.25f), true, m);
                break;
            case PropKind.Hydrant:
                mb.AddCylinder(Vector3.Zero, 0.14f, 0.7f, 6, new Color(0.8f, 0.15f, 0.1f), true, m);
                mb.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.1f, 0.1f), new Color(0.8f, 0.15f, 0.1f), m);
                break;
            case PropKind.BusShelter:
                var glass = new Color(0.55f, 0.65f, 0.7f);
                mb.AddBox(new Vector3(0, 2.5f, 0), new Vector3(4f, 0.12f, 1.7f), new Color(0.85f, 0.85f, 0.86f), m);
                // The pane reaches 2.45 while the roof's underside is at 2.44, so its top edge is
                // hidden in the roof.
                mb.AddBox(new Vector3(0, 1.35f, -0.75f), new Vector3(3.9f, 2.2f, 0.05f), glass, m);
                mb.AddBox(new Vector3(-1.95f, 1.35f, -0.1f), new Vector3(0.05f, 2.2f, 1.2f), glass, m);
                mb.AddBox(new Vector3(1.95f, 1.3f, 0), new Vector3(0.1f, 2.4f, 0.1f), Metal, m);
                mb.AddBox(new Vector3(1.95f, 1.25f, -0.55f), new Vector3(0.12f, 2.0f, 0.6f), new Color(0.2f, 0.45f, 0.75f), m);
                mb.AddBox(new Vector3(0, 0.45f, -0.5f), new Vector3(2.6f, 0.06f, 0.4f), Metal, m);
                break;
            default:
                // A kind without a case of its own still gets a plain metal post.
                mb.AddBox(new Vector3(0, 0.4f, 0), new Vector3(0.3f, 0.8f, 0.3f), Metal, m);
                break;
        }
    }
}
