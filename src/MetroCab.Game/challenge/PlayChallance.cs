using MetroCab.Engine;

namespace MetroCab.Game.Challenge;

/// <summary>Switches the challenge race's objects on in the mission scene when the menu chose a race ("ChalSelect" 1).</summary>
public sealed class PlayChallance : Behaviour
{
    public GameObject OObject1, OObject2, OObject3;

    /// <summary>Whether the next mission scene is a challenge race.</summary>
    public static bool RaceChosen => PlainPrefs.GetInt(PlainKeys.ChalSelect) == 1;

    protected override void Awake()
    {
        if (!RaceChosen) return;
        OObject1?.SetActive(true);
        OObject2?.SetActive(true);
        OObject3?.SetActive(true);
    }
}
