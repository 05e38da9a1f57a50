using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Rewards;

namespace MetroCab.Content.Rewards;

/// <summary>
/// Where the advert components sit. The menu keeps the earlier network's hooks (they show nothing and
/// keep their stored flags); every driving scene has <see cref="GameScene"/> (the publisher's
/// anti-addiction panel and log stay off the road) and the network alternation <see cref="ADSRandom"/>,
/// which a challenge race leaves alone; the career scene also has the failed mission's old advert hook.
/// </summary>
public static class AdvertHooks
{
    public static void BuildMenu(GameObject holder)
    {
        holder.AddComponent<AdManager>();
        holder.AddComponent<VexaAdd>();
        holder.AddComponent<VexaAddFree>();
        holder.AddComponent<VexaAdsButton>();
        holder.AddComponent<BannerScript>();
        holder.AddComponent<MainMenuAdsButton>();
        holder.AddComponent<AdsCheck>();
    }

    public static void BuildDriving(PlaySceneContext ctx)
    {
        ctx.modeObject.AddComponent<GameScene>();
        ctx.modeObject.AddComponent<ADSRandom>(a => a.isChallanceMod = ctx.kind == PlaySceneKind.Challenge);
        if (ctx.kind == PlaySceneKind.Mission) ctx.modeObject.AddComponent<VexaRewardedMissonFailed>();
    }
}
