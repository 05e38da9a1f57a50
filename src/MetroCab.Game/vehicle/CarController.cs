using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>
/// Base of the car's input sources. Once a frame (in its first fixed step, or in Update when the frame had none)
/// it asks <see cref="GetInput"/> for the driver's seven values, keeps them sane and eases the steering.
/// While the player is in the garage (<see cref="ConstantSetting.isCarage"/>) it asks nothing and applies no input.
/// </summary>
public abstract class CarController : Behaviour
{
    /// <summary>What the car dynamics read each step.</summary>
    public readonly struct Inputs
    {
        public readonly float throttle, brake, steer, handbrake, clutch;
        public readonly bool startEngine;
        public readonly int targetGear;
        public Inputs(float throttle, float brake, float steer, float handbrake, float clutch, bool startEngine, int targetGear)
        {
            this.throttle = throttle; this.brake = brake; this.steer = steer; this.handbrake = handbrake;
            this.clutch = clutch; this.startEngine = startEngine; this.targetGear = targetGear;
        }
    }

    public float throttle, brake, handbrake, clutch;
    public bool startEngine;
    public int targetGear = Drivetrain.First;
    /// <summary>Applied steering −1 (left) .. 1 (right), eased towards the input.</summary>
    public float steering;
    /// <summary>Steering travel per second, turning in and returning to centre.</summary>
    public float steerSpeed = 3.5f, steerReturnSpeed = 5f;

    float _steerInput;
    int _polledFrame = -1;

    /// <summary>Fills the driver's values for this frame. Throttle, brake, clutch 0..1; steer −1..1 (larger is clamped);
    /// hand brake 0 or more (above 1 holds harder); target gear in <see cref="Drivetrain"/> numbering.</summary>
    protected abstract void GetInput(out float throttle, out float brake, out float steer, out float handbrake, out float clutch, out bool startEngine, out int targetGear);

    protected override void FixedUpdate() { Poll(); Ease(Time.fixedDeltaTime); }
    protected override void Update() => Poll();

    protected override void OnDisable()
    {
        throttle = brake = handbrake = clutch = 0f;
        _steerInput = 0f;
        startEngine = false;
    }

    /// <summary>Asks for input once per frame.</summary>
    internal void Poll()
    {
        if (_polledFrame == Time.frameCount) return;
        _polledFrame = Time.frameCount;
        if (ConstantSetting.isCarage)
        {
            throttle = brake = handbrake = clutch = _steerInput = 0f;
            startEngine = false;
            return;
        }
        GetInput(out float t, out float b, out float s, out float h, out float c, out bool start, out int g);
        throttle = Clamp01(t);
        brake = Clamp01(b);
        _steerInput = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        handbrake = float.IsFinite(h) ? Math.Clamp(h, 0f, 10f) : 0f;
        clutch = Clamp01(c);
        startEngine = start;
        targetGear = g;
    }

    void Ease(float dt)
    {
        float target = _steerInput;
        bool returning = MathF.Abs(target) < MathF.Abs(steering) || MathF.Sign(target) != MathF.Sign(steering);
        float step = (returning ? steerReturnSpeed : steerSpeed) * dt;
        steering += Math.Clamp(target - steering, -step, step);
    }

    internal Inputs current => new(throttle, brake, steering, handbrake, clutch, startEngine, targetGear);

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
