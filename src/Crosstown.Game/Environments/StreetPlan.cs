using System.Numerics;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Environments;

/// <summary>
/// A cross street: its middle line cuts the route at <see cref="X"/> and leans <see cref="Slant"/> metres along X for
/// every metre north, so a street at an angle crosses the route and the main road at different X.
/// </summary>
public sealed record CrossStreet(float X, float Slant = 0f)
{
    /// <summary>Where its middle line is at <paramref name="z"/>.</summary>
    public float XAt(float z) => X + Slant * z;

    /// <summary>Half its width measured along X: a street at an angle takes more of a block.</summary>
    public float HalfSpanX => CrossStreetHalfWidth * MathF.Sqrt(1f + Slant * Slant);

    /// <summary>Its direction, northward.</summary>
    public Vector3 Along => Vector3.Normalize(new Vector3(Slant, 0f, 1f));

    /// <summary>Whether the point lies on it (with <paramref name="margin"/> metres more either side).</summary>
    public bool Covers(float x, float z, float margin = 0f) => MathF.Abs(x - XAt(z)) <= HalfSpanX + margin;
}

/// <summary>How a stretch of the route leaves the ground.</summary>
public enum RouteLift
{
    /// <summary>Stairs up, a deck over a cross street, stairs down.</summary>
    Footbridge,
    /// <summary>Stairs up onto a low building across the way, its roof, and a drop off its far edge.</summary>
    Rooftop,
    /// <summary>Stairs up onto scaffolding, a long deck, stairs down.</summary>
    Walkway,
}

/// <summary>A stretch of the route off the ground, from <see cref="From"/> to <see cref="To"/> along X: no car or bus reaches him there.</summary>
public sealed record RaisedStretch(RouteLift Kind, float From, float To, float Height)
{
    /// <summary>Stairs rise at this slope (33°, under the climb limit of his stride): run per metre of rise.</summary>
    public const float RunPerRise = 1.54f;

    public float Run => Height * RunPerRise;

    /// <summary>The floor's height at <paramref name="x"/>: up the stairs, along the top, down the stairs (off the roof's edge: the ground).</summary>
    public float FloorAt(float x)
    {
        if (x < From || x > To) return 0f;
        if (x < From + Run) return (x - From) / RunPerRise;
        if (Kind == RouteLift.Rooftop || x <= To - Run) return Height;
        return (To - x) / RunPerRise;
    }

    public bool Covers(float x, float margin = 0f) => x >= From - margin && x <= To + margin;
}

/// <summary>A roundabout on the main road: the ring's middle line has <see cref="Radius"/> round its island.</summary>
public sealed record Roundabout(float X, float Z, float Radius);

/// <summary>
/// How one city's streets run round the shared route: the main road's middle line (close beside the route, or swung
/// away behind a block and back), the cross streets (some at an angle), a roundabout, and the stretches where the
/// route climbs off the ground. From these follow the blocks along the route, the openings in its rail and the places
/// where a bus can get onto the route.
/// </summary>
public sealed class StreetPlan
{
    /// <summary>Where a lane runs off the road's middle line.</summary>
    public const float LaneOffset = RoadHalfWidth * 0.5f;
    /// <summary>How far out from the ring's middle line the roundabout's asphalt reaches, metres.</summary>
    public const float RingApron = LaneOffset + 3.5f;
    /// <summary>The near lane is this close to the route where a bus can turn from it onto the route.</summary>
    public const float NearLaneZ = RoadZ - LaneOffset + 1f;

    private readonly (float x, float z)[] bends;

    public CityKind Kind { get; }
    public CrossStreet[] CrossStreets { get; }
    public Roundabout? Roundabout { get; }
    public RaisedStretch[] Raised { get; }
    /// <summary>The blocks between the cross streets along the route, west to east.</summary>
    public (float from, float to)[] Blocks { get; }
    /// <summary>The middles of the rail's openings, west to east.</summary>
    public float[] RailGaps { get; }
    /// <summary>Where a bus on the near lane gets onto the route: the rail's openings and the cross streets, west to east.</summary>
    public float[] Openings { get; }

    private StreetPlan(CityKind kind, CrossStreet[] crossStreets, (float x, float z)[] bends, Roundabout? roundabout, RaisedStretch[] raised)
    {
        Kind = kind;
        CrossStreets = crossStreets;
        this.bends = bends;
        Roundabout = roundabout;
        Raised = raised;
        Blocks = BlockSpans(crossStreets);
        RailGaps = Blocks.Where((_, b) => b % 2 == 1).Select(block => (block.from + block.to) * 0.5f)
            .Where(x => NearAt(x - 3f) && NearAt(x + 3f) && !IsRaised(x, OpeningHalfWidth)).ToArray();
        Openings = crossStreets.Where(c => NearAt(c.XAt(RoadZ)) && !IsRaised(c.X, c.HalfSpanX)).Select(c => c.X)
            .Concat(RailGaps).Order().ToArray();
    }

