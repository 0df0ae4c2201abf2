/*
 * Plays levels 1 to 6 in modes 1 and 2 in a real window and reads the last drawn frame back as
 * RGBA bytes. Check weighs a text's own colour against the median brightness of the pixels in its
 * box, with Luminance and Linear turning colours into light. Shortfalls gather in one list that is
 * asserted at the end, so a single run reports them together.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Run;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.UI;

/// <summary>The play screen's words read on every city's ground: each text against the pixels round it in a real frame.</summary>
public class HudContrastWindowTests
{
    /// <summary>The usual floor for text that must be read at a glance.</summary>
    private const double MinimumRatio = 4.5;

    private static readonly string[] Texts = ["HintText", "CountdownText", "Level Title", "FuseText", "KeyHintText"];

    [WindowFact]
    public void Hud_text_stands_out_from_what_is_behind_it_in_every_city_and_on_the_result_pictures()
    {
        using var game = WindowGame.WithGameScenes(1280, 720);
        var failures = new List<string>();
        int checkedTexts = 0;
        for (int mode = 1; mode <= 2; mode++)
            for (int level = 1; level <= 6; level++)
            {
                game.PlayLevel(level, mode, 20);
                var frame = game.Backend.CaptureLastFrame();
                foreach (var text in game.Context.Scenes.Active.FindObjectsOfType<Text>())
                    if (Array.IndexOf(Texts, text.name) >= 0 && text.isActiveAndEnabled && text.text.Length > 0)
                    {
                        checkedTexts++;
                        Check(game.Context, frame, text, $"level {level} mode {mode}", failures);
                    }
            }

        // The result picture's caption, over the scene of a finished run.
        game.Context.Scenes.Active.FindObjectOfType<GamePlayScript>()!.ShowGameComplete();
        game.Play(10);
        var caption = game.Context.Scenes.Active.Find("CompleteImage Caption")!.GetComponent<Text>()!;
        Assert.True(caption.isActiveAndEnabled);
        Check(game.Context, game.Backend.CaptureLastFrame(), caption, "the complete picture", failures);

        // Twelve runs with four texts each on average make 48, so the test cannot pass merely
        // because names in the list stopped matching.
        Assert.True(checkedTexts >= 12 * 4, $"only {checkedTexts} texts were checked");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static void Check(EngineContext context, (int width, int height, byte[] rgba) frame, Text text, string where, List<string> failures)
    {
        // Text boxes are in layout units and the frame is in pixels: at a factor of 0.5, a box
        // from x 100 to 300 covers columns 50 to 149.
        float scale = ScreenState.Of(context).ScaleFactor;
        var rect = text.rectTransform.worldRect;
        var around = new List<double>();
        for (int y = (int)(rect.y * scale); y < (int)(rect.yMax * scale); y++)
            for (int x = (int)(rect.x * scale); x < (int)(rect.xMax * scale); x++)
            {
                if (x < 0 || y < 0 || x >= frame.width || y >= frame.height) continue;
                // Four bytes a pixel, row by row: in a frame 1280 wide, pixel (10, 2) starts at
                // byte 10280.
                int i = (y * frame.width + x) * 4;
                around.Add(Luminance(frame.rgba[i] / 255.0, frame.rgba[i + 1] / 255.0, frame.rgba[i + 2] / 255.0));
            }
        // Without a pixel there is no median, and the index below would throw.
        if (around.Count == 0) return;
        around.Sort();
        double behind = around[around.Count / 2]; // the glyphs cover less than half of their box
        double own = Luminance(text.color.r, text.color.g, text.color.b);
        // White text (1.0) over a luminance of 0.2 gives 1.05 / 0.25 = 4.2, which fails. The
        // larger value goes on top, so dark text on light ground is judged alike.
        double ratio = (Math.Max(own, behind) + 0.05) / (Math.Min(own, behind) + 0.05);
        if (ratio < MinimumRatio) failures.Add($"{where}: '{text.name}' (\"{text.text}\") has a contrast of {ratio:F1} against what is behind it");
    }

    private static double Luminance(double r, double g, double b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    /// <summary>
    /// Undoes the sRGB curve, so that the weights apply to linear light: 0.5 becomes about 0.214.
    /// </summary>
    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
