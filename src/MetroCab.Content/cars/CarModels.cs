using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Vehicle;

namespace MetroCab.Content.Cars;

/// <summary>
/// The ten player cars as scene objects, in car index order. Every model has the parts the game's
/// components look for by name:
/// <list type="bullet">
/// <item>"Body" (the paint, its own material; the vehicle leans it), with "Windows", "Trim", "FrontLights"
/// ("FrontLight_L", "FrontLight_R"), "BackBrakeLights" ("BrakeLight_L", "BrakeLight_R") and the four signal
/// lamps "Front_LeftSignal", "Front_RightSignal", "Back_LeftSignal", "Back_RightSignal" below it;</item>
/// <item>"Taxi_Logo" (the roof sign, its own material, painted with the body);</item>
/// <item>"Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" at the wheel centres, each with "Tyre" and "Rim";</item>
/// <item>"Cabin" with "SteeringWheel" and "Dashboard" ("SpeedNeedle", "RpmNeedle"); it is not below "Body",
/// so the driver's view can hide the outer body and keep the interior;</item>
/// <item>"FrontSensor" (looking forward) and "BackSensor" (looking backward) just outside the bumpers;</item>
/// <item>camera mounts "DriverViewMount", "WheelViewMount", "OrbitViewMount" and "ArrowMount".</item>
/// </list>
/// The root stands on the ground, midway between the axles, looking along +z.
/// </summary>
public static class CarModels
{
    public const int Count = 10;
    public static readonly string[] Names = CarShapes.All.Select(s => s.name).ToArray();

    public static readonly string[] PartNames =
    {
        "Body", "Taxi_Logo", "Windows", "Trim", "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR",
        "FrontLights", "BackBrakeLights", "Front_RightSignal", "Front_LeftSignal", "Back_RightSignal", "Back_LeftSignal",
        "FrontSensor", "BackSensor", "DriverViewMount", "WheelViewMount", "OrbitViewMount", "ArrowMount",
        "Cabin", "SteeringWheel", "Dashboard", "SpeedNeedle", "RpmNeedle",
    };

