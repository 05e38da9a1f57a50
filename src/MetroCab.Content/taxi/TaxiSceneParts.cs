using System.Numerics;
using MetroCab.Content;
using MetroCab.Content.City;
using MetroCab.Content.Hud;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Taxi;
using MetroCab.Game.Vehicle;

namespace MetroCab.Content.Taxi;

/// <summary>
/// Adds the taxi service to a driving scene: <see cref="PedestrianSystem"/> with the city's pick-up
/// and destination points, the customer figures and the destination marker; a guidance arrow over
/// every car; the car pose store; the mini-map (street graph, route line, map camera drawing the
/// city's flat plan, and its frame on the HUD). Free driving gets the component switched off and no
/// mini-map route.
/// </summary>
public static class TaxiSceneParts
{
    /// <summary>Half the height of the mini-map's view, in world units.</summary>
    public const float MapViewRadius = 120f;
    public const float MapCameraHeight = 300f;
    public const int MapTextureSize = 320;
    /// <summary>The route line floats this high over the streets, clear of the pavement.</summary>
    public const float RouteLift = 3f;
    public static readonly Color Route = new Color32(40, 170, 255, 255);

    public static void Build(PlaySceneContext ctx)
    {
        var city = ctx.city as CityScene;
        bool free = ctx.kind == PlaySceneKind.Free;
        int mapLayer = TaxiLayers.MiniMap, planLayer = CityLayers.MapPlan;
        // The route, the map icons and the city's flat plan are for the map camera only.
        if (ctx.mainCamera != null) ctx.mainCamera.cullingMask &= ~((1 << mapLayer) | (1 << planLayer));

        // ---- the arrows and the pose store on every car ----
        foreach (var car in ctx.cars)
        {
            if (car == null) continue;
            var arrow = BuildArrow(car.transform);
            var drivetrain = car.GetComponent<Drivetrain>();
            if (drivetrain != null) drivetrain.arrow = arrow.transform;
            if (!free)
            {
                var pose = car.AddComponent<SavePosition>();
                (pose.areaMin, pose.areaMax) = RoadArea(city);
            }
        }

        // ---- the mini-map ----
        var navObject = new GameObject("MiniMapNavigation");
        navObject.layer = mapLayer;
        navObject.transform.position = new Vector3(0f, RouteLift, 0f);
        navObject.AddComponent<LineRenderer>(l => { l.useWorldSpace = false; l.width = 5f; l.color = Route; });
        navObject.AddComponent<MiniMapNavigation>(n =>
        {
            if (city != null) n._points = new List<Transform>(city.navPoints);
            if (city?.data != null) n._edges = city.data.Edges.Select(e => new Edge(e.A, e.B)).ToList();
        });

        var texture = new RenderTexture(MapTextureSize, MapTextureSize);
        var camObject = new GameObject("MiniMapCamera");
        camObject.transform.SetPositionAndRotation(new Vector3(0f, MapCameraHeight, 0f), VectorMath.Euler(90f, 0f, 0f));
        camObject.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.orthographicSize = MapViewRadius;
            c.nearClipPlane = 1f;
            c.farClipPlane = MapCameraHeight + 100f;
            c.targetTexture = texture;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.16f, 0.18f, 0.2f);
            // The flat plan, not the 3D city: looking straight down, walls and kerb sides are edge-on,
            // and software GL pays for every triangle sent.
            c.cullingMask = (1 << planLayer) | (1 << mapLayer);
            // Free driving shows no map: its camera does not draw.
            c.enabled = !free;
        });
        // The city's flat plan, which the map camera draws instead of the 3D city (none when the map is hidden).
        if (!free && city?.data != null) CityMapPlan.Make(ctx.world?.transform, city.data, ctx.mapPlanMeshes?.Result);
        var mapCamera = camObject.AddComponent<MiniMapCamera>();
        mapCamera.SetOwnAngles(90f, 0f);
        var view = TaxiHud.BuildMiniMap(ctx, texture);
        if (free) view.root.SetActive(false);

        // ---- the taxi service ----
        var ps = ctx.modeObject.AddComponent<PedestrianSystem>(p =>
        {
            p.isFreeMod = free;
            p.isChaptter = ctx.kind == PlaySceneKind.Mission;
            if (city != null)
            {
                p.PedestrianPoss = new List<Transform>(city.pickupPoints);
                p.PedestrianTargetPoss = new List<Transform>(city.destinationPoints);
            }
            p.PedestrianModels = CustomerFigures.Templates();
            p.PedestrianPlacePrefab = DestinationMarker.Template();
        });

        var gm = ctx.gameManager;
        if (gm != null)
        {
            gm.PS = ps;
            gm.statsSave += ps.statsSave;
            gm.playerCarLoaded += car =>
            {
                ps.PlayerCar = car;
                ps.PlayerCarArrowScript = car.gameObject.GetComponent<Drivetrain>()?.arrow?.gameObject.GetComponent<Arrow>();
                mapCamera._car = car;
            };
        }
    }

    static readonly Lazy<Mesh> ArrowMesh = new(MakeArrowMesh, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The ground the city's roads cover (x, z); empty without a city.</summary>
    static (Vector2 min, Vector2 max) RoadArea(CityScene city)
    {
        if (city == null || city.navPoints.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var n in city.navPoints)
        {
            var p = new Vector2(n.position.X, n.position.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// The guidance arrow over a car's roof: the pointer turns to the target, its model bobs along
    /// its own length. Hidden until the taxi service gives it a target.
    /// </summary>
    public static Arrow BuildArrow(Transform car)
    {
        var pivot = GameObject.Create("Arrow", car);
        // Floating clear of the roof sign, where the chase camera sees it over the car.
        pivot.transform.localPosition = new Vector3(0f, CarTop(car) + 0.85f, 0.1f);
        var model = GameObject.Create("ArrowModel", pivot.transform);
        model.AddComponent<MeshFilter>().mesh = ArrowMesh.Value;
        model.AddComponent<MeshRenderer>(r => { r.material = new Material("Arrow", Color.white) { emissive = true }; r.castShadows = false; });
        model.AddComponent<ArrowAnimation>();
        var arrow = pivot.AddComponent<Arrow>();
        pivot.SetActive(false);
        return arrow;
    }

    /// <summary>The highest point of a car's meshes above its origin (1.5 when it has none).</summary>
    public static float CarTop(Transform car)
    {
        float top = float.NegativeInfinity;
        Matrix4x4.Invert(car.localToWorldMatrix, out var toCar);
        foreach (var mf in car.gameObject.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (mf.mesh?.vertices == null) continue;
            var m = mf.transform.localToWorldMatrix * toCar;
            foreach (var v in mf.mesh.vertices) top = MathF.Max(top, Vector3.Transform(v, m).Y);
        }
        return float.IsFinite(top) ? top : 1.5f;
    }

    static Mesh MakeArrowMesh()
    {
        // A slim arrow along +z: a thin shaft and a diamond-backed head. Seen from the side it is an
        // arrow; seen from behind (the target straight ahead) a small diamond that hides little.
        var b = new MeshBuilder();
        var top = new Color32(255, 214, 40, 255);
        var side = new Color32(240, 156, 18, 255);
        var under = new Color32(170, 96, 10, 255);
        b.AddBox(new Vector3(0, 0, -0.42f), new Vector3(0.14f, 0.14f, 0.9f), side, top);
        var tip = new Vector3(0, 0, 0.72f);
        float w = 0.34f, h = 0.2f, z0 = 0.02f;
        Vector3 l = new(-w, 0, z0), u = new(0, h, z0), r = new(w, 0, z0), d = new(0, -h, z0);
        b.AddTriangleFacing(l, u, tip, new Vector3(-1, 1, 0.5f), top);
        b.AddTriangleFacing(u, r, tip, new Vector3(1, 1, 0.5f), top);
        b.AddTriangleFacing(r, d, tip, new Vector3(1, -1, 0.5f), under);
        b.AddTriangleFacing(d, l, tip, new Vector3(-1, -1, 0.5f), under);
        b.AddQuadFacing(l, u, r, d, new Vector3(0, 0, -1), side);
        b.EndShape();
        return b.ToMesh("GuidanceArrow");
    }
}
