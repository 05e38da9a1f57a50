using MetroCab.Content.City;
using MetroCab.Game.Traffic;

namespace MetroCab.Content.Traffic;

/// <summary>
/// The play-scene builder's one call for traffic: the lights and roads (always on), the game's own
/// traffic cars under <see cref="PlaySceneContext.trafficSystemOrvo"/> (low graphics), the street
/// traffic under <see cref="PlaySceneContext.trafficSystemReady"/> (medium and high), and the traffic
/// group of the state line.
/// </summary>
public static class TrafficParts
{
    public static void Build(PlaySceneContext ctx)
    {
        if (ctx.city is not CityScene city) return;
        var system = TrafficLightParts.Build(ctx.world.transform, city);
        OwnTrafficParts.Build(ctx.trafficSystemOrvo, city.data);
        StreetTrafficParts.Build(ctx.trafficSystemReady, city, ctx.mainCamera);
        system.gameObject.AddComponent<TrafficState>(s =>
        {
            s.TrafficSystemOrvo = ctx.trafficSystemOrvo;
            s.TrafficSystemReady = ctx.trafficSystemReady;
        });
    }
}
