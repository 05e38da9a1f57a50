/*
 * Buys tuning parts through the garage's tuning screen and checks cash, stored keys, notices and
 * the effect on the car. Each test opens a TuningPanelFixture with a chosen amount of cash, opens
 * a panel by its button and presses the purchase controls. Engine levels take two steps, PurCheck
 * to ask and EngineUpdate to pay, while the other parts are paid with one press. A notice stays
 * over the menu until it is answered, so a test that goes on pressing dismisses it first.
 */
using MetroCab.Engine;
using MetroCab.Game.Tuning;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.TuningPanels;

public sealed class TuningPurchaseTests
{
    /// <summary>
    /// Indexed by level minus one; the five prices add up to 26450.
    /// </summary>
    static readonly int[] EnginePrices = { 2000, 4500, 8000, 10500, 1450 };

    /// <summary>
    /// The engine category must be open, because activeInHierarchy is false under a hidden parent.
    /// With two levels owned, levels 1 and 2 show the SelectEngine object, level 3 shows the Engine
    /// object, and 4 and 5 show neither.
    /// </summary>
    static void AssertEnginePanel(TuningPanelFixture f, int owned)
    {
        for (int level = 1; level <= 5; level++)
        {
            Assert.Equal(level <= owned, f.car.SelectEngine[level - 1].activeInHierarchy);
            Assert.Equal(level == owned + 1, f.car.Engine[level - 1].activeInHierarchy);
        }
    }

    [Fact]
    public void Engine_levels_are_bought_in_order_each_redraws_the_panel_and_level_five_costs_1450()
    {
        using var f = new TuningPanelFixture(30000);
        f.Press("EngineEnable");
        AssertEnginePanel(f, 0);
        Assert.Equal("Al $2000", f.Text("EngineBuy1"));

        int cash = 30000;
        for (int level = 1; level <= 5; level++)
        {
            // This press only opens the confirm notice with the price; the cash changes at
            // EngineUpdate.
            f.Press("PurCheck:" + level);
            Assert.True(f.Shown("TuningConfirmDialog"));
            Assert.Contains(EnginePrices[level - 1].ToString(), f.car.Dialogs[2].GetComponent<TuningNotice>().message.text);
            f.Press("EngineUpdate");
            cash -= EnginePrices[level - 1];
            Assert.Equal(cash, f.cash);
            Assert.Equal("$" + cash, f.Text("CashTextTop"));
            Assert.False(f.Shown("TuningConfirmDialog"));
            Assert.True(f.Shown("TuningDoneDialog"));
            // The ownership key counts from zero: level 1 is stored as Car0Button0.
            Assert.Equal(1, f.plain.GetInt("Car0Button" + (level - 1)));
            // The engine panel shows the power of the highest level owned.
            Assert.Equal($"Güç {TuningPanelRules.Power(1f + 0.2f * level)} · seviye {level}/5", f.Text("EnginePower"));
            AssertEnginePanel(f, level);
            // The done notice covers the panel, so it must be closed before the next level can be
            // pressed.
            f.Press("TuningDoneOk");
        }
        Assert.Equal(30000 - 26450, f.cash);

        // A bought level takes effect through the apply steps.
        f.settings.ApplyStoredTuning(0);
        // Compared to four decimals, as the multiplier is a computed float.
        Assert.Equal(2f, f.car.Vehicle.GetComponent<Drivetrain>().powerMultiplier, 4);
    }

    /// <summary>
    /// A tuning notice covers the whole menu, the top bar too: its exit and gift buttons and the tuning
    /// screen's tabs wait until the notice is answered, and the notice is over the tuning screen.
    /// Escape answers the notice as its cancel button does, and only the next one leaves the tuning screen.
    /// </summary>
    [Fact]
    public void A_tuning_notice_covers_the_top_bar_and_the_tuning_screen()
    {
        using var f = new TuningPanelFixture(30000);
        // The day's bonus and the driver card of a first visit, which greet the menu, are shut first.
        f.Press("DailyBonusOk");
        f.Press("AnimationSkip");
        f.menu.Frames(320);
        f.Press("EngineEnable");
        f.Press("PurCheck:1");
        Assert.True(f.Shown("TuningConfirmDialog"));
        foreach (var control in new[] { "ExitButton", "GiftsButton", "TransmissionTab", "TuningBackButton" })
            Assert.Equal($"control '{control}' is behind 'TuningConfirmDialog'", f.menu.session.CheckReachable(control, out _));
        // CheckReachable returns null for a control that can be pressed and otherwise a message
        // naming what covers it.
        Assert.Null(f.menu.session.CheckReachable("TuningConfirmYes", out _));

        // The key is held for one frame and then released for two, so the next call counts as a
        // new press and not as the same one held on.
        void Escape() { f.menu.rt.input.HoldKey("ESCAPE"); f.menu.Frames(1); f.menu.rt.input.ReleaseKey("ESCAPE"); f.menu.Frames(2); }
        Escape();
        Assert.False(f.Shown("TuningConfirmDialog"));
        Assert.True(f.Shown("TuningPanel"));
        Assert.Equal(30000, f.cash);
        Escape();
        Assert.False(f.Shown("TuningPanel"));
        Assert.True(f.Shown("GaragePanel"));
    }

