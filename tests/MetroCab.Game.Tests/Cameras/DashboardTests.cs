/*
 * Checks the read-outs a player sees: the dashboard needles, the speed label and the performance
 * overlay. The needle tests build a Rig, set revolutions or switch the drivetrain off, then call
 * RunOnGUI, which is what makes DashBoard recompute its angles. The label and the overlay are
 * brought up to date by Tick instead, so those tests change an input, tick and read the text or
 * the figures.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.Cameras;

public class DashboardTests
{
    /// <summary>A car body moving at a set velocity with a dashboard child; no physics steps are run.</summary>
    sealed class Rig : IDisposable
    {
        public readonly Runtime rt = new(Services.CreateForTests());
        public readonly Drivetrain drivetrain;
        public readonly DashBoard dash;
        public readonly GameObject tacho, speedo;

        /// <summary>
        /// The defaults suit the plain needle test, and the others override just what they examine.
        /// tachoRest is the rev needle's angle at zero revolutions.
        /// </summary>
        public Rig(float rpmFactor = 3.5714f, float speedoFactor = 1f, float tachoRest = -120f)
        {
            rt.MakeCurrent();
            var car = new GameObject("car");
            var body = car.AddComponent<Rigidbody>(b => { b.useGravity = false; b.isKinematic = true; });
            drivetrain = car.AddComponent<Drivetrain>(d => d.body = body);
            var dashGo = GameObject.Create("Dashboard", car.transform);
            tacho = GameObject.Create("RpmNeedle", dashGo.transform);
            speedo = GameObject.Create("SpeedNeedle", dashGo.transform);
            // A tilt about X that the needle code has to preserve; a test reads it back after the
            // needle has turned.
            tacho.transform.localEulerAngles = new Vector3(10f, 0f, 0f);
            dash = dashGo.AddComponent<DashBoard>(d =>
            {
                d.RPMFactor = rpmFactor;
                d.speedoMeterFactor = speedoFactor;
                d.tachoMeterNeedleAngle = tachoRest;
                d.tachoMeterNeedleOnBoard = tacho;
                d.speedoMeterNeedleOnBoard = speedo;
            });
            // One frame lets the components start before the first RunOnGUI. The velocity is set
            // afterwards, so nothing in that frame can alter it: 10 m/s is 36 km/h.
            rt.Tick(0.01f);
            body.velocity = new Vector3(0f, 0f, 10f);
        }

        public void Dispose() => rt.Dispose();
    }

    /// <summary>
    /// Turns an angle in the 0 to 360 range into a signed one, so 240 reads as −120 and 36 stays
    /// 36.
    /// </summary>
    static float Z(GameObject go)
    {
        float z = go.transform.localEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void Ten_metres_a_second_turn_the_speed_needle_36_degrees_and_the_rev_needle_by_revolutions()
    {
        using var rig = new Rig();
        rig.drivetrain.rpm = 3000f;
        rig.rt.RunOnGUI();
        Assert.Equal(36f, rig.dash.kmh, 3);
        Assert.Equal(36f, Z(rig.speedo), 2);
        // This comes to 951.42 degrees, more than two full turns, so the check reads the unwrapped
        // field and not the needle's transform.
        Assert.Equal(-120f + 3000f * 3.5714f / 10f, rig.dash.tachoNeedleAngle, 2);
        Assert.Equal(10f, rig.tacho.transform.localEulerAngles.X, 2);   // only the z angle is the needle's
    }

    /// <summary>
    /// Both factors have a lower bound. The rev factor rises from −1 to 0, leaving the needle at
    /// its rest angle; the speed factor rises from 0.1 to 0.5, so 36 km/h gives 18 degrees and not
    /// 3.6.
    /// </summary>
    [Fact]
    public void A_negative_rev_factor_reads_as_zero_and_a_small_speed_factor_as_half()
    {
        using var rig = new Rig(rpmFactor: -1f, speedoFactor: 0.1f);
        rig.drivetrain.rpm = 5000f;
        rig.rt.RunOnGUI();
        Assert.Equal(0f, rig.dash.RPMFactor);
        Assert.Equal(-120f, rig.dash.tachoNeedleAngle, 3);
        Assert.Equal(18f, rig.dash.speedoNeedleAngle, 2);
    }

    [Fact]
    public void A_switched_off_engine_shows_no_revolutions()
    {
        // With the rest angle at zero, the needle's angle is due to revolutions alone; 2500 of
        // them would otherwise read about 893 degrees.
        using var rig = new Rig(tachoRest: 0f);
        rig.drivetrain.rpm = 2500f;
        rig.drivetrain.enabled = false;
        rig.rt.RunOnGUI();
        Assert.Equal(0f, rig.dash.tachoNeedleAngle, 3);
    }

    [Fact]
    public void The_speed_label_shows_whole_kilometres_an_hour_every_few_hundredths()
    {
        using var rt = new Runtime(Services.CreateForTests());
        rt.MakeCurrent();
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var label = GameObject.CreateUI("KMH", canvas.transform).AddComponent<Text>();
        var display = GameObject.CreateUI("SpeedDisplay", canvas.transform);
        var inputs = display.AddComponent<DashboardInputs>();
        display.AddComponent<UIDashboardDisplay>(d => d.KMHLabel = label);
        // The caption says km/h: the label shows the true speed, not the drivetrain's KMH figure.
        inputs.Speed = 3.5f;             // 12.6 km/h
        // The two inputs lead to different texts, which shows the one in use: 3.5 × 3.6 = 12.6
        // rounds to 13, while this figure of 4.55 could never give that.
        inputs.KMH = 3.5f * 1.3f;
        rt.Tick(0.05f);
        Assert.Equal("13", label.text);
        inputs.Speed = 91f / 3.6f;
        inputs.KMH = 91f / 3.6f * 1.3f;  // 33: what the read-out showed before
        rt.Tick(0.05f);
        Assert.Equal("91", label.text);
    }
}

public class StatsShowerTests
{
    [Fact]
    public void The_overlay_counts_the_renderers_draw_calls_once_it_reports_them()
    {
        using var rt = new Runtime(Services.CreateForTests());
        rt.MakeCurrent();
        // Five separate objects, each with a mesh and a renderer, give the overlay a count of 5
        // when it has to work the number out itself.
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject("box" + i);
            go.AddComponent<MeshFilter>(m => m.mesh = new Mesh());
            go.AddComponent<MeshRenderer>();
        }
        var stats = StatsShower.CreateForAllScenes();
        rt.Tick(0.1f);
        rt.Tick(0.1f);
        Assert.Equal(0, stats.drawCalls); // hidden, it walks no objects
        stats.isActive = true;            // shown (F3)
        rt.Tick(0.1f);
        rt.Tick(0.1f);
        // Headless: nothing draws, so the overlay counts what has a visible mesh.
        Assert.Equal(5, stats.drawCalls);

        // Merged and culled by the renderer: its own figure is what the overlay shows.
        var f = rt.render.lastFrame;
        (f.reported, f.drawCalls, f.triangles) = (true, 2, 1200);
        // f has to be the renderer's own frame record, not a copy, for these values to reach the
        // overlay. Once reported is true, its 2 replaces the 5 counted from the scene.
        rt.Tick(0.1f);
        rt.Tick(0.1f);
        Assert.Equal(2, stats.drawCalls);
        // No frame time has been set in the record yet, so the rate follows the game step: 1 / 0.1
        // = 10.
        Assert.Equal(10, stats.fps);

        // A window times its frames on the wall clock: a fixed game step does not set the rate shown.
        f.frameSeconds = 0.05;
        rt.Tick(0.1f);
        rt.Tick(0.1f);
        // The ticks are still 0.1 s long, but the recorded 0.05 s now takes precedence: 1 / 0.05 =
        // 20.
        Assert.Equal(20, stats.fps);
        Assert.Contains("1.2k tris", StatsShower.Details(f));
        Assert.Equal("FPS : 10  (100ms)\nDraw Call : 2", StatsShower.Format(10, 100f, 2));
    }
}
