using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Game.Tests.PlayScene;

public class HudControlLookTests
{
    [Fact]
    public void The_on_screen_wheel_turns_in_place_under_a_held_steering_key()
    {
        using var f = new PlayFixture(steerMode: 1);
        var wheel = f.session.FindObject("steeringWheel");
        var rect = wheel.rectTransform;
        var before = rect.GetCanvasCenter();
        // The finger's angle is read round the wheel's middle, the point it turns about.
        Assert.Equal(rect.GetCanvasRect().center, rect.GetCanvasPivot());

        f.rt.input.HoldKey("A");
        f.session.RunSeconds(0.3f);
        var turned = wheel.GetComponent<UISteeringWheelController>().steeringWheelAngle;
        var during = rect.GetCanvasCenter();
        f.rt.input.ReleaseKey("A");

        Assert.True(turned < -90f, $"wheel angle {turned}");
        Assert.True(Vector2.Distance(before, during) < 0.5f, $"wheel moved from {before} to {during}");
    }

    [Fact]
    public void A_hand_brake_held_by_its_key_shows_a_darker_face_and_lets_go_cleanly()
    {
        using var f = new PlayFixture(steerMode: 1);
        var face = f.session.FindObject("handbrakeButton").transform.Find("Face").gameObject.GetComponent<Image>();
        var normal = face.color;

        f.rt.input.HoldKey("SPACE");
        f.session.RunSeconds(0.1f);
        var held = face.color;
        f.rt.input.ReleaseKey("SPACE");
        f.session.RunSeconds(0.1f);

        // The face is what the player sees of the control; a tint on its rim alone does not show.
        Assert.True(held.r < normal.r * 0.8f && held.a > normal.a, $"held {held} normal {normal}");
        Assert.True(held.a <= 1f);
        Assert.Equal(normal, face.color);
    }
}
