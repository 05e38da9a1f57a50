using System.Text.Json.Nodes;

namespace MetroCab.Game.Hosting;

/// <summary>
/// A component that adds its part to the host's <c>state</c> line. The host writes the base fields
/// (scene, frame, time, timeScale, profile, active) and then asks every active component that
/// implements this to add its own group, e.g. <c>state["player"] = new JsonObject { ["x"] = ... }</c>.
/// Add only the fields that apply right now; never rename a field once it is written.
/// </summary>
public interface IStateSource
{
    void WriteState(JsonObject state);
}
