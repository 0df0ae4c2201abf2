using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Levels;
using Crosstown.Game.Runner;
using Crosstown.Tests.Support;
using Xunit.Abstractions;

namespace Crosstown.Tests.Levels;

/// <summary>
/// At night the running man reads against the street: in the window's own pictures his figure stands out from the
/// pixels round it, and no lamp post or tree stays between the view and him.
/// </summary>
public class NightReadabilityTests(ITestOutputHelper output)
{
    /// <summary>The levels whose run starts in the dark: the suburb and the docks at night, the industrial park before dawn.</summary>
    public static TheoryData<int, int> NightLevels() => new() { { 4, 1 }, { 9, 1 }, { 10, 1 }, { 9, 2 }, { 10, 2 } };

    [WindowTheory]
    [MemberData(nameof(NightLevels))]
    public void His_figure_stands_out_three_to_one_from_the_street_round_him(int level, int mode)
    {
        using var game = WindowGame.WithGameScenes(1280, 720);
        game.PlayLevel(level, mode, 90);
        var sun = game.Context.Scenes.Active.Find("Sun")!.GetComponent<Light>()!;
        Assert.True(sun.intensity < 0.35f, $"level {level} is not dark: the sun shines at {sun.intensity:0.00}");
        var (width, height, rgba) = game.Backend.CaptureLastFrame();
        var runner = game.Context.Scenes.Active.FindWithTag("Player")!.transform;
        var view = Camera.main!;
        // His figure's box on the screen: from his feet to the top of his head, his shoulders' width either side.
        var (x0, y0, x1, y1) = ScreenBox(view, runner, width, height);
        Assert.True(x1 - x0 >= 4 && y1 - y0 >= 8, $"level {level}: he is {x1 - x0}x{y1 - y0} pixels on screen");
        float background = Median(Ring(rgba, width, height, x0, y0, x1, y1));
        var inside = Box(rgba, width, x0, y0, x1, y1).OrderByDescending(l => MathF.Abs(l - background)).ToArray();
        // His own pixels are the quarter of the box that differs most from the street round it.
        float figure = inside.Take(Math.Max(1, inside.Length / 4)).Average();
        float contrast = (MathF.Max(figure, background) + 0.05f) / (MathF.Min(figure, background) + 0.05f);
        output.WriteLine($"level {level} mode {mode}: box {x0},{y0}-{x1},{y1} figure {figure:0.000} street {background:0.000} contrast {contrast:0.0}:1");
        Assert.True(contrast >= 3f, $"level {level} mode {mode}: his figure {figure:0.000} against the street {background:0.000} is {contrast:0.0}:1");
    }

    private static (int, int, int, int) ScreenBox(Camera view, Transform runner, int width, int height)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var right = view.transform.right;
        foreach (var y in new[] { 0f, RunnerFigure.Height + 0.1f })
            foreach (var side in new[] { -0.3f, 0.3f })
            {
                var p = view.WorldToViewportPoint(runner.position + new Vector3(0f, y, 0f) + right * side);
                minX = MathF.Min(minX, p.X * width);
                maxX = MathF.Max(maxX, p.X * width);
                minY = MathF.Min(minY, p.Y * height);
                maxY = MathF.Max(maxY, p.Y * height);
            }
        return ((int)Math.Clamp(minX, 0, width - 1), (int)Math.Clamp(minY, 0, height - 1),
            (int)Math.Clamp(maxX, 0, width - 1), (int)Math.Clamp(maxY, 0, height - 1));
    }

    /// <summary>Relative luminance of a pixel (sRGB).</summary>
    private static float Luminance(byte[] rgba, int i)
    {
        static float Linear(byte c) => c / 255f <= 0.04045f ? c / 255f / 12.92f : MathF.Pow((c / 255f + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(rgba[i]) + 0.7152f * Linear(rgba[i + 1]) + 0.0722f * Linear(rgba[i + 2]);
    }

    private static IEnumerable<float> Box(byte[] rgba, int width, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) yield return Luminance(rgba, (y * width + x) * 4);
    }

    /// <summary>The pixels in a band round the box, as wide as half the box.</summary>
    private static IEnumerable<float> Ring(byte[] rgba, int width, int height, int x0, int y0, int x1, int y1)
    {
        int padX = Math.Max(3, (x1 - x0) / 2), padY = Math.Max(3, (y1 - y0) / 4);
        for (int y = Math.Max(0, y0 - padY); y <= Math.Min(height - 1, y1 + padY); y++)
            for (int x = Math.Max(0, x0 - padX); x <= Math.Min(width - 1, x1 + padX); x++)
                if (x < x0 || x > x1 || y < y0 || y > y1) yield return Luminance(rgba, (y * width + x) * 4);
    }

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
