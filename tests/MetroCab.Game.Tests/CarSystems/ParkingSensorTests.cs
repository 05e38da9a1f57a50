/*
 * Tests the parking sensor in a scene, from a wall near the car to bar colours, beep interval and
 * sound. Walls are placed relative to a sensor's world position, which is read after the first
 * frames have run. Further frames then pass before the results are read, because the sensor works
 * as frames run and not at the click.
 */
using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Tests.CarSystems;

public class ParkingSensorTests
{
    /// <summary>A wall whose near face stands <paramref name="gap"/> from a sensor point at z = <paramref name="sensorZ"/>, on the side <paramref name="side"/> (+1 front, −1 back).</summary>
    static void Wall(float sensorZ, float gap, int side)
    {
        var wall = new GameObject("Wall");
        // The wall is 1 deep, so its centre lies half a unit beyond its near face. With gap 0.5 in
        // front, the centre is 1.0 ahead and the face 0.5 ahead. At centre height 1 and 2 tall it
        // spans 0 to 2.
        wall.transform.position = new Vector3(0, 1, sensorZ + side * (gap + 0.5f));
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(4, 2, 1));
    }

    static Color[] Colors(Image[] bars) => bars.Select(b => b.color).ToArray();

    [Fact]
    public void An_obstacle_half_a_unit_ahead_lights_bars_two_to_five_and_beeps_every_tenth()
    {
        using var rig = new CabinRig();
        rig.Frames(2);
        Wall(rig.car.FrontSensor.position.Z, 0.5f, +1);
        rig.Frames(2);
        rig.nf.ParkingSensorButtonClick();
        Assert.True(rig.nf.isParking);
        Assert.True(rig.Shown(rig.sensorPanel));
        rig.Frames(2);
        var front = Colors(new[] { rig.nf.Front1, rig.nf.Front2, rig.nf.Front3, rig.nf.Front4, rig.nf.Front5 });
        Assert.Equal(CabinRig.Unlit, front[0]);
        // Array index i holds bar i + 1, so indices 1 to 4 are bars 2 to 5.
        for (int i = 1; i < 5; i++) Assert.Equal(CabinRig.Bar(i + 1), front[i]);
        Assert.Equal(0.1f, rig.nf.ParkSensorSoundDuration, 4);
        Assert.True(rig.nf.ParkSensor_source.isPlaying);
    }

    [Fact]
    public void Selecting_reverse_reads_the_rear_sensor_and_clears_the_front_bars()
    {
        using var rig = new CabinRig();
        rig.Frames(2);
        // The two walls stand at different distances, so the interval tells which sensor is read:
        // 0.06 for the front one at 0.3, 0.5 for the rear one at 1.2.
        Wall(rig.car.FrontSensor.position.Z, 0.3f, +1);
        Wall(rig.car.BackSensor.position.Z, 1.2f, -1);
        rig.Frames(2);
        rig.nf.ParkingSensorButtonClick();
        rig.Frames(2);
        Assert.Equal(CabinRig.Bar(1), rig.nf.Front1.color);           // 0.3 ahead: all five
        Assert.Equal(0.06f, rig.nf.ParkSensorSoundDuration, 4);

        rig.lever.ChangeDir();
        rig.Frames(2);
        // The front wall is still there, so these bars go dark because of the lever and not
        // because the obstacle has gone.
        Assert.All(new[] { rig.nf.Front1, rig.nf.Front2, rig.nf.Front3, rig.nf.Front4, rig.nf.Front5 }, b => Assert.Equal(CabinRig.Unlit, b.color));
        var back = Colors(new[] { rig.nf.Back1, rig.nf.Back2, rig.nf.Back3, rig.nf.Back4, rig.nf.Back5 });
        Assert.Equal(new[] { CabinRig.Unlit, CabinRig.Unlit, CabinRig.Unlit, CabinRig.Bar(4), CabinRig.Bar(5) }, back);   // 1.2 behind
        Assert.Equal(0.5f, rig.nf.ParkSensorSoundDuration, 4);
    }

    [Fact]
    public void With_nothing_in_reach_it_is_dark_and_silent_and_switching_off_hides_and_stops_it()
    {
        using var rig = new CabinRig();
        rig.Frames(2);
        rig.nf.ParkingSensorButtonClick();
        rig.Frames(3);
        // An interval of 0 stands for no beeping at all, not for beeping without a pause.
        Assert.Equal(0f, rig.nf.ParkSensorSoundDuration);
        Assert.False(rig.nf.ParkSensor_source.isPlaying);
        Assert.Same(rig.high, rig.nf.ParkSensorButton.sprite);          // blinking while on
        rig.Run(0.5f);
        Assert.Same(rig.normal, rig.nf.ParkSensorButton.sprite);

        // A wall at 0.6 makes the sensor beep again, so that switching off has something to stop.
        Wall(rig.car.FrontSensor.position.Z, 0.6f, +1);
        rig.Frames(2);
        Assert.Equal(0.1f, rig.nf.ParkSensorSoundDuration, 4);
        rig.nf.ParkingSensorButtonClick();
        Assert.False(rig.nf.isParking);
        Assert.False(rig.Shown(rig.sensorPanel));
        Assert.Equal(0f, rig.nf.ParkSensorSoundDuration);
        Assert.Same(rig.normal, rig.nf.ParkSensorButton.sprite);
        Assert.Null(rig.nf.ParkSensorIE);
        // The wall is still in reach during this second, so a sequence left running would set the
        // interval or the sprite again.
        rig.Run(1f);
        Assert.Equal(0f, rig.nf.ParkSensorSoundDuration);
        Assert.Same(rig.normal, rig.nf.ParkSensorButton.sprite);
    }
}
