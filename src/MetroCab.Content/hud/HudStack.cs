using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Content.Hud;

/// <summary>Something in a <see cref="HudStack"/> that can be there and show nothing (an empty read-out, a hidden pop-up).</summary>
public interface IHudShown
{
    bool shown { get; }
}

/// <summary>
/// A column of read-outs and notices that come and go: the ones on screen stand one under another
/// from the top, <see cref="gap"/> apart, in their order, so however many come at once none covers
/// another and none leaves a hole. A child counts while it is active and, if it says so through
/// <see cref="IHudShown"/>, while it shows something. Only the y of each child's anchored position
/// is set (children hang from the column's top edge).
/// </summary>
public sealed class HudStack : Behaviour
{
    public float gap = 8f;
    RectTransform _column;

    protected override void Awake() => _column = gameObject.rectTransform;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        if (_column == null) return;
        float y = 0f;
        foreach (var child in _column.children)
        {
            if (child is not RectTransform rt || !Shown(child.gameObject)) continue;
            if (rt.anchoredPosition.Y != y) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
            y += rt.sizeDelta.Y + gap;
        }
    }

    static bool Shown(GameObject go)
    {
        if (!go.activeSelf) return false;
        var item = go.GetComponent<IHudShown>();
        return item == null || item.shown;
    }
}
