/*
 * Builds a scene holding nothing but a vehicle selector with five vehicles, then steps it once and
 * pages through it. Vehicles are numbered from 1 here, while the lists count from 0.
 */
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Hosting;
using MetroCab.Game.Menu;

namespace MetroCab.Game.Tests.Garage;

public sealed class VehicleSelectorTests
{
    [Fact]
    public void Five_vehicles_wrap_both_ways_and_only_the_first_is_owned()
    {
        VehicleSelector selector = null;
        using var session = new GameSession(Services.CreateForTests(), rt => rt.scenes.Register("Selector", 0, _ =>
        {
            // The callback fills the lists and labels while the component is being added. Entry i
            // costs 500 * (i + 1), so the fifth is "Car 5" at 2500.
            selector = new GameObject("VehicleSelector").AddComponent<VehicleSelector>(v =>
            {
                for (int i = 0; i < 5; i++)
                {
                    v.Vehicles.Add(new GameObject("Vehicle" + i).transform);
                    v.VehicleFeatures.Add(new VehicleSelector.VehicleFeature { Name = "Car " + (i + 1), Price = 500 * (i + 1) });
                }
                v.VehicleName = GameObject.CreateUI("VehicleName").AddComponent<Text>();
                v.Price = GameObject.CreateUI("Price").AddComponent<Text>();
            });
            return new[] { 1f };
        }));
        session.StartScene("Selector");
        session.Step(1f / 60f);
        // The test never writes this mark; the selector makes the first vehicle owned by itself,
        // in the plain store. An owned vehicle shows an empty price.
        Assert.Equal(1, session.plain.GetInt("VehicleBuyed1"));
        Assert.Equal((1, true, ""), (selector.SelectedVehicle, selector.isBuyed, selector.Price.text));

        // Left from 1 wraps to 5, which is index 4 in the list, and right from 5 wraps back to 1.
        selector.ChangeCar("Left");
        Assert.Equal(5, selector.SelectedVehicle);
        Assert.Equal(new[] { false, false, false, false, true }, selector.Vehicles.Select(v => v.gameObject.activeSelf));
        Assert.Equal(("Car 5", "2500$", false), (selector.VehicleName.text, selector.Price.text, selector.isBuyed));
        selector.ChangeCar("Right");
        Assert.Equal(1, selector.SelectedVehicle);
    }
}
