using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Environments;

/// <summary>
/// The route's raised stretches: stairs (drawn as steps over a smooth slab, so his stride takes them like a slope),
/// decks with railings that keep him on them, the low block whose roof he crosses, and the scaffolding under a walkway.
/// </summary>
internal static class RouteStructures
{
    private const float Rise = 0.25f, DeckThickness = 0.5f, RailingHeight = 1.1f;
    /// <summary>Half the width of stairs and decks: the route's, a little more.</summary>
    private const float HalfWidth = RouteHalfWidth + 0.2f;

    public static void Build(Transform root, CityStyle style, StreetPlan plan)
    {
        foreach (var stretch in plan.Raised)
        {
            var colour = stretch.Kind switch
            {
                RouteLift.Walkway => Color.Hex("#FFB300"),
                RouteLift.Rooftop => style.Walls[0],
                _ => Color.Hex("#607D8B"),
            };
            Stairs(root, stretch.From, stretch.Height, up: true, colour);
            if (stretch.Kind == RouteLift.Rooftop)
            {
                Block(root, style, stretch);
                continue;
            }
            Stairs(root, stretch.To, stretch.Height, up: false, colour);
            Deck(root, stretch.From + stretch.Run, stretch.To - stretch.Run, stretch.Height, colour, stretch.Kind == RouteLift.Walkway);
        }
    }

    /// <summary>A flight of stairs from the ground at <paramref name="foot"/>, climbing the way he runs (east) or, with up false, down to it.</summary>
    private static void Stairs(Transform root, float foot, float height, bool up, Color colour)
    {
        float run = height * RaisedStretch.RunPerRise;
        float direction = up ? 1f : -1f;
        Slope(root, foot, foot + direction * run, height);
        int steps = (int)MathF.Ceiling(height / Rise);
        float tread = run / steps;
        for (int i = 0; i < steps; i++)
        {
            float top = MathF.Min((i + 1) * Rise, height);
            float x = foot + direction * (i + 0.5f) * tread;
            GreyBox.Box(root, "Stair Step", new(x, top * 0.5f, RouteZ), new(tread + 0.02f, top, HalfWidth * 2f), i % 2 == 0 ? colour : colour * 0.9f,
                solid: false);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var mid = new Vector3(foot + direction * run * 0.5f, height * 0.5f + RailingHeight * 0.5f, RouteZ + side * (HalfWidth + 0.1f));
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, direction * MathF.Atan2(height, run));
            GreyBox.Box(root, "Stair Railing", mid, new(MathF.Sqrt(run * run + height * height), RailingHeight, 0.15f), Color.Hex("#37474F"), rotation: tilt);
        }
    }

    /// <summary>
    /// The smooth surface he walks up, from the ground at <paramref name="foot"/> to <paramref name="height"/> at
    /// <paramref name="top"/>: one sloping face, meeting the ground and the top flush (a box would leave an edge there
    /// that stops him), wound to face up.
    /// </summary>
    private static void Slope(Transform root, float foot, float top, float height)
    {
        var slope = new GameObject("Stair Slope", root.gameObject.scene);
        slope.transform.SetParent(root, false);
        float across = top > foot ? HalfWidth : -HalfWidth;
        // A short flat lip past the top, flush with the deck, so no seam opens where the two meet.
        float lip = top + (top > foot ? 0.3f : -0.3f);
        var vertices = new[]
        {
            new Vector3(foot, 0f, RouteZ - across), new Vector3(foot, 0f, RouteZ + across),
            new Vector3(top, height, RouteZ + across), new Vector3(top, height, RouteZ - across),
            new Vector3(lip, height, RouteZ + across), new Vector3(lip, height, RouteZ - across),
        };
        slope.AddComponent<Engine.Physics.MeshCollider>().SetMesh(vertices, [0, 1, 2, 0, 2, 3, 3, 2, 4, 3, 4, 5]);
    }

    /// <summary>A deck from <paramref name="from"/> to <paramref name="to"/> at <paramref name="height"/>, railed both sides, on pillars at its ends.</summary>
    private static void Deck(Transform root, float from, float to, float height, Color colour, bool scaffold)
    {
        float mid = (from + to) * 0.5f, length = to - from;
        GreyBox.Box(root, "Deck", new(mid, height - DeckThickness * 0.5f, RouteZ), new(length, DeckThickness, HalfWidth * 2f), colour);
        foreach (var side in new[] { -1f, 1f })
        {
            GreyBox.Box(root, "Deck Railing", new(mid, height + RailingHeight * 0.5f, RouteZ + side * (HalfWidth + 0.1f)), new(length, RailingHeight, 0.15f),
                Color.Hex("#37474F"));
            // Poles under a walkway, none in a street: at its ends, and along it every few metres for scaffolding.
            float step = scaffold ? 6f : length;
            for (float x = from; x <= to + 0.01f; x += step)
                GreyBox.Post(root, "Deck Pillar", new(x, 0f, RouteZ + side * HalfWidth), 0.15f, height - DeckThickness, Color.Hex("#455A64"));
        }
    }

    /// <summary>The low block across the way whose roof he crosses: its walls reach from the buildings to the rail.</summary>
    private static void Block(Transform root, CityStyle style, RaisedStretch stretch)
    {
        float from = stretch.From + stretch.Run, to = stretch.To, south = -14f, north = RailZ - 0.6f;
        var centre = new Vector3((from + to) * 0.5f, stretch.Height * 0.5f, (south + north) * 0.5f);
        GreyBox.Box(root, "Low Block", centre, new(to - from, stretch.Height, north - south), style.Walls[^1]);
        GreyBox.Box(root, "Low Block Roof", centre with { Y = stretch.Height + 0.02f }, new(to - from + 0.2f, 0.04f, north - south + 0.2f), style.Roof,
            solid: false);
        GreyBox.Box(root, "Roof Edge", new(to - 0.3f, stretch.Height + 0.1f, RouteZ), new(0.3f, 0.16f, RouteHalfWidth * 2f), Color.Hex("#FFC400"),
            solid: false);
        GreyBox.Box(root, "Low Block Windows", new(centre.X, stretch.Height * 0.5f, north + 0.06f), new(to - from - 1.6f, 1.2f, 0.1f), style.Windows,
            solid: false);
    }
}
