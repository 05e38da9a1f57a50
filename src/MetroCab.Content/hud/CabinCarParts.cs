using System.Globalization;
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Driving;
using MetroCab.Game.Vehicle;

namespace MetroCab.Content.Hud;

/// <summary>
/// The cabin's parts on each of the ten player cars, from the car model's named parts
/// ("FrontLights", "BackBrakeLights", "Front_LeftSignal" … "Back_RightSignal", "FrontSensor",
/// "BackSensor", the view mounts, "Cabin" with "SteeringWheel" and "Dashboard" with "SpeedNeedle"
/// and "RpmNeedle"): NewFeatures_Car, the chase settings, the instruments, a headlight beam and the
/// number plates. A part a model lacks is reported once and its control does nothing.
/// </summary>
public static class CabinCarParts
{
    /// <summary>What the camera rig needs of the cars.</summary>
    public sealed class Result
    {
        public readonly GameObject[] bodies = new GameObject[10];
        public readonly GameObject[] cabinWheels = new GameObject[10];
        /// <summary>The selected car's interior, seen only from the driver's seat.</summary>
        public GameObject selectedCabin;
    }

    static readonly Color32 PlateWhite = new(236, 238, 240, 255);
    /// <summary>Lowest height of the wheel view: 1.3 × tan 30° plus a margin.</summary>
    public const float WheelViewHeight = 0.82f;

    /// <summary>
    /// The model's dials: the needles rest on the lowest-left mark and sweep 270 degrees clockwise,
    /// over 0..200 km/h and 0..8000 rpm.
    /// </summary>
    public const float NeedleRest = 225f, SpeedoFactor = 270f / 200f, RpmFactor = 270f / 800f;

    public static Result Build(PlaySceneContext ctx)
    {
        var result = new Result();
        for (int n = 0; n < ctx.cars.Length; n++)
        {
            var car = ctx.cars[n];
            if (car == null) continue;
            Equip(car, n, result);
            if (n == ctx.selectedCar) result.selectedCabin = car.transform.FindDeep("Cabin")?.gameObject;
        }
        return result;
    }

    static void Equip(GameObject car, int n, Result result)
    {
        var root = car.transform;
        var drivetrain = car.GetComponent<Drivetrain>();
        GameObject Find(string name)
        {
            var t = root.FindDeep(name);
            if (t == null) Log.Warning($"Car {n} has no \"{name}\"; the cabin control that uses it does nothing.");
            return t?.gameObject;
        }

        var frontLights = Find("FrontLights");
        if (frontLights != null && frontLights.GetComponentInChildren<Light>(true) == null)
        {
            // The headlamps light the road ahead: one spot between them, aimed a little down.
            var (front, height) = FrontOf(root);
            var beam = GameObject.Create("HeadlightBeam", frontLights.transform);
            beam.transform.position = root.TransformPoint(new Vector3(0f, height, front + 0.2f));
            beam.transform.rotation = root.rotation * VectorMath.Euler(9f, 0f, 0f);
            beam.AddComponent<Light>(l => { l.type = LightType.Spot; l.color = new Color(1f, 0.95f, 0.82f); l.intensity = 1.6f; l.range = 32f; });
        }
        var brakeLights = car.GetComponent<BrakeLights>();
        if (brakeLights != null)
        {
            // Shown only in reverse or under the hand brake, so they read bright even without the pedal.
            brakeLights.offColor = new Color(0.85f, 0.06f, 0.04f);
            brakeLights.onColor = new Color(1f, 0.12f, 0.08f);
        }

        if (drivetrain != null)
        {
            drivetrain.driverViewMount ??= root.FindDeep("DriverViewMount");
            drivetrain.wheelViewMount ??= root.FindDeep("WheelViewMount");
            // The wheel view clips everything nearer than 1.3: from lower than this the clipped road
            // would leave the sky showing along the picture's bottom edge (60 degree view).
            var mount = drivetrain.wheelViewMount;
            if (mount != null && mount.localPosition.Y < WheelViewHeight)
                mount.localPosition = mount.localPosition with { Y = WheelViewHeight };
            drivetrain.orbitViewMount ??= root.FindDeep("OrbitViewMount");
        }

        car.AddComponent<NewFeatures_Car>(c =>
        {
            c.FrontLights = frontLights;
            c.BackBrakeLights = Find("BackBrakeLights");
            c.Front_LeftSignal = Find("Front_LeftSignal"); c.Front_RightSignal = Find("Front_RightSignal");
            c.Back_LeftSignal = Find("Back_LeftSignal"); c.Back_RightSignal = Find("Back_RightSignal");
            c.FrontSensor = Find("FrontSensor")?.transform; c.BackSensor = Find("BackSensor")?.transform;
        });
        if (car.GetComponent<CameraSettings>() == null)
            car.AddComponent<CameraSettings>(c => { c.Distance = 6.8f; c.Height = 2.3f; c.HeightOffset = 1f; });

        Dashboard(root);
        Plates(car, n);
        result.bodies[n] = root.FindDeep("Body")?.gameObject;
        result.cabinWheels[n] = root.FindDeep("SteeringWheel")?.gameObject;
    }

    /// <summary>The front of the car (car-local z) and the height of its headlamps, from the lamps or the front sensor.</summary>
    static (float front, float height) FrontOf(Transform root)
    {
        var lamp = root.FindDeep("FrontLight_L") ?? root.FindDeep("FrontLights");
        var sensor = root.FindDeep("FrontSensor");
        var lampAt = lamp != null ? root.InverseTransformPoint(lamp.position) : new Vector3(0f, 0.7f, 2.2f);
        float front = sensor != null ? root.InverseTransformPoint(sensor.position).Z - 0.1f : lampAt.Z;
        return (front, lampAt.Y);
    }

