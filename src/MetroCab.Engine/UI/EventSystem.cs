using System.Numerics;

namespace MetroCab.Engine;

/// <summary>
/// Routes pointers to the UI, one per <see cref="Runtime"/> (<c>runtime.ui</c>). Every frame
/// <see cref="Process"/> reads the fingers of <see cref="InputState.touches"/> (by finger id and
/// phase) and the mouse (<see cref="InputState.pointerPosition"/>, <see cref="InputState.pointerHeld"/>)
/// as finger 0 unless a touch already has id 0, and sends each to the top-most raycast target under it.
/// <para>
/// Top-most: root canvases by <see cref="Canvas.sortingOrder"/> (equal orders: the later created on
/// top), inside a canvas later siblings and children over earlier ones and their parents. Only
/// active objects with an enabled <see cref="Graphic"/> whose <see cref="Graphic.raycastTarget"/> is
/// set count, hit in canvas space with every scale and rotation about the pivots applied; a
/// <see cref="CanvasGroup"/> with <see cref="CanvasGroup.blocksRaycasts"/> off makes its subtree
/// transparent to pointers (its alpha does not matter).
/// </para>
/// <para>
/// Events go to the first object from the hit one up through its parents that has a handler of
/// that kind, and there to every enabled handler component: pointer down; pointer up to the object
/// that took the down, wherever the finger is released; click when released over that same object;
/// begin drag / drag / end drag to the first drag handler once the finger moved
/// <see cref="dragThreshold"/> canvas pixels (a drag taken by another object than the pressed one
/// lifts the press and cancels the click); enter and exit as the pointer crosses objects (a touch
/// enters on press and exits on release). Each finger is tracked on its own.
/// </para>
/// Scripts and tests act through <see cref="Click"/>, <see cref="PointerDown"/>, <see cref="PointerUp"/>,
/// <see cref="ClickAt"/>, <see cref="PressAt"/>, <see cref="DragTo"/>, <see cref="ReleaseAt"/>; a
/// finger they hold is not released by the devices until they lift it.
/// </summary>
public sealed class EventSystem
{
    sealed class Pointer
    {
        public readonly PointerEventData data;
        public bool down, scripted, isTouch, known;
        public GameObject lastPress;
        public Pointer(int id) { data = new PointerEventData { pointerId = id }; }
    }

    readonly Runtime _runtime;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly Dictionary<int, Pointer> _pointerById = new();
    readonly List<Pointer> _pointers = new();
    readonly HashSet<int> _seen = new();

    /// <summary>Canvas pixels a finger must move before a drag begins.</summary>
    public float dragThreshold = 10f;
    /// <summary>Seconds between two presses on the same object that count as a double tap.</summary>
    public float multiClickTime = 0.3f;

    public int windowWidth { get; private set; } = (int)CanvasScaler.referenceResolution.X;
    public int windowHeight { get; private set; } = (int)CanvasScaler.referenceResolution.Y;

    /// <summary>The input field being typed into, or null.</summary>
    public InputField focusedField { get; private set; }
    /// <summary>True while an input field takes the keyboard (the host and game may ignore their key bindings then).</summary>
    public bool isEditingText => focusedField != null;

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem current => Runtime.Current?.ui;

    public EventSystem(Runtime runtime)
    {
        _runtime = runtime;
        navigation = new UiNavigation(this, runtime);
    }

    /// <summary>The keyboard and pad over the buttons and fields (focus ring, confirm, back).</summary>
    public readonly UiNavigation navigation;

    internal readonly List<Selectable> selectables = new();
    internal void Register(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void Unregister(Selectable s) => selectables.Remove(s);

    /// <summary>Tells the UI the window size in pixels (the host calls it when the window opens or is resized).</summary>
    public void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        windowWidth = width; windowHeight = height;
    }

    /// <summary>
    /// The fonts the window draws with, for a component that sizes a box to its text (a scroll view);
    /// null when headless, where such a component estimates.
    /// </summary>
    public ITextMeasurer textMeasurer;

    /// <summary>The canvas size in canvas pixels for the current window (1920×1080 headless).</summary>
    public Vector2 canvasSize => CanvasScaler.CanvasSize(windowWidth, windowHeight);

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    // ---- the frame ----

