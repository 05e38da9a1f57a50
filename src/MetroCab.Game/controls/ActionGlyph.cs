using MetroCab.Engine;

namespace MetroCab.Game.Controls;

/// <summary>
/// A small badge beside an on-screen control with the key (or, after the pad was used, the pad
/// control) that works the same action. It shows while the player drives with the keyboard or a
/// pad and hides once the pointer is used again, or when the action has nothing bound.
/// </summary>
public sealed class ActionGlyph : Behaviour
{
    public string action;
    /// <summary>The badge (shown or hidden) and its label.</summary>
    public GameObject badge;
    public Text label;
    /// <summary>Shown only while this object is (a badge placed beside a control rather than on it); may be null.</summary>
    public GameObject onlyWith;

    protected override void LateUpdate()
    {
        var device = Input.lastDevice;
        bool there = onlyWith == null || onlyWith.activeInHierarchy;
        string text = device == InputDevice.Pointer || !there ? null : GlyphFor(action, device == InputDevice.Gamepad);
        bool show = !string.IsNullOrEmpty(text);
        if (badge != null && badge.activeSelf != show) badge.SetActive(show);
        if (show && label != null && label.text != text)
        {
            label.text = text;
            // Wide enough for "Space" or "Start" at the badge's own size.
            var rect = badge.rectTransform;
            if (rect != null) rect.sizeDelta = new System.Numerics.Vector2(Math.Max(MinWidth, 22f + 15f * text.Length), rect.sizeDelta.Y);
        }
    }

    /// <summary>The badge's width for one or two characters.</summary>
    public const float MinWidth = 66f;

    /// <summary>The first key (or pad control) of the action, as the player reads it; null when none.</summary>
    public static string GlyphFor(string action, bool pad)
    {
        var b = InputBindings.current;
        var controls = pad ? b.PadOf(action) : b.KeysOf(action);
        return controls.Count == 0 ? null : ControlNames.Short(controls[0]);
    }
}
