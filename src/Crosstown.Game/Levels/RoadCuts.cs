using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Game.Environments;
using Crosstown.Game.Runner;
using Crosstown.Game.State;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Levels;

/// <summary>
/// What a level puts across the city's roads, taken out of the cars' road graph when the scene starts: the lines of
/// bollards and his obstacles close the route (a car goes round them by the road instead of pushing against them), and
/// no car's way runs along the route through a checkpoint.
/// </summary>
public sealed class RoadCuts : Behaviour
{
    /// <summary>Each wall, from one end to the other on the ground.</summary>
    public readonly List<(Vector3 from, Vector3 to, bool routeOnly)> walls = [];

    public static RoadCuts Build(Scene scene, LevelData level, PlayMode mode, float southEdge)
    {
        var cuts = new GameObject("Road Cuts", scene).AddComponent<RoadCuts>();
        foreach (float x in mode == PlayMode.Versus ? level.BollardLines.Concat(level.VersusBollardLines) : level.BollardLines)
            cuts.walls.Add((new Vector3(x, 0f, RailZ), new Vector3(x, 0f, southEdge), false));
        foreach (var obstacle in LevelObstacles.For(level.Number))
            cuts.walls.Add((new Vector3(obstacle.X, 0f, RailZ), new Vector3(obstacle.X, 0f, -8f), false));
        foreach (float x in level.Checkpoints)
            cuts.walls.Add((new Vector3(x, 0f, RouteHalfWidth), new Vector3(x, 0f, -RouteHalfWidth), true));
        return cuts;
    }

    public override void Start()
    {
        var graph = FindObjectOfType<RoadNetwork>()?.graph;
        if (graph == null) return;
        // A checkpoint cuts only the route's own edges, never a cross street's lanes over its zebra.
        bool AlongRoute(int a, int b) => MathF.Abs(graph.Position(a).Z - RouteZ) < 0.5f && MathF.Abs(graph.Position(b).Z - RouteZ) < 0.5f;
        foreach (var (from, to, routeOnly) in walls) graph.Cut(from, to, routeOnly ? AlongRoute : null);
    }
}
