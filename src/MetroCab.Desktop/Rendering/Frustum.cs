using System.Numerics;

namespace MetroCab.Desktop;

/// <summary>View-volume test for world-space boxes, from a System.Numerics view-projection matrix (row vectors).</summary>
internal struct Frustum
{
    Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    /// <summary>Planes of GL clip space -w ≤ x, y, z ≤ w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // With row vectors, clip = p·M, so each clip coordinate is the dot product of p with a column of M.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var f = new Frustum
        {
            _p0 = c4 + c1, _p1 = c4 - c1, _p2 = c4 + c2, _p3 = c4 - c2,
            _p4 = c4 + c3, _p5 = c4 - c3,
        };
        return f;
    }

    static bool Outside(in Vector4 p, in Vector3 min, in Vector3 max)
    {
        // The box corner furthest along the plane normal; if even that is behind, the box is outside.
        float x = p.X >= 0 ? max.X : min.X, y = p.Y >= 0 ? max.Y : min.Y, z = p.Z >= 0 ? max.Z : min.Z;
        return p.X * x + p.Y * y + p.Z * z + p.W < 0;
    }

    public readonly bool Intersects(in Vector3 min, in Vector3 max) =>
        !(Outside(_p0, min, max) || Outside(_p1, min, max) || Outside(_p2, min, max) ||
          Outside(_p3, min, max) || Outside(_p4, min, max) || Outside(_p5, min, max));

    /// <summary>The world box around a local box moved by a System.Numerics world matrix.</summary>
    public static void TransformBox(in Vector3 min, in Vector3 max, in Matrix4x4 m, out Vector3 wmin, out Vector3 wmax)
    {
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        var wc = Vector3.Transform(c, m);
        var we = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        wmin = wc - we; wmax = wc + we;
    }

    /// <summary>Distance from a point to the nearest point of a box (0 inside).</summary>
    public static float DistanceToBox(in Vector3 p, in Vector3 min, in Vector3 max)
    {
        var q = Vector3.Clamp(p, min, max);
        return Vector3.Distance(p, q);
    }
}
