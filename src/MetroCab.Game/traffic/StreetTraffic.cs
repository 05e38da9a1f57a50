using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Play;

namespace MetroCab.Game.Traffic;

/// <summary>
/// Street traffic at medium and high graphics: a pool of cars that drive the street network in their
/// lanes, choose a way at every crossing and signal it, stop for lights that are not green, keep their
/// distance by <see cref="CarFollowing"/>, brake for the player car and for anything crossing their way,
/// and enter a crossing only when no car on a crossing or merging way holds it and their exit lane
/// has room. Cars are spawned and retired out of the player's sight around the player car, so about
/// <see cref="carsAtMedium"/> (<see cref="carsAtHigh"/> at high graphics) are always within reach.
/// A car the player hits hard stands with its hazard lights on for a while, then drives on.
/// </summary>
public sealed class StreetTraffic : Behaviour, ITrafficCensus
{
    public StreetNetwork network;
    /// <summary>Every car the traffic may use, inactive until spawned (the scene makes them).</summary>
    public List<StreetCar> pool = new();
    public int carsAtMedium = 60, carsAtHigh = 100;
    /// <summary>Draw distance of the cars at medium graphics (the renderer scales it per level).</summary>
    public float drawDistance = 200f;
    /// <summary>Nearer than this to the camera a car is drawn with its near model.</summary>
    public float nearDistance = 60f;
    /// <summary>Lit lamps are drawn only this near.</summary>
    public float lampDistance = 120f;
    /// <summary>The camera the player looks through (cars appear and go only where it does not see).</summary>
    public Camera viewCamera;
    public int seed = 20261231;

    /// <summary>Seconds a car the player hit hard stands with its hazard lights on.</summary>
    public const float CrashWait = 8f;
    /// <summary>Relative speed (m/s) above which a hit counts as hard.</summary>
    public const float HardHit = 3f;
    const float SpawnInterval = 0.2f, MinimumSpawnDistance = 30f, SpawnClearance = 14f;
    /// <summary>Once a second the farthest car out of sight beyond this share of the reach comes back nearer.</summary>
    const float RecycleInterval = 1f, NearShare = 0.55f;
    const float Lookahead = 55f, SampleStep = 2f, StopMargin = 0.5f;
    /// <summary>Extra room a car leaves behind the player car, so the camera behind the taxi stays clear of it.</summary>
    const float PlayerStandoff = 4f;
    const float BlinkPeriod = 0.8f, SignalBefore = 45f;

    enum LightDecision { None, Stop, Go }

    sealed class Car
    {
        public StreetCar view;
        public Collider body;
        public bool active;
        public readonly int[] route = new int[3];
        public float s, v, a, desired;
        public float crashedUntil = float.NegativeInfinity, heldUntil = float.NegativeInfinity, stuck;
        /// <summary>The player car touches it now.</summary>
        public bool touched;
        public bool claimed;
        public LightDecision atLight;
        public Vector3 position, forward;
        public readonly Vector3[] samplePos = new Vector3[32];
        public readonly float[] sampleAlong = new float[32];
        public int samples = -1;
        /// <summary>The sampled way's extent seen from above (min x, min z, max x, max z).</summary>
        public Vector4 sampleBounds;
        public float halfLength => view.length * 0.5f;
    }

    Car[] _cars = Array.Empty<Car>();
    System.Random _rng;
    float _spawnTimer, _recycleTimer;
    List<int>[] _claims = Array.Empty<List<int>>();
    // Lane points every few metres, bucketed in square cells, for spawning near the player.
    readonly Dictionary<long, List<(int path, float s)>> _spawnCells = new();
    const float CellSize = 50f;
    bool _filled;

    public int cars { get { int n = 0; foreach (var c in _cars) if (c.active) n++; return n; } }
    public int moving { get { int n = 0; foreach (var c in _cars) if (c.active && c.v > 0.5f) n++; return n; } }

    /// <summary>The longest any car in use has been standing (s): a car waits at most a red light and its queue, unless the player blocks it.</summary>
    public float longestStandstill { get { float m = 0; foreach (var c in _cars) if (c.active) m = MathF.Max(m, c.stuck); return m; } }

