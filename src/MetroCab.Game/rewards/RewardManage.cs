using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game.Rewards;

/// <summary>
/// The free-cash button: a rewarded video watched to the end adds 1000 cash, once, and saves at once.
/// The reward event lives while the panel is shown; hidden first, a video still running rewards nothing.
/// </summary>
public sealed class RewardManage : Behaviour
{
    public const int Reward = 1000;
    public RewardEvent addCoin;

    protected override void OnEnable() => addCoin = Publisher.AcquireRewardEvent(VideoGetCoin);

    protected override void OnDisable()
    {
        Publisher.ReleaseRewardEvent(addCoin);
        addCoin = null;
    }

    public void OnClickGetCoin() => AdEventUtils.PostEvent(addCoin);

    public void VideoGetCoin()
    {
        RewardWallet.AddCash(Reward);
        EncryptedPrefs.Save();
        Log.Info("Free cash: the video was watched to the end; 1000 added.");
    }
}
