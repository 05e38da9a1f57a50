/*
 * Covers how scenes are built, brought in and let go, both in one go and asynchronously. ManySteps
 * supplies scenes whose steps take real time, and Marker copies its label in Awake, which proves
 * that a builder's fields are set by then. WithScenes registers the common scenes, and the tests
 * add their own builders to look at the world from inside a build. The rest is driven by ticks: an
 * asynchronous load moves on, waits for permission or for the host, and comes in during Tick.
 */
using MetroCab.Engine;

namespace MetroCab.Engine.Tests.Core;

public class SceneTests
{
    sealed class Marker : Behaviour
    {
        public string label;          // set by the builder before Awake
        public string seenInAwake;
        protected internal override void Awake() => seenInAwake = label;
    }

    /// <summary>
    /// Switches another object off during its own Awake. The target has to wake first and be hidden
    /// before its Start, so the builder must create this one after it.
    /// </summary>
    sealed class Hider : Behaviour
    {
        public GameObject target;
        protected internal override void Awake() => target.SetActive(false);
    }

    /// <summary>
    /// The sleep gives each step a real cost of about 2 ms, so the 40 steps of Garage take some 80
    /// ms and cannot fit into one frame's budget of 5 ms.
    /// </summary>
    static IEnumerable<float> ManySteps(Scene s, int steps, string label)
    {
        for (int i = 0; i < steps; i++)
        {
            var go = new GameObject($"{label}{i}");
            go.AddComponent<Marker>(m => m.label = label);
            System.Threading.Thread.Sleep(2);
            yield return (i + 1f) / steps;
        }
    }

    /// <summary>
    /// The caller owns and disposes the runtime. Build indices 0 and 1 are taken here, so tests
    /// register their own scenes from 2 on.
    /// </summary>
    static Runtime WithScenes()
    {
        var rt = new Runtime(Services.CreateForTests());
        rt.scenes.Register("Start", 0, s => ManySteps(s, 1, "start"));
        rt.scenes.Register("Garage", 1, s => ManySteps(s, 40, "garage"));
        return rt;
    }

