using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.UI;

/// <summary>Anchor points of a parent rectangle (x right, y down).</summary>
public static class UiAnchor
{
    public static readonly Vector2 TopLeft = new(0f, 0f), TopCenter = new(0.5f, 0f), TopRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f), Center = new(0.5f, 0.5f), MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f), BottomCenter = new(0.5f, 1f), BottomRight = new(1f, 1f);
}

/// <summary>
/// Where a UI object sits in its parent, in reference pixels (y down). Build one with
/// <see cref="At"/>, <see cref="Centered"/>, <see cref="Anchored"/> or <see cref="Fill"/>.
/// </summary>
public readonly struct UiRect
{
    public readonly Vector2 anchorMin, anchorMax, pivot, position, size;

    UiRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        this.anchorMin = anchorMin; this.anchorMax = anchorMax; this.pivot = pivot; this.position = position; this.size = size;
    }

    /// <summary>Fixed size with its top-left corner at (x, y) of the parent.</summary>
    public static UiRect At(float x, float y, float width, float height)
        => new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Fixed size, centred in the parent, moved by (dx, dy).</summary>
    public static UiRect Centered(float width, float height, float dx = 0, float dy = 0)
        => Anchored(UiAnchor.Center, dx, dy, width, height);

    /// <summary>
    /// Fixed size held at an anchor point of the parent by the same point of itself: with
    /// <see cref="UiAnchor.BottomRight"/> and (−40, −40) its bottom-right corner stays 40 px from the
    /// parent's (and so from the window's corner on any window shape).
    /// </summary>
    public static UiRect Anchored(Vector2 anchor, float x, float y, float width, float height)
        => new(anchor, anchor, anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Stretched over the parent, with insets from its edges.</summary>
    public static UiRect Fill(float left = 0, float top = 0, float right = 0, float bottom = 0)
        => new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) / 2f, (top - bottom) / 2f), new Vector2(-(left + right), -(top + bottom)));

    /// <summary>A band across the top of the parent, <paramref name="height"/> high, <paramref name="inset"/> in from the sides and the top, moved down by <paramref name="y"/>.</summary>
    public static UiRect Top(float height, float inset = 0, float y = 0)
        => new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0f), new Vector2(0, y + inset), new Vector2(-2 * inset, height));

    /// <summary>A band across the bottom of the parent, <paramref name="height"/> high, <paramref name="inset"/> in from the sides and the bottom, moved up by <paramref name="y"/>.</summary>
    public static UiRect Bottom(float height, float inset = 0, float y = 0)
        => new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, -(y + inset)), new Vector2(-2 * inset, height));

    public void ApplyTo(RectTransform rt)
    {
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.pivot = pivot;
        rt.anchoredPosition = position; rt.sizeDelta = size;
    }
}
