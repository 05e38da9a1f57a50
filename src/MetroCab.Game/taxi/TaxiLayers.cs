using MetroCab.Engine;

namespace MetroCab.Game.Taxi;

/// <summary>
/// The "MiniMap" layer: what only the mini-map camera draws (the route line, the map icons of the
/// customer and the destination). The screen cameras leave it out of their culling masks.
/// </summary>
public static class TaxiLayers
{
    public const string MiniMapName = "MiniMap";
    const int Preferred = 12;
    static readonly object Gate = new();

    public static int MiniMap
    {
        get
        {
            lock (Gate)
            {
                int l = LayerMask.NameToLayer(MiniMapName);
                if (l >= 0) return l;
                for (int i = Preferred; i < 32; i++)
                    if (string.IsNullOrEmpty(LayerMask.LayerToName(i))) { LayerMask.SetName(i, MiniMapName); return i; }
                throw new InvalidOperationException($"no free layer for \"{MiniMapName}\"");
            }
        }
    }

    public static int MiniMapMask => 1 << MiniMap;
}
