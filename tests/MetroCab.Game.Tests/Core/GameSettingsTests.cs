/*
 * Checks the settings object that outlives scene changes: it reads the stored graphics level, sets
 * the quality level from it and, in driving scenes, leaves one of two traffic roots active. Game
 * registers three small scenes: the menu has a settings object of its own, one driving scene
 * relies on the object carried over from the menu, and the other makes one from the template if
 * there is none. Each test fills the profile first, loads a scene, ticks, and then looks at the
 * quality level, the stored text and the traffic roots. The quality number runs against the
 * level's name: high is 0, medium 1 and low 2.
 */
using MetroCab.Engine;
using MetroCab.Game.Play;

namespace MetroCab.Game.Tests.Core;

public class GameSettingsTests
{
    /// <summary>Stands in for GameManager: the two traffic roots, counting how often the settings service looks at them.</summary>
    sealed class TrafficStandIn : Behaviour, ITrafficSwitch
    {
        public GameObject ready, orvo;
        /// <summary>
        /// Raised by the property getters, which the settings service goes through. The tests read
        /// the fields ready and orvo instead, so their own looks are not counted.
        /// </summary>
        public int readyReads, orvoReads;
        public bool createSettingsIfMissing;
        public GameObject TrafficSystemReady { get { readyReads++; return ready; } }
        public GameObject TrafficSystemOrvo { get { orvoReads++; return orvo; } }

        /// <summary>
        /// Makes the settings object while the scene is starting, and only if none is alive, so a
        /// driving scene entered from the menu keeps the one it came with.
        /// </summary>
        protected override void Awake()
        {
            if (createSettingsIfMissing && GameSettingsInstanceOrg.instance == null)
                Instantiate(GameSettingsInstanceOrg.Template);
        }
    }

    static IEnumerable<float> SceneWithTraffic(bool withSettings, bool createFromTemplate)
    {
        if (withSettings) GameSettingsInstanceOrg.CreateObject();
        var gm = new GameObject("GameManager");
        var ready = GameObject.Create("TrafficSystemReady", gm.transform);
        var orvo = GameObject.Create("TrafficSystemOrvo", gm.transform);
        // The fields are set in the callback because Awake reads createSettingsIfMissing; set
        // after AddComponent returned, they could come too late for it.
        gm.AddComponent<TrafficStandIn>(t => { t.ready = ready; t.orvo = orvo; t.createSettingsIfMissing = createFromTemplate; });
        yield return 1f;
    }

    /// <summary>
    /// Builds a runtime with test services. The profile callback runs before any scene is loaded,
    /// so the settings object finds the stored values when it starts.
    /// </summary>
    static Runtime Game(Action<IPrefsStore> profile = null)
    {
        var rt = new Runtime(Services.CreateForTests());
        profile?.Invoke(rt.services.EncryptedPrefs);
        // The menu holds the settings object (and, here, a traffic stand-in it must never touch).
        rt.scenes.Register("Garage", 1, _ => SceneWithTraffic(withSettings: true, createFromTemplate: false));
        rt.scenes.Register("PlayScenesFree", 4, _ => SceneWithTraffic(withSettings: false, createFromTemplate: false));
        rt.scenes.Register("PlayScenes", 2, _ => SceneWithTraffic(withSettings: false, createFromTemplate: true));
        return rt;
    }

    static TrafficStandIn Traffic(Runtime rt) => rt.FindObjectOfType<TrafficStandIn>();

    [Fact]
    public void Fresh_install_reads_medium_cash_zero_and_runs_the_package_traffic()
    {
        using var rt = Game();
        // Cash can be read before any settings object exists.
        Assert.Equal(0, GameSettingsInstanceOrg.GetCash());
        QualitySettings.SetQualityLevel(2);
        rt.scenes.LoadSceneImmediately("Garage");
        rt.Tick(FoundationRig.Frame);
        var settings = GameSettingsInstanceOrg.instance;
        Assert.NotNull(settings);
        Assert.Equal(2, QualitySettings.GetQualityLevel()); // an unset level leaves the platform's own
        Assert.Equal("", rt.services.EncryptedPrefs.GetString("Graphic"));

        // The new scene's objects are looked up only after a tick has followed the load.
        SceneManager.LoadScene("PlayScenesFree");
        rt.Tick(FoundationRig.Frame);
        var traffic = Traffic(rt);
        Assert.True(traffic.ready.activeSelf);
        Assert.False(traffic.orvo.activeSelf);
        // Entering a driving scene needs a definite level, so here the unset one is stored as
        // medium; the menu above left it empty.
        Assert.Equal("medium", rt.services.EncryptedPrefs.GetString("Graphic"));
        Assert.Equal(GraphicType.Medium, settings.GetGraphicLevel());
        Assert.Equal(0, GameSettingsInstanceOrg.GetCash());
        // Written straight to the store and seen at once, so GetCash must not keep a copy.
        rt.services.EncryptedPrefs.SetInt("Cash", 250);
        Assert.Equal(250, GameSettingsInstanceOrg.GetCash());
    }

