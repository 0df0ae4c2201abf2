/*
 * Paints the settings badges, lamps and icons as vector shapes and hands the finished sprites to
 * the engine's resources under their names. Register reads a lazy library, whose first use runs
 * Build; later calls register the same sprites again without redrawing. Build goes through three
 * makers: Icon for free drawings, Option for a wide badge with a centred glyph, and Bulb for the
 * lamps. The small glyph methods add shapes to the builder they are given and leave finishing it
 * to the maker. Coordinates grow to the right and downward, and a later shape covers an earlier
 * one, so the order of the calls is part of each drawing.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Assets;

/// <summary>
/// The game's pictures, drawn in code once and registered by name as resources: the option pictures of the settings ("button",
/// "steering", "tilt", "mph", "kmh", "low", "medium", "high", "On", "off", "ghoston", "ghostoff"), the lamp pictures ("lighton",
/// "lightoff") and the icons (coin, lock, arrows, pause, play, home, restart, next, settings, horn, nitro, brake,
/// gas, indicatorleft/right, check, star, close, music, cash, video, gift, bus, runner, joystick, knob, panel...).
/// </summary>
public static class GamePictures
{
    /// <summary>
    /// Static fields are set in the order they are written, so the colours below have no value yet
    /// when this line runs. Lazy puts Build off until the first read of Value, by which time they
    /// are set; calling Build directly here would paint with default colours. An exception in Build
    /// is kept too and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Sprite>> library = new(Build);

    /// <summary>Makes every picture loadable by name (<c>Resources.Load&lt;Sprite&gt;</c>, <c>Ui.Picture</c>).</summary>
    public static void Register(EngineContext context)
    {
        foreach (var (name, sprite) in library.Value) context.Resources.Register(name, sprite);
    }

    private static readonly Color W = Color.white;
    /// <summary>
    /// Serves as a cut-out as well as a paint: laid over white it reads as a hole, like the keyhole
    /// in "lock" or the face of "timer", where a dark disc of radius 32 over a white one of 40
    /// leaves a rim of 8.
    /// </summary>
    private static readonly Color Dark = Color.Hex("#1B1F27");
    private static readonly Color Yellow = Color.Hex("#FFD23F");
    private static readonly Color Grey = Color.Hex("#8C96A5");

    private static Dictionary<string, Sprite> Build()
    {
        // A sprite's own name becomes its key, so a new picture needs only an entry here. Icon
        // drawings use fixed positions within 0 to 100, while Option glyphs are given their centre
        // as x and y and shift from it to make room for a word.
        var all = new List<Sprite>
        {
            Bulb("lighton", true), Bulb("lightoff", false),
            Option("button", UiTheme.Accent, ButtonsGlyph),
            Option("steering", UiTheme.Accent, (b, x, y) => WheelGlyph(b, x, y, 30f, W)),
            Option("tilt", UiTheme.Accent, TiltGlyph),
            Option("mph", UiTheme.Good, (b, x, y) => b.Label("MPH", x, y + 2, 46, W)),
            Option("kmh", UiTheme.Good, (b, x, y) => b.Label("KM/H", x, y + 2, 42, W)),
            Option("low", UiTheme.Good, (b, x, y) => Bars(b, x, y, 1)),
            Option("medium", UiTheme.Primary, (b, x, y) => Bars(b, x, y, 2)),
            Option("high", UiTheme.Bad, (b, x, y) => Bars(b, x, y, 3)),
            Option("On", UiTheme.Good, (b, x, y) => { NoteGlyph(b, x - 44, y, W); b.Label("ON", x + 26, y + 2, 40, W); }),
            Option("off", Grey, (b, x, y) => { NoteGlyph(b, x - 50, y, W); b.Label("OFF", x + 28, y + 2, 40, W); }),
            Option("ghoston", UiTheme.Accent, (b, x, y) => { GhostGlyph(b, x - 46, y, W); b.Label("ON", x + 26, y + 2, 40, W); }),
            Option("ghostoff", Grey, (b, x, y) => { GhostGlyph(b, x - 52, y, W); b.Label("OFF", x + 28, y + 2, 40, W); }),
            Icon("coin", b => b.Circle(50, 50, 46, UiTheme.PrimaryDark).Circle(50, 50, 38, Yellow).Label("$", 50, 52, 52, UiTheme.PrimaryDark)),
            Icon("cash", b => b.Rect(6, 24, 88, 52, UiTheme.Good, 8).Rect(12, 30, 76, 40, Color.Hex("#5CCB8F"), 6)
                .Circle(50, 50, 14, UiTheme.Good).Label("$", 50, 51, 22, W)),
            Icon("lock", b => b.Ring(50, 38, 16, 26, W, -90, 90).Rect(18, 42, 64, 50, W, 10).Circle(50, 62, 8, Dark).Rect(46, 62, 8, 16, Dark)),
            Icon("arrowleft", b => Arrow(b, -1)),
            Icon("arrowright", b => Arrow(b, 1)),
            Icon("arrowup", b => b.Polygon(W, new(50, 14), new(86, 58), new(64, 58), new(64, 86), new(36, 86), new(36, 58), new(14, 58))),
            Icon("pause", b => b.Rect(24, 18, 18, 64, W, 5).Rect(58, 18, 18, 64, W, 5)),
            Icon("play", b => b.Polygon(W, new(30, 16), new(84, 50), new(30, 84))),
            Icon("home", b => b.Polygon(W, new(50, 12), new(90, 48), new(10, 48)).Rect(22, 46, 56, 40, W).Rect(42, 60, 16, 26, UiTheme.Accent)),
            Icon("restart", b => b.Ring(50, 52, 24, 36, W, 40, 330).Polygon(W, new(52, 4), new(52, 36), new(28, 20))),
            Icon("next", b => b.Polygon(W, new(18, 16), new(58, 50), new(18, 84)).Polygon(W, new(48, 16), new(88, 50), new(48, 84))),
            Icon("settings", Gear),
            Icon("horn", b => b.Polygon(W, new(12, 38), new(30, 38), new(62, 14), new(62, 86), new(30, 62), new(12, 62))
                .Ring(62, 50, 18, 24, W, 50, 130).Ring(62, 50, 30, 36, W, 50, 130)),
            Icon("nitro", b => b.Rect(34, 12, 32, 12, Grey, 3).Rect(26, 22, 48, 68, UiTheme.Accent, 14)
                .Polygon(Yellow, new(56, 30), new(38, 58), new(50, 58), new(44, 82), new(64, 50), new(52, 50))),
            Icon("brake", b => Pedal(b, 12, 16, 76, 54, 3, 2)),
            Icon("gas", b => Pedal(b, 28, 6, 44, 70, 2, 4)),
            Icon("indicatorleft", b => b.Polygon(UiTheme.Good, new(8, 50), new(46, 16), new(46, 36), new(90, 36), new(90, 64), new(46, 64), new(46, 84))),
            Icon("indicatorright", b => b.Polygon(UiTheme.Good, new(92, 50), new(54, 16), new(54, 36), new(10, 36), new(10, 64), new(54, 64), new(54, 84))),
            Icon("check", b => b.Circle(50, 50, 46, UiTheme.Good).Line(28, 52, 44, 68, 10, W).Line(42, 68, 74, 34, 10, W)),
            Icon("close", b => b.Line(24, 24, 76, 76, 14, W).Line(76, 24, 24, 76, 14, W)),
            Icon("star", b => b.Polygon(Yellow, Star(50, 52, 46, 20))),
            Icon("music", b => NoteGlyph(b, 50, 50, W)),
            Icon("video", b => b.Rect(8, 24, 62, 52, W, 10).Polygon(W, new(66, 50), new(94, 28), new(94, 72))
                .Polygon(UiTheme.Bad, new(30, 38), new(50, 50), new(30, 62))),
            Icon("gift", b => b.Rect(12, 40, 76, 50, UiTheme.Bad, 6).Rect(6, 28, 88, 16, Color.Hex("#F27A79"), 5).Rect(44, 28, 12, 62, Yellow)
                .Circle(38, 22, 10, Yellow).Circle(62, 22, 10, Yellow)),
            Icon("bus", b => b.Rect(6, 22, 88, 52, Yellow, 10).Rect(12, 30, 20, 18, Color.Hex("#9FD3F5"), 3).Rect(36, 30, 20, 18, Color.Hex("#9FD3F5"), 3)
                .Rect(60, 30, 26, 18, Color.Hex("#9FD3F5"), 3).Circle(26, 76, 10, Dark).Circle(74, 76, 10, Dark)),
            Icon("runner", b => b.Circle(58, 16, 10, W).Line(54, 28, 44, 58, 12, W).Line(50, 38, 70, 48, 8, W).Line(50, 36, 30, 44, 8, W)
                .Line(44, 58, 62, 76, 9, W).Line(62, 76, 58, 92, 8, W).Line(44, 58, 30, 74, 9, W).Line(30, 74, 14, 76, 8, W)),
            Icon("joystick", b => b.Circle(50, 50, 48, W.WithAlpha(0.25f)).Ring(50, 50, 44, 48, W.WithAlpha(0.7f))),
            Icon("knob", b => b.Circle(50, 50, 46, W.WithAlpha(0.85f)).Circle(50, 50, 30, Color.Hex("#DDE3EA"))),
            Icon("steeringwheel", b => WheelGlyph(b, 50, 50, 46, Color.Hex("#2B2F36"))),
            Icon("camera", b => b.Rect(10, 30, 80, 54, W, 10).Rect(32, 20, 28, 14, W, 4).Circle(50, 57, 18, Dark).Circle(50, 57, 11, W)),
            Icon("exit", b => b.Rect(14, 12, 44, 76, W, 6).Rect(20, 18, 32, 64, Dark, 3)
                .Polygon(W, new(56, 38), new(74, 38), new(74, 26), new(94, 50), new(74, 74), new(74, 62), new(56, 62))),
            Icon("more", b => b.Circle(22, 50, 11, W).Circle(50, 50, 11, W).Circle(78, 50, 11, W)),
            Icon("timer", b => b.Circle(50, 54, 40, W).Circle(50, 54, 32, Dark).Rect(42, 6, 16, 10, W, 3)
                .Line(50, 54, 50, 30, 7, W).Line(50, 54, 66, 62, 7, W)),
            Icon("flag", b => b.Rect(18, 10, 8, 84, W, 3).Polygon(UiTheme.Bad, new(26, 12), new(84, 28), new(26, 46))),
            Icon("circle", b => b.Circle(50, 50, 50, W)),
            Icon("panel", b => b.Rect(0, 0, 100, 100, W, 18)),
        };
        // Names must be unique, as ToDictionary throws on a duplicate and no picture would then be
        // registered. The ordinal comparison makes case count: "On" and "on" are different keys.
        return all.ToDictionary(s => s.name, StringComparer.Ordinal);
    }

    /// <summary>A pedal seen from the driver's seat: a studded rubber plate on its lever and pivot.</summary>
    private static void Pedal(SpriteBuilder b, float x, float y, float w, float h, int columns, int rows)
    {
        // The lever starts 6 above the plate's lower edge, so the plate painted next hides the
        // joint, and its height is worked out to end at the pivot's centre, y = 92. For the brake,
        // y 16 and h 54 give a top of 64 and a height of 28.
        b.Rect(44, y + h - 6, 12, 92 - (y + h - 6), Dark, 4).Circle(50, 92, 7, Dark);
        b.Rect(x, y, w, h, W, 12).Rect(x + 5, y + 5, w - 10, h - 10, Grey, 9);
        // Studs sit at the centres of equal cells, hence the half added to the index, which also
        // keeps the division in floating point. The brake's three columns over x 12 and w 76 fall
        // at about 24.7, 50 and 75.3.
        for (int c = 0; c < columns; c++)
            for (int r = 0; r < rows; r++)
                b.Circle(x + w * (c + 0.5f) / columns, y + h * (r + 0.5f) / rows, 5f, Dark);
    }

    private static Sprite Icon(string name, Action<SpriteBuilder> draw)
    {
        var b = new SpriteBuilder(name);
        draw(b);
        return b.Build();
    }

    /// <summary>An option picture: a coloured badge with a glyph, 200×100.</summary>
    private static Sprite Option(string name, Color badge, Action<SpriteBuilder, float, float> glyph)
    {
        var b = new SpriteBuilder(name, 200f, 100f);
        // The darker copy goes first and reaches down to 100, while the badge face ends at 92, so
        // a strip of shade shows below it like a raised edge.
        b.Rect(0, 4, 200, 96, badge * new Color(0.75f, 0.75f, 0.75f), 22).Rect(0, 0, 200, 92, badge, 22);
        // The glyph is centred on the face, not on the whole picture: 46 is half of the face's
        // height of 92.
        glyph(b, 100f, 46f);
        return b.Build();
    }

    private static Sprite Bulb(string name, bool lit)
    {
        var b = new SpriteBuilder(name);
        var glass = lit ? Yellow : Grey;
        if (lit)
        {
            // Halo and rays come before the glass so that they stay behind it.
            b.Circle(50, 42, 46, Yellow.WithAlpha(0.28f));
            for (int i = 0; i < 8; i++)
            {
                // Eight rays stand an eighth of a turn apart, running from 38 to 48 out from the
                // halo's centre, clear of the glass with its radius of 26.
                float a = MathF.Tau * i / 8f;
                b.Line(50 + MathF.Cos(a) * 38, 42 + MathF.Sin(a) * 38, 50 + MathF.Cos(a) * 48, 42 + MathF.Sin(a) * 48, 5, Yellow);
            }
        }
        b.Circle(50, 40, 26, glass).Rect(38, 56, 24, 14, glass, 3).Rect(38, 70, 24, 8, Dark, 2).Rect(40, 80, 20, 8, Dark, 3);
        // The highlight has to follow the glass, which would otherwise cover it.
        if (lit) b.Circle(42, 33, 7, W.WithAlpha(0.8f));
        return b.Build();
    }

    private static void Arrow(SpriteBuilder b, int dir)
    {
        // Mirrors the chevron about x = 50 when dir is not positive, so one set of points serves
        // both arrows: the tip at 78 moves to 22.
        float X(float x) => dir > 0 ? x : 100 - x;
        b.Polygon(W, new(X(30), 10), new(X(78), 50), new(X(30), 90), new(X(30), 68), new(X(52), 50), new(X(30), 32));
    }

    private static void Gear(SpriteBuilder b)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            // A tooth is a box around c, with t half its width along the rim and o half its length
            // outward. For i = 0, c is (86, 50) and the box covers x 76 to 96 and y 41 to 59.
            var c = new Vector2(50 + MathF.Cos(a) * 36, 50 + MathF.Sin(a) * 36);
            var t = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 9f;
            var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 10f;
            b.Polygon(W, c - t - o, c + t - o, c + t + o, c - t + o);
        }
        // The ring reaches 38 and the teeth begin at 26, so they overlap and only the outer 8 of a
        // tooth stands out. The inner radius of 14 leaves the hub open.
        b.Ring(50, 50, 14, 38, W);
    }

    private static void WheelGlyph(SpriteBuilder b, float x, float y, float r, Color c)
    {
        // All measures scale with r, since the badge draws it at 30 and the icon at 46. The spokes
        // run to 0.8 r, just past the rim's inner edge at 0.78 r, so no gap shows between them.
        b.Ring(x, y, r * 0.78f, r, c).Circle(x, y, r * 0.26f, c)
            .Line(x - r * 0.8f, y, x + r * 0.8f, y, r * 0.2f, c).Line(x, y, x, y + r * 0.8f, r * 0.2f, c);
    }

    private static void ButtonsGlyph(SpriteBuilder b, float x, float y)
    {
        b.Polygon(W, new(x - 70, y), new(x - 40, y - 26), new(x - 40, y + 26));
        b.Polygon(W, new(x + 70, y), new(x + 40, y - 26), new(x + 40, y + 26));
        b.Rect(x - 24, y - 28, 48, 56, W, 10);
    }

    private static void TiltGlyph(SpriteBuilder b, float x, float y)
    {
        var c = new Vector2(x, y);
        // Turning about the glyph's centre keeps it in place on the badge. With y pointing down,
        // the negative angle, about 20 degrees, lifts the right side.
        var rot = Matrix3x2.CreateRotation(-0.35f, c);
        Vector2 P(float px, float py) => Vector2.Transform(new Vector2(x + px, y + py), rot);
        b.Polygon(W, P(-50, -26), P(50, -26), P(50, 26), P(-50, 26));
        // Painted in the colour of the "tilt" badge, so the inside looks cut out; the two colours
        // must change together.
        b.Polygon(UiTheme.Accent, P(-42, -19), P(42, -19), P(42, 19), P(-42, 19));
    }

    // A little ghost: a round head on a body with a wavy hem.
    private static void GhostGlyph(SpriteBuilder b, float x, float y, Color c)
    {
        // Head and body are both 36 wide, so their sides meet flush.
        b.Circle(x, y - 10, 18, c).Rect(x - 18, y - 10, 36, 28, c);
        // Three circles of radius 6, set 12 apart, span exactly the body's width, and their lower
        // halves form the hem.
        for (int i = -1; i <= 1; i++) b.Circle(x + i * 12, y + 18, 6, c);
        b.Circle(x - 7, y - 12, 4, UiTheme.Accent).Circle(x + 7, y - 12, 4, UiTheme.Accent);
    }

    private static void NoteGlyph(SpriteBuilder b, float x, float y, Color c)
    {
        // The stem overlaps the head by 2 and the flag by 1, which joins them into one shape. It
        // reaches from x - 20 to x + 22, the room a caller must leave beside a word.
        b.Circle(x - 10, y + 18, 10, c).Rect(x - 2, y - 26, 7, 44, c)
            .Polygon(c, new(x + 4, y - 26), new(x + 22, y - 16), new(x + 22, y - 6), new(x + 4, y - 14));
    }

    private static void Bars(SpriteBuilder b, float x, float y, int lit)
    {
        for (int i = 0; i < 3; i++)
        {
            // Heights are 22, 38 and 54, and subtracting them from y + 30 stands the bars on one
            // base line. Those from index lit onward stay faint, so the level reads as one, two or
            // three out of three.
            float h = 22 + i * 16;
            b.Rect(x - 42 + i * 30, y + 30 - h, 22, h, i < lit ? W : W.WithAlpha(0.3f), 4);
        }
    }

    private static Vector2[] Star(float x, float y, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and goes round in steps of 36 degrees, even points on the outer
            // radius and odd ones on the inner. For the "star" icon the first two are (50, 6) and
            // about (61.8, 35.8). The points must stay in this order, as the polygon joins them in
            // turn.
            float a = -MathF.PI / 2f + MathF.PI * i / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        return points;
    }
}
