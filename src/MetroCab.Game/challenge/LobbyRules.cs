namespace MetroCab.Game.Challenge;

/// <summary>The numbers of the menu's lobby indicators.</summary>
public static class LobbyRules
{
    /// <summary>Seconds between two changes of the players-online count and of the purchase ticker.</summary>
    public const float TickSeconds = 12f;
    /// <summary>The players-online count is drawn from this range (inclusive).</summary>
    public const int OnlineMin = 1102, OnlineMax = 1141;
    /// <summary>The ticker draws 1..4.</summary>
    public const int TickerDrawMin = 1, TickerDrawMax = 4;
    /// <summary>The first top player's amount, whatever the scene says.</summary>
    public const int FirstTopPlayerCash = 179;

    /// <summary>The ticker picture for a draw: the draw itself when there is such a picture, else picture 0.</summary>
    public static int TickerIndex(int draw, int pictures) => draw < pictures ? draw : 0;

    /// <summary>A top player's amount as the list shows it.</summary>
    public static string TopCash(int amount) => "$" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
