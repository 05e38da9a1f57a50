using System.Numerics;
using MetroCab.Game.Taxi;

namespace MetroCab.Game.Tests.Core;

public class AmountsTests
{
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(int.MaxValue, 120, int.MaxValue)]      // a fare on a balance at the limit keeps the limit
    [InlineData(int.MaxValue - 10, 1000, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(30, -50, 0)]                           // experience taken never goes below 0
    [InlineData(0, long.MinValue, 0)]
    [InlineData(5, long.MaxValue, int.MaxValue)]
    public void Additions_to_cash_and_experience_saturate(int current, long change, int expected)
        => Assert.Equal(expected, Amounts.Add(current, change));

    public static readonly TheoryData<Vector3, Vector3> Positions = new()
    {
        { new Vector3(10, 0.5f, -20), new Vector3(10, 0.5f, -20) },          // inside: kept
        { new Vector3(1e30f, 0.5f, 0), new Vector3(400, 0.5f, 0) },           // finite, but far outside: on the city's edge
        { new Vector3(-1e30f, -1e30f, 1e30f), new Vector3(-400, 0, 300) },
        { new Vector3(0, 1e6f, 0), new Vector3(0, SavePosition.MaxHeight, 0) },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Stored_car_positions_are_held_within_the_city(Vector3 stored, Vector3 used)
        => Assert.Equal(used, SavePosition.IntoArea(stored, new Vector2(-400, -300), new Vector2(400, 300)));
}
