using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.UI;

/// <summary>How a button looks: its face colour and its label colour.</summary>
public enum ButtonStyle
{
    /// <summary>Taxi yellow with dark text: the main action of a screen.</summary>
    Primary,
    /// <summary>Slate with light text: other actions, "back", "close".</summary>
    Secondary,
    /// <summary>Green: confirm, buy, collect.</summary>
    Success,
    /// <summary>Red: quit, give up, delete.</summary>
    Danger,
    /// <summary>A dark inset with light text, for toggles and list entries.</summary>
    Quiet,
}

/// <summary>
/// The game's UI look in one place: dark rounded panels, a bright taxi-yellow accent, large
/// readable type. Sizes are reference pixels (1920×1080); at 1280×720 the canvas is drawn at 2/3,
/// so the body size 36 reads as 24 window pixels and the smallest (28) as about 19.
/// </summary>
public static class UiTheme
{
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.66f);
    public static readonly Color Panel = new Color32(26, 29, 40, 246);
    public static readonly Color PanelRaised = new Color32(40, 44, 60, 255);
    public static readonly Color PanelInset = new Color32(14, 16, 23, 255);
    public static readonly Color Divider = new Color32(255, 255, 255, 28);
    public static readonly Color Accent = new Color32(255, 196, 28, 255);
    public static readonly Color AccentDark = new Color32(214, 150, 10, 255);
    public static readonly Color Ink = new Color32(16, 18, 26, 255);
    public static readonly Color Secondary = new Color32(58, 66, 88, 255);
    public static readonly Color Success = new Color32(52, 199, 89, 255);
    public static readonly Color Danger = new Color32(229, 72, 61, 255);
    public static readonly Color Text = new Color32(236, 238, 244, 255);
    public static readonly Color TextMuted = new Color32(150, 156, 176, 255);
    public static readonly Color Track = new Color32(10, 12, 18, 230);
    public static readonly Color Shine = new(1f, 1f, 1f, 0.10f);

    public const int TitleSize = 60;
    public const int HeadingSize = 46;
    public const int BodySize = 36;
    public const int SmallSize = 28;
    public const int ButtonSize = 40;

    public const float PanelRadius = 30f;
    public const float ButtonRadius = 24f;
    public const float FieldRadius = 16f;
    public const float ButtonHeight = 100f;
    /// <summary>Space between and around things.</summary>
    public const float Gap = 28f;

    public static readonly Sprite Round = new("round", "round");
    public static readonly Sprite Circle = new("circle", "circle");

    /// <summary>Face and label colour of a button style.</summary>
    public static (Color face, Color label) ButtonColors(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (Accent, Ink),
        ButtonStyle.Success => (Success, Ink),
        ButtonStyle.Danger => (Danger, Text),
        ButtonStyle.Quiet => (PanelInset, Text),
        _ => (Secondary, Text),
    };
}
