/*
 * Drives the play scene through its start, steering choice, pause and exit, and checks what the
 * player sees and what is stored. Each test starts a PlayFixture with the steering mode or profile
 * it needs, since the scene reads these as it starts. Actions then go in as named presses or as
 * keys, and results come from the session, the GameManager and the plain store. Pausing sets the
 * time scale to 0, so the tests also check that each way out of a pause brings it back to 1. Key
 * presses need a frame to be noticed.
 */
using MetroCab.Content;
using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.Play;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.PlayScene;

public class PlaySceneTests
{
    [Theory]
    [InlineData(SceneNames.PlayScenes, 2)]
    [InlineData(SceneNames.PlayScenesMission, 3)]
    [InlineData(SceneNames.PlayScenesFree, 4)]
    [InlineData(SceneNames.PlayScenesChallance, 5)]
    public void Every_driving_scene_shows_the_selected_car_ready_to_drive(string scene, int buildIndex)
    {
        using var f = new PlayFixture(scene, profile: s => s.EncryptedPrefs.SetInt("SelectedCar", 3));
        Assert.Equal(scene, f.rt.scenes.NameAt(buildIndex));
        Assert.NotNull(f.gm);
        Assert.Equal(10, f.gm.Vehicles.Length);
        // Just the car at the stored index 3 may be active; two active cars, or none, would fail
        // one of the ten checks.
        for (int i = 0; i < 10; i++) Assert.Equal(i == 3, f.gm.Vehicles[i].activeSelf);
        var car = f.gm.Vehicles[3];
        Assert.Same(car.transform, f.mb.CurrentVehicle);
        Assert.Same(car, f.gm.PlayerCar);
        // The car must be driven by the player's axis controller, not by some other kind of
        // controller.
        Assert.IsType<AxisCarController>(car.GetComponent<CarDynamics>().carController);
        Assert.Equal("Player", car.tag);
        // A fresh install runs at medium graphics: the traffic package's root is shown.
        Assert.True(f.gm.TrafficSystemReady.activeSelf);
        Assert.False(f.gm.TrafficSystemOrvo.activeSelf);
        Assert.False(f.session.Shown("PausePanel"));
        Assert.True(f.session.Shown("gasButton"));
        // A returning player starts driving at once: no panel is open.
        Assert.Equal("[]", f.session.State()["active"].ToJsonString());
        // The publisher's anti-addiction panel and log stay off the road.
        Assert.NotNull(f.rt.FindObjectOfType<GameScene>());
        Assert.False(Platform.Publisher.current.antiAddictionPanelVisible);
        Assert.False(Platform.Publisher.current.antiAddictionLogEnabled);
    }

    [Fact]
    public void First_play_offers_the_steering_choice_and_tilt_moves_the_hand_brake_left()
    {
        // Mode 0 stands for no choice made yet, which opens the panel; the fixture's default of 1
        // skips it.
        using var f = new PlayFixture(steerMode: 0);
        Assert.Equal("[\"FirstSelectSteerPanel\"]", f.session.State()["active"].ToJsonString());
        // The game runs behind the choice; only the pause button waits for it.
        Assert.Equal(1f, f.rt.time.timeScale);

        // The back key is ignored while the choice is open.
        f.rt.input.HoldKey("ESCAPE");
        // One frame with the key down and one with it up make a full press, leaving no held key
        // for the steps that follow.
        f.session.Step(PlayFixture.Frame);
        f.rt.input.ReleaseKey("ESCAPE");
        f.session.Step(PlayFixture.Frame);
        Assert.False(f.session.Shown("PausePanel"));

        f.session.Press("SelectControl:tilt");
        // The choice is stored at once as 3 and also applied to the running game.
        Assert.Equal(3, f.plain.GetInt("SteerMode"));
        Assert.Equal(SteerMode.Tilt, f.gm._SteerMode);
        foreach (var hidden in new[] { "leftButton", "rightButton", "steeringWheel", "handbrakeButton", "FirstSelectSteerPanel" })
            Assert.False(f.session.Shown(hidden), hidden);
        // Tilt needs no wheel or arrows, so those go and the second hand brake button replaces the
        // first.
        Assert.True(f.session.Shown("handbrakeButton2"));
        Assert.True(f.session.Shown("FirstDiaglog"));

        f.session.Press("FirstDiaglog_okay");
        Assert.False(f.session.Shown("FirstDiaglog"));
        Assert.Equal(1f, f.rt.time.timeScale);
    }

    [Fact]
    public void The_back_key_answers_the_goal_dialog_as_its_ok_button_and_only_the_next_one_pauses()
    {
        using var f = new PlayFixture(steerMode: 0);
        // A complete press and release over two frames. Without the release the second call would
        // be a key still held, not a new press.
        void Back() { f.rt.input.HoldKey("ESCAPE"); f.session.Step(PlayFixture.Frame); f.rt.input.ReleaseKey("ESCAPE"); f.session.Step(PlayFixture.Frame); }
        f.session.Press("SelectControl:steer");
        Assert.True(f.session.Shown("FirstDiaglog"));
        Back();
        Assert.False(f.session.Shown("FirstDiaglog"));
        Assert.False(f.session.Shown("PausePanel"));
        Assert.Equal(1f, f.rt.time.timeScale);
        // The first press was used up by the dialog, so it takes this second one to pause.
        Back();
        Assert.True(f.session.Shown("PausePanel"));
        Assert.Equal(0f, f.rt.time.timeScale);
    }

