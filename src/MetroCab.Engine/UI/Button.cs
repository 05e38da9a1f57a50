namespace MetroCab.Engine;

/// <summary>A clickable control. <see cref="eventName"/> is what screens' ButtonEvents receive.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    readonly HashSet<int> _pointersDown = new();

    public readonly UnityEventLike onClick = new();
    /// <summary>The event name this button sends to its screen's ButtonEvents ("Career", "ExitDiaglog_Yes").</summary>
    public string eventName;
    /// <summary>For a button that calls an operation with an argument: "Operation:Argument" ("SelectControl:steer").</summary>
    public string callName;

    /// <summary>True while at least one pointer that went down on the button is held and the button works.</summary>
    public bool isPressed => _pointersDown.Count > 0 && IsInteractable();

    /// <summary>Shown pressed without a pointer: the game holds what the button does by a key or pad button.</summary>
    public bool heldByAction;

    protected override bool showPressed => isPressed || (heldByAction && IsInteractable());

    public void OnPointerDown(PointerEventData e) { if (IsInteractable()) _pointersDown.Add(e?.pointerId ?? 0); }
    public void OnPointerUp(PointerEventData e) => _pointersDown.Remove(e?.pointerId ?? 0);
    public void OnPointerClick(PointerEventData e) { if (IsInteractable()) onClick.Invoke(); }

    /// <summary>Clicks the button as a pointer would (script and tests); nothing happens when it is not interactable.</summary>
    public void Click() => OnPointerClick(null);

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _pointersDown.Clear();
    }
}
