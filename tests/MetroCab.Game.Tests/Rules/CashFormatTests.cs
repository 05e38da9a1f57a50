/*
 * Pins the money texts of the menu, tuning, taxi and garage rules to one form, with the dollar
 * sign in front and a point for decimals, whatever culture the thread uses.
 */
using System.Globalization;
using MetroCab.Game.Menu;
using MetroCab.Game.Taxi;
using MetroCab.Game.Tuning;

namespace MetroCab.Game.Tests.Rules;

public class CashFormatTests
{
    [Fact]
    public void Every_amount_the_game_writes_itself_puts_the_sign_first_in_any_system_number_format()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes 162.5 as "162,50", so a culture-dependent formatter would
            // fail here. The finally block restores the culture for later tests on this thread.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("$1500", MenuRules.Cash(1500));
            Assert.Equal("$1500", TuningPanelRules.Price(1500));
            Assert.Equal("$162.50", TaxiRules.Money(162.5f));
            Assert.Equal("+$162.50", TaxiRules.AddCashText(162.5f));
            Assert.Equal("$0", CashFormat.Whole(0));
            // 1500 needed less 1000 held leaves 500.
            Assert.EndsWith("$500", GarageRules.Shortfall(1000, 1500, 3));
            // The refuel dialog's price line is a fixed text of its own.
            Assert.Equal("加满 20$", MetroCab.Game.CarSystems.FuelTexts.PriceLine(20));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
