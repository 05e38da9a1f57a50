using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Hosting;

namespace MetroCab.Content.Hosting;

/// <summary>
/// Plays a script against a session, one command after another. Commands that take game time
/// (wait, hold, key, tilt) span frames; the others run between two frames. The runner hooks into
/// the session's frame start, so the host only keeps stepping the session. A command that cannot be
/// carried out writes one "SCRIPT error" line and the script goes on.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>JSON as the output lines write it: valid JSON that keeps non-Latin letters and rich-text tags readable.</summary>
    public static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly GameSession _session;
    readonly TextWriter _out;
    readonly IReadOnlyList<ScriptCommand> _commands;
    readonly IEnumerator<bool> _run;
    bool _tiltOn;
    float _tiltX;
    readonly ScriptedPointer _pointer = new();
    string _typed;
    bool _typedSent;
    Vector2? _scroll;
    bool _scrolled;

    /// <summary>
    /// The host's screenshot: (absolute file, report a failure). Null when there is no window;
    /// the command is then ignored.
    /// </summary>
    public Action<string, Action<string>> screenshot;

    /// <summary>The host's "count from here": the STATS line leaves out the frames before a <c>mark</c>.</summary>
    public Action mark;

    public bool finished { get; private set; }
    public int errorCount { get; private set; }
    public ScriptCommand current { get; private set; }

    public ScriptRunner(GameSession session, IReadOnlyList<ScriptCommand> commands, TextWriter output)
    {
        _session = session;
        _commands = commands;
        _out = output;
        _run = Run().GetEnumerator();
        session.BeforeInput += Advance;
        session.AfterInput += ApplyDevices;
    }

    public static ScriptRunner FromText(GameSession session, string script, TextWriter output)
        => new(session, ScriptCommand.ParseScript(script), output);

    Runtime rt => _session.runtime;
    float clock => rt.time.unscaledTime;

    /// <summary>Runs commands until one needs game time to pass, or the script ends. Called at every frame start.</summary>
    public void Advance()
    {
        if (finished) return;
        if (!_run.MoveNext())
        {
            finished = true;
            current = null;
            _session.BeforeInput -= Advance;
            _session.AfterInput -= ApplyDevices;
            // What the last commands left held stays held for the frame they asked for; then the
            // runner lets go of its pointer and text so a finished script leaves nothing pressed.
            _pointer.Clear(rt.input);
        }
    }

    /// <summary>Plays the whole script, stepping the session with its frame time (tests and tools).</summary>
    public void RunToEnd(int maxFrames = 1_000_000)
    {
        Advance();
        for (int i = 0; !finished && i < maxFrames; i++) _session.Step(_session.frameTime);
    }

    IEnumerable<bool> Run()
    {
        // A player first sees the scene, then touches it: commands start once its first frame has run
        // (every component has had its Start), not while the scene is still being set up.
        while (rt.time.frameCount < 1) yield return true;
        foreach (var command in _commands)
        {
            current = command;
            if (command.error != null) { Error(command, command.error); continue; }
            IEnumerator<bool> steps;
            try { steps = Execute(command).GetEnumerator(); }
            catch (Exception e) { Error(command, e.Message); continue; }
            while (true)
            {
                bool more;
                try { more = steps.MoveNext(); }
                catch (Exception e) { Error(command, e.Message); break; }
                if (!more) break;
                yield return true;
            }
        }
    }

    /// <summary>Writes the one error line of a command.</summary>
    public void Error(ScriptCommand command, string message)
    {
        errorCount++;
        Write($"SCRIPT error line {command.line}: {command.source}: {message}");
    }

    void Write(string line)
    {
        _out.WriteLine(line);
        _out.Flush();
    }

    IEnumerable<bool> WaitFor(float seconds)
    {
        float end = clock + seconds;
        while (clock + 1e-5f < end) yield return true;
    }

    IEnumerable<bool> Execute(ScriptCommand c)
    {
        rt.MakeCurrent();
        switch (c.verb)
        {
            case ScriptVerb.Wait:
                return WaitFor(c.seconds);
            case ScriptVerb.Press:
            {
                var why = _session.CheckReachable(c.name, out var go);
                if (why != null) throw new InvalidOperationException(why);
                rt.ui.Click(go, _session.scriptFingerId);
                return Array.Empty<bool>();
            }
            case ScriptVerb.KeyDown:
                foreach (var k in c.names) rt.input.HoldKey(k);
                return Array.Empty<bool>();
            case ScriptVerb.KeyUp:
                foreach (var k in c.names) rt.input.ReleaseKey(k);
                return Array.Empty<bool>();
            case ScriptVerb.Pad:
                rt.input.HoldValue(c.name, c.x);
                return Array.Empty<bool>();
            case ScriptVerb.Pointer:
                _pointer.Apply(c.pointer, new Vector2(c.x, c.y));
                return Array.Empty<bool>();
            case ScriptVerb.Drag:
                return Drag(c);
            case ScriptVerb.Type:
                if (!rt.ui.isEditingText) throw new InvalidOperationException("no text field has the focus");
                return Type(c.name);
            case ScriptVerb.Event:
                return SendEvent(c.name);
            case ScriptVerb.Scroll:
                _scroll = new Vector2(c.x, c.y);
                return Array.Empty<bool>();
            case ScriptVerb.Hold:
                return Hold(c);
            case ScriptVerb.Key:
                return HoldKey(c);
            case ScriptVerb.Tilt:
                return Tilt(c);
            case ScriptVerb.Click:
                if (_session.ClickAt(new Vector2(c.x, c.y)) == null)
                    throw new InvalidOperationException($"nothing to click at ({c.x.ToString(CultureInfo.InvariantCulture)}, {c.y.ToString(CultureInfo.InvariantCulture)})");
                return Array.Empty<bool>();
            case ScriptVerb.Load:
                if (!rt.scenes.IsRegistered(c.name)) throw new InvalidOperationException($"no scene named '{c.name}'");
                rt.scenes.LoadSceneImmediately(c.name);
                return Array.Empty<bool>();
            case ScriptVerb.Set:
                if (!_session.SetProfile(c.store, c.type, c.name, c.value)) throw new InvalidOperationException($"'{c.value}' is not a {c.type.ToString().ToLowerInvariant()}");
                return Array.Empty<bool>();
            case ScriptVerb.Get:
                Write($"GET {c.name} {Format(_session.GetProfile(c.store, c.type, c.name))}");
                return Array.Empty<bool>();
            case ScriptVerb.Warp:
                Car().Warp(new Vector3(c.x, 0f, c.y), c.yaw);
                return Array.Empty<bool>();
            case ScriptVerb.WarpTarget:
                WarpToTarget(c.x);
                return Array.Empty<bool>();
            case ScriptVerb.State:
                Write("STATE " + _session.State().ToJsonString(Json));
                return Array.Empty<bool>();
            case ScriptVerb.Text:
                var text = _session.Text(c.name) ?? throw new InvalidOperationException($"no label named '{c.name}'");
                Write($"TEXT {c.name} {JsonSerializer.Serialize(text, Json)}");
                return Array.Empty<bool>();
            case ScriptVerb.Shown:
                Write($"SHOWN {c.name} {(_session.Shown(c.name) ? "true" : "false")}");
                return Array.Empty<bool>();
            case ScriptVerb.Mark:
                mark?.Invoke();
                return Array.Empty<bool>();
            case ScriptVerb.Screenshot:
                if (screenshot == null) Log.Info($"Script line {c.line}: no window, so no screenshot.");
                else screenshot(Path.GetFullPath(c.name), why => Error(c, why));
                // The picture is the frame drawn now: later commands wait for the next frame.
                return OneFrame();
            default:
                throw new InvalidOperationException("unknown command");
        }
    }

    static string Format(object value) => value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        string s => JsonSerializer.Serialize(s, Json),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture),
    };

    static IEnumerable<bool> OneFrame() { yield return true; }

    /// <summary>Finger ids of the second and later controls of one hold, apart from the mouse and real fingers.</summary>
    const int ExtraFingers = 1000;

    IEnumerable<bool> Hold(ScriptCommand c)
    {
        var held = new List<(GameObject go, int finger)>();
        foreach (var name in c.names)
        {
            var why = _session.CheckReachable(name, out var go);
            if (why != null) throw new InvalidOperationException(why);
            held.Add((go, held.Count == 0 ? _session.scriptFingerId : ExtraFingers + held.Count));
        }
        foreach (var (go, finger) in held) rt.ui.PointerDown(go, finger);
        try { foreach (var step in WaitFor(c.seconds)) yield return step; }
        finally
        {
            rt.MakeCurrent();
            foreach (var (go, finger) in held) rt.ui.PointerUp(go, finger);
        }
    }

    IEnumerable<bool> HoldKey(ScriptCommand c)
    {
        foreach (var k in c.names) rt.input.HoldKey(k);
        try { foreach (var step in WaitFor(c.seconds)) yield return step; }
        finally { foreach (var k in c.names) rt.input.ReleaseKey(k); }
    }

    /// <summary>The mouse pressed at the start, moved evenly to the end over the seconds, released there.</summary>
    IEnumerable<bool> Drag(ScriptCommand c)
    {
        var from = new Vector2(c.x, c.y);
        var to = new Vector2(c.x2, c.y2);
        float start = clock;
        _pointer.Apply(PointerAction.Down, from);
        yield return true;
        try
        {
            while (clock + 1e-5f < start + c.seconds)
            {
                float k = c.seconds <= 0f ? 1f : Math.Clamp((clock - start) / c.seconds, 0f, 1f);
                _pointer.Apply(PointerAction.Move, Vector2.Lerp(from, to, k));
                yield return true;
            }
            _pointer.Apply(PointerAction.Move, to);
            yield return true;
        }
        finally { _pointer.Apply(PointerAction.Up, to); }
    }

    IEnumerable<bool> Type(string text)
    {
        _typed = text;
        _typedSent = false;
        yield return true;
    }

    /// <summary>
    /// Hands an event name to every shown screen that dispatches its buttons' events (a
    /// <c>ButtonEvents(string)</c> operation), as a button of that event would; screens ignore names
    /// that are not theirs.
    /// </summary>
    IEnumerable<bool> SendEvent(string name)
    {
        int receivers = 0;
        foreach (var go in rt.objects.ToArray())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var component in go.components.ToArray())
            {
                if (component is not Behaviour b || !b.enabled) continue;
                var method = component.GetType().GetMethod("ButtonEvents", new[] { typeof(string) });
                if (method == null) continue;
                receivers++;
                try { method.Invoke(component, new object[] { name }); }
                catch (System.Reflection.TargetInvocationException e) { throw e.InnerException ?? e; }
            }
        }
        if (receivers == 0) throw new InvalidOperationException("no shown screen takes events");
        return Array.Empty<bool>();
    }

    IEnumerable<bool> Tilt(ScriptCommand c)
    {
        float before = rt.input.acceleration.X;
        _tiltOn = true;
        _tiltX = c.x;
        try { foreach (var step in WaitFor(c.seconds)) yield return step; }
        finally { _tiltOn = false; rt.input.acceleration.X = before; }
    }

    /// <summary>Keeps the scripted tilt, pointer and typed text over whatever the devices reported this frame.</summary>
    void ApplyDevices()
    {
        if (_tiltOn) rt.input.acceleration.X = _tiltX;
        _pointer.Feed(rt.input);
        // A scroll lasts one frame, as the wheel's turn does.
        if (_scroll is { } scroll) { rt.input.mouseScrollDelta = scroll; _scroll = null; _scrolled = true; }
        else if (_scrolled) { rt.input.mouseScrollDelta = Vector2.Zero; _scrolled = false; }
        if (_typed != null)
        {
            if (!_typedSent) { rt.input.typedText = _typed; _typedSent = true; }
            else { rt.input.typedText = ""; _typed = null; }
        }
    }

    IPlayerCarWarp Car()
        => rt.FindObjectsOfType<IPlayerCarWarp>().FirstOrDefault()
           ?? throw new InvalidOperationException("there is no player car in this scene");

    void WarpToTarget(float distance)
    {
        var car = Car();
        Vector3 target = default;
        bool found = false;
        foreach (var source in rt.FindObjectsOfType<ITargetSource>())
            if (source.TryGetTarget(out target)) { found = true; break; }
        if (!found) throw new InvalidOperationException("there is no taxi target right now");
        var (position, yaw) = PlaceNear(target, (car as Component)?.transform.position ?? target, distance);
        car.Warp(position, yaw);
    }

    /// <summary>
    /// Where a car <paramref name="distance"/> units from <paramref name="target"/> stands, on the side the
    /// car comes from, and the heading that faces the target (on the ground plane).
    /// </summary>
    public static (Vector3 position, float yawDegrees) PlaceNear(Vector3 target, Vector3 from, float distance)
    {
        var away = new Vector2(from.X - target.X, from.Z - target.Z);
        away = away.LengthSquared() < 1e-6f ? new Vector2(0f, -1f) : Vector2.Normalize(away);
        var p = new Vector2(target.X, target.Z) + away * distance;
        float yaw = MathF.Atan2(-away.X, -away.Y) * (180f / MathF.PI);
        if (yaw < 0) yaw += 360f;
        return (new Vector3(p.X, 0f, p.Y), yaw);
    }
}
