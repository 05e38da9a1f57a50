using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>The channel button: shown until pressed once; it opens the configured channel address (none: nothing opens).</summary>
public sealed class Youtube : Behaviour
{
    public GameObject youtube;

    protected override void Start() => youtube?.SetActive(PlainPrefs.GetInt(PlainKeys.YoutubeNew) == 0);

    public void Open()
    {
        ConfiguredLinks.Open(RewardPacks.YoutubeUrl);
        PlainPrefs.SetInt(PlainKeys.YoutubeNew, 1);
        youtube?.SetActive(false);
    }
}
