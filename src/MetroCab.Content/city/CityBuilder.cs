using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.City;

/// <summary>
/// Creates the city's scene objects from <see cref="CityData"/>: merged static meshes per chunk and
/// kind of surface, static colliders, petrol-station and traffic-light trigger volumes, the lamp
/// objects of the lights, and the scene points of the taxi service and the mini-map graph.
/// Run <see cref="Build"/> as steps of a scene builder; afterwards <see cref="scene"/> holds what
/// the driving scene wires into its components.
/// </summary>
public sealed partial class CityBuilder
{
    /// <summary>The city is drawn in ChunksPerSide × ChunksPerSide chunks; the land beyond the wall in four more.</summary>
    public const int ChunksPerSide = 8;
    const int OuterChunks = 4;
    public const string GroundLayerName = GameLayers.Ground;
    public const string BuildingLayerName = GameLayers.Building;
    public const string TrafficLightTag = "TrafficLight";

    /// <summary>
    /// Kinds of surface merged per chunk. Detail (benches, bins, railings) is left out at low quality;
    /// Facade (windows, shop fronts, roof clutter), Props (trees, lamps, signal posts), Glow (lamp heads)
    /// and Markings (road paint) are most of the city's triangles and are drawn to <see cref="FacadeDistance"/>,
    /// <see cref="PropsDistance"/> and <see cref="MarkingsDistance"/> only (software GL pays for every triangle
    /// it is sent; in the haze beyond they are barely seen).
    /// </summary>
    enum Kind { Ground, Buildings, Props, Glow, Detail, Facade, Markings }
    const int KindCount = 7;
    static readonly string[] KindNames = { "Ground", "Buildings", "Props", "Glow", "Detail", "Facade", "Markings" };
    /// <summary>How far windows and roof clutter are drawn at medium quality (the host scales it per level).</summary>
    public const float FacadeDistance = 200f;
    /// <summary>How far trees, lamps (posts and heads) and signal posts are drawn at medium quality.</summary>
    public const float PropsDistance = 240f;
    /// <summary>How far lane lines, zebras and stop lines are drawn at medium quality (the mini-map's camera, looking
    /// straight down, draws them whatever its height).</summary>
    public const float MarkingsDistance = 150f;

    readonly CityData _city;
    readonly MeshBuilder[,] _chunks = new MeshBuilder[KindCount, ChunksPerSide * ChunksPerSide + OuterChunks];
    readonly List<Mesh>[,] _chunkMeshes = new List<Mesh>[KindCount, ChunksPerSide * ChunksPerSide + OuterChunks];
    readonly float _chunkSize;
    public CityScene scene { get; } = new();

    public CityBuilder(CityData city)
    {
        _city = city;
        scene.data = city;
        _chunkSize = 2 * city.HalfSize / ChunksPerSide;
        for (int k = 0; k < KindCount; k++)
            for (int c = 0; c < _chunks.GetLength(1); c++) _chunks[k, c] = new MeshBuilder();
    }

    /// <summary>Builds everything at once (tools and tests); a scene builder uses <see cref="Build"/> instead.</summary>
    public static CityScene BuildNow(Transform root, CityData city)
    {
        var b = new CityBuilder(city);
        foreach (var _ in b.Build(root)) { }
        return b.scene;
    }

    /// <summary>Builds the city under <paramref name="root"/> in steps, yielding progress from 0 to 1.</summary>
    public IEnumerable<float> Build(Transform root)
    {
        var c = _city;
        CityLayers.Ensure();
        var cityRoot = GameObject.Create("City", root);
        scene.root = cityRoot;
        MakeMaterials();
        yield return 0.02f;

        // The meshes are pure data: made on a worker thread while the loading bar moves.
        var emit = Task.Run(() => { EmitMeshes(); MakeChunkMeshes(); });
        foreach (var p in BackgroundStep.WhileRunning(emit, 0.02f, 0.7f, 0.4f)) yield return p;
        yield return 0.7f;

        var chunkMeshes = ChunkMeshes();
        MakeChunkObjects(cityRoot.transform);
        // Nothing of the build reads the merged meshes from here on.
        Runtime.Current?.render.MeshesFinished(chunkMeshes);
        yield return 0.76f;
        // The shells' tops above every eye are not made into objects: the mini-map draws its own flat plan (CityMapPlan).
        MakeOccluders(cityRoot.transform);
        yield return 0.82f;
        MakeColliders(cityRoot.transform);
        yield return 0.9f;
        MakeTrafficLightObjects(cityRoot.transform);
        MakePetrolAreas(cityRoot.transform);
        MakeScenePoints(cityRoot.transform);
        yield return 1f;
    }

