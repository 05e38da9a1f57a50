/*
 * Builds the wheel meshes of the cars from frusta, boxes, bars and quads, and the material that
 * colours a rim. Rim makes a new mesh at each call, so CarModels goes through its own RimMesh,
 * which caches the result by style, radius and width. The mesh and RimMaterial must be given the
 * same style index, because the metal is white in the mesh and takes its colour from the material.
 * Tyre and Rim call nothing of each other, yet they meet only when both get the same radius and
 * width.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.Cars;

/// <summary>
/// Tyres and the ten rim designs. Both are built round the local x axis (the axle), centred on the
/// wheel's centre, with the rim's face towards +x; a left wheel turns its rim half round.
/// </summary>
public static class CarWheels
{
    /// <summary>
    /// Must equal the length of Styles: it is the clamp limit here and in CarModels.RimMesh, so a
    /// larger value would let an index run past the table.
    /// </summary>
    public const int RimStyleCount = 10;

    /// <summary>
    /// The disc flag picks the branch in Rim: holes counts only with it, while spokes, spokeWidth
    /// and twin count only without it. The dish is how far, in metres, the face is set back into
    /// the rim.
    /// </summary>
    sealed record RimStyle(string name, int spokes, float spokeWidth, bool twin, bool disc, int holes, float dish, Color color);

    /// <summary>
    /// The position in this table is the style index that CarShape.rimStyle stores, so reordering
    /// rows changes the rims of the cars.
    /// </summary>
    static readonly RimStyle[] Styles =
    {
        new("FiveSpoke", 5, 0.05f, false, false, 0, 0.02f, new Color(0.78f, 0.79f, 0.80f)),
        new("Steel", 0, 0f, false, true, 6, 0.03f, new Color(0.56f, 0.57f, 0.58f)),
        new("SixSpoke", 6, 0.045f, false, false, 0, 0.02f, new Color(0.36f, 0.37f, 0.40f)),
        new("EightSpoke", 8, 0.028f, false, false, 0, 0.015f, new Color(0.86f, 0.87f, 0.88f)),
        new("TenSpoke", 5, 0.022f, true, false, 0, 0.02f, new Color(0.24f, 0.25f, 0.26f)),
        new("DeepDish", 5, 0.07f, false, false, 0, 0.05f, new Color(0.92f, 0.92f, 0.94f)),
        new("Rugged", 6, 0.07f, false, false, 0, 0.03f, new Color(0.13f, 0.13f, 0.14f)),
        new("OffRoad", 0, 0f, false, true, 8, 0.04f, new Color(0.16f, 0.16f, 0.17f)),
        new("Mesh", 15, 0.014f, false, false, 0, 0.02f, new Color(0.88f, 0.88f, 0.90f)),
        new("Split", 7, 0.024f, true, false, 0, 0.025f, new Color(0.86f, 0.68f, 0.30f)),
    };

    public static string RimName(int style) => Styles[Math.Clamp(style, 0, RimStyleCount - 1)].name;

    /// <summary>The material a rim style is drawn with (its metal colour; the mesh's dark details stay dark).</summary>
    public static Material RimMaterial(int style)
    {
        var st = Styles[Math.Clamp(style, 0, RimStyleCount - 1)];
        return new Material("Rim_" + st.name, st.color);
    }

    static readonly Matrix4x4 AlongX = Matrix4x4.CreateRotationZ(-MathF.PI / 2);     // +y onto +x
    static readonly Matrix4x4 AlongMinusX = Matrix4x4.CreateRotationZ(MathF.PI / 2);

    /// <summary>
    /// Turns first and moves second, so x is a position on the axle whichever way the axis points.
    /// </summary>
    static Matrix4x4 At(float x, Matrix4x4 axis) => axis * Matrix4x4.CreateTranslation(x, 0, 0);

    /// <summary>A tyre of outer radius <paramref name="radius"/> and width <paramref name="width"/>, with rounded shoulders.</summary>
    public static Mesh Tyre(float radius, float width)
    {
        var mb = new MeshBuilder();
        var tread = new Color(0.08f, 0.08f, 0.085f); var wall = new Color(0.12f, 0.12f, 0.13f);
        const int seg = 18;
        // The shoulder is 15% of the width, capped at 3 cm: a 0.19 m tyre gets 0.0285, a 0.21 m
        // tyre 0.03. The 0.64 share must match the one in Rim, or a gap or overlap opens between
        // side wall and rim.
        float h = width / 2, sh = MathF.Min(0.03f, width * 0.15f), rim = radius * 0.64f;
        mb.AddFrustum(Vector3.Zero, radius, radius, width - 2 * sh, seg, tread, false, false, At(-h + sh, AlongX));
        // Both shoulders start at the tread's edge and narrow outwards, hence the opposite axis
        // for the second one. Their open ends at -h and h are closed by the side wall rings.
        mb.AddFrustum(Vector3.Zero, radius, radius - sh, sh, seg, wall, false, false, At(h - sh, AlongX));
        mb.AddFrustum(Vector3.Zero, radius, radius - sh, sh, seg, wall, false, false, At(-h + sh, AlongMinusX));
        // Side walls as flat rings from the shoulder in to the rim.
        foreach (float side in new[] { 1f, -1f })
            for (int k = 0; k < seg; k++)
            {
                float a0 = MathF.Tau * k / seg, a1 = MathF.Tau * (k + 1) / seg;
                Vector3 R(float a, float r) => new(side * h, MathF.Cos(a) * r, MathF.Sin(a) * r);
                mb.AddQuadFacing(R(a0, radius - sh), R(a1, radius - sh), R(a1, rim), R(a0, rim), new Vector3(side, 0, 0), wall);
            }
        return mb.ToMesh($"Tyre_{radius:F2}_{width:F2}");
    }

    /// <summary>Rim of a style for a tyre of the given size; its face looks along +x.</summary>
    public static Mesh Rim(int style, float tyreRadius, float width)
    {
        var st = Styles[Math.Clamp(style, 0, RimStyleCount - 1)];
        var mb = new MeshBuilder();
        var metal = Color.white; var dark = new Color(0.09f, 0.09f, 0.1f); var brake = new Color(0.35f, 0.35f, 0.36f);
        float r = tyreRadius * 0.64f, h = width / 2;
        // For DeepDish on a 0.25 m tyre this is 0.125 - 0.015 - 0.05 = 0.06. The brake disc ends
        // at x = 0, so a width below 0.13 would sink that style's face into it.
        float face = h - 0.015f - st.dish;
        const int seg = 18;
        // Barrel, inner shadow and brake disc, seen between the spokes.
        mb.AddFrustum(Vector3.Zero, r, r, width - 0.03f, seg, dark, false, false, At(-h + 0.015f, AlongX));
        mb.AddFrustum(Vector3.Zero, r * 0.82f, r * 0.82f, 0.02f, seg, brake, true, false, At(-0.02f, AlongX));
        // The colour is chosen by style name, so renaming Split or DeepDish also changes it.
        mb.AddBox(new Vector3(0.01f, r * 0.62f, 0), new Vector3(0.05f, r * 0.28f, r * 0.34f), st.name == "Split" || st.name == "DeepDish" ? new Color(0.75f, 0.12f, 0.1f) : new Color(0.2f, 0.2f, 0.22f));
        // The lip round the edge of the face.
        for (int k = 0; k < seg; k++)
        {
            float a0 = MathF.Tau * k / seg, a1 = MathF.Tau * (k + 1) / seg;
            Vector3 R(float a, float rad, float x) => new(x, MathF.Cos(a) * rad, MathF.Sin(a) * rad);
            mb.AddQuadFacing(R(a0, r, h - 0.012f), R(a1, r, h - 0.012f), R(a1, r - 0.028f, h - 0.012f), R(a0, r - 0.028f, h - 0.012f), Vector3.UnitX, metal);
            // This wall drops from the lip to the face and is seen from inside, so its facing
            // vector points at the axle.
            mb.AddQuadFacing(R(a0, r - 0.028f, h - 0.012f), R(a1, r - 0.028f, h - 0.012f), R(a1, r - 0.028f, face), R(a0, r - 0.028f, face), new Vector3(0, -MathF.Cos(a0), -MathF.Sin(a0)), metal);
            if (st.disc)
                mb.AddQuadFacing(R(a0, r - 0.028f, face), R(a1, r - 0.028f, face), R(a1, 0.06f, face + 0.01f), R(a0, 0.06f, face + 0.01f), Vector3.UnitX, metal);
        }
        float hub = 0.07f;
        if (st.disc)
        {
            for (int k = 0; k < st.holes; k++)
            {
                float a = MathF.Tau * k / st.holes;
                var c = new Vector3(face + 0.008f, MathF.Cos(a) * r * 0.6f, MathF.Sin(a) * r * 0.6f);
                // The holes are dark discs laid on the plate, not openings; they end at face +
                // 0.012, ahead of the plate's highest point at face + 0.01.
                mb.AddFrustum(Vector3.Zero, r * 0.12f, r * 0.12f, 0.004f, 8, dark, true, false, AlongX * Matrix4x4.CreateTranslation(c));
            }
        }
        else
        {
            int n = st.spokes;
            for (int k = 0; k < n; k++)
            {
                float a = MathF.Tau * k / n;
                // A twin spoke is two bars that leave the hub at one point and spread 0.09 radians
                // each way, so the 5 spokes of TenSpoke give 10 bars.
                foreach (float off in st.twin ? new[] { -0.09f, 0.09f } : new[] { 0f })
                {
                    float aa = a + off * (st.twin ? 1f : 0f);
                    var from = new Vector3(face + 0.012f, MathF.Cos(a) * hub, MathF.Sin(a) * hub);
                    var to = new Vector3(face, MathF.Cos(aa) * (r - 0.02f), MathF.Sin(aa) * (r - 0.02f));
                    mb.AddBar(from, to, st.spokeWidth, metal);
                }
            }
        }
        // Centre cap and wheel nuts.
        mb.AddFrustum(Vector3.Zero, hub, hub * 0.7f, 0.025f, 12, metal, true, false, At(face, AlongX));
        mb.AddFrustum(Vector3.Zero, hub * 0.45f, hub * 0.45f, 0.005f, 10, dark, true, false, At(face + 0.025f, AlongX));
        for (int k = 0; k < 5; k++)
        {
            // The 0.3 radian offset keeps the nuts from lying on the spokes of a five-spoke rim,
            // which start at angle 0 with the same step.
            float a = MathF.Tau * k / 5 + 0.3f;
            mb.AddBox(new Vector3(face + 0.012f, MathF.Cos(a) * hub * 1.35f, MathF.Sin(a) * hub * 1.35f), new Vector3(0.02f, 0.016f, 0.016f), dark);
        }
        return mb.ToMesh($"Rim_{st.name}_{tyreRadius:F2}");
    }
}
