using System.Numerics;
using Crosstown.Engine.AI;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Environments;

/// <summary>
/// The road graph of a city on its street plan, for the cars' drivers: the main road's two one-way lanes along its
/// bends (driving on the right), the cross streets' two lanes each along their slant, the running route where it is on
/// the ground (cars may use it both ways), one crossing node in the middle of every junction that all its lanes run
/// through, a one-way ring round a roundabout, and the gaps in the rail between the route and the road. Every street's
/// lanes turn round at its ends.
/// </summary>
public static class CityRoads
{
    public const float Spacing = 10f;
    public const float LaneOffset = StreetPlan.LaneOffset;
    /// <summary>How far in from the city's walls the lanes end.</summary>
    private const float EndMargin = 4f;
    private const int RingNodes = 12;

    public static float EastLaneZ => RoadZ - LaneOffset;
    public static float WestLaneZ => RoadZ + LaneOffset;

    /// <summary>The docks' quay ends here; beyond lies the harbour.</summary>
    public const float QuayEdgeZ = -6f;

    public static RoadGraph Build(CityKind kind) => Build(CityPlan.For(kind));

    public static RoadGraph Build(StreetPlan plan)
    {
        var graph = new RoadGraph();
        float west = MinX + EndMargin, east = MaxX - EndMargin;
        var ring = plan.Roundabout;
        var ringNodes = ring != null ? Ring(graph, ring) : [];
        // Junctions on the main road (a street that meets the roundabout joins its ring instead) and on the route.
        var roadCrossings = new Dictionary<float, int>();
        var routeCrossings = new Dictionary<float, int>();
        foreach (var c in plan.CrossStreets)
        {
            var junction = plan.Junction(c);
            if (!ThroughRing(ring, c)) roadCrossings[junction.X] = graph.AddNode(junction, RoadNodeKind.Crossing);
            if (!plan.IsRaised(c.X, c.HalfSpanX)) routeCrossings[c.X] = graph.AddNode(new Vector3(c.X, 0f, RouteZ), RoadNodeKind.Crossing);
        }

        // Main road: east-bound in the near lane, west-bound in the far one, split round the roundabout's ring.
        // A station either side of the ring, where the lanes meet it.
        var ringEnds = ring != null ? new[] { ring.X - ring.Radius - 2.5f, ring.X + ring.Radius + 2.5f } : [];
        var xs = Stations(west, east, roadCrossings.Keys.Concat(plan.RailGaps).Concat(ringEnds)).Where(x => !InRing(ring, x)).ToArray();
        var eastParts = Parts(xs, ring)
            .Select(part => Chain(graph, part, x => new Vector3(x, 0f, plan.NearLane(x)), roadCrossings, RoadNodeKind.Lane, oneWay: true)).ToArray();
        var westParts = Parts(xs, ring).Reverse()
            .Select(part => Chain(graph, part.Reverse().ToArray(), x => new Vector3(x, 0f, plan.FarLane(x)), roadCrossings, RoadNodeKind.Lane, oneWay: true))
            .ToArray();
        graph.AddEdge(eastParts[^1][^1], westParts[0][0]);
        graph.AddEdge(westParts[^1][^1], eastParts[0][0]);
        AcrossTheRoad(graph, eastParts, westParts);
        for (int i = 1; i < eastParts.Length; i++)
        {
            // Into the ring from the west part, out of it onto the east part; the other way for the far lane.
            graph.AddEdge(eastParts[i - 1][^1], NearestOf(graph, ringNodes, graph.Position(eastParts[i - 1][^1])));
            graph.AddEdge(NearestOf(graph, ringNodes, graph.Position(eastParts[i][0])), eastParts[i][0]);
            graph.AddEdge(westParts[i - 1][^1], NearestOf(graph, ringNodes, graph.Position(westParts[i - 1][^1])));
            graph.AddEdge(NearestOf(graph, ringNodes, graph.Position(westParts[i][0])), westParts[i][0]);
        }

        // The route: both ways on the ground, across the cross streets on their zebra; none over a raised stretch.
        var routeXs = Stations(west, east, routeCrossings.Keys.Concat(plan.RailGaps)).Where(x => !plan.IsRaised(x, 1f)).ToArray();
        var route = new Dictionary<float, int>();
        for (int i = 0; i < routeXs.Length; i++)
        {
            float x = routeXs[i];
            route[x] = routeCrossings.TryGetValue(x, out int shared) ? shared : graph.AddNode(new Vector3(x, 0f, RouteZ), RoadNodeKind.Route);
            if (i > 0 && !RaisedBetween(plan, routeXs[i - 1], x)) graph.Connect(route[routeXs[i - 1]], route[x]);
        }

        // Round the feet of a footbridge or a walkway: from the route's last point on the ground before it, along the
        // pavement side, to its first one after it.
        foreach (var (from, to) in plan.Bypasses)
        {
            int before = route.Where(r => r.Key < from + 3f).OrderBy(r => r.Key).Select(r => r.Value).DefaultIfEmpty(-1).Last();
            int after = route.Where(r => r.Key > to - 3f).OrderBy(r => r.Key).Select(r => r.Value).DefaultIfEmpty(-1).First();
            if (before < 0 || after < 0) continue;
            int westFoot = graph.AddNode(new Vector3(from, 0f, StreetPlan.BypassZ), RoadNodeKind.Route);
            int eastFoot = graph.AddNode(new Vector3(to, 0f, StreetPlan.BypassZ), RoadNodeKind.Route);
            graph.Connect(before, westFoot);
            graph.Connect(westFoot, eastFoot);
            graph.Connect(eastFoot, after);
        }

        // Cross streets: north-bound on the east side, south-bound on the west side, through both junctions.
        float south = plan.CrossStreetSouthEnd + EndMargin, north = MaxZ - EndMargin;
        foreach (var c in plan.CrossStreets)
        {
            var junction = plan.Junction(c);
            var junctions = new Dictionary<float, int>();
            if (routeCrossings.TryGetValue(c.X, out int onRoute)) junctions[RouteZ] = onRoute;
            if (roadCrossings.TryGetValue(junction.X, out int onRoad)) junctions[junction.Z] = onRoad;
            var zs = Stations(south, north, [RouteZ, junction.Z]).Where(z => !ThroughRing(ring, c) || MathF.Abs(z - ring!.Z) > ring.Radius + 2f).ToArray();
            float across = LaneOffset * MathF.Sqrt(1f + c.Slant * c.Slant);
            var parts = ThroughRing(ring, c) ? SplitAt(zs, ring!.Z) : [zs];
            var ups = parts.Select(part => Chain(graph, part, z => new Vector3(c.XAt(z) + across, 0f, z), junctions, RoadNodeKind.Lane, oneWay: true))
                .ToArray();
            var downs = parts.Reverse()
                .Select(part => Chain(graph, part.Reverse().ToArray(), z => new Vector3(c.XAt(z) - across, 0f, z), junctions, RoadNodeKind.Lane, oneWay: true))
                .ToArray();
            graph.AddEdge(ups[^1][^1], downs[0][0]);
            graph.AddEdge(downs[^1][^1], ups[0][0]);
            AcrossTheRoad(graph, ups, downs);
            for (int i = 1; i < ups.Length; i++)
            {
                graph.AddEdge(ups[i - 1][^1], NearestOf(graph, ringNodes, graph.Position(ups[i - 1][^1])));
                graph.AddEdge(NearestOf(graph, ringNodes, graph.Position(ups[i][0])), ups[i][0]);
                graph.AddEdge(downs[i - 1][^1], NearestOf(graph, ringNodes, graph.Position(downs[i - 1][^1])));
                graph.AddEdge(NearestOf(graph, ringNodes, graph.Position(downs[i][0])), downs[i][0]);
            }
        }

        // The rail's gaps: from either lane through the gap onto the route and back.
        foreach (float x in plan.RailGaps)
        {
            if (!route.ContainsKey(x)) continue;
            int gap = graph.AddNode(new Vector3(x, 0f, RailZ), RoadNodeKind.Opening);
            graph.Connect(gap, route[x]);
            foreach (var lane in eastParts.Concat(westParts))
                foreach (int node in lane)
                    if (MathF.Abs(graph.Position(node).X - x) < 0.01f) graph.Connect(gap, node);
        }
        return graph;
    }

