/*
 * Rasterises a sprite by painting its shapes in list order into one float buffer, so later shapes
 * cover earlier ones. Draw sets the scale and buffer; Paint visits the pixels in each shape's
 * Bounds and asks Contains about 16 sample points in each. The buffer holds colour already
 * multiplied by alpha until Draw turns it into straight-alpha bytes at the end. Pixel loops count
 * in pixels while Bounds and Contains use picture units, so the scale k must be applied between
 * them.
 */
using System.Numerics;

namespace Crosstown.Engine.UI;

/// <summary>
/// Draws a <see cref="Sprite"/> into RGBA pixels on the CPU, 4 × 4 samples a pixel, for pictures needed where no
/// window draws them: the window's icon and the icon files of the packages. Text strokes need the window's
/// fonts, so a picture drawn here has none.
/// </summary>
public static class SpritePixels
{
    private const int Samples = 4;

    /// <summary>The picture <paramref name="size"/> pixels on its longer side: rows top down, 4 bytes a pixel, straight alpha.</summary>
    public static (int width, int height, byte[] rgba) Draw(Sprite sprite, int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), size, "a picture needs at least one pixel");
        // A 128 × 64 picture at size 32 gives k = 0.25 and 32 × 16 pixels; the minimum of 1 below
        // keeps a very thin picture from losing its short side.
        float k = size / Math.Max(sprite.width, sprite.height);
        int width = Math.Max(1, (int)MathF.Ceiling(sprite.width * k)), height = Math.Max(1, (int)MathF.Ceiling(sprite.height * k));
        var premultiplied = new Vector4[width * height];
        foreach (var shape in sprite.Shapes) Paint(shape, k, width, height, premultiplied);

        var rgba = new byte[width * height * 4];
        for (int i = 0; i < premultiplied.Length; i++)
        {
            var p = premultiplied[i];
            float a = Math.Clamp(p.W, 0f, 1f);
            // Fully transparent pixels get zero colour here instead of a division by zero.
            float unmultiply = a > 0f ? 1f / a : 0f;
            rgba[i * 4] = Byte(p.X * unmultiply);
            rgba[i * 4 + 1] = Byte(p.Y * unmultiply);
            rgba[i * 4 + 2] = Byte(p.Z * unmultiply);
            rgba[i * 4 + 3] = Byte(a);
        }
        return (width, height, rgba);
    }

    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    // Each shape covers a share of every pixel's samples and is laid over what is there in that share.
    private static void Paint(SpriteShape shape, float k, int width, int height, Vector4[] pixels)
    {
        // Must come before Bounds, whose fallback is an empty box: text would otherwise vanish
        // silently.
        if (shape is TextShape text) throw new NotSupportedException($"'{text.text}': text is drawn with the window's fonts only");
        var (min, max) = Bounds(shape);
        // Rounding outwards keeps partly covered edge pixels, and clamping keeps indices inside
        // the buffer; x1 and y1 are exclusive.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * k)), y0 = Math.Max(0, (int)MathF.Floor(min.Y * k));
        int x1 = Math.Min(width, (int)MathF.Ceiling(max.X * k)), y1 = Math.Min(height, (int)MathF.Ceiling(max.Y * k));
        var c = shape.color;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (Contains(shape, new Vector2((x + (sx + 0.5f) / Samples) / k, (y + (sy + 0.5f) / Samples) / k))) inside++;
                if (inside == 0) continue;
                // With 8 of 16 samples inside and a colour alpha of 0.5, the shape contributes
                // 0.25 and the old pixel keeps 0.75.
                float alpha = c.a * inside / (Samples * Samples);
                ref var p = ref pixels[y * width + x];
                p = new Vector4(c.r * alpha, c.g * alpha, c.b * alpha, alpha) + p * (1f - alpha);
            }
    }

    /// <summary>
    /// The box must enclose everything Contains accepts, or the shape is cut off. A new kind of
    /// shape needs a case in both.
    /// </summary>
    private static (Vector2 min, Vector2 max) Bounds(SpriteShape shape) => shape switch
    {
        RectShape s => (s.area.min, s.area.max),
        CircleShape s => (s.centre - new Vector2(s.radius), s.centre + new Vector2(s.radius)),
        RingShape s => (s.centre - new Vector2(s.outer), s.centre + new Vector2(s.outer)),
        PolygonShape s => (s.points.Aggregate(new Vector2(float.MaxValue), Vector2.Min), s.points.Aggregate(new Vector2(float.MinValue), Vector2.Max)),
        LineShape s => (Vector2.Min(s.from, s.to) - new Vector2(s.thickness / 2f), Vector2.Max(s.from, s.to) + new Vector2(s.thickness / 2f)),
        _ => (Vector2.Zero, Vector2.Zero),
    };

    /// <summary>Whether a point (picture units) is inside the shape, as the window draws it.</summary>
    public static bool Contains(SpriteShape shape, Vector2 p)
    {
        switch (shape)
        {
            case RectShape s:
            {
                var half = s.area.size / 2f;
                float r = Math.Clamp(s.radius, 0f, Math.Min(half.X, half.Y));
                // Distance beyond the rectangle shrunk by r, zero within it. With half = 50 and r
                // = 10, an offset of (45, 45) leaves (5, 5), inside; (49, 49) leaves (9, 9),
                // outside.
                var q = Vector2.Max(Vector2.Abs(p - (s.area.min + half)) - (half - new Vector2(r)), Vector2.Zero);
                return q.LengthSquared() <= r * r;
            }
            case CircleShape s:
                return Vector2.DistanceSquared(p, s.centre) <= s.radius * s.radius;
            case RingShape s:
            {
                var d = p - s.centre;
                float distance = d.Length();
                if (distance < s.inner || distance > s.outer) return false;
                float sweep = s.endAngle - s.startAngle;
                if (sweep >= 360f) return true;
                // Degrees clockwise from the top, y pointing down.
                float angle = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
                // Wraps the angle past the start into 0..360, so a segment may cross the top: from
                // 270 to 450, straight up gives -270, then 90, within the sweep of 180.
                return ((angle - s.startAngle) % 360f + 360f) % 360f <= sweep;
            }
            case PolygonShape s:
            {
                bool inside = false;
                var points = s.points;
                // Each edge crossed to the right of the point flips the result, so winding does
                // not matter. The first test also skips horizontal edges, which would divide by
                // zero.
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                    if ((points[i].Y > p.Y) != (points[j].Y > p.Y)
                        && p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                        inside = !inside;
                return inside;
            }
            case LineShape s:
            {
                var along = s.to - s.from;
                // The nearest point of the segment, as a fraction from start to end; equal ends
                // use the start and avoid dividing by zero.
                float t = along.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - s.from, along) / along.LengthSquared(), 0f, 1f) : 0f;
                return Vector2.DistanceSquared(p, s.from + along * t) <= s.thickness * s.thickness / 4f;
            }
            default:
                return false;
        }
    }
}
