/*
 * Checks the fuel, petrol station and traffic light rules against built driving scenes. The first
 * test hands a script to PlayFixture.Play and reads back one snapshot per state command, plus the
 * printed text lines. The second inspects the rule components in a scene, then steps the session
 * by hand and finishes with a short script that moves the car onto a stop line. Both take their
 * warp targets from CityGenerator.Shared(), so that city has to match the one in the scene.
 */
using MetroCab.Content;
using MetroCab.Content.City;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Hosting;
using MetroCab.Game.Tests.PlayScene;

namespace MetroCab.Game.Tests.Rules;

/// <summary>The tank, the stations and the road rules in the real driving scenes, played through script commands.</summary>
public class RulesSceneTests
{
    [Fact]
    public void Driving_burns_fuel_and_a_station_sells_a_full_tank()
    {
        using var f = new PlayFixture(profile: s => s.EncryptedPrefs.SetInt("Cash", 500));
        var city = CityGenerator.Shared();
        var station = city.petrolStations[0].trigger.center;
        // The four state commands give states[0] to states[3]: before driving, after 4 s on the
        // pedal, with the station panel open, and after buying and closing. Adding a state command
        // shifts the indexes used below.
        var states = f.Play($"""
            state
            press TurnCar
            wait 3
            hold gasButton 4
            state
            warp {station.X} {station.Z} 0
            wait 0.5
            state
            text Fuel_PriceText
            press FuelPanel_Buy
            press FuelPanel_Close
            wait 0.2
            state
            """, out var lines);
        Assert.Equal(100.0, (double)states[0]["player"]!["fuel"]!);
        Assert.Equal(92.0, (double)states[1]["player"]!["fuel"]!, 1);
        Assert.Contains("FuelPanel", states[2]["active"]!.AsArray().Select(n => (string)n));
        // The open fuel panel stops game time, and closing it must bring the scale back to 1,
        // which the last snapshot checks.
        Assert.Equal(0.0, (double)states[2]["timeScale"]!);
        Assert.Equal(100.0, (double)states[3]["player"]!["fuel"]!);
        // The price of the whole litres burnt: about 8, truncated.
        var priceLine = lines.Single(l => l.StartsWith("TEXT Fuel_PriceText"));
        // The number is the fourth space-separated word of the line and ends in a dollar sign and
        // a quote, which must come off before parsing.
        int price = int.Parse(priceLine.Split(' ')[3].TrimEnd('"', '$'));
        Assert.InRange(price, 7, 8);
        Assert.Equal(500 - price, (int)states[3]["profile"]!["cash"]!);
        Assert.Equal(250, (int)states[3]["profile"]!["xp"]!);
        Assert.Equal(1.0, (double)states[3]["timeScale"]!);
        // The belt was never fastened: its notice came with the first press of the pedal.
        Assert.True(NewFeatures.instance.isSafetyBeltAddedXP);
    }

    [Theory]
    [InlineData(SceneNames.PlayScenes, false)]
    [InlineData(SceneNames.PlayScenesMission, true)]
    public void Every_light_and_station_carries_its_rule(string scene, bool chapter)
    {
        using var f = new PlayFixture(scene);
        var stations = f.session.FindObject("PetrolStations").transform;
        Assert.True(stations.childCount > 0);
        foreach (var s in stations.children) Assert.NotNull(s.gameObject.GetComponent<PetrolArea>());
        var reds = f.session.FindObject("TrafficLights").GetComponentsInChildren<Criminal_RedLight>(true);
        var greens = f.session.FindObject("TrafficLights").GetComponentsInChildren<Criminal_GreenLight>(true);
        Assert.NotEmpty(reds);
        Assert.Equal(reds.Length, greens.Length);
        Assert.All(reds, r => Assert.Equal(chapter, r.isChaptter));
        Assert.All(reds, r => Assert.NotNull(r.StopArea));
        Assert.Equal(chapter, f.mb.CrashtPanelScript.GetComponent<Criminal_Crash>().isChaptter);
        Assert.NotNull(f.mb.MaxSpeedScript.GetComponent<Criminal_MaxSpeed>());
        Assert.NotNull(f.mb.SaffetyPanel.GetComponent<Criminal_Saffety>());
        Assert.Equal(90f, NewFeatures.instance.FuelNeedle.localEulerAngles.Z, 2);
        Assert.False(f.session.Shown("FuelPanel"));

        // Crossing a stop line while the light holds traffic: a red light in a chapter only.
        var light = CityGenerator.Shared().lightGroups[0].A1;
        var signal = MetroCab.Game.Traffic.TrafficSystemV2.instance.TrafficLightGroups[0].A1;
        // Waits at most 1800 frames for the signal to leave green. The bound turns a stuck signal
        // into a failed assertion instead of an endless loop.
        for (int i = 0; i < 60 * 30 && signal._lightType == MetroCab.Game.Traffic.LightType.Green; i++) f.session.Step(PlayFixture.Frame);
        Assert.NotEqual(MetroCab.Game.Traffic.LightType.Green, signal._lightType);
        // The first warp puts the car 8 units short of the check volume's centre, so the second
        // one moves it in from a known place.
        f.Play($"""
            warp {light.redCheck.center.X} {light.redCheck.center.Z - 8} 0
            wait 0.3
            warp {light.redCheck.center.X} {light.redCheck.center.Z} 0
            wait 0.3
            """);
        Assert.Equal(chapter, f.session.Shown("RedLightPanel"));
    }
}
