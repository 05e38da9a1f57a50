using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>A touch rectangle of <see cref="MobileCarController"/>: the picture's screen rectangle is the button.</summary>
public sealed class TouchButton
{
    public Image texture;
    public float alphaButtonDown = 0.2f;
    public float alphaButtonReleased = 0.3f;

    /// <summary>Whether a canvas point lies on the picture as drawn.</summary>
    public bool Contains(System.Numerics.Vector2 canvasPoint)
        => texture != null && texture.isActiveAndEnabled && texture.rectTransform.ContainsCanvasPoint(canvasPoint);

    public void SetAlpha(float alpha)
    {
        if (texture != null) texture.color = texture.color.WithAlpha(alpha);
    }
}
