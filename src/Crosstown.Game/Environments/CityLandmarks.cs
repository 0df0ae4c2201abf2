/*
 * Builds a city's fixed scenery from boxes, posts and balls: one tall landmark for the kinds that
 * have one here, then for some kinds a row of street furniture. Add chooses by the style's kind.
 * The landmark methods stack parts upward from a foot point at ground level, while the furniture
 * methods walk the X positions that FurnitureSpots lets through on the street plan. Boxes are
 * placed by their centre and posts by their base, so a 28 m box sits at y 14 but a tank on 16 m
 * legs starts at y 16. No random numbers are drawn, so the same style and plan give the same
 * scenery.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Environments;

/// <summary>
/// What tells one city from another at a glance: a landmark standing over the roofs (the old town's clock tower, the
/// lighthouse at the docks, the business district's spire, the industrial park's striped stack, the suburb's water
/// tower, the site's tower crane is its own) and the street furniture of its kind along the route's outer pavement.
/// All of it is scenery without a body, clear of the route and the roads.
/// </summary>
internal static class CityLandmarks
{
    /// <summary>The outer pavement's line, between the route's street lamps and the buildings.</summary>
    private const float FurnitureZ = -RouteHalfWidth - 1.9f;

    /// <summary>
    /// The landmarks' feet are fixed world positions that are not tested against the plan, so check
    /// them by hand when streets or building depths change. The construction site has no case and
    /// gets nothing here; its crane comes from CityProps.
    /// </summary>
    public static void Add(Transform root, CityStyle style, StreetPlan plan)
    {
        switch (style.Kind)
        {
            case CityKind.OldTown: ClockTower(root, new Vector3(150f, 0f, -54f), style); Benches(root, plan, Color.Hex("#6D4C41")); break;
            case CityKind.Docks: Lighthouse(root, new Vector3(MaxX - 30f, 0f, -44f)); break;
            case CityKind.Business: Spire(root, new Vector3(232f, 0f, 64f), style); Shelters(root, style, plan); break;
            case CityKind.Industrial: Stack(root, new Vector3(205f, 0f, 60f)); break;
            case CityKind.Suburb: WaterTower(root, new Vector3(130f, 0f, -46f)); Mailboxes(root, plan); break;
        }
    }

    private static void ClockTower(Transform root, Vector3 foot, CityStyle style)
    {
        // The south side's buildings reach back to z -44 at most, and this tower's 7 m base covers
        // z -57.5 to -50.5, so it rises behind them.
        var stone = Color.Hex("#D7C4A3");
        GreyBox.Box(root, "Clock Tower", foot + new Vector3(0f, 14f, 0f), new(7f, 28f, 7f), stone, solid: false);
        GreyBox.Box(root, "Clock Tower Cornice", foot + new Vector3(0f, 28.3f, 0f), new(8f, 0.6f, 8f), style.Roof, solid: false);
        GreyBox.Box(root, "Clock Tower Spire", foot + new Vector3(0f, 31.5f, 0f), new(4.6f, 6f, 4.6f), style.Roof, solid: false,
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        var face = Color.Hex("#FFF8E1");
        // The tower's front wall is 3.5 m from its middle, so the face covers 3.5 to 3.62 and the
        // hands end at 3.665. Each layer stands a little proud of the one behind, on the +Z side
        // that looks toward the route.
        GreyBox.Box(root, "Clock Face", foot + new Vector3(0f, 23f, 3.56f), new(4f, 4f, 0.12f), face, solid: false, glow: face * 0.35f);
        GreyBox.Box(root, "Clock Hand", foot + new Vector3(0f, 23.8f, 3.64f), new(0.25f, 1.7f, 0.05f), Color.Hex("#263238"), solid: false);
        GreyBox.Box(root, "Clock Hand", foot + new Vector3(0.6f, 23f, 3.64f), new(1.3f, 0.25f, 0.05f), Color.Hex("#263238"), solid: false);
    }

    private static void Lighthouse(Transform root, Vector3 foot)
    {
        GreyBox.Box(root, "Lighthouse Rock", foot + new Vector3(0f, -0.4f, 0f), new(9f, 1.6f, 9f), Color.Hex("#6D6D6D"), solid: false);
        // Six bands of 3.2 m climb from y 0.4 to 19.6, each 0.15 m narrower in radius than the
        // last, from 2.2 down to 1.45. Changing the count or the band height means moving the lamp
        // and cap, whose heights are fixed.
        for (int band = 0; band < 6; band++)
            GreyBox.Post(root, "Lighthouse Band", foot + new Vector3(0f, 0.4f + band * 3.2f, 0f), 2.2f - band * 0.15f, 3.2f,
                band % 2 == 0 ? Color.Hex("#F4F4F4") : Color.Hex("#C62828"));
        var lamp = Color.Hex("#FFF59D");
        GreyBox.Box(root, "Lighthouse Lamp", foot + new Vector3(0f, 21f, 0f), new(2.4f, 2f, 2.4f), lamp, solid: false, glow: lamp);
        GreyBox.Box(root, "Lighthouse Cap", foot + new Vector3(0f, 22.6f, 0f), new(3f, 1.2f, 3f), Color.Hex("#263238"), solid: false);
    }

    private static void Spire(Transform root, Vector3 foot, CityStyle style)
    {
        var glass = Color.Hex("#8ECAE6");
        // The parts meet end to end: tower 0 to 60, crown 60 to 66, mast 66 to 80, with the
        // beacon's ball overlapping the mast's tip. A new tower height has to be carried through
        // to the others.
        GreyBox.Box(root, "Spire Tower", foot + new Vector3(0f, 30f, 0f), new(14f, 60f, 14f), glass, solid: false);
        GreyBox.Box(root, "Spire Crown", foot + new Vector3(0f, 63f, 0f), new(9f, 6f, 9f), style.Windows, solid: false);
        GreyBox.Post(root, "Spire Mast", foot + new Vector3(0f, 66f, 0f), 0.3f, 14f, Color.Hex("#B0BEC5"));
        var beacon = Color.Hex("#FF1744");
        GreyBox.Ball(root, "Spire Beacon", foot + new Vector3(0f, 80.4f, 0f), 0.6f, beacon, glow: beacon);
        // Fourteen lines, at y 4 to 56, are drawn on the -Z face only, since the tower stands
        // north of the route and that is the side seen from it.
        for (float y = 4f; y < 58f; y += 4f)
            GreyBox.Box(root, "Spire Floor Line", foot + new Vector3(0f, y, -7.06f), new(14.1f, 0.3f, 0.1f), Color.Hex("#E3F2FD"), solid: false);
    }

    private static void Stack(Transform root, Vector3 foot)
    {
        // Eight bands of 5 m end at y 40, where the radius is down to 1.56. The light's ball is
        // centred at 40.6 with radius 0.7, so it dips just into the top band.
        for (int band = 0; band < 8; band++)
            GreyBox.Post(root, "Stack Band", foot + new Vector3(0f, band * 5f, 0f), 2.4f - band * 0.12f, 5f,
                band % 2 == 0 ? Color.Hex("#E53935") : Color.Hex("#F5F5F5"));
        var warning = Color.Hex("#FF5252");
        GreyBox.Ball(root, "Stack Warning Light", foot + new Vector3(0f, 40.6f, 0f), 0.7f, warning, glow: warning);
    }

    private static void WaterTower(Transform root, Vector3 foot)
    {
        var steel = Color.Hex("#90A4AE");
        foreach (var (x, z) in new[] { (-3f, -3f), (3f, -3f), (-3f, 3f), (3f, 3f) })
            GreyBox.Post(root, "Water Tower Leg", foot + new Vector3(x, 0f, z), 0.25f, 16f, steel);
        // The tank's base equals the legs' height and the roof's base equals the tank's top, 16 +
        // 6 = 22. The sign hangs on the +Z side, toward the route.
        GreyBox.Post(root, "Water Tower Tank", foot + new Vector3(0f, 16f, 0f), 5f, 6f, Color.Hex("#4FC3F7"));
        GreyBox.Post(root, "Water Tower Roof", foot + new Vector3(0f, 22f, 0f), 3.5f, 1.6f, steel);
        GreyBox.Box(root, "Water Tower Sign", foot + new Vector3(0f, 19f, 4.95f), new(6f, 1.6f, 0.1f), Color.Hex("#FFFFFF"), solid: false);
    }

    /// <summary>Where a piece of street furniture may stand: between the lamps, never on a cross street nor by a raised stretch.</summary>
    private static IEnumerable<float> FurnitureSpots(StreetPlan plan, float step, float offset, float z = FurnitureZ)
    {
        // Candidates lie at fixed steps and a blocked one is dropped, not moved, so gaps appear at
        // cross streets and raised stretches. With step 48 and offset 18 they are x -42, 6, 54 and
        // so on up to 294.
        for (float x = MinX + offset; x < MaxX - 4f; x += step)
            if (!plan.OnCrossStreet(x, z, 3f) && !plan.IsRaised(x, 3f)) yield return x;
    }

    private static void Benches(Transform root, StreetPlan plan, Color wood)
    {
        var iron = Color.Hex("#37474F");
        var flowers = Color.Hex("#E91E63");
        // The step is twice the lamps' 24 m spacing, which keeps each bench 8 m past a lamp
        // position: -42 follows the one at -50. Another step would let benches drift onto the
        // lamps.
        foreach (var x in FurnitureSpots(plan, 48f, 18f))
        {
            GreyBox.Box(root, "Bench Seat", new(x, 0.45f, FurnitureZ), new(1.8f, 0.12f, 0.5f), wood, solid: false);
            GreyBox.Box(root, "Bench Back", new(x, 0.8f, FurnitureZ - 0.22f), new(1.8f, 0.5f, 0.08f), wood, solid: false);
            GreyBox.Box(root, "Bench Legs", new(x, 0.2f, FurnitureZ), new(1.5f, 0.4f, 0.4f), iron, solid: false);
            GreyBox.Box(root, "Flower Tub", new(x + 3f, 0.35f, FurnitureZ), new(0.9f, 0.7f, 0.9f), Color.Hex("#8D6E63"), solid: false);
            GreyBox.Ball(root, "Flowers", new(x + 3f, 0.9f, FurnitureZ), 0.5f, flowers);
        }
    }

    private static void Shelters(Transform root, CityStyle style, StreetPlan plan)
    {
        var frame = Color.Hex("#455A64");
        foreach (var x in FurnitureSpots(plan, 64f, 30f))
        {
            // At the far pavement where the road runs straight.
            float z = plan.RoadZAt(x) + RoadHalfWidth + 2.6f;
            // The road may shift by at most 0.3 m over these 6 m, or the straight roof would not
            // line up with the kerb. FurnitureSpots tested the near pavement only, so the cross
            // street is tested again at the shelter's own z. Skipping here drops the planter too.
            if (MathF.Abs(plan.RoadZAt(x - 3f) - plan.RoadZAt(x + 3f)) > 0.3f || plan.OnCrossStreet(x, z, 3f)) continue;
            GreyBox.Box(root, "Shelter Roof", new(x, 2.6f, z), new(4f, 0.15f, 1.8f), frame, solid: false);
            GreyBox.Box(root, "Shelter Back", new(x, 1.4f, z + 0.8f), new(4f, 2.2f, 0.08f), style.Windows.WithAlpha(0.6f), solid: false);
            GreyBox.Box(root, "Shelter Sign", new(x + 2.2f, 2.2f, z), new(0.1f, 0.8f, 0.8f), Color.Hex("#1E88E5"), solid: false);
            GreyBox.Box(root, "Planter", new(x - 5f, 0.4f, FurnitureZ), new(2.4f, 0.8f, 0.9f), Color.Hex("#B0BEC5"), solid: false);
            GreyBox.Box(root, "Planter Shrubs", new(x - 5f, 1f, FurnitureZ), new(2.2f, 0.5f, 0.7f), Color.Hex("#43A047"), solid: false);
        }
    }

    private static void Mailboxes(Transform root, StreetPlan plan)
    {
        foreach (var x in FurnitureSpots(plan, 32f, 22f))
        {
            // The post is 1 m tall and the box starts at y 0.975, so the two overlap slightly and
            // no gap shows.
            GreyBox.Post(root, "Mailbox Post", new(x, 0f, FurnitureZ), 0.06f, 1f, Color.Hex("#5D4037"));
            GreyBox.Box(root, "Mailbox", new(x, 1.15f, FurnitureZ), new(0.35f, 0.35f, 0.6f), Color.Hex("#1565C0"), solid: false);
            GreyBox.Box(root, "Mailbox Flag", new(x + 0.2f, 1.3f, FurnitureZ - 0.1f), new(0.04f, 0.25f, 0.12f), Color.Hex("#E53935"), solid: false);
        }
    }
}
