using System.Text.Json.Nodes;
using MetroCab.Engine;
using MetroCab.Game.Hosting;

namespace MetroCab.Game.Traffic;

/// <summary>
/// The traffic group of the state line: which traffic runs ("own" at low graphics, "street" at medium
/// and high, "none"), its cars and moving cars, how many lights show each phase and how many phase
/// changes there were (the A and B pairs of a crossing always show opposite phases, so the counts
/// alone barely move).
/// </summary>
public sealed class TrafficState : Behaviour, IStateSource
{
    /// <summary>Root of the game's own traffic cars (low graphics).</summary>
    public GameObject TrafficSystemOrvo;
    /// <summary>Root of the street traffic (medium and high graphics).</summary>
    public GameObject TrafficSystemReady;

    public void WriteState(JsonObject state)
    {
        string level = "none";
        ITrafficCensus census = null;
        if (TrafficSystemReady != null && TrafficSystemReady.activeInHierarchy)
        {
            level = "street";
            census = TrafficSystemReady.GetComponentInChildren<ITrafficCensus>();
        }
        else if (TrafficSystemOrvo != null && TrafficSystemOrvo.activeInHierarchy)
        {
            level = "own";
            census = TrafficSystemOrvo.GetComponentInChildren<ITrafficCensus>();
        }
        var system = TrafficSystemV2.instance;
        var (red, yellow, green) = system?.CountPhases() ?? (0, 0, 0);
        state["traffic"] = new JsonObject
        {
            ["level"] = level,
            ["cars"] = census?.cars ?? 0,
            ["moving"] = census?.moving ?? 0,
            ["lights"] = new JsonObject
            {
                ["red"] = red, ["yellow"] = yellow, ["green"] = green, ["changes"] = system?.phaseChanges ?? 0,
                ["phases"] = Phases(system),
            },
        };
    }

    /// <summary>Every light's phase in the system's order, one letter each: R red, Y yellow, G green, - not working.</summary>
    static string Phases(TrafficSystemV2 system)
    {
        if (system == null) return "";
        var sb = new System.Text.StringBuilder(system.TrafficLights.Count);
        foreach (var light in system.TrafficLights)
        {
            if (light == null || !light.isWork || !light.gameObject.activeInHierarchy) { sb.Append('-'); continue; }
            sb.Append(light._lightType switch { LightType.Red => 'R', LightType.Yellow => 'Y', _ => 'G' });
        }
        return sb.ToString();
    }
}