    /// <summary>
    /// Low shows the orvo root and hides the ready one; medium and high do the reverse. The last
    /// number is the quality level, which is already set in the menu.
    /// </summary>
    [Theory]
    [InlineData("low", false, true, 2)]
    [InlineData("medium", true, false, 1)]
    [InlineData("high", true, false, 0)]
    public void Stored_level_picks_the_traffic_system_of_driving_scenes_only(string stored, bool readyShown, bool orvoShown, int quality)
    {
        using var rt = Game(p => p.SetString("Graphic", stored));
        rt.scenes.LoadSceneImmediately("Garage");
        rt.Tick(FoundationRig.Frame);
        Assert.Equal(quality, QualitySettings.GetQualityLevel());
        var inMenu = Traffic(rt);
        Assert.True(inMenu.ready.activeSelf && inMenu.orvo.activeSelf);
        // Zero reads show that the roots were not even looked at in the menu, which their being
        // active would not prove by itself.
        Assert.Equal(0, inMenu.readyReads + inMenu.orvoReads);

        SceneManager.LoadScene("PlayScenesFree");
        rt.Tick(FoundationRig.Frame);
        var traffic = Traffic(rt);
        Assert.Equal(readyShown, traffic.ready.activeSelf);
        Assert.Equal(orvoShown, traffic.orvo.activeSelf);
    }

