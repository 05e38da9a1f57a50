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

/// <summary>
/// Everything the host tells the game about devices this frame: keys, touches (the mouse is finger 0),
/// tilt, and named buttons and axes through a binding table.
/// </summary>
public sealed class InputState
{
    readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _down = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _up = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _scripted = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _previous = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, float> _axes = new(StringComparer.OrdinalIgnoreCase);
    public readonly List<Touch> touches = new();

    /// <summary>Named button → keys that press it. Keys are names such as "W", "UP", "SPACE", "ESCAPE".</summary>
    public readonly Dictionary<string, string[]> buttonBindings = new(StringComparer.OrdinalIgnoreCase)
    {
        ["StartEngine"] = new[] { "E" },
        ["ShiftUp"] = new[] { "PAGE_UP" },
        ["ShiftDown"] = new[] { "PAGE_DOWN" },
        ["Clutch"] = new[] { "LEFT_SHIFT" },
        ["Lights"] = new[] { "L" },
        ["Camera"] = new[] { "C" },
        ["Pause"] = new[] { "ESCAPE" },
        ["ResetCar"] = new[] { "R", "BACKSPACE" },
        ["Horn"] = new[] { "H" },
        ["Handbrake"] = new[] { "SPACE" },
        ["Gas"] = new[] { "W", "UP" },
        ["Brake"] = new[] { "S", "DOWN" },
        ["Left"] = new[] { "A", "LEFT" },
        ["Right"] = new[] { "D", "RIGHT" },
    };

    /// <summary>Device acceleration; x is the left/right tilt used for steering.</summary>
    public Vector3 acceleration;
    /// <summary>Pointer position in reference-canvas pixels.</summary>
    public Vector2 pointerPosition;
    public bool pointerHeld;
    /// <summary>Mouse wheel movement this frame (y positive when the wheel turns away from the player); set by the host each frame.</summary>
    public Vector2 mouseScrollDelta;
    /// <summary>Text typed this frame (for input fields).</summary>
    public string typedText = "";

    /// <summary>Called by the host at the start of each frame with the keys it sees held.</summary>
    public void BeginFrame(IEnumerable<string> heldKeys)
    {
        _previous.Clear();
        foreach (var k in _held) _previous.Add(k);
        _held.Clear();
        foreach (var k in heldKeys) _held.Add(k);
        foreach (var k in _scripted) _held.Add(k);
        _down.Clear(); _up.Clear();
        foreach (var k in _held) if (!_previous.Contains(k)) _down.Add(k);
        foreach (var k in _previous) if (!_held.Contains(k)) _up.Add(k);
    }

    /// <summary>Scripted key holds (the script runner and tests).</summary>
    public void HoldKey(string key) => _scripted.Add(key);
    public void ReleaseKey(string key) => _scripted.Remove(key);

    public bool GetKey(string key) => _held.Contains(key);
    public bool GetKeyDown(string key) => _down.Contains(key);
    public bool GetKeyUp(string key) => _up.Contains(key);

    public bool GetButton(string name) => Any(name, _held);
    public bool GetButtonDown(string name) => Any(name, _down);
    public bool GetButtonUp(string name) => Any(name, _up);

    bool Any(string name, HashSet<string> set)
    {
        if (set.Contains(name)) return true;
        if (buttonBindings.TryGetValue(name, out var keys))
            foreach (var k in keys) if (set.Contains(k)) return true;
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
    public static float GetAxis(string name) => S.GetAxis(name);
    public static Vector3 acceleration => S.acceleration;
    public static int touchCount => S.touches.Count;
    public static Touch GetTouch(int i) => S.touches[i];
    public static Vector2 mousePosition => S.pointerPosition;
    public static bool GetMouseButton(int b) => b == 0 && S.pointerHeld;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
}
