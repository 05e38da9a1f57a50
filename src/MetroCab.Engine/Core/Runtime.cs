using System.Diagnostics;

namespace MetroCab.Engine;

/// <summary>
/// One running game: its clock, objects, scenes, physics, input and schedulers, and the frame loop.
/// The host (desktop window or test) calls <see cref="Tick"/> once a frame. Game code reaches the
/// current runtime through the static facades (<see cref="Time"/>, <see cref="SceneManager"/>, ...);
/// it is per thread, so tests can run several games side by side.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime _current;
    public static Runtime Current => _current;

    public readonly TimeState time = new();
    public readonly RenderState render = new();
    public readonly AudioState audio = new();
    /// <summary>Enabled cameras of active objects, in the order they were enabled.</summary>
    public readonly List<Camera> cameras = new();
    /// <summary>Overlay commands recorded by OnGUI this frame.</summary>
    public readonly List<GUI.Command> guiCommands = new();
    public readonly InputState input = new();
    /// <summary>Routes pointers and typed text to the UI (see <see cref="EventSystem"/>).</summary>
    public readonly EventSystem ui;
    public readonly SceneRegistry scenes;
    public readonly PhysicsWorld physics;
    public readonly Services services;
    internal readonly RoutineScheduler routines;
    internal readonly InvokeScheduler invokes;

    // Behaviours in update order: one list per order value, ascending; each in creation order.
    readonly List<BehaviourList> _ordered = new();
    BehaviourList[] _orderedSnapshot = Array.Empty<BehaviourList>();
    readonly List<Behaviour> _pendingStart = new();
    readonly List<GameObject> _objects = new();
    readonly List<(GameObject obj, float due)> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    int _buildDepth;
    readonly List<GameObject> _builtObjects = new();
    bool _behavioursDirty;

    /// <summary>The registered behaviours of one update order, in creation order (removed ones are null until compacted).</summary>
    internal sealed class BehaviourList
    {
        public readonly int order;
        public readonly List<Behaviour> items = new();
        public BehaviourList(int order) => this.order = order;
    }

    /// <summary>Called at the end of every frame (profile stores flush pending writes here).</summary>
    public event Action EndOfFrame;
    /// <summary>Called once when the game quits (after OnApplicationQuit of every component).</summary>
    public event Action Quitting;
    public bool quitRequested { get; private set; }
    /// <summary>Opt-in frame timings (null: off); see <see cref="HookTimings"/>.</summary>
    public HookTimings hookTimings;

    public Runtime(Services services = null)
    {
        this.services = services ?? Services.CreateDefault();
        routines = new RoutineScheduler(this);
        invokes = new InvokeScheduler(this);
        ui = new EventSystem(this);
        var previous = _current;
        _current = this;
        scenes = new SceneRegistry(this);
        physics = new PhysicsWorld(this);
        if (previous != null && previous != this) _current = this;
    }

    /// <summary>Makes this runtime the current one on the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public IReadOnlyList<GameObject> objects => _objects;
    /// <summary>Goes up whenever an object is created or removed or a component is added or removed, so a host can keep
    /// lists of components between frames (activity and enabled flags are not counted: they are read each frame).</summary>
    public int componentsVersion { get; private set; }
    internal void ComponentsChanged() => componentsVersion++;
    public int behaviourCount { get { int n = 0; foreach (var l in _ordered) n += l.items.Count; return n; } }

    // ---- object bookkeeping ----

    internal void Adopt(GameObject go)
    {
        _objects.Add(go);
        componentsVersion++;
        var building = scenes.sceneBeingBuilt;
        go.scene = building ?? scenes.activeScene;
        if (building != null) { go.pendingActivation = true; building.pendingObjects.Add(go); }
        else if (_buildDepth > 0) { go.pendingActivation = true; _builtObjects.Add(go); }
    }

    internal void Forget(GameObject go)
    {
        componentsVersion++;
        // A whole scene going at once leaves its objects for one sweep of the list (one by one is quadratic in its size).
        if (_releasingScene) _objectsForgotten = true;
        else _objects.Remove(go);
    }
    bool _releasingScene, _objectsForgotten;

    /// <summary>Builds objects with their hooks held until the whole batch exists, so builders can set fields first.</summary>
    internal T BuildBatch<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try { result = build(); }
        finally { _buildDepth--; }
        if (_buildDepth == 0 && scenes.sceneBeingBuilt == null) ActivateBuilt();
        return result;
    }

    /// <summary>Runs Awake and OnEnable of everything built in the current batch, in creation order.</summary>
    internal void ActivateBuilt() { if (_builtObjects.Count > 0) wakeCount++; Activate(_builtObjects); }

    /// <summary>Counts the batches of built objects that woke (what waited for a build looks again when it moves).</summary>
    internal int wakeCount;

    static void Activate(List<GameObject> pending)
    {
        foreach (var go in TakeForActivation(pending)) ActivateObject(go);
    }

    /// <summary>The objects held for activation, in creation order, released from the hold (so activity is what they say).</summary>
    static GameObject[] TakeForActivation(List<GameObject> pending)
    {
        var built = pending.ToArray();
        pending.Clear();
        foreach (var go in built) go.pendingActivation = false;
        return built;
    }

    /// <summary>Awake and OnEnable of one released object's behaviours, in their order on the object.</summary>
    internal static void ActivateObject(GameObject go)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b && !b.destroyed && go.activeInHierarchy) Current.Activate(b);
    }

    internal void Activate(Behaviour b)
    {
        if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        if (!b.awoken)
        {
            b.awoken = true;
            b.Guard(b.Awake, "Awake");
            if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled) b.CallEnable();
    }

    internal void Register(Behaviour b)
    {
        if (b.runtimeIndex >= 0) return;
        b.frameHooks = Behaviour.FrameHooksOf(b.GetType());
        var list = ListOfOrder(UpdateOrderAttribute.Of(b.GetType()));
        b.runtimeList = list;
        b.runtimeIndex = list.items.Count;
        list.items.Add(b);
        if (!b.started) _pendingStart.Add(b);
    }

    internal void Unregister(Component c)
    {
        if (c is Behaviour b && b.runtimeIndex >= 0)
        {
            b.runtimeList.items[b.runtimeIndex] = null;
            b.runtimeIndex = -1;
            b.runtimeList = null;
            _behavioursDirty = true;
        }
        physics.OnComponentRemoved(c);
    }

    internal void QueueDestroy(GameObject go, float delay) => _destroyQueue.Add((go, time.time + delay));
    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    internal GameObject FindObject(string name, bool activeOnly)
    {
        foreach (var go in _objects)
            if (go.name == name && !go.destroyed && (!activeOnly || go.activeInHierarchy)) return go;
        return null;
    }

    internal GameObject FindObjectWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    /// <summary>Every live component of type T on an active object.</summary>
    public IEnumerable<T> FindObjectsOfType<T>() where T : class
    {
        foreach (var go in _objects.ToArray())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components) if (c is T t && !c.destroyed) yield return t;
        }
    }

    public T FindObjectOfType<T>() where T : class => FindObjectsOfType<T>().FirstOrDefault();

    // ---- the frame ----

    /// <summary>Advances the game by one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Tick(float unscaledDelta)
    {
        MakeCurrent();
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        var t = time;
        t.frameCount++;
        t.unscaledDeltaTime = unscaledDelta;
        t.unscaledTime += unscaledDelta;
        if (scenes.switching)
        {
            // Between the scene left and the next no game frame runs: the switch goes on, game time stands still.
            long since = hookTimings != null ? Stopwatch.GetTimestamp() : 0;
            bool held = scenes.AdvanceSwitch();
            hookTimings?.AddPhase(HookTimings.Phase.Loading, since);
            if (held)
            {
                t.deltaTime = 0f;
                EndOfFrame?.Invoke();
                return;
            }
        }
        t.deltaTime = MathF.Min(unscaledDelta, t.maximumDeltaTime) * t.timeScale;
        t.time += t.deltaTime;

        var prof = hookTimings;
        long mark = prof != null ? Stopwatch.GetTimestamp() : 0;
        services.MainThread.RunPending();
        ui.Process(input);
        if (prof != null) { prof.AddPhase(HookTimings.Phase.Input, mark); mark = Stopwatch.GetTimestamp(); }
        scenes.AdvanceLoading();
        if (prof != null) { prof.AddPhase(HookTimings.Phase.Loading, mark); mark = Stopwatch.GetTimestamp(); }
        RunPendingStarts();
        if (prof != null) prof.AddPhase(HookTimings.Phase.Starts, mark);

        // Fixed steps: physics and trigger/collision events. They stand still at time scale 0.
        float target = t.time;
        int steps = 0;
        while (t.fixedTime + t.fixedDeltaTime <= target + 1e-6f && steps < 10)
        {
            t.inFixedStep = true;
            t.fixedTime += t.fixedDeltaTime;
            if (prof != null) mark = Stopwatch.GetTimestamp();
            ForEach(static b => b.FixedUpdate(), "FixedUpdate", FrameHooks.FixedUpdate);
            if (prof != null) { prof.AddPhase(HookTimings.Phase.FixedUpdate, mark); mark = Stopwatch.GetTimestamp(); }
            physics.Step(t.fixedDeltaTime);
            if (prof != null) { prof.AddPhase(HookTimings.Phase.Physics, mark); mark = Stopwatch.GetTimestamp(); }
            routines.ResumeAll(fixedStep: true);
            if (prof != null) prof.AddPhase(HookTimings.Phase.Routines, mark);
            t.inFixedStep = false;
            steps++;
        }
        if (steps == 10 && t.fixedTime < target)
        {
            // Drop the backlog instead of spiralling, and count what was dropped.
            t.droppedFixedSteps += (long)((target - t.fixedTime) / t.fixedDeltaTime);
            t.fixedTime = target;
        }

        if (prof != null) mark = Stopwatch.GetTimestamp();
        ForEach(static b => b.Update(), "Update", FrameHooks.Update);
        if (prof != null) { prof.AddPhase(HookTimings.Phase.Update, mark); mark = Stopwatch.GetTimestamp(); }
        routines.ResumeAll();
        invokes.RunDue();
        if (prof != null) { prof.AddPhase(HookTimings.Phase.Routines, mark); mark = Stopwatch.GetTimestamp(); }
        ForEach(static b => b.LateUpdate(), "LateUpdate", FrameHooks.LateUpdate);
        if (prof != null) { prof.AddPhase(HookTimings.Phase.LateUpdate, mark); mark = Stopwatch.GetTimestamp(); }
        EndFrame();
        if (prof != null) prof.AddPhase(HookTimings.Phase.EndOfFrame, mark);
    }

    /// <summary>Calls OnGUI of every active component (the host does it while drawing).</summary>
    public void RunOnGUI() { guiCommands.Clear(); ForEach(static b => b.OnGUI(), "OnGUI", FrameHooks.OnGUI); }

    void RunPendingStarts()
    {
        // Starts may create objects that need their own Start before their first Update.
        for (int guard = 0; guard < 8 && _pendingStart.Count > 0; guard++)
        {
            // One list kept for the batch: behaviours on hidden objects wait here every frame, and a copy a frame is garbage.
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                if (b.destroyed || b.started) continue;
                if (!b.isActiveAndEnabled) { _deferredStart.Add(b); continue; }
                b.started = true;
                b.Guard(b.Start, "Start");
            }
            _startBatch.Clear();
        }
        if (_deferredStart.Count > 0) { _pendingStart.AddRange(_deferredStart); _deferredStart.Clear(); }
    }
    readonly List<Behaviour> _deferredStart = new(), _startBatch = new();

    BehaviourList ListOfOrder(int order)
    {
        int i = 0;
        while (i < _ordered.Count && _ordered[i].order < order) i++;
        if (i < _ordered.Count && _ordered[i].order == order) return _ordered[i];
        var list = new BehaviourList(order);
        _ordered.Insert(i, list);
        _orderedSnapshot = _ordered.ToArray();
        return list;
    }

    // Lower update orders first, creation order within one; behaviours added during the pass wait for the next frame.
    void ForEach(Action<Behaviour> hook, string what, FrameHooks which)
    {
        foreach (var list in _orderedSnapshot)
        {
            var items = list.items;
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b == null || (b.frameHooks & which) == 0 || !b.started || !b.enabled || !b.gameObject.activeInHierarchy) continue;
                var since = hookTimings != null ? HookTimings.Mark() : default;
                try { hook(b); }
                catch (Exception e) { Log.Error($"{b.GetType().Name} on '{b.gameObject.name}' {what}: {e}"); }
                hookTimings?.AddHook(b, what, since);
            }
        }
    }

    void EndFrame()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            var cs = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in cs) c.gameObject?.DestroyComponentNow(c);
        }
        if (_destroyQueue.Count > 0)
        {
            float now = time.time;
            var due = _destroyQueue.Where(d => d.due <= now).ToList();
            _destroyQueue.RemoveAll(d => d.due <= now);
            foreach (var (go, _) in due) go.DestroyNow();
        }
        scenes.RunDeferredLoad();
        if (_behavioursDirty) Compact();
        EndOfFrame?.Invoke();
    }

    void Compact()
    {
        _behavioursDirty = false;
        foreach (var list in _ordered)
        {
            var items = list.items;
            int w = 0;
            for (int i = 0; i < items.Count; i++)
            {
                var b = items[i];
                if (b == null) continue;
                b.runtimeIndex = w;
                items[w++] = b;
            }
            items.RemoveRange(w, items.Count - w);
        }
    }

    /// <summary>Asks the game to end after this frame; the host sees <see cref="quitRequested"/>.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs the quit hooks once: components first, then the stores' final save.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        MakeCurrent();
        foreach (var b in _ordered.SelectMany(l => l.items).ToArray())
            if (b != null && b.awoken) b.Guard(b.OnApplicationQuit, "OnApplicationQuit");
        Quitting?.Invoke();
    }
    bool _shutDown;

    public void Dispose()
    {
        Shutdown();
        physics.Dispose();
        if (_current == this) _current = null;
    }

    /// <summary>Destroys every object of a scene (used when a scene is replaced).</summary>
    internal void DestroySceneObjects(Scene scene)
    {
        _releasingScene = true;
        try
        {
            foreach (var go in _objects.ToArray())
                if (go.scene == scene && go.transform.parent == null && !go.destroyed) go.DestroyNow();
        }
        finally
        {
            _releasingScene = false;
            if (_objectsForgotten) { _objectsForgotten = false; _objects.RemoveAll(static o => o.destroyed); }
        }
        _destroyQueue.RemoveAll(d => d.obj.destroyed);
        // Behaviours that never started would otherwise hold the scene left (through their objects) until the next frame.
        _pendingStart.RemoveAll(b => b.destroyed);
    }

    internal void ActivateSceneObjects(Scene scene)
    {
        // Objects built for the scene were held; wake them now in creation order.
        foreach (var go in BeginSceneWake(scene)) ActivateObject(go);
    }

    /// <summary>Releases a built scene's objects from their hold and hands them back in creation order, to be woken
    /// (<see cref="ActivateObject"/>) at once or a slice a frame.</summary>
    internal GameObject[] BeginSceneWake(Scene scene)
    {
        if (scene.pendingObjects.Count > 0) wakeCount++;
        return TakeForActivation(scene.pendingObjects);
    }
}
