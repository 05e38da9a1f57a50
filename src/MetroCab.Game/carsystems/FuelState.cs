using System.Text.Json.Nodes;
using MetroCab.Engine;
using MetroCab.Game.Hosting;

namespace MetroCab.Game.CarSystems;

/// <summary>The tank level for the host's state line: <c>player.fuel</c> in litres.</summary>
public sealed class FuelState : Behaviour, IStateSource
{
    public NewFeatures features;

    public void WriteState(JsonObject state)
    {
        var f = features ?? NewFeatures.instance;
        if (f == null) return;
        var player = state["player"] as JsonObject ?? new JsonObject();
        player["fuel"] = Math.Round(f.cur_fuel, 2);
        state["player"] = player;
    }
}
