/*
 * Plays short command scripts against the full driving scene and checks the state they report.
 * PlayFixture loads the scene, and Play runs the script and returns one JSON entry for each state
 * command, in order. What the report is not asked for, such as the lamps, is read from the live
 * NewFeatures and CarCamera instances afterwards.
 */
using MetroCab.Game.CarSystems;
using MetroCab.Game.Driving;
using MetroCab.Game.Hosting;
using MetroCab.Game.Tests.PlayScene;

namespace MetroCab.Game.Tests.CarSystems;

/// <summary>The cabin in the real driving scene, played through the script commands as a player would.</summary>
public class CabinScriptTests
{
    [Fact]
    public void Start_the_engine_and_drive_off_then_reverse_with_the_lever()
    {
        using var f = new PlayFixture();
        // An empty street: a car that follows the taxi would stop it reversing.
        f.gm.TrafficSystemReady.SetActive(false);
        // The three state commands become states[0] to states[2]: parked, driving, reversing. The
        // waits give the engine and the lever time to finish before the pedal is held.
        var states = f.Play("""
            state
            press TurnCar
            wait 3
            hold gasButton 4
            state
            press DR_Object
            wait 3
            hold gasButton 5
            state
            """);
        var parked = states[0]["player"]!.AsObject();
        Assert.False((bool)parked["engineOn"]!);
        Assert.Equal("Orbit", (string)parked["camera"]!);

        var driving = states[1]["player"]!.AsObject();
        Assert.True((bool)driving["engineOn"]!);
        Assert.False((bool)driving["reverse"]!);
        Assert.True((double)driving["speed"]! > 8, $"forward speed {driving["speed"]}");

        var reversing = states[2]["player"]!.AsObject();
        Assert.True((bool)reversing["reverse"]!);
        // Speed is signed, so moving backwards has to read below −1 and not merely differ from
        // zero.
        Assert.True((double)reversing["speed"]! < -1, $"speed in reverse {reversing["speed"]}");
        Assert.False(NewFeatures.instance.parking_isForward);
    }

    [Fact]
    public void The_keys_start_the_engine_switch_the_lights_and_step_the_camera()
    {
        using var f = new PlayFixture();
        var states = f.Play("""
            key E 0.1
            wait 2
            key L 0.1
            key C 0.1
            state
            """);
        var p = states[0]["player"]!.AsObject();
        Assert.True((bool)p["engineOn"]!);
        // One press of C moves the camera a single step, from Orbit to FPS.
        Assert.Equal("FPS", (string)p["camera"]!);
        var car = NewFeatures.instance.car;
        Assert.False(car.FrontLights.activeSelf);                  // on with the engine, off again with L
        Assert.Same(CarCamera.instance.playerCar, f.gm.PlayerCar.transform);
    }
}
