/*
 * Checks that a scene switch spread over many frames runs the same life hooks, in the same order,
 * as one done within a single frame. Recorder components write each hook with their object's name
 * into one shared list, and Objects builds scenes of them step by step. Switch plays a whole
 * change from Old to New and returns that list with a per-frame record, which the theory cuts up
 * and compares. The other two tests drive a Runtime themselves, to hold a switch back through the
 * host or to cut into it half way.
 */
using MetroCab.Engine;

namespace MetroCab.Engine.Tests.Core;

/// <summary>A scene that comes in over frames (as a window has it) against the same switch within one frame.</summary>
public class SceneSwitchTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Must be set in the AddComponent callback, since Awake already writes to it and a null
        /// list would throw there.
        /// </summary>
        public List<string> log;
        void Add(string hook) => log.Add($"{hook} {gameObject.name}");
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void Update() => Add("Update");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    static IEnumerable<float> Objects(List<string> log, string label, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"{label}{i}");
            go.AddComponent<Recorder>(r => r.log = log);
            // The second object also gets a child with a recorder, so a scene holds count + 1
            // recorders: 4 for a count of 3, 7 for 6.
            if (i == 1) GameObject.Create($"{label}{i}child", go.transform).AddComponent<Recorder>(r => r.log = log);
            yield return (i + 1f) / count;
        }
    }

    /// <summary>The hooks of a switch from scene "Old" to "New" (started by <paramref name="start"/>), frame by frame.</summary>
    static (List<string> hooks, List<(bool switching, float time)> frames, int loadedEvents) Switch(bool overFrames, Action<Runtime> start)
    {
        var log = new List<string>();
        using var rt = new Runtime(Services.CreateForTests());
        rt.scenes.Register("Old", 0, _ => Objects(log, "old", 3));
        rt.scenes.Register("New", 1, _ => Objects(log, "new", 6));
        rt.scenes.LoadSceneImmediately("Old");
        rt.Tick(0.016f);
        // Drops the hooks of the first load and tick, so the list starts with the switch itself.
        log.Clear();
        int loaded = 0;
        rt.scenes.sceneLoaded += _ => loaded++;
        rt.scenes.switchOverFrames = overFrames;
        rt.scenes.wakeBudgetMilliseconds = 0;        // one object a frame
        start(rt);
        var frames = new List<(bool, float)>();
        for (int i = 0; i < 40; i++)
        {
            rt.Tick(0.016f);
            // The marker follows the tick, so the hooks of frame i stand before marker i. Hooks
            // run by start itself would fall into frame 0.
            log.Add($"-- frame {i}");
            frames.Add((rt.scenes.switching, rt.time.time));
        }
        Assert.Equal("New", SceneManager.GetActiveScene().name);
        return (log, frames, loaded);
    }

    static readonly Action<Runtime> BehindTheBar = rt => SceneManager.LoadSceneAsync("New");
    static readonly Action<Runtime> InOneGo = rt => SceneManager.LoadScene("New");

    public static TheoryData<string> Ways => new() { nameof(BehindTheBar), nameof(InOneGo) };

    static Action<Runtime> Way(string name) => name == nameof(BehindTheBar) ? BehindTheBar : InOneGo;

    [Theory]
    [MemberData(nameof(Ways))]
    public void Over_frames_the_hooks_run_in_the_order_of_a_switch_within_one_frame(string way)
    {
        // Updates and markers depend on how many frames the switch took, so they are left out;
        // what remains must match in content and order.
        static List<string> LifeHooks(List<string> log) => log.Where(l => !l.StartsWith("Update") && !l.StartsWith("--")).ToList();
        var (oneFrame, _, loadedOnce) = Switch(overFrames: false, Way(way));
        var (overFrames, frames, loaded) = Switch(overFrames: true, Way(way));
        Assert.Equal(LifeHooks(oneFrame), LifeHooks(overFrames));
        Assert.Equal(1, loadedOnce);
        Assert.Equal(1, loaded);

        // The new scene's objects woke one a frame (the budget), and nothing updated while the scenes switched.
        var byFrame = new List<List<string>> { new() };
        // Cuts the list at the markers, so byFrame[i] goes with frames[i]. The last marker opens
        // one more, empty list, which keeps index lastSwitching + 1 valid even for the last frame.
        foreach (var l in overFrames) if (l.StartsWith("--")) byFrame.Add(new()); else byFrame[^1].Add(l);
        Assert.True(byFrame.Count(f => f.Any(l => l.StartsWith("Awake new"))) >= 6, "the wake should be spread over frames");
        // (The frame that announces the switch is still the old scene's.)
        for (int i = 1; i < frames.Count; i++)
            if (frames[i].switching && frames[i - 1].switching)
            {
                Assert.DoesNotContain(byFrame[i], l => l.StartsWith("Update") || l.StartsWith("Start"));
                Assert.Equal(frames[i - 1].time, frames[i].time);   // game time stood still
            }
        // Start came in the first game frame after the switch, before any Update of the new scene.
        int firstStart = overFrames.FindIndex(l => l.StartsWith("Start new"));
        int firstUpdate = overFrames.FindIndex(l => l.StartsWith("Update new"));
        // FindIndex gives -1 for no match. A missing Start fails the first half, and a missing
        // Update fails the second, because no index from 0 up is below -1.
        Assert.True(firstStart >= 0 && firstStart < firstUpdate);
        Assert.True(overFrames.FindLastIndex(l => l.StartsWith("Awake new")) < firstStart);
        // The frame the last objects woke in is still the switch's; the next is the new scene's first.
        int lastSwitching = frames.FindLastIndex(f => f.switching);
        int lastWake = byFrame.FindLastIndex(f => f.Any(l => l.StartsWith("Awake new")));
        Assert.Equal(lastWake, lastSwitching);
        Assert.Contains(byFrame[lastSwitching + 1], l => l.StartsWith("Start new"));
    }

    [Fact]
    public void A_scene_loaded_in_one_go_over_frames_is_built_after_the_release_and_waits_for_the_host()
    {
        var log = new List<string>();
        using var rt = new Runtime(Services.CreateForTests());
        bool oldSeenDuringBuild = false;
        rt.scenes.Register("Old", 0, _ => Objects(log, "old", 3));
        // The lookup runs when the builder is called, before its first object is made, since the
        // body of Objects waits for enumeration.
        rt.scenes.Register("New", 1, s => { oldSeenDuringBuild = GameObject.Find("old0") != null; return Objects(log, "new", 6); });
        rt.scenes.LoadSceneImmediately("Old");
        rt.scenes.switchOverFrames = true;
        bool hostReady = false;
        // The callback reads the captured variable at each call, so setting hostReady later is
        // enough to let the scene in.
        rt.scenes.hostPrepared = _ => hostReady;
        SceneManager.LoadScene("New");
        rt.Tick(0.016f);                    // announced: the old scene still runs this frame
        Assert.True(rt.scenes.switching);
        Assert.NotNull(GameObject.Find("old0"));
        for (int i = 0; i < 10; i++) rt.Tick(0.016f);
        Assert.False(oldSeenDuringBuild, "the scene left was still there while the next was built");
        Assert.Equal("New", rt.scenes.sceneLoading?.name);
        // Six objects and the child of new1 are built and wait for the host.
        Assert.Equal(7, rt.scenes.sceneLoading.objectsWaiting.Count);
        Assert.DoesNotContain(log, l => l.StartsWith("Awake new"));
        hostReady = true;
        for (int i = 0; i < 10; i++) rt.Tick(0.016f);
        Assert.False(rt.scenes.switching);
        Assert.Null(rt.scenes.sceneLoading);
        Assert.Contains("Start new5", log);
    }

    [Fact]
    public void A_load_in_one_go_during_a_switch_over_frames_ends_the_switch_first()
    {
        var log = new List<string>();
        using var rt = new Runtime(Services.CreateForTests());
        rt.scenes.Register("Old", 0, _ => Objects(log, "old", 3));
        rt.scenes.Register("New", 1, _ => Objects(log, "new", 6));
        rt.scenes.Register("Third", 2, _ => Objects(log, "third", 2));
        rt.scenes.LoadSceneImmediately("Old");
        rt.scenes.switchOverFrames = true;
        rt.scenes.wakeBudgetMilliseconds = 0;
        SceneManager.LoadScene("New");
        // With one wake a frame, four ticks are too few for seven objects, so the switch is caught
        // half way.
        for (int i = 0; i < 4; i++) rt.Tick(0.016f);
        Assert.True(rt.scenes.switching);
        // Everything happens before this call returns: the pending switch to New is completed,
        // then New is left for Third. No tick runs before the assertions.
        rt.scenes.LoadSceneImmediately("Third");
        Assert.False(rt.scenes.switching);
        Assert.Equal("Third", SceneManager.GetActiveScene().name);
        // Every object of the scene the switch brought in woke and then went with it; nothing of it is left.
        Assert.Equal(7, log.Count(l => l.StartsWith("Awake new")));
        Assert.Equal(7, log.Count(l => l.StartsWith("OnDestroy new")));
        Assert.Null(GameObject.Find("new0"));
        for (int i = 0; i < 3; i++) rt.Tick(0.016f);
        Assert.Equal("Third", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("third1"));
    }
}
