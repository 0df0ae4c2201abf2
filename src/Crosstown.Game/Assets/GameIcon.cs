using System.Numerics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Assets;

/// <summary>
/// The game's icon: a yellow bus seen from the front on a blue rounded badge. Drawn in code like the other
/// pictures, with no text, so it can be made without a window (the window's icon, the packages' icon files).
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes in pixels the desktop asks icons for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Color Badge = UiTheme.Accent;
    private static readonly Color BadgeShade = Color.Hex("#1F5E9F");
    private static readonly Color Body = Color.Hex("#FFD23F");
    private static readonly Color BodyShade = Color.Hex("#E0A800");
    private static readonly Color Glass = Color.Hex("#9FD3F5");
    private static readonly Color Dark = Color.Hex("#1B1F27");
    private static readonly Color Lamp = Color.Hex("#FFF6D5");

    /// <summary>The icon as a 100 × 100 picture.</summary>
    public static Sprite Picture()
    {
        var b = new SpriteBuilder("appicon");
        b.Rect(2, 2, 96, 96, BadgeShade, 22).Rect(2, 2, 96, 91, Badge, 22);
        // Wheels and mirrors behind the body.
        b.Rect(23, 74, 14, 16, Dark, 4).Rect(63, 74, 14, 16, Dark, 4);
        b.Line(17, 34, 12, 44, 4, Dark).Line(83, 34, 88, 44, 4, Dark);
        b.Rect(17, 12, 66, 70, BodyShade, 12).Rect(17, 12, 66, 66, Body, 12);
        // The destination board and the windscreen.
        b.Rect(27, 17, 46, 9, Dark, 3).Rect(31, 20, 26, 3, Body, 1.5f);
        b.Rect(23, 30, 54, 26, Glass, 5)
            .Polygon(Color.white.WithAlpha(0.45f), new Vector2(27, 52), new Vector2(45, 33), new Vector2(55, 33), new Vector2(37, 52));
        // Lamps, grille and bumper.
        b.Circle(30, 66, 5.5f, Lamp).Circle(70, 66, 5.5f, Lamp);
        b.Rect(40, 62, 20, 8, Dark, 2).Rect(21, 73, 58, 6, Dark, 3);
        return b.Build();
    }
}
