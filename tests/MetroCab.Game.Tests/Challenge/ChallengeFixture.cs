using MetroCab.Content;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Challenge;
using MetroCab.Game.Taxi;

namespace MetroCab.Game.Tests.Challenge;

/// <summary>The real game (menu and driving scenes) headless, with the profile in memory and a seeded draw.</summary>
sealed class ChallengeFixture : SessionFixture
{
    public const float Frame = 1f / 30f;

    public IPrefsStore plain => services.PlainPrefs;
    public IPrefsStore encrypted => services.EncryptedPrefs;

    public ChallengeFixture(Action<Services> profile = null) : base(Frame, seed: 7)
    {
        plain.SetInt("SteerMode", 1);
        // Not a first run: the menu would start the profile afresh.
        encrypted.SetInt("IsFirstEnered", 1);
        profile?.Invoke(services);
    }

    public ChallengeFixture Start(string scene)
    {
        Assert.True(session.StartScene(scene));
        session.Step(Frame);
        return this;
    }

    public void Run(float seconds) => session.RunSeconds(seconds);

    /// <summary>Runs until the scene is <paramref name="scene"/> (a load behind a loading screen), at most <paramref name="seconds"/>.</summary>
    public void RunUntilScene(string scene, float seconds)
    {
        float end = session.runtime.time.unscaledTime + seconds;
        while (session.sceneName != scene && session.runtime.time.unscaledTime < end) session.Step(Frame);
        Assert.Equal(scene, session.sceneName);
    }

    /// <summary>The race controller of the scene (null when the scene has no race on).</summary>
    public challenge Race => session.runtime.FindObjectsOfType<challenge>().FirstOrDefault();
    public PedestrianSystem Taxi => PedestrianSystem.instance;
}
