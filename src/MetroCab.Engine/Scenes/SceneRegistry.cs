using System.Diagnostics;

namespace MetroCab.Engine;

/// <summary>The scenes a game knows, the active scene and the loads in progress.</summary>
public sealed class SceneRegistry
{
    sealed record Entry(string Name, int BuildIndex, SceneBuilder Builder);

    readonly Runtime _rt;
    readonly List<Entry> _entries = new();
    SceneLoadOperation _async;
    /// <summary>
    /// Holds a single request, so of several LoadScene calls before the next RunDeferredLoad, the
    /// last one that names a registered scene wins.
    /// </summary>
    Entry _deferred;

    /// <summary>Objects marked to survive scene loads live in this scene.</summary>
    public Scene persistentScene { get; }
    public Scene activeScene { get; private set; }
    internal Scene sceneBeingBuilt { get; private set; }

    /// <summary>The scene an asynchronous load is building or holding for its activation, or a switch over frames is
    /// building; null when none is.</summary>
    public Scene sceneLoading => _switch is { entry: not null, waking: null } s ? s.scene : _async != null && !_async.isDone ? _async.scene : null;

    /// <summary>
    /// When set (a window sets it), a scene comes in over several frames instead of within one: in the frame a switch is
    /// announced (<see cref="switching"/> turns true) the scene left is still drawn; in the next the scene left is
    /// released, and in the following ones the new scene's objects wake a slice a frame, in creation order (an object's
    /// Awake and OnEnable in one slice), with no game frame in between (no input, fixed step, Update, routine or delayed
    /// call runs and game time stands still), so the hooks run in the order a switch within one frame runs them. A scene
    /// loaded with <see cref="LoadScene(string)"/> is built there too, after the release and a slice a frame, then
    /// prepared by the host. Off (tests, headless runs): the whole switch happens within one frame.
    /// </summary>
    public bool switchOverFrames;

    /// <summary>True from the frame a switch over frames is announced until the new scene's first game frame begins. The
    /// host draws the announcing frame as usual and then shows no new picture: neither scene can be drawn in between
    /// (the one has gone, the other has not woken or started).</summary>
    public bool switching => _switch != null;

    /// <summary>How long a frame of a switch over frames may spend waking the new scene's objects.</summary>
    public double wakeBudgetMilliseconds = 6.0;

    sealed class Switch
    {
        public Scene scene;
        /// <summary>The asynchronous load that built the scene, or null for a scene loaded with LoadScene.</summary>
        public SceneLoadOperation op;
        /// <summary>For a LoadScene: the builder, started once the scene left is released.</summary>
        public Entry entry;
        public IEnumerator<float> steps;
        public bool released, built, woken;
        public GameObject[] waking;
        public int cursor;
        public long started = Stopwatch.GetTimestamp();
        public double releaseMs;
    }
    Switch _switch;

    /// <summary>
    /// The host's word before a built scene comes in: false while the host still prepares it (a window uploads
    /// its meshes a slice a frame, so its first frame does not). Null: nothing to prepare. The load waits for it.
    /// </summary>
    public Func<Scene, bool> hostPrepared;

    /// <summary>Raised after a scene was loaded and its objects woke up (before their Start).</summary>
    public event Action<Scene> sceneLoaded;

    /// <summary>How long asynchronous loading may work in one frame.</summary>
    public double asyncBudgetMilliseconds = 8.0;

    /// <summary>A build step longer than this is named in the debug log (it holds a frame up).</summary>
    const double SlowStepMilliseconds = 8.0;

    internal SceneRegistry(Runtime rt)
    {
        _rt = rt;
        persistentScene = new Scene(rt, "DontDestroyOnLoad", -1) { isLoaded = true };
        activeScene = new Scene(rt, "Empty", -1) { isLoaded = true };
    }

    public void Register(string name, int buildIndex, SceneBuilder builder)
    {
        // Names and indexes both stay unique, so one call can drop two entries: with A at 0 and B
        // at 1, registering A at 1 removes both.
        _entries.RemoveAll(e => e.Name == name || e.BuildIndex == buildIndex);
        _entries.Add(new Entry(name, buildIndex, builder));
    }

