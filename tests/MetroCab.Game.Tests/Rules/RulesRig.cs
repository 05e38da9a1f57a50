/*
 * Assembles a small driving scene in code and lets tests step it at a fixed rate. The constructor
 * prepares services and the profile, then starts the "Rules" scene, which runs Build; everything a
 * component reads on start must therefore be stored before StartScene. Build creates the HUD, car,
 * NewFeatures, station and traffic light in dependency order and keeps references in the public
 * fields. Tests then act through those fields or through the session, move the car with Place and
 * speed, and advance time with Frames or Run.
 */
using System.Numerics;
using MetroCab.Content.City;
using MetroCab.Content.Hosting;
using MetroCab.Content.Hud;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Driving;
using MetroCab.Game.GameServices;
using MetroCab.Game.Hosting;
using MetroCab.Game.Play;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.Rules;

/// <summary>Counts what the notices hand to the running chapter.</summary>
sealed class TallyProbe : IChapterTallies
{
    public int RedLight, Crash;
    public void CountRedLight() => RedLight++;
    public void CountCrash() => Crash++;
}

/// <summary>
/// A small driving scene for the fuel and road rules: a free-flying player car (no gravity, so its
/// speed is exactly what a test sets), the gas pedal, the drive/reverse lever, NewFeatures with the
/// real fuel gauge and refuel dialog, the notice panels, one petrol station ahead of the car
/// (z 40..60) and one traffic light behind it (its check volume at z −60..−56, the stop area just
/// before it). Time runs at a fixed 1/60 s a frame.
/// </summary>
sealed class RulesRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector3 StationCentre = new(0, 0, 50);
    public static readonly Vector3 LightCheckCentre = new(0, 0, -58);

    public readonly GameSession session;
    public readonly Services services;
    /// <summary>
    /// Build installs this as the current tally only if the rig is made with chapter set; otherwise
    /// there is none and the counts stay at 0.
    /// </summary>
    public readonly TallyProbe tallies = new();
    public readonly LocalGamesService games;
    public MobileButtons mb;
    public NewFeatures nf;
    public GameManager gm;
    public GameObject car;
    public Rigidbody body;
    public SoundController sounds;
    public UIController gas;
    public DR_Object lever;
    public BoxCollider stopArea;
    public Criminal_RedLight redLight;

    public RulesRig(bool chapter = false, Action<Services> profile = null, int language = 0)
    {
        services = TestServices.Create();
        // This only registers the scene. Build runs when StartScene loads it, after the prefs
        // below are in place.
        session = new GameSession(services, rt => rt.scenes.Register("Rules", 0, _ => Build(chapter))) { frameTime = Frame };
        games = new LocalGamesService(null, signedIn: true);
        GamesService.Install(session.runtime, games);
        services.PlainPrefs.SetInt("SteerMode", 1);
        services.EncryptedPrefs.SetInt("language", language);
        // Runs after the defaults, so a test's profile can override the language or steering mode
        // as well as add its own values.
        profile?.Invoke(services);
        session.runtime.MakeCurrent();
        // A static setting, so it is set for each rig rather than inherited from an earlier test.
        ConstantSetting.isCarage = false;
        Assert.True(session.StartScene("Rules"));
        session.Step(Frame);
    }

    IEnumerable<float> Build(bool chapter)
    {
        // Cabin controls and the current tally are static too. Both are set before any component
        // is created, so nothing left by an earlier rig leaks into this scene.
        CabinControls.Reset();
        ChapterTallies.current = chapter ? tallies : null;
        var canvas = UiKit.Canvas("HudCanvas");
        var dialogs = UiKit.Canvas("DialogCanvas", 20);

        mb = new GameObject("MobileButtons").AddComponent<MobileButtons>();
        var pedal = UiKit.ImageBox("gasButton", canvas.transform, UiRect.Anchored(UiAnchor.BottomRight, -40, -40, 200, 300), catchesPointers: true);
        mb.gasButton = pedal.gameObject;
        gas = pedal.gameObject.AddComponent<UIController>();
        (mb.MaxSpeed, mb.MaxSpeedText, mb.StatSpeed) = Notice(canvas, "MaxSpeed");
        (mb.SaffetyP, mb.SaffetyText, mb.StatSaffety) = Notice(canvas, "SaffetyP");
        (mb.RedLightPanel, mb.RedLightText, mb.StatRed) = Notice(canvas, "RedLightPanel");
        (mb.CrashtPanel, mb.CrashText, mb.StatCrash) = Notice(canvas, "CrashtPanel");
        mb.MaxSpeedScript = new GameObject("MaxSpeedScript");
        mb.SaffetyPanel = new GameObject("SaffetyPanel");
        mb.CrashtPanelScript = new GameObject("CrashtPanelScript");
        // The popup starts hidden, so a test can tell from its being shown that XP was awarded.
        var popup = UiKit.Group("AddXPText", canvas.transform, UiRect.Centered(300, 100));
        UiKit.Label("AddXPLabel", popup, "", UiRect.Fill());
        mb.AddXPText = popup.gameObject;
        popup.gameObject.SetActive(false);

        var leverObject = UiKit.Group("DR_Object", canvas.transform, UiRect.Anchored(UiAnchor.BottomLeft, 40, -40, 100, 260));
        UiKit.Group("Knob", leverObject, UiRect.Centered(80, 80));
        lever = leverObject.gameObject.AddComponent<DR_Object>();

        car = new GameObject("Car") { tag = "Player" };
        body = car.AddComponent<Rigidbody>(b => { b.mass = 1200f; b.useGravity = false; b.sleepThreshold = 0f; });
        // Two boxes share one body. Along z the lower one reaches 2 from the centre and the upper
        // one 1, so they cross the edge of a trigger volume at different moments.
        car.AddComponent<BoxCollider>(b => b.size = new Vector3(1.8f, 1f, 4f));
        car.AddComponent<BoxCollider>(b => { b.size = new Vector3(1.6f, 0.6f, 2f); b.center = new Vector3(0, 0.8f, 0); });
        car.AddComponent<Drivetrain>(d => d.body = body);
        sounds = car.AddComponent<SoundController>();
        var cabin = car.AddComponent<NewFeatures_Car>();

        var pause = UiKit.Group("PausePanel", dialogs.transform, UiRect.Fill());
        gm = new GameObject("GameManager").AddComponent<GameManager>(g => { g.Vehicles = new[] { car }; g.MB = mb; g.PausePanel = pause.gameObject; });

        // The gauge, the dialog and FuelState below all take this NewFeatures, so it has to be
        // made before them.
        nf = new GameObject("NewFeatures").AddComponent<NewFeatures>(f => { f.car = cabin; f.SafetyBeltSound = CabinSounds.SafetyBelt; });
        var slot = UiKit.Group("FuelSlot", canvas.transform, UiRect.At(36, 176, 420, 110));
        FuelHud.BuildGauge(slot, nf);
        FuelHud.BuildDialog(UiKit.Group("Dialogs", dialogs.transform, UiRect.Fill()), nf, null);
        nf.gameObject.AddComponent<FuelState>(s => s.features = nf);

        var stations = new GameObject("PetrolStations");
        var area = Box("PetrolArea_0", stations.transform, StationCentre, new Vector3(10, 4, 20));
        FuelHud.AttachStations(new[] { area.gameObject });

        var city = new CityScene();
        var group = new CityScene.LightGroupObjects { root = new GameObject("LightGroup_0") };
        var light = new CityScene.LightObjects { root = GameObject.Create("A1", group.root.transform) };
        // The stop area is centred at z -52 and covers -55 to -49; the check volumes are centred
        // at -58 and cover -59.5 to -56.5. That leaves a gap of 1.5 between them.
        light.stopArea = Box("StopArea", light.root.transform, LightCheckCentre + new Vector3(0, 0, 6), new Vector3(8, 3, 6));
        light.stopArea.gameObject.tag = "TrafficLight";
        light.redCheck = Box("RedLight", light.root.transform, LightCheckCentre, new Vector3(8, 3, 3));
        // Same place and size as the red check, so the car is in both at once.
        light.greenCheck = Box("GreenLight", light.root.transform, LightCheckCentre, new Vector3(8, 3, 3));
        stopArea = light.stopArea;
        group.lights.Add(light);
        city.lightGroups.Add(group);
        ViolationHud.Attach(mb, city, chapter);
        // Nothing earlier in Build adds Criminal_RedLight, so the lookup must follow Attach.
        redLight = light.redCheck.gameObject.GetComponent<Criminal_RedLight>();
        yield return 1f;
    }

    /// <summary>
    /// Makes one hidden notice panel with its message and its counter, returned in the order the
    /// MobileButtons fields are assigned.
    /// </summary>
    static (GameObject, Text, Text) Notice(Canvas canvas, string name)
    {
        var panel = UiKit.Group(name, canvas.transform, UiRect.Centered(600, 90));
        var text = UiKit.Label(name + "Text", panel, "", UiRect.Fill());
        var stat = UiKit.Label(name + "Stat", panel, "", UiRect.Anchored(UiAnchor.MiddleRight, 0, 0, 80, 60));
        panel.gameObject.SetActive(false);
        return (panel.gameObject, text, stat);
    }

    static BoxCollider Box(string name, Transform parent, Vector3 centre, Vector3 size)
    {
        var go = GameObject.Create(name, parent);
        go.layer = 2;
        go.transform.position = centre;
        // A trigger reports the car without stopping it, so the car drives through at the speed
        // the test set.
        return go.AddComponent<BoxCollider>(b => { b.size = size; b.isTrigger = true; });
    }

    public Runtime rt => session.runtime;
    public IPrefsStore plain => services.PlainPrefs;
    public IPrefsStore encrypted => services.EncryptedPrefs;

    /// <summary>Starts the engine (the rig's cars have no start sound, so it runs at once).</summary>
    public void StartEngine()
    {
        // TurnCar toggles, so call this only while the engine is off. The check after one frame
        // fails early if the start is still in progress.
        nf.TurnCar();
        session.Step(Frame);
        Assert.True(nf.isCarTurned && !nf.isBusyIE);
    }

    /// <summary>The car at rest at a point on the z axis.</summary>
    public void Place(float z)
    {
        // Height 0.5 puts the underside of the lower box at y 0. Velocity is cleared as well, so
        // set speed after Place, not before.
        car.transform.SetPositionAndRotation(new Vector3(0, 0.5f, z), Quaternion.Identity);
        body.velocity = Vector3.Zero;
    }

    /// <summary>The car's forward speed (it heads along +z).</summary>
    public float speed { get => body.velocity.Z; set => body.velocity = new Vector3(0, 0, value); }

    public void Frames(int n) => session.RunFrames(n, Frame);
    /// <summary>
    /// No step is passed here; the session's frameTime was set to the same 1/60 s, so Run and
    /// Frames advance alike.
    /// </summary>
    public void Run(float seconds) => session.RunSeconds(seconds);

    public void Dispose()
    {
        session.Dispose();
    }
}
