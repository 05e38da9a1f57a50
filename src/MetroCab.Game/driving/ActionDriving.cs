using MetroCab.Engine;
using MetroCab.Game.Controls;
using MetroCab.Game.Play;

namespace MetroCab.Game.Driving;

/// <summary>
/// The input actions (keys and gamepad, through the game's action table) beside the on-screen
/// controls. The driving actions work the same <see cref="DriverControls"/> the on-screen controls
/// feed, so a held key drives exactly as a finger would and shows its control pressed:
/// <list type="bullet">
/// <item>Gas holds the gas pedal; with the lever in reverse it first moves the lever to drive.</item>
/// <item>Brake: the on-screen game has no brake pedal in drive, so it moves the lever to reverse and
/// holds the gas pedal: the car brakes while it still rolls forward and, once nearly stopped, the
/// automatic gearbox drives it backwards. Without a lever in the scene it does nothing more.</item>
/// <item>Left/Right hold the left and right buttons, turn the wheel in wheel mode, or tilt in tilt mode
/// (a stick at once, keys smoothly).</item>
/// <item>Handbrake holds the hand brake the player sees (the first one when there is no on-screen control).</item>
/// <item>ResetCar resets the car, Camera the next view.</item>
/// </list>
/// Esc is the back key GameManager watches itself. Other parts add their actions with
/// <see cref="OnPress"/> and <see cref="OnHold"/> (the cabin controls). Nothing here acts while the
/// game is paused or a modal dialog holds the time scale at 0.
/// </summary>
[UpdateOrder(UpdateOrders.InputActions)]
public sealed class ActionDriving : Behaviour
{
    public MobileButtons buttons;
    public DriverControls controls;

    /// <summary>Tilt per second the steering keys give (a stick tilts at once).</summary>
    public const float KeyTiltRate = 4f;

    sealed class Binding
    {
        public string action;
        public Action press;
        public Action<bool> hold;
        public bool held;
    }

    readonly List<Binding> _bindings = new();
    bool _gas, _reverse, _left, _right, _handbrake;

    /// <summary>The actions bound so far, in the order they were added.</summary>
    public IEnumerable<string> boundActions => _bindings.Select(b => b.action);

    /// <summary>Runs <paramref name="action"/> when the named input action goes down.</summary>
    public ActionDriving OnPress(string inputAction, Action action)
    {
        _bindings.Add(new Binding { action = inputAction, press = action });
        return this;
    }

    /// <summary>Calls <paramref name="held"/> with true when the named input action goes down and false when it comes up.</summary>
    public ActionDriving OnHold(string inputAction, Action<bool> held)
    {
        _bindings.Add(new Binding { action = inputAction, hold = held });
        return this;
    }

    protected override void Awake()
    {
        OnHold(GameActions.Gas, held => { _gas = held; if (held) SetLever(reverse: false); });
        OnHold(GameActions.Brake, held => { _reverse = held; if (held) SetLever(reverse: true); });
        OnHold(GameActions.Left, held => _left = held);
        OnHold(GameActions.Right, held => _right = held);
        OnHold(GameActions.Handbrake, held => _handbrake = held);
        OnPress(GameActions.ResetCar, () => Buttons()?.ResetCar());
        OnPress(GameActions.Camera, () => Buttons()?.ChangeCamera());
    }

    MobileButtons Buttons() => buttons ?? MobileButtons.instance;
    DriverControls Controls() => controls ?? DriverControls.instance;

    protected override void Update()
    {
        bool frozen = Time.timeScale == 0f;
        // By index: a handler may bind more actions (they are seen from the next frame), and a copy a frame would be garbage.
        for (int i = 0, n = _bindings.Count; i < n; i++)
        {
            var b = _bindings[i];
            bool now = !frozen && Input.GetButton(b.action);
            if (now == b.held) continue;
            b.held = now;
            try
            {
                if (b.hold != null) b.hold(now);
                else if (now) b.press?.Invoke();
            }
            catch (Exception e) { Log.Error($"Action '{b.action}': {e.Message}"); }
        }
        ApplyControls(frozen);
    }

    protected override void OnDisable()
    {
        foreach (var b in _bindings)
        {
            if (b.held && b.hold != null) b.hold(false);
            b.held = false;
        }
        ApplyControls(frozen: true);
    }

    void ApplyControls(bool frozen)
    {
        var dc = Controls();
        if (dc == null) return;
        var mb = Buttons();
        Hold(dc.gas, mb?.gasButton, _gas || _reverse);
        var mode = GameManager.instance != null ? GameManager.instance._SteerMode : SteerMode.Button;
        bool buttonSteer = mode == SteerMode.Button;
        Hold(dc.left, mb?.leftButton, buttonSteer && _left);
        Hold(dc.right, mb?.rightButton, buttonSteer && _right);
        dc.wheel.keySteer = mode == SteerMode.Steer ? (_right ? 1f : 0f) - (_left ? 1f : 0f) : 0f;
        dc.tilt = Tilt(dc.tilt, frozen);
        // Only the hand brake the player can see: two at once would brake twice as hard as a finger can.
        bool noneOnScreen = mb == null || (mb.handbrakeButton == null && mb.handbrakeButton2 == null);
        Hold(dc.handbrake, mb?.handbrakeButton, _handbrake && (noneOnScreen || Shown(mb.handbrakeButton)));
        Hold(dc.handbrake2, mb?.handbrakeButton2, _handbrake && Shown(mb?.handbrakeButton2));
    }

    /// <summary>The tilt the steering actions give: a stick's value at once, keys move towards theirs at <see cref="KeyTiltRate"/>.</summary>
    static float Tilt(float current, bool frozen)
    {
        float target = frozen ? 0f : Input.GetActionValue(GameActions.Right) - Input.GetActionValue(GameActions.Left);
        if (Input.lastDevice == InputDevice.Gamepad && target != 0f) return target;
        return Mathf.MoveTowards(current, target, KeyTiltRate * Time.unscaledDeltaTime);
    }

    static bool Shown(GameObject go) => go != null && go.activeInHierarchy;

    static void Hold(HoldLevel level, GameObject control, bool held)
    {
        // Through the control when there is one, so it shows the change at once.
        var ui = control != null ? control.GetComponent<UIController>() : null;
        if (ui != null && ui.level == level) ui.SetKeyHeld(held);
        else level.key = held;
    }

    static void SetLever(bool reverse)
    {
        var lever = CabinControls.lever;
        if (lever != null && lever.isRear != reverse) lever.ChangeDir();
    }
}
