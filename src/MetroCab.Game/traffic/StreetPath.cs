using System.Numerics;

namespace MetroCab.Game.Traffic;

public enum TurnKind { Straight, Left, Right }

/// <summary>
/// One piece of the street traffic's network: a lane from one crossing to the next (ending at its stop
/// line), or a connector through a crossing from a lane to the lane it leads into. Polylines on the ground
/// with their running lengths; traffic drives them in order.
/// </summary>
public sealed class StreetPath
{
    public int id;
    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>Distance along the path at each point.</summary>
    public float[] along = Array.Empty<float>();
    public float length;
    /// <summary>Paths a car may take from the end of this one.</summary>
    public int[] next = Array.Empty<int>();
    /// <summary>A connector through a crossing (else a lane).</summary>
    public bool isConnector;
    public TurnKind turn;
    /// <summary>The crossing a connector runs through, or the one a lane ends at; −1 for none.</summary>
    public int crossing = -1;
    /// <summary>The light governing the end of a lane, or null.</summary>
    public TrafficLight light;
    /// <summary>Desired speed of free traffic here (m/s).</summary>
    public float speedLimit = 12f;
    /// <summary>For a connector: connectors of the same crossing whose ways cross or merge with it.</summary>
    public int[] conflicts = Array.Empty<int>();
    /// <summary>For a connector: the lane it comes from.</summary>
    public int fromLane = -1;

    public StreetPath() { }

    public StreetPath(IReadOnlyList<Vector3> pts)
    {
        points = pts.ToArray();
        along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) along[i] = along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        length = points.Length > 0 ? along[^1] : 0f;
    }

    /// <summary>The point <paramref name="s"/> along the path (clamped to its ends).</summary>
    public Vector3 PointAt(float s)
    {
        if (points.Length == 0) return Vector3.Zero;
        if (s <= 0f) return points[0];
        if (s >= length) return points[^1];
        int lo = 0, hi = points.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (along[mid] <= s) lo = mid; else hi = mid;
        }
        float seg = along[hi] - along[lo];
        return seg > 1e-6f ? Vector3.Lerp(points[lo], points[hi], (s - along[lo]) / seg) : points[lo];
    }
}

/// <summary>The street traffic's network: lanes and the connectors through crossings.</summary>
public sealed class StreetNetwork
{
    public List<StreetPath> paths = new();
    /// <summary>Number of crossings (connector crossing ids are below it).</summary>
    public int crossingCount;
    /// <summary>Ids of the lanes (cars are spawned on lanes only).</summary>
    public List<int> lanes = new();
}
