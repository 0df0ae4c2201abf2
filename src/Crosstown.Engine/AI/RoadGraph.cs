using System.Numerics;

namespace Crosstown.Engine.AI;

/// <summary>What a road node is: a point of a lane, the middle of a crossing, a gap in a rail, or a point of a footpath cars may use.</summary>
public enum RoadNodeKind
{
    /// <summary>A point along a lane.</summary>
    Lane,
    /// <summary>The middle of a crossing.</summary>
    Crossing,
    /// <summary>A gap in a rail.</summary>
    Opening,
    /// <summary>A point of a footpath cars may use.</summary>
    Route,
}

/// <summary>
/// A road network for drivers: nodes on the drivable surface joined by straight edges, one-way along a lane or
/// both ways. It answers the nearest node to a point and the shortest way between two nodes (A* over the edge
/// lengths); a query allocates nothing once the graph's buffers are sized.
/// </summary>
public sealed class RoadGraph
{
    private readonly List<Vector3> positions = new();
    private readonly List<RoadNodeKind> kinds = new();
    private readonly List<List<int>> next = new();
    private int edgeCount;

    // Search buffers, grown with the graph.
    private float[] cost = [];
    private int[] cameFrom = [];
    private int[] visitMark = [];
    private int visit;
    private (float f, int node)[] heap = [];
    private int heapCount;

    /// <summary>How many nodes the graph has.</summary>
    public int NodeCount => positions.Count;

    /// <summary>How many one-way edges the graph has (a two-way road counts twice).</summary>
    public int EdgeCount => edgeCount;

    /// <summary>Adds a node and returns its index.</summary>
    public int AddNode(Vector3 position, RoadNodeKind kind)
    {
        positions.Add(position);
        kinds.Add(kind);
        next.Add(new List<int>(4));
        return positions.Count - 1;
    }

    /// <summary>Adds a one-way edge (once: adding it again changes nothing).</summary>
    public void AddEdge(int from, int to)
    {
        if (from == to || next[from].Contains(to)) return;
        next[from].Add(to);
        edgeCount++;
    }

    /// <summary>Joins two nodes both ways.</summary>
    public void Connect(int a, int b)
    {
        AddEdge(a, b);
        AddEdge(b, a);
    }

    /// <summary>Takes out every edge that crosses the line from <paramref name="a"/> to <paramref name="b"/> on the ground
    /// (a wall put across the roads); returns how many.</summary>
    public int Cut(Vector3 a, Vector3 b)
    {
        int cut = 0;
        for (int from = 0; from < next.Count; from++)
            for (int i = next[from].Count - 1; i >= 0; i--)
            {
                int to = next[from][i];
                if (!Crosses(positions[from], positions[to], a, b)) continue;
                next[from].RemoveAt(i);
                edgeCount--;
                cut++;
            }
        return cut;
    }

    private static bool Crosses(Vector3 p, Vector3 q, Vector3 a, Vector3 b)
    {
        static float Side(Vector3 o, Vector3 u, Vector3 v) => (u.X - o.X) * (v.Z - o.Z) - (u.Z - o.Z) * (v.X - o.X);
        return Side(p, q, a) * Side(p, q, b) < 0f && Side(a, b, p) * Side(a, b, q) < 0f;
    }

    /// <summary>
    /// The node nearest to a point among those a way leads to from <paramref name="from"/> (the walls put across the
    /// roads may leave a stretch no car reaches), of the kind <paramref name="kind"/> if one is given; -1 if none is.
    /// </summary>
    public int NearestReachable(int from, Vector3 point, RoadNodeKind? kind = null)
    {
        if ((uint)from >= (uint)NodeCount) return -1;
        Prepare();
        int best = -1, count = 0;
        float bestDistance = float.MaxValue;
        // The search heap serves as the stack of nodes still to visit.
        visitMark[from] = visit;
        heap[count++] = (0f, from);
        while (count > 0)
        {
            int node = heap[--count].node;
            float d = Vector3.DistanceSquared(positions[node], point);
            if (d < bestDistance && (kind == null || kinds[node] == kind)) (bestDistance, best) = (d, node);
            foreach (int n in next[node])
            {
                if (visitMark[n] == visit) continue;
                visitMark[n] = visit;
                heap[count++] = (0f, n);
            }
        }
        return best;
    }

    /// <summary>Where the node lies.</summary>
    public Vector3 Position(int node) => positions[node];

    /// <summary>What the node is.</summary>
    public RoadNodeKind Kind(int node) => kinds[node];

    /// <summary>The nodes an edge leads to from <paramref name="node"/>.</summary>
    public IReadOnlyList<int> Next(int node) => next[node];

    /// <summary>The node nearest to a point, or -1 for an empty graph.</summary>
    public int Nearest(Vector3 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < positions.Count; i++)
        {
            float d = Vector3.DistanceSquared(positions[i], point);
            if (d < bestDistance) (bestDistance, best) = (d, i);
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the shortest way from one node to another, both ends included; false
    /// (and an empty path) when there is none.
    /// </summary>
    public bool FindPath(int from, int to, List<int> path)
    {
        path.Clear();
        // A path visits each node at most once: sized to the graph at the first query, the list never grows again.
        if (path.Capacity < NodeCount) path.Capacity = NodeCount;
        if ((uint)from >= (uint)NodeCount || (uint)to >= (uint)NodeCount) return false;
        Prepare();
        var goal = positions[to];
        cost[from] = 0f;
        cameFrom[from] = -1;
        visitMark[from] = visit;
        Push(Vector3.Distance(positions[from], goal), from);
        while (heapCount > 0)
        {
            var (f, node) = Pop();
            if (node == to) break;
            if (f - Vector3.Distance(positions[node], goal) > cost[node] + 1e-3f) continue; // an outdated entry
            foreach (int n in next[node])
            {
                float g = cost[node] + Vector3.Distance(positions[node], positions[n]);
                if (visitMark[n] == visit && g >= cost[n]) continue;
                visitMark[n] = visit;
                cost[n] = g;
                cameFrom[n] = node;
                Push(g + Vector3.Distance(positions[n], goal), n);
            }
        }
        if (visitMark[to] != visit) return false;
        for (int n = to; n != -1; n = cameFrom[n]) path.Add(n);
        path.Reverse();
        return true;
    }

    /// <summary>The length of a path of nodes, metres.</summary>
    public float Length(List<int> path)
    {
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(positions[path[i - 1]], positions[path[i]]);
        return length;
    }

    private void Prepare()
    {
        if (cost.Length < NodeCount)
        {
            cost = new float[NodeCount];
            cameFrom = new int[NodeCount];
            visitMark = new int[NodeCount];
            visit = 0;
        }
        if (heap.Length < Math.Max(edgeCount, NodeCount) + 1) heap = new (float, int)[Math.Max(edgeCount, NodeCount) + 1];
        heapCount = 0;
        visit++;
    }

    private void Push(float f, int node)
    {
        int i = heapCount++;
        heap[i] = (f, node);
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (heap[parent].f <= heap[i].f) break;
            (heap[parent], heap[i]) = (heap[i], heap[parent]);
            i = parent;
        }
    }

    private (float f, int node) Pop()
    {
        var top = heap[0];
        heap[0] = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int left = i * 2 + 1, right = left + 1, smallest = i;
            if (left < heapCount && heap[left].f < heap[smallest].f) smallest = left;
            if (right < heapCount && heap[right].f < heap[smallest].f) smallest = right;
            if (smallest == i) break;
            (heap[smallest], heap[i]) = (heap[i], heap[smallest]);
            i = smallest;
        }
        return top;
    }
}
