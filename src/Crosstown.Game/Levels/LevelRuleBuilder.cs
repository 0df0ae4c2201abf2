using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Environments;
using Crosstown.Game.Run;
using Crosstown.Game.State;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Levels;

/// <summary>Places a level's rules in its scene: goal, finish line, checkpoints, timers, pickups, fatal zones, rival.</summary>
internal static class LevelRuleBuilder
{
    private static readonly Color Glow = Color.Hex("#3FE0FF");
    private static readonly Color Gold = Color.Hex("#FFD23F");
    private static readonly Color HazardYellow = Color.Hex("#FFC400");
    private static readonly Color HazardBlack = Color.Hex("#212121");
    /// <summary>The south edge of the open ground beside the route, where the buildings begin.</summary>
    private const float FinishSouthEdge = -13f;

    public static GameObject Trigger(Scene scene, string name, Vector3 centre, Vector3 size, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name, scene) { tag = tag };
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    /// <summary>
    /// A refuge beside the start: a plaza ringed by bollards that a running man slips between and a car cannot.
    /// Hiding there is safe, but the clock runs on.
    /// </summary>
    public static void Refuge(Scene scene, LevelData level)
    {
        const float near = -RouteHalfWidth - 0.9f, far = -RouteHalfWidth - 3.5f, halfWidth = 3.5f;
        var refuge = new GameObject("Refuge", scene);
        refuge.transform.position = new Vector3(level.StartX, 0f, 0f);
        var t = refuge.transform;
        GreyBox.Box(t, "Refuge Floor", new(0f, 0.03f, (near + far) * 0.5f), new(halfWidth * 2f, 0.06f, near - far), Color.Hex("#A1887F"), solid: false);
        var steel = Color.Hex("#455A64");
        // Gaps of 1.1 m between posts: wide enough for him, too narrow for any car.
        for (float x = -halfWidth; x <= halfWidth + 0.01f; x += 1.4f)
            foreach (var z in new[] { near, far })
                GreyBox.Post(t, "Refuge Bollard", new(x, 0f, z), 0.15f, 1f, steel, solid: true);
        for (float z = far + 1.4f; z < near - 0.5f; z += 1.4f)
            foreach (var x in new[] { -halfWidth, halfWidth })
                GreyBox.Post(t, "Refuge Bollard", new(x, 0f, z), 0.15f, 1f, steel, solid: true);
        GreyBox.Box(t, "Refuge Bench", new(0f, 0.25f, far + 0.6f), new(2.4f, 0.5f, 0.5f), Color.Hex("#8D6E63"), solid: false);
    }

    /// <summary>
    /// A line of bollards from the rail across the route and the open ground to the buildings, 1.1 m apart with a 1.9 m
    /// gap on the route's middle line: the running man slips through, a car or the bus has to go round by the road.
    /// It ends at <paramref name="southEdge"/> (the buildings, or the quay's edge at the docks).
    /// </summary>
    public static void BollardLine(Scene scene, float x, float southEdge)
    {
        var line = new GameObject("Bollard Line", scene);
        line.transform.position = new Vector3(x, 0f, 0f);
        // The middle gap is his line's: wide enough that he never brushes a post, too narrow for any car.
        for (float z = 1.15f; z < RailZ; z += 1.5f) LineBollard(line.transform, z);
        for (float z = -1.15f; z > southEdge; z -= 1.5f) LineBollard(line.transform, z);
    }

    // Its body is taller than it looks, so a bus cannot ride up over it.
    private static void LineBollard(Transform line, float z)
    {
        GreyBox.Post(line, "Line Bollard", new(0f, 0f, z), 0.2f, 1.1f, Color.Hex("#FFB300"));
        GreyBox.Box(line, "Line Bollard Band", new(0f, 0.8f, z), new(0.42f, 0.15f, 0.42f), Color.Hex("#212121"), solid: false);
        GreyBox.Barrier(line, "Line Bollard Body", new(0f, 2.5f, z), new(0.4f, 5f, 0.4f));
    }

