/*
 * Plays the garage of the real menu scene through its buttons and checks paging, buying,
 * selecting, painting and the Escape key. The Garage helper starts the menu, writes the profile
 * into the encrypted store and only then opens the garage, so the screen comes up on those values.
 * Tests then press controls, let frames pass for panels and dialogs to move, and compare what is
 * shown with what is stored. The car on view (CurrentCarId) and the car in use (SelectedCar) are
 * separate values, and much of the checking is that one changes without the other.
 */
using MetroCab.Engine;
using MetroCab.Game.Menu;
using MetroCab.Game.Platform;
using MetroCab.Game.Tests.Menu;

namespace MetroCab.Game.Tests.Garage;

public sealed class GarageTests
{
    /// <summary>The real menu scene with the garage opened on a profile of <paramref name="cash"/> (language slot 1).</summary>
    static MenuFixture Garage(int cash = 0, bool signedIn = true, Action<MenuFixture> profile = null)
    {
        var f = new MenuFixture("Turkish", signedIn: signedIn).Start();
        // Cash and the extra profile values go in before the press, so a test that needs an owned
        // car or a stored paint must pass them through the profile callback. The 40 frames after
        // the press let the garage finish opening.
        f.encrypted.SetInt("Cash", cash);
        profile?.Invoke(f);
        f.Press("Garage");
        f.Frames(40);
        return f;
    }

    /// <summary>
    /// Looks at the lamps of the car on view, which are dark while a purchase dialog is open. All
    /// is true for an empty sequence, so a car without children named FR or FL counts as lit.
    /// </summary>
    static bool LightsOn(MenuFixture f) => f.menu.CarModels[f.menu.CurrentCarId].children
        .Where(c => c.name is "FR" or "FL").All(c => c.gameObject.activeSelf);

    /// <summary>
    /// There are ten cars, 0 to 9, so left from 0 lands on 9 and right from 9 returns to 0.
    /// SelectedCar must stay 0 throughout, which is also why the reopened garage goes back to car 0
    /// after being closed on car 1.
    /// </summary>
    [Fact]
    public void Paging_wraps_both_ways_shows_one_car_and_never_selects()
    {
        using var f = Garage();
        Assert.Equal(0, f.menu.CurrentCarId);
        Assert.False(f.session.Shown("MainArea"));
        f.Press("Garage_Left");
        Assert.Equal(9, f.menu.CurrentCarId);
        Assert.Equal(new[] { 9 }, Enumerable.Range(0, 10).Where(i => f.menu.CarModels[i].gameObject.activeSelf));
        Assert.Equal("560 HP", f.session.Text("Features_PowerText"));
        Assert.Equal("1380 KG", f.session.Text("Features_WeightText"));
        Assert.Equal("310 km/h", f.session.Text("Features_MaxSpeedText"));
        f.Press("Garage_Right");
        Assert.Equal(0, f.menu.CurrentCarId);
        f.Press("Garage_Right");
        Assert.Equal(1, f.menu.CurrentCarId);
        Assert.Equal(0, f.encrypted.GetInt("SelectedCar"));

        // Back from the tuning screen (the Escape key) returns to the garage first.
        f.Press("Garage_Left");
        f.Press("TuningEnable");
        // The event goes straight to the menu without looking up a button. With the tuning panel
        // open it must close only that panel and leave the garage up.
        f.menu.ButtonEvents("Garage_Back");
        Assert.True(f.session.Shown("GaragePanel"));
        Assert.False(f.session.Shown("TuningPanel"));
        f.Press("Garage_Right");

        // Closing and reopening shows the selected car again.
        f.Press("Garage_Back");
        f.Frames(40);
        Assert.False(f.session.Shown("GarageArea"));
        Assert.True(f.session.Shown("MainArea"));
        Assert.Equal(1, f.menu.CurrentCarId);
        f.Press("Garage");
        f.Frames(40);
        Assert.Equal(0, f.menu.CurrentCarId);
    }

