using System.Globalization;
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Driving;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Content.Hud;

/// <summary>
/// The cabin's parts on each of the ten player cars. A car model's own named parts are used where it
/// has them ("FrontLights", "BackBrakeLights", "Front_LeftSignal" … "Back_RightSignal",
/// "FrontSensor", "BackSensor", "DriverViewMount", "WheelViewMount", "Dashboard" with "SpeedNeedle"
/// and "RpmNeedle", "FrontPlate", "BackPlate"); the ones it lacks are made here, placed from the
/// size of its "Body". Then NewFeatures_Car, CameraSettings, DashBoard and CarPlate go on.
/// </summary>
public static class CabinCarParts
{
    /// <summary>What the camera rig needs of the cars.</summary>
    public sealed class Result
    {
        public readonly GameObject[] bodies = new GameObject[10];
        public readonly GameObject[] cabinWheels = new GameObject[10];
        /// <summary>The selected car's outer shape (car-local), for the interior seen from the driver's seat.</summary>
        public CarShape selectedShape;
        public Material selectedPaint;
    }

    /// <summary>A car's outer measures in its own space, from its body mesh.</summary>
    public readonly record struct CarShape(float halfWidth, float front, float back, float bonnetTop, float roofTop, Vector3 eye);

    static readonly Color32 Amber = new(255, 160, 20, 255);
    static readonly Color32 TailRed = new(120, 12, 10, 255);
    static readonly Color32 Dark = new(26, 28, 34, 255);
    static readonly Color32 Dial = new(12, 13, 16, 255);
    static readonly Color32 DialRim = new(150, 154, 162, 255);
    static readonly Color32 Needle = new(255, 80, 40, 255);
    static readonly Color32 PlateWhite = new(236, 238, 240, 255);

    public static Result Build(PlaySceneContext ctx)
    {
        var result = new Result();
        for (int n = 0; n < ctx.cars.Length; n++)
        {
            var car = ctx.cars[n];
            if (car == null) continue;
            var shape = Measure(car.transform);
            Equip(car, n, shape, result);
            if (n == ctx.selectedCar)
            {
                result.selectedShape = shape;
                result.selectedPaint = car.transform.FindDeep("Body")?.gameObject.GetComponent<MeshRenderer>()?.material;
            }
        }
        return result;
    }

    /// <summary>The body's bounds (or a common car's when the model has no body mesh) and the driver's eye.</summary>
    public static CarShape Measure(Transform car)
    {
        var body = car.FindDeep("Body");
        var mesh = body?.gameObject.GetComponent<MeshFilter>()?.mesh;
        Vector3 min = new(-0.9f, 0.3f, -2.2f), max = new(0.9f, 1.4f, 2.2f);
        if (mesh != null && mesh.vertexCount > 0)
        {
            var m = body.localToWorldMatrix * WorldToLocal(car);
            min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
            foreach (var v in mesh.vertices)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
        }
        // The bonnet is the top of the lower hull: about 45 % of the way up from the sills.
        float bonnet = min.Y + (max.Y - min.Y) * 0.57f;
        var wheel = car.FindDeep("SteeringWheel");
        var eye = wheel != null
            ? Vector3.Transform(Vector3.Zero, wheel.localToWorldMatrix * WorldToLocal(car)) + new Vector3(0f, 0.26f, -0.5f)
            : new Vector3(-max.X * 0.42f, bonnet + 0.3f, -0.1f);
        return new CarShape(MathF.Max(-min.X, max.X), max.Z, min.Z, bonnet, max.Y, eye);
    }

    static Matrix4x4 WorldToLocal(Transform t)
    {
        Matrix4x4.Invert(t.localToWorldMatrix, out var inv);
        return inv;
    }

