using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Game.Tests.PlayScene;

[Collection("PlayScene")]
public class HudLayoutTests
{
    static float X(PlayFixture f, string name) => f.session.FindObject(name).rectTransform.GetCanvasRect().x;

    [Fact]
    public void The_cabin_row_closes_up_once_the_belt_is_fastened()
    {
        using var f = new PlayFixture();
        float belt = X(f, "SafetyBelt"), arcade = X(f, "ArcadeButton");
        Assert.True(arcade > belt);
        f.session.Press("SafetyBeltButtonClick");
        f.session.Step(PlayFixture.Frame);
        Assert.False(f.session.Shown("SafetyBelt"));
        Assert.Equal(belt, X(f, "ArcadeButton"), 2);
    }

    [Fact]
    public void The_speed_read_out_agrees_with_its_km_h_caption()
    {
        using var f = new PlayFixture();
        f.session.Press("TurnCar");
        f.Run(1.5f);
        f.rt.input.HoldKey("W");
        f.Run(6f);
        var state = f.session.State();
        f.rt.input.ReleaseKey("W");
        double kmh = (double)state["player"]!["kmh"]!;
        Assert.True(kmh > 30, $"the car reached {kmh} km/h");
        Assert.Equal("km/h", f.session.Text("SpeedUnit"));
        Assert.InRange(int.Parse(f.session.Text("KMHLabel")), kmh - 3, kmh + 3);
    }
}