    /// <summary>Every mesh of the city into the chunk builders, in a fixed order (touches no object: any thread).</summary>
    void EmitMeshes()
    {
        EmitGround();
        EmitRiverAndBridges();
        EmitBuildings();
        EmitLandmarks();
        EmitTrees();
        EmitStreetFurniture();
        EmitPetrolStations();
    }

    // ---------------------------------------------------------------- chunks

    MeshBuilder At(Kind kind, float x, float z)
    {
        float h = _city.HalfSize;
        if (MathF.Abs(x) > h + 1f || MathF.Abs(z) > h + 1f)
        {
            // Beyond the wall: one chunk per side (west, east, south, north).
            int side = MathF.Abs(x) >= MathF.Abs(z) ? (x < 0 ? 0 : 1) : (z < 0 ? 2 : 3);
            return _chunks[(int)kind, ChunksPerSide * ChunksPerSide + side];
        }
        int cx = Math.Clamp((int)MathF.Floor((x + h) / _chunkSize), 0, ChunksPerSide - 1);
        int cz = Math.Clamp((int)MathF.Floor((z + h) / _chunkSize), 0, ChunksPerSide - 1);
        // All but the trees share one mesh per 2 × 2 chunks: they are cut into cells on upload anyway, and a
        // thin chunk of ground or shells would be taken for a small mesh (merged and re-sent every frame).
        if (kind is not Kind.Props) { cx &= ~1; cz &= ~1; }
        return _chunks[(int)kind, cz * ChunksPerSide + cx];
    }

    MeshBuilder At(Kind kind, Vector3 p) => At(kind, p.X, p.Z);
    MeshBuilder At(Kind kind, Vector2 p) => At(kind, p.X, p.Y);

    Material _ground, _buildings, _props, _glow;

    void MakeMaterials()
    {
        _ground = new Material("City_Ground", Color.white);
        _buildings = new Material("City_Buildings", Color.white);
        _props = new Material("City_Props", Color.white);
        _glow = new Material("City_Glow", Color.white) { emissive = true };
        scene.materials.AddRange(new[] { _ground, _buildings, _props, _glow });
    }

    /// <summary>The chunk builders' contents as meshes, per chunk and kind (touches no object: any thread).</summary>
    void MakeChunkMeshes()
    {
        for (int chunk = 0; chunk < _chunks.GetLength(1); chunk++)
        {
            string chunkName = ChunkName(chunk);
            for (int k = 0; k < KindCount; k++)
            {
                var mb = _chunks[k, chunk];
                _chunkMeshes[k, chunk] = mb.isEmpty ? null : mb.ToMeshes($"{chunkName}_{KindNames[k]}");
                // Only drawn: no rule reads the merged geometry (the colliders are boxes of their own).
                if (_chunkMeshes[k, chunk] is { } made) foreach (var m in made) m.keepReadable = false;
                // Its lists would otherwise stay with the city builder to the end of the scene's build.
                mb.Release();
            }
        }
    }

    List<Mesh> ChunkMeshes()
    {
        var all = new List<Mesh>();
        foreach (var meshes in _chunkMeshes) if (meshes != null) all.AddRange(meshes);
        return all;
    }

    static string ChunkName(int chunk) =>
        chunk < ChunksPerSide * ChunksPerSide ? $"Chunk_{chunk % ChunksPerSide}_{chunk / ChunksPerSide}" : $"Outskirts_{chunk - ChunksPerSide * ChunksPerSide}";

