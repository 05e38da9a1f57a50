using System.Text.Json.Nodes;
using MetroCab.Content;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.Hosting;
using MetroCab.Game.Play;

namespace MetroCab.Game.Tests.PlayScene;

/// <summary>A real driving scene in a headless game with the profile in memory.</summary>
sealed class PlayFixture : SessionFixture
{
    public const float Frame = 1f / 60f;

    public IPrefsStore plain => services.PlainPrefs;
    public IPrefsStore encrypted => services.EncryptedPrefs;
    public GameManager gm => GameManager.instance;
    public MobileButtons mb => MobileButtons.instance;

    /// <param name="steerMode">Plain "SteerMode" before the scene starts (0: first play).</param>
    public PlayFixture(string scene = SceneNames.PlayScenes, int steerMode = 1, Action<Services> profile = null) : base(Frame)
    {
        services.PlainPrefs.SetInt("SteerMode", steerMode);
        profile?.Invoke(services);
        Assert.True(session.StartScene(scene));
        session.Step(Frame);
    }

    public T Control<T>(string name) where T : class => session.FindObject(name)?.GetComponent<T>();

    public void Run(float seconds) => session.RunSeconds(seconds);

    /// <summary>Plays <paramref name="script"/> to its end, no command failing, and gives its STATE lines.</summary>
    public List<JsonObject> Play(string script) => Play(script, out _);

    /// <summary>Plays <paramref name="script"/> to its end, no command failing, and gives its STATE lines; <paramref name="lines"/> all it wrote.</summary>
    public List<JsonObject> Play(string script, out string[] lines)
    {
        var output = new StringWriter();
        var runner = ScriptRunner.FromText(session, script, output);
        runner.RunToEnd(maxFrames: 20_000);
        Assert.True(runner.finished);
        lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("SCRIPT error"));
        return lines.Where(l => l.StartsWith("STATE ")).Select(l => JsonNode.Parse(l["STATE ".Length..]).AsObject()).ToList();
    }
}
