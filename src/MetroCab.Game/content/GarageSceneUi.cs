/*
 * Holds a colour palette, nine anchor points and small factory methods for menu widgets. Node and
 * Stretch create the bare UI object, either at an anchor with a fixed size or filling its parent;
 * Fill, Label and LabelAt put an image or text on such an object, and Button combines them. The
 * class keeps no state beyond its constants: what is created hangs under the parent passed in, and
 * the caller gets the component back to adjust further.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.L10n;

namespace MetroCab.Game.Content;

/// <summary>The menu's look: colours and the few widget shapes the menu scene is made of.</summary>
internal static class GarageSceneUi
{
    public static readonly Color Ink = new(0.07f, 0.08f, 0.11f);
    public static readonly Color Bar = new(0.05f, 0.07f, 0.11f, 0.86f);
    public static readonly Color Card = new(0.09f, 0.11f, 0.17f, 0.92f);
    public static readonly Color CardLight = new(0.16f, 0.19f, 0.27f, 0.96f);
    public static readonly Color DialogBack = new(0.08f, 0.10f, 0.15f, 0.98f);
    /// <summary>
    /// Black at 60 % opacity: whatever lies behind stays visible but darkened.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Taxi = new(1f, 0.78f, 0.12f);
    public static readonly Color TaxiDark = new(0.86f, 0.62f, 0.05f);
    public static readonly Color Soft = new(0.72f, 0.77f, 0.86f);
    public static readonly Color Slate = new(0.20f, 0.25f, 0.35f);
    public static readonly Color Danger = new(0.86f, 0.25f, 0.22f);

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so (0, 0) is the top left
    /// corner and (1, 1) the bottom right. A positive y offset therefore moves a widget down, and a
    /// bottom-anchored one needs a negative y to stay inside its parent.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f), TopCenter = new(0.5f, 0f), TopRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f), Center = new(0.5f, 0.5f), MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f), BottomCenter = new(0.5f, 1f), BottomRight = new(1f, 1f);

    /// <summary>
    /// Without a pivot the anchor serves as one too, so the matching corner of the widget is what
    /// gets positioned: at TopRight with position (-24, 16), its right edge lies 24 inside the
    /// parent's right edge and its top 16 below the top.
    /// </summary>
    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform.Place(anchor, position, size, pivot ?? anchor);
        return go;
    }

    public static GameObject Stretch(string name, Transform parent, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform.Stretch(left, top, right, bottom);
        return go;
    }

    /// <summary>
    /// Pointers pass through by default, so decoration does not swallow clicks; Button asks for
    /// blocking because this image is its click surface. The rounded sprite is set only for a
    /// radius above 0, and a plain rectangle keeps no sprite.
    /// </summary>
    public static Image Fill(GameObject go, Color color, float radius = 0f, bool blocks = false)
        => go.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = radius;
            i.raycastTarget = blocks;
            if (radius > 0f) i.sprite = new Sprite("round", "round");
        });

    /// <summary>
    /// Fills the whole parent, so the parent's size limits the text. Best fit may shrink it to half
    /// its size but not below 14: size 38 can go down to 19, while size 20 stops at 14 instead of
    /// 10.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var go = Stretch(name, parent);
        return go.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = color;
            t.alignment = align;
            t.fontStyle = style;
            t.bestFit = true;
            t.minFontSize = Math.Max(14, size / 2);
        });
    }

    /// <summary>A label placed in a rectangle of its parent.</summary>
    public static Text LabelAt(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var go = Node(name, parent, anchor, position, size);
        return go.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.color = color;
            t.alignment = align;
            t.fontStyle = style;
            t.bestFit = true;
            t.minFontSize = Math.Max(14, fontSize / 2);
        });
    }

    /// <summary>Makes a label follow the language through an entry of the menu's extra captions.</summary>
    public static Text Localized(Text label, string key, string table = TextTables.MenuExtra)
    {
        label.gameObject.AddComponent<LocalizedText>(l => { l.table = table; l.key = key; l.label = label; });
        return label;
    }

    /// <summary>A rounded button whose click runs <paramref name="onClick"/>; its caption is a child label named <paramref name="labelName"/>.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color background, string caption, int fontSize, Color captionColor,
        string eventName, Action onClick, out Text label, string labelName = "Text", float radius = 22f)
    {
        // The background image is added before the Button component, and normalColor repeats its
        // colour so that the button's resting state matches the image.
        var go = Node(name, parent, anchor, position, size);
        Fill(go, background, radius, blocks: true);
        var b = go.AddComponent<Button>(x => { x.eventName = eventName; x.normalColor = background; });
        b.onClick.AddListener(onClick);
        go.AddComponent<Menu.MenuButtonSound>();
        label = Label(go.transform, labelName, caption, fontSize, captionColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Replaces the zero insets that Label has just set, keeping the caption 16 from the sides
        // and 6 from top and bottom. The label goes out to the caller, who can then pass it to
        // Localized.
        label.rectTransform.Stretch(16, 6, 16, 6);
        return b;
    }
}
