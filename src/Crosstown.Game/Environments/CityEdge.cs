using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Environments;

/// <summary>
/// Where a city ends: a solid ring round its playable ground, drawn as what a town ends in. A row of buildings stands
/// with its face on the ring; where a road or the route runs into it, a concrete barrier with red and white boards
/// closes the road's end in front of them; out in the docks' harbour a breakwater rises from the water. The ring is
/// one invisible wall per side, as tall as a building, its inner face exactly where the drawn edge is, so whatever
/// stops there stops against something the player sees. Everything is built from the city's extents and its road graph.
/// </summary>
public static class CityEdge
{
    /// <summary>The ring's height, thickness, and how far beyond the ends of the roads' lanes it lies.</summary>
    public const float Height = 14f;
    public const float Thickness = 2f;
    /// <summary>How far in from the ring a road node counts as a road running into it, and how far its barrier reaches past the lanes.</summary>
    public const float RoadEndReach = 8f;
    public const float BarrierMargin = 4f;
    /// <summary>The barrier's height and depth, metres.</summary>
    public const float BarrierHeight = 1.1f;
    public const float BarrierDepth = 0.8f;

    private static readonly Color Concrete = Color.Hex("#B9B6AE");
    private static readonly Color Red = Color.Hex("#D32F2F");
    private static readonly Color White = Color.Hex("#F5F5F5");
    private static readonly Color SeaWall = Color.Hex("#8D9296");

    /// <summary>The ground inside the ring: west, east, south and north edge lines.</summary>
    public static (float minX, float maxX, float minZ, float maxZ) Extents =>
        (CityPlan.MinX, CityPlan.MaxX, CityPlan.MinZ, CityPlan.MaxZ);

    /// <summary>One side of the ring: its edge line, the axis it runs along, and which way is inward.</summary>
    private readonly record struct Side(string Name, bool AlongX, float Line, float Inward, float From, float To)
    {
        public Vector3 At(float along, float y, float inward) =>
            AlongX ? new Vector3(along, y, Line + Inward * inward) : new Vector3(Line + Inward * inward, y, along);
        public Vector3 Size(float along, float height, float depth) => AlongX ? new Vector3(along, height, depth) : new Vector3(depth, height, along);
        public float Along(Vector3 p) => AlongX ? p.X : p.Z;
        public float Across(Vector3 p) => (AlongX ? p.Z - Line : p.X - Line) * Inward;
    }

    private static Side[] Sides()
    {
        var (minX, maxX, minZ, maxZ) = Extents;
        return
        [
            new("West", AlongX: false, minX, 1f, minZ, maxZ),
            new("East", AlongX: false, maxX, -1f, minZ, maxZ),
            new("South", AlongX: true, minZ, 1f, minX, maxX),
            new("North", AlongX: true, maxZ, -1f, minX, maxX),
        ];
    }

    public static void Build(Transform root, CityStyle style, RoadGraph roads)
    {
        var random = new Random((int)style.Kind * 104729 + 3);
        foreach (var side in Sides())
        {
            GreyBox.Barrier(root, side.Name + " Edge", side.At((side.From + side.To) * 0.5f, Height * 0.5f - 1f, -Thickness * 0.5f),
                side.Size(side.To - side.From + Thickness * 2f, Height, Thickness));
            var ends = RoadEnds(side, roads);
            float from = side.From;
            foreach (var (a, b) in ends)
            {
                Buildings(root, style, random, side, from, a, setBack: 0f);
                // The road runs up to the barrier; the buildings behind it stand a step further back.
                RoadBarrier(root, side, a, b);
                Buildings(root, style, random, side, a, b, setBack: BarrierDepth + 0.7f);
                from = b;
            }
            Buildings(root, style, random, side, from, side.To, setBack: 0f);
        }
    }

    /// <summary>
    /// Where roads run into a side: the road graph's nodes near it, gathered into spans along the side (lanes a few
    /// metres apart are one road), each widened to the road's edges.
    /// </summary>
    public static List<(float from, float to)> RoadEnds(string sideName, RoadGraph roads) =>
        RoadEnds(Sides().First(s => s.Name == sideName), roads);

