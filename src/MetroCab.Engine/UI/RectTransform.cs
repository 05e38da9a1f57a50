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

    /// <summary>
    /// The rectangle in canvas space before scale and rotation (its layout rectangle). A root canvas
    /// covers the whole canvas whatever its own anchors say.
    /// </summary>
    public Rect GetCanvasRect()
    {
        if (parent is RectTransform p) return LayoutIn(p.GetCanvasRect());
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas != null) return CanvasRoot(canvas);
        return LayoutIn(CanvasRoot(null));
    }

    static Rect CanvasRoot(Canvas c)
    {
        var size = c != null ? c.size : Runtime.Current?.ui.canvasSize ?? CanvasScaler.referenceResolution;
        return new Rect(0, 0, size.X, size.Y);
    }

    /// <summary>True for the rectangle of a root canvas, which scale and rotation do not move.</summary>
    internal bool isCanvasRoot => parent is not RectTransform && gameObject.GetComponent<Canvas>() != null;

    /// <summary>This rectangle laid out inside a parent rectangle (both in canvas space).</summary>
    internal Rect LayoutIn(Rect parentRect)
    {
        float ax0 = parentRect.x + anchorMin.X * parentRect.width, ax1 = parentRect.x + anchorMax.X * parentRect.width;
        float ay0 = parentRect.y + anchorMin.Y * parentRect.height, ay1 = parentRect.y + anchorMax.Y * parentRect.height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>This object's own scale and rotation about its pivot, for its layout rectangle.</summary>
    internal Matrix3x2 PivotMatrix(Rect own)
    {
        if (isCanvasRoot) return Matrix3x2.Identity;
        var s = localScale;
        var q = localRotation;
        if (s.X == 1f && s.Y == 1f && q == Quaternion.Identity) return Matrix3x2.Identity;
        var ax = Vector3.Transform(Vector3.UnitX, q);
        var ay = Vector3.Transform(Vector3.UnitY, q);
        var rotScale = new Matrix3x2(ax.X * s.X, ax.Y * s.X, ay.X * s.Y, ay.Y * s.Y, 0, 0);
        var pv = new Vector2(own.x + own.width * pivot.X, own.y + own.height * pivot.Y);
        return Matrix3x2.CreateTranslation(-pv) * rotScale * Matrix3x2.CreateTranslation(pv);
    }

    /// <summary>
    /// Maps points of the layout rectangle (<see cref="GetCanvasRect"/>) to where they are drawn:
    /// the scale and rotation about the pivot of this object and of every ancestor rectangle.
    /// </summary>
    public Matrix3x2 GetCanvasMatrix()
    {
        var m = Matrix3x2.Identity;
        for (Transform t = this; t is RectTransform rt; t = t.parent)
            m *= rt.PivotMatrix(rt.GetCanvasRect());
        return m;
    }

    /// <summary>A point of the layout rectangle as drawn on the canvas.</summary>
    public Vector2 LayoutToCanvas(Vector2 p) => Vector2.Transform(p, GetCanvasMatrix());

    /// <summary>A canvas point in this rectangle's layout space; false when a zero scale makes that impossible.</summary>
    public bool CanvasToLayout(Vector2 canvasPoint, out Vector2 layoutPoint)
    {
        layoutPoint = default;
        if (!Matrix3x2.Invert(GetCanvasMatrix(), out var inv)) return false;
        layoutPoint = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>The four corners as drawn (top-left, top-right, bottom-right, bottom-left).</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = GetCanvasRect();
        var m = GetCanvasMatrix();
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
    }

    /// <summary>Whether a canvas point lies on the rectangle as drawn (scaled and rotated).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
        => CanvasToLayout(canvasPoint, out var p) && GetCanvasRect().Contains(p);

    /// <summary>The pivot point in canvas space (as laid out, before scale and rotation of ancestors).</summary>
    public Vector2 GetCanvasPivot()
    {
        var r = GetCanvasRect();
        return new Vector2(r.x + r.width * pivot.X, r.y + r.height * pivot.Y);
    }

    /// <summary>The centre of the rectangle as drawn.</summary>
    public Vector2 GetCanvasCenter() => LayoutToCanvas(GetCanvasRect().center);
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
