using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.Hud;

/// <summary>
/// Places a UI object on the screen from its local position along a slide: the local position
/// <see cref="localShown"/> puts it at <see cref="shownPosition"/>, <see cref="localHidden"/> at
/// <see cref="hiddenPosition"/> (anchored positions), and points between in proportion. So a routine
/// that slides the object's local position (the conversation bubble) moves it on screen wherever the
/// screen puts it.
/// </summary>
public sealed class HudSlidePlacement : Behaviour
{
    public Vector3 localShown, localHidden;
    public Vector2 shownPosition, hiddenPosition;

    protected override void OnEnable() => Place();
    protected override void LateUpdate() => Place();

    /// <summary>Where along the slide a local position lies: 0 shown, 1 hidden (not clamped).</summary>
    public static float SlideOf(Vector3 local, Vector3 shown, Vector3 hidden)
    {
        var axis = hidden - shown;
        float len2 = axis.LengthSquared();
        return len2 < 1e-9f ? 0f : Vector3.Dot(local - shown, axis) / len2;
    }

    void Place()
    {
        var rt = gameObject.rectTransform;
        if (rt == null) return;
        float t = SlideOf(transform.localPosition, localShown, localHidden);
        rt.anchoredPosition = Vector2.Lerp(shownPosition, hiddenPosition, t);
    }
}
