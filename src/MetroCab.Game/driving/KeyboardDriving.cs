using MetroCab.Engine;
using MetroCab.Game.Play;

namespace MetroCab.Game.Driving;

/// <summary>
/// The desktop keyboard (and gamepad, through the host's named buttons) beside the on-screen
/// controls. Keys act on the controls themselves, so a held key shows its control pressed and the
/// driving input sees exactly what a finger would give:
/// <list type="bullet">
/// <item>"Gas" (W/↑) holds <c>gasButton</c>; with the lever in reverse it first moves the lever to drive.</item>
/// <item>"Brake" (S/↓): the on-screen game has no brake pedal in drive, so the key moves the lever to
/// reverse and holds the gas pedal: the car brakes while it still rolls forward and, once nearly
/// stopped, the automatic gearbox drives it backwards. Without a lever in the scene it does nothing.</item>
/// <item>"Left"/"Right" (A/D, ←/→) hold the left and right buttons, or turn the on-screen wheel in wheel
/// mode; in tilt mode the host's keys tilt the device instead.</item>
/// <item>"Handbrake" (Space) holds the shown hand-brake button(s).</item>
/// <item>"ResetCar" (R) resets the car, "Camera" (C) the next view.</item>
/// </list>
/// Esc is the back key GameManager watches itself. Other parts add their keys to the table with
/// <see cref="OnPress"/> and <see cref="OnHold"/> (the cabin: "StartEngine" E, "Lights" L, "Horn" H).
/// Nothing here acts while the game is paused or a modal dialog holds the time scale at 0.
/// </summary>
public sealed class KeyboardDriving : Behaviour
{
    public MobileButtons buttons;

    sealed class Binding
    {
        public string button;
        public Action press;
        public Action<bool> hold;
        public bool held;
    }

    readonly List<Binding> _bindings = new();
    bool _gas, _reverse, _left, _right, _handbrake;

    /// <summary>The buttons (InputState names) bound so far, in the order they were added.</summary>
    public IEnumerable<string> boundButtons => _bindings.Select(b => b.button);

    /// <summary>Runs <paramref name="action"/> when the named button goes down.</summary>
    public KeyboardDriving OnPress(string button, Action action)
    {
        _bindings.Add(new Binding { button = button, press = action });
        return this;
    }

    /// <summary>Calls <paramref name="held"/> with true when the named button goes down and false when it comes up.</summary>
    public KeyboardDriving OnHold(string button, Action<bool> held)
    {
        _bindings.Add(new Binding { button = button, hold = held });
        return this;
    }

    protected override void Awake()
    {
        OnHold("Gas", held => { _gas = held; if (held) SetLever(reverse: false); });
        OnHold("Brake", held => { _reverse = held; if (held) SetLever(reverse: true); });
        OnHold("Left", held => _left = held);
        OnHold("Right", held => _right = held);
        OnHold("Handbrake", held => _handbrake = held);
        OnPress("ResetCar", () => Buttons()?.ResetCar());
        OnPress("Camera", () => Buttons()?.ChangeCamera());
    }

    MobileButtons Buttons() => buttons ?? MobileButtons.instance;

    protected override void Update()
    {
        bool frozen = Time.timeScale == 0f;
        foreach (var b in _bindings.ToArray())
        {
            bool now = !frozen && Input.GetButton(b.button);
            if (now == b.held) continue;
            b.held = now;
            try
            {
                if (b.hold != null) b.hold(now);
                else if (now) b.press?.Invoke();
            }
            catch (Exception e) { Log.Error($"Key '{b.button}': {e.Message}"); }
        }
        ApplyControls();
    }

    protected override void OnDisable()
    {
        foreach (var b in _bindings)
        {
            if (b.held && b.hold != null) b.hold(false);
            b.held = false;
        }
        ApplyControls();
    }

    void ApplyControls()
    {
        var mb = Buttons();
        if (mb == null) return;
        Hold(mb.gasButton, _gas || _reverse);
        var mode = GameManager.instance != null ? GameManager.instance._SteerMode : SteerMode.Button;
        bool buttonSteer = mode == SteerMode.Button;
        Hold(mb.leftButton, buttonSteer && _left);
        Hold(mb.rightButton, buttonSteer && _right);
        var wheel = mb.steeringWheel != null ? mb.steeringWheel.GetComponent<UISteeringWheelController>() : null;
        wheel?.SetKeySteer(mode == SteerMode.Steer ? (_right ? 1f : 0f) - (_left ? 1f : 0f) : 0f);
        // Only the hand brake the player can see: two at once would brake twice as hard as a finger can.
        Hold(mb.handbrakeButton, _handbrake && Shown(mb.handbrakeButton));
        Hold(mb.handbrakeButton2, _handbrake && Shown(mb.handbrakeButton2));
    }

    static bool Shown(GameObject go) => go != null && go.activeInHierarchy;

    static void Hold(GameObject control, bool held)
    {
        var c = control != null ? control.GetComponent<UIController>() : null;
        c?.SetKeyHeld(held);
    }

    static void SetLever(bool reverse)
    {
        var lever = CabinControls.lever;
        if (lever != null && lever.isRear != reverse) lever.ChangeDir();
    }
}
