using System.Numerics;

namespace MetroCab.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging
/// along it. <see cref="fillRect"/> (stretched to the value) and <see cref="handleRect"/> (placed at
/// the value) follow the value; the pointer maps over the handle's parent (the slide area), else the
/// fill's parent, else the slider itself, honouring rotation and scale.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float _value;
    public float minValue = 0f, maxValue = 1f;
    public bool wholeNumbers;
    public Direction direction = Direction.LeftToRight;
    public RectTransform fillRect;
    public RectTransform handleRect;
    public readonly UnityEventLike<float> onValueChanged = new();

    public float value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((_value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
    }

    /// <summary>Moves the fill and the handle to the value.</summary>
    public void UpdateVisuals()
    {
        float t = normalizedValue;
        bool vertical = direction is Direction.BottomToTop or Direction.TopToBottom;
        // Canvas space has y down: "bottom to top" grows from the rectangle's bottom (anchor y 1).
        bool reversed = direction is Direction.RightToLeft or Direction.BottomToTop;
        int axis = vertical ? 1 : 0;
        if (fillRect != null)
        {
            var min = fillRect.anchorMin; var max = fillRect.anchorMax;
            if (reversed) { SetAxis(ref min, axis, 1f - t); SetAxis(ref max, axis, 1f); }
            else { SetAxis(ref min, axis, 0f); SetAxis(ref max, axis, t); }
            fillRect.anchorMin = min; fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = handleRect.anchorMin; var max = handleRect.anchorMax;
            float at = reversed ? 1f - t : t;
            SetAxis(ref min, axis, at); SetAxis(ref max, axis, at);
            handleRect.anchorMin = min; handleRect.anchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    public void OnInitializePotentialDrag(PointerEventData e) { if (e != null) e.useDragThreshold = false; }
    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    void SetFromPointer(PointerEventData e)
    {
        if (e == null || !IsInteractable()) return;
        var area = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? (RectTransform)transform;
        if (!area.CanvasToLayout(e.position, out var p)) return;
        var r = area.GetCanvasRect();
        bool vertical = direction is Direction.BottomToTop or Direction.TopToBottom;
        float len = vertical ? r.height : r.width;
        if (len <= 0) return;
        float t = Math.Clamp(vertical ? (p.Y - r.y) / len : (p.X - r.x) / len, 0f, 1f);
        if (direction is Direction.RightToLeft or Direction.BottomToTop) t = 1f - t;
        normalizedValue = t;
    }
}