    private static List<(float from, float to)> RoadEnds(Side side, RoadGraph roads)
    {
        var near = new List<float>();
        for (int n = 0; n < roads.NodeCount; n++)
        {
            var p = roads.Position(n);
            float across = side.Across(p);
            if (across >= 0f && across <= RoadEndReach) near.Add(side.Along(p));
        }
        near.Sort();
        var spans = new List<(float, float)>();
        for (int i = 0; i < near.Count;)
        {
            float first = near[i], last = first;
            while (++i < near.Count && near[i] - last < BarrierMargin * 2f) last = near[i];
            spans.Add((MathF.Max(first - BarrierMargin, side.From), MathF.Min(last + BarrierMargin, side.To)));
        }
        return spans;
    }

    /// <summary>A concrete barrier across a road's end, its face on the ring, boards of red and white above it.</summary>
    private static void RoadBarrier(Transform root, Side side, float from, float to)
    {
        float mid = (from + to) * 0.5f, length = to - from;
        GreyBox.Box(root, "Road End Barrier", side.At(mid, BarrierHeight * 0.5f, -BarrierDepth * 0.5f), side.Size(length, BarrierHeight, BarrierDepth),
            Concrete, solid: false);
        const float board = 1.2f;
        int boards = Math.Max((int)(length / board), 1);
        float step = length / boards;
        for (int i = 0; i < boards; i++)
            GreyBox.Box(root, "Road End Board", side.At(from + (i + 0.5f) * step, BarrierHeight + 0.35f, -0.3f), side.Size(step - 0.05f, 0.5f, 0.1f),
                i % 2 == 0 ? Red : White, solid: false);
        int posts = Math.Max((int)MathF.Round(length / 4f) + 1, 2);
        for (int i = 0; i < posts; i++)
            GreyBox.Box(root, "Road End Post", side.At(from + 0.3f + i * (length - 0.6f) / (posts - 1), BarrierHeight + 0.2f, -0.35f),
                side.Size(0.12f, 0.5f, 0.12f), Concrete, solid: false);
    }

    /// <summary>
    /// A row of buildings between two points of a side, their faces on the ring or set back behind it (a breakwater in
    /// open water).
    /// </summary>
    private static void Buildings(Transform root, CityStyle style, Random random, Side side, float from, float to, float setBack)
    {
        if (style.Kind == CityKind.Docks)
        {
            // South of the quay the ring runs through the harbour: a breakwater, not buildings.
            float quay = CityPlan.QuayZ;
            if (side.AlongX && side.Line < quay) { Breakwater(root, side, from, to); return; }
            if (!side.AlongX && from < quay)
            {
                Breakwater(root, side, from, MathF.Min(to, quay));
                from = MathF.Max(from, quay);
            }
        }
        for (float x = from; to - x > 1f;)
        {
            float width = MathF.Min(10f + random.Next(0, 10), to - x);
            if (to - x - width < 5f) width = to - x;
            float height = style.MinHeight + (float)random.NextDouble() * (style.MaxHeight - style.MinHeight);
            float depth = 8f + random.Next(0, 6);
            var wall = style.Walls[random.Next(style.Walls.Length)];
            float mid = x + width * 0.5f;
            float back = -setBack - depth * 0.5f;
            GreyBox.Box(root, "Edge Building", side.At(mid, height * 0.5f, back), side.Size(width, height, depth), wall, solid: false);
            GreyBox.Box(root, "Edge Roof", side.At(mid, height + 0.2f, back), side.Size(width + 0.3f, 0.4f, depth + 0.3f), style.Roof, solid: false);
            for (float y = 2.2f; y < height - 1f; y += 3f)
                if (width > 3f)
                    GreyBox.Box(root, "Edge Windows", side.At(mid, y, 0.06f - setBack), side.Size(width - 1.6f, 1.3f, 0.1f), style.Windows, solid: false);
            x += width;
        }
    }

    private static void Breakwater(Transform root, Side side, float from, float to)
    {
        if (to - from < 0.5f) return;
        float mid = (from + to) * 0.5f;
        GreyBox.Box(root, "Breakwater", side.At(mid, 0.2f, -2f), side.Size(to - from, 2.6f, 4f), SeaWall, solid: false);
        for (float x = from + 6f; x < to - 3f; x += 24f)
            GreyBox.Box(root, "Breakwater Light", side.At(x, 2.1f, -1f), side.Size(0.5f, 1.2f, 0.5f), Red, solid: false, glow: Red * 0.4f);
    }
}