    static void Equip(GameObject car, int n, CarShape s, Result result)
    {
        var root = car.transform;
        var drivetrain = car.GetComponent<Drivetrain>();

        var frontLights = root.FindDeep("FrontLights")?.gameObject;
        if (frontLights != null)
        {
            foreach (var r in frontLights.GetComponentsInChildren<MeshRenderer>(true)) if (r.material != null) r.material.emissive = true;
            if (frontLights.GetComponentInChildren<Light>(true) == null)
            {
                // The headlamps light the road ahead: one spot between them, aimed a little down.
                var beam = GameObject.Create("HeadlightBeam", frontLights.transform);
                beam.transform.position = root.TransformPoint(new Vector3(0f, s.bonnetTop - 0.15f, s.front + 0.2f));
                beam.transform.rotation = root.rotation * VectorMath.Euler(9f, 0f, 0f);
                beam.AddComponent<Light>(l => { l.type = LightType.Spot; l.color = new Color(1f, 0.95f, 0.82f); l.intensity = 1.6f; l.range = 32f; });
            }
        }

        var brake = root.FindDeep("BackBrakeLights")?.gameObject;
        if (brake != null && root.FindDeep("TailLamps") == null)
        {
            // Dim tail lamps stay on the car while the brake lamps are hidden; the brake lamps sit just behind them.
            var tail = new MeshBuilder();
            float y = s.bonnetTop - 0.2f, x = s.halfWidth - 0.26f;
            tail.AddBox(new Vector3(-x, y, s.back), new Vector3(0.28f, 0.12f, 0.04f), TailRed);
            tail.AddBox(new Vector3(x, y, s.back), new Vector3(0.28f, 0.12f, 0.04f), TailRed);
            Part(root, "TailLamps", tail.ToMesh("TailLamps"), Color.white, emissive: false);
        }
        var brakeLights = car.GetComponent<BrakeLights>();
        if (brakeLights != null)
        {
            // Shown only in reverse or under the hand brake, so they read bright even without the pedal.
            brakeLights.offColor = new Color(0.85f, 0.06f, 0.04f);
            brakeLights.onColor = new Color(1f, 0.12f, 0.08f);
        }

        // The indicators sit at the outer corners, under the head and tail lamps.
        float signalY = s.bonnetTop - 0.36f, signalX = s.halfWidth - 0.07f;
        var fl = Lamp(root, "Front_LeftSignal", new Vector3(-signalX, signalY, s.front));
        var fr = Lamp(root, "Front_RightSignal", new Vector3(signalX, signalY, s.front));
        var bl = Lamp(root, "Back_LeftSignal", new Vector3(-signalX, signalY, s.back));
        var br = Lamp(root, "Back_RightSignal", new Vector3(signalX, signalY, s.back));

        var frontSensor = Point(root, "FrontSensor", new Vector3(0f, s.bonnetTop - 0.35f, s.front + 0.05f), 0f);
        var backSensor = Point(root, "BackSensor", new Vector3(0f, s.bonnetTop - 0.35f, s.back - 0.05f), 180f);

        if (drivetrain != null)
        {
            drivetrain.driverViewMount ??= Point(root, "DriverViewMount", s.eye, 0f);
            // The low view: beside the front left wheel, looking ahead along the kerb.
            // High enough that the near clip plane of that view (1.3) still leaves the road in the picture's lower edge.
            drivetrain.wheelViewMount ??= Point(root, "WheelViewMount", new Vector3(-(s.halfWidth + 0.12f), 0.85f, s.front * 0.5f), 0f);
            drivetrain.orbitViewMount ??= root.FindDeep("OrbitViewMount");
        }

        car.AddComponent<NewFeatures_Car>(c =>
        {
            c.FrontLights = frontLights;
            c.BackBrakeLights = brake;
            c.Front_LeftSignal = fl; c.Front_RightSignal = fr;
            c.Back_LeftSignal = bl; c.Back_RightSignal = br;
            c.FrontSensor = frontSensor; c.BackSensor = backSensor;
        });
        if (car.GetComponent<CameraSettings>() == null)
            car.AddComponent<CameraSettings>(c => { c.Distance = 6.8f; c.Height = 2.3f; c.HeightOffset = 1f; });

        Dashboard(root, s);
        Plates(car, n, s);
        result.bodies[n] = root.FindDeep("Body")?.gameObject;
        result.cabinWheels[n] = root.FindDeep("SteeringWheel")?.gameObject;
    }

