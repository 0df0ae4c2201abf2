using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Environments;

/// <summary>
/// Builds one grey-box city on the shared street plan: ground, the main road and cross streets with their
/// markings, the running route's pavement, the rails that keep the bus off it between openings, and blocks
/// of buildings in the city's style. Themed props come from <see cref="CityProps"/>.
/// </summary>
public static class CityBuilder
{
    /// <summary>The tag of the ground a fallen prop lands on.</summary>
    public const string GroundTag = "Ground";

    public static GameObject Build(Scene scene, string name, CityStyle style)
    {
        var root = new GameObject(name, scene).transform;
        var random = new Random((int)style.Kind * 7919 + 17);
        RenderSettings.skyTopColor = style.Sky;
        RenderSettings.skyHorizonColor = style.Horizon;
        RenderSettings.fogColor = style.Horizon;
        RenderSettings.groundColor = style.Ground;
        Ground(root, style);
        Streets(root, style);
        Route(root, style);
        Rails(root, style);
        foreach (var (from, to) in Blocks)
        {
            CityProps.SouthSide(root, style, random, from, to);
            CityProps.NorthSide(root, style, random, from, to);
        }
        CityProps.StreetFurniture(root, style, random);
        CityLandmarks.Add(root, style);
        CityProps.Ramps(root, style);
        var roads = CityRoads.Build(style.Kind);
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

    private static void Streets(Transform root, CityStyle style)
    {
        float width = MaxX - MinX, midX = (MinX + MaxX) * 0.5f;
        var white = Color.Hex("#F4F4F4");
        GreyBox.Box(root, "Main Road", new(midX, 0.01f, RoadZ), new(width, 0.02f, RoadHalfWidth * 2f), style.Asphalt, solid: false);
        GreyBox.Box(root, "Far Pavement", new(midX, 0.04f, RoadZ + RoadHalfWidth + 2f), new(width, 0.08f, 4f), style.Pavement, solid: false);
        for (float x = MinX + 2f; x < MaxX; x += 8f)
            if (!OnCrossStreet(x, 1f))
                GreyBox.Box(root, "Lane Mark", new(x, 0.025f, RoadZ), new(3f, 0.01f, 0.2f), white, solid: false);
        foreach (var edge in new[] { RoadZ - RoadHalfWidth + 0.3f, RoadZ + RoadHalfWidth - 0.3f })
            GreyBox.Box(root, "Edge Line", new(midX, 0.025f, edge), new(width, 0.01f, 0.15f), white, solid: false);
        foreach (var c in CrossStreets)
        {
            float southEnd = style.Kind == CityKind.Docks ? QuayZ : MinZ;
            GreyBox.Box(root, "Cross Street", new(c, 0.015f, (southEnd + MaxZ) * 0.5f), new(CrossStreetHalfWidth * 2f, 0.02f, MaxZ - southEnd), style.Asphalt, solid: false);
            // The zebra where the route crosses.
            for (float x = c - CrossStreetHalfWidth + 1f; x <= c + CrossStreetHalfWidth - 1f; x += 1.6f)
                GreyBox.Box(root, "Zebra", new(x, 0.03f, RouteZ), new(0.8f, 0.01f, RouteHalfWidth * 1.8f), white, solid: false);
        }
    }

    private static void Route(Transform root, CityStyle style)
    {
        foreach (var (from, to) in Blocks)
        {
            float mid = (from + to) * 0.5f, length = to - from;
            GreyBox.Box(root, "Route Pavement", new(mid, 0.02f, RouteZ), new(length, 0.04f, RouteHalfWidth * 2f), style.Pavement, solid: false);
            foreach (var side in new[] { -1f, 1f })
                GreyBox.Box(root, "Kerb", new(mid, 0.05f, RouteZ + side * (RouteHalfWidth + 0.15f)), new(length, 0.1f, 0.3f), style.Kerb, solid: false);
        }
    }

    /// <summary>The rails between route and road: the cars reach the running man only at the <see cref="Openings"/>.</summary>
    private static void Rails(Transform root, CityStyle style)
    {
        var railColour = style.Kind == CityKind.Construction ? Color.Hex("#FF8C1A") : Color.Hex("#D0D3D6");
        for (int b = 0; b < Blocks.Length; b++)
        {
            var (from, to) = Blocks[b];
            float middle = (from + to) * 0.5f;
            var pieces = HasOpening(b) ? new[] { (from, middle - OpeningHalfWidth), (middle + OpeningHalfWidth, to) } : new[] { (from, to) };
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
