using System.Numerics;

namespace MetroCab.Engine;

/// <summary>
/// One pointer (a finger, or the mouse as finger 0) as UI handlers see it. Positions are in canvas
/// pixels (origin top-left, y down). The event system keeps one of these per finger and updates it
/// as the finger moves, so a handler may keep the reference for the length of a press.
/// </summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 delta;
    /// <summary>The object that received the pointer down (or would receive the click).</summary>
    public GameObject pointerPress;
    /// <summary>The raycast target that was hit when the pointer went down.</summary>
    public GameObject rawPointerPress;
    /// <summary>The object that receives the drag events of this press.</summary>
    public GameObject pointerDrag;
    /// <summary>The raycast target under the pointer now.</summary>
    public GameObject pointerCurrentRaycast;
    /// <summary>The object the pointer last entered.</summary>
    public GameObject pointerEnter;
    public bool dragging;
    /// <summary>Releasing over the pressed object clicks it (cleared when a drag takes the press away).</summary>
    public bool eligibleForClick;
    /// <summary>Presses in quick succession on the same object (2 for a double tap).</summary>
    public int clickCount;
    public float clickTime;
    /// <summary>Whether dragging waits for the event system's movement threshold; a handler may clear it when the drag may begin.</summary>
    public bool useDragThreshold = true;

    public bool used { get; private set; }
    /// <summary>Marks the event as handled.</summary>
    public void Use() => used = true;
    internal void Reset() => used = false;

    public override string ToString() => $"pointer {pointerId} at {position} (press {pointerPress?.name ?? "none"}, drag {pointerDrag?.name ?? "none"})";
}
