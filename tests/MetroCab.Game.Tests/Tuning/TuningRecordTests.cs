/*
 * Exercises the tuning controller and the tuning screen without the real menu. The constructor
 * registers a scene whose Build method makes ten cars with sliders at known positions, and Load
 * starts that scene and steps one frame so the controller can store and apply values. Start,
 * Sliders and Keys share one index order, which lets a test compare a slider with its stored key.
 * The session and its preference stores last for a whole test, so a second Load acts as a later
 * start on the same profile.
 */
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Hosting;
using MetroCab.Game.Tuning;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.Tuning;

/// <summary>
/// The tuning controller in a small scene: ten cars with kinematic vehicles, rims that take ten wheel
/// types, and the eight tuning sliders of each car at start positions that differ from car to car.
/// </summary>
public sealed class TuningRecordTests : IDisposable
{
    readonly GameSession _session;
    readonly List<string> _log = new();
    readonly IDisposable _capture;
    /// <summary>
    /// A second controller in the same scene, kept to prove that it does not take over as the
    /// shared instance.
    /// </summary>
    GameSettingsInstance _second;

    IPrefsStore encrypted => _session.encrypted;
    IPrefsStore plain => _session.plain;
    /// <summary>
    /// Looked up at each use and not cached, because every Load builds the scene and its controller
    /// again.
    /// </summary>
    static GameSettingsInstance gsi => GameSettingsInstance.instance;

    public TuningRecordTests()
    {
        // Capturing begins before the session exists, so nothing logged while it is set up or
        // while a scene loads is missed.
        _capture = Log.Capture((_, m) => _log.Add(m));
        _session = new GameSession(Services.CreateForTests(), rt => rt.scenes.Register("Tuning", 0, Build));
    }

    public void Dispose()
    {
        _capture.Dispose();
        _session.Dispose();
    }

    /// <summary>
    /// The values depend on both car and slider, so a value saved under the wrong key shows up. Car
    /// 3 gets 18300 and 22300 for suspension, 5030 and 4030 for brakes, 3003 and 7003 for the hand
    /// brake.
    /// </summary>
    static float Start(int car, int slider) => slider switch
    {
        0 => 18000 + 100 * car, 1 => 22000 + 100 * car,   // suspension front, rear
        2 => 0.1f * car, 3 => -0.1f * car,                 // camber front, rear
        4 => 5000 + 10 * car, 5 => 4000 + 10 * car,        // brakes front, rear
        _ => slider == 6 ? 3000 + car : 7000 + car,        // hand brake front, rear
    };

    /// <summary>
    /// Static, so the meshes are the same objects after the scene is rebuilt and can be compared by
    /// reference.
    /// </summary>
    static readonly Mesh[] WheelMeshes = Enumerable.Range(0, 10).Select(k => new Mesh { name = "Wheel" + k }).ToArray();

    IEnumerable<float> Build(Scene scene)
    {
        var records = new List<GameSettingsInstance.Car_Features>();
        for (int n = 0; n < 10; n++)
        {
            var car = VehicleFactory.CreateBareModel("Car" + n);
            var dynamics = VehicleFactory.Attach(car, new VehicleSetup { mass = 1000 });
            // A kinematic body is not moved by gravity or forces, so the ten cars stay put without
            // any ground.
            dynamics.body.isKinematic = true;
            var rims = VehicleFactory.WheelNames.Select(w =>
            {
                var rim = GameObject.Create("Rim", car.transform.FindDeep(w));
                rim.AddComponent<MeshFilter>(f => f.mesh = WheelMeshes[0]);
                rim.AddComponent<MeshRenderer>(r => r.material = new Material("Rim"));
                return rim;
            }).ToList();
            // The range is far wider than any start position, so no value is clamped. The position
            // is set without notifying, so building the scene sets off no change handler.
            Slider S(int i)
            {
                var go = GameObject.CreateUI($"Slider{n}_{i}");
                var s = go.AddComponent<Slider>(x => { x.minValue = -50000; x.maxValue = 50000; });
                s.SetValueWithoutNotify(Start(n, i));
                return s;
            }
            // Weight is 1200 plus the car number while the body was created with mass 1000, so a
            // mass of 1200 on car 0 can only come from the record.
            records.Add(new GameSettingsInstance.Car_Features
            {
                id = n, Vehicle = car, mrigidbody = dynamics.body, Weight = 1200 + n,
                MeshStatic = rims, MeshReplace = WheelMeshes.ToList(),
                MaterialReplace = Enumerable.Range(0, 10).Select(k => new Material("Type" + k)).ToList(),
                FrontSuspen = S(0), RearSuspen = S(1), FrontCambar = S(2), RearCambar = S(3),
                FrontBrake = S(4), RearBrake = S(5), FrontHandBrake = S(6), RearHandBrake = S(7),
            });
        }
        // The controller with the cars has to be created before the second one, since the tests
        // expect the first to be the shared instance.
        new GameObject("Tuning").AddComponent<GameSettingsInstance>(g => g.Cars = records);
        _second = new GameObject("SecondTuning").AddComponent<GameSettingsInstance>();
        yield return 1f;
    }

