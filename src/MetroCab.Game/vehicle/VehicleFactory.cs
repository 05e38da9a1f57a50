using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>
/// Makes a drivable car of a car model: the body's rigid body and colliders and every part of the vehicle package,
/// laid out from the model's wheel objects "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" (anywhere below the root;
/// their positions are the wheel centres with the car at rest on level ground, their parents turned like the root).
/// The input controller is not added: the car uses the <see cref="CarController"/> found on the root when it runs.
/// </summary>
public static class VehicleFactory
{
    public static readonly string[] WheelNames = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };
    const float RollingResistance = 0.015f;

    public static CarDynamics Attach(GameObject carRoot, VehicleSetup setup)
    {
        if (carRoot == null) throw new ArgumentNullException(nameof(carRoot));
        setup ??= new VehicleSetup();
        var root = carRoot.transform;
        float radius = setup.wheelRadius > 0.05f ? setup.wheelRadius : 0.33f;
        float mass = setup.mass > 1f ? setup.mass : 1650f;

        // Wheels: the model's, or made where a car of this size would have them.
        float wheelbase = setup.wheelbase > 0.5f ? setup.wheelbase : 2.6f;
        float track = setup.track > 0.5f ? setup.track : 1.56f;
        var wheelObjects = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var found = root.FindDeep(WheelNames[i]);
            if (found == null)
            {
                Log.Warning($"Vehicle '{carRoot.name}': no {WheelNames[i]} in the model, placing one");
                var go = GameObject.Create(WheelNames[i], root);
                go.transform.localPosition = new Vector3(i % 2 == 0 ? -track / 2 : track / 2, radius, i < 2 ? wheelbase / 2 : -wheelbase / 2);
                found = go.transform;
            }
            wheelObjects[i] = found.gameObject;
        }
        var local = wheelObjects.Select(w => root.InverseTransformPoint(w.transform.position)).ToArray();
        float frontZ = (local[0].Z + local[1].Z) / 2, rearZ = (local[2].Z + local[3].Z) / 2;
        float measuredTrack = MathF.Abs(local[1].X - local[0].X);
        float wheelY = local.Average(p => p.Y);
        float centreZ = (frontZ + rearZ) / 2;
        float length = MathF.Abs(frontZ - rearZ);

        // Body: one rigid body with a lower hull and a cabin, clear of the ground when resting on the springs.
        var size = setup.bodySize;
        float width = size.X > 0.3f ? size.X : measuredTrack + 0.3f;
        float height = size.Y > 0.3f ? size.Y : 1.45f;
        float bodyLength = size.Z > 0.5f ? size.Z : length + 1.7f;
        float bottom = wheelY - radius + 0.22f;
        float hullHeight = MathF.Min(0.75f, height * 0.55f);
        var body = carRoot.GetComponent<Rigidbody>() ?? carRoot.AddComponent<Rigidbody>();
        body.mass = mass;
        body.centerOfMass = new Vector3(0f, wheelY + setup.centerOfMassHeight, centreZ);
        body.drag = 0f;
        body.angularDrag = 0.05f;
        body.sleepThreshold = 0f;
        body.friction = 0.5f;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        if (!carRoot.GetComponentsInChildren<Collider>(true).Any(c => !c.isTrigger))
        {
            carRoot.AddComponent<BoxCollider>(b => { b.size = new Vector3(width, hullHeight, bodyLength); b.center = new Vector3(0f, bottom + hullHeight / 2, centreZ); });
            float cabinHeight = MathF.Max(0.3f, height - 0.22f - hullHeight);
            carRoot.AddComponent<BoxCollider>(b => { b.size = new Vector3(width * 0.9f, cabinHeight, bodyLength * 0.55f); b.center = new Vector3(0f, bottom + hullHeight + cabinHeight / 2, centreZ - bodyLength * 0.05f); });
        }

        var drivetrain = carRoot.GetComponent<Drivetrain>() ?? carRoot.AddComponent<Drivetrain>(d =>
        {
            d.maxSpeedKmh = setup.maxSpeedKmh;
            d.maxPowerHp = setup.powerHp;
            d.wheelRadius = radius;
            d.body = body;
        });
        drivetrain.Calibrate();

        var aero = carRoot.GetComponent<AerodynamicResistance>() ?? carRoot.AddComponent<AerodynamicResistance>(a => a.body = body);
        aero.frontalArea = MathF.Max(1f, width * height * 0.82f);
        aero.dragCoefficient = DragCoefficientFor(drivetrain, mass, aero.frontalArea, aero.airDensity);

        var sound = carRoot.GetComponent<SoundController>() ?? carRoot.AddComponent<SoundController>(s => s.drivetrain = drivetrain);

        var axles = carRoot.GetComponent<Axles>() ?? carRoot.AddComponent<Axles>();
        var wheels = new Wheel[4];
        for (int i = 0; i < 4; i++)
        {
            bool left = i % 2 == 0, rear = i >= 2;
            wheels[i] = wheelObjects[i].GetComponent<Wheel>() ?? wheelObjects[i].AddComponent<Wheel>(w =>
            {
                w.radius = radius;
                w.isLeft = left;
                w.isRear = rear;
                w.rollingResistance = RollingResistance;
            });
        }
        axles.frontAxle.leftWheel = wheels[0]; axles.frontAxle.rightWheel = wheels[1];
        axles.rearAxle.leftWheel = wheels[2]; axles.rearAxle.rightWheel = wheels[3];
        axles.frontAxle.steered = true;
        axles.rearAxle.steered = false;
        axles.frontAxle.powered = setup.drive != DriveLayout.RearWheel;
        axles.rearAxle.powered = setup.drive != DriveLayout.FrontWheel;

        var brakeLamp = root.FindDeep("BackBrakeLights") ?? root.FindDeep("BrakeLights");
        var lights = carRoot.GetComponent<BrakeLights>() ?? carRoot.AddComponent<BrakeLights>(b => { b.drivetrain = drivetrain; b.brakeLamp = brakeLamp?.gameObject; });
        var aid = carRoot.GetComponent<ArcadeAid>() ?? carRoot.AddComponent<ArcadeAid>(a => a.body = body);

        var dynamics = carRoot.GetComponent<CarDynamics>() ?? carRoot.AddComponent<CarDynamics>(c =>
        {
            c.body = body;
            c.drivetrain = drivetrain;
            c.axles = axles;
            c.arcadeAid = aid;
            c.wheels = wheels;
            c.tireFriction = setup.tireFriction > 0f ? setup.tireFriction : 1f;
            c.antiRoll = setup.antiRoll >= 0f ? setup.antiRoll : 0.8f;
            c.bodyLean = root.Find("Body");
        });
        aid.car = dynamics;
        sound.car = dynamics;
        return dynamics;
    }

    /// <summary>
    /// A plain car model without meshes: a root with a "Body" object and the four wheel objects, the wheel centres at
    /// their radius above the root (the root stands on the ground). For benchmarks, tests and scripted stand-ins.
    /// </summary>
    public static GameObject CreateBareModel(string name, float wheelbase = 2.6f, float track = 1.56f, float wheelRadius = 0.33f, Transform parent = null)
    {
        var root = GameObject.Create(name, parent);
        GameObject.Create("Body", root.transform);
        for (int i = 0; i < 4; i++)
        {
            var w = GameObject.Create(WheelNames[i], root.transform);
            w.transform.localPosition = new Vector3(i % 2 == 0 ? -track / 2 : track / 2, wheelRadius, i < 2 ? wheelbase / 2 : -wheelbase / 2);
        }
        return root;
    }

    /// <summary>
    /// Drag coefficient that balances the stock power at the top speed: ½·ρ·Cd·A·v³ + rolling resistance·m·g·v
    /// equals the wheel power there. Kept within what cars have (0.2 .. 1.2).
    /// </summary>
    public static float DragCoefficientFor(Drivetrain drivetrain, float mass, float frontalArea, float airDensity = 1.2f)
    {
        float v = MathF.Max(drivetrain.maxSpeedKmh, 20f) / 3.6f;
        float power = drivetrain.WheelPowerAtTopSpeed() - RollingResistance * mass * 9.81f * v;
        float cda = 2f * power / (airDensity * v * v * v);
        return Math.Clamp(cda / MathF.Max(frontalArea, 0.5f), 0.2f, 1.2f);
    }
}
