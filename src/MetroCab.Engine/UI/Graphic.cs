using System.Numerics;

namespace MetroCab.Engine;

/// <summary>Base of drawn UI elements.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointers can hit this element.</summary>
    public bool raycastTarget = true;
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The control whose state tints this graphic (set when a control names it as its target graphic).</summary>
    internal Selectable tintSource;

    /// <summary>The state colour of the control this graphic belongs to (white when none): multiply it into <see cref="color"/> to draw.</summary>
    public Color tint => tintSource != null && !tintSource.destroyed ? tintSource.currentTint : Color.white;

    /// <summary>
    /// Whether a canvas point hits this graphic: inside its rectangle after the scale and rotation of
    /// it and its ancestors. Activity, raycast targets and canvas groups are the event system's concern.
    /// </summary>
    public bool Raycast(Vector2 canvasPoint)
        => rectTransform.CanvasToLayout(canvasPoint, out var p) && IsRaycastLocationValid(p, rectTransform.GetCanvasRect());

    /// <summary>Whether a point of the layout rectangle's space counts as a hit (the whole rectangle by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 layoutPoint, Rect layoutRect) => layoutRect.Contains(layoutPoint);
}
