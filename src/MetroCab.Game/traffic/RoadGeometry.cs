using System.Numerics;

namespace MetroCab.Game.Traffic;

/// <summary>Small geometry helpers on a road's world points.</summary>
public static class RoadGeometry
{
    /// <summary>Index of the point nearest to <paramref name="p"/> (−1 for an empty list).</summary>
    public static int Nearest(IReadOnlyList<Vector3> points, Vector3 p)
    {
        int best = -1; float bestD = float.PositiveInfinity;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.DistanceSquared(points[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
