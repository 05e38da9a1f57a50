/*
 * Plays the cabin's buttons, lever and horn as a driver would and checks the flags, sprites, lamps
 * and sounds that follow. Each test builds its own CabinRig and runs two frames before the first
 * press, so that the scene has finished opening. Tests of engine-dependent controls then call
 * StartEngine; the belt, the parking brake and the lever are tried with the engine off. Timed
 * behaviour is checked by running a set number of seconds and sampling between the expected
 * changes, not on them.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.CarSystems;

public class CabinControlsTests
{
    [Fact]
    public void The_scene_opens_with_the_engine_off_its_parts_disabled_and_its_sounds_muted()
    {
        using var rig = new CabinRig();
        // Read before any frame has run; the volume is back at 1 only after the two frames below.
        Assert.Equal(0f, AudioListener.volume);      // muted until the car is readied
        rig.Frames(2);
        Assert.False(rig.nf.isCarTurned);
        Assert.Equal(1f, AudioListener.volume);
        var scripts = rig.car.GetScripts();
        // The order matters as well as the count, because callers pick scripts by index: the
        // starting test below takes index 0 to be the drivetrain.
        Assert.Equal(7, scripts.Count);
        Assert.IsType<Drivetrain>(scripts[0]);
        Assert.IsType<AerodynamicResistance>(scripts[1]);
        Assert.IsType<SoundController>(scripts[2]);
        Assert.IsType<Axles>(scripts[3]);
        Assert.IsAssignableFrom<CarController>(scripts[4]);
        Assert.IsType<BrakeLights>(scripts[5]);
        Assert.IsType<ArcadeAid>(scripts[6]);
        Assert.All(scripts, s => Assert.False(s.enabled));
        Assert.True(rig.car.soundController.muted);
        Assert.False(rig.Shown(rig.car.FrontLights));
        Assert.False(rig.Shown(rig.sensorPanel));
        Assert.All(rig.Lamps, Assert.False);
        // The aid's flag and button are already on although its script is disabled with the
        // others; the flag is the driver's choice, not the script's state.
        Assert.True(rig.nf.isArcade);
        Assert.Same(rig.high, rig.nf.ArcadeButton.sprite);
        Assert.Equal(5, rig.nf.transform.childCount);             // the five sound sources, named 0..4
        Assert.Equal("4", rig.nf.transform.GetChild(4).name);
    }

    [Fact]
    public void Starting_takes_the_clip_length_ignores_a_second_press_and_switches_the_headlights_on()
    {
        using var rig = new CabinRig();
        rig.Frames(2);
        rig.nf.TurnCar();
        Assert.True(rig.nf.isBusyIE);
        // The flag turns true at the press, while the scripts stay disabled until the clip has
        // ended. Code that needs a running engine must therefore look at isBusyIE too.
        Assert.True(rig.nf.isCarTurned);
        Assert.True(rig.nf.turnCar_source.isPlaying);
        rig.Run(0.5f);
        rig.nf.TurnCar();                                          // ignored: still starting
        rig.nf.FrontLightsButton();                                // ignored while busy
        Assert.False(rig.car.GetScripts()[0].enabled);
        // Adds up to the clip's length plus 0.05 s, three frames of margin, counted from the first
        // press. Had the second press restarted the sequence, it would still be busy here.
        rig.Run(CabinSounds.TurnOnCar.length - 0.5f + 0.05f);
        Assert.False(rig.nf.isBusyIE);
        Assert.True(rig.nf.isCarTurned);
        Assert.All(rig.car.GetScripts(), s => Assert.True(s.enabled));
        Assert.False(rig.car.soundController.muted);
        Assert.True(rig.Shown(rig.car.FrontLights));
        Assert.Same(rig.high, rig.nf.FrontLightButton.sprite);
        Assert.Same(rig.high, rig.nf.TurnCarButton.sprite);

        // The lights came on with the engine, so this first accepted press switches them off.
        rig.nf.FrontLightsButton();
        Assert.False(rig.Shown(rig.car.FrontLights));
        Assert.Same(rig.normal, rig.nf.FrontLightButton.sprite);
    }

    [Fact]
    public void Stopping_switches_the_car_off_at_once_and_clears_lights_indicators_and_the_aid_after_the_clip()
    {
        using var rig = new CabinRig();
        rig.Frames(2);
        rig.StartEngine();
        // The hazard lights are left blinking so that the stop has a running mode, lit lamps and a
        // playing sound to clear.
        rig.nf.QuadSignalButton();
        rig.nf.TurnCar();
        // Stopping is the reverse of starting: the flag, the scripts and the sound change at the
        // press, and only the lamps, indicators and aid wait for the clip.
        Assert.False(rig.nf.isCarTurned);
        Assert.All(rig.car.GetScripts(), s => Assert.False(s.enabled));
        Assert.True(rig.car.soundController.muted);
        rig.Run(CabinSounds.TurnOffCar.length + 0.05f);
        Assert.False(rig.nf.isBusyIE);
        Assert.False(rig.Shown(rig.car.FrontLights));
        Assert.False(rig.nf.isQuadSignal);
        Assert.All(rig.Lamps, Assert.False);
        Assert.False(rig.nf.signals_source.isPlaying);
        Assert.False(rig.nf.isArcade);
        Assert.Same(rig.normal, rig.nf.ArcadeButton.sprite);
        Assert.Same(rig.normal, rig.nf.TurnCarButton.sprite);

        // Off: the cabin buttons that need the engine do nothing.
        rig.nf.LeftSignalButton();
        rig.nf.FrontLightsButton();
        rig.nf.AracadeButton();
        Assert.False(rig.nf.isLeftSignal);
        Assert.False(rig.Shown(rig.car.FrontLights));
        Assert.False(rig.nf.isArcade);

        // The next start leaves the aid as its button shows: off.
        rig.StartEngine();
        // Starting enables the car's scripts, but the aid has to stay off because the last stop
        // cleared its flag. Without that exception the button would show normal while the aid was
        // working.
        Assert.False(rig.car.arcadeAid.enabled);
        rig.nf.AracadeButton();
        Assert.True(rig.car.arcadeAid.enabled);
        Assert.Same(rig.high, rig.nf.ArcadeButton.sprite);
    }

    [Fact]
    public void Indicators_blink_three_tenths_on_and_off_and_a_second_press_leaves_every_lamp_dark()
    {
        using var rig = new CabinRig();
        rig.Frames(2);
        rig.StartEngine();
        rig.nf.LeftSignalButton();
        Assert.True(rig.nf.isLeftSignal);
        Assert.True(rig.nf.signals_source.isPlaying);
        // Lit at the press itself, before any frame. The lamps are listed left pair first, then
        // right pair.
        Assert.Equal(new[] { true, true, false, false }, rig.Lamps);
        Assert.Same(rig.high, rig.nf.LeftSignalBtn.sprite);
        // At 0.2 s the first 0.3 s half is still running. The later samples fall at 0.4 s and 0.7
        // s, each 0.1 s past a change, so a frame of drift does not matter.
        rig.Run(0.2f);
        Assert.Equal(new[] { true, true, false, false }, rig.Lamps);
        rig.Run(0.2f);                                              // 0.4 s: dark half
        Assert.Equal(new[] { false, false, false, false }, rig.Lamps);
        Assert.Same(rig.normal, rig.nf.LeftSignalBtn.sprite);
        rig.Run(0.3f);                                              // 0.7 s: lit again
        Assert.Equal(new[] { true, true, false, false }, rig.Lamps);

        rig.nf.LeftSignalButton();
        Assert.False(rig.nf.isLeftSignal);
        Assert.False(rig.nf.signals_source.isPlaying);
        Assert.All(rig.Lamps, Assert.False);
        // A whole second covers more than three halves, so a blink sequence still running after
        // the second press would light a lamp again.
        rig.Run(1f);
        Assert.All(rig.Lamps, Assert.False);
    }

    [Fact]
    public void Hazard_takes_over_from_an_indicator_and_blinks_all_four_together_and_an_indicator_takes_over_back()
    {
        using var rig = new CabinRig();
        rig.Frames(2);
        rig.StartEngine();
        rig.nf.RightSignalButton();
        // The right indicator is stopped in its lit half, so its lamps and sprite are on when the
        // hazard lights take over.
        rig.Run(0.1f);
        rig.nf.QuadSignalButton();
        Assert.True(rig.nf.isQuadSignal);
        Assert.False(rig.nf.isRightSignal || rig.nf.isLeftSignal);
        Assert.Same(rig.high, rig.nf.QuadSignalBtn.sprite);
        Assert.Same(rig.normal, rig.nf.RightSignalBtn.sprite);
        // Samples fall at 0.15, 0.45, 0.75 and 1.05 s: lit, dark, lit, dark. The loop ends at 1.35
        // s, in a lit half, so the right lamps are on when the left indicator is pressed and must
        // be put out by the switch.
        rig.Run(0.15f);                                             // sample the middle of each half-period
        for (int half = 0; half < 4; half++)
        {
            bool lit = half % 2 == 0;
            Assert.All(rig.Lamps, l => Assert.Equal(lit, l));
            rig.Run(0.3f);
        }

        rig.nf.LeftSignalButton();                                  // the old mode's lamps go dark on the switch
        Assert.True(rig.nf.isLeftSignal && !rig.nf.isQuadSignal);
        Assert.Equal(new[] { true, true, false, false }, rig.Lamps);
        // 0.4 s after the switch is the dark half of a blink that began anew with the press.
        rig.Run(0.4f);
        Assert.All(rig.Lamps, Assert.False);

        rig.nf.QuadSignalButton();
        rig.nf.QuadSignalButton();                                  // pressing the mode that is on switches it off
        Assert.False(rig.nf.isQuadSignal);
        Assert.All(rig.Lamps, Assert.False);
    }

    [Fact]
    public void The_belt_is_fastened_for_good_and_its_warning_removed()
    {
        using var rig = new CabinRig();
        rig.Frames(2);
        var warning = rig.nf.SafetyBelt_source;
        Assert.NotNull(warning);
        Assert.True(warning.loop);
        rig.nf.SafetyBeltButtonClick();
        Assert.True(rig.nf.isSeatBelt);
        // Assert.Null looks at the reference itself, so the field has to be cleared; a destroyed
        // object still held there would not pass.
        Assert.Null(rig.nf.SafetyBelt_source);
        Assert.False(rig.Shown(rig.belt));
        // One frame passes before the search, so the removal need not be finished within the
        // click.
        rig.Frames(1);
        Assert.Null(rig.nf.transform.Find("4"));                    // the warning's object is gone
        rig.nf.SafetyBeltButtonClick();                             // a second press changes nothing
        Assert.True(rig.nf.isSeatBelt);
    }

    [Fact]
    public void The_parking_brake_button_blinks_every_four_tenths_while_applied_and_rests_normal_when_released()
    {
        using var rig = new CabinRig();
        rig.Frames(2);
        rig.nf.GripBrakeButttonClick();
        Assert.True(rig.nf.isGripBrake);
        Assert.Same(rig.high, rig.nf.GripBrakeButton.sprite);
        // Samples at 0.45 s and 0.85 s, each 0.05 s after a change at 0.4 s and 0.8 s: normal,
        // then high again.
        rig.Run(0.45f);
        Assert.Same(rig.normal, rig.nf.GripBrakeButton.sprite);
        rig.Run(0.4f);
        Assert.Same(rig.high, rig.nf.GripBrakeButton.sprite);
        rig.nf.GripBrakeButttonClick();
        Assert.False(rig.nf.isGripBrake);
        Assert.Same(rig.normal, rig.nf.GripBrakeButton.sprite);
        // Longer than two blink intervals, so a sequence left running after the release would show
        // the high sprite again or be caught on its way.
        rig.Run(1f);
        Assert.Same(rig.normal, rig.nf.GripBrakeButton.sprite);
    }

    [Fact]
    public void Brake_lamps_show_only_in_reverse_or_with_the_hand_brake_held_and_the_horn_sounds_while_held()
    {
        using var rig = new CabinRig();
        rig.Frames(2);
        rig.StartEngine();
        rig.Frames(1);
        Assert.False(rig.Shown(rig.car.BackBrakeLights));
        // The brake lamps follow the control's state when a frame runs, so each change here is
        // followed by one frame before the check.
        rig.handBrake.SetKeyHeld(true);
        rig.Frames(1);
        Assert.True(rig.Shown(rig.car.BackBrakeLights));
        rig.handBrake.SetKeyHeld(false);
        rig.Frames(1);
        Assert.False(rig.Shown(rig.car.BackBrakeLights));
        rig.lever.ChangeDir();
        rig.Frames(1);
        Assert.True(rig.Shown(rig.car.BackBrakeLights));
        rig.lever.ChangeDir();
        rig.Frames(1);
        Assert.False(rig.Shown(rig.car.BackBrakeLights));

        // The horn is held through pointer events; press and release carry the same pointerId, so
        // they belong to one finger.
        rig.horn.OnPointerDown(new PointerEventData { pointerId = 3 });
        rig.Frames(1);
        Assert.True(rig.nf.horn_source.isPlaying);
        rig.horn.OnPointerUp(new PointerEventData { pointerId = 3 });
        rig.Frames(1);
        Assert.False(rig.nf.horn_source.isPlaying);
    }

    [Fact]
    public void The_lever_tells_the_scene_so_the_sensor_looks_backwards_and_its_knob_slides_down()
    {
        using var rig = new CabinRig();
        rig.Frames(2);
        Assert.True(rig.nf.parking_isForward);
        rig.lever.ChangeDir();
        Assert.True(rig.lever.isRear);
        Assert.False(rig.nf.parking_isForward);
        var knob = rig.lever.circ.gameObject.rectTransform;
        rig.Frames(1);
        // A sixth of the way (1/60 s × 10) each frame.
        Assert.Equal(-60f + 120f / 6f, knob.anchoredPosition.Y, 2);
        // If each frame closes a sixth of the remaining gap, 61 frames leave 120 × (5/6)^61, about
        // 0.002 units, well within the one decimal checked.
        rig.Run(1f);
        Assert.Equal(60f, knob.anchoredPosition.Y, 1);
        rig.lever.ChangeDir();
        Assert.True(rig.nf.parking_isForward);
    }
}
