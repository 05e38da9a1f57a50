using MetroCab.Content.City;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Driving;

namespace MetroCab.Content.Hud;

/// <summary>
/// The road-rule part of a driving scene: the notice components on their homes in MobileButtons
/// (speed, seat belt, crash), the red- and green-light checks on every traffic light's check
/// volumes, and the counters' first texts. Red lights and crashes count only in career chapters.
/// </summary>
public static class ViolationHud
{
    public static void Build(PlaySceneContext ctx)
        => Attach(ctx.mobileButtons, ctx.city as CityScene, chapter: ctx.kind == PlaySceneKind.Mission);

    /// <summary>Puts the notices on their homes and the light checks on the city's lights.</summary>
    public static void Attach(MobileButtons mb, CityScene city, bool chapter)
    {
        mb.MaxSpeedScript?.AddComponent<Criminal_MaxSpeed>();
        mb.SaffetyPanel?.AddComponent<Criminal_Saffety>();
        mb.CrashtPanelScript?.AddComponent<Criminal_Crash>(c => c.isChaptter = chapter);

        // Every red light of the scene lowers one counter, so the badge counts the scene's red lights.
        var redLights = new ViolationCounter(Criminal_RedLight.StartCount);
        if (city != null)
        {
            foreach (var group in city.lightGroups)
                foreach (var light in group.lights)
                {
                    light.redCheck?.gameObject.AddComponent<Criminal_RedLight>(r =>
                    {
                        r.isChaptter = chapter;
                        r.StopArea = light.stopArea;
                        r.counter = redLights;
                    });
                    light.greenCheck?.gameObject.AddComponent<Criminal_GreenLight>(g => g.StopArea = light.stopArea);
                }
        }

        SetText(mb.StatSpeed, "0");
        SetText(mb.StatSaffety, "0");
        SetText(mb.StatCrash, "0");
        SetText(mb.StatRed, redLights.value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    static void SetText(Text label, string text)
    {
        if (label != null) label.text = text;
    }
}