    /// <summary>Cars that should be within reach at the current graphics level.</summary>
    public int target => QualityLevel == 0 ? carsAtHigh : carsAtMedium;
    /// <summary>How far around the player car traffic is kept.</summary>
    public float reach => MathF.Max(DrawLimit * 0.9f + 20f, 180f);
    float DrawLimit => drawDistance * QualitySettings.DrawDistanceScale(QualityLevel);
    static int QualityLevel => Runtime.Current?.render.qualityLevel ?? 1;

    protected override void Awake()
    {
        _rng = new System.Random(seed);
        _cars = pool.Select(v => new Car { view = v }).ToArray();
        for (int i = 0; i < _cars.Length; i++)
        {
            _cars[i].view.index = i;
            _cars[i].view.traffic = this;
            _cars[i].body = _cars[i].view.GetComponent<Collider>();
            _cars[i].view.gameObject.SetActive(false);
        }
        _claims = new List<int>[Math.Max(network?.crossingCount ?? 0, 0)];
        for (int i = 0; i < _claims.Length; i++) _claims[i] = new List<int>();
        if (network == null) return;
        foreach (int lane in network.lanes)
        {
            var p = network.paths[lane];
            for (float s = 4f; s < p.length - 6f; s += 8f)
            {
                var at = p.PointAt(s);
                long key = CellKey(at);
                if (!_spawnCells.TryGetValue(key, out var list)) _spawnCells[key] = list = new List<(int, float)>();
                list.Add((lane, s));
            }
        }
    }

    static long CellKey(Vector3 p) => ((long)MathF.Floor(p.X / CellSize) << 32) ^ (uint)(int)MathF.Floor(p.Z / CellSize);

    // ---------------------------------------------------------------- the player

    Transform _player;
    Rigidbody _playerBody;

    /// <summary>The player car when the scene has no GameManager to ask (small test scenes).</summary>
    public GameObject playerCar;

    void FindPlayer()
    {
        var car = GameManager.instance?.PlayerCar ?? playerCar;
        _player = car != null && car.activeInHierarchy ? car.transform : null;
        _playerBody = _player != null ? car.GetComponent<Rigidbody>() : null;
    }

    Vector3 PlayerPosition => _player != null ? _player.position : viewCamera != null ? viewCamera.transform.position : Vector3.Zero;

    // ---------------------------------------------------------------- frame

    protected override void Update()
    {
        if (network == null || _cars.Length == 0) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        FindPlayer();
        if (!_filled && autoSpawn) { Fill(); _filled = true; }
        _spawnTimer -= dt;
        if (_spawnTimer <= 0f && autoSpawn)
        {
            _spawnTimer = SpawnInterval;
            RetireAndSpawn();
        }
        for (int i = 0; i < _cars.Length; i++)
            if (_cars[i].active) _cars[i].samples = -1;
        for (int i = 0; i < _cars.Length; i++)
            if (_cars[i].active) Drive(i, dt);
        var eye = viewCamera != null ? viewCamera.transform.position : PlayerPosition;
        float time = Time.time;
        for (int i = 0; i < _cars.Length; i++)
            if (_cars[i].active) Show(_cars[i], eye, time);
        var player = PlayerPosition;
        for (int i = 0; i < _cars.Length; i++)
            if (_cars[i].active) Touchable(_cars[i], player);
    }

