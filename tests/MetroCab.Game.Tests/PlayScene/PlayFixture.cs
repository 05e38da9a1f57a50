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
}