    /// <summary>
    /// The confirm buys the level last asked for, every time it is pressed: nothing checks that the level is
    /// owned already or that the one before it is. Short cash is the only refusal. An owned level bought again
    /// leaves the car at the power of its highest level.
    /// </summary>
    [Theory]
    [InlineData("cash exactly the price", 2000, new[] { "PurCheck:1", "EngineUpdate" }, 0, new[] { 1 })]
    [InlineData("a second confirm repeats the purchase", 4000, new[] { "PurCheck:1", "EngineUpdate", "EngineUpdate" }, 0, new[] { 1 })]
    [InlineData("an owned level bought again", 9000, new[] { "PurCheck:1", "EngineUpdate", "PurCheck:2", "EngineUpdate", "PurCheck:1", "EngineUpdate" }, 500, new[] { 1, 2 })]
    [InlineData("a level out of order", 8000, new[] { "PurCheck:3", "EngineUpdate" }, 0, new[] { 3 })]
    [InlineData("a repeat with short cash", 3000, new[] { "PurCheck:1", "EngineUpdate", "EngineUpdate" }, 1000, new[] { 1 })]
    public void Every_engine_confirm_charges_the_level_last_asked_for(string what, int cash, string[] calls, int cashAfter, int[] owned)
    {
        using var f = new TuningPanelFixture(cash);
        f.Press("EngineEnable");
        foreach (var call in calls)
        {
            // Calls the controller directly, because the confirm notice closes after a purchase
            // and a second confirm could not be pressed on the screen.
            if (call == "EngineUpdate") f.settings.EngineUpdate();
            else f.settings.PurCheck(int.Parse(call.Substring("PurCheck:".Length)));
            f.menu.Frames(1);
        }
        // In the row with an owned level bought again, 9000 - 2000 - 4500 - 2000 leaves 500.
        Assert.Equal(cashAfter, f.cash);
        // Looks at all five levels, so buying level 3 alone must leave levels 1 and 2 unowned.
        for (int level = 1; level <= 5; level++)
            Assert.True(owned.Contains(level) == (f.plain.GetInt("Car0Button" + (level - 1)) == 1), $"{what}: level {level}");
        f.settings.ApplyStoredTuning(0);
        // The power follows the highest owned level and not the last one bought: levels 1 and 2
        // give 1.4 even when level 1 was paid for last.
        Assert.Equal(1f + 0.2f * owned.Max(), f.car.Vehicle.GetComponent<Drivetrain>().powerMultiplier, 4);
    }

    [Fact]
    public void A_transmission_option_is_paid_once_and_pressing_it_again_puts_it_in_use_for_free()
    {
        using var f = new TuningPanelFixture(5000);
        f.Press("TransmissionEnable");
        f.Press("OnBuyTransmisson:1");
        Assert.Equal(4000, f.cash);
        Assert.Equal("BuyTrans1", f.plain.GetString("BuyTrans1"));
        // Buying an option also puts it in use at once: option 1 drives the front axle alone, and
        // option 2 below the rear axle alone.
        Assert.True(f.axles.frontAxle.powered && !f.axles.rearAxle.powered);
        f.Press("TuningDoneOk");

        f.Press("OnBuyTransmisson:2");
        Assert.Equal(3000, f.cash);
        Assert.Equal("BuyTrans2", f.plain.GetString("BuyTrans2"));
        Assert.True(!f.axles.frontAxle.powered && f.axles.rearAxle.powered);
        Assert.Equal("Kullanımda", f.Text("TransmissionButton2"));
        Assert.Equal("Kullan", f.Text("TransmissionButton1"));
        Assert.Equal("Al $4000", f.Text("TransmissionButton3"));
        f.Press("TuningDoneOk");

        f.Press("OnBuyTransmisson:2");
        Assert.Equal(3000, f.cash);
        // Pressing the option already in use brings up the second notice in place of the done
        // notice, and no cash is taken.
        Assert.True(f.Shown("TuningSecondDialog"));
        Assert.False(f.Shown("TuningDoneDialog"));
        f.Press("TuningSecondOk");

        // Option 1 is still owned after the switch to option 2, so going back to it changes the
        // axles and costs nothing.
        f.Press("OnBuyTransmisson:1");
        Assert.Equal(3000, f.cash);
        Assert.True(f.axles.frontAxle.powered && !f.axles.rearAxle.powered);
        Assert.Equal("Kullanımda", f.Text("TransmissionButton1"));
    }

