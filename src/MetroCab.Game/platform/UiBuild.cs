using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Platform;

/// <summary>
/// Small helpers for building screens out of plain shapes and labels in code (the publisher overlay
/// and the start scene). Placement uses canvas space: origin top-left, y down, 1920×1080.
/// </summary>
public static class UiBuild
{
    public static readonly Sprite RoundShape = new("round", "round");
    public static readonly Sprite CircleShape = new("circle", "circle");

    public static readonly Color Ink = new Color32(16, 18, 26, 255);
    public static readonly Color Panel = new Color32(26, 29, 40, 246);
    public static readonly Color PanelLight = new Color32(40, 44, 60, 255);
    public static readonly Color TaxiYellow = new Color32(255, 196, 28, 255);
    public static readonly Color Paper = new Color32(236, 238, 244, 255);
    public static readonly Color Muted = new Color32(150, 156, 176, 255);

    /// <summary>A root canvas covering the screen.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        go.rectTransform.Stretch();
        return go;
    }

    /// <summary>An empty UI node stretched over its parent.</summary>
    public static GameObject Node(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform.Stretch();
        return go;
    }

    /// <summary>A filled shape. Decorative shapes let pointers through; blockers pass <paramref name="catchesPointer"/>.</summary>
    public static Image Box(string name, Transform parent, Color color, float cornerRadius = 0f, Sprite shape = null, bool catchesPointer = false)
    {
        var go = GameObject.CreateUI(name, parent);
        return go.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = cornerRadius;
            i.sprite = shape ?? (cornerRadius > 0f ? RoundShape : null);
            i.raycastTarget = catchesPointer;
        });
    }

    public static Text Label(string name, Transform parent, string text, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform.Stretch();
        return go.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.color = color;
            t.alignment = alignment;
            t.fontStyle = style;
        });
    }

    /// <summary>A rounded button with a centred label; <paramref name="eventName"/> is what scripts press.</summary>
    public static Button Button(string name, Transform parent, string label, string eventName, Color background, Color foreground,
        Action onClick, int fontSize = 34)
    {
        var go = GameObject.CreateUI(name, parent);
        go.AddComponent<Image>(i => { i.color = background; i.cornerRadius = 18f; i.sprite = RoundShape; i.raycastTarget = true; });
        // The button's own tint stays white: the drawn colour is the image colour times the tint.
        var b = go.AddComponent<Button>(b => b.eventName = eventName);
        if (onClick != null) b.onClick.AddListener(onClick);
        Label("Text", go.transform, label, fontSize, foreground, TextAnchor.MiddleCenter, FontStyle.Bold);
        return b;
    }

    public static RectTransform Place(this Component c, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        => c.gameObject.rectTransform.Place(anchor, position, size, pivot);

    public static RectTransform Stretch(this Component c, float left = 0, float top = 0, float right = 0, float bottom = 0)
        => c.gameObject.rectTransform.Stretch(left, top, right, bottom);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
}
