/*
 * Starts the real game process for each menu screen, takes a screenshot after 30 frames and judges
 * the picture by its pixels.
 */
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

public sealed class MenuWindowTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance per test, so each run has its own folder, removed
    /// again in Dispose.
    /// </summary>
    private readonly string dir = TestGame.NewDataDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void Each_menu_screen_draws_its_scene_under_the_banner()
    {
        foreach (var scene in new[] { "MainMenu", "Bus Selection", "ModeSelection", "LevelSelection" })
        {
            var shot = Path.Combine(dir, scene.Replace(' ', '_') + ".png");
            var (code, output) = GameProcess.Run(new[] { "--scene", scene, "--frames", "30", "--screenshot", shot, "--data-dir", dir }, timeoutMs: 60_000);
            Assert.True(code == 0, $"{scene}: exit {code}: {output}");

            var image = PngImage.Load(shot);
            Assert.True(image.DistinctColours() > 200, $"{scene}: the screenshot has too few colours to be the finished screen");
            // A pixel six rows down in the middle column lies in the light banner strip, if it was
            // drawn.
            var banner = image[image.Width / 2, 6];
            Assert.True(banner.r > 220 && banner.g > 220 && banner.b > 220, $"{scene}: no banner strip at the top ({banner})");
        }
    }
}