    void Load()
    {
        Assert.True(_session.StartScene("Tuning"));
        _session.Step(1f / 60f);
    }

    /// <summary>
    /// The order must match the slider numbers in Start and the entries of Keys.
    /// </summary>
    static Slider[] Sliders(GameSettingsInstance.Car_Features r) =>
        new[] { r.FrontSuspen, r.RearSuspen, r.FrontCambar, r.RearCambar, r.FrontBrake, r.RearBrake, r.FrontHandBrake, r.RearHandBrake };

    static readonly Func<int, string>[] Keys =
    {
        EncryptedKeys.SuspensionFront, EncryptedKeys.SuspensionRear, EncryptedKeys.CamberFront, EncryptedKeys.CamberRear,
        EncryptedKeys.BrakesFront, EncryptedKeys.BrakesRear, EncryptedKeys.HandbreakFront, EncryptedKeys.HandbreakRear,
    };

    [Fact]
    public void The_first_start_stores_every_cars_start_positions_once_and_applies_the_selected_car()
    {
        Load();
        Assert.NotSame(_second, gsi);
        Assert.Equal(1, plain.GetInt("CarPerCheck"));
        for (int n = 0; n < 10; n++)
        {
            Assert.Equal(1f, encrypted.GetFloat(EncryptedKeys.Power(n)));
            for (int i = 0; i < 8; i++) Assert.Equal(Start(n, i), encrypted.GetFloat(Keys[i](n)));
        }
        Assert.Single(_log, "Save Supension");

        var axles = gsi.Cars[0].Vehicle.GetComponent<Axles>();
        Assert.Equal(0, gsi.Car_ID);
        // These are car 0's start positions as Start computes them: sliders 0, 1, 2, 4 and 7.
        Assert.Equal((18000f, 22000f, 0f, 5000f, 7000f), (axles.frontAxle.suspensionRate, axles.rearAxle.suspensionRate,
            axles.frontAxle.camber, axles.frontAxle.brakeFrictionTorque, axles.rearAxle.handbrakeFrictionTorque));
        Assert.Equal(1200f, gsi.Cars[0].mrigidbody.mass);
        Assert.All(gsi.Cars[0].MeshStatic, w => Assert.Same(WheelMeshes[0], w.GetComponent<MeshFilter>().mesh));

        // A second start saves nothing again: moved sliders and a bought setting stay as stored.
        foreach (var s in Sliders(gsi.Cars[3])) s.SetValueWithoutNotify(1234f);
        // Changed behind the controller's back: if the next start saved again, the slider's 18300
        // would overwrite this 33333.
        encrypted.SetFloat("SuspensionFront3", 33333f);
        encrypted.SetInt("SelectedCar", 3);
        encrypted.SetInt("WheelInt3", 7);
        _log.Clear();
        Load();
        Assert.DoesNotContain("Save Supension", _log);
        Assert.Equal(33333f, encrypted.GetFloat("SuspensionFront3"));
        Assert.Equal(Start(3, 1), encrypted.GetFloat("SuspensionRear3"));
        Assert.Equal(3, gsi.Car_ID);
        Assert.Equal(33333f, gsi.Cars[3].Vehicle.GetComponent<Axles>().frontAxle.suspensionRate);
        // The stored wheel number is an index into both replacement lists, so 7 gives mesh Wheel7
        // and material Type7.
        Assert.All(gsi.Cars[3].MeshStatic, w => Assert.Same(WheelMeshes[7], w.GetComponent<MeshFilter>().mesh));
        Assert.Equal("Type7", gsi.Cars[3].MeshStatic[2].GetComponent<MeshRenderer>().material.name);
    }

