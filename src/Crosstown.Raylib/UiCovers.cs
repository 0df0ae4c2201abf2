using Crosstown.Engine.UI;
using EColor = Crosstown.Engine.Rendering.Color;
using ERect = Crosstown.Engine.UI.Rect;
using Image = Crosstown.Engine.UI.Image;

namespace Crosstown.Raylib;

/// <summary>
/// The opaque panels of a frame's UI, in device pixels: whatever lies wholly under one drawn later (a level's button
/// under its lock) would be painted over, so it is not drawn at all.
/// </summary>
internal sealed class UiCovers
{
    private readonly List<(int index, ERect rect, float radius)> covers = new();

    /// <summary>Collects the frame's opaque panels; <paramref name="scale"/> turns reference pixels into device pixels.</summary>
    public void Find(List<UiDrawItem> items, float scale)
    {
        covers.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is not Image { sprite: null } image || !IsOpaque(image, item.Color)) continue;
            var rect = new ERect(item.Rect.x * scale, item.Rect.y * scale, item.Rect.width * scale, item.Rect.height * scale);
            covers.Add((i, rect, Radius(image, rect, scale)));
        }
    }

    /// <summary>A panel's corner radius in device pixels, as it is drawn.</summary>
    public static float Radius(Image panel, ERect rect, float scale) =>
        Math.Min(panel.cornerRadius * scale, Math.Min(rect.width, rect.height) / 2f);

    /// <summary>A plain panel that paints every pixel it covers: full alpha and whole (not part-filled).</summary>
    public static bool IsOpaque(Image panel, EColor color) =>
        color.a >= 0.999f && (panel.type != ImageType.Filled || panel.fillAmount >= 1f);

    /// <summary>Whether <paramref name="r"/> lies wholly inside an opaque panel drawn after item <paramref name="index"/>.</summary>
    public bool Hides(int index, ERect r)
    {
        for (int c = covers.Count - 1; c >= 0 && covers[c].index > index; c--)
        {
            var (_, cover, radius) = covers[c];
            if (Inside(r.x, r.y, cover, radius) && Inside(r.xMax, r.y, cover, radius)
                && Inside(r.x, r.yMax, cover, radius) && Inside(r.xMax, r.yMax, cover, radius)) return true;
        }
        return false;
    }

    // A rounded rectangle is convex: a rectangle whose corners are all inside it is inside it. The corners are drawn
    // as a few straight segments, a little inside the true arc, hence the pixel of margin there.
    private static bool Inside(float x, float y, ERect cover, float radius)
    {
        if (x < cover.x || x > cover.xMax || y < cover.y || y > cover.yMax) return false;
        float dx = Math.Max(0f, Math.Max(cover.x + radius - x, x - (cover.xMax - radius)));
        float dy = Math.Max(0f, Math.Max(cover.y + radius - y, y - (cover.yMax - radius)));
        if (dx == 0f || dy == 0f) return true;
        float inner = Math.Max(0f, radius - 1f);
        return dx * dx + dy * dy <= inner * inner;
    }
}
