using MetroCab.Engine;

namespace MetroCab.Game.Challenge;

/// <summary>The lobby's five top players: their amounts are stored when the menu starts and shown as "$" amounts.</summary>
public sealed class TopUserlersay : Behaviour
{
    public Text User1, User2, User3, User4, User5;
    /// <summary>Scene-set amounts; the first is always 179.</summary>
    public int FUser1, FUser2, FUser3, FUser4, FUser5;

    protected override void Start()
    {
        FUser1 = LobbyRules.FirstTopPlayerCash;
        var amounts = new[] { FUser1, FUser2, FUser3, FUser4, FUser5 };
        var labels = new[] { User1, User2, User3, User4, User5 };
        for (int i = 0; i < 5; i++) PlainPrefs.SetInt(PlainKeys.UserCash(i + 1), amounts[i]);
        for (int i = 0; i < 5; i++)
            if (labels[i] != null) labels[i].text = LobbyRules.TopCash(PlainPrefs.GetInt(PlainKeys.UserCash(i + 1), amounts[i]));
    }
}
