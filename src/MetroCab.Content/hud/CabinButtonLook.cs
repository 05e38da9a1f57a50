using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.Hud;

/// <summary>
/// How a cabin button shows its two looks: NewFeatures swaps the face's sprite between the normal
/// and the lit one; this colours the face and its icon to match (a glass disc, or a lit colour).
/// </summary>
public sealed class CabinButtonLook : Behaviour
{
    public Image face, icon;
    public Sprite lit;
    public Color faceOff, faceOn, iconOff, iconOn;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (face == null) return;
        bool on = lit != null && face.sprite == lit;
        face.color = on ? faceOn : faceOff;
        if (icon != null) icon.color = on ? iconOn : iconOff;
    }
}