    /// <summary>
    /// The rows show two different fallbacks: "ab" and the empty text both give 19, 225, 255, while
    /// "Colour99" gives white. Neither may stop the scene from starting.
    /// </summary>
    [Theory]
    [InlineData("Color8", 255, 26, 0)]
    [InlineData("ab", 19, 225, 255)]
    [InlineData("", 19, 225, 255)]
    [InlineData("Colour99", 255, 255, 255)]
    public void The_car_is_painted_from_its_stored_colour(string stored, byte r, byte g, byte b)
    {
        using var f = new PlayFixture(profile: s => { s.EncryptedPrefs.SetInt("SelectedCar", 2); s.EncryptedPrefs.SetString("Color_Car2", stored); });
        var car = f.gm.Vehicles[2].transform;
        // Body and taxi sign must take the same paint, while the reflection and specular colours
        // stay at 255, 184, 30 whatever is stored. Comparing as Color32 works in whole bytes and
        // avoids float noise.
        foreach (var part in new[] { "Body", "Taxi_Logo" })
        {
            var m = car.FindDeep(part).gameObject.GetComponent<MeshRenderer>().material;
            Assert.Equal(new Color32(r, g, b, 255), (Color32)m.GetColor("_Color"));
            Assert.Equal(new Color32(255, 184, 30, 255), (Color32)m.GetColor("_ReflectColor"));
            Assert.Equal(new Color32(255, 184, 30, 255), (Color32)m.GetColor("_SpecColor"));
        }
    }

    [Fact]
    public void Pause_freezes_the_game_and_shows_the_mode_and_sound_state()
    {
        using var f = new PlayFixture(steerMode: 2);
        f.session.Press("Pause");
        Assert.Equal(0f, f.rt.time.timeScale);
        Assert.True(f.session.Shown("PausePanel"));
        // Stored mode 2 marks the second of the three controls; the other two stay white.
        Assert.Equal(GameManager.PauseSelected, f.gm.Pause_Control2.color);
        Assert.Equal(Color.white, f.gm.Pause_Control1.color);
        Assert.Equal(Color.white, f.gm.Pause_Control3.color);
        Assert.Equal("开启", f.session.Text("Pause_SoundText"));

        // Scaled time stands still: the fade-in and the start hold of the hand brake wait.
        float before = f.rt.time.time;
        // Frames go on running here but scaled time must not move, which is what holds back the
        // game's timed steps.
        f.Run(1f);
        Assert.Equal(before, f.rt.time.time);

        f.session.Press("PauseSound");
        // The stored value is 1 when sound is off, the reverse of what the key's name suggests;
        // the label, colour and listener volume must agree with it.
        Assert.Equal(1, f.plain.GetInt("sounds"));
        Assert.Equal("关闭", f.session.Text("Pause_SoundText"));
        Assert.Equal(GameManager.SoundOffColor, f.gm.Pause_Sound.color);
        Assert.Equal(0f, AudioListener.volume);

        // Choosing a control from the pause menu moves the mark but leaves the menu open and the
        // game stopped.
        f.session.Press("SelectControl:steer");
        Assert.Equal(GameManager.PauseSelected, f.gm.Pause_Control1.color);
        Assert.True(f.session.Shown("PausePanel"));

        // The back key closes the menu on the frame it goes down, and the controls chosen
        // meanwhile are then on screen.
        f.rt.input.HoldKey("ESCAPE");
        f.session.Step(PlayFixture.Frame);
        f.rt.input.ReleaseKey("ESCAPE");
        Assert.False(f.session.Shown("PausePanel"));
        Assert.Equal(1f, f.rt.time.timeScale);
        Assert.True(f.session.Shown("steeringWheel"));
        Assert.False(f.session.Shown("leftButton"));
    }

    [Fact]
    public void An_unknown_stored_steering_mode_leaves_the_controls_as_the_scene_has_them()
    {
        // Any value other than 0 counts as a choice already made, so 7 opens no panel; matching no
        // known mode, it also moves no control.
        using var f = new PlayFixture(steerMode: 7);
        Assert.False(f.session.Shown("FirstSelectSteerPanel"));
        Assert.Equal(1f, f.rt.time.timeScale);
        Assert.True(f.session.Shown("steeringWheel"));
        Assert.True(f.session.Shown("handbrakeButton"));
        Assert.False(f.session.Shown("leftButton"));
        Assert.False(f.session.Shown("handbrakeButton2"));

        // An unknown choice stores nothing.
        f.session.Press("Pause");
        // Called directly with a name the game does not know: the stored 7 must survive and no
        // control may be marked.
        f.gm.SelectControl("joystick");
        Assert.Equal(7, f.plain.GetInt("SteerMode"));
        Assert.Equal(Color.white, f.gm.Pause_Control1.color);
    }

    [Fact]
    public void Main_menu_leaves_for_the_garage_with_the_statistics_saved()
    {
        using var f = new PlayFixture();
        int saved = 0;
        // A counter replaces the save action, so the test can tell one save from none or two.
        f.gm.statsSave = () => saved++;
        f.session.Press("Pause");
        f.session.Press("MainMenu");
        Assert.Equal(1, saved);
        Assert.True(f.gm.LoadingMenu.activeSelf);
        // The pause had set the scale to 0; it must be back at 1 before leaving, or the garage
        // would inherit a stopped clock.
        Assert.Equal(1f, f.rt.time.timeScale);
        // The loading menu shows at once, but the garage is the current scene only after the next
        // frame.
        f.session.Step(PlayFixture.Frame);
        Assert.Equal(SceneNames.Garage, f.session.sceneName);
    }
}