    void Drive(int index, float dt)
    {
        var car = _cars[index];
        var path = network.paths[car.route[0]];
        float now = Time.time;
        float gap = float.PositiveInfinity, leaderSpeed = 0f;
        void Obstacle(float g, float speed)
        {
            if (g < gap) { gap = g; leaderSpeed = speed; }
        }

        // Cars ahead on the way this car will drive, by distance along it.
        float toEnd = path.length - car.s;
        var next = car.route[1] >= 0 ? network.paths[car.route[1]] : null;
        for (int j = 0; j < _cars.Length; j++)
        {
            if (j == index) continue;
            var other = _cars[j];
            if (!other.active) continue;
            float reachAhead = Lookahead + 10f;
            if (Vector3.DistanceSquared(other.position, car.position) > reachAhead * reachAhead) continue;
            float ahead;
            if (other.route[0] == car.route[0]) { if (other.s <= car.s) continue; ahead = other.s - car.s; }
            else if (other.route[0] == car.route[1]) ahead = toEnd + other.s;
            else if (next != null && other.route[0] == car.route[2]) ahead = toEnd + next.length + other.s;
            else
            {
                // Not on this car's way: it matters only where it stands in it (crossing traffic).
                if (Vector3.Dot(other.position - car.position, car.forward) < 0f) continue;
                float along = Corridor(car, other.position, other.forward, other.halfLength, car.view.halfWidth + other.view.halfWidth - 0.2f);
                if (float.IsFinite(along)) Obstacle(along - car.halfLength, Vector3.Dot(other.forward, car.forward) * other.v);
                continue;
            }
            Obstacle(ahead - car.halfLength - other.halfLength, other.v);
        }

        // The player car, wherever it stands in the way.
        if (_player != null && Vector3.DistanceSquared(_player.position, car.position) < (Lookahead + 10f) * (Lookahead + 10f)
            && Vector3.Dot(_player.position - car.position, car.forward) > -3f)
        {
            float along = Corridor(car, _player.position, _player.forward, 2.3f, car.view.halfWidth + 0.9f);
            if (float.IsFinite(along))
            {
                float speed = _playerBody != null ? MathF.Max(0f, Vector3.Dot(_playerBody.velocity, car.forward)) : 0f;
                Obstacle(along - car.halfLength - PlayerStandoff, speed);
            }
        }

        // The stop line: a light that is not green, or a crossing this car may not enter yet.
        if (!path.isConnector && next != null && next.isConnector)
        {
            float line = toEnd - car.halfLength;
            bool stop = false;
            if (path.light != null)
            {
                if (path.light._lightType == LightType.Green) car.atLight = LightDecision.None;
                else
                {
                    // Decided once a phase: a car that cannot stop for a light that just turned red drives on.
                    if (car.atLight == LightDecision.None) car.atLight = CarFollowing.CanStop(car.v, line) ? LightDecision.Stop : LightDecision.Go;
                    stop = car.atLight == LightDecision.Stop;
                }
            }
            // A car held by its light holds nothing in the crossing.
            if (stop) Release(index);
            else if (!car.claimed && line < MathF.Max(12f, car.v * car.v / (2f * CarFollowing.ComfortableBraking) + 6f))
            {
                if (MayEnter(index, next)) Claim(index, next);
                else stop = true;
            }
            if (stop) Obstacle(line, 0f);
        }
        else if (!path.isConnector && next == null) Obstacle(toEnd - car.halfLength, 0f);

        // Desired speed: the stretch's own, slower before a turn.
        float desired = MathF.Min(car.desired, path.speedLimit * car.desired / 12.5f);
        if (next != null) desired = MathF.Min(desired, CarFollowing.SpeedBefore(next.speedLimit, toEnd));

        float a = CarFollowing.Acceleration(car.v, desired, gap, leaderSpeed);
        if (now < car.crashedUntil) { a = -CarFollowing.EmergencyBraking; }
        float v = MathF.Max(0f, car.v + a * dt);
        float step = v * dt;
        // Whatever the model says, never into what stands ahead.
        if (step > gap - StopMargin) { step = MathF.Max(0f, gap - StopMargin); v = MathF.Min(v, step / dt); }
        if (now < car.crashedUntil || car.touched || now < car.heldUntil) { step = 0f; v = 0f; }
        car.a = (v - car.v) / dt;
        car.v = v;
        car.stuck = v < 0.1f ? car.stuck + dt : 0f;
        Advance(index, step);
        Place(car);
    }

