namespace MetroCab.Engine;

/// <summary>
/// Clips the drawing (and pointer hits) of this object's descendants to its own rectangle, so a
/// scroll view shows only the part of its content inside the viewport. The host applies the clip.
/// </summary>
public sealed class RectMask2D : Component
{
    /// <summary>Extra room kept inside the rectangle (left, top, right, bottom), in reference pixels.</summary>
    public float paddingLeft, paddingTop, paddingRight, paddingBottom;
}
