/*
 * Checks how CarCamera moves between its views, follows a car and announces the car it has taken,
 * by running real frames of a headless runtime. Three tests share Rig, whose scene holds one car
 * with two view mounts and a camera rig; they alternate frames with changes to the car, the camera
 * or the static UISmoothRotator.CamRot. A frame has to run before the camera's state is read,
 * since the camera takes the car during a frame. The last test builds a smaller scene of its own,
 * because it needs a camera that starts without a car.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.Play;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.Cameras;

public class CarCameraTests
{
    /// <summary>A car with its view mounts and chase settings, and the camera rig with the objects it shows and hides.</summary>
    sealed class Rig : IDisposable
    {
        public readonly Runtime rt = new(Services.CreateForTests());
        /// <summary>
        /// These are assigned by Build while the scene loads, not by the constructor itself, which
        /// is why they cannot be readonly like rt.
        /// </summary>
        public CarCamera cam;
        public Drivetrain drivetrain;
        public GameObject car, interior, miniMap, envi, arrow, body, wheel;
        public Transform driverMount, wheelMount;

        public Rig()
        {
            // GameObjects are created without naming a runtime, so this one has to be current
            // before Build makes any.
            rt.MakeCurrent();
            rt.scenes.Register("Cam", 0, _ => Build());
            rt.scenes.LoadSceneImmediately("Cam");
        }

        /// <summary>
        /// A scene builder in iterator form: calling it runs nothing, and the body executes as the
        /// runtime enumerates it. The only yield comes last, so the whole scene is built in a
        /// single step.
        /// </summary>
        IEnumerable<float> Build()
        {
            car = new GameObject("Car0");
            // Kinematic and without gravity, the car stays exactly where a test puts it, so the
            // camera's position can be compared with plain numbers.
            car.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
            driverMount = GameObject.Create("DriverViewMount", car.transform).transform;
            driverMount.localPosition = new Vector3(-0.35f, 1.15f, 0.1f);
            wheelMount = GameObject.Create("WheelViewMount", car.transform).transform;
            wheelMount.localPosition = new Vector3(1f, 0.4f, 1.4f);
            drivetrain = car.AddComponent<Drivetrain>(d => { d.driverViewMount = driverMount; d.wheelViewMount = wheelMount; });
            // Distance and Height are the figures the chase test expects back (7 behind, 2.2 up).
            // HeightOffset does not raise the camera: adding it would give 2.7 and fail that
            // check.
            car.AddComponent<CameraSettings>(s => { s.Distance = 7f; s.Height = 2.2f; s.HeightOffset = 0.5f; });
            body = GameObject.Create("Body", car.transform);
            wheel = GameObject.Create("SteeringWheel", car.transform);
            arrow = GameObject.Create("Arrow", car.transform);
            interior = new GameObject("IntCar");
            miniMap = new GameObject("MiniMap");
            envi = new GameObject("Envi");

            var rigGo = new GameObject("CameraRig");
            // The Camera sits on a child, while CarCamera is on the rig object. The tests read
            // position and parent from the rig's transform and the clip plane through view.
            GameObject.Create("MainCamera", rigGo.transform).AddComponent<Camera>();
            cam = rigGo.AddComponent<CarCamera>(c =>
            {
                c.playerCar = car.transform;
                c.IntCar = interior; c.MiniMap = miniMap; c.Envi = envi; c.Arrow = arrow;
                c.CarBody0 = body; c.SteerWheel0 = wheel;
            });
            yield return 1f;
        }

        /// <summary>
        /// Makes this runtime current again before each tick, as another one may have become
        /// current in the meantime.
        /// </summary>
        public void Frame(float dt = 1f / 60f) { rt.MakeCurrent(); rt.Tick(dt); }
        public void Dispose() => rt.Dispose();
    }

    /// <summary>
    /// Walks the full cycle and checks at each step what is shown and hidden as well as the parent.
    /// The near plane tells the cases apart: 2 when the car is taken, 0.3 in the cabin, 1.3 at the
    /// wheel, 2.5 after stepping round to orbit.
    /// </summary>
    [Fact]
    public void Three_presses_step_orbit_fps_wheel_and_back_to_orbit()
    {
        using var rig = new Rig();
        rig.Frame();
        var c = rig.cam;
        Assert.Equal(CarCamera.CameraType.Orbit, c.CurCamera);
        Assert.Equal(2f, c.view.nearClipPlane);                       // taken with the car
        Assert.False(rig.wheel.activeSelf);                            // cabin wheels hidden from the start
        Assert.Equal(7f, c.distance);
        Assert.Equal(7f, c.defaultDistance);

        c.ChangeCamera(false);
        Assert.Equal(CarCamera.CameraType.FPS, c.CurCamera);
        Assert.Same(rig.driverMount, c.transform.parent);
        Assert.Equal(Vector3.Zero, c.transform.localPosition);
        Assert.Equal(0.3f, c.view.nearClipPlane);
        Assert.True(rig.interior.activeSelf);
        Assert.False(rig.miniMap.activeSelf);
        Assert.False(rig.envi.activeSelf);
        Assert.True(rig.wheel.activeSelf);
        Assert.False(rig.body.activeSelf);
        Assert.Equal(new Vector3(0.25f, 0.03f, 1f), rig.arrow.transform.localPosition);
        Assert.Equal(new Vector3(0.19f), rig.arrow.transform.localScale);
        Assert.False(c.isOrbit);

        c.ChangeCamera(false);
        Assert.Equal(CarCamera.CameraType.Wheel, c.CurCamera);
        Assert.Same(rig.wheelMount, c.transform.parent);
        Assert.Equal(1.3f, c.view.nearClipPlane);
        Assert.False(rig.interior.activeSelf);
        Assert.True(rig.miniMap.activeSelf);
        Assert.False(rig.wheel.activeSelf);
        Assert.True(rig.body.activeSelf);
        Assert.Equal(new Vector3(-1.39f, 1.21f, 4.65f), rig.arrow.transform.localPosition);

        rig.body.SetActive(false);                                    // the step back to the chase view leaves bodies as they are
        c.ChangeCamera(false);
        Assert.Equal(CarCamera.CameraType.Orbit, c.CurCamera);
        Assert.Null(c.transform.parent);
        Assert.Equal(2.5f, c.view.nearClipPlane);
        Assert.False(rig.body.activeSelf);
        Assert.True(c.isOrbit);

        // With true the camera does not step on to FPS: it stays in orbit and the near plane
        // returns from 2.5 to 2.
        c.ChangeCamera(true);
        Assert.Equal(CarCamera.CameraType.Orbit, c.CurCamera);
        Assert.Equal(2f, c.view.nearClipPlane);
    }

    [Fact]
    public void The_chase_view_lags_a_turn_by_the_rotation_damping_and_stands_behind_at_the_chase_distance()
    {
        using var rig = new Rig();
        for (int i = 0; i < 300; i++) rig.Frame();
        var t = rig.cam.transform;
        // DeltaAngle wraps the difference, so a yaw reported as 359.99 counts as 0.01 degrees off
        // and not as a full turn.
        Assert.Equal(0f, Mathf.DeltaAngle(t.eulerAngles.Y, 0f), 1);
        Assert.Equal(-7f, t.position.Z, 1);
        Assert.Equal(2.2f, t.position.Y, 1);

        rig.car.transform.rotation = VectorMath.Euler(0, 90, 0);
        rig.Frame(0.1f);
        // One step of 0.1 s at damping 3 covers 30 % of the 90 degrees.
        float yaw = Mathf.DeltaAngle(0f, VectorMath.EulerAngles(VectorMath.LookRotation(-(t.position - rig.car.transform.position) with { Y = 0 })).Y);
        // The yaw is that of the flattened direction from camera to car, so it measures where the
        // camera stands and not how it is turned. The step is linear: 3 × 0.1 × 90 = 27, whereas
        // exponential damping would give about 23.3.
        Assert.Equal(27f, yaw, 1);
        // The camera swings round on a circle and does not cut the corner: at 27 degrees it is
        // near X −3.18, Z −6.24, still 7 away on the flat.
        Assert.Equal(7f, new Vector2(t.position.X, t.position.Z).Length(), 2);
        for (int i = 0; i < 300; i++) rig.Frame();
        Assert.Equal(-7f, t.position.X, 1);                           // settled behind the car, which faces +X
    }

    [Fact]
    public void Touch_rotation_freezes_the_follow_and_releasing_resumes_from_the_default_distance()
    {
        using var rig = new Rig();
        for (int i = 0; i < 60; i++) rig.Frame();
        var c = rig.cam;
        // CamRot is static and so outlives the rig; it stays on until it is set back below.
        UISmoothRotator.CamRot = true;
        var frozen = c.transform.position;
        // The car jumps 20 units sideways so that a camera still following would visibly move.
        rig.car.transform.position = new Vector3(20, 0, 0);
        c.distance = 12f;
        for (int i = 0; i < 10; i++) rig.Frame();
        Assert.Equal(frozen, c.transform.position);
        Assert.Equal(12f, c.distanceMax);                              // FixRot on the first frozen frame

        UISmoothRotator.CamRot = false;
        rig.Frame();
        // The 12 set during the freeze is dropped on release, and the distance is again the 7 that
        // came from CameraSettings.
        Assert.Equal(7f, c.distance);
        Assert.NotEqual(frozen, c.transform.position);
    }

    [Fact]
    public void Taking_the_car_tells_the_play_scene_and_the_mini_map()
    {
        using var rt = new Runtime(Services.CreateForTests());
        rt.MakeCurrent();
        Transform mapCar = null;
        var gmGo = new GameObject("GameManager");
        var gm = gmGo.AddComponent<GameManager>();
        var car = new GameObject("Car");
        car.AddComponent<Drivetrain>();
        var rigGo = new GameObject("Rig");
        GameObject.Create("Cam", rigGo.transform).AddComponent<Camera>();
        // MiniMapCar is a callback that receives the car's transform; storing it in mapCar shows
        // whether and with what it was called.
        var cam = rigGo.AddComponent<CarCamera>(c => c.MiniMapCar = t => mapCar = t);
        rt.Tick(0.02f);
        Assert.Null(mapCar);                                           // no car: nothing happens
        cam.playerCar = car.transform;
        // The car is assigned between frames, so this tick gives the camera the chance to notice
        // it and pass it on.
        rt.Tick(0.02f);
        Assert.Same(car, gm.PlayerCar);
        Assert.Same(car.transform, mapCar);
    }
}
