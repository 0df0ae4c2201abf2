using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Environments;

/// <summary>
/// Builds one grey-box city on its street plan: ground, the main road (bends and a roundabout where it has them) and
/// the cross streets with their markings, the running route's pavement and its raised stretches, the rails that keep
/// the bus off it between openings, and blocks of buildings in the city's style. Themed props come from
/// <see cref="CityProps"/>.
/// </summary>
public static class CityBuilder
{
    /// <summary>The tag of the ground a fallen prop lands on.</summary>
    public const string GroundTag = "Ground";
    /// <summary>The main road is laid in straight pieces this long, metres.</summary>
    private const float Piece = 4f;

    public static GameObject Build(Scene scene, string name, CityStyle style)
    {
        var root = new GameObject(name, scene).transform;
        var plan = CityPlan.For(style.Kind);
        var random = new Random((int)style.Kind * 7919 + 17);
        root.gameObject.AddComponent<CityMap>().plan = plan;
        RenderSettings.skyTopColor = style.Sky;
        RenderSettings.skyHorizonColor = style.Horizon;
        RenderSettings.fogColor = style.Horizon;
        RenderSettings.groundColor = style.Ground;
        Ground(root, style);
        MainRoad(root, style, plan);
        CrossStreets(root, style, plan);
        Route(root, style, plan);
        Rails(root, style, plan);
        RouteStructures.Build(root, style, plan);
        CityProps.Buildings(root, style, random, plan);
        CityProps.StreetFurniture(root, style, random, plan);
        CityLandmarks.Add(root, style, plan);
        CityProps.Ramps(root, style, plan);
        var roads = CityRoads.Build(plan);
        // The city ends in what a town ends in, solid all round, so nobody runs or drives off the end of the world.
        CityEdge.Build(root, style, roads);
        root.gameObject.AddComponent<RoadNetwork>().graph = roads;
        return root.gameObject;
    }

    private static void Ground(Transform root, CityStyle style)
    {
        float width = MaxX - MinX, midX = (MinX + MaxX) * 0.5f;
        if (style.Kind == CityKind.Docks)
        {
            // The quay ends a few metres south of the route; beyond it lies the harbour.
            // The quay is solid down to the sea bed's bottom: nothing in the water can get in under it.
            float quayZ = QuayZ, bedBottom = SeaBedY - 1f;
            GreyBox.Box(root, "Quay", new(midX, bedBottom * 0.5f, (quayZ + MaxZ) * 0.5f), new(width, -bedBottom, MaxZ - quayZ), style.Ground).tag = GroundTag;
            GreyBox.Box(root, "Harbour", new(midX, -0.9f, (MinZ + quayZ) * 0.5f), new(width, 0.2f, quayZ - MinZ), Color.Hex("#2D6E9E"), solid: false);
            GreyBox.Box(root, "Sea Bed", new(midX, SeaBedY - 0.5f, (MinZ + quayZ) * 0.5f), new(width, 1f, quayZ - MinZ), Color.Hex("#1E3F5A"));
            GreyBox.Box(root, "Quay Edge", new(midX, 0.05f, quayZ + 0.3f), new(width, 0.1f, 0.6f), style.Kerb, solid: false);
            return;
        }
        GreyBox.Box(root, "Ground", new(midX, -0.5f, (MinZ + MaxZ) * 0.5f), new(width, 1f, MaxZ - MinZ), style.Ground).tag = GroundTag;
    }

