using System.Numerics;
using Crosstown.Game.Environments;

namespace Crosstown.Game.Levels;

/// <summary>
/// The ten levels. Each has two clocks: at the wheel, the running man's unhindered run (5.5 m/s on his own) plus a
/// few seconds, so an idle bus loses; on foot, enough for a runner who keeps going and steps aside for the hunting
/// cars, so one who dawdles or detours runs out of time. A rival gives a runner who keeps going the six or seven
/// seconds that stepping aside for the hunting cars costs. Where the bus starts, which of the rail's gaps it can use
/// (his obstacles and the bollard lines close stretches of his side; some lines stand at the wheel only, some on foot
/// only) and how its fuse holds out decide how late in his run a bus driver can knock him down: early on level 1, near
/// the flag on 10.
/// </summary>
public static class LevelCatalog
{
    /// <summary>All the docks' water, quay edge to city edge: whoever gets into it, wherever, fails the run.</summary>
    private static readonly FatalZone OpenHarbour = new("Open Harbour Water",
        (CityPlan.MinX + CityPlan.MaxX) * 0.5f, (CityPlan.MinZ + CityPlan.QuayZ) * 0.5f,
        CityPlan.MaxX - CityPlan.MinX, CityPlan.QuayZ - CityPlan.MinZ, Marked: false);

