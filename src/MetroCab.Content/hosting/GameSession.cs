using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using MetroCab.Content;
using MetroCab.Engine;
using MetroCab.Game.Controls;
using MetroCab.Game;
using MetroCab.Game.GameServices;
using MetroCab.Game.Hosting;

namespace MetroCab.Content.Hosting;

/// <summary>Which profile store a script or test means.</summary>
public enum ProfileStore { Plain, Encrypted }

/// <summary>The value type a profile key is read or written as.</summary>
public enum ProfileType { Int, Float, Text }

/// <summary>
/// One game as a host drives it: a runtime with every scene registered, a frame step, and the
/// helpers tests and scripts use to act as a player (press a control by its name, hold it, read
/// labels, the profile and the state line). The desktop program drives the same session through a
/// <see cref="SessionHost"/>, adding its window's input and drawing around <see cref="Step"/>.
/// Profile stores kept in files are flushed at the end of every frame and saved at
/// <see cref="Shutdown"/>, so a test on a profile folder saves exactly as the program does.
/// </summary>
public sealed class GameSession : IDisposable
{
    public readonly Runtime runtime;
    readonly PrefsFlusher _flusher;

    /// <summary>Frame time the helpers (<see cref="Hold"/>, <see cref="RunSeconds"/>) step with.</summary>
    public float frameTime = 1f / 60f;

    /// <summary>
    /// Reads the devices into the runtime's input at the start of a frame. Headless there are none:
    /// only scripted keys are held. The desktop host puts its window's input poll here.
    /// </summary>
    public Action<Runtime> pollInput = static rt => rt.input.BeginFrame(Array.Empty<string>());

    /// <summary>Raised at the start of every frame, before the devices are read (scripted key presses go here).</summary>
    public event Action BeforeInput;
    /// <summary>Raised after the devices were read and before the frame runs (scripted tilt overrides the device here).</summary>
    public event Action AfterInput;

    /// <summary>Finger id of pointer presses made by scripts and tests.</summary>
    public int scriptFingerId = 0;

    /// <param name="services">Platform services; tests pass <see cref="Services.CreateForTests"/>, the desktop its own.</param>
    /// <param name="registerScenes">Registers the scenes; by default every scene of the game.</param>
    public GameSession(Services services = null, Action<Runtime> registerScenes = null)
    {
        runtime = new Runtime(services ?? Services.CreateForTests());
        _flusher = PrefsFlusher.Attach(runtime);
        // Achievements and scores live beside the profile stores when the profile is on disk.
        if (runtime.services.ProfileDirectory != null)
            GamesService.Install(runtime, new LocalGamesService(runtime.services.ProfileDirectory));
        // The keys and pad buttons of every action, as the player bound them.
        InputBindings.Install(runtime);
        (registerScenes ?? SceneCatalog.RegisterAll)(runtime);
        EngineBenchScene.Register(runtime);
    }

    public IPrefsStore plain => runtime.services.PlainPrefs;
    public IPrefsStore encrypted => runtime.services.EncryptedPrefs;
    public string sceneName => runtime.scenes.activeScene?.name;

    /// <summary>
    /// Builds and enters a scene by name; null means the scene at build index 0.
    /// False (and a logged line) when no such scene is registered.
    /// </summary>
    public bool StartScene(string name = null)
    {
        runtime.MakeCurrent();
        name ??= runtime.scenes.NameAt(0);
        if (name == null || !runtime.scenes.IsRegistered(name))
        {
            Log.Error(name == null ? "No scene is registered at build index 0." : $"There is no scene named '{name}'.");
            return false;
        }
        return runtime.scenes.LoadSceneImmediately(name) != null;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds: scripted input, device input, then the game.</summary>
    public void Step(float dt)
    {
        runtime.MakeCurrent();
        BeforeInput?.Invoke();
        pollInput?.Invoke(runtime);
        AfterInput?.Invoke();
        runtime.Tick(dt);
    }

    public void RunFrames(int frames, float dt)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    public void RunFrames(int frames) => RunFrames(frames, frameTime);

    /// <summary>Steps frames of <see cref="frameTime"/> until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        float end = runtime.time.unscaledTime + seconds;
        while (runtime.time.unscaledTime + 1e-5f < end) Step(frameTime);
    }

