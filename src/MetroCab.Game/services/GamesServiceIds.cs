using MetroCab.Engine;

namespace MetroCab.Game.GameServices;

/// <summary>
/// Achievement and leaderboard identifiers. They are configuration values (config.json or
/// METROCAB_ variables); the defaults are the local service's own names.
/// </summary>
public static class GamesServiceIds
{
    static string Config(string key, string fallback)
    {
        var v = Runtime.Current?.services.Config.Get(key, fallback);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }

    /// <summary>The experience leaderboard ("XP" is reported to it).</summary>
    public static string LeaderboardXp => Config("LeaderboardId", "leaderboard_xp");
    /// <summary>Cash of at least 1000 when the menu starts.</summary>
    public static string FirstCash => Config("AchievementFirstCash", "achievement_first_cash");
    /// <summary>The first car bought in the garage.</summary>
    public static string FirstCarPurchased => Config("AchievementFirstCarPurchased", "achievement_first_car");
    /// <summary>The first fuel bought.</summary>
    public static string FirstFuel => Config("AchievementFirstFuel", "achievement_first_fuel");
    /// <summary>The first customer picked up.</summary>
    public static string FirstCustomer => Config("AchievementFirstCustomer", "achievement_first_customer");
    /// <summary>The delivery that raises the customer total from 2 to 3.</summary>
    public static string ThirdCustomer => Config("AchievementThirdCustomer", "achievement_third_customer");
    /// <summary>A customer picked up while 9 were delivered.</summary>
    public static string TenCustomer => Config("AchievementTenCustomer", "achievement_ten_customers");
}
