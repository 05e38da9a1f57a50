using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>A timed chest that starts its first wait on the very first run instead of being ready at once.</summary>
public sealed class TimedChestStarter : TimedChest
{
    public int starter = 1;

    protected override void Start()
    {
        base.Start();
        starter = PlainPrefs.GetInt(PlainKeys.TimedChestStarter);
    }

    protected override void Update()
    {
        if (starter == 0)
        {
            ChestClick();
            starter = 1;
            PlainPrefs.SetInt(PlainKeys.TimedChestStarter, 1);
        }
        base.Update();
    }
}
