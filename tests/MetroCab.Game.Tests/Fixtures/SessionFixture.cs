using MetroCab.Content.Hosting;
using MetroCab.Engine;

namespace MetroCab.Game.Tests;

/// <summary>Test services whose encrypted store opens with the test password and salt.</summary>
static class TestServices
{
    public static Services Create(int seed = 1)
    {
        var services = Services.CreateForTests(seed);
        services.Config.Set("PrefsPassword", "test-passw");
        services.Config.Set("PrefsSalt", "saltsalt");
        return services;
    }
}

/// <summary>
/// The real game headless with the profile in memory and this thread's log lines kept: what the scene
/// fixtures share. Frames run on game time alone, scene loads included.
/// </summary>
abstract class SessionFixture : IDisposable
{
    public readonly GameSession session;
    public readonly Services services;
    public readonly List<string> log = new();
    readonly IDisposable _capture;

    public Runtime rt => session.runtime;

    /// <param name="setUp">Changes the services before the session is made.</param>
    /// <param name="registerScenes">The scenes; by default every scene of the game.</param>
    protected SessionFixture(float frameTime, int seed = 1, Action<Services> setUp = null, Action<Runtime> registerScenes = null)
    {
        services = TestServices.Create(seed);
        setUp?.Invoke(services);
        _capture = Log.Capture((level, m) => log.Add(m));
        session = new GameSession(services, registerScenes) { frameTime = frameTime };
        // A scene the menu loads behind its bar is built within one frame: how much of a build fits in a frame's
        // time budget depends on the machine's load, and the tests count frames of game time.
        rt.scenes.asyncBudgetMilliseconds = double.PositiveInfinity;
    }

    public void Dispose()
    {
        _capture.Dispose();
        session.Dispose();
    }
}
