using MetroCab.Engine;

namespace MetroCab.Game.Challenge;

/// <summary>The driver card's opponent half: drawing the challenge opponent's avatar and name.</summary>
public sealed partial class DrivingStart
{
    /// <summary>The opponent's picture as drawn (1..11; shown and stored as its odd picture).</summary>
    public int challAvatar;
    /// <summary>Where the opponent's picture shows while the race loads.</summary>
    public Image ChallAvatar;
    public nameGenerator NGen;
    /// <summary>The loading panel's opponent name, and its two states: searching, then found.</summary>
    public Text OpponentNameText;
    public GameObject OpponentSearching, OpponentFound;

    /// <summary>The opponent name the last draw showed (null before one).</summary>
    public string drawnOpponentName { get; private set; }

    /// <summary>Draws the opponent's picture now and their name 4 s later.</summary>
    public void ChallRanAvatarat()
    {
        challAvatar = Engine.Random.Range(1, 12);
        drawnOpponentName = null;
        if (OpponentNameText != null) OpponentNameText.text = "";
        OpponentSearching?.SetActive(true);
        OpponentFound?.SetActive(false);
        Invoke(ChallSaveAvatarat, ChallengeRules.OpponentNameDelay);
    }

    /// <summary>A new opponent name, then the drawn picture as its odd number, shown and stored in "ChallAv".</summary>
    public void ChallSaveAvatarat()
    {
        NGen?.NameScreen();
        drawnOpponentName = PlainPrefs.GetString(PlainKeys.ChallOpName);
        if (OpponentNameText != null) OpponentNameText.text = drawnOpponentName;
        OpponentSearching?.SetActive(false);
        OpponentFound?.SetActive(true);
        if (!ChallengeRules.IsAvatar(challAvatar)) return;
        int odd = ChallengeRules.OddAvatar(challAvatar);
        if (ChallAvatar != null && Avatar(odd) != null) ChallAvatar.sprite = Avatar(odd);
        PlainPrefs.SetInt(PlainKeys.ChallAv, odd);
    }
}
