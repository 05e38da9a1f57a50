using System.Numerics;
using System.Text.Json.Nodes;
using MetroCab.Engine;
using MetroCab.Game.Hosting;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Driving;

/// <summary>
/// The player car for the host: the <c>player</c> group of the state line and the script's warps.
/// Other parts add their own fields to the same group (the fuel part its "fuel"):
/// <code>
/// var player = state["player"] as JsonObject ?? new JsonObject(); player["fuel"] = ...; state["player"] = player;
/// </code>
/// Fields that do not apply are left out: no gear without a drivetrain, no parking brake without the cabin.
/// </summary>
public sealed class PlayerCarState : Behaviour, IStateSource, IPlayerCarWarp
{
    public MobileButtons buttons;
    /// <summary>The current camera view's name; the camera part sets it.</summary>
    public Func<string> cameraView;

    Transform Car => (buttons ?? MobileButtons.instance)?.CurrentVehicle;

    public void WriteState(JsonObject state)
    {
        var car = Car;
        if (car == null || !car.gameObject.activeInHierarchy) return;
        var player = state["player"] as JsonObject ?? new JsonObject();
        var p = car.position;
        player["x"] = Round(p.X);
        player["y"] = Round(p.Y);
        player["z"] = Round(p.Z);

        var drivetrain = car.gameObject.GetComponent<Drivetrain>();
        if (drivetrain != null)
        {
            float speed = drivetrain.velo;
            player["speed"] = Round(speed);
            player["kmh"] = Math.Round(MathF.Abs(speed) * 3.6f, 1);
            player["gear"] = drivetrain.gear;
        }
        var features = CabinControls.features;
        if (features != null) player["engineOn"] = features.isCarTurned;
        else if (drivetrain != null) player["engineOn"] = drivetrain.engineOn && drivetrain.isActiveAndEnabled;

        var lever = CabinControls.lever;
        if (lever != null) player["reverse"] = lever.isRear;
        else if (drivetrain != null) player["reverse"] = drivetrain.reverse;

        if (features != null) player["gripBrake"] = features.isGripBrake;
        var view = cameraView?.Invoke();
        if (!string.IsNullOrEmpty(view)) player["camera"] = view;

        var controller = car.gameObject.GetComponent<CarDynamics>()?.carController;
        if (controller != null)
        {
            var i = controller.current;
            player["inputs"] = new JsonObject
            {
                ["throttle"] = Round(i.throttle), ["brake"] = Round(i.brake), ["steer"] = Round(i.steer),
                ["handbrake"] = Round(i.handbrake), ["targetGear"] = i.targetGear,
            };
        }
        state["player"] = player;
        WriteCamera(state);
    }

    /// <summary>The state line's <c>camera</c>: where the main camera is and where it looks.</summary>
    void WriteCamera(JsonObject state)
    {
        var cam = (buttons ?? MobileButtons.instance)?.MainCamera;
        if (cam == null || !cam.gameObject.activeInHierarchy) return;
        var t = cam.transform;
        var p = t.position;
        var e = t.eulerAngles;
        state["camera"] = new JsonObject
        {
            ["x"] = Round(p.X), ["y"] = Round(p.Y), ["z"] = Round(p.Z),
            ["pitch"] = Round(e.X), ["yaw"] = Round(e.Y), ["roll"] = Round(e.Z),
            ["fov"] = Round(cam.fieldOfView),
        };
    }

    static double Round(float v) => Math.Round(v, 3);

    /// <summary>Puts the player car at rest on the ground at (x, z), heading <paramref name="yawDegrees"/> (NaN keeps the heading).</summary>
    public void Warp(Vector3 position, float yawDegrees)
    {
        var car = Car ?? throw new InvalidOperationException("the player car is not loaded");
        var dynamics = car.gameObject.GetComponent<CarDynamics>();
        if (dynamics != null)
        {
            dynamics.Warp(position, yawDegrees);
            return;
        }
        float yaw = float.IsNaN(yawDegrees) ? MobileButtons.Heading(car.rotation) : yawDegrees;
        car.SetPositionAndRotation(position, VectorMath.Euler(0f, yaw, 0f));
        var body = car.gameObject.GetComponent<Rigidbody>();
        if (body != null) { body.velocity = Vector3.Zero; body.angularVelocity = Vector3.Zero; }
    }
}
