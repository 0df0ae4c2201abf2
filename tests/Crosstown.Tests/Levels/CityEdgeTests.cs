using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Game.Environments;
using Crosstown.Game.Levels;
using Crosstown.Game.State;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Vehicles;

namespace Crosstown.Tests.Levels;

/// <summary>Every city ends in scenery that stops whatever reaches it, and the validator finds any gap in it.</summary>
public class CityEdgeTests
{
    [Fact]
    public void Every_road_that_runs_into_the_edge_ends_at_a_barrier_and_the_validator_finds_a_hole_or_a_road_beyond()
    {
        using var game = LevelFixture.Start(1, 2);
        Assert.Empty(LevelValidator.OpenEdges(game.Scene));
        var roads = game.Scene.FindObjectOfType<RoadNetwork>()!.graph;
        // The main road and the route at both ends, every cross street at the north and south ends.
        Assert.Single(CityEdge.RoadEnds("West", roads));
        Assert.Single(CityEdge.RoadEnds("East", roads));
        Assert.Equal(CityPlan.For(CityKind.OldTown).CrossStreets.Length, CityEdge.RoadEnds("North", roads).Count);
        Assert.Equal(CityPlan.For(CityKind.OldTown).CrossStreets.Length, CityEdge.RoadEnds("South", roads).Count);
        Assert.Equal(2 + 2 * CityPlan.For(CityKind.OldTown).CrossStreets.Length, game.Scene.Objects.Count(o => o.name == "Road End Barrier"));

        game.Get("East Edge").SetActive(false);
        int node = roads.AddNode(new Vector3(CityPlan.MaxX + 10f, 0f, CityPlan.RoadZ), RoadNodeKind.Lane);
        roads.AddEdge(roads.Nearest(new Vector3(CityPlan.MaxX - 4f, 0f, CityPlan.RoadZ)), node);
        game.Frames(2);
        var problems = LevelValidator.Check(game.Scene, PlayMode.Versus);
        Assert.Contains(problems, p => p.StartsWith("Level1 (mode 2): an open edge at x 320"));
        Assert.Contains(problems, p => p.Contains("a road beyond the city's edge at x 330"));
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(1, 30f)]
    [InlineData(2, 0f)]
    public void The_edge_stops_a_bus_on_nitro_at_its_top_speed(int level, float angle)
    {
        using var game = BusFixture.Versus(level);
        game.ParkChasers();
        var bus = game.Bus();
        // Down the main road toward the east end, at the nitro's top speed, nitro and throttle held.
        game.Place(new Vector3(CityPlan.MaxX - 25f, 0.1f, CityPlan.RoadZ), 90f - angle, 50f);
        game.KeyDown(KeyCode.W);
        VehicleNitro.NitroClicked = true;
        float front = 0f;
        for (int i = 0; i < 180; i++)
        {
            game.Frames(1);
            front = MathF.Max(front, bus.transform.position.X);
        }
        Assert.True(front < CityPlan.MaxX - 1.2f, $"the bus's middle reached x {front:0.0}");
        Assert.InRange(bus.transform.position.Y, -0.5f, 1f);
        Assert.True(TestTruck.Upright(bus));
        Assert.True(bus.GetComponent<BusImpacts>()!.hits >= 1);
    }
}
