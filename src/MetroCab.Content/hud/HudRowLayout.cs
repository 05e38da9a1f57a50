using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Content.Hud;

/// <summary>
/// Keeps a row of buttons closed up: the shown children stand one <see cref="pitch"/> apart from
/// <see cref="start"/>, in their order, so a button that goes away (the seat belt once fastened)
/// leaves no gap. Only the x of each child's anchored position is set.
/// </summary>
public sealed class HudRowLayout : Behaviour
{
    public float start, pitch;
    RectTransform _row;

    protected override void Awake() => _row = gameObject.rectTransform;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        if (_row == null) return;
        int slot = 0;
        foreach (var child in _row.children)
        {
            if (child is not RectTransform rt || !child.gameObject.activeSelf) continue;
            float x = start + pitch * slot++;
            if (rt.anchoredPosition.X != x) rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
        }
    }
}
