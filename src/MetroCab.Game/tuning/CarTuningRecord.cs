using MetroCab.Engine;

namespace MetroCab.Game.Tuning;

/// <summary>
/// What the garage's and the driving scenes' tuning records of one car share: the vehicle, its four wheel
/// objects with the meshes and materials of each wheel type, and the tuning values it is set up with.
/// </summary>
public abstract class CarTuningRecord
{
    /// <summary>The car's vehicle (the vehicle package's parts and the body's rigid body).</summary>
    public GameObject Vehicle;
    public Rigidbody mrigidbody;
    /// <summary>The four wheel objects whose mesh and material a wheel type replaces (front left, front right, rear left, rear right).</summary>
    public List<GameObject> MeshStatic = new();
    /// <summary>Wheel mesh of each wheel type 0..9 (entry = type).</summary>
    public List<Mesh> MeshReplace = new();
    /// <summary>Wheel material of each wheel type 0..9.</summary>
    public List<Material> MaterialReplace = new();
    /// <summary>Wheel meshes for the rear pair where the car's rear wheels are wider (entry = type); empty uses <see cref="MeshReplace"/>.</summary>
    public List<Mesh> MeshReplaceRear = new();
    public int id;
    public float Power = 1.0f;
    public float FrontMaximumBreakTorque = 6000f;
    public float RearMaximumBreakTorque = 6000f;
    public float FrontMaximumHandbreakBreakTorque = 6000f;
    public float RearMaximumHandbreakBreakTorque = 6000f;
    public float SuspensionFront = 20000f;
    public float SuspensionRear = 20000f;
    public float CamberFront = 0.5f;
    public float CamberRear = 0.5f;

    /// <summary>Gives the four wheel objects wheel type <paramref name="type"/> (see <see cref="TuningApply.FitWheels"/>).</summary>
    internal void FitWheels(int type)
        => TuningApply.FitWheels(Vehicle?.name ?? "car " + id, MeshStatic, MeshReplace, MeshReplaceRear, MaterialReplace, type);

    internal TuningValues Values
    {
        get => new()
        {
            Power = Power,
            SuspensionFront = SuspensionFront, SuspensionRear = SuspensionRear,
            CamberFront = CamberFront, CamberRear = CamberRear,
            FrontBrake = FrontMaximumBreakTorque, RearBrake = RearMaximumBreakTorque,
            FrontHandbrake = FrontMaximumHandbreakBreakTorque, RearHandbrake = RearMaximumHandbreakBreakTorque,
        };
        set
        {
            Power = value.Power;
            SuspensionFront = value.SuspensionFront; SuspensionRear = value.SuspensionRear;
            CamberFront = value.CamberFront; CamberRear = value.CamberRear;
            FrontMaximumBreakTorque = value.FrontBrake; RearMaximumBreakTorque = value.RearBrake;
            FrontMaximumHandbreakBreakTorque = value.FrontHandbrake; RearMaximumHandbreakBreakTorque = value.RearHandbrake;
        }
    }
}
