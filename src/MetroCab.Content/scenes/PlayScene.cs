using System.Numerics;
using System.Text.Json;
using MetroCab.Content.City;
using MetroCab.Content.Hud;
using MetroCab.Content.Taxi;
using MetroCab.Content.TuningPanels;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Driving;
using MetroCab.Game.L10n;
using MetroCab.Game.Play;

namespace MetroCab.Content;

/// <summary>
/// The builder of the four driving scenes ("PlayScenes", "PlayScenesMission", "PlayScenesFree",
/// "PlayScenesChallance", build indexes 2..5): the same city and the same ten cars in each; the mode
/// controllers differ. Steps, in order:
/// <list type="number">
/// <item>the world: light, fog, the city, the traffic roots;</item>
/// <item>the ten cars (hidden; GameManager shows the selected one);</item>
/// <item>MobileButtons, the camera rig and GameManager (in this order, so the first two exist when
/// GameManager loads the car), the language manager and the objects other parts fill;</item>
/// <item>the HUD with every control and panel;</item>
/// <item>the other parts, one call each (see the marked lines in <see cref="Build"/>).</item>
/// </list>
/// Nothing wakes before the last step is done, so every part sets its references like scene data.
/// </summary>
public static class PlayScene
{
    public static readonly (string name, int buildIndex, PlaySceneKind kind)[] Scenes =
    {
        (SceneNames.PlayScenes, 2, PlaySceneKind.Taxi),
        (SceneNames.PlayScenesMission, 3, PlaySceneKind.Mission),
        (SceneNames.PlayScenesFree, 4, PlaySceneKind.Free),
        (SceneNames.PlayScenesChallance, 5, PlaySceneKind.Challenge),
    };

    public static void Register(Runtime rt, string name, int buildIndex, PlaySceneKind kind)
        => rt.scenes.Register(name, buildIndex, scene => Build(scene, kind));

    static IEnumerable<float> Build(Scene scene, PlaySceneKind kind)
    {
        // A driving scene is never the garage: the cars take driver input here (also when a test or
        // the command line starts the scene without the menu before it).
        ConstantSetting.isCarage = false;
        CabinControls.Reset();
        var ctx = new PlaySceneContext { sceneName = scene.name, kind = kind, scene = scene };
        ctx.selectedCar = Math.Clamp(EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar), 0, PlaySceneCars.Count - 1);

        // ---- 1. the world ----
        ctx.world = new GameObject("World");
        CityAtmosphere.Apply(ctx.world.transform);
        var cityTask = CityGenerator.SharedAsync();
        foreach (var p in BackgroundStep.WhileRunning(cityTask, 0f, 0.05f, 0.3f)) yield return p;
        var city = cityTask.Result;
        // The mini-map's flat plan is pure data too: made beside the city's meshes (free driving shows no map).
        if (kind != PlaySceneKind.Free)
        {
            var render = Runtime.Current?.render;
            ctx.mapPlanMeshes = Task.Run(() =>
            {
                var plan = CityMapPlan.BuildMeshes(city);
                render?.MeshesFinished(plan);
                return plan;
            });
        }
        // So is the street traffic's network (its lanes get their lights once these are built).
        ctx.streetNetwork = Task.Run(() => Traffic.StreetNetworkBuilder.Build(city));
        // And the traffic cars' meshes (made once a process, for each model and paint the traffic shows).
        ctx.trafficModels = Task.Run(() =>
        {
            foreach (var (model, paint) in Traffic.OwnTrafficParts.Looks(city).Concat(Traffic.StreetTrafficParts.Looks())) Traffic.TrafficCarModels.Get(model, paint);
        });
        var builder = new CityBuilder(city);
        foreach (var p in builder.Build(ctx.world.transform)) yield return 0.05f + 0.55f * p;
        ctx.city = builder.scene;
        ctx.trafficSystemReady = GameObject.Create("TrafficSystemReady", ctx.world.transform);
        ctx.trafficSystemOrvo = GameObject.Create("TrafficSystemOrvo", ctx.world.transform);

        // ---- 2. the cars ----
        ctx.carsRoot = new GameObject("Vehicles");
        var spawn = builder.scene.spawn;
        PlaySceneCars.Build(ctx, ctx.carsRoot.transform, spawn != null ? spawn.position + new Vector3(0f, 0.35f, 0f) : new Vector3(0f, 0.5f, 0f),
            spawn != null ? spawn.eulerAngles.Y : 0f);
        yield return 0.7f;

        // ---- 3. the controllers ----
        BuildControllers(ctx);
        yield return 0.75f;

        // ---- 4. the screen ----
        PlayHud.Build(ctx);
        yield return 0.85f;

