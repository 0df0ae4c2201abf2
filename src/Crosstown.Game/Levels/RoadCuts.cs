using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Game.Runner;
using Crosstown.Game.State;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Levels;

/// <summary>
/// What a level puts across the city's roads, taken out of the cars' road graph when the scene starts: the lines of
/// bollards and his obstacles close the route, so a car goes round them by the road instead of pushing against them.
/// </summary>
public sealed class RoadCuts : Behaviour
{
    /// <summary>Each wall, from one end to the other on the ground, and whether he comes down off something high there.</summary>
    public readonly List<(Vector3 from, Vector3 to, bool drop)> walls = [];

    public static RoadCuts Build(Scene scene, LevelData level, PlayMode mode, float southEdge)
    {
        var cuts = new GameObject("Road Cuts", scene).AddComponent<RoadCuts>();
        foreach (float x in level.BollardLinesIn(mode))
            cuts.walls.Add((new Vector3(x, 0f, RailZ), new Vector3(x, 0f, southEdge), false));
        foreach (var obstacle in LevelObstacles.For(level.Number))
        {
            cuts.walls.Add((new Vector3(obstacle.X, 0f, RailZ), new Vector3(obstacle.X, 0f, -8f), false));
            // A container runs on along his way: he comes down off its far end.
            float far = obstacle.X + level.Direction * RunnerObstacles.ContainerLength;
            if (obstacle.Kind == ObstacleKind.Ladder) cuts.walls.Add((new Vector3(far, 0f, RailZ), new Vector3(far, 0f, -8f), true));
        }
        return cuts;
    }

    public override void Start()
    {
        var graph = FindObjectOfType<RoadNetwork>()?.graph;
        if (graph == null) return;
        foreach (var (from, to, _) in walls) graph.Cut(from, to);
    }
}