    // ---- controls ----

    /// <summary>
    /// The control a script or test means by <paramref name="name"/>: an object of that name with a
    /// button or pointer handler, else a button whose event name is <paramref name="name"/>, else a button
    /// whose call name ("SelectControl:steer") is. Shown objects that a tap reaches are preferred at every
    /// step, then shown ones under a dialog; a hidden one is returned only when no shown one matches (so
    /// callers can say why it cannot be pressed).
    /// </summary>
    public GameObject FindControl(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var all = runtime.objects.ToArray();
        GameObject covered = null, hidden = null;
        foreach (var rule in ControlRules)
        {
            foreach (var go in all)
            {
                if (!rule(go, name)) continue;
                if (!go.activeInHierarchy) { hidden ??= go; continue; }
                // Of two shown ones, the one a tap reaches (the dialog's own button, not the one under it).
                if (CoveringPanel(go) == null) return go;
                covered ??= go;
            }
            if (covered != null) return covered;
        }
        return hidden;
    }

    static readonly Func<GameObject, string, bool>[] ControlRules =
    {
        static (go, n) => go.name == n && HasPointerHandler(go),
        static (go, n) => go.GetComponent<Button>() is { } b && b.eventName == n,
        static (go, n) => go.GetComponent<Button>() is { } b && b.callName == n,
    };

    static bool HasPointerHandler(GameObject go)
    {
        foreach (var c in go.components)
            if (c is Button or IPointerClickHandler or IPointerDownHandler or IPointerUpHandler) return true;
        return false;
    }

    /// <summary>An object by name, the shown one first; null when there is none.</summary>
    public GameObject FindObject(string name)
    {
        GameObject hidden = null;
        foreach (var go in runtime.objects.ToArray())
        {
            if (go.name != name) continue;
            if (go.activeInHierarchy) return go;
            hidden ??= go;
        }
        return hidden;
    }

    /// <summary>Why <paramref name="name"/> cannot be pressed right now, or null when it can (the control is returned).</summary>
    public string CheckPressable(string name, out GameObject control)
    {
        control = FindControl(name);
        if (control == null)
            return FindObject(name) != null ? $"'{name}' is not a control" : $"no control named '{name}'";
        if (!control.activeInHierarchy) return $"control '{name}' is not shown";
        var button = control.GetComponent<Button>();
        if (button != null && (!button.enabled || !button.interactable)) return $"control '{name}' is not interactable";
        return null;
    }

    /// <summary>
    /// As <see cref="CheckPressable"/>, and also refuses a control that a real tap would not reach
    /// because a shown dialog or panel covers it (what the script's press and hold go by; the tests'
    /// <see cref="Press"/> reaches a control by name wherever it is).
    /// </summary>
    public string CheckReachable(string name, out GameObject control)
    {
        var why = CheckPressable(name, out control);
        if (why != null) return why;
        var cover = CoveringPanel(control);
        return cover != null ? $"control '{name}' is behind '{cover.name}'" : null;
    }

    /// <summary>
    /// The shown panel or dialog that a tap on the control's middle would land on instead of the
    /// control (a modal dialog over the screen), or null when a tap reaches it.
    /// </summary>
    public GameObject CoveringPanel(GameObject control)
    {
        var rect = control.rectTransform;
        if (rect == null) return null;
        var top = runtime.ui.Raycast(rect.GetCanvasCenter());
        if (top == null || Within(top, control)) return null;
        for (var t = top.transform; t != null; t = t.parent)
            if (IsPanel(t.gameObject)) return Within(control, t.gameObject) ? null : t.gameObject;
        return null;
    }

