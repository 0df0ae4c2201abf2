using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>The game's one look: palette, corner radii, spacing and text sizes, in reference pixels.</summary>
public static class UiTheme
{
    /// <summary>The main button colour.</summary>
    public static readonly Color Primary = Color.Hex("#FFB627");
    /// <summary>The main colour, darker (edges, pressed).</summary>
    public static readonly Color PrimaryDark = Color.Hex("#D98E04");
    /// <summary>The second colour (secondary buttons).</summary>
    public static readonly Color Accent = Color.Hex("#2D7DD2");
    /// <summary>Yes, done, go.</summary>
    public static readonly Color Good = Color.Hex("#3BB273");
    /// <summary>No, danger, locked.</summary>
    public static readonly Color Bad = Color.Hex("#E15554");
    /// <summary>Dialog panels.</summary>
    public static readonly Color Panel = Color.Hex("#1E2A3AEE");
    /// <summary>Panels inside panels.</summary>
    public static readonly Color PanelLight = Color.Hex("#2C3E55");
    /// <summary>The veil behind a dialog.</summary>
    public static readonly Color Scrim = Color.Hex("#0A0F18B0");
    /// <summary>Text on dark.</summary>
    public static readonly Color TextLight = Color.Hex("#FFFFFF");
    /// <summary>Text on light.</summary>
    public static readonly Color TextDark = Color.Hex("#1B1F27");
    /// <summary>Quieter text.</summary>
    public static readonly Color TextMuted = Color.Hex("#AAB4C3");
    /// <summary>Soft shadows.</summary>
    public static readonly Color Shadow = Color.Hex("#00000060");

    /// <summary>Dark outline for text that stands on the scene rather than on a panel.</summary>
    public static readonly Color TextOutline = Color.Hex("#0A0F18E6");

    /// <summary>The face of a button that cannot be pressed: its colour drained to a mid grey of the same alpha.</summary>
    public static Color Greyed(Color face)
    {
        float grey = 0.35f + 0.25f * (0.299f * face.r + 0.587f * face.g + 0.114f * face.b);
        return new Color(grey, grey, grey * 1.04f, face.a);
    }

    /// <summary>The corner radius of panels and buttons.</summary>
    public const float Radius = 24f;
    /// <summary>The corner radius of small things.</summary>
    public const float SmallRadius = 14f;
    /// <summary>The space between things.</summary>
    public const float Spacing = 24f;
    /// <summary>Screen titles.</summary>
    public const int TitleSize = 72;
    /// <summary>Dialog headings.</summary>
    public const int HeadingSize = 52;
    /// <summary>Ordinary text.</summary>
    public const int BodySize = 40;
    /// <summary>Small print.</summary>
    public const int SmallSize = 30;
    /// <summary>Button labels.</summary>
    public const int ButtonTextSize = 46;
    /// <summary>A text button's size.</summary>
    public static readonly System.Numerics.Vector2 ButtonSize = new(360f, 110f);
    /// <summary>An icon button's size.</summary>
    public static readonly System.Numerics.Vector2 IconButtonSize = new(130f, 130f);
}