    /// <summary>
    /// Escape answers a garage dialog as its no or OK button does and leaves the garage open; only the
    /// next Escape leaves the garage.
    /// </summary>
    [Theory]
    [InlineData(12000)]
    [InlineData(11999)]
    public void Escape_answers_the_garage_dialogs_before_it_leaves_the_garage(int cash)
    {
        using var f = Garage(cash);
        // The key is held for one frame so that it counts as a single press, then 20 frames let
        // the dialog it answers close.
        void Escape() { f.rt.input.HoldKey("ESCAPE"); f.Frames(1); f.rt.input.ReleaseKey("ESCAPE"); f.Frames(20); }
        // The day's bonus and the driver card that greet a first visit are shut first.
        f.Press("DailyBonusOk");
        f.Press("AnimationSkip");
        f.Frames(320);
        f.Press("Garage_Right");
        f.Press("Garage_Right");
        f.Press("Garage_Purchase");
        f.Frames(20);
        Escape();
        Assert.False(f.session.Shown("Diaglog_Garage_Purchase"));
        Assert.True(f.session.Shown("GaragePanel"));
        // Escape stood for no, so nothing has been paid, and the lamps are lit again.
        Assert.Equal(cash, f.encrypted.GetInt("Cash"));
        Assert.True(LightsOn(f));

        f.Press("Garage_Purchase");
        f.Frames(20);
        f.Press("Garage_PurchaseDiaglog_Yes");
        f.Frames(20);
        // The price is 12000, so the first row can just pay and the second is 1 short. Both
        // answers have to close on Escape in the same way.
        var answer = cash >= 12000 ? "Diaglog_Garage_Purchased" : "Diaglog_Garage_NotEnoughCash";
        Assert.True(f.session.Shown(answer));
        Escape();
        Assert.False(f.session.Shown(answer));
        Assert.True(f.session.Shown("GaragePanel"));
        Assert.Equal(cash >= 12000 ? 1 : 0, f.encrypted.GetInt("PurchasedCar2"));
        Assert.True(LightsOn(f));

        // No dialog is left to answer, so this press leaves the garage itself.
        Escape();
        f.Frames(40);
        Assert.False(f.session.Shown("GarageArea"));
    }

    /// <summary>
    /// The offset is added to the price: 0 gives exactly 12000, which must be enough, and -1 gives
    /// 11999, which must be refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Buying_needs_the_price_in_cash_and_does_not_select(int offset)
    {
        const int price = 12000; // car 2, the taxi
        using var f = Garage(price + offset);
        f.Press("Garage_Right");
        f.Press("Garage_Right");
        Assert.Equal("Satın al <color=#FFBF03>$12000</color>", f.session.Text("PurchaseButtonText"));
        Assert.Equal(new Color32(43, 255, 36, 255), (Color32)f.menu.PurchaseButtonImage.color);

        f.Press("Garage_Purchase");
        f.Frames(20);
        Assert.True(f.session.Shown("Diaglog_Garage_Purchase"));
        Assert.False(LightsOn(f));
        f.Press("Garage_PurchaseDiaglog_Yes");
        // A second tap while the dialog shrinks must not buy again.
        if (f.session.Shown("Garage_PurchaseYesButton")) f.Press("Garage_PurchaseDiaglog_Yes");
        f.Frames(20);
        Assert.False(f.session.Shown("Diaglog_Garage_Purchase"));

        var publisher = (LocalPublisher)Publisher.current;
        if (offset == 0)
        {
            Assert.Equal(0, f.encrypted.GetInt("Cash"));
            Assert.Equal("$0", f.session.Text("CashTextTop"));
            Assert.Equal(1, f.encrypted.GetInt("PurchasedCar2"));
            // Buying sets the owned flag but leaves the car in use alone; the button now offers to
            // select instead.
            Assert.Equal(0, f.encrypted.GetInt("SelectedCar"));
            Assert.Equal("Seç", f.session.Text("PurchaseButtonText"));
            Assert.Equal(new Color32(60, 60, 60, 255), (Color32)f.menu.PurchaseButtonImage.color);
            Assert.True(f.session.Shown("Diaglog_Garage_Purchased"));
            // The purchase leaves 0 in cash, so a second one could only be refused, and a refusal
            // raises this toast. Its absence shows that the second tap did nothing.
            Assert.False(publisher.toastShown);
            f.Press("Garage_PurchasedDiaglog_Okey");

            // The next press selects the bought car.
            f.Press("Garage_Purchase");
            Assert.Equal(2, f.encrypted.GetInt("SelectedCar"));
            Assert.Equal("Seçildi", f.session.Text("PurchaseButtonText"));
        }
        else
        {
            Assert.Equal(price - 1, f.encrypted.GetInt("Cash"));
            Assert.Equal(0, f.encrypted.GetInt("PurchasedCar2"));
            // HasKey is stricter than reading the number, since an absent key also reads as 0. A
            // refused purchase must not write the mark at all.
            Assert.False(f.encrypted.HasKey("FirstCarPurchased"));
            Assert.True(publisher.toastShown);
            Assert.Equal("NO Enough Coins", publisher.toastText);
            Assert.True(f.session.Shown("Diaglog_Garage_NotEnoughCash"));
            Assert.False(LightsOn(f));
            f.Press("Garage_NonPurchasedDiaglog_Okey");
        }
        f.Frames(20);
        Assert.True(LightsOn(f));
    }

