using MetroCab.Engine;
using MetroCab.Game.Rewards;

namespace MetroCab.Content.Rewards;

/// <summary>
/// How a video chest of the gift panel looks: the play disc while it can be opened or counts down to
/// its next opening, a padlock while the chain has not reached it yet (its button is off and its timer
/// does not run).
/// </summary>
public sealed class VideoChestLook : Behaviour
{
    public Button button;
    public TimedChest chest;
    public GameObject play, padlock;

    protected override void LateUpdate()
    {
        bool waitingForItsTurn = button != null && !button.interactable && chest != null && !chest.enabled;
        if (padlock != null && padlock.activeSelf != waitingForItsTurn) padlock.SetActive(waitingForItsTurn);
        if (play != null && play.activeSelf == waitingForItsTurn) play.SetActive(!waitingForItsTurn);
    }
}
