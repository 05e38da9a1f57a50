/*
 * Puts one car on a flat ground inside its own runtime and steps both in fixed 0.01 s ticks, so a
 * test can set inputs, run on and read speed and position. The constructor clears the static
 * garage flag, so a new rig does not inherit it from an earlier test. Disposing the rig disposes
 * the runtime.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.Vehicle;

/// <summary>One car on a large flat ground box, driven by code at the fixed 0.01 s step.</summary>
sealed class VehicleRig : IDisposable
{
    public const float Dt = 0.01f;
    public readonly Runtime rt;
    public readonly CarDynamics car;
    public readonly ManualCarController input;

    public VehicleRig(VehicleSetup setup = null, Action<CarDynamics> tune = null, bool settle = true)
    {
        rt = new Runtime(Services.CreateForTests());
        ConstantSetting.isCarage = false;
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        // Centred at -0.5 and 1 thick, the box has its top face at y = 0.
        ground.AddComponent<BoxCollider>(b => b.size = new Vector3(3000, 1, 3000));
        var model = VehicleFactory.CreateBareModel("car");
        car = VehicleFactory.Attach(model, setup ?? Taxi());
        input = model.AddComponent<ManualCarController>();
        tune?.Invoke(car);
        // Follows tune, so axle values changed there are already in place.
        car.SetWheelParameters();
        if (settle) Run(1f);
    }

    public static VehicleSetup Taxi() => VehicleSetup.FromCatalogue(135, 1450, 185, 1.05f, 0.7f);

    public float speed => car.drivetrain.velo;
    public Vector3 position => car.transform.position;
    /// <summary>
    /// Rounding keeps a quotient just below a whole number from losing a tick.
    /// </summary>
    public void Run(float seconds) { for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) rt.Tick(Dt); }

    /// <summary>Steps until the condition holds; the seconds it took, or NaN after <paramref name="limit"/>.</summary>
    public float RunUntil(Func<bool> done, float limit = 60f)
    {
        for (int i = 1; i <= limit / Dt; i++) { rt.Tick(Dt); if (done()) return i * Dt; }
        return float.NaN;
    }

    public void Dispose()
    {
        rt.Dispose();
    }
}
