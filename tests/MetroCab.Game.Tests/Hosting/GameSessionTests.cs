using System.Numerics;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Hosting;

namespace MetroCab.Game.Tests.Hosting;

public class GameSessionTests
{
    static GameSession Started(HostFixture.Clicks clicks, bool withCar = true)
    {
        var s = HostFixture.Create(clicks, withCar);
        Assert.True(s.StartScene());
        return s;
    }

    [Theory]
    [InlineData("Career", "Career")]                    // object name beats another button's event name
    [InlineData("ChaptterGame", "ChapterButton")]       // event name
    [InlineData("SelectControl:steer", "SteerChoice")]  // operation with its argument
    [InlineData("Resume", "ResumeShown")]               // a shown control beats a hidden one of the same event
    [InlineData("gasButton", "gasButton")]              // a pointer handler without a button
    [InlineData("HiddenOnly", "OnlyHidden")]            // found, though hidden, so the caller can say why
    public void Controls_are_found_by_object_event_then_call_name(string name, string expected)
    {
        using var s = Started(new HostFixture.Clicks());
        Assert.Equal(expected, s.FindControl(name)?.name);
    }

    [Theory]
    [InlineData("NoSuch", "no control named 'NoSuch'")]
    [InlineData("CashText", "'CashText' is not a control")]
    [InlineData("HiddenOnly", "control 'HiddenOnly' is not shown")]
    [InlineData("Locked", "control 'Locked' is not interactable")]
    public void Controls_that_cannot_be_pressed_say_why(string name, string reason)
    {
        var clicks = new HostFixture.Clicks();
        using var s = Started(clicks);
        var e = Assert.Throws<InvalidOperationException>(() => s.Press(name));
        Assert.Equal(reason, e.Message);
        Assert.Empty(clicks.log);
    }

    [Fact]
    public void Press_clicks_and_hold_keeps_the_pointer_down_for_its_time()
    {
        var clicks = new HostFixture.Clicks();
        using var s = Started(clicks);
        s.frameTime = 1f / 64f;
        s.Press("Resume");
        s.Press("SelectControl:steer");
        Assert.Equal(new[] { "ResumeShown", "SteerChoice" }, clicks.log);

        var pedal = s.FindControl("gasButton").GetComponent<HostFixture.Pedal>();
        s.RunFrames(2);
        s.Hold("gasButton", 0.5f);
        Assert.Equal(2, pedal.downFrame);
        Assert.Equal(2 + 32, pedal.upFrame);
    }

    [Fact]
    public void Labels_panels_and_profile_read_as_the_player_sees_them()
    {
        using var s = Started(new HostFixture.Clicks());
        Assert.Equal("现金 \"1 250\" <color=red>Kapalı</color>", s.Text("CashText"));
        Assert.Equal("Career label", s.Text("Career"));           // a button reads as its label
        Assert.Null(s.Text("NoSuch"));
        Assert.True(s.Shown("ExitDiaglog"));
        Assert.False(s.Shown("PausePanel"));
        Assert.False(s.Shown("NoSuch"));
        Assert.True(s.Shown("ChaptterGame"));                      // a control by its event name

        Assert.True(s.SetProfile(ProfileStore.Encrypted, ProfileType.Int, "Cash", "1250"));
        Assert.False(s.SetProfile(ProfileStore.Plain, ProfileType.Float, "Volume", "loud"));
        Assert.Equal(1250, s.encrypted.GetInt("Cash"));
        Assert.Equal(0, s.plain.GetInt("Cash"));                   // the two stores are separate
    }

    [Fact]
    public void Starting_by_default_enters_build_index_zero_and_an_unknown_scene_is_refused()
    {
        using var s = HostFixture.Create(new HostFixture.Clicks());
        Assert.False(s.StartScene("Nowhere"));
        Assert.True(s.StartScene());
        Assert.Equal("Fixture", s.sceneName);
        Assert.True(s.StartScene(EngineBenchScene.Name));
        Assert.Equal(EngineBenchScene.ObjectCount, s.runtime.FindObjectsOfType<BenchSpinner>().Count());
    }

    [Theory]
    [InlineData(0, 0, -10, 6, 0, -6, 0)]      // coming from the south: stop south of it, facing north (+Z)
    [InlineData(0, 0, 10, 6, 0, 6, 180)]
    [InlineData(10, 0, 0, 6, 6, 0, 270)]      // from the east, facing west
    [InlineData(-10, 0, 0, 4, -4, 0, 90)]
    [InlineData(0, 0, 0, 5, 0, -5, 0)]        // already on the target: stand south of it
    public void A_car_sent_near_the_target_stands_on_its_side_facing_it(float fx, float fy, float fz, float d, float ex, float ez, float eyaw)
    {
        var (p, yaw) = ScriptRunner.PlaceNear(Vector3.Zero, new Vector3(fx, fy, fz), d);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ez, p.Z, 3);
        Assert.Equal(eyaw, yaw, 2);
        // The heading really faces the target.
        var forward = Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(0, yaw, 0));
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(-p)) > 0.999f);
    }
}
