using System.Numerics;

namespace MetroCab.Engine;

/// <summary>
/// Placement of a UI object inside its parent's rectangle. Canvas space has its origin at the top
/// left, x to the right and y downwards, in reference pixels (1920×1080). Anchors and pivot are
/// fractions of the parent's rectangle with (0, 0) its top-left corner.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size added to the distance between the anchors.</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Rotation about the pivot in degrees (positive turns clockwise on screen).</summary>
    public float rotationDegrees
    {
        get { var e = localEulerAngles.Z; return e > 180 ? e - 360 : e; }
        set => localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>Places this rectangle with fixed size at a point of the parent (anchors together).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? new Vector2(0.5f, 0.5f);
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>The rectangle in canvas space before scale and rotation.</summary>
    public Rect GetCanvasRect()
    {
        var parentRect = parent is RectTransform p ? p.GetCanvasRect() : CanvasRoot();
        float ax0 = parentRect.x + anchorMin.X * parentRect.width, ax1 = parentRect.x + anchorMax.X * parentRect.width;
        float ay0 = parentRect.y + anchorMin.Y * parentRect.height, ay1 = parentRect.y + anchorMax.Y * parentRect.height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    Rect CanvasRoot()
    {
        var c = gameObject.GetComponent<Canvas>();
        var size = c?.referenceResolution ?? new Vector2(1920, 1080);
        return new Rect(0, 0, size.X, size.Y);
    }

    /// <summary>The pivot point in canvas space.</summary>
    public Vector2 GetCanvasPivot()
    {
        var r = GetCanvasRect();
        return new Vector2(r.x + r.width * pivot.X, r.y + r.height * pivot.Y);
    }
}

public struct Rect
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public float xMin => x; public float yMin => y; public float xMax => x + width; public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public override string ToString() => $"({x:F1}, {y:F1}, {width:F1}, {height:F1})";
}
