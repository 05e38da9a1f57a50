using System.Collections.Concurrent;
using System.Numerics;
using MetroCab.Game;

namespace MetroCab.Content.City;

/// <summary>
/// Generates the city from a seed. The same seed always gives the same <see cref="CityData"/>: all
/// randomness comes from <see cref="CityRandom"/>, and everything is built in list order.
/// The layout: a 13 × 13 grid of streets inside a ring road with rounded corners, two avenues with
/// planted medians crossing at the centre, a river with a bridge for every north–south street, and
/// districts that go from towers in the middle to houses and sheds at the edge.
/// </summary>
public sealed partial class CityGenerator
{
    /// <summary>The seed of the shipped city.</summary>
    public const int DefaultSeed = 7031;

    public const int GridLines = 13;
    public const float GridHalf = 600f;

    // Street cross-sections (kerb to kerb) and sidewalks.
    public const float StreetWidth = 14f, StreetSidewalk = 4f;
    public const float AvenueMedian = 4f, AvenueWidth = 14f + AvenueMedian, AvenueSidewalk = 6f;
    public const float RingMedian = 2f, RingWidth = 14f + RingMedian, RingSidewalk = 4f;

    readonly CityData _city;
    readonly CityRandom _rng;
    float[] _cwX, _cwZ, _swX, _swZ;   // carriageway and sidewalk widths per grid line
    float R => _city.RingOffset;
    float Rc => _city.RingCornerRadius;

    CityGenerator(int seed)
    {
        _city = new CityData { seed = seed };
        _rng = new CityRandom((ulong)(uint)seed * 2654435761UL + 12345UL);
    }

    CityGenerator(CityData existing)
    {
        _city = existing;
        _rng = new CityRandom(0);
    }

    /// <summary>Gives the drawing code the generator's geometric rules for a city already generated.</summary>
    internal static CityGenerator HelperFor(CityData city) => new(city);

    static readonly ConcurrentDictionary<int, Lazy<CityData>> SharedCities = new();

