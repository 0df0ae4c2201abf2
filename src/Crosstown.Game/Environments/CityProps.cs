/*
 * Fills the street plan with buildings, boats, containers, lamps, trees and ramps.
 * CityBuilder.Build calls SouthSide and NorthSide for each block in turn, then StreetFurniture and
 * Ramps. The block methods share one Random seeded from the city kind, so a city looks the same on
 * each build, but an added, removed or reordered draw changes everything placed after it. Lamp
 * positions are computed without it, which lets CityAmbience ask for them again through LampHeads.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Environments;

/// <summary>The buildings and props of each city kind, placed on the blocks of the street plan.</summary>
internal static class CityProps
{
    /// <summary>
    /// These are z lines. A front is the edge nearest the street, and a back is the furthest a
    /// building may reach, so both rows are 30 m deep.
    /// </summary>
    private const float SouthFront = -14f, SouthBack = -44f;
    private const float NorthFront = 22f, NorthBack = 52f;

    /// <summary>
    /// The range from–to is one block's span along x, without the cross streets. Facing is the sign
    /// of z towards the route: 1 here, -1 on the north side.
    /// </summary>
    public static void SouthSide(Transform root, CityStyle style, Random random, float from, float to)
    {
        switch (style.Kind)
        {
            // Boats sit at y = -0.9, so a hull spans -1.1 to 0.5 and floats through the water's
            // surface near -0.8. Next leaves out its upper bound, so a boat shifts by -4 to 3 m
            // and lies at z = -20 to -29.
            case CityKind.Docks:
                // The harbour side: moored boats instead of buildings.
                for (float x = from + 8f; x < to - 8f; x += 28f)
                    Boat(root, random, new Vector3(x + random.Next(-4, 4), -0.9f, -20f - random.Next(0, 10)));
                break;
            case CityKind.Suburb:
                Houses(root, style, random, from, to, SouthFront, facing: 1f);
                break;
            default:
                Buildings(root, style, random, from, to, SouthFront, SouthBack, facing: 1f);
                break;
        }
    }

    public static void NorthSide(Transform root, CityStyle style, Random random, float from, float to)
    {
        switch (style.Kind)
        {
            case CityKind.Docks:
                Containers(root, random, from, to);
                // About every second block gets a crane. The draw is made after the containers'
                // draws, whose number depends on the stack heights.
                if (random.Next(2) == 0) Crane(root, new Vector3((from + to) * 0.5f, 0f, NorthFront + 14f), Color.Hex("#E8C547"));
                break;
            case CityKind.Suburb:
                Houses(root, style, random, from, to, NorthFront, facing: -1f);
                break;
            case CityKind.Industrial:
                Buildings(root, style, random, from, to, NorthFront, NorthBack, facing: -1f);
                // Tank adds 6 m to this foot, so the tank's centre ends up at z = 27.
                Tank(root, new Vector3((from + to) * 0.5f, 0f, NorthFront - 1f), random);
                break;
            case CityKind.Construction:
                Frame(root, style, random, (from + to) * 0.5f, NorthFront + 10f);
                Crane(root, new Vector3(from + 10f, 0f, NorthFront + 4f), Color.Hex("#FF8C1A"));
                break;
            default:
                Buildings(root, style, random, from, to, NorthFront, NorthBack, facing: -1f);
                break;
        }
    }

    private static void Buildings(Transform root, CityStyle style, Random random, float from, float to, float front, float back, float facing)
    {
        // Yields 30 for both rows, whichever way the building faces.
        float depth = MathF.Abs(back - front);
        // No step in the loop header, because the advance depends on the width drawn inside.
        for (float x = from + 1.5f; x < to - 6f;)
        {
            // Widths are 10 to 21 m, cut so that the last building ends 1.5 m before the block
            // does. In a block ending at 109 with x at 98.5, the rest is 9 m, and a 9 m building
            // is placed.
            float width = MathF.Min(10f + random.Next(0, 12), to - 1.5f - x);
            // Reached when little is left: with x at 102 and the block ending at 109, only 5.5 m
            // remain, too narrow for a building, so the row ends.
            if (width < 6f) break;
            float height = style.MinHeight + (float)random.NextDouble() * (style.MaxHeight - style.MinHeight);
            // Takes 60 to 100 per cent of the row's depth, which is 18 to 30 m.
            float d = depth * (0.6f + 0.4f * (float)random.NextDouble());
            // Moves the centre back by half the depth, so the fronts stay in one line while the
            // backs vary. For a depth of 20 this gives z = -24 in the south and 32 in the north.
            float z = front - facing * d * 0.5f;
            var centre = new Vector3(x + width * 0.5f, height * 0.5f, z);
            var wall = style.Walls[random.Next(style.Walls.Length)];
            GreyBox.Box(root, "Building", centre, new(width, height, d), wall);
            GreyBox.Box(root, "Roof", new(centre.X, height + 0.2f, z), new(width + 0.4f, 0.4f, d + 0.4f), style.Roof, solid: false);
            // Window rows on the face toward the street.
            for (float y = 2.2f; y < height - 1f; y += 3f)
                GreyBox.Box(root, "Windows", new(centre.X, y, front + facing * 0.06f), new(width - 1.6f, 1.3f, 0.1f), style.Windows, solid: false);
            // The kind is tested first, so other cities make no draw here. About one industrial
            // building in three gets a chimney, its foot on the roof.
            if (style.Kind == CityKind.Industrial && random.Next(3) == 0)
                GreyBox.Post(root, "Chimney", new(centre.X + width * 0.3f, height, z), 0.8f, 9f, Color.Hex("#8B5A3C"));
            // Leaves a 2 m gap between neighbours.
            x += width + 2f;
        }
    }

    private static void Houses(Transform root, CityStyle style, Random random, float from, float to, float front, float facing)
    {
        for (float x = from + 4f; x < to - 10f; x += 16f)
        {
            // Houses are 9 to 11 m wide and rise at most 1 m above the style's MinHeight;
            // MaxHeight plays no part here.
            float width = 9f + random.Next(0, 3), depth = 8f, height = style.MinHeight + random.Next(0, 2);
            // Puts the house wall 3 m behind the front line as a garden: in the south the wall is
            // at z = -17, and the hedge below stands at -14.5.
            float z = front - facing * (depth * 0.5f + 3f);
            var wall = style.Walls[random.Next(style.Walls.Length)];
            GreyBox.Box(root, "House", new(x + width * 0.5f, height * 0.5f, z), new(width, height, depth), wall);
            var roofTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing > 0 ? MathF.PI : 0f);
            GreyBox.Box(root, "Roof Ridge", new(x + width * 0.5f, height + 1.2f, z), new(width + 0.6f, 2.4f, depth * 0.55f), style.Roof, solid: false, rotation: roofTurn);
            // Half the depth plus 0.05 sets the 0.1 thick door directly on the outside of the
            // wall. The windows use the same offset.
            GreyBox.Box(root, "Door", new(x + width * 0.5f, 1.1f, z + facing * (depth * 0.5f + 0.05f)), new(1.2f, 2.2f, 0.1f), Color.Hex("#6B4226"), solid: false);
            GreyBox.Box(root, "Window", new(x + width * 0.22f, 2.2f, z + facing * (depth * 0.5f + 0.05f)), new(1.8f, 1.2f, 0.1f), style.Windows, solid: false);
            GreyBox.Box(root, "Window", new(x + width * 0.78f, 2.2f, z + facing * (depth * 0.5f + 0.05f)), new(1.8f, 1.2f, 0.1f), style.Windows, solid: false);
            GreyBox.Box(root, "Hedge", new(x + width * 0.5f, 0.5f, front - facing * 0.5f), new(width + 4f, 1f, 0.8f), Color.Hex("#3E8E41"));
            Tree(root, new Vector3(x + width + 2.5f, 0f, z), 1f);
        }
    }

    private static void Containers(Transform root, Random random, float from, float to)
    {
        Color[] colours = [Color.Hex("#C0392B"), Color.Hex("#2471A3"), Color.Hex("#229954"), Color.Hex("#D68910"), Color.Hex("#7D3C98")];
        // Containers are 6 m long on a 7 m pitch, which leaves a 1 m gap.
        for (float x = from + 3f; x < to - 7f; x += 7f)
        {
            // One to three high. The centre height of 1.3 is half a container, so the first rests
            // on the ground and the third is centred at 6.5. Each container takes two draws, first
            // its row and then its colour.
            int stack = 1 + random.Next(0, 3);
            for (int level = 0; level < stack; level++)
                GreyBox.Box(root, "Container", new(x + 3f, 1.3f + level * 2.6f, NorthFront + 4f + random.Next(0, 2) * 3f), new(6f, 2.6f, 2.5f), colours[random.Next(colours.Length)]);
        }
    }

    private static void Crane(Transform root, Vector3 foot, Color colour)
    {
        // Only the mast is solid; jib and cab hang overhead without a body.
        GreyBox.Box(root, "Crane Mast", foot + new Vector3(0f, 15f, 0f), new(1.4f, 30f, 1.4f), colour);
        GreyBox.Box(root, "Crane Jib", foot + new Vector3(-6f, 30.5f, -4f), new(28f, 1f, 1f), colour, solid: false,
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        GreyBox.Box(root, "Crane Cab", foot + new Vector3(0f, 29f, 0f), new(2.6f, 2f, 2.6f), Color.Hex("#F4F4F4"), solid: false);
    }

    private static void Tank(Transform root, Vector3 foot, Random random)
    {
        float radius = 3f + random.Next(0, 2);
        // The tank asks for a body explicitly, unlike the other posts placed here.
        GreyBox.Post(root, "Tank", foot + new Vector3(0f, 0f, 6f), radius, 8f, Color.Hex("#D5D8DC"), solid: true);
        // The band lies on the side towards the road, so its z follows the radius drawn above.
        GreyBox.Box(root, "Tank Band", foot + new Vector3(0f, 5f, 6f - radius - 0.05f), new(radius * 1.6f, 0.6f, 0.1f), Color.Hex("#C0392B"), solid: false);
    }

    /// <summary>A building under construction: columns and floor slabs, no walls yet.</summary>
    private static void Frame(Transform root, CityStyle style, Random random, float x, float z)
    {
        int floors = 3 + random.Next(0, 4);
        // The style needs at least two wall colours, the first for the slabs and the second for
        // the columns.
        var concrete = style.Walls[0];
        // The loop includes the last value, because a frame has one slab more than it has storeys.
        // Four floors give five slabs, the top one at y = 14.2, on columns 14 m high.
        for (int f = 0; f <= floors; f++)
            GreyBox.Box(root, "Slab", new(x, f * 3.5f + 0.2f, z), new(24f, 0.4f, 14f), concrete);
        // Five columns on each long side, from -11 to 11. The step of 5.5 is exact in floating
        // point, so the last one is not lost to rounding.
        for (float cx = -11f; cx <= 11f; cx += 5.5f)
            foreach (var cz in new[] { -6.5f, 6.5f })
                GreyBox.Box(root, "Column", new(x + cx, floors * 1.75f, z + cz), new(0.6f, floors * 3.5f, 0.6f), style.Walls[1]);
        GreyBox.Box(root, "Sand Pile", new(x + 16f, 0.8f, z - 6f), new(6f, 1.6f, 5f), Color.Hex("#E2C58B"),
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f));
    }

    private static void Boat(Transform root, Random random, Vector3 at)
    {
        // This draw comes after the two that SouthSide makes for the position.
        var hull = random.Next(2) == 0 ? Color.Hex("#F4F4F4") : Color.Hex("#C0392B");
        GreyBox.Box(root, "Boat Hull", at + new Vector3(0f, 0.6f, 0f), new(14f, 1.6f, 4.5f), hull, solid: false);
        GreyBox.Box(root, "Boat Cabin", at + new Vector3(-2f, 2f, 0f), new(5f, 1.6f, 3.4f), Color.Hex("#D6EAF8"), solid: false);
    }

    /// <summary>
    /// Scales every measure by size, so proportions hold: 0.8 gives a 1.76 m trunk and a crown
    /// centred at 2.4 m.
    /// </summary>
    public static void Tree(Transform root, Vector3 foot, float size)
    {
        GreyBox.Post(root, "Tree Trunk", foot, 0.22f * size, 2.2f * size, Color.Hex("#7B5B3A"));
        GreyBox.Ball(root, "Tree Crown", foot + new Vector3(0f, 3f * size, 0f), 1.5f * size, Color.Hex("#4CAF50"));
    }

    /// <summary>
    /// Offset from a lamp's foot to its head: just above the 5 m post and 0.6 m towards the route.
    /// The drawn lamp and the night light both use it, so they move together.
    /// </summary>
    private static readonly Vector3 LampHead = new(0f, 5.1f, 0.6f);

    /// <summary>Where the street lamps along the route stand, every 24 m but never on a cross street.</summary>
    private static IEnumerable<Vector3> LampFeet()
    {
        // Starts at -50; the margin of 2 skips posts within 8 m of a cross street's centre line.
        // The post at 46 falls away beside the street at 45, and 70 stays.
        for (float x = MinX + 10f; x < MaxX; x += 24f)
            if (!OnCrossStreet(x, 2f)) yield return new Vector3(x, 0f, RouteZ - RouteHalfWidth - 0.8f);
    }

    /// <summary>The glowing heads of the street lamps, where their light at night comes from.</summary>
    public static IEnumerable<Vector3> LampHeads() => LampFeet().Select(foot => foot + LampHead);

    /// <summary>Lamps along the route, trees where the city has them, cones and barriers where it works on its roads.</summary>
    public static void StreetFurniture(Transform root, CityStyle style, Random random)
    {
        var lampGlow = Color.Hex("#FFE8A0");
        foreach (var foot in LampFeet())
        {
            float x = foot.X;
            GreyBox.Post(root, "Lamp Post", foot, 0.1f, 5f, Color.Hex("#2C3E50"));
            GreyBox.Box(root, "Lamp", foot + LampHead, new(0.5f, 0.25f, 1.4f), lampGlow, solid: false, glow: lampGlow);
            bool leafy = style.Kind is CityKind.OldTown or CityKind.Suburb or CityKind.Business;
            // The tree goes halfway to the next lamp and has its own check: after the lamp at 94
            // it would stand at 106, exactly 9 m from the street at 115, so it is left out. A
            // skipped lamp also means no tree after it.
            if (leafy && !OnCrossStreet(x + 12f, 3f)) Tree(root, new Vector3(x + 12f, 0f, RouteZ - RouteHalfWidth - 1.7f), 0.8f);
        }
        if (style.Kind is CityKind.Construction or CityKind.Industrial)
        {
            var cone = Color.Hex("#FF6F00");
            // A spacing of 37 m from -30 gives 7, then 44, which is dropped as it lies on the
            // cross street at 45, then 81. The cones stand at z = 15.8, just beyond the road's far
            // edge.
            for (float x = MinX + 30f; x < MaxX; x += 37f)
                if (!OnCrossStreet(x, 3f))
                    GreyBox.Box(root, "Cone", new(x, 0.35f, RoadZ + RoadHalfWidth + 0.8f), new(0.4f, 0.7f, 0.4f), cone, solid: false);
        }
        // The posts' z is a plain number chosen near QuayZ at -6, so moving the quay means
        // changing it as well.
        if (style.Kind == CityKind.Docks)
            for (float x = MinX + 6f; x < MaxX; x += 12f)
                GreyBox.Post(root, "Mooring Post", new(x, 0f, -6.4f), 0.25f, 0.6f, Color.Hex("#2C3E50"));
    }

    /// <summary>Kicker ramps in the near lane of the main road, where a bus can jump a stretch.</summary>
    public static void Ramps(Transform root, CityStyle style)
    {
        var colour = Color.Hex("#E67E22");
        // The positions are set by hand between the cross streets and are not checked against
        // them, so a new one must avoid those spans. Kinds not listed get a single ramp at 155.
        float[] at = style.Kind switch
        {
            CityKind.Docks => [80f, 225f],
            CityKind.Construction => [60f, 160f, 230f],
            CityKind.Industrial => [140f],
            _ => [155f],
        };
        // Each ramp is placed 8 m before its listed x, at z = 7.5, the middle of the lane between
        // the road's near edge at 5 and its centre line at 10.
        foreach (var x in at)
            GreyBox.Ramp(root, "Ramp", new Vector3(x - 8f, 0f, RoadZ - 2.5f), 4f, 8f, 1.2f, colour, 90f);
    }
}