    static GameObject Lamp(Transform root, string name, Vector3 at)
    {
        var found = root.FindDeep(name);
        if (found != null) return found.gameObject;
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.13f, 0.08f, 0.05f), Amber);
        var go = Part(root, name, b.ToMesh("SignalLamp"), Color.white, emissive: true);
        go.transform.localPosition = at;
        return go;
    }

    static Transform Point(Transform root, string name, Vector3 at, float yaw)
    {
        var found = root.FindDeep(name);
        if (found != null) return found;
        var go = GameObject.Create(name, root);
        go.transform.localPosition = at;
        go.transform.localRotation = VectorMath.Euler(0f, yaw, 0f);
        return go.transform;
    }

    /// <summary>The cabin instruments in front of the driver: a dark binnacle with a rev counter and a speedometer.</summary>
    static void Dashboard(Transform root, CarShape s)
    {
        var dash = root.FindDeep("Dashboard");
        Transform speed = dash?.FindDeep("SpeedNeedle"), rpm = dash?.FindDeep("RpmNeedle");
        if (dash == null)
        {
            var go = GameObject.Create("Dashboard", root);
            dash = go.transform;
            // A pod on the dashboard behind the cabin wheel, just under the driver's line of sight.
            dash.localPosition = s.eye + new Vector3(0f, -0.17f, 0.8f);
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0.005f, 0f, 0.06f), new Vector3(0.38f, 0.17f, 0.1f), Dark, bottom: true);
            b.AddBox(new Vector3(0.005f, 0.09f, 0.02f), new Vector3(0.4f, 0.02f, 0.16f), Dark, bottom: true);
            // Dial faces towards the driver (−Z): a rim and, a little in front of it, the face.
            var towardsDriver = Matrix4x4.CreateRotationX(-MathF.PI / 2);
            foreach (float x in new[] { RpmX, SpeedX })
            {
                b.AddCylinder(Vector3.Zero, 0.075f, 0.012f, 24, DialRim, true, towardsDriver * Matrix4x4.CreateTranslation(x, 0f, 0f));
                b.AddCylinder(Vector3.Zero, 0.067f, 0.012f, 24, Dial, true, towardsDriver * Matrix4x4.CreateTranslation(x, 0f, -0.002f));
                // Tick marks round the 240 degrees the needle sweeps.
                for (int k = 0; k <= 8; k++)
                {
                    float a = (120f - k * 30f) * MathF.PI / 180f;
                    var tick = Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(x, 0f, -0.015f);
                    b.AddBox(new Vector3(0f, 0.057f, 0f), new Vector3(0.005f, 0.014f, 0.002f), DialRim, tick);
                }
            }
            Part(dash, "Binnacle", b.ToMesh("Binnacle"), Color.white, emissive: false).transform.localPosition = Vector3.Zero;
        }
        rpm ??= NeedleAt(dash, "RpmNeedle", new Vector3(RpmX, 0f, -0.022f));
        speed ??= NeedleAt(dash, "SpeedNeedle", new Vector3(SpeedX, 0f, -0.022f));
        if (dash.gameObject.GetComponent<DashBoard>() == null)
            dash.gameObject.AddComponent<DashBoard>(d =>
            {
                // Needles at rest point down-left and sweep 240 degrees clockwise: 0..7000 rpm, 0..200 km/h.
                d.tachoMeterNeedleAngle = NeedleRest;
                d.RPMFactor = 240f / 700f;
                d.speedoMeterNeedleAngle = NeedleRest;
                d.speedoMeterFactor = 1.2f;
                d.speedoMeterType = SpeedoMeterType.RigidBody;
                d.tachoMeterNeedleOnBoard = rpm.gameObject;
                d.speedoMeterNeedleOnBoard = speed.gameObject;
            });
    }

    const float RpmX = -0.085f, SpeedX = 0.095f;
    /// <summary>The cabin needles' rest angle: 240 degrees round from straight up, i.e. down-left.</summary>
    public const float NeedleRest = 240f;

    static Transform NeedleAt(Transform dash, string name, Vector3 at)
    {
        var b = new MeshBuilder();
        // Pointing up from the hub at rest; the dashboard turns it about its z axis. The needle is
        // turned round to face the driver, so a growing angle sweeps clockwise as the driver sees it.
        b.AddBox(new Vector3(0f, 0.028f, 0f), new Vector3(0.008f, 0.058f, 0.004f), Needle);
        b.AddBox(Vector3.Zero, new Vector3(0.016f, 0.016f, 0.006f), DialRim);
        var go = Part(dash, name, b.ToMesh("DialNeedle"), Color.white, emissive: true);
        go.transform.localPosition = at;
        go.transform.localRotation = VectorMath.Euler(0f, 180f, NeedleRest);
        return go.transform;
    }

    /// <summary>Number plates front and back: a white plate with the block-letter number.</summary>
    static void Plates(GameObject car, int n, CarShape s)
    {
        var root = car.transform;
        PlateText Plate(string name, float z, float yaw)
        {
            var found = root.FindDeep(name);
            if (found != null) return found.gameObject.GetComponent<PlateText>() ?? found.gameObject.AddComponent<PlateText>();
            var holder = GameObject.Create(name, root);
            holder.transform.localPosition = new Vector3(0f, s.bonnetTop - 0.42f, z);
            holder.transform.localRotation = VectorMath.Euler(0f, yaw, 0f);
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 0f, -0.012f), new Vector3(0.52f, 0.12f, 0.02f), PlateWhite);
            Part(holder.transform, "PlateBase", b.ToMesh("Plate"), Color.white, emissive: false);
            var text = GameObject.Create("PlateNumber", holder.transform);
            text.transform.localPosition = new Vector3(0f, 0f, 0.002f);
            return text.AddComponent<PlateText>(t => t.charHeight = 0.07f);
        }
        var front = Plate("FrontPlate", s.front + 0.03f, 0f);
        var back = Plate("BackPlate", s.back - 0.03f, 180f);
        var plate = car.GetComponent<CarPlate>() ?? car.AddComponent<CarPlate>(p => { p.FrontPlate = front; p.BackPlate = back; });
        plate.SetPlateText(PlateNumber(n));
    }

    /// <summary>The plate number of car <paramref name="n"/>.</summary>
    public static string PlateNumber(int n) => "34 TX " + (101 + n * 37).ToString(CultureInfo.InvariantCulture);

    static GameObject Part(Transform parent, string name, Mesh mesh, Color color, bool emissive)
    {
        var go = GameObject.Create(name, parent);
        go.AddComponent<MeshFilter>(f => f.mesh = mesh);
        go.AddComponent<MeshRenderer>(r => { r.material = new Material(name, color) { emissive = emissive }; r.castShadows = false; });
        return go;
    }
}