    [Fact]
    public void An_engine_level_sets_only_its_car_and_any_other_number_resets_every_car()
    {
        Load();
        gsi.Car_ID = 5;
        // Level 3 gives 1 + 3 × 0.2 = 1.6. The call acts on the car in Car_ID and changes its
        // record and the encrypted store; the drivetrain follows when ApplyStoredTuning runs.
        gsi.Upragade(3);
        Assert.Equal(1.6f, gsi.Cars[5].Power);
        Assert.Equal(1.6f, encrypted.GetFloat("Power5"));
        Assert.Equal(1f, encrypted.GetFloat("Power4"));
        Assert.Equal(1f, gsi.Cars[5].Vehicle.GetComponent<Drivetrain>().powerMultiplier); // reaches the car at the next apply
        gsi.ApplyStoredTuning(5);
        Assert.Equal(1.6f, gsi.Cars[5].Vehicle.GetComponent<Drivetrain>().powerMultiplier);

        // The two dearest cars keep their tuning like the others.
        gsi.Car_ID = 8;
        gsi.Upragade(5);
        Assert.Equal(2f, encrypted.GetFloat("Power8"));

        // The numbers 0 and 6 lie just outside the valid levels 1 to 5, and 10 lies well beyond
        // them.
        foreach (var reset in new[] { 0, 6, 10 })
        {
            gsi.Car_ID = 9;
            // Raises car 9 to 1.2 first, so each pass has a bought level for the reset to undo.
            gsi.Upragade(1);
            // The reset also stores the slider positions. Adding the reset number gives 2500, 2506
            // and 2510, so a value left by an earlier pass cannot satisfy the check.
            gsi.Cars[2].FrontBrake.value = 2500f + reset;
            gsi.Upragade(reset);
            for (int n = 0; n < 10; n++) Assert.Equal(1f, encrypted.GetFloat(EncryptedKeys.Power(n)));
            Assert.All(gsi.Cars, r => Assert.Equal(1f, r.Power));
            Assert.Equal(2500f + reset, encrypted.GetFloat("BrakesFront2"));
            Assert.Equal(Start(2, 5), encrypted.GetFloat("BrakesRear2"));
        }
    }

    [Fact]
    public void Tuning_screen_switches_its_panels_and_the_arrow_goes_at_the_next_visit()
    {
        var rt = _session.runtime;
        GameObject P(string n) => new(n);
        TuningSelect select = null;
        // The callback reassigns select at each start, so later checks look at the newly built
        // screen and not the previous one.
        rt.scenes.Register("Select", 9, _ =>
        {
            select = new GameObject("TuningSelect").AddComponent<TuningSelect>(s =>
            {
                s.Engine = P("E"); s.Transmission = P("T"); s.Suspensions = P("S"); s.Brakes = P("B"); s.Tires = P("Ti"); s.Body = P("Bo");
                s.SuspensionsMini = P("SM"); s.CamberMini = P("CM"); s.SuspensionsBig = P("SB"); s.CamberBig = P("CB");
                s.TuningPanel = P("TP"); s.GaragePanel = P("GP"); s.Banner = P("Ba"); s.arrow = P("Ar");
            });
            return new[] { 1f };
        });
        // Reads the six category panels in a fixed order; index 2, the one expected to be on after
        // SuspensionsEnable, is Suspensions.
        bool[] Categories() => new[] { select.Engine, select.Transmission, select.Suspensions, select.Brakes, select.Tires, select.Body }.Select(p => p.activeSelf).ToArray();
        _session.StartScene("Select");
        _session.Step(1f / 60f);
        Assert.True(select.arrow.activeSelf);
        select.ButtonEvents("TuningEnable");
        Assert.Equal((true, false, false), (select.TuningPanel.activeSelf, select.GaragePanel.activeSelf, select.Banner.activeSelf));
        Assert.True(select.arrow.activeSelf);
        select.ButtonEvents("SuspensionsEnable");
        Assert.Equal(new[] { false, false, true, false, false, false }, Categories());
        // Opening the category shows both small panels and neither big one; asking for a big panel
        // then leaves that one alone visible.
        Assert.Equal((true, true, false, false), (select.SuspensionsMini.activeSelf, select.CamberMini.activeSelf, select.SuspensionsBig.activeSelf, select.CamberBig.activeSelf));
        select.ButtonEvents("CamberBigPanel");
        Assert.Equal((false, false, false, true), (select.SuspensionsMini.activeSelf, select.CamberMini.activeSelf, select.SuspensionsBig.activeSelf, select.CamberBig.activeSelf));
        select.ButtonEvents("BrakesDisEnable");
        Assert.All(Categories(), Assert.False);
        select.ButtonEvents("tuningenable");
        select.ButtonEvents("TuningFalse");
        // TuningFalse turns round all three objects that TuningEnable switched.
        Assert.Equal((false, true, true), (select.TuningPanel.activeSelf, select.GaragePanel.activeSelf, select.Banner.activeSelf));

        _session.StartScene("Select");
        _session.Step(1f / 60f);
        // This arrow is a new object that starts active, so the fact that it was already shown
        // must be kept outside the scene.
        Assert.False(select.arrow.activeSelf);
    }
}
