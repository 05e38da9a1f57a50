using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.City;

/// <summary>
/// Everything about the city as plain data: streets and the mini-map graph, blocks, buildings, parks,
/// props, petrol stations, traffic lights with their trigger volumes, traffic lanes and loops, and
/// the kerb points where customers wait or get out. Made by <see cref="CityGenerator"/>, turned into
/// scene objects by <see cref="CityBuilder"/>. World units are metres; y is up, +z north, +x east;
/// traffic drives on the right.
/// </summary>
public sealed class CityData
{
    public int seed;

    // ---- dimensions ----
    /// <summary>Height of the driving surface; the ground collider's top.</summary>
    public float GroundHeight = 0f;
    public float LaneWidth = 3.5f;
    /// <summary>Top of sidewalks and block slabs above the road. Visual only: the physics ground is flat.</summary>
    public float SidewalkHeight = 0.12f;
    /// <summary>Corner rounding of the blocks' kerbs.</summary>
    public float KerbRadius = 4f;
    /// <summary>The city (inside the perimeter wall) spans ±HalfSize on x and z.</summary>
    public float HalfSize = 750f;
    /// <summary>Distance of the ring road's straight sides from the centre.</summary>
    public float RingOffset = 700f;
    /// <summary>Radius of the ring road's rounded corners (centreline).</summary>
    public float RingCornerRadius = 60f;
    /// <summary>The water surface of the river, below the road.</summary>
    public float WaterLevel = -2f;

    /// <summary>x of the north–south grid streets, west to east.</summary>
    public float[] gridX = Array.Empty<float>();
    /// <summary>z of the east–west grid streets, south to north.</summary>
    public float[] gridZ = Array.Empty<float>();
    public int avenueColumn, avenueRow;
    /// <summary>The river runs through the grid row between gridZ[riverRow] and gridZ[riverRow + 1].</summary>
    public int riverRow;

    // ---- streets and the mini-map graph ----
    /// <summary>Graph nodes at crossings and bends; a node's number is its index here and never changes for a seed.</summary>
    public List<NavNode> nodes = new();
    /// <summary>One street segment per graph edge, in edge order (segment i is edge i).</summary>
    public List<StreetSegment> streets = new();
    public List<Crossing> crossings = new();

    // ---- land ----
    public List<CityBlock> blocks = new();
    public List<Building> buildings = new();
    public List<Park> parks = new();
    public List<Tree> trees = new();
    public List<StreetLamp> lamps = new();
    public List<PropItem> props = new();
    public List<Landmark> landmarks = new();
    public List<PetrolStation> petrolStations = new();
    public River river = new();

    // ---- taxi service ----
    /// <summary>Where customers wait: on sidewalks, facing the road.</summary>
    public List<KerbPoint> pickupPoints = new();
    /// <summary>Where customers ask to be taken: on sidewalks, facing the road.</summary>
    public List<KerbPoint> destinationPoints = new();
    /// <summary>The player car's first position: the kerb lane of a quiet street, heading along it.</summary>
    public KerbPoint playerSpawn;

    // ---- traffic ----
    public List<LightGroup> lightGroups = new();
    /// <summary>Every lane of every street segment from one crossing to the next, with the crossing it ends at.</summary>
    public List<TrafficLane> lanes = new();
    /// <summary>Closed loops for traffic cars (driven from the first point to the last and back to the first).</summary>
    public List<TrafficRoad> trafficRoads = new();

    // ---- physics ----
    /// <summary>Static boxes: buildings, landmarks, walls and railings, posts, tree trunks.</summary>
    public List<StaticBox> colliders = new();

    public NavNode Node(int id) => nodes[id];
    public IEnumerable<(int A, int B)> Edges => streets.Select(s => (s.A, s.B));
}

public enum StreetKind { Street, Avenue, Ring }

/// <summary>A numbered point of the mini-map street graph.</summary>
public sealed class NavNode
{
    public int id;
    public Vector3 position;
    /// <summary>The crossing at this node, or −1 for a bend.</summary>
    public int crossing = -1;
    public override string ToString() => $"node {id} {position}";
}

