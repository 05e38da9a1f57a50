using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Game.Tests.Cameras;

public class OrbitCameraTests
{
    [Fact]
    public void A_wall_between_the_target_and_the_zoom_camera_pulls_it_half_a_unit_in_front_of_the_wall()
    {
        using var rt = new Runtime(Services.CreateForTests());
        rt.MakeCurrent();
        var target = new GameObject("Target").transform;
        var cam = new GameObject("ZoomCamera").AddComponent<ZoomCamera>(z => { z.target = target; z.distance = 5f; });
        rt.Tick(0.02f);

        cam.Turn(Vector2.Zero, 1f);                                      // a full step: the camera goes where it is aimed
        Assert.Equal(-5.5f, cam.transform.position.Z, 3);               // in the open: half a unit beyond its reach

        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, -3f);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(6f, 6f, 1f));
        rt.Tick(0.02f);
        cam.Turn(Vector2.Zero, 1f);
        Assert.Equal(2f, cam.distance, 3);
        Assert.Equal(-2f, cam.transform.position.Z, 3);                 // the wall's face is at −2.5
    }

    [Fact]
    public void The_orbit_camera_keeps_its_distance_at_the_dragged_angles_with_the_pitch_held_in_its_limits()
    {
        using var rt = new Runtime(Services.CreateForTests());
        rt.MakeCurrent();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(10f, 0f, 0f);
        var orbit = new GameObject("Orbit").AddComponent<OrvoCameraOrbit>(o => { o.Target = target; o.Distance = 4f; });
        rt.Tick(0.02f);
        orbit.x_y = new Vector2(90f, 120f);
        rt.Tick(0.02f);
        Assert.Equal(80f, orbit.x_y.Y);
        Assert.Equal(4f, Vector3.Distance(orbit.transform.position, target.position), 3);
        Assert.True(orbit.transform.position.Y > 3.9f);                  // 80 degrees up: nearly overhead
        Assert.True(orbit.transform.position.X < 10f);                   // yaw 90 looks along +X, so it stands on the −X side
    }
}