    void MakeChunkObjects(Transform parent)
    {
        var chunksRoot = GameObject.Create("Chunks", parent);
        int groundLayer = LayerMask.NameToLayer(GroundLayerName), buildingLayer = LayerMask.NameToLayer(BuildingLayerName);
        var mats = new[] { _ground, _buildings, _props, _glow, _props, _buildings, _ground };
        for (int chunk = 0; chunk < _chunks.GetLength(1); chunk++)
        {
            GameObject holder = null;
            for (int k = 0; k < KindCount; k++)
            {
                var meshes = _chunkMeshes[k, chunk];
                if (meshes == null) continue;
                holder ??= GameObject.Create(ChunkName(chunk), chunksRoot.transform);
                foreach (var mesh in meshes)
                {
                    var go = GameObject.Create(mesh.name, holder.transform);
                    go.layer = k is (int)Kind.Ground or (int)Kind.Markings ? groundLayer : k == (int)Kind.Buildings ? buildingLayer : 0;
                    go.AddComponent<MeshFilter>().mesh = mesh;
                    var r = go.AddComponent<MeshRenderer>();
                    r.material = mats[k];
                    r.isStatic = true;
                    r.isDetail = k == (int)Kind.Detail;
                    r.drawDistance = (Kind)k switch { Kind.Facade => FacadeDistance, Kind.Props or Kind.Glow => PropsDistance, Kind.Markings => MarkingsDistance, _ => 0f };
                    r.castShadows = k != (int)Kind.Glow;
                    scene.staticRenderers.Add(r);
                    scene.vertexCount += mesh.vertexCount;
                }
                _chunkMeshes[k, chunk] = null;
            }
        }
    }

    // ---------------------------------------------------------------- physics

    void MakeColliders(Transform parent)
    {
        var c = _city;
        var root = GameObject.Create("Colliders", parent);
        int groundLayer = LayerMask.NameToLayer(GroundLayerName), buildingLayer = LayerMask.NameToLayer(BuildingLayerName);

        // One large slab whose top is the driving surface everywhere (river included: railings keep cars out of it).
        var ground = GameObject.Create("Ground", root.transform);
        ground.layer = groundLayer;
        ground.transform.position = new Vector3(0, c.GroundHeight - 5f, 0);
        var gb = ground.AddComponent<BoxCollider>();
        gb.size = new Vector3(2 * CityGenerator.WorldEdge, 10f, 2 * CityGenerator.WorldEdge);
        scene.ground = gb;

        var groups = new Dictionary<StaticKind, GameObject>();
        foreach (var box in c.colliders)
        {
            if (!groups.TryGetValue(box.kind, out var holder))
                groups[box.kind] = holder = GameObject.Create(box.kind + "s", root.transform);
            var go = GameObject.Create(box.kind == StaticKind.Building ? $"Building_{box.owner}" : box.kind.ToString(), holder.transform);
            go.layer = buildingLayer;
            go.transform.position = box.center;
            if (box.yaw != 0) go.transform.rotation = VectorMath.Euler(0, box.yaw, 0);
            var bc = go.AddComponent<BoxCollider>();
            bc.size = box.size;
            scene.staticColliders.Add(bc);
        }
    }

    // ---------------------------------------------------------------- triggers and lamps

    /// <summary>
    /// One object per light group ("LightGroup_N") with its four lights A1, A2, B1, B2. Each light has the
    /// lamp objects "Red", "Yellow" and "Green" (a renderer with its own material of that name, lit colour
    /// set by the traffic system), the stop area "StopArea" (trigger, tag "TrafficLight", a child of the light
    /// so traffic cars find the light in its parents) and the check volumes "RedLight" and "GreenLight".
    /// </summary>
    void MakeTrafficLightObjects(Transform parent)
    {
        var root = GameObject.Create("TrafficLights", parent);
        var lampMesh = CityMeshes.LampDisc();
        foreach (var g in _city.lightGroups)
        {
            var go = GameObject.Create($"LightGroup_{g.id}", root.transform);
            go.transform.position = g.position;
            var rec = new CityScene.LightGroupObjects { group = g, root = go };
            foreach (var a in g.Lights)
            {
                var light = GameObject.Create(a.name, go.transform);
                light.transform.position = a.headPosition;
                light.transform.rotation = VectorMath.Euler(0, a.headYaw, 0);
                var lo = new CityScene.LightObjects { approach = a, root = light };
                float[] heights = { 0.36f, 0f, -0.36f };
                string[] names = { "Red", "Yellow", "Green" };
                for (int k = 0; k < 3; k++)
                {
                    var lamp = GameObject.Create(names[k], light.transform);
                    lamp.transform.localPosition = new Vector3(0, heights[k], 0.16f);
                    lamp.AddComponent<MeshFilter>().mesh = lampMesh;
                    var r = lamp.AddComponent<MeshRenderer>();
                    r.material = new Material(names[k], CityMeshes.UnlitLamp) { emissive = true };
                    r.castShadows = false;
                    r.drawDistance = PropsDistance;   // gone with the post it hangs on
                    if (k == 0) lo.red = r; else if (k == 1) lo.yellow = r; else lo.green = r;
                }
                lo.stopArea = Trigger(light.transform, "StopArea", a.stopArea, TrafficLightTag);
                lo.redCheck = Trigger(light.transform, "RedLight", a.redCheck, "Untagged");
                lo.greenCheck = Trigger(light.transform, "GreenLight", a.greenCheck, "Untagged");
                rec.lights.Add(lo);
            }
            scene.lightGroups.Add(rec);
        }
    }

