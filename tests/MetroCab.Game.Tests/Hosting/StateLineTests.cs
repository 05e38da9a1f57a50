/*
 * Checks that the state stays valid JSON when a scene object reports NaN or infinity, which JSON
 * has no number for. A component writes such values both directly and inside a list, and the test
 * parses the resulting text again.
 */
using System.Text.Json.Nodes;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Hosting;

namespace MetroCab.Game.Tests.Hosting;

public class StateLineTests
{
    sealed class WildNumbers : Behaviour, IStateSource
    {
        public void WriteState(JsonObject state)
            => state["player"] = new JsonObject { ["x"] = float.NaN, ["z"] = 1e30f, ["speed"] = double.PositiveInfinity, ["list"] = new JsonArray(float.NegativeInfinity, 2f) };
    }

    [Fact]
    public void Numbers_that_are_not_finite_are_written_as_null_so_the_line_stays_json()
    {
        using var session = new GameSession(Services.CreateForTests(), rt => rt.scenes.Register("Wild", 0, _ =>
        {
            new GameObject("Car").AddComponent<WildNumbers>();
            return Array.Empty<float>();
        }));
        Assert.True(session.StartScene());
        session.Step(1 / 60f);
        var line = session.State().ToJsonString();
        var player = JsonNode.Parse(line)!["player"]!;
        Assert.Null(player["x"]);
        // Very large but still finite, so it must come through as a number.
        Assert.Equal(1e30f, (float)player["z"]!);
        Assert.Null(player["speed"]);
        // The bad list entry becomes null in place, so the 2 after it keeps index 1.
        Assert.Null(player["list"]![0]);
        Assert.Equal(2f, (float)player["list"]![1]!);
    }
}
