using Crosstown.Tests.Support;

namespace Crosstown.Tests.App;

public sealed class WindowRunTests : IDisposable
{
    private readonly string dir = TestGame.NewDataDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void The_game_opens_its_window_on_the_main_menu_and_writes_a_screenshot_of_the_last_frame()
    {
        var shot = Path.Combine(dir, "menu.png");
        var (code, output) = GameProcess.Run(new[] { "--frames", "120", "--screenshot", shot, "--data-dir", dir });

        Assert.True(code == 0, $"exit {code}: {output}");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 8, "the screenshot is (nearly) one colour");
    }
}
