using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.UI;

/// <summary>
/// Helpers every scene builder uses to make named UI objects quickly and with one look
/// (<see cref="UiTheme"/>). Each takes the object's name, its parent, what it shows and where it
/// sits (<see cref="UiRect"/>), then optional style; each returns the component a screen keeps in
/// its fields. Decorations never catch pointers; panels and dialogs do, so nothing behind them can
/// be pressed through them.
/// </summary>
public static class UiKit
{
    /// <summary>A root canvas covering the window; higher sorting orders draw (and take pointers) on top.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        go.rectTransform.Stretch();
        return go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    /// <summary>An empty object to hold others (a screen, a row, a page).</summary>
    public static RectTransform Group(string name, Transform parent, UiRect rect)
    {
        var go = GameObject.CreateUI(name, parent);
        rect.ApplyTo(go.rectTransform);
        return go.rectTransform;
    }

    /// <summary>A rounded dark panel that blocks pointers to what lies behind it.</summary>
    public static Image Panel(string name, Transform parent, UiRect rect, Color? color = null, float radius = UiTheme.PanelRadius, bool blocksPointers = true)
    {
        var rt = Group(name, parent, rect);
        return rt.gameObject.AddComponent<Image>(i =>
        {
            i.color = color ?? UiTheme.Panel;
            i.cornerRadius = radius;
            i.sprite = radius > 0 ? UiTheme.Round : null;
            i.raycastTarget = blocksPointers;
        });
    }