    /// <summary>The main road's middle line at <paramref name="x"/>: eased from one bend to the next.</summary>
    public float RoadZAt(float x)
    {
        if (x <= bends[0].x) return bends[0].z;
        for (int i = 1; i < bends.Length; i++)
        {
            if (x > bends[i].x) continue;
            var (x0, z0) = bends[i - 1];
            var (x1, z1) = bends[i];
            float u = (x - x0) / (x1 - x0);
            return z0 + (z1 - z0) * u * u * (3f - 2f * u);
        }
        return bends[^1].z;
    }

    /// <summary>The near lane (east-bound, beside the route) at <paramref name="x"/>: round the roundabout's near side.</summary>
    public float NearLane(float x) => Lane(x, -1f);

    /// <summary>The far lane (west-bound) at <paramref name="x"/>: round the roundabout's far side.</summary>
    public float FarLane(float x) => Lane(x, 1f);

    private float Lane(float x, float side)
    {
        float z = RoadZAt(x) + side * LaneOffset;
        // Round the roundabout the lane swings out from the road's line to the ring's far point, easing in and out.
        float reach = RingReach;
        if (Roundabout is not { } ring || MathF.Abs(x - ring.X) >= reach) return z;
        float u = 1f - MathF.Abs(x - ring.X) / reach;
        return z + side * (ring.Radius - LaneOffset) * u * u * (3f - 2f * u);
    }

    /// <summary>How far along X either side of the roundabout's middle its ring bends the lanes.</summary>
    private float RingReach => Roundabout is { } ring ? ring.Radius + 6f : 0f;

    /// <summary>The near lane runs close beside the route at <paramref name="x"/>.</summary>
    public bool NearAt(float x) => NearLane(x) <= NearLaneZ;

    /// <summary>The floor of the route at <paramref name="x"/>: 0 on the ground, higher on a raised stretch.</summary>
    public float RouteFloor(float x)
    {
        foreach (var stretch in Raised)
            if (stretch.Covers(x)) return stretch.FloorAt(x);
        return 0f;
    }

    /// <summary>Whether the route at <paramref name="x"/> (give or take <paramref name="margin"/>) is off the ground.</summary>
    public bool IsRaised(float x, float margin = 0f)
    {
        foreach (var stretch in Raised)
            if (stretch.Covers(x, margin)) return true;
        return false;
    }

    /// <summary>The paths round the feet of the footbridges and walkways, on the pavement side: a car's way past them.</summary>
    public const float BypassZ = -6.5f, BypassHalfWidth = 1.6f;

    /// <summary>The stretches a path round a raised stretch runs along, from one stair foot to the other (a rooftop's block has none).</summary>
    public IEnumerable<(float from, float to)> Bypasses =>
        Raised.Where(r => r.Kind != RouteLift.Rooftop).Select(r => (r.From - 3f, r.To + 3f));

    /// <summary>Whether the point lies on a path round a raised stretch, or on the pavement between its ends and the route.</summary>
    public bool OnBypass(float x, float z)
    {
        foreach (var (from, to) in Bypasses)
        {
            if (x >= from && x <= to && MathF.Abs(z - BypassZ) <= BypassHalfWidth) return true;
            bool atEnd = MathF.Abs(x - from) < 6f || MathF.Abs(x - to) < 6f;
            if (atEnd && z <= CityPlan.RouteZ && z >= BypassZ - BypassHalfWidth) return true;
        }
        return false;
    }

    /// <summary>Whether the point lies on a cross street (with <paramref name="margin"/> metres more either side).</summary>
    public bool OnCrossStreet(float x, float z, float margin = 0f)
    {
        foreach (var c in CrossStreets)
            if (c.Covers(x, z, margin)) return true;
        return false;
    }

    /// <summary>Whether the point lies on the main road or the roundabout (with <paramref name="margin"/> more).</summary>
    public bool OnMainRoad(float x, float z, float margin = 0f)
    {
        if (Roundabout is { } ring && new Vector2(x - ring.X, z - ring.Z).Length() <= ring.Radius + RingApron + margin) return true;
        return MathF.Abs(z - RoadZAt(x)) <= RoadHalfWidth + margin;
    }

