/*
 * Checks how an obstacle's distance becomes a number of lit bars and a beep interval. The function
 * under test takes only values, so no scene or runtime is needed.
 */
using MetroCab.Game.CarSystems;

namespace MetroCab.Game.Tests.CarSystems;

public class ParkSensorLevelTests
{
    /// <summary>
    /// The four rising distance limits come first, then the five intervals. A distance of 0.5 lies
    /// past 0.4 but within 0.7, so it takes the second interval, 0.1.
    /// </summary>
    static ParkSensorLevel At(float? d) => ParkSensorLevel.For(d, 0.4f, 0.7f, 1f, 1.5f, 0.06f, 0.1f, 0.3f, 0.5f, 0.7f);

    [Theory]
    [InlineData(0.0f, 1, 0.06f)]
    [InlineData(0.4f, 1, 0.06f)]   // the limit itself lights all five bars
    [InlineData(0.5f, 2, 0.1f)]
    [InlineData(0.7f, 2, 0.1f)]
    [InlineData(0.71f, 3, 0.3f)]
    [InlineData(1.0f, 3, 0.3f)]
    [InlineData(1.2f, 4, 0.5f)]
    [InlineData(1.5f, 4, 0.5f)]
    [InlineData(1.99f, 5, 0.7f)]
    public void A_closer_obstacle_lights_more_bars_and_beeps_faster(float distance, int firstLit, float interval)
    {
        var level = At(distance);
        Assert.Equal(firstLit, level.firstLitBar);
        Assert.Equal(interval, level.beepInterval, 5);
        // Bars light from firstLit up to 5: with firstLit 3, bars 3, 4 and 5 are lit and 1 and 2
        // dark.
        for (int bar = 1; bar <= 5; bar++) Assert.Equal(bar >= firstLit, level.IsLit(bar));
    }

    [Fact]
    public void Nothing_in_reach_leaves_every_bar_dark_and_silent()
    {
        var level = At(null);
        Assert.Equal(0f, level.beepInterval);
        for (int bar = 1; bar <= 5; bar++) Assert.False(level.IsLit(bar));
        // NaN compares false with every limit, so it needs its own check that it counts as nothing
        // in reach.
        Assert.Equal(ParkSensorLevel.Clear, At(float.NaN));
    }
}
