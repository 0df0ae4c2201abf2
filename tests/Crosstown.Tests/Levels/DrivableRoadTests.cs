using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;
using Crosstown.Tests.Vehicles;

namespace Crosstown.Tests.Levels;

/// <summary>
/// Every level's road is there to drive: a bus driven down each lane of the main road the way the level runs, round its
/// bends, over its humps and round its roundabout, with the gas held, never stands still; no ramp back, kerb or prop
/// stops it. The run's own ways to end (the flag, the fuse, the danger zones, the rival) and the nitro are taken out of
/// the scene first.
/// </summary>
public class DrivableRoadTests
{
    public static TheoryData<int, bool> Lanes()
    {
        var data = new TheoryData<int, bool>();
        foreach (var level in LevelCatalog.All)
            foreach (var far in new[] { false, true })
                data.Add(level.Number, far);
        return data;
    }

    [Theory]
    [MemberData(nameof(Lanes))]
    public void A_bus_with_the_gas_held_drives_the_whole_lane_the_way_the_level_runs(int number, bool farLane)
    {
        var level = LevelCatalog.For(number);
        var streets = level.Streets;
        using var game = BusFixture.Versus(number);
        foreach (var ending in game.Scene.Objects.Where(o => o.GetComponent<ColliderForGameOver>() != null || o.GetComponent<StuntFinalPosition>() != null
                     || o.GetComponent<CarTimerScript>() != null || o.GetComponent<FinalPositionScript>() != null
                     || o.tag is "Pop Tire" or "Nitro" or "nitro").ToArray())
            ending.SetActive(false);
        var controller = game.Controller();
        float Lane(float x) => farLane ? streets.FarLane(x) : streets.NearLane(x);
        float from = level.BusStartX, to = level.FinishX + level.Direction * 15f, way = level.Direction;
        game.Place(new Vector3(from, 0.3f, Lane(from)), way > 0f ? 90f : -90f);
        var bus = game.Bus();
        var driver = game.Scene.FindObjectOfType<VehicleStandardInput>()!;
        float still = 0f;
        for (int frame = 0; frame < 60 * 90 && (to - bus.transform.position.X) * way > 0f; frame++)
        {
            controller.currentTime = level.VersusTime;
            var at = bus.transform.position;
            float aheadX = at.X + way * (4f + MathF.Max(bus.forwardSpeed, 0f) * 0.4f);
            var aim = new Vector3(aheadX, 0f, Lane(aheadX)) - at;
            var forward = bus.transform.forward;
            // Positive: the way ahead lies to the right of where the bus faces.
            float turn = MathF.IEEERemainder(MathF.Atan2(aim.X, aim.Z) - MathF.Atan2(forward.X, forward.Z), MathF.Tau);
            // A driver brakes for the bends ahead; below the speed they allow the gas is held down.
            float bend = 0f;
            for (float ahead = 0f; ahead < 30f; ahead += 5f)
                bend = MathF.Max(bend, MathF.Abs(Heading(Lane, at.X + way * (ahead + 5f)) - Heading(Lane, at.X + way * ahead)));
            // A bend's radius is about the step over the turn; taken at 3 m/s² sideways.
            float allowed = Math.Clamp(MathF.Sqrt(3f * 5f / MathF.Max(bend, 0.01f)), 4f, 14f);
            bool gas = bus.forwardSpeed < allowed;
            driver.SetSteerInput(Math.Clamp(turn / 0.3f, -1f, 1f));
            driver.SetRaceInput(gas ? 1f : bus.forwardSpeed > allowed + 1f ? -1f : 0f);
            game.Frames(1);
            still = gas && bus.forwardSpeed < 0.5f && frame > 120 ? still + 1f / 60f : 0f;
            Assert.True(still < 1.5f, $"level {number} {(farLane ? "far" : "near")} lane: the bus stands still at {bus.transform.position} with the gas held");
            var p = bus.transform.position;
            Assert.True(streets.OnMainRoad(p.X, p.Z, 2f) || streets.OnCrossStreet(p.X, p.Z), $"level {number}: the bus left the road at {p}");
        }
        Assert.True((to - bus.transform.position.X) * way <= 0f, $"level {number}: the bus got only to {bus.transform.position}");
    }

    private static float Heading(Func<float, float> lane, float x) => MathF.Atan((lane(x + 1f) - lane(x - 1f)) * 0.5f);
}
