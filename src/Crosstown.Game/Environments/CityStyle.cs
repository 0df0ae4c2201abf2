/*
 * Holds the fixed look of each city as an immutable record: surface, wall, roof, window and sky
 * colours plus a building height range. The six presets are built once, when the type is
 * initialised, and shared by all readers, so a changed element in a Walls array would show
 * everywhere. Kind ties a preset back to its enum value.
 */
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Environments;

/// <summary>
/// Values number from 0 in this order, so a defaulted CityKind is OldTown.
/// </summary>
public enum CityKind { OldTown, Docks, Business, Industrial, Suburb, Construction }

/// <summary>The colour family and building habits that make one city read apart from the others.</summary>
public sealed record CityStyle(
    CityKind Kind,
    Color Ground,
    Color Pavement,
    Color Asphalt,
    Color Kerb,
    Color[] Walls,
    Color Roof,
    Color Windows,
    float MinHeight,
    float MaxHeight,
    Color Sky,
    Color Horizon)
{
    /// <summary>
    /// Arguments are positional and mostly of one type, so two swapped colours still compile; here
    /// 7 and 14 are MinHeight and MaxHeight, and the last two colours are Sky and Horizon.
    /// </summary>
    public static readonly CityStyle OldTown = new(CityKind.OldTown,
        Color.Hex("#8E9A6B"), Color.Hex("#C9B79C"), Color.Hex("#4A4A50"), Color.Hex("#E4DCCB"),
        [Color.Hex("#C8644A"), Color.Hex("#D9A05B"), Color.Hex("#B5523B"), Color.Hex("#E3C59A")],
        Color.Hex("#7A3B2E"), Color.Hex("#3C5A78"), 7f, 14f, Color.Hex("#6FA8DC"), Color.Hex("#F4E3C1"));

    /// <summary>
    /// Three wall colours, not four, so pick by Walls.Length. CityRoads also branches on this kind:
    /// cross-street lanes end at -6 + 4 = -2.
    /// </summary>
    public static readonly CityStyle Docks = new(CityKind.Docks,
        Color.Hex("#8C949C"), Color.Hex("#B4B9BE"), Color.Hex("#3E4248"), Color.Hex("#E8C547"),
        [Color.Hex("#5D7B93"), Color.Hex("#8AA1B1"), Color.Hex("#4F6272")],
        Color.Hex("#36454F"), Color.Hex("#20303C"), 6f, 11f, Color.Hex("#7FB2D9"), Color.Hex("#D8E6EE"));

    /// <summary>
    /// Its lowest height, 18, exceeds the maximum of every other style but Construction, 26.
    /// </summary>
    public static readonly CityStyle Business = new(CityKind.Business,
        Color.Hex("#7F8C8D"), Color.Hex("#D5D8DC"), Color.Hex("#34373C"), Color.Hex("#F2F3F4"),
        [Color.Hex("#5DADE2"), Color.Hex("#AAB7B8"), Color.Hex("#2E86C1"), Color.Hex("#D6EAF8")],
        Color.Hex("#566573"), Color.Hex("#1B4F72"), 18f, 42f, Color.Hex("#5B9BD5"), Color.Hex("#E8F1FA"));

    public static readonly CityStyle Industrial = new(CityKind.Industrial,
        Color.Hex("#9A8F6F"), Color.Hex("#B8AE94"), Color.Hex("#45413A"), Color.Hex("#F0B83A"),
        [Color.Hex("#A0785A"), Color.Hex("#C1A57B"), Color.Hex("#7D8471"), Color.Hex("#B5651D")],
        Color.Hex("#5B5146"), Color.Hex("#2F3A3F"), 8f, 16f, Color.Hex("#A9B8C2"), Color.Hex("#EDE1C8"));

    public static readonly CityStyle Suburb = new(CityKind.Suburb,
        Color.Hex("#6FBF5A"), Color.Hex("#D8D2C4"), Color.Hex("#4B4E54"), Color.Hex("#F5F5F0"),
        [Color.Hex("#F5E6C8"), Color.Hex("#BFD7EA"), Color.Hex("#F2C6B4"), Color.Hex("#E8E1A8")],
        Color.Hex("#A0443A"), Color.Hex("#4A6D8C"), 4f, 6f, Color.Hex("#64B5F6"), Color.Hex("#FFF6D9"));

    /// <summary>
    /// Like Docks, this has three wall colours.
    /// </summary>
    public static readonly CityStyle Construction = new(CityKind.Construction,
        Color.Hex("#C2A878"), Color.Hex("#CFC5B0"), Color.Hex("#47443F"), Color.Hex("#FF8C1A"),
        [Color.Hex("#9EA3A8"), Color.Hex("#C9CDD1"), Color.Hex("#E0A030")],
        Color.Hex("#6E6A64"), Color.Hex("#3A4550"), 9f, 26f, Color.Hex("#8EC3E6"), Color.Hex("#F6E7CF"));
}
