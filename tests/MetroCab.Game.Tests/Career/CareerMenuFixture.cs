using MetroCab.Content;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Career;
using MetroCab.Game.GameServices;

namespace MetroCab.Game.Tests.Career;

/// <summary>The real menu scene with a stand-in mission scene (one empty object), profile in memory.</summary>
sealed class CareerMenuFixture : SessionFixture
{
    public const float Frame = 1f / 60f;

    public MemoryPrefsStore encrypted => (MemoryPrefsStore)services.EncryptedPrefs;
    public MemoryPrefsStore plain => (MemoryPrefsStore)services.PlainPrefs;
    public ChaptterChance chance => ChaptterChance.instance;
    public ChapterSelect select => ChapterSelect.instance;
    public Benzin benzin => Benzin.instance;

    public CareerMenuFixture(Action<MemoryPrefsStore, MemoryPrefsStore> profile = null) : base(Frame, registerScenes: r =>
    {
        GarageScene.Register(r);
        r.scenes.Register(SceneNames.PlayScenesMission, 3, _ => MissionStandIn());
    })
    {
        GamesService.Install(session.runtime, new LocalGamesService(null, true) { showScreen = (_, _) => { } });
        // A returning player: the first-run seeds are done, so the profile below is what the menu finds.
        encrypted.SetInt("IsFirstEnered", 1);
        encrypted.SetInt("PurchasedCar0", 1);
        plain.SetInt("IlkGirisintro", 1);
        profile?.Invoke(encrypted, plain);
        session.StartScene(SceneNames.Garage);
        session.Step(Frame);
    }

    static IEnumerable<float> MissionStandIn()
    {
        new GameObject("MissionStandIn");
        yield return 1f;
    }

    public void Press(string control) => session.Press(control);
    public void Frames(int n) => session.RunFrames(n, Frame);
    public bool Shown(string name) => session.Shown(name);

    /// <summary>Opens the chapter panel as the missions button does.</summary>
    public CareerMenuFixture OpenChapters()
    {
        Press("MissionsButton");
        Frames(1);
        return this;
    }
}
