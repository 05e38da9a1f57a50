using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Content.Hud;

/// <summary>
/// What the driver sees of the car from the seat (the camera rig's interior, shown only in that
/// view): the bonnet in the car's own paint, the dashboard top, the windscreen pillars and the
/// windscreen's top edge. It hangs on the rig, so it is laid out around the driver's eye.
/// </summary>
public static class CabinInterior
{
    static readonly Color32 Trim = new(30, 32, 38, 255);
    static readonly Color32 DashTop = new(22, 23, 27, 255);

    public static GameObject Build(Transform rig, CabinCarParts.CarShape s, Material paint)
    {
        var root = GameObject.Create("IntCar", rig);
        root.SetActive(false);
        var e = s.eye;
        float left = -s.halfWidth - e.X, right = s.halfWidth - e.X;
        float bonnetY = s.bonnetTop - e.Y, roofY = s.roofTop - e.Y;
        float screenZ = 0.85f, frontZ = s.front - e.Z;

        var bonnet = new MeshBuilder();
        bonnet.AddBox(new Vector3((left + right) / 2f, bonnetY - 0.03f, (screenZ + frontZ) / 2f), new Vector3(right - left - 0.04f, 0.06f, frontZ - screenZ), new Color32(255, 255, 255, 255));
        Part(root.transform, "Bonnet", bonnet.ToMesh("CabinBonnet"), paint ?? new Material("Bonnet", Color.white));

        var trim = new MeshBuilder();
        // Dashboard top, just above the bonnet line, from door to door.
        trim.AddBox(new Vector3((left + right) / 2f, bonnetY + 0.03f, screenZ - 0.2f), new Vector3(right - left - 0.1f, 0.1f, 0.42f), DashTop, bottom: true);
        // Windscreen pillars leaning back from the dashboard corners to the windscreen's top edge, which
        // runs as a thin band along the top of the view.
        float headerZ = 0.44f, headerY = MathF.Max(roofY, 0.16f) + 0.05f;
        foreach (float x in new[] { left + 0.08f, right - 0.08f })
        {
            var from = new Vector3(x, bonnetY + 0.06f, screenZ);
            var to = new Vector3(x * 0.97f, headerY, headerZ);
            AddBeam(trim, from, to, 0.05f, Trim);
        }
        trim.AddBox(new Vector3((left + right) / 2f, headerY + 0.03f, headerZ), new Vector3(right - left, 0.07f, 0.05f), Trim, bottom: true);
        Part(root.transform, "Trim", trim.ToMesh("CabinTrim"), new Material("CabinTrim", Color.white));
        return root;
    }

    // Seen from inside, every face may be the one towards the eye: the boxes here keep their undersides.

    /// <summary>A square beam from <paramref name="a"/> to <paramref name="b"/>.</summary>
    static void AddBeam(MeshBuilder b, Vector3 a, Vector3 c, float thickness, Color32 color)
    {
        var d = c - a;
        float length = d.Length();
        var rotation = Matrix4x4.CreateFromQuaternion(MetroCab.Engine.VectorMath.LookRotation(Vector3.Normalize(d), Vector3.UnitY));
        var m = rotation * Matrix4x4.CreateTranslation((a + c) / 2f);
        b.AddBox(Vector3.Zero, new Vector3(thickness, thickness, length), color, m, bottom: true);
    }

    static void Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = GameObject.Create(name, parent);
        go.AddComponent<MeshFilter>(f => f.mesh = mesh);
        go.AddComponent<MeshRenderer>(r => { r.material = material; r.castShadows = false; });
    }
}
