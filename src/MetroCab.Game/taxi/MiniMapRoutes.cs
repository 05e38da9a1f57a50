using System.Numerics;

namespace MetroCab.Game.Taxi;

/// <summary>
/// The route rules of the mini-map as plain functions over the graph's node positions and edges:
/// the nearest node, the neighbours of a node, the greedy walk between two nodes, the corner
/// corrections and the assembled route. <see cref="MiniMapNavigation"/> calls these.
/// </summary>
public static class MiniMapRoutes
{
    /// <summary>Steps the greedy walk takes at most before it gives up.</summary>
    public const int MaxSteps = 100;

    /// <summary>
    /// Street corners the straight node-to-node line would cut: when a path goes a→b, the two nodes
    /// (c, d) are passed between them, and on the way back (b→a) the same two in reverse order.
    /// Applied in this order, each to the result of the one before. The numbers are the shipped
    /// graph's node numbers.
    /// </summary>
    public static readonly (int a, int b, int c, int d)[] CornerCorrections =
    {
        (24, 130, 25, 128),
        (130, 90, 131, 91),
        (29, 120, 28, 122),
        (120, 40, 121, 41),
        (149, 54, 143, 43),
        (149, 60, 148, 62),
        (144, 70, 145, 68),
        (144, 119, 133, 113),
    };

    /// <summary>
    /// The node nearest to <paramref name="position"/>, measured with the position's height replaced
    /// by node 0's; ties go to the lower number. The graph must have at least one node.
    /// </summary>
    public static int NearestNode(IReadOnlyList<Vector3> nodes, Vector3 position)
    {
        if (nodes.Count == 0) throw new InvalidOperationException("the mini-map graph has no nodes");
        var query = new Vector3(position.X, nodes[0].Y, position.Z);
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < nodes.Count; i++)
        {
            float d = Vector3.Distance(query, nodes[i]);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>The nodes joined to <paramref name="node"/>, in edge order; an edge listed twice gives its neighbour twice.</summary>
    public static List<int> Neighbours(IReadOnlyList<Edge> edges, int node)
    {
        var result = new List<int>();
        AddNeighbours(edges, node, result);
        return result;
    }

    static void AddNeighbours(IReadOnlyList<Edge> edges, int node, List<int> into)
    {
        for (int i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            if (e.A == node) into.Add(e.B);
            else if (e.B == node) into.Add(e.A);
        }
    }

    /// <summary>
    /// The greedy walk from <paramref name="start"/> to <paramref name="finish"/>: from the current node
    /// always on to the neighbour nearest to the finish (the first such in neighbour order), without
    /// memory of where it has been. Returns the nodes visited, start included, or an empty list when
    /// the finish is not reached in <see cref="MaxSteps"/> steps or a node has no way on.
    /// A walk from a node to itself goes one step away and back.
    /// </summary>
    public static List<int> GreedyWalk(IReadOnlyList<Vector3> nodes, IReadOnlyList<Edge> edges, int start, int finish)
    {
        var path = new List<int> { start };
        if (!Valid(nodes, start) || !Valid(nodes, finish)) return new List<int>();
        var goal = nodes[finish];
        var neighbours = new List<int>();
        int current = start;
        for (int step = 0; step < MaxSteps; step++)
        {
            neighbours.Clear();
            AddNeighbours(edges, current, neighbours);
            int next = -1;
            float best = float.MaxValue;
            foreach (var n in neighbours)
            {
                if (!Valid(nodes, n)) continue;
                float d = Vector3.Distance(nodes[n], goal);
                if (d < best) { best = d; next = n; }
            }
            if (next < 0) return new List<int>();
            path.Add(next);
            current = next;
            if (next == finish) return path;
        }
        return new List<int>();
    }

    static bool Valid(IReadOnlyList<Vector3> nodes, int n) => n >= 0 && n < nodes.Count;

    /// <summary>
    /// One corner correction: at the first a, when b follows directly, c and d go between them; otherwise
    /// at the first b, when a follows directly, d and c go between them. Anything else leaves the path as it is.
    /// </summary>
    public static void ApplyCorrection(List<int> path, int a, int b, int c, int d)
    {
        int ia = path.IndexOf(a);
        if (ia >= 0 && ia + 1 < path.Count && path[ia + 1] == b)
        {
            path.InsertRange(ia + 1, new[] { c, d });
            return;
        }
        int ib = path.IndexOf(b);
        if (ib >= 0 && ib + 1 < path.Count && path[ib + 1] == a)
            path.InsertRange(ib + 1, new[] { d, c });
    }

    /// <summary>Every corner correction of the table, in its order.</summary>
    public static List<int> ApplyCorrections(List<int> path)
    {
        foreach (var (a, b, c, d) in CornerCorrections) ApplyCorrection(path, a, b, c, d);
        return path;
    }

    /// <summary>
    /// The route from <paramref name="startPos"/> to <paramref name="finishPos"/> through the corrected
    /// greedy walk between the two nodes; straight from one to the other when the walk finds nothing.
    /// </summary>
    public static List<Vector3> Route(IReadOnlyList<Vector3> nodes, IReadOnlyList<Edge> edges, int startNode, int finishNode, Vector3 startPos, Vector3 finishPos)
    {
        var path = ApplyCorrections(GreedyWalk(nodes, edges, startNode, finishNode));
        var route = new List<Vector3>(path.Count + 2) { startPos };
        foreach (var n in path)
            if (Valid(nodes, n)) route.Add(nodes[n]);
        route.Add(finishPos);
        return route;
    }
}
