using MetroCab.Content.Hud;
using MetroCab.Content.Taxi;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Driving;
using MetroCab.Game.L10n;
using MetroCab.Game.Play;

namespace MetroCab.Content;

/// <summary>
/// What the play-scene builder has made so far, handed to every part that adds itself to a driving
/// scene (<c>CabinHud.Build(ctx)</c>, <c>TaxiSceneParts.Build(ctx)</c>, ...). Parts run while the scene
/// is being built, before anything wakes, so they set references like scene data: fields of
/// <see cref="gameManager"/> and <see cref="mobileButtons"/>, components on the cars, objects in the
/// HUD regions. See <see cref="PlayScene"/> for the order and where each part hooks in.
/// </summary>
public sealed class PlaySceneContext
{
    public string sceneName;
    public PlaySceneKind kind;
    public Scene scene;

    // ---- the world ----
    /// <summary>Root of the city's objects (ground, streets, buildings, points).</summary>
    public GameObject world;
    /// <summary>The city as built (city data, pick-up and destination points, petrol areas, light groups); set once the city is in the scene.</summary>
    public object city;
    /// <summary>The city's flat plan for the mini-map, made on a worker thread while the city is built (null: made when needed).</summary>
    public Task<List<Mesh>> mapPlanMeshes;
    /// <summary>The street traffic's network, made on a worker thread while the city is built (null: made when needed).</summary>
    public Task<Game.Traffic.StreetNetwork> streetNetwork;
    /// <summary>The traffic cars' meshes, made on a worker thread while the city is built.</summary>
    public Task trafficModels;
    /// <summary>Root of the traffic package's system (medium and high graphics); the traffic part fills it.</summary>
    public GameObject trafficSystemReady;
    /// <summary>Root of the game's own traffic system (low graphics); the traffic part fills it.</summary>
    public GameObject trafficSystemOrvo;

    // ---- the player cars ----
    /// <summary>Parent of the ten player cars.</summary>
    public GameObject carsRoot;
    /// <summary>The ten player cars in car index order (GameManager.Vehicles); only the selected one is shown.</summary>
    public GameObject[] cars = Array.Empty<GameObject>();
    /// <summary>Encrypted "SelectedCar" as it was read while building (0..9).</summary>
    public int selectedCar;
    public GameObject selectedCarObject => selectedCar >= 0 && selectedCar < cars.Length ? cars[selectedCar] : null;
    /// <summary>The driving input of each car (its car controller).</summary>
    public AxisCarController[] carControllers = Array.Empty<AxisCarController>();

    // ---- the view ----
    /// <summary>The rig the game camera hangs on; the cameras part replaces the follow behaviour on it.</summary>
    public GameObject cameraRig;
    public Camera mainCamera;
    /// <summary>
    /// The follow behaviour of the rig until the cameras part brings CarCamera. The cameras part
    /// removes it (<c>Object.Destroy(ctx.chaseCamera)</c> or <c>ctx.chaseCamera.enabled = false</c>) and wires
    /// its own to <see cref="MobileButtons.changeCamera"/> and <see cref="GameManager.playerCarLoaded"/>.
    /// </summary>
    public Behaviour chaseCamera;
    /// <summary>The name of the current camera view for the state line ("Orbit", "FPS", "Wheel"); the cameras part replaces it.</summary>
    public Func<string> cameraView = () => "Orbit";

    // ---- the scene's controllers ----
    public GameManager gameManager;
    public MobileButtons mobileButtons;
    /// <summary>The input actions of the scene (keys and pad); parts add theirs with OnPress/OnHold.</summary>
    public ActionDriving actions;
    /// <summary>The controls the car reads, fed by the on-screen controls and the actions.</summary>
    public DriverControls driverControls;
    public LanguageManager languageManager;
    /// <summary>The object the cabin part puts NewFeatures on (and its sound sources under).</summary>
    public GameObject newFeaturesObject;
    /// <summary>The object the mode controllers go on (PedestrianSystem, Chaptter, challenge...).</summary>
    public GameObject modeObject;
    /// <summary>Writes the player car's group of the state line.</summary>
    public PlayerCarState playerState;

    // ---- the screen ----
    public PlayHud hud;
}