    static bool Within(GameObject inner, GameObject outer)
    {
        for (var t = inner.transform; t != null; t = t.parent)
            if (t.gameObject == outer) return true;
        return false;
    }

    /// <summary>Clicks a control as a tap would. Throws when it cannot be pressed (tests want the reason).</summary>
    public void Press(string name)
    {
        var why = CheckPressable(name, out var go);
        if (why != null) throw new InvalidOperationException(why);
        runtime.ui.Click(go, scriptFingerId);
    }

    /// <summary>Holds a pointer down on a control for <paramref name="seconds"/> of frame time, then lifts it.</summary>
    public void Hold(string name, float seconds)
    {
        var why = CheckPressable(name, out var go);
        if (why != null) throw new InvalidOperationException(why);
        runtime.ui.PointerDown(go, scriptFingerId);
        try { RunSeconds(seconds); }
        finally { runtime.ui.PointerUp(go, scriptFingerId); }
    }

    /// <summary>Taps at a point of the 1920×1080 reference canvas, routed to the top-most control there; returns what it hit.</summary>
    public GameObject ClickAt(Vector2 canvasPosition) => runtime.ui.ClickAt(canvasPosition, scriptFingerId);

    // ---- reading the screen ----

    /// <summary>The text of a label (or input field, or a control's label) by object name; null when there is none.</summary>
    public string Text(string name)
    {
        var go = FindObject(name) ?? FindControl(name);
        if (go == null) return null;
        if (go.GetComponent<Text>() is { } t) return t.text;
        if (go.GetComponent<InputField>() is { } f) return f.text;
        var label = go.GetComponentInChildren<Text>() ?? go.GetComponentInChildren<Text>(includeInactive: true);
        return label?.text;
    }

    /// <summary>Whether the object (by name, or the control by its event name) is active in the hierarchy.</summary>
    public bool Shown(string name)
    {
        var go = FindObject(name) ?? FindControl(name);
        return go != null && go.activeInHierarchy;
    }

    // ---- the profile ----

    public IPrefsStore Store(ProfileStore store) => store == ProfileStore.Plain ? plain : encrypted;

