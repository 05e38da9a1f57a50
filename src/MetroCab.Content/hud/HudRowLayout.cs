using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Content.Hud;

/// <summary>
/// Keeps a row of buttons closed up and in the middle of its place: the shown children stand one
/// <see cref="pitch"/> apart, in their order, and the room the hidden ones leave is shared out on both
/// ends, so a button that goes away (the seat belt once fastened) leaves no gap inside the row nor at
/// one end of it. With every child shown the first stands at <see cref="start"/>. Only the x of each
/// child's anchored position is set.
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
        int all = 0, shown = 0;
        foreach (var child in _row.children)
        {
            if (child is not RectTransform) continue;
            all++;
            if (child.gameObject.activeSelf) shown++;
        }
        float first = start + pitch * (all - shown) / 2f;
        int slot = 0;
        foreach (var child in _row.children)
        {
            if (child is not RectTransform rt || !child.gameObject.activeSelf) continue;
            float x = first + pitch * slot++;
            if (rt.anchoredPosition.X != x) rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
        }
    }
}
