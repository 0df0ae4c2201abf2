using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.UI;

/// <summary>How panels and what lies under them reach the screen: same pixels, less painting.</summary>
public class UiPanelWindowTests
{
    private static readonly Vector2 PanelSize = new(900f, 420f);

    /// <summary>
    /// A large panel with its shadow is painted in one layer; every pixel must match the shadow and the panel drawn
    /// as two plain layers, one over the other (corners, the strip above the shadow, the rim below and beside it).
    /// </summary>
    [WindowTheory]
    [InlineData("#1E2A3AEE", 24f)] // see-through, the dialogs' colour
    [InlineData("#2C3E55", 24f)] // opaque
    [InlineData("#FFB627", 300f)] // ends fully rounded
    [InlineData("#3BB27380", 0f)] // square corners, half see-through
    public void A_shadowed_panel_looks_as_its_shadow_and_the_panel_drawn_one_over_the_other(string colour, float radius)
    {
        var color = Color.Hex(colour);
        var oneLayer = Frame(scene =>
        {
            var panel = Ui.Panel(Canvas(scene), "Panel", 0.5f, 0.5f, Vector2.Zero, PanelSize, color, radius);
            Assert.True(panel.shadow);
        });
        var twoLayers = Frame(scene =>
        {
            var canvas = Canvas(scene);
            // The shadow as the renderer makes it: one pixel wider all round, six lower, 30 % black of the panel's alpha.
            var shadow = Ui.Panel(canvas, "Shadow", 0.5f, 0.5f, new Vector2(0f, 6f), PanelSize + new Vector2(2f, 2f),
                new Color(0f, 0f, 0f, 0.3f * color.a), radius + 1f);
            shadow.shadow = false;
            Ui.Panel(canvas, "Panel", 0.5f, 0.5f, Vector2.Zero, PanelSize, color, radius).shadow = false;
        });
        int off = 0, worst = 0;
        for (int i = 0; i < oneLayer.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(oneLayer[i] - twoLayers[i]),
                Math.Max(Math.Abs(oneLayer[i + 1] - twoLayers[i + 1]), Math.Abs(oneLayer[i + 2] - twoLayers[i + 2])));
            worst = Math.Max(worst, d);
            if (d > 2) off++;
        }
        // A pixel whose centre lies exactly on a corner's edge may fall either side; a misplaced part is hundreds.
        Assert.True(off <= 8, $"{off} pixels differ by more than 2 levels (worst {worst})");
    }

    /// <summary>
    /// What an opaque panel drawn later covers is skipped, but only what it covers whole: a text running out of it and
    /// a shadowed button whose shadow shows below a slightly larger cover (a locked level) are still drawn.
    /// </summary>
    [WindowTheory]
    [InlineData("text")]
    [InlineData("button")]
    public void What_sticks_out_of_an_opaque_panel_drawn_over_it_is_still_drawn(string under)
    {
        var cover = new Vector2(400f, 300f);
        void Build(Scene scene, bool withItem)
        {
            var canvas = Canvas(scene);
            if (withItem && under == "text")
            {
                var text = Ui.Label(canvas, "Long", "WWWWWWWWWWWWWWWWWWWW", 0.5f, 0.5f, Vector2.Zero, new Vector2(380f, 100f), 60);
                text.horizontalOverflow = HorizontalWrapMode.Overflow;
                text.bestFit = false;
            }
            if (withItem && under == "button") Ui.Panel(canvas, "Button", 0.5f, 0.5f, Vector2.Zero, cover - new Vector2(4f, 4f), UiTheme.Primary);
            var top = Ui.Panel(canvas, "Cover", 0.5f, 0.5f, Vector2.Zero, cover, UiTheme.PanelLight);
            top.shadow = false;
        }
        var with = Frame(scene => Build(scene, true));
        var without = Frame(scene => Build(scene, false));
        int differ = 0;
        for (int i = 0; i < with.Length; i += 4)
            if (Math.Abs(with[i] - without[i]) + Math.Abs(with[i + 1] - without[i + 1]) + Math.Abs(with[i + 2] - without[i + 2]) > 12) differ++;
        Assert.True(differ > 300, $"only {differ} pixels show the {under} outside the cover");
    }

    /// <summary>A clear panel with an outline is a frame (round the rear-view mirror): its outline shows, its inside stays clear.</summary>
    [WindowFact]
    public void A_clear_panel_still_shows_its_outline()
    {
        var rgba = Frame(scene =>
        {
            var frame = Ui.Panel(Canvas(scene), "Frame", 0.5f, 0.5f, Vector2.Zero, new Vector2(600f, 300f), new Color(0f, 0f, 0f, 0f), 10f);
            frame.shadow = false;
            frame.outlineColor = Color.Hex("#FF5252");
            frame.outlineWidth = 6f;
        });
        (int r, int g, int b) At(int x, int y) => (rgba[(y * 1280 + x) * 4], rgba[(y * 1280 + x) * 4 + 1], rgba[(y * 1280 + x) * 4 + 2]);
        // The panel spans x 440 to 840 in the 1280-wide frame: its left edge runs through (440, 360).
        bool red = Enumerable.Range(434, 12).Any(x => At(x, 360) is { r: > 200, g: < 120, b: < 120 });
        Assert.True(red, $"no outline at the frame's left edge: {string.Join(" ", Enumerable.Range(434, 12).Select(x => At(x, 360)))}");
        Assert.Equal((0x7A, 0x8C, 0x9E), At(640, 360));
    }

    private static Transform Canvas(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "C").transform;
        // A plain backdrop, so both frames blend over the same colours.
        var back = Ui.Fill(canvas, "Backdrop").gameObject.AddComponent<Image>();
        back.color = Color.Hex("#7A8C9E");
        return canvas;
    }

    private static byte[] Frame(Action<Scene> build)
    {
        using var game = new WindowGame(build, 1280, 720);
        return game.Frames(2).rgba;
    }
}
