/*
 * Drives the engine's Runtime by hand, one Tick(dt) per frame, with small behaviours that record
 * which of their hooks, routines or delayed calls ran, and compares the record with the expected
 * order. Game objects are created without being handed a runtime yet are run by it, so each test
 * makes its Runtime first and disposes it at the end. Many tests spend one Tick on Start and then
 * clear the journal, so that only the frames of interest are compared. The three test classes
 * cover hooks and activity, time and scheduling, and update order with allocation counts.
 */
using System.Collections;
using MetroCab.Engine;

namespace MetroCab.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared journal.</summary>
sealed class Probe : Behaviour
{
    public List<string> journal;
    public string id = "p";
    public Action onUpdate;
    /// <summary>
    /// A probe without a journal stays silent, which lets a test use one only for its onUpdate
    /// action.
    /// </summary>
    void Note(string hook) => journal?.Add($"{id}.{hook}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    /// <summary>
    /// The note comes before the action, so Update is on record even when the action throws or
    /// destroys the object.
    /// </summary>
    protected internal override void Update() { Note("Update"); onUpdate?.Invoke(); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public class LifecycleTests
{
    static Runtime NewRuntime() => new(Services.CreateForTests());

    sealed class Plain : Behaviour { }
    class Ticks : Behaviour { public int updates, guis; protected internal override void Update() => updates++; protected internal override void OnGUI() => guis++; }
    /// <summary>
    /// Overrides nothing itself, so its hooks are found only if the lookup also counts overrides
    /// made in a base class.
    /// </summary>
    sealed class InheritsTicks : Ticks { }

    [Fact]
    public void The_frame_loop_calls_the_hooks_a_component_overrides_itself_or_inherits()
    {
        Assert.Equal(FrameHooks.None, Behaviour.FrameHooksOf(typeof(Plain)));
        Assert.Equal(FrameHooks.Update | FrameHooks.OnGUI, Behaviour.FrameHooksOf(typeof(InheritsTicks)));
        using var rt = NewRuntime();
        var t = new GameObject("t").AddComponent<InheritsTicks>();
        // Two ticks and one RunOnGUI: the single count in guis shows that Tick does not call OnGUI
        // by itself.
        rt.Tick(0.02f); rt.Tick(0.02f); rt.RunOnGUI();
        Assert.Equal(2, t.updates);
        Assert.Equal(1, t.guis);
    }

    [Fact]
    public void The_components_version_moves_with_objects_and_components_coming_and_going_not_with_activity()
    {
        using var rt = NewRuntime();
        var go = new GameObject("a");
        int v = rt.componentsVersion;
        var r = go.AddComponent<MeshRenderer>();
        // Arguments are evaluated left to right, so the old v is compared with the new version,
        // and v then holds the new one for the next step.
        Assert.NotEqual(v, v = rt.componentsVersion);
        go.SetActive(false); go.SetActive(true); r.enabled = false;
        go.transform.position = new System.Numerics.Vector3(1, 2, 3);
        Assert.Equal(v, rt.componentsVersion);
        GameObject.Destroy(r);
        // Destroy only takes effect at the end of a frame, so the version is read after a Tick.
        rt.Tick(0.01f);
        Assert.NotEqual(v, v = rt.componentsVersion);
        var b = new GameObject("b");
        Assert.NotEqual(v, v = rt.componentsVersion);
        GameObject.Destroy(b);
        rt.Tick(0.01f);
        Assert.NotEqual(v, rt.componentsVersion);
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_start_precedes_first_update()
    {
        using var rt = NewRuntime();
        var journal = new List<string>();
        var go = new GameObject("a");
        // The callback runs before Awake; a journal assigned after AddComponent returned would
        // miss both Awake and OnEnable.
        go.AddComponent<Probe>(p => p.journal = journal);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        journal.Clear();
        rt.Tick(0.01f);
        // A tick of 0.01 s is one fixed step at 100 Hz, hence exactly one FixedUpdate, and Start
        // comes ahead of that too.
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void Objects_created_during_play_get_start_before_their_first_update()
    {
        using var rt = NewRuntime();
        var journal = new List<string>();
        var spawner = new GameObject("spawner").AddComponent<Probe>(p => { p.id = "s"; });
        spawner.onUpdate = () =>
        {
            // Limits the spawning to the first Tick; otherwise the second one would add another
            // child writing to the same journal.
            if (Time.frameCount != 1) return;
            new GameObject("child").AddComponent<Probe>(p => { p.id = "c"; p.journal = journal; });
        };
        rt.Tick(0.016f);
        // In the frame that creates it the child only wakes: Start, Update and LateUpdate all wait
        // for the next Tick.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
        journal.Clear();
        rt.Tick(0.016f);
        Assert.Equal("c.Start", journal[0]);
        Assert.Contains("c.Update", journal);
    }

    [Fact]
    public void SetActive_drives_enable_disable_and_inactive_objects_do_not_update()
    {
        using var rt = NewRuntime();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = GameObject.Create("child", parent.transform);
        child.AddComponent<Probe>(p => p.journal = journal);
        rt.Tick(0.016f);
        journal.Clear();
        parent.SetActive(false);
        // The hook runs inside SetActive, before any Tick, and reaches the child through its
        // parent. The child's own activeSelf stays true, which is why reactivating the parent is
        // enough to bring it back.
        Assert.Equal(new[] { "p.OnDisable" }, journal);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        journal.Clear();
        rt.Tick(0.016f);
        Assert.Empty(journal);
        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable" }, journal);
    }

    [Fact]
    public void Objects_created_inactive_wake_when_first_activated()
    {
        using var rt = NewRuntime();
        var journal = new List<string>();
        var go = new GameObject("late");
        go.SetActive(false);
        go.AddComponent<Probe>(p => p.journal = journal);
        rt.Tick(0.016f);
        Assert.Empty(journal);
        // Adding a component to an inactive object calls none of its hooks, not even Awake.
        // Activation catches up with Awake and OnEnable at once, while Start still waits for the
        // next Tick.
        go.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        rt.Tick(0.016f);
        Assert.Equal("p.Start", journal[2]);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_with_disable_then_destroy()
    {
        using var rt = NewRuntime();
        var journal = new List<string>();
        var go = new GameObject("doomed");
        var probe = go.AddComponent<Probe>(p => p.journal = journal);
        rt.Tick(0.016f);
        journal.Clear();
        probe.onUpdate = () => GameObject.Destroy(go);
        rt.Tick(0.016f);
        // The object still gets its LateUpdate after asking to be destroyed in Update. FixedUpdate
        // is filtered out because its count depends on time carried over: 0.016 s gives one step
        // and leaves 0.006 s, so the next frame has 0.022 s and gives two.
        Assert.Equal(new[] { "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, journal.Where(j => j != "p.FixedUpdate"));
        Assert.DoesNotContain(go, rt.objects);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        using var rt = NewRuntime();
        var logged = new List<string>();
        using var _ = Log.Capture((_, m) => logged.Add(m));
        var journal = new List<string>();
        new GameObject("bad").AddComponent<Probe>(p => { p.id = "bad"; p.onUpdate = () => throw new InvalidOperationException("boom"); });
        // Created after the bad probe, so its Update comes later in the same frame and is reached
        // only if the exception was contained.
        new GameObject("good").AddComponent<Probe>(p => { p.id = "good"; p.journal = journal; });
        rt.Tick(0.016f);
        Assert.Contains("good.Update", journal);
        Assert.Contains(logged, l => l.Contains("boom"));
    }
}

public class TimeAndSchedulingTests
{
    sealed class Routines : Behaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// StartCoroutine runs the body up to its first yield at once, so "begin" is logged before
        /// any Tick.
        /// </summary>
        public IEnumerator Scaled() { log.Add("begin"); yield return new WaitForSeconds(1f); log.Add("scaled"); }
        public IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); log.Add("real"); }
        /// <summary>
        /// Yielding another routine runs it to its end before this one goes on.
        /// </summary>
        public IEnumerator Nested() { yield return Scaled(); log.Add("after-nested"); }
        public void Ping() => log.Add("ping");
    }

    [Fact]
    public void Time_scale_zero_freezes_physics_steps_scaled_waits_and_delayed_calls_but_not_real_time()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var r = new GameObject("r").AddComponent<Routines>();
        int fixedSteps = 0;
        var counter = new GameObject("fixed").AddComponent<FixedCounter>(c => c.onFixed = () => fixedSteps++);
        rt.Tick(0.01f);
        r.StartCoroutine(r.Scaled());
        r.StartCoroutine(r.Real());
        r.Invoke(r.Ping, 0.5f);
        Time.timeScale = 0f;
        int before = fixedSteps;
        // These 120 frames make 2 s of real time, enough for the one-second realtime wait to end
        // while everything on game time stands still.
        for (int i = 0; i < 120; i++) rt.Tick(1 / 60f);
        Assert.Equal(before, fixedSteps);
        Assert.Equal(new[] { "begin", "real" }, r.log);
        Time.timeScale = 1f;
        // About 1.17 s of game time: the call due after 0.5 s comes first, then the routine that
        // waits 1 s. Neither was credited with the frozen 2 s.
        for (int i = 0; i < 70; i++) rt.Tick(1 / 60f);
        Assert.Equal(new[] { "begin", "real", "ping", "scaled" }, r.log);
        Assert.True(fixedSteps > before);
    }

    sealed class FixedCounter : Behaviour
    {
        public Action onFixed;
        protected internal override void FixedUpdate() => onFixed?.Invoke();
    }

    [Fact]
    public void Fixed_steps_follow_game_time_at_100_hz()
    {
        using var rt = new Runtime(Services.CreateForTests());
        int n = 0;
        new GameObject("f").AddComponent<FixedCounter>(c => c.onFixed = () => n++);
        // Zero time adds no fixed step, so n is still 0 when the counted second begins.
        rt.Tick(0f); // Start
        for (int i = 0; i < 60; i++) rt.Tick(1 / 60f);
        // One second at 100 Hz is 100 steps; the one either way allows for rounding in the sum of
        // sixtieths.
        Assert.InRange(n, 99, 101);
    }

    [Fact]
    public void Routines_stop_by_handle_and_with_their_object_and_nest()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var r = new GameObject("r").AddComponent<Routines>();
        rt.Tick(0.01f);
        var h = r.StartCoroutine(r.Scaled());
        r.StopCoroutine(h);
        r.StartCoroutine(r.Nested());
        for (int i = 0; i < 70; i++) rt.Tick(1 / 60f);
        // The first "begin" is from the stopped routine, which had already run to its yield; the
        // second is from the nested one, which alone gets to finish.
        Assert.Equal(new[] { "begin", "begin", "scaled", "after-nested" }, r.log);

        r.log.Clear();
        r.StartCoroutine(r.Scaled());
        // Deactivating the object ends its routines for good, so "scaled" never follows even
        // though the object is active again for more than a second.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        for (int i = 0; i < 70; i++) rt.Tick(1 / 60f);
        Assert.Equal(new[] { "begin" }, r.log);
    }

    [Fact]
    public void Repeating_calls_repeat_until_cancelled()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var r = new GameObject("r").AddComponent<Routines>();
        rt.Tick(0.01f);
        r.InvokeRepeating(r.Ping, 0.1f, 0.25f);
        Assert.True(r.IsInvoking(r.Ping));
        for (int i = 0; i < 60; i++) rt.Tick(1 / 60f); // one second
        Assert.Equal(4, r.log.Count); // 0.1, 0.35, 0.6, 0.85
        r.CancelInvoke(r.Ping);
        Assert.False(r.IsInvoking(r.Ping));
        // Calls at 1.1, 1.35, 1.6 and 1.85 s would fall in this second if the cancellation had not
        // held.
        for (int i = 0; i < 60; i++) rt.Tick(1 / 60f);
        Assert.Equal(4, r.log.Count);
    }

    [Fact]
    public void A_handle_cancels_exactly_its_own_call_also_among_lambdas_and_repeats()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var r = new GameObject("r").AddComponent<Routines>();
        rt.Tick(0.01f);
        var a = r.Invoke(() => r.log.Add("a"), 0.2f);
        var b = r.Invoke(() => r.log.Add("b"), 0.2f);
        var ping = r.Invoke(r.Ping, 0.2f);
        // The same method is queued twice, so only the handle can tell this call from the one
        // before it.
        var again = r.Invoke(r.Ping, 0.2f);
        var repeat = r.InvokeRepeating(() => r.log.Add("tick"), 0.1f, 0.1f);
        a.Cancel();
        again.Cancel();
        Assert.False(a.pending);
        Assert.True(b.pending && ping.pending);
        for (int i = 0; i < 15; i++) rt.Tick(1 / 60f); // 0.25 s: two ticks
        repeat.Cancel();
        for (int i = 0; i < 30; i++) rt.Tick(1 / 60f);
        // The repeat fires at 0.1 and 0.2 s and is cancelled before 0.3 s. The calls b and ping
        // are also due at 0.2 s but were scheduled earlier, so they come ahead of the second tick.
        Assert.Equal(new[] { "tick", "b", "ping", "tick" }, r.log);
        Assert.False(b.pending);   // a call that ran is no longer pending
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void Frames_that_fall_far_behind_drop_the_fixed_steps_beyond_ten_and_count_them()
    {
        using var rt = new Runtime(Services.CreateForTests());
        int n = 0;
        new GameObject("f").AddComponent<FixedCounter>(c => c.onFixed = () => n++);
        rt.Tick(0f);
        // Lets the 0.5 s frame count in full; a cap below that would leave fewer than 50 steps
        // due.
        rt.time.maximumDeltaTime = 1f;
        rt.Tick(0.5f);  // 50 steps due, 10 run
        Assert.Equal(10, n);
        Assert.Equal(40, rt.time.droppedFixedSteps);
        // 0.05 s gives five steps, 10 + 5 = 15: the 40 dropped ones are not made up later.
        rt.Tick(0.05f);
        Assert.Equal(15, n);
        Assert.Equal(40, rt.time.droppedFixedSteps);
    }
}

public class UpdateOrderTests
{
    [UpdateOrder(-5)] sealed class Early : Step { }
    [UpdateOrder(7)] class Late : Step { }
    /// <summary>
    /// Carries no attribute of its own; running among the late ones shows that the order is
    /// inherited.
    /// </summary>
    sealed class InheritsLate : Late { }
    /// <summary>
    /// Without an attribute a step runs between the orders -5 and 7.
    /// </summary>
    class Step : Behaviour
    {
        public List<string> journal;
        protected internal override void Update() => journal.Add(gameObject.name);
        protected internal override void LateUpdate() => journal.Add("late " + gameObject.name);
    }

    [Fact]
    public void Lower_orders_run_first_in_every_hook_and_one_order_keeps_creation_order()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var journal = new List<string>();
        // The journal has to be set here, since Step's hooks use it without a null check.
        void Make<T>(string name) where T : Step, new() => new GameObject(name).AddComponent<T>(s => s.journal = journal);
        Make<InheritsLate>("late1");
        Make<Step>("plain1");
        Make<Early>("early");
        Make<Step>("plain2");
        Make<Late>("late2");
        rt.Tick(0.01f);
        // The whole Update pass ends before the first LateUpdate, and both passes use the same
        // order. Within one order creation decides, so late1 precedes late2 although their types
        // differ.
        Assert.Equal(new[] { "early", "plain1", "plain2", "late1", "late2", "late early", "late plain1", "late plain2", "late late1", "late late2" }, journal);

        // Removed ones leave no gap in the order; new ones join their order's end.
        GameObject.Destroy(GameObject.Find("plain1"));
        rt.Tick(0.01f);
        Make<Early>("early2");
        journal.Clear();
        rt.Tick(0.01f);
        // early2 was created last but runs before plain2, because its order counts before its age.
        Assert.Equal(new[] { "early", "early2", "plain2", "late1", "late2" }, journal.Where(s => !s.StartsWith("late ")));
    }

    /// <summary>
    /// Storing the array in a field makes it outlive the call, so each Update really allocates on
    /// the heap.
    /// </summary>
    sealed class Allocates : Behaviour { public object kept; protected internal override void Update() => kept = new byte[4096]; }
    sealed class Walks : Behaviour
    {
        public int seen;
        protected internal override void Update()
        {
            // What frame code does every frame: walk its object's children and components.
            foreach (var child in transform.children) seen += child.gameObject.components.Count;
            // Both loops have to run without allocating, for instance an enumerator, because the
            // test expects exactly 0 bytes for this type.
            foreach (var c in gameObject.components) if (c == this) seen++;
        }
    }

    [Fact]
    public void The_hook_timings_charge_each_type_the_bytes_its_hooks_allocated()
    {
        using var rt = new Runtime(Services.CreateForTests());
        new GameObject("a").AddComponent<Allocates>();
        var walker = new GameObject("w");
        new GameObject("child").transform.SetParent(walker.transform);
        walker.AddComponent<Walks>();
        // This frame takes Start and the first-call costs before the timings are attached, so they
        // are not charged to a hook.
        rt.Tick(0.01f);
        var timings = new HookTimings();
        rt.hookTimings = timings;
        for (int i = 0; i < 3; i++) rt.Tick(0.01f);

        // Three frames of 4,096 bytes make 12,288; the 512 spare per frame leaves room for the
        // array's header and caps any overhead at 13,824.
        Assert.InRange(timings.byType[(typeof(Allocates), "Update")].allocatedBytes, 3 * 4096, 3 * 4096 + 3 * 512);
        Assert.Equal(0, timings.byType[(typeof(Walks), "Update")].allocatedBytes);
    }
}
