namespace MetroCab.Engine;

// Handlers of pointer events. The event system delivers an event to the first object, from the hit
// one up through its parents, that has an enabled component with a handler of that kind, and there
// to every such component of that object.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>Sent to the object that received the pointer down, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Sent when the pointer goes down and up on the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Sent when a press lands on an object that can be dragged, before any movement.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
