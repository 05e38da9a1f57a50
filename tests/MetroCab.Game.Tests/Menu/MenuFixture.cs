using MetroCab.Content;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.GameServices;
using MetroCab.Game.Hosting;
using MetroCab.Game.Menu;

namespace MetroCab.Game.Tests.Menu;

/// <summary>
/// The real menu scene in a headless game, with a stand-in driving scene that builds over many frames
/// and a local games service, all in memory.
/// </summary>
sealed class MenuFixture : SessionFixture
{
    public readonly LocalGamesService games;
    public MemoryPrefsStore encrypted => (MemoryPrefsStore)services.EncryptedPrefs;
    public MemoryPrefsStore plain => (MemoryPrefsStore)services.PlainPrefs;
    public MainMenuManager menu => MainMenuManager.instance;
    public FixedDeviceInfo device => (FixedDeviceInfo)services.Device;

    public MenuFixture(string systemLanguage = "English", bool signedIn = true, Func<string, string, WebResult> web = null, int drivingSteps = 30)
        : base(1f / 60f,
            setUp: services =>
            {
                ((FixedDeviceInfo)services.Device).SystemLanguage = systemLanguage;
                if (web != null) services.Web = new ScriptedWebRequests(services.MainThread, web);
            },
            registerScenes: r =>
            {
                GarageScene.Register(r);
                r.scenes.Register(SceneNames.PlayScenes, 2, s => Driving(s, drivingSteps));
            })
    {
        games = new LocalGamesService(null, signedIn) { showScreen = (_, _) => { } };
        GamesService.Install(session.runtime, games);
    }

    /// <summary>A driving scene that takes <paramref name="steps"/> build steps and goes back to nothing.</summary>
    static IEnumerable<float> Driving(Scene s, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            new GameObject("DrivingPart" + i);
            yield return (i + 1f) / steps;
        }
    }

    /// <summary>Enters the menu and runs its first frame.</summary>
    public MenuFixture Start()
    {
        session.StartScene(GarageScene.Name);
        session.Step(1f / 60f);
        return this;
    }

    public void Frames(int n) => session.RunFrames(n, 1f / 60f);

    public void Press(string control) { session.Press(control); }
}
