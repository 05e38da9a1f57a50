using System.Numerics;

namespace MetroCab.Engine;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Start of the fill: 0 left/bottom/top (radial), 1 right/top.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Corner radius in reference pixels for plain shapes (for "ring", the ring's thickness).</summary>
    public float cornerRadius;
    /// <summary>Shows a camera's target texture (the mini-map) instead of the sprite.</summary>
    public RenderTexture texture;

    /// <summary>Round pictures ("circle", "ring") are hit only inside their ellipse, so a corner next to a wheel stays free.</summary>
    public override bool IsRaycastLocationValid(Vector2 p, Rect r)
    {
        if (!r.Contains(p)) return false;
        if (sprite == null || (sprite.shape != "circle" && sprite.shape != "ring") || r.width <= 0 || r.height <= 0) return true;
        float dx = (p.X - r.center.X) / (r.width / 2f), dy = (p.Y - r.center.Y) / (r.height / 2f);
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>Part shown of a filled image, 0..1 (values outside are clamped, NaN reads as 0).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
