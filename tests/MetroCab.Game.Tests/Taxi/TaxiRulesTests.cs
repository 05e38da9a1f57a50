/*
 * Checks the pure taxi rules: the fare and its texts, the countdown, and the choice of pick-up and
 * drop-off points. No scene is started; each test calls TaxiRules with plain numbers and
 * positions. The two choosing methods take the random draw as a delegate that gets the number of
 * candidates and returns a place among them, so the tests pass fixed draws and know the result in
 * advance.
 */
using System.Numerics;
using MetroCab.Game.Taxi;

namespace MetroCab.Game.Tests.Taxi;

public sealed class TaxiRulesTests
{
    /// <summary>
    /// 2.5 km gives 10 + 61 × 2.5 = 162.5. The cash column drops the fraction instead of rounding
    /// it, so 162.5 pays 162.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 162.5f, "$162.50", 162)]
    [InlineData(0f, 10f, "$10.00", 10)]
    [InlineData(0.00082f, 10.1f, "$10.10", 10)]   // 0.5002 tenths: up
    [InlineData(1.0002f, 71f, "$71.00", 71)]       // 610.12 tenths: down
    [InlineData(12.3456f, 763.1f, "$763.10", 763)]
    public void The_fare_is_the_flag_fall_plus_61_a_unit_to_one_decimal(float km, float fare, string shown, int cash)
    {
        float f = TaxiRules.Fare(km, 10f);
        Assert.Equal(fare, f, 3);
        Assert.Equal(shown, TaxiRules.Money(f));
        Assert.Equal(cash, TaxiRules.CashOf(f));
    }

    [Fact]
    public void Taximeter_distance_and_texts()
    {
        // 502.5 world units at the default scale (1 ÷ 2.01) are 2.5 on the meter.
        Assert.Equal(2.5f, TaxiRules.Km(502.5f, 1f, 2.01f), 4);
        // The meter pads to two whole digits and two decimals, while the game-over text further
        // down uses three and three.
        Assert.Equal("公里: 02.50", TaxiRules.KmText(2.5f));
        // The first argument picks only the label; the amount is formatted the same way for 1 and
        // 3.
        Assert.Equal("菲亚特: $162.50", TaxiRules.FareText(1, 162.5f));
        Assert.Equal("价格: $162.50", TaxiRules.FareText(3, 162.5f));
        Assert.Equal("+70 S", TaxiRules.AddSecondText(70));
        Assert.Equal("+$162.50", TaxiRules.AddCashText(162.5f));
        Assert.Equal("时间 : <color=orange>145</color>", TaxiRules.GameOverTime(145.99f));
        Assert.Equal("总公里数 : <color=orange>007.250</color>", TaxiRules.GameOverKm(7.25f));
        Assert.Equal("总支付 : <color=orange>$325.00</color>", TaxiRules.GameOverPay(325f));
        Assert.Equal("顾客 : <color=orange>2</color>", TaxiRules.GameOverCustomers(2));
        Assert.Equal("0", TaxiRules.CountdownText(TaxiRules.Tick(0.5f, 1f)));
        Assert.Equal("144", TaxiRules.CountdownText(TaxiRules.Tick(145f, 0.016f)));
    }

    static readonly Vector3 Car = Vector3.Zero;

    [Fact]
    public void Pick_up_draws_among_the_near_points_but_never_the_last_one()
    {
        var points = new[] { new Vector3(10, 0, 0), new Vector3(70, 0, 0), new Vector3(0, 0, 60), new Vector3(-30, 0, 0) };
        var seen = new List<int>();
        // Records how many candidates were offered and takes the last, so the result shows both
        // the size and the order of the candidate list.
        int Draw(int count) { seen.Add(count); return count - 1; }
        Assert.Equal(3, TaxiRules.ChoosePickup(points, Car, 60f, lastIndex: -1, Draw));   // 0, 2 (60.0 counts), 3
        Assert.Equal(new[] { 3 }, seen);
        Assert.Equal(2, TaxiRules.ChoosePickup(points, Car, 60f, lastIndex: 3, Draw));    // 0, 2
        // A point the car already stands at is not drawn: that customer would get in by themselves.
        var beside = new[] { new Vector3(0, 0, 5), new Vector3(40, 0, 0) };
        Assert.Equal(1, TaxiRules.ChoosePickup(beside, Car, 60f, -1, n => 0, standingDistance: 6f));
        // With the near point as the sole point there is no candidate left, and the choice falls
        // back to it rather than to none.
        Assert.Equal(0, TaxiRules.ChoosePickup(beside.Take(1).ToArray(), Car, 60f, -1, n => 0, standingDistance: 6f));
    }

    [Fact]
    public void Without_a_near_point_the_nearest_is_taken_even_the_last_one()
    {
        var points = new[] { new Vector3(300, 0, 0), new Vector3(0, 0, 120), new Vector3(-120, 0, 0), new Vector3(0, 0, 200) };
        int Never(int _) => throw new InvalidOperationException("nothing to draw from");
        Assert.Equal(1, TaxiRules.ChoosePickup(points, Car, 60f, lastIndex: 1, Never));    // 1 and 2 tie: the earlier
        Assert.Equal(-1, TaxiRules.ChoosePickup(Array.Empty<Vector3>(), Car, 60f, -1, Never));
    }

    [Fact]
    public void Destinations_between_300_and_500_are_preferred_then_anything_farther()
    {
        // The distances are 299.9, 300, 500, 501 and 800. Both limits count as inside, so the
        // candidates are indexes 1 and 2, which First and Last pick in turn.
        var points = new[] { new Vector3(299.9f, 0, 0), new Vector3(0, 0, 300), new Vector3(-500, 0, 0), new Vector3(0, 0, -501), new Vector3(800, 0, 0) };
        int First(int _) => 0;
        int Last(int n) => n - 1;
        Assert.Equal(1, TaxiRules.ChooseDestination(points, Car, 300f, 500f, First));
        Assert.Equal(2, TaxiRules.ChooseDestination(points, Car, 300f, 500f, Last));
        var far = new[] { new Vector3(100, 0, 0), new Vector3(0, 0, 900), new Vector3(600, 0, 0) };
        // Nothing lies between 300 and 500 here, so the points at 900 and 600 become the
        // candidates and the last of them is index 2.
        Assert.Equal(2, TaxiRules.ChooseDestination(far, Car, 300f, 500f, Last));
        // A point nearer than the minimum is never a fallback: the answer is -1.
        Assert.Equal(-1, TaxiRules.ChooseDestination(new[] { new Vector3(10, 0, 0) }, Car, 300f, 500f, First));
    }
}