/// <summary>A street between two graph nodes (one mini-map edge).</summary>
public sealed class StreetSegment
{
    public int id;
    public int A, B;
    public StreetKind kind;
    /// <summary>Centreline from node A to node B: two points when straight, more along a bend.</summary>
    public List<Vector3> centre = new();
    /// <summary>Kerb to kerb, median included.</summary>
    public float carriagewayWidth;
    public float medianWidth;
    public float sidewalkWidth;
    public bool isBridge;
    public bool isBend => centre.Count > 2;
    public int lanesPerDirection = 2;
    public float Length
    {
        get { float l = 0; for (int i = 1; i < centre.Count; i++) l += Vector3.Distance(centre[i - 1], centre[i]); return l; }
    }
}

/// <summary>Where streets meet: a four-way grid crossing or a T-junction on the ring road.</summary>
public sealed class Crossing
{
    public int id;
    public int node;
    public Vector3 position;
    /// <summary>Street segment ids of the arms, and the unit direction of each arm away from the crossing.</summary>
    public List<int> arms = new();
    public List<Vector3> armDirections = new();
    /// <summary>Half the size of the paved crossing box along each arm (half the crossing street's carriageway).</summary>
    public List<float> armClearance = new();
    /// <summary>The light group at this crossing, or −1 when it has no lights.</summary>
    public int lightGroup = -1;
    public bool controlled => lightGroup >= 0;
}

public enum BlockKind { Downtown, Midtown, Residential, Industrial, Park, Plaza, PetrolStation, Landmark, Stadium, Promenade, Green }

/// <summary>The land between streets: a raised slab whose rim is the sidewalk.</summary>
public sealed class CityBlock
{
    public int id;
    /// <summary>Grid cell (column, row); the belt between the grid and the ring uses −1 or the last line's index.</summary>
    public int column, row;
    public BlockKind kind;
    /// <summary>The block's extent, kerb to kerb.</summary>
    public GroundRect area;
    /// <summary>Kerb outline (x, z), counter-clockwise seen from above; convex and rounded at the corners except by the river.</summary>
    public List<Vector2> outline = new();
    /// <summary>Inner edge of the sidewalk: the same number of points as <see cref="outline"/>.</summary>
    public List<Vector2> lotOutline = new();
    /// <summary>Sidewalk width on the south, east, north and west sides.</summary>
    public float[] sidewalks = new float[4];
    public float sidewalkWidth;
    /// <summary>The land inside the sidewalk as a rectangle.</summary>
    public GroundRect lot;
    /// <summary>Colour of the land inside the sidewalk (paving, grass, yard).</summary>
    public Color32 lotColor;
    /// <summary>Promenades and banks by the river: their water side has a wall and a railing, not a kerb.</summary>
    public bool riverside;
    /// <summary>For riverside blocks, the side facing the water (0 south, 2 north); −1 otherwise.</summary>
    public int riverSide = -1;
}

/// <summary>An axis-aligned rectangle on the ground (x, z).</summary>
public struct GroundRect
{
    public float x0, z0, x1, z1;
    public GroundRect(float x0, float z0, float x1, float z1) { this.x0 = x0; this.z0 = z0; this.x1 = x1; this.z1 = z1; }
    public float Width => x1 - x0;
    public float Depth => z1 - z0;
    public Vector2 Center => new((x0 + x1) * 0.5f, (z0 + z1) * 0.5f);
    public bool Contains(float x, float z, float margin = 0f) => x >= x0 + margin && x <= x1 - margin && z >= z0 + margin && z <= z1 - margin;
    public GroundRect Inset(float d) => new(x0 + d, z0 + d, x1 - d, z1 - d);
    public bool Overlaps(GroundRect o) => x0 < o.x1 && o.x0 < x1 && z0 < o.z1 && o.z0 < z1;
    public override string ToString() => $"[{x0:F1},{z0:F1} .. {x1:F1},{z1:F1}]";
}

public enum WindowPattern { Grid, Ribbon, Columns, Curtain, None }
public enum BuildingStyle { Tower, Office, Apartment, House, Warehouse, Shop, Civic }
public enum RoofKind { Flat, Pitched, Stepped }