    static BoxCollider Trigger(Transform parent, string name, TriggerBox box, string tag)
    {
        var go = GameObject.Create(name, parent);
        go.tag = tag;
        go.layer = 2; // "Ignore Raycast": sensors and wheels never hit trigger volumes
        go.transform.position = box.center;
        go.transform.rotation = VectorMath.Euler(0, box.yaw, 0);
        var bc = go.AddComponent<BoxCollider>();
        bc.size = box.size;
        bc.isTrigger = true;
        return bc;
    }

    /// <summary>One object per station, "PetrolArea_N", with its trigger box; the fuel rules attach to it.</summary>
    void MakePetrolAreas(Transform parent)
    {
        var root = GameObject.Create("PetrolStations", parent);
        foreach (var st in _city.petrolStations)
            scene.petrolAreas.Add(Trigger(root.transform, $"PetrolArea_{st.id}", st.trigger, "Untagged").gameObject);
    }

    void MakeScenePoints(Transform parent)
    {
        var c = _city;
        Transform Point(Transform holder, string name, Vector3 p, float yaw)
        {
            var go = GameObject.Create(name, holder);
            go.transform.position = p;
            go.transform.rotation = VectorMath.Euler(0, yaw, 0);
            return go.transform;
        }
        var pick = GameObject.Create("PickupPoints", parent).transform;
        for (int i = 0; i < c.pickupPoints.Count; i++) scene.pickupPoints.Add(Point(pick, $"Pickup_{i}", c.pickupPoints[i].position, c.pickupPoints[i].yaw));
        var dest = GameObject.Create("DestinationPoints", parent).transform;
        for (int i = 0; i < c.destinationPoints.Count; i++) scene.destinationPoints.Add(Point(dest, $"Destination_{i}", c.destinationPoints[i].position, c.destinationPoints[i].yaw));
        var nav = GameObject.Create("NavPoints", parent).transform;
        foreach (var n in c.nodes) scene.navPoints.Add(Point(nav, $"Nav_{n.id}", n.position, 0));
        scene.spawn = Point(parent, "PlayerSpawn", c.playerSpawn.position, c.playerSpawn.yaw);
    }
}

/// <summary>What <see cref="CityBuilder"/> made, for the driving scene builders to wire up.</summary>
public sealed class CityScene
{
    /// <summary>The city these objects were built from (streets, the mini-map graph's edges, ...).</summary>
    public CityData data;
    public GameObject root;
    /// <summary>Pick-up points (position and facing) in the order of <see cref="CityData.pickupPoints"/>.</summary>
    public readonly List<Transform> pickupPoints = new();
    public readonly List<Transform> destinationPoints = new();
    /// <summary>The mini-map graph's nodes; index = node number.</summary>
    public readonly List<Transform> navPoints = new();
    public Transform spawn;
    /// <summary>"PetrolArea_N" objects, each with its trigger box.</summary>
    public readonly List<GameObject> petrolAreas = new();
    public readonly List<LightGroupObjects> lightGroups = new();
    public readonly List<MeshRenderer> staticRenderers = new();
    /// <summary>The building shells as occluders (the renderer skips what they hide).</summary>
    public OccluderSet occluders;
    public readonly List<BoxCollider> staticColliders = new();
    public readonly List<Material> materials = new();
    public BoxCollider ground;
    public int vertexCount;

    public sealed class LightGroupObjects
    {
        public LightGroup group;
        public GameObject root;
        /// <summary>A1, A2, B1, B2.</summary>
        public readonly List<LightObjects> lights = new();
    }

    public sealed class LightObjects
    {
        public LightApproach approach;
        public GameObject root;
        public MeshRenderer red, yellow, green;
        public BoxCollider stopArea, redCheck, greenCheck;
    }
}
