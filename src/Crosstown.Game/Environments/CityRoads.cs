using System.Numerics;
using Crosstown.Engine.AI;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Environments;

/// <summary>
/// The road graph of a city on the shared plan, for the cars' drivers: the main road's two one-way lanes
/// (driving on the right), the cross streets' two lanes each, the running route (cars may use it both ways),
/// one crossing node in the middle of every junction that all its lanes run through, and the gaps in the rails
/// between the route and the road. Every street's lanes turn round at its ends.
/// </summary>
public static class CityRoads
{
    public const float Spacing = 10f;
    public const float LaneOffset = RoadHalfWidth * 0.5f;
    /// <summary>How far in from the city's walls the lanes end.</summary>
    private const float EndMargin = 4f;

    public static float EastLaneZ => RoadZ - LaneOffset;
    public static float WestLaneZ => RoadZ + LaneOffset;

    /// <summary>Where the cross streets end to the south: the quay's edge at the docks, the city's edge elsewhere.</summary>
    public static float CrossStreetSouthEnd(CityKind kind) => kind == CityKind.Docks ? QuayEdgeZ : MinZ;

    /// <summary>The docks' quay ends here; beyond lies the harbour.</summary>
    public const float QuayEdgeZ = -6f;

    public static RoadGraph Build(CityKind kind)
    {
        var graph = new RoadGraph();
        float west = MinX + EndMargin, east = MaxX - EndMargin;
        var xs = Stations(west, east, CrossStreets.Concat(Openings));
        var roadCrossings = new Dictionary<float, int>();
        var routeCrossings = new Dictionary<float, int>();
        foreach (var c in CrossStreets)
        {
            roadCrossings[c] = graph.AddNode(new Vector3(c, 0f, RoadZ), RoadNodeKind.Crossing);
            routeCrossings[c] = graph.AddNode(new Vector3(c, 0f, RouteZ), RoadNodeKind.Crossing);
        }

        // Main road: east-bound in the near lane, west-bound in the far one; junctions go through their crossing node.
        var eastLane = Chain(graph, xs, x => new Vector3(x, 0f, EastLaneZ), roadCrossings, RoadNodeKind.Lane, oneWay: true);
        var westLane = Chain(graph, xs.AsEnumerable().Reverse().ToArray(), x => new Vector3(x, 0f, WestLaneZ), roadCrossings, RoadNodeKind.Lane, oneWay: true);
        graph.AddEdge(eastLane[^1], westLane[0]);
        graph.AddEdge(westLane[^1], eastLane[0]);

        // The route: both ways, across the cross streets on their zebra.
        var route = Chain(graph, xs, x => new Vector3(x, 0f, RouteZ), routeCrossings, RoadNodeKind.Route, oneWay: false);

        // Cross streets: north-bound on the east side, south-bound on the west side, through both junctions.
        float south = CrossStreetSouthEnd(kind) + EndMargin, north = MaxZ - EndMargin;
        foreach (var c in CrossStreets)
        {
            var zs = Stations(south, north, [RouteZ, RoadZ]);
            var junctions = new Dictionary<float, int> { [RouteZ] = routeCrossings[c], [RoadZ] = roadCrossings[c] };
            var up = Chain(graph, zs, z => new Vector3(c + LaneOffset, 0f, z), junctions, RoadNodeKind.Lane, oneWay: true);
            var down = Chain(graph, zs.AsEnumerable().Reverse().ToArray(), z => new Vector3(c - LaneOffset, 0f, z), junctions, RoadNodeKind.Lane, oneWay: true);
            graph.AddEdge(up[^1], down[0]);
            graph.AddEdge(down[^1], up[0]);
        }

        // The rails' gaps: from either lane through the gap onto the route and back.
        for (int b = 0; b < Blocks.Length; b++)
        {
            if (!HasOpening(b)) continue;
            float x = (Blocks[b].from + Blocks[b].to) * 0.5f;
            int gap = graph.AddNode(new Vector3(x, 0f, RailZ), RoadNodeKind.Opening);
            int i = Array.IndexOf(xs, x);
            graph.Connect(gap, route[i]);
            graph.Connect(gap, eastLane[i]);
            graph.Connect(gap, westLane[xs.Length - 1 - i]);
        }
        return graph;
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
