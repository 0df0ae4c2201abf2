using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Raylib;
using RColor = Raylib_cs.Color;

namespace Crosstown.Tests.Rendering;

/// <summary>
/// The one-layer panel shadow at every UI scale a window can have: its slabs never run backwards, whatever rounding
/// does to a panel whose corners meet (a pill, a full-height bar) at a fractional scale.
/// </summary>
public class ShadowedPanelTests
{
    // Reference-pixel panels like the game's: pills whose corners meet, rounded boxes, a square one, at fractional places.
    private static readonly (float x, float y, float w, float h, float corner)[] Panels =
    [
        (40.5f, 30f, 480f, 150f, 75f),
        (600f, 140.25f, 1020f, 110f, 55f),
        (123.4f, 456.7f, 800f, 130f, 40f),
        (20f, 980.3f, 260f, 64f, 32f),
        (300f, 200f, 700f, 420f, 0f),
    ];

    /// <summary>Every width with the height to spare and every height with the width to spare: every UI scale from 320×240 to 7680×4320.</summary>
    private static IEnumerable<(int w, int h)> EveryScale()
    {
        for (int w = 320; w <= 7680; w++) yield return (w, 4320);
        for (int h = 240; h <= 4320; h++) yield return (7680, h);
    }

    [Fact]
    public void Slabs_run_top_to_bottom_and_left_to_right_at_every_ui_scale()
    {
        var panel = new ShadowedPanel();
        var body = new RColor(40, 44, 52, 230);
        var shade = new RColor(0, 0, 0, 77);
        foreach (var (w, h) in EveryScale())
        {
            var screen = new ScreenState { Width = w, Height = h };
            float scale = screen.ScaleFactor;
            foreach (var (x, y, pw, ph, corner) in Panels)
            {
                // Placed from the top left and, as anchored panels are, from the bottom right of the canvas.
                foreach (var (rx, ry) in new[] { (x, y), (screen.Size.X - x - pw, screen.Size.Y - y - ph) })
                {
                    var rect = new Rect(rx * scale, ry * scale, pw * scale, ph * scale);
                    float side = Math.Min(rect.width, rect.height);
                    float radius = Math.Min(corner * scale, side / 2f);
                    float roundness = radius <= 0.5f ? 0f : 2f * radius / side;
                    var (shadow, bodyRadius, shadowRadius) = ShadowedPanel.ShadowOf(rect, roundness, radius, scale);
                    var slabs = panel.Build(rect, bodyRadius, shadow, shadowRadius, body, shade, withBody: true);

                    if (slabs.Count == 0) Assert.Fail($"{w}×{h}: panel {rect} draws nothing");
                    float left = Math.Min(rect.x, shadow.x), right = Math.Max(rect.xMax, shadow.xMax);
                    float top = Math.Min(rect.y, shadow.y), bottom = Math.Max(rect.yMax, shadow.yMax);
                    foreach (var s in slabs)
                    {
                        bool sound = s.X0 < s.X1 && s.X0 >= left - 0.01f && s.X1 <= right + 0.01f
                            && s.Top0 <= s.Bottom0 && s.Top1 <= s.Bottom1
                            && s.Top0 >= top - 0.01f && s.Top1 >= top - 0.01f && s.Bottom0 <= bottom + 0.01f && s.Bottom1 <= bottom + 0.01f;
                        if (!sound) Assert.Fail($"{w}×{h}: panel {rect} has a slab {s}");
                    }
                }
            }
        }
    }
}