    /// <summary>
    /// Where a point of something stands along this car's way ahead (from the car's centre), if it is
    /// within <paramref name="width"/> of the way; infinity otherwise. Its nearer end counts.
    /// </summary>
    float Corridor(Car car, Vector3 centre, Vector3 forward, float halfLength, float width)
    {
        if (car.samples < 0) Sample(car);
        float best = float.PositiveInfinity;
        // Far off the whole way ahead: nothing to find.
        float margin = width + halfLength;
        var box = car.sampleBounds;
        if (centre.X < box.X - margin || centre.Z < box.Y - margin || centre.X > box.Z + margin || centre.Z > box.W + margin) return best;
        for (int end = -1; end <= 1; end++)
        {
            var p = centre + forward * (halfLength * 0.85f * end);
            for (int k = 0; k + 1 < car.samples; k++)
            {
                var a = car.samplePos[k]; var b = car.samplePos[k + 1];
                var ab = new Vector2(b.X - a.X, b.Z - a.Z);
                var ap = new Vector2(p.X - a.X, p.Z - a.Z);
                float len2 = ab.LengthSquared();
                float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
                if ((ap - ab * t).LengthSquared() > width * width) continue;
                float along = car.sampleAlong[k] + t * (car.sampleAlong[k + 1] - car.sampleAlong[k]);
                // Its ends stand out of its centre by up to its half length along the way.
                if (end == 0) along -= halfLength;
                if (along < best) best = along;
                break;
            }
        }
        return best;
    }