    public static readonly LevelData[] All =
    [
        // Old town: a short straight run with one chaser coming up from behind; keep running and it never closes in.
        new()
        {
            Number = 1, TotalTime = 39f, VersusTime = 35f, StartX = 0f, FinishX = 120f,
            Checkpoints = [30f, 60f, 92f],
            Chasers = [new(-40f, 0f, -8f)],
            BusStartX = -2f,
        },
        // Docks: the quay edge is open water, and so is a flooded lane of the road.
        new()
        {
            Number = 2, TotalTime = 44f, VersusTime = 40f, StartX = 0f, FinishX = 160f,
            Checkpoints = [35f, 75f, 115f, 145f],
            Chasers = [new(-35f, 0f, 8f), new(-30f, 0f, 12f)],
            BusStartX = -2f,
            VersusBollardLines = [52f],
            FatalZones =
            [
                new("Harbour Water", 80f, -9f, 120f, 6f),
                new("Flooded Lane", 100f, 13f, 14f, 4f),
                OpenHarbour,
            ],
        },
        // Business district: hold out until three rescue bikes arrive, or run for the flag.
        new()
        {
            Number = 3, CheckpointBonus = 2, TotalTime = 34f, VersusTime = 52f, StartX = 20f, FinishX = 200f,
            Checkpoints = [50f, 95f, 140f, 178f],
            Chasers = [new(-45f, 0f, -8f), new(-40f, 0f, 7.5f)],
            BusStartX = 10f,
            BikeTimes = [15f, 24f, 33f],
        },
        // Industrial park: a burning fuse over the player; time pickups keep it alive. A chemical pool by the road.
        new()
        {
            Number = 4, TotalTime = 42f, VersusTime = 38f, StartX = 0f, FinishX = 170f,
            BollardLines = [100f, 140f],
            Checkpoints = [40f, 85f, 125f, 160f],
            Chasers = [new(-35f, 0f, -8f), new(50f, 0f, 22f), new(115f, 0f, -25f)],
            BusStartX = 10f,
            Fuse = new(14f, 8, [30f, 62f, 95f, 128f], [35f, 75f, 115f, 150f]),
            FatalZones = [new("Chemical Pool", 100f, -7.5f, 16f, 3f)],
        },
        // Suburb: a red rival races along the road to the finish line.
        new()
        {
            Number = 5, CheckpointBonus = 2, TotalTime = 39f, VersusTime = 51f, StartX = 0f, FinishX = 200f,
            BollardLines = [62f, 170f],
            Checkpoints = [40f, 95f, 136f, 175f],
            Chasers = [new(-35f, 0f, -8f), new(85f, 0f, 12f), new(200f, 0f, 12f)],
            BusStartX = -25f,
            Race = new(-40f, 6.3f),
        },
        // Construction site: open pits on both sides, three chasers.
        new()
        {
            Number = 6, TotalTime = 45f, VersusTime = 51f, StartX = 0f, FinishX = 212f,
            BollardLines = [74f, 152f],
            Checkpoints = [40f, 90f, 140f, 178f],
            Chasers = [new(-35f, 0f, -8f), new(37.5f, 0f, -30f), new(150f, 0f, -12f), new(240f, 0f, 12f)],
            BusStartX = -25f,
            FatalZones =
            [
                new("Open Pit", 92f, 17f, 12f, 5f),
                new("Foundation Pit", 150f, -8f, 20f, 6f),
                new("Trench", 235f, 11f, 8f, 8f),
            ],
        },
        // Docks, the other way: from the far warehouses back to the gate, racing a rival, three chasers.
        new()
        {
            Number = 7, CheckpointBonus = 1, TotalTime = 44f, VersusTime = 43f, StartX = 240f, FinishX = 40f,
            BollardLines = [206f, 130f, 61f],
            VersusBollardLines = [108f],
            Checkpoints = [215f, 185f, 104f, 70f],
            Chasers = [new(180f, 0f, 28f), new(115f, 0f, 30f), new(60f, 0f, 12f)],
            BusStartX = 270f,
            FatalZones = [new("Harbour Water", 140f, -9f, 160f, 6f), OpenHarbour],
            Race = new(275f, 5.8f),
        },
        // Business district, the longer stretch: rescue bikes and a fuse at once.
        new()
        {
            Number = 8, TotalTime = 48f, VersusTime = 51f, StartX = 20f, FinishX = 250f,
            BollardLines = [104f, 162f, 216f],
            VersusBollardLines = [150f],
            Checkpoints = [55f, 97f, 140f, 215f, 244f],
            Chasers = [new(45f, 0f, -14f), new(190f, 0f, 12f)],
            // No road leads between the drop off the container and the kerb, nor between the drop off the roof and the
            // bar: a car keeps watch in each, on the pavement just short of where he would be held up.
            WatchCars = [new(98.5f, 0f, -6.5f), new(154.5f, 0f, -6.5f)],
            BusStartX = -5f,
            BikeTimes = [20f, 30f, 40f],
            Fuse = new(19f, 7, [50f, 85f, 120f, 155f, 190f, 222f], [55f, 95f, 135f, 175f, 215f]),
        },
        // Suburb, the other way: fuse, rival and a flooded ditch, four chasers.
        new()
        {
            Number = 9, TimeOfDay = 0.92f, CheckpointBonus = 2, TotalTime = 38.5f, VersusTime = 50f, StartX = 260f, FinishX = 20f,
            BollardLines = [205f, 140f],
            RunnerBollardLines = [74f],
            VersusBollardLines = [174f],
            Checkpoints = [225f, 172f, 134f, 80f, 40f],
            Chasers = [new(205f, 0f, 8f), new(165f, 0f, 12f), new(110f, 0f, 12f), new(45f, 0f, 24f)],
            BusStartX = 290f,
            Fuse = new(15f, 7, [232f, 200f, 168f, 136f, 96f, 72f], [230f, 150f, 95f]),
            Race = new(305f, 6.2f),
            FatalZones = [new("Flooded Ditch", 150f, -8.5f, 40f, 5f)],
        },
        // Docks end to end: everything at once. Help comes late, so the fuse must be fed to the end, and two hunting cars
        // wait on his way in the last stretches; at the wheel the only gap left to wait at lies past the last cross street,
        // a few seconds from the flag.
        new()
        {
            Number = 10, TimeOfDay = 0.92f, TotalTime = 52f, VersusTime = 60f, StartX = 0f, FinishX = 275f,
            BollardLines = [65f, 150f, 216f, 232f],
            VersusBollardLines = [123f, 226f],
            Checkpoints = [40f, 90f, 140f, 190f, 235f],
            Chasers = [new(-35f, 0f, 0f), new(115f, 0f, 30f), new(212f, 0f, 12f), new(262f, 0f, 12f)],
            BusStartX = -25f,
            BikeTimes = [24f, 34f, 47f],
            Fuse = new(18f, 8, [28f, 60f, 92f, 124f, 156f, 188f, 220f], [35f, 92f, 125f, 160f, 195f, 230f, 245f]),
            Race = new(-50f, 5.5f),
            FatalZones =
            [
                new("Harbour Water", 130f, -9f, 240f, 6f),
                new("Flooded Lane", 245f, 13f, 14f, 4f),
                OpenHarbour,
            ],
        },
    ];

    public static LevelData For(int number) => All[number - 1];
}
