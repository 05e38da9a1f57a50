using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.City;

public sealed partial class CityBuilder
{
    /// <summary>
    /// The solid shells of the buildings as occluder boxes, so the renderer can skip the streets and
    /// blocks they hide. Each box is exactly a shell band the building mesh draws (walls and roof), never
    /// more: what is drawn on it (windows, awnings, roofs) stands outside it.
    /// </summary>
    void MakeOccluders(Transform parent)
    {
        var go = GameObject.Create("Occluders", parent);
        go.layer = LayerMask.NameToLayer(BuildingLayerName);
        var set = go.AddComponent<OccluderSet>();
        foreach (var b in _city.buildings)
            foreach (var (y0, y1, inset) in b.ShellSections())
            {
                var size = new System.Numerics.Vector3(b.size.X - 2 * inset, y1 - y0, b.size.Z - 2 * inset);
                set.Add(new OccluderBox(b.basePosition + new System.Numerics.Vector3(0, (y0 + y1) / 2, 0), size, b.yaw));
            }
        scene.occluders = set;
    }
}
