using System.Numerics;

namespace MetroCab.Engine;

/// <summary>
/// One graphic to draw, in draw order (see <see cref="EventSystem.CollectDrawItems"/>): its layout
/// rectangle, the matrix that places layout points on the canvas (scale and rotation of it and its
/// ancestors), and the colour factors of its canvas groups and control state.
/// </summary>
public readonly struct UiDrawItem
{
    public readonly Graphic graphic;
    /// <summary>Layout rectangle in canvas pixels, before <see cref="toCanvas"/>.</summary>
    public readonly Rect rect;
    public readonly Matrix3x2 toCanvas;
    /// <summary>Product of the canvas-group alphas over the graphic.</summary>
    public readonly float alpha;
    /// <summary>Sorting order of the root canvas.</summary>
    public readonly int sortingOrder;

    public UiDrawItem(Graphic graphic, Rect rect, Matrix3x2 toCanvas, float alpha, int sortingOrder)
    {
        this.graphic = graphic; this.rect = rect; this.toCanvas = toCanvas; this.alpha = alpha; this.sortingOrder = sortingOrder;
    }

    /// <summary>True when the matrix neither rotates nor scales (the rectangle can be drawn as laid out).</summary>
    public bool isAxisAligned => toCanvas.IsIdentity;

    /// <summary>The colour to draw a plain graphic with: its colour times its control's tint, alpha times the groups'.</summary>
    public Color color
    {
        get
        {
            var c = graphic.color * graphic.tint;
            c.a *= alpha;
            return c;
        }
    }

    /// <summary>The rotation in degrees (clockwise on screen) the matrix applies.</summary>
    public float rotationDegrees => MathF.Atan2(toCanvas.M12, toCanvas.M11) * Mathf.Rad2Deg;
}