    /// <summary>Writes a profile key from its text form; false when the value does not read as the type.</summary>
    public bool SetProfile(ProfileStore store, ProfileType type, string key, string value)
    {
        var s = Store(store);
        switch (type)
        {
            case ProfileType.Int:
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return false;
                s.SetInt(key, i);
                return true;
            case ProfileType.Float:
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) return false;
                s.SetFloat(key, f);
                return true;
            default:
                s.SetString(key, value ?? "");
                // The graphics setting is applied where it is changed (the settings button): a host or
                // script that changes it gets the same render quality, not only the next scene's traffic.
                if (store == ProfileStore.Encrypted && key == EncryptedKeys.Graphic && GameSettingsInstanceOrg.StoredLevel(value) is GraphicType level)
                    GameSettingsInstanceOrg.ApplyQuality(level);
                return true;
        }
    }

    /// <summary>A profile key as the store reads it: a number, or the text itself.</summary>
    public object GetProfile(ProfileStore store, ProfileType type, string key)
    {
        var s = Store(store);
        return type switch
        {
            ProfileType.Int => s.GetInt(key),
            ProfileType.Float => s.GetFloat(key),
            _ => s.GetString(key),
        };
    }

    // ---- the state line ----

    static readonly string[] PanelSuffixes = { "Panel", "Diaglog", "Dialog", "Form" };

    /// <summary>
    /// Whether an object counts as a shown panel or dialog for the state line: a UI object named
    /// …Panel, …Dialog, …Diaglog, …Form, Diaglog_… or Dialog_…, or one marked with <see cref="UiPanel"/>.
    /// </summary>
    public static bool IsPanel(GameObject go)
    {
        if (!go.activeInHierarchy) return false;
        if (go.GetComponent<UiPanel>() != null) return true;
        if (go.rectTransform == null) return false;
        if (go.name == null) return false;
        foreach (var suffix in PanelSuffixes)
            if (go.name.EndsWith(suffix, StringComparison.Ordinal)) return true;
        return go.name.StartsWith("Diaglog_", StringComparison.Ordinal) || go.name.StartsWith("Dialog_", StringComparison.Ordinal);
    }

    /// <summary>
    /// The state as one JSON object: the base fields, then whatever the scene's state sources add.
    /// Profile keys that cannot be read right now are left out.
    /// </summary>
    public JsonObject State()
    {
        runtime.MakeCurrent();
        var t = runtime.time;
        var state = new JsonObject
        {
            ["scene"] = sceneName,
            ["frame"] = t.frameCount,
            ["time"] = Math.Round(t.time, 4),
            ["timeScale"] = Math.Round(t.timeScale, 4),
        };
        var profile = new JsonObject();
        AddProfileInt(profile, "cash", EncryptedKeys.Cash);
        AddProfileInt(profile, "xp", EncryptedKeys.XP);
        AddProfileInt(profile, "selectedCar", EncryptedKeys.SelectedCar);
        AddProfileInt(profile, "language", EncryptedKeys.language);
        var files = new[] { plain, encrypted }.OfType<FilePrefsStore>().ToArray();
        if (files.Length > 0) profile["saving"] = ProfileNotice.EntryFor(files) == null;
        if (profile.Count > 0) state["profile"] = profile;

        foreach (var source in runtime.FindObjectsOfType<IStateSource>().ToArray())
        {
            try { source.WriteState(state); }
            catch (Exception e) { Log.Error($"{source.GetType().Name} could not write its state: {e.Message}"); }
        }

        var active = new JsonArray();
        var seen = new HashSet<string>();
        foreach (var go in runtime.objects.ToArray())
            if (IsPanel(go) && seen.Add(go.name)) active.Add(go.name);
        state["active"] = active;
        DropNonFinite(state);
        return state;
    }

    /// <summary>
    /// JSON has no NaN or infinity: a number that is not finite (a car flung out of the world, a
    /// division by zero in a source) is written as null, so the state line is always valid JSON.
    /// </summary>
    static void DropNonFinite(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(kv => kv.Key).ToArray())
                {
                    if (IsNonFinite(o[key])) o[key] = null;
                    else DropNonFinite(o[key]);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    if (IsNonFinite(a[i])) a[i] = null;
                    else DropNonFinite(a[i]);
                }
                break;
        }
    }

    static bool IsNonFinite(JsonNode node)
        => node is JsonValue v && ((v.TryGetValue<float>(out var f) && !float.IsFinite(f)) || (v.TryGetValue<double>(out var d) && !double.IsFinite(d)));

    void AddProfileInt(JsonObject profile, string field, string key)
    {
        try { profile[field] = encrypted.GetInt(key); }
        catch (Exception e) { Log.Debug($"Profile key '{key}' is not readable yet: {e.Message}"); }
    }

    /// <summary>
    /// Runs the game's quit hooks, then saves the profile and waits for it (safe to call more than
    /// once). False when a profile file still lacks changes (see <see cref="ProfileSaved"/>).
    /// </summary>
    public bool Shutdown()
    {
        runtime.MakeCurrent();
        runtime.Shutdown();
        return ProfileSaved();
    }

    /// <summary>False (and a logged line for each) when a profile file that should be on disk still lacks changes.</summary>
    public bool ProfileSaved()
    {
        bool ok = true;
        foreach (var store in new[] { plain, encrypted }.OfType<FilePrefsStore>())
        {
            if (store.path == null || !store.IsDirty) continue;
            var why = store.SaveProblem;
            Log.Error($"The profile file {TextSafety.ForLog(store.path)} could not be saved{(why != null ? $" ({TextSafety.ForLog(why)})" : "")}; the last changes are lost.");
            ok = false;
        }
        return ok;
    }

    public void Dispose()
    {
        runtime.Dispose();
        _flusher.Dispose();
    }
}
