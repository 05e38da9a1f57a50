/*
 * Builds the destination marker as a prefab whose callback, Build, assembles four meshes under one
 * root at ground level. The meshes are modelled once, at the first Build, and shared by later
 * markers, while each marker gets its own materials. Colour comes from the meshes; the materials
 * decide glow and transparency.
 */
using System.Numerics;
using MetroCab.Content;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Taxi;

namespace MetroCab.Content.Taxi;

/// <summary>
/// The marker placed at a ride's destination: a glowing ring on the pavement with a tall pale light
/// column inside, a slowly turning beacon above it, and a map icon only the mini-map shows.
/// </summary>
public static class DestinationMarker
{
    public static readonly Color32 Glow = new(60, 240, 140, 255);
    public const float Radius = 3.2f;

    public static Prefab Template() => new("PedestrianPlace", Build);

    static readonly Lazy<(Mesh ring, Mesh column, Mesh beacon, Mesh icon)> Meshes = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    public static GameObject Build(Transform parent)
    {
        var m = Meshes.Value;
        var root = GameObject.Create("PedestrianPlace", parent);

        Part(root.transform, "Ring", m.ring, new Vector3(0, 0.05f, 0), new Material("MarkerRing", Color.white) { emissive = true });
        // The alpha of 0.3 keeps the street visible through the column.
        Part(root.transform, "Column", m.column, Vector3.Zero, new Material("MarkerColumn", new Color(1f, 1f, 1f, 0.3f)) { emissive = true });
        var beacon = Part(root.transform, "Beacon", m.beacon, new Vector3(0, 3.4f, 0), new Material("MarkerBeacon", Color.white) { emissive = true });
        // Only the beacon gets this component, so the ring and column are not moved by it.
        beacon.gameObject.AddComponent<MarkerBeacon>();
        var icon = Part(root.transform, "MiniMapIcon", m.icon, new Vector3(0, 2f, 0), new Material("MarkerIcon", Color.white) { unlit = true });
        icon.gameObject.layer = TaxiLayers.MiniMap;
        return root;
    }

    /// <summary>
    /// Switches shadows off for every piece, since these are signs and not solid objects.
    /// </summary>
    static Transform Part(Transform parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>(r => { r.material = material; r.castShadows = false; });
        return go.transform;
    }

    static (Mesh, Mesh, Mesh, Mesh) Make()
    {
        var ring = new MeshBuilder();
        ring.AddTorus(Radius, 0.16f, 40, 5, Glow, Matrix4x4.CreateRotationX(MathF.PI / 2f));
        ring.AddTorus(Radius * 0.62f, 0.07f, 32, 4, Glow, Matrix4x4.CreateRotationX(MathF.PI / 2f));

        var column = new MeshBuilder();
        // The foot radius is 3.2 * 0.94 = 3.008, just inside the ring's inner edge at 3.2 - 0.16 =
        // 3.04.
        column.AddFrustum(Vector3.Zero, Radius * 0.94f, Radius * 0.8f, 9f, 24, Glow, capTop: false);

        // A downward-pointing diamond: the spot to stop at.
        var beacon = new MeshBuilder();
        // Two cones meet at y = 0 with the same 0.55 radius, so neither needs a cap there. With
        // the beacon placed at 3.4, its tip hangs at 2.5 and its top is at 3.85.
        var hi = new Color32(255, 255, 255, 255);
        beacon.AddFrustum(new Vector3(0, -0.9f, 0), 0f, 0.55f, 0.9f, 6, Glow, capTop: false);
        beacon.AddFrustum(Vector3.Zero, 0.55f, 0f, 0.45f, 6, hi, capTop: false);

        return (ring.ToMesh("MarkerRing"), column.ToMesh("MarkerColumn"), beacon.ToMesh("MarkerBeacon"),
            CustomerFigures.MapIcon(Glow, "MarkerMapIcon"));
    }
}