    /// <summary>
    /// Each row holds a name, the price, the panel to open, the presses that prepare the purchase,
    /// the purchase itself, the key it writes and the value expected there. The camber and brakes
    /// rows move a slider first, so the value they expect is the moved one.
    /// </summary>
    public static IEnumerable<object[]> RepeatedPurchases() => new[]
    {
        new object[] { "wheel type 4", 3000, "TiresEnable", new[] { "TiresNextButton" }, "WheelEvents:WheelBuy4", "WheelInt0", 4f },
        new object[] { "suspension", 1500, "SuspensionsEnable", new[] { "SusBigPanel" }, "SuspensionEvents:SuspensiyonSave", "SuspensionFront0", 20000f },
        new object[] { "camber", 1500, "SuspensionsEnable", new[] { "CamberBigPanel", "RearCambar_Plus" }, "SuspensionEvents:CamperSave", "CamberRear0", 0.6f },
        new object[] { "brakes", 1500, "BrakesEnable", new[] { "FrontBrake_Minus" }, "BrakesEvents:BrakesSave", "BrakesFront0", 5750f },
        new object[] { "hand brake", 1500, "BrakesEnable", new string[0], "BrakesEvents:HandbreakSave", "HandbreakRear0", 6000f },
    };

    /// <summary>
    /// Only the fitted wheel type and the saved values are kept, so buying the same wheel type or saving the
    /// same positions again is paid again; short cash is the only refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(RepeatedPurchases))]
    public void The_same_purchase_made_twice_is_charged_twice_until_the_cash_is_short(string what, int price, string panel, string[] setup, string buy, string key, float stored)
    {
        // Cash for exactly two purchases, so the second lands on zero and the third must be
        // refused.
        using var f = new TuningPanelFixture(2 * price);
        f.Press(panel);
        foreach (var press in setup) f.Press(press);
        // The wheel type is stored as an integer and the other settings as floats, so the key
        // decides which getter to use.
        float Stored() => key.StartsWith("WheelInt") ? f.encrypted.GetInt(key) : f.encrypted.GetFloat(key);

        for (int time = 1; time <= 2; time++)
        {
            f.Press(buy);
            Assert.Equal((2 - time) * price, f.cash);
            Assert.Equal(stored, Stored());
            Assert.True(f.Shown("TuningDoneDialog"), $"{what}, time {time}");
            Assert.False(f.Shown("TuningSecondDialog"));
            f.Press("TuningDoneOk");
        }

        // Taken after the done notice is closed, so the comparison covers the refused press alone.
        var before = f.Profile();
        f.Press(buy);
        Assert.Equal(before, f.Profile());
        Assert.True(f.Shown("TuningNoCashDialog"), what);
        Assert.True(f.publisher.toastShown);
        Assert.False(f.Shown("TuningDoneDialog"));
    }

    /// <summary>
    /// The last entry of the press list is the purchase and those before it prepare it. A row may
    /// end with a car number; without one the test uses car 0.
    /// </summary>
    public static IEnumerable<object[]> ShortCashPurchases() => new[]
    {
        new object[] { "engine level 1", 2000, "EngineEnable", new[] { "PurCheck:1", "EngineUpdate" } },
        new object[] { "engine level 1 of car 3", 2000, "EngineEnable", new[] { "PurCheck:1", "EngineUpdate" }, 3 },
        new object[] { "four-wheel drive", 4000, "TransmissionEnable", new[] { "OnBuyTransmisson:3" } },
        new object[] { "wheel type 4", 3000, "TiresEnable", new[] { "TiresNextButton", "WheelEvents:WheelBuy4" } },
        new object[] { "camber", 1500, "SuspensionsEnable", new[] { "CamberBigPanel", "FrontCambar_Plus", "SuspensionEvents:CamperSave" } },
        new object[] { "hand brake", 1500, "BrakesEnable", new[] { "FrontHandBrake_Minus", "BrakesEvents:HandbreakSave" } },
    };

    [Theory]
    [MemberData(nameof(ShortCashPurchases))]
    public void Cash_one_short_of_the_price_refuses_with_the_toast_and_stores_nothing(string what, int price, string panel, string[] presses, int car = 0)
    {
        // One short of the price is the tightest refusal, for example 1999 against 2000. The
        // callback runs before the garage opens, so the chosen car is already owned and selected
        // when it is shown.
        using var f = new TuningPanelFixture(price - 1, m =>
        {
            m.encrypted.SetInt("PurchasedCar" + car, 1);
            m.encrypted.SetInt("SelectedCar", car);
        });
        Assert.Equal(car, f.settings.Car_ID);
        f.Press(panel);
        for (int i = 0; i < presses.Length - 1; i++) f.Press(presses[i]);
        // The snapshot follows the preparing presses, so anything they store is not mistaken for
        // an effect of the refused purchase.
        var before = f.Profile();
        f.Press(presses[^1]);
        Assert.Equal(before, f.Profile());
        Assert.Equal(price - 1, f.cash);
        Assert.True(f.publisher.toastShown, what);
        Assert.Equal("NO Enough Coins", f.publisher.toastText);
        Assert.True(f.Shown("TuningNoCashDialog"), what);
        // Dialogs[3] is the notice for short cash and must name the full price, not the amount
        // missing.
        Assert.Contains("$" + price, f.car.Dialogs[3].GetComponent<TuningNotice>().message.text);
        Assert.False(f.Shown("TuningDoneDialog"));
    }
}