    /// <summary>
    /// A text label. Best fit is on by default (down to half the size) so longer translations stay
    /// inside the rectangle; rich text tags are honoured.
    /// </summary>
    public static Text Label(string name, Transform parent, string text, UiRect rect, int size = UiTheme.BodySize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool bestFit = true, bool wrap = true)
    {
        var rt = Group(name, parent, rect);
        return rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text ?? "";
            t.fontSize = size;
            t.color = color ?? UiTheme.Text;
            t.alignment = alignment;
            t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
            t.bestFit = bestFit;
            t.minFontSize = Math.Max(12, size / 2);
            t.wrap = wrap;
        });
    }

    /// <summary>
    /// A rounded button with a bold centred label (the child "Text"). <paramref name="eventName"/> is
    /// what the screen's ButtonEvents receives and what scripts press; <paramref name="callName"/>
    /// ("Operation:Argument") names a button that calls an operation with an argument.
    /// </summary>
    public static Button Button(string name, Transform parent, string label, UiRect rect, Action onClick = null,
        string eventName = null, string callName = null, ButtonStyle style = ButtonStyle.Primary, int fontSize = UiTheme.ButtonSize)
    {
        var (face, ink) = UiTheme.ButtonColors(style);
        var face_ = Panel(name, parent, rect, face, UiTheme.ButtonRadius);
        var go = face_.gameObject;
        // A soft highlight over the upper half gives the face some depth.
        var shine = Panel("Shine", go.transform, UiRect.Fill(6, 4, 6, 0), UiTheme.Shine, UiTheme.ButtonRadius - 4, blocksPointers: false);
        shine.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        var button = go.AddComponent<Button>(b =>
        {
            b.eventName = eventName;
            b.callName = callName;
            b.pressedColor = new Color(0.80f, 0.80f, 0.80f);
            b.highlightedColor = new Color(1f, 1f, 1f);
            b.disabledColor = new Color(0.55f, 0.55f, 0.58f, 0.6f);
        });
        if (onClick != null) button.onClick.AddListener(onClick);
        Label("Text", go.transform, label, UiRect.Fill(16, 6, 16, 6), fontSize, ink, TextAnchor.MiddleCenter, bold: true, wrap: false);
        return button;
    }

    /// <summary>A button that sends its <paramref name="eventName"/> to a screen's ButtonEvents.</summary>
    public static Button EventButton(string name, Transform parent, string label, UiRect rect, string eventName, Action<string> buttonEvents,
        ButtonStyle style = ButtonStyle.Primary, int fontSize = UiTheme.ButtonSize)
        => Button(name, parent, label, rect, buttonEvents == null ? null : () => buttonEvents(eventName), eventName, null, style, fontSize);

    /// <summary>The label of a button made here.</summary>
    public static Text LabelOf(Button button) => button.transform.Find("Text")?.gameObject.GetComponent<Text>();

    /// <summary>
    /// A picture: a sprite the host knows by name (an icon such as "icon_gas"), else the plain shape
    /// ("rect", "round", "circle", "ring", "arrow") in the colour. Pictures let pointers through
    /// unless <paramref name="catchesPointers"/> (a picture that is itself a control).
    /// </summary>
    public static Image ImageBox(string name, Transform parent, UiRect rect, string sprite = null, Color? color = null,
        string shape = "rect", float radius = 0f, bool catchesPointers = false)
    {
        var rt = Group(name, parent, rect);
        return rt.gameObject.AddComponent<Image>(i =>
        {
            i.color = color ?? Color.white;
            i.sprite = sprite != null ? new Sprite(sprite, shape) : shape == "rect" && radius <= 0 ? null : new Sprite(shape, shape);
            i.cornerRadius = radius;
            i.raycastTarget = catchesPointers;
        });
    }

    /// <summary>
    /// A bar filled from the left: a rounded track named <paramref name="name"/> with the fill image
    /// "Fill" inside; returns the fill, whose <see cref="Image.fillAmount"/> (0..1) is the progress.
    /// </summary>
    public static Image ProgressBar(string name, Transform parent, UiRect rect, float value = 0f, Color? fill = null, Color? track = null, float radius = 14f)
    {
        var back = Panel(name, parent, rect, track ?? UiTheme.Track, radius, blocksPointers: false);
        var bar = Panel("Fill", back.transform, UiRect.Fill(4, 4, 4, 4), fill ?? UiTheme.Accent, Math.Max(0f, radius - 4), blocksPointers: false);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = value;
        return bar;
    }

    /// <summary>
    /// A horizontal slider: a thin track with an accent fill and a round handle. The whole rectangle
    /// takes the finger; the value follows it along the handle's slide area.
    /// </summary>
    public static Slider Slider(string name, Transform parent, UiRect rect, float min = 0f, float max = 1f, float value = 0f,
        bool wholeNumbers = false, Action<float> onValueChanged = null)
    {
        const float knob = 56f, band = 18f;
        var hit = Panel(name, parent, rect, Color.clear, 0f, blocksPointers: true);
        var go = hit.gameObject;
        var track = Panel("Background", go.transform, UiRect.Fill(knob / 2, 0, knob / 2, 0), UiTheme.Track, band / 2, blocksPointers: false);
        Squash(track.rectTransform, band);
        var fillArea = Group("Fill Area", track.transform, UiRect.Fill());
        var fill = Panel("Fill", fillArea, UiRect.Fill(), UiTheme.Accent, band / 2, blocksPointers: false);
        var slideArea = Group("Handle Slide Area", go.transform, UiRect.Fill(knob / 2, 0, knob / 2, 0));
        var handle = ImageBox("Handle", slideArea, UiRect.Centered(knob, knob), null, UiTheme.Text, "circle");
        var slider = go.AddComponent<Slider>(s =>
        {
            s.minValue = min;
            s.maxValue = max;
            s.wholeNumbers = wholeNumbers;
            s.fillRect = fill.rectTransform;
            s.handleRect = handle.rectTransform;
            s.targetGraphic = handle;
        });
        slider.SetValueWithoutNotify(value);
        if (onValueChanged != null) slider.onValueChanged.AddListener(onValueChanged);
        return slider;
    }

    // Keeps a stretched rectangle's full width but a fixed height, centred vertically.
    static void Squash(RectTransform rt, float height)
    {
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(1f, 0.5f);
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, 0f);
    }

    /// <summary>A one-line text entry on a dark inset, with its text ("Text") and placeholder ("Placeholder") labels.</summary>
    public static InputField InputField(string name, Transform parent, UiRect rect, string placeholder = "", string text = "", int characterLimit = 0,
        int fontSize = UiTheme.BodySize)
    {
        var back = Panel(name, parent, rect, UiTheme.PanelInset, UiTheme.FieldRadius);
        var hint = Label("Placeholder", back.transform, placeholder, UiRect.Fill(28, 8, 28, 8), fontSize, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false);
        hint.fontStyle = FontStyle.Italic;
        hint.supportRichText = false;
        var value = Label("Text", back.transform, "", UiRect.Fill(28, 8, 28, 8), fontSize, UiTheme.Text, TextAnchor.MiddleLeft, wrap: false);
        value.supportRichText = false;
        var field = back.gameObject.AddComponent<InputField>(f =>
        {
            f.textComponent = value;
            f.placeholder = hint;
            f.characterLimit = characterLimit;
        });
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>
    /// A modal dialog: a dimmed backdrop named <paramref name="name"/> over the whole parent (it blocks
    /// the screen behind), a centred rounded window with the title, a body area and a button row.
    /// Hide or show it through <see cref="UiDialog.root"/>.
    /// </summary>
    public static UiDialog Dialog(string name, Transform parent, string title, float width = 1100f, float height = 640f)
    {
        var backdrop = Panel(name, parent, UiRect.Fill(), UiTheme.Backdrop, 0f);
        var window = Panel("Window", backdrop.transform, UiRect.Centered(width, height));
        Panel("Accent", window.transform, UiRect.Top(10, 0), UiTheme.Accent, 5f, blocksPointers: false).rectTransform.sizeDelta = new Vector2(-2 * UiTheme.PanelRadius, 10);
        var titleLabel = Label("Title", window.transform, title, UiRect.Top(96, 0, 26), UiTheme.HeadingSize, UiTheme.Accent, bold: true, wrap: false);
        titleLabel.rectTransform.sizeDelta = new Vector2(-2 * UiTheme.Gap * 2, 96);
        var divider = Panel("Divider", window.transform, UiRect.Top(2, 0, 130), UiTheme.Divider, 0f, blocksPointers: false);
        divider.rectTransform.sizeDelta = new Vector2(-2 * UiTheme.Gap * 2, 2);
        var body = Group("Body", window.transform, UiRect.Fill(UiTheme.Gap * 2, 150, UiTheme.Gap * 2, UiTheme.ButtonHeight + UiTheme.Gap * 2));
        var row = Group("Buttons", window.transform, UiRect.Bottom(UiTheme.ButtonHeight, 0, UiTheme.Gap * 1.5f));
        row.sizeDelta = new Vector2(-2 * UiTheme.Gap * 2, UiTheme.ButtonHeight);
        return new UiDialog(backdrop.gameObject, window, titleLabel, body, row);
    }
}

