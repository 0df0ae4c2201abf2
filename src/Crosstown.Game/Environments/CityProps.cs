/*
 * Fills a city with its solid buildings, yards, trees, lamps and road humps, working from the
 * street plan and the style's kind. Buildings goes block by block, south side then north, and
 * afterwards fills the strip between rail and road; StreetFurniture and Ramps are separate entry
 * points that do not depend on it. Placement follows one pattern: draw a size, find the front
 * line, test the footprint with Clear, then place or skip. One Random is passed through the
 * building methods, so adding, removing or reordering a draw changes what is placed after it for
 * the same seed.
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
    /// The south side's front faces stand at z -14, and the 30 m between these two values is the
    /// full depth a building there may have.
    /// </summary>
    private const float SouthFront = -14f, SouthBack = -44f;
    /// <summary>The north side's buildings start this far past the main road's middle, and end short of the freight line.</summary>
    private const float NorthSetback = RoadHalfWidth + 7f, NorthLimit = 62f;

    /// <summary>Both sides of every block, and the inner blocks where the road swings away from the route.</summary>
    public static void Buildings(Transform root, CityStyle style, Random random, StreetPlan plan)
    {
        foreach (var (from, to) in plan.Blocks)
        {
            SouthSide(root, style, random, plan, from, to);
            NorthSide(root, style, random, plan, from, to);
        }
        // The inner row runs along the whole route instead of per block, so it comes after the
        // loop and takes its random numbers last.
        InnerBlocks(root, style, random, plan);
    }

    /// <summary>Whether a footprint keeps clear of the streets (and a couple of metres more).</summary>
    private static bool Clear(StreetPlan plan, float x0, float x1, float z0, float z1)
    {
        // Tests a grid of points, a quarter of the footprint apart but at least 0.5 m, so a 20 m
        // width is tested at 0, 5, 10, 15 and 20. The 0.5 floor also keeps the loop moving when an
        // extent is zero, and the 0.01 keeps rounding from losing the far edge. Only streets are
        // looked at; keeping props apart is up to the callers. Each pair must come low value
        // first.
        for (float x = x0; x <= x1 + 0.01f; x += MathF.Max((x1 - x0) / 4f, 0.5f))
            for (float z = z0; z <= z1 + 0.01f; z += MathF.Max((z1 - z0) / 4f, 0.5f))
                if (plan.OnCrossStreet(x, z, 2f) || plan.OnMainRoad(x, z, 2f)) return false;
        return true;
    }

    /// <summary>The front line of the north side over a stretch: a setback from the road wherever it bends.</summary>
    private static float NorthFrontOver(StreetPlan plan, float from, float to)
    {
        // Starting from the straight road's front, 10 + 12 = 22, means a road bending toward the
        // route never pulls the buildings nearer than that.
        float front = RoadZ + NorthSetback;
        // The road is sampled every 2 m and the furthest point wins, so one straight front clears
        // the whole bend.
        for (float x = from; x <= to; x += 2f) front = MathF.Max(front, plan.RoadZAt(x) + NorthSetback);
        // A stretch that comes within 8 m of the roundabout's circle along X is pushed behind it.
        // For example, a ring centred at z 10 with radius 12 gives a front of at least 10 + 12 +
        // 12 = 34.
        if (plan.Roundabout is { } ring && from < ring.X + ring.Radius + 8f && to > ring.X - ring.Radius - 8f)
            front = MathF.Max(front, ring.Z + ring.Radius + NorthSetback);
        return front;
    }

    private static void SouthSide(Transform root, CityStyle style, Random random, StreetPlan plan, float from, float to)
    {
        // The front is the same along the whole south side, so the functions passed on ignore x.
        // Facing 1 means the fronts look toward +Z, where the route is.
        switch (style.Kind)
        {
            // Boats are 14 m long and lie 28 m apart, moved by -4 to +3 m. Neighbouring centres
            // therefore stay at least 21 m apart and hulls cannot touch.
            case CityKind.Docks:
                // The harbour side: moored boats instead of buildings.
                for (float x = from + 8f; x < to - 8f; x += 28f)
                    Boat(root, random, new Vector3(x + random.Next(-4, 4), -0.9f, -20f - random.Next(0, 10)));
                break;
            case CityKind.Suburb:
                Houses(root, style, random, plan, from, to, _ => SouthFront, facing: 1f);
                break;
            default:
                Buildings(root, style, random, plan, from, to, _ => SouthFront, SouthFront - SouthBack, facing: 1f);
                break;
        }
    }

    private static void NorthSide(Transform root, CityStyle style, Random random, StreetPlan plan, float from, float to)
    {
        // Facing is -1 on this side, so fronts look toward -Z and depth grows toward +Z. The front
        // is worked out per building from the road beside it, because the road may bend within a
        // block.
        switch (style.Kind)
        {
            case CityKind.Docks:
                Containers(root, random, plan, from, to);
                if (random.Next(2) == 0) Crane(root, new Vector3((from + to) * 0.5f, 0f, NorthFrontOver(plan, from, to) + 14f), Color.Hex("#E8C547"));
                break;
            case CityKind.Suburb:
                // The stretch covers what belongs to one house: its hedge begins 2 m before x, and
                // its tree stands at most 13.5 m after it.
                Houses(root, style, random, plan, from, to, x => NorthFrontOver(plan, x - 2f, x + 14f), facing: -1f);
                break;
            case CityKind.Industrial:
                // A building is at most 21 m wide, so looking 22 m ahead takes in the road along
                // its whole front before the width is known.
                Buildings(root, style, random, plan, from, to, x => NorthFrontOver(plan, x, x + 22f), 30f, facing: -1f);
                // Tank puts the cylinder 6 m behind this foot, so the foot starts 1 m before the
                // front line. With the largest radius, 4 m, the tank covers 1 to 9 m behind the
                // front, inside the 10 m strip tested below.
                var tank = new Vector3((from + to) * 0.5f, 0f, NorthFrontOver(plan, from, to) - 1f);
                if (Clear(plan, tank.X - 5f, tank.X + 5f, tank.Z + 1f, tank.Z + 11f)) Tank(root, tank, random);
                break;
            case CityKind.Construction:
                // The slabs are 14 m deep, so a centre 10 m behind the front leaves 3 m before
                // them. The test below reaches further on the +X side because Frame puts a sand
                // pile there.
                float z = NorthFrontOver(plan, (from + to) * 0.5f - 13f, (from + to) * 0.5f + 13f) + 10f;
                if (Clear(plan, (from + to) * 0.5f - 12f, (from + to) * 0.5f + 18f, z - 7f, z + 7f)) Frame(root, style, random, (from + to) * 0.5f, z);
                Crane(root, new Vector3(from + 10f, 0f, NorthFrontOver(plan, from, from + 20f) + 4f), Color.Hex("#FF8C1A"));
                break;
            default:
                Buildings(root, style, random, plan, from, to, x => NorthFrontOver(plan, x, x + 22f), 30f, facing: -1f);
                break;
        }
    }

    /// <summary>Where the road swings away from the route, a row of buildings stands between the rail and the road.</summary>
    private static void InnerBlocks(Transform root, CityStyle style, Random random, StreetPlan plan)
    {
        if (style.Kind is CityKind.Docks)
        {
            for (float x = MinX + 3f; x < MaxX - 7f; x += 7f)
            {
                // The smaller lane position of the two ends is used, so the row keeps its distance
                // from the road where the road is closest. The same is done for buildings further
                // down.
                float edge = MathF.Min(plan.NearLane(x), plan.NearLane(x + 6f)) - StreetPlan.LaneOffset - 3f;
                for (int level = 0; level < 3 && edge - RailZ > 9f; level++)
                    if (Clear(plan, x, x + 6f, RailZ + 3f, RailZ + 5.5f) && random.Next(3) > 0)
                        GreyBox.Box(root, "Container", new(x + 3f, 1.3f + level * 2.6f, RailZ + 4.3f), new(6f, 2.6f, 2.5f),
                            ContainerColours[random.Next(ContainerColours.Length)]);
            }
            return;
        }
        for (float x = MinX + 2f; x < MaxX - 8f;)
        {
            float width = 8f + random.Next(0, 8);
            float edge = MathF.Min(plan.NearLane(x), plan.NearLane(x + width)) - StreetPlan.LaneOffset - 3f;
            float back = RailZ + 3f, depth = edge - back;
            // The back line is at z 3.8 + 3 = 6.8, so a building needs the edge at 13.8 or beyond.
            // On failure the search moves on 3 m and draws a new width.
            if (depth < 7f || !Clear(plan, x, x + width, back, edge))
            {
                x += 3f;
                continue;
            }
            // Inner buildings are lower than the outer rows: with style heights of 10 to 20 they
            // come out between 6 and 11.
            float height = style.MinHeight * 0.6f + (float)random.NextDouble() * (style.MaxHeight - style.MinHeight) * 0.5f;
            if (style.Kind == CityKind.Suburb)
            {
                GreyBox.Box(root, "Hedge", new(x + width * 0.5f, 0.5f, back + 0.5f), new(width, 1f, 0.8f), Color.Hex("#3E8E41"));
                Tree(root, new Vector3(x + width * 0.5f, 0f, back + depth * 0.5f), 1.2f);
            }
            else
                GreyBox.Box(root, "Building", new(x + width * 0.5f, height * 0.5f, back + depth * 0.5f), new(width, height, depth),
                    style.Walls[random.Next(style.Walls.Length)]);
            x += width + 2f;
        }
    }

    private static void Buildings(Transform root, CityStyle style, Random random, StreetPlan plan, float from, float to,
        Func<float, float> frontAt, float depth, float facing)
    {
        // Leaves 1.5 m free at both ends of the block and 2 m between buildings. The last one is
        // cut to the space left, and the row ends when that is under 6 m.
        for (float x = from + 1.5f; x < to - 6f;)
        {
            float width = MathF.Min(10f + random.Next(0, 12), to - 1.5f - x);
            if (width < 6f) break;
            float height = style.MinHeight + (float)random.NextDouble() * (style.MaxHeight - style.MinHeight);
            float front = frontAt(x);
            // Depth varies between 60 and 100 percent of the given one, so 30 gives 18 to 30 m. On
            // the north side it is then cut at the limit: a front at z 40 leaves 22 m.
            float d = depth * (0.6f + 0.4f * (float)random.NextDouble());
            if (facing < 0f) d = MathF.Min(d, NorthLimit - front);
            // The body extends away from the side it faces. With a depth of 20, a south front at
            // -14 gives a centre of -24, and a north front at 22 gives 32.
            float z = front - facing * d * 0.5f;
            // The two z values swap order with the facing, so they are sorted before the test. A
            // rejected spot has already used its random draws, and the retry 3 m on draws new
            // ones.
            if (d < 6f || !Clear(plan, x, x + width, MathF.Min(front, front - facing * d), MathF.Max(front, front - facing * d)))
            {
                x += 3f;
                continue;
            }
            var centre = new Vector3(x + width * 0.5f, height * 0.5f, z);
            var wall = style.Walls[random.Next(style.Walls.Length)];
            GreyBox.Box(root, "Building", centre, new(width, height, d), wall);
            GreyBox.Box(root, "Roof", new(centre.X, height + 0.2f, z), new(width + 0.4f, 0.4f, d + 0.4f), style.Roof, solid: false);
            // Window rows on the face toward the street.
            for (float y = 2.2f; y < height - 1f; y += 3f)
                GreyBox.Box(root, "Windows", new(centre.X, y, front + facing * 0.06f), new(width - 1.6f, 1.3f, 0.1f), style.Windows, solid: false);
            if (style.Kind == CityKind.Industrial && random.Next(3) == 0)
                GreyBox.Post(root, "Chimney", new(centre.X + width * 0.3f, height, z), 0.8f, 9f, Color.Hex("#8B5A3C"));
            x += width + 2f;
        }
    }

    private static void Houses(Transform root, CityStyle style, Random random, StreetPlan plan, float from, float to, Func<float, float> frontAt, float facing)
    {
        // Plots are a fixed 16 m apart. A plot that fails is left empty, unlike in Buildings,
        // which tries again a few metres further on.
        for (float x = from + 4f; x < to - 10f; x += 16f)
        {
            float width = 9f + random.Next(0, 3), depth = 8f, height = style.MinHeight + random.Next(0, 2);
            float front = frontAt(x);
            // Leaves a 3 m front garden: with the south front at -14 the centre is at -21 and the
            // front wall at -17.
            float z = front - facing * (depth * 0.5f + 3f);
            // The tested width runs to 4 m past the house because the tree stands 2.5 m beside it
            // with a crown of 1.5 m radius. The back wall is 11 m behind the front, and 12 leaves
            // a metre before the limit, so north fronts beyond z 50 get no house.
            if (!Clear(plan, x - 1f, x + width + 4f, z - depth * 0.5f - 1f, z + depth * 0.5f + 1f) || front - facing * 12f > NorthLimit) continue;
            var wall = style.Walls[random.Next(style.Walls.Length)];
            GreyBox.Box(root, "House", new(x + width * 0.5f, height * 0.5f, z), new(width, height, depth), wall);
            var roofTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing > 0 ? MathF.PI : 0f);
            GreyBox.Box(root, "Roof Ridge", new(x + width * 0.5f, height + 1.2f, z), new(width + 0.6f, 2.4f, depth * 0.55f), style.Roof, solid: false,
                rotation: roofTurn);
            GreyBox.Box(root, "Door", new(x + width * 0.5f, 1.1f, z + facing * (depth * 0.5f + 0.05f)), new(1.2f, 2.2f, 0.1f), Color.Hex("#6B4226"),
                solid: false);
            GreyBox.Box(root, "Window", new(x + width * 0.22f, 2.2f, z + facing * (depth * 0.5f + 0.05f)), new(1.8f, 1.2f, 0.1f), style.Windows, solid: false);
            GreyBox.Box(root, "Window", new(x + width * 0.78f, 2.2f, z + facing * (depth * 0.5f + 0.05f)), new(1.8f, 1.2f, 0.1f), style.Windows, solid: false);
            GreyBox.Box(root, "Hedge", new(x + width * 0.5f, 0.5f, front - facing * 0.5f), new(width + 4f, 1f, 0.8f), Color.Hex("#3E8E41"));
            Tree(root, new Vector3(x + width + 2.5f, 0f, z), 1f);
        }
    }

    /// <summary>
    /// Both the yards and the docks' inner row pick by this array's length, so it must not be
    /// empty, and changing its length changes the colours picked in existing docks.
    /// </summary>
    private static readonly Color[] ContainerColours =
        [Color.Hex("#C0392B"), Color.Hex("#2471A3"), Color.Hex("#229954"), Color.Hex("#D68910"), Color.Hex("#7D3C98")];

    private static void Containers(Transform root, Random random, StreetPlan plan, float from, float to)
    {
        for (float x = from + 3f; x < to - 7f; x += 7f)
        {
            // Gives one to three containers, centred at y 1.3, 3.9 and 6.5, so the tallest stack
            // ends at 7.8 m. The line below sets it 4 or 7 m behind the front, which makes two
            // rows.
            int stack = 1 + random.Next(0, 3);
            float z = NorthFrontOver(plan, x, x + 6f) + 4f + random.Next(0, 2) * 3f;
            if (!Clear(plan, x, x + 6f, z - 1.3f, z + 1.3f)) continue;
            for (int level = 0; level < stack; level++)
                GreyBox.Box(root, "Container", new(x + 3f, 1.3f + level * 2.6f, z), new(6f, 2.6f, 2.5f),
                    ContainerColours[random.Next(ContainerColours.Length)]);
        }
    }

    private static void Crane(Transform root, Vector3 foot, Color colour)
    {
        GreyBox.Box(root, "Crane Mast", foot + new Vector3(0f, 15f, 0f), new(1.4f, 30f, 1.4f), colour);
        GreyBox.Box(root, "Crane Jib", foot + new Vector3(-6f, 30.5f, -4f), new(28f, 1f, 1f), colour, solid: false,
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        GreyBox.Box(root, "Crane Cab", foot + new Vector3(0f, 29f, 0f), new(2.6f, 2f, 2.6f), Color.Hex("#F4F4F4"), solid: false);
    }

    private static void Tank(Transform root, Vector3 foot, Random random)
    {
        // The radius is 3 or 4 m, and the band's z is worked out from it so that it lies against
        // the tank's road side at either size.
        float radius = 3f + random.Next(0, 2);
        GreyBox.Post(root, "Tank", foot + new Vector3(0f, 0f, 6f), radius, 8f, Color.Hex("#D5D8DC"), solid: true);
        GreyBox.Box(root, "Tank Band", foot + new Vector3(0f, 5f, 6f - radius - 0.05f), new(radius * 1.6f, 0.6f, 0.1f), Color.Hex("#C0392B"), solid: false);
    }

    /// <summary>A building under construction: columns and floor slabs, no walls yet.</summary>
    private static void Frame(Transform root, CityStyle style, Random random, float x, float z)
    {
        int floors = 3 + random.Next(0, 4);
        var concrete = style.Walls[0];
        // The loop includes the top floor, so there is one slab more than there are floors: four
        // floors give five slabs, the last centred at y 14.2.
        for (int f = 0; f <= floors; f++)
            GreyBox.Box(root, "Slab", new(x, f * 3.5f + 0.2f, z), new(24f, 0.4f, 14f), concrete);
        // Five columns along each long side run the full height as single boxes, 14 m tall for
        // four floors. They use the second wall colour, so a construction style needs at least
        // two.
        for (float cx = -11f; cx <= 11f; cx += 5.5f)
            foreach (var cz in new[] { -6.5f, 6.5f })
                GreyBox.Box(root, "Column", new(x + cx, floors * 1.75f, z + cz), new(0.6f, floors * 3.5f, 0.6f), style.Walls[1]);
        GreyBox.Box(root, "Sand Pile", new(x + 16f, 0.8f, z - 6f), new(6f, 1.6f, 5f), Color.Hex("#E2C58B"),
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f));
    }

    private static void Boat(Transform root, Random random, Vector3 at)
    {
        var hull = random.Next(2) == 0 ? Color.Hex("#F4F4F4") : Color.Hex("#C0392B");
        // The caller passes y -0.9, so the hull covers -1.1 to 0.5 and the cabin starts at 0.3,
        // sunk a little into it.
        GreyBox.Box(root, "Boat Hull", at + new Vector3(0f, 0.6f, 0f), new(14f, 1.6f, 4.5f), hull, solid: false);
        GreyBox.Box(root, "Boat Cabin", at + new Vector3(-2f, 2f, 0f), new(5f, 1.6f, 3.4f), Color.Hex("#D6EAF8"), solid: false);
    }

    public static void Tree(Transform root, Vector3 foot, float size, bool isStatic = true)
    {
        // Sizes scale together, so at any positive size the crown's underside, at 1.5 times the
        // size, stays below the trunk's top at 2.2 times and no gap shows.
        GreyBox.Post(root, "Tree Trunk", foot, 0.22f * size, 2.2f * size, Color.Hex("#7B5B3A"), isStatic: isStatic);
        GreyBox.Ball(root, "Tree Crown", foot + new Vector3(0f, 3f * size, 0f), 1.5f * size, Color.Hex("#4CAF50"), isStatic: isStatic);
    }

    /// <summary>
    /// Offset from a lamp's foot to its head, 0.6 m toward the route. The drawn lamps and LampHeads
    /// share it, so a light placed there matches the lamp on show.
    /// </summary>
    private static readonly Vector3 LampHead = new(0f, 5.1f, 0.6f);

    /// <summary>Where the street lamps along the route stand, every 24 m but never on a cross street nor by a raised stretch.</summary>
    private static IEnumerable<Vector3> LampFeet(StreetPlan plan)
    {
        const float z = RouteZ - RouteHalfWidth - 0.8f;
        // Both the drawn lamps and LampHeads come from this one sequence, so a lamp skipped here
        // has no light either. Candidates run from x -50 to 310.
        for (float x = MinX + 10f; x < MaxX; x += 24f)
            if (!plan.OnCrossStreet(x, z, 2f) && !plan.IsRaised(x, 2f)) yield return new Vector3(x, 0f, z);
    }

    /// <summary>The glowing heads of the street lamps, where their light at night comes from.</summary>
    public static IEnumerable<Vector3> LampHeads(StreetPlan plan) => LampFeet(plan).Select(foot => foot + LampHead);

    /// <summary>Lamps along the route, trees where the city has them, cones and barriers where it works on its roads.</summary>
    public static void StreetFurniture(Transform root, CityStyle style, Random random, StreetPlan plan)
    {
        var lampGlow = Color.Hex("#FFE8A0");
        foreach (var foot in LampFeet(plan))
        {
            float x = foot.X;
            // The trees are drawn on their own, so the view can hide one that stands between it and the running man.
            GreyBox.Post(root, "Lamp Post", foot, 0.1f, 5f, Color.Hex("#2C3E50"));
            GreyBox.Box(root, "Lamp", foot + LampHead, new(0.5f, 0.25f, 1.4f), lampGlow, solid: false, glow: lampGlow);
            bool leafy = style.Kind is CityKind.OldTown or CityKind.Suburb or CityKind.Business;
            const float treeZ = RouteZ - RouteHalfWidth - 1.7f;
            // A tree stands halfway to the next lamp position and needs its own test, because the
            // lamp's spot being free says nothing about one 12 m on. Where a lamp is skipped, its
            // tree goes too.
            if (leafy && !plan.OnCrossStreet(x + 12f, treeZ, 3f) && !plan.IsRaised(x + 12f, 2f))
                Tree(root, new Vector3(x + 12f, 0f, treeZ), 0.8f, isStatic: false);
        }
        if (style.Kind is CityKind.Construction or CityKind.Industrial)
        {
            var cone = Color.Hex("#FF6F00");
            for (float x = MinX + 30f; x < MaxX; x += 37f)
            {
                float z = plan.RoadZAt(x) + RoadHalfWidth + 0.8f;
                // The negative margin counts the road as 0.3 m narrower, so a cone close to the
                // edge on a bend is kept and one further onto the road is dropped.
                if (!plan.OnCrossStreet(x, z, 3f) && !plan.OnMainRoad(x, z, -0.3f))
                    GreyBox.Box(root, "Cone", new(x, 0.35f, z), new(0.4f, 0.7f, 0.4f), cone, solid: false);
            }
        }
        if (style.Kind == CityKind.Docks)
            for (float x = MinX + 6f; x < MaxX; x += 12f)
                GreyBox.Post(root, "Mooring Post", new(x, 0f, -6.4f), 0.25f, 0.6f, Color.Hex("#2C3E50"));
    }

    /// <summary>
    /// Humps in the near lane of the main road, on its straight stretches: taken fast either way, the bus jumps; taken
    /// slowly, it rolls over. Each is a ramp up and a ramp down, so no level's direction meets a wall.
    /// </summary>
    public static void Ramps(Transform root, CityStyle style, StreetPlan plan)
    {
        var colour = Color.Hex("#E67E22");
        // These positions are picked by hand for each plan and not tested here. The lane must be
        // straight from 8 m before to 10 m after each one, so check them when a plan's road
        // changes.
        float[] at = style.Kind switch
        {
            CityKind.Docks => [100f, 290f],
            CityKind.Business => [131f],
            CityKind.Industrial => [165f],
            CityKind.Suburb => [238f],
            CityKind.Construction => [160f, 230f],
            _ => [155f],
        };
        foreach (var x in at)
        {
            // The lane is read once, and the three parts share its z so that they line up. For x
            // 100 the hump climbs from 92 to 100, runs flat to 102 and comes down by 110; the flat
            // box's top, 1.05 + 0.15, equals the ramps' height of 1.2, which leaves no step.
            float z = plan.NearLane(x);
            GreyBox.Ramp(root, "Ramp", new Vector3(x - 8f, 0f, z), 4f, 8f, 1.2f, colour, 90f);
            GreyBox.Box(root, "Ramp Top", new(x + 1f, 1.05f, z), new(2f, 0.3f, 4f), colour);
            GreyBox.Ramp(root, "Ramp", new Vector3(x + 10f, 0f, z), 4f, 8f, 1.2f, colour, -90f);
        }
    }
}
