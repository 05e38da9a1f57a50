using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.City;

/// <summary>
/// The physics layers the city uses: "Ground" for the driving surface and "Building" for everything a
/// car can hit (buildings, walls, railings, posts, trunks). Named once, in free slots from 8 up, so
/// wheel rays and the parking sensor can mask them by name. The mini-map's plan of the city has a
/// layer of its own, "MapPlan", that only the map camera draws.
/// </summary>
public static class CityLayers
{
    public static int Ground => Ensure().ground;
    public static int Building => Ensure().building;
    public static int MapPlan => Slot(CityMapPlan.LayerName, 10);

    public static (int ground, int building) Ensure() => (Slot(CityBuilder.GroundLayerName, 8), Slot(CityBuilder.BuildingLayerName, 9));

    static readonly object Gate = new();

    static int Slot(string name, int preferred)
    {
        lock (Gate) return SlotLocked(name, preferred);
    }

    static int SlotLocked(string name, int preferred)
    {
        int l = LayerMask.NameToLayer(name);
        if (l >= 0) return l;
        for (int i = preferred; i < 32; i++)
            if (string.IsNullOrEmpty(LayerMask.LayerToName(i))) { LayerMask.SetName(i, name); return i; }
        throw new InvalidOperationException($"no free layer for \"{name}\"");
    }
}