    /// <summary>A flat piece from <paramref name="a"/> to <paramref name="b"/> on the ground, <paramref name="width"/> across.</summary>
    private static void Strip(Transform root, string name, Vector2 a, Vector2 b, float width, float y, float thickness, Color colour)
    {
        var d = b - a;
        var mid = (a + b) * 0.5f;
        GreyBox.Box(root, name, new(mid.X, y, mid.Y), new(d.Length(), thickness, width), colour, solid: false,
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.Y, d.X)));
    }

    /// <summary>The main road along its bends in short straight pieces, its markings and far pavement, and the roundabout.</summary>
    private static void MainRoad(Transform root, CityStyle style, StreetPlan plan)
    {
        var white = Color.Hex("#F4F4F4");
        for (float x = MinX; x < MaxX; x += Piece)
        {
            var a = new Vector2(x, plan.RoadZAt(x));
            var b = new Vector2(x + Piece, plan.RoadZAt(x + Piece));
            var normal = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X));
            Strip(root, "Main Road", a, b + Vector2.Normalize(b - a) * 0.3f, RoadHalfWidth * 2f, 0.01f, 0.02f, style.Asphalt);
            // Where it bends, a round patch at the joint fills the wedge between two pieces.
            var c = new Vector2(x + 2f * Piece, plan.RoadZAt(x + 2f * Piece));
            bool bending = MathF.Abs(MathF.Atan2((c - b).Y, (c - b).X) - MathF.Atan2((b - a).Y, (b - a).X)) > 0.03f;
            if (bending) GreyBox.Post(root, "Road Bend", new(b.X, 0.0f, b.Y), RoadHalfWidth, 0.02f, style.Asphalt);
            if (plan.OnCrossStreet(x + Piece * 0.5f, plan.RoadZAt(x + Piece * 0.5f), 1f)) continue;
            if (!bending && MathF.Abs(plan.RoadZAt(x) - plan.RoadZAt(x - Piece)) < 0.05f)
                Strip(root, "Far Pavement", a + normal * (RoadHalfWidth + 2f), b + normal * (RoadHalfWidth + 2f), 4f, 0.04f, 0.08f, style.Pavement);
            foreach (var edge in new[] { -RoadHalfWidth + 0.3f, RoadHalfWidth - 0.3f })
                Strip(root, "Edge Line", a + normal * edge, b + normal * edge, 0.15f, 0.025f, 0.01f, white);
            if (((int)((x - MinX) / Piece)) % 2 == 0 && !InRoundabout(plan, x)) Strip(root, "Lane Mark", a, a + (b - a) * 0.75f, 0.2f, 0.025f, 0.01f, white);
        }
        if (plan.Roundabout is not { } ring) return;
        var centre = new Vector3(ring.X, 0f, ring.Z);
        GreyBox.Post(root, "Roundabout", centre + new Vector3(0f, 0.005f, 0f), ring.Radius + StreetPlan.RingApron, 0.02f, style.Asphalt);
        // The island stands a kerb high and is solid: cars go round it.
        float island = ring.Radius - StreetPlan.LaneOffset - 1f;
        GreyBox.Post(root, "Roundabout Kerb", centre, island + 0.3f, 0.25f, style.Kerb, solid: true);
        GreyBox.Post(root, "Roundabout Island", centre + new Vector3(0f, 0.25f, 0f), island, 0.1f, Color.Hex("#5C9E4A"));
        GreyBox.Post(root, "Roundabout Plinth", centre + new Vector3(0f, 0.35f, 0f), 1.6f, 1.2f, Color.Hex("#BDBDBD"));
        GreyBox.Box(root, "Roundabout Monument", centre + new Vector3(0f, 3.5f, 0f), new(1.2f, 4.6f, 1.2f), Color.Hex("#FF7043"), solid: false,
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
    }

    private static bool InRoundabout(StreetPlan plan, float x) => plan.Roundabout is { } ring && MathF.Abs(x - ring.X) < ring.Radius + 6f;

    private static void CrossStreets(Transform root, CityStyle style, StreetPlan plan)
    {
        var white = Color.Hex("#F4F4F4");
        float southEnd = plan.CrossStreetSouthEnd;
        foreach (var c in plan.CrossStreets)
        {
            float midZ = (southEnd + MaxZ) * 0.5f, length = (MaxZ - southEnd) * MathF.Sqrt(1f + c.Slant * c.Slant);
            var slant = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan(c.Slant));
            GreyBox.Box(root, "Cross Street", new(c.XAt(midZ), 0.015f, midZ), new(CrossStreetHalfWidth * 2f, 0.02f, length), style.Asphalt, solid: false,
                rotation: slant);
            // The zebra where the route crosses, its stripes along the street.
            float span = (CrossStreetHalfWidth - 1f) * MathF.Sqrt(1f + c.Slant * c.Slant);
            for (float dx = -span; dx <= span; dx += 1.6f)
                GreyBox.Box(root, "Zebra", new(c.X + dx, 0.03f, RouteZ), new(0.8f, 0.01f, RouteHalfWidth * 1.8f), white, solid: false, rotation: slant);
        }
    }

    private static void Route(Transform root, CityStyle style, StreetPlan plan)
    {
        foreach (var (from, to) in plan.Bypasses)
            GreyBox.Box(root, "Bypass Path", new((from + to) * 0.5f, 0.03f, StreetPlan.BypassZ), new(to - from, 0.04f, StreetPlan.BypassHalfWidth * 2f),
                style.Pavement * 0.92f, solid: false);
        foreach (var (from, to) in plan.Blocks)
        {
            float mid = (from + to) * 0.5f, length = to - from;
            GreyBox.Box(root, "Route Pavement", new(mid, 0.02f, RouteZ), new(length, 0.04f, RouteHalfWidth * 2f), style.Pavement, solid: false);
            foreach (var side in new[] { -1f, 1f })
                GreyBox.Box(root, "Kerb", new(mid, 0.05f, RouteZ + side * (RouteHalfWidth + 0.15f)), new(length, 0.1f, 0.3f), style.Kerb, solid: false);
        }
    }

    /// <summary>The rails between route and road: the cars reach the running man only at the openings and the cross streets.</summary>
    private static void Rails(Transform root, CityStyle style, StreetPlan plan)
    {
        var railColour = style.Kind == CityKind.Construction ? Color.Hex("#FF8C1A") : Color.Hex("#D0D3D6");
        var streets = plan.CrossStreets;
        for (int b = 0; b <= streets.Length; b++)
        {
            // Where the streets either side meet the rail's line.
            float from = b == 0 ? MinX : streets[b - 1].XAt(RailZ) + streets[b - 1].HalfSpanX;
            float to = b == streets.Length ? MaxX : streets[b].XAt(RailZ) - streets[b].HalfSpanX;
            var pieces = new List<(float, float)> { (from, to) };
            foreach (var gap in plan.RailGaps)
                if (gap > from && gap < to)
                {
                    pieces.Clear();
                    pieces.Add((from, gap - OpeningHalfWidth));
                    pieces.Add((gap + OpeningHalfWidth, to));
                }
            foreach (var (a, z) in pieces)
            {
                GreyBox.Box(root, "Rail", new((a + z) * 0.5f, 0.45f, RailZ), new(z - a, 0.9f, 0.25f), railColour, solid: false);
                // Thicker and taller than it looks (taller than any bus), so a bus grinding along it cannot ride up onto it.
                GreyBox.Barrier(root, "Rail Barrier", new((a + z) * 0.5f, 2.5f, RailZ), new(z - a, 5f, 0.9f));
                for (float x = a; x <= z; x += 2.5f)
                    GreyBox.Post(root, "Bollard", new(x, 0f, RailZ), 0.14f, 1.05f, Color.Hex("#3B3F44"));
            }
        }
    }
}
