using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Driving;

namespace MetroCab.Content.Hud;

/// <summary>
/// The camera rig's part: CarCamera takes over the rig from the scene's stand-in follow camera, with
/// the cars' bodies and cabin wheels, the mini-map slot, and the selected car's interior. The camera button and the C key step its views; the state line
/// reports the view's name.
/// </summary>
public static class CabinCameraRig
{
    public static CarCamera Build(PlaySceneContext ctx, CabinCarParts.Result cars)
    {
        var rig = ctx.cameraRig;
        if (ctx.chaseCamera != null)
        {
            ctx.chaseCamera.enabled = false;
            GameObject.Destroy(ctx.chaseCamera);
            ctx.chaseCamera = null;
        }
        var cam = rig.AddComponent<CarCamera>(c =>
        {
            c.CurCamera = CarCamera.CameraType.Orbit;
            // The selected car's own interior: it stays out of the chase and wheel views.
            c.IntCar = cars.selectedCabin;
            c.MiniMap = ctx.hud?.miniMapSlot?.gameObject;
            c.CarBody0 = cars.bodies[0]; c.CarBody1 = cars.bodies[1]; c.CarBody2 = cars.bodies[2]; c.CarBody3 = cars.bodies[3]; c.CarBody4 = cars.bodies[4];
            c.CarBody5 = cars.bodies[5]; c.CarBody6 = cars.bodies[6]; c.CarBody7 = cars.bodies[7]; c.CarBody8 = cars.bodies[8]; c.CarBody9 = cars.bodies[9];
            c.SteerWheel0 = cars.cabinWheels[0]; c.SteerWheel1 = cars.cabinWheels[1]; c.SteerWheel2 = cars.cabinWheels[2]; c.SteerWheel3 = cars.cabinWheels[3]; c.SteerWheel4 = cars.cabinWheels[4];
            c.SteerWheel5 = cars.cabinWheels[5]; c.SteerWheel6 = cars.cabinWheels[6]; c.SteerWheel7 = cars.cabinWheels[7]; c.SteerWheel8 = cars.cabinWheels[8]; c.SteerWheel9 = cars.cabinWheels[9];
        });
        if (ctx.gameManager != null) ctx.gameManager.playerCarLoaded += car => cam.playerCar = car;
        if (ctx.mobileButtons != null) ctx.mobileButtons.changeCamera = () => cam.ChangeCamera(false);
        ctx.cameraView = () => cam.CurCamera.ToString();
        return cam;
    }
}
