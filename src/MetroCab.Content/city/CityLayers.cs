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

    public static (int ground, int building) Ensure() => (GameLayers.Slot(GameLayers.Ground, 8), GameLayers.Slot(GameLayers.Building, 9));

    static int Slot(string name, int preferred) => GameLayers.Slot(name, preferred);
}
