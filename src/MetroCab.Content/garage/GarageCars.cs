using System.Numerics;
using MetroCab.Content.Cars;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Tuning;
using MetroCab.Game.Vehicle;

namespace MetroCab.Content.Garage;

/// <summary>
/// Makes the garage's ten car models into what the garage and the tuning screen work on: each gets the
/// vehicle package (its body held still on the stand, its sounds off, so it shows the tuned values
/// without driving), a pair of head-lamp beams "FL" and "FR" as direct children, and its tuning record
/// with its wheel objects and ten wheel types.
/// </summary>
public static class GarageCars
{
    static readonly Color BeamColor = new(1f, 0.94f, 0.78f, 0.16f);
    static readonly Color PoolColor = new(1f, 0.93f, 0.75f, 0.22f);

    /// <summary>Tuning records for the models, in car index order.</summary>
    public static List<GameSettingsInstance.Car_Features> Prepare(IReadOnlyList<Transform> models)
    {
        var catalogue = GameSettingsInstanceOrg.instance?.Cars;
        if (catalogue == null || catalogue.Count == 0) catalogue = GameSettingsInstanceOrg.LoadCars();
        var records = new List<GameSettingsInstance.Car_Features>();
        for (int n = 0; n < models.Count; n++)
        {
            var car = models[n]?.gameObject;
            var entry = n < catalogue.Count ? catalogue[n] : null;
            var record = new GameSettingsInstance.Car_Features { id = n };
            records.Add(record);
            if (car == null) continue;

            var setup = entry != null
                ? VehicleSetup.FromCatalogue(entry.Power, entry.Weight, entry.MaxSpeed, entry.TireFriction > 0 ? entry.TireFriction : 1f, entry.AntiRoll > 0 ? entry.AntiRoll : 0.8f)
                : new VehicleSetup();
            CarModels.Info(n).ApplyTo(setup);
            if (entry != null && entry.Weight > 0) setup.mass = entry.Weight;
            var dynamics = VehicleFactory.Attach(car, setup);
            dynamics.body.isKinematic = true;
            var sound = car.GetComponent<SoundController>();
            if (sound != null) sound.enabled = false;

            AddLamps(car, n);

            var wheels = WheelTypes.For(car, n);
            record.Vehicle = car;
            record.mrigidbody = dynamics.body;
            record.MeshStatic = wheels.wheels;
            record.MeshReplace = wheels.meshes;
            record.MeshReplaceRear = wheels.rearMeshes;
            record.MaterialReplace = wheels.materials;
            if (entry != null)
            {
                record.Weight = entry.Weight > 0 ? entry.Weight : record.Weight;
                record.MaxSpeed = entry.MaxSpeed;
                record.Price = entry.Price;
            }
        }
        return records;
    }

    /// <summary>
    /// The head-lamp beams: a soft cone of light from each lamp and a pool on the floor ahead, children
    /// "FL" and "FR" of the car root (the garage switches them off while a purchase dialog is up).
    /// </summary>
    static void AddLamps(GameObject car, int n)
    {
        var root = car.transform;
        var info = CarModels.Info(n);
        Vector3 Lamp(string name, float side)
        {
            var lamp = root.FindDeep(name);
            return lamp != null
                ? root.InverseTransformPoint(lamp.position)
                : new Vector3(side * info.width * 0.34f, info.wheelRadius + 0.35f, info.length / 2f);
        }
        var beamMaterial = new Material("HeadLampBeam", BeamColor) { emissive = true };
        var poolMaterial = new Material("HeadLampPool", PoolColor) { emissive = true };
        foreach (var (name, lampName, side) in new[] { ("FL", "FrontLight_L", -1f), ("FR", "FrontLight_R", 1f) })
        {
            var at = Lamp(lampName, side);
            var go = GameObject.Create(name, root);
            go.transform.localPosition = at;
            var beam = new MeshBuilder();
            // A cone along +z, widening and dipping towards the floor.
            var along = Matrix4x4.CreateRotationX(MathF.PI / 2f + 0.12f);
            beam.AddFrustum(Vector3.Zero, 0.07f, 0.55f, 2.6f, 14, Color.white, capTop: false, capBottom: false, m: along);
            Part(go.transform, "Beam", beam.ToMesh("HeadLampBeam"), beamMaterial);
            var pool = new MeshBuilder();
            float ahead = 2.4f;
            pool.AddCylinder(new Vector3(0f, 0f, 0f), 0.7f, 0.004f, 20, Color.white, m: Matrix4x4.CreateScale(0.9f, 1f, 1.5f));
            var poolGo = Part(go.transform, "Pool", pool.ToMesh("HeadLampPool"), poolMaterial);
            poolGo.transform.localPosition = new Vector3(side * 0.1f, -at.Y + 0.012f, ahead);
        }
    }

    static GameObject Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = GameObject.Create(name, parent);
        go.AddComponent<MeshFilter>(f => f.mesh = mesh);
        go.AddComponent<MeshRenderer>(r => { r.material = material; r.castShadows = false; });
        return go;
    }
}
