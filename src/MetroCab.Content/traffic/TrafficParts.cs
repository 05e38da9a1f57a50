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
    /// <summary>Builds the traffic in steps (a few cars each, so the loading bar keeps moving), yielding progress 0..1.</summary>
    public static IEnumerable<float> Build(PlaySceneContext ctx)
    {
        if (ctx.city is not CityScene city) yield break;
        var system = TrafficLightParts.Build(ctx.world.transform, city);
        yield return 0.05f;
        foreach (var p in OwnTrafficParts.Build(ctx.trafficSystemOrvo, city.data)) yield return 0.05f + 0.6f * p;
        foreach (var p in StreetTrafficParts.Build(ctx.trafficSystemReady, city, ctx.mainCamera, ctx.streetNetwork?.Result)) yield return 0.65f + 0.35f * p;
        system.gameObject.AddComponent<TrafficState>(s =>
        {
            s.TrafficSystemOrvo = ctx.trafficSystemOrvo;
            s.TrafficSystemReady = ctx.trafficSystemReady;
        });
    }
}
