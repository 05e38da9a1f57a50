/*
 * Builds two tiny scenes in code and hands them to a GameSession that runs on test services, so
 * that script commands can be tried without real content. Create only registers the scene
 * builders; the objects come into being when the session starts or loads a scene. Buttons write to
 * the caller's Clicks object, which lives outside the scene and can still be read after another
 * scene is loaded. The probe components keep what they saw in public fields, which tests read once
 * the script has run.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Hosting;

namespace MetroCab.Game.Tests.Hosting;

/// <summary>A tiny pair of scenes with the kinds of controls, labels, panels and cars the real scenes have.</summary>
static class HostFixture
{
    public sealed class Clicks { public readonly List<string> log = new(); }

    /// <summary>Counts pointer downs and ups by frame (what a pedal sees).</summary>
    public sealed class Pedal : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        /// <summary>
        /// -1 means the event has not come yet. A later press overwrites the earlier frame, so
        /// these hold the latest down and up.
        /// </summary>
        public int downFrame = -1, upFrame = -1;
        public void OnPointerDown(PointerEventData e) => downFrame = Time.frameCount;
        public void OnPointerUp(PointerEventData e) => upFrame = Time.frameCount;
    }

    /// <summary>Records the frames the game saw a key held and the last tilt.</summary>
    public sealed class DeviceProbe : Behaviour
    {
        public int wFrames;
        public float maxTilt;
        public float tiltSeconds;
        protected override void Update()
        {
            if (Input.GetKey("W")) wFrames++;
            // The maximum starts at 0, so a tilt to negative X leaves it at 0. The seconds below
            // also need X above 0.1, and use unscaled time so that the time scale does not change
            // the sum.
            maxTilt = MathF.Max(maxTilt, Input.acceleration.X);
            if (Input.acceleration.X > 0.1f) tiltSeconds += Time.unscaledDeltaTime;
        }
    }

    public sealed class FakeCar : Behaviour, IPlayerCarWarp, IStateSource
    {
        public float lastYaw = -1;
        public void Warp(Vector3 position, float yawDegrees)
        {
            transform.position = position;
            // NaN stands for "no yaw given", which is what `warp 10 -20` parses to. The last
            // heading is then kept.
            if (!float.IsNaN(yawDegrees)) lastYaw = yawDegrees;
        }
        /// <summary>
        /// The object goes under the key "player". In a scene without this car the key is absent,
        /// and the state tests rely on that.
        /// </summary>
        public void WriteState(JsonObject state)
            => state["player"] = new JsonObject { ["x"] = transform.position.X, ["z"] = transform.position.Z };
    }

    public sealed class FakeTarget : Behaviour, ITargetSource
    {
        /// <summary>
        /// When this is false the out value is still filled in, so callers must go by the returned
        /// bool.
        /// </summary>
        public bool has = true;
        public Vector3 at = new(100, 0, 50);
        public bool TryGetTarget(out Vector3 target) { target = at; return has; }
    }

    public static GameSession Create(Clicks clicks, bool withCar = true)
    {
        return new GameSession(Services.CreateForTests(), rt =>
        {
            // Each build makes new objects but gets the same clicks, so the log carries on over a
            // reload.
            rt.scenes.Register("Fixture", 0, s => Build(clicks, withCar));
            rt.scenes.Register("Other", 1, s => BuildOther());
        });
    }

    static IEnumerable<float> Build(Clicks clicks, bool withCar)
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();

        Button MakeButton(string name, Transform parent, string eventName = null, string callName = null)
        {
            var go = GameObject.CreateUI(name, parent);
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>(x => { x.eventName = eventName; x.callName = callName; });
            // Logs the object name, not the event name, so a test can tell which of two buttons
            // sharing "Career" or "Resume" was pressed.
            b.onClick.AddListener(() => clicks.log.Add(name));
            var label = GameObject.CreateUI(name + "Label", go.transform);
            label.AddComponent<Text>(t => t.text = name + " label");
            return b;
        }

        // "Career" is both a shown button's object name and, elsewhere, another button's event name.
        MakeButton("Career", canvas.transform);
        // Off in the top-left corner, for taps by canvas position.
        MakeButton("CareerLauncher", canvas.transform, eventName: "Career").rectTransform().Place(Vector2.Zero, new Vector2(150, 100), new Vector2(200, 100));
        MakeButton("ChapterButton", canvas.transform, eventName: "ChaptterGame");
        MakeButton("SteerChoice", canvas.transform, callName: "SelectControl:steer");
        // Found by its event name "Locked", then refused because it is not interactable: a
        // different error from an unknown name.
        var locked = MakeButton("LockedButton", canvas.transform, eventName: "Locked");
        locked.interactable = false;

        // A hidden panel whose button shares its event name with a shown one: the shown one wins.
        var pause = GameObject.CreateUI("PausePanel", canvas.transform);
        MakeButton("ResumeHidden", pause.transform, eventName: "Resume");
        MakeButton("ResumeShown", canvas.transform, eventName: "Resume");
        // No shown button has this event name, so pressing it must report "is not shown" and not
        // "no control named".
        MakeButton("OnlyHidden", pause.transform, eventName: "HiddenOnly");
        pause.SetActive(false);

        // The state test expects ExitDiaglog, Diaglog_Exit and Garage_Shop in this order, so
        // adding, renaming or moving a panel here changes its `active` list.
        GameObject.CreateUI("ExitDiaglog", canvas.transform);
        GameObject.CreateUI("Diaglog_Exit", canvas.transform);
        var marked = GameObject.CreateUI("Garage_Shop", canvas.transform);
        marked.AddComponent<UiPanel>();
        GameObject.Create("SolarPanel", null); // not UI: no panel of the screen

        var gas = GameObject.CreateUI("gasButton", canvas.transform);
        gas.AddComponent<Pedal>();

        var label2 = GameObject.CreateUI("CashText", canvas.transform);
        // Quotes, a markup tag and letters outside ASCII check that the TEXT line escapes a label
        // so that it can be read back unchanged.
        label2.AddComponent<Text>(t => t.text = "现金 \"1 250\" <color=red>Kapalı</color>");

        GameObject.Create("Probe", null).AddComponent<DeviceProbe>();
        if (withCar)
        {
            GameObject.Create("PlayerCar", null).AddComponent<FakeCar>();
            GameObject.Create("Target", null).AddComponent<FakeTarget>();
        }
        // The yield makes this method an iterator: nothing above runs until the caller steps
        // through the sequence.
        yield return 1f;
    }

    static RectTransform rectTransform(this Button b) => b.gameObject.rectTransform;

    static IEnumerable<float> BuildOther()
    {
        GameObject.CreateUI("LoadingPanel");
        yield return 1f;
    }
}
