using MetroCab.Engine;

namespace MetroCab.Game;

/// <summary>
/// The game's named layers and the one place that gives a name its layer number: the first free slot
/// from a preferred one up, the same number for the whole process once named.
/// </summary>
public static class GameLayers
{
    /// <summary>The driving surface (wheel rays hit it).</summary>
    public const string Ground = "Ground";
    /// <summary>Everything a car can hit in the city: buildings, walls, railings, posts, trunks.</summary>
    public const string Building = "Building";
    /// <summary>The mini-map's plan of the city, drawn only by the map camera.</summary>
    public const string MapPlan = "MapPlan";
    /// <summary>What only the mini-map camera draws besides the plan: the route line and the map icons.</summary>
    public const string MiniMap = "MiniMap";
    /// <summary>Wheel colliders, whose touches are not crashes.</summary>
    public const string Wheel = "Wheel";

    static readonly object Gate = new();

    /// <summary>The layer of <paramref name="name"/>, naming the first free slot from <paramref name="preferred"/> on when it has none yet.</summary>
    public static int Slot(string name, int preferred)
    {
        lock (Gate)
        {
            int l = LayerMask.NameToLayer(name);
            if (l >= 0) return l;
            for (int i = preferred; i < 32; i++)
                if (string.IsNullOrEmpty(LayerMask.LayerToName(i))) { LayerMask.SetName(i, name); return i; }
            throw new InvalidOperationException($"no free layer for \"{name}\"");
        }
    }
}
