/*
 * Runs the whole program inside the test process with a real window, at sizes and paths it cannot
 * honour. Run adds a data folder made for the test, switches the ads off and returns the exit code
 * with the error text.
 */
using Crosstown.Engine.Storage;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.App;

/// <summary>The game in a window, in this process, at the limits of its command line and scripts.</summary>
public sealed class WindowLimitsTests : IDisposable
{
    private readonly string dir = TestGame.NewDataDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int code, string errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        // The normal output goes to a writer nobody reads; the messages these tests look for are
        // on the error output.
        int code = Program.Run(args.Concat(new[] { "--data-dir", dir, "--no-ads" }).ToArray(), new StringWriter(), errors);
        return (code, errors.ToString());
    }

    [WindowFact]
    public void A_window_larger_than_the_display_opens_at_the_display_size_with_a_message()
    {
        var shot = Path.Combine(dir, "big.png");
        var (code, errors) = Run("--width", "100000", "--height", "16384", "--frames", "2", "--screenshot", shot);

        Assert.True(code == 0, errors);
        Assert.Contains("does not fit the display", errors);
        var image = PngImage.Load(shot);
        // The expected size comes from the same function for the display at hand, so the test
        // holds on any screen.
        var fitted = Crosstown.Raylib.WindowBackend.FitToDisplay(100000, 16384);
        Assert.Equal(fitted, (image.Width, image.Height));
        Assert.True(fitted.width < 100000 && fitted.height <= Crosstown.Raylib.WindowBackend.MaxHeight);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_its_step_and_the_progress_is_kept()
    {
        var script = Path.Combine(dir, "shot.txt");
        File.WriteAllText(script, "set-int UserCash 450\nscreenshot /proc/no-such-folder/shot.png\nset-int UserCash 0\n");
        var (code, errors) = Run("--script", script);

        Assert.Equal(1, code);
        Assert.Contains("line 2", errors);
        Assert.Contains("could not write the screenshot", errors);
        // 450 shows two things: the value set before the failure reached the disk, and the step
        // after it, which would have stored 0, did not run.
        Assert.Equal(450, new SaveStore(dir).GetInt("UserCash"));
    }
}
