using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>The game's one look: palette, corner radii, spacing and text sizes, in reference pixels.</summary>
public static class UiTheme
{
    public static readonly Color Primary = Color.Hex("#FFB627");
    public static readonly Color PrimaryDark = Color.Hex("#D98E04");
    public static readonly Color Accent = Color.Hex("#2D7DD2");
    public static readonly Color Good = Color.Hex("#3BB273");
    public static readonly Color Bad = Color.Hex("#E15554");
    public static readonly Color Panel = Color.Hex("#1E2A3AEE");
    public static readonly Color PanelLight = Color.Hex("#2C3E55");
    public static readonly Color Scrim = Color.Hex("#0A0F18B0");
    public static readonly Color TextLight = Color.Hex("#FFFFFF");
    public static readonly Color TextDark = Color.Hex("#1B1F27");
    public static readonly Color TextMuted = Color.Hex("#AAB4C3");
    public static readonly Color Shadow = Color.Hex("#00000060");

    /// <summary>Dark outline for text that stands on the scene rather than on a panel.</summary>
    public static readonly Color TextOutline = Color.Hex("#0A0F18E6");

    /// <summary>The face of a button that cannot be pressed: its colour drained to a mid grey of the same alpha.</summary>
    public static Color Greyed(Color face)
    {
        float grey = 0.35f + 0.25f * (0.299f * face.r + 0.587f * face.g + 0.114f * face.b);
        return new Color(grey, grey, grey * 1.04f, face.a);
    }

    public const float Radius = 24f;
    public const float SmallRadius = 14f;
    public const float Spacing = 24f;
    public const int TitleSize = 72;
    public const int HeadingSize = 52;
    public const int BodySize = 40;
    public const int SmallSize = 30;
    public const int ButtonTextSize = 46;
    public static readonly System.Numerics.Vector2 ButtonSize = new(360f, 110f);
    public static readonly System.Numerics.Vector2 IconButtonSize = new(130f, 130f);
}