    /// <summary>
    /// A driver after someone turns round where he must: each point of a lane joins the point across the road on the
    /// other lane, both ways (not at a junction, whose node both lanes share).
    /// </summary>
    private static void AcrossTheRoad(RoadGraph graph, int[][] one, int[][] other)
    {
        var others = other.SelectMany(part => part).ToArray();
        foreach (int node in one.SelectMany(part => part))
        {
            if (graph.Kind(node) != RoadNodeKind.Lane) continue;
            var at = graph.Position(node);
            int across = others.Where(n => graph.Kind(n) == RoadNodeKind.Lane).DefaultIfEmpty(-1)
                .MinBy(n => n < 0 ? float.MaxValue : Vector3.DistanceSquared(graph.Position(n), at));
            if (across >= 0 && Vector3.Distance(graph.Position(across), at) < LaneOffset * 2f + 1f) graph.Connect(node, across);
        }
    }

    /// <summary>The ring round the roundabout's island: one-way, the island on the driver's left.</summary>
    private static int[] Ring(RoadGraph graph, Roundabout ring)
    {
        var nodes = new int[RingNodes];
        for (int i = 0; i < RingNodes; i++)
        {
            float angle = i * MathF.Tau / RingNodes;
            nodes[i] = graph.AddNode(new Vector3(ring.X + ring.Radius * MathF.Sin(angle), 0f, ring.Z - ring.Radius * MathF.Cos(angle)), RoadNodeKind.Lane);
        }
        for (int i = 0; i < RingNodes; i++) graph.AddEdge(nodes[i], nodes[(i + 1) % RingNodes]);
        return nodes;
    }

