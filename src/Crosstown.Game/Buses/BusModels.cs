/*
 * Builds the buses out of coloured cubes and cylinders, working from a table of sizes and colours.
 * A bus number is clamped to a table row, and that row drives one long build that places each part
 * as a child of a new root object. Heights are measured up from the body's underside and lengths
 * out from the middle of the bus, so changing a row moves the parts with it. Two switches in the
 * row add the leaning nose and the roof pods. Cubes, lamps and wheels each go through a small
 * helper, and parts are found afterwards by name.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Buses;

/// <summary>What sets one bus apart from the others: its size, its decks and its colours.</summary>
public sealed record BusLook(
    string Name, float Length, float Width, float DeckHeight, int Decks,
    Color Body, Color Stripe, Color Roof, bool SlopedFront = false, bool RoofPods = false);

/// <summary>
/// The four buses of the game, built from primitives. The showroom and the levels build them here, so a bus
/// looks the same wherever it appears. A model stands on the ground at its root, facing +Z; its parts are
/// named ("Body", "WheelFL", "HeadLightL", ...) so a level can find them.
/// </summary>
public static class BusModels
{
    /// <summary>
    /// Has to match the number of rows in Looks: LookOf clamps to it, so a larger value would index
    /// past the table and a smaller one would leave the last rows out of reach.
    /// </summary>
    public const int Count = 4;
    public const float WheelRadius = 0.5f;
    public const float GroundClearance = 0.35f;

    private static readonly Color Glass = Color.Hex("#2C4660");
    private static readonly Color Tyre = Color.Hex("#1B1B1E");
    private static readonly Color Hub = Color.Hex("#B8BCC4");
    private static readonly Color Bumper = Color.Hex("#2C2F36");
    private static readonly Color LampGlass = Color.Hex("#FFF4C8");
    private static readonly Color BrakeLamp = Color.Hex("#D21E1E");
    private static readonly Color Indicator = Color.Hex("#FF9A1A");

    /// <summary>
    /// Order matters: bus number n is row n - 1.
    /// </summary>
    public static readonly BusLook[] Looks =
    {
        new("City Hopper", 10.5f, 2.5f, 2.6f, 1, Color.Hex("#F6B923"), Color.Hex("#E2571E"), Color.Hex("#F3F1EA")),
        new("Double Decker", 10.2f, 2.5f, 2.1f, 2, Color.Hex("#CF2A2A"), Color.Hex("#F3F1EA"), Color.Hex("#B22020")),
        new("Coach Liner", 12f, 2.55f, 3f, 1, Color.Hex("#F3F4F7"), Color.Hex("#2458C8"), Color.Hex("#DCE0E8"), SlopedFront: true),
        new("Volt Shuttle", 9.5f, 2.45f, 2.7f, 1, Color.Hex("#37B36B"), Color.Hex("#1F3B4D"), Color.Hex("#E8F2EC"), RoofPods: true),
    };

    /// <summary>
    /// Out-of-range numbers give the nearest end of the table instead of throwing: 0 gives City
    /// Hopper, 9 gives Volt Shuttle.
    /// </summary>
    public static BusLook LookOf(int busNumber) => Looks[Math.Clamp(busNumber, 1, Count) - 1];

    /// <summary>Builds bus <paramref name="busNumber"/> (1 to 4) as one object with its parts as children.</summary>
    public static GameObject Build(int busNumber, Scene scene, string? name = null)
    {
        var look = LookOf(busNumber);
        // The default name uses the number as passed, not the clamped one, so 9 makes a "Bus9"
        // that looks like bus 4.
        var root = new GameObject(name ?? "Bus" + busNumber, scene);
        var t = root.transform;
        float halfL = look.Length / 2f, halfW = look.Width / 2f;
        // DeckHeight is for one deck. Double Decker: 2.1 * 2 = 4.2 of body, so its top is at 0.35
        // + 4.2 = 4.55.
        float bodyHeight = look.DeckHeight * look.Decks;
        float bottom = GroundClearance;
        float top = bottom + bodyHeight;

        Part(t, "Body", new Vector3(0, bottom + bodyHeight / 2f, 0), new Vector3(look.Width, bodyHeight, look.Length), look.Body);
        Part(t, "Roof", new Vector3(0, top + 0.06f, 0), new Vector3(look.Width - 0.1f, 0.12f, look.Length - 0.3f), look.Roof);
        // Slightly wider than the body, so its sides stand 0.01 proud; faces in the same plane
        // would flicker against each other. The other overlaid parts use small offsets for the
        // same reason.
        Part(t, "Skirt", new Vector3(0, bottom + 0.25f, 0), new Vector3(look.Width + 0.02f, 0.5f, look.Length - 0.1f), look.Stripe);

        for (int deck = 0; deck < look.Decks; deck++)
        {
            // Glass fills 42% to 84% of each deck's height. On the Double Decker that is 1.23 to
            // 2.11 for deck 0 and 3.33 to 4.21 for deck 1.
            float windowBottom = bottom + deck * look.DeckHeight + look.DeckHeight * 0.42f;
            float windowHeight = look.DeckHeight * 0.42f;
            float y = windowBottom + windowHeight / 2f;
            // One band of glass down each side, split by pillars of body colour.
            Part(t, "WindowsL" + deck, new Vector3(-halfW - 0.01f, y, -0.3f), new Vector3(0.04f, windowHeight, look.Length - 2.2f), Glass);
            Part(t, "WindowsR" + deck, new Vector3(halfW + 0.01f, y, -0.3f), new Vector3(0.04f, windowHeight, look.Length - 2.2f), Glass);
            // Pillars start 2 m from the rear and stop short of 2 m from the front. City Hopper
            // runs from -3.25 in steps of 1.6 to 3.15, five a side. They share one name, so a
            // lookup by name can't tell them apart.
            for (float z = -halfL + 2f; z < halfL - 2f; z += 1.6f)
            {
                Part(t, "Pillar", new Vector3(-halfW - 0.02f, y, z), new Vector3(0.05f, windowHeight + 0.02f, 0.14f), look.Body);
                Part(t, "Pillar", new Vector3(halfW + 0.02f, y, z), new Vector3(0.05f, windowHeight + 0.02f, 0.14f), look.Body);
            }
            // Deck 0 gets the windscreen below instead.
            if (deck > 0)
                Part(t, "FrontWindow" + deck, new Vector3(0, y, halfL + 0.01f), new Vector3(look.Width - 0.4f, windowHeight, 0.04f), Glass);
            Part(t, "RearWindow" + deck, new Vector3(0, y, -halfL - 0.01f), new Vector3(look.Width - 0.6f, windowHeight * 0.8f, 0.04f), Glass);
        }

        // The windscreen reaches down low on every bus; the coach leans its nose back.
        float screenBottom = bottom + look.DeckHeight * 0.3f;
        float screenTop = bottom + look.DeckHeight * 0.9f;
        var screen = Part(t, "Windscreen", new Vector3(0, (screenBottom + screenTop) / 2f, halfL + 0.01f),
            new Vector3(look.Width - 0.3f, screenTop - screenBottom, 0.05f), Glass);
        if (look.SlopedFront)
        {
            // A negative turn about X moves the pane's top back and its foot forward, by about 10
            // degrees around its own centre.
            screen.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.18f);
            Part(t, "Nose", new Vector3(0, bottom + 0.5f, halfL + 0.2f), new Vector3(look.Width - 0.05f, 1f, 0.4f), look.Body);
        }
        // Only the +X side has a door, near the front.
        Part(t, "Door", new Vector3(halfW + 0.015f, bottom + look.DeckHeight * 0.45f, halfL - 1.3f),
            new Vector3(0.05f, look.DeckHeight * 0.85f, 1.1f), Glass);
        Part(t, "Stripe", new Vector3(0, bottom + look.DeckHeight * 0.33f, -0.2f), new Vector3(look.Width + 0.03f, 0.22f, look.Length - 2.6f), look.Stripe);
        // Placed by the first deck's height, so on the Double Decker the sign sits where the decks
        // meet, not under the roof.
        Part(t, "Destination", new Vector3(0, bottom + look.DeckHeight * 0.95f, halfL + 0.02f), new Vector3(look.Width - 0.8f, 0.25f, 0.04f), Indicator);

        // The nose block reaches 0.4 beyond the body, so the bumper and front lamps move out to
        // 0.42; otherwise they would be buried in it.
        float noseZ = halfL + (look.SlopedFront ? 0.42f : 0.03f);
        Part(t, "FrontBumper", new Vector3(0, bottom + 0.15f, noseZ), new Vector3(look.Width + 0.04f, 0.3f, 0.18f), Bumper);
        Part(t, "RearBumper", new Vector3(0, bottom + 0.15f, -halfL - 0.06f), new Vector3(look.Width + 0.04f, 0.3f, 0.16f), Bumper);
        Lamp(t, "HeadLightL", new Vector3(-halfW + 0.35f, bottom + 0.55f, noseZ), new Vector3(0.4f, 0.22f, 0.06f), LampGlass);
        Lamp(t, "HeadLightR", new Vector3(halfW - 0.35f, bottom + 0.55f, noseZ), new Vector3(0.4f, 0.22f, 0.06f), LampGlass);
        Lamp(t, "IndicatorFL", new Vector3(-halfW + 0.1f, bottom + 0.55f, noseZ), new Vector3(0.12f, 0.18f, 0.07f), Indicator);
        Lamp(t, "IndicatorFR", new Vector3(halfW - 0.1f, bottom + 0.55f, noseZ), new Vector3(0.12f, 0.18f, 0.07f), Indicator);
        Lamp(t, "BrakeLightL", new Vector3(-halfW + 0.3f, bottom + 0.7f, -halfL - 0.04f), new Vector3(0.3f, 0.3f, 0.06f), BrakeLamp);
        Lamp(t, "BrakeLightR", new Vector3(halfW - 0.3f, bottom + 0.7f, -halfL - 0.04f), new Vector3(0.3f, 0.3f, 0.06f), BrakeLamp);
        Lamp(t, "IndicatorRL", new Vector3(-halfW + 0.3f, bottom + 1.05f, -halfL - 0.04f), new Vector3(0.3f, 0.16f, 0.06f), Indicator);
        Lamp(t, "IndicatorRR", new Vector3(halfW - 0.3f, bottom + 1.05f, -halfL - 0.04f), new Vector3(0.3f, 0.16f, 0.06f), Indicator);

        if (look.RoofPods)
        {
            // The pods' undersides are at top + 0.12, exactly the upper face of the roof slab.
            Part(t, "BatteryPodFront", new Vector3(0, top + 0.3f, halfL * 0.35f), new Vector3(look.Width * 0.7f, 0.36f, look.Length * 0.28f), look.Stripe);
            Part(t, "BatteryPodRear", new Vector3(0, top + 0.3f, -halfL * 0.35f), new Vector3(look.Width * 0.7f, 0.36f, look.Length * 0.28f), look.Stripe);
        }
        else if (look.Decks == 1 && !look.SlopedFront)
        {
            // Of the current rows, only City Hopper gets here.
            Part(t, "RoofVent", new Vector3(0, top + 0.2f, -halfL * 0.4f), new Vector3(1.2f, 0.28f, 1.6f), look.Roof);
        }

        // Axles keep fixed distances from the ends, so a longer bus gets a longer wheelbase: 10.5
        // - 4.6 = 5.9 for City Hopper.
        float axleFront = halfL - 2.2f, axleRear = -halfL + 2.4f;
        // The centre is one radius up, so the tyre just touches the ground at the root's height.
        Wheel(t, "WheelFL", new Vector3(-halfW + 0.2f, WheelRadius, axleFront));
        Wheel(t, "WheelFR", new Vector3(halfW - 0.2f, WheelRadius, axleFront));
        Wheel(t, "WheelRL", new Vector3(-halfW + 0.2f, WheelRadius, axleRear));
        Wheel(t, "WheelRR", new Vector3(halfW - 0.2f, WheelRadius, axleRear));
        return root;
    }

    /// <summary>
    /// Position is the cube's centre relative to the parent, and size is passed straight through as
    /// scale.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Vector3 position, Vector3 size, Color color) =>
        Primitives.Create(PrimitiveType.Cube, name, parent: parent, position: position, scale: size, color: color);

    /// <summary>A lamp glows a little even when off, so it reads as a lamp in the showroom.</summary>
    private static void Lamp(Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var lamp = Part(parent, name, position, size, color);
        // Emission is 35% of the lamp's own colour. The renderer and its material must already
        // exist here, and the glow is set on the shared material, so it reaches whatever else uses
        // that one.
        lamp.GetComponent<MeshRenderer>()!.sharedMaterial!.emissionColor = new Color(color.r * 0.35f, color.g * 0.35f, color.b * 0.35f);
    }

    private static void Wheel(Transform parent, string name, Vector3 position)
    {
        // The cylinder stands along Y; a quarter turn about Z lays it across the bus, so the
        // wheel's local Y is its axle.
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var wheel = Primitives.Create(PrimitiveType.Cylinder, name, parent: parent, position: position,
            scale: new Vector3(WheelRadius * 2f, 0.18f, WheelRadius * 2f), rotation: sideways, color: Tyre);
        // As a child of the wheel, the hub inherits its turn and scale: 0.55 of the tyre's
        // diameter and 1.1 times its thickness, so it shows on both faces.
        Primitives.Create(PrimitiveType.Cylinder, "Hub", parent: wheel.transform,
            position: Vector3.Zero, scale: new Vector3(0.55f, 1.1f, 0.55f), color: Hub);
    }
}
