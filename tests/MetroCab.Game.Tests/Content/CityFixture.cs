using System.Numerics;
using MetroCab.Content.City;

namespace MetroCab.Game.Tests.Content;

/// <summary>The shipped city, generated once for all city tests (they only read it).</summary>
static class CityFixture
{
    public static CityData City => CityGenerator.Shared();

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The street whose centreline is nearest, and the distance to it.</summary>
    public static (StreetSegment street, float distance) NearestStreet(CityData c, Vector3 p)
    {
        StreetSegment best = null; float bestD = float.MaxValue;
        foreach (var s in c.streets)
            for (int i = 1; i < s.centre.Count; i++)
            {
                float d = DistanceToSegment(p, s.centre[i - 1], s.centre[i]);
                if (d < bestD) { bestD = d; best = s; }
            }
        return (best, bestD);
    }

    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z); var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(ap, ab * t);
    }

    /// <summary>Whether a point lies inside a collider box (its footprint and height).</summary>
    public static bool InsideBox(StaticBox b, Vector3 p, float margin = 0f)
        => new TriggerBox(b.center, b.size + new Vector3(2 * margin, 0, 2 * margin), b.yaw).Contains(p with { Y = b.center.Y });

    /// <summary>Points every <paramref name="step"/> units along a closed polyline.</summary>
    public static IEnumerable<Vector3> Walk(List<Vector3> loop, float step, bool closed = true)
    {
        int n = closed ? loop.Count : loop.Count - 1;
        for (int i = 0; i < n; i++)
        {
            var a = loop[i]; var b = loop[(i + 1) % loop.Count];
            float len = Vector3.Distance(a, b);
            for (float s = 0; s < len; s += step) yield return a + (b - a) * (s / len);
        }
    }
}