/// <summary>One building: a box (with its roof and window pattern) standing on its lot.</summary>
public sealed class Building
{
    public int id;
    /// <summary>Middle of the footprint at ground level (the top of the slab).</summary>
    public Vector3 basePosition;
    /// <summary>Width along its local x, height, depth along its local z.</summary>
    public Vector3 size;
    /// <summary>Rotation about the vertical axis in degrees (buildings on the grid are 0).</summary>
    public float yaw;
    public BuildingStyle style;
    public WindowPattern windows;
    public RoofKind roof;
    public int floors;
    public float floorHeight;
    public Color32 wallColor, roofColor, windowColor, trimColor;
    /// <summary>Local x/z directions of faces on a street (bit 0 −z, 1 +x, 2 +z, 3 −x): shop fronts and entrances go there.</summary>
    public int streetFaces;
    /// <summary>Upper part set back (towers on a podium); 0 for none.</summary>
    public float setbackHeight;
    public float setbackInset;
    public int variant;
    public GroundRect Footprint => new(basePosition.X - size.X / 2, basePosition.Z - size.Z / 2, basePosition.X + size.X / 2, basePosition.Z + size.Z / 2);

    /// <summary>Whether the upper part is set back (a tower on a podium) rather than one block to the roof.</summary>
    public bool HasSetback => setbackHeight > 0 && setbackHeight < size.Y - 2f;

    /// <summary>The solid shell in height bands, bottom first: one band, or the podium and the set-back tower (inset on every side).</summary>
    public IEnumerable<(float y0, float y1, float inset)> ShellSections()
    {
        if (HasSetback) { yield return (0, setbackHeight, 0); yield return (setbackHeight, size.Y, setbackInset); }
        else yield return (0, size.Y, 0);
    }
}

public sealed class Park
{
    public int block;
    public GroundRect area;
    /// <summary>Walkway strips (centre line from–to and width).</summary>
    public List<(Vector2 from, Vector2 to, float width)> paths = new();
    public Vector2 pondCenter;
    public float pondRadius;
}

public enum TreeKind { Round, Conifer, Tall }

public struct Tree
{
    public Vector3 position;
    public float height;
    public float crown;
    public TreeKind kind;
    public byte shade;
}

/// <summary>A street lamp: post on the sidewalk (or median), arm reaching over the road along <see cref="armDirection"/>.</summary>
public struct StreetLamp
{
    public Vector3 position;
    public Vector3 armDirection;
    /// <summary>A median lamp has two arms, one over each carriageway.</summary>
    public bool twin;
}

public enum PropKind { Bench, Bin, Hydrant, BusShelter, Kiosk, Bollard, Planter, Railing }

public struct PropItem
{
    public PropKind kind;
    public Vector3 position;
    public float yaw;
    public float length;
}

public enum LandmarkKind { Tower, Fountain, ClockTower, Stadium, GrandBridge, TownHall }

public sealed class Landmark
{
    public LandmarkKind kind;
    public string name;
    public Vector3 position;
    public Vector3 size;
    public float yaw;
    public int block = -1;
}

/// <summary>A petrol station: forecourt at road level, canopy over the pumps, a shop, and the trigger volume where the refuel offer is made.</summary>
public sealed class PetrolStation
{
    public int id;
    public int block;
    /// <summary>Centre of the forecourt at ground level.</summary>
    public Vector3 position;
    /// <summary>Direction from the forecourt towards the street it opens onto.</summary>
    public Vector3 streetDirection;
    public GroundRect forecourt;
    public GroundRect canopy;
    public List<Vector3> pumps = new();
    /// <summary>The trigger box over the pump lanes (isTrigger): a car that stops inside it is offered fuel.</summary>
    public TriggerBox trigger;
    /// <summary>The lawn behind the shop (zero size when the block is too shallow for one).</summary>
    public GroundRect backyard;
    /// <summary>Driveways through the sidewalk (centre, width) onto the street.</summary>
    public List<(Vector3 center, float width)> driveways = new();
}

