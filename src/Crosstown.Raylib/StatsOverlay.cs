using System.Numerics;
using System.Text.Unicode;
using Crosstown.Engine.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>
/// The F2 statistics in the top left corner: fps and frame times over the last second, draw calls, triangles,
/// bytes allocated per frame and the frame's split into physics, update and drawing. The lines are formatted
/// as UTF-8 into a reused buffer, so showing them costs no garbage.
/// </summary>
internal sealed unsafe class StatsOverlay
{
    private readonly byte[] text = new byte[512];

    public bool Visible { get; private set; }

    public void Toggle() => Visible = !Visible;

    /// <summary>Draws the figures of the frame so far, its drawing's <paramref name="drawn"/> included.</summary>
    public void Draw(FrameStats stats, DrawReport drawn, Fonts fonts, float renderScale, int height)
    {
        if (!Visible) return;
        var (fps, p95) = stats.LastSecond();
        var span = text.AsSpan(0, text.Length - 1);
        Utf8.TryWrite(span, $"{fps:F0} fps   frame {stats.FrameMs:F1} ms   p95 {p95:F1} ms\n" +
            $"{drawn.DrawCalls} draw calls   {drawn.Triangles / 1000f:F1}k triangles   {stats.AllocatedBytes} B allocated\n" +
            $"physics {stats.FixedMs:F1}  update {stats.UpdateMs:F1}  draw {stats.DrawMs:F1}  other {stats.InputMs + stats.EndMs:F1} ms\n" +
            $"scene at {renderScale * 100f:F0} %", out int written);
        text[written] = 0;
        float size = Math.Max(14f, height / 45f);
        var at = new Vector2(8f, 8f);
        int lines = 4;
        DrawRectangle(0, 0, (int)(size * 24f), (int)(size * 1.1f * lines + 16f), new Color(0, 0, 0, 170));
        fixed (byte* p = text) DrawTextEx(fonts.Regular, (sbyte*)p, at, size, fonts.Spacing(size), Color.White);
    }
}