    private static bool ThroughRing(Roundabout? ring, CrossStreet street) => ring != null && MathF.Abs(street.XAt(ring.Z) - ring.X) < 1f;

    private static bool InRing(Roundabout? ring, float x) => ring != null && MathF.Abs(x - ring.X) < ring.Radius + 2f;

    /// <summary>The stations either side of the roundabout, west part first.</summary>
    private static float[][] Parts(float[] xs, Roundabout? ring) => ring == null ? [xs] : SplitAt(xs, ring.X);

    private static float[][] SplitAt(float[] values, float at) => [values.Where(v => v < at).ToArray(), values.Where(v => v > at).ToArray()];

    private static int NearestOf(RoadGraph graph, int[] nodes, Vector3 point) =>
        nodes.MinBy(n => Vector3.DistanceSquared(graph.Position(n), point));

    private static bool RaisedBetween(StreetPlan plan, float a, float b)
    {
        for (float x = a; x <= b; x += 1f)
            if (plan.IsRaised(x, 1f)) return true;
        return false;
    }

    /// <summary>Evenly spaced stations from one end to the other, with the given points (inside the span) among them.</summary>
    private static float[] Stations(float from, float to, IEnumerable<float> musts)
    {
        var points = new SortedSet<float>(musts.Where(m => m > from && m < to)) { from, to };
        for (float v = from + Spacing; v < to; v += Spacing)
            if (points.All(p => MathF.Abs(p - v) > Spacing * 0.4f)) points.Add(v);
        return points.ToArray();
    }

    /// <summary>
    /// Nodes at the stations, joined in order; a station that is a junction uses the junction's shared node.
    /// Returns the node of every station.
    /// </summary>
    private static int[] Chain(RoadGraph graph, float[] stations, Func<float, Vector3> at, Dictionary<float, int> junctions,
        RoadNodeKind kind, bool oneWay)
    {
        var nodes = new int[stations.Length];
        for (int i = 0; i < stations.Length; i++)
        {
            nodes[i] = junctions.TryGetValue(stations[i], out int shared) ? shared : graph.AddNode(at(stations[i]), kind);
            if (i == 0) continue;
            if (oneWay) graph.AddEdge(nodes[i - 1], nodes[i]);
            else graph.Connect(nodes[i - 1], nodes[i]);
        }
        return nodes;
    }
}
