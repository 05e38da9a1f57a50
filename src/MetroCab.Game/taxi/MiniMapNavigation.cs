using System.Text.Json.Nodes;
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Hosting;

namespace MetroCab.Game.Taxi;

/// <summary>
/// The street graph of the mini-map and the route line drawn on it while a customer rides. The
/// taxi mode asks for a route once per ride (<see cref="Nav"/>) and clears the line at delivery.
/// The graph is scene data: <see cref="_points"/> are the numbered nodes, <see cref="_edges"/> the streets.
/// </summary>
public sealed class MiniMapNavigation : Behaviour, IStateSource
{
    static readonly RunScoped<MiniMapNavigation> _instance = new();
    public static MiniMapNavigation instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>The graph's nodes; a node's number is its index here.</summary>
    public List<Transform> _points = new();
    /// <summary>The streets between node numbers.</summary>
    public List<Edge> _edges = new();
    /// <summary>The route line (the renderer on this object, taken when the component is created).</summary>
    public LineRenderer _line;

    Vector3[] _positions = Array.Empty<Vector3>();

    protected override void Awake()
    {
        instance = this;
        _line = GetComponent<LineRenderer>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The state line's <c>route</c>: the mini-map route's points as [x, z] (left out while no route is drawn).</summary>
    public void WriteState(JsonObject state)
    {
        if (_line == null || !_line.enabled || !_line.gameObject.activeInHierarchy || _line.positionCount == 0) return;
        var route = new JsonArray();
        for (int i = 0; i < _line.positionCount; i++)
        {
            var p = _line.points[i];
            route.Add(new JsonArray(Math.Round(p.X, 2), Math.Round(p.Z, 2)));
        }
        state["route"] = route;
    }

    /// <summary>The nodes' world positions (the graph does not move once the scene is loaded).</summary>
    IReadOnlyList<Vector3> Nodes
    {
        get
        {
            if (_positions.Length != _points.Count)
            {
                _positions = new Vector3[_points.Count];
                for (int i = 0; i < _points.Count; i++) _positions[i] = _points[i] != null ? _points[i].position : new Vector3(float.MaxValue);
            }
            return _positions;
        }
    }

    /// <summary>Draws the route from <paramref name="_StartPos"/> to <paramref name="_FinishPos"/> on the mini-map.</summary>
    public void Nav(Vector3 _StartPos, Vector3 _FinishPos)
    {
        if (_points.Count == 0) return;
        int StartPoint = GetNearestPos(_StartPos);
        int FinishPoint = GetNearestPos(_FinishPos);
        var route = GetPath(StartPoint, FinishPoint, _StartPos, _FinishPos);
        if (_line == null) return;
        _line.positionCount = route.Count;
        for (int i = 0; i < route.Count; i++) _line.SetPosition(i, route[i]);
    }

    /// <summary>The node nearest to a world position (ties to the lower number).</summary>
    public int GetNearestPos(Vector3 _pos0) => MiniMapRoutes.NearestNode(Nodes, _pos0);

    /// <summary>The route between two nodes, with the two true end positions added at the ends.</summary>
    public List<Vector3> GetPath(int StartPoint, int FinishPoint, Vector3 StartPos, Vector3 FinishPos)
        => MiniMapRoutes.Route(Nodes, _edges, StartPoint, FinishPoint, StartPos, FinishPos);

    /// <summary>The greedy walk between two nodes (empty when it does not get there).</summary>
    public List<int> FindPathInTwoNode(int StartPoint, int FinishPoint) => MiniMapRoutes.GreedyWalk(Nodes, _edges, StartPoint, FinishPoint);

    public List<int> GetNeighborPoints(int _index) => MiniMapRoutes.Neighbours(_edges, _index);

    /// <summary>Forgets the cached node positions (a builder that moves nodes after waking calls it).</summary>
    public void RefreshNodes() => _positions = Array.Empty<Vector3>();
}
