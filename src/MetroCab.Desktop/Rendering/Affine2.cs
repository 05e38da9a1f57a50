using System.Numerics;

namespace MetroCab.Desktop;

/// <summary>A 2D affine map (x, y) → (A·x + C·y + Tx, B·x + D·y + Ty): canvas units to window pixels.</summary>
internal readonly struct Affine2
{
    public readonly float A, B, C, D, Tx, Ty;
    public Affine2(float a, float b, float c, float d, float tx, float ty) { A = a; B = b; C = c; D = d; Tx = tx; Ty = ty; }

    public static readonly Affine2 Identity = new(1, 0, 0, 1, 0, 0);
    public static Affine2 ScaleTranslate(float s, float tx, float ty) => new(s, 0, 0, s, tx, ty);

    public Vector2 Apply(float x, float y) => new(A * x + C * y + Tx, B * x + D * y + Ty);
    public Vector2 Apply(Vector2 p) => Apply(p.X, p.Y);

    /// <summary>This map after <paramref name="inner"/> (inner is applied first).</summary>
    public Affine2 Then(in Affine2 inner) => new(
        A * inner.A + C * inner.B, B * inner.A + D * inner.B,
        A * inner.C + C * inner.D, B * inner.C + D * inner.D,
        A * inner.Tx + C * inner.Ty + Tx, B * inner.Tx + D * inner.Ty + Ty);

    /// <summary>Rotation (degrees, clockwise on a y-down screen) and scale about a pivot.</summary>
    public static Affine2 AboutPivot(Vector2 pivot, float degrees, Vector2 scale)
    {
        float r = degrees * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float a = cos * scale.X, b = sin * scale.X, c = -sin * scale.Y, d = cos * scale.Y;
        return new Affine2(a, b, c, d, pivot.X - (a * pivot.X + c * pivot.Y), pivot.Y - (b * pivot.X + d * pivot.Y));
    }

    public bool IsAxisAligned => B == 0f && C == 0f;
    /// <summary>How many window pixels one canvas unit covers (geometric mean of the two axes).</summary>
    public float UniformScale => MathF.Sqrt(MathF.Abs(A * D - B * C));

    public bool TryInvert(out Affine2 inv)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-12f) { inv = Identity; return false; }
        float id = 1f / det;
        float a = D * id, b = -B * id, c = -C * id, d = A * id;
        inv = new Affine2(a, b, c, d, -(a * Tx + c * Ty), -(b * Tx + d * Ty));
        return true;
    }
}
