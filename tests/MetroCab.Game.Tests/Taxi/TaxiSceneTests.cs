/*
 * Checks the taxi inside the full play scene made by PlayFixture. The fare test runs a text script
 * through ScriptRunner, turns the STATE lines it prints into JSON and compares phases, money,
 * clock and counters between them. The other tests read the live objects through their static
 * instances, which is why each creates its fixture first and disposes it at the end. They cover a
 * fresh shift, a shift resumed from a saved place, and free driving, where the taxi parts must
 * stay away.
 */
using System.Text.Json.Nodes;
using MetroCab.Content;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Hosting;
using MetroCab.Game.Taxi;
using MetroCab.Game.Tests.PlayScene;

namespace MetroCab.Game.Tests.Taxi;

public sealed class TaxiSceneTests
{
    /// <summary>
    /// Keeps only the lines that start with "STATE " and cuts off those six characters before
    /// parsing, so other script output is ignored while a malformed state throws.
    /// </summary>
    static List<JsonObject> States(string output)
        => output.Split('\n').Where(l => l.StartsWith("STATE ")).Select(l => JsonNode.Parse(l[6..])!.AsObject()).ToList();

    [Fact]
    public void Two_fares_from_a_script_pay_both_and_add_70_s_each()
    {
        using var f = new PlayFixture();
        // One fare: stand beside the customer, let them in, stand at the drop-off, let them out.
        const string fare = """
            state
            warp-target 3
            wait 1
            state
            wait 2.5
            state
            wait 2.2
            warp-target 3
            wait 1
            state
            wait 2.5
            state
            wait 2
            """;
        // A fare prints five states, so two fares and the closing one give 11. Within a fare, the
        // state after "wait 1" falls inside the 3 s bar, and the further 2.5 s carry the script
        // past its end, to 3.5 s.
        var output = new StringWriter();
        ScriptRunner.FromText(f.session, fare + "\n" + fare + "\nstate\n", output).RunToEnd();
        Assert.DoesNotContain("SCRIPT error", output.ToString());
        var states = States(output.ToString());
        Assert.Equal(11, states.Count);
        string Phase(JsonObject s) => (string)s["taxi"]!["phase"];
        float Taxi(JsonObject s, string field) => (float)s["taxi"]![field]!;
        int Cash(JsonObject s) => (int)s["profile"]!["cash"]!;

        // Indexes 0 to 4 belong to the first fare, 5 to 9 to the second, and 10 is the final
        // state.
        Assert.Equal(new[] { "approach", "boarding", "ride", "alighting", "approach" }, states.Take(5).Select(Phase));
        Assert.Equal(new[] { "approach", "boarding", "ride", "alighting", "approach" }, states.Skip(5).Take(5).Select(Phase));
        Assert.Equal(2, (int)states[^1]["taxi"]!["delivered"]!);

        // The fares as the meter showed them at the start of each alighting, paid in whole units.
        float fare1 = Taxi(states[3], "fare"), fare2 = Taxi(states[8], "fare");
        // The bound works out at 10 + 85.4 = 95.4.
        Assert.True(fare1 > 10f + 61f * 1.4f, $"a ride of at least 300 units, fare {fare1}");
        Assert.True(fare2 > 10f + 61f * 1.4f, $"a ride of at least 300 units, fare {fare2}");
        // Each fare loses its fraction before the sum: two fares of 95.7 pay 95 + 95 = 190, not
        // 191.
        Assert.Equal(Cash(states[0]) + (int)fare1 + (int)fare2, Cash(states[^1]));

        // The clock runs down with the game and gains 70 s at each drop-off.
        float elapsed = (float)states[^1]["time"]! - (float)states[0]["time"]!;
        // Two drop-offs give the 140 s. A clock at 100 that ran for 30 s must end at 210, within
        // 0.05 s.
        Assert.InRange(Taxi(states[^1], "countdown") - (Taxi(states[0], "countdown") - elapsed + 140f), -0.05f, 0.05f);
        // Compared as a total, not as a gain over the first state as cash is, so it depends on the
        // xp the fixture's profile starts with.
        Assert.Equal(900, (int)states[^1]["profile"]!["xp"]!);
        // The same count is kept in two stores under different keys, and both must follow each
        // delivery.
        Assert.Equal(2, f.encrypted.GetInt("TotalCustomer"));
        Assert.Equal(2, f.plain.GetInt("PlayerMusteriSayi"));
    }

