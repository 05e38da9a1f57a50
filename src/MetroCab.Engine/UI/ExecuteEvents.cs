namespace MetroCab.Engine;

/// <summary>
/// Delivery of UI events: to every enabled component of one object that handles the kind, or to the
/// first object from a start object up through its parents that has such a component.
/// </summary>
public static class ExecuteEvents
{
    [ThreadStatic] static List<Component> _scratch;

    static bool Accepts(Component c) => !c.destroyed && (c is Behaviour b ? b.isActiveAndEnabled : c.gameObject.activeInHierarchy);

    /// <summary>Whether <paramref name="go"/> has an enabled component handling <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(GameObject go) where T : class
    {
        if (go == null || go.destroyed) return false;
        foreach (var c in go.components)
            if (c is T && Accepts(c)) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="go"/> up through its parents that handles <typeparamref name="T"/>.</summary>
    public static GameObject GetEventHandler<T>(GameObject go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Calls the handlers of <paramref name="go"/>; false when it has none. A failing handler is logged and the others still run.</summary>
    public static bool Execute<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (go == null || go.destroyed) return false;
        var list = _scratch ??= new List<Component>();
        int start = list.Count;
        foreach (var c in go.components) if (c is T && Accepts(c)) list.Add(c);
        int end = list.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var c = list[i];
                if (!Accepts(c)) continue;
                try { call(c as T, e); }
                catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{go.name}' {typeof(T).Name}: {ex}"); }
            }
        }
        finally { list.RemoveRange(start, end - start); }
        return end > start;
    }

    /// <summary>Delivers to the first handler from <paramref name="go"/> upwards; returns the object that took it, or null.</summary>
    public static GameObject ExecuteHierarchy<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, e, call);
        return target;
    }

    public static readonly Action<IPointerDownHandler, PointerEventData> pointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> pointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> pointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> initializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> beginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> endDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IPointerEnterHandler, PointerEventData> pointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> pointerExit = static (h, e) => h.OnPointerExit(e);
}