    /// <summary>
    /// The city of a seed, generated once per process and shared by every scene that is built from it
    /// (and every test): nothing may change it after generation.
    /// </summary>
    public static CityData Shared(int seed = DefaultSeed)
        => SharedCities.GetOrAdd(seed, s => new Lazy<CityData>(() => Generate(s), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The shared city of a seed, generated on a worker thread if it is not there yet (a scene
    /// build waits for it without blocking frames; the menu starts it for the drive that usually follows).</summary>
    public static Task<CityData> SharedAsync(int seed = DefaultSeed)
    {
        var lazy = SharedCities.GetOrAdd(seed, s => new Lazy<CityData>(() => Generate(s), LazyThreadSafetyMode.ExecutionAndPublication));
        return lazy.IsValueCreated ? Task.FromResult(lazy.Value) : Task.Run(() => lazy.Value);
    }

    /// <summary>Builds the whole city. Deterministic for a seed.</summary>
    public static CityData Generate(int seed = DefaultSeed)
    {
        var g = new CityGenerator(seed);
        g.Run();
        return g._city;
    }

    void Run()
    {
        MakeGridLines(_rng.Fork(1));
        MakeNodesAndStreets();
        MakeCrossings();
        MakeRiver(_rng.Fork(2));
        MakeBlocks(_rng.Fork(3));
        MakeLots(_rng.Fork(4));
        MakeTrafficLights(_rng.Fork(5));
        MakeLanes();
        MakeTrafficRoads(_rng.Fork(6));
        MakeKerbPoints();
        MakeProps(_rng.Fork(7));
        MakeColliders();
        PickSpawn();
    }

    // ---------------------------------------------------------------- grid

    void MakeGridLines(CityRandom rng)
    {
        int n = GridLines;
        _city.avenueColumn = n / 2;
        _city.avenueRow = n / 2;
        _city.riverRow = 3;
        _city.gridX = SpreadLines(rng, fixedPitch: new Dictionary<int, float> { [9] = 150f });
        _city.gridZ = SpreadLines(rng, fixedPitch: new Dictionary<int, float> { [_city.riverRow] = 135f, [9] = 140f });

        _cwX = new float[n]; _cwZ = new float[n]; _swX = new float[n]; _swZ = new float[n];
        for (int i = 0; i < n; i++)
        {
            bool avX = i == _city.avenueColumn, avZ = i == _city.avenueRow;
            _cwX[i] = avX ? AvenueWidth : StreetWidth; _swX[i] = avX ? AvenueSidewalk : StreetSidewalk;
            _cwZ[i] = avZ ? AvenueWidth : StreetWidth; _swZ[i] = avZ ? AvenueSidewalk : StreetSidewalk;
        }
    }

    /// <summary>Line positions from −GridHalf to +GridHalf with uneven spacing; the given pitches are kept exactly.</summary>
    static float[] SpreadLines(CityRandom rng, Dictionary<int, float> fixedPitch)
    {
        int n = GridLines;
        var pitch = new float[n - 1];
        float fixedSum = 0, freeSum = 0;
        for (int k = 0; k < n - 1; k++)
        {
            if (fixedPitch.TryGetValue(k, out var f)) { pitch[k] = f; fixedSum += f; }
            else { pitch[k] = rng.Range(84f, 116f); freeSum += pitch[k]; }
        }
        float scale = (2 * GridHalf - fixedSum) / freeSum;
        for (int k = 0; k < n - 1; k++) if (!fixedPitch.ContainsKey(k)) pitch[k] *= scale;
        var lines = new float[n];
        lines[0] = -GridHalf;
        for (int k = 1; k < n; k++) lines[k] = MathF.Round(lines[k - 1] + pitch[k - 1], 1);
        lines[n - 1] = GridHalf;
        return lines;
    }

    // Node numbering: grid crossings row by row from the south-west (j * 13 + i), then the ring's
    // T-junctions (south, east, north, west sides), then three bend nodes at each rounded corner.
    public static int GridNode(int i, int j) => j * GridLines + i;
    static int RingSouth(int i) => GridLines * GridLines + i;
    static int RingEast(int j) => GridLines * GridLines + GridLines + j;
    static int RingNorth(int i) => GridLines * GridLines + 2 * GridLines + i;
    static int RingWest(int j) => GridLines * GridLines + 3 * GridLines + j;
    /// <summary>Corner k (0 SW, 1 SE, 2 NE, 3 NW): bend node 0 on the east/west side, 1 in the middle, 2 on the north/south side.</summary>
    static int CornerNode(int k, int p) => GridLines * GridLines + 4 * GridLines + 3 * k + p;
    static readonly (int sx, int sz)[] CornerSigns = { (-1, -1), (1, -1), (1, 1), (-1, 1) };

    void MakeNodesAndStreets()
    {
        var c = _city; int n = GridLines;
        void AddNode(Vector3 p, bool crossing) => c.nodes.Add(new NavNode { id = c.nodes.Count, position = p, crossing = crossing ? c.nodes.Count : -1 });
        for (int j = 0; j < n; j++) for (int i = 0; i < n; i++) AddNode(new Vector3(c.gridX[i], 0, c.gridZ[j]), true);
        for (int i = 0; i < n; i++) AddNode(new Vector3(c.gridX[i], 0, -R), true);
        for (int j = 0; j < n; j++) AddNode(new Vector3(R, 0, c.gridZ[j]), true);
        for (int i = 0; i < n; i++) AddNode(new Vector3(c.gridX[i], 0, R), true);
        for (int j = 0; j < n; j++) AddNode(new Vector3(-R, 0, c.gridZ[j]), true);
        for (int k = 0; k < 4; k++)
        {
            var (sx, sz) = CornerSigns[k];
            var centre = new Vector3(sx * (R - Rc), 0, sz * (R - Rc));
            AddNode(new Vector3(sx * R, 0, sz * (R - Rc)), false);
            AddNode(centre + new Vector3(sx, 0, sz) * (Rc / MathF.Sqrt(2f)), false);
            AddNode(new Vector3(sx * (R - Rc), 0, sz * R), false);
        }

        void Straight(int a, int b, StreetKind kind, float cw, float median, float sw, bool bridge = false)
            => c.streets.Add(new StreetSegment
            {
                id = c.streets.Count, A = a, B = b, kind = kind, carriagewayWidth = cw, medianWidth = median, sidewalkWidth = sw,
                isBridge = bridge, centre = { c.nodes[a].position, c.nodes[b].position },
            });
        StreetKind KindX(int i) => i == c.avenueColumn ? StreetKind.Avenue : StreetKind.Street;
        StreetKind KindZ(int j) => j == c.avenueRow ? StreetKind.Avenue : StreetKind.Street;
        float MedX(int i) => i == c.avenueColumn ? AvenueMedian : 0f;
        float MedZ(int j) => j == c.avenueRow ? AvenueMedian : 0f;

        // North–south grid streets, then east–west ones.
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n - 1; j++)
                Straight(GridNode(i, j), GridNode(i, j + 1), KindX(i), _cwX[i], MedX(i), _swX[i], bridge: j == c.riverRow);
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n - 1; i++)
                Straight(GridNode(i, j), GridNode(i + 1, j), KindZ(j), _cwZ[j], MedZ(j), _swZ[j]);
        // Spokes from the grid's edge out to the ring.
        for (int i = 0; i < n; i++) Straight(RingSouth(i), GridNode(i, 0), KindX(i), _cwX[i], MedX(i), _swX[i]);
        for (int i = 0; i < n; i++) Straight(GridNode(i, n - 1), RingNorth(i), KindX(i), _cwX[i], MedX(i), _swX[i]);
        for (int j = 0; j < n; j++) Straight(RingWest(j), GridNode(0, j), KindZ(j), _cwZ[j], MedZ(j), _swZ[j]);
        for (int j = 0; j < n; j++) Straight(GridNode(n - 1, j), RingEast(j), KindZ(j), _cwZ[j], MedZ(j), _swZ[j]);
        // The ring's straight sides, each running in increasing coordinate between its corner bends.
        void Side(int first, Func<int, int> node, int last, bool bridgesRiver)
        {
            int prev = first;
            for (int k = 0; k < n; k++)
            {
                Straight(prev, node(k), StreetKind.Ring, RingWidth, RingMedian, RingSidewalk, bridge: bridgesRiver && k == c.riverRow + 1);
                prev = node(k);
            }
            Straight(prev, last, StreetKind.Ring, RingWidth, RingMedian, RingSidewalk);
        }
        Side(CornerNode(0, 2), RingSouth, CornerNode(1, 2), false);
        Side(CornerNode(1, 0), RingEast, CornerNode(2, 0), true);
        Side(CornerNode(3, 2), RingNorth, CornerNode(2, 2), false);
        Side(CornerNode(0, 0), RingWest, CornerNode(3, 0), true);
        // The rounded corners: two bends each, sampled along the arc.
        for (int k = 0; k < 4; k++)
        {
            var (sx, sz) = CornerSigns[k];
            var centre = new Vector3(sx * (R - Rc), 0, sz * (R - Rc));
            float aSide = sx > 0 ? 0f : MathF.PI;             // point on the east/west side
            float aEnd = sz > 0 ? MathF.PI / 2 : -MathF.PI / 2; // point on the north/south side
            float aMid = MathF.Atan2(sz, sx);
            AddArc(CornerNode(k, 0), CornerNode(k, 1), centre, aSide, aMid);
            AddArc(CornerNode(k, 1), CornerNode(k, 2), centre, aMid, aEnd);
        }
    }

    void AddArc(int a, int b, Vector3 centre, float angle0, float angle1)
    {
        var c = _city;
        float d = angle1 - angle0;
        while (d > MathF.PI) d -= MathF.Tau;
        while (d < -MathF.PI) d += MathF.Tau;
        var seg = new StreetSegment
        {
            id = c.streets.Count, A = a, B = b, kind = StreetKind.Ring, carriagewayWidth = RingWidth,
            medianWidth = RingMedian, sidewalkWidth = RingSidewalk,
        };
        // Eight steps, plus a very short first and last one, so the ends of the bend run along the tangent
        // and the road surface drawn along it meets the straight road without a wedge-shaped crack.
        var fractions = new List<float> { 0f, 0.002f };
        for (int s = 1; s < 8; s++) fractions.Add(s / 8f);
        fractions.Add(0.998f); fractions.Add(1f);
        foreach (float f in fractions)
        {
            float t = angle0 + d * f;
            seg.centre.Add(f == 0f ? c.nodes[a].position : f == 1f ? c.nodes[b].position : centre + new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * Rc);
        }
        c.streets.Add(seg);
    }

    void MakeCrossings()
    {
        var c = _city;
        foreach (var node in c.nodes)
        {
            if (node.crossing < 0) continue;
            var x = new Crossing { id = node.crossing, node = node.id, position = node.position };
            foreach (var s in c.streets)
            {
                if (s.A != node.id && s.B != node.id) continue;
                var dir = s.A == node.id ? s.centre[1] - s.centre[0] : s.centre[^2] - s.centre[^1];
                x.arms.Add(s.id);
                x.armDirections.Add(Vector3.Normalize(dir));
            }
            for (int a = 0; a < x.arms.Count; a++)
            {
                float clearance = 0;
                for (int b = 0; b < x.arms.Count; b++)
                    if (MathF.Abs(Vector3.Dot(x.armDirections[a], x.armDirections[b])) < 0.5f)
                        clearance = MathF.Max(clearance, c.streets[x.arms[b]].carriagewayWidth / 2);
                x.armClearance.Add(clearance);
            }
            c.crossings.Add(x);
        }
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Distance from the crossing centre along an arm at which the street's own markings may start.</summary>
    internal float ArmClearance(int node, int street)
    {
        var n = _city.nodes[node];
        if (n.crossing < 0) return 0f;
        var x = _city.crossings[n.crossing];
        int k = x.arms.IndexOf(street);
        return k < 0 ? 0f : x.armClearance[k];
    }

    /// <summary>Right-hand side of a travel direction on the ground (x east, z north).</summary>
    internal static Vector3 RightOf(Vector3 d) => new(d.Z, 0, -d.X);

    internal static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    internal static Vector3 Dir(float yawDeg) => new(MathF.Sin(yawDeg * MathF.PI / 180f), 0, MathF.Cos(yawDeg * MathF.PI / 180f));

    /// <summary>Point and tangent at distance s along a polyline.</summary>
    internal static (Vector3 p, Vector3 t) Along(List<Vector3> line, float s)
    {
        for (int i = 1; i < line.Count; i++)
        {
            float l = Vector3.Distance(line[i - 1], line[i]);
            if (s <= l || i == line.Count - 1)
            {
                var t = Vector3.Normalize(line[i] - line[i - 1]);
                return (line[i - 1] + t * MathF.Min(s, l), t);
            }
            s -= l;
        }
        return (line[0], Vector3.UnitZ);
    }

    internal bool InsideAnyBuilding(Vector3 p, float margin)
    {
        foreach (var b in _city.buildings)
        {
            var f = b.Footprint;
            if (b.yaw == 0 ? f.Contains(p.X, p.Z, -margin) : new TriggerBox(b.basePosition, b.size + new Vector3(2 * margin, 1000, 2 * margin), b.yaw).Contains(p with { Y = b.basePosition.Y }))
                return true;
        }
        return false;
    }
}