    [Fact]
    public void The_shift_starts_with_a_customer_near_the_car_the_arrow_on_them_and_an_empty_route()
    {
        using var f = new PlayFixture();
        var ps = PedestrianSystem.instance;
        var car = f.gm.PlayerCar.transform;
        Assert.NotNull(ps.Pedestrian_Model);
        float d = System.Numerics.Vector3.Distance(ps.Pedestrian_Model.transform.position, car.position);
        // The lower bound matters too: a customer closer than StopDistance would be in reach
        // before the car had moved.
        Assert.InRange(d, PedestrianSystem.StopDistance, 60f);
        float toPlace = System.Numerics.Vector3.Distance(ps.Pedestrian_Place.position, car.position);
        Assert.InRange(toPlace, 300f, 500f);
        Assert.Same(ps.Pedestrian_Model.transform, ps.PlayerCarArrowScript.Target);
        Assert.True(ps.PlayerCarArrowScript.gameObject.activeInHierarchy);
        // No points yet, as the route is drawn only once the customer has boarded.
        Assert.Equal(0, MiniMapNavigation.instance._line.positionCount);
        Assert.Same(car, MiniMapCamera.instanca._car);
        Assert.True(f.session.Shown("MiniMapImage"));
        Assert.Same(f.gm.PS, ps);
        // The main camera never draws what belongs to the mini-map; the map camera draws that and the city's flat plan only.
        Assert.Equal(0, f.mb.MainCamera.cullingMask & TaxiLayers.MiniMapMask);
        int plan = 1 << MetroCab.Content.City.CityLayers.MapPlan;
        Assert.Equal(0, f.mb.MainCamera.cullingMask & plan);
        var mapCamera = MiniMapCamera.instanca.GetComponent<Camera>();
        // Equality rather than a bit test, so any further layer on the map camera fails here.
        Assert.Equal(plan | TaxiLayers.MiniMapMask, mapCamera.cullingMask);
        Assert.True(mapCamera.isActiveAndEnabled);
        Assert.True(f.session.FindObject("MapPlan").activeInHierarchy);

        // Once the customer is in, the route runs from the car to the destination along the streets.
        var output = new StringWriter();
        // 3.5 s at the customer outlasts the 3 s boarding bar.
        ScriptRunner.FromText(f.session, "warp-target 3\nwait 3.5", output).RunToEnd();
        var line = MiniMapNavigation.instance._line;
        // Two points would be a straight line to the destination; more show that it bends along
        // streets.
        Assert.True(line.positionCount > 2);
        Assert.Equal(ps.Pedestrian_Place.position, line.points[^1]);
    }

    [Fact]
    public void A_new_shift_starts_where_the_last_drop_off_began_with_a_customer_near_there()
    {
        var city = Content.CityFixture.City;
        var spot = city.destinationPoints[city.destinationPoints.Count / 2];
        var stop = spot.position + spot.Forward * 4f;
        // Keeps the test meaningful: a customer within 60 of the restored car is then more than 90
        // from the spawn point, so the two starts can't be confused.
        Assert.True(System.Numerics.Vector3.Distance(stop, city.playerSpawn.position) > 150f);
        using var f = new PlayFixture(profile: s =>
        {
            // The saved place has to be in the store before the scene starts. Only the turn about
            // Y is given, and 90 must come back as the heading checked below.
            s.PlainPrefs.SetInt("SaveT", 1);
            s.PlainPrefs.SetFloat("Player Position X", stop.X);
            s.PlainPrefs.SetFloat("Player Position Y", 0.02f);
            s.PlainPrefs.SetFloat("Player Position Z", stop.Z);
            s.PlainPrefs.SetFloat("Player Rotation Y", 90f);
        });
        var car = f.gm.PlayerCar.transform;
        // The car's own height is used on both sides, so only the horizontal offset counts.
        Assert.True(System.Numerics.Vector3.Distance(car.position, new System.Numerics.Vector3(stop.X, car.position.Y, stop.Z)) < 0.5f);
        Assert.InRange(MiniMapCamera.Heading(car), 89f, 91f);
        // The first customer is chosen around the restored place, not around the street's spawn point.
        var ps = PedestrianSystem.instance;
        Assert.InRange(System.Numerics.Vector3.Distance(ps.Pedestrian_Model.transform.position, car.position), PedestrianSystem.StopDistance, 60f);
    }

    [Fact]
    public void Free_driving_has_no_customers_no_arrow_and_no_map()
    {
        using var f = new PlayFixture(SceneNames.PlayScenesFree);
        // Gives a customer a full second to turn up before their absence is checked.
        f.Run(1f);
        var ps = PedestrianSystem.instance;
        Assert.True(ps.isFreeMod);
        Assert.Null(ps.Pedestrian_Model);
        Assert.False(f.session.Shown("MiniMapImage"));
        // Nor does the hidden map's camera draw, or its plan of the city stand switched on.
        Assert.False(MiniMapCamera.instanca.GetComponent<Camera>().isActiveAndEnabled);
        Assert.Null(f.session.FindObject("MapPlan"));
        // In this mode the state leaves the "taxi" key out altogether, so code reading it must
        // check for the key first.
        Assert.False(f.session.State().ContainsKey("taxi"));
        Assert.Null(f.session.FindObject("Customer_Commuter"));
    }
}
