/*
 * Checks the scene's guidance aids: the bobbing of the arrow model, and how the arrow and the map
 * camera follow the transforms they are given. Each test builds bare game objects in a test
 * runtime of its own. The first calls Step directly to control the time exactly, while the second
 * runs whole runtime ticks and reads the resulting transforms.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Taxi;

namespace MetroCab.Game.Tests.Taxi;

public sealed class ArrowTests
{
    [Fact]
    public void The_arrow_first_moves_back_then_turns_after_0_3_s_and_stays_near_home()
    {
        using var rt = new Runtime(Services.CreateForTests());
        rt.MakeCurrent();
        var model = new GameObject("ArrowModel");
        var bob = model.AddComponent<ArrowAnimation>();
        const float dt = 0.04f;
        // z[i] holds the position after i + 1 steps, so z[6] belongs to 7 × 0.04 = 0.28 s and z[7]
        // to 0.32 s, one on each side of the turn.
        var z = new List<float>();
        for (int i = 0; i < 200; i++) { bob.Step(dt); z.Add(model.transform.position.Z); }

        Assert.True(z[0] < 0f);                      // backwards first
        Assert.Equal(-0.3f, z[4], 3);                // five frames back at 1.5 units a second
        Assert.True(z[6] < z[5]);                    // still going back at 0.28 s
        Assert.True(z[7] > z[6]);                    // turned once 0.3 s have passed
        Assert.InRange(z.Min(), -0.5f, 0f);
        Assert.InRange(z.Max(), -0.5f, 0.05f);
    }

    [Fact]
    public void The_arrow_aims_above_its_target_and_the_map_camera_turns_with_the_car()
    {
        using var rt = new Runtime(Services.CreateForTests());
        rt.MakeCurrent();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(0, 0, 20);
        var arrow = new GameObject("Arrow").AddComponent<Arrow>();
        arrow.transform.position = new Vector3(0, 1.35f, 0);
        arrow.Target = target.transform;

        var car = new GameObject("Car");
        car.transform.SetPositionAndRotation(new Vector3(40, 0.5f, -7), VectorMath.Euler(0, 120, 0));
        var camObject = new GameObject("MiniMapCamera");
        camObject.transform.SetPositionAndRotation(new Vector3(0, 150, 0), VectorMath.Euler(90, 0, 0));
        var cam = camObject.AddComponent<MiniMapCamera>();
        cam._car = car.transform;
        // Target and _car have to be set before this tick, because the aiming and following happen
        // during it.
        rt.Tick(0.02f);

        var f = arrow.transform.forward;
        Assert.Equal(0f, f.X, 3);
        Assert.Equal(0f, f.Y, 3);                   // level: aimed 1.35 above the target's foot
        Assert.Equal(1f, f.Z, 3);
        // The camera takes x and z from the car but keeps its own height of 150.
        Assert.Equal(new Vector3(40, 150, -7), cam.transform.position);
        // Looking straight down with the map's top where the car's nose points, frame after frame.
        for (int i = 0; i < 3; i++)
        {
            AssertNear(-Vector3.UnitY, cam.transform.forward);
            // The car stands still, so a camera that added the 120 degree heading again on each
            // tick would fail on the second pass.
            AssertNear(car.transform.forward, cam.transform.up);
            rt.Tick(0.02f);
        }
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
