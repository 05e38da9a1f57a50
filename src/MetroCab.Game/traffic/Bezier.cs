using System.Numerics;

namespace MetroCab.Game.Traffic;

/// <summary>Quadratic Bézier helpers the road authoring uses to lay out a curve's points.</summary>
public static class Bezier
{
    /// <summary>The point at <paramref name="t"/> (clamped to 0..1): (1 − t)² p0 + 2 t (1 − t) p1 + t² p2.</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * p0 + 2f * t * u * p1 + t * t * p2;
    }

    /// <summary>The points at t = i ÷ <paramref name="step"/> for i = 0, 1, … while i ≤ step.</summary>
    public static List<Vector3> GetPointList(Vector3 _p0, Vector3 _p1, Vector3 _p2, float step)
    {
        var list = new List<Vector3>();
        if (!(step > 0f) || !float.IsFinite(step)) return list;
        for (int i = 0; i <= step; i++) list.Add(GetPoint(_p0, _p1, _p2, i / step));
        return list;
    }

    /// <summary>The points at t = i ÷ <paramref name="smooth"/> for i = 0 … smooth.</summary>
    public static Vector3[] GetPoints(Vector3 a, Vector3 b, Vector3 c, int smooth)
    {
        if (smooth <= 0) return Array.Empty<Vector3>();
        var points = new Vector3[smooth + 1];
        for (int i = 0; i <= smooth; i++) points[i] = GetPoint(a, b, c, i / (float)smooth);
        return points;
    }
}
