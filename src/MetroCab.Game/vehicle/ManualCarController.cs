namespace MetroCab.Game.Vehicle;

/// <summary>A car controller whose inputs are set by code: scripted drives, benchmarks and tests.</summary>
public sealed class ManualCarController : CarController
{
    public float throttleInput, brakeInput, steerInput, handbrakeInput, clutchInput;
    public bool startEngineInput;
    /// <summary>Gear asked for when the drivetrain is not automatic (Drivetrain numbering).</summary>
    public int gearInput = Drivetrain.First;

    protected override void GetInput(out float throttle, out float brake, out float steer, out float handbrake, out float clutch, out bool startEngine, out int targetGear)
    {
        throttle = throttleInput;
        brake = brakeInput;
        steer = steerInput;
        handbrake = handbrakeInput;
        clutch = clutchInput;
        startEngine = startEngineInput;
        targetGear = gearInput;
    }
}