        // ---- 5. the other parts: one line each, in this order (a frame between them keeps the loading bar moving) ----
        // cabin controls, cameras and dashboard: NewFeatures on ctx.newFeaturesObject, DR_Object in ctx.hud.leverSlot,
        //   the cabin buttons in ctx.hud.cabinRow, CarCamera on ctx.cameraRig (replacing ctx.chaseCamera).
        foreach (var p in CabinHud.Build(ctx)) yield return 0.85f + 0.15f * p / 8;
        yield return 0.85f + 0.15f * 1f / 8;
        // fuel, petrol stations and violations: the tank and gauge (ctx.hud.fuelSlot), the petrol areas, Criminal_* components.
        FuelAndRulesParts.Build(ctx);
        yield return 0.85f + 0.15f * 2f / 8;
        // taxi service and mini-map: PedestrianSystem on ctx.modeObject (ctx.gameManager.PS, statsSave), the mini-map in ctx.hud.miniMapSlot.
        if (ctx.mapPlanMeshes != null)
            foreach (var p in BackgroundStep.WhileRunning(ctx.mapPlanMeshes, 0.85f + 0.15f * 2f / 8, 0.85f + 0.15f * 2f / 8, 0.1f)) yield return p;
        Taxi.TaxiSceneParts.Build(ctx);
        yield return 0.85f + 0.15f * 3f / 8;
        // tuning in play: PlayTuning on ctx.modeObject.
        TuningPanels.PlayTuningParts.Build(ctx);
        yield return 0.85f + 0.15f * 4f / 8;
        // traffic: the lights and roads, ctx.trafficSystemOrvo / ctx.trafficSystemReady.
        foreach (var p in BackgroundStep.WhileRunning(Task.WhenAll(ctx.streetNetwork, ctx.trafficModels), 0.85f + 0.15f * 4f / 8, 0.85f + 0.15f * 4f / 8, 0.1f)) yield return p;
        foreach (var p in Traffic.TrafficParts.Build(ctx)) yield return 0.85f + 0.15f * (4f + p) / 8;
        yield return 0.85f + 0.15f * 5f / 8;
        // adverts and the publisher: GameScene, the earlier network's hooks.
        Rewards.AdvertHooks.BuildDriving(ctx);
        yield return 0.85f + 0.15f * 6f / 8;
        // career and challenges: Chaptter, challenge on ctx.modeObject, by ctx.kind.
        Career.MissionSceneParts.Build(ctx);
        yield return 0.85f + 0.15f * 7f / 8;
        Challenge.ChallengeRaceParts.Build(ctx);
        yield return 1f;
    }

    static void BuildControllers(PlaySceneContext ctx)
    {
        var mbObject = new GameObject("MobileButtons");
        ctx.mobileButtons = mbObject.AddComponent<MobileButtons>();
        // The actions run before the controls they feed (their update orders), so a key ramps its control in the same frame, as a finger's press does.
        ctx.actions = mbObject.AddComponent<ActionDriving>(k => k.buttons = ctx.mobileButtons);
        ctx.driverControls = mbObject.AddComponent<DriverControls>();
        ctx.actions.controls = ctx.driverControls;
        ctx.playerState = mbObject.AddComponent<PlayerCarState>(s => { s.buttons = ctx.mobileButtons; s.cameraView = () => ctx.cameraView?.Invoke(); });

        ctx.cameraRig = new GameObject("CameraRig");
        var cameraObject = GameObject.Create("Main Camera", ctx.cameraRig.transform);
        cameraObject.tag = "MainCamera";
        ctx.mainCamera = cameraObject.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 60f;
            c.nearClipPlane = 0.3f;
            c.farClipPlane = 900f;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = CityAtmosphere.Sky;
        });
        ctx.mobileButtons.MainCamera = ctx.mainCamera;
        ctx.chaseCamera = ctx.cameraRig.AddComponent<PlaySceneChaseCamera>();

        var gmObject = new GameObject("GameManager");
        ctx.gameManager = gmObject.AddComponent<GameManager>(g =>
        {
            g.Vehicles = ctx.cars;
            g.TrafficSystemReady = ctx.trafficSystemReady;
            g.TrafficSystemOrvo = ctx.trafficSystemOrvo;
            g.MB = ctx.mobileButtons;
        });
        gmObject.AddComponent<LoadBreak>();
        FillConversations(ctx.gameManager);

        ctx.languageManager = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        ctx.newFeaturesObject = new GameObject("NewFeatures");
        ctx.modeObject = new GameObject("ModeControllers");
    }

    // ---- conversations ----

    static (string[] q, string[] a)[] _pairs;

    /// <summary>The fifteen question and answer pairs in the stored language (Chinese for a slot outside 0..3).</summary>
    static void FillConversations(GameManager gm)
    {
        _pairs ??= ReadConversations(EmbeddedData.ReadText("conversations.json"));
        int slot = EncryptedPrefs.GetInt(EncryptedKeys.language);
        if (slot < 0 || slot > 3) slot = 0;
        for (int i = 0; i < _pairs.Length && i < 15; i++)
            gm.SetPair(i + 1, _pairs[i].q[slot], _pairs[i].a[slot]);
    }

    /// <summary>Reads the pairs file; a damaged or missing file gives no pairs (one log line) and an empty bubble.</summary>
    internal static (string[] q, string[] a)[] ReadConversations(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return Array.Empty<(string[], string[])>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            var list = new List<(string[], string[])>();
            foreach (var p in doc.RootElement.GetProperty("pairs").EnumerateArray())
            {
                var q = p.GetProperty("question").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
                var a = p.GetProperty("answer").EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
                if (q.Length != 4 || a.Length != 4) throw new FormatException("every pair needs four language slots");
                list.Add((q, a));
            }
            return list.ToArray();
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"The conversation texts could not be read ({e.Message}); customers say nothing.");
            return Array.Empty<(string[], string[])>();
        }
    }
}
