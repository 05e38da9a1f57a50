using MetroCab.Game;

namespace MetroCab.Content.Hud;

/// <summary>The play-scene builder's one call for the fuel tank, the petrol stations and the road rules.</summary>
public static class FuelAndRulesParts
{
    public static void Build(PlaySceneContext ctx)
    {
        FuelHud.Build(ctx);
        ViolationHud.Build(ctx);
    }
}
