using System.Collections;

namespace MetroCab.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; }
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    internal bool destroyed;

    /// <summary>Called when the component is attached (before Awake). Engine-side components hook in here.</summary>
    internal virtual void OnAttached() { }
    internal virtual void OnDetached() { }
}

/// <summary>
/// Base of every game component: the lifecycle hooks, timed routines and delayed calls.
/// Hooks are plain virtual methods; the runtime calls them in its frame order.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool awoken, started, enabledCalled;
    internal int runtimeIndex = -1;
    internal Runtime.BehaviourList runtimeList;
    /// <summary>The per-frame hooks this kind of component overrides; the frame loop calls no others.</summary>
    internal FrameHooks frameHooks = FrameHooksOf(null);

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameHooks> _hooksByType = new();

    /// <summary>Which of FixedUpdate, Update, LateUpdate and OnGUI a type overrides (null: all of them).</summary>
    internal static FrameHooks FrameHooksOf(Type type)
    {
        if (type == null) return FrameHooks.All;
        return _hooksByType.GetOrAdd(type, static t =>
        {
            var hooks = FrameHooks.None;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            bool Overrides(string name) => t.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType is { } d && d != typeof(Behaviour);
            if (Overrides(nameof(FixedUpdate))) hooks |= FrameHooks.FixedUpdate;
            if (Overrides(nameof(Update))) hooks |= FrameHooks.Update;
            if (Overrides(nameof(LateUpdate))) hooks |= FrameHooks.LateUpdate;
            if (Overrides(nameof(OnGUI))) hooks |= FrameHooks.OnGUI;
            return hooks;
        });
    }

    /// <summary>An enabled component of an active object runs its hooks.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (destroyed || !awoken) return;
            if (value && gameObject.activeInHierarchy) CallEnable();
            else if (!value) CallDisable();
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>Immediate-mode overlay: called once a frame after LateUpdate; draw through <see cref="GUI"/>.</summary>
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnApplicationQuit() { }

    internal void CallEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        Runtime.Current?.Register(this);
        Guard(OnEnable, "OnEnable");
    }

    internal void CallDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        Guard(OnDisable, "OnDisable");
    }

    /// <summary>Runs a hook; an exception is logged with the component and the frame goes on, as players expect.</summary>
    internal void Guard(Action hook, string what)
    {
        try { hook(); }
        catch (Exception e) { Log.Error($"{GetType().Name} on '{gameObject?.name}' {what}: {e}"); }
    }

    // ---- timed routines ----

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime");
        if (!gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{gameObject.name}' is inactive!");
            return null;
        }
        return rt.routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine handle) { if (handle != null) Runtime.Current?.routines.Stop(handle); }
    public void StopAllCoroutines() => Runtime.Current?.routines.StopAll(this);

    // ---- delayed calls ----

    /// <summary>Calls <paramref name="method"/> once after the delay (scaled time); the handle cancels exactly this call.</summary>
    public ScheduledCall Invoke(Action method, float delaySeconds) => Runtime.Current.invokes.Add(this, method, delaySeconds, -1f);
    /// <summary>Calls <paramref name="method"/> after the delay, then every <paramref name="repeatRate"/> seconds; the handle stops exactly this series.</summary>
    public ScheduledCall InvokeRepeating(Action method, float delaySeconds, float repeatRate) => Runtime.Current.invokes.Add(this, method, delaySeconds, repeatRate);
    /// <summary>Cancels every pending call of this component.</summary>
    public void CancelInvoke() => Runtime.Current?.invokes.Cancel(this, null);
    /// <summary>Cancels this component's pending calls of a named method (a method group; a lambda never equals another, so cancel those by their handle).</summary>
    public void CancelInvoke(Action method) => Runtime.Current?.invokes.Cancel(this, method);
    public bool IsInvoking() => Runtime.Current?.invokes.IsInvoking(this, null) ?? false;
    public bool IsInvoking(Action method) => Runtime.Current?.invokes.IsInvoking(this, method) ?? false;

    // ---- object helpers, so component code reads naturally ----

    public static GameObject Instantiate(Prefab prefab, Transform parent = null) => GameObject.Instantiate(prefab, parent);
    public static void Destroy(GameObject obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    public static void Destroy(Component c) => GameObject.Destroy(c);
    public static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);
}

/// <summary>Handle of a running routine, for <see cref="Behaviour.StopCoroutine"/>; also a yield that waits for it.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object waitingOn;
    internal bool finished;
    public bool isDone => finished;
    internal Coroutine(Behaviour owner, IEnumerator root) { this.owner = owner; stack.Push(root); }
}

/// <summary>A named builder of objects (the game's prefabs are code).</summary>
public sealed class Prefab
{
    public string name { get; }
    readonly Func<Transform, GameObject> _build;
    public Prefab(string name, Func<Transform, GameObject> build) { this.name = name; _build = build; }
    internal GameObject Build(Transform parent) => _build(parent);
}

/// <summary>The hooks the frame loop calls on every running component.</summary>
[Flags]
internal enum FrameHooks { None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4, OnGUI = 8, All = 15 }
