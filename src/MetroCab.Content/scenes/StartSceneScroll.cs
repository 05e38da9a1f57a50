using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content;

/// <summary>
/// A vertical scroll view for a long text: a masked viewport (this object, with a <see cref="RectMask2D"/>)
/// and a content rectangle that moves under it. It scrolls by dragging, by the mouse wheel while the
/// pointer is over the viewport, and by the Up/Down and Page Up/Page Down keys; a scrollbar handle
/// shows where the reader is. The content's height follows its text.
/// </summary>
public sealed class StartSceneScroll : Behaviour, IDragHandler, IBeginDragHandler
{
    public RectTransform content;
    /// <summary>The text that fills the content; its height sets how far the view scrolls.</summary>
    public Text contentText;
    public RectTransform scrollbarTrack;
    public RectTransform scrollbarHandle;
    /// <summary>Reference pixels per wheel notch.</summary>
    public float wheelStep = 120f;
    /// <summary>Reference pixels per second while an arrow key is held.</summary>
    public float keySpeed = 900f;
    /// <summary>Room between the viewport's edges and the text.</summary>
    public float padding = 28f;

    float _offset;
    string _measuredText;
    float _measuredWidth = -1f;

    /// <summary>How far the content is scrolled up, in reference pixels (0 = top).</summary>
    public float offset => _offset;
    public float maxOffset => Math.Max(0f, ContentHeight() - ViewportRect().height);

    protected override void Start() => Apply();

    protected override void Update()
    {
        float dy = 0f;
        var wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f && ViewportRect().Contains(Input.mousePosition)) dy -= wheel * wheelStep;
        float dt = Time.unscaledDeltaTime;
        if (Input.GetKey("DOWN")) dy += keySpeed * dt;
        if (Input.GetKey("UP")) dy -= keySpeed * dt;
        if (Input.GetKeyDown("PAGE_DOWN")) dy += ViewportRect().height * 0.9f;
        if (Input.GetKeyDown("PAGE_UP")) dy -= ViewportRect().height * 0.9f;
        if (Input.GetKeyDown("HOME")) dy = -_offset;
        if (Input.GetKeyDown("END")) dy = maxOffset - _offset;
        if (dy != 0f) ScrollBy(dy);
        else Apply();
    }

    public void OnBeginDrag(PointerEventData e) { }

    /// <summary>The content follows the finger: dragging up shows what comes further down.</summary>
    public void OnDrag(PointerEventData e) { if (e != null) ScrollBy(-e.delta.Y); }

    public void ScrollBy(float pixels)
    {
        _offset += pixels;
        Apply();
    }

    public void ScrollTo(float pixels)
    {
        _offset = pixels;
        Apply();
    }

    void Apply()
    {
        if (content == null) return;
        float h = ContentHeight();
        float view = ViewportRect().height;
        _offset = Math.Clamp(_offset, 0f, Math.Max(0f, h - view));
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(1f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        content.sizeDelta = new Vector2(-2f * padding, h - 2f * padding);
        content.anchoredPosition = new Vector2(0f, padding - _offset);

        if (scrollbarTrack == null || scrollbarHandle == null) return;
        float track = scrollbarTrack.GetCanvasRect().height;
        float part = h <= 0f ? 1f : Math.Clamp(view / h, 0.08f, 1f);
        float handle = track * part;
        float max = Math.Max(0f, h - view);
        scrollbarHandle.anchorMin = new Vector2(0f, 0f);
        scrollbarHandle.anchorMax = new Vector2(1f, 0f);
        scrollbarHandle.pivot = new Vector2(0.5f, 0f);
        scrollbarHandle.sizeDelta = new Vector2(0f, handle);
        scrollbarHandle.anchoredPosition = new Vector2(0f, max <= 0f ? 0f : (track - handle) * (_offset / max));
        scrollbarTrack.gameObject.SetActive(max > 0f);
    }

    Rect ViewportRect() => ((RectTransform)transform).GetCanvasRect();

    float ContentHeight()
    {
        float width = ViewportRect().width - 2f * padding;
        if (contentText == null) return content != null ? content.sizeDelta.Y + 2f * padding : 0f;
        var measurer = EventSystem.current?.textMeasurer;
        if (!ReferenceEquals(_measuredText, contentText.text) || width != _measuredWidth || !ReferenceEquals(measurer, _measurer))
        {
            _measuredText = contentText.text;
            _measuredWidth = width;
            _measurer = measurer;
            // With the window's fonts the text is laid out as it will be drawn, so the view stops at its
            // last line; the estimate errs tall and left up to a screenful of empty box at the end.
            float text = measurer != null
                ? TextLayout.Layout(contentText, new Rect(0f, 0f, width, 1e6f), measurer).height
                : EstimateTextHeight(contentText.text, contentText.fontSize, width, contentText.lineSpacing);
            _contentHeight = text + 2f * padding;
        }
        return _contentHeight;
    }
    float _contentHeight;
    ITextMeasurer _measurer;

    /// <summary>
    /// Height a wrapped text needs, erring on the tall side so the last line can always be scrolled
    /// into view: Chinese characters take a full em, Latin letters about 0.6 em, lines break at spaces
    /// (anywhere in Chinese text) and a line is 1.3 em high.
    /// </summary>
    public static float EstimateTextHeight(string text, int fontSize, float width, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return 0f;
        float lineHeight = fontSize * 1.3f * Math.Max(0.1f, lineSpacing);
        if (width <= fontSize) return lineHeight * text.Length;
        int lines = 0;
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
            lines += WrappedLines(paragraph, fontSize, width);
        return lines * lineHeight;
    }

    static int WrappedLines(string paragraph, int fontSize, float width)
    {
        if (paragraph.Length == 0) return 1;
        int lines = 1;
        float x = 0f;
        int i = 0;
        while (i < paragraph.Length)
        {
            char c = paragraph[i];
            if (IsWide(c))
            {
                float w = fontSize;
                if (x + w > width && x > 0f) { lines++; x = 0f; }
                x += w;
                i++;
                continue;
            }
            // A run of narrow characters up to the next space or wide character wraps as one word.
            int start = i;
            while (i < paragraph.Length && !IsWide(paragraph[i]) && paragraph[i] != ' ') i++;
            float word = (i - start) * fontSize * 0.6f;
            if (x + word > width && x > 0f) { lines++; x = 0f; }
            while (word > width) { lines++; word -= width; }
            x += word;
            if (i < paragraph.Length && paragraph[i] == ' ') { x += fontSize * 0.3f; i++; }
        }
        return lines;
    }

    static bool IsWide(char c) => c >= '\u2E80' || (c >= '\u2000' && c <= '\u2BFF');
}
