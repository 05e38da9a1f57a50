using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Hosting;

/// <summary>
/// Pointer presses made by scripts and tests. Until the UI event system is in, a press goes straight
/// to the control's own pointer handlers, as a tap on it would.
/// </summary>
static class Pointer
{
    public static void Click(Runtime rt, GameObject go, int fingerId)
    {
        Down(rt, go, fingerId);
        Up(rt, go, fingerId);
        var e = Data(go, fingerId);
        foreach (var h in Handlers<IPointerClickHandler>(go)) h.OnPointerClick(e);
    }

    public static void Down(Runtime rt, GameObject go, int fingerId)
    {
        var e = Data(go, fingerId);
        foreach (var h in Handlers<IPointerDownHandler>(go)) h.OnPointerDown(e);
    }

    public static void Up(Runtime rt, GameObject go, int fingerId)
    {
        var e = Data(go, fingerId);
        foreach (var h in Handlers<IPointerUpHandler>(go)) h.OnPointerUp(e);
    }

    public static void ClickAt(Runtime rt, Vector2 canvasPosition)
        => throw new InvalidOperationException("clicking at a canvas point needs the UI event system");

    static PointerEventData Data(GameObject go, int fingerId)
    {
        var p = go.rectTransform?.GetCanvasRect().center ?? Vector2.Zero;
        return new PointerEventData { pointerId = fingerId, position = p, pressPosition = p, pointerPress = go };
    }

    static IEnumerable<T> Handlers<T>(GameObject go) where T : class
    {
        foreach (var c in go.components.ToArray())
            if (c is T h && (c is not Behaviour b || b.isActiveAndEnabled)) yield return h;
    }
}
