using System.Numerics;
using Crosstown.Game.Environments;
using Crosstown.Game.State;

namespace Crosstown.Game.Levels;

/// <summary>
/// What differs per level on top of its city: the route stretch, the clock and the mechanisms.
/// X positions are along the running route (z = 0); the route runs from <see cref="StartX"/> to <see cref="FinishX"/>.
/// </summary>
public sealed record LevelData
{
    public required int Number { get; init; }
    /// <summary>The level's countdown on foot, seconds.</summary>
    public required float TotalTime { get; init; }
    /// <summary>
    /// The countdown at the wheel, seconds: the running man's own run to the flag and a few seconds more (more on the
    /// levels where the bus can only get him late), so the clock left after the bus gets him shrinks level by level.
    /// </summary>
    public required float VersusTime { get; init; }
    public required float StartX { get; init; }
    public required float FinishX { get; init; }
    public required float[] Checkpoints { get; init; }
    /// <summary>Seconds each checkpoint adds to the runner's countdown; 0: the flag counts only once all are taken.</summary>
    public int CheckpointBonus { get; init; }
    /// <summary>Where the hunting cars of the runner mode wait: on a road or open ground, never in a block or the water.</summary>
    public required Vector3[] Chasers { get; init; }
    /// <summary>
    /// Hunting cars of the runner mode on watch in a stretch of his way shut in by his obstacles, where no road leads:
    /// each comes for him only once he stands still near it.
    /// </summary>
    public Vector3[] WatchCars { get; init; } = [];
    /// <summary>The bus's start on the main road; it faces along the route.</summary>
    public required float BusStartX { get; init; }
    /// <summary>Where a line of bollards crosses the route and the open ground beside it: he slips through, no car or bus can.</summary>
    public float[] BollardLines { get; init; } = [];
    /// <summary>More lines of bollards, at the wheel only: they close stretches of his side where a bus could lie in wait.</summary>
    public float[] VersusBollardLines { get; init; } = [];
    /// <summary>More lines of bollards, on foot only: they keep the hunting cars off a stretch the bus must still reach.</summary>
    public float[] RunnerBollardLines { get; init; } = [];

    /// <summary>The lines of bollards that stand in <paramref name="mode"/>.</summary>
    public IEnumerable<float> BollardLinesIn(PlayMode mode) =>
        BollardLines.Concat(mode == PlayMode.Versus ? VersusBollardLines : RunnerBollardLines);
    /// <summary>A time of day the level keeps (0 midnight, 0.5 noon); null: the city's own light.</summary>
    public float? TimeOfDay { get; init; }
    public FatalZone[] FatalZones { get; init; } = [];
    /// <summary>Counting timers ("bike1"...): the runner wins by holding out until all of them have run out.</summary>
    public float[] BikeTimes { get; init; } = [];
    /// <summary>A failing timer carried by the player's own runner or bus, fed by time-bonus pickups.</summary>
    public Fuse? Fuse { get; init; }
    /// <summary>A rival tagged "Pop Tire" that races the player to the finish line.</summary>
    public PopTireRace? Race { get; init; }

    /// <summary>The hunting cars' top speed, m/s: a little faster every level.</summary>
    public float ChaserSpeed => 13f + 0.5f * (Number - 1);

    /// <summary>
    /// How fast the hunting cars close in on him, m/s: no faster than a running man who reads the car can step aside
    /// from, a little more every level, so a late step aside is punished more often on the last ones.
    /// </summary>
    public float ChaserCloseIn => 6.3f + 0.12f * (Number - 1);

    /// <summary>The countdown of a run in <paramref name="mode"/> (on foot, or at the wheel in the versus mode).</summary>
    public float TimeFor(PlayMode mode) => mode == PlayMode.Versus ? VersusTime : TotalTime;

    /// <summary>How the streets of the level's city run.</summary>
    public StreetPlan Streets => CityEnvironments.PlanOf(Run.LevelRules.EnvironmentFor(Number));

    public float Direction => FinishX >= StartX ? 1f : -1f;
    public float RouteLength => MathF.Abs(FinishX - StartX);
    public string SceneName => "Level" + Number;
}

/// <summary>
/// A zone (centre and footprint on the ground) that fails the run two seconds after a "GameOver" sensor touches
/// it, from a few metres above the ground down to below the harbour's sea bed. An unmarked zone has no stripes
/// or signs: open water shows itself.
/// </summary>
public sealed record FatalZone(string Name, float X, float Z, float Width, float Depth, bool Marked = true)
{
    /// <summary>What the zone is, read from its name: it decides the zone's look and how the hints name it.</summary>
    public HazardKind Kind => Name.Contains("Chemical") ? HazardKind.Chemical
        : Name.Contains("Pit") || Name.Contains("Trench") ? HazardKind.Pit
        : HazardKind.Water;
}

public enum HazardKind { Water, Pit, Chemical }

/// <summary>The failing timer "Vehicle1": its length, the seconds a pickup adds, and where the pickups lie.</summary>
public sealed record Fuse(float TotalTime, int TimeAdded, float[] RoutePickups, float[] RoadPickups);

/// <summary>The rival's start along the road and its cruising speed in m/s.</summary>
public sealed record PopTireRace(float StartX, float Speed);
