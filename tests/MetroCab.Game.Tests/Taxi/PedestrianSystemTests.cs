/*
 * Follows the taxi job through its phases: approach, boarding, ride, alighting and approach again,
 * or over when the clock runs out. TaxiFixture supplies the car, the pick-up and drop-off points
 * and the saved profile; tests place or drive the car and run time until the phase or a flag
 * changes. Board and Deliver are shortcuts for a whole pick-up and drop-off. Results are read from
 * the PedestrianSystem fields, the labels on screen and the plain and encrypted preferences. Many
 * checks depend on delays, so the order of runs and placements matters.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.GameServices;
using MetroCab.Game.Taxi;

namespace MetroCab.Game.Tests.Taxi;

public sealed class PedestrianSystemTests
{
    [Theory]
    [InlineData(6.0f, true)]
    [InlineData(6.01f, false)]
    public void A_car_standing_6_units_from_the_customer_starts_boarding(float distance, bool boards)
    {
        // Car and customer share the same z, so the x value is the whole distance. Exactly 6 still
        // boards and 6.01 does not.
        using var f = new TaxiFixture(pickupAt: new[] { new Vector3(distance, 0, 30) });
        f.Place(new Vector3(0, 0, 30));
        f.Run(0.2f);
        Assert.Equal(boards, f.loadingShown);
        Assert.Equal(boards ? "boarding" : "approach", f.ps.phase);
        // Boarding puts the grip brake on for the driver, while merely coming near leaves it off.
        Assert.Equal(boards, f.cabin.isGripBrake);
        // Close by, the customer stops waving; farther off they wave at the car.
        var animator = f.ps.Pedestrian_Animator;
        Assert.Equal(!boards, animator.GetBool(PedestrianAnimator.Wave));
    }

    [Fact]
    public void The_customer_waves_while_the_car_is_away_and_faces_it()
    {
        using var f = new TaxiFixture(pickupAt: new[] { new Vector3(20, 0, 0) });
        f.Run(0.5f);
        var figure = f.ps.Pedestrian_Model.transform;
        Assert.True(f.ps.Pedestrian_Animator.GetBool(PedestrianAnimator.Wave));
        Assert.True(f.ps.Pedestrian_Animator.waveWeight > 0.9f);
        // The negated position points from the customer to the origin, where the car is. A dot
        // product above 0.999 means the figure faces it to within about 2.6 degrees.
        Assert.True(Vector3.Dot(figure.forward, Vector3.Normalize(-figure.position)) > 0.999f);
        Assert.True(f.ps.PlayerCarArrowScript.gameObject.activeSelf);
        Assert.Same(figure, f.ps.PlayerCarArrowScript.Target);
    }

    [Theory]
    [InlineData(0.1f, false)]   // rolling forward at 0.1 cancels the bar and empties it
    [InlineData(0.09f, true)]   // just below counts as standing
    [InlineData(-3f, true)]     // reversing counts as standing, and leaving the 6 units does not cancel
    public void Moving_on_while_the_bar_fills(float speed, bool completes)
    {
        using var f = new TaxiFixture(pickupAt: new[] { new Vector3(3, 0, 0) });
        f.Place(Vector3.Zero);
        f.Run(1f);
        Assert.Equal("boarding", f.ps.phase);
        // After 1 s of a 3 s bar the value is close to a third; the range leaves room for the
        // frames it takes to start.
        Assert.InRange(f.ps.loadingValue, 0.25f, 0.34f);

        f.Drive(speed);
        f.session.Step(TaxiFixture.Frame);
        f.session.Step(TaxiFixture.Frame);
        if (!completes)
        {
            Assert.False(f.loadingShown);
            Assert.Equal(0f, f.ps.loadingValue);
            Assert.Equal(0f, f.mb.LoadingBar.sizeDelta.X);
            // The driving controls are hidden by scaling them to zero while the bar fills, so
            // cancelling has to set the scale back to one or the player could not drive on.
            Assert.Equal(Vector3.One, f.mb.ControlsButton.transform.localScale);
            Assert.Equal("approach", f.ps.phase);
            return;
        }
        Assert.Equal(Vector3.Zero, f.mb.ControlsButton.transform.localScale);
        // About 2 s of the bar are left, so the limit of 2.2 s also shows that moving neither
        // slowed nor restarted it.
        f.RunUntil(() => f.ps.phase == "ride", limit: 2.2f);
        // On boarding, the waiting figure is removed and a model at the destination takes its
        // place.
        Assert.Null(f.ps.Pedestrian_Model);
        Assert.NotNull(f.ps.Pedestrian_Place_Model);
        Assert.Equal(Vector3.One, f.mb.ControlsButton.transform.localScale);
    }

    [Fact]
    public void Boarding_takes_3_s_holds_the_brake_2_s_and_blocks_a_new_bar_for_2_s()
    {
        using var f = new TaxiFixture();
        // 3 units from the customer is inside the 6-unit range, so the bar starts without any
        // driving.
        f.Place(f.target + new Vector3(0, 0, -3));
        // RunUntil returns the seconds that passed, which is what the ranges here are compared
        // with.
        float boarding = f.RunUntil(() => f.ps.phase == "ride");
        Assert.InRange(boarding, 2.95f, 3.1f);
        Assert.False(f.cabin.isGripBrake);   // released after 2 s, while the bar still filled
        Assert.False(f.loadingShown);
        Assert.Equal(0, f.encrypted.GetInt("Cash"));

        // At rest at the destination straight away: nothing starts until the 2 s are over.
        f.Place(f.target + new Vector3(0, 0, -3));
        // The car is already in range and at rest, so the time measured is purely the pause after
        // the last bar.
        float blocked = f.RunUntil(() => f.loadingShown);
        Assert.InRange(blocked, 1.9f, 2.1f);
        Assert.Equal("alighting", f.ps.phase);
    }

    [Fact]
    public void A_delivery_pays_the_fare_adds_time_and_experience_and_places_the_next_customer()
    {
        using var f = new TaxiFixture(
            pickupAt: new[] { new Vector3(20, 0, 0), new Vector3(10, 0, 520) },
            destinationAt: new[] { new Vector3(20, 0, 502.5f) });
        f.Board();
        var start = f.car.position;
        // Waits for isLoadingFinished to clear before moving on, so that the pause after boarding
        // does not delay the bar at the drop-off.
        f.RunUntil(() => !f.ps.isLoadingFinished);
        // Drive 502.5 units (2.5 on the meter) and stop 3 short of the drop-off.
        f.Place(start + new Vector3(0, 0, 502.5f));
        f.session.Step(TaxiFixture.Frame);
        // The meter counts 1 for 201 units of travel: 502.5 / 201 = 2.5. The fare for that
        // distance is 162.50.
        Assert.Equal(2.5f, f.ps.KM, 3);
        Assert.Equal(162.5f, f.ps.revenueCoin, 3);
        Assert.Equal("公里: 02.50", f.mb.TaximeterKM.text);
        Assert.Equal("价格: $162.50", f.mb.TaximeterMoney.text);

        float clock = f.ps.CountdownStarting;
        f.RunUntil(() => f.ps.CustomerCount == 1);
        // The delivery adds 70 s, but the alighting bar took 3 s off the clock meanwhile, which
        // leaves 67 s net.
        Assert.InRange(f.ps.CountdownStarting, clock + 67f - 0.1f, clock + 67f + 0.1f);
        Assert.Equal("+70 S", f.mb.AddSecondText.text);
        Assert.True(f.mb.AddSecondText.gameObject.activeSelf);
        Assert.Equal(1, f.plain.GetInt("PlayerMusteriSayi"));
        Assert.Equal(1, f.encrypted.GetInt("TotalCustomer"));
        Assert.Equal("approach", f.ps.phase);
        Assert.Same(f.pickups[1], f.ps.Pedestrian_Target);   // the previous customer's point is not drawn again
        Assert.Null(f.ps.Pedestrian_Place_Model);
        Assert.Equal(0, f.encrypted.GetInt("Cash"));         // paid 0.8 s later, with the experience
        // On the way to the next customer the taximeter shows no ride (the finished one is paid).
        Assert.Equal("", f.mb.TaximeterKM.text);
        Assert.Equal("", f.mb.TaximeterMoney.text);
        f.Run(0.5f);
        Assert.Equal("", f.mb.TaximeterKM.text);

        f.Run(0.85f);
        // Cash is stored as a whole number, so a fare of 162.50 adds 162, while totalPay further
        // down keeps the half.
        Assert.Equal(162, f.encrypted.GetInt("Cash"));
        // The cash label follows later than the money itself, so it needs this extra wait before
        // it can be checked.
        f.Run(0.8f);
        Assert.Equal("+$162.50", f.mb.AddCashText.text);
        Assert.True(f.mb.AddCashText.gameObject.activeSelf);
        Assert.Equal(162.5f, f.ps.totalPay, 3);
        Assert.Equal(2.5f, f.ps.totalKM, 3);
        // Both labels hide by themselves, and 4 s is enough for the later of the two.
        f.Run(4f);
        Assert.False(f.mb.AddSecondText.gameObject.activeSelf);
        Assert.False(f.mb.AddCashText.gameObject.activeSelf);
        // The car's pose at the start of the alighting was kept for the next shift.
        Assert.Equal(start.Z + 502.5f, f.plain.GetFloat("Player Position Z"), 2);
    }

    [Fact]
    public void Achievements_are_sent_once_and_only_while_signed_in()
    {
        using var f = new TaxiFixture(pickupAt: new[] { new Vector3(20, 0, 0), new Vector3(-20, 0, 0) },
            destinationAt: new[] { new Vector3(0, 0, 400), new Vector3(0, 0, -400) },
            profile: p => p.SetInt("TotalCustomer", 1));
        f.games.signedIn = false;
        f.Board();
        // Missed while signed out: the flag is set all the same, and it is never offered again.
        Assert.Equal(1, f.encrypted.GetInt("FirstCustomer"));
        Assert.Empty(f.games.unlocks);
        f.games.signedIn = true;

        f.Deliver();                                            // TotalCustomer 1 → 2
        f.Board();
        Assert.Empty(f.games.unlocks);
        f.Deliver();                                            // 2 → 3
        Assert.Equal(new[] { GamesServiceIds.ThirdCustomer }, f.games.unlocks);
        Assert.Equal(1, f.encrypted.GetInt("ThirdCustomer"));

        // The ten-customer one is decided at the pick-up after the ninth delivery.
        f.encrypted.SetInt("TotalCustomer", 9);
        f.Board();
        Assert.Equal(new[] { GamesServiceIds.ThirdCustomer, GamesServiceIds.TenCustomer }, f.games.unlocks);
        f.Deliver();
        // Sets the total back so that the next delivery reaches three again. The count of unlocks
        // staying at 2 shows that the stored flag and not the total prevents a repeat.
        f.encrypted.SetInt("TotalCustomer", 2);
        f.Board();
        f.Deliver();                                            // 2 → 3 again: the flag holds
        Assert.Equal(2, f.games.unlocks.Count);
    }

    [Fact]
    public void The_end_of_the_clock_freezes_the_scene_shows_the_shift_and_saves_it_once()
    {
        // The clock starts slightly above 8 s, so the shift still comes to 8 when cut to whole
        // seconds. The saved totals start above zero to show that the shift is added to them and
        // does not replace them.
        using var f = new TaxiFixture(setUp: p => p.CountdownStarting = 8.01f,
            pickupAt: new[] { new Vector3(20, 0, 0), new Vector3(-20, 0, 300) },
            profile: p => { p.SetFloat("TotalDrivingDis", 1f); p.SetInt("TotalPlayTime", 100); p.SetInt("TotalCustomer", 4); });
        f.Board();
        f.RunUntil(() => !f.ps.isLoadingFinished);
        // 201 units are 1.0 on the meter. No passenger is delivered before the clock ends, so the
        // pay and the customer count shown are zero.
        f.Place(f.car.position + new Vector3(0, 0, 201f));       // 1.0 on the meter, and the ride goes on
        f.RunUntil(() => f.ps.phase == "over");

        Assert.Equal(0f, f.rt.time.timeScale);
        Assert.Equal("0", f.mb.Countdown.text);
        Assert.True(f.mb.GameOver.activeSelf);
        Assert.False(f.loadingShown);
        Assert.Equal("时间 : <color=orange>8</color>", f.mb.GameOver_Time.text);
        Assert.Equal("总公里数 : <color=orange>001.000</color>", f.mb.GameOver_TotalKM.text);
        Assert.Equal("总支付 : <color=orange>$0.00</color>", f.mb.GameOver_TotalPay.text);
        Assert.Equal("顾客 : <color=orange>0</color>", f.mb.GameOver_CustomerText.text);
        // The ride in progress counts at the end of the clock.
        Assert.Equal(2f, f.encrypted.GetFloat("TotalDrivingDis"), 3);
        Assert.Equal(108, f.encrypted.GetInt("TotalPlayTime"));
        Assert.Equal(4, f.encrypted.GetInt("TotalCustomer"));

        // Frozen: nothing moves on; the main-menu button asks for the statistics again and gets nothing twice.
        f.Run(1f);
        // A second save must leave the totals as they are: adding the shift again would give 3 and
        // 116.
        f.ps.statsSave();
        Assert.Equal(2f, f.encrypted.GetFloat("TotalDrivingDis"), 3);
        Assert.Equal(108, f.encrypted.GetInt("TotalPlayTime"));
        Assert.Equal(0f, f.ps.CountdownStarting);
    }

    [Fact]
    public void Leaving_during_a_ride_keeps_that_ride_out_of_the_distance_and_customers_are_not_counted_twice()
    {
        using var f = new TaxiFixture(pickupAt: new[] { new Vector3(20, 0, 0), new Vector3(-20, 0, 500) },
            destinationAt: new[] { new Vector3(0, 0, 400), new Vector3(0, 0, -300) });
        f.Board();
        f.Deliver();
        f.Board();
        f.RunUntil(() => !f.ps.isLoadingFinished);
        // 100 units are about 0.5 on the meter, enough to tell whether the unfinished ride went
        // into the total.
        f.Place(f.car.position + new Vector3(0, 0, 100f));
        f.session.Step(TaxiFixture.Frame);
        Assert.True(f.ps.KM > 0.4f);

        f.ps.statsSave();
        // totalKM holds the delivered ride but not the current one, whose distance is still in KM.
        // This differs from the end of the clock, where the open ride is included.
        Assert.Equal(f.ps.totalKM, f.encrypted.GetFloat("TotalDrivingDis"), 4);
        Assert.Equal(1, f.encrypted.GetInt("TotalCustomer"));   // the one delivery, counted when it happened
        Assert.Equal((int)f.ps.TotalTimer, f.encrypted.GetInt("TotalPlayTime"));
    }

    /// <summary>
    /// Stands in for a chapter and keeps what a delivery adds. The two counting methods are empty
    /// because the test reads just Xp and Cash.
    /// </summary>
    sealed class Chapter : MetroCab.Game.CarSystems.IChapterTallies, IChapterCounters
    {
        public int Xp { get; set; }
        public float Cash { get; set; }
        public void CountRedLight() { }
        public void CountCrash() { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_chapter_each_delivery_adds_its_experience_and_fare_to_the_chapter(bool inChapter)
    {
        using var f = new TaxiFixture(setUp: p => p.isChaptter = inChapter,
            pickupAt: new[] { new Vector3(20, 0, 0), new Vector3(-20, 0, 380) });
        var chapter = new Chapter();
        // The tallies are set through a static member, so the fixture's runtime is made current
        // first, before the chapter is put in place.
        f.rt.MakeCurrent();
        MetroCab.Game.CarSystems.ChapterTallies.current = chapter;
        f.Board();
        f.Deliver();
        // One delivery gives the chapter 450 experience and the same amount as totalPay. With
        // isChaptter false the object is installed all the same but stays at zero.
        Assert.Equal(inChapter ? 450 : 0, chapter.Xp);
        Assert.Equal(inChapter ? f.ps.totalPay : 0f, chapter.Cash, 3);
    }

    [Fact]
    public void Free_driving_leaves_everything_alone()
    {
        // With isFreeMod set the job does not start: phase stays null, no customer appears, the
        // arrow is off and TryGetTarget returns false. The clock still reads 145 after a second,
        // so it is not counting down.
        using var f = new TaxiFixture(setUp: p => p.isFreeMod = true);
        f.Run(1f);
        Assert.Null(f.ps.Pedestrian_Model);
        Assert.Null(f.ps.phase);
        Assert.Equal(145f, f.ps.CountdownStarting);
        Assert.False(f.ps.TryGetTarget(out _));
        Assert.False(f.ps.PlayerCarArrowScript.gameObject.activeSelf);
    }
}
