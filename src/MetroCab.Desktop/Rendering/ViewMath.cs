using System.Numerics;

namespace MetroCab.Desktop;

/// <summary>
/// Camera matrices in System.Numerics (row-vector) layout. The game's world is left-handed like a
/// car game's (+X right, +Y up, +Z forward), GL's eye space is right-handed, so the view matrix
/// mirrors X: the camera's right appears on the right of the screen.
/// </summary>
internal static class ViewMath
{
    public static Matrix4x4 View(Vector3 position, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, up.X, -forward.X, 0,
        right.Y, up.Y, -forward.Y, 0,
        right.Z, up.Z, -forward.Z, 0,
        -Vector3.Dot(position, right), -Vector3.Dot(position, up), Vector3.Dot(position, forward), 1);

    /// <summary>GL perspective (clip z in -w..w); <paramref name="fovY"/> in degrees.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect, M22 = f,
            M33 = (far + near) / (near - far), M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>GL orthographic projection showing 2·halfHeight world units vertically.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4
        {
            M11 = 1f / halfWidth, M22 = 1f / halfHeight,
            M33 = -2f / (far - near), M43 = -(far + near) / (far - near), M44 = 1f,
        };
    }
}