    [Fact]
    public void The_selected_car_button_does_nothing()
    {
        // With 50000 in cash, a missing dialog cannot be put down to lack of money.
        using var f = Garage(50000);
        Assert.Equal("Seçildi", f.session.Text("PurchaseButtonText"));
        Assert.Equal(new Color32(154, 154, 154, 255), (Color32)f.menu.PurchaseButtonImage.color);
        // Copies the whole store before the press, so a write to any key shows up in the
        // comparison, not only one to the cash or the selection.
        var before = f.encrypted.Keys.ToDictionary(k => k, k => f.encrypted.GetString(k));
        f.Press("Garage_Purchase");
        f.Frames(20);
        Assert.False(f.session.Shown("Diaglog_Garage_Purchase"));
        Assert.Equal(before, f.encrypted.Keys.ToDictionary(k => k, k => f.encrypted.GetString(k)));
        Assert.True(LightsOn(f));
    }

    /// <summary>
    /// The fallback depends on the name: "ab" gives the blue 19, 225, 255, while the longer unknown
    /// "Colour99" gives white. The reflection colour is the same in all the rows.
    /// </summary>
    [Theory]
    [InlineData("Color8", 255, 26, 0)]
    [InlineData("ab", 19, 225, 255)]
    [InlineData("", 19, 225, 255)]
    [InlineData("Colour99", 255, 255, 255)]
    public void A_stored_paint_name_picks_the_colour_or_its_fallback(string stored, byte r, byte g, byte b)
    {
        // Car 3 is marked as owned because a stored paint is not shown on a car the player does
        // not own.
        using var f = Garage(profile: f => { f.encrypted.SetInt("PurchasedCar3", 1); f.encrypted.SetString("Color_Car3", stored); });
        for (int i = 0; i < 3; i++) f.Press("Garage_Right");
        Assert.Equal(new Color32(r, g, b, 255), (Color32)f.menu.Body.color);
        Assert.Equal(new Color32(r, g, b, 255), (Color32)f.menu.Taxi_Logo.color);
        Assert.Equal(new Color32(255, 184, 30, 255), (Color32)f.menu.Body.GetColor("_ReflectColor"));
    }

    [Fact]
    public void Paint_goes_on_owned_cars_only()
    {
        // Color8 would paint the body 255, 26, 0, so the blue seen on car 1 below proves that its
        // stored paint is being ignored.
        using var f = Garage(profile: f => f.encrypted.SetString("Color_Car1", "Color8"));
        f.Press("TogglePalette");
        Assert.True(f.session.Shown("ColorPalet"));
        f.Press("Garage_ColorClick:Color10");
        Assert.Equal("Color10", f.encrypted.GetString("Color_Car0"));
        Assert.Equal(new Color32(83, 255, 0, 255), (Color32)f.menu.Body.color);

        // Car 1 is not owned: no palette, its stored paint is not shown, and a colour press changes nothing.
        f.Press("Garage_Right");
        Assert.False(f.session.Shown("ColorPalet"));
        Assert.False(f.session.Shown("Garage_PaintButton"));
        Assert.Equal(new Color32(19, 225, 255, 255), (Color32)f.menu.Body.color);
        // The palette is hidden here, so the handler is called directly to show that it checks
        // ownership itself.
        f.menu.Garage_ColorClick("Color2");
        Assert.Equal("Color8", f.encrypted.GetString("Color_Car1"));
    }

    /// <summary>
    /// The first purchase is made signed out, which sets FirstCarPurchased but unlocks nothing. The
    /// second is made signed in and must unlock nothing either, because the first has already been
    /// counted.
    /// </summary>
    [Fact]
    public void The_first_purchase_counts_once_and_without_sign_in()
    {
        using var f = Garage(100000, signedIn: false);
        // Pages right until the wanted car is on view; paging wraps, so any index from 0 to 9 is
        // reached. Closing the answer dialog at the end leaves the garage ready for the next call.
        void Buy(int car)
        {
            while (f.menu.CurrentCarId != car) f.Press("Garage_Right");
            f.Press("Garage_Purchase");
            f.Frames(20);
            f.Press("Garage_PurchaseDiaglog_Yes");
            f.Frames(20);
            f.Press("Garage_PurchasedDiaglog_Okey");
            f.Frames(20);
        }
        Buy(1);
        Assert.Equal(1, f.encrypted.GetInt("FirstCarPurchased"));
        Assert.Empty(f.games.UnlockedAchievements);

        f.games.SignIn(_ => { });
        Buy(2);
        Assert.Equal(1, f.encrypted.GetInt("PurchasedCar2"));
        Assert.Empty(f.games.UnlockedAchievements);
        // Cars 1 and 2 cost 6000 and 12000, so 82000 is left if each was paid for once.
        Assert.Equal(100000 - 6000 - 12000, f.encrypted.GetInt("Cash"));
    }
}
