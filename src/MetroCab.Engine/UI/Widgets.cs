using System.Numerics;

namespace MetroCab.Engine;

/// <summary>Root of a UI tree, drawn over the 3D view; higher sorting orders draw on top.</summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1920, 1080);
}

/// <summary>Fades a UI subtree and can block pointer input to it.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>A named picture; the host draws sprites it knows by name, else a plain coloured shape.</summary>
public sealed class Sprite
{
    public readonly string name;
    /// <summary>Shape the host draws when it has no picture of this name: "rect", "round", "circle", "ring", "arrow".</summary>
    public string shape = "rect";
    public Sprite(string name, string shape = "rect") { this.name = name; this.shape = shape; }
    public override string ToString() => name;
}

/// <summary>Base of drawn UI elements.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointers can hit this element.</summary>
    public bool raycastTarget = true;
    public RectTransform rectTransform => (RectTransform)transform;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>A text label; rich text tags &lt;color&gt;, &lt;size&gt; and &lt;b&gt; are honoured when <see cref="supportRichText"/>.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 36;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public FontStyle fontStyle = FontStyle.Normal;
    public bool supportRichText = true;
    /// <summary>Wrap at the rectangle's width (otherwise one line per line break).</summary>
    public bool wrap = true;
    /// <summary>Shrink the font until the text fits the rectangle.</summary>
    public bool bestFit;
    public int minFontSize = 10;
    public float lineSpacing = 1f;
    public Text() { raycastTarget = false; }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public float fillAmount = 1f;
    /// <summary>Corner radius in reference pixels for plain shapes (for "ring", the ring's thickness).</summary>
    public float cornerRadius;
    /// <summary>Shows a camera's target texture (the mini-map) instead of the sprite.</summary>
    public RenderTexture texture;
}

/// <summary>Click handlers of a button; listeners are called in the order they were added.</summary>
public sealed class UnityEventLike
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;
    public void Invoke() { foreach (var l in _listeners.ToArray()) l(); }
}

public sealed class UnityEventLike<T>
{
    readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public void Invoke(T v) { foreach (var l in _listeners.ToArray()) l(v); }
}

/// <summary>Pointer data handed to UI handlers.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    public GameObject pointerPress;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>A clickable control. <see cref="eventName"/> is what screens' ButtonEvents receive.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;
    public readonly UnityEventLike onClick = new();
    /// <summary>The event name this button sends to its screen's ButtonEvents ("Career", "ExitDiaglog_Yes").</summary>
    public string eventName;
    /// <summary>For a button that calls an operation with an argument: "Operation:Argument" ("SelectControl:steer").</summary>
    public string callName;
    /// <summary>Pressed while a pointer is down on it (or a bound key is held).</summary>
    public bool isPressed { get; internal set; }
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public void OnPointerDown(PointerEventData e) { if (interactable) isPressed = true; }
    public void OnPointerUp(PointerEventData e) { isPressed = false; }
    public void OnPointerClick(PointerEventData e) { if (interactable && isActiveAndEnabled) onClick.Invoke(); }
    /// <summary>Clicks the button as a pointer would (script and tests).</summary>
    public void Click() => OnPointerClick(null);
}

public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    float _value;
    public float minValue = 0f, maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public readonly UnityEventLike<float> onValueChanged = new();
    public float value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);
    public float normalizedValue => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);

    void Set(float v, bool notify)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged.Invoke(v);
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
    public void OnDrag(PointerEventData e) => SetFromPointer(e);
    void SetFromPointer(PointerEventData e)
    {
        if (!interactable || e == null) return;
        var r = ((RectTransform)transform).GetCanvasRect();
        float t = r.width <= 0 ? 0 : Math.Clamp((e.position.X - r.x) / r.width, 0f, 1f);
        value = minValue + (maxValue - minValue) * t;
    }
}

/// <summary>A one-line text entry.</summary>
public sealed class InputField : Behaviour, IPointerClickHandler
{
    string _text = "";
    public int characterLimit;
    public bool interactable = true;
    public Text textComponent;
    public Text placeholder;
    public bool isFocused { get; internal set; }
    public readonly UnityEventLike<string> onValueChanged = new();
    public readonly UnityEventLike<string> onEndEdit = new();

    public string text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == _text) return;
            _text = v;
            if (textComponent != null) textComponent.text = v;
            onValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string v) { _text = v ?? ""; if (textComponent != null) textComponent.text = _text; }
    public void OnPointerClick(PointerEventData e) { if (interactable) isFocused = true; }
    public void EndEdit() { if (!isFocused) return; isFocused = false; onEndEdit.Invoke(_text); }
}
