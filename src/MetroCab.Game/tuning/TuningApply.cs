using System.Runtime.CompilerServices;
using MetroCab.Engine;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tuning;

/// <summary>The tuning values one car is set up with (a record's fields, as the apply steps hand them on).</summary>
public struct TuningValues
{
    public float Power;
    public float SuspensionFront, SuspensionRear;
    public float CamberFront, CamberRear;
    public float FrontBrake, RearBrake;
    public float FrontHandbrake, RearHandbrake;
}

/// <summary>
/// How stored tuning reaches a car, shared by the garage (<see cref="GameSettingsInstance"/>) and the
/// driving scenes (<see cref="PlayTuning"/>): the wheel type on the four wheel objects, and the values on
/// the vehicle package's drivetrain, axles and body, followed by the package's wheel refresh.
/// </summary>
public static class TuningApply
{
    /// <summary>
    /// Gives the four wheel objects wheel type <paramref name="type"/>: first every mesh, then every material.
    /// The rear pair takes <paramref name="rearMeshes"/> where the car has wider rear wheels. A type without
    /// a mesh or material is logged and leaves the wheels as they are.
    /// </summary>
    public static void FitWheels(string car, IReadOnlyList<GameObject> wheels, IReadOnlyList<Mesh> meshes, IReadOnlyList<Mesh> rearMeshes,
        IReadOnlyList<Material> materials, int type)
    {
        if (wheels == null || wheels.Count == 0) return;
        if (meshes == null || type < 0 || type >= meshes.Count || meshes[type] == null)
        {
            Log.Warning($"{car}: there is no wheel type {type}; the wheels stay as they are.");
            return;
        }
        for (int i = 0; i < wheels.Count && i < 4; i++)
        {
            var filter = wheels[i]?.GetComponent<MeshFilter>();
            if (filter == null) continue;
            bool rear = i >= 2 && rearMeshes != null && type < rearMeshes.Count && rearMeshes[type] != null;
            filter.mesh = rear ? rearMeshes[type] : meshes[type];
        }
        if (materials == null || type >= materials.Count || materials[type] == null) return;
        for (int i = 0; i < wheels.Count && i < 4; i++)
        {
            var renderer = wheels[i]?.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.material = materials[type];
        }
    }

    /// <summary>
    /// Car <paramref name="car"/>'s stored tuning: each value the store holds, and <paramref name="current"/>'s
    /// where a key was never written (the car stays stock until the garage saves its tuning); the power as
    /// <see cref="StoredPower"/> gives it.
    /// </summary>
    public static TuningValues StoredValues(int car, in TuningValues current) => new()
    {
        Power = StoredPower(car, EncryptedPrefs.GetFloat(EncryptedKeys.Power(car), current.Power)),
        SuspensionFront = EncryptedPrefs.GetFloat(EncryptedKeys.SuspensionFront(car), current.SuspensionFront),
        SuspensionRear = EncryptedPrefs.GetFloat(EncryptedKeys.SuspensionRear(car), current.SuspensionRear),
        CamberFront = EncryptedPrefs.GetFloat(EncryptedKeys.CamberFront(car), current.CamberFront),
        CamberRear = EncryptedPrefs.GetFloat(EncryptedKeys.CamberRear(car), current.CamberRear),
        FrontBrake = EncryptedPrefs.GetFloat(EncryptedKeys.BrakesFront(car), current.FrontBrake),
        RearBrake = EncryptedPrefs.GetFloat(EncryptedKeys.BrakesRear(car), current.RearBrake),
        FrontHandbrake = EncryptedPrefs.GetFloat(EncryptedKeys.HandbreakFront(car), current.FrontHandbrake),
        RearHandbrake = EncryptedPrefs.GetFloat(EncryptedKeys.HandbreakRear(car), current.RearHandbrake),
    };

    /// <summary>The power car <paramref name="car"/> drives with, from its stored multiplier and the engine levels it owns (plain "Car" N "Button" L−1).</summary>
    public static float StoredPower(int car, float stored)
        => TuningRules.EffectivePower(stored, level => PlainPrefs.GetInt(PlainKeys.EngineLevel(car, level)) == 1);

    /// <summary>
    /// Sets the values on the vehicle in the order the tuning screens know: power, suspension rates,
    /// camber, (the body's mass when <paramref name="mass"/> is given), brake and hand-brake torques; then
    /// the drive layout of the chosen transmission and the wheel refresh.
    /// </summary>
    public static void ToVehicle(GameObject vehicle, in TuningValues v, float? mass, int transmissionOption)
    {
        if (vehicle == null) return;
        var drivetrain = vehicle.GetComponent<Drivetrain>();
        var axles = vehicle.GetComponent<Axles>();
        if (drivetrain != null) drivetrain.powerMultiplier = TuningRules.UsablePower(v.Power);
        if (axles != null)
        {
            axles.frontAxle.suspensionRate = v.SuspensionFront;
            axles.rearAxle.suspensionRate = v.SuspensionRear;
            axles.frontAxle.camber = v.CamberFront;
            axles.rearAxle.camber = v.CamberRear;
        }
        if (mass is float m && m > 0f && float.IsFinite(m))
        {
            var body = vehicle.GetComponent<Rigidbody>();
            if (body != null) body.mass = m;
        }
        if (axles != null)
        {
            axles.frontAxle.brakeFrictionTorque = v.FrontBrake;
            axles.rearAxle.brakeFrictionTorque = v.RearBrake;
            axles.frontAxle.handbrakeFrictionTorque = v.FrontHandbrake;
            axles.rearAxle.handbrakeFrictionTorque = v.RearHandbrake;
            FitDriveLayout(axles, transmissionOption);
        }
        vehicle.GetComponent<CarDynamics>()?.SetWheelParameters();
    }

    /// <summary>
    /// The transmission option the cars drive with: plain "TransmissionChoice" when that option is owned
    /// ("BuyTrans" k holds its own name), else 0 (each car's own layout).
    /// </summary>
    public static int ChosenTransmission()
    {
        int option = PlainPrefs.GetInt(PlainKeys.TransmissionChoice);
        if (option < 1 || option > 3) return 0;
        var key = PlainKeys.BuyTrans(option);
        return PlainPrefs.GetString(key) == key ? option : 0;
    }

    // The layout each car was built with, taken the first time it is tuned, so "no option" can give it back.
    static readonly ConditionalWeakTable<Axles, StockLayout> Stock = new();
    sealed class StockLayout { public bool front, rear; }

    /// <summary>Drives the axles the transmission option names; no option (0) gives the car its own layout back.</summary>
    public static void FitDriveLayout(Axles axles, int option)
    {
        if (axles == null) return;
        var stock = Stock.GetValue(axles, a => new StockLayout { front = a.frontAxle.powered, rear = a.rearAxle.powered });
        var (front, rear) = TuningRules.DrivenAxles(option, stock.front, stock.rear);
        axles.frontAxle.powered = front;
        axles.rearAxle.powered = rear;
    }
}
