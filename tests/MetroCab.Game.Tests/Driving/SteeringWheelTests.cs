/*
 * Drives the steering wheel, a hold-down control and the two-finger view drag with pointer events
 * in a headless runtime, one sixtieth of a second at a time. The wheel tests share Rig, which puts
 * a wheel on a canvas and turns an angle into a finger position; they move the finger, tick, then
 * read the angle, the input and the picture's rotation. The rounding test calls a static function
 * and needs no runtime, while the hold and view-drag tests build a runtime of their own.
 */
using System.Numerics;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Game.Tests.Driving;

public class SteeringWheelTests
{
    const float Frame = 1f / 60f;
    static readonly Vector2 Centre = new(960, 540);

    /// <summary>The wheel picture, 400 across, centred on the canvas.</summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so the runtime already exists
        /// when the canvas and wheel are built.
        /// </summary>
        public readonly Runtime rt = new(Services.CreateForTests());
        public readonly UISteeringWheelController wheel;
        public Rig()
        {
            var canvas = UiKit.Canvas("Canvas");
            var image = UiKit.ImageBox("steeringWheel", canvas.transform, UiRect.Centered(400, 400), "steering_wheel", shape: "circle", catchesPointers: true);
            wheel = image.gameObject.AddComponent<UISteeringWheelController>();
            rt.Tick(Frame);
        }
        public void Dispose() => rt.Dispose();
        /// <summary>
        /// Zero is straight up and angles grow clockwise. Canvas y runs downwards, hence the minus
        /// on the cosine: At(0) is (960, 360) and At(90) is (1140, 540). The default radius of 180
        /// keeps the finger inside the picture, whose edge is 200 from the centre.
        /// </summary>
        public Vector2 At(float degreesFromUp, float radius = 180f)
        {
            float a = degreesFromUp * MathF.PI / 180f;
            return Centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        }
    }

    /// <summary>
    /// The value is the angle over the maximum, rounded to two decimals: 135 / 270 gives 0.5. A
    /// maximum of 0 must give 0, not the infinity that a float division would yield.
    /// </summary>
    [Theory]
    [InlineData(135f, 270f, 0.5f)]
    [InlineData(-270f, 270f, -1f)]
    [InlineData(4.5f, 100f, 0.04f)]   // a half goes to the even neighbour
    [InlineData(5.5f, 100f, 0.06f)]
    [InlineData(-4.5f, 100f, -0.04f)]
    [InlineData(100f, 0f, 0f)]
    public void The_angle_reads_as_a_steering_value_in_hundredths(float angle, float maximum, float expected)
        => Assert.Equal(expected, UISteeringWheelController.SteeringValue(angle, maximum), 5);

    /// <summary>
    /// The finger travels 715 degrees in steps of 10. Its position alone would read as 355 at the
    /// end (715 - 360), so the wheel has to add up the turn from step to step and stop it at 270.
    /// </summary>
    [Fact]
    public void Circling_clockwise_twice_stops_at_the_full_lock()
    {
        using var r = new Rig();
        r.rt.ui.PressAt(r.At(0));
        // Steps that never land exactly on the top or bottom, where "right of the centre" is a coin toss.
        for (int deg = 5; deg <= 715; deg += 10)
        {
            r.rt.ui.DragTo(r.At(deg));
            r.rt.Tick(Frame);
        }
        Assert.True(r.wheel.isSteeringWheelPressed());
        Assert.Equal(270f, r.wheel.steeringWheelAngle, 3);
        Assert.Equal(1f, r.wheel.input);
        // The picture turns clockwise with the wheel (canvas degrees run clockwise).
        Assert.Equal(270f - 360f, r.wheel.gameObject.rectTransform.rotationDegrees, 2);

        r.rt.ui.ReleaseAt(r.At(715));
        r.rt.Tick(Frame);
        Assert.False(r.wheel.isSteeringWheelPressed());
        // One frame of springing back takes 20 degrees off the full lock.
        Assert.Equal(250f, r.wheel.steeringWheelAngle, 3);
    }

    [Fact]
    public void A_finger_at_the_centre_turns_nothing()
    {
        using var r = new Rig();
        r.rt.ui.PressAt(r.At(0));
        // Straight below the centre but within the dead zone: the finger's angle jumps by 180 degrees.
        r.rt.ui.DragTo(Centre + new Vector2(0, 5));
        r.rt.Tick(Frame);
        // The second move keeps the finger on the same side, so the ignored jump must not be made
        // up on a later frame either.
        r.rt.ui.DragTo(Centre + new Vector2(0, 4));
        r.rt.Tick(Frame);
        Assert.Equal(0f, r.wheel.steeringWheelAngle);
    }

    [Fact]
    public void Let_go_at_50_degrees_it_springs_back_20_degrees_a_frame()
    {
        using var r = new Rig();
        // Set directly with no finger down, so the spring acts from the first tick. The third step
        // would go from 10 to -10 and must stop at 0.
        r.wheel.steeringWheelAngle = 50f;
        var angles = new List<float>();
        var pictures = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            r.rt.Tick(Frame);
            angles.Add(r.wheel.steeringWheelAngle);
            pictures.Add(r.wheel.gameObject.rectTransform.rotationDegrees);
        }
        Assert.Equal(new[] { 30f, 10f, 0f, 0f }, angles);
        // The picture keeps showing 10 on the frame the angle reaches 0.
        Assert.Equal(new[] { 30f, 10f, 10f, 0f }, pictures.Select(p => MathF.Round(p, 3)));
        Assert.Equal(0f, r.wheel.input);
    }

    [Fact]
    public void Disabling_the_wheel_lets_go_of_it()
    {
        using var r = new Rig();
        r.rt.ui.PressAt(r.At(0));
        r.rt.ui.DragTo(r.At(60));
        r.rt.Tick(Frame);
        Assert.True(r.wheel.input > 0.1f);
        // No tick follows, so disabling must itself clear the press and the input; clearing them
        // on the next frame would fail here.
        r.wheel.enabled = false;
        Assert.False(r.wheel.isSteeringWheelPressed());
        Assert.Equal(0f, r.wheel.input);
    }

    /// <summary>
    /// The level moves 0.025 a frame, or 1.5 a second: 10 frames give 0.25, 39 give 0.975 and 40
    /// give 1. The list counts from zero, so levels[9] is the level after the tenth frame.
    /// </summary>
    [Fact]
    public void A_hold_control_ramps_to_full_in_two_thirds_of_a_second_and_back()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var canvas = UiKit.Canvas("Canvas");
        var go = UiKit.Group("gasButton", canvas.transform, UiRect.Centered(200, 300)).gameObject;
        var gas = go.AddComponent<UIController>();
        rt.Tick(Frame);
        gas.OnPointerDown(null);
        var levels = new List<float>();
        for (int i = 0; i < 40; i++) { rt.Tick(Frame); levels.Add(gas.input); }
        Assert.Equal(0.25f, levels[9], 3);
        Assert.Equal(0.5f, levels[19], 3);
        Assert.True(levels[38] < 1f);
        Assert.Equal(1f, levels[39], 3);
        // Forty added float steps may miss 1 by a hair, hence the tolerance above. One more frame
        // must bring the level to exactly 1 and no further.
        rt.Tick(Frame);
        Assert.Equal(1f, gas.input);

        gas.OnPointerUp(null);
        for (int i = 0; i < 20; i++) rt.Tick(Frame);
        Assert.Equal(0.5f, gas.input, 3);
        // Twenty frames use up the remaining 0.5; the five extra show that the level stops at 0
        // instead of going negative.
        for (int i = 0; i < 25; i++) rt.Tick(Frame);
        Assert.Equal(0f, gas.input);
    }
}

