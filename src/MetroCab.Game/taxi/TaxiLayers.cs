namespace MetroCab.Game.Taxi;

/// <summary>
/// The "MiniMap" layer: what only the mini-map camera draws (the route line, the map icons of the
/// customer and the destination). The screen cameras leave it out of their culling masks.
/// </summary>
public static class TaxiLayers
{
    public const string MiniMapName = GameLayers.MiniMap;

    public static int MiniMap => GameLayers.Slot(MiniMapName, 12);

    public static int MiniMapMask => 1 << MiniMap;
}