public sealed class River
{
    /// <summary>Centre line and banks, west to east, sampled every 10 units at the water level.</summary>
    public List<Vector3> centre = new();
    public List<Vector3> southBank = new();
    public List<Vector3> northBank = new();
    /// <summary>The band between the riverside streets' kerbs that the river and its promenades fill.</summary>
    public float zMin, zMax;
    // The banks are smooth curves, so the drawing code can ask for any x.
    public float mid, amp1, wave1, phase1, amp2, wave2, phase2, halfWidth, widthAmp, wave3, phase3;

    public float CentreZ(float x) => mid + amp1 * MathF.Sin(MathF.Tau * x / wave1 + phase1) + amp2 * MathF.Sin(MathF.Tau * x / wave2 + phase2);
    public float HalfWidthAt(float x) => halfWidth + widthAmp * MathF.Sin(MathF.Tau * x / wave3 + phase3);
    public float SouthZ(float x) => CentreZ(x) - HalfWidthAt(x);
    public float NorthZ(float x) => CentreZ(x) + HalfWidthAt(x);
    /// <summary>Whether a ground point is over the water.</summary>
    public bool IsWater(float x, float z) => z > SouthZ(x) && z < NorthZ(x);

    /// <summary>How long a piece of the drawn water is along the river.</summary>
    public const float WaterPieceLength = 20f;

    /// <summary>
    /// The water as the city and its map draw it: pieces of <see cref="WaterPieceLength"/> from one
    /// world edge to the other (the last one shorter), each reaching a little under both banks.
    /// </summary>
    public IEnumerable<WaterPiece> WaterPieces(float edge)
    {
        for (float x = -edge; x < edge - 0.01f; x += WaterPieceLength)
        {
            float xb = MathF.Min(x + WaterPieceLength, edge);
            yield return new WaterPiece(x, xb, SouthZ(x) - WaterPiece.UnderBank, SouthZ(xb) - WaterPiece.UnderBank,
                NorthZ(x) + WaterPiece.UnderBank, NorthZ(xb) + WaterPiece.UnderBank, CentreZ(x), CentreZ(xb));
        }
    }
}

/// <summary>A piece of the river's water from x0 to x1: its south and north edges and its centre line at both ends.</summary>
public readonly record struct WaterPiece(float x0, float x1, float south0, float south1, float north0, float north1, float centre0, float centre1)
{
    /// <summary>How far the water reaches under each bank.</summary>
    public const float UnderBank = 0.6f;
    /// <summary>Half the width of the lighter streak of current down the middle.</summary>
    public const float CurrentHalfWidth = 2.5f;
    public float midX => (x0 + x1) / 2;
}

/// <summary>A point on a sidewalk with the direction a person there faces (towards the road).</summary>
public struct KerbPoint
{
    public Vector3 position;
    /// <summary>Heading in degrees (0 = +z, 90 = +x), the same angle as a transform's y rotation.</summary>
    public float yaw;
    /// <summary>The street segment it lies on.</summary>
    public int street;
    public Vector3 Forward => new(MathF.Sin(yaw * MathF.PI / 180f), 0, MathF.Cos(yaw * MathF.PI / 180f));
    public override string ToString() => $"({position.X:F1}, {position.Z:F1}) yaw {yaw:F0}";
}

/// <summary>An oriented box: centre, full size in its local axes, rotation about the vertical axis in degrees.</summary>
public struct TriggerBox
{
    public Vector3 center;
    public Vector3 size;
    public float yaw;
    public TriggerBox(Vector3 center, Vector3 size, float yaw) { this.center = center; this.size = size; this.yaw = yaw; }

    public bool Contains(Vector3 p)
    {
        float a = -yaw * MathF.PI / 180f;
        var d = p - center;
        // Undo the yaw: local x = d rotated back.
        float lx = d.X * MathF.Cos(a) + d.Z * MathF.Sin(a);
        float lz = -d.X * MathF.Sin(a) + d.Z * MathF.Cos(a);
        return MathF.Abs(lx) <= size.X / 2 && MathF.Abs(d.Y) <= size.Y / 2 && MathF.Abs(lz) <= size.Z / 2;
    }
}

public enum StaticKind { Building, Landmark, Wall, Post, Tree }

public struct StaticBox
{
    public StaticKind kind;
    public Vector3 center;
    public Vector3 size;
    public float yaw;
    /// <summary>The building id for <see cref="StaticKind.Building"/>, else −1.</summary>
    public int owner;
}

