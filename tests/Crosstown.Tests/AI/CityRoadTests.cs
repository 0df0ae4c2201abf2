/*
 * Checks the road graph that the car AI steers by against the street plan and the built scenery.
 * Two tests run once per city: one floods the graph from node 0 along its edges and against them,
 * the other builds the whole city and samples every edge, first against the plan and then with
 * physics rays. The last test goes through the level catalogue and asks whether the chasers'
 * starts connect to the runner's. The tests share nothing but static helpers; each builds its own
 * graph or scene.
 */
using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Environments;
using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Crosstown.Tests.Support;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Tests.AI;

public class CityRoadTests
{
    /// <summary>
    /// Only the names become test cases, so a failing case is listed by its city; StyleOf finds the
    /// style again from the name.
    /// </summary>
    public static TheoryData<string> Cities()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in CityEnvironments.All) data.Add(name);
        return data;
    }

    private static CityStyle StyleOf(string city) => CityEnvironments.All.First(c => c.name == city).style;

    [Theory]
    [MemberData(nameof(Cities))]
    public void Every_road_node_reaches_every_other(string city)
    {
        var graph = CityRoads.Build(StyleOf(city).Kind);
        Assert.True(graph.NodeCount > 150, $"{graph.NodeCount} nodes");
        // Two floods from one node settle every pair: if node 0 reaches b and a reaches node 0,
        // then a reaches b by way of 0.
        var forward = Reach(graph, 0, reverse: false);
        var backward = Reach(graph, 0, reverse: true);
        var stranded = Enumerable.Range(0, graph.NodeCount).Where(n => !forward[n] || !backward[n]).Select(graph.Position).ToList();
        Assert.True(stranded.Count == 0, $"{city}: cut off at {string.Join(", ", stranded.Take(5))}");
        // Each gap in the rail must give exactly one Opening node, neither a missing one nor a
        // duplicate.
        Assert.Equal(CityPlan.For(StyleOf(city).Kind).RailGaps.Length,
            Enumerable.Range(0, graph.NodeCount).Count(n => graph.Kind(n) == RoadNodeKind.Opening));
    }

    private static bool[] Reach(RoadGraph graph, int start, bool reverse)
    {
        // Next gives only outgoing edges, so the reverse flood needs them turned round: an edge
        // 3->7 puts 3 into into[7].
        var into = new List<int>[graph.NodeCount];
        for (int n = 0; n < graph.NodeCount; n++) into[n] = new List<int>();
        for (int n = 0; n < graph.NodeCount; n++)
            foreach (int m in graph.Next(n)) into[m].Add(n);
        var seen = new bool[graph.NodeCount];
        var stack = new Stack<int>([start]);
        // Nodes are marked when pushed, not when popped, so none is stacked twice and loops in the
        // roads end.
        seen[start] = true;
        while (stack.Count > 0)
        {
            int n = stack.Pop();
            foreach (int m in reverse ? into[n] : graph.Next(n))
                if (!seen[m]) { seen[m] = true; stack.Push(m); }
        }
        return seen;
    }

    /// <summary>Asphalt, route pavement on the ground or a rail's gap, by the street plan.</summary>
    private static bool OnTheRoad(Vector3 p, StreetPlan plan)
    {
        if (p.X < MinX || p.X > MaxX || p.Z > MaxZ) return false;
        if (plan.OnMainRoad(p.X, p.Z)) return true;
        // && binds tighter than ||, so the raised test limits the route pavement alone; the bypass
        // counts wherever it runs.
        if (MathF.Abs(p.Z - RouteZ) <= RouteHalfWidth && !plan.IsRaised(p.X) || plan.OnBypass(p.X, p.Z)) return true;
        if (plan.OnCrossStreet(p.X, p.Z) && p.Z >= plan.CrossStreetSouthEnd) return true;
        foreach (float middle in plan.RailGaps)
            if (MathF.Abs(p.X - middle) <= OpeningHalfWidth - 1.5f && p.Z > RouteZ && p.Z < plan.RoadZAt(p.X)) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Every_edge_runs_on_the_road_and_nothing_solid_stands_across_it(string city)
    {
        var style = StyleOf(city);
        using var game = TestGame.WithScene(scene => CityBuilder.Build(scene, city, style));
        game.Frames(1);
        var graph = game.Scene.FindObjectOfType<RoadNetwork>()!.graph;
        // The probe sees the city's walls: the route's rail between openings stops it.
        var plan = CityPlan.For(style.Kind);
        // Guards against a hollow pass: with no walls in the physics world, the rays below would
        // find nothing and the test would succeed.
        Assert.True(ScenePhysics.Raycast(new Vector3(plan.Blocks[0].from + 5f, 0.8f, RouteZ), Vector3.UnitZ, RoadZ));
        var blocked = new List<string>();
        for (int a = 0; a < graph.NodeCount; a++)
            foreach (int b in graph.Next(a))
            {
                var from = graph.Position(a);
                var to = graph.Position(b);
                for (float k = 0f; k <= 1f; k += 0.1f)
                    if (!OnTheRoad(Vector3.Lerp(from, to, k), plan)) { blocked.Add($"{from}->{to} leaves the road"); break; }
                // A car's width at bonnet height: nothing but the kicker ramps may stand in the way.
                var along = to - from;
                // Up crossed with the edge points level and sideways: an edge along (10, 0, 0)
                // gives (0, 0, -0.9), so the three rays span 1.8 m.
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) * 0.9f;
                foreach (var offset in new[] { -side, Vector3.Zero, side })
                {
                    var start = from + offset + new Vector3(0f, 0.8f, 0f);
                    // All hits are needed, not the nearest alone, because an allowed ramp could
                    // hide a wall behind it.
                    var hits = ScenePhysics.RaycastAll(start, along, along.Length());
                    // With no match this is a default hit, whose collider is null.
                    var wall = hits.FirstOrDefault(h => !h.collider.isTrigger && h.collider.gameObject.name is not ("Ramp" or "Ramp Top"));
                    if (wall.collider != null) { blocked.Add($"{from}->{to} runs into '{wall.collider.gameObject.name}'"); break; }
                }
            }
        Assert.True(blocked.Count == 0, $"{city}: {blocked.Count} edges: {string.Join("; ", blocked.Take(6))}");
    }

    [Fact]
    public void Every_chaser_starts_near_the_roads_and_has_a_way_to_the_runner()
    {
        // One list serves every search; only FindPath's answer is checked.
        var path = new List<int>();
        foreach (var level in LevelCatalog.All)
        {
            var graph = CityRoads.Build(StyleOf(LevelRules.EnvironmentFor(level.Number)!).Kind);
            int runner = graph.Nearest(new Vector3(level.StartX, 0f, RouteZ));
            foreach (var start in level.Chasers)
            {
                int node = graph.Nearest(start);
                // Some wait on open ground beside the route: a short drive onto the roads.
                Assert.True(Vector3.Distance(graph.Position(node), start) < 1.5f * CityRoads.Spacing,
                    $"level {level.Number}: chaser at {start} is {Vector3.Distance(graph.Position(node), start):0.0} m off the roads");
                Assert.True(graph.FindPath(node, runner, path), $"level {level.Number}: no way from {start}");
            }
        }
    }
}