/// <summary>The parts of a dialog made by <see cref="UiKit.Dialog"/>.</summary>
public sealed class UiDialog
{
    public readonly GameObject root;
    public readonly Image window;
    public readonly Text title;
    public readonly RectTransform body;
    public readonly RectTransform buttons;
    readonly List<Button> _buttons = new();

    internal UiDialog(GameObject root, Image window, Text title, RectTransform body, RectTransform buttons)
    {
        this.root = root; this.window = window; this.title = title; this.body = body; this.buttons = buttons;
    }

    /// <summary>A wrapped message filling the body (named <paramref name="name"/>).</summary>
    public Text Message(string name, string text, int size = UiTheme.BodySize, Color? color = null)
        => UiKit.Label(name, body, text, UiRect.Fill(), size, color ?? UiTheme.Text, TextAnchor.MiddleCenter);

    /// <summary>Adds a button to the row; the row's buttons share its width evenly, in the order added.</summary>
    public Button AddButton(string name, string label, Action onClick = null, string eventName = null, ButtonStyle style = ButtonStyle.Primary, string callName = null)
    {
        var b = UiKit.Button(name, buttons, label, UiRect.Fill(), onClick, eventName, callName, style);
        // The keyboard's and pad's focus starts on the dialog's main button.
        b.preferredFocus = style == ButtonStyle.Primary;
        _buttons.Add(b);
        int n = _buttons.Count;
        for (int i = 0; i < n; i++)
        {
            var rt = _buttons[i].gameObject.rectTransform;
            rt.anchorMin = new Vector2(i / (float)n, 0f);
            rt.anchorMax = new Vector2((i + 1) / (float)n, 1f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = Vector2.Zero;
            // Gaps between neighbours, none at the row's ends.
            float left = i == 0 ? 0 : UiTheme.Gap / 2, right = i == n - 1 ? 0 : UiTheme.Gap / 2;
            rt.sizeDelta = new Vector2(-(left + right), 0);
            rt.anchoredPosition = new Vector2((left - right) / 2f, 0);
        }
        return b;
    }

    public void Show() => root.SetActive(true);
    public void Hide() => root.SetActive(false);
    public bool shown => root.activeInHierarchy;
}
