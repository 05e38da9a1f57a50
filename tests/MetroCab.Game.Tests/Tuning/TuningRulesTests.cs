/*
 * Checks the pure tuning rules, with no scene or session: how a stored multiplier and owned levels
 * combine, which axles an option drives, and where the valid levels and cars end.
 */
using MetroCab.Game.Tuning;

namespace MetroCab.Game.Tests.Tuning;

public sealed class TuningRulesTests
{
    /// <summary>
    /// The result is the larger of the stored multiplier and the highest owned level's, with 1.0 in
    /// place of an unusable stored value. Stored 1.8 with level 2 (1.4) stays 1.8.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0, 1.0f)]
    [InlineData(0f, 0, 1.0f)]             // a key never saved, or a broken one, drives as stock, never with no engine
    [InlineData(-2f, 0, 1.0f)]
    [InlineData(float.NaN, 0, 1.0f)]
    [InlineData(1.6f, 0, 1.6f)]
    [InlineData(1.0f, 5, 2.0f)]           // a bought level takes effect
    [InlineData(1.0f, 1, 1.2f)]
    [InlineData(1.8f, 2, 1.8f)]           // and never lowers a stronger stored multiplier
    public void The_power_driven_is_the_stored_one_but_at_least_the_owned_levels(float stored, int highestOwned, float expected)
        => Assert.Equal(expected, TuningRules.EffectivePower(stored, level => level <= highestOwned));

    /// <summary>
    /// For options 1 and 2 the stock drive is the opposite one, so the expected axles cannot come
    /// from the car's own layout.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, false, true)]
    [InlineData(1, false, true, true, false)]
    [InlineData(2, true, false, false, true)]
    [InlineData(3, true, false, true, true)]
    [InlineData(4, true, true, true, true)]
    public void A_transmission_option_names_the_driven_axles_and_none_keeps_the_cars_own(int option, bool stockFront, bool stockRear, bool front, bool rear)
        => Assert.Equal((front, rear), TuningRules.DrivenAxles(option, stockFront, stockRear));

    [Fact]
    public void Engine_levels_multiply_by_a_fifth_each_and_other_numbers_are_no_level()
    {
        Assert.Equal(new float?[] { null, 1.2f, 1.4f, 1.6f, 1.8f, 2.0f, null }, Enumerable.Range(0, 7).Select(TuningRules.EngineMultiplier));
        // The stored key counts levels from zero, so level 5 ends in Button4.
        Assert.Equal("Car8Button4", PlainKeys.EngineLevel(8, 5));
        Assert.True(TuningRules.IsTuningCar(9));
        Assert.False(TuningRules.IsTuningCar(10));
    }
}
