using System.Numerics;
using System.Text;
using MetroCab.Engine;
using Raylib_cs;

namespace MetroCab.Desktop;

/// <summary>
/// Turns device state into the engine's input for one frame: held keys by name, the pointer and
/// touches in reference-canvas coordinates (the mouse is finger 0 while its left button is held),
/// typed text, and the first gamepad's buttons, triggers and stick halves as "PAD_…" controls.
/// </summary>
internal sealed class InputPoller
{
    /// <summary>Key names the game binds ("W", "UP", "SPACE", "ESCAPE", "F3", "PAGE_UP", "LEFT_SHIFT", digits "0"…"9").</summary>
    internal static readonly (KeyboardKey key, string name)[] Keys = BuildKeys();

    static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) list.Add((k, k.ToString()));
        string[] digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, digits[i]));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, "KP_" + digits[i]));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, "F" + (i + 1)));
        list.AddRange(new (KeyboardKey, string)[]
        {
            (KeyboardKey.Space, "SPACE"), (KeyboardKey.Escape, "ESCAPE"), (KeyboardKey.Enter, "ENTER"), (KeyboardKey.KpEnter, "KP_ENTER"),
            (KeyboardKey.Tab, "TAB"), (KeyboardKey.Backspace, "BACKSPACE"), (KeyboardKey.Insert, "INSERT"), (KeyboardKey.Delete, "DELETE"),
            (KeyboardKey.Right, "RIGHT"), (KeyboardKey.Left, "LEFT"), (KeyboardKey.Down, "DOWN"), (KeyboardKey.Up, "UP"),
            (KeyboardKey.PageUp, "PAGE_UP"), (KeyboardKey.PageDown, "PAGE_DOWN"), (KeyboardKey.Home, "HOME"), (KeyboardKey.End, "END"),
            (KeyboardKey.LeftShift, "LEFT_SHIFT"), (KeyboardKey.RightShift, "RIGHT_SHIFT"), (KeyboardKey.LeftControl, "LEFT_CONTROL"),
            (KeyboardKey.RightControl, "RIGHT_CONTROL"), (KeyboardKey.LeftAlt, "LEFT_ALT"), (KeyboardKey.RightAlt, "RIGHT_ALT"),
            (KeyboardKey.Minus, "MINUS"), (KeyboardKey.Equal, "EQUAL"), (KeyboardKey.Comma, "COMMA"), (KeyboardKey.Period, "PERIOD"),
            (KeyboardKey.Pause, "PAUSE"), (KeyboardKey.Slash, "SLASH"), (KeyboardKey.Semicolon, "SEMICOLON"),
            (KeyboardKey.Apostrophe, "APOSTROPHE"), (KeyboardKey.LeftBracket, "LEFT_BRACKET"), (KeyboardKey.RightBracket, "RIGHT_BRACKET"),
            (KeyboardKey.Backslash, "BACKSLASH"), (KeyboardKey.Grave, "GRAVE"),
        });
        return list.ToArray();
    }

    // Gamepad buttons → the engine's pad control names; which action each works is the game's table.
    internal static readonly (GamepadButton button, string name)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, "PAD_A"), (GamepadButton.RightFaceRight, "PAD_B"), (GamepadButton.RightFaceLeft, "PAD_X"),
        (GamepadButton.RightFaceUp, "PAD_Y"), (GamepadButton.LeftTrigger1, "PAD_LB"), (GamepadButton.RightTrigger1, "PAD_RB"),
        (GamepadButton.MiddleLeft, "PAD_BACK"), (GamepadButton.MiddleRight, "PAD_START"),
        (GamepadButton.LeftThumb, "PAD_LS"), (GamepadButton.RightThumb, "PAD_RS"),
        (GamepadButton.LeftFaceUp, "PAD_UP"), (GamepadButton.LeftFaceDown, "PAD_DOWN"),
        (GamepadButton.LeftFaceLeft, "PAD_LEFT"), (GamepadButton.LeftFaceRight, "PAD_RIGHT"),
    };

    public const float DeadZone = 0.15f;

    /// <summary>
    /// Must stay below Keys, since static initialisers run in textual order and this one reads that
    /// array. A key listed twice in Keys would make ToDictionary throw and the type fail to load.
    /// </summary>
    static readonly Dictionary<int, string> NameOfKey = Keys.ToDictionary(k => (int)k.key, k => k.name);

    readonly List<string> _held = new();
    readonly Dictionary<int, Vector2> _fingers = new(), _nextFingers = new();
    readonly List<int> _ended = new();
    readonly System.Text.StringBuilder _typed = new();
    readonly Dictionary<string, float> _values = new();
    bool _triggerRangeSigned;

    /// <summary>Applies a dead zone and rescales the rest to 0..1 (keeping the sign).</summary>
    internal static float ApplyDeadZone(float v, float dz = DeadZone)
    {
        // With the default zone, 0.575 becomes (0.575 - 0.15) / 0.85 = 0.5, so output climbs from
        // 0 at the edge without a jump. NaN fails the <= test and needs its own check, as
        // MathF.Sign throws on it.
        float a = MathF.Abs(v);
        if (a <= dz || float.IsNaN(v)) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - dz) / (1f - dz));
    }

    /// <summary>
    /// Trigger pressure 0..1. Most pads report -1 released … 1 pressed; a pad that never went below
    /// zero is taken to report 0 … 1.
    /// </summary>
    internal static float TriggerPressure(float raw, ref bool signedRange)
    {
        // A raw 0 means half pressed (0.5) on a signed pad but released on the other kind, hence
        // the remembered flag. Results under 0.05 become 0, so a trigger resting at -0.92 (0.04)
        // stays off.
        if (raw < -0.5f) signedRange = true;
        float p = signedRange ? (raw + 1f) * 0.5f : MathF.Max(0f, raw);
        return p < 0.05f ? 0f : MathF.Min(1f, p);
    }

    public void Poll(Runtime rt, int windowW, int windowH)
    {
        var input = rt.input;
        rt.ui.SetWindowSize(windowW, windowH);
        _held.Clear();
        foreach (var (key, name) in Keys) if (Raylib.IsKeyDown(key)) _held.Add(name);
        // A tap shorter than a frame is already up again when we look; raylib still queued the press.
        for (int guard = 0; guard < 32; guard++)
        {
            int code = Raylib.GetKeyPressed();
            if (code == 0) break;
            if (NameOfKey.TryGetValue(code, out var tapped)) AddOnce(tapped);
        }

        // Gamepad 0: buttons, triggers and both sticks, each stick half a control of its own.
        _values.Clear();
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (button, name) in PadButtons) if (Raylib.IsGamepadButtonDown(0, button)) AddOnce(name);
            _values["PAD_RT"] = TriggerPressure(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), ref _triggerRangeSigned);
            _values["PAD_LT"] = TriggerPressure(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger), ref _triggerRangeSigned);
            StickHalves("PAD_LSTICK", GamepadAxis.LeftX, GamepadAxis.LeftY);
            StickHalves("PAD_RSTICK", GamepadAxis.RightX, GamepadAxis.RightY);
        }
        input.BeginFrame(_held, _values);
        // A desktop has no accelerometer: it lies flat; tilt steering takes the steering actions instead.
        input.acceleration = new Vector3(0f, 0f, -1f);

        PollPointer(input, windowW, windowH);
        PollText(input);
    }

    void StickHalves(string stick, GamepadAxis xAxis, GamepadAxis yAxis)
    {
        float x = ApplyDeadZone(Raylib.GetGamepadAxisMovement(0, xAxis));
        float y = ApplyDeadZone(Raylib.GetGamepadAxisMovement(0, yAxis));
        _values[stick + "_LEFT"] = -x;
        _values[stick + "_RIGHT"] = x;
        _values[stick + "_UP"] = -y;
        _values[stick + "_DOWN"] = y;
    }

    void AddOnce(string name) { if (!_held.Contains(name)) _held.Add(name); }

    void PollPointer(InputState input, int w, int h)
    {
        input.touches.Clear();
        _nextFingers.Clear();
        int count = Raylib.GetTouchPointCount();
        if (count > 0)
            for (int i = 0; i < count; i++) _nextFingers[Raylib.GetTouchPointId(i)] = CanvasScaler.WindowToCanvas(Raylib.GetTouchPosition(i), w, h);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left))
            _nextFingers[0] = CanvasScaler.WindowToCanvas(Raylib.GetMousePosition(), w, h);

        // A finger is matched by id with the previous poll: unknown ids begin, known ones move
        // only if they travelled more than 0.01 canvas units (1e-4 squared).
        foreach (var (id, pos) in _nextFingers)
        {
            var t = new Touch { fingerId = id, position = pos };
            if (_fingers.TryGetValue(id, out var prev))
            {
                t.deltaPosition = pos - prev;
                t.phase = t.deltaPosition.LengthSquared() > 1e-4f ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            else t.phase = TouchPhase.Began;
            input.touches.Add(t);
        }
        _ended.Clear();
        // A finger missing from this poll gets one last Ended touch at its previous position, then
        // is forgotten.
        foreach (var (id, pos) in _fingers)
            if (!_nextFingers.ContainsKey(id))
            {
                input.touches.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Ended });
                _ended.Add(id);
            }
        // Copied only after both comparisons, which still need the old positions.
        _fingers.Clear();
        foreach (var (id, pos) in _nextFingers) _fingers[id] = pos;

        // The pointer follows the first touch point, or else the mouse, even with no button down.
        input.pointerPosition = count > 0 ? CanvasScaler.WindowToCanvas(Raylib.GetTouchPosition(0), w, h) : CanvasScaler.WindowToCanvas(Raylib.GetMousePosition(), w, h);
        input.pointerHeld = _nextFingers.Count > 0;
        input.mouseScrollDelta = Raylib.GetMouseWheelMoveV();
    }

    /// <summary>Appends a typed code point; one that is no character (a surrogate half, beyond U+10FFFF) is typed as the replacement mark.</summary>
    internal static void AppendTyped(StringBuilder typed, int codePoint)
    {
        if (!Rune.TryCreate(codePoint, out var rune)) rune = Rune.ReplacementChar;
        Span<char> units = stackalloc char[2];
        typed.Append(units[..rune.EncodeToUtf16(units)]);
    }

    void PollText(InputState input)
    {
        _typed.Clear();
        for (int guard = 0; guard < 64; guard++)
        {
            int cp = Raylib.GetCharPressed();
            if (cp <= 0) break;
            AppendTyped(_typed, cp);
        }
        // Like the usual engine input string: backspace as '\b', enter as '\n'.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) _typed.Append('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) _typed.Append('\n');
        input.typedText = _typed.Length == 0 ? "" : _typed.ToString();
    }
}
