/*
 * Follows values that are on the car without being paid for, and the point where they give way to
 * the stored ones. Wheel previews and moved sliders change the car at once but leave prefs and
 * cash alone; ApplyStoredTuning or opening another panel puts the stored tuning back. The
 * remaining tests cover the edges of paying: the free stock wheel at zero and negative cash, and a
 * camber save that uses up the last of the cash.
 */
using MetroCab.Engine;
using MetroCab.Game.Tuning;

namespace MetroCab.Game.Tests.TuningPanels;

public sealed class TuningTrialTests
{
    [Fact]
    public void A_previewed_wheel_shows_on_the_car_until_the_stored_one_is_applied_again_or_the_panel_closes()
    {
        using var f = new TuningPanelFixture(10000);
        f.Press("TiresEnable");
        f.Press("WheelEvents:WheelBuy2");
        Assert.Equal(8000, f.cash);
        Assert.Equal(2, f.encrypted.GetInt("WheelInt0"));
        Assert.Same(f.car.MeshReplace[2], f.wheelMesh);
        Assert.Same(f.car.MaterialReplace[2], f.car.MeshStatic[0].GetComponent<MeshRenderer>().material);
        f.Press("TuningDoneOk");

        f.Press("TiresNextButton");
        // The bare number only previews: the mesh changes and previewWheel becomes 7, while the
        // stored type stays 2 and no cash is taken.
        f.Press("WheelEvents:7");
        Assert.Same(f.car.MeshReplace[7], f.wheelMesh);
        Assert.Equal(2, f.encrypted.GetInt("WheelInt0"));
        Assert.Equal(8000, f.cash);
        Assert.Equal(7, f.settings.previewWheel);

        f.settings.ApplyStoredTuning(0);
        Assert.Same(f.car.MeshReplace[2], f.wheelMesh);

        f.Press("WheelEvents:7");
        f.Press("EngineEnable");
        Assert.Same(f.car.MeshReplace[2], f.wheelMesh);
        // A previewWheel of -1 means that no preview is running.
        Assert.Equal(-1, f.settings.previewWheel);
    }

    /// <summary>
    /// A price of 0 still goes through the cash check: 0 covers it and -5 does not. That refusal
    /// shows the second dialog and no toast, unlike the refusal of a priced item.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-5, false)]
    public void The_stock_wheel_is_free_even_at_no_cash_but_not_below_zero(int cash, bool fitted)
    {
        // Type 3 is stored first so that fitting type 0 is a visible change.
        using var f = new TuningPanelFixture(cash, m => m.encrypted.SetInt("WheelInt0", 3));
        Assert.Same(f.car.MeshReplace[3], f.wheelMesh);
        f.Press("TiresEnable");
        f.Press("WheelEvents:WheelBuy0");
        Assert.Equal(cash, f.cash);
        Assert.Equal(fitted ? 0 : 3, f.encrypted.GetInt("WheelInt0"));
        Assert.Same(f.car.MeshReplace[fitted ? 0 : 3], f.wheelMesh);
        Assert.Equal(fitted, f.Shown("TuningDoneDialog"));
        Assert.Equal(!fitted, f.Shown("TuningSecondDialog"));
        Assert.False(f.publisher.toastShown);
    }

    [Fact]
    public void A_tried_value_is_on_the_car_for_free_until_the_stored_tuning_is_applied_again()
    {
        // 700 is less than the 1500 a brake save costs, so trying a value does not depend on being
        // able to afford it.
        using var f = new TuningPanelFixture(700);
        f.Press("BrakesEnable");
        var before = f.Profile();
        // Setting value runs the slider's change handler, which carries the torque to the front
        // axle and its wheels; the rear axle keeps 6000.
        f.car.FrontBrake.value = 3000f;
        Assert.Equal(3000f, f.axles.frontAxle.brakeFrictionTorque);
        Assert.All(f.axles.frontAxle.wheels, w => Assert.Equal(3000f, w.brakeFrictionTorque));
        Assert.Equal(6000f, f.axles.rearAxle.brakeFrictionTorque);
        Assert.Equal(3000f, f.car.FrontMaximumBreakTorque);
        Assert.Equal(before, f.Profile());

        f.settings.ApplyStoredTuning(0);
        Assert.Equal(6000f, f.axles.frontAxle.brakeFrictionTorque);
        Assert.Equal(6000f, f.car.FrontMaximumBreakTorque);

        // Leaving the panel without saving puts the stored value back too (the slider stays where it was moved).
        f.Press("FrontBrake_Minus");
        // The step starts from the slider's 3000, not from the restored 6000, and 3000 - 250 gives
        // 2750.
        Assert.Equal(2750f, f.axles.frontAxle.brakeFrictionTorque);
        f.Press("TiresEnable");
        Assert.Equal(6000f, f.axles.frontAxle.brakeFrictionTorque);
        Assert.Equal(700, f.cash);
    }

    [Fact]
    public void Saving_a_pair_with_the_exact_price_stores_both_sliders_and_leaves_no_cash_for_a_second_save()
    {
        using var f = new TuningPanelFixture(1500);
        f.Press("SuspensionsEnable");
        f.Press("CamberBigPanel");
        f.car.FrontCambar.value = 1.53f;   // snaps to the slider's step
        f.Press("RearCambar_Plus");
        f.Press("SuspensionEvents:CamperSave");
        Assert.Equal(0, f.cash);
        Assert.Equal(1.5f, f.encrypted.GetFloat("CamberFront0"));
        Assert.Equal(0.6f, f.encrypted.GetFloat("CamberRear0"));
        // Saving camber must not touch the suspension pair, although both share one panel and one
        // handler.
        Assert.Equal(20000f, f.encrypted.GetFloat("SuspensionFront0"));
        Assert.True(f.Shown("TuningDoneDialog"));
        f.Press("TuningDoneOk");

        // Saved again unchanged, it is charged again: with no cash left it is refused.
        f.Press("SuspensionEvents:CamperSave");
        Assert.Equal(0, f.cash);
        Assert.True(f.Shown("TuningNoCashDialog"));
        Assert.True(f.publisher.toastShown);
        f.Press("TuningNoCashOk");

        // The small card shows what was saved.
        f.Press("SuspensionsEnable");
        Assert.Equal("Ön 1.5°   ·   Arka 0.6°", f.Text("CamberSummary"));
    }
}