    static readonly Lazy<CarMeshes>[] Meshes = CarShapes.All.Select(s => new Lazy<CarMeshes>(() => CarMeshes.Build(s), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();
    static readonly Dictionary<(int, float, float), Mesh> RimCache = new();

    public static readonly Color HeadLightColor = new(1f, 0.96f, 0.86f);
    public static readonly Color BrakeLightColor = new(1f, 0.12f, 0.1f);
    public static readonly Color SignalColor = new(1f, 0.62f, 0.1f);

    /// <summary>A prefab of car <paramref name="carIndex"/> for Instantiate.</summary>
    public static Prefab Prefab(int carIndex) => new($"Car_{Names[Math.Clamp(carIndex, 0, Count - 1)]}", parent => Build(carIndex, parent));

    /// <summary>Builds car <paramref name="carIndex"/> (0..9, clamped) under <paramref name="parent"/>.</summary>
    public static GameObject Build(int carIndex, Transform parent)
    {
        carIndex = Math.Clamp(carIndex, 0, Count - 1);
        var s = CarShapes.All[carIndex];
        var m = Meshes[carIndex].Value;
        var root = GameObject.Create($"Car_{s.name}", parent);

        var body = Part("Body", root.transform, m.bodyPivot, m.body, new Material("Body", Color.white));
        Part("Windows", body.transform, Vector3.Zero, m.glass, new Material("Glass", Color.white));
        Part("Trim", body.transform, Vector3.Zero, m.trim, new Material("Trim", Color.white));
        Vector3 L(Vector3 p) => p - m.bodyPivot;   // root frame to the body's frame

        var headMat = new Material("HeadLight", HeadLightColor) { emissive = true };
        var brakeMat = new Material("BrakeLight", BrakeLightColor) { emissive = true };
        var signalMat = new Material("Signal", SignalColor) { emissive = true };
        var front = GameObject.Create("FrontLights", body.transform);
        Part("FrontLight_L", front.transform, L(m.headL), m.headLamp, headMat);
        Part("FrontLight_R", front.transform, L(m.headR), m.headLamp, headMat);
        var back = GameObject.Create("BackBrakeLights", body.transform);
        Part("BrakeLight_L", back.transform, L(m.brakeL), m.brakeLamp, brakeMat);
        Part("BrakeLight_R", back.transform, L(m.brakeR), m.brakeLamp, brakeMat);
        back.SetActive(false);
        foreach (var (name, p) in new[] { ("Front_LeftSignal", m.signalFL), ("Front_RightSignal", m.signalFR), ("Back_LeftSignal", m.signalBL), ("Back_RightSignal", m.signalBR) })
            Part(name, body.transform, L(p), m.signalLamp, signalMat).SetActive(false);

        var logo = Part("Taxi_Logo", root.transform, m.roofSignPos, m.roofSign, new Material("Taxi_Logo", Color.white));
        logo.AddComponent<CarPartFollower>(f => f.source = body.transform);

        // Interior: a sibling of the body, so it can stay when the body is hidden.
        var cabin = Part("Cabin", root.transform, Vector3.Zero, m.cabin, new Material("Interior", Color.white));
        var wheel = Part("SteeringWheel", cabin.transform, m.steeringPos, m.steeringWheel, new Material("Interior", Color.white));
        wheel.transform.localRotation = VectorMath.Euler(m.steeringTilt, 0, 0);
        var dash = Part("Dashboard", cabin.transform, m.dashboardPos, m.dashboard, new Material("Interior", Color.white));
        Part("SpeedNeedle", dash.transform, m.speedDial + new Vector3(0, 0, -0.008f), m.needle, new Material("Needle", Color.white) { emissive = true });
        Part("RpmNeedle", dash.transform, m.rpmDial + new Vector3(0, 0, -0.008f), m.needle, new Material("Needle", Color.white) { emissive = true });

        // Wheels: the object is the wheel centre; tyre and rim are its children so rims can be swapped.
        var tyreMat = new Material("Tyre", Color.white);
        string[] wheelNames = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };
        for (int i = 0; i < 4; i++)
        {
            bool left = i % 2 == 0, rear = i >= 2;
            float width = rear ? s.rearTyreWidth : s.tyreWidth;
            var w = GameObject.Create(wheelNames[i], root.transform);
            w.transform.localPosition = new Vector3(left ? -s.track / 2 : s.track / 2, s.wheelRadius, rear ? -s.wheelbase / 2 : s.wheelbase / 2);
            Part("Tyre", w.transform, Vector3.Zero, rear ? m.rearTyre : m.frontTyre, tyreMat);
            var rim = Part("Rim", w.transform, Vector3.Zero, RimMesh(s.rimStyle, s.wheelRadius, width), CarWheels.RimMaterial(s.rimStyle));
            if (left) rim.transform.localRotation = VectorMath.Euler(0, 180, 0);   // face outwards
        }

        // Sensors just outside the bumpers and outside the suggested collider; cameras and the route arrow.
        var info = Info(carIndex);
        float frontZ = MathF.Max(m.frontmost, info.colliderCenter.Z + info.colliderSize.Z / 2) + 0.1f;
        float backZ = MathF.Min(m.rearmost, info.colliderCenter.Z - info.colliderSize.Z / 2) - 0.1f;
        Point("FrontSensor", root.transform, new Vector3(0, 0.5f, frontZ), Quaternion.Identity);
        Point("BackSensor", root.transform, new Vector3(0, 0.5f, backZ), VectorMath.Euler(0, 180, 0));
        Point("DriverViewMount", root.transform, m.driverHead, Quaternion.Identity);
        Point("WheelViewMount", root.transform, new Vector3(-(s.width / 2 + 0.25f), s.wheelRadius + 0.28f, s.wheelbase / 2 - 0.9f), Quaternion.Identity);
        var orbitPos = new Vector3(0, s.height + 1.3f, m.rearZ - 4.6f);
        Point("OrbitViewMount", root.transform, orbitPos, VectorMath.LookRotation(new Vector3(0, s.height * 0.6f, 0) - orbitPos));
        Point("ArrowMount", root.transform, new Vector3(0, s.height + 0.8f, m.roofSignPos.Z), Quaternion.Identity);
        return root;
    }

    static GameObject Part(string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = material;
        return go;
    }

    static void Point(string name, Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation;
    }

    /// <summary>The rim mesh of a style for car <paramref name="carIndex"/>'s wheels (shared between copies).</summary>
    public static Mesh RimMesh(int style, int carIndex, bool rear = false)
    {
        var s = CarShapes.All[Math.Clamp(carIndex, 0, Count - 1)];
        return RimMesh(style, s.wheelRadius, rear ? s.rearTyreWidth : s.tyreWidth);
    }

    public static Mesh RimMesh(int style, float radius, float width)
    {
        style = Math.Clamp(style, 0, CarWheels.RimStyleCount - 1);
        lock (RimCache)
        {
            var key = (style, radius, width);
            if (!RimCache.TryGetValue(key, out var mesh)) RimCache[key] = mesh = CarWheels.Rim(style, radius, width);
            return mesh;
        }
    }

    /// <summary>Sizes, collider and seat of car <paramref name="carIndex"/> (0..9, clamped).</summary>
    public static CarModelInfo Info(int carIndex)
    {
        carIndex = Math.Clamp(carIndex, 0, Count - 1);
        var s = CarShapes.All[carIndex];
        var m = Meshes[carIndex].Value;
        float mass = CatalogueWeight(carIndex);
        var drive = s.drive switch { "rear" => DriveLayout.RearWheel, "all" => DriveLayout.AllWheel, _ => DriveLayout.FrontWheel };
        bool tall = s.height > 1.6f;
        return new CarModelInfo
        {
            index = carIndex, name = s.name, mass = mass,
            wheelRadius = s.wheelRadius, frontTyreWidth = s.tyreWidth, rearTyreWidth = s.rearTyreWidth,
            wheelbase = s.wheelbase, track = s.track,
            length = s.length, width = s.width, height = s.height,
            frontOverhang = s.frontOverhang, rearOverhang = s.rearOverhang,
            bodySize = new Vector3(s.width, s.height, s.length),
            colliderCenter = new Vector3(0, (s.rideHeight + s.height) / 2, (m.frontZ + m.rearZ) / 2),
            colliderSize = new Vector3(s.width - 0.04f, s.height - s.rideHeight, s.length),
            seatPosition = m.seat, driverHead = m.driverHead,
            drive = drive,
            centerOfMassHeight = tall ? 0.16f : s.height < 1.25f ? 0.02f : 0.08f,
            chaseDistance = 3.2f + s.length * 0.75f, chaseHeight = s.height + 0.25f,
            rimStyle = s.rimStyle,
        };
    }

    /// <summary>The catalogue's weight, or 0 when the catalogue cannot be read (the setup keeps its own mass then).</summary>
    static float CatalogueWeight(int carIndex)
    {
        var entry = GameSettingsInstanceOrg.LoadCars().FirstOrDefault(c => c.id == carIndex);
        return entry?.Weight ?? 0;
    }
}
