using MetroCab.Engine;
using MetroCab.Game.Tuning;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.TuningPanels;

public sealed class TuningPurchaseTests
{
    static readonly int[] EnginePrices = { 2000, 4500, 8000, 10500, 1450 };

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
            f.Press("PurCheck:" + level);
            Assert.True(f.Shown("TuningConfirmDialog"));
            Assert.Contains(EnginePrices[level - 1].ToString(), f.car.Dialogs[2].GetComponent<TuningNotice>().message.text);
            f.Press("EngineUpdate");
            cash -= EnginePrices[level - 1];
            Assert.Equal(cash, f.cash);
            Assert.Equal("$" + cash, f.Text("CashTextTop"));
            Assert.False(f.Shown("TuningConfirmDialog"));
            Assert.True(f.Shown("TuningDoneDialog"));
            Assert.Equal(1, f.plain.GetInt("Car0Button" + (level - 1)));
            // The bought level is the car's power, stored and on the garage car at once.
            Assert.Equal(1f + 0.2f * level, f.encrypted.GetFloat("Power0"), 4);
            Assert.Equal(1f + 0.2f * level, f.car.Vehicle.GetComponent<Drivetrain>().powerMultiplier, 4);
            AssertEnginePanel(f, level);
            f.Press("TuningDoneOk");
        }
        Assert.Equal(30000 - 26450, f.cash);

        // A repeated confirm of an owned level charges nothing.
        f.settings.EngineUpdate();
        Assert.Equal(30000 - 26450, f.cash);
        Assert.True(f.Shown("TuningSecondDialog"));
        AssertEnginePanel(f, 5);
    }

    [Fact]
    public void A_transmission_option_is_paid_once_and_pressing_it_again_puts_it_in_use_for_free()
    {
        using var f = new TuningPanelFixture(5000);
        f.Press("TransmissionEnable");
        f.Press("OnBuyTransmisson:1");
        Assert.Equal(4000, f.cash);
        Assert.Equal("BuyTrans1", f.plain.GetString("BuyTrans1"));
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
        Assert.True(f.Shown("TuningSecondDialog"));
        Assert.False(f.Shown("TuningDoneDialog"));
        f.Press("TuningSecondOk");

        f.Press("OnBuyTransmisson:1");
        Assert.Equal(3000, f.cash);
        Assert.True(f.axles.frontAxle.powered && !f.axles.rearAxle.powered);
        Assert.Equal("Kullanımda", f.Text("TransmissionButton1"));
    }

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
        using var f = new TuningPanelFixture(price - 1, m =>
        {
            m.encrypted.SetInt("PurchasedCar" + car, 1);
            m.encrypted.SetInt("SelectedCar", car);
        });
        Assert.Equal(car, f.settings.Car_ID);
        f.Press(panel);
        for (int i = 0; i < presses.Length - 1; i++) f.Press(presses[i]);
        var before = f.Profile();
        f.Press(presses[^1]);
        Assert.Equal(before, f.Profile());
        Assert.Equal(price - 1, f.cash);
        Assert.True(f.publisher.toastShown, what);
        Assert.Equal("NO Enough Coins", f.publisher.toastText);
        Assert.True(f.Shown("TuningNoCashDialog"), what);
        Assert.Contains("$" + price, f.car.Dialogs[3].GetComponent<TuningNotice>().message.text);
        Assert.False(f.Shown("TuningDoneDialog"));
    }
}