    /// <summary>Where the cross street meets the main road's middle line.</summary>
    public Vector3 Junction(CrossStreet street)
    {
        if (Roundabout is { } ring && MathF.Abs(street.XAt(ring.Z) - ring.X) < 1f) return new Vector3(ring.X, 0f, ring.Z);
        float z = RoadZ;
        for (int i = 0; i < 8; i++) z = RoadZAt(street.XAt(z));
        return new Vector3(street.XAt(z), 0f, z);
    }

    /// <summary>Where the cross streets end to the south: the quay's edge at the docks, the city's edge elsewhere.</summary>
    public float CrossStreetSouthEnd => Kind == CityKind.Docks ? QuayZ : MinZ;

    private static (float, float)[] BlockSpans(CrossStreet[] streets)
    {
        var spans = new List<(float, float)>();
        float from = MinX;
        foreach (var c in streets)
        {
            spans.Add((from, c.X - c.HalfSpanX));
            from = c.X + c.HalfSpanX;
        }
        spans.Add((from, MaxX));
        return spans.ToArray();
    }

    private static readonly Dictionary<CityKind, StreetPlan> plans = new()
    {
        // The old town: the plain grid the others are read against, a straight road beside a flat route.
        [CityKind.OldTown] = new(CityKind.OldTown, [new(45f), new(115f), new(185f), new(255f)], [(MinX, RoadZ), (MaxX, RoadZ)], null, []),
        // The docks: the road swings north round the container yard and back; a footbridge carries the route over the
        // slanted street through the yard.
        [CityKind.Docks] = new(CityKind.Docks, [new(45f), new(115f), new(185f, 0.3f), new(255f)],
            [(MinX, RoadZ), (128f, RoadZ), (158f, 28f), (190f, 28f), (215f, RoadZ), (MaxX, RoadZ)], null,
            [Footbridge(new(185f, 0.3f), 5.6f)]),
        // The business district: streets at an angle, a road that bends away and back twice, and a low block the route
        // runs over: up its stairs, across its roof and off its edge.
        [CityKind.Business] = new(CityKind.Business, [new(45f, 0.45f), new(115f, -0.4f), new(185f, 0.35f), new(255f)],
            [(MinX, RoadZ), (60f, RoadZ), (76f, 19f), (92f, 19f), (108f, RoadZ), (148f, RoadZ), (160f, 18f), (168f, 18f), (180f, RoadZ), (MaxX, RoadZ)], null,
            [new(RouteLift.Rooftop, 127f, 146f, 3.5f)]),
        // The industrial park: the road climbs north to a roundabout and back; a pipe bridge takes the route over the
        // first cross street.
        [CityKind.Industrial] = new(CityKind.Industrial, [new(45f), new(115f), new(185f, -0.25f), new(255f, 0.3f)],
            [(MinX, RoadZ), (80f, RoadZ), (102f, 26f), (128f, 26f), (150f, RoadZ), (MaxX, RoadZ)], new(115f, 26f, 11f),
            [Footbridge(new(45f), 5.6f)]),
        // The suburb: a road that meanders away from the route and back, streets at an angle, a footbridge over the
        // middle street.
        [CityKind.Suburb] = new(CityKind.Suburb, [new(45f, -0.3f), new(115f), new(185f, 0.4f), new(255f)],
            [(MinX, RoadZ), (20f, RoadZ), (40f, 24f), (55f, 24f), (75f, RoadZ), (122f, RoadZ), (142f, 22f), (158f, 22f), (178f, RoadZ), (MaxX, RoadZ)], null,
            [Footbridge(new(115f), 5.6f)]),
        // The building site: the road detours far round the site, and a scaffold walkway carries the route over its
        // middle street.
        [CityKind.Construction] = new(CityKind.Construction, [new(45f, 0.25f), new(115f), new(185f, -0.35f), new(255f)],
            [(MinX, RoadZ), (55f, RoadZ), (90f, 36f), (115f, 36f), (150f, RoadZ), (MaxX, RoadZ)], null,
            [new(RouteLift.Walkway, 78f, 136f, 5.6f)]),
    };

    public static StreetPlan Of(CityKind kind) => plans[kind];

    /// <summary>A footbridge over a cross street: its stairs start a metre clear of the street on either side.</summary>
    private static RaisedStretch Footbridge(CrossStreet street, float height)
    {
        float reach = street.HalfSpanX + 1f + height * RaisedStretch.RunPerRise;
        return new RaisedStretch(RouteLift.Footbridge, street.X - reach, street.X + reach, height);
    }
}