    [Fact]
    public void Builders_set_fields_before_awake_and_scenes_load_by_name_and_index()
    {
        using var rt = WithScenes();
        Scene loaded = null;
        rt.scenes.sceneLoaded += s => loaded = s;
        rt.scenes.LoadSceneImmediately("Start");
        Assert.Equal("start", rt.FindObjectOfType<Marker>().seenInAwake);
        SceneManager.LoadScene(1);
        rt.Tick(0.016f);
        Assert.Equal("Garage", loaded.name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(GameObject.Find("start0"));
        Assert.Equal(40, rt.FindObjectsOfType<Marker>().Count());
    }

    [Fact]
    public void Async_load_spreads_over_frames_with_progress_held_at_point_nine()
    {
        using var rt = WithScenes();
        rt.scenes.LoadSceneImmediately("Start");
        rt.scenes.asyncBudgetMilliseconds = 5;
        var op = SceneManager.LoadSceneAsync("Garage");
        op.allowSceneActivation = false;
        var seen = new List<float>();
        // LastOrDefault gives 0 for the empty list, so the loop starts; it ends when progress
        // reaches 0.9, and the limit of 200 ticks keeps a stuck load from hanging the test.
        for (int i = 0; i < 200 && seen.LastOrDefault() < 0.9f; i++) { rt.Tick(0.016f); seen.Add(op.progress); }
        Assert.True(seen.Distinct().Count() > 3, "progress should move in several steps");
        Assert.Equal(0.9f, op.progress, 3);
        for (int i = 0; i < 5; i++) rt.Tick(0.016f);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("start0"));
        Assert.Null(GameObject.Find("garage0")); // held objects are not active yet
        op.allowSceneActivation = true;
        rt.Tick(0.016f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Null(GameObject.Find("start0"));
        Assert.Equal("garage", GameObject.Find("garage0").GetComponent<Marker>().seenInAwake);
    }

    [Fact]
    public void A_load_in_one_go_releases_the_scene_it_leaves_before_building_the_next()
    {
        using var rt = WithScenes();
        // Starts as true, so the test also fails if the builder below is never called.
        bool oldSeenDuringBuild = true;
        rt.scenes.Register("Next", 2, s => { oldSeenDuringBuild = GameObject.Find("start0") != null; return ManySteps(s, 2, "next"); });
        rt.scenes.LoadSceneImmediately("Start");
        Assert.NotNull(GameObject.Find("start0"));
        rt.scenes.LoadSceneImmediately("Next");
        Assert.False(oldSeenDuringBuild, "the scene left was still there while the next was built");
        Assert.Equal("next", GameObject.Find("next0").GetComponent<Marker>().seenInAwake);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
    }

    static IEnumerable<float> HeldScene(List<WeakReference> made)
    {
        // The array is used again after the first yield, so it lives in the iterator's state
        // between steps. Its weak reference in made[0] can therefore only die once that state is
        // let go, which is what the test looks for.
        var payload = new byte[1 << 20];   // builder state, as a city's mesh builders are
        made.Add(new WeakReference(payload));
        yield return 0.5f;
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Marker>();
        new GameObject("held").AddComponent<Hider>(h => h.target = hidden); // wakes after it and hides it before its Start
        made.Add(new WeakReference(hidden));
        GC.KeepAlive(payload);
        yield return 1f;
    }

    static bool AnyAlive(List<WeakReference> refs)
    {
        // The first collection finds dead objects, the wait lets their finalizers run, and the
        // second collects what those finalizers still held. Only weak references are passed in, so
        // the check itself keeps nothing alive.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        return refs.Any(r => r.IsAlive);
    }

    [Fact]
    public void A_scene_left_is_garbage_while_the_next_builds_and_a_finished_builder_keeps_nothing()
    {
        using var rt = WithScenes();
        var made = new List<WeakReference>();
        rt.scenes.Register("Held", 2, s => HeldScene(made));
        bool heldAliveDuringNextBuild = true;
        rt.scenes.Register("Next", 3, s => { heldAliveDuringNextBuild = AnyAlive(made); return ManySteps(s, 1, "next"); });
        rt.scenes.LoadSceneImmediately("Start");
        var op = SceneManager.LoadSceneAsync("Held");
        for (int i = 0; i < 50 && !op.isDone; i++) rt.Tick(0.016f);
        Assert.True(op.isDone);
        GC.Collect(); GC.WaitForPendingFinalizers();
        Assert.False(made[0].IsAlive, "the finished builder's state is still held");
        rt.Tick(0.016f);
        rt.scenes.LoadSceneImmediately("Next");
        Assert.False(heldAliveDuringNextBuild, "the scene left was still reachable while the next was built");
    }

    [Fact]
    public void A_built_scene_waits_for_the_host_to_prepare_its_objects_before_it_comes_in()
    {
        using var rt = WithScenes();
        rt.scenes.LoadSceneImmediately("Start");
        var prepared = new HashSet<GameObject>();
        // Asked again while the scene waits, so objects added to the set later count. All is true
        // for an empty list, so a scene without objects would not be held.
        rt.scenes.hostPrepared = s => s.objectsWaiting.All(prepared.Contains);
        var op = SceneManager.LoadSceneAsync("Garage");
        // Kept in a local because sceneLoading turns null once the scene is in, while its waiting
        // list is still checked after that.
        var loading = rt.scenes.sceneLoading;
        Assert.Equal("Garage", loading.name);
        for (int i = 0; i < 200 && op.progress < 0.9f; i++) rt.Tick(0.016f);
        Assert.Equal(40, loading.objectsWaiting.Count);
        for (int i = 0; i < 3; i++) rt.Tick(0.016f);
        Assert.False(op.isDone); // built and allowed, but the host is not done
        // Preparing 39 of the 40 shows that a single missing object holds the whole scene back.
        foreach (var go in loading.objectsWaiting.Take(39)) prepared.Add(go);
        rt.Tick(0.016f);
        Assert.False(op.isDone);
        prepared.Add(loading.objectsWaiting[39]);
        rt.Tick(0.016f);
        Assert.True(op.isDone);
        Assert.Null(rt.scenes.sceneLoading);
        Assert.Empty(loading.objectsWaiting);
        Assert.Equal("garage", GameObject.Find("garage0").GetComponent<Marker>().seenInAwake);
    }

    [Fact]
    public void Persistent_objects_survive_loads_and_unknown_scenes_log_one_line()
    {
        using var rt = WithScenes();
        var logged = new List<string>();
        using var _ = Log.Capture((_, m) => logged.Add(m));
        rt.scenes.LoadSceneImmediately("Start");
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("Garage");
        rt.Tick(0.016f);
        Assert.Same(keeper, GameObject.Find("keeper"));
        // No scene has index 7: the request must leave Garage active and log exactly one line
        // naming the index.
        SceneManager.LoadScene(7);
        rt.Tick(0.016f);
        Assert.Single(logged, l => l.Contains("build index 7"));
        Assert.Equal("Garage", SceneManager.GetActiveScene().name);
    }
}
