namespace MetroCab.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// A text label; rich text tags &lt;color&gt;, &lt;size&gt; and &lt;b&gt; are honoured when
/// <see cref="supportRichText"/>. <see cref="TextLayout.Layout"/> turns it into positioned runs.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 36;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public FontStyle fontStyle = FontStyle.Normal;
    public bool supportRichText = true;
    /// <summary>Wrap at the rectangle's width (otherwise one line per line break).</summary>
    public bool wrap = true;
    /// <summary>Shrink the font (down to <see cref="minFontSize"/>) until the text fits the rectangle.</summary>
    public bool bestFit;
    public int minFontSize = 10;
    public float lineSpacing = 1f;
    public Text() { raycastTarget = false; }

    public bool bold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
}
