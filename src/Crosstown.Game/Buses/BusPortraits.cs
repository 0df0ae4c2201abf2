using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Buses;

/// <summary>
/// Each showroom bus as a picture: its side, facing right, drawn from the same look the 3D model is built from (its
/// length and decks, its colours, the coach's sloped nose, the shuttle's roof pods), so the house adverts show the
/// buses the showroom sells. Registered by name, one per bus.
/// </summary>
public static class BusPortraits
{
    public const float Width = 320f, Height = 128f;
    private const float Scale = 24f; // picture units a metre: the longest bus fills the width
    private static readonly Color Glass = Color.Hex("#2C4660");
    private static readonly Color Shine = Color.Hex("#5E7E9E");
    private static readonly Color Tyre = Color.Hex("#1B1B1E");
    private static readonly Color Hub = Color.Hex("#B8BCC4");
    private static readonly Color Bumper = Color.Hex("#2C2F36");
    private static readonly Color LampGlass = Color.Hex("#FFF4C8");
    private static readonly Color BrakeLamp = Color.Hex("#D21E1E");

    /// <summary>The picture's name of bus <paramref name="busNumber"/> (1 to <see cref="BusModels.Count"/>).</summary>
    public static string NameOf(int busNumber) => "showroombus" + busNumber;

    // What the house adverts say of each bus, in the showroom's order.
    private static readonly string[] Lines =
    [
        "Nimble in traffic and quick off the line: the bus every run starts with.",
        "Two decks, twice the fun. In the showroom now.",
        "Long, fast and smooth on the straights. In the showroom now.",
        "Quiet power with a kick of nitro. In the showroom now.",
    ];

    /// <summary>The house adverts of the showroom's buses: each one's picture, its name and a line about it.</summary>
    public static HouseAd[] HouseAds() =>
        Enumerable.Range(1, BusModels.Count).Select(bus => new HouseAd(NameOf(bus), "The " + BusModels.LookOf(bus).Name, Lines[bus - 1])).ToArray();

    public static void Register(EngineContext context)
    {
        for (int bus = 1; bus <= BusModels.Count; bus++) context.Resources.Register(NameOf(bus), Draw(NameOf(bus), BusModels.LookOf(bus)));
    }

    private static Sprite Draw(string name, BusLook look)
    {
        var b = new SpriteBuilder(name, Width, Height);
        float length = look.Length * Scale, ground = Height - 10f;
        float bottom = ground - BusModels.GroundClearance * Scale, top = bottom - look.DeckHeight * look.Decks * Scale;
        float rear = (Width - length) / 2f, front = rear + length;
        float deck = look.DeckHeight * Scale;
        b.Rect(rear + 6f, ground - 4f, length - 12f, 8f, new Color(0f, 0f, 0f, 0.25f), 4f);

        // The body, the coach's nose leaning back from its bumper to its roof.
        float nose = look.SlopedFront ? deck * 0.35f : 0f;
        b.Rect(rear, top, length - nose, bottom - top, look.Body, 8f);
        if (look.SlopedFront) b.Polygon(look.Body, new(front - nose - 8f, top), new(front - nose * 0.4f, top + 6f), new(front, bottom - deck * 0.35f),
            new(front, bottom), new(front - nose - 8f, bottom));
        b.Rect(rear + 4f, top - 3f, length - nose - 12f, 6f, look.Roof, 3f);
        b.Rect(rear, bottom - 12f, length, 12f, look.Stripe, 4f);
        b.Rect(rear + 2f, bottom - deck * 0.33f - 3f, length - nose - 6f, 6f, look.Stripe, 2f);

        // A band of windows on each deck, split by pillars of the body's colour, and the windscreen at the front.
        for (int d = 0; d < look.Decks; d++)
        {
            float floor = bottom - d * deck;
            float windowTop = floor - deck * 0.84f, windowHeight = deck * 0.42f;
            float from = rear + 14f, to = front - nose - (d == 0 ? 44f : 18f);
            b.Rect(from, windowTop, to - from, windowHeight, Glass, 3f);
            for (float x = from + 1.6f * Scale; x < to - 6f; x += 1.6f * Scale) b.Rect(x - 2f, windowTop, 4f, windowHeight, look.Body);
            b.Rect(from + 2f, windowTop + 2f, to - from - 4f, 3f, Shine, 1.5f);
        }
        float screenTop = bottom - deck * 0.9f, screenBottom = bottom - deck * 0.3f;
        if (look.SlopedFront)
            b.Polygon(Glass, new(front - nose - 6f, screenTop), new(front - nose * 0.45f, screenTop + 4f), new(front - 3f, screenBottom),
                new(front - nose - 6f, screenBottom));
        else
            b.Rect(front - 20f, screenTop, 17f, screenBottom - screenTop, Glass, 3f);
        b.Rect(front - nose - 40f, bottom - deck * 0.85f, 18f, deck * 0.85f - 12f, Glass, 2f); // the door

        if (look.RoofPods)
        {
            b.Rect(rear + length * 0.18f, top - 12f, length * 0.26f, 10f, look.Stripe, 4f);
            b.Rect(rear + length * 0.56f, top - 12f, length * 0.26f, 10f, look.Stripe, 4f);
        }
        b.Rect(front - 6f, bottom - 20f, 6f, 8f, LampGlass, 2f).Rect(rear, bottom - 22f, 5f, 9f, BrakeLamp, 2f);
        b.Rect(front - 4f, bottom - 8f, 6f, 8f, Bumper, 2f).Rect(rear - 2f, bottom - 8f, 6f, 8f, Bumper, 2f);

        float wheel = BusModels.WheelRadius * Scale;
        foreach (float axle in new[] { front - nose - 2.2f * Scale, rear + 2.4f * Scale })
        {
            var centre = new Vector2(axle, ground - wheel);
            b.Circle(centre.X, centre.Y, wheel + 3f, look.Body * new Color(0.6f, 0.6f, 0.6f)).Circle(centre.X, centre.Y, wheel, Tyre)
                .Circle(centre.X, centre.Y, wheel * 0.5f, Hub).Circle(centre.X, centre.Y, wheel * 0.18f, Bumper);
        }
        return b.Build();
    }
}