/// <summary>
/// CamRot and TouchCount are static, so they belong to the type and not to the panel made here.
/// That is why CamRot is checked before the first press.
/// </summary>
public class TouchRotationTests
{
    [Fact]
    public void Lifting_one_of_two_fingers_ends_the_view_drag()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var canvas = UiKit.Canvas("Canvas");
        var panel = UiKit.ImageBox("CameraTouchArea", canvas.transform, UiRect.Fill(), null, Color.clear, catchesPointers: true);
        panel.gameObject.AddComponent<UISmoothRotator>();
        rt.Tick(1f / 60f);
        Assert.False(UISmoothRotator.CamRot);

        rt.ui.PressAt(new Vector2(800, 500), 0);
        rt.ui.PressAt(new Vector2(1100, 500), 1);
        Assert.True(UISmoothRotator.CamRot);
        Assert.Equal(2, UISmoothRotator.TouchCount);

        // Finger 0 stays down, so the count drops to 1, yet the drag must end because it needs
        // both fingers.
        rt.ui.ReleaseAt(new Vector2(1100, 500), 1);
        Assert.False(UISmoothRotator.CamRot);
        Assert.Equal(1, UISmoothRotator.TouchCount);
        // The zoom camera's panel keeps values of its own.
        Assert.Equal(0, SmoothTouchRotate.TouchCount);
    }
}
