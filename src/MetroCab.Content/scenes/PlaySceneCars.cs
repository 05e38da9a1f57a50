using System.Numerics;
using MetroCab.Content.Cars;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Driving;
using MetroCab.Game.Play;
using MetroCab.Game.Vehicle;

namespace MetroCab.Content;

/// <summary>
/// The ten player cars of a driving scene: each car model (<see cref="CarModels"/>) with the vehicle package attached, the
/// driving input (<see cref="AxisCarController"/>) as its car controller and the cabin wheel turning
/// with the steering. All start hidden; GameManager shows the selected one.
/// </summary>
public static class PlaySceneCars
{
    public const int Count = 10;

    public static void Build(PlaySceneContext ctx, Transform parent, Vector3 spawn, float spawnYaw)
    {
        var catalogue = GameSettingsInstanceOrg.instance?.Cars;
        if (catalogue == null || catalogue.Count == 0) catalogue = GameSettingsInstanceOrg.LoadCars();
        ctx.cars = new GameObject[Count];
        ctx.carControllers = new AxisCarController[Count];
        for (int n = 0; n < Count; n++)
        {
            var car = CarModels.Build(n, parent);
            car.name = "PlayerCar" + n;
            car.tag = "Player";
            car.transform.position = spawn;
            car.transform.rotation = VectorMath.Euler(0f, spawnYaw, 0f);
            var setup = n < catalogue.Count
                ? VehicleSetup.FromCatalogue(catalogue[n].Power, catalogue[n].Weight, catalogue[n].MaxSpeed, catalogue[n].TireFriction > 0 ? catalogue[n].TireFriction : 1f, catalogue[n].AntiRoll > 0 ? catalogue[n].AntiRoll : 0.8f)
                : new VehicleSetup();
            CarModels.Info(n).ApplyTo(setup);
            var dynamics = VehicleFactory.Attach(car, setup);
            var input = car.AddComponent<AxisCarController>(a => a.drivetrain = dynamics.drivetrain);
            dynamics.carController = input;
            dynamics.SetWheelParameters();
            var cabinWheel = car.transform.FindDeep("SteeringWheel");
            if (cabinWheel != null) cabinWheel.gameObject.AddComponent<SteeringWheel1>(w => w.carController = input);
            ctx.cars[n] = car;
            ctx.carControllers[n] = input;
            car.SetActive(false);
        }
    }
}
