using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.Hud;

/// <summary>
/// Draws the conversation bubble's speaker as a small figure: a customer in a blue shirt, or the
/// driver in the taxi's yellow with a cap when the bubble's picture is the player's.
/// </summary>
public sealed class HudAvatarLook : Behaviour
{
    public Image picture;
    public Sprite playerSprite;
    public Image body;
    public GameObject cap;

    public static readonly Color CustomerShirt = new Color32(70, 130, 210, 255);
    public static readonly Color DriverShirt = new Color32(255, 196, 28, 255);

    protected override void LateUpdate()
    {
        if (picture == null) return;
        bool driver = playerSprite != null && picture.sprite == playerSprite;
        if (body != null) body.color = driver ? DriverShirt : CustomerShirt;
        if (cap != null && cap.activeSelf != driver) cap.SetActive(driver);
    }
}
