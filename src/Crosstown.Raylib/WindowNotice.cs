using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>
/// A line the window itself has to say (where F12 put its screenshot), shown over everything at the bottom of the
/// window for a few seconds; it is not part of the game's picture, so screenshots leave it out.
/// </summary>
internal sealed class WindowNotice
{
    public const double Seconds = 4.0;

    private string? text;
    private double hideAt;

    /// <summary>The line being shown, or null.</summary>
    public string? Text => text;

    public void Show(string message, double now)
    {
        text = message;
        hideAt = now + Seconds;
    }

    public void Draw(Fonts fonts, int width, int height, double now)
    {
        if (text == null) return;
        if (now >= hideAt)
        {
            text = null;
            return;
        }
        // A size that reads at any window, made smaller where a long line would not fit across it.
        float size = Math.Max(14f, height / 36f);
        float margin = size;
        var measured = fonts.Measure(text, size, bold: false);
        if (measured.X > width - 4f * margin) size = Math.Max(8f, size * (width - 4f * margin) / measured.X);
        measured = fonts.Measure(text, size, bold: false);
        var box = new Rectangle((width - measured.X) / 2f - margin, height - measured.Y - 3f * margin, measured.X + 2f * margin, measured.Y + margin);
        DrawRectangleRounded(box, 0.4f, 8, new Color(20, 24, 30, 225));
        DrawTextEx(fonts.Regular, text, new Vector2(box.X + margin, box.Y + margin / 2f), size, fonts.Spacing(size), Color.White);
    }
}
