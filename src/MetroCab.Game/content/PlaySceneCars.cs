/*
 * Fills a driving scene's context with player cars that are fully wired but switched off. Build
 * gets each car from the replaceable model delegate, attaches the vehicle package and input to it,
 * and stores car and controller under the same index in the context. SimpleModel, the delegate's
 * default, assembles a car from boxes, cylinders and a torus, with Part turning each mesh into a
 * child object. Parts are found by name afterwards: the cabin wheel here, and the body, lamps and
 * cabin wheel in CabinCarParts, which reads ctx.cars and so has to run after Build.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Content;

/// <summary>
/// The ten player cars of a driving scene: each car model with the vehicle package attached, the
/// driving input (<see cref="AxisCarController"/>) as its car controller and the cabin wheel turning
/// with the steering. All start hidden; GameManager shows the selected one.
/// </summary>
public static class PlaySceneCars
{
    /// <summary>
    /// CabinCarParts.Result holds arrays of ten indexed by the same car number, so a larger count
    /// here needs larger arrays there.
    /// </summary>
    public const int Count = 10;

    /// <summary>
    /// Builds car model <c>n</c> under a parent: the parts "Body" and "Taxi_Logo" (painted), the four
    /// wheels "Wheel_FL".."Wheel_RR" and the cabin wheel "SteeringWheel". The car models replace
    /// <see cref="SimpleModel"/> here when they are in.
    /// </summary>
    public static Func<int, Transform, GameObject> model = SimpleModel;

    /// <summary>
    /// Every car gets the same spawn pose, so the cars overlap and only one should be active at a
    /// time.
    /// </summary>
    public static void Build(PlaySceneContext ctx, Transform parent, Vector3 spawn, float spawnYaw)
    {
        var catalogue = GameSettingsInstanceOrg.instance?.Cars;
        // Covers both a missing settings instance and one whose car list is still empty.
        if (catalogue == null || catalogue.Count == 0) catalogue = GameSettingsInstanceOrg.LoadCars();
        ctx.cars = new GameObject[Count];
        ctx.carControllers = new AxisCarController[Count];
        for (int n = 0; n < Count; n++)
        {
            var car = model(n, parent);
            car.name = "PlayerCar" + n;
            car.tag = "Player";
            car.transform.position = spawn;
            car.transform.rotation = VectorMath.Euler(0f, spawnYaw, 0f);
            // Car n takes catalogue entry n, and cars past the end of the list get the default
            // setup. A grip or anti-roll value of zero or less counts as unset and becomes 1 or
            // 0.8.
            var setup = n < catalogue.Count
                ? VehicleSetup.FromCatalogue(catalogue[n].Power, catalogue[n].Weight, catalogue[n].MaxSpeed, catalogue[n].TireFriction > 0 ? catalogue[n].TireFriction : 1f, catalogue[n].AntiRoll > 0 ? catalogue[n].AntiRoll : 0.8f)
                : new VehicleSetup();
            var dynamics = VehicleFactory.Attach(car, setup);
            // Attach has to come first, because the input component needs the drivetrain it
            // returns.
            var input = car.AddComponent<AxisCarController>(a => a.drivetrain = dynamics.drivetrain);
            dynamics.carController = input;
            dynamics.SetWheelParameters();
            var cabinWheel = car.transform.FindDeep("SteeringWheel");
            // A model without a cabin wheel still drives; it just has nothing to turn.
            if (cabinWheel != null) cabinWheel.gameObject.AddComponent<SteeringWheel1>(w => w.carController = input);
            ctx.cars[n] = car;
            ctx.carControllers[n] = input;
            car.SetActive(false);
        }
    }

    // ---- a plain car model (until the car models are in) ----

    static readonly Color32 White = new(255, 255, 255, 255);
    static readonly Color32 Glass = new(40, 52, 66, 255);
    static readonly Color32 Tyre = new(24, 24, 26, 255);
    static readonly Color32 Rim = new(170, 174, 182, 255);
    static readonly Color32 Trim = new(36, 38, 44, 255);

    /// <summary>A plain four-door car: painted body and roof sign, dark glass, wheels, lamps, cabin wheel.</summary>
    public static GameObject SimpleModel(int n, Transform parent)
    {
        // The length cycles through 4.4, 4.55 and 4.7 with n; the other measures are the same for
        // each car.
        float length = 4.4f + (n % 3) * 0.15f, width = 1.8f, wheelbase = 2.65f, radius = 0.33f, track = 1.56f;
        var root = GameObject.Create("Car" + n, parent);

        var body = new MeshBuilder();
        body.AddBox(new Vector3(0, 0.62f, 0), new Vector3(width, 0.62f, length), White);
        // CabinCarParts.Measure puts the bonnet 57 % up the Body's height. These boxes span 0.31
        // to 1.4, which gives about 0.93, the top of the lower box, so changing either box's
        // height moves the lamps and plates placed from it.
        body.AddBox(new Vector3(0, 1.16f, -0.2f), new Vector3(width * 0.86f, 0.48f, length * 0.5f), White);
        Part(root.transform, "Body", body.ToMesh("CarBody"), Color.white);

        var glass = new MeshBuilder();
        // One box is wider but shorter than the cabin and shows as side windows; the next is
        // narrower but longer and shows as windscreen and rear window.
        glass.AddBox(new Vector3(0, 1.18f, -0.2f), new Vector3(width * 0.88f, 0.36f, length * 0.46f), Glass);
        glass.AddBox(new Vector3(0, 1.18f, -0.2f), new Vector3(width * 0.8f, 0.36f, length * 0.52f), Glass);
        Part(root.transform, "Windows", glass.ToMesh("CarGlass"), Color.white);

        var trim = new MeshBuilder();
        trim.AddBox(new Vector3(0, 0.42f, length / 2 - 0.02f), new Vector3(width * 1.01f, 0.2f, 0.1f), Trim);
        trim.AddBox(new Vector3(0, 0.42f, -length / 2 + 0.02f), new Vector3(width * 1.01f, 0.2f, 0.1f), Trim);
        Part(root.transform, "Bumpers", trim.ToMesh("CarTrim"), Color.white);

        var logo = new MeshBuilder();
        logo.AddBox(new Vector3(0, 1.5f, -0.25f), new Vector3(0.7f, 0.2f, 0.3f), White);
        Part(root.transform, "Taxi_Logo", logo.ToMesh("CarLogo"), Color.white);

        var front = new MeshBuilder();
        front.AddBox(new Vector3(-0.62f, 0.7f, length / 2), new Vector3(0.34f, 0.14f, 0.06f), White);
        front.AddBox(new Vector3(0.62f, 0.7f, length / 2), new Vector3(0.34f, 0.14f, 0.06f), White);
        var frontLights = Part(root.transform, "FrontLights", front.ToMesh("CarHeadlamps"), new Color(1f, 0.97f, 0.85f));
        frontLights.GetComponent<MeshRenderer>().material.emissive = true;

        var back = new MeshBuilder();
        back.AddBox(new Vector3(-0.64f, 0.72f, -length / 2), new Vector3(0.3f, 0.14f, 0.06f), White);
        back.AddBox(new Vector3(0.64f, 0.72f, -length / 2), new Vector3(0.3f, 0.14f, 0.06f), White);
        Part(root.transform, "BackBrakeLights", back.ToMesh("CarTailLamps"), new Color(0.35f, 0.03f, 0.03f));

        var wheel = new MeshBuilder();
        // Turns the cylinder's Y axis onto X, the axle direction.
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        wheel.AddCylinder(new Vector3(0, -0.11f, 0), radius, 0.22f, 14, Tyre, true, turn);
        // The rim is 0.01 longer than the tyre, so it stands 0.005 proud on both sides instead of
        // sharing its end faces.
        wheel.AddCylinder(new Vector3(0, -0.115f, 0), radius * 0.6f, 0.23f, 10, Rim, true, turn);
        var wheelMesh = wheel.ToMesh("CarWheel");
        string[] names = VehicleFactory.WheelNames;
        for (int i = 0; i < 4; i++)
        {
            var w = GameObject.Create(names[i], root.transform);
            // Even indices go left and the first two go in front, so WheelNames must run front
            // left, front right, rear left, rear right. Index 0 lands at (-0.78, 0.33, 1.325); a
            // height equal to the radius rests the tyre on y = 0.
            w.transform.localPosition = new Vector3(i % 2 == 0 ? -track / 2 : track / 2, radius, i < 2 ? wheelbase / 2 : -wheelbase / 2);
            Part(w.transform, "Tyre", wheelMesh, Color.white);
        }

        var steering = new MeshBuilder();
        steering.AddTorus(0.17f, 0.02f, 16, 6, Trim, Matrix4x4.CreateRotationX(MathF.PI / 2));
        var steeringWheel = Part(root.transform, "SteeringWheel", steering.ToMesh("CarCabinWheel"), Color.white);
        // Measure derives the driver's eye from this point by adding (0, 0.26, -0.5), giving
        // (-0.38, 1.26, -0.05), so moving the wheel moves the cabin view too.
        steeringWheel.transform.localPosition = new Vector3(-0.38f, 1.0f, 0.45f);
        return root;
    }

    static GameObject Part(Transform parent, string name, Mesh mesh, Color color)
    {
        var go = GameObject.Create(name, parent);
        go.AddComponent<MeshFilter>(f => f.mesh = mesh);
        // Each part gets its own material, so making the front lamps emissive leaves the other
        // parts alone, even where wheels share a mesh.
        go.AddComponent<MeshRenderer>(r => r.material = new Material(name, color));
        return go;
    }
}