    /// <summary>
    /// The final position: an arch with a flag across the route's end. Its zone reaches from the rail to the
    /// buildings, so a runner who crosses the end beside the pavement still arrives.
    /// </summary>
    public static GameObject FinalPosition(Scene scene, LevelData level)
    {
        var goal = Trigger(scene, "FinalPosition", new(level.FinishX, level.Streets.RouteFloor(level.FinishX) + 2f, RouteZ),
            new(3f, 4f, RailZ - FinishSouthEdge));
        goal.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0f, (RailZ + FinishSouthEdge) * 0.5f);
        goal.AddComponent<StuntFinalPosition>();
        var t = goal.transform;
        foreach (var side in new[] { -1f, 1f })
            GreyBox.Box(t, "Arch Post", new(0f, 1.2f, side * 3.3f), new(0.6f, 6.4f, 0.6f), Color.Hex("#FAFAFA"), solid: false);
        for (int i = 0; i < 8; i++)
            GreyBox.Box(t, "Arch Banner", new(0f, 3.9f, -2.8f + i * 0.8f), new(0.4f, 1f, 0.8f), i % 2 == 0 ? Color.white : HazardBlack, solid: false);
        GreyBox.Post(t, "Flag Pole", new(0f, 4.4f, 0f), 0.06f, 2.4f, Color.Hex("#B0BEC5"));
        GreyBox.Box(t, "Flag", new(0f, 6.3f, 0.7f), new(0.08f, 0.9f, 1.3f), Gold, solid: false, glow: Gold * 0.6f);
        Label3D(t, "Goal Label", new(0f, 5.3f, 0f), "FINISH", Gold, 0.9f);
        return goal;
    }

    /// <summary>The finish line of a race: the runner crossing it wins, the "Pop Tire" rival crossing it first fails the run.</summary>
    public static FinalPositionScript FinishLine(Scene scene, LevelData level, PlayMode mode)
    {
        // In the versus mode the line spans only the road: the running man finishing is the final position's business.
        float from = mode == PlayMode.Versus ? RouteHalfWidth + 1.6f : RouteZ - RouteHalfWidth - 0.5f;
        float x = level.FinishX + level.Direction * 1.5f;
        float to = level.Streets.RoadZAt(x) + RoadHalfWidth + 1f;
        var line = Trigger(scene, "FinishLine", new(x, 2f, (from + to) * 0.5f), new(2f, 4f, to - from));
        var script = line.AddComponent<FinalPositionScript>();
        for (float z = from; z < to; z += 1f)
            for (int row = 0; row < 2; row++)
                GreyBox.Box(line.transform, "Finish Square", new(row - 0.5f, -1.96f, z - (from + to) * 0.5f + 0.5f), new(1f, 0.02f, 1f),
                    ((int)(z - from) + row) % 2 == 0 ? Color.white : HazardBlack, solid: false);
        return script;
    }

    /// <summary>How far beyond the pavement a checkpoint still counts, metres.</summary>
    private const float SideStep = 2.5f;

    /// <summary>The checkpoint chain: glowing gates on the route, only the next one active, with a beacon above it.</summary>
    public static CheckpointRule Checkpoints(Scene scene, LevelData level, PlayMode mode)
    {
        var parent = new GameObject("CheckPoints", scene);
        var rule = parent.AddComponent<CheckpointRule>();
        rule.bonusSeconds = level.CheckpointBonus;
        rule.direction = level.Direction;
        string worth = mode == PlayMode.Runner && level.CheckpointBonus > 0 ? $"  +{level.CheckpointBonus}s" : "";
        for (int i = 0; i < level.Checkpoints.Length; i++)
        {
            float x = level.Checkpoints[i];
            // The gate's zone reaches past the pavement on both sides: a step aside from a car there still takes it.
            var gate = Trigger(scene, "CheckPoint" + (i + 1), new(x, level.Streets.RouteFloor(x) + 2f, RouteZ), new(2f, 4f, RouteHalfWidth * 2f));
            gate.GetComponent<BoxCollider>()!.size = new Vector3(2f, 4f, RailZ + RouteHalfWidth + SideStep);
            gate.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0f, (RailZ - RouteHalfWidth - SideStep) * 0.5f);
            gate.transform.SetParent(parent.transform, true);
            gate.AddComponent<CheckPoints>().CheckPointParent = parent;
            var t = gate.transform;
            foreach (var side in new[] { -1f, 1f })
                GreyBox.Box(t, "Gate Post", new(0f, 0f, side * (RouteHalfWidth + 0.1f)), new(0.3f, 4f, 0.3f), Glow, solid: false, isStatic: false, glow: Glow);
            GreyBox.Box(t, "Gate Bar", new(0f, 2f, 0f), new(0.3f, 0.3f, RouteHalfWidth * 2f + 0.5f), Glow, solid: false, isStatic: false, glow: Glow);
            GreyBox.Box(t, "Gate Floor", new(0f, -1.96f, 0f), new(1.6f, 0.02f, RouteHalfWidth * 2f), Glow.WithAlpha(0.5f), solid: false, isStatic: false,
                glow: Glow * 0.5f);
            Label3D(t, "Gate Label", new(0f, 2.9f, 0f), $"{i + 1}/{level.Checkpoints.Length}{worth}", Glow, 0.9f);
            // A pale shaft of light over the gate, seen from far down the street and over the roofs.
            GreyBox.Box(t, "Gate Beacon", new(0f, 14f, 0f), new(0.5f, 20f, 0.5f), Glow.WithAlpha(0.3f), solid: false, isStatic: false, glow: Glow * 0.5f)
                .GetComponent<MeshRenderer>()!.castShadows = false;
            gate.SetActive(i == 0);
        }
        return rule;
    }

    /// <summary>The rescue bikes: counting timers parked along the route, with their bars on the play screen.</summary>
    public static GameObject[] Bikes(Scene scene, LevelData level, Image[] bars)
    {
        var bikes = new GameObject[level.BikeTimes.Length];
        for (int i = 0; i < bikes.Length; i++)
        {
            float x = level.Checkpoints[Math.Min(i, level.Checkpoints.Length - 1)] + level.Direction * 4f;
            // Parked on the ground beside the route, never under a raised stretch of it.
            while (level.Streets.IsRaised(x, 2f)) x += level.Direction * 4f;
            var bike = new GameObject("bike" + (i + 1), scene);
            bike.transform.position = new Vector3(x, 0f, RouteZ - RouteHalfWidth - 1.6f);
            var t = bike.transform;
            GreyBox.Box(t, "Bike Frame", new(0f, 0.7f, 0f), new(1.6f, 0.35f, 0.35f), UiTheme.Good, solid: false, isStatic: false);
            GreyBox.Box(t, "Bike Seat", new(-0.2f, 0.95f, 0f), new(0.6f, 0.15f, 0.3f), HazardBlack, solid: false, isStatic: false);
            foreach (var wx in new[] { -0.7f, 0.7f })
                GreyBox.Box(t, "Bike Wheel", new(wx, 0.35f, 0f), new(0.7f, 0.7f, 0.12f), HazardBlack, solid: false, isStatic: false);
            Label3D(t, "timeText", new(0f, 2.1f, 0f), "", Gold, 0.8f);
            var timer = bike.AddComponent<CarTimerScript>();
            timer.TotalTime = level.BikeTimes[i];
            timer.Total = level.BikeTimes.Length;
            timer.cartimer = i < bars.Length ? bars[i] : null;
            bikes[i] = bike;
        }
        return bikes;
    }

    /// <summary>The failing timer "Vehicle1", carried by the player's own runner or bus, its countdown above it.</summary>
    public static void Fuse(GameObject carrier, Fuse fuse, float height, float textSize)
    {
        var timerObject = new GameObject("Vehicle1", carrier.scene);
        timerObject.transform.SetParent(carrier.transform, false);
        var sensor = timerObject.AddComponent<SphereCollider>();
        sensor.radius = 0.5f;
        sensor.isTrigger = true;
        Label3D(timerObject.transform, "timeText", new(0f, height, 0f), "", Color.Hex("#FF7043"), textSize);
        var timer = timerObject.AddComponent<CarTimerScript>();
        timer.TotalTime = fuse.TotalTime;
        timer.timeadded = fuse.TimeAdded;
        // A failing timer must never count as a run-out of the counting timers.
        timer.Total = int.MaxValue;
    }

    /// <summary>Clock pickups tagged "TimeBonus": on the route for the runner, on the road for the bus.</summary>
    public static void TimeBonuses(Scene scene, Fuse fuse, PlayMode mode, StreetPlan streets)
    {
        bool onRoad = mode == PlayMode.Versus;
        var xs = onRoad ? fuse.RoadPickups : fuse.RoutePickups;
        var size = onRoad ? new Vector3(3f, 3f, 3.5f) : new Vector3(1.6f, 2.4f, 1.6f);
        foreach (var x in xs)
        {
            float z = onRoad ? streets.NearLane(x) : RouteZ;
            float floor = onRoad ? 0f : streets.RouteFloor(x);
            var pickup = Trigger(scene, "Time Bonus", new(x, floor + (onRoad ? 1.6f : 1.2f), z), size, "TimeBonus");
            var spinner = new GameObject("Clock", scene);
            spinner.transform.SetParent(pickup.transform, false);
            GreyBox.Box(spinner.transform, "Clock Face", Vector3.Zero, new(0.9f, 0.9f, 0.15f), Gold, solid: false, isStatic: false, glow: Gold * 0.7f);
            GreyBox.Box(spinner.transform, "Clock Hand", new(0f, 0.15f, -0.09f), new(0.08f, 0.35f, 0.02f), HazardBlack, solid: false, isStatic: false);
            GreyBox.Box(spinner.transform, "Clock Hand", new(0.1f, 0f, -0.09f), new(0.25f, 0.08f, 0.02f), HazardBlack, solid: false, isStatic: false);
            Label3D(pickup.transform, "Bonus Label", new(0f, 1f, 0f), "+" + fuse.TimeAdded + "s", Gold, 0.5f);
            pickup.AddComponent<TimeBonusPickup>().spinner = spinner.transform;
        }
    }

    /// <summary>A fatal zone: a dark surface ringed with hazard stripes and warning signs.</summary>
    public static void FatalZone(Scene scene, FatalZone zone)
    {
        // From 3 m up to below the sea bed (-3 m), so nobody walks out of the water underneath it.
        const float top = 3f, bottom = -4f, middle = (top + bottom) * 0.5f;
        var area = Trigger(scene, zone.Name, new(zone.X, middle, zone.Z), new(zone.Width, top - bottom, zone.Depth));
        area.AddComponent<ColliderForGameOver>();
        if (!zone.Marked) return;
        var t = area.transform;
        const float ground = -middle; // the street's height in the zone's own frame
        var surface = zone.Kind switch
        {
            HazardKind.Chemical => Color.Hex("#76FF03"),
            HazardKind.Water => Color.Hex("#1565C0"),
            _ => Color.Hex("#1A1A1A"),
        };
        Color? glow = zone.Kind == HazardKind.Chemical ? Color.Hex("#64DD17") * 0.6f : null;
        GreyBox.Box(t, "Hazard Surface", new(0f, ground + 0.04f, 0f), new(zone.Width, 0.03f, zone.Depth), surface.WithAlpha(0.85f), solid: false, glow: glow);
        float halfW = zone.Width * 0.5f, halfD = zone.Depth * 0.5f;
        int stripe = 0;
        for (float x = -halfW; x < halfW; x += 1f, stripe++)
            foreach (var side in new[] { -1f, 1f })
                GreyBox.Box(t, "Hazard Stripe", new(x + 0.5f, ground + 0.1f, side * halfD), new(1f, 0.12f, 0.3f), stripe % 2 == 0 ? HazardYellow : HazardBlack,
                    solid: false);
        for (float z = -halfD; z < halfD; z += 1f, stripe++)
            foreach (var side in new[] { -1f, 1f })
                GreyBox.Box(t, "Hazard Stripe", new(side * halfW, ground + 0.1f, z + 0.5f), new(0.3f, 0.12f, 1f), stripe % 2 == 0 ? HazardYellow : HazardBlack,
                    solid: false);
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = new Vector3(side * (halfW - 0.5f), ground, zone.Z > 0 ? -halfD : halfD);
            GreyBox.Post(t, "Warning Post", foot, 0.06f, 1.6f, Color.Hex("#9E9E9E"));
            GreyBox.Box(t, "Warning Sign", foot + new Vector3(0f, 1.8f, 0f), new(0.9f, 0.8f, 0.08f), Color.Hex("#D50000"), solid: false,
                glow: Color.Hex("#D50000") * 0.4f);
            Label3D(t, "Warning Label", foot + new Vector3(0f, 1.8f, 0f), "!", Color.white, 0.6f);
        }
    }

    /// <summary>The red rival tagged "Pop Tire" on the far lane, racing to the finish line.</summary>
    public static GameObject Rival(Scene scene, LevelData level, PopTireRace race)
    {
        var car = new GameObject("Pop Tire Car", scene) { tag = "Pop Tire" };
        car.transform.position = new Vector3(race.StartX, 0.8f, level.Streets.FarLane(race.StartX));
        car.transform.rotation = MathUtil.LookRotation(new Vector3(level.Direction, 0f, 0f), Vector3.UnitY);
        car.AddComponent<BoxCollider>().size = new Vector3(1.9f, 1.1f, 4.3f);
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1000f;
        body.neverSleep = true;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var t = car.transform;
        var red = Color.Hex("#E53935");
        GreyBox.Box(t, "Body", Vector3.Zero, new(1.9f, 0.7f, 4.3f), red, solid: false, isStatic: false);
        GreyBox.Box(t, "Cabin", new(0f, 0.55f, -0.4f), new(1.6f, 0.5f, 1.9f), Color.Hex("#263238"), solid: false, isStatic: false);
        GreyBox.Box(t, "Spoiler", new(0f, 0.6f, -2f), new(1.9f, 0.1f, 0.5f), HazardBlack, solid: false, isStatic: false);
        Label3D(t, "Rival Label", new(0f, 2.2f, 0f), "RIVAL", red, 0.8f);
        var racer = car.AddComponent<RivalRacer>();
        racer.speed = race.Speed;
        racer.streets = level.Streets;
        racer.stopX = level.FinishX + level.Direction * 30f;
        return car;
    }

    public static TextMesh Label3D(Transform parent, string name, Vector3 at, string text, Color colour, float size)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var label = go.AddComponent<TextMesh>();
        label.text = text;
        label.color = colour;
        label.characterSize = size;
        return label;
    }
}
