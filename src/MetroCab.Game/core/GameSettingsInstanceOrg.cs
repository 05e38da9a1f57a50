using System.Text.Json;
using MetroCab.Engine;
using MetroCab.Game.Play;

namespace MetroCab.Game;

/// <summary>
/// The one component that lives for the whole run: the car catalogue figures of the garage, the
/// default paint and reflection colours, the click sound, the cash and the graphics level. On every
/// load of a driving scene it picks which traffic system runs, by the graphics level.
///
/// A scene holds it through <see cref="CreateObject"/>; a driving scene started on its own (no menu
/// before it) makes one from <see cref="Template"/>:
/// <code>if (GameSettingsInstanceOrg.instance == null) Instantiate(GameSettingsInstanceOrg.Template);</code>
/// </summary>
public sealed class GameSettingsInstanceOrg : Behaviour
{
    /// <summary>Garage figures of one car, as the catalogue data gives them.</summary>
    public sealed class Car_Features
    {
        public int id;
        /// <summary>Shown in the garage followed by " HP".</summary>
        public int Power;
        /// <summary>Shown in the garage followed by " KG".</summary>
        public int Weight;
        /// <summary>Shown in the garage followed by " km/h".</summary>
        public int MaxSpeed;
        /// <summary>Purchase price in cash.</summary>
        public int Price;
        public int MaxDriveForce;
        public float AntiRoll;
        public float TireFriction;
        public int MaxBrakeForce;
        /// <summary>Body type the car model is built as ("compact", "taxi", ...); the rules do not read it.</summary>
        public string name = "";

        public Car_Features Copy() => (Car_Features)MemberwiseClone();
    }

    /// <summary>The ten cars in car index order (scene-set; <see cref="CreateObject"/> fills it from cars.json).</summary>
    public List<Car_Features> Cars = new();
    public Color ReflectionColor = new Color32(255, 184, 30, 255);
    public Color SpecularColor = new Color32(255, 184, 30, 255);
    public Color Default_CarColor = new Color32(19, 225, 255, 255);
    public AudioSource _audioSource;

    static readonly RunScoped<GameSettingsInstanceOrg> _instance = new();
    /// <summary>The live instance of the running game, or null.</summary>
    public static GameSettingsInstanceOrg instance => _instance.Value;

    bool _duplicate;
    bool _listening;

    protected override void Awake()
    {
        var existing = instance;
        if (existing == null)
        {
            _instance.Value = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (existing != this)
        {
            // A reload of the scene that brought the first instance: this copy goes away and does nothing.
            _duplicate = true;
            Destroy(gameObject);
            return;
        }
        if (!_listening)
        {
            SceneManager.sceneLoaded += OnSceneLoaded;
            _listening = true;
        }
    }

    protected override void Start()
    {
        if (_duplicate) return;
        _audioSource = GetComponent<AudioSource>();
        if (StoredLevel(EncryptedPrefs.GetString(EncryptedKeys.Graphic)) is GraphicType level && QualitySettings.GetQualityLevel() != QualityLevelOf(level))
            ApplyQuality(level);
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            SceneManager.sceneLoaded -= OnSceneLoaded;
            _listening = false;
        }
        if (!_duplicate && instance == this) _instance.Value = null;
    }

    void OnSceneLoaded(Scene scene)
    {
        if (scene == null || !scene.name.ToLowerInvariant().Contains("play")) return;
        var level = GetGraphicLevel();
        var traffic = FindTrafficSwitch(scene);
        if (traffic == null)
        {
            Log.Warning($"Scene '{scene.name}' has no GameManager; traffic was not switched.");
            return;
        }
        bool package = level == GraphicType.Medium || level == GraphicType.High;
        var ready = traffic.TrafficSystemReady;
        var orvo = traffic.TrafficSystemOrvo;
        ready?.SetActive(package);
        orvo?.SetActive(!package);
    }

    static ITrafficSwitch FindTrafficSwitch(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            var found = root.GetComponentInChildren<ITrafficSwitch>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The player's cash, encrypted "Cash".</summary>
    public static int GetCash() => EncryptedPrefs.GetInt(EncryptedKeys.Cash, 0);

    public Color32 GetMainColor() => Default_CarColor;

    /// <summary>Plays the click from its start (buttons call it when a pointer goes down on them).</summary>
    public void PlayButtonSound()
    {
        if (_audioSource == null) _audioSource = GetComponent<AudioSource>();
        if (_audioSource == null) return;
        _audioSource.Stop();
        _audioSource.Play();
    }

    public GraphicType GetGraphicLevel()
    {
        if (StoredLevel(EncryptedPrefs.GetString(EncryptedKeys.Graphic)) is GraphicType level) return level;
        EncryptedPrefs.SetString(EncryptedKeys.Graphic, "medium");
        return GraphicType.Medium;
    }

    /// <summary>The level a stored "Graphic" text names ("low", "medium", "high"), or null for any other text.</summary>
    public static GraphicType? StoredLevel(string stored) => stored switch
    {
        "low" => GraphicType.Low,
        "medium" => GraphicType.Medium,
        "high" => GraphicType.High,
        _ => null,
    };

    public void ChangeGraphicLevel(GraphicType level)
    {
        ApplyQuality(level);
        EncryptedPrefs.SetString(EncryptedKeys.Graphic, level.ToString().ToLowerInvariant());
    }

    /// <summary>Sets the render quality of a graphics level (the setting itself is not stored).</summary>
    public static void ApplyQuality(GraphicType level) => QualitySettings.SetQualityLevel(QualityLevelOf(level), true);

    /// <summary>The quality level a run starts at for the stored graphics setting (medium when none or not a level).</summary>
    public static int StartQualityLevel(string stored) => QualityLevelOf(StoredLevel(stored) ?? GraphicType.Medium);

    /// <summary>High is quality level 0, Medium 1, Low 2.</summary>
    public static int QualityLevelOf(GraphicType level) => level switch
    {
        GraphicType.High => 0,
        GraphicType.Medium => 1,
        _ => 2,
    };

    // ---- making the object ----

    static List<Car_Features> _catalogue;

    /// <summary>The catalogue figures from data/cars.json (a fresh copy each call).</summary>
    public static List<Car_Features> LoadCars()
    {
        _catalogue ??= ParseCars(EmbeddedData.ReadText("cars.json"));
        return _catalogue.Select(c => c.Copy()).ToList();
    }

    internal static List<Car_Features> ParseCars(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new List<Car_Features>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            var opts = new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = true };
            var list = doc.RootElement.GetProperty("cars").Deserialize<List<Car_Features>>(opts) ?? new();
            return list;
        }
        catch (Exception e)
        {
            Log.Error($"The car catalogue could not be read ({e.Message}); the garage shows no figures.");
            return new List<Car_Features>();
        }
    }

    /// <summary>
    /// Makes the settings object (a root object, so it can survive scene loads): the click sound source
    /// and this component with the catalogue. Call it from a scene builder or through <see cref="Template"/>.
    /// </summary>
    public static GameObject CreateObject()
    {
        var go = new GameObject("GameSettingsInstanceOrg");
        go.AddComponent<AudioSource>(a => { a.clip = ClickSound.Create(); a.playOnAwake = false; a.volume = 0.8f; });
        go.AddComponent<GameSettingsInstanceOrg>(g => g.Cars = LoadCars());
        return go;
    }

    /// <summary>The template a driving scene instantiates when it starts without the instance.</summary>
    public static readonly Prefab Template = new("GameSettingsInstanceOrg", _ => CreateObject());
}