    /// <summary>The car's way ahead as points every two metres from its centre.</summary>
    void Sample(Car car)
    {
        int n = 0;
        int leg = 0;
        float s = car.s, done = 0f;
        var path = network.paths[car.route[0]];
        while (n < car.samplePos.Length && done <= Lookahead)
        {
            car.samplePos[n] = path.PointAt(s);
            car.sampleAlong[n] = done;
            n++;
            s += SampleStep; done += SampleStep;
            if (s > path.length)
            {
                if (++leg > 2 || car.route[leg] < 0) break;
                s -= path.length;
                path = network.paths[car.route[leg]];
            }
        }
        car.samples = n;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int k = 0; k < n; k++)
        {
            var p = new Vector2(car.samplePos[k].X, car.samplePos[k].Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        car.sampleBounds = new Vector4(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Whether a car may enter the crossing through <paramref name="connector"/>: no car holds a crossing or merging way, and its exit lane has room.</summary>
    bool MayEnter(int index, StreetPath connector)
    {
        if (connector.crossing >= 0 && connector.crossing < _claims.Length)
            foreach (int other in _claims[connector.crossing])
            {
                if (other == index) continue;
                int held = _cars[other].route[0] == connector.id ? connector.id : HeldConnector(_cars[other]);
                if (held >= 0 && Array.IndexOf(connector.conflicts, held) >= 0) return false;
            }
        if (connector.next.Length == 0) return false;
        int exit = connector.next[0];
        float room = network.paths[exit].length;
        foreach (var other in _cars)
            if (other.active && other.route[0] == exit) room = MathF.Min(room, other.s - other.halfLength);
        return room > _cars[index].view.length + 3f;
    }

    int HeldConnector(Car car)
    {
        for (int k = 0; k < 2; k++)
        {
            int p = car.route[k];
            if (p >= 0 && network.paths[p].isConnector) return p;
        }
        return -1;
    }

    void Claim(int index, StreetPath connector)
    {
        var car = _cars[index];
        if (car.claimed) return;
        car.claimed = true;
        if (connector.crossing >= 0 && connector.crossing < _claims.Length) _claims[connector.crossing].Add(index);
    }

    void Release(int index)
    {
        var car = _cars[index];
        if (!car.claimed) return;
        car.claimed = false;
        foreach (var list in _claims) list.Remove(index);
    }

    void Advance(int index, float step)
    {
        var car = _cars[index];
        car.s += step;
        var path = network.paths[car.route[0]];
        while (car.s > path.length)
        {
            if (car.route[1] < 0) { car.s = path.length; return; }
            car.s -= path.length;
            bool leftCrossing = path.isConnector;
            car.route[0] = car.route[1];
            car.route[1] = car.route[2];
            car.route[2] = car.route[1] >= 0 ? Choose(network.paths[car.route[1]]) : -1;
            path = network.paths[car.route[0]];
            if (leftCrossing) Release(index);
            if (!path.isConnector) car.atLight = LightDecision.None;
        }
    }

    /// <summary>A way out of the end of a path: straight on twice as often as each turn.</summary>
    int Choose(StreetPath path)
    {
        var next = path.next;
        if (next.Length == 0) return -1;
        if (next.Length == 1) return next[0];
        float total = 0;
        foreach (int n in next) total += network.paths[n].turn == TurnKind.Straight ? 2f : 1f;
        float pick = (float)_rng.NextDouble() * total;
        foreach (int n in next)
        {
            pick -= network.paths[n].turn == TurnKind.Straight ? 2f : 1f;
            if (pick <= 0f) return n;
        }
        return next[^1];
    }

    void Place(Car car)
    {
        var path = network.paths[car.route[0]];
        var pos = path.PointAt(car.s);
        var ahead = PointAlong(car, 2f);
        var behind = path.PointAt(car.s - 1f);
        var dir = ahead - behind;
        dir.Y = 0;
        if (dir.LengthSquared() > 1e-6f) car.forward = Vector3.Normalize(dir);
        car.position = pos;
        car.view.transform.SetPositionAndRotation(pos, VectorMath.LookRotation(car.forward));
    }

    Vector3 PointAlong(Car car, float d)
    {
        var path = network.paths[car.route[0]];
        float s = car.s + d;
        if (s <= path.length || car.route[1] < 0) return path.PointAt(s);
        return network.paths[car.route[1]].PointAt(s - path.length);
    }

    // ---------------------------------------------------------------- looks

    void Show(Car car, Vector3 eye, float time)
    {
        var view = car.view;
        float d = Vector3.Distance(eye, car.position);
        var mesh = d < nearDistance ? view.nearMesh : view.farMesh;
        if (view.body != null && mesh != null && view.body.mesh != mesh) view.body.mesh = mesh;
        bool lamps = d < lampDistance;
        bool crashed = time < car.crashedUntil;
        bool blink = (time % BlinkPeriod) < BlinkPeriod * 0.5f;
        var turn = Signal(car);
        SetOn(view.leftSignals, lamps && blink && (crashed || turn == TurnKind.Left));
        SetOn(view.rightSignals, lamps && blink && (crashed || turn == TurnKind.Right));
        SetOn(view.brakeLamps, lamps && (car.a < -1f || car.v < 0.5f));
    }

    /// <summary>The turn a car signals: the one it is making, or the one at the end of its lane once it is near.</summary>
    TurnKind Signal(Car car)
    {
        var path = network.paths[car.route[0]];
        if (path.isConnector) return path.turn;
        if (car.route[1] >= 0 && path.length - car.s < SignalBefore)
        {
            var next = network.paths[car.route[1]];
            if (next.isConnector) return next.turn;
        }
        return TurnKind.Straight;
    }

    /// <summary>
    /// Only cars near the player car carry a collider in the physics world (the player can touch no
    /// other); far ones move without one, which keeps the physics step cheap with the full traffic.
    /// </summary>
    static void Touchable(Car car, Vector3 player)
    {
        if (car.body == null) return;
        float d2 = Vector3.DistanceSquared(car.position, player);
        bool want = car.body.enabled ? d2 < TouchFar * TouchFar : d2 < TouchNear * TouchNear;
        if (car.body.enabled == want) return;
        car.body.enabled = want;
        // Far from the player car nothing touches it.
        if (!want) car.touched = false;
    }

    /// <summary>A car gets its collider within this distance of the player car and loses it beyond the second.</summary>
    const float TouchNear = 70f, TouchFar = 90f;

    static void SetOn(MeshRenderer r, bool on)
    {
        if (r != null && r.enabled != on) r.enabled = on;
    }

    // ---------------------------------------------------------------- coming and going

    /// <summary>A car of the pool touched by the player car at <paramref name="relativeSpeed"/>: it stands while touched, and a hard hit stands it with its hazard lights for a while.</summary>
    public void Hit(int index, float relativeSpeed)
    {
        if (index < 0 || index >= _cars.Length || !_cars[index].active) return;
        var car = _cars[index];
        car.touched = true;
        car.v = 0f;
        if (relativeSpeed >= HardHit) car.crashedUntil = Time.time + CrashWait;
    }

    /// <summary>The player car no longer touches a car of the pool: it waits a moment, then drives on (a moving body would shove the taxi).</summary>
    public void Released(int index)
    {
        if (index < 0 || index >= _cars.Length || !_cars[index].touched) return;
        _cars[index].touched = false;
        _cars[index].heldUntil = Time.time + NudgeWait;
    }

    /// <summary>Seconds a car stands after the player car stopped touching it.</summary>
    public const float NudgeWait = 1.5f;

    /// <summary>Whether a car hit hard stands there now.</summary>
    public bool IsCrashed(StreetCar view) => view != null && view.index < _cars.Length && _cars[view.index].active && Time.time < _cars[view.index].crashedUntil;

    /// <summary>Speed of a car of the pool (m/s; 0 when it is not in use).</summary>
    public float SpeedOf(StreetCar view) => view != null && view.index < _cars.Length && _cars[view.index].active ? _cars[view.index].v : 0f;

    /// <summary>Whether the player could see a point: within the cars' draw distance of the camera and inside its view, with a margin.</summary>
    public bool InSight(Vector3 p)
    {
        if (viewCamera == null) return false;
        var t = viewCamera.transform;
        var d = p - t.position;
        float dist = d.Length();
        if (dist > DrawLimit + 10f) return false;
        if (dist < 12f) return true;
        return Vector3.Dot(d / dist, t.forward) > 0.45f;
    }

    /// <summary>
    /// Whether a new car may appear at a point: out of the player's view, or so far in it (beyond
    /// <see cref="AppearInViewShare"/> of the draw distance, in the fog) that it comes in as cars come
    /// in at the draw distance anyway. Without these the street ahead would fill only from beyond it.
    /// </summary>
    bool MayAppear(Vector3 p)
        => !InSight(p) || viewCamera == null || Vector3.Distance(p, viewCamera.transform.position) > DrawLimit * AppearInViewShare;

    const float AppearInViewShare = 0.8f;

    void Fill()
    {
        for (int attempt = 0; attempt < target * 40 && CountInReach() < target; attempt++) TrySpawn(initial: true, reach);
    }

    int CountInReach()
    {
        var centre = PlayerPosition;
        float r2 = reach * reach;
        int n = 0;
        foreach (var c in _cars) if (c.active && Vector3.DistanceSquared(c.position, centre) <= r2) n++;
        return n;
    }

    void RetireAndSpawn()
    {
        var centre = PlayerPosition;
        float retire = reach + 30f;
        for (int i = 0; i < _cars.Length; i++)
        {
            var c = _cars[i];
            if (!c.active) continue;
            bool far = Vector3.DistanceSquared(c.position, centre) > retire * retire;
            bool stuckForGood = c.stuck > 120f || (c.stuck > 40f && Time.time >= c.crashedUntil);
            bool deadEnd = c.route[1] < 0 && network.paths[c.route[0]].length - c.s < c.halfLength + 1f;
            if ((far || stuckForGood || deadEnd) && (!InSight(c.position) || c.stuck > 120f)) Retire(i);
        }
        for (int k = 0; k < 4 && CountInReach() < target; k++) TrySpawn(initial: false, reach);
        _recycleTimer -= SpawnInterval;
        if (_recycleTimer <= 0f)
        {
            _recycleTimer = RecycleInterval;
            Recycle(centre);
        }
    }

    /// <summary>
    /// Spawns spread evenly by distance, so there are more cars near the player than far; cars drift
    /// outwards as they drive, so the farthest one out of sight is taken back to a place nearer (out of
    /// sight too) now and then, which keeps the streets the player sees busy.
    /// </summary>
    void Recycle(Vector3 centre)
    {
        float near = reach * NearShare;
        int farthest = -1;
        float best = near * near;
        for (int i = 0; i < _cars.Length; i++)
        {
            var c = _cars[i];
            if (!c.active || Time.time < c.crashedUntil) continue;
            float d2 = Vector3.DistanceSquared(c.position, centre);
            if (d2 > best && !InSight(c.position)) { best = d2; farthest = i; }
        }
        if (farthest < 0) return;
        Retire(farthest);
        TrySpawn(initial: false, near);
    }

    void Retire(int index)
    {
        var c = _cars[index];
        Release(index);
        c.active = false;
        c.view.gameObject.SetActive(false);
    }

    /// <summary>A car on a lane point between <see cref="MinimumSpawnDistance"/> and <paramref name="radius"/> from the player, evenly by distance; out of sight unless <paramref name="initial"/>.</summary>
    bool TrySpawn(bool initial, float radius)
    {
        int free = -1;
        for (int i = 0; i < _cars.Length; i++) if (!_cars[i].active) { free = i; break; }
        if (free < 0) return false;
        var player = PlayerPosition;
        float r = MathF.Max(radius, MinimumSpawnDistance + 1f);
        // Around a point ahead of a moving player: a taxi at speed would leave the cars behind it.
        var centre = player + SpawnLead(r);
        for (int attempt = 0; attempt < 24; attempt++)
        {
            float angle = (float)_rng.NextDouble() * MathF.Tau;
            float distance = (float)_rng.NextDouble() * r;
            float x = centre.X + MathF.Sin(angle) * distance;
            float z = centre.Z + MathF.Cos(angle) * distance;
            if (!_spawnCells.TryGetValue(CellKey(new Vector3(x, 0, z)), out var cell) || cell.Count == 0) continue;
            var (lane, s) = cell[_rng.Next(cell.Count)];
            var path = network.paths[lane];
            var p = path.PointAt(s);
            float d = Vector3.Distance(p, player);
            if (d > r || d < MinimumSpawnDistance) continue;
            if (!initial && !MayAppear(p)) continue;
            if (!Clear(p)) continue;
            Spawn(free, lane, s);
            return true;
        }
        return false;
    }

    /// <summary>Where spawning centres, from the player car: the way it travels in the next few seconds, at most 0.4 of <paramref name="radius"/>.</summary>
    Vector3 SpawnLead(float radius)
    {
        if (_playerBody == null) return Vector3.Zero;
        var v = _playerBody.velocity;
        v.Y = 0f;
        float speed = v.Length();
        if (speed < 2f) return Vector3.Zero;
        return v / speed * MathF.Min(speed * SpawnLeadSeconds, radius * 0.4f);
    }

    const float SpawnLeadSeconds = 4f;

    bool Clear(Vector3 p)
    {
        foreach (var c in _cars)
            if (c.active && Vector3.DistanceSquared(c.position, p) < SpawnClearance * SpawnClearance) return false;
        return _player == null || Vector3.DistanceSquared(_player.position, p) > SpawnClearance * SpawnClearance;
    }

    void Spawn(int index, int lane, float s)
    {
        var c = _cars[index];
        c.active = true;
        c.route[0] = lane;
        c.route[1] = Choose(network.paths[lane]);
        c.route[2] = c.route[1] >= 0 ? Choose(network.paths[c.route[1]]) : -1;
        c.s = s;
        // Drivers differ: some a little faster, some slower.
        c.desired = 12.5f * (0.85f + 0.3f * (float)_rng.NextDouble());
        c.v = network.paths[lane].speedLimit * 0.6f;
        c.a = 0f;
        c.stuck = 0f;
        c.claimed = false;
        c.atLight = LightDecision.None;
        c.crashedUntil = c.heldUntil = float.NegativeInfinity;
        c.touched = false;
        c.samples = -1;
        c.forward = Vector3.UnitZ;
        Place(c);
        c.view.gameObject.SetActive(true);
    }

    // ---------------------------------------------------------------- for tests and tools

    /// <summary>Puts a car of the pool on a lane at a distance along it, at a speed (tests set up scenes this way).</summary>
    public StreetCar Place(int lane, float s, float speed = 0f, float desired = 12.5f)
    {
        int free = -1;
        for (int i = 0; i < _cars.Length; i++) if (!_cars[i].active) { free = i; break; }
        if (free < 0) return null;
        _filled = true;
        Spawn(free, lane, s);
        _cars[free].v = speed;
        _cars[free].desired = desired;
        return _cars[free].view;
    }

    /// <summary>Where a car of the pool is on the network: its path and distance along it (−1 when not in use).</summary>
    public (int path, float s) Where(StreetCar view)
        => view != null && view.index < _cars.Length && _cars[view.index].active ? (_cars[view.index].route[0], _cars[view.index].s) : (-1, 0f);

    /// <summary>Stops filling the streets by itself (tests that place their own cars).</summary>
    public bool autoSpawn = true;
}
