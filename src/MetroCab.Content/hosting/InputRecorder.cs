using System.Globalization;
using System.Numerics;
using System.Text.Json;
using MetroCab.Engine;

namespace MetroCab.Content.Hosting;

/// <summary>
/// Writes what the player's devices give the game, frame by frame, as a play script: keys and pad
/// buttons as <c>keydown</c>/<c>keyup</c>, triggers and sticks as <c>pad</c>, the mouse as
/// <c>pointer down|move|up</c>, the wheel as <c>scroll</c>, typed text as <c>type</c>, with a
/// <c>wait</c> of the game time between. Played back with the same scene, profile and frame time
/// (<c>--fixed-dt</c>), the script gives the same run: each change lands in the frame it was seen in.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    readonly GameSession _session;
    readonly TextWriter _out;
    readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, float> _values = new(StringComparer.OrdinalIgnoreCase);
    readonly List<string> _lines = new();
    bool _pointerHeld, _started, _finished;
    Vector2 _pointer;
    float _last;

    readonly bool _ownsOutput;

    /// <param name="ownsOutput">Close <paramref name="output"/> with the recorder (a file the host opened for it).</param>
    public InputRecorder(GameSession session, TextWriter output, IEnumerable<string> header = null, bool ownsOutput = false)
    {
        _session = session;
        _out = output;
        _ownsOutput = ownsOutput;
        foreach (var h in header ?? Array.Empty<string>()) _out.WriteLine("# " + h);
        session.AfterInput += Capture;
    }

    static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    void Capture()
    {
        var rt = _session.runtime;
        var input = rt.input;
        // Scripts start once the first frame has run; so does the recording.
        if (rt.time.frameCount < 1) return;
        float now = rt.time.unscaledTime;
        if (!_started) { _started = true; _last = now; }
        _lines.Clear();

        foreach (var c in input.deviceControls)
            if (!_held.Contains(c)) _lines.Add("keydown " + c);
        foreach (var c in _held)
            if (!input.deviceControls.Contains(c)) _lines.Add("keyup " + c);
        _held.Clear();
        foreach (var c in input.deviceControls) _held.Add(c);

        foreach (var (c, v) in input.deviceValues)
            if (!_values.TryGetValue(c, out var was) || was != v) _lines.Add($"pad {c} {N(v)}");
        foreach (var (c, _) in _values)
            if (!input.deviceValues.ContainsKey(c)) _lines.Add($"pad {c} 0");
        _values.Clear();
        foreach (var (c, v) in input.deviceValues) _values[c] = v;

        var at = input.pointerPosition;
        if (input.pointerHeld && !_pointerHeld) _lines.Add($"pointer down {N(at.X)} {N(at.Y)}");
        else if (input.pointerHeld && at != _pointer) _lines.Add($"pointer move {N(at.X)} {N(at.Y)}");
        else if (!input.pointerHeld && _pointerHeld) _lines.Add("pointer up");
        _pointerHeld = input.pointerHeld;
        _pointer = at;

        if (input.mouseScrollDelta != Vector2.Zero) _lines.Add($"scroll {N(input.mouseScrollDelta.X)} {N(input.mouseScrollDelta.Y)}");
        if (!string.IsNullOrEmpty(input.typedText) && rt.ui.isEditingText) _lines.Add("type " + JsonSerializer.Serialize(input.typedText));

        if (_lines.Count == 0) return;
        if (now > _last) _out.WriteLine("wait " + N(now - _last));
        _last = now;
        foreach (var l in _lines) _out.WriteLine(l);
        _out.Flush();
    }

    /// <summary>
    /// The run is over: the recording ends with the wait to the run's last frame and a <c>state</c>
    /// command, so a playback prints the state the run ended in; the same STATE line goes to
    /// <paramref name="stateOut"/> (the host's standard output) to compare it with.
    /// </summary>
    public void Finish(TextWriter stateOut)
    {
        if (_finished) return;
        _finished = true;
        _session.AfterInput -= Capture;
        var rt = _session.runtime;
        float now = rt.time.unscaledTime;
        if (_started && now > _last) _out.WriteLine("wait " + N(now - _last));
        int frames = rt.time.frameCount;
        _out.WriteLine($"# The run ended after frame {frames.ToString(CultureInfo.InvariantCulture)}: a playback with --frames {(frames + 1).ToString(CultureInfo.InvariantCulture)} or more prints its state here.");
        _out.WriteLine("state");
        _out.Flush();
        stateOut?.WriteLine("STATE " + _session.State().ToJsonString(ScriptRunner.Json));
        stateOut?.Flush();
    }

    public void Dispose()
    {
        _session.AfterInput -= Capture;
        _out.Flush();
        if (_ownsOutput) _out.Dispose();
    }
}
