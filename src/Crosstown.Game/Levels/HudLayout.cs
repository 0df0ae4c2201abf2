using System.Numerics;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Levels;

/// <summary>
/// Where everything of the play screen stands, in one table (reference pixels from the anchor corner, +y down):
/// the panels keep to a left column and the top right, the controls to the two bottom corners, so the road ahead
/// and the player in the lower middle stay clear. The follow cameras' framing lives here too.
/// </summary>
public static class HudLayout
{
    /// <summary>A place on the play screen: anchor (0,0 top left, 1,1 bottom right), offset and size.</summary>
    public readonly record struct Slot(float AnchorX, float AnchorY, Vector2 Offset, Vector2 Size)
    {
        public Slot Moved(float dx, float dy) => this with { Offset = Offset + new Vector2(dx, dy) };
        public Slot Sized(float side) => this with { Size = new Vector2(side, side) };
    }

    // The left column: what the level is, how long is left, what else counts down.
    public static readonly Slot LevelBadge = new(0f, 0f, new(24f, 24f), new(360f, 120f));
    public static readonly Slot Countdown = new(0f, 0f, new(24f, 160f), new(360f, 110f));
    public static readonly Slot FuseClock = new(0f, 0f, new(24f, 286f), new(360f, 110f));
    /// <summary>The bikes' panel under the countdown (the runner mode has no fuse and bikes at once).</summary>
    public static readonly Slot BikePanel = new(0f, 0f, new(24f, 286f), new(360f, 108f));

    // The top right: the buttons that are not driving or running.
    public static readonly Slot Pause = new(1f, 0f, new(-24f, 24f), new(120f, 120f));
    public static readonly Slot HeadLight = new(1f, 0f, new(-168f, 24f), new(120f, 120f));

    /// <summary>The reminder, up to two lines under the banner and no wider than it; it fades once the run is under way.</summary>
    public static readonly Slot Hint = new(0.5f, 0f, new(0f, 106f), new(760f, 88f));
    public const float HintSeconds = 8f;

    // The bottom corners: the runner's pad and jump; the bus's steering (buttons, wheel or tilt) and pedals.
    public static readonly Slot RunPad = new(0f, 1f, new(48f, -48f), new(420f, 420f));
    public const float RunPadButton = 140f;
    public static readonly Slot Jump = new(1f, 1f, new(-48f, -48f), new(190f, 190f));
    public static readonly Slot SteerLeft = new(0f, 1f, new(40f, -40f), new(180f, 180f));
    public static readonly Slot SteerRight = new(0f, 1f, new(240f, -40f), new(180f, 180f));
    public static readonly Slot Wheel = new(0f, 1f, new(40f, -40f), new(320f, 320f));
    public static readonly Slot TiltPicture = new(0f, 1f, new(40f, -40f), new(220f, 160f));
    /// <summary>The pedals stand one above the other at the right edge, clear of the route beside the road.</summary>
    public static readonly Slot Gas = new(1f, 1f, new(-40f, -40f), new(180f, 180f));
    public static readonly Slot Brake = new(1f, 1f, new(-40f, -240f), new(180f, 180f));

    /// <summary>The middle of the screen the HUD leaves free: the road ahead and the player.</summary>
    public static readonly Rect ClearCentre = new(480f, 200f, 960f, 880f);

    // With keys or a pad the controls step aside into a strip of key caps: the bottom band of the screen, open in the
    // middle where the bus's tail or the running man's feet are (he runs up the screen, the bus drives into it).
    /// <summary>How high the band of the compact strip reaches from the bottom edge.</summary>
    public const float StripBand = 90f;
    /// <summary>The width the strip leaves open in the middle of the band.</summary>
    public const float StripOpening = 280f;

    /// <summary>The stamina bar: above the sprint button, or under the running man's feet beside the strip.</summary>
    public static readonly Slot StaminaFull = new(1f, 1f, new(-263f, -24f), new(170f, 18f));
    public static readonly Slot StaminaCompact = new(0.5f, 1f, new(0f, -30f), new(170f, 18f));

    /// <summary>
    /// The advertising banner's strip across the top of a canvas <paramref name="width"/> wide, with a little air under
    /// it: nothing of the HUD lies under it (the corners' buttons stand beside it, the hint and the way-finder below).
    /// </summary>
    public static Rect BannerStrip(float width) =>
        new((width - AdsOverlay.BannerSize.X) / 2f - 8f, 0f, AdsOverlay.BannerSize.X + 16f, AdsOverlay.BannerSize.Y + 8f);

    /// <summary>Makes a HUD element's rectangle stand at <paramref name="slot"/>.</summary>
    public static T Place<T>(T graphic, Slot slot) where T : Graphic
    {
        Place(graphic.rectTransform, slot);
        return graphic;
    }

    /// <summary>Makes <paramref name="rect"/> stand at <paramref name="slot"/>.</summary>
    public static void Place(RectTransform rect, Slot slot)
    {
        rect.Anchor(slot.AnchorX, slot.AnchorY);
        rect.anchoredPosition = slot.Offset;
        rect.sizeDelta = slot.Size;
    }

    /// <summary>How a follow camera frames its target: behind, above, and looking ahead of it.</summary>
    public readonly record struct Framing(float Distance, float Height, float LookAhead, float FieldOfView);

    /// <summary>The runner in the lower third with the route ahead above him.</summary>
    public static readonly Framing RunnerCamera = new(8.5f, 4.2f, 10f, 60f);
    /// <summary>The bus low in the frame, high enough to see over it to the crossings and the route beside the road.</summary>
    public static readonly Framing BusCamera = new(13f, 7.5f, 18f, 60f);
}
