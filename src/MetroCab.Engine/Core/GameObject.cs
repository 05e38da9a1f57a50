/*
 * Ties a transform, a list of components and an own active flag into one node of the object tree,
 * and decides when the hooks of its behaviours run. Creation registers the object with the
 * thread's current runtime, which may hold it until a scene or prefab build ends. Attaching a
 * component or changing activity hands behaviours to the runtime's Activate, which runs Awake once
 * and then OnEnable; going inactive runs OnDisable and stops routines. Destroy only queues, and
 * the runtime later calls DestroyNow at the end of a frame, which tears the tree down from the
 * leaves up.
 */
namespace MetroCab.Engine;

/// <summary>An object of a scene: a name, a tag, a layer, a transform and its components.</summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    int _layer;
    /// <summary>
    /// Out-of-range values are clamped, not rejected: 40 is stored as 31 and -1 as 0.
    /// </summary>
    public int layer { get => _layer; set => _layer = Math.Clamp(value, 0, 31); }
    public Transform transform { get; }
    public Scene scene { get; internal set; }

    /// <summary>
    /// Kept in the order of attachment, which is also the order of waking and the order in which
    /// lookups pick the first match.
    /// </summary>
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    internal bool destroyed;
    /// <summary>Set while a scene or prefab is being built: hooks wait until the build is activated.</summary>
    internal bool pendingActivation;

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Worked out on each read by walking up the parents, so one inactive or held ancestor makes
    /// the whole subtree inactive.
    /// </summary>
    public bool activeInHierarchy => _activeSelf && !destroyed && !pendingActivation && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
    /// <summary>
    /// Leaves out the build hold so that builders can search children of objects whose hooks are
    /// still waiting.
    /// </summary>
    internal bool activeInHierarchyIgnoringBuild => _activeSelf && !destroyed && (transform.parent == null || transform.parent.gameObject.activeInHierarchyIgnoringBuild);

    public ListView<Component> components => new(_components);

    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    GameObject(string name, Transform t)
    {
        this.name = name;
        transform = t;
        // The back link must exist before Adopt, which passes this object to the runtime.
        t.gameObject = this;
        var rt = Runtime.Current;
        if (rt != null) rt.Adopt(this);
    }

    /// <summary>Creates an object whose transform is a <see cref="RectTransform"/> (UI objects).</summary>
    public static GameObject CreateUI(string name, Transform parent = null)
    {
        var go = new GameObject(name, new RectTransform());
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public static GameObject Create(string name, Transform parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public RectTransform rectTransform => transform as RectTransform;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        // The object is set before init so that init can reach it, yet the component is not in the
        // list until Attach. Fields set by init are therefore in place when Awake runs.
        var c = new T { gameObject = this };
        init?.Invoke(c);
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' was destroyed");
        c.gameObject = this;
        _components.Add(c);
        Runtime.Current?.ComponentsChanged();
        c.OnAttached();
        // On an active object Awake and OnEnable run here, before AddComponent returns; Start
        // waits for the runtime's next pass over pending starts. On an inactive or held object all
        // of them wait until it becomes active.
        if (c is Behaviour b && activeInHierarchy) Runtime.Current?.Activate(b);
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, since its children cannot be
        // active either.
        if (!includeInactive && !activeInHierarchyIgnoringBuild) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    static void Collect<T>(GameObject go, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchyIgnoringBuild) return;
        foreach (var c in go._components) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in go.transform.children) Collect(child.gameObject, into, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and looks at inactive ancestors too.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        // Must be read before the flag changes, because OnHierarchyChanged compares it with the
        // state afterwards.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        OnHierarchyChanged(wasActive);
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        Runtime.Current?.physics.OnHierarchyChanged(this);
        bool now = activeInHierarchy;
        // Under an inactive parent, flipping the own flag leaves both values false, so no hook
        // runs.
        if (now == wasActive) return;
        PropagateActive(now, isOrigin: true);
    }

    void PropagateActive(bool nowActive, bool isOrigin)
    {
        // Descendants whose own flag is off were inactive before and stay so.
        if (!isOrigin && !_activeSelf) return;
        if (nowActive)
        {
            // Walks a copy because hooks may add or remove components. Activate checks activity
            // again, so if one Awake switches the object off, the remaining behaviours are not
            // woken.
            foreach (var c in _components.ToArray())
                if (c is Behaviour b && !c.destroyed) Runtime.Current?.Activate(b);
        }
        else
        {
            foreach (var c in _components.ToArray())
                if (c is Behaviour b && !c.destroyed) b.CallDisable();
            // Comes after the OnDisable hooks, so a routine still running when they are called is
            // stopped here.
            Runtime.Current?.routines.StopAllOf(this);
        }
        foreach (var child in transform.children.ToArray()) child.gameObject.PropagateActive(nowActive, isOrigin: false);
    }

    // ---- creation and destruction ----

    public static GameObject Instantiate(Prefab prefab, Transform parent = null)
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime");
        // Hooks wait for the outermost batch, so a prefab built inside another wakes together with
        // it; during a scene build they wait for the scene.
        return rt.BuildBatch(() => prefab.Build(parent));
    }

    /// <summary>Removes the object (and its children) at the end of the frame, or after a scaled delay.</summary>
    public static void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        // The due time is the game time now plus the delay: 2.5 asked at time 10 goes in the first
        // frame end at 12.5 or later. At time scale 0 it does not come nearer.
        Runtime.Current?.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component c)
    {
        if (c == null || c.destroyed) return;
        Runtime.Current?.QueueDestroy(c);
    }

    /// <summary>
    /// The mark goes on the root, so passing a child keeps its whole tree.
    /// </summary>
    public static void DontDestroyOnLoad(GameObject obj) => Runtime.Current?.scenes.MarkPersistent(obj.transform.root.gameObject);

    /// <summary>First active object with this name in the loaded scenes. Use references instead where one can be set.</summary>
    public static GameObject Find(string name) => Runtime.Current?.FindObject(name, activeOnly: true);

    public static GameObject FindWithTag(string tag) => Runtime.Current?.FindObjectWithTag(tag);

    internal void DestroyNow()
    {
        if (destroyed) return;
        // The copy is needed because each child unlinks itself from this transform while it is
        // destroyed.
        foreach (var child in transform.children.ToArray()) child.gameObject.DestroyNow();
        foreach (var c in _components.ToArray()) DestroyComponentNow(c, keepInList: true);
        // Set only after the components' hooks, so OnDestroy can still use this object, and
        // children can still unlink from it above.
        destroyed = true;
        Runtime.Current?.routines.StopAllOf(this);
        transform.parent?.gameObject.RemoveChildLink(transform);
        Runtime.Current?.Forget(this);
    }

    internal void DestroyComponentNow(Component c, bool keepInList = false)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            // OnDisable runs before OnDestroy, and only if OnEnable was called; a behaviour that
            // never woke gets neither. Guard logs an exception from either hook, so the teardown
            // goes on.
            if (b.enabledCalled) b.CallDisable();
            if (b.awoken) b.Guard(b.OnDestroy, "OnDestroy");
        }
        // Lookups skip the component from here on, even when keepInList leaves it in the list.
        c.destroyed = true;
        c.OnDetached();
        Runtime.Current?.Unregister(c);
        if (!keepInList) _components.Remove(c);
        Runtime.Current?.ComponentsChanged();
    }

    void RemoveChildLink(Transform child)
    {
        if (!destroyed) child.SetParent(null, true);
    }

    public override string ToString() => name;
}
