using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Assets;

/// <summary>
/// The pictures of the controls themselves: a gamepad's buttons as glyphs (the face buttons in their colours, the
/// shoulders, the triggers, the d-pad with the pressed arm lit, Start, Back and the left stick), the strip's icons the
/// shared set lacks (handbrake, hazard) and the on-screen controls option of the settings.
/// </summary>
public static class ControlPictures
{
    public const string Handbrake = "handbrake";
    public const string Hazard = "hazard";
    /// <summary>The engine start: an ignition key.</summary>
    public const string EngineKey = "enginekey";
    public const string LeftStick = "pad_lstick";
    public static readonly string[] OptionPictures = ["auto", "always", "never"];

    private static readonly Color W = Color.white;
    private static readonly Color Dark = Color.Hex("#1B1F27");
    private static readonly Color Arm = Color.Hex("#5A6270");

    /// <summary>The glyph's picture name of a gamepad button; null for a key that is none.</summary>
    public static string? GlyphOf(KeyCode key) => key switch
    {
        KeyCode.GamepadSouth => "pad_a",
        KeyCode.GamepadEast => "pad_b",
        KeyCode.GamepadWest => "pad_x",
        KeyCode.GamepadNorth => "pad_y",
        KeyCode.GamepadLeftShoulder => "pad_lb",
        KeyCode.GamepadRightShoulder => "pad_rb",
        KeyCode.GamepadLeftTrigger => "pad_lt",
        KeyCode.GamepadRightTrigger => "pad_rt",
        KeyCode.GamepadStart => "pad_start",
        KeyCode.GamepadSelect => "pad_back",
        KeyCode.GamepadDpadUp => "pad_up",
        KeyCode.GamepadDpadDown => "pad_down",
        KeyCode.GamepadDpadLeft => "pad_left",
        KeyCode.GamepadDpadRight => "pad_right",
        _ => null,
    };

    public static void Register(EngineContext context)
    {
        Sprite[] all =
        [
            Face("pad_a", "A", Color.Hex("#5DC24A")), Face("pad_b", "B", Color.Hex("#E5483F")),
            Face("pad_x", "X", Color.Hex("#3B8FE5")), Face("pad_y", "Y", Color.Hex("#F2C230")),
            Shoulder("pad_lb", "LB", left: true), Shoulder("pad_rb", "RB", left: false),
            Trigger("pad_lt", "LT", left: true), Trigger("pad_rt", "RT", left: false),
            Pad("pad_up", 0), Pad("pad_down", 1), Pad("pad_left", 2), Pad("pad_right", 3),
            Round("pad_start", b => b.Rect(30, 34, 40, 7, W, 3).Rect(30, 47, 40, 7, W, 3).Rect(30, 60, 40, 7, W, 3)),
            Round("pad_back", b => b.Rect(26, 26, 32, 28, W, 5).Rect(31, 31, 22, 18, Dark, 3).Rect(42, 44, 32, 28, W, 5)),
            Round(LeftStick, b => b.Ring(50, 50, 37, 44, Color.Hex("#C9D1DC")).Circle(50, 50, 27, Color.Hex("#4A515E")).Label("L", 50, 52, 30, W)),
            Icon(Handbrake, b => b.Ring(50, 50, 24, 32, W).Label("P", 50, 52, 32, W)
                .Ring(50, 50, 40, 46, W, 205, 335).Ring(50, 50, 40, 46, W, 25, 155)),
            Icon(Hazard, b => b.Polygon(UiTheme.Bad, new(50, 6), new(96, 90), new(4, 90))
                .Polygon(W, new(50, 26), new(79, 79), new(21, 79)).Polygon(UiTheme.Bad, new(50, 42), new(66, 71), new(34, 71))),
            Icon(EngineKey, b => b.Circle(30, 50, 24, Color.Hex("#FFD23F")).Circle(30, 50, 9, Dark)
                .Rect(48, 43, 46, 14, Color.Hex("#FFD23F"), 4).Rect(70, 55, 8, 14, Color.Hex("#FFD23F"), 2).Rect(84, 55, 8, 18, Color.Hex("#FFD23F"), 2)),
            Option("auto", UiTheme.Accent, "AUTO", b => { RoundGlyph(b, 32, 38, 18); CapGlyph(b, 50, 56, 15); }),
            Option("always", UiTheme.Good, "ALWAYS", b => RoundGlyph(b, 36, 46, 20)),
            Option("never", Color.Hex("#8C96A5"), "NEVER", b => CapGlyph(b, 36, 46, 18)),
        ];
        foreach (var sprite in all) context.Resources.Register(sprite.name, sprite);
    }

