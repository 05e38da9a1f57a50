/*
 * Builds the showroom's fixed geometry and the turntable's disc from boxes and cylinders, as the
 * bodies of two partial methods that Build calls. Shapes gather in a MeshBuilder with their colour
 * stored per vertex, so many parts share one mesh and one material. The set needs two builders,
 * one lit and one glowing, because emission belongs to the material. AddMesh then hangs each
 * finished mesh under its parent, in whose local space the shapes are placed, with the floor
 * surface at y = 0.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content;

public static partial class GarageShowroom
{
    static readonly Color32 FloorColor = new(34, 36, 42, 255);
    static readonly Color32 FloorTile = new(42, 45, 52, 255);
    static readonly Color32 WallColor = new(58, 62, 72, 255);
    /// <summary>
    /// Shared by the skirting, the pillars and the bench legs, so a change here tints all three.
    /// </summary>
    static readonly Color32 WallLow = new(40, 43, 50, 255);
    static readonly Color32 Yellow = new(255, 196, 30, 255);
    static readonly Color32 Black = new(18, 18, 20, 255);
    static readonly Color32 Tyre = new(24, 24, 26, 255);
    static readonly Color32 Rim = new(150, 154, 162, 255);
    static readonly Color32 Cabinet = new(178, 38, 34, 255);
    static readonly Color32 Steel = new(112, 118, 128, 255);
    static readonly Color32 Stage = new(70, 74, 84, 255);
    static readonly Color32 StageTop = new(88, 92, 104, 255);

    static partial void TurntableTop(GameObject turntable)
    {
        var tb = new MeshBuilder();
        tb.AddCylinder(Vector3.Zero, TurntableRadius, TurntableHeight, 48, StageTop);
        for (int i = 0; i < 12; i++)
        {
            // The matrix applies after the box's own offset, so it swings the mark around the
            // turntable's axis instead of spinning it in place: i = 3 is 90°, which carries the
            // mark from z = 2.75 to x = 2.75.
            var m = Matrix4x4.CreateRotationY(i * MathF.Tau / 12f);
            // Spans y 0.159 to 0.169: sunk a little into the disc, whose top is at 0.16, so no gap
            // shows beneath.
            tb.AddBox(new Vector3(0, TurntableHeight + 0.004f, TurntableRadius - 0.35f), new Vector3(0.5f, 0.01f, 0.12f), Stage, m);
        }
        AddMesh(turntable, "TurntableTop", tb.ToMesh("Turntable"), new Material("Turntable"));
    }

    /// <summary>
    /// Each mesh gets its own child object, so one parent can carry several.
    /// </summary>
    static void AddMesh(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = GameObject.Create(name, parent.transform);
        go.AddComponent<MeshFilter>(f => f.mesh = mesh);
        go.AddComponent<MeshRenderer>(r => { r.material = material; r.isStatic = true; });
    }

    /// <summary>Floor, walls, decoration (one lit mesh) and the light strips (one glowing mesh).</summary>
    static partial void StaticSet(Transform root)
    {
        var b = new MeshBuilder();
        var glow = new MeshBuilder();

        // Floor with a faint tile pattern and a raised ring under the turntable.
        b.AddBox(new Vector3(0, -0.1f, 4f), new Vector3(34f, 0.2f, 30f), FloorColor);
        // The lowest bit of x + z picks alternate cells and also works below zero: -8 + -5 = -13
        // is odd, so that cell stays bare. Tile tops lie 0.004 above the floor to avoid flicker
        // between coplanar faces.
        for (int x = -8; x <= 8; x++)
            for (int z = -5; z <= 9; z++)
                if (((x + z) & 1) == 0) b.AddBox(new Vector3(x * 2f, 0.002f, z * 2f), new Vector3(1.96f, 0.004f, 1.96f), FloorTile);
        b.AddCylinder(new Vector3(0, -0.02f, 0), TurntableRadius + 0.35f, 0.06f, 48, Stage);
        // Reaches 0.1 further out than the grey ring but stops lower, at 0.02 against 0.04, so it
        // shows as a thin glowing edge.
        glow.AddCylinder(new Vector3(0, -0.03f, 0), TurntableRadius + 0.45f, 0.05f, 48, Yellow, capTop: false);

        // Back and side walls with a darker skirting and a taxi checker band.
        b.AddBox(new Vector3(0, 4.5f, 10.2f), new Vector3(34f, 9f, 0.4f), WallColor);
        // The back wall's front is at z = 10, so details must come nearer than that to be seen;
        // this one reaches 9.89.
        b.AddBox(new Vector3(0, 0.6f, 9.95f), new Vector3(34f, 1.2f, 0.12f), WallLow);
        b.AddBox(new Vector3(-13f, 4.5f, 3f), new Vector3(0.4f, 9f, 16f), WallColor);
        b.AddBox(new Vector3(13f, 4.5f, 3f), new Vector3(0.4f, 9f, 16f), WallColor);
        for (int i = 0; i < 34; i++)
        {
            // Each step fills one unit of width with two half-unit squares per row; the lower row
            // reverses the upper one's colours.
            float x = -16.5f + i;
            b.AddBox(new Vector3(x + 0.25f, 3.35f, 9.97f), new Vector3(0.5f, 0.5f, 0.06f), (i & 1) == 0 ? Yellow : Black);
            b.AddBox(new Vector3(x + 0.75f, 3.35f, 9.97f), new Vector3(0.5f, 0.5f, 0.06f), (i & 1) == 0 ? Black : Yellow);
            b.AddBox(new Vector3(x + 0.25f, 2.85f, 9.97f), new Vector3(0.5f, 0.5f, 0.06f), (i & 1) == 0 ? Black : Yellow);
            b.AddBox(new Vector3(x + 0.75f, 2.85f, 9.97f), new Vector3(0.5f, 0.5f, 0.06f), (i & 1) == 0 ? Yellow : Black);
        }
        // Pillars.
        foreach (var x in new[] { -8.5f, 8.5f })
            b.AddBox(new Vector3(x, 4.5f, 9.6f), new Vector3(1f, 9f, 0.8f), WallLow);

        // Ceiling light strips and wall lights.
        for (int i = -2; i <= 2; i++)
            glow.AddBox(new Vector3(i * 3.2f, 7.2f, 3f), new Vector3(0.35f, 0.08f, 9f), new Color32(255, 244, 220, 255));
        foreach (var x in new[] { -4.5f, 0f, 4.5f })
            glow.AddBox(new Vector3(x, 6f, 9.95f), new Vector3(2.4f, 0.14f, 0.08f), new Color32(255, 236, 200, 255));

        // Tyre stacks in the back corners.
        foreach (var (x, z, n) in new[] { (-10.5f, 8.2f, 4), (-9.3f, 8.4f, 3), (10.4f, 8.1f, 5), (9.2f, 8.5f, 2) })
            for (int k = 0; k < n; k++)
            {
                // A step of 0.3 against a height of 0.28 leaves a gap of 0.02, where the rim disc
                // (0.281 to 0.285) fits without touching either tyre.
                b.AddCylinder(new Vector3(x, k * 0.3f, z), 0.45f, 0.28f, 20, Tyre);
                b.AddCylinder(new Vector3(x, k * 0.3f + 0.281f, z), 0.26f, 0.004f, 16, Rim);
            }

        // Tool cabinets along the left wall, a work bench along the right.
        for (int i = 0; i < 3; i++)
        {
            var c = new Vector3(-12.25f, 0f, 1.5f + i * 1.3f);
            b.AddBox(c + new Vector3(0, 0.55f, 0), new Vector3(0.9f, 1.1f, 1.2f), Cabinet);
            // The strips start at the cabinet's +X face, 0.45 from its centre, and so face the
            // room.
            for (int d = 0; d < 4; d++) b.AddBox(c + new Vector3(0.46f, 0.2f + d * 0.25f, 0), new Vector3(0.02f, 0.04f, 0.8f), Steel);
        }
        b.AddBox(new Vector3(12.2f, 0.9f, 3f), new Vector3(1.0f, 0.08f, 4.5f), Steel);
        // The legs end at 0.9, inside the top that begins at 0.86, which hides the joint.
        foreach (var z in new[] { 1f, 5f })
            b.AddBox(new Vector3(12.2f, 0.45f, z), new Vector3(0.8f, 0.9f, 0.08f), WallLow);

        var setMat = new Material("Showroom");
        var glowMat = new Material("ShowroomLights") { emissive = true };
        var setGo = GameObject.Create("ShowroomSet", root);
        // A builder over the vertex limit yields several meshes with numbered names, hence the
        // loop and m.name.
        foreach (var m in b.ToMeshes("ShowroomSet")) AddMesh(setGo, m.name, m, setMat);
        foreach (var m in glow.ToMeshes("ShowroomLights")) AddMesh(setGo, m.name, m, glowMat);
    }
}