    /// <summary>Routes this frame's fingers, mouse and typed text. Called by <see cref="Runtime.Tick"/>.</summary>
    public void Process(InputState input)
    {
        _seen.Clear();
        foreach (var touch in input.touches)
        {
            if (!_seen.Add(touch.fingerId)) continue; // the first report of a finger counts
            bool held = touch.phase != TouchPhase.Ended && touch.phase != TouchPhase.Canceled;
            Feed(touch.fingerId, touch.position, held, isTouch: true, began: touch.phase == TouchPhase.Began);
        }
        // The mouse fields count only when the host reports no touches: otherwise they mirror the first finger.
        if (input.touches.Count == 0 && _seen.Add(0)) Feed(0, input.pointerPosition, input.pointerHeld, isTouch: false, began: false);

        // Fingers that vanished without an ended phase are lifted where they were last seen.
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (_seen.Contains(p.data.pointerId) || p.scripted || !p.down) continue;
            Release(p, Raycast(p.data.position));
            if (p.isTouch) Hover(p, null);
        }
        // Enter that ends a text field's edit is not also a press of the field.
        bool wasEditing = isEditingText;
        ProcessKeyboard(input);
        if (!wasEditing) navigation.Process(input);
    }

    void Feed(int id, Vector2 pos, bool held, bool isTouch, bool began)
    {
        var p = Get(id);
        if (p.scripted) return;
        bool moved = !p.known || pos != p.data.position;
        if (!held && !p.down && (isTouch || !moved))
        {
            // An idle mouse, or a touch already lifted: nothing new under it.
            if (isTouch && p.data.pointerEnter != null) Hover(p, null);
            p.known = true;
            return;
        }
        p.known = true;
        p.isTouch = isTouch;
        var over = Raycast(pos);
        if (began && p.down) { Release(p, over); }
        if (held && !p.down)
        {
            Move(p, pos, over, allowDrag: false);
            Press(p, over, pos);
        }
        else if (held) Move(p, pos, over, allowDrag: true);
        else if (p.down)
        {
            Move(p, pos, over, allowDrag: true);
            Release(p, over);
            if (isTouch) Hover(p, null);
        }
        else Move(p, pos, over, allowDrag: false); // the mouse moving without a press
    }

    Pointer Get(int id)
    {
        if (!_pointerById.TryGetValue(id, out var p))
        {
            p = new Pointer(id);
            _pointerById[id] = p;
            _pointers.Add(p);
        }
        return p;
    }

    void Press(Pointer p, GameObject over, Vector2 pos)
    {
        // A finger or the mouse on the screen: the game's key badges give way to the on-screen controls.
        _runtime.input.NotePointer();
        var e = p.data;
        e.Reset();
        e.position = e.pressPosition = pos;
        e.delta = Vector2.Zero;
        e.dragging = false;
        e.eligibleForClick = true;
        e.useDragThreshold = true;
        e.pointerCurrentRaycast = over;
        e.rawPointerPress = over;
        p.down = true;

        if (focusedField != null && !IsSelfOrAncestor(focusedField.gameObject, over)) focusedField.EndEdit();

        var pressed = ExecuteEvents.ExecuteHierarchy(over, e, ExecuteEvents.pointerDown)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = _runtime.time.unscaledTime;
        e.clickCount = pressed != null && pressed == p.lastPress && now - e.clickTime < multiClickTime ? e.clickCount + 1 : 1;
        e.clickTime = now;
        p.lastPress = pressed;
        e.pointerPress = pressed;
        e.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (e.pointerDrag != null) ExecuteEvents.Execute(e.pointerDrag, e, ExecuteEvents.initializePotentialDrag);
    }

    void Move(Pointer p, Vector2 pos, GameObject over, bool allowDrag)
    {
        var e = p.data;
        e.delta = pos - e.position;
        e.position = pos;
        e.pointerCurrentRaycast = over;
        Hover(p, over);
        if (!allowDrag || !p.down || e.pointerDrag == null || e.delta == Vector2.Zero) return;
        e.Reset();
        if (!e.dragging && (!e.useDragThreshold || Vector2.Distance(pos, e.pressPosition) >= dragThreshold))
        {
            ExecuteEvents.Execute(e.pointerDrag, e, ExecuteEvents.beginDrag);
            e.dragging = true;
        }
        if (!e.dragging) return;
        if (e.pointerPress != null && e.pointerPress != e.pointerDrag)
        {
            // The drag takes the press away from the pressed object (a button on a draggable panel).
            ExecuteEvents.Execute(e.pointerPress, e, ExecuteEvents.pointerUp);
            e.eligibleForClick = false;
            e.pointerPress = null;
            e.rawPointerPress = null;
        }
        if (e.pointerDrag != null) ExecuteEvents.Execute(e.pointerDrag, e, ExecuteEvents.drag);
    }

    bool Release(Pointer p, GameObject over)
    {
        var e = p.data;
        e.Reset();
        e.pointerCurrentRaycast = over;
        p.down = false;
        var press = e.pointerPress;
        if (press != null) ExecuteEvents.Execute(press, e, ExecuteEvents.pointerUp);
        bool clicked = false;
        if (press != null && e.eligibleForClick && press == ExecuteEvents.GetEventHandler<IPointerClickHandler>(over))
            clicked = ExecuteEvents.Execute(press, e, ExecuteEvents.pointerClick);
        if (e.pointerDrag != null && e.dragging) ExecuteEvents.Execute(e.pointerDrag, e, ExecuteEvents.endDrag);
        e.pointerPress = e.rawPointerPress = e.pointerDrag = null;
        e.dragging = false;
        e.eligibleForClick = false;
        return clicked;
    }

    void Hover(Pointer p, GameObject over)
    {
        var e = p.data;
        var old = e.pointerEnter;
        if (old == over) return;
        var common = CommonAncestor(old, over);
        for (var t = old?.transform; t != null && t.gameObject != common; t = t.parent)
            ExecuteEvents.Execute(t.gameObject, e, ExecuteEvents.pointerExit);
        e.pointerEnter = over;
        for (var t = over?.transform; t != null && t.gameObject != common; t = t.parent)
            ExecuteEvents.Execute(t.gameObject, e, ExecuteEvents.pointerEnter);
    }

    static GameObject CommonAncestor(GameObject a, GameObject b)
    {
        if (a == null || b == null) return null;
        for (var x = a.transform; x != null; x = x.parent)
            for (var y = b.transform; y != null; y = y.parent)
                if (x == y) return x.gameObject;
        return null;
    }

    static bool IsSelfOrAncestor(GameObject ancestor, GameObject go)
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }

    // ---- keyboard for the focused input field ----

    internal void SetFocus(InputField field)
    {
        if (focusedField == field) return;
        var old = focusedField;
        focusedField = field;
        old?.EndEdit();
    }

    internal void ClearFocus(InputField field) { if (focusedField == field) focusedField = null; }

    void ProcessKeyboard(InputState input)
    {
        var f = focusedField;
        if (f == null) return;
        if (f.destroyed || !f.IsInteractable()) { f.EndEdit(); focusedField = null; return; }
        // Typed text may carry '\b' (backspace, with key repeat) and '\n' (enter), like the usual engine
        // input string; the keys themselves count only when the text did not already carry them.
        var typed = input.typedText ?? "";
        bool sawBackspace = false, sawEnter = false;
        int from = 0;
        for (int i = 0; i <= typed.Length && f.isFocused; i++)
        {
            char ch = i < typed.Length ? typed[i] : '\0';
            if (i < typed.Length && ch != '\b' && ch != '\n' && ch != '\r') continue;
            if (i > from) f.Type(typed.Substring(from, i - from));
            from = i + 1;
            if (ch == '\b') { sawBackspace = true; f.Backspace(); }
            else if (ch == '\n' || ch == '\r') { sawEnter = true; f.EndEdit(); }
        }
        if (!f.isFocused) return;
        if (!sawBackspace && input.GetKeyDown("BACKSPACE")) f.Backspace();
        if (!sawEnter && (input.GetKeyDown("ENTER") || input.GetKeyDown("KP_ENTER") || input.GetKeyDown("RETURN"))) f.EndEdit();
        else if (input.GetKeyDown("ESCAPE")) f.CancelEdit();
    }

    // ---- hit testing ----

    void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (!c.destroyed && c.isActiveAndEnabled && c.gameObject.rectTransform != null && c.isRootCanvas) _sorted.Add(c);
        _sorted.Sort(CanvasOrder);
    }

    // A delegate made once: sorting through an IComparer makes a new one at every sort.
    static readonly Comparison<Canvas> CanvasOrder = static (a, b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.creationIndex.CompareTo(b.creationIndex);

    /// <summary>The top-most raycast target at a canvas point, or null when the point hits no UI.</summary>
    public GameObject Raycast(Vector2 canvasPos)
    {
        SortCanvases();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var rt = _sorted[i].gameObject.rectTransform;
            var hit = RaycastNode(rt, default, Matrix3x2.Identity, canvasPos, blocked: !CanvasGroup.AllowsRaycasts(rt.parent?.gameObject));
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Whether a pointer (a finger id, or -1 for any) is over a raycast target.</summary>
    public bool IsPointerOverGameObject(int fingerId = -1)
    {
        foreach (var p in _pointers)
            if ((fingerId < 0 || p.data.pointerId == fingerId) && p.data.pointerCurrentRaycast is { } go && !go.destroyed && go.activeInHierarchy) return true;
        return false;
    }

    /// <summary>The pointer data of a finger (null before it was first seen).</summary>
    public PointerEventData GetPointer(int fingerId) => _pointerById.TryGetValue(fingerId, out var p) ? p.data : null;

    /// <summary>Whether a finger is down (from the devices or a script).</summary>
    public bool IsPointerDown(int fingerId) => _pointerById.TryGetValue(fingerId, out var p) && p.down;

    static bool Usable(GameObject go) => go.activeSelf && !go.destroyed && !go.pendingActivation;

    static GameObject RaycastNode(RectTransform t, Rect parentRect, Matrix3x2 parentM, Vector2 pos, bool blocked)
    {
        var go = t.gameObject;
        if (!Usable(go)) return null;
        var rect = t.isCanvasRoot ? t.GetCanvasRect() : t.LayoutIn(parentRect);
        var m = t.PivotMatrix(rect) * parentM;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) blocked = group.ignoreParentGroups ? !group.blocksRaycasts : blocked || !group.blocksRaycasts;
        if (!Matrix3x2.Invert(m, out var inv)) return null; // scaled to nothing: neither it nor its children can be hit
        var local = Vector2.Transform(pos, inv);
        var mask = go.GetComponent<RectMask2D>();
        bool clipped = mask != null && !MaskRect(rect, mask).Contains(local);
        var children = t.children;
        if (!clipped)
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                if (children[i] is not RectTransform child) continue;
                var hit = RaycastNode(child, rect, m, pos, blocked);
                if (hit != null) return hit;
            }
        }
        if (blocked) return null;
        var g = go.GetComponent<Graphic>();
        if (g == null || !g.raycastTarget || !g.isActiveAndEnabled) return null;
        return g.IsRaycastLocationValid(local, rect) ? go : null;
    }

    static Rect MaskRect(Rect r, RectMask2D m)
        => new(r.x + m.paddingLeft, r.y + m.paddingTop, r.width - m.paddingLeft - m.paddingRight, r.height - m.paddingTop - m.paddingBottom);

    // ---- drawing order ----

    /// <summary>
    /// Every graphic to draw this frame, back to front: root canvases by sorting order, then
    /// hierarchy order. Inactive objects, disabled graphics and subtrees whose canvas groups fade
    /// them out completely are left out. The list is cleared first.
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> into)
    {
        into.Clear();
        SortCanvases();
        foreach (var c in _sorted)
        {
            var rt = c.gameObject.rectTransform;
            CollectNode(rt, default, Matrix3x2.Identity, CanvasGroup.EffectiveAlpha(rt.parent?.gameObject), c.sortingOrder, into);
        }
    }

    static void CollectNode(RectTransform t, Rect parentRect, Matrix3x2 parentM, float alpha, int order, List<UiDrawItem> into)
    {
        var go = t.gameObject;
        if (!Usable(go)) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) alpha = (group.ignoreParentGroups ? 1f : alpha) * Math.Clamp(group.alpha, 0f, 1f);
        if (alpha <= 0.001f) return;
        var rect = t.isCanvasRoot ? t.GetCanvasRect() : t.LayoutIn(parentRect);
        var m = t.PivotMatrix(rect) * parentM;
        var g = go.GetComponent<Graphic>();
        if (g != null && g.isActiveAndEnabled) into.Add(new UiDrawItem(g, rect, m, alpha, order));
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform crt) CollectNode(crt, rect, m, alpha, order, into);
    }

    // ---- scripts and tests ----

    static Vector2 CentreOf(GameObject go) => go.rectTransform?.GetCanvasCenter() ?? Vector2.Zero;

    /// <summary>
    /// Presses and releases a finger on <paramref name="go"/> at its centre, as a tap would, without
    /// a hit test (something covering it does not matter). Nothing happens to an inactive object;
    /// a control that is not interactable ignores it. True when a click handler received the click.
    /// </summary>
    public bool Click(GameObject go, int fingerId = 0)
    {
        if (!PointerDown(go, fingerId)) return false;
        return PointerUp(go, fingerId);
    }

    /// <summary>Puts a finger down on <paramref name="go"/> (no hit test); it stays down until <see cref="PointerUp"/>. False for a missing or inactive object.</summary>
    public bool PointerDown(GameObject go, int fingerId = 0)
    {
        _runtime.MakeCurrent();
        if (go == null || go.destroyed || !go.activeInHierarchy) return false;
        var p = Get(fingerId);
        if (p.down) Release(p, p.data.rawPointerPress ?? p.data.pointerEnter);
        p.scripted = true;
        p.known = true;
        var pos = CentreOf(go);
        Move(p, pos, go, allowDrag: false);
        Press(p, go, pos);
        return true;
    }

    /// <summary>
    /// Lifts a finger over <paramref name="go"/> (null: over whatever it pressed); a click follows when
    /// it is the object that took the press. True when a click handler received a click.
    /// </summary>
    public bool PointerUp(GameObject go, int fingerId = 0)
    {
        _runtime.MakeCurrent();
        if (!_pointerById.TryGetValue(fingerId, out var p) || !p.down) return false;
        var over = go ?? p.data.rawPointerPress;
        if (over != null && !over.destroyed) p.data.position = CentreOf(over);
        bool clicked = Release(p, over);
        Hover(p, null);
        p.scripted = false;
        return clicked;
    }

    /// <summary>Puts a finger down at a canvas point, routed like a real touch; returns the object hit (or null).</summary>
    public GameObject PressAt(Vector2 canvasPos, int fingerId = 0)
    {
        _runtime.MakeCurrent();
        var p = Get(fingerId);
        var over = Raycast(canvasPos);
        if (p.down) Release(p, over);
        p.scripted = true;
        p.known = true;
        Move(p, canvasPos, over, allowDrag: false);
        Press(p, over, canvasPos);
        return over;
    }

    /// <summary>Moves a finger held by a script to a canvas point (drags); returns the object now under it.</summary>
    public GameObject DragTo(Vector2 canvasPos, int fingerId = 0)
    {
        _runtime.MakeCurrent();
        var over = Raycast(canvasPos);
        if (!_pointerById.TryGetValue(fingerId, out var p) || !p.down) return over;
        Move(p, canvasPos, over, allowDrag: true);
        return over;
    }

    /// <summary>Lifts a finger held by a script at a canvas point; returns the object under it.</summary>
    public GameObject ReleaseAt(Vector2 canvasPos, int fingerId = 0)
    {
        _runtime.MakeCurrent();
        var over = Raycast(canvasPos);
        if (!_pointerById.TryGetValue(fingerId, out var p) || !p.down) return over;
        Move(p, canvasPos, over, allowDrag: true);
        Release(p, over);
        Hover(p, null);
        p.scripted = false;
        return over;
    }

    /// <summary>A real routed tap at a canvas point; returns the raycast target hit (null when the point hits no UI).</summary>
    public GameObject ClickAt(Vector2 canvasPos, int fingerId = 0)
    {
        var over = PressAt(canvasPos, fingerId);
        ReleaseAt(canvasPos, fingerId);
        return over;
    }

    /// <summary>Lifts every finger (without clicks) and ends text entry; for scene changes.</summary>
    public void ReleaseAll()
    {
        foreach (var p in _pointers)
        {
            if (p.down)
            {
                p.data.eligibleForClick = false;
                Release(p, null);
            }
            p.scripted = false;
            Hover(p, null);
        }
        focusedField?.EndEdit();
        focusedField = null;
    }
}
