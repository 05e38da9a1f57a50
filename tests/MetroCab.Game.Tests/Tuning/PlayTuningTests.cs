/*
 * Checks that tuning values held in the two preference stores reach the car that the play scene
 * puts on the road. One test writes the stores itself through the PlayFixture profile callback;
 * the other lets the garage save its first-start values and then starts the play scene in the same
 * session, so the stores are the link between the two scenes. Both pick the car through
 * SelectedCar and read its parts back with the Car helper.
 */
using MetroCab.Content;
using MetroCab.Content.Cars;
using MetroCab.Content.Garage;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Hosting;
using MetroCab.Game.Play;
using MetroCab.Game.Tests.PlayScene;
using MetroCab.Game.Tuning;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.Tuning;

public sealed class PlayTuningTests
{
    /// <summary>
    /// The rims come back in the order of VehicleFactory.WheelNames, so rims[0] and rims[1] are the
    /// first two names there. A wheel without a Rim child makes the helper throw rather than return
    /// a shorter list.
    /// </summary>
    static (Drivetrain drivetrain, Axles axles, Rigidbody body, List<Mesh> rims) Car(GameObject car) => (
        car.GetComponent<Drivetrain>(), car.GetComponent<Axles>(), car.GetComponent<Rigidbody>(),
        VehicleFactory.WheelNames.Select(w => car.transform.FindDeep(w).Find("Rim").gameObject.GetComponent<MeshFilter>().mesh).ToList());

    [Theory]
    [InlineData(2, 1.6f, 0)]
    [InlineData(8, 1.0f, 3)]   // engine levels 1..3 owned: level 3's multiplier, whatever the stored one says
    public void The_driven_car_carries_its_stored_tuning_wheels_and_chosen_drive(int car, float storedPower, int ownedLevels)
    {
        using var f = new PlayFixture(profile: s =>
        {
            var e = s.EncryptedPrefs;
            e.SetInt("SelectedCar", car);
            e.SetFloat(EncryptedKeys.Power(car), storedPower);
            // Ownership is one flag per level in the plain store. Zero owned levels write no flag,
            // so car 2 depends on its stored power alone.
            for (int level = 1; level <= ownedLevels; level++) s.PlainPrefs.SetInt(PlainKeys.EngineLevel(car, level), 1);
            e.SetFloat(EncryptedKeys.SuspensionFront(car), 31000f);
            e.SetFloat(EncryptedKeys.SuspensionRear(car), 29000f);
            e.SetFloat(EncryptedKeys.CamberFront(car), 1.5f);
            e.SetFloat(EncryptedKeys.CamberRear(car), -0.5f);
            e.SetFloat(EncryptedKeys.BrakesFront(car), 8000f);
            e.SetFloat(EncryptedKeys.BrakesRear(car), 3000f);
            e.SetFloat(EncryptedKeys.HandbreakFront(car), 2000f);
            e.SetFloat(EncryptedKeys.HandbreakRear(car), 9000f);
            e.SetInt(EncryptedKeys.WheelInt(car), 4);
            s.PlainPrefs.SetString("BuyTrans3", "BuyTrans3");
            s.PlainPrefs.SetInt(PlainKeys.TransmissionChoice, 3);
        });
        var (drivetrain, axles, body, rims) = Car(f.gm.Vehicles[car]);
        // Both rows end at 1.6 by different ways: car 2 has 1.6 stored and no level, while car 8
        // has 1.0 stored and level 3, which gives 1 + 3 × 0.2.
        Assert.Equal(1.6f, drivetrain.powerMultiplier);
        Assert.Equal((31000f, 29000f), (axles.frontAxle.suspensionRate, axles.rearAxle.suspensionRate));
        Assert.Equal((1.5f, -0.5f), (axles.frontAxle.camber, axles.rearAxle.camber));
        Assert.Equal((8000f, 3000f), (axles.frontAxle.brakeFrictionTorque, axles.rearAxle.brakeFrictionTorque));
        Assert.Equal((2000f, 9000f), (axles.frontAxle.handbrakeFrictionTorque, axles.rearAxle.handbrakeFrictionTorque));
        // The wheels take the values too, and four-wheel drive drives both axles.
        var wheels = f.gm.Vehicles[car].GetComponent<CarDynamics>().wheels;
        Assert.Equal(9000f, wheels[3].handbrakeFrictionTorque);
        Assert.All(wheels, w => Assert.True(w.powered));
        // The body keeps the mass the scene gave it (the catalogue's weight).
        Assert.Equal(GameSettingsInstanceOrg.LoadCars()[car].Weight, body.mass);
        var info = CarModels.Info(car);
        var type4 = CarModels.RimMesh(WheelTypes.StyleOf(4, info.rimStyle), info.wheelRadius, info.frontTyreWidth);
        // Compared by reference, so RimMesh has to hand out the same mesh object whenever style,
        // radius and width are equal.
        Assert.Same(type4, rims[0]);
        Assert.Same(type4, rims[1]);
        // Guards the two checks above: if type 4 looked like the car's stock rim, they would pass
        // without any wheel change.
        Assert.NotSame(CarModels.RimMesh(info.rimStyle, info.wheelRadius, info.frontTyreWidth), type4);
    }

    [Fact]
    public void A_car_never_tuned_drives_with_the_first_start_values_saved_in_the_garage()
    {
        var services = TestServices.Create();
        using var session = new GameSession(services) { frameTime = PlayFixture.Frame };
        Assert.True(session.StartScene(SceneNames.Garage));
        session.Step(PlayFixture.Frame);
        session.encrypted.SetInt("SelectedCar", 2);
        // A stored choice that is not owned does not change the drive.
        session.plain.SetInt(PlainKeys.TransmissionChoice, 2);
        session.Press("Garage");
        session.RunFrames(5);
        Assert.Equal(1, session.plain.GetInt("CarPerCheck"));
        // The stock values are read while the garage scene is still loaded, because the next
        // StartScene replaces it.
        var garageCar = GameSettingsInstance.instance.Cars[2];
        float stockFront = garageCar.SuspensionFront, stockBrake = garageCar.FrontMaximumBreakTorque;

        Assert.True(session.StartScene(SceneNames.PlayScenes));
        session.Step(PlayFixture.Frame);
        var car = GameManager.instance.Vehicles[2];
        var (drivetrain, axles, _, rims) = Car(car);
        Assert.Equal(1f, drivetrain.powerMultiplier);
        Assert.Equal(stockFront, axles.frontAxle.suspensionRate);
        Assert.Equal(stockBrake, axles.frontAxle.brakeFrictionTorque);
        Assert.Equal(session.encrypted.GetFloat("CamberRear2"), axles.rearAxle.camber);
        var info = CarModels.Info(2);
        Assert.Same(CarModels.RimMesh(info.rimStyle, info.wheelRadius, info.frontTyreWidth), rims[0]);
        // The front axle must be undriven exactly when the car's own layout is rear-wheel drive,
        // which ties the result to the car and not to the stored choice.
        Assert.Equal(info.drive == DriveLayout.RearWheel, !axles.frontAxle.powered);
    }
}
