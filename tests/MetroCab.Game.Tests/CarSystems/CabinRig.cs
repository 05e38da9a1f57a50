/*
 * Gives the cabin tests a complete scene without the game's own assets or street. The constructor
 * registers Build and loads it, which fills the public fields; a test then works the controls
 * through nf, lever, handBrake or horn, advances time with Run or Frames, and reads the result
 * from the lamps, pictures and colours. Build goes from the ground and car to the canvas controls
 * and then to NewFeatures and GameManager, because the later objects hold references to the
 * earlier ones. Disposing the rig disposes its runtime.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Driving;
using MetroCab.Game.Play;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.CarSystems;

/// <summary>
/// A small driving scene for the cabin controls: flat ground, one car with its lamps and sensor
/// points, GameManager holding it, NewFeatures with every button picture and sound, the
/// drive/reverse lever and a hand-brake and horn control. Frames are 1/60 s.
/// </summary>
sealed class CabinRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly Runtime rt = new(Services.CreateForTests());
    public NewFeatures nf;
    public NewFeatures_Car car;
    public DR_Object lever;
    public GameManager gm;
    public UIController handBrake;
    public Button horn;
    public GameObject sensorPanel, belt;
    public readonly Sprite normal = new("normal"), high = new("high");

    /// <summary>
    /// tune runs at the end of the NewFeatures initialiser, so a test can replace any of the values
    /// set there.
    /// </summary>
    public CabinRig(Action<NewFeatures> tune = null)
    {
        rt.MakeCurrent();
        // This flag is static, so it is reset before the scene loads to keep a value left by an
        // earlier test out of this one.
        ConstantSetting.isCarage = false;
        rt.scenes.Register("Cabin", 0, s => Build(tune));
        rt.scenes.LoadSceneImmediately("Cabin");
    }

    IEnumerable<float> Build(Action<NewFeatures> tune)
    {
        var ground = new GameObject("Ground");
        // The box is 1 unit high and centred at −0.5, which puts its upper face at height 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.size = new Vector3(400, 1, 400));

        var model = VehicleFactory.CreateBareModel("Car0");
        // Positions and yaw are local to the car, so the parts travel with it. Positive Z is the
        // front and negative X the left.
        GameObject Part(string name, Vector3 at, float yaw = 0f)
        {
            var go = GameObject.Create(name, model.transform);
            go.transform.localPosition = at;
            go.transform.localRotation = VectorMath.Euler(0, yaw, 0);
            return go;
        }
        var dynamics = VehicleFactory.Attach(model, VehicleSetup.FromCatalogue(135, 1450, 185));
        model.AddComponent<ManualCarController>();
        car = model.AddComponent<NewFeatures_Car>(c =>
        {
            c.FrontLights = Part("FrontLights", new Vector3(0, 0.6f, 2.1f));
            c.BackBrakeLights = Part("BackBrakeLights", new Vector3(0, 0.7f, -2.1f));
            c.Front_LeftSignal = Part("Front_LeftSignal", new Vector3(-0.7f, 0.6f, 2.1f));
            c.Front_RightSignal = Part("Front_RightSignal", new Vector3(0.7f, 0.6f, 2.1f));
            c.Back_LeftSignal = Part("Back_LeftSignal", new Vector3(-0.7f, 0.7f, -2.1f));
            c.Back_RightSignal = Part("Back_RightSignal", new Vector3(0.7f, 0.7f, -2.1f));
            c.FrontSensor = Part("FrontSensor", new Vector3(0, 0.5f, 2.4f)).transform;
            // Turned by 180 degrees so that the sensor's forward direction points away from the
            // rear of the car.
            c.BackSensor = Part("BackSensor", new Vector3(0, 0.5f, -2.4f), 180f).transform;
        });
        _ = dynamics;

        var canvas = GameObject.CreateUI("HudCanvas");
        canvas.AddComponent<Canvas>();
        // The colour is nullable because Color.white is not a compile-time constant and cannot be
        // a default value; leaving it out gives white.
        Image Img(string name, Color? c = null) => GameObject.CreateUI(name, canvas.transform).AddComponent<Image>(i => i.color = c ?? Color.white);

        var hb = GameObject.CreateUI("handbrakeButton", canvas.transform);
        hb.AddComponent<Image>();
        handBrake = hb.AddComponent<UIController>();
        var hornGo = GameObject.CreateUI("HornButton", canvas.transform);
        hornGo.AddComponent<Image>();
        horn = hornGo.AddComponent<Button>();
        sensorPanel = GameObject.CreateUI("ParkSensorObject", canvas.transform);
        belt = GameObject.CreateUI("SafetyBelt", canvas.transform);

        var leverGo = GameObject.CreateUI("DR_Object", canvas.transform);
        var knob = GameObject.CreateUI("Knob", leverGo.transform);
        // The knob starts exactly at the lever's TopPos, so the lever begins at that end of its
        // travel and not between the two.
        knob.rectTransform.anchoredPosition = new Vector2(0, -60);
        lever = leverGo.AddComponent<DR_Object>(d => { d.TopPos = new Vector3(0, -60, 0); d.BottomPos = new Vector3(0, 60, 0); });

        var nfGo = new GameObject("NewFeatures");
        nf = nfGo.AddComponent<NewFeatures>(n =>
        {
            // The buttons share the same two sprites, so a test can tell a button's state by
            // comparing its picture with normal or high.
            n.TurnCarButton = Img("TurnCarButton"); n.TurnCarButton_Normal = normal; n.TurnCarButton_High = high;
            n.TurnOnCarSound = CabinSounds.TurnOnCar; n.TurnOffCarSound = CabinSounds.TurnOffCar;
            n.FrontLightButton = Img("FrontLightButton"); n.FrontLightButton_Normal = normal; n.FrontLightButton_High = high;
            n.LeftSignalBtn = Img("LeftSignalBtn"); n.RightSignalBtn = Img("RightSignalBtn"); n.QuadSignalBtn = Img("QuadSignalBtn");
            n.LeftSignalButton_Normal = n.RightSignalButton_Normal = n.QuadSignalButton_Normal = normal;
            n.LeftSignalButton_Highlighted = n.RightSignalButton_Highlighted = n.QuadSignalButton_Highlighted = high;
            n.SignalSound = CabinSounds.Signal;
            n.ParkSensorButton = Img("ParkSensorButton"); n.ParkSensorButton_Normal = normal; n.ParkSensorButton_High = high;
            n.ParkSensorObject = sensorPanel;
            // Each bar's image starts in its own lit colour, distinct from DefaultColor, so a test
            // can see both which bar is lit and which has been put out.
            n.Front1 = Img("Front1", Bar(1)); n.Front2 = Img("Front2", Bar(2)); n.Front3 = Img("Front3", Bar(3)); n.Front4 = Img("Front4", Bar(4)); n.Front5 = Img("Front5", Bar(5));
            n.Back1 = Img("Back1", Bar(1)); n.Back2 = Img("Back2", Bar(2)); n.Back3 = Img("Back3", Bar(3)); n.Back4 = Img("Back4", Bar(4)); n.Back5 = Img("Back5", Bar(5));
            n.DefaultColor = Unlit;
            n.ParkSensorSound = CabinSounds.ParkSensorBeep;
            n.SafetyBelt = belt; n.SafetyBeltSound = CabinSounds.SafetyBelt;
            n.GripBrakeButton = Img("GripBrakeButton"); n.GripBrakeButton_Normal = normal; n.GripBrakeButton_High = high;
            n.ArcadeButton = Img("ArcadeButton"); n.ArcadeButton_Normal = normal; n.ArcadeButton_Highlighted = high;
            n.HornButton = hornGo; n.HornSound = CabinSounds.Horn;
            // The same object carries the UIController kept in handBrake, so pressing that control
            // acts on the button NewFeatures knows.
            n.HandBrakeButton = hb;
            tune?.Invoke(n);
        });

        var gmGo = new GameObject("GameManager");
        // The model is the only vehicle in the list, which leaves GameManager no other car to
        // hold.
        gm = gmGo.AddComponent<GameManager>(g => g.Vehicles = new[] { model });
        yield return 1f;
    }

    /// <summary>
    /// Shares its red part, 0.2, with Bar(2); green tells the two apart, 0.2 here against 1 for a
    /// lit bar.
    /// </summary>
    public static readonly Color Unlit = new(0.2f, 0.2f, 0.2f);
    /// <summary>Each bar's own lit colour, told apart by its red part.</summary>
    public static Color Bar(int i) => new(i / 10f, 1f, 0f);

    public void Run(float seconds)
    {
        rt.MakeCurrent();
        // Rounds to the nearest whole frame, since the division can land just below one: 0.1 s
        // gives 6 frames. Zero or a negative time runs none.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) rt.Tick(Frame);
    }

    /// <summary>
    /// For tests that depend on an exact number of frames, with no conversion from seconds.
    /// </summary>
    public void Frames(int n) { rt.MakeCurrent(); for (int i = 0; i < n; i++) rt.Tick(Frame); }

    /// <summary>Starts the engine and waits for the sequence to end.</summary>
    public void StartEngine()
    {
        nf.TurnCar();
        // The start-up lasts as long as its sound, so the wait is taken from the clip, plus 6
        // frames of margin. The assertion below makes a failed start show up here and not later in
        // the calling test.
        Run(CabinSounds.TurnOnCar.length + 0.1f);
        Assert.True(nf.isCarTurned && !nf.isBusyIE);
    }

    public bool Shown(GameObject go) => go.activeSelf;
    /// <summary>
    /// Left pair first, then right, with the front lamp before the back one in each. Every read
    /// builds a new array, so a stored result is a snapshot and does not follow the lamps.
    /// </summary>
    public bool[] Lamps => new[] { car.Front_LeftSignal.activeSelf, car.Back_LeftSignal.activeSelf, car.Front_RightSignal.activeSelf, car.Back_RightSignal.activeSelf };

    public void Dispose() => rt.Dispose();
}