    /// <summary>
    /// StartQualityLevel works from the text alone, and the second half of the test checks it
    /// against a real start. For the missing and the unknown level the menu leaves the quality as
    /// it is, so the 1 read there is the level the runtime began with.
    /// </summary>
    [Theory]
    [InlineData("low", 2)]
    [InlineData("medium", 1)]
    [InlineData("high", 0)]
    [InlineData(null, 1)]
    [InlineData("ultra", 1)]
    public void The_quality_a_run_starts_at_is_the_one_the_game_reaches_from_the_stored_level(string stored, int quality)
    {
        // The window's anti-aliasing is chosen from this before any scene runs.
        Assert.Equal(quality, GameSettingsInstanceOrg.StartQualityLevel(stored));
        using var rt = Game(p => { if (stored != null) p.SetString("Graphic", stored); });
        rt.scenes.LoadSceneImmediately("Garage");
        rt.Tick(FoundationRig.Frame);
        Assert.Equal(quality, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Reloading_the_menu_keeps_one_instance_whose_handler_runs_once_per_load()
    {
        using var rt = Game(p => p.SetString("Graphic", "low"));
        rt.scenes.LoadSceneImmediately("Garage");
        rt.Tick(FoundationRig.Frame);
        var first = GameSettingsInstanceOrg.instance;
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(0); // the copy in the reloaded scene must not apply the stored level again

        // Each load of the menu brings another settings object, which has to give way to the
        // first. The second tick gives the extra one a frame to be gone before the instances are
        // counted.
        for (int i = 0; i < 2; i++)
        {
            SceneManager.LoadScene("Garage");
            rt.Tick(FoundationRig.Frame);
            rt.Tick(FoundationRig.Frame);
        }
        Assert.Same(first, GameSettingsInstanceOrg.instance);
        Assert.Single(rt.FindObjectsOfType<GameSettingsInstanceOrg>());
        Assert.Equal(0, QualitySettings.GetQualityLevel());

        SceneManager.LoadScene("PlayScenesFree");
        rt.Tick(FoundationRig.Frame);
        var traffic = Traffic(rt);
        // The roots are read once per load by one handler. A handler left behind by a discarded
        // copy would push the counts to 2 or 3.
        Assert.Equal(1, traffic.readyReads);
        Assert.Equal(1, traffic.orvoReads);
        Assert.True(traffic.orvo.activeSelf);
    }

    [Fact]
    public void A_driving_scene_started_alone_makes_the_instance_from_the_template_and_switches_its_traffic()
    {
        using var rt = Game(p => p.SetString("Graphic", "low"));
        rt.scenes.LoadSceneImmediately("PlayScenes");
        rt.Tick(FoundationRig.Frame);
        var settings = GameSettingsInstanceOrg.instance;
        Assert.NotNull(settings);
        Assert.Equal(10, settings.Cars.Count);
        var traffic = Traffic(rt);
        Assert.False(traffic.ready.activeSelf);
        Assert.True(traffic.orvo.activeSelf);

        // It survives the way back to the menu, where the menu's own copy steps aside.
        SceneManager.LoadScene("Garage");
        rt.Tick(FoundationRig.Frame);
        rt.Tick(FoundationRig.Frame);
        Assert.Same(settings, GameSettingsInstanceOrg.instance);
        Assert.Single(rt.FindObjectsOfType<GameSettingsInstanceOrg>());
    }

    [Theory]
    [InlineData(GraphicType.High, "high", 0)]
    [InlineData(GraphicType.Medium, "medium", 1)]
    [InlineData(GraphicType.Low, "low", 2)]
    public void ChangeGraphicLevel_stores_the_name_and_sets_the_reverse_quality(GraphicType level, string stored, int quality)
    {
        using var rt = Game();
        rt.scenes.LoadSceneImmediately("Garage");
        rt.Tick(FoundationRig.Frame);
        // Works without a reload: the stored text and the quality level both change within the
        // call.
        GameSettingsInstanceOrg.instance.ChangeGraphicLevel(level);
        Assert.Equal(stored, rt.services.EncryptedPrefs.GetString("Graphic"));
        Assert.Equal(quality, QualitySettings.GetQualityLevel());
        Assert.Equal(level, GameSettingsInstanceOrg.instance.GetGraphicLevel());
    }

    /// <summary>
    /// Loading the menu leaves an unknown text and the current quality alone. GetGraphicLevel is
    /// the call that repairs it: it returns Medium and also writes "medium" to the profile, so this
    /// getter has a side effect.
    /// </summary>
    [Fact]
    public void An_unknown_stored_level_changes_nothing_until_asked_then_becomes_medium()
    {
        using var rt = Game(p => p.SetString("Graphic", "ultra"));
        QualitySettings.SetQualityLevel(0);
        rt.scenes.LoadSceneImmediately("Garage");
        rt.Tick(FoundationRig.Frame);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal("ultra", rt.services.EncryptedPrefs.GetString("Graphic"));
        Assert.Equal(GraphicType.Medium, GameSettingsInstanceOrg.instance.GetGraphicLevel());
        Assert.Equal("medium", rt.services.EncryptedPrefs.GetString("Graphic"));
    }

    [Fact]
    public void Colours_click_and_catalogue_are_ready_in_the_menu()
    {
        using var rt = Game();
        rt.scenes.LoadSceneImmediately("Garage");
        rt.Tick(FoundationRig.Frame);
        var s = GameSettingsInstanceOrg.instance;
        Assert.Equal(new Color32(19, 225, 255, 255), s.GetMainColor());
        // The cast rounds the float colour to bytes, so the comparison is exact.
        Assert.Equal(new Color32(255, 184, 30, 255), (Color32)s.ReflectionColor);
        Assert.Equal(new Color32(255, 184, 30, 255), (Color32)s.SpecularColor);

        s.PlayButtonSound();
        Assert.True(s._audioSource.isPlaying);
        Assert.InRange(s._audioSource.clip.length, 0.01f, 0.2f);

        // The ids equal the positions in the list, 0 to 9.
        Assert.Equal(Enumerable.Range(0, 10), s.Cars.Select(c => c.id));
        Assert.Equal(0, s.Cars[0].Price);
        // Pairs each car with the next one, nine pairs for ten cars, so the prices must rise
        // strictly from the free first car.
        Assert.All(s.Cars.Zip(s.Cars.Skip(1)), p => Assert.True(p.Second.Price > p.First.Price, $"car {p.Second.id} should cost more than car {p.First.id}"));
        Assert.All(s.Cars, c => Assert.True(c.Power > 0 && c.Weight > 0 && c.MaxSpeed > 0));
    }
}
