using System.Diagnostics;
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
        var game = Path.Combine(AppContext.BaseDirectory, "Crosstown.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { game, "--frames", "120", "--screenshot", shot, "--data-dir", dir }) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the game did not quit after 120 frames");

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {errors.Result}{output.Result}");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 8, "the screenshot is (nearly) one colour");
    }
}