    // A face button: a dark coin with a ring and the letter in the button's colour, readable on any ground.
    private static Sprite Face(string name, string letter, Color colour) =>
        new SpriteBuilder(name).Circle(50, 50, 48, Dark).Ring(50, 50, 40, 47, colour).Label(letter, 50, 53, 50, colour).Build();

    // A shoulder button: a wide bumper, its outer top corner swept.
    private static Sprite Shoulder(string name, string word, bool left)
    {
        float X(float x) => left ? x : 150 - x;
        return new SpriteBuilder(name, 150f, 100f)
            .Polygon(Dark, new(X(28), 18), new(X(146), 18), new(X(146), 84), new(X(4), 84), new(X(4), 42))
            .Polygon(Arm, new(X(30), 24), new(X(140), 24), new(X(140), 32), new(X(20), 32))
            .Label(word, 78, 58, 40, W).Build();
    }

    // A trigger: tall, rounded at its top, the way it hangs under the shoulder.
    private static Sprite Trigger(string name, string word, bool left) =>
        new SpriteBuilder(name, 100f, 110f).Rect(10, 30, 80, 76, Dark, 14).Circle(left ? 60 : 40, 34, 30, Dark)
            .Rect(18, 40, 64, 6, Arm, 3).Label(word, 50, 72, 38, W).Build();

    // The d-pad with one arm lit: up, down, left or right.
    private static Sprite Pad(string name, int lit)
    {
        var unlit = Color.Hex("#424955");
        var b = new SpriteBuilder(name).Circle(50, 50, 48, Dark).Rect(36, 6, 28, 88, unlit, 6).Rect(6, 36, 88, 28, unlit, 6);
        var (x, y, w, h) = lit switch { 0 => (36, 6, 28, 38), 1 => (36, 56, 28, 38), 2 => (6, 36, 38, 28), _ => (56, 36, 38, 28) };
        return b.Rect(x, y, w, h, W, 6).Build();
    }

    private static Sprite Round(string name, Action<SpriteBuilder> draw)
    {
        var b = new SpriteBuilder(name).Circle(50, 50, 48, Dark);
        draw(b);
        return b.Build();
    }

    private static Sprite Icon(string name, Action<SpriteBuilder> draw)
    {
        var b = new SpriteBuilder(name);
        draw(b);
        return b.Build();
    }

    /// <summary>A settings badge, 200×100 like the others: a glyph on the left, the choice in a word on the right.</summary>
    private static Sprite Option(string name, Color badge, string word, Action<SpriteBuilder> glyph)
    {
        var b = new SpriteBuilder(name, 200f, 100f);
        b.Rect(0, 4, 200, 96, badge * new Color(0.75f, 0.75f, 0.75f), 22).Rect(0, 0, 200, 92, badge, 22);
        glyph(b);
        b.Label(word, 126, 48, word.Length > 4 ? 30 : 38, W);
        return b.Build();
    }

    // An on-screen button: a disc with a ring.
    private static void RoundGlyph(SpriteBuilder b, float x, float y, float r) => b.Circle(x, y, r, W).Circle(x, y, r * 0.6f, Dark.WithAlpha(0.35f));

    // A key cap: a small rounded square with a key's letter on it.
    private static void CapGlyph(SpriteBuilder b, float x, float y, float half) =>
        b.Rect(x - half, y - half, half * 2f, half * 2f, Dark, half * 0.4f).Label("W", x, y + 1f, half * 1.3f, W);
}