    public bool IsRegistered(string name) => _entries.Any(e => e.Name == name);
    public IEnumerable<string> registeredNames => _entries.OrderBy(e => e.BuildIndex).Select(e => e.Name);

    /// <summary>The name of the scene registered at a build index, or null when there is none.</summary>
    public string NameAt(int buildIndex) => _entries.FirstOrDefault(e => e.BuildIndex == buildIndex)?.Name;

    Entry Lookup(string name)
    {
        var e = _entries.FirstOrDefault(x => x.Name == name);
        if (e == null) Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
        return e;
    }

    Entry Lookup(int index)
    {
        var e = _entries.FirstOrDefault(x => x.BuildIndex == index);
        if (e == null) Log.Error($"Scene with build index {index} couldn't be loaded because it has not been added to the build settings.");
        return e;
    }

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name) { var e = Lookup(name); if (e != null) _deferred = e; }
    public void LoadScene(int buildIndex) { var e = Lookup(buildIndex); if (e != null) _deferred = e; }

    /// <summary>Builds the scene now, replacing the active one (for hosts and tests that start in a scene).</summary>
    public Scene LoadSceneImmediately(string name)
    {
        var e = Lookup(name);
        if (e == null) return null;
        // A switch over frames under way ends first, at once, so the scene it brings in is the one this load leaves.
        while (_switch is { woken: false }) AdvanceSwitch(inOneGo: true);
        _switch = null;
        return BuildAndSwitch(e);
    }

    public SceneLoadOperation LoadSceneAsync(string name) => StartAsync(Lookup(name));
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => StartAsync(Lookup(buildIndex));

    SceneLoadOperation StartAsync(Entry e)
    {
        if (e == null) return null;
        if (_async != null && !_async.isDone)
        {
            Log.Warning($"A scene load is already in progress; '{e.Name}' waits for it to finish.");
        }
        var scene = new Scene(_rt, e.Name, e.BuildIndex);
        // A builder written as an iterator does no work here; its body starts at the first
        // MoveNext, when sceneBeingBuilt is set.
        var op = new SceneLoadOperation { scene = scene, steps = e.Builder(scene).GetEnumerator() };
        if (_async == null || _async.isDone) _async = op; else _queued.Enqueue(op);
        return op;
    }
    readonly Queue<SceneLoadOperation> _queued = new();

    internal void MarkPersistent(GameObject root)
    {
        // The whole subtree is reassigned because each object carries its own scene reference;
        // afterwards none of it belongs to the active scene that SwitchTo clears.
        foreach (var go in Descendants(root)) go.scene = persistentScene;
    }

    static IEnumerable<GameObject> Descendants(GameObject go)
    {
        yield return go;
        foreach (var c in go.transform.children)
            foreach (var d in Descendants(c.gameObject)) yield return d;
    }

    /// <summary>One step of a scene's builder, with the scene marked as being built meanwhile: false once the build is
    /// done or has failed (the failure is logged); <paramref name="milliseconds"/> is how long the step took.</summary>
    bool BuildStep(Scene scene, IEnumerator<float> steps, out double milliseconds)
    {
        sceneBeingBuilt = scene;
        long start = Stopwatch.GetTimestamp();
        bool more;
        try { more = steps.MoveNext(); }
        catch (Exception ex) { Log.Error($"Building scene '{scene.name}' failed: {ex}"); more = false; }
        finally { sceneBeingBuilt = null; }
        milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return more;
    }

    /// <summary>Works on the asynchronous load within the frame budget; activates it when built and allowed.</summary>
    internal void AdvanceLoading()
    {
        var op = _async;
        if (op == null || op.isDone) return;
        if (!op.built)
        {
            var sw = Stopwatch.StartNew();
            do
            {
                bool more = BuildStep(op.scene, op.steps, out double stepMs);
                if (stepMs > SlowStepMilliseconds)
                    Log.Debug($"Scene '{op.scene.name}': a build step took {stepMs:F1} ms (progress {op.buildProgress:F2} → {(more ? op.steps.Current : 1f):F2}).");
                if (!more)
                {
                    op.built = true; op.buildProgress = 1f;
                    // The finished builder's state (its locals: the builders and lists of the whole scene) goes with it.
                    op.steps.Dispose(); op.steps = null;
                    CollectBuildGarbage(op.scene, behindTheBar: true);
                    break;
                }
                op.buildProgress = Math.Max(op.buildProgress, op.steps.Current);
            } while (sw.Elapsed.TotalMilliseconds < asyncBudgetMilliseconds);
            if (!op.built) return; // activation happens on a later frame, after the player saw 0.9
        }
        if (!op.allowSceneActivation) return;
        if (hostPrepared != null && !hostPrepared(op.scene)) return;
        if (switchOverFrames) { _switch = new Switch { scene = op.scene, op = op, built = true }; return; }
        SwitchTo(op.scene);
        op.Complete();
        if (_queued.Count > 0) _async = _queued.Dequeue();
    }

    internal void RunDeferredLoad()
    {
        var e = _deferred;
        if (e == null || _switch != null) return;
        _deferred = null;
        if (switchOverFrames) { _switch = new Switch { scene = new Scene(_rt, e.Name, e.BuildIndex), entry = e }; return; }
        BuildAndSwitch(e);
    }

    /// <summary>
    /// One frame of a switch over frames, which the runtime calls while <see cref="switching"/>: true when the frame was
    /// the switch's (no game frame runs in it); false in the frame after the last objects woke, the new scene's first.
    /// </summary>
    /// <param name="inOneGo">Takes every remaining step now, without budgets and without waiting for the host.</param>
    internal bool AdvanceSwitch(bool inOneGo = false)
    {
        var s = _switch;
        if (s == null) return false;
        if (s.woken) { _switch = null; return false; }
        if (!s.released)
        {
            // The frame after the announcement: the scene left goes (its OnDisable and OnDestroy), as it always did first.
            s.released = true;
            var old = activeScene;
            old.isLoaded = false;
            long start = Stopwatch.GetTimestamp();
            _rt.DestroySceneObjects(old);
            s.releaseMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (s.entry != null) s.steps = s.entry.Builder(s.scene).GetEnumerator();
            return true;
        }
        if (!s.built)
        {
            var sw = Stopwatch.StartNew();
            do
            {
                bool more = BuildStep(s.scene, s.steps, out double stepMs);
                if (stepMs > SlowStepMilliseconds) Log.Debug($"Scene '{s.scene.name}': a build step took {stepMs:F1} ms.");
                if (!more)
                {
                    s.built = true;
                    // The finished builder's state goes with it, before the collection that frees it.
                    s.steps.Dispose(); s.steps = null;
                    CollectBuildGarbage(s.scene, behindTheBar: true);
                    break;
                }
            } while (inOneGo || sw.Elapsed.TotalMilliseconds < asyncBudgetMilliseconds);
            return true;
        }
        if (s.waking == null)
        {
            if (!inOneGo && s.entry != null && hostPrepared != null && !hostPrepared(s.scene)) return true;
            activeScene = s.scene;
            s.scene.isLoaded = true;
            s.waking = _rt.BeginSceneWake(s.scene);
        }
        long wakeStart = Stopwatch.GetTimestamp();
        // At least one object a frame, however small the budget.
        while (s.cursor < s.waking.Length)
        {
            Runtime.ActivateObject(s.waking[s.cursor++]);
            if (!inOneGo && Stopwatch.GetElapsedTime(wakeStart).TotalMilliseconds >= wakeBudgetMilliseconds) break;
        }
        if (s.cursor < s.waking.Length) return true;
        // The scene is in; its first game frame (its Starts) is the next one, which is the switch's end.
        s.woken = true;
        Log.Debug($"Scene '{s.scene.name}' loaded over frames in {Stopwatch.GetElapsedTime(s.started).TotalMilliseconds:F0} ms (the scene left released in {s.releaseMs:F1} ms, " +
                  $"{s.waking.Length} objects woken; managed heap {GC.GetTotalMemory(false) >> 20} MB in use, {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB committed, {Environment.WorkingSet >> 20} MB resident)");
        sceneLoaded?.Invoke(s.scene);
        if (s.op != null)
        {
            s.op.Complete();
            if (_queued.Count > 0) _async = _queued.Dequeue();
        }
        return true;
    }

    Scene BuildAndSwitch(Entry e)
    {
        // The scene being left goes before the next is built, so the two are never in memory together (no frame
        // runs in between, and the new scene's objects wake after the old ones' OnDestroy, as they always did).
        activeScene.isLoaded = false;
        _rt.DestroySceneObjects(activeScene);
        var scene = new Scene(_rt, e.Name, e.BuildIndex);
        sceneBeingBuilt = scene;
        try
        {
            long stepStart = Stopwatch.GetTimestamp();
            foreach (var p in e.Builder(scene))
            {
                double stepMs = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
                if (stepMs > SlowStepMilliseconds) Log.Debug($"Scene '{scene.name}': a build step took {stepMs:F1} ms (to {p:F2}).");
                stepStart = Stopwatch.GetTimestamp();
            }
        }
        catch (Exception ex) { Log.Error($"Building scene '{scene.name}' failed: {ex}"); }
        finally { sceneBeingBuilt = null; }
        CollectBuildGarbage(scene, behindTheBar: false);
        SwitchTo(scene);
        return scene;
    }

    /// <summary>
    /// When set (the program sets it; tests leave it off), the garbage of a scene's build (hundreds of MB of short-lived
    /// data) is collected once the build is done, before the scene wakes, and the memory it took is handed back, so a
    /// load's peak is not carried into the scene that follows. A load in one go (no frame is drawn until it is done)
    /// collects with one blocking, compacting collection; a load behind the loading bar starts a background collection
    /// instead, which marks on the collector's own thread while the frames go on (a blocking one holds the bar's frame
    /// for 30-60 ms).
    /// </summary>
    public bool collectAfterBuild;

    void CollectBuildGarbage(Scene scene, bool behindTheBar)
    {
        if (!collectAfterBuild) return;
        long start = Stopwatch.GetTimestamp();
        if (behindTheBar) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        else GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Debug($"Scene '{scene.name}': the build's garbage {(behindTheBar ? "collection started" : "collected")} in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms ({GC.GetTotalMemory(false) >> 20} MB in use, {Environment.WorkingSet >> 20} MB resident)");
    }

    void SwitchTo(Scene scene)
    {
        var old = activeScene;
        old.isLoaded = false;
        long start = Stopwatch.GetTimestamp();
        _rt.DestroySceneObjects(old);
        double destroyMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        activeScene = scene;
        scene.isLoaded = true;
        _rt.ActivateSceneObjects(scene);
        Log.Debug($"Scene '{scene.name}' loaded (the scene left released in {destroyMs:F1} ms, this one woken in {Stopwatch.GetElapsedTime(start).TotalMilliseconds - destroyMs:F1} ms; " +
                  $"managed heap {GC.GetTotalMemory(false) >> 20} MB in use, {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB committed, {Environment.WorkingSet >> 20} MB resident)");
        sceneLoaded?.Invoke(scene);
    }

    internal void AddPending(Scene scene, GameObject go) => scene.pendingObjects.Add(go);
}

/// <summary>Scene loading as components call it.</summary>
public static class SceneManager
{
    static SceneRegistry R => Runtime.Current.scenes;
    public static void LoadScene(string name) => R.LoadScene(name);
    public static void LoadScene(int buildIndex) => R.LoadScene(buildIndex);
    public static SceneLoadOperation LoadSceneAsync(string name) => R.LoadSceneAsync(name);
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => R.LoadSceneAsync(buildIndex);
    public static Scene GetActiveScene() => R.activeScene;
    public static event Action<Scene> sceneLoaded
    {
        // Subscribes to the runtime that is current at this moment, so a handler has to be removed
        // while that same runtime is current.
        add => R.sceneLoaded += value;
        remove => R.sceneLoaded -= value;
    }
}
