using System.Numerics;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Driving;
using MetroCab.Game.L10n;

namespace MetroCab.Content.Hud;

/// <summary>The driving screen's widget shapes: round glass buttons, hold controls and captions over the 3D view.</summary>
public static class HudKit
{
    /// <summary>The driving screen's own captions (beside the labels LanguageManager writes).</summary>
    public const string Table = "driving_extra";

    public static readonly Color Glass = new(0.05f, 0.06f, 0.09f, 0.62f);
    public static readonly Color GlassEdge = new(1f, 1f, 1f, 0.16f);
    public static readonly Color GlassLight = new(0.16f, 0.18f, 0.25f, 0.78f);
    public static readonly Color Icon = new(0.96f, 0.97f, 1f, 0.95f);
    public static readonly Color HandbrakeRed = new Color32(229, 72, 61, 235);

    /// <summary>A label that follows the language through an entry of the driving screen's captions.</summary>
    public static Text Localized(Text label, string key)
    {
        label.gameObject.AddComponent<LocalizedText>(l => { l.table = Table; l.key = key; l.label = label; });
        return label;
    }

    /// <summary>A round (or rounded) glass disc with a faint rim: the face of the driving controls.</summary>
    public static Image Disc(string name, Transform parent, UiRect rect, Color face, bool round = true, float radius = 30f, bool catchesPointers = true)
    {
        var rim = UiKit.ImageBox(name, parent, rect, round ? "circle" : null, GlassEdge, round ? "circle" : "round", round ? 0f : radius + 3, catchesPointers);
        var inner = UiKit.ImageBox("Face", rim.transform, UiRect.Fill(4, 4, 4, 4), round ? "circle" : null, face, round ? "circle" : "round", round ? 0f : radius);
        inner.raycastTarget = false;
        return rim;
    }

    /// <summary>
    /// A press-and-hold control (gas, left, right, hand brake): a glass face with an icon and an
    /// optional caption; the object carries the <see cref="UIController"/> and a click sound.
    /// </summary>
    public static UIController HoldControl(string name, Transform parent, UiRect rect, string icon, Color face, string caption = null, string captionKey = null,
        bool round = true, float iconScale = 0.56f)
    {
        var disc = Disc(name, parent, rect, face, round);
        var size = rect.size;
        float s = MathF.Min(size.X, size.Y) * iconScale;
        var iconImage = UiKit.ImageBox("Icon", disc.transform, UiRect.Centered(s, s, 0, caption != null ? -size.Y * 0.08f : 0f), icon, Icon);
        iconImage.raycastTarget = false;
        if (caption != null)
        {
            // On a round face the caption keeps within the circle's chord at its lower edge (a long word shrinks).
            float captionWidth = size.X * (round ? 0.62f : 0.8f);
            var label = UiKit.Label("Caption", disc.transform, caption, UiRect.Anchored(UiAnchor.BottomCenter, 0, -size.Y * 0.1f, captionWidth, 34),
                UiTheme.SmallSize - 4, UiTheme.Text, bold: true, wrap: false);
            if (captionKey != null) Localized(label, captionKey);
        }
        disc.gameObject.AddComponent<ButtonOnClick>();
        // Held, the glass face turns darker and less see-through: the rim alone is too thin to show it.
        var facePicture = disc.transform.Find("Face")?.gameObject.GetComponent<Image>();
        return disc.gameObject.AddComponent<UIController>(c =>
        {
            c.face = facePicture;
            c.pressedTint = new Color(0.72f, 0.72f, 0.72f, 1.35f);
        });
    }

    /// <summary>A small round glass button with an icon that runs <paramref name="onClick"/>; scripts press it by its name or <paramref name="callName"/>.</summary>
    public static Button IconButton(string name, Transform parent, UiRect rect, string icon, Action onClick, string callName = null, string eventName = null, Color? face = null)
    {
        var disc = Disc(name, parent, rect, face ?? Glass, round: true);
        var s = MathF.Min(rect.size.X, rect.size.Y) * 0.5f;
        UiKit.ImageBox("Icon", disc.transform, UiRect.Centered(s, s), icon, Icon).raycastTarget = false;
        var b = disc.gameObject.AddComponent<Button>(x =>
        {
            x.callName = callName;
            x.eventName = eventName;
            x.pressedColor = new Color(0.75f, 0.75f, 0.75f);
            x.highlightedColor = new Color(1f, 1f, 1f);
        });
        if (onClick != null) b.onClick.AddListener(onClick);
        disc.gameObject.AddComponent<ButtonOnClick>();
        return b;
    }

    /// <summary>A glass card (not catching pointers) to hold read-outs.</summary>
    public static Image Card(string name, Transform parent, UiRect rect, float radius = 24f, Color? color = null)
        => UiKit.Panel(name, parent, rect, color ?? Glass, radius, blocksPointers: false);

    /// <summary>Hides a freshly built object until the part that owns it shows it.</summary>
    public static T Hidden<T>(T c) where T : Component
    {
        c.gameObject.SetActive(false);
        return c;
    }

    public static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