public enum TravelDirection { Northbound, Southbound, Eastbound, Westbound }

/// <summary>
/// The lights of one crossing: A1/A2 govern the north–south approaches, B1/B2 the east–west ones;
/// the A pair always shows the opposite phase of the B pair.
/// </summary>
public sealed class LightGroup
{
    public int id;
    public int crossing;
    public Vector3 position;
    public LightApproach A1, A2, B1, B2;
    public bool isStartFromGreen;
    public float StartTime;
    public IEnumerable<LightApproach> Lights { get { yield return A1; yield return A2; yield return B1; yield return B2; } }
}

/// <summary>One traffic light and the approach it governs.</summary>
public sealed class LightApproach
{
    /// <summary>"A1", "A2", "B1" or "B2".</summary>
    public string name;
    public TravelDirection direction;
    /// <summary>Unit direction of travel of the governed traffic.</summary>
    public Vector3 heading;
    /// <summary>The street segment the approach comes along.</summary>
    public int street;
    /// <summary>Middle of the stop line across the approach lanes.</summary>
    public Vector3 stopLine;
    public float stopLineWidth;
    /// <summary>
    /// The stop area just before the stop line (tag "TrafficLight"): enabled while the light is not green,
    /// traffic cars reaching it wait.
    /// </summary>
    public TriggerBox stopArea;
    /// <summary>Just past the stop line: entered only by a car that crosses the line. Used for the red-light notice.</summary>
    public TriggerBox redCheck;
    /// <summary>Just past the stop line, the same place: used for the green-light reward.</summary>
    public TriggerBox greenCheck;
    /// <summary>Foot of the signal pole on the right-hand sidewalk.</summary>
    public Vector3 postPosition;
    /// <summary>Centre of the signal head; its lamps face the approaching drivers.</summary>
    public Vector3 headPosition;
    /// <summary>Yaw (degrees) of the signal head: its forward (+z) points at the approaching traffic.</summary>
    public float headYaw;
}

/// <summary>One lane of a street segment from one crossing to the next.</summary>
public sealed class TrafficLane
{
    public int street;
    /// <summary>0 = next to the centre line, 1 = kerb lane.</summary>
    public int lane;
    public int fromNode, toNode;
    public Vector3 heading;
    /// <summary>From just after the start crossing to the stop line of the end crossing.</summary>
    public List<Vector3> points = new();
    /// <summary>The crossing the lane ends at, or −1 at a bend.</summary>
    public int endCrossing = -1;
    /// <summary>The light group at the end, or −1.</summary>
    public int endLightGroup = -1;
    /// <summary>"A1", "A2", "B1" or "B2" of the light governing this lane at its end, or null.</summary>
    public string endLight;
}

/// <summary>
/// A closed loop for traffic cars: corner points plus the curves that replace corners (numbered from 1,
/// as the traffic system numbers road points). <see cref="DensePoints"/> gives the driven positions.
/// </summary>
public sealed class TrafficRoad
{
    public int id;
    public List<Vector3> points = new();
    public List<TrafficCurve> curves = new();
    /// <summary>Light groups whose stop areas the loop passes through, in driving order.</summary>
    public List<int> lightGroups = new();
    /// <summary>Indexes into <see cref="points"/> that are good start positions (straight, not a corner).</summary>
    public List<int> startPoints = new();

    /// <summary>Corner points replaced by their curves, in order.</summary>
    public List<Vector3> DensePoints()
    {
        var result = new List<Vector3>();
        for (int i = 0; i < points.Count; i++)
        {
            var curve = curves.FirstOrDefault(c => c.B_Point == i + 1);
            if (curve != null && curve.points.Count > 0) result.AddRange(curve.points);
            else result.Add(points[i]);
        }
        return result;
    }
}

/// <summary>
/// A curve that replaces road point <see cref="B_Point"/> (points numbered from 1); <see cref="A_Point"/> is the
/// point before it (B_Point − 1), the way the traffic system pairs them.
/// </summary>
public sealed class TrafficCurve
{
    public int A_Point, B_Point;
    public List<Vector3> points = new();
}
