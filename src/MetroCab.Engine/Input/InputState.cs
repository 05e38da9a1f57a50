using System.Numerics;

namespace MetroCab.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;      // reference-canvas pixels, origin top-left
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>Which kind of device the player touched last: the game shows key glyphs only while it is not the pointer.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

/// <summary>
/// Everything the host tells the game about devices this frame: held device controls (keys by name,
/// gamepad buttons as "PAD_…"), analog control values (triggers, stick halves), touches (the mouse is
/// finger 0) and tilt. Actions are read through <see cref="actions"/>, the game's own table: an action
/// is held while any of its controls is, and its value is the strongest of theirs.
/// </summary>
public sealed class InputState
{
    /// <summary>A control's value at or above this counts as held (a trigger half pressed, a stick half way).</summary>
    public const float HeldThreshold = 0.5f;

    readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _down = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _up = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _scripted = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _previous = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, float> _values = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, float> _scriptedValues = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, float> _axes = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _device = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, float> _deviceValues = new(StringComparer.OrdinalIgnoreCase);
    public readonly List<Touch> touches = new();

    /// <summary>The game's actions and the controls bound to them.</summary>
    public readonly InputActionMap actions = new();

    /// <summary>Device acceleration; x is the left/right tilt used for steering.</summary>
    public Vector3 acceleration;
    /// <summary>Pointer position in reference-canvas pixels.</summary>
    public Vector2 pointerPosition;
    public bool pointerHeld;
    /// <summary>Mouse wheel movement this frame (y positive when the wheel turns away from the player); set by the host each frame.</summary>
    public Vector2 mouseScrollDelta;
    /// <summary>Text typed this frame (for input fields).</summary>
    public string typedText = "";
    /// <summary>The device the player used last (a pointer press, a key, a pad control).</summary>
    public InputDevice lastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>The controls held this frame (keys and pad controls, scripted ones included).</summary>
    public IReadOnlyCollection<string> heldControls => _held;
    /// <summary>Controls that went down this frame.</summary>
    public IReadOnlyCollection<string> pressedControls => _down;
    /// <summary>The controls the host's devices held this frame (without scripted holds): what a recording keeps.</summary>
    public IReadOnlyCollection<string> deviceControls => _device;
    /// <summary>The analog values the host's devices reported this frame (without scripted ones).</summary>
    public IReadOnlyDictionary<string, float> deviceValues => _deviceValues;

    /// <summary>
    /// Called by the host at the start of each frame with the controls it sees held and the analog
    /// values it reads (a control with a value at or above <see cref="HeldThreshold"/> counts as held).
    /// </summary>
    public void BeginFrame(IEnumerable<string> heldControls, IReadOnlyDictionary<string, float> values = null)
    {
        _previous.Clear();
        foreach (var k in _held) _previous.Add(k);
        _held.Clear();
        _values.Clear();
        _device.Clear();
        _deviceValues.Clear();
        foreach (var k in heldControls) { _held.Add(k); _device.Add(k); }
        foreach (var k in _scripted) _held.Add(k);
        if (values != null)
            foreach (var (k, v) in values)
            {
                SetValue(k, v);
                if (_values.ContainsKey(k)) _deviceValues[k] = _values[k];
            }
        foreach (var (k, v) in _scriptedValues) SetValue(k, v);
        _down.Clear(); _up.Clear();
        foreach (var k in _held) if (!_previous.Contains(k)) _down.Add(k);
        foreach (var k in _previous) if (!_held.Contains(k)) _up.Add(k);
        foreach (var k in _down) { lastDevice = IsPadControl(k) ? InputDevice.Gamepad : InputDevice.Keyboard; break; }
        if (pointerHeld) lastDevice = InputDevice.Pointer;
    }

    void SetValue(string control, float value)
    {
        value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        if (value <= 0f) return;
        _values[control] = Math.Max(value, _values.GetValueOrDefault(control));
        if (value >= HeldThreshold) _held.Add(control);
    }

    /// <summary>The pointer was pressed (the host or a script): glyphs give way to the on-screen controls.</summary>
    public void NotePointer() => lastDevice = InputDevice.Pointer;

    /// <summary>What a key press that is not the pointer's (a press by the keyboard's focus) leaves as the last device.</summary>
    public void RestoreDevice(InputDevice device) => lastDevice = device;

    /// <summary>A control down for this frame only, as if a device pressed it (the pad's B standing for Esc).</summary>
    public void PressForFrame(string control)
    {
        if (_held.Add(control)) _down.Add(control);
    }

    /// <summary>Gamepad controls are named "PAD_…".</summary>
    public static bool IsPadControl(string control) => control != null && control.StartsWith("PAD_", StringComparison.OrdinalIgnoreCase);

    /// <summary>Scripted holds of a key or pad control (the script runner and tests), kept until released.</summary>
    public void HoldKey(string control) => _scripted.Add(control);
    public void ReleaseKey(string control) => _scripted.Remove(control);
    /// <summary>A scripted analog value of a control (a trigger at 0.4), kept until released with 0.</summary>
    public void HoldValue(string control, float value)
    {
        if (value <= 0f) _scriptedValues.Remove(control); else _scriptedValues[control] = Math.Min(1f, value);
    }

    public bool GetKey(string key) => _held.Contains(key);
    public bool GetKeyDown(string key) => _down.Contains(key);
    public bool GetKeyUp(string key) => _up.Contains(key);

    /// <summary>An action of the table is held (any of its controls); a name outside the table is taken as a control.</summary>
    public bool GetButton(string name) => Any(name, _held);
    public bool GetButtonDown(string name) => Any(name, _down) && !Any(name, _previous);
    public bool GetButtonUp(string name) => Any(name, _up) && !Any(name, _held);

    /// <summary>How far an action is worked, 0..1: 1 for a held key or button, a trigger's or stick half's own value.</summary>
    public float GetActionValue(string action)
    {
        if (!actions.Contains(action)) return ValueOf(action);
        float best = 0f;
        var controls = actions.ControlsOf(action);
        for (int i = 0; i < controls.Count; i++) best = Math.Max(best, ValueOf(controls[i]));
        return best;
    }

    float ValueOf(string control) => _values.TryGetValue(control, out var v) ? v : _held.Contains(control) ? 1f : 0f;

    // Read every frame by every control: by index, so no enumerator is made per question.
    bool Any(string name, HashSet<string> set)
    {
        if (!actions.Contains(name)) return set.Contains(name);
        var controls = actions.ControlsOf(name);
        for (int i = 0; i < controls.Count; i++) if (set.Contains(controls[i])) return true;
        return false;
    }

    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;
}

/// <summary>Input as components read it.</summary>
public static class Input
{
    static InputState S => Runtime.Current.input;
    public static bool GetKey(string key) => S.GetKey(key);
    public static bool GetKeyDown(string key) => S.GetKeyDown(key);
    public static bool GetKeyUp(string key) => S.GetKeyUp(key);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static float GetActionValue(string action) => S.GetActionValue(action);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static Vector3 acceleration => S.acceleration;
    public static int touchCount => S.touches.Count;
    public static Touch GetTouch(int i) => S.touches[i];
    public static Vector2 mousePosition => S.pointerPosition;
    public static bool GetMouseButton(int b) => b == 0 && S.pointerHeld;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static InputDevice lastDevice => S.lastDevice;
}