    /// <summary>
    /// The cabin instruments: DashBoard turns the model's two needles. Each needle hangs from a pivot
    /// turned round to face the driver, so the growing angle sweeps clockwise as the driver sees it.
    /// </summary>
    static void Dashboard(Transform root)
    {
        var dash = root.FindDeep("Dashboard");
        if (dash == null || dash.gameObject.GetComponent<DashBoard>() != null) return;
        var rpm = Pivot(dash.FindDeep("RpmNeedle"));
        var speed = Pivot(dash.FindDeep("SpeedNeedle"));
        dash.gameObject.AddComponent<DashBoard>(d =>
        {
            d.tachoMeterNeedleAngle = NeedleRest;
            d.RPMFactor = RpmFactor;
            d.speedoMeterNeedleAngle = NeedleRest;
            d.speedoMeterFactor = SpeedoFactor;
            d.speedoMeterType = SpeedoMeterType.RigidBody;
            d.tachoMeterNeedleOnBoard = rpm;
            d.speedoMeterNeedleOnBoard = speed;
        });
    }

    static GameObject Pivot(Transform needle)
    {
        if (needle == null) return null;
        var pivot = GameObject.Create(needle.name + "Pivot", needle.parent);
        pivot.transform.localPosition = needle.localPosition;
        pivot.transform.localRotation = VectorMath.Euler(0f, 180f, NeedleRest);
        needle.SetParent(pivot.transform, worldPositionStays: false);
        needle.localPosition = Vector3.Zero;
        needle.localRotation = VectorMath.Euler(0f, 180f, 0f);
        return pivot;
    }

    /// <summary>
    /// Number plates front and back: the block-letter number on the model's own plates (found by their
    /// plate-white in the car's trim), or on a plate made here when the model has none.
    /// </summary>
    static void Plates(GameObject car, int n)
    {
        var root = car.transform;
        var faces = ModelPlates(root);
        PlateText Plate(string name, bool isFront)
        {
            var found = root.FindDeep(name);
            if (found != null) return found.gameObject.GetComponent<PlateText>() ?? found.gameObject.AddComponent<PlateText>();
            var face = isFront ? faces.front : faces.back;
            // On the model's plate the number moves with the body as it leans.
            var holder = GameObject.Create(name, face != null ? faces.trim : root);
            holder.transform.localRotation = VectorMath.Euler(0f, isFront ? 0f : 180f, 0f);
            if (face is { } at)
                holder.transform.localPosition = at + new Vector3(0f, 0f, isFront ? 0.004f : -0.004f);
            else
            {
                var sensor = root.FindDeep(isFront ? "FrontSensor" : "BackSensor");
                float z = sensor != null ? root.InverseTransformPoint(sensor.position).Z + (isFront ? -0.07f : 0.07f) : isFront ? 2.2f : -2.2f;
                holder.transform.localPosition = new Vector3(0f, 0.55f, z);
                var b = new MeshBuilder();
                b.AddBox(new Vector3(0f, 0f, -0.012f), new Vector3(0.52f, 0.12f, 0.02f), PlateWhite);
                Part(holder.transform, "PlateBase", b.ToMesh("Plate"), Color.white, emissive: false);
            }
            var text = GameObject.Create("PlateNumber", holder.transform);
            text.transform.localPosition = new Vector3(0f, 0f, 0.002f);
            return text.AddComponent<PlateText>(t => t.charHeight = 0.06f);
        }
        var frontPlate = Plate("FrontPlate", true);
        var backPlate = Plate("BackPlate", false);
        var plate = car.GetComponent<CarPlate>() ?? car.AddComponent<CarPlate>(p => { p.FrontPlate = frontPlate; p.BackPlate = backPlate; });
        plate.SetPlateText(PlateNumber(n));
    }

    /// <summary>The outer face centres (in the trim's space) of the model's front and rear plates, by the plate colour of its trim.</summary>
    static (Transform trim, Vector3? front, Vector3? back) ModelPlates(Transform root)
    {
        var trim = root.FindDeep("Trim");
        var mesh = trim?.gameObject.GetComponent<MeshFilter>()?.mesh;
        if (mesh == null || mesh.colors.Length != mesh.vertexCount) return (trim, null, null);
        Vector3 fMin = new(float.MaxValue), fMax = new(float.MinValue), bMin = fMin, bMax = fMax;
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var c = mesh.colors[i];
            if (Math.Abs(c.r - PlateWhiteOfModels.r) > 2 || Math.Abs(c.g - PlateWhiteOfModels.g) > 2 || Math.Abs(c.b - PlateWhiteOfModels.b) > 2) continue;
            var p = mesh.vertices[i];
            if (p.Z > 0) { fMin = Vector3.Min(fMin, p); fMax = Vector3.Max(fMax, p); }
            else { bMin = Vector3.Min(bMin, p); bMax = Vector3.Max(bMax, p); }
        }
        Vector3? front = fMax.X > fMin.X ? new Vector3((fMin.X + fMax.X) / 2, (fMin.Y + fMax.Y) / 2, fMax.Z) : null;
        Vector3? back = bMax.X > bMin.X ? new Vector3((bMin.X + bMax.X) / 2, (bMin.Y + bMax.Y) / 2, bMin.Z) : null;
        return (trim, front, back);
    }

    /// <summary>The plate colour of the car models' trim.</summary>
    static readonly Color32 PlateWhiteOfModels = new Color(0.92f, 0.92f, 0.86f);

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
